using RingRally.Content;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;

namespace RingRally.Reliability.Tests;

/// <summary>
/// The whole game's content on a saved game in a temporary folder, driven headless. Counts the exceptions the
/// engine caught in the game's callbacks (each logged as a line starting "Exception in").
/// </summary>
public sealed class WholeGame : IDisposable
{
    public const string ExceptionMark = "Exception in";
    private readonly bool ownsFolder;

    public WholeGame(string? folder = null, float frameTime = 1f / 60f, int seed = 3, Action<PreferenceStore>? prepare = null, bool onDisk = true)
    {
        ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "ringrally-rel-" + Guid.NewGuid().ToString("N"));
        Logger = new Logger { WriteToConsole = false };
        Logger.LineWritten += l =>
        {
            if (l.Text.StartsWith(ExceptionMark, StringComparison.Ordinal))
            {
                Exceptions++;
                if (FirstException == null) FirstException = l.Text;
            }
        };
        var prefs = onDisk ? PreferenceStore.Open(Folder, Logger) : PreferenceStore.InMemory();
        prepare?.Invoke(prefs);
        Runtime = new Runtime(new RuntimeOptions { Logger = Logger, Prefs = prefs, RandomSeed = seed, DataFolder = Folder, Headless = true });
        Host = new HeadlessHost(Runtime, frameTime);
        GameContent.Install(Runtime);
    }

    public string Folder { get; }
    public Logger Logger { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public int Exceptions { get; private set; }
    public string? FirstException { get; private set; }

    /// <summary>Every scene the content registers, sorted so runs are reproducible.</summary>
    public List<string> SceneNames()
    {
        var list = new List<string>(Runtime.Scenes.Names);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    public void Open(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        Host.Tick();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Logger.Dispose();
        if (ownsFolder) try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
