using RingRally.Engine.UI;

namespace RingRally.Content.Tests.Menus;

/// <summary>
/// What a player reads on the menus' panels and dialogues: no text, icon or control drawn over another one of
/// the same panel, so a message never runs into the stars under it and a lock never hides a level's number.
/// </summary>
public class PanelLayoutTests
{
    [Theory]
    [InlineData("MainMenu", "RateUsDialogue", "Panel")]
    [InlineData("MainMenu", "ExitDialogue", "Panel")]
    [InlineData("MainMenu", "SettingsPanel", "Bar")]
    [InlineData("MainMenu", "CommunityPanel", "Bar")]
    [InlineData("LevelSelection", "Menus", "LevelMenu/Panel/SimpleButtons")]
    [InlineData("LevelSelection", "Menus", "LevelMenu/Panel/ScrollableButtons")]
    [InlineData("LevelSelection", "Menus", "ModeMenu")]
    [InlineData("LevelSelection", "Menus", "EnvironmentMenu")]
    [InlineData("Store", "Cards", null)]
    [InlineData("ProductPurchase", "Cards", null)]
    public void Nothing_on_a_panel_is_drawn_over_anything_else_on_it(string scene, string root, string? path)
    {
        using var game = new MenuGame();
        game.Open(scene, 45);
        var top = game.Runtime.AllObjects.FirstOrDefault(o => o.Name == root && o.IsAlive); // shown or not yet
        Assert.True(top != null, $"no '{root}' in {scene}");
        var panel = path == null ? top!.Transform : top!.Transform.FindPath(path);
        Assert.True(panel != null, $"no '{path}' under '{root}'");

        var shown = new List<(Transform part, Rect rect)>();
        Collect(panel!, shown);
        Assert.NotEmpty(shown);
        var clashes = new List<string>();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, ra) = shown[i];
                var (b, rb) = shown[j];
                if (IsAbove(a, b) || IsAbove(b, a)) continue; // a control and its own caption
                if (ra.X < rb.Right - 0.5f && rb.X < ra.Right - 0.5f && ra.Y < rb.Bottom - 0.5f && rb.Y < ra.Bottom - 0.5f)
                    clashes.Add($"{Path(a)} {ra} and {Path(b)} {rb}");
            }
        Assert.True(clashes.Count == 0, "drawn over each other: " + string.Join("; ", clashes));
    }

    [Fact]
    public void The_garage_name_panel_leaves_the_next_button_whole()
    {
        using var game = new MenuGame();
        game.Open("CarSelection", 45); // a guest is asked for a name as the garage opens
        var bar = game.At("NamePanel", "Bar");
        var next = game.At("Next");
        var b = bar.GetComponent<UiRect>()!.DrawRect();
        var n = next.GetComponent<UiRect>()!.DrawRect();
        Assert.True(b.Right > n.X, "the panel should have slid in over the right-hand side");
        Assert.True(b.Bottom <= n.Y, $"the name panel {b} covers the top of Next {n}");
    }

    /// <summary>The parts a player reads, shown or not yet: labels with text, icons, and controls.</summary>
    private static void Collect(Transform t, List<(Transform, Rect)> found)
    {
        var o = t.Object;
        if (IsOverlay(o)) return;
        bool reads = o.GetComponent<TextLabel>() is { } l && l.Text.Length > 0
            || o.GetComponent<UiImage>() is { Texture: not null }
            || o.GetComponent<Selectable>() != null;
        if (reads && o.GetComponent<UiRect>() is { } r) found.Add((t, r.DrawRect()));
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), found);
    }

    /// <summary>A cover laid over its card on purpose once the item is owned.</summary>
    private static bool IsOverlay(SceneObject o) => o.Name == "Owned";

    private static bool IsAbove(Transform a, Transform b)
    {
        for (var p = b.Parent; p != null; p = p.Parent) if (p == a) return true;
        return false;
    }

    private static string Path(Transform t) => t.Parent == null ? t.Object.Name : Path(t.Parent) + "/" + t.Object.Name;
}
