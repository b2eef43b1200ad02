using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace RingRally.Bench;

/// <summary>
/// How unsteady the machine itself is: a fixed compute load that does the same work every time, timed as many times
/// as the frames are. Whatever spread it shows comes from the machine (other processes, interrupts, clock changes),
/// not from the game.
/// </summary>
internal static class MachineNoise
{
    /// <summary>The 99th percentile over the median of <paramref name="samples"/> timings of a load of about <paramref name="microseconds"/>.</summary>
    public static double SpreadOfFixedLoad(double microseconds, int samples)
    {
        double sink = 0;
        // Sized from a longer timing, so that the size does not hang on one noisy sample.
        const int probe = 20_000;
        sink += Load(probe);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 20; i++) sink += Load(probe);
        double perStep = sw.Elapsed.TotalMilliseconds * 1000 / (20.0 * probe);
        int steps = Math.Max(1, (int)(microseconds / perStep));
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            sw.Restart();
            sink += Load(steps);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        GC.KeepAlive(sink);
        return Measure.Spread(times, out _);
    }

    // Compiled at full speed at once, so that every timing runs the same machine code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    private static double Load(int steps)
    {
        double a = 1.0001;
        for (int i = 0; i < steps; i++) a = a * 1.0000001 + 1e-9;
        return a;
    }
}
