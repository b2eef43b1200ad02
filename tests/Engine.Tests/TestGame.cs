using RingRally.Engine.Logging;
using RingRally.Engine.Platform;

namespace RingRally.Engine.Tests;

/// <summary>A headless runtime for one test, with its log kept quiet on the console.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame()
    {
        Log = new Logger { WriteToConsole = false };
        Runtime = new Runtime(new RuntimeOptions { Logger = Log, RandomSeed = 1 });
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Logger Log { get; }

    public void Tick(int frames = 1) => Host.Tick(frames);

    public void Dispose() => Runtime.Dispose();
}
