using System.Numerics;
using System.Text;
using Raylib_cs;
using RingRally.Engine.Core;
using RingRally.Engine.Input;
using RingRally.Engine.UI;

namespace RingRally.Engine.Raylib.Input;

/// <summary>
/// Copies the window's input into the runtime before each frame: keys, mouse motion and wheel, the pointer
/// into the UI's hit-testing (the same path tests drive), typed text and paste into the focused field, the
/// cursor lock, and the first gamepad (left stick steers, triggers drive and brake, shaped by the engine's pad response).
/// </summary>
internal sealed class InputBridge
{
    private Vector2 lastPointer = new(-1, -1);
    private bool cursorLocked;
    private readonly StringBuilder typed = new();
    private bool triggersSeenMoving;

    // The keys the window saw go down since the last frame, in order (raylib keeps at most 16 a frame).
    private readonly int[] pressedThisFrame = new int[16];
    private static readonly Func<KeyboardKey, bool> keyIsDown = static k => Raylib_cs.Raylib.IsKeyDown(k);

    public void Feed(Runtime rt)
    {
        var input = rt.Input;
        int pressed = 0, k;
        while ((k = Raylib_cs.Raylib.GetKeyPressed()) != 0)
            if (pressed < pressedThisFrame.Length) pressedThisFrame[pressed++] = k;
        FeedKeys(input, keyIsDown, pressedThisFrame.AsSpan(0, pressed));
        input.SetKey(KeyCode.Mouse0, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetKey(KeyCode.Mouse1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetKey(KeyCode.Mouse2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));

        var delta = Raylib_cs.Raylib.GetMouseDelta();
        if (delta != Vector2.Zero) input.AddMouseMotion(delta.X, delta.Y);
        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        if (input.CursorLocked != cursorLocked)
        {
            cursorLocked = input.CursorLocked;
            if (cursorLocked) Raylib_cs.Raylib.DisableCursor(); else Raylib_cs.Raylib.EnableCursor();
        }

        if (!cursorLocked) FeedPointer(rt);
        FeedText(rt);
        FeedPad(input);
    }

    /// <summary>
    /// The keys as they are now, and a key pressed and let go again between two frames as a tap (down and up in
    /// this frame): the key state alone is read once a frame, and at a low frame rate a quick press of P or
    /// Escape would otherwise never reach the game. So is a held key let go and pressed again between two frames,
    /// which the state shows as held all along.
    /// </summary>
    internal static void FeedKeys(InputState input, Func<KeyboardKey, bool> isDown, ReadOnlySpan<int> pressedThisFrame)
    {
        foreach (var (code, key) in KeyMap.Keys) input.SetKey(code, isDown(key));
        foreach (int key in pressedThisFrame)
            if (KeyMap.TryCode(key, out var code) && !input.GetKeyDown(code)) input.Tap(code);
    }

    private void FeedPointer(Runtime rt)
    {
        var p = Raylib_cs.Raylib.GetMousePosition();
        if (p != lastPointer) { rt.Ui.PointerMove(p); lastPointer = p; }
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) rt.Ui.PointerDown(p);
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) rt.Ui.PointerUp(p);
    }

    private void FeedText(Runtime rt)
    {
        var ui = rt.Ui;
        if (ui.FocusedInput == null)
        {
            while (Raylib_cs.Raylib.GetCharPressed() != 0) { } // typed outside a field: dropped
            return;
        }
        typed.Clear();
        int ch;
        while ((ch = Raylib_cs.Raylib.GetCharPressed()) != 0)
            if (ch >= 0x20 && ch != 0x7f && Rune.IsValid(ch)) typed.Append(new Rune(ch).ToString());
        var input = rt.Input;
        if (Ctrl(input) && input.GetKeyDown(KeyCode.V)) typed.Append(CleanPaste(Raylib_cs.Raylib.GetClipboardText_()));
        if (typed.Length > 0) ui.TypeText(typed.ToString());
        FieldKeys(ui, input, keyRepeats);
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.KpEnter)) ui.Submit();
    }

    private static readonly Func<KeyboardKey, bool> keyRepeats = static k => Raylib_cs.Raylib.IsKeyPressedRepeat(k);

    private static bool Ctrl(InputState input) =>
        input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl)
        || input.GetKeyDown(KeyCode.LeftControl) || input.GetKeyDown(KeyCode.RightControl);

    /// <summary>
    /// The editing keys for the focused field, read from the keys as this frame was fed (so a quick tap between
    /// two frames counts, as it does for the game's keys), and the window's key repeat for the held ones.
    /// </summary>
    internal static void FieldKeys(UiSystem ui, InputState input, Func<KeyboardKey, bool> repeats)
    {
        if (input.GetKeyDown(KeyCode.Backspace) || repeats(KeyboardKey.Backspace)) ui.Backspace();
        if (input.GetKeyDown(KeyCode.LeftArrow) || repeats(KeyboardKey.Left)) ui.MoveCaret(-1);
        if (input.GetKeyDown(KeyCode.RightArrow) || repeats(KeyboardKey.Right)) ui.MoveCaret(1);
        if (input.GetKeyDown(KeyCode.Home)) ui.MoveCaret(-100_000);
        if (input.GetKeyDown(KeyCode.End)) ui.MoveCaret(100_000);
        if (input.GetKeyDown(KeyCode.Enter)) ui.Submit();
    }

    /// <summary>
    /// Pasted text as one line: control characters and line breaks become spaces, the line and paragraph
    /// separators a document may hold as well (left in, the field drops them and joins the words either side).
    /// </summary>
    internal static string CleanPaste(string? clip)
    {
        if (string.IsNullOrEmpty(clip)) return "";
        var sb = new StringBuilder(clip.Length);
        foreach (var c in clip) sb.Append(char.IsControl(c) || c is '\u2028' or '\u2029' ? ' ' : c);
        return sb.ToString().Trim();
    }

    private void FeedPad(InputState input)
    {
        if (!Raylib_cs.Raylib.IsGamepadAvailable(0))
        {
            if (input.PadConnected) { input.PadConnected = false; input.SetPadRaw(0f, 0f, 0f); }
            // The next pad plugged in may be one that reports 0 at rest: it must show its triggers moving first.
            triggersSeenMoving = false;
            return;
        }
        input.PadConnected = true;
        float stick = Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        // Triggers rest at -1 and press to +1; until one has moved, a pad reporting 0 at rest would read half pressed.
        float rt = Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger);
        float lt = Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger);
        if (rt != 0f || lt != 0f) triggersSeenMoving = true;
        // The engine's pad response applies the player's dead zone and sensitivity.
        input.SetPadRaw(stick, triggersSeenMoving ? (rt + 1f) * 0.5f : 0f, triggersSeenMoving ? (lt + 1f) * 0.5f : 0f);
        foreach (var (code, button) in KeyMap.PadButtons) input.SetKey(code, Raylib_cs.Raylib.IsGamepadButtonDown(0, button));
    }
}
