using RingRally.Engine.Animation;
using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>
/// A panel that slides in from the side and out again on its button. Two clips on the sliding object make the
/// motion; while one plays, the opposite move is refused. <see cref="isBarActive"/> changes when a clip starts.
/// </summary>
public abstract class SidePanel : Component
{
    public const string SlideInClip = "SidebaranimActive";
    public const string SlideOutClip = "SidebaranimInActive";

    /// <summary>The panel is open; its scene value also opens the panel when the screen starts.</summary>
    public bool isBarActive;
    public SceneObject? BarController;
    /// <summary>The other panels of the group: objects with a <see cref="DropBarController"/> whose first child slides.</summary>
    public SceneObject?[] HideBar = Array.Empty<SceneObject?>();

    protected override void OnStart()
    {
        BarController?.SetActive(false);
        if (isBarActive) BarActive();
    }

    public void BarBtn()
    {
        if (isBarActive) BarInactive();
        else BarActive();
    }

    public void BarActive()
    {
        BarController?.SetActive(true);
        var anim = Player(BarController);
        if (!IsPlaying(anim, SlideOutClip))
        {
            anim?.Play(SlideInClip);
            isBarActive = true;
        }
        CloseOthers();
    }

    public void BarInactive()
    {
        var anim = Player(BarController);
        if (IsPlaying(anim, SlideInClip)) return;
        anim?.Play(SlideOutClip);
        isBarActive = false;
    }

    /// <summary>What opening does to the rest of the group.</summary>
    protected virtual void CloseOthers() { }

    internal static AnimationPlayer? Player(SceneObject? o) => o?.GetComponent<AnimationPlayer>();

    internal static bool IsPlaying(AnimationPlayer? anim, string clip) => anim != null && anim.IsPlaying(clip);
}
