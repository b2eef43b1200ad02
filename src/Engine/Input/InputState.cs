namespace RingRally.Engine.Input;

/// <summary>
/// This frame's input: keys held, pressed and released (a press counts for the whole frame), named axes,
/// mouse motion and wheel, gamepad sticks and triggers, and the cursor lock. The backend (window or
/// script) writes it before the frame; the game reads it.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[256];
    private readonly bool[] down = new bool[256];
    private readonly bool[] up = new bool[256];
    private readonly Dictionary<string, float> smoothed = new(StringComparer.Ordinal);
    private float unscaledDt = 1f / 60f;

    public const float AxisSensitivity = 3f;
    public const float AxisGravity = 3f;

    /// <summary>Which keys hold which named action; the driving axes are made from four of them.</summary>
    public InputActions Actions { get; } = new();

    /// <summary>How the gamepad's raw stick and triggers become the pad values (dead zone, response).</summary>
    public PadResponse Pad { get; } = new();

    public float MouseDeltaX { get; private set; }
    public float MouseDeltaY { get; private set; }
    public float ScrollDelta { get; private set; }
    public bool CursorLocked { get; set; }

    /// <summary>Gamepad left stick (x right, y up), −1 to 1, with its dead zone already applied (see <see cref="SetPadRaw"/>).</summary>
    public float PadSteer { get; set; }
    public float PadThrottle { get; set; }
    public float PadBrake { get; set; }
    /// <summary>
    /// Whether a gamepad is there. When it goes (unplugged, flat battery) nothing reads it any more, so every
    /// button it held is let go and the stick and triggers return to rest: a car must not keep steering.
    /// </summary>
    public bool PadConnected
    {
        get => padConnected;
        set
        {
            if (padConnected && !value)
            {
                for (var k = KeyCode.PadA; k <= KeyCode.PadRight; k++) SetKey(k, false);
                PadSteer = PadThrottle = PadBrake = 0f;
            }
            padConnected = value;
        }
    }
    private bool padConnected;

    /// <summary>Extra axis sources written by other code (on-screen pedals): added to the named axis.</summary>
    public readonly Dictionary<string, float> AxisOverrides = new(StringComparer.Ordinal);

    // ---- written by the backend ----
    public void SetKey(KeyCode key, bool isDown)
    {
        int i = (int)key;
        if (isDown && !held[i]) down[i] = true;
        if (!isDown && held[i]) up[i] = true;
        held[i] = isDown;
    }

    public void Press(KeyCode key) => SetKey(key, true);
    public void Release(KeyCode key) => SetKey(key, false);

    /// <summary>A press and release within one frame (scripted taps).</summary>
    public void Tap(KeyCode key)
    {
        down[(int)key] = true;
        up[(int)key] = true;
    }

    /// <summary>The pad's raw readings (stick −1..1, triggers 0..1), shaped by <see cref="Pad"/> into the pad values.</summary>
    public void SetPadRaw(float steer, float throttle, float brake)
    {
        PadSteer = Pad.ShapeStick(steer);
        PadThrottle = Pad.ShapeTrigger(throttle);
        PadBrake = Pad.ShapeTrigger(brake);
    }

    public void AddMouseMotion(float dx, float dy) { MouseDeltaX += dx; MouseDeltaY += dy; }
    public void AddScroll(float d) => ScrollDelta += d;

    internal void BeginFrameTime(float dt) { unscaledDt = dt; UpdateSmoothing(); }

    internal void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        MouseDeltaX = MouseDeltaY = ScrollDelta = 0f;
    }

    /// <summary>
    /// The window is away (another window has the player's attention): nothing reads as held or pressed, the pad
    /// is at rest and the mouse still. The keyboard stops reaching the window by itself, but a gamepad is read
    /// whichever window is in front: unchecked, its stick would go on steering and its Start button would resume
    /// the level paused for the focus loss, unseen.
    /// </summary>
    internal void HoldStill()
    {
        Array.Clear(held);
        Array.Clear(down);
        Array.Clear(up);
        PadSteer = PadThrottle = PadBrake = 0f;
        MouseDeltaX = MouseDeltaY = ScrollDelta = 0f;
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < held.Length; i++) if (held[i]) { held[i] = false; up[i] = true; }
        PadSteer = PadThrottle = PadBrake = 0f;
    }

    // ---- read by the game ----
    public bool GetKey(KeyCode key) => held[(int)key];
    public bool GetKeyDown(KeyCode key) => down[(int)key];
    public bool GetKeyUp(KeyCode key) => up[(int)key];

    public bool GetKey(string name) => KeyNames.TryParse(name, out var k) && GetKey(k);
    public bool GetKeyDown(string name) => KeyNames.TryParse(name, out var k) && GetKeyDown(k);
    public bool GetKeyUp(string name) => KeyNames.TryParse(name, out var k) && GetKeyUp(k);

    /// <summary>Any key of the named action is held (false for an action nobody defined).</summary>
    public bool GetButton(string action) => AnyKey(action, held);
    public bool GetButtonDown(string action) => AnyKey(action, down);
    public bool GetButtonUp(string action) => AnyKey(action, up);

    /// <summary>
    /// True while a screen waits for the key to bind: the named actions read as idle, so the key pressed goes to the
    /// binding and not to the game behind the screen (a camera switch, a pause).
    /// </summary>
    public bool KeyCaptureOpen { get; set; }

    /// <summary>The key's press this frame is taken by one reader (a key just bound): later readers see no press.</summary>
    public void TakeKeyDown(KeyCode key)
    {
        if (key != KeyCode.None) down[(int)key] = false;
    }

    private bool AnyKey(string action, bool[] state)
    {
        if (KeyCaptureOpen) return false;
        var keys = Actions.Keys(action);
        for (int i = 0; i < keys.Length; i++) if (keys[i] != KeyCode.None && state[(int)keys[i]]) return true;
        return false;
    }

    /// <summary>The first key that went down this frame, or <see cref="KeyCode.None"/> (a settings screen waiting for a key).</summary>
    public KeyCode FirstKeyDown()
    {
        for (int i = 1; i < down.Length; i++) if (down[i]) return (KeyCode)i;
        return KeyCode.None;
    }

    /// <summary>
    /// True while a modal overlay above every screen (the stand-in video) answers the back key itself: the screens
    /// under it see no back press, so Escape cannot leave the screen the video plays over.
    /// </summary>
    public bool BackKeyClaimed { get; set; }

    /// <summary>The device's back key went down this frame (and no overlay has claimed it).</summary>
    public bool BackPressed => !BackKeyClaimed && GetKeyDown(KeyCode.Escape);

    /// <summary>
    /// A named axis: "Horizontal", "Vertical" (keys smoothed, plus the gamepad and on-screen pedals),
    /// "Mouse X", "Mouse Y", "Mouse ScrollWheel" (this frame's motion).
    /// </summary>
    public float GetAxis(string name)
    {
        float extra = AxisOverrides.TryGetValue(name, out var o) ? o : 0f;
        switch (name)
        {
            case "Mouse X": return MouseDeltaX * 0.1f + extra;
            case "Mouse Y": return -MouseDeltaY * 0.1f + extra;
            case "Mouse ScrollWheel": return ScrollDelta * 0.1f + extra;
            case "Horizontal": return Math.Clamp(Smoothed(name) + PadSteer + extra, -1f, 1f);
            case "Vertical": return Math.Clamp(Smoothed(name) + PadThrottle - PadBrake + extra, -1f, 1f);
            default: return extra;
        }
    }

    /// <summary>A named axis without smoothing: −1, 0 or 1 from the keys of its two actions.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawKeys(InputActions.SteerRight, InputActions.SteerLeft),
        "Vertical" => RawKeys(InputActions.Throttle, InputActions.Brake),
        _ => GetAxis(name),
    };

    private float RawKeys(string positive, string negative) =>
        (GetButton(positive) ? 1f : 0f) - (GetButton(negative) ? 1f : 0f);

    private float Smoothed(string name) => smoothed.TryGetValue(name, out var v) ? v : 0f;

    private void UpdateSmoothing()
    {
        Smooth("Horizontal");
        Smooth("Vertical");
    }

    private void Smooth(string name)
    {
        float target = GetAxisRaw(name);
        float v = Smoothed(name);
        if (target != 0f)
        {
            if (MathF.Sign(target) != MathF.Sign(v) && v != 0f) v = 0f; // snap through zero on reversal
            v = MoveTowards(v, target, AxisSensitivity * unscaledDt);
        }
        else v = MoveTowards(v, 0f, AxisGravity * unscaledDt);
        smoothed[name] = v;
    }

    private static float MoveTowards(float a, float b, float step) =>
        MathF.Abs(b - a) <= step ? b : a + MathF.Sign(b - a) * step;
}

public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> Map = Build();

    private static Dictionary<string, KeyCode> Build()
    {
        var m = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<KeyCode>()) m[k.ToString()] = k;
        for (char c = 'a'; c <= 'z'; c++) m[c.ToString()] = KeyCode.A + (c - 'a');
        for (char c = '0'; c <= '9'; c++) m[c.ToString()] = KeyCode.Alpha0 + (c - '0');
        m["space"] = KeyCode.Space; m["return"] = KeyCode.Enter; m["escape"] = KeyCode.Escape;
        m["up"] = KeyCode.UpArrow; m["down"] = KeyCode.DownArrow; m["left"] = KeyCode.LeftArrow; m["right"] = KeyCode.RightArrow;
        m["left shift"] = KeyCode.LeftShift; m["right shift"] = KeyCode.RightShift;
        return m;
    }

    public static bool TryParse(string name, out KeyCode key) => Map.TryGetValue(name, out key);
}
