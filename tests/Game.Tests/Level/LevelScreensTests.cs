/*
 * Exercises the pause, completion, failure and gift card screens through the handler's button
 * methods and static operations. The constructor hooks an extra "LevelUi" object into the
 * fixture's scene, so each build makes new screens and a new handler. Tests load the level, press
 * buttons by calling the handler, and check which screens are active, the time scale, the saved
 * progress and the number of ad requests. Scene changes asked for by a button take effect on the
 * next tick, so those tests tick before they look.
 */
using RingRally.Engine.Logging;
using RingRally.Game.Level;

namespace RingRally.Game.Tests.Level;

public sealed class LevelScreensTests : IDisposable
{
    private readonly LevelFixture f = new();
    private SceneObject pause = null!, complete = null!, fail = null!, card = null!;

    public LevelScreensTests()
    {
        // The fields are assigned inside the callback, so after a reload they refer to the new
        // scene's screens.
        f.Extra = s =>
        {
            var rt = s.Runtime;
            var ui = rt.CreateObject("LevelUi");
            // Found by their names; the gift card screen is set in the scene.
            pause = rt.CreateObject("PauseScreen", ui.Transform);
            complete = rt.CreateObject("GameCompleteScreen", ui.Transform);
            fail = rt.CreateObject("GameFailScreen", ui.Transform);
            card = rt.CreateObject("GiftCards", ui.Transform);
            // Only the card is hidden here. The other three are left active, so the start test can
            // show that the handler itself hides them.
            card.SetActive(false);
            ui.AddComponent<GameplayScreensHandler>().RandomCardScreen = card;
        };
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up on each use because a reload brings a new handler. It is null once the main menu
    /// is loaded.
    /// </summary>
    private GameplayScreensHandler Handler => GameplayScreensHandler.Instance!;

    [Fact]
    public void The_screens_are_found_by_name_and_hidden_at_start()
    {
        f.Load();
        Assert.Same(pause, Handler.PauseScreen);
        Assert.Same(complete, Handler.GCScreen);
        Assert.Same(fail, Handler.GFScreen);
        Assert.False(pause.ActiveSelf || complete.ActiveSelf || fail.ActiveSelf);
    }

    [Fact]
    public void Pausing_twice_asks_once_for_the_panel_ad_and_resuming_restores_time()
    {
        f.Load();
        Handler.PauseButtonPressed();
        Handler.PauseButtonPressed();
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0.01f, f.Runtime.Time.Scale);
        Assert.Equal(1, f.Ads.Count("OnPanelCha"));

        Handler.ResumeButtonPressed();
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, f.Runtime.Time.Scale);
    }

    [Fact]
    public void Failing_twice_shows_the_failure_screen_once()
    {
        f.Load();
        // The static and the instance call must end in the same guarded step: with both made, the
        // ad is still asked for once.
        GameplayScreensHandler.LevelDidFailed();
        Handler.LevelDidFailedNonStatic();
        Assert.True(fail.ActiveSelf);
        Assert.Equal(0.01f, f.Runtime.Time.Scale);
        Assert.Equal(1, f.Ads.Count("OnPanelCha"));
    }

    /// <summary>
    /// Levels count from 0 and the unlocked number from 1. Level 2 with 3 unlocked is the highest,
    /// so a fourth opens; level 1 is a replay and leaves 3; level 9 is the last of 10, so the
    /// number stays at 10.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 10, 4)]
    [InlineData(1, 3, 10, 3)]
    [InlineData(9, 10, 10, 10)]
    public void The_completion_screen_unlocks_the_next_level_from_the_highest_one(int level, int unlocked, int total, int expected)
    {
        f.Prefs.SetInt("UnlockedLevelsCount", unlocked);
        f.Prefs.SetInt("TotalLevels", total);
        f.Load(level: level);

        // Both calls report the same completion. The second must add neither an unlock nor an ad,
        // so the first case gives 4 and not 5.
        GameplayScreensHandler.LevelDidCompleted();
        GameplayScreensHandler.ShowLevelCompleteScreen();

        Assert.Equal(expected, f.Prefs.GetInt("UnlockedLevelsCount"));
        Assert.True(complete.ActiveSelf);
        Assert.Equal(0.01f, f.Runtime.Time.Scale);
        Assert.Equal(1, f.Ads.Count("OnPanelCha"));
    }

    [Fact]
    public void With_gift_cards_the_completion_waits_for_the_gift()
    {
        f.Load();
        // Set after Load, since the handler does not exist before the scene is built.
        Handler.GiveCardOnLevelComplete = true;

        Handler.LevelDidCompletedNonStatic();
        Assert.True(card.ActiveSelf);
        Assert.False(complete.ActiveSelf);

        // The method is found by its name in the string, so renaming it would break this call at
        // run time and not at compile time.
        f.Runtime.Find("LevelUi")!.SendMessage("GiftDidGivenNonStatic");
        Assert.False(card.ActiveSelf);
        Assert.True(complete.ActiveSelf);
        Assert.True(f.Log.Contains("Gift Did Given Non Static"));
    }

    [Theory]
    [InlineData(3, 10, 4)]
    [InlineData(9, 10, 9)]   // the last level is replayed
    [InlineData(0, 0, 0)]    // no total known
    public void Next_level_stores_the_following_level_and_reloads(int level, int total, int expected)
    {
        f.Prefs.SetInt("TotalLevels", total);
        f.Load(level: level);
        int builds = f.Builds;
        // Pausing first slows time to 0.01, so the last check proves that Next restores normal
        // speed.
        Handler.PauseButtonPressed();

        Handler.NextLevelButtonPressed();
        f.Host.Tick();

        Assert.Equal(expected, f.Prefs.GetInt("SelectedLevel"));
        Assert.Equal(builds + 1, f.Builds);
        Assert.Equal("Gameplay", f.Runtime.Scenes.ActiveScene);
        Assert.Equal(1f, f.Runtime.Time.Scale);
    }

    /// <summary>
    /// Two presses of Next that reach the game in one frame (a double click at a low frame rate) move on one
    /// level, not two: the second would skip a level, even into one not yet unlocked.
    /// </summary>
    [Fact]
    public void Next_pressed_twice_before_the_reload_moves_on_one_level()
    {
        f.Prefs.SetInt("TotalLevels", 10);
        f.Prefs.SetInt("UnlockedLevelsCount", 2);
        f.Load(level: 0);
        int builds = f.Builds;

        Handler.NextLevelButtonPressed();
        Handler.NextLevelButtonPressed();
        f.Host.Tick();

        // The reload is still pending at the second press, so the stored level must be 1 and not
        // 2.
        Assert.Equal(1, f.Prefs.GetInt("SelectedLevel"));
        Assert.Equal(builds + 1, f.Builds);
    }

    [Fact]
    public void Home_goes_to_the_main_menu_at_normal_speed()
    {
        f.Load();
        Handler.PauseButtonPressed();
        Handler.HomeButtonPressed();
        f.Host.Tick();
        Assert.Equal("MainMenu", f.Runtime.Scenes.ActiveScene);
        Assert.Equal(1f, f.Runtime.Time.Scale);
        Assert.Null(GameplayScreensHandler.Instance);
    }

    [Fact]
    public void Without_a_handler_the_static_operations_log_and_do_nothing()
    {
        f.Load();
        // The main menu scene is empty, so no handler is left for the static operations to reach.
        f.Runtime.Scenes.LoadNow("MainMenu");

        GameplayScreensHandler.LevelDidFailed();
        GameplayScreensHandler.LevelDidCompleted();

        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("LevelDidFailed"));
        Assert.Equal(0, f.Ads.Count("OnPanelCha"));
        Assert.Equal(1f, f.Runtime.Time.Scale);
    }
}
