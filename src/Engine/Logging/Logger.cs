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
    private string? filePath;
    private long fileBytes;

    /// <summary>Lines kept in memory (the newest <see cref="MemoryLimit"/>).</summary>
    public int MemoryLimit { get; set; } = 5000;
    public bool WriteToConsole { get; set; } = true;
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    /// <summary>
    /// About the most one session writes to the log file, in bytes (counted as characters): a component failing every
    /// frame logs its stack each time, and the file must not fill the player's disk. Past it the file is closed with
    /// a line saying so.
    /// </summary>
    public long FileLimitBytes { get; set; } = 32L << 20;
    /// <summary>A log file found larger than this when the game opens it is kept as ".old" and a new one begun.</summary>
    public long KeepOldAboveBytes { get; set; } = 8L << 20;

    public event Action<LogLine>? LineWritten;

    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                KeepOld(path);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                filePath = path;
                fileBytes = 0;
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
        try
        {
            var text = $"{DateTime.Now:HH:mm:ss.fff} [{Tag(line.Level)}] {line.Text}";
            fileBytes += text.Length + 1;
            if (fileBytes > FileLimitBytes)
            {
                file!.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [error] the log file has reached its size for one session; the rest of this session's lines are not written to it");
                file.Dispose();
                file = null;
                Console.Error.WriteLine($"[error] the log file {filePath} has reached its size for one session; logging goes on without it");
                return;
            }
            file!.WriteLine(text);
        }
        catch (IOException e)
        {
            try { file!.Dispose(); } catch (IOException) { }
            file = null;
            Console.Error.WriteLine($"[error] the log file cannot be written ({e.Message}); logging goes on without it");
        }
    }

    /// <summary>A log file grown large over many sessions is kept as one ".old" file (replacing the last), not added to for good.</summary>
    private void KeepOld(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > KeepOldAboveBytes) File.Move(path, path + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another running game may have it open: it is added to as before.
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
