/*
 * Tests the level countdown: its tick, its text, the time-over screen, the hurry notice and added
 * time. The clock counts units, not seconds: a tick takes off 7 units every 7/60 s, so 60 units
 * pass per second and a start of 3600 lasts about a minute. LevelFixture supplies the level;
 * LevelTime and Extra are set before Load, after which the tests advance frames and read Timer and
 * the scene objects. In the tests that keep the fixture's own frame time, seven frames make one
 * tick.
 */
using RingRally.Engine.Core;

namespace RingRally.Game.Tests.Level;

public sealed class TimerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because UseFrameTime swaps the fixture. The Timer property reads through this
    /// field, so it follows the swap.
    /// </summary>
    private LevelFixture f = new();
    public void Dispose() => f.Dispose();

    private RingRally.Game.Level.Timer Timer => f.Timer;

    /// <summary>
    /// Call this before setting LevelTime or Extra and before Load, since whatever was set on the
    /// old fixture is lost with it.
    /// </summary>
    private void UseFrameTime(float frameTime)
    {
        f.Dispose();
        f = new LevelFixture(frameTime);
    }

    [Fact]
    public void A_minute_shows_01_00_and_one_tick_later_00_59()
    {
        f.Load();
        Assert.Equal("01:00", f.TimerText.Text);

        Assert.True(f.Host.TickUntil(() => Timer.CurrentTime < 3600f, 20));
        f.Host.Tick(); // the label follows on the next frame

        Assert.Equal(3593f, Timer.CurrentTime);
        Assert.Equal("00:59", f.TimerText.Text);
        Assert.Equal("00:59", Timer.formatedTime);
        // This is about 59.88, while the label reads 59: the text cuts the fraction off and does
        // not round.
        Assert.Equal(3593f / 60f, Timer.CurrentTimeSeconds, 4);
        // A tick comes every 7/60 s of game time.
        Assert.InRange(f.Runtime.Time.GameTime, 7f / 60f, 7f / 60f + 2f / 60f + 1e-4);
    }

    [Theory]
    [InlineData(3600f, false, "01:00")]
    [InlineData(3600f, true, "01:00:00")]
    [InlineData(3593f, false, "00:59")]
    [InlineData(3593f, true, "00:59:53")]
    [InlineData(-5f, false, "00:00")]
    [InlineData(-5f, true, "00:00:-05")]
    [InlineData(-3665f, true, "-01:-01:-05")]
    [InlineData(90061f, true, "01:01:01")] // hours count modulo 24
    public void The_remaining_units_read_as_seconds_in_two_or_three_fields(float units, bool threeFields, string text)
    {
        // The text reads the units as if they were seconds and splits them into hours, minutes and
        // seconds; two fields drop the last part. So 3593 is 0 h 59 min 53 s, giving 00:59 or
        // 00:59:53. For -3665 each part carries its own sign, and 90061 is 25 h 1 min 1 s, whose
        // hours wrap to 01.
        f.Load();
        Timer.isCheckPointFormat = threeFields;
        Timer.CurrentTime = units;
        Assert.Equal(text, Timer.GetTImeValueFormated());
    }

    [Theory]
    [InlineData(false, "00:00")]
    [InlineData(true, "00:00:-05")]
    public void A_limit_off_the_step_runs_out_below_zero_and_shows_the_time_over_screen(bool threeFields, string text)
    {
        UseFrameTime(0.05f);
        f.Extra = s => s.Timer.isCheckPointFormat = threeFields;
        f.Load();

        // 3600 is 514 steps of 7 plus 2, so the 515th tick passes zero and lands on -5, and the
        // value is not clamped. That takes about 60.1 s, or some 1200 frames of 0.05 s, well
        // within the limit of 2000.
        Assert.True(f.Host.TickUntil(() => f.TimeOverScreen.ActiveSelf, 2000));
        // Two more seconds would hold some seventeen ticks, so a tick still scheduled would show
        // in the time or as a second log line.
        f.Host.Tick(40);

        Assert.Equal(3600f - 515 * 7f, Timer.CurrentTime);
        Assert.Equal(-5f, Timer.CurrentTime);
        Assert.Equal(text, f.TimerText.Text);
        Assert.Equal(1, f.Log.Count("Time's Up . . . . .. . . . .  ."));
        // The running flag stays set after time over; it is the missing tick schedule that holds
        // the clock still.
        Assert.True(Timer.isRunning);
        Assert.False(Timer.IsScheduled(nameof(Timer.TimerTickMS)));
        // Time over is the timer's own screen: the level's time scale and damage stay.
        Assert.Equal(1f, f.Runtime.Time.Scale);
        Assert.False(f.FailScreen.ActiveSelf);

        // Resuming a spent clock must not schedule ticks again: a second later the time is still
        // -5.
        Timer.ResumeTimer();
        f.Host.Tick(20);
        Assert.Equal(-5f, Timer.CurrentTime);
    }

    [Fact]
    public void Stop_resume_and_restart_keep_one_tick_schedule()
    {
        f.Load();
        f.Host.Tick(30);
        Timer.StopTimer();
        float stopped = Timer.CurrentTime;
        f.Host.Tick(30);
        Assert.Equal(stopped, Timer.CurrentTime);
        Assert.False(Timer.isRunning);

        Timer.ResumeTimer();
        // The repeated call must not add a second schedule, which would take 14 units off in these
        // seven frames instead of 7. The doubled StartTimer below guards the same rule.
        Timer.ResumeTimer();
        f.Host.Tick(7);
        Assert.Equal(stopped - 7f, Timer.CurrentTime);

        Timer.StartTimer(1200f);
        Timer.StartTimer(1200f);
        f.Host.Tick(7);
        Assert.Equal(1193f, Timer.CurrentTime);
    }

    /// <summary>
    /// Filled by HurryShownAt in step with the list it returns, so equal indexes describe the same
    /// showing.
    /// </summary>
    private readonly List<double> shownAtGameTime = new();

    /// <summary>Runs a count-down from the given start and reports the time left whenever the hurry notice showed.</summary>
    private List<float> HurryShownAt(float start)
    {
        f.LevelTime = start;
        f.Load();
        // The window's upper edge is 700. A countdown that starts at or below it must not have a
        // hide pending straight after loading.
        if (start <= 700f) Assert.False(Timer.IsScheduled(nameof(Timer.HideHurry)));
        var shown = new List<float>();
        bool was = f.HurryText.ActiveSelf;
        // 500 lies below the window's lower edge of 650, so the loop covers the whole window. Only
        // changes from hidden to shown are recorded.
        while (Timer.CurrentTime > 500f)
        {
            f.Host.Tick();
            bool now = f.HurryText.ActiveSelf;
            if (now && !was) { shown.Add(Timer.CurrentTime); shownAtGameTime.Add(f.Runtime.Time.GameTime); }
            was = now;
        }
        return shown;
    }

    [Theory]
    [InlineData(930f)]
    [InlineData(700f)]
    [InlineData(680f)] // starts inside the window
    public void The_hurry_notice_is_blocked_for_the_first_five_seconds(float start)
    {
        // The block lasts about 42 ticks, or 294 units. From 930 the clock is then at 636, already
        // below the window; the lower starts are further past it.
        Assert.Empty(HurryShownAt(start));
    }

    [Fact]
    public void The_hurry_notice_shows_the_moment_the_start_block_ends()
    {
        // Five seconds take 42 ticks (294 units): 980 is inside the window then.
        var shown = HurryShownAt(980f);
        Assert.Single(shown);
        Assert.InRange(shown[0], 650.01f, 700f);
        Assert.InRange(shownAtGameTime[0], 5.0, 5.05);
    }

    [Fact]
    public void The_hurry_notice_shows_on_entering_the_window_hides_after_five_seconds_and_again_above_700()
    {
        f.Extra = s => s.Timer.MaxTime = 3600f;
        var shown = HurryShownAt(1500f);
        Assert.Single(shown);
        Assert.InRange(shown[0], 650.01f, 700f);

        // Five seconds after it showed, it is gone.
        Assert.True(f.Host.TickUntil(() => !f.HurryText.ActiveSelf, 400));
        Assert.False(Timer.isHurry);

        // Shown again, then the time goes back above the window: hidden at once.
        Timer.CurrentTime = 690f;
        f.Host.Tick();
        Assert.True(f.HurryText.ActiveSelf);
        Timer.ResetTimer();
        f.Host.Tick();
        Assert.False(f.HurryText.ActiveSelf);
        Assert.False(Timer.isHurry);
    }

    [Fact]
    public void Hiding_the_timer_hides_its_panel_and_leaves_it_running()
    {
        f.Load();
        Timer.hideTimer();
        Assert.False(f.TimerPanel.ActiveSelf);
        f.Host.Tick(14);
        // Fourteen frames make two ticks, so 14 units are gone although the panel is hidden.
        Assert.Equal(3586f, Timer.CurrentTime);
    }

    [Fact]
    public void Added_time_goes_on_a_running_clock_and_lifts_the_hurry_notice_but_not_on_a_stopped_or_spent_one()
    {
        f.LevelTime = 1200f;
        f.Load();
        Assert.True(f.Host.TickUntil(() => f.HurryText.ActiveSelf, 1200)); // inside the last 11.7 seconds
        // From 1200 the first value at or below 700 is 696, so adding 600 gives 1296, which reads
        // as 00:21. No frame runs before the assertions, so AddTime itself must hide the notice
        // and refresh the label.
        Assert.True(Timer.AddTime(600f));
        Assert.InRange(Timer.CurrentTime, 1250f, 1300f);
        Assert.False(f.HurryText.ActiveSelf);
        Assert.Equal("00:21", f.TimerText.Text);

        // The clock is running here, so the negative amount and NaN are refused for their value,
        // not for the timer's state.
        Assert.False(Timer.AddTime(-60f));
        Assert.False(Timer.AddTime(float.NaN));
        Timer.StopTimer();
        float stopped = Timer.CurrentTime;
        Assert.False(Timer.AddTime(600f));
        Assert.Equal(stopped, Timer.CurrentTime);

        // Resumed first, so the refusal below comes from the time being over and not from a
        // stopped clock. TimeOver is called directly to save running the clock down.
        Timer.ResumeTimer();
        Timer.CurrentTime = 0f;
        Timer.TimeOver();
        Assert.True(f.TimeOverScreen.ActiveSelf);
        Assert.False(Timer.AddTime(600f)); // the level is lost on time: no bonus brings it back
        Assert.Equal(0f, Timer.CurrentTime);
    }
}
