/*
 * Exercises timed work on components: operations scheduled by name, and routines written as
 * iterators. Each test builds its own game, puts a small private component on an object, steps
 * frames by hand and compares counters the component kept. The expected numbers rest on a frame of
 * 1/60 s of real time, so 60 ticks are one second, unless a test sets its own frame time. The
 * second class looks at how routines end: a stopped one must run its finally blocks once, and not
 * in the middle of a step.
 */
namespace RingRally.Engine.Tests.Core;

public class SchedulerTests
{
    private sealed class Ticker : Component
    {
        public int Once, Repeats;
        public void Fire() => Once++;
        public void Tick() => Repeats++;
    }

    [Theory]
    [InlineData(1f, 1, 10)]       // 2 s of game time: once at 1 s, repeats at 1.0, 1.1, ... 1.9 s
    [InlineData(0.01f, 0, 0)]     // 0.02 s of game time: nothing is due yet
    [InlineData(0f, 0, 0)]        // the clock stands still
    public void Schedules_run_in_game_time(float scale, int expectedOnce, int expectedRepeats)
    {
        using var g = new TestGame();
        // The scale is set before anything is scheduled, so the whole run of 120 frames counts at
        // that rate.
        g.Runtime.Time.Scale = scale;
        var t = g.Runtime.CreateObject("t").AddComponent<Ticker>();
        t.Schedule(nameof(Ticker.Fire), 1f);
        t.ScheduleRepeating(nameof(Ticker.Tick), 1f, 0.1f);
        g.Tick(120); // two seconds of real time
        Assert.Equal(expectedOnce, t.Once);
        // One repeat either way is allowed because game time is a sum of rounded frame steps, and
        // the repeat nearest the two second mark may fall on either side of it.
        Assert.InRange(t.Repeats, expectedRepeats - 1, expectedRepeats + 1);
        // A one-time schedule is forgotten once it has run, so Fire is still pending only in the
        // rows where it never came due. The repeating one below stays scheduled in every row.
        Assert.Equal(scale > 0 && expectedOnce == 1 ? false : true, t.IsScheduled(nameof(Ticker.Fire)));
        Assert.True(t.IsScheduled(nameof(Ticker.Tick)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_delay_that_is_no_number_of_seconds_is_logged_and_runs_at_once(float delay)
    {
        using var g = new TestGame();
        var t = g.Runtime.CreateObject("t").AddComponent<Ticker>();
        // A clock that only grows never reaches a due time of now plus NaN or infinity, so a delay
        // taken as given would leave Fire pending for ever. The test wants it run within two
        // frames and the error to name the operation.
        t.Schedule(nameof(Ticker.Fire), delay);
        g.Tick(2);
        Assert.Equal(1, t.Once);
        Assert.False(t.IsScheduled(nameof(Ticker.Fire)));
        Assert.Contains(g.Runtime.Log.Lines, l => l.Level == RingRally.Engine.Logging.LogLevel.Error && l.Text.Contains("'Fire' after"));
    }

    [Fact]
    public void A_slow_time_scale_stretches_a_schedule_by_its_factor()
    {
        using var g = new TestGame();
        g.Runtime.Time.Scale = 0.01f;
        // The frame time limit is raised above the one second frames used here, so that each frame
        // counts in full: 1 s times 0.01 is 0.01 s of game time.
        g.Runtime.Time.MaxFrameTime = 10f;
        g.Host.FrameTime = 1f; // one real second a frame
        var t = g.Runtime.CreateObject("t").AddComponent<Ticker>();
        t.Schedule(nameof(Ticker.Fire), 1f);
        // 99 frames make 0.99 s of game time, just short of the delay. The two after them reach
        // 1.01 s, which leaves a frame of room for rounding around exactly 1 s.
        g.Tick(99);
        Assert.Equal(0, t.Once);
        g.Tick(2);
        Assert.Equal(1, t.Once);
    }

    [Fact]
    public void Cancelling_by_name_stops_only_that_operation()
    {
        using var g = new TestGame();
        var t = g.Runtime.CreateObject("t").AddComponent<Ticker>();
        t.ScheduleRepeating(nameof(Ticker.Tick), 0f, 0.05f);
        t.Schedule(nameof(Ticker.Fire), 0.5f);
        // Ten frames are about 0.17 s: enough for several repeats at 0.05 s, but too early for
        // Fire at 0.5 s.
        g.Tick(10);
        int before = t.Repeats;
        Assert.True(before > 0);
        t.CancelSchedule(nameof(Ticker.Tick));
        Assert.False(t.IsScheduled(nameof(Ticker.Tick)));
        // By now 70 frames, about 1.17 s, have passed. Fire has had its turn, which shows that
        // cancelling Tick left the component's other schedule alone.
        g.Tick(60);
        Assert.Equal(before, t.Repeats);
        Assert.Equal(1, t.Once);
    }

    /// <summary>Puts off a schedule that is due in the same frame as its own: cancels it and asks for it later.</summary>
    private sealed class Postponer : Component
    {
        public int Ran;
        public void PutOff()
        {
            // The cancel must also reach an operation already found due in this frame. If the
            // scheduler ran a list of due work gathered beforehand, Later would still run now, as
            // well as 5 s from now.
            CancelSchedule(nameof(Later));
            Schedule(nameof(Later), 5f);
        }
        public void Later() => Ran++;
    }

    [Fact]
    public void A_schedule_put_off_by_work_due_in_the_same_frame_waits_for_its_new_time()
    {
        using var g = new TestGame();
        var p = g.Runtime.CreateObject("p").AddComponent<Postponer>();
        // PutOff is asked for first and the test relies on it running first: with equal due times
        // the order of the calls decides. The new time for Later is about 1 + 5 = 6 s.
        p.Schedule(nameof(Postponer.PutOff), 1f);
        p.Schedule(nameof(Postponer.Later), 1f);
        g.Tick(90); // 1.5 s: both were due in one frame, and the first put the second off by 5 s
        Assert.Equal(0, p.Ran);
        Assert.True(p.IsScheduled(nameof(Postponer.Later)));
        g.Tick(300); // 6.5 s
        Assert.Equal(1, p.Ran);
        Assert.False(p.IsScheduled(nameof(Postponer.Later)));
    }

    [Fact]
    public void A_repeat_that_fell_behind_catches_up_so_counts_follow_game_time()
    {
        using var g = new TestGame();
        g.Runtime.Time.MaxFrameTime = 1f;
        g.Host.FrameTime = 0.5f;
        var t = g.Runtime.CreateObject("t").AddComponent<Ticker>();
        t.ScheduleRepeating(nameof(Ticker.Tick), 0.1f, 0.1f);
        // Each frame of 0.5 s spans five intervals of 0.1 s, so Tick has to run five times in a
        // frame. Running it once a frame would give 2 instead of 10.
        g.Tick(2); // one second
        Assert.Equal(10, t.Repeats);
    }

    /// <summary>Looks again at once each time it runs (a wait for a condition, written as a schedule).</summary>
    private sealed class Poller : Component
    {
        public int Polls;
        /// <summary>
        /// The new schedule is due at once, yet it must wait for the next frame. Run in the same
        /// pass, it would schedule itself again without end and the frame would never finish.
        /// </summary>
        public void Poll() { Polls++; Schedule(nameof(Poll), 0f); }
    }

    [Fact]
    public void An_operation_that_schedules_itself_again_at_once_runs_once_a_frame()
    {
        using var g = new TestGame();
        var p = g.Runtime.CreateObject("p").AddComponent<Poller>();
        p.Schedule(nameof(Poller.Poll), 0f);
        g.Tick(5);
        Assert.Equal(5, p.Polls);
        // The fifth run has already asked for a sixth, so the operation is still pending.
        Assert.True(p.IsScheduled(nameof(Poller.Poll)));
    }

    [Fact]
    public void Scheduling_a_missing_operation_logs_an_error()
    {
        using var g = new TestGame();
        var t = g.Runtime.CreateObject("t").AddComponent<Ticker>();
        t.Schedule("NoSuchThing", 0f);
        Assert.Contains(g.Log.Lines, l => l.Level == RingRally.Engine.Logging.LogLevel.Error && l.Text.Contains("NoSuchThing"));
        Assert.False(t.IsScheduled("NoSuchThing"));
    }

    private sealed class Waiter : Component
    {
        public List<string> Seen = new();
        public bool Gate;
        /// <summary>
        /// The routine begins when the component starts, which happens during the first tick and
        /// not inside AddComponent. Tests therefore tick once before they look for "begin".
        /// </summary>
        protected internal override void OnStart() => StartRoutine(Run());
        private System.Collections.IEnumerator Run()
        {
            Seen.Add("begin");
            yield return Wait.Seconds(0.5f);
            Seen.Add("after half a second");
            yield return Wait.Until(() => Gate);
            Seen.Add("gate open");
        }
    }

    [Fact]
    public void Routines_wait_game_time_and_conditions_and_stop_when_inactive()
    {
        using var g = new TestGame();
        var w = g.Runtime.CreateObject("w").AddComponent<Waiter>();
        g.Tick();
        Assert.Equal(new[] { "begin" }, w.Seen);
        g.Tick(30);
        Assert.Equal(2, w.Seen.Count);
        // Time alone does not move the routine on: these five frames pass with the gate shut and
        // the list stays at two entries.
        g.Tick(5);
        Assert.Equal(2, w.Seen.Count);
        w.Gate = true;
        g.Tick();
        Assert.Equal("gate open", w.Seen[^1]);

        var w2 = g.Runtime.CreateObject("w2").AddComponent<Waiter>();
        g.Tick();
        // Deactivated during its half second wait, the routine must not go on. The 60 frames that
        // follow would otherwise be enough to add the second entry.
        w2.Object.SetActive(false);
        g.Tick(60);
        Assert.Equal(new[] { "begin" }, w2.Seen);
    }
}

public sealed class RoutineCleanupTests
{
    private sealed class Holder : Component
    {
        public int Cleanups;
        public bool StopSelf;
        /// <summary>
        /// Starts at -1, a count that cannot occur, so a 0 read later proves both that the step
        /// which stops itself ran and that no cleanup had happened inside it.
        /// </summary>
        public int CleanupsWhileStepping = -1;
        public System.Collections.IEnumerator Run()
        {
            try
            {
                while (true)
                {
                    // Its cleanup must wait until this step has returned, not run in the middle of it.
                    if (StopSelf) { StopAllRoutines(); CleanupsWhileStepping = Cleanups; }
                    yield return null;
                }
            }
            finally { Cleanups++; }
        }
    }

    /// <summary>
    /// The names select a case in the test's switch. "stopped all" has no case of its own and is
    /// handled by the default, as any unknown name would be.
    /// </summary>
    public static TheoryData<string> Stops => new() { "deactivated", "destroyed", "stopped", "stopped all", "stops itself" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_routine_runs_its_finally_blocks_once(string how)
    {
        using var g = new TestGame();
        var h = g.Runtime.CreateObject("h").AddComponent<Holder>();
        var r = h.StartRoutine(h.Run());
        // The routine must have entered its try block before it is stopped: disposing an iterator
        // that has not begun runs no finally block, and the count would stay 0.
        g.Tick(2);
        switch (how)
        {
            case "deactivated": h.Object.SetActive(false); break;
            case "destroyed": g.Runtime.Destroy(h.Object); break;
            case "stopped": h.StopRoutine(r); break;
            case "stops itself": h.StopSelf = true; break;
            default: h.StopAllRoutines(); break;
        }
        g.Tick(2);
        // Stopping a routine that has already ended must do nothing, so the cleanup count below
        // still has to be 1.
        if (how == "stopped") h.StopRoutine(r);
        Assert.True(r.IsDone);
        Assert.Equal(1, h.Cleanups);
        if (how == "stops itself") Assert.Equal(0, h.CleanupsWhileStepping);
        Assert.DoesNotContain(g.Log.Lines, l => l.Level == RingRally.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void A_change_set_held_by_a_stopped_routine_does_not_keep_the_saved_game_from_being_written()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rr-routine-" + Guid.NewGuid().ToString("N"));
        var log = new RingRally.Engine.Logging.Logger { WriteToConsole = false };
        try
        {
            // The runtime is disposed before the store, since using statements unwind in reverse
            // order, and the store then lets go of the folder before it is reopened below.
            using (var prefs = RingRally.Engine.Storage.PreferenceStore.Open(folder, log))
            using (var rt = new Runtime(new RuntimeOptions { Logger = log, Prefs = prefs }))
            {
                var host = new RingRally.Engine.Platform.HeadlessHost(rt);
                var p = rt.CreateObject("p").AddComponent<Payer>();
                p.StartRoutine(p.Pay());
                host.Tick();
                // Stopping the routine disposes its iterator, which leaves the using block in Pay
                // and ends the change set. The 200 coins are let through although the 5 s wait
                // never finishes.
                p.Object.SetActive(false);
                host.Tick();
                prefs.SetInt("Star0", 3);
            }
            using var reopened = RingRally.Engine.Storage.PreferenceStore.Open(folder, log);
            Assert.Equal(3, reopened.GetInt("Star0"));
            Assert.Equal(200, reopened.GetInt("TotalCoins"));
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    private sealed class Payer : Component
    {
        public System.Collections.IEnumerator Pay()
        {
            // The change set stays open across the wait, so while the routine is suspended it
            // holds back writes made elsewhere too.
            using (RingRally.Engine.Storage.Prefs.BeginChanges())
            {
                RingRally.Engine.Storage.Prefs.SetInt("TotalCoins", 200);
                yield return Wait.Seconds(5f);
                RingRally.Engine.Storage.Prefs.SetInt("Car3", 1);
            }
        }
    }

    [Fact]
    public void A_routine_asked_of_a_destroyed_component_never_runs()
    {
        using var g = new TestGame();
        var h = g.Runtime.CreateObject("h").AddComponent<Holder>();
        g.Runtime.Destroy(h.Object);
        g.Tick();
        int before = g.Runtime.Scheduler.RoutineCount;
        // The C# object outlives its destruction in the game, so this call can still be made. It
        // returns a routine that is already done instead of null, logs an error and adds nothing
        // to the scheduler's count.
        var r = h.StartRoutine(h.Run());
        g.Tick(3);
        Assert.True(r.IsDone);
        Assert.Equal(before, g.Runtime.Scheduler.RoutineCount);
        Assert.Equal(0, h.Cleanups); // its steps never began
        Assert.Contains(g.Log.Lines, l => l.Level == RingRally.Engine.Logging.LogLevel.Error && l.Text.Contains("destroyed"));
    }
}
