using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>Names the selected vehicle; the label is rewritten only when the choice changes.</summary>
public sealed class SelectedVehicleCaption : Component
{
    public TextLabel? Label;
    public string[] Names = System.Array.Empty<string>();
    private int shown = int.MinValue;

    protected override void OnLateFrame()
    {
        int n = Runtime.Prefs.GetInt("SelectedCar");
        if (n == shown || Label == null) return;
        shown = n;
        Label.Text = n >= 0 && n < Names.Length ? Names[n] : "";
    }
}
