using RingRally.Content;
using RingRally.Engine.Core;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;
using RingRally.Game.Tools;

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
    public static Session Prepare(int env, int level, int vehicle = 0)
    {
        var rt = new Runtime(new RuntimeOptions { Logger = QuietLog(), Prefs = PreferenceStore.InMemory(), RandomSeed = 7 });
        GameContent.Install(rt, withDesktopHost: false);
        rt.Prefs.SetInt("TotalLevels", 10);
        rt.Prefs.SetInt("UnlockedLevelsCount", 10);
        rt.Prefs.SetInt("environmentselection", env);
        rt.Prefs.SetInt("SelectedLevel", level);
        rt.Prefs.SetInt("SelectedMode", 0);
        rt.Prefs.SetInt("SelectedCar", vehicle);
        rt.Prefs.SetInt("HelpToShow", 99); // the hints wait for a tap the autopilot does not give
        return new Session(rt);
    }

    /// <summary>The level loaded with the autopilot at the wheel.</summary>
    public static Session Drive(int env, int level, int vehicle = 0)
    {
        var s = Prepare(env, level, vehicle);
        s.LoadGameplay();
        return s;
    }

    public void LoadGameplay()
    {
        Runtime.Scenes.LoadNow("Gameplay");
        Runtime.CreateObject("Autopilot").AddComponent<Autopilot>();
    }

    public void Dispose() => Runtime.Dispose();
}
