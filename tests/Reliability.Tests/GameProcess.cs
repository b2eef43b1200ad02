using System.Diagnostics;
using System.Text;

namespace RingRally.Reliability.Tests;

/// <summary>The real game started as a process of its own (headless), with its output collected.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new(), stderr = new();

    public GameProcess(string dataFolder, long frames)
        : this(new[] { "--headless", "--frames", frames.ToString(), "--data", dataFolder }) { }

    /// <summary>
    /// The game with these arguments; <paramref name="environment"/> sets (or, with null, removes) variables, and
    /// <paramref name="workingDirectory"/> is where relative paths land.
    /// </summary>
    public GameProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        psi.ArgumentList.Add(AppPath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Stdout { get { lock (stdout) return stdout.ToString(); } }
    public string Stderr { get { lock (stderr) return stderr.ToString(); } }
    public bool HasExited => process.HasExited;

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        Assert.True(process.WaitForExit(limit), $"the game did not end within {limit.TotalSeconds} s\n{Stderr}");
        process.WaitForExit(); // drains the output
        return process.ExitCode;
    }

    /// <summary>Lines the game wrote at error level (they go to the error stream as "[error] ...").</summary>
    public List<string> ErrorLines()
    {
        var list = new List<string>();
        foreach (var l in Stderr.Split('\n'))
            if (l.StartsWith("[error]", StringComparison.Ordinal)) list.Add(l.TrimEnd('\r'));
        return list;
    }

    public static string AppPath()
    {
        var here = AppContext.BaseDirectory;
        var config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var root = here;
        while (!File.Exists(Path.Combine(root, "RingRally.sln"))) root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar))!;
        var app = Path.Combine(root, "src", "RingRally", "bin", config, "net10.0", "RingRally.dll");
        Assert.True(File.Exists(app), $"the game is not built at {app}");
        return app;
    }

    private bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
