/*
 * Checks how scenes are registered, loaded and unloaded, and what can be found in them afterwards.
 * Builders registered under a name create the objects. Load swaps the scene at the end of a frame,
 * LoadNow does it during the call, and LoadAsync prepares on a worker thread while frames go on.
 * Tests that use Load or LoadAsync must therefore tick before they look at the new scene.
 */
using RingRally.Engine.Logging;
using RingRally.Engine.Scenes;

namespace RingRally.Engine.Tests.Core;

public class SceneTests
{
    private static void Register(Runtime rt)
    {
        rt.Scenes.Register("First", r => { r.CreateObject("first-a"); r.CreateObject("first-b").Tag = "Player"; });
        rt.Scenes.Register("Second", r => r.CreateObject("second"));
        rt.Scenes.Register("Gameplay", r => r.CreateObject("level"));
        // The two names differ only in the case of one letter; the alias leads to the registered
        // scene, whose own name is the one reported as active.
        rt.Scenes.Alias("GamePlay", "Gameplay");
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        using var g = new TestGame();
        Register(g.Runtime);
        g.Runtime.Scenes.LoadNow("First");
        var keeper = g.Runtime.CreateObject("keeper");
        // Takes the object out of the scene's fate: it stays when "First" is replaced.
        keeper.KeepAcrossLoads();
        var firstA = g.Runtime.Find("first-a")!;

        Assert.True(g.Runtime.Scenes.Load("Second"));
        Assert.NotNull(g.Runtime.Find("first-a")); // still there until the frame ends
        g.Tick();
        Assert.Equal("Second", g.Runtime.Scenes.ActiveScene);
        Assert.True(firstA.IsDestroyed);
        Assert.Null(g.Runtime.Find("first-a"));
        Assert.NotNull(g.Runtime.Find("second"));
        Assert.Same(keeper, g.Runtime.Find("keeper"));
        Assert.True(keeper.IsAlive);
    }

    private sealed class Ticker : Component
    {
        public int Created, Frames;
        protected internal override void OnCreate() => Created++;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void What_a_scene_builds_under_a_kept_object_comes_alive_with_the_scene()
    {
        using var g = new TestGame();
        var rt = g.Runtime;
        var keeper = rt.CreateObject("Overlay");
        keeper.KeepAcrossLoads();
        Ticker? built = null;
        // The badge belongs to the new scene but hangs under an object that was there before it,
        // so it must still be created once and get its frames.
        rt.Scenes.Register("Level", r => built = r.CreateObject("LevelBadge", keeper.Transform).AddComponent<Ticker>());

        rt.Scenes.LoadNow("Level");
        g.Tick(2);

        Assert.True(built!.Object.ActiveInHierarchy);
        Assert.Equal(1, built.Created);
        Assert.Equal(2, built.Frames);
        Assert.Same(built.Object, rt.Find("LevelBadge"));
    }

    /// <summary>Leaves something behind when it goes (a wreck, a dropped coin).</summary>
    private sealed class Dropper : Component
    {
        /// <summary>
        /// Runs while the old scene is being taken down, so the new object appears in the middle of
        /// the unload.
        /// </summary>
        protected internal override void OnDestroyed() => Runtime.CreateObject("dropped");
    }

    [Fact]
    public void What_the_old_scene_makes_as_it_is_unloaded_goes_with_it()
    {
        using var g = new TestGame();
        Register(g.Runtime);
        g.Runtime.Scenes.LoadNow("First");
        g.Runtime.Find("first-a")!.AddComponent<Dropper>();

        // Goes to Second, back to First and to Second again. Each time First is unloaded its
        // dropper leaves an object behind, which must be gone by the end of the loop.
        for (int i = 0; i < 3; i++)
        {
            g.Runtime.Scenes.Load(i % 2 == 0 ? "Second" : "First");
            g.Tick();
            // Back in First, the object is a new one and needs a dropper of its own.
            if (i % 2 == 1) g.Runtime.Find("first-a")!.AddComponent<Dropper>();
        }
        Assert.Null(g.Runtime.Find("dropped"));
        Assert.Equal("second", Assert.Single(g.Runtime.AllObjects).Name);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unknown_or_empty_scene_name_logs_an_error_and_keeps_the_scene(string? name)
    {
        using var g = new TestGame();
        Register(g.Runtime);
        g.Runtime.Scenes.LoadNow("First");
        Assert.False(g.Runtime.Scenes.Load(name));
        // An asynchronous load signals failure with null, where Load returns false. Each logs one
        // error, which makes the two counted below.
        Assert.Null(g.Runtime.Scenes.LoadAsync(name));
        g.Tick(5);
        Assert.Equal("First", g.Runtime.Scenes.ActiveScene);
        Assert.NotNull(g.Runtime.Find("first-a"));
        Assert.Equal(2, g.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void GamePlay_reaches_the_level_scene()
    {
        using var g = new TestGame();
        Register(g.Runtime);
        g.Runtime.Scenes.Load("GamePlay");
        g.Tick();
        Assert.Equal("Gameplay", g.Runtime.Scenes.ActiveScene);
        Assert.NotNull(g.Runtime.Find("level"));
    }

    [Fact]
    public void An_async_load_reports_progress_up_to_0_9_then_1_when_in_place()
    {
        using var g = new TestGame();
        Register(g.Runtime);
        // Holds the preparation at its halfway report until the test opens it, so the frames in
        // between are sure to see an unfinished load.
        var gate = new ManualResetEventSlim(false);
        g.Runtime.Scenes.Register("Heavy", r => r.CreateObject("heavy"), progress =>
        {
            progress.Report(0.5f);
            // The time limit keeps the worker from waiting forever if the test fails before it
            // opens the gate.
            gate.Wait(TimeSpan.FromSeconds(10));
            progress.Report(1f);
            return "prepared";
        });
        g.Runtime.Scenes.LoadNow("First");
        var op = g.Runtime.Scenes.LoadAsync("Heavy")!;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++) { g.Tick(); seen.Add(op.Progress); }
        // While the scene is not in place, progress stays at or below 0.9; 1 is kept for the
        // finished load.
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        Assert.False(op.IsDone);
        Assert.Equal("First", g.Runtime.Scenes.ActiveScene);
        gate.Set();
        // The preparation runs on a worker thread: give it real time, not just frames.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!op.IsDone && DateTime.UtcNow < deadline) { g.Tick(); Thread.Sleep(1); }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Heavy", g.Runtime.Scenes.ActiveScene);
        Assert.NotNull(g.Runtime.Find("heavy"));
        // Preparation fills the first 0.9 of the scale, so a report of 0.5 shows as 0.45. The
        // final progress is added to the list, so the check does not depend on the worker having
        // reported during the ten ticks.
        Assert.Contains(seen.Concat(new[] { op.Progress }), p => p >= 0.5f * 0.9f - 1e-4f);
    }

    public enum LoadKind { AtEndOfFrame, AtOnce, InBackground }

    [Theory]
    [InlineData(LoadKind.AtEndOfFrame)]
    [InlineData(LoadKind.AtOnce)]
    [InlineData(LoadKind.InBackground)]
    public void A_preparation_that_fails_is_logged_and_the_scene_is_built_without_it(LoadKind kind)
    {
        using var g = new TestGame();
        Register(g.Runtime);
        // Differs from null, so the check below can tell a builder that ran without a preparation
        // from one that did not run.
        object? seen = "unset";
        g.Runtime.Scenes.Register("Broken", r => { seen = r.CurrentPreparation; r.CreateObject("broken"); },
            _ => throw new InvalidDataException("level file damaged"));
        g.Runtime.Scenes.LoadNow("First");

        SceneLoadOperation? op = null;
        switch (kind)
        {
            case LoadKind.AtEndOfFrame: g.Runtime.Scenes.Load("Broken"); g.Tick(); break;
            case LoadKind.AtOnce: g.Runtime.Scenes.LoadNow("Broken"); break;
            default:
                op = g.Runtime.Scenes.LoadAsync("Broken")!;
                var deadline = DateTime.UtcNow.AddSeconds(10);
                // The failure happens on a worker, so the loop gives it real time, up to ten
                // seconds.
                while (!op.IsDone && DateTime.UtcNow < deadline) { g.Tick(); Thread.Sleep(1); }
                break;
        }

        Assert.Equal("Broken", g.Runtime.Scenes.ActiveScene);
        Assert.NotNull(g.Runtime.Find("broken"));
        Assert.Null(seen);
        // Only the background case has an operation; for the other two this passes by default.
        Assert.True(op?.IsDone ?? true);
        // Exactly one such error may appear, naming both the scene and the cause.
        Assert.Single(g.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Broken' failed to prepare")
            && l.Text.Contains("level file damaged"));
        g.Tick(); // the game goes on
        Assert.NotNull(g.Runtime.Find("broken"));
    }

    private sealed class Early : Component
    {
        /// <summary>
        /// Static, so the test can read it without a reference to the component made inside the
        /// builder.
        /// </summary>
        public static string? SeenName;
        public string Wanted = "unset";
        protected internal override void OnCreate() => SeenName = Wanted;
    }

    [Fact]
    public void Components_of_a_built_scene_hear_creation_after_the_build_sets_their_fields()
    {
        using var g = new TestGame();
        g.Runtime.Scenes.Register("Built", r =>
        {
            var e = r.CreateObject("e").AddComponent<Early>();
            // Set after AddComponent has returned. During a scene build creation waits until the
            // builder is done, so OnCreate still sees this value.
            e.Wanted = "from the scene";
        });
        g.Runtime.Scenes.LoadNow("Built");
        Assert.Equal("from the scene", Early.SeenName);
    }

    [Fact]
    public void Find_by_tag_and_name_sees_active_objects_only()
    {
        using var g = new TestGame();
        var a = g.Runtime.CreateObject("car");
        a.Tag = "PlayerCar";
        var b = g.Runtime.CreateObject("car2");
        b.Tag = "PlayerCar";
        a.SetActive(false);
        // Both cars carry the tag, but the first is switched off, so the search passes it over and
        // gives the second.
        Assert.Same(b, g.Runtime.FindWithTag("PlayerCar"));
        b.SetActive(false);
        Assert.Null(g.Runtime.FindWithTag("PlayerCar"));
        Assert.Null(g.Runtime.Find("car"));
        var parent = g.Runtime.CreateObject("parent");
        var child = g.Runtime.CreateObject("child", parent.Transform);
        child.Tag = "GameController";
        // The child itself is not switched off; an inactive parent is enough to hide it from the
        // search.
        parent.SetActive(false);
        Assert.Null(g.Runtime.FindWithTag("GameController"));
        parent.SetActive(true);
        Assert.Same(child, g.Runtime.FindWithTag("GameController"));
    }
}
