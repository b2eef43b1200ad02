using RingRally.Engine.Core;

namespace RingRally.Engine.Platform;

/// <summary>
/// Runs the game without a window: a fixed frame time, no frame limit, silent audio, and input written by a
/// script (tests, the autopilot). The same runtime the window draws.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f)
    {
        Runtime = runtime;
        FrameTime = frameTime;
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }
    /// <summary>Called before each frame to write input (the autopilot, a scripted test).</summary>
    public Action<Runtime>? BeforeFrame { get; set; }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            BeforeFrame?.Invoke(Runtime);
            Runtime.Tick(FrameTime);
        }
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool TickUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return condition();
            Tick();
        }
        return condition();
    }

    /// <summary>Runs frames for this many seconds of real (unscaled) time.</summary>
    public void RunSeconds(float seconds) => Tick(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime)));
}
