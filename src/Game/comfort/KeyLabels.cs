/*
 * Builds the display text for key codes once, on first use, and tells gamepad and mouse buttons
 * from other keys, which KeyBindings relies on to refuse a key or match it to a slot.
 */
using RingRally.Engine.Input;

namespace RingRally.Game.Comfort;

/// <summary>How a key or gamepad button is written on the settings screen ("W", "Up", "Space", "Pad A"); made once per key.</summary>
public static class KeyLabels
{
    private static readonly Dictionary<KeyCode, string> Labels = Build();

    private static Dictionary<KeyCode, string> Build()
    {
        var d = new Dictionary<KeyCode, string>();
        foreach (var k in Enum.GetValues<KeyCode>())
        {
            // Derived from the enum name: Alpha1 gives "1", UpArrow "Up", PadStart "Pad Start".
            var n = k.ToString();
            if (n.StartsWith("Alpha", StringComparison.Ordinal)) n = n.Substring(5);
            else if (n.EndsWith("Arrow", StringComparison.Ordinal)) n = n.Substring(0, n.Length - 5);
            else if (n.StartsWith("Pad", StringComparison.Ordinal) && n.Length > 3) n = "Pad " + Spaced(n.Substring(3));
            else n = Spaced(n);
            d[k] = n;
        }
        d[KeyCode.None] = "-";
        return d;
    }

    private static string Spaced(string n)
    {
        var sb = new System.Text.StringBuilder(n.Length + 4);
        for (int i = 0; i < n.Length; i++)
        {
            if (i > 0 && char.IsUpper(n[i]) && char.IsLower(n[i - 1])) sb.Append(' ');
            sb.Append(n[i]);
        }
        return sb.ToString();
    }

    public static string Of(KeyCode key) => Labels.TryGetValue(key, out var s) ? s : key.ToString();

    /// <summary>
    /// Compares enum values, so the gamepad buttons must stay in one unbroken run from PadA to
    /// PadRight; a button declared outside it would be accepted in the keyboard slots.
    /// </summary>
    public static bool IsPadButton(KeyCode key) => key >= KeyCode.PadA && key <= KeyCode.PadRight;
    public static bool IsMouseButton(KeyCode key) => key is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2;
}
