using RingRally.Engine.Rendering;

namespace RingRally.Content.Vehicles;

/// <summary>
/// The ten garage paints. Paint 0 is no paint of its own: the vehicle keeps its body material's colour,
/// so <see cref="Colour"/> asks for that colour. Any other number leaves the colour as it is.
/// </summary>
public static class PaintPalette
{
    public const int Count = 10;

    /// <summary>Paints 1 to 9 (index 0 unused: it stands for the body's own colour).</summary>
    private static readonly Color[] paints =
    {
        Color.Clear,
        new(0f, 1f, 0f),
        new(0f, 0f, 1f),
        new(1f, 1f, 1f),
        new(1f, 0f, 0f),
        new(1f, 235f / 255f, 4f / 255f),
        new(0f, 1f, 1f),
        new(1f, 0f, 1f),
        new(0.5f, 0.5f, 0.5f),
        new(0f, 0f, 0f),
    };

    public static readonly string[] Names = { "Factory", "Green", "Blue", "White", "Red", "Yellow", "Cyan", "Magenta", "Grey", "Black" };

    /// <summary>The colour of paint <paramref name="paint"/> on a body whose own colour is <paramref name="bodyColour"/>.</summary>
    public static Color Colour(int paint, Color bodyColour, Color current)
    {
        if (paint == 0) return bodyColour;
        if (paint >= 1 && paint < Count) return paints[paint];
        return current;
    }

    /// <summary>The swatch for the garage strip: paint 0 shows the vehicle's own colour.</summary>
    public static Color Swatch(int paint, int vehicleNumber) =>
        Colour(paint, VehicleCatalog.Get(vehicleNumber).BodyColor, Color.White);
}
