/*
 * Checks what happens to a saved game when its file is damaged, its folder cannot be made, or two
 * games share it. Damaged builds the bytes for each kind, a test writes them to StorePath before
 * any game starts, and the set-aside copy is later compared with those same bytes. Some tests
 * start the game as a separate process and judge it by exit code, error lines and files; another
 * runs WholeGame inside the test to reach its preferences and scenes.
 */
using System.Text;
using System.Text.Json;
using RingRally.Engine.Logging;
using RingRally.Engine.Storage;
using Xunit.Abstractions;

namespace RingRally.Reliability.Tests;

/// <summary>
/// The real game started on a damaged saved game, and two games started on one folder: the game starts,
/// keeps the damaged file aside, says so in one error line, and a second game never writes the first one's file.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class DamagedStoreTests : IDisposable
{
    private readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each kind of damage gets a
    /// folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringrally-damaged-" + Guid.NewGuid().ToString("N"));
    private string StorePath => Path.Combine(folder, PreferenceStore.FileName);

    public DamagedStoreTests(ITestOutputHelper output)
    {
        this.output = output;
        // The tests put files in the folder before a game starts, so it has to exist already.
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each name must have a case in Damaged, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Kinds() => new() { "empty", "truncated", "random bytes", "database file", "other JSON" };

    /// <summary>A saved game in good order with a few values, as bytes.</summary>
    private static byte[] GoodSave()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ringrally-good-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block closes the store before its file is read, so the bytes are those of
            // a finished save. The second-game test later looks for these same values.
            using (var s = PreferenceStore.Open(dir, new Logger { WriteToConsole = false }))
            {
                s.SetInt("TotalCoins", 1234);
                s.SetInt("UnlockedLevelsCount", 4);
                s.SetString("UserName", "Ada");
            }
            return File.ReadAllBytes(Path.Combine(dir, PreferenceStore.FileName));
        }
        finally { Directory.Delete(dir, true); }
    }

    private static byte[] Damaged(string kind)
    {
        switch (kind)
        {
            case "empty": return Array.Empty<byte>();
            // Keeps the first half, rounded down: a save of 301 bytes is cut to 150.
            case "truncated": { var good = GoodSave(); return good[..(good.Length / 2)]; }
            // The fixed seed gives the same 4096 bytes on each run, so a failure can be repeated.
            case "random bytes": { var b = new byte[4096]; new Random(12).NextBytes(b); return b; }
            case "database file":
            {
                var b = new byte[1024];
                // The signature fills the first 16 bytes and the other 1008 stay zero, so the file
                // only looks like a database at its start.
                Encoding.ASCII.GetBytes("SQLite format 3\0").CopyTo(b, 0);
                return b;
            }
            // This parses as JSON but keeps its values at the top level and has no "ints"
            // property, so a successful parse alone must not count as a good save.
            case "other JSON": return Encoding.UTF8.GetBytes("{\"TotalCoins\": 1234, \"UserName\": \"Ada\"}");
            default: throw new ArgumentException(kind);
        }
    }

    private string[] SetAsideFiles() => Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*");

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_game_with_a_clear_message_instead_of_a_crash()
    {
        // A file where a folder on the way should be: no folder can be made under it.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var wanted = Path.Combine(blocker, "data");

        using var game = new GameProcess(wanted, 60);
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));

        output.WriteLine(game.Stderr);
        // The game has to end by its own decision, with code 2 and a message naming the folder;
        // the blocking file must also keep its content.
        Assert.Equal(2, code);
        Assert.Contains($"RingRally: the data folder {wanted} cannot be made", game.Stderr);
        Assert.DoesNotContain("Unhandled exception", game.Stderr);
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_game_starts_on_a_damaged_save_keeps_it_aside_and_says_so_once(string kind)
    {
        var bytes = Damaged(kind);
        File.WriteAllBytes(StorePath, bytes);

        using var game = new GameProcess(folder, 120);
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));

        var errors = game.ErrorLines();
        var aside = SetAsideFiles();
        output.WriteLine($"{kind}: exit {code}, error lines {errors.Count}, kept aside {aside.Length}: {string.Join(" | ", errors)}");
        Assert.Equal(0, code);
        // Assert.Single returns the one element, so this fails on silence as well as on a repeated
        // error. The same holds for the set-aside file below.
        var line = Assert.Single(errors);
        Assert.Contains(PreferenceStore.FileName, line);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
        // Whatever the game saved since is a whole file of its own format.
        if (File.Exists(StorePath))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(StorePath));
            Assert.True(doc.RootElement.TryGetProperty("ints", out _));
        }
        var log = File.ReadAllLines(Path.Combine(folder, "ringrally.log"));
        // The log file is checked apart from the process's error lines: the damage must be
        // recorded there once too.
        Assert.Single(log, l => l.Contains("[error]"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_scene_runs_on_defaults_after_a_damaged_save(string kind)
    {
        var bytes = Damaged(kind);
        File.WriteAllBytes(StorePath, bytes);
        int scenes = 0;
        // The block closes the game before the store is opened again below, so the 77 read there
        // comes from disk and not from the running game.
        using (var game = new WholeGame(folder))
        {
            Assert.NotNull(game.Runtime.Prefs.SetAsidePath);
            Assert.Equal(bytes, File.ReadAllBytes(game.Runtime.Prefs.SetAsidePath!));
            // Nothing is salvaged from a damaged file: the "other JSON" kind names 1234 coins, yet
            // the game must start with 0.
            Assert.Equal(0, game.Runtime.Prefs.GetInt("TotalCoins"));
            Assert.Equal("", game.Runtime.Prefs.GetString("UserName"));
            foreach (var scene in game.SceneNames())
            {
                game.Open(scene);
                game.Host.Tick(120);
                scenes++;
            }
            Assert.Equal(0, game.Exceptions);
            Assert.Single(game.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(PreferenceStore.FileName));
            game.Runtime.Prefs.SetInt("TotalCoins", 77); // saving works again
        }
        using var again = PreferenceStore.Open(folder, new Logger { WriteToConsole = false });
        // No set-aside path on the second opening shows that the file written after the damage is
        // accepted as a good one.
        Assert.Null(again.SetAsidePath);
        Assert.Equal(77, again.GetInt("TotalCoins"));
        output.WriteLine($"{kind}: {scenes} scenes ran on defaults, the damaged file kept, saving works again");
    }

    [Fact]
    public void A_second_running_game_on_the_same_folder_never_writes_the_first_ones_save()
    {
        File.WriteAllBytes(StorePath, GoodSave());
        var logPath = Path.Combine(folder, "ringrally.log");
        using var first = new GameProcess(folder, 1_000_000_000);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Waits for the first game's starting line in the log, looking every 20 ms for up to 30
        // seconds, and fails at once if the process ends meanwhile.
        while (!(File.Exists(logPath) && File.ReadAllText(logPath).Contains("RingRally starting")) && DateTime.UtcNow < deadline)
        {
            Assert.False(first.HasExited, "the first game ended early\n" + first.Stderr);
            Thread.Sleep(20);
        }
        Thread.Sleep(1500); // past the splash, on the first screen
        Assert.False(first.HasExited, "the first game ended early\n" + first.Stderr);
        // Taken only after the pause, so that anything the first game writes while starting is
        // part of the baseline and is not blamed on the second.
        var before = File.ReadAllBytes(StorePath);
        var writtenBefore = File.GetLastWriteTimeUtc(StorePath);

        using var second = new GameProcess(folder, 600);
        Assert.Equal(0, second.WaitForExit(TimeSpan.FromSeconds(60)));
        var errors = second.ErrorLines();
        output.WriteLine($"second game: exit 0, error lines {errors.Count}: {string.Join(" | ", errors)}");
        // The second game still runs to a normal exit; the shared folder costs it one error line,
        // not its start.
        Assert.Contains("in use by another running game", Assert.Single(errors));
        Assert.False(first.HasExited, "the first game must still be running");
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // The write time also catches a rewrite with identical bytes, which the comparison above
        // would miss.
        Assert.Equal(writtenBefore, File.GetLastWriteTimeUtc(StorePath));
        Assert.False(File.Exists(StorePath + ".new"));
        Assert.Empty(SetAsideFiles());

        // Must come before the store is opened below, which expects to find the folder free. The
        // using declaration disposes the process again at the end of the test, so Dispose has to
        // accept a second call.
        first.Dispose(); // killed, as a crash would
        using var after = PreferenceStore.Open(folder, new Logger { WriteToConsole = false });
        Assert.True(after.Writable, "the folder is free again once the first game is gone");
        Assert.Null(after.SetAsidePath);
        Assert.Equal(1234, after.GetInt("TotalCoins"));
        Assert.Equal("Ada", after.GetString("UserName"));
        output.WriteLine("first game's save: unchanged while the second ran, whole after the first was killed; second-game writes: 0");
    }
}
