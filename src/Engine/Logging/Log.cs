namespace RingRally.Engine.Logging;

/// <summary>Short-hand for the log of the runtime that runs on this thread.</summary>
public static class Log
{
    public static void Debug(string text) => Current.Debug(text);
    public static void Warning(string text) => Current.Warning(text);
    public static void Error(string text) => Current.Error(text);

    private static readonly Logger Fallback = new();
    private static Logger Current => Core.Runtime.Current?.Log ?? Fallback;
}
