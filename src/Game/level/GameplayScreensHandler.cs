using RingRally.Engine.Core;
using RingRally.Engine.Storage;
using RingRally.Game.Ads;

namespace RingRally.Game.Level;

/// <summary>
/// The pause, completion and failure screens of the level's interface and their buttons: pause, resume,
/// restart, next level and home. The health bar's failure ends a level through it.
/// </summary>
public sealed class GameplayScreensHandler : Component
{
    public SceneObject? PauseScreen;
    public SceneObject? GCScreen;
    public SceneObject? GFScreen;
    public SceneObject? RandomCardScreen;
    public static GameplayScreensHandler? Instance;
    /// <summary>The time scale of a level failed on a hazard.</summary>
    private const float FailedTimeScale = 0.01f;
    public bool GiveCardOnLevelComplete;

    protected override void OnStart()
    {
        Instance = this;
        PauseScreen ??= Runtime.Find("PauseScreen");
        GCScreen ??= Runtime.Find("GameCompleteScreen");
        GFScreen ??= Runtime.Find("GameFailScreen");
        GCScreen?.SetActive(false);
        PauseScreen?.SetActive(false);
        GFScreen?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The live handler of the level scene; null (with an error line) when the scene has none.</summary>
    private static GameplayScreensHandler? Live(string caller)
    {
        var h = Instance;
        if (h != null && !h.IsDestroyed && h.Runtime == Runtime.Current) return h;
        RingRally.Engine.Logging.Log.Error($"{caller}: the level scene has no screens handler");
        return null;
    }

    /// <summary>The level of <paramref name="runtime"/> has failed on a hazard: its failure screen is up.</summary>
    public static bool HasFailed(Runtime runtime)
    {
        var h = Instance;
        return h != null && !h.IsDestroyed && h.Runtime == runtime && h.GFScreen is { ActiveSelf: true };
    }

    /// <summary>The level controller of <paramref name="runtime"/>, while it is alive.</summary>
    private static GameController? LevelOf(Runtime runtime)
    {
        var level = GameController.Instance;
        return level != null && !level.IsDestroyed && level.Runtime == runtime ? level : null;
    }

    public static void LevelDidFailed()
    {
        var h = Live(nameof(LevelDidFailed));
        if (h == null || h.GFScreen == null || h.GFScreen.ActiveSelf) return;
        var level = LevelOf(h.Runtime);
        // A hazard's failure comes a second after the touch: one touched just before the finish (or a fail zone, or
        // the end of the clock) falls due after the level has ended, and must neither cover that screen nor change its time.
        if (level is { IsOver: true }) return;
        h.GFScreen.SetActive(true);
        h.Runtime.Time.Scale = FailedTimeScale;
        // A hazard failure slows time but the level's clock would still run out and cover it with the time-over screen.
        level?.timerManager?.StopTimer();
        AdManager.instance.ShowYuanSheng(false);
    }

    public static void LevelDidCompleted()
    {
        var h = Live(nameof(LevelDidCompleted));
        if (h == null) return;
        h.Runtime.Time.Scale = 0.01f;
        if (h.GiveCardOnLevelComplete) h.RandomCardScreen?.SetActive(true);
        else ShowLevelCompleteScreen();
    }

    /// <summary>Raises the unlocked count when the finished level was the highest unlocked one and the total allows it.</summary>
    public static void ShowLevelCompleteScreen()
    {
        var h = Live(nameof(ShowLevelCompleteScreen));
        if (h == null || h.GCScreen == null || h.GCScreen.ActiveSelf) return;
        int unlocked = Prefs.GetInt("UnlockedLevelsCount", 0);
        int selected = Prefs.GetInt("SelectedLevel", 0);
        int total = Prefs.GetInt("TotalLevels", 0);
        if (selected + 1 == unlocked && selected + 1 < total) Prefs.SetInt("UnlockedLevelsCount", unlocked + 1);
        h.GCScreen.SetActive(true);
        AdManager.instance.ShowYuanSheng(false);
    }

    public void LevelDidCompletedNonStatic() => LevelDidCompleted();

    public void LevelDidFailedNonStatic() => LevelDidFailed();

    public void GiftDidGivenNonStatic()
    {
        Log.Debug("Gift Did Given Non Static");
        RandomCardScreen?.SetActive(false);
        ShowLevelCompleteScreen();
    }

    public void PauseButtonPressed()
    {
        // In the frame restart, next level or home was pressed the level is being left: its slow time would only
        // be handed on to the scene that replaces it, which has no pause screen to resume from.
        if (Leaving) return;
        Runtime.Time.Scale = 0.01f;
        if (PauseScreen == null || PauseScreen.ActiveSelf) return;
        PauseScreen.SetActive(true);
        AdManager.instance.ShowYuanSheng(false);
    }

    public void ResumeButtonPressed()
    {
        // Likewise, a finished level's slow time must not reach the scene that replaces it.
        if (Leaving) return;
        // A level that ended while paused goes back to the slow time of its end, not to full speed: whatever
        // raised the time since (the leave question's answer, photo mode) must not set a finished level running.
        Runtime.Time.Scale = ResumeTimeScale();
        if (PauseScreen != null && PauseScreen.ActiveSelf) PauseScreen.SetActive(false);
    }

    private bool Leaving => Runtime.Scenes.LoadRequested;

    /// <summary>The time scale the level's end set (the controller's, or the hazard failure's), or 1 while it is still on.</summary>
    private float ResumeTimeScale()
    {
        if (LevelOf(Runtime) is { HasEnded: true }) return GameController.EndedTimeScale;
        if (GFScreen is { ActiveSelf: true }) return FailedTimeScale;
        return 1f;
    }

    public void RestartButtonPressed()
    {
        Runtime.Time.Scale = 1f;
        Runtime.Scenes.Load("Gameplay");
    }

    public void HomeButtonPressed()
    {
        Runtime.Time.Scale = 1f;
        Runtime.Scenes.Load("MainMenu");
    }

    /// <summary>Stores the next level and reloads; on the last level it replays that level.</summary>
    public void NextLevelButtonPressed()
    {
        // A second press before the reload (a double click that reaches one frame) would move on again and
        // skip a level, even into a locked one.
        if (Leaving) return;
        int selected = Prefs.GetInt("SelectedLevel", 0);
        int total = Prefs.GetInt("TotalLevels", 0);
        if (selected < total - 1) Prefs.SetInt("SelectedLevel", selected + 1);
        RestartButtonPressed();
    }
}
