using System.Diagnostics;

namespace RingRally.Bench;

/// <summary>Repeats a measurement and keeps the median, so one noisy run does not decide a figure.</summary>
internal static class Measure
{
    public static double Median(int repeats, Func<double> run)
    {
        var values = new double[repeats];
        for (int i = 0; i < repeats; i++) values[i] = run();
        Array.Sort(values);
        return repeats % 2 == 1 ? values[repeats / 2] : (values[repeats / 2 - 1] + values[repeats / 2]) / 2;
    }

    public static double MedianOf(double[] values)
    {
        var v = (double[])values.Clone();
        Array.Sort(v);
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    public static double Seconds(Action a)
    {
        var sw = Stopwatch.StartNew();
        a();
        return sw.Elapsed.TotalSeconds;
    }

    /// <summary>The 99th percentile of the samples over their median, and the median.</summary>
    public static double Spread(double[] samples, out double median)
    {
        var s = (double[])samples.Clone();
        Array.Sort(s);
        median = At(s, 0.5);
        return At(s, 0.99) / median;
    }

    private static double At(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>One figure of the table: its name, value, goal and whether the goal is met.</summary>
internal sealed record Figure(string Name, double Value, string Goal, bool Met, string Note = "");
