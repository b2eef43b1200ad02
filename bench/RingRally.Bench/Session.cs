using RingRally.Content.Play;
using RingRally.Engine.Core;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;

namespace RingRally.Bench;

/// <summary>A headless game on a saved game of its own, set up to play one level with the autopilot.</summary>
internal sealed class Session : IDisposable
{
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    private Session(Runtime rt)
    {
        Runtime = rt;
        Host = new HeadlessHost(rt);
    }

    public static Logger QuietLog() => new() { ConsoleLevel = LogLevel.Error };

    /// <summary>A runtime with the game's content installed and the level chosen, no scene loaded yet.</summary>
    public static Session Prepare(int env, int level, int vehicle = 0) =>
        new(AutopilotRunner.Prepare(env, level, vehicle, QuietLog()));

    /// <summary>The level loaded with the autopilot at the wheel.</summary>
    public static Session Drive(int env, int level, int vehicle = 0)
    {
        var s = Prepare(env, level, vehicle);
        s.LoadGameplay();
        return s;
    }

    public void LoadGameplay() => AutopilotRunner.Start(Runtime);

    public void Dispose() => Runtime.Dispose();
}
