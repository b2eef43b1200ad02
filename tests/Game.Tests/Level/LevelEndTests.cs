using RingRally.Engine.Physics;
using RingRally.Game.Level;

namespace RingRally.Game.Tests.Level;

/// <summary>How the ways a level can end meet: the finish, the clock, fail zones, hazards and the pause screen.</summary>
public sealed class LevelEndTests : IDisposable
{
    private readonly LevelFixture f = new(frameTime: 0.02f); // one physics step per frame
    private SceneObject finish = null!, pause = null!, hazardFail = null!;

    public LevelEndTests()
    {
        // The vehicle falls from level 0's start through a finish gate below it; the level has its screens handler.
        f.Extra = s =>
        {
            var rt = s.Runtime;
            finish = rt.CreateObject("Finish");
            finish.Transform.Position = LevelFixture.StartOf(0, 0) - new Vector3(0f, 4f, 0f);
            var c = finish.AddComponent<BoxCollider>();
            c.Size = new Vector3(6f, 4f, 6f);
            c.IsTrigger = true;
            finish.AddComponent<DestinationPoint>();
            var ui = rt.CreateObject("LevelUi");
            pause = rt.CreateObject("PauseScreen", ui.Transform);
            hazardFail = rt.CreateObject("GameFailScreen", ui.Transform);
            ui.AddComponent<GameplayScreensHandler>();
        };
    }

    public void Dispose() => f.Dispose();

    private bool FinishReached() => f.Log.Contains("triggered with player car");

    [Theory]
    [InlineData("time over")]
    [InlineData("hazard")]
    public void A_finish_reached_after_the_level_is_lost_pays_and_rates_nothing(string end)
    {
        f.Prefs.SetInt("UnlockedLevelsCount", 1);
        f.Prefs.SetInt("TotalLevels", 10);
        if (end == "time over") f.LevelTime = 7f; // one tick
        f.Load();
        if (end == "hazard") GameplayScreensHandler.LevelDidFailed();

        // The time-over screen leaves the game running, a hazard slows it: the car still falls into the gate.
        Assert.True(f.Host.TickUntil(FinishReached, 20000));
        f.Host.Tick();

        Assert.Equal(end == "time over", f.TimeOverScreen.ActiveSelf);
        Assert.Equal(end == "hazard", hazardFail.ActiveSelf);
        Assert.False(f.CompleteScreen.ActiveSelf);
        Assert.Equal(0, f.Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, f.Prefs.GetInt("UnlockedLevelsCount"));
        Assert.False(f.Prefs.HasInt("Star0"));
    }

    [Fact]
    public void A_finish_in_the_frame_the_clock_runs_out_completes_the_level_alone()
    {
        f.Load();
        finish.SetActive(false);
        finish.GetComponent<BoxCollider>()!.Size = new Vector3(6f, 12f, 6f); // up around the falling car
        f.Host.Tick(14);
        // The last tick falls due six frames on; the gate appears around the falling car the frame before.
        f.Timer.StartTimer(7f);
        f.Host.Tick(5);
        Assert.False(f.Timer.TimeIsUp);
        finish.SetActive(true);
        f.Host.Tick();

        Assert.True(FinishReached());
        Assert.True(f.CompleteScreen.ActiveSelf);
        Assert.Equal(500, f.Prefs.GetInt("TotalCoins"));
        Assert.False(f.TimeOverScreen.ActiveSelf);
        Assert.False(f.Timer.TimeIsUp);
        Assert.Equal(7f, f.Timer.CurrentTime);
    }

    [Fact]
    public void A_completed_level_stays_completed_when_a_fail_zone_is_entered_after()
    {
        f.Load();
        Assert.True(f.Host.TickUntil(FinishReached, 200));

        f.Controller.GameFailed();

        Assert.True(f.CompleteScreen.ActiveSelf);
        Assert.False(f.FailScreen.ActiveSelf);
        Assert.Equal(500, f.Prefs.GetInt("TotalCoins"));
        Assert.Equal(0.0001f, f.Runtime.Time.Scale);
        Assert.Equal(1, f.Ads.Count("OnPanelCha"));
    }

    [Theory]
    [InlineData("finish")]
    [InlineData("fail zone")]
    [InlineData("time over")]
    public void A_hazard_failure_falling_due_after_the_level_ended_changes_nothing(string end)
    {
        if (end == "time over") f.LevelTime = 7f; // one tick
        f.Load();
        if (end == "finish") Assert.True(f.Host.TickUntil(FinishReached, 200));
        else if (end == "fail zone") f.Controller.GameFailed();
        else Assert.True(f.Host.TickUntil(() => f.Timer.TimeIsUp, 100));
        int ads = f.Ads.Count("OnPanelCha");
        float scale = f.Runtime.Time.Scale;

        // The hazard's failure comes a second after the touch: a touch just before the end comes due after it.
        GameplayScreensHandler.LevelDidFailed();

        Assert.False(hazardFail.ActiveSelf);
        Assert.Equal(scale, f.Runtime.Time.Scale);
        Assert.Equal(ads, f.Ads.Count("OnPanelCha"));
        Assert.Equal(end == "finish", f.CompleteScreen.ActiveSelf);
    }

    [Theory]
    [InlineData("hazard")]
    [InlineData("time over")]
    public void A_fail_zone_entered_after_the_level_was_lost_shows_no_second_failure_screen(string end)
    {
        if (end == "time over") f.LevelTime = 7f; // one tick
        f.Load(environment: 1);
        if (end == "hazard") GameplayScreensHandler.LevelDidFailed();
        else Assert.True(f.Host.TickUntil(() => f.Timer.TimeIsUp, 100));
        int ads = f.Ads.Count("OnPanelCha");
        float scale = f.Runtime.Time.Scale;

        f.Controller.GameFailed(); // the car rolls on into the water

        Assert.Equal(end == "hazard", hazardFail.ActiveSelf);
        Assert.Equal(end == "time over", f.TimeOverScreen.ActiveSelf);
        Assert.False(f.WaterFailScreen.ActiveSelf);
        Assert.Equal(ads, f.Ads.Count("OnPanelCha"));
        Assert.Equal(scale, f.Runtime.Time.Scale);
    }

    [Theory]
    [InlineData("hazard")]
    [InlineData("fail zone")]
    public void A_failed_level_stops_its_clock_so_no_time_over_screen_follows(string end)
    {
        f.LevelTime = 14f; // two ticks: the failed level's slow time would still run them out in a few hundred frames
        f.Load();
        if (end == "hazard") GameplayScreensHandler.LevelDidFailed();
        else f.Controller.GameFailed();
        float left = f.Timer.CurrentTime;

        // Long enough for both ticks at the hazard's slow time; the fail zone's slower time (a tick per twenty
        // minutes on the screen) is sped up to match.
        if (end == "fail zone") f.Runtime.Time.Scale = 0.01f;
        f.Host.Tick(1500);

        Assert.False(f.TimeOverScreen.ActiveSelf);
        Assert.False(f.Timer.TimeIsUp);
        Assert.Equal(left, f.Timer.CurrentTime);
        Assert.True(end == "hazard" ? hazardFail.ActiveSelf : f.FailScreen.ActiveSelf);
    }

    [Theory]
    [InlineData("finish", "restart")]
    [InlineData("fail zone", "restart")]
    [InlineData("hazard", "restart")]
    [InlineData("finish", "home")]
    [InlineData("hazard", "home")]
    // The pause key (or the window losing focus) in the frame of the button: the next level ran at 1% speed with
    // no pause screen to resume it from.
    [InlineData("pause", "restart")]
    [InlineData("pause", "home")]
    // Resume on a level finished under the pause screen, in the frame of its restart: the next level crawled at
    // the finished level's slow time.
    [InlineData("resume after the finish", "restart")]
    public void An_end_falling_in_the_frame_the_level_is_left_leaves_the_next_scene_at_normal_speed(string end, string leave)
    {
        f.Load();
        f.Host.Tick(5);
        var screens = GameplayScreensHandler.Instance!;
        int builds = f.Builds;
        if (end == "resume after the finish")
        {
            screens.PauseButtonPressed();
            f.Controller.GameComplete();
        }

        // The button's press comes first in the frame; the finish, the fail zone or the hazard's late failure after it.
        if (leave == "restart") screens.RestartButtonPressed();
        else screens.HomeButtonPressed();
        if (end == "finish") f.Controller.GameComplete();
        else if (end == "fail zone") f.Controller.GameFailed();
        else if (end == "pause") screens.PauseButtonPressed();
        else if (end == "resume after the finish") screens.ResumeButtonPressed();
        else GameplayScreensHandler.LevelDidFailed();
        f.Host.Tick(2);

        Assert.Equal(leave == "restart" ? "Gameplay" : "MainMenu", f.Runtime.Scenes.ActiveScene);
        Assert.Equal(1f, f.Runtime.Time.Scale);
        if (leave == "restart")
        {
            Assert.Equal(builds + 1, f.Builds);
            Assert.False(f.CompleteScreen.ActiveSelf || f.FailScreen.ActiveSelf || hazardFail.ActiveSelf || pause.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_finished_while_paused_stays_stopped_when_resumed(bool leaveAskedMeanwhile)
    {
        f.Load();
        var screens = GameplayScreensHandler.Instance!;
        screens.PauseButtonPressed();
        // The paused car crawls on into the gate.
        Assert.True(f.Host.TickUntil(FinishReached, 20000));
        Assert.True(pause.ActiveSelf);
        if (leaveAskedMeanwhile)
        {
            // The pause screen's leave question, answered "stay": back to the pause screen as its buttons do.
            var question = f.Runtime.CreateObject("ExitDialogue").AddComponent<RingRally.Game.Shell.ExitButtonGameplayHandler>();
            f.Host.Tick();
            question.ExitGameplayNoPressed();
            screens.PauseButtonPressed();
        }

        screens.ResumeButtonPressed();
        float left = f.Timer.CurrentTime;
        f.Host.Tick(300);

        Assert.False(pause.ActiveSelf);
        Assert.True(f.CompleteScreen.ActiveSelf);
        Assert.Equal(0.0001f, f.Runtime.Time.Scale);
        Assert.Equal(left, f.Timer.CurrentTime);
    }
}
