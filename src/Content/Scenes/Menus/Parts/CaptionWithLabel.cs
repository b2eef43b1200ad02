using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>
/// Shows a caption only while the label it heads is shown: the top bar's "DRIVER" stands over the player's name,
/// and a guest, who has none yet, sees neither.
/// </summary>
public sealed class CaptionWithLabel : Component
{
    public TextLabel? Label;
    public TextLabel? Caption;

    protected override void OnLateFrame()
    {
        if (Label == null || Caption == null) return;
        bool shown = Label.Enabled && Label.Object.ActiveInHierarchy;
        if (Caption.Enabled != shown) Caption.Enabled = shown;
    }
}
