using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;

namespace RingRally.Content.Tests.Menus;

/// <summary>The whole game's content on a saved state in a temporary folder, driven headless at 50 frames a second.</summary>
public sealed class MenuGame : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "ringrally-menus-" + Guid.NewGuid().ToString("N"));
    public readonly Logger Logger = new() { WriteToConsole = false };
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    /// <summary>Scenes whose loading was asked for, in order.</summary>
    public readonly List<string> Loaded = new();

    public MenuGame(Action<Runtime>? beforeInstall = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Logger = Logger, Prefs = PreferenceStore.Open(Folder, Logger), RandomSeed = 3 });
        Host = new HeadlessHost(Runtime, 0.02f);
        beforeInstall?.Invoke(Runtime);
        GameContent.Install(Runtime);
        Runtime.Scenes.Loaded += Loaded.Add;
    }

    /// <summary>A stand-in level scene, so a test of the menus does not build and drive a level.</summary>
    public void StandInLevel() => Runtime.Scenes.Register("Gameplay", rt => rt.CreateObject("StandInLevel"));

    public void Open(string scene, int frames = 3)
    {
        Runtime.Scenes.LoadNow(scene);
        Host.Tick(frames);
    }

    public void WaitFor(string scene)
    {
        Assert.True(Host.TickUntil(() => Runtime.Scenes.ActiveScene == scene, 400), $"'{scene}' never opened (at '{Runtime.Scenes.ActiveScene}')");
        Host.Tick(3);
    }

    /// <summary>The live object at a path of names from a root object (found among the active ones).</summary>
    public SceneObject At(string root, string? path = null)
    {
        var o = Runtime.Find(root);
        Assert.True(o != null, $"no active object '{root}'");
        if (path == null) return o!;
        var t = o!.Transform.FindPath(path);
        Assert.True(t != null, $"no '{path}' under '{root}'");
        return t!.Object;
    }

    /// <summary>Presses a control where the player sees it: through the screen's hit-testing, at its middle.</summary>
    public void Press(SceneObject control)
    {
        var s = control.GetComponent<Selectable>();
        Assert.True(s != null, $"'{control.Name}' is no control");
        var at = Runtime.Ui.ScreenCenter(s!.Graphic!);
        Assert.True(at.X >= 0 && at.X <= Runtime.ScreenWidth && at.Y >= 0 && at.Y <= Runtime.ScreenHeight, $"'{control.Name}' is off screen at {at}");
        Assert.True(Runtime.Ui.SelectableAt(at) == s, $"'{control.Name}' is covered by '{Runtime.Ui.HitTest(at)?.Object.Name}'");
        Runtime.Ui.Click(at);
        Host.Tick();
    }

    public void Press(string root, string? path = null) => Press(At(root, path));

    public IEnumerable<string> Errors()
    {
        foreach (var l in Logger.Lines) if (l.Level == LogLevel.Error) yield return l.Text;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Logger.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
