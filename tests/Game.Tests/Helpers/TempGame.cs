using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;
using RingRally.Game.Ads;

namespace RingRally.Game.Tests.Helpers;

/// <summary>
/// A headless game whose saved game and data folder are a temporary folder on disk. Pass a folder to open a
/// second launch on the same saved game; the game that made the folder deletes it.
/// </summary>
internal sealed class TempGame : IDisposable
{
    private readonly bool ownsFolder;

    /// <param name="onDisk">false keeps the saved game in memory (many thousands of writes in one test).</param>
    public TempGame(string? folder = null, int? seed = null, bool onDisk = true, float frameTime = 1f / 60f)
    {
        ownsFolder = folder == null;
        Folder = folder ?? NewFolder();
        var log = new Logger { WriteToConsole = false };
        Runtime = new Runtime(new RuntimeOptions
        {
            Logger = log,
            Prefs = onDisk ? PreferenceStore.Open(Folder, log) : PreferenceStore.InMemory(),
            RandomSeed = seed ?? 7,
            DataFolder = Folder,
        });
        Host = new HeadlessHost(Runtime, frameTime);
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "ringrally-test-" + Guid.NewGuid().ToString("N"));

    public string Folder { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Prefs => Runtime.Prefs;
    public Logger Log => Runtime.Log;

    public RatingSystem AddRatingSystem() => Runtime.CreateObject("RatingSystem").AddComponent<RatingSystem>();

    public TextLabel Label(string name, Transform? parent = null) => Runtime.CreateObject(name, parent).AddComponent<TextLabel>();

    /// <summary>Lines written since line <paramref name="from"/>, text only.</summary>
    public List<string> LinesFrom(int from)
    {
        var all = Log.Lines;
        var list = new List<string>();
        for (int i = from; i < all.Count; i++) list.Add(all[i].Text);
        return list;
    }

    /// <summary>How many times the saved game has been written to disk: a restart finds the state of one of these writes.</summary>
    public long DiskWrites() => SavedGameFile.Writes(Folder);

    public bool AnyError() => Log.Lines.Any(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownsFolder && Directory.Exists(Folder)) try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

/// <summary>A random source that plays back a script of draws (each must be inside the asked range).</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> draws;
    public ScriptedRandom(params int[] draws) { this.draws = new Queue<int>(draws); }

    public override int Next(int minValue, int maxValue)
    {
        int v = draws.Dequeue();
        Assert.InRange(v, minValue, maxValue - 1);
        return v;
    }
}
