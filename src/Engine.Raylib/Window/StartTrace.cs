using System.Diagnostics;

namespace RingRally.Engine.Raylib.Window;

/// <summary>
/// With RINGRALLY_START_TRACE=1 in the environment, the start's steps are written to the error stream with
/// the milliseconds since the process started, for whoever is making the start faster. Otherwise nothing.
/// </summary>
public static class StartTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("RINGRALLY_START_TRACE") == "1";
    private static DateTime started;

    public static void Mark(string step)
    {
        if (!On) return;
        if (started == default) started = Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine(FormattableString.Invariant($"start: {(DateTime.Now - started).TotalMilliseconds,5:0} ms {step}"));
    }
}
