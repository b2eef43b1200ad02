/*
 * Measures render overhead, drawn-frame allocation and startup time by launching this same program
 * with `--child` and a mode that `WindowChild` handles. Each public method first checks for a
 * display, then has `RunChild` wait for one marked line on the child's output, and turns that line
 * or its arrival time into a `Figure`. The two sides must agree on the prefix and field order of
 * those lines. A skipped or resultless run comes back as NaN with a false verdict, so it can't
 * pass for a measurement.
 */
using System.Diagnostics;
using System.Globalization;

namespace RingRally.Bench;

/// <summary>
/// The figures that need a window, each run in child processes of this program; skipped with a note when
/// there is no display to open a window on.
/// </summary>
internal sealed class WindowFigures(LevelChoice busiest, int repeats)
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                      || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private const string NoDisplay = "skipped: no DISPLAY (run under xvfb-run -a -s \"-screen 0 1280x720x24\")";

    /// <summary>
    /// Judges only the level 1 ratio against 1.15; the level 3 ratio and the times go into the
    /// note.
    /// </summary>
    public Figure RenderOverhead()
    {
        if (!HasDisplay) return new Figure("render_overhead_ratio", double.NaN, "<= 1.15", false, NoDisplay);
        var line = RunChild(["--child", "render", "--env", busiest.Env.ToString(CultureInfo.InvariantCulture),
            "--level", busiest.Level.ToString(CultureInfo.InvariantCulture), "--repeats", repeats.ToString(CultureInfo.InvariantCulture)],
            "render ", TimeSpan.FromMinutes(5), out _);
        if (line == null) return new Figure("render_overhead_ratio", double.NaN, "<= 1.15", false, "the render run gave no result");
        // Field 0 is the word "render", so the numbers start at 1, in the order the child prints
        // them.
        var f = line.Split(' ');
        double low = Num(f[1]), high = Num(f[2]), oursMs = Num(f[3]), bareMs = Num(f[4]), highMs = Num(f[5]);
        return new Figure("render_overhead_ratio", low, "<= 1.15", low <= 1.15,
            $"level 1 (no shadow map or smoothing) {oursMs:0.00} ms vs bare {bareMs:0.00} ms; level 3 (shadow map, smoothing) {highMs:0.00} ms = {high:0.00}x");
    }

    /// <summary>Managed bytes per drawn frame in a window, the larger of driving and the end-of-level screen.</summary>
    public Figure DrawnAllocation()
    {
        const string Name = "alloc_bytes_per_drawn_frame";
        if (!HasDisplay) return new Figure(Name, double.NaN, "0", false, NoDisplay);
        var line = RunChild(["--child", "drawn-alloc", "--env", busiest.Env.ToString(CultureInfo.InvariantCulture),
            "--level", busiest.Level.ToString(CultureInfo.InvariantCulture)], "drawn-alloc ", TimeSpan.FromMinutes(10), out _);
        if (line == null) return new Figure(Name, double.NaN, "0", false, "the drawn run gave no result");
        var f = line.Split(' ');
        double play = Num(f[1]), screen = Num(f[2]);
        // Both phases must allocate nothing: 300 bytes over the 600 driving frames already give
        // 0.5 and miss the target.
        double worst = Math.Max(play, screen);
        return new Figure(Name, worst, "0", worst == 0,
            $"highest quality level: 600 frames driving {play:0.000}, 300 with the end-of-level screen up {screen:0.000}");
    }

    /// <summary>
    /// Runs a bare window and the game in turn and takes the median of the per-pair ratios, so one
    /// slow pair hardly moves it. A pair of 200 ms and 300 ms gives 1.5.
    /// </summary>
    public Figure Startup()
    {
        if (!HasDisplay) return new Figure("startup_ratio", double.NaN, "<= 2.0", false, NoDisplay);
        var ratios = new double[repeats];
        var game = new double[repeats];
        var bare = new double[repeats];
        for (int i = 0; i < repeats; i++)
        {
            // One failed start gives up the whole figure, since its NaN time would spoil the
            // medians.
            if (RunChild(["--child", "start-bare"], WindowChild.FirstFrame, TimeSpan.FromMinutes(1), out bare[i]) == null
                || RunChild(["--child", "start-game"], WindowChild.FirstFrame, TimeSpan.FromMinutes(1), out game[i]) == null)
                return new Figure("startup_ratio", double.NaN, "<= 2.0", false, "a start run gave no first frame");
            ratios[i] = game[i] / bare[i];
        }
        double r = Measure.MedianOf(ratios);
        return new Figure("startup_ratio", r, "<= 2.0", r <= 2.0,
            $"first main-menu frame {Measure.MedianOf(game):0} ms vs bare window {Measure.MedianOf(bare):0} ms (splash skipped)");
    }

    /// <summary>
    /// The child prints in the invariant culture; under a decimal-comma locale "1.05" would be
    /// misread.
    /// </summary>
    private static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts this program again with <paramref name="args"/> and waits for a line starting with
    /// <paramref name="wanted"/>; <paramref name="ms"/> is the time from the start to that line.
    /// </summary>
    private static string? RunChild(string[] args, string wanted, TimeSpan limit, out double ms)
    {
        ms = double.NaN;
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the `dotnet` host the process path is the host itself, so the assembly has to come
        // first, before the program's own arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(WindowFigures).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Started before the process, so the time includes launching it and its runtime.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the child did not start");
        // Standard error is read and dropped, because a full pipe would block the child.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? found = null;
        double at = double.NaN;
        // Reads on after the wanted line, for the same reason, but keeps only the first match and
        // its time.
        var reading = Task.Run(() =>
        {
            string? l;
            while ((l = p.StandardOutput.ReadLine()) != null)
                if (found == null && l.StartsWith(wanted, StringComparison.Ordinal)) { found = l; at = sw.Elapsed.TotalMilliseconds; }
        });
        // On timeout the whole process tree is killed, and `ms` stays NaN.
        if (!p.WaitForExit(limit)) { p.Kill(true); return null; }
        // The exit can be seen before the last output is read, so the reader gets a moment to
        // finish.
        reading.Wait(TimeSpan.FromSeconds(5));
        ms = at;
        return found;
    }
}
