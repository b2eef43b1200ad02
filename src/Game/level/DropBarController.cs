using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>A side panel of a group: opening it slides out the other open panels of its group.</summary>
public sealed class DropBarController : SidePanel
{
    /// <summary>
    /// Slides out each other panel that is switched on, open and not already sliding out. Only its clip and its
    /// flag change: its own operations are not called and its sliding object stays shown.
    /// </summary>
    protected override void CloseOthers()
    {
        foreach (var h in HideBar)
        {
            if (h == null || !h.ActiveSelf || h.Transform.ChildCount == 0) continue;
            var other = h.GetComponent<DropBarController>();
            var anim = Player(h.Transform.GetChild(0).Object);
            if (other == null || other == this || IsPlaying(anim, SlideOutClip) || !other.isBarActive) continue;
            anim?.Play(SlideOutClip);
            other.isBarActive = false;
        }
    }
}
