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
        var game = new GameProcess(args, environment);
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
}
