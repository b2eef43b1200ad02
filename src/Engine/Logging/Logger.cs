namespace RingRally.Engine.Logging;

public enum LogLevel { Debug, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log: console, an optional file in the data folder, and an in-memory record that tests read.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogLine> lines = new();
    private StreamWriter? file;

    /// <summary>Lines kept in memory (the newest <see cref="MemoryLimit"/>).</summary>
    public int MemoryLimit { get; set; } = 5000;
    public bool WriteToConsole { get; set; } = true;
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    public event Action<LogLine>? LineWritten;

    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[error] log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (gate)
        {
            lines.Add(line);
            if (lines.Count > MemoryLimit) lines.RemoveRange(0, lines.Count - MemoryLimit);
            if (file != null) WriteToFile(line);
        }
        if (WriteToConsole && level >= ConsoleLevel)
        {
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine($"[{Tag(level)}] {text}");
        }
        LineWritten?.Invoke(line);
    }

    // A full disk or a lost drive must not turn every log line into an exception in the code that logs (an error
    // report inside a frame among them): the file is given up with one line on the console, the rest goes on.
    private void WriteToFile(LogLine line)
    {
        try { file!.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{Tag(line.Level)}] {line.Text}"); }
        catch (IOException e)
        {
            try { file!.Dispose(); } catch (IOException) { }
            file = null;
            Console.Error.WriteLine($"[error] the log file cannot be written ({e.Message}); logging goes on without it");
        }
    }

    /// <summary>A copy of the lines kept so far.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate)
            return lines.Exists(l => l.Text == text && (level is null || l.Level == level));
    }

    public int Count(string text)
    {
        lock (gate) return lines.FindAll(l => l.Text == text).Count;
    }

    public void Clear() { lock (gate) lines.Clear(); }

    private static string Tag(LogLevel l) => l switch { LogLevel.Debug => "debug", LogLevel.Warning => "warn", _ => "error" };

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); } catch (IOException) { }
            file = null;
        }
    }
}
