using RingRally.Engine.Rendering;

namespace RingRally.Game.Garage;

/// <summary>
/// The ten paints a vehicle can wear. Paint 0 is the body material's own colour, so it has no entry of its
/// own here; the garage and the level both paint with these numbers.
/// </summary>
public static class PaintTable
{
    public const int Count = 10;

    private static readonly Color[] Paints =
    {
        new(0, 0, 0, 0),                       // 0: the vehicle's own colour (never read)
        new(0, 1, 0, 1),                       // 1 green
        new(0, 0, 1, 1),                       // 2 blue
        new(1, 1, 1, 1),                       // 3 white
        new(1, 0, 0, 1),                       // 4 red
        new(1, 235f / 255f, 4f / 255f, 1),     // 5 yellow
        new(0, 1, 1, 1),                       // 6 cyan
        new(1, 0, 1, 1),                       // 7 magenta
        new(0.5f, 0.5f, 0.5f, 1),              // 8 grey
        new(0, 0, 0, 1),                       // 9 black
    };

    /// <summary>True for the paint numbers 0 to 9.</summary>
    public static bool IsPaint(int paint) => paint >= 0 && paint < Count;

    /// <summary>
    /// The colour of <paramref name="paint"/>: <paramref name="ownColour"/> for paint 0, the table's colour for
    /// 1 to 9. False (and the own colour) for any other number: such a paint leaves the body as it is.
    /// </summary>
    public static bool TryGet(int paint, Color ownColour, out Color colour)
    {
        colour = ownColour;
        if (!IsPaint(paint)) return false;
        if (paint > 0) colour = Paints[paint];
        return true;
    }

    /// <summary>Colour of paint <paramref name="paint"/> (1 to 9); paint 0 gives <paramref name="ownColour"/>.</summary>
    public static Color ColourOf(int paint, Color ownColour) => paint > 0 && paint < Count ? Paints[paint] : ownColour;
}
