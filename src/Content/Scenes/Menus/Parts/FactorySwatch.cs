using RingRally.Content.Vehicles;
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>
/// Tints the "Factory" paint tile with the selected vehicle's own body colour, since that is what the tile
/// paints; the tint changes only when another vehicle is chosen.
/// </summary>
public sealed class FactorySwatch : Component
{
    public UiImage? Swatch;
    private int shown = int.MinValue;

    protected override void OnLateFrame()
    {
        int n = Runtime.Prefs.GetInt("SelectedCar");
        if (n == shown || Swatch == null) return;
        shown = n;
        Swatch.Color = PaintPalette.Swatch(0, n);
    }
}
