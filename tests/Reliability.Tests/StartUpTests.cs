using Xunit.Abstractions;

namespace RingRally.Reliability.Tests;

/// <summary>
/// The real game started as a player or a script starts it: where no window can be opened, and with command
/// lines it cannot carry out as written. Each stops with one clear line and exit code 2, and touches no save.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class StartUpTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringrally-start-" + Guid.NewGuid().ToString("N"));

    public StartUpTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { } catch (IOException) { }
    }

    private (int code, GameProcess game) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        Directory.CreateDirectory(folder);
        // A start that goes ahead without --data uses the folder the test gives it, never the user's own.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "user-data") };
        if (environment != null) foreach (var (k, v) in environment) env[k] = v;
        var game = new GameProcess(args, env, folder);
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        output.WriteLine($"exit {code}\n{game.Stdout}\n{game.Stderr}");
        return (code, game);
    }

    [Theory]
    [InlineData(null, "there is no X display (DISPLAY is not set)")]
    [InlineData(":987", "the X display ':987' cannot be reached")]
    public void A_window_start_without_a_display_says_so_instead_of_crashing(string? display, string why)
    {
        var (code, game) = Run(new[] { "--frames", "30", "--data", folder },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        using (game)
        {
            Assert.Equal(2, code);
            Assert.Contains($"RingRally: no window can be opened: {why}", game.Stderr);
            // The player's own log says it too, for a launch from the desktop with no console to read.
            Assert.Contains(File.ReadAllLines(Path.Combine(folder, "ringrally.log")), l => l.Contains("[error] no window can be opened"));
            Assert.False(File.Exists(Path.Combine(folder, "prefs.json")));
        }
    }

    [Theory]
    [InlineData("relative-data", true)] // a relative data home is no data home
    [InlineData(null, false)]           // a home folder not there yet: the data folder is made in it all the same
    public void The_default_data_folder_does_not_depend_on_where_the_game_is_started(string? dataHome, bool homeExists)
    {
        var home = Path.Combine(folder, "home");
        if (homeExists) Directory.CreateDirectory(home);
        var (code, game) = Run(new[] { "--headless", "--frames", "5" },
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home });
        using (game)
        {
            Assert.Equal(0, code);
            var expected = Path.Combine(home, ".local", "share", "RingRally");
            Assert.Contains($"data in {expected}", game.Stdout);
            Assert.True(File.Exists(Path.Combine(expected, "ringrally.log")));
            Assert.Equal(new[] { home }, Directory.GetFileSystemEntries(folder));
        }
    }

    [Theory]
    // A vehicle the garage does not have would be driven as vehicle 0 and reported as completed.
    [InlineData("--headless --autopilot --env 0 --level 0 --vehicle 99", "there is no vehicle 99; the vehicles are 0 to 5")]
    [InlineData("--headless --autopilot --env 0 --level 0 --vehicle -1", "there is no vehicle -1; the vehicles are 0 to 5")]
    // A value left out: the next option is not taken as a folder or a scene name.
    [InlineData("--data --headless --frames 5", "--data needs a folder")]
    // Options the run would ignore.
    [InlineData("--headless --frames 5 --tour pictures", "--tour takes its pictures in a window; leave out --headless")]
    [InlineData("--headless --frames 5 --env 1 --level 3", "--env, --level and --vehicle choose what --autopilot drives")]
    [InlineData("--headless --autopilot --env 0 --level 0 --tour pictures", "--autopilot, --tour and --vehicle-report are runs of their own")]
    public void A_command_line_the_game_cannot_carry_out_as_written_is_refused(string line, string message)
    {
        var (code, game) = Run(line.Split(' '));
        using (game)
        {
            Assert.Equal(2, code);
            Assert.Contains($"RingRally: {message}", game.Stderr);
            Assert.DoesNotContain("complete in", game.Stdout);
            // Nothing was made in the folder the game was started in: no save, no folder named after an option.
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
    }
}
