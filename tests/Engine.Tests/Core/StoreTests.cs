/*
 * Checks that the saved game survives reopening, damage, hand edits, competing games and failed
 * writes. Most tests follow one path: put a file or an obstacle in a private temporary folder,
 * open a store on it, read and change values, close it, then reopen the store or parse the file to
 * see what reached the disk. Closing before reopening matters, because a store holds the folder
 * while it is open and a second one only reads. Log entries are checked as well, since they tell
 * the player's side of each problem.
 */
using RingRally.Engine.Logging;
using RingRally.Engine.Storage;

namespace RingRally.Engine.Tests.Core;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so each case gets a
    /// folder and a log of its own and cases cannot see each other's saves.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rr-store-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new() { WriteToConsole = false };

    public void Dispose()
    {
        // Runs after the test method has returned and its using variables are closed, so no store
        // still holds the folder. A folder that was never made raises DirectoryNotFoundException,
        // which is an IOException and is ignored too.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>Puts a saved-game file with these contents in the folder, as if a game (or a person) left it; its path.</summary>
    private string WriteSave(string text) => WriteSave(System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Takes raw bytes so that a test can choose them exactly, a byte order mark included. It must
    /// be called before the store is opened, because the tests expect the file to be read at that
    /// point.
    /// </summary>
    private string WriteSave(byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, PreferenceStore.FileName);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void Values_survive_a_reopen_and_absent_keys_read_their_defaults()
    {
        // The block ends the first store before the second is opened, so the second finds the
        // folder free and reads only what reached the disk.
        using (var s = PreferenceStore.Open(folder, log))
        {
            Assert.Equal(0, s.GetInt("TotalCoins"));
            Assert.Equal("", s.GetString("UserName"));
            s.SetInt("TotalCoins", 1500);
            s.SetInt("Star3", -7);
            // The name mixes an accent, a character outside the basic plane, a direction mark and
            // a control character, which JSON may not hold unescaped. All must come back
            // unchanged.
            s.SetString("UserName", "Zoë 🚗 \u202Eright-to-left\u0007");
        }
        using var again = PreferenceStore.Open(folder, log);
        Assert.Equal(1500, again.GetInt("TotalCoins"));
        Assert.Equal(-7, again.GetInt("Star3"));
        Assert.Equal("Zoë 🚗 \u202Eright-to-left\u0007", again.GetString("UserName"));
        Assert.Equal(0, again.GetInt("Missing"));
    }

    [Fact]
    public void A_write_is_on_disk_before_the_call_returns()
    {
        using var s = PreferenceStore.Open(folder, log);
        s.SetInt("SelectedLevel", 4);
        // The store is still open here, so the text cannot come from a write made on closing. The
        // expected text includes the space after the colon, so it depends on the layout the store
        // writes.
        var text = File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName));
        Assert.Contains("\"SelectedLevel\": 4", text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"TotalCoins\": 5")]
    [InlineData("\u0001\u00ff garbage")]
    [InlineData("<prefs><TotalCoins>5</TotalCoins></prefs>")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"\\uDC00\": 5}, \"strings\": {}}")]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_on_defaults(string content)
    {
        // The cases are an empty file, one cut short, text that is not JSON, JSON whose root is an
        // array, and a key holding half a surrogate pair. Each makes the whole file count as
        // damaged, unlike a single bad value, which costs only its own key.
        var path = WriteSave(content);
        using var s = PreferenceStore.Open(folder, log);
        Assert.Equal(0, s.GetInt("TotalCoins"));
        Assert.NotNull(s.SetAsidePath);
        // The old contents must be kept exactly, so that a player's save could still be repaired
        // by hand.
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        s.SetInt("TotalCoins", 10); // the store works again after the damage
        // Closed by hand because the using variable would otherwise hold the folder until the
        // method ends, and the reopening below would not have it to itself. The store is therefore
        // disposed twice and must accept that.
        s.Dispose();
        using var again = PreferenceStore.Open(folder, log);
        Assert.Equal(10, again.GetInt("TotalCoins"));
    }

    [Fact]
    public void An_out_of_range_number_reads_its_default_and_the_rest_survives()
    {
        // Three values cannot be used: 99999999999 is above the int limit of 2147483647, 1.5 is
        // not whole, and UserName is a number where text belongs. Each logs one error, which makes
        // the three counted below, and the other two keys read normally.
        WriteSave(
            "{\"ints\": {\"TotalCoins\": 99999999999, \"Star0\": 2, \"Half\": 1.5}, \"strings\": {\"UserName\": 7, \"Other\": \"ok\"}}");
        using var s = PreferenceStore.Open(folder, log);
        Assert.Equal(0, s.GetInt("TotalCoins"));
        Assert.Equal(0, s.GetInt("Half"));
        Assert.Equal(2, s.GetInt("Star0"));
        Assert.Equal("", s.GetString("UserName"));
        Assert.Equal("ok", s.GetString("Other"));
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData("\"2500\"", 2500)]
    [InlineData("\" -40 \"", -40)]
    [InlineData("2500.0", 2500)]
    [InlineData("2.5e3", 2500)]
    [InlineData("-2147483648.0", int.MinValue)]
    // Text that is no whole number, half a character pair among it, is still only kept, not read.
    [InlineData("\"2,500\"", null)]
    [InlineData("\"\\uD800\"", null)]
    public void A_whole_number_written_in_another_form_is_read_as_that_number_and_kept_through_the_next_change(string raw, int? number)
    {
        // A hand edit (or another tool) may quote a number or write it with a point: the coins are still there.
        var file = WriteSave("{\"ints\": {\"TotalCoins\": " + raw + ", \"Star0\": 2}, \"strings\": {}}");
        // A null number marks the rows whose text is no whole number. They take this branch and
        // return; after it, value holds the expected number.
        if (number is not int value)
        {
            using (var s = PreferenceStore.Open(folder, log))
            {
                Assert.Null(s.SetAsidePath);
                Assert.Equal(0, s.GetInt("TotalCoins"));
                Assert.Equal(2, s.GetInt("Star0"));
                // Changing another key makes the store rewrite the file, which is the moment an
                // unread value could be lost.
                s.SetInt("Star0", 3);
            }
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
            // The raw JSON is compared, quotes and escapes included, so a value that was read and
            // written back in another form would be noticed.
            Assert.Equal(raw, doc.RootElement.GetProperty("ints").GetProperty("TotalCoins").GetRawText());
            return;
        }
        using (var s = PreferenceStore.Open(folder, log))
        {
            Assert.Null(s.SetAsidePath);
            Assert.Equal(value, s.GetInt("TotalCoins"));
            // A value that could be understood gives a warning and not an error, because nothing
            // was lost.
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'TotalCoins'"));
            // The level's pay, as the game adds it: read, add, write.
            s.SetInt("TotalCoins", (int)Math.Min((long)s.GetInt("TotalCoins") + 500, int.MaxValue));
        }
        // After the change the key must hold a plain JSON number, whatever form it had before:
        // "2500" in quotes becomes 3000, and " -40 " becomes 460. GetInt32 would throw on a quoted
        // one.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file)))
            Assert.Equal(value + 500, doc.RootElement.GetProperty("ints").GetProperty("TotalCoins").GetInt32());
        using var again = PreferenceStore.Open(folder, log);
        Assert.Equal(value + 500, again.GetInt("TotalCoins"));
        Assert.Equal(2, again.GetInt("Star0"));
    }

    [Fact]
    public void Text_that_is_half_a_character_pair_reads_as_its_default_and_stays_in_the_file()
    {
        // The doubled backslash puts the escape itself in the file, so the JSON is well formed and
        // only the decoded text is invalid. As a value this costs one key; as a key name it makes
        // the whole file count as damaged.
        var file = WriteSave("{\"ints\": {\"TotalCoins\": 5}, \"strings\": {\"UserName\": \"\\uD800\", \"Other\": \"ok\"}}");
        using (var s = PreferenceStore.Open(folder, log))
        {
            Assert.Null(s.SetAsidePath);
            Assert.Equal(5, s.GetInt("TotalCoins"));
            Assert.Equal("", s.GetString("UserName"));
            Assert.Equal("ok", s.GetString("Other"));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'UserName'"));
            s.SetInt("TotalCoins", 6);
        }
        // The escape must come through the rewrite letter for letter. Decoding and encoding it
        // again could turn it into a replacement character.
        Assert.Contains("\"UserName\": \"\\uD800\"", File.ReadAllText(file));
        using var again = PreferenceStore.Open(folder, log);
        Assert.Equal(6, again.GetInt("TotalCoins"));
        Assert.Equal("ok", again.GetString("Other"));
    }

    public enum OddSave { CountAsText, CountNull, CountAsObject, ByteOrderMark }

    [Theory]
    [InlineData(OddSave.CountAsText)]
    [InlineData(OddSave.CountNull)]
    [InlineData(OddSave.CountAsObject)]
    [InlineData(OddSave.ByteOrderMark)]
    public void A_readable_save_in_an_odd_form_keeps_its_values_and_goes_on_saving(OddSave kind)
    {
        var body = "\"ints\": {\"TotalCoins\": 5}, \"strings\": {\"UserName\": \"Ada\"}";
        // The first three kinds spoil only the write count, stored as "generation". The byte order
        // mark kind falls to the last arm with a valid count of 3, so that the mark is the one odd
        // thing about it.
        var text = kind switch
        {
            OddSave.CountAsText => "{\"generation\": \"7\", " + body + "}",
            OddSave.CountNull => "{\"generation\": null, " + body + "}",
            OddSave.CountAsObject => "{\"generation\": {\"n\": 7}, " + body + "}",
            _ => "{\"generation\": 3, " + body + "}",
        };
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        if (kind == OddSave.ByteOrderMark) bytes = [0xEF, 0xBB, 0xBF, .. bytes]; // as an editor may save it
        WriteSave(bytes);

        using (var s = PreferenceStore.Open(folder, log))
        {
            Assert.Null(s.SetAsidePath);
            Assert.Equal(5, s.GetInt("TotalCoins"));
            Assert.Equal("Ada", s.GetString("UserName"));
            // A byte order mark is accepted without complaint, while an unusable write count logs
            // one error. In neither case is the file set aside or a value lost.
            if (kind == OddSave.ByteOrderMark) Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            else Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("write count"));
            // Saving must go on even when the old write count could not be read, so a new value is
            // written and looked for after reopening.
            s.SetInt("Star0", 2);
        }
        using var again = PreferenceStore.Open(folder, log);
        Assert.Equal(5, again.GetInt("TotalCoins"));
        Assert.Equal(2, again.GetInt("Star0"));
        Assert.Equal("Ada", again.GetString("UserName"));
    }

    [Fact]
    public void A_key_given_twice_keeps_the_entry_the_game_can_read_and_is_written_once()
    {
        // The readable entry comes first for TotalCoins and second for Star0, so neither "first
        // wins" nor "last wins" would pass: 500 beats "lots", and 2 beats "x".
        var file = WriteSave("{\"ints\": {\"TotalCoins\": 500, \"TotalCoins\": \"lots\", \"Star0\": \"x\", \"Star0\": 2}, \"strings\": {}}");
        using (var s = PreferenceStore.Open(folder, log))
        {
            Assert.Equal(500, s.GetInt("TotalCoins"));
            Assert.Equal(2, s.GetInt("Star0"));
            s.SetInt("Star1", 1);
        }
        var text = File.ReadAllText(file);
        // JSON parsers accept repeated keys and would hide a second copy, so the occurrences are
        // counted in the text itself.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "\"TotalCoins\""));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "\"Star0\""));
        using var again = PreferenceStore.Open(folder, log);
        Assert.Equal(500, again.GetInt("TotalCoins"));
        Assert.Equal(2, again.GetInt("Star0"));
    }

    [Fact]
    public void A_section_given_twice_keeps_the_entries_of_both_and_is_written_once()
    {
        // The sections are merged key by key. TotalCoins comes from the first and Car2 from the
        // second; Star0 is readable in both, so the later 3 wins over 1. The empty second
        // "strings" must not wipe out UserName.
        var file = WriteSave("{\"ints\": {\"TotalCoins\": 500, \"Star0\": 1}, \"strings\": {\"UserName\": \"Ada\"},"
            + " \"ints\": {\"Star0\": 3, \"Car2\": 1}, \"strings\": {}}");
        using (var s = PreferenceStore.Open(folder, log))
        {
            Assert.Null(s.SetAsidePath);
            Assert.Equal(500, s.GetInt("TotalCoins"));
            Assert.Equal(3, s.GetInt("Star0"));
            Assert.Equal(1, s.GetInt("Car2"));
            Assert.Equal("Ada", s.GetString("UserName"));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'ints' is given more than once"));
            s.SetInt("Star1", 2);
        }
        var text = File.ReadAllText(file);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "\"ints\""));
        using var again = PreferenceStore.Open(folder, log);
        Assert.Equal(500, again.GetInt("TotalCoins"));
        Assert.Equal(3, again.GetInt("Star0"));
        Assert.Equal(2, again.GetInt("Star1"));
        Assert.Equal("Ada", again.GetString("UserName"));
    }

    [Fact]
    public void A_value_the_game_cannot_read_stays_in_the_file_until_the_game_sets_that_key()
    {
        var file = WriteSave(
            "{\"ints\": {\"TotalCoins\": 99999999999, \"Half\": 1.5, \"Star0\": 2}, \"strings\": {\"UserName\": {\"first\": \"Ada\"}, \"Other\": \"ok\"}}");
        using (var s = PreferenceStore.Open(folder, log))
        {
            // Any write rewrites the whole file: the unreadable values must come through it as they were.
            s.SetInt("Star1", 3);
            s.SetString("Other", "changed");
        }
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file)))
        {
            // The file is parsed directly because the store would report only defaults for these
            // keys, which looks the same whether the values were kept or dropped.
            var ints = doc.RootElement.GetProperty("ints");
            Assert.Equal("99999999999", ints.GetProperty("TotalCoins").GetRawText());
            Assert.Equal("1.5", ints.GetProperty("Half").GetRawText());
            Assert.Equal("Ada", doc.RootElement.GetProperty("strings").GetProperty("UserName").GetProperty("first").GetString());
        }
        using (var s = PreferenceStore.Open(folder, log))
        {
            Assert.Equal(0, s.GetInt("TotalCoins"));
            Assert.Equal(2, s.GetInt("Star0"));
            Assert.Equal(3, s.GetInt("Star1"));
            Assert.Equal("changed", s.GetString("Other"));
            // Once the game sets the key, its own value replaces the one it could not read.
            s.SetInt("TotalCoins", 40);
            s.SetString("UserName", "Ada");
        }
        // Setting a key removes its kept value as well, and here the new UserName is text where an
        // object stood. If both were written, the file would name the key twice.
        var text = File.ReadAllText(file);
        Assert.DoesNotContain("99999999999", text);
        Assert.DoesNotContain("first", text);
        using var last = PreferenceStore.Open(folder, log);
        Assert.Equal(40, last.GetInt("TotalCoins"));
        Assert.Equal("Ada", last.GetString("UserName"));
        // Half was never set by the game, so it is still there after all four writes of this test.
        Assert.Equal("1.5", System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("ints").GetProperty("Half").GetRawText());
    }

    [Fact]
    public void Sections_a_later_version_added_stay_in_the_file_through_every_write()
    {
        // The store knows nothing of "floats" and "ghosts" and must carry them along. The format
        // number is kept at 2 too, so that the file is not passed off as an older one.
        var file = WriteSave(
            "{\"format\": 2, \"generation\": 3, \"ints\": {\"TotalCoins\": 5}, \"strings\": {\"UserName\": \"Ada\"},"
            + " \"floats\": {\"Comfort.Gamma\": 1.25}, \"ghosts\": [{\"lap\": 61.5}]}");
        using (var s = PreferenceStore.Open(folder, log))
        {
            Assert.Equal(5, s.GetInt("TotalCoins"));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'floats'"));
            s.SetInt("TotalCoins", 6);
        }
        // A second round of opening and writing shows that the sections are read back from the
        // store's own output, and not only from the file as first written.
        using (var s = PreferenceStore.Open(folder, log)) s.SetString("UserName", "Bo");
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file)))
        {
            var root = doc.RootElement;
            Assert.Equal(2, root.GetProperty("format").GetInt32());
            Assert.Equal(1.25, root.GetProperty("floats").GetProperty("Comfort.Gamma").GetDouble());
            Assert.Equal(61.5, root.GetProperty("ghosts")[0].GetProperty("lap").GetDouble());
        }
        using var again = PreferenceStore.Open(folder, log);
        Assert.Equal(6, again.GetInt("TotalCoins"));
        Assert.Equal("Bo", again.GetString("UserName"));
    }

    [Fact]
    public void A_folder_the_game_may_not_write_is_read_and_played_on_without_saving()
    {
        using (var s = PreferenceStore.Open(folder, log)) s.SetInt("TotalCoins", 100);
        var file = Path.Combine(folder, PreferenceStore.FileName);
        var before = File.ReadAllText(file);
        // The lock cannot be opened, as in a folder without write permission (a directory in its place
        // refuses access even to the superuser, so this holds whoever runs the tests).
        var lockPath = Path.Combine(folder, "prefs.lock");
        // Deleting a file that is not there is no error, so this works whether or not the closed
        // store left its lock behind. The name has to be free before a directory can take it.
        File.Delete(lockPath);
        Directory.CreateDirectory(lockPath);

        using var store = PreferenceStore.Open(folder, log);
        Assert.False(store.Writable);
        Assert.Equal(100, store.GetInt("TotalCoins"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("cannot be written"));
        // Changes still work in memory, so play goes on. The comparison with the earlier text
        // shows that none of it reached the file.
        store.SetInt("TotalCoins", 7);
        Assert.Equal(7, store.GetInt("TotalCoins"));
        Assert.Equal(before, File.ReadAllText(file));
    }

    // What stands in the way is put in place of one of the store's files: a directory there refuses even the
    // superuser, as a read-only folder or disk refuses a player.
    [Theory]
    [InlineData("nothing", SaveProblem.None)]
    [InlineData("prefs.lock", SaveProblem.FolderNotWritable)]   // no lock can be made
    [InlineData("prefs.probe", SaveProblem.FolderNotWritable)]  // the lock opens (an earlier game left it) but no new file can be made
    public void The_store_says_why_it_cannot_save(string blocked, SaveProblem problem)
    {
        // An earlier game leaves a complete save behind, so the folder exists and what fails
        // afterwards is due to the obstacle alone.
        using (var s = PreferenceStore.Open(folder, log)) s.SetInt("TotalCoins", 100);
        if (blocked != "nothing")
        {
            var path = Path.Combine(folder, blocked);
            // CreateDirectory throws when a file already has that name, so a file left by the
            // first store has to go first.
            if (File.Exists(path)) File.Delete(path);
            Directory.CreateDirectory(path);
        }

        using var store = PreferenceStore.Open(folder, log);
        Assert.Equal(problem, store.Problem);
        Assert.Equal(problem == SaveProblem.None, store.Writable);
        // Errors are expected exactly when there is a problem. The log is shared with the first
        // store, so the "nothing" row also shows that an ordinary save logs none.
        Assert.Equal(problem == SaveProblem.None, !log.Lines.Any(l => l.Level == LogLevel.Error));
        store.SetInt("TotalCoins", 7);
        // A change made afterwards must not alter the reason: a folder that cannot be written is
        // not reported as a failed write, and a working one stays without a problem.
        Assert.Equal(problem, store.Problem);
    }

    [Fact]
    public void A_game_opening_its_store_while_another_game_checks_the_folder_still_saves()
    {
        // The other game's check of the folder, caught half way: its probe file is open.
        Directory.CreateDirectory(folder);
        // The share flags let another handle open, write and delete the probe while this one is
        // held, so two games checking at once do not shut each other out. The file disappears when
        // this handle closes.
        using var probing = new FileStream(Path.Combine(folder, "prefs.probe"), FileMode.OpenOrCreate, FileAccess.Write,
            FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.DeleteOnClose);
        using var store = PreferenceStore.Open(folder, log);
        Assert.Equal(SaveProblem.None, store.Problem);
        Assert.True(store.Writable);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_told_the_first_one_holds_it_and_a_failed_write_is_told_until_one_succeeds()
    {
        using var first = PreferenceStore.Open(folder, log);
        // The second store is closed at the end of this block while the first stays open. The
        // first must come out of it without a problem of its own.
        using (var second = PreferenceStore.Open(folder, log))
        {
            Assert.Equal(SaveProblem.InUseByAnotherGame, second.Problem);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("in use by another running game"));
        }
        Assert.Equal(SaveProblem.None, first.Problem);

        // A write that cannot be made (here its new file has a directory in the way, as on a full disk).
        var temp = Path.Combine(folder, PreferenceStore.FileName + ".new");
        Directory.CreateDirectory(temp);
        first.SetInt("TotalCoins", 500);
        Assert.Equal(SaveProblem.LastWriteFailed, first.Problem);
        // Writable tells whether this store may save at all, Problem how the last attempt went. A
        // failed write changes only the second, so the next change tries again and clears it.
        Assert.True(first.Writable);
        Directory.Delete(temp);
        first.SetInt("TotalCoins", 1000);
        Assert.Equal(SaveProblem.None, first.Problem);
        // A store kept only in memory has no file to fail on and reports no problem.
        Assert.Equal(SaveProblem.None, PreferenceStore.InMemory().Problem);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_reads_but_never_writes()
    {
        using var first = PreferenceStore.Open(folder, log);
        first.SetInt("TotalCoins", 100);
        using var second = PreferenceStore.Open(folder, log);
        Assert.False(second.Writable);
        Assert.Equal(100, second.GetInt("TotalCoins"));
        second.SetInt("TotalCoins", 5);
        Assert.Equal(5, second.GetInt("TotalCoins")); // it plays on in memory
        first.SetInt("Star0", 3);
        // The second game closes last. If closing it wrote its own 5 coins, they would replace the
        // first game's 100, and the reopened store would show it.
        first.Dispose();
        second.Dispose();
        using var reopened = PreferenceStore.Open(folder, log);
        Assert.Equal(100, reopened.GetInt("TotalCoins"));
        Assert.Equal(3, reopened.GetInt("Star0"));
    }

    /// <summary>The saved game as a fresh launch would find it on disk: its write count and one number.</summary>
    private (long writes, int value) OnDisk(string key)
    {
        // The file can be read while a store is open, as the tests with a change set still pending
        // need. It must already exist, so a test makes one plain write first.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName)));
        var root = doc.RootElement;
        // A key that is not in the file gives 0, so callers compare with values other than 0 to
        // prove that a write happened.
        int value = root.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        return (root.GetProperty("generation").GetInt64(), value);
    }

    [Fact]
    public void A_set_of_changes_reaches_the_disk_in_one_write_when_the_outermost_set_ends()
    {
        using var s = PreferenceStore.Open(folder, log);
        s.SetInt("TotalCoins", 1000);
        var before = OnDisk("TotalCoins");

        // Change sets nest, and writing waits until the last open one ends. The outer set is held
        // in a variable so the test can look at the disk between the two ends.
        var outer = s.BeginChanges();
        s.SetInt("TotalCoins", 200);
        using (s.BeginChanges()) s.SetInt("Car3", 1);
        // The inner set has ended but the outer one holds everything back; reads see the changes at once.
        Assert.Equal(before, OnDisk("TotalCoins"));
        Assert.Equal(200, s.GetInt("TotalCoins"));
        Assert.Equal(1, s.GetInt("Car3"));
        outer.Dispose();
        // Ending the same set twice must do nothing more. A second write would make the count
        // below too high by one.
        outer.Dispose();

        // Coins and car changed under the set, yet the count rises by one. A player never has a
        // file on disk in which the coins are spent and the car is missing.
        Assert.Equal((before.writes + 1, 200), OnDisk("TotalCoins"));
        Assert.Equal(1, OnDisk("Car3").value);
        // Later writes are made at once again, and a set with no change writes nothing.
        s.SetInt("TotalCoins", 150);
        using (s.BeginChanges()) { }
        // The count is now two above the start: one write for the set and one for the 150. The
        // empty set added none.
        Assert.Equal((before.writes + 2, 150), OnDisk("TotalCoins"));
    }

    [Fact]
    public void Changes_held_by_a_set_still_open_when_the_game_closes_are_kept()
    {
        // There is no using here because the moment of closing is what the test is about, and it
        // calls Dispose itself.
        var s = PreferenceStore.Open(folder, log);
        s.SetInt("TotalCoins", 1000);
        // A set that is never ended (its end skipped by a mistake in the game) holds every later write back.
        s.BeginChanges();
        s.SetInt("TotalCoins", 200);
        s.SetInt("Car3", 1);
        s.Dispose();

        using var reopened = PreferenceStore.Open(folder, log);
        Assert.Equal(200, reopened.GetInt("TotalCoins"));
        Assert.Equal(1, reopened.GetInt("Car3"));
        // The held changes are saved, but a set left open is still a mistake in the game, so
        // closing logs an error about it.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("still open"));
    }

    [Fact]
    public void A_write_that_failed_is_made_when_the_game_closes()
    {
        var s = PreferenceStore.Open(folder, log);
        s.SetInt("TotalCoins", 100);
        // The new file cannot be made for a while (here a folder sits where it goes; on a player's machine a
        // virus scanner or a sync tool holding it): the old file stays as it was.
        var temp = Path.Combine(folder, PreferenceStore.FileName + ".new");
        Directory.CreateDirectory(temp);
        // With a file inside, the folder cannot be removed by a plain, non-recursive delete, so
        // the obstacle stays until the test takes it away.
        File.WriteAllText(Path.Combine(temp, "held"), "");
        s.SetInt("TotalCoins", 600);
        s.SetString("UserName", "Ada");
        // The failure is only logged: SetInt and SetString return normally and the new values stay
        // in memory, where closing the store can still pick them up.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be written"));
        Directory.Delete(temp, true);
        // No further change comes before the game closes.
        s.Dispose();

        // Both values set during the failure have to be there, which shows that closing made up
        // for the missed writes without a further change to trigger it.
        using var reopened = PreferenceStore.Open(folder, log);
        Assert.Equal(600, reopened.GetInt("TotalCoins"));
        Assert.Equal("Ada", reopened.GetString("UserName"));
    }
}
