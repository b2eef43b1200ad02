namespace RingRally.Reliability.Tests;

/// <summary>
/// Where the game keeps its saved game: the player's data folder, except that a screen tour plays on an
/// empty saved game of its own (it plays levels, is paid for them and changes the player's choices).
/// </summary>
public sealed class DataFolderTests
{
    private static CommandLine Parse(params string[] args) =>
        CommandLine.Parse(args, out var error) ?? throw new InvalidOperationException(error);

    [Fact]
    public void A_tour_plays_on_an_empty_saved_game_of_its_own_never_the_players()
    {
        string players = Parse().ResolveDataFolder();
        var first = Parse("--tour", "pictures");
        var second = Parse("--tour", "pictures");
        string folder = first.ResolveDataFolder();
        try
        {
            Assert.NotEqual(players, folder);
            Assert.True(Directory.Exists(folder));
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
            // Asked again in the same run it is the same folder: the log and the saved game stay together.
            Assert.Equal(folder, first.ResolveDataFolder());
            // The next tour starts from nothing again, not from what this one stored.
            Assert.NotEqual(folder, second.ResolveDataFolder());
        }
        finally
        {
            Directory.Delete(folder, true);
            Directory.Delete(second.ResolveDataFolder(), true);
        }
    }

    [Fact]
    public void A_named_data_folder_wins_over_the_tours_own()
    {
        string named = Path.Combine(Path.GetTempPath(), "ringrally-named-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(named, Parse("--tour", "pictures", "--data", named).ResolveDataFolder());
        Assert.Equal(named, Parse("--data", named).ResolveDataFolder());
        Assert.False(Directory.Exists(named), "resolving a named folder makes nothing");
    }
}
