using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RingRally.Engine.Logging;
using RingRally.Engine.Raylib;
using RingRally.Engine.Raylib.Window;

namespace RingRally.Bench;

/// <summary>
/// The window-side runs, each in a process of its own (the graphics context stays on one thread and one
/// process): the bare window's first frame, the game's first main-menu frame, the renderer side by side
/// with a bare drawing loop, and what drawn frames allocate.
/// </summary>
internal static class WindowChild
{
    public const string FirstFrame = "first-frame";

    public static int Run(string[] args)
    {
        string mode = args[Array.IndexOf(args, "--child") + 1];
        switch (mode)
        {
            case "start-bare": return StartBare();
            case "start-game": return StartGame();
            case "drawn-alloc": return DrawnAllocation(Arg(args, "--env", 0), Arg(args, "--level", 9));
            case "render": return Render(Arg(args, "--env", 0), Arg(args, "--level", 9), Arg(args, "--repeats", 5));
            default: Console.Error.WriteLine($"unknown child mode {mode}"); return 2;
        }
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    /// <summary>A raylib window with the game's flags and size, one cleared frame, and out.</summary>
    private static int StartBare()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(1280, 720, "RingRally");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        Console.Out.WriteLine(FirstFrame);
        Console.Out.Flush();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The game's own start in a window, as a player's launch runs it (saved game, log, audio, content, window,
    /// renderer, fonts), told to open on the main menu instead of the splash, whose length is set by design.
    /// </summary>
    private static int StartGame()
    {
        GameStart.BeginEarly();
        var data = Path.Combine(Path.GetTempPath(), "ringrally-bench-" + Environment.ProcessId);
        try
        {
            var options = CommandLine.Parse(["--data", data, "--scene", "MainMenu"], out var error)
                          ?? throw new InvalidOperationException(error);
            using var game = GameStart.Open(options, new WindowSettings(), out error, LogLevel.Error)
                             ?? throw new InvalidOperationException(error);
            int frames = 0;
            game.RunWindow(() =>
            {
                if (frames++ == 0) return true;
                Console.Out.WriteLine(FirstFrame); // the first frame has been presented
                Console.Out.Flush();
                return false;
            });
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>
    /// The level played a while and then held still; our renderer and the bare loop then draw that same frame in
    /// turns, in the same window. Prints "render LOWRATIO HIGHRATIO OURS_LOW_MS BARE_MS OURS_HIGH_MS".
    /// </summary>
    private static int Render(int env, int level, int repeats)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "RingRally bench"); // no frame limit: both loops run flat out
        using var s = Session.Drive(env, level);
        var rt = s.Runtime;
        rt.ScreenWidth = 1280;
        rt.ScreenHeight = 720;
        var renderer = new FrameRenderer(rt.Log);
        Drawn(rt, renderer, 300);
        // From here the level holds still: both loops draw this very frame.
        rt.Quality.SetLevel(1);
        var bare = new BareLoop(rt);
        const int frames = 60;
        double Ours() => FramesMs(frames, () => renderer.Present(rt));
        double Bare() => FramesMs(frames, bare.Draw);
        Ours(); Bare(); // warm both
        var low = new double[repeats];
        var bareMs = new double[repeats];
        var high = new double[repeats];
        var highRatio = new double[repeats];
        for (int r = 0; r < repeats; r++)
        {
            rt.Quality.SetLevel(1);
            double o = Ours();
            double b = Bare();
            rt.Quality.SetLevel(3);
            double h = Ours();
            low[r] = o / b;
            highRatio[r] = h / b;
            bareMs[r] = b;
            high[r] = h;
        }
        bare.Dispose();
        renderer.Dispose(); // while the graphics context is still there
        Raylib_cs.Raylib.CloseWindow();
        Console.Out.WriteLine(FormattableString.Invariant(
            $"render {Measure.MedianOf(low)} {Measure.MedianOf(highRatio)} {Measure.MedianOf(bareMs) * Measure.MedianOf(low)} {Measure.MedianOf(bareMs)} {Measure.MedianOf(high)}"));
        return 0;
    }

    /// <summary>
    /// Steady play in a window at the highest quality level: after a headless drive of the level (so nothing the
    /// game runs is still being compiled) and 600 drawn frames (the headless count waits as long), the managed bytes
    /// drawn frames allocate while driving, and then with the end-of-level screen up (the drive run on undrawn to
    /// its end). Prints "drawn-alloc PLAY_BYTES_PER_FRAME SCREEN_BYTES_PER_FRAME".
    /// </summary>
    private static int DrawnAllocation(int env, int level)
    {
        const int WarmUp = 600, Counted = 600, ScreenSettle = 60, ScreenCounted = 300, Limit = 20000;
        using (var warm = Session.Drive(env, level))
        {
            for (int n = 0; warm.Runtime.Time.Scale > 0.01f && n < Limit; n++) warm.Runtime.Tick(1f / 60f);
            for (int n = 0; n < ScreenSettle; n++) warm.Runtime.Tick(1f / 60f); // the end-of-level screen's code too
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "RingRally bench");
        using var s = Session.Drive(env, level);
        var rt = s.Runtime;
        rt.ScreenWidth = 1280;
        rt.ScreenHeight = 720;
        rt.Quality.SetLevel(3);
        var renderer = new FrameRenderer(rt.Log);
        double BytesPerFrame(int frames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Drawn(rt, renderer, frames);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        }
        Drawn(rt, renderer, WarmUp);
        double play = BytesPerFrame(Counted);
        // The level ends (the finish reached, or the drive failed) when the controller all but stops time.
        for (int n = 0; rt.Time.Scale > 0.01f && n < Limit; n++) rt.Tick(1f / 60f);
        bool ended = rt.Time.Scale <= 0.01f;
        Drawn(rt, renderer, ScreenSettle);
        double screen = BytesPerFrame(ScreenCounted);
        renderer.Dispose(); // while the graphics context is still there
        Raylib_cs.Raylib.CloseWindow();
        if (!ended) { Console.Error.WriteLine("the drive never ended"); return 1; }
        Console.Out.WriteLine(FormattableString.Invariant($"drawn-alloc {play} {screen}"));
        return 0;
    }

    private static void Drawn(RingRally.Engine.Core.Runtime rt, FrameRenderer renderer, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            rt.Tick(1f / 60f, renderer);
            Raylib_cs.Raylib.EndDrawing();
        }
    }

    /// <summary>Milliseconds per frame over <paramref name="frames"/> frames drawn by <paramref name="draw"/>.</summary>
    private static double FramesMs(int frames, Action draw)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            draw();
            Raylib_cs.Raylib.EndDrawing();
        }
        Rlgl.DrawRenderBatchActive();
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
