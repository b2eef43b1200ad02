using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Scenes;
using RingRally.Engine.Storage;
using RingRally.Game.Ads;

namespace RingRally.Game.Tests.Shell;

/// <summary>
/// A headless game on a real saved-game folder: small scenes registered by the test, frames ticked by hand.
/// <see cref="Restart"/> starts a new game on the same folder, as a player relaunching would.
/// </summary>
public sealed class ShellGame : IDisposable
{
    private readonly string folder;
    private bool ownsFolder;
    private bool closed;

    public ShellGame(float frameTime = 1f / 60f) : this(null, true, frameTime) { }

    private ShellGame(string? folder, bool ownsFolder, float frameTime)
    {
        this.ownsFolder = ownsFolder;
        this.folder = folder ?? Path.Combine(Path.GetTempPath(), "ringrally-shell-" + Guid.NewGuid().ToString("N"));
        Log = new Logger { WriteToConsole = false };
        Runtime = new Runtime(new RuntimeOptions { Logger = Log, Prefs = PreferenceStore.Open(this.folder, Log), DataFolder = this.folder });
        Host = new HeadlessHost(Runtime, frameTime);
        AdInitializer.WillShowUpdateDialogueOnMainMenu = false;
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Logger Log { get; }
    public string Folder => folder;

    /// <summary>Registers a scene; the builder makes its objects.</summary>
    public ShellGame Scene(string name, SceneBuilder build, Func<IProgress<float>, object?>? prepare = null)
    {
        Runtime.Scenes.Register(name, build, prepare);
        return this;
    }

    /// <summary>Registers empty scenes (targets that only have to exist).</summary>
    public ShellGame Scenes(params string[] names)
    {
        foreach (var n in names) Runtime.Scenes.Register(n, _ => { });
        return this;
    }

    public void Open(string scene) => Runtime.Scenes.LoadNow(scene);

    public void Tick(int frames = 1) => Host.Tick(frames);

    /// <summary>Ticks until the condition holds, sleeping a little between frames so background work can finish.</summary>
    public bool TickUntilReal(Func<bool> condition, double maxSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.Tick();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>A new game on the same saved-game folder; this one is closed.</summary>
    public ShellGame Restart()
    {
        Close();
        var next = new ShellGame(folder, ownsFolder, Host.FrameTime);
        ownsFolder = false;
        return next;
    }

    private void Close()
    {
        if (closed) return;
        closed = true;
        Runtime.Dispose();
        Log.Dispose();
    }

    public void Dispose()
    {
        Close();
        if (!ownsFolder) return;
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
