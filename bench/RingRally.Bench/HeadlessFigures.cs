using System.Diagnostics;
using RingRally.Engine.Core;

namespace RingRally.Bench;

/// <summary>The figures measured with no window: allocation, simulation speed, frame steadiness, loading, memory.</summary>
internal sealed class HeadlessFigures(LevelChoice busiest, int repeats)
{
    private const int WarmUpFrames = 600;

    /// <summary>Managed bytes allocated per frame over 1000 frames of the autopilot driving, after warm-up.</summary>
    public Figure AllocationPerFrame()
    {
        double bytes = Measure.Median(repeats, () =>
        {
            using var s = Session.Drive(busiest.Env, busiest.Level);
            s.Host.Tick(WarmUpFrames);
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Host.Tick(1000);
            long after = GC.GetAllocatedBytesForCurrentThread();
            return (after - before) / 1000.0;
        });
        return new Figure("alloc_bytes_per_frame", bytes, "0", bytes == 0);
    }

    /// <summary>Game seconds simulated per wall second.</summary>
    public Figure SimulationSpeed()
    {
        double speed = Measure.Median(repeats, () =>
        {
            using var s = Session.Drive(busiest.Env, busiest.Level);
            s.Host.Tick(WarmUpFrames);
            double start = s.Runtime.Time.GameTime;
            double wall = Measure.Seconds(() => s.Host.Tick(1200));
            return (s.Runtime.Time.GameTime - start) / wall;
        });
        return new Figure("sim_speed_x", speed, ">= 300", speed >= 300);
    }

    /// <summary>The slowest percent of frames against the typical one, over 3000 frames.</summary>
    public Figure FrameSteadiness()
    {
        double ratio = Measure.Median(repeats, () =>
        {
            using var s = Session.Drive(busiest.Env, busiest.Level);
            s.Host.Tick(WarmUpFrames);
            var times = new List<double>(3000);
            var sw = new Stopwatch();
            for (int i = 0; i < 3000; i++)
            {
                sw.Restart();
                s.Host.Tick();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            return Measure.Percentile(times, 0.99) / Measure.Percentile(times, 0.5);
        });
        return new Figure("frame_p99_over_median", ratio, "<= 1.5", ratio <= 1.5);
    }

    /// <summary>Building "Gameplay" and its first frame, side by side with building "MainMenu".</summary>
    public Figure LevelLoad()
    {
        using var s = Session.Prepare(busiest.Env, busiest.Level);
        bool menu = s.Runtime.Scenes.Exists("MainMenu");
        double LoadMs(string scene)
        {
            var sw = Stopwatch.StartNew();
            if (scene == "Gameplay") s.LoadGameplay(); else s.Runtime.Scenes.LoadNow(scene);
            s.Host.Tick();
            return sw.Elapsed.TotalMilliseconds;
        }
        // The first of each pays for compiling the code once; the game pays that once a session too.
        LoadMs("Gameplay");
        if (menu) LoadMs("MainMenu");
        var game = new double[repeats];
        var menus = new double[repeats];
        for (int i = 0; i < repeats; i++)
        {
            game[i] = LoadMs("Gameplay");
            if (menu) menus[i] = LoadMs("MainMenu");
        }
        double g = Measure.MedianOf(game);
        string note = menu
            ? $"{g / Measure.MedianOf(menus):0.00}x building \"MainMenu\" ({Measure.MedianOf(menus):0.0} ms)"
            : "ratio to \"MainMenu\" unavailable: no such scene";
        return new Figure("level_load_ms", g, "<= 150", g <= 150, note);
    }

    /// <summary>The managed heap after twenty level loads in a row against after the first.</summary>
    public Figure MemoryGrowth()
    {
        double pct = Measure.Median(repeats, () =>
        {
            using var s = Session.Prepare(busiest.Env, busiest.Level);
            long first = 0;
            for (int i = 0; i < 20; i++)
            {
                s.LoadGameplay();
                s.Host.Tick();
                if (i == 0) first = SettledHeap();
            }
            return (SettledHeap() / (double)first - 1) * 100;
        });
        return new Figure("memory_growth_pct", pct, "<= 5", pct <= 5);
    }

    private static long SettledHeap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        return GC.GetTotalMemory(true);
    }
}
