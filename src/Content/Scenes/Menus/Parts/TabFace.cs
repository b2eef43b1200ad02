using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>
/// Lights the face of the open tab: the garage switches the open tab's button off, so a tab that cannot be
/// pressed is the one shown.
/// </summary>
public sealed class TabFace : Component
{
    public Button? Tab;
    public UiImage? Face;
    public Color OpenColour = Color.White;
    public Color ClosedColour = Color.White;
    private int shown = -1;

    protected override void OnLateFrame()
    {
        if (Tab == null || Face == null) return;
        int open = Tab.Interactable ? 0 : 1;
        if (open == shown) return;
        shown = open;
        Face.Color = open == 1 ? OpenColour : ClosedColour;
    }
}
