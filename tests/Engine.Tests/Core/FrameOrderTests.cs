/*
 * Pins down the order in which a frame calls its components, and what happens when one is
 * switched, destroyed or throws in between. Small private components write to a shared list or
 * count their calls, and the tests tick a game and compare the result. Frame time matters
 * throughout: a physics step is 0.02 seconds of scaled time, so the tests set the frame length or
 * time scale to get a known number of steps.
 */
using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>Writes every call it gets into a shared journal.</summary>
    private sealed class Journal : Component
    {
        /// <summary>
        /// Must be set in the callback given to AddComponent: on an active object OnCreate runs
        /// during that call and would fail on the null list.
        /// </summary>
        public List<string> Lines = null!;
        public string Id = "";
        protected internal override void OnCreate() => Lines.Add($"{Id}:create");
        /// <summary>
        /// Also sets off a call with no delay and a routine, so the journal shows where in the
        /// frame each of them runs.
        /// </summary>
        protected internal override void OnStart() { Lines.Add($"{Id}:start"); Schedule(nameof(Due), 0f); StartRoutine(Steps()); }
        protected internal override void OnActivate() => Lines.Add($"{Id}:activate");
        protected internal override void OnDeactivate() => Lines.Add($"{Id}:deactivate");
        protected internal override void OnPhysicsStep() => Lines.Add($"{Id}:physics");
        protected internal override void OnFrame() => Lines.Add($"{Id}:frame");
        protected internal override void OnLateFrame() => Lines.Add($"{Id}:late");
        protected internal override void OnGui() => Lines.Add($"{Id}:gui");
        protected internal override void OnDestroyed() => Lines.Add($"{Id}:destroyed");
        private void Due() => Lines.Add($"{Id}:scheduled");
        private System.Collections.IEnumerator Steps()
        {
            // The yield comes before the write, so the routine's first line appears in the frame
            // after the one that started it.
            while (true) { yield return null; Lines.Add($"{Id}:routine"); }
        }
    }

    [Fact]
    public void A_frame_runs_physics_then_frame_work_then_schedules_then_late_work_then_gui()
    {
        using var g = new TestGame();
        var lines = new List<string>();
        var o = g.Runtime.CreateObject("a");
        o.AddComponent<Journal>(j => { j.Lines = lines; j.Id = "a"; });
        // Created on an active object outside a build: creation and activation run at once.
        Assert.Equal(new[] { "a:create", "a:activate" }, lines);
        lines.Clear();

        g.Host.FrameTime = 0.02f; // exactly one physics step a frame
        g.Tick();
        Assert.Equal(new[] { "a:start", "a:physics", "a:frame", "a:scheduled", "a:late", "a:gui" }, lines);
        lines.Clear();
        g.Tick();
        // Start and the scheduled call were single events of the first frame. The routine now
        // resumes, between the frame work and the late work.
        Assert.Equal(new[] { "a:physics", "a:frame", "a:routine", "a:late", "a:gui" }, lines);
    }

    [Fact]
    public void Start_runs_once_before_the_first_frame_and_waits_while_inactive()
    {
        using var g = new TestGame();
        var lines = new List<string>();
        var o = g.Runtime.CreateObject("a");
        // Switched off before the component is added, as adding it to an active object would
        // create it at once.
        o.SetActive(false);
        o.AddComponent<Journal>(j => { j.Lines = lines; j.Id = "a"; });
        g.Tick(3);
        Assert.Empty(lines); // an inactive object is not even created yet

        o.SetActive(true);
        g.Tick(3);
        Assert.Equal(1, lines.Count(l => l == "a:start"));
        Assert.True(lines.IndexOf("a:start") < lines.IndexOf("a:frame"));
        Assert.Equal(1, lines.Count(l => l == "a:create"));

        o.SetActive(false);
        // Going off and on again repeats the activation but not the start: two activations, one
        // deactivation and still one start.
        o.SetActive(true);
        g.Tick();
        Assert.Equal(1, lines.Count(l => l == "a:start"));
        Assert.Equal(2, lines.Count(l => l == "a:activate"));
        Assert.Equal(1, lines.Count(l => l == "a:deactivate"));
    }

    /// <summary>Switches another object on in its first physics step (a trigger volume letting the next obstacle go).</summary>
    private sealed class Releaser : Component
    {
        public SceneObject? Next;
        protected internal override void OnPhysicsStep()
        {
            Next?.SetActive(true);
            // Cleared so that later steps do not switch the object on again.
            Next = null;
        }
    }

    [Fact]
    public void A_component_switched_on_between_two_physics_steps_of_a_frame_starts_before_its_next_step()
    {
        using var g = new TestGame();
        var lines = new List<string>();
        var later = g.Runtime.CreateObject("b");
        later.SetActive(false);
        later.AddComponent<Journal>(j => { j.Lines = lines; j.Id = "b"; });
        g.Runtime.CreateObject("a").AddComponent<Releaser>().Next = later;

        g.Host.FrameTime = 0.04f; // two physics steps in the frame
        g.Tick();
        // The first step switches b on, which creates and activates it; its start then comes
        // before the second step, the only one it receives. Take(5) leaves out the later calls of
        // the frame, which this test does not judge.
        Assert.Equal(new[] { "b:create", "b:activate", "b:start", "b:physics", "b:frame" }, lines.Take(5));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var g = new TestGame();
        var lines = new List<string>();
        var killer = g.Runtime.CreateObject("killer");
        var victim = g.Runtime.CreateObject("victim");
        var child = g.Runtime.CreateObject("child", victim.Transform);
        // Each turn of the loop has its own id, so the two callbacks keep "v" and "c" apart.
        foreach (var (o, id) in new[] { (victim, "v"), (child, "c") })
            o.AddComponent<Journal>(j => { j.Lines = lines; j.Id = id; });
        var k = killer.AddComponent<Callback>();
        // Runs in the killer's OnFrame, so the destroy is asked for in the middle of a frame.
        k.Action = () => g.Runtime.Destroy(victim);
        g.Tick();
        // Destroyed during the frame, the victim still ran its late work and GUI pass that frame.
        Assert.Contains("v:late", lines);
        Assert.Contains("v:gui", lines);
        // IndexOf gives -1 for a missing line, so this also fails if the victim was never told of
        // its destruction.
        Assert.True(lines.IndexOf("v:destroyed") > lines.IndexOf("v:gui"));
        Assert.Contains("c:destroyed", lines);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(victim, g.Runtime.RootObjects);
        lines.Clear();
        // The killer lives on and would otherwise ask for the same destroy again in the next
        // frame.
        k.Action = null;
        g.Tick();
        Assert.Empty(lines);
    }

    private sealed class Callback : Component
    {
        public Action? Action;
        protected internal override void OnFrame() => Action?.Invoke();
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_go_on()
    {
        using var g = new TestGame();
        g.Runtime.CreateObject("bad").AddComponent<Thrower>();
        var counter = g.Runtime.CreateObject("good").AddComponent<Counter>();
        g.Tick(3);
        Assert.Equal(3, counter.Frames);
        var errors = g.Log.Lines.Where(l => l.Level == RingRally.Engine.Logging.LogLevel.Error).ToList();
        // Three frames give three errors: the component is called again after it has thrown, and
        // each failure is logged with its type, object and message.
        Assert.Equal(3, errors.Count);
        Assert.Contains("Thrower", errors[0].Text);
        Assert.Contains("'bad'", errors[0].Text);
        Assert.Contains("boom", errors[0].Text);
    }

    private sealed class LifeThrower : Component
    {
        /// <summary>
        /// Names the one call that throws. It is static so that a case can choose it before the
        /// component exists, since OnCreate already runs inside AddComponent.
        /// </summary>
        public static string Failing = "";
        private void Fail(string call) { if (call == Failing) throw new InvalidOperationException("boom in " + call); }
        protected internal override void OnCreate() => Fail(nameof(OnCreate));
        protected internal override void OnStart() => Fail(nameof(OnStart));
        protected internal override void OnActivate() => Fail(nameof(OnActivate));
        protected internal override void OnDeactivate() => Fail(nameof(OnDeactivate));
        protected internal override void OnDestroyed() => Fail(nameof(OnDestroyed));
    }

    [Theory]
    [InlineData("OnCreate")]
    [InlineData("OnStart")]
    [InlineData("OnActivate")]
    [InlineData("OnDeactivate")]
    [InlineData("OnDestroyed")]
    public void An_exception_in_a_lifetime_call_is_logged_under_that_call_and_the_object_lives_on(string call)
    {
        // Has to come before AddComponent, or the OnCreate case would miss its only chance to
        // throw.
        LifeThrower.Failing = call;
        using var g = new TestGame();
        var o = g.Runtime.CreateObject("bad");
        o.AddComponent<LifeThrower>();
        // Sits on the same object as the thrower, so its count shows that a failing neighbour does
        // not stop the object's other components.
        var counter = o.AddComponent<Counter>();
        // Two frames here, one after the switching and one with the destroy make the four that the
        // counter must reach.
        g.Tick(2);
        o.SetActive(false);
        o.SetActive(true);
        g.Tick();
        g.Runtime.Destroy(o);
        g.Tick();

        Assert.Equal(4, counter.Frames); // the frame of the destroy still runs
        Assert.False(o.IsAlive);
        // Switched off and on again, and destroyed: it became active twice and stopped being active twice.
        int times = call is "OnActivate" or "OnDeactivate" ? 2 : 1;
        // Filtered by "boom" so that only errors from the thrower are counted.
        var errors = g.Log.Lines.Where(l => l.Level == RingRally.Engine.Logging.LogLevel.Error && l.Text.Contains("boom")).ToList();
        Assert.Equal(times, errors.Count);
        Assert.All(errors, e => Assert.Contains($"LifeThrower.{call} on 'bad'", e.Text));
    }

    private sealed class Stepper : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void Physics_steps_follow_scaled_time(float scale, int expectedSteps)
    {
        // At 50 steps a second, one real second at scale 0.5 is half a second of game time, so 25
        // steps are expected.
        using var g = new TestGame();
        var s = g.Runtime.CreateObject("s").AddComponent<Stepper>();
        g.Runtime.Time.Scale = scale;
        g.Tick(60); // one second of real time
        // One step either way is allowed, because 60 frames of a sixtieth do not divide evenly
        // into steps and rounding can move the last one across the end.
        Assert.InRange(s.Steps, expectedSteps - 1, expectedSteps + 1);
    }
}
