using System.Diagnostics;
using Raylib_cs;
using RingRally.Engine.Core;
using RingRally.Engine.Input;
using RingRally.Engine.Raylib.Input;

namespace RingRally.Engine.Raylib.Window;

public sealed class WindowSettings
{
    public string Title { get; init; } = "RingRally";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Quit after this many frames (null: until closed).</summary>
    public long? MaxFrames { get; init; }
    /// <summary>A fixed frame time instead of the measured one (the screen tour, so a picture never depends on speed).</summary>
    public float? FixedFrameTime { get; init; }
    /// <summary>Whether the window's focus reaches the game (off for the screen tour, which runs unattended).</summary>
    public bool TrackFocus { get; init; } = true;
}

/// <summary>
/// The game in a window: opens it (resizable, vsync, F11 for full screen), applies the game's display
/// request, and each frame feeds the input, keeps the runtime's screen size and focus, runs the frame into the renderer, and stops when the window is closed,
/// the game quits, the frame budget is spent or the caller's per-frame step says so. Everything touching
/// the graphics context stays on this one thread.
/// </summary>
public static class WindowHost
{
    /// <summary>
    /// Opens the window (resizable, vsync, the game's icon), ahead of <see cref="Run"/> when the caller has
    /// other things to do once it is open; false (with why) when it could not be opened.
    /// </summary>
    public static bool Open(WindowSettings settings) => Open(settings, out _);

    public static bool Open(WindowSettings settings, out string why)
    {
        why = "";
        if (Raylib_cs.Raylib.IsWindowReady()) return true;
        // Without a display the library would crash the process instead of failing the call.
        if (!DisplayProbe.WindowPossible(out why, out var trial)) return false;
        NativeLog.Install();
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        StartTrace.Mark("opening window");
        try { Raylib_cs.Raylib.InitWindow(settings.Width, settings.Height, settings.Title); }
        finally { trial.Release(); }
        StartTrace.Mark("window open");
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            why = "the window system did not open it";
            return false;
        }
        Raylib_cs.Raylib.SetWindowMinSize(480, 270);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        var icon = WindowIcon.Make();
        Raylib_cs.Raylib.SetWindowIcon(icon);
        Raylib_cs.Raylib.UnloadImage(icon);
        return true;
    }

    /// <summary>Closes a window <see cref="Open"/> opened when the game will not run in it after all.</summary>
    public static void CloseUnused()
    {
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
    }

    /// <summary>
    /// Runs the game in the window (opening it first if <see cref="Open"/> has not) until it ends.
    /// <paramref name="opened"/> runs once the window and the renderer are ready, before the first frame (where
    /// the first scene is built, so that the time the window takes to open is left to the workers making the
    /// content).
    /// </summary>
    public static void Run(Runtime runtime, WindowSettings settings, Func<bool>? beforeFrame = null, Action? opened = null)
    {
        if (!Open(settings, out var why))
        {
            runtime.Log.Error($"The window could not be opened: {why}");
            return;
        }

        using var display = new DisplayApplier(runtime);
        var renderer = new FrameRenderer(runtime.Log);
        StartTrace.Mark("renderer ready (shaders, fonts)");
        bool wasMinimized = false;
        var input = new InputBridge();
        long frames = 0;
        try
        {
            opened?.Invoke();
            StartTrace.Mark("first scene built");
            // The clock starts after the first scene is built, so its first frame does not count the building.
            var clock = Stopwatch.StartNew();
            double last = clock.Elapsed.TotalSeconds;
            while (!Raylib_cs.Raylib.WindowShouldClose() && !runtime.QuitRequested)
            {
                if (settings.MaxFrames is long max && frames >= max) break;
                display.ApplyIfChanged();
                runtime.ScreenWidth = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
                runtime.ScreenHeight = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
                bool minimized = Raylib_cs.Raylib.IsWindowMinimized();
                // Only the change is passed on, so a mute the game set for its own reasons (focus lost in a level) holds.
                if (minimized != wasMinimized) { runtime.Audio.Muted = minimized; wasMinimized = minimized; }
                if (settings.TrackFocus) runtime.HasFocus = Raylib_cs.Raylib.IsWindowFocused() && !minimized;
                input.Feed(runtime);
                // Read from the keys as fed, so a quick tap between two frames toggles too (it takes effect next frame).
                if (runtime.Input.GetKeyDown(KeyCode.F11)) display.ToggleKey();
                if (beforeFrame != null && !beforeFrame()) break;

                double now = clock.Elapsed.TotalSeconds;
                float dt = settings.FixedFrameTime ?? (float)Math.Clamp(now - last, 0.0, 0.1);
                last = now;
                Raylib_cs.Raylib.BeginDrawing();
                runtime.Tick(dt, renderer);
                Raylib_cs.Raylib.EndDrawing();
                if (frames == 0) StartTrace.Mark("first frame shown");
                frames++;
            }
        }
        finally
        {
            renderer.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
        runtime.Log.Debug($"window closed after {frames} frames");
    }
}
