using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RingRally.Engine.Raylib.Window;

/// <summary>
/// The graphics library's own messages, printed as it prints them, less the font loader's notice for every
/// glyph taller than the size asked for ('|', accents): expected, not news, and raised on the workers that
/// make the glyph atlases while the window thread may be saying something that matters.
/// </summary>
internal static unsafe class NativeLog
{
    private const string GlyphSizeNotice = "FONT: Character";
    private static int installed;
    private static readonly object gate = new();
    private static StreamWriter? output;

    /// <summary>
    /// Has the library report warnings and worse, through <see cref="Write"/>: called by each part that uses the
    /// library first (window, sound, glyph atlases), whichever of them starts first.
    /// </summary>
    public static void Install()
    {
        // The level every time, so a caller that finds the printer being installed by another still starts quiet.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var type = (TraceLogLevel)level;
            if (type == TraceLogLevel.Warning && StartsWith(format, GlyphSizeNotice)) return;
            string text = Raylib_cs.Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            string prefix = type switch
            {
                TraceLogLevel.Trace => "TRACE: ",
                TraceLogLevel.Debug => "DEBUG: ",
                TraceLogLevel.Info => "INFO: ",
                TraceLogLevel.Warning => "WARNING: ",
                TraceLogLevel.Error => "ERROR: ",
                TraceLogLevel.Fatal => "FATAL: ",
                _ => "",
            };
            lock (gate)
            {
                // Straight to the standard output, as the library's own printing does, without waiting for the
                // console's set-up (which costs the start several milliseconds when this is the first line).
                output ??= new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false)) { AutoFlush = true };
                output.WriteLine(prefix + text);
            }
            if (type == TraceLogLevel.Fatal) Environment.Exit(1); // what the library does after a fatal message of its own
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a message lost is the lesser harm.
        }
    }

    private static bool StartsWith(sbyte* s, string prefix)
    {
        if (s == null) return false;
        for (int i = 0; i < prefix.Length; i++)
            if (s[i] != prefix[i]) return false;
        return true;
    }
}
