namespace RingRally.Reliability.Tests;

/// <summary>
/// Where the real game keeps its saved game: the player's data folder, except that a screen tour plays on an
/// empty saved game of its own (it plays levels, is paid for them and changes the player's choices).
/// </summary>
[Trait("Category", "Reliability")]
public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "ringrally-where-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_tour_keeps_away_from_the_players_saved_game(bool tour)
    {
        string players = Path.Combine(root, "xdg");
        string temp = Path.Combine(root, "tmp");
        Directory.CreateDirectory(players);
        Directory.CreateDirectory(temp);
        var args = new List<string> { "--headless", "--frames", "5" };
        if (tour) args.AddRange(new[] { "--tour", Path.Combine(root, "pictures") });
        using var game = new GameProcess(args, new Dictionary<string, string> { ["XDG_DATA_HOME"] = players, ["TMPDIR"] = temp });
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));

        string own = Path.Combine(players, "RingRally");
        var tourFolders = Directory.GetDirectories(temp, "ringrally-tour-data-*");
        if (tour)
        {
            Assert.False(Directory.Exists(own), "the tour touched the player's data folder");
            var folder = Assert.Single(tourFolders);
            Assert.True(File.Exists(Path.Combine(folder, "ringrally.log")));
            Assert.Contains($"data in {folder}", game.Stdout + game.Stderr);
        }
        else
        {
            Assert.True(File.Exists(Path.Combine(own, "ringrally.log")));
            Assert.Empty(tourFolders);
        }
    }
}
