namespace RingRally.Engine.Platform;

public enum WindowMode { Windowed, Borderless, FullScreen }

/// <summary>A screen size in pixels.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    public override string ToString() => $"{Width} x {Height}";
}

/// <summary>
/// How the game wants its window: windowed, borderless over the whole screen, or full screen at a chosen
/// resolution; vertical sync; a frame cap. The game writes a request; the window backend applies it whenever
/// <see cref="Changed"/> fires (and once when it opens). Headless, nothing reads it.
/// </summary>
public sealed class DisplaySettings
{
    public const int MaxFrameCap = 1000;

    public WindowMode Mode { get; private set; } = WindowMode.Windowed;
    /// <summary>The full-screen resolution; <c>default</c> = the monitor's own.</summary>
    public Resolution FullScreenResolution { get; private set; }
    public bool VSync { get; private set; } = true;
    /// <summary>Frames per second at most; 0 = no cap.</summary>
    public int FrameCap { get; private set; }

    /// <summary>Sizes the monitor offers, written by the window backend; a common list until it does.</summary>
    public IReadOnlyList<Resolution> Available { get; set; } = new Resolution[]
    {
        new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1080), new(2560, 1440), new(3440, 1440), new(3840, 2160),
    };

    /// <summary>Raised after any real change.</summary>
    public event Action<DisplaySettings>? Changed;

    /// <summary>Asks for a new display state; values out of range are brought into range.</summary>
    public void Request(WindowMode mode, Resolution fullScreen, bool vsync, int frameCap)
    {
        if (!Enum.IsDefined(mode)) mode = WindowMode.Windowed;
        if (fullScreen.Width <= 0 || fullScreen.Height <= 0) fullScreen = default;
        frameCap = Math.Clamp(frameCap, 0, MaxFrameCap);
        if (mode == Mode && fullScreen == FullScreenResolution && vsync == VSync && frameCap == FrameCap) return;
        Mode = mode;
        FullScreenResolution = fullScreen;
        VSync = vsync;
        FrameCap = frameCap;
        Changed?.Invoke(this);
    }
}
