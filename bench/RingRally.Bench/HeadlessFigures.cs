using System.Diagnostics;
using RingRally.Engine.Core;
using RingRally.Game.Level;
using RingRally.Game.Wallet;
using RingRally.Vehicles;

namespace RingRally.Bench;

/// <summary>The figures measured with no window: allocation, simulation speed, frame steadiness, loading, memory.</summary>
internal sealed class HeadlessFigures(LevelChoice busiest, int repeats)
{
    private const int WarmUpFrames = 600;
    private const int SteadinessFrames = 3000, SteadinessDrives = 5;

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

    /// <summary>
    /// Managed bytes per frame of the autopilot driving for a player who owns every shop item (the item bar, the
    /// badge, gold plates and neon on show), counted while nitro bursts burn with their flame and gauge. The frames
    /// that fire a burst (a use, which is logged) are left out: steady play is what is measured.
    /// </summary>
    public Figure AllocationPerItemFrame()
    {
        const int Bursts = 6, Counted = 60;
        int fired = 0;
        double bytes = Measure.Median(repeats, () =>
        {
            using var s = Session.Prepare(busiest.Env, busiest.Level);
            for (int id = ProductIds.RepairKit; id <= ProductIds.ProBadge; id++)
                s.Runtime.Prefs.SetInt(ProductInfo.CountKeyPrefix + id, id <= ProductIds.Nitro ? 50 : 1);
            s.LoadGameplay();
            s.Host.Tick(WarmUpFrames);
            var items = s.Runtime.FindFirst<LevelItems>()!;
            items.TryUseNitro(); // one burst before counting, so its code has run once
            s.Host.Tick(120);
            long total = 0;
            fired = 0;
            for (int b = 0; b < Bursts; b++)
            {
                if (items.TryUseNitro()) fired++;
                s.Host.Tick();
                long before = GC.GetAllocatedBytesForCurrentThread();
                s.Host.Tick(Counted);
                total += GC.GetAllocatedBytesForCurrentThread() - before;
                s.Host.Tick(45);
            }
            return total / (double)(Bursts * Counted);
        });
        return new Figure("alloc_bytes_per_item_frame", bytes, "0", bytes == 0 && fired == Bursts,
            fired == Bursts ? "" : $"only {fired} of {Bursts} bursts fired");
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

    /// <summary>
    /// The slowest percent of frames against the typical one, over 3000 frames. The level plays exactly the same
    /// way every time, so each repeat drives it several times and keeps each frame's least time: what the machine
    /// now and then adds to a frame (another process, an interrupt) falls away, and what the game does in it stays.
    /// The note gives the figure for single drives and for a fixed load on this machine.
    /// </summary>
    public Figure FrameSteadiness()
    {
        var ratios = new double[repeats];
        var single = new double[repeats];
        var medians = new double[repeats];
        int differing = 0;
        for (int r = 0; r < repeats; r++)
        {
            var (least, first) = TimeFrames();
            single[r] = Measure.Spread(least, out _);
            for (int d = 1; d < SteadinessDrives; d++)
            {
                var (times, end) = TimeFrames();
                // A drive that went otherwise timed other frames: it has no say in this one's times.
                if (end != first) { differing++; continue; }
                for (int i = 0; i < least.Length; i++) least[i] = Math.Min(least[i], times[i]);
            }
            ratios[r] = Measure.Spread(least, out medians[r]);
        }
        double ratio = Measure.MedianOf(ratios);
        double median = Measure.MedianOf(medians);
        double machine = MachineNoise.SpreadOfFixedLoad(median * 1000, SteadinessFrames);
        string note = $"least of {SteadinessDrives} drives per frame (median frame {median * 1000:0.0} µs); single drives {Measure.MedianOf(single):0.00}; "
            + $"a fixed {median * 1000:0} µs load shows {machine:0.00} on this machine"
            + (differing > 0 ? $"; {differing} drives went otherwise and were left out" : "");
        return new Figure("frame_p99_over_median", ratio, "<= 1.5", ratio <= 1.5, note);
    }

    /// <summary>Where a drive left the car, and after how many steps: two drives that end alike ran alike.</summary>
    private readonly record struct DriveEnd(System.Numerics.Vector3 Car, long Steps);

    private (double[] Times, DriveEnd End) TimeFrames()
    {
        using var s = Session.Drive(busiest.Env, busiest.Level);
        s.Host.Tick(WarmUpFrames);
        var times = new double[SteadinessFrames];
        var sw = new Stopwatch();
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            s.Host.Tick();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var car = s.Runtime.FindFirst<CarController>();
        return (times, new DriveEnd(car?.Transform.Position ?? default, s.Runtime.Physics.StepCount));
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
