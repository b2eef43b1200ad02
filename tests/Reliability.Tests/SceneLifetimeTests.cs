using System.Runtime.CompilerServices;
using RingRally.Game.Comfort;

namespace RingRally.Reliability.Tests;

/// <summary>
/// What a scene leaves behind once the next one is in: every scene of the game is visited in turn (the level
/// driven onto its ground, the settings panels opened on every page, so their handlers on the game-wide settings
/// come and go), then a small scene is opened. Nothing of the scenes left may still be reachable: a pooled
/// record or a buffer that still names a dead scene keeps all of it (meshes, bodies, labels) in memory.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class SceneLifetimeTests
{
    private const string Last = "Store";

    [Fact]
    public void Scenes_left_behind_are_let_go()
    {
        using var game = new WholeGame(prepare: p => p.SetInt("HelpToShow", 99));
        var left = new List<(string name, WeakReference scene)>();
        foreach (var s in game.SceneNames())
            if (s != Last) left.AddRange(Visit(game, s));
        game.Open(Last);
        game.Host.Tick(5);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = new List<string>();
        foreach (var (name, scene) in left) if (scene.IsAlive) alive.Add(name);
        Assert.True(left.Count > 50, "every scene was visited");
        Assert.Empty(alive);
        Assert.Equal(0, game.Exceptions);
    }

    /// <summary>Opens a scene, plays it a little and returns a weak hold on each of its root objects.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string, WeakReference)> Visit(WholeGame game, string scene)
    {
        var rt = game.Runtime;
        game.Open(scene);
        game.Host.Tick(60);
        foreach (var o in rt.AllObjects.ToArray())
        {
            var panel = o.GetComponent<ComfortPanel>();
            if (panel == null) continue;
            for (var t = o.Transform; t != null; t = t.Parent) t.Object.SetActive(true);
            for (int page = 0; page < panel.Pages.Length; page++) { panel.ShowPage(page); game.Host.Tick(2); }
        }
        var roots = new List<(string, WeakReference)>();
        foreach (var o in rt.RootObjects)
            if (!o.KeepsAcrossLoads) roots.Add((scene + "/" + o.Name, new WeakReference(o)));
        return roots;
    }
}
