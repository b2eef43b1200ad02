/*
 * Pairs the game's key codes with raylib keyboard keys and gamepad buttons, as tables built once
 * when the class is first used. InputBridge walks the keyboard table each frame to copy held keys,
 * and the pad table while a gamepad is connected. The reverse lookup, derived from the keyboard
 * table, turns raw key numbers from the window's press queue back into game codes, so a key added
 * to the list is known to both paths.
 */
using Raylib_cs;
using RingRally.Engine.Input;

namespace RingRally.Engine.Raylib.Input;

/// <summary>The game's keys and the keyboard keys they are read from.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above codeOf: static fields are initialised in textual order, and BuildLookup
    /// reads this array.
    /// </summary>
    public static readonly (KeyCode code, KeyboardKey key)[] Keys = Build();

    // The game's key for each keyboard key number (None where the game has none), for the window's queue of presses.
    private static readonly KeyCode[] codeOf = BuildLookup();

    private static KeyCode[] BuildLookup()
    {
        int top = 0;
        foreach (var (_, key) in Keys) top = Math.Max(top, (int)key);
        // Sized by the highest key number in use. Numbers without a pair keep the enum's zero
        // value, which TryCode relies on being None.
        var a = new KeyCode[top + 1];
        foreach (var (code, key) in Keys) a[(int)key] = code;
        return a;
    }

    /// <summary>The game's key read from keyboard key number <paramref name="key"/>, if the game reads that key.</summary>
    public static bool TryCode(int key, out KeyCode code)
    {
        // The unsigned cast turns a negative number into a huge one, so a single comparison
        // rejects both ends of the range.
        code = (uint)key < (uint)codeOf.Length ? codeOf[key] : default;
        return code != KeyCode.None;
    }

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // These runs need both enums to number their members consecutively: i = 2 pairs C with C,
        // and below it Alpha2 with Two.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Insert, KeyboardKey.Insert),
        });
        return list.ToArray();
    }

    /// <summary>
    /// Trigger1 names the bumpers here; InputBridge reads the analogue triggers separately, as
    /// axes.
    /// </summary>
    public static readonly (KeyCode code, GamepadButton button)[] PadButtons =
    {
        (KeyCode.PadA, GamepadButton.RightFaceDown), (KeyCode.PadB, GamepadButton.RightFaceRight),
        (KeyCode.PadX, GamepadButton.RightFaceLeft), (KeyCode.PadY, GamepadButton.RightFaceUp),
        (KeyCode.PadLeftBumper, GamepadButton.LeftTrigger1), (KeyCode.PadRightBumper, GamepadButton.RightTrigger1),
        (KeyCode.PadStart, GamepadButton.MiddleRight), (KeyCode.PadBack, GamepadButton.MiddleLeft),
        (KeyCode.PadUp, GamepadButton.LeftFaceUp), (KeyCode.PadDown, GamepadButton.LeftFaceDown),
        (KeyCode.PadLeft, GamepadButton.LeftFaceLeft), (KeyCode.PadRight, GamepadButton.LeftFaceRight),
    };
}
