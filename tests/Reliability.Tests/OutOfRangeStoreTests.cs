using Xunit.Abstractions;

namespace RingRally.Reliability.Tests;

/// <summary>
/// Every stored number the game uses as an index, set far outside its range: every scene must still load and
/// run without an exception escaping into the engine's log.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class OutOfRangeStoreTests
{
    private readonly ITestOutputHelper output;
    public OutOfRangeStoreTests(ITestOutputHelper output) { this.output = output; }

    private const int Vehicles = 6;
    private const int Frames = 600;

    /// <summary>The keys read as indexes or counts, one of them per vehicle.</summary>
    public static IEnumerable<string> IndexKeys()
    {
        foreach (var k in new[] { "SelectedLevel", "SelectedCar", "SelectedMode", "environmentselection", "SelectedEnvNum",
                     "SelectedOptionNum", "HelpToShow", "UnlockedLevelsCount", "TotalLevels" })
            yield return k;
        for (int n = 0; n < Vehicles + 2; n++)
        {
            yield return "CarColor" + n;
            yield return "CarTyre" + n;
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Every_scene_runs_with_every_index_key_out_of_range(int value)
    {
        var scenes = Scenes();
        int exceptions = 0;
        var failures = new List<string>();
        foreach (var scene in scenes)
        {
            using var game = Run(scene, p => { foreach (var k in IndexKeys()) p.SetInt(k, value); });
            exceptions += game.Exceptions;
            if (game.Exceptions > 0) failures.Add($"{scene}: {game.Exceptions} × {game.FirstException}");
        }
        output.WriteLine($"value {value}: {scenes.Count} scenes × {Frames} frames, {exceptions} exceptions ({string.Join(", ", scenes)})");
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(exceptions == 0, string.Join("\n", failures));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    [InlineData(int.MaxValue)]
    public void Every_scene_runs_with_each_index_key_out_of_range_on_its_own(int value)
    {
        // One key at a time, so a key whose fault another key's fallback would hide (a stored mode that turns
        // the level into a free drive skips the level tables) is still reached.
        var scenes = Scenes();
        int exceptions = 0, runs = 0;
        var failures = new List<string>();
        foreach (var key in IndexKeys())
            foreach (var scene in scenes)
            {
                using var game = Run(scene, p => p.SetInt(key, value));
                runs++;
                exceptions += game.Exceptions;
                if (game.Exceptions > 0) failures.Add($"{key} in {scene}: {game.FirstException}");
            }
        output.WriteLine($"value {value}: {runs} runs ({IndexKeys().Count()} keys × {scenes.Count} scenes × {Frames} frames), {exceptions} exceptions");
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(exceptions == 0, string.Join("\n", failures));
    }

    private static List<string> Scenes()
    {
        using var probe = new WholeGame(onDisk: false);
        var scenes = probe.SceneNames();
        Assert.Contains("Gameplay", scenes);
        return scenes;
    }

    /// <summary>Opens the scene on a saved game prepared by the caller and runs it; the scene must have opened.</summary>
    private static WholeGame Run(string scene, Action<RingRally.Engine.Storage.PreferenceStore> prepare)
    {
        var game = new WholeGame(onDisk: false, prepare: prepare);
        game.Runtime.Scenes.LoadNow(scene);
        Assert.Equal(scene, game.Runtime.Scenes.ActiveScene);
        Assert.NotEmpty(game.Runtime.RootObjects);
        game.Host.Tick(Frames);
        Assert.Equal(Frames, game.Runtime.Time.FrameCount);
        return game;
    }
}
