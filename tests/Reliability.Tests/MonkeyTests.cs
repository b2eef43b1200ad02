using Xunit.Abstractions;

namespace RingRally.Reliability.Tests;

/// <summary>
/// 50,000 frames of seeded random play spread over every scene: no exception escapes a component, the main
/// menu can always be reached again, menus always run at full speed and dialogues keep what lies beneath.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class MonkeyTests
{
    private readonly ITestOutputHelper output;
    public MonkeyTests(ITestOutputHelper output) { this.output = output; }

    private const int TotalFrames = 50_000;
    private const int Rounds = 4;     // per scene: play, then look for the way home
    private const int HomeTries = 120; // back keys and presses on visible controls

    /// <summary>The tour's model yard: no player ever reaches it, so it needs no way out (it still gets random play).</summary>
    private static readonly string TourOnly = RingRally.Content.Scenes.Showcase.ContentShowcase.Name;

    [Fact]
    public void Random_play_over_every_scene_finds_no_exception_and_no_softlock()
    {
        List<string> scenes;
        using (var probe = new WholeGame(onDisk: false)) scenes = probe.SceneNames();
        int perRound = TotalFrames / scenes.Count / Rounds;
        // Another seed explores other paths: RINGRALLY_MONKEY_SEED=n dotnet test ...
        int seed = int.TryParse(Environment.GetEnvironmentVariable("RINGRALLY_MONKEY_SEED"), out var n) ? n : 2026;
        var monkey = new Monkey(seed);
        int exceptions = 0, softlocks = 0, probes = 0, quits = 0;
        var problems = new List<string>();
        for (int s = 0; s < scenes.Count; s++)
        {
            var scene = scenes[s];
            var game = NewGame(scene, s);
            try
            {
                for (int round = 0; round < Rounds; round++)
                {
                    // A round plays its share of frames; when the player leaves through the exit dialogue, a new
                    // launch on the same scene plays the rest.
                    long target = monkey.Frames + perRound;
                    while (monkey.Frames < target)
                    {
                        monkey.Play(game, (int)(target - monkey.Frames));
                        if (!game.Runtime.QuitRequested) break;
                        quits++;
                        exceptions += Close(game, problems);
                        game = NewGame(scene, s * 100 + round + quits);
                    }
                    if (scene == TourOnly && game.Runtime.Scenes.ActiveScene == TourOnly) continue;
                    probes++;
                    if (monkey.FindWayHome(game, HomeTries)) continue;
                    if (game.Runtime.QuitRequested)
                    {
                        quits++; // the way home went out through the exit dialogue: the player can always leave
                        exceptions += Close(game, problems);
                        game = NewGame(scene, s * 100 + round + quits);
                        continue;
                    }
                    softlocks++;
                    problems.Add($"no way home from '{game.Runtime.Scenes.ActiveScene}' (started in '{scene}', round {round}; " +
                                 $"dialogue up: '{Monkey.TopDialog(game.Runtime)?.blocker.Object.Name}', time scale {game.Runtime.Time.Scale}, " +
                                 $"controls: {string.Join(", ", Monkey.VisibleControls(game.Runtime).Select(c => c.control.Object.Name))})");
                }
            }
            finally { exceptions += Close(game, problems); }
        }
        output.WriteLine($"seed {seed}: events sent: {monkey.Events}, frames: {monkey.Frames}, exceptions: {exceptions}, softlocks: {softlocks} " +
                         $"(of {probes} way-home probes), menus at a wrong time scale: {monkey.ScaleFaults}, " +
                         $"presses beside a dialogue that reached a control: {monkey.ModalFaults} (of {monkey.ModalChecks}), quits: {quits}");
        foreach (var p in problems) output.WriteLine(p);
        foreach (var f in monkey.Faults) output.WriteLine(f);
        Assert.True(monkey.Frames >= TotalFrames * 0.95, $"only {monkey.Frames} frames were played");
        Assert.Equal(0, exceptions);
        Assert.Equal(0, softlocks);
        Assert.Equal(0, monkey.ScaleFaults);
        Assert.Equal(0, monkey.ModalFaults);
    }

    private static WholeGame NewGame(string scene, int seed)
    {
        var game = new WholeGame(onDisk: false, seed: seed, prepare: p =>
        {
            p.SetInt("TotalCoins", 20_000); // enough to buy now and then
            p.SetInt("HelpToShow", seed % 2 == 0 ? 0 : 99);
        });
        game.Open(scene);
        return game;
    }

    private static int Close(WholeGame game, List<string> problems)
    {
        if (game.Exceptions > 0 && problems.Count < 40) problems.Add(game.FirstException!);
        int n = game.Exceptions;
        game.Dispose();
        return n;
    }
}
