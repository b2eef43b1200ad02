/*
 * Builds the race setup screen: a showroom with one vehicle per catalogue entry, and over it four
 * menus that lead from vehicle to mode, place and level. Build makes the world first, then the
 * handler components on one object, the header, the menus with their links, and the black-out.
 * Buttons reach the handlers by method name through MenuStage.Bind, while the handlers get the
 * objects they work on through fields filled here. Position is identity throughout: a vehicle's or
 * level's index is what its button carries, so catalogue order, prices and star rows must stay in
 * step.
 */
using System.Numerics;
using RingRally.Content.Look;
using RingRally.Content.Vehicles;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Garage;
using RingRally.Game.Level;
using RingRally.Game.Shell;

namespace RingRally.Content.Scenes.Menus;

/// <summary>
/// "LevelSelection": the vehicles lined up on their plinths; under them the vehicle grid, then the mode,
/// the environment and the level menus in turn, one at a time; the shops and the way back.
/// </summary>
internal static class LevelSelectionScene
{
    public const string Name = SceneNames.LevelSelection;
    public const int Levels = SelectionSceneButtons.LevelCount;
    /// <summary>
    /// Only the first five levels get a star row; this also sizes the array given to StarManager,
    /// so the two cannot drift apart.
    /// </summary>
    public const int RatedLevels = 5;
    /// <summary>
    /// Centre to centre; cards are 190 wide, which leaves a gap of 15.
    /// </summary>
    private const float CardPitch = 205f;

    public static void Build(Runtime rt)
    {
        BuildWorld(rt);
        var stage = MenuStage.OverWorld(rt);
        var kit = stage.Kit;
        var ui = stage.Ui;

        // The handlers share one object and exist before any button, because Bind needs its target
        // at hand.
        var screen = rt.CreateObject("SelectionScreen");
        screen.AddComponent<SelectionScreenBackHandler>();
        var manager = screen.AddComponent<MySelectionScreenManager>();
        var levels = screen.AddComponent<SelectionSceneButtons>();
        var stars = screen.AddComponent<StarManager>();
        MenuAudio.Music(rt, screen);

        var header = kit.Header(ui, "Race setup");
        MenuStage.Bind(kit.Button("Back", header.Transform, Place.At(0, 0.5f, 20, 0, 64, 60), "←", ButtonStyle.Ghost, 34f), levels, nameof(SelectionSceneButtons.BackButtonPress));
        MenuStage.Bind(kit.Button("Store", header.Transform, Place.At(0, 0.5f, 100, 0, 130, 52), "Store", ButtonStyle.Ghost, 24f), levels, nameof(SelectionSceneButtons.StoreButtonPressed));
        MenuStage.Bind(kit.Button("Products", header.Transform, Place.At(0, 0.5f, 242, 0, 150, 52), "Products", ButtonStyle.Ghost, 24f), levels, nameof(SelectionSceneButtons.ProductsPurchaseButtonPressed));
        // This one counter goes to both the manager and the vehicle grid, so the two work on the
        // same label.
        var coins = kit.Counter("Coins", header.Transform, Place.At(1, 0.5f, -20, 0, 210, 52), "coin");
        manager.TotalCoins = coins;
        // Under the top bar, over the showroom and clear of every menu's buttons: shown only when progress is not being saved.
        kit.SaveNotice(ui, Place.At(0.5f, 0, 0, 98, 720, 42), SaveNoticeForm.Brief);

        var menus = kit.Node("Menus", ui, Place.Fill());
        // The grid's component comes back through the out parameter because its mode menu and
        // black-out do not exist yet; both are assigned further down.
        var grid = VehicleGrid(kit, menus.Transform, ui, coins, out var gridScreen);
        // All the menus are made empty before any is filled, since each one's buttons need the
        // menu before or after it as an argument.
        var mode = kit.Node("ModeMenu", menus.Transform, Place.Fill());
        var env = kit.Node("EnvironmentMenu", menus.Transform, Place.Fill());
        var level = kit.Node("LevelMenu", menus.Transform, Place.Fill());
        // Every menu that takes part in the switching has to be listed here, in the order the
        // player meets them.
        manager.allMenus = new SceneObject?[] { grid, mode, env, level };
        gridScreen.ModeSelection = mode;

        Choice(kit, mode.Transform, "Choose a mode",
            ("Objective", "Every ring in order, then the finish, against the clock", ButtonStyle.Accent, 0),
            ("Free drive", "The same course at your own pace", ButtonStyle.Primary, 1),
            manager, nameof(MySelectionScreenManager.modeSelection), env);
        BackTo(kit, mode.Transform, "Vehicles", manager, grid);
        Choice(kit, env.Transform, "Choose where to drive",
            ("Ring course", "Rings, ramps and moving gates", ButtonStyle.Accent, 0),
            ("Harbour", "Quays, crates and deep water", ButtonStyle.Primary, 1),
            manager, nameof(MySelectionScreenManager.EnvironmentSelection), level);
        BackTo(kit, env.Transform, "Modes", manager, mode);
        LevelMenu(kit, level.Transform, levels, stars);
        BackTo(kit, level.Transform, "Places", manager, env);
        // The vehicle grid is left active, so it is the menu the screen opens on. The others are
        // hidden only after their contents are in place.
        foreach (var m in new[] { mode, env, level }) m.SetActive(false);

        var blackOut = kit.BlackOut(ui);
        manager.BlackOut = blackOut;
        gridScreen.BlackOut = blackOut;
        // Called after the last button has been made; build new buttons for this screen above it.
        MenuAudio.Clicks(stage.Canvas);
    }

    private static void BuildWorld(Runtime rt)
    {
        var world = rt.CreateObject("Showroom");
        var sun = Showroom.Lights(rt, world.Transform);
        // Overrides the angle set by Showroom.Lights for this scene's own sun only.
        sun.Transform.EulerAngles = new Vector3(-50f, -150f, 0f);
        // The room comes without its plinth because the loop below puts one under each vehicle.
        Showroom.Room(rt, "Room", world.Transform, new Vector3(0, 0, -40f), Showroom.Floor, plinth: false);
        Showroom.RingArches(rt, world.Transform, new Vector3(0, 0, -12f), 5);
        var plinth = MenuMeshes.Cylinder(1.9f, 0.12f, 40);
        float pitch = 4.2f;
        // Read once, so every vehicle in the row shows the same plate.
        var plateName = Showroom.PlateName(rt.Prefs);
        for (int i = 0; i < VehicleCatalog.Count; i++)
        {
            // Centres the row on x = 0 for any count: five vehicles stand at −8.4, −4.2, 0, 4.2
            // and 8.4, four at −6.3, −2.1, 2.1 and 6.3. Dividing by 2f matters; whole-number
            // division would push an even row half a pitch aside.
            var x = (i - (VehicleCatalog.Count - 1) / 2f) * pitch;
            Showroom.Solid(rt, "Plinth " + i, world.Transform, plinth, Showroom.Plinth, new Vector3(x, 0, 0));
            var stand = rt.CreateObject("Stand " + i, world.Transform);
            // 0.12 is the plinth's height, so the stand sits on its top; change the two together.
            stand.Transform.Position = new Vector3(x, 0.12f, 0);
            // Each vehicle starts 12 degrees further round than its neighbour: 150, 162, 174 and
            // so on.
            stand.Transform.EulerAngles = new Vector3(0, 150f + i * 12f, 0);
            Showroom.Turn(stand, 10f);
            var model = Showroom.ShowVehicle(rt, i, stand.Transform, plateName);
            // The fit is worked out from each vehicle's own spec, then reduced by the same 0.78;
            // scaling the root evenly keeps the body's proportions.
            model.Root.Transform.LocalScale = new Vector3(Showroom.FitLength(model.Spec, 4.6f) * 0.78f);
        }
        Showroom.Camera(rt, "Main Camera", new Vector3(0, 4.8f, 17.5f), new Vector3(0, 0.1f, -1.5f), 44f);
    }

    // ---- the vehicle grid ---------------------------------------------------------------------------------
    private static SceneObject VehicleGrid(UiKit kit, Transform menus, Transform ui, TextLabel coins, out carSelection gridScreen)
    {
        // The grid holds the cards, but the two dialogs made below hang from the canvas root, so
        // hiding the grid does not hide them.
        var grid = kit.Node("VehicleGrid", menus, Place.Fill());
        gridScreen = grid.AddComponent<carSelection>();
        gridScreen.coinsText = coins;
        kit.Label("Title", grid.Transform, Place.At(0.5f, 1, 0, -258, 800, 48), "Choose your vehicle", 36f, TextAlign.Center, Palette.Text, bold: true);
        int n = VehicleCatalog.Count;
        for (int i = 0; i < n; i++)
        {
            var spec = VehicleCatalog.Get(i);
            // Same centring as the plinths, so card i stands in the same order as vehicle i: with
            // five, x is −410, −205, 0, 205 and 410.
            var b = kit.Button("Vehicle" + i, grid.Transform, Place.At(0.5f, 1, (i - (n - 1) / 2f) * CardPitch, -40, 190, 200), "", ButtonStyle.Ghost);
            // The cast relies on the button's target graphic being a UiImage; another kind of
            // graphic would throw here. The colour set next replaces the face given by the ghost
            // style.
            var face = (UiImage)b.TargetGraphic!;
            face.Color = new Color(0.12f, 0.18f, 0.28f, 0.92f);
            // The vehicle's side view in its own colour (a plain colour dot said nothing of the body).
            kit.Icon("Swatch", b.Object.Transform, Place.At(0.5f, 0, 0, 2, 92, 92), Textures.Icons.CarIcon(spec.Plan.Style), spec.BodyColor);
            kit.Label("Name", b.Object.Transform, Place.At(0.5f, 0, 0, 82, 180, 36), spec.DisplayName, 24f, TextAlign.Center, Palette.Text, bold: true);
            // The ready text and the lock badge take the same place at the foot of the card;
            // carSelectionButton receives both objects.
            var ready = kit.Label("Ready", b.Object.Transform, Place.At(0.5f, 1, 0, -20, 160, 34), "Ready to drive", 20f, TextAlign.Center, Palette.Success);
            var badge = kit.Panel("Lock", b.Object.Transform, Place.At(0.5f, 1, 0, -14, 166, 46), new Color(0.02f, 0.04f, 0.08f, 0.95f), 23f);
            // Lets a press on the badge go through to the card's button beneath.
            badge.RaycastTarget = false;
            badge.OutlineColor = Palette.Gold.WithAlpha(0.7f);
            kit.Icon("LockIcon", badge.Object.Transform, Place.At(0, 0.5f, 10, 0, 30, 30), "lock", Palette.Gold);
            kit.Icon("Coin", badge.Object.Transform, Place.At(0, 0.5f, 44, 0, 26, 26), "coin");
            // Left blank here: the amount is stored as a number in lk.price, and the label's
            // object is handed over beside it.
            var price = kit.Label("Price", badge.Object.Transform, Place.At(1, 0.5f, -12, 0, 90, 36), "", 24f, TextAlign.Right, Palette.Gold, bold: true);
            var lk = b.Object.AddComponent<carSelectionButton>();
            lk.id = i;
            // Prices are looked up by catalogue index, so a vehicle added to the catalogue needs
            // an entry in that table or this throws while the scene is built.
            lk.price = CarSelectionScene.VehiclePrices[i];
            lk.lockImage = badge.Object;
            lk.priceText = price.Object;
            lk.readyText = ready.Object;
            // The card's own object is the argument, which lets one method serve every card: the
            // id and price are on the carSelectionButton attached to it.
            MenuStage.Bind(b, gridScreen, nameof(carSelection.CarSelected), b.Object);
        }

        var sure = kit.Dialog("AreYouSure", ui, "Buy this vehicle?", "It joins your garage, ready for every level.", 600, 330);
        MenuStage.Bind(kit.Button("Yes", UiKit.PanelOf(sure), UiKit.DialogButton(0, 2), "Buy", ButtonStyle.Accent), gridScreen, nameof(carSelection.areYouSureYes));
        MenuStage.Bind(kit.Button("No", UiKit.PanelOf(sure), UiKit.DialogButton(1, 2), "Not now", ButtonStyle.Ghost), gridScreen, nameof(carSelection.areYouSureNo));
        kit.PurchaseSaveLine(sure);
        // Hidden once its buttons are in place; the grid's component keeps the reference through
        // which it can be shown.
        sure.SetActive(false);
        gridScreen.areYouSure = sure;
        // The 500 is plain text, repeated in the Rewards help page and read from no constant, so a
        // change of reward means editing both.
        var poor = kit.Dialog("NotEnoughCoins", ui, "Not enough coins", "Finish levels for 500 coins each, or earn more in the garage.", 620, 330);
        MenuStage.Bind(kit.Button("Ok", UiKit.PanelOf(poor), UiKit.DialogButton(0, 1), "OK", ButtonStyle.Primary), gridScreen, nameof(carSelection.notEnoughCoinsOk));
        poor.SetActive(false);
        gridScreen.notEnoughCoins = poor;
        return grid;
    }

    // ---- mode and environment ------------------------------------------------------------------------------
    private static void Choice(UiKit kit, Transform menu, string title,
        (string name, string about, ButtonStyle style, int value) a, (string name, string about, ButtonStyle style, int value) b,
        MySelectionScreenManager manager, string setter, SceneObject nextMenu)
    {
        // Shared by the mode and place menus; the setter's name and the next menu are all that
        // differ in how they act.
        var panel = kit.Panel("Panel", menu, Place.At(0.5f, 1, 0, -24, 900, 270), new Color(0.05f, 0.09f, 0.16f, 0.9f), 22f);
        kit.Label("Title", panel.Object.Transform, Place.Top(56, 14), title, 34f, TextAlign.Center, Palette.Text, bold: true);
        var options = new[] { a, b };
        for (int i = 0; i < 2; i++)
        {
            var o = options[i];
            // The two cards sit at x −210 and 210; at 390 wide they leave 30 between them. The
            // object's name drops spaces, so "Free drive" becomes "Freedrive".
            var button = kit.Button(o.name.Replace(" ", ""), panel.Object.Transform, Place.At(0.5f, 0, (i - 0.5f) * 420, 84, 390, 150), "", o.style);
            kit.Label("Name", button.Object.Transform, Place.At(0.5f, 0, 0, 18, 360, 50), o.name, 38f, TextAlign.Center, Palette.Text, bold: true);
            kit.Label("About", button.Object.Transform, Place.At(0.5f, 0, 0, 76, 350, 60), o.about, 22f, TextAlign.Top, Palette.Text); // one line or two, each card's text starts at the same height
            // Each card has two bindings: the first passes the chosen value to the setter, the
            // second moves on to the next menu. Keep the setter first, so the choice is registered
            // ahead of the move.
            MenuStage.Bind(button, manager, setter, o.value);
            MenuStage.Bind(button, manager, nameof(MySelectionScreenManager.ManageMenusVisibility), nextMenu);
        }
    }

    /// <summary>
    /// Going back uses the same call as going forward, with the previous menu as its argument. No
    /// choice is reset here. The label names the menu it leads to, not the current one.
    /// </summary>
    private static void BackTo(UiKit kit, Transform menu, string label, MySelectionScreenManager manager, SceneObject previous) =>
        MenuStage.Bind(kit.Button("BackTo" + label, menu, Place.At(0, 0, 24, 104, 200, 56), "←  " + label, ButtonStyle.Ghost, 24f),
            manager, nameof(MySelectionScreenManager.ManageMenusVisibility), previous);

    // ---- levels ----------------------------------------------------------------------------------------------
    private static void LevelMenu(UiKit kit, Transform menu, SelectionSceneButtons levels, StarManager stars)
    {
        // Shifted 160 to the left to make room for the start button and the help box at the right
        // edge.
        var panel = kit.Panel("Panel", menu, Place.At(0.5f, 1, -160, -24, 820, 330), new Color(0.05f, 0.09f, 0.16f, 0.92f), 22f);
        var p = panel.Object.Transform;
        kit.Label("Title", p, Place.Top(50, 12), "Choose a level", 32f, TextAlign.Center, Palette.Text, bold: true);
        var styles = new SceneObject?[2];
        // LevelButtons fills this array as it makes the large tiles, so it is handed to
        // StarManager only afterwards.
        var starRows = new SceneObject?[RatedLevels];
        // Large tiles in rows of five: level index 0 is at x −320, y 72, and index 7 at x 0, y
        // 196. A third row would start at y 320 and run out of the 330 high panel.
        styles[0] = LevelButtons(kit, p, "SimpleButtons", levels, starRows, (i) => Place.At(0.5f, 0, (i % 5 - 2) * 160, 72 + i / 5 * 124, 144, 110), true);
        // Small tiles in one row, centred for ten levels: x runs from −369 to 369, which just fits
        // the 820 wide panel. Passing null means this set has no stars.
        styles[1] = LevelButtons(kit, p, "ScrollableButtons", levels, null, (i) => Place.At(0.5f, 0, (i - 4.5f) * 82, 130, 76, 90), false);
        levels.LevelButtonStyleParents = styles;
        // The large set is the starting one; it must be one of the entries in the style array
        // above.
        levels.LevelButtonsParent = styles[0];
        stars.LevelStars = starRows;

        MenuStage.Bind(kit.Button("Start", menu, Place.At(1, 1, -24, -24, 260, 96), "Start  →", ButtonStyle.Accent, 40f),
            levels, nameof(SelectionSceneButtons.NextButtonPressed));
        // The help box starts 136 above the bottom edge, 16 clear of the start button, which
        // reaches up to 120.
        HelpPages(kit, menu);
    }

    private static SceneObject LevelButtons(UiKit kit, Transform panel, string name, SelectionSceneButtons levels, SceneObject?[]? starRows,
        Func<int, Place> place, bool large)
    {
        // Each set has a toggle group of its own, so picking a tile clears others in that set
        // only; both sets report to the same handler.
        var group = kit.Node(name, panel, Place.Fill());
        var toggles = group.AddComponent<ToggleGroup>();
        for (int i = 0; i < Levels; i++)
        {
            var pl = place(i);
            var t = kit.Tile("Level" + i, group.Transform, pl, "", Palette.Primary, toggles);
            // The number keeps clear of the lock's corner (large tiles) or of the lock under it (small ones).
            var number = kit.Label("Number", t.Object.Transform, Place.At(0.5f, 0, 0, large ? 10 : 12, large ? 72 : pl.Size.X, large ? 50 : 40),
                (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), large ? 44f : 34f, TextAlign.Center, Palette.Text, bold: true);
            // Tiles beyond the rated levels, and the whole small set, go without stars; the index
            // check also keeps the write below inside the array.
            if (starRows != null && i < RatedLevels)
            {
                // Three dark stars at x −38, 0 and 38; the row is stored under the level's index.
                var row = kit.Node("Stars", t.Object.Transform, Place.At(0.5f, 1, 0, -10, 120, 36));
                for (int s = 0; s < 3; s++)
                    kit.Icon("Star" + s, row.Transform, Place.At(0.5f, 0.5f, (s - 1) * 38, 0, 34, 34), "star", new Color(0.16f, 0.19f, 0.26f, 0.9f));
                starRows[i] = row;
            }
            // Stretched over the whole tile, after the number and stars, so the dark sheet covers
            // them as well as the face.
            var lockImage = kit.Image("Lock", t.Object.Transform, Place.Fill(), new Color(0.03f, 0.05f, 0.1f, 0.72f));
            lockImage.CornerRadius = UiKit.Radius;
            kit.Icon("LockIcon", lockImage.Object.Transform, large ? Place.At(1, 0, -8, 8, 28, 28) : Place.At(0.5f, 1, 0, -6, 28, 28), "lock", Palette.Gold);
            var button = t.Object.AddComponent<LevelSelectionButton>();
            button.Lock = lockImage.Object;
            button.t = number;
            // The handler gets the index from zero, while the tile shows i + 1: the tile marked 3
            // sends 2.
            t.OnValueChanged.Add(levels, nameof(SelectionSceneButtons.LevelDidSelected), i);
            // Marks the first level as chosen without raising the event, so LevelDidSelected does
            // not run while the scene is still being built.
            if (i == 0) t.SetIsOnWithoutNotify(true);
        }
        return group;
    }

    /// <summary>Three short pages on how a level is won, one shown at a time.</summary>
    private static void HelpPages(UiKit kit, Transform menu)
    {
        var box = kit.Panel("Help", menu, Place.At(1, 1, -24, -136, 360, 218), new Color(0.05f, 0.09f, 0.16f, 0.9f), 18f);
        var b = box.Object.Transform;
        // The page switcher sits on the box, not on a page, so it stays active whichever page is
        // hidden.
        var pages = b.Object.AddComponent<levelPannelSelection>();
        (string title, string text)[] content =
        {
            ("Rings", "Drive through the rings in order; the arrow shows the next one."),
            ("Damage", "Every crash counts. Less damage, more stars."),
            ("Rewards", "500 coins for each finish, and the next level opens."),
        };
        var objects = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Stretched to the box with negative sizes as insets: 16 at each side, and a top at 62
            // that clears the tabs, which end at 52.
            var page = kit.Node("Page" + (i + 1), b, new Place(new(0, 0), new(1, 1), new(0.5f, 0), new(0, 62), new(-32, -70)));
            kit.Label("Title", page.Transform, Place.Top(34), content[i].title, 26f, TextAlign.Left, Palette.Accent, bold: true);
            kit.Label("Text", page.Transform, new Place(new(0, 0), new(1, 1), new(0.5f, 0), new(0, 40), new(0, -40)), content[i].text, 21f, TextAlign.TopLeft, Palette.Text);
            objects[i] = page;
            // Only the first page starts visible.
            if (i > 0) page.SetActive(false);
        }
        pages.pannel1 = objects[0];
        pages.pannel2 = objects[1];
        pages.pannel3 = objects[2];
        // The order must follow the page fields above and the content list, as tab i takes its
        // caption from content[i] and its action from ops[i].
        string[] ops = { nameof(levelPannelSelection.P1), nameof(levelPannelSelection.P2), nameof(levelPannelSelection.P3) };
        // Tabs start at x 16, 128 and 240; the last ends at 344, leaving the same margin of 16 on
        // the right of the 360 wide box.
        for (int i = 0; i < 3; i++)
            MenuStage.Bind(kit.Button("Tab" + (i + 1), b, Place.At(0, 0, 16 + i * 112, 12, 104, 40), content[i].title, ButtonStyle.Neutral, 18f), pages, ops[i]);
    }
}
