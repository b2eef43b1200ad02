using System.Diagnostics;
using RingRally.Game.Level;
using RingRally.Game.Tools;
using Xunit.Abstractions;

namespace RingRally.Reliability.Tests;

/// <summary>
/// Two hours of game time: the autopilot drives every level of both environments in turn, each replay through
/// the level screens' own restart (which loads "Gameplay" again). Managed memory and the number of live scene
/// objects must stay flat from one round of levels to the next.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class SoakTests
{
    private readonly ITestOutputHelper output;
    public SoakTests(ITestOutputHelper output) { this.output = output; }

    private static readonly double GameSeconds = double.TryParse(Environment.GetEnvironmentVariable("RINGRALLY_SOAK_SECONDS"), out var s) ? s : 2 * 60 * 60;
    private const float FrameTime = 1f / 20f;     // three physics steps a frame: the same simulation, fewer frames
    private const double MaxLevelSeconds = 240;   // past every level's limit
    private const double Tolerance = 0.05;

    [Fact]
    public void Two_hours_of_replayed_levels_leave_memory_and_live_objects_flat()
    {
        using var game = new WholeGame(frameTime: FrameTime, prepare: p =>
        {
            p.SetInt("TotalLevels", 10);
            p.SetInt("UnlockedLevelsCount", 10);
            p.SetInt("HelpToShow", 99); // the hints wait for a tap the autopilot does not give
            p.SetInt("SelectedMode", 0);
        });
        var rt = game.Runtime;
        var wall = Stopwatch.StartNew();
        double played = 0;
        int levels = 0, completed = 0, round = 0;
        var memory = new List<long>();
        var objects = new List<int>();
        const int perRound = 20;

        Start(game, 0, 0, first: true);
        while (played < GameSeconds)
        {
            int env = (levels / 10) % 2, level = levels % 10;
            if (levels % perRound == 0)
            {
                // Each round starts on the same level: measure there, in the same state every time.
                game.Host.Tick(2);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                memory.Add(GC.GetTotalMemory(forceFullCollection: true));
                objects.Add(rt.AllObjects.Count);
                output.WriteLine($"round {round}: {played / 60:0} min played, {memory[^1] / 1024 / 1024.0:0.0} MB managed, {objects[^1]} live objects, {wall.Elapsed.TotalSeconds:0} s wall");
                round++;
            }
            rt.CreateObject("Autopilot").AddComponent<Autopilot>();
            double startTime = rt.Time.RealTime;
            AutopilotOutcome? outcome = null;
            while (outcome == null && rt.Time.RealTime - startTime < MaxLevelSeconds)
            {
                game.Host.Tick();
                outcome = AutopilotOutcome.Read(rt, level);
            }
            played += rt.Time.RealTime - startTime;
            levels++;
            if (outcome?.Completed == true) completed++;
            int next = levels;
            Start(game, (next / 10) % 2, next % 10, first: false);
        }

        output.WriteLine($"game time {played / 3600:0.00} h in {wall.Elapsed.TotalSeconds:0} s wall: {levels} levels, {completed} completed, " +
                         $"exceptions {game.Exceptions}");
        Assert.True(memory.Count >= 3, "at least a warm-up round and two rounds to compare");
        // The first round fills the caches every level shares (meshes, textures, sounds): measure from the second.
        long baseMemory = memory[1];
        int baseObjects = objects[1];
        double worstMemory = 0, worstObjects = 0;
        for (int i = 1; i < memory.Count; i++)
        {
            worstMemory = Math.Max(worstMemory, Math.Abs(memory[i] - baseMemory) / (double)baseMemory);
            worstObjects = Math.Max(worstObjects, Math.Abs(objects[i] - baseObjects) / (double)baseObjects);
        }
        output.WriteLine($"managed memory drift: {worstMemory:P1} (of {baseMemory / 1024 / 1024.0:0.0} MB), live object drift: {worstObjects:P1} (of {baseObjects}); goal within {Tolerance:P0}");
        Assert.Equal(0, game.Exceptions);
        Assert.True(completed >= levels * 9 / 10, $"only {completed} of {levels} levels completed");
        Assert.True(worstMemory <= Tolerance, $"managed memory moved {worstMemory:P1}");
        Assert.True(worstObjects <= Tolerance, $"live objects moved {worstObjects:P1}");
    }

    /// <summary>Stores the next level and replays through the level screens' restart, as the player would.</summary>
    private static void Start(WholeGame game, int env, int level, bool first)
    {
        var rt = game.Runtime;
        rt.Prefs.SetInt("environmentselection", env);
        rt.Prefs.SetInt("SelectedLevel", level);
        if (first) rt.Scenes.LoadNow("Gameplay");
        else
        {
            var screens = GameplayScreensHandler.Instance;
            Assert.NotNull(screens);
            screens!.RestartButtonPressed();
        }
        game.Host.Tick();
        Assert.Equal("Gameplay", rt.Scenes.ActiveScene);
        Assert.Equal(1f, rt.Time.Scale);
    }
}
