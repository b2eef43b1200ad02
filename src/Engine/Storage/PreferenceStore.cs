using System.Globalization;
using System.Text.Json;
using RingRally.Engine.Logging;

namespace RingRally.Engine.Storage;

/// <summary>
/// The player's saved state: 32-bit ints and strings by key. Reads come from memory; every write is on disk
/// before the call returns, by writing a whole new file and renaming it over the old one, so a kill at any
/// moment leaves either the old or the new file, never a torn one. Writes inside a set of changes
/// (<see cref="BeginChanges"/>) are on disk, together, when the set ends.
/// A damaged file is moved aside (kept) and the game goes on with defaults. A whole number in range written in
/// another form (quoted, "2500.0", "2.5e3") is read as that number. A single value this game cannot read (a number
/// past the 32-bit range or with a fraction, other text where a number belongs) reads as its default but stays in
/// the file as it was until the game sets that key itself, so a value a player's save holds is never dropped by a write; a whole
/// section the game does not know (one a later version added) is kept and written back the same way.
/// A second game running on the same folder reads the saved state but never writes it, so it cannot corrupt the
/// first one's data.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    // Values found in the file that this game cannot read, as their JSON text, written back unchanged.
    private readonly Dictionary<string, string> unreadInts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> unreadStrings = new(StringComparer.Ordinal);
    // Whole sections of the file this game does not know (a later version's), as their JSON text, written back unchanged.
    private readonly Dictionary<string, string> otherSections = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Logger? log;
    private FileStream? lockHandle;
    private long generation;
    // Open change sets, and whether a write was held back for the outermost one to make.
    private int changeDepth;
    private bool changesHeld;
    // The last write did not reach the disk: what memory holds is made again by the next write or at closing.
    private bool writeFailed;
    // Why the store stopped writing for good, once it has.
    private SaveProblem stopped;

    private PreferenceStore(string? path, Logger? log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>A store that keeps nothing on disk (tests that do not care about persistence).</summary>
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>.</summary>
    public static PreferenceStore Open(string folder, Logger log)
    {
        Directory.CreateDirectory(folder);
        var store = new PreferenceStore(Path.Combine(folder, FileName), log);
        store.TakeLock(folder);
        store.Load();
        return store;
    }

    public string? FilePath => path;
    /// <summary>False when another running game holds the folder: values are read, changes stay in memory.</summary>
    public bool Writable { get; private set; } = true;
    /// <summary>Why changes are not reaching the disk now (<see cref="SaveProblem.None"/> while they are), for the player to be told.</summary>
    public SaveProblem Problem => stopped != SaveProblem.None ? stopped : writeFailed ? SaveProblem.LastWriteFailed : SaveProblem.None;
    /// <summary>Where a damaged file was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasInt(string key) => ints.ContainsKey(key);
    public bool HasString(string key) => strings.ContainsKey(key);
    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, string> Strings => strings;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value && path != null && generation > 0) return;
        ints[key] = value;
        unreadInts.Remove(key);
        Save();
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value && path != null && generation > 0) return;
        strings[key] = value;
        unreadStrings.Remove(key);
        Save();
    }

    /// <summary>
    /// Starts a set of changes that reach the disk together: writes made until the returned set is disposed stay
    /// in memory (reads see them at once) and are then written in one file, so a kill in the middle of, say, a
    /// price taken and the item given leaves the save from before or after, never half of it. Sets may nest;
    /// the outermost one writes.
    /// </summary>
    public ChangeSet BeginChanges()
    {
        changeDepth++;
        return new ChangeSet(this);
    }

    /// <summary>One open set of changes; disposing it (once is enough, more is harmless) closes it.</summary>
    public sealed class ChangeSet : IDisposable
    {
        private PreferenceStore? store;

        internal ChangeSet(PreferenceStore store) { this.store = store; }

        public void Dispose()
        {
            var s = store;
            store = null;
            s?.EndChanges();
        }
    }

    private void EndChanges()
    {
        if (changeDepth == 0) return;
        changeDepth--;
        if (changeDepth > 0 || !changesHeld) return;
        changesHeld = false;
        Save();
    }

    private void TakeLock(string folder)
    {
        var lockPath = Path.Combine(folder, "prefs.lock");
        try
        {
            lockHandle = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            // Held by another game, or a disk that takes no writes at all (mounted read-only): only the first leaves new files possible.
            if (CanMakeFiles(folder, out _)) StopWriting(SaveProblem.InUseByAnotherGame, $"The saved game in {folder} is in use by another running game; this one will not save changes");
            else StopWriting(SaveProblem.FolderNotWritable, $"The saved game folder {folder} cannot be written ({e.Message}); this game will not save changes");
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            // A folder the player may read but not write (or a lock that is no file): play on what is there.
            StopWriting(SaveProblem.FolderNotWritable, $"The saved game folder {folder} cannot be written ({e.Message}); this game will not save changes");
            return;
        }
        // The lock file left by an earlier game opens even in a folder that has since become read-only, where
        // every write would then fail: found now, the player can be told before anything is earned.
        if (!CanMakeFiles(folder, out var why))
            StopWriting(SaveProblem.FolderNotWritable, $"The saved game folder {folder} cannot be written ({why}); this game will not save changes");
    }

    private void StopWriting(SaveProblem problem, string message)
    {
        Writable = false;
        stopped = problem;
        log?.Error(message);
    }

    /// <summary>Whether a new file can be made (and removed) in the folder.</summary>
    private static bool CanMakeFiles(string folder, out string why)
    {
        why = "";
        var probe = Path.Combine(folder, "prefs.probe");
        try
        {
            // Shared: a second game starting at the same moment probes the same file, and neither may take the
            // other's probe for a folder that refuses writes.
            using (new FileStream(probe, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    private void Load()
    {
        if (path == null) return;
        // A rename that was cut short leaves only the new file under its temporary name.
        var temp = path + ".new";
        if (!File.Exists(path) && File.Exists(temp) && Writable)
        {
            try { File.Move(temp, path); } catch (IOException) { }
        }
        if (!File.Exists(path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopWriting(SaveProblem.FileUnreadable, $"The saved game {path} cannot be read ({e.Message}); starting on defaults");
            return;
        }
        if (!TryParse(bytes, out var why))
        {
            ints.Clear(); strings.Clear();
            unreadInts.Clear(); unreadStrings.Clear(); otherSections.Clear();
            SetAside(why);
        }
    }

    private bool TryParse(byte[] bytes, out string why)
    {
        why = "";
        try
        {
            // A text editor may save the file with a UTF-8 byte order mark in front; the JSON itself starts after it.
            ReadOnlyMemory<byte> json = bytes;
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // Where a section is given twice, these are the last ones.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("ints", out var i) || !root.TryGetProperty("strings", out var s)
                || i.ValueKind != JsonValueKind.Object || s.ValueKind != JsonValueKind.Object)
            {
                why = "it is not a saved game of this format";
                return false;
            }
            bool intsSeen = false, stringsSeen = false;
            foreach (var p in root.EnumerateObject())
            {
                bool isInts = p.NameEquals("ints");
                if (isInts || p.NameEquals("strings"))
                {
                    // A section given twice (a hand edit) is read twice into one, so the entries of neither are lost.
                    ref bool seen = ref isInts ? ref intsSeen : ref stringsSeen;
                    if (seen) log?.Error($"Saved section '{p.Name}' is given more than once; the entries of each are read, a later one over an earlier");
                    seen = true;
                    if (p.Value.ValueKind != JsonValueKind.Object) continue; // only an earlier copy: the last one was checked above
                    if (isInts) ReadSection(p.Value, ints, unreadInts, ReadInt, "value", "a whole number in range");
                    else ReadSection(p.Value, strings, unreadStrings, ReadText, "text", "text");
                    continue;
                }
                if (p.NameEquals("generation")) continue;
                otherSections[p.Name] = p.Value.GetRawText();
                log?.Warning($"Saved section '{p.Name}' is not one this game knows; it stays in the file as it is");
            }
            if (root.TryGetProperty("generation", out var g))
            {
                // Only a count of writes; one that is not a whole number costs nothing but the count.
                if (g.ValueKind == JsonValueKind.Number && g.TryGetInt64(out var gen)) generation = gen;
                else log?.Error($"Saved write count {g.GetRawText()} is not a whole number; counting again from 0");
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a key that is half a character pair, which no dictionary can hold as text.
            why = $"it is damaged ({e.Message})";
            return false;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads one value; <paramref name="loose"/> says it was read from a form other than the game's own.</summary>
    private delegate bool ValueReader<T>(JsonElement element, out T value, out bool loose);

    private static bool ReadInt(JsonElement e, out int value, out bool loose)
    {
        value = 0;
        loose = false;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value)) return true;
        // A whole number in range written another way (by hand or by another tool): quoted, with a point or an
        // exponent. Read as that number, it is written back in the game's own form with the next change instead
        // of being read as 0 and then overwritten, which lost it.
        loose = true;
        if (e.ValueKind == JsonValueKind.String)
        {
            // An escaped half of a character pair is no text, let alone a number.
            try { return int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value); }
            catch (InvalidOperationException) { return false; }
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }
        return false;
    }

    private static bool ReadText(JsonElement e, out string value, out bool loose)
    {
        value = "";
        loose = false;
        if (e.ValueKind != JsonValueKind.String) return false;
        // An escaped half of a character pair ("\uD800" alone) is valid JSON but no text: kept as it was, unread.
        try { value = e.GetString() ?? ""; }
        catch (InvalidOperationException) { return false; }
        return true;
    }

    /// <summary>
    /// One section of the file: what this game can read goes into <paramref name="into"/>; what it cannot is kept as
    /// its JSON text, to be written back as it was. A key given twice keeps an entry it can read over one it cannot.
    /// </summary>
    private void ReadSection<T>(JsonElement section, Dictionary<string, T> into, Dictionary<string, string> unread,
        ValueReader<T> read, string noun, string kind)
    {
        foreach (var p in section.EnumerateObject())
        {
            if (read(p.Value, out var v, out bool loose))
            {
                into[p.Name] = v;
                unread.Remove(p.Name);
                if (loose) log?.Warning($"Saved {noun} '{p.Name}' is written as {p.Value.GetRawText()}; it reads as {v} and is written back in the game's own form with the next change");
            }
            else if (into.ContainsKey(p.Name))
                log?.Error($"Saved {noun} '{p.Name}' is given again as something that is not {kind}; the first entry stands");
            else
            {
                unread[p.Name] = p.Value.GetRawText();
                log?.Error($"Saved {noun} '{p.Name}' is not {kind}; it reads as its default and stays in the file as it is");
            }
        }
    }

    private void SetAside(string why)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(path!, aside);
            SetAsidePath = aside;
            log?.Error($"The saved game {path} could not be read because {why}; it was kept as {aside} and the game starts on defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopWriting(SaveProblem.FileUnreadable, $"The saved game {path} could not be read because {why}, nor moved aside ({e.Message}); the game runs on defaults without saving");
        }
    }

    private void Save()
    {
        if (path == null || !Writable) return;
        if (changeDepth > 0)
        {
            changesHeld = true;
            return;
        }
        generation++;
        var temp = path + ".new";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteNumber("generation", generation);
                    w.WriteStartObject("ints");
                    foreach (var (k, v) in ints) w.WriteNumber(k, v);
                    WriteUnread(w, unreadInts);
                    w.WriteEndObject();
                    w.WriteStartObject("strings");
                    foreach (var (k, v) in strings) w.WriteString(k, v);
                    WriteUnread(w, unreadStrings);
                    w.WriteEndObject();
                    WriteUnread(w, otherSections);
                    w.WriteEndObject();
                }
                fs.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            log?.Error($"The saved game {path} could not be written: {e.Message}; it is tried again with the next change and when the game closes");
        }
    }

    private static void WriteUnread(Utf8JsonWriter w, Dictionary<string, string> unread)
    {
        foreach (var (k, raw) in unread)
        {
            w.WritePropertyName(k);
            w.WriteRawValue(raw);
        }
    }

    public void Dispose()
    {
        if (changeDepth > 0)
        {
            // A set that was never ended would otherwise take everything written since it began with it.
            log?.Error($"The saved game is closing with {changeDepth} set(s) of changes still open; what they hold is written now");
            changeDepth = 0;
            if (changesHeld) { changesHeld = false; Save(); }
        }
        // Changes whose write failed, with no change since to carry them, would be lost with the game.
        if (writeFailed) Save();
        lockHandle?.Dispose();
        lockHandle = null;
    }
}
