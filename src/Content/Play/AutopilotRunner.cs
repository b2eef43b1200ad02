using RingRally.Engine.Core;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;
using RingRally.Game.Tools;

namespace RingRally.Content.Play;

/// <summary>
/// Plays one level headless with the autopilot, on a saved game of its own (the player's coins and stars are
/// never touched), and says how it ended.
/// </summary>
public static class AutopilotRunner
{
    /// <summary>Game seconds a run may take at most (well past any level's limit).</summary>
    public const float MaxSeconds = 400f;

    public static AutopilotOutcome Play(int env, int level, int vehicle, Logger log)
    {
        // A level without a usable file is not built (the level choice comes back), so there is nothing to drive.
        if (Scenes.Gameplay.LevelTables.Get(env, level, log) == null)
            return new AutopilotOutcome(false, "the level file is missing or unusable", 0f, 0, 0);
        using var rt = Prepare(env, level, vehicle, log);
        Start(rt);
        var host = new HeadlessHost(rt);
        int frames = (int)(MaxSeconds / host.FrameTime);
        AutopilotOutcome? outcome = null;
        for (int i = 0; i < frames && outcome == null; i++)
        {
            host.Tick();
            outcome = AutopilotOutcome.Read(rt, level);
        }
        return outcome ?? new AutopilotOutcome(false, "did not finish", (float)rt.Time.GameTime, 0, 0);
    }

    /// <summary>
    /// A runtime with the game's content installed on a saved game of its own (every level open) and the level
    /// chosen, no scene loaded yet.
    /// </summary>
    public static Runtime Prepare(int env, int level, int vehicle, Logger log)
    {
        var rt = new Runtime(new RuntimeOptions { Logger = log, Prefs = PreferenceStore.InMemory(), RandomSeed = 7 });
        GameContent.Install(rt, withDesktopHost: false);
        rt.Prefs.SetInt("TotalLevels", 10);
        rt.Prefs.SetInt("UnlockedLevelsCount", 10);
        rt.Prefs.SetInt("SelectedLevel", level);
        rt.Prefs.SetInt("environmentselection", env);
        rt.Prefs.SetInt("SelectedMode", 0);
        rt.Prefs.SetInt("SelectedCar", vehicle);
        rt.Prefs.SetInt("HelpToShow", 99); // the hints wait for a tap the autopilot does not give
        return rt;
    }

    /// <summary>Builds "Gameplay" with the autopilot at the wheel.</summary>
    public static void Start(Runtime rt)
    {
        rt.Scenes.LoadNow("Gameplay");
        rt.CreateObject("Autopilot").AddComponent<Autopilot>();
    }
}
