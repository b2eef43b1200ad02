using System.Globalization;

namespace RingRally.Engine.UI;

/// <summary>
/// The text of a whole number, made once for the small ones: a HUD that shows a speed or a count every frame
/// then makes no new string when the number comes round again.
/// </summary>
public static class NumberText
{
    private const int Kept = 1000;
    private static readonly string?[] Texts = new string?[Kept];

    public static string Of(int value) =>
        (uint)value < Kept ? Texts[value] ??= Format(value) : Format(value);

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
