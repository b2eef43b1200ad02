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

    /// <summary>
    /// A guest opens the backdrop page with the name panel still asking for a name: on a wide screen the panel
    /// reached down over the weather strip and covered the top of its right arrow, so it slides out as the page
    /// opens (the Name button in the top bar brings it back).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 45)]
    [InlineData(1920, 1080, 45)]
    [InlineData(1920, 1080, 4)] // pressed while the panel is still sliding in
    [InlineData(800, 600, 45)]
    public void The_garage_name_panel_leaves_the_backdrop_strips_whole(int width, int height, int framesBefore)
    {
        using var game = new MenuGame(rt => { rt.ScreenWidth = width; rt.ScreenHeight = height; });
        game.Open("CarSelection", framesBefore); // a guest is asked for a name as the garage opens
        Assert.True(game.At("NamePanel").GetComponent<RingRally.Game.Level.DropBarController>()!.isBarActive, "the name panel should be open");
        game.Press("BackdropButton");
        game.Host.Tick(45);

        var bar = game.At("NamePanel", "Bar");
        var b = bar.GetComponent<UiRect>()!.DrawRect();
        var covered = new List<string>();
        foreach (var band in new[] { "OptionBand", "EnvironmentBand" })
        {
            var shown = new List<(Transform part, Rect rect)>();
            Collect(game.At(band).Transform, shown);
            Assert.NotEmpty(shown);
            foreach (var (part, r) in shown)
                if (bar.ActiveInHierarchy && r.X < b.Right && b.X < r.Right && r.Y < b.Bottom && b.Y < r.Bottom)
                    covered.Add($"{Path(part)} {r}");
        }
        Assert.True(covered.Count == 0, $"the name panel {b} covers " + string.Join("; ", covered));

        game.Press("NameButton"); // the player can still open it there
        game.Host.Tick(45);
        var screen = bar.GetComponentInParent<Canvas>()!.CanvasRect;
        Assert.True(bar.GetComponent<UiRect>()!.DrawRect().Right <= screen.Right, "the name panel should have slid back in");
    }

    /// <summary>
    /// The race setup's vehicle cards: a locked vehicle shows its price badge and an owned one "Ready to drive",
    /// never both, as the badge sits over that line (it showed faintly through). Buying a vehicle swaps them.
    /// </summary>
    [Fact]
    public void A_vehicle_card_shows_its_price_or_that_it_is_ready_never_both()
    {
        using var game = new MenuGame();
        game.Runtime.Prefs.SetInt("TotalCoins", 5000);
        game.Runtime.Prefs.SetInt("Car2", 1);
        game.Open("LevelSelection", 10);
        int cards = 0;
        for (int i = 0; game.Runtime.Find("VehicleGrid")!.Transform.Find("Vehicle" + i) != null; i++, cards++)
        {
            bool owned = i == 0 || i == 2;
            Assert.Equal(!owned, game.At("VehicleGrid", $"Vehicle{i}/Lock").ActiveInHierarchy);
            Assert.Equal(owned, game.At("VehicleGrid", $"Vehicle{i}/Ready").ActiveInHierarchy);
        }
        Assert.True(cards >= 3, $"{cards} vehicle cards");

        game.Press("VehicleGrid", "Vehicle1");
        game.Press("AreYouSure", "Panel/Yes");
        Assert.Equal(1, game.Runtime.Prefs.GetInt("Car1"));
        Assert.False(game.At("VehicleGrid", "Vehicle1/Lock").ActiveInHierarchy);
        Assert.True(game.At("VehicleGrid", "Vehicle1/Ready").ActiveInHierarchy);
    }

    /// <summary>
    /// Each garage strip scrolled from end to end with its arrows: at every step the tile in the middle is shown
    /// and can be pressed, the strip moves, and no tile that is shown lies under an arrow, so an arrow never
    /// covers the caption of the tile at the edge.
    /// </summary>
    [Theory]
    [InlineData("VehicleBand", null, 6)]
    [InlineData("TyreBand", "TyresTab", 0)]
    [InlineData("PaintBand", "PaintTab", 0)]
    [InlineData("EnvironmentBand", "BackdropButton", 0)]
    [InlineData("OptionBand", "BackdropButton", 0)]
    public void The_garage_strip_arrows_cover_no_tile_that_is_shown(string band, string? opener, int atLeast)
    {
        using var game = new MenuGame();
        game.Runtime.Prefs.SetString(RingRally.Game.Level.GuestController.NameKey, "ACE"); // no name panel
        game.Open("CarSelection", 45);
        if (opener != null) { game.Press(opener); game.Host.Tick(5); }
        var bandObject = game.At(band);
        var strip = bandObject.GetComponent<RingRally.Content.Scenes.Menus.Parts.StripScroller>()!.Strip!;
        var left = game.At(band, "Left");
        var right = game.At(band, "Right");
        int tiles = strip.Transform.ChildCount;
        Assert.True(tiles >= atLeast, $"{band} has {tiles} tiles");

        // Left to the first item, then right to the last: from the first, every press but the last moves it.
        int moves = 0;
        for (int step = 0; step <= 2 * tiles; step++)
        {
            var arrows = new[] { left.GetComponent<UiRect>()!.DrawRect(), right.GetComponent<UiRect>()!.DrawRect() };
            var middle = bandObject.GetComponent<UiRect>()!.DrawRect().Center.X;
            bool middleShown = false;
            for (int i = 0; i < tiles; i++)
            {
                var tile = strip.Transform.GetChild(i).Object;
                var r = tile.GetComponent<UiRect>()!.DrawRect();
                bool shown = CanvasGroup.EffectiveAlpha(tile) > 0f;
                Assert.Equal(shown, CanvasGroup.AllowsRaycasts(tile)); // a hidden tile cannot be pressed either
                if (!shown) continue;
                if (r.X <= middle && middle <= r.Right) middleShown = true;
                foreach (var a in arrows)
                    Assert.False(r.X < a.Right && a.X < r.Right, $"{band} step {step}: tile {i} {r} lies under an arrow {a}");
            }
            Assert.True(middleShown, $"{band} step {step}: the tile in the middle is hidden");
            if (step == 2 * tiles) break;

            var before = strip.AnchoredPosition.X;
            game.Press(step < tiles ? left : right);
            game.Host.Tick(2);
            if (step >= tiles && strip.AnchoredPosition.X != before) moves++;
        }
        Assert.Equal(tiles - 1, moves);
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
