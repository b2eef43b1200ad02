using Raylib_cs;
using RingRally.Engine.Core;
using RingRally.Engine.Platform;

namespace RingRally.Engine.Raylib.Window;

/// <summary>
/// Carries out the game's display request on the window: windowed, borderless over the monitor, or full
/// screen at the chosen size (the monitor's own when none or a larger one is asked); vertical sync; the frame
/// cap. A request is applied at the start of the next frame, on the window's thread. F11 asks for the switch
/// between a window and borderless full screen through the same request, so the game hears of it.
/// </summary>
internal sealed class DisplayApplier : IDisposable
{
    private static readonly Resolution[] Common =
    {
        new(1280, 720), new(1280, 1024), new(1366, 768), new(1600, 900), new(1680, 1050), new(1920, 1080), new(1920, 1200),
        new(2560, 1080), new(2560, 1440), new(3440, 1440), new(3840, 2160),
    };

    private readonly Runtime runtime;
    private bool dirty = true;
    private WindowMode applied = WindowMode.Windowed;
    private Resolution appliedSize;
    private int windowedWidth, windowedHeight;
    // The monitor's own size, read only while no full-screen mode of ours is on it: while one is, the library
    // reports that mode as the monitor's size, and a larger size asked for from full screen would be refused.
    private Resolution desktop;

    public DisplayApplier(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Display.Changed += OnChanged;
        windowedWidth = Raylib_cs.Raylib.GetScreenWidth();
        windowedHeight = Raylib_cs.Raylib.GetScreenHeight();
        desktop = Monitor();
        runtime.Display.Available = MonitorSizes(desktop);
    }

    private void OnChanged(DisplaySettings _) => dirty = true;

    private static Resolution Monitor()
    {
        int m = Raylib_cs.Raylib.GetCurrentMonitor();
        return new Resolution(Raylib_cs.Raylib.GetMonitorWidth(m), Raylib_cs.Raylib.GetMonitorHeight(m));
    }

    /// <summary>The common sizes that fit the monitor, and the monitor's own.</summary>
    private static Resolution[] MonitorSizes(Resolution monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) return Common;
        var list = new List<Resolution>();
        foreach (var r in Common) if (r.Width <= monitor.Width && r.Height <= monitor.Height) list.Add(r);
        if (!list.Contains(monitor)) list.Add(monitor);
        list.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return list.ToArray();
    }

    /// <summary>The full-screen key: windowed goes borderless, anything else back to a window.</summary>
    public void ToggleKey()
    {
        var d = runtime.Display;
        d.Request(d.Mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed, d.FullScreenResolution, d.VSync, d.FrameCap);
    }

    public void ApplyIfChanged()
    {
        if (!dirty) return;
        dirty = false;
        var d = runtime.Display;
        if (d.VSync) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.SetTargetFPS(d.FrameCap);

        if (applied != WindowMode.FullScreen) desktop = Monitor(); // the window may have moved to another monitor
        var size = FullScreenSize(d.FullScreenResolution, desktop);
        if (d.Mode == applied && (applied != WindowMode.FullScreen || size == appliedSize)) return;
        // The window's size to come back to is read only while it is a window: just after leaving full screen or
        // borderless the window has not resized yet, and would still report the screen's size.
        if (applied == WindowMode.Windowed)
        {
            windowedWidth = Raylib_cs.Raylib.GetScreenWidth();
            windowedHeight = Raylib_cs.Raylib.GetScreenHeight();
        }
        Leave(applied);
        Enter(d.Mode, size);
        applied = d.Mode;
        appliedSize = size;
        runtime.Log.Debug($"display: {d.Mode}{(d.Mode == WindowMode.FullScreen ? " at " + size : "")}, vsync {(d.VSync ? "on" : "off")}, frame cap {d.FrameCap}");
    }

    private static Resolution FullScreenSize(Resolution asked, Resolution monitor)
    {
        if (asked == default || (monitor.Width > 0 && (asked.Width > monitor.Width || asked.Height > monitor.Height))) return monitor;
        return asked;
    }

    private void Leave(WindowMode mode)
    {
        switch (mode)
        {
            case WindowMode.FullScreen:
                if (Raylib_cs.Raylib.IsWindowFullscreen()) Raylib_cs.Raylib.ToggleFullscreen();
                Raylib_cs.Raylib.SetWindowSize(windowedWidth, windowedHeight);
                break;
            case WindowMode.Borderless:
                if (Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib_cs.Raylib.ToggleBorderlessWindowed();
                break;
        }
    }

    private void Enter(WindowMode mode, Resolution size)
    {
        if (mode == WindowMode.Windowed) return;
        if (mode == WindowMode.Borderless) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        else
        {
            // Full screen takes the window's size as the monitor's video mode.
            Raylib_cs.Raylib.SetWindowSize(size.Width, size.Height);
            Raylib_cs.Raylib.ToggleFullscreen();
        }
    }

    public void Dispose() => runtime.Display.Changed -= OnChanged;
}
