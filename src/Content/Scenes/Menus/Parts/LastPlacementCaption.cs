using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>The ads test screen's note of the placement sent last.</summary>
public sealed class LastPlacementCaption : Component
{
    public TextLabel? Label;
    public string Prefix = "Sent: ";

    public void Show(string placement)
    {
        if (Label != null) Label.Text = Prefix + placement;
    }
}
