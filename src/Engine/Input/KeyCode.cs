namespace RingRally.Engine.Input;

/// <summary>Keyboard keys the game knows, plus the device's back key (Escape on the desktop).</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Delete, Home, End, PageUp, PageDown, Insert,
    Mouse0, Mouse1, Mouse2,
    // Gamepad buttons
    PadA, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadStart, PadBack, PadUp, PadDown, PadLeft, PadRight,
}
