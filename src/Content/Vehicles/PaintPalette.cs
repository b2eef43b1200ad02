using RingRally.Engine.Rendering;
using RingRally.Game.Garage;

namespace RingRally.Content.Vehicles;

/// <summary>
/// The garage's ten paints as the content shows them: names for the strip and swatches. The colours are the
/// garage's own paint table; paint 0 is no paint of its own (the body keeps its material's colour).
/// </summary>
public static class PaintPalette
{
    public const int Count = PaintTable.Count;

    public static readonly string[] Names = { "Factory", "Green", "Blue", "White", "Red", "Yellow", "Cyan", "Magenta", "Grey", "Black" };

    /// <summary>The colour of paint <paramref name="paint"/> on a body whose own colour is <paramref name="bodyColour"/>; any other number keeps <paramref name="current"/>.</summary>
    public static Color Colour(int paint, Color bodyColour, Color current) =>
        PaintTable.TryGet(paint, bodyColour, out var c) ? c : current;

    /// <summary>The swatch for the garage strip: paint 0 shows the vehicle's own colour.</summary>
    public static Color Swatch(int paint, int vehicleNumber) =>
        Colour(paint, VehicleCatalog.Get(vehicleNumber).BodyColor, Color.White);
}
