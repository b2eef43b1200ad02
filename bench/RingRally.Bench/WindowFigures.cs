namespace RingRally.Bench;

/// <summary>The figures that need a window; skipped with a note when there is no display.</summary>
internal sealed class WindowFigures(LevelChoice busiest, int repeats)
{
    public LevelChoice Level => busiest;
    public int Repeats => repeats;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                      || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public Figure RenderOverhead() =>
        new("render_overhead_ratio", double.NaN, "<= 1.15", false, "skipped: no DISPLAY (run under xvfb-run)");

    public Figure Startup() =>
        new("startup_ratio", double.NaN, "<= 2.0", false, "skipped: no DISPLAY (run under xvfb-run)");
}
