using RingRally.Engine.Core;

namespace RingRally.Engine.Platform;

/// <summary>Screenshot requests: written by the window backend at the end of the frame, at a whole multiple of the screen size.</summary>
public sealed class ScreenCapture
{
    private readonly Runtime runtime;
    private readonly List<(string path, int superSize)> requests = new();

    internal ScreenCapture(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Paths asked for so far (also when no picture could be drawn).</summary>
    public List<string> Requested { get; } = new();
    public List<string> Written { get; } = new();

    public void Capture(string path, int superSize = 1)
    {
        requests.Add((path, Math.Max(1, superSize)));
        Requested.Add(path);
    }

    internal void FrameEnded(IFrameSink? sink)
    {
        if (requests.Count == 0) return;
        foreach (var (path, k) in requests)
        {
            bool ok = false;
            try { ok = sink?.WriteScreenshot(path, k) ?? false; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Error($"Screenshot {path} could not be written: {e.Message}");
            }
            if (ok) Written.Add(path);
            else if (sink == null) runtime.Log.Debug($"Screenshot {path} skipped: nothing is drawn without a window");
        }
        requests.Clear();
    }
}
