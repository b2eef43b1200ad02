using RingRally.Content.Scenes.Comfort;
using RingRally.Game.Comfort;
using System.Numerics;
using RingRally.Content.Look;
using RingRally.Content.Scenes.Menus.Parts;
using RingRally.Content.Vehicles;
using RingRally.Engine.Animation;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Ads;
using RingRally.Game.Level;
using RingRally.Game.Shell;
using RingRally.Game.Wallet;

namespace RingRally.Content.Scenes.Menus;

/// <summary>
/// "MainMenu": the chosen vehicle turning on a plinth under the rings; the way to play, the garage and the two
/// shops; the settings and community side panels; rate-us, exit and update dialogues; the balances.
/// </summary>
internal static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;

    public static void Build(Runtime rt)
    {
        // The player's name as it is shown (a strange saved one tidied, and reported once).
        var shownName = Showroom.PlateName(rt.Prefs);
        BuildWorld(rt, shownName);
        var stage = MenuStage.OverWorld(rt);
        var kit = stage.Kit;
        var ui = stage.Ui;

        var menuObject = rt.CreateObject("MainMenuController");
        var mainMenu = menuObject.AddComponent<MainMenu>();
        var controller = menuObject.AddComponent<MainMenuController>();
        var handler = menuObject.AddComponent<MainMenuHandler>();
        var buttons = menuObject.AddComponent<MainMenuButtons>();
        var back = menuObject.AddComponent<MainMenuBackHandler>();
        var settingsSound = menuObject.AddComponent<SettingController>();
        var quality = menuObject.AddComponent<Settings>();
        var balances = menuObject.AddComponent<CoinsDiamondsDisplayCount>();
        var updates = menuObject.AddComponent<UpdateDialogueShowTest>();
        var rateSwitch = menuObject.AddComponent<ScreenSwitch>();
        var exitSpawner = menuObject.AddComponent<DialogueSpawner>();
        // The links to the game's pages: the menu buttons' own more-apps operation asks for the privacy page.
        var pages = menuObject.AddComponent<ServicePages>();
        rt.CreateObject("RatingSystem").AddComponent<RatingSystem>();
        MenuAudio.Music(rt, menuObject);

        // Left: the name and the four ways on, sliding in a moment after the screen opens.
        var column = kit.Node("Menu", ui, Place.At(0, 0, 48, 120, 400, 520));
        kit.Label("Title", column.Transform, Place.At(0, 0, 0, 0, 400, 84), "RING RALLY", 64f, TextAlign.Left, Palette.Text, bold: true);
        kit.Label("Tagline", column.Transform, Place.At(0, 0, 4, 78, 400, 36), "Thread the rings. Beat the clock.", 24f, TextAlign.Left, Palette.Text); // the dim grey was lost against the sky
        MenuStage.Bind(kit.Button("Play", column.Transform, Place.At(0, 0, 0, 140, 380, 92), "PLAY", ButtonStyle.Accent, 44f),
            buttons, nameof(MainMenuButtons.StartButtonPressed));
        MenuStage.Bind(kit.Button("Garage", column.Transform, Place.At(0, 0, 0, 250, 380, 70), "Garage", ButtonStyle.Primary),
            mainMenu, nameof(MainMenu.GotoCarSelection));
        MenuStage.Bind(kit.Button("Store", column.Transform, Place.At(0, 0, 0, 336, 184, 64), "Store", ButtonStyle.Ghost),
            buttons, nameof(MainMenuButtons.StoreButtonPressed));
        MenuStage.Bind(kit.Button("Products", column.Transform, Place.At(0, 0, 196, 336, 184, 64), "Products", ButtonStyle.Ghost),
            buttons, nameof(MainMenuButtons.ProductsPurchaseButtonPressed));
        SlideInLater(column, 48f, -460f, 0.1f);

        // Top right: the balances and what to do with them.
        balances.CoinsCountDisplay = kit.Counter("Coins", ui, Place.At(1, 0, -236, 24, 200, 52), "coin");
        balances.DiamondsCountDisplay = kit.Counter("Diamonds", ui, Place.At(1, 0, -24, 24, 196, 52), "diamond");
        var coinHint = menuObject.AddComponent<CoinMMController>();
        coinHint.CoinsText = HintPill(kit, ui, "CoinsHint", "Spend your coins in the garage", Palette.Text);
        coinHint.LowCoinsText = HintPill(kit, ui, "LowCoinsHint", "Finish a level to earn 500 coins", Palette.Gold);

        // Top left: the player's name, with the pro driver badge when it is owned (a guest without it sees none).
        string driver = shownName ?? GuestController.GuestName;
        bool named = driver != GuestController.GuestName;
        if (named || OwnedProducts.Owns(rt.Prefs, rt.Log, ProductIds.ProBadge))
        {
            var tag = kit.Panel("DriverTag", ui, Place.At(0, 0, 48, 24, 320, 52), Palette.Panel.WithAlpha(0.9f), 14f);
            tag.RaycastTarget = false;
            var t = tag.Object.Transform;
            kit.Label("Caption", t, Place.At(0, 0.5f, 14, 0, 72, 24), "DRIVER", 16f, TextAlign.Left, Palette.TextDim, bold: true, shadow: false);
            // One line, shrunk to fit: a long name wrapped onto a second line below the tag.
            kit.Label("Name", t, Place.At(0, 0.5f, 88, 0, 160, 36), named ? driver : GuestController.GuestName, 24f, TextAlign.Left, Palette.Text, bold: true, shadow: false).Wrap = false;
            BadgePill.Add(kit, tag.Object, t, Place.At(1, 0.5f, -10, 0, 58, 24));
        }

        var caption = menuObject.AddComponent<SelectedVehicleCaption>();
        caption.Names = VehicleNames();
        // Placed from the screen's centre, as the 3D view is, so the name stays under the platform on any shape of screen.
        caption.Label = kit.Label("Vehicle", ui, Place.At(0.5f, 0.5f, 250, 188, 420, 44), "", 32f, TextAlign.Center, Palette.Text, bold: true);

        // Side panels: settings and community, one open at a time.
        var (_, settingsBar, settingsPanel) = kit.SidePanel("SettingsPanel", ui, "Settings", 440, 110, 500);
        BuildSettings(kit, settingsBar.Transform, controller, settingsSound, quality, rt);
        var (_, communityBar, communityPanel) = kit.SidePanel("CommunityPanel", ui, "Community", 440, 110, 440);
        BuildCommunity(kit, communityBar.Transform, buttons, pages);
        UiKit.Group(settingsPanel, communityPanel);

        // Bottom right: the small buttons.
        var row = kit.Node("Extras", ui, Place.At(1, 1, -24, -24, 860, 56));
        string[] labels = { "Settings", "Community", "Rate us", "More games", "Privacy", "Exit" };
        var extras = new Button[labels.Length];
        for (int i = 0; i < labels.Length; i++)
            extras[i] = kit.Button(labels[i].Replace(" ", ""), row.Transform, Place.At(0, 0.5f, i * 145f, 0, 135, 52), labels[i],
                i == labels.Length - 1 ? ButtonStyle.Danger : ButtonStyle.Ghost, 22f);
        MenuStage.Bind(extras[0], settingsPanel, nameof(DropBarController.BarBtn));
        MenuStage.Bind(extras[1], communityPanel, nameof(DropBarController.BarBtn));
        MenuStage.Bind(extras[2], rateSwitch, nameof(ScreenSwitch.Show));
        MenuStage.Bind(extras[3], pages, nameof(ServicePages.MoreGames));
        MenuStage.Bind(extras[4], buttons, nameof(MainMenuButtons.PrivacyPolicyButtonPress));
        MenuStage.Bind(extras[4], pages, nameof(ServicePages.PrivacyPolicy));
        MenuStage.Bind(extras[5], back, nameof(MainMenuBackHandler.GameExitButtonPressed));
        MenuStage.Bind(extras[5], exitSpawner, nameof(DialogueSpawner.Open));

        // Bottom left: the developers' ads test screen.
        MenuStage.Bind(kit.Button("AdsTest", ui, Place.At(0, 1, 24, -24, 120, 40), "Ads test", ButtonStyle.Neutral, 18f),
            handler, nameof(MainMenuHandler.LoadAdsTestSceneWithLoadingScreen));

        // Dialogues.
        var rate = BuildRateUs(kit, ui, buttons);
        buttons.RateusDialogue = rate;
        rateSwitch.Target = rate;
        var exitTemplate = BuildExitDialogue(kit, ui);
        back.ExitDialogue = exitTemplate;
        exitSpawner.Template = exitTemplate;
        exitSpawner.Parent = ui;
        updates.UpdateDialogue = BuildUpdateDialogue(rt);

        // Bottom left, under the menu and above the small buttons: shown only when progress is not being saved.
        kit.SaveNotice(ui, Place.At(0, 1, 48, -88, 620, 96));

        var blackOut = kit.BlackOut(ui);
        settingsSound.BlackOut = blackOut;
        MenuAudio.Clicks(stage.Canvas);
    }

    /// <summary>
    /// A hint under the two balances, on a dark pill as wide as they are: bare text over the sky and the
    /// rings behind it was hard to read. Returns the pill, which shows and hides with its text.
    /// </summary>
    private static SceneObject HintPill(UiKit kit, Transform ui, string name, string text, Color color)
    {
        var pill = kit.Panel(name, ui, Place.At(1, 0, -24, 80, 412, 26), Palette.Panel.WithAlpha(0.85f), 13f, outline: false);
        pill.RaycastTarget = false;
        kit.Label("Label", pill.Object.Transform, Place.Fill(), text, 19f, TextAlign.Center, color, shadow: false);
        return pill.Object;
    }

    private static void BuildWorld(Runtime rt, string? plateName)
    {
        var world = rt.CreateObject("Showroom");
        var sun = Showroom.Lights(rt, world.Transform);
        sun.Transform.EulerAngles = new Vector3(-48f, -140f, 0f);
        var spot = new Vector3(0, 0, 0);
        Showroom.Room(rt, "Room", world.Transform, spot, Showroom.Floor);
        Showroom.RingArches(rt, world.Transform, new Vector3(0, 0, -9f));
        int n = ShownVehicle(rt.Prefs);
        var plinth = rt.CreateObject("Turntable", world.Transform);
        plinth.Transform.Position = spot + new Vector3(0, 0.16f, 0);
        plinth.Transform.EulerAngles = new Vector3(0, 35f, 0);
        Showroom.Turn(plinth, 14f);
        var model = Showroom.ShowVehicle(rt, n, plinth.Transform, plateName);
        float k = Showroom.FitLength(model.Spec, 5.4f);
        model.Root.Transform.LocalScale = new Vector3(k);
        Showroom.Camera(rt, "Main Camera", new Vector3(-3.4f, 2.8f, 11f), new Vector3(-3.3f, 0.8f, 0f), 42f);
    }

    /// <summary>
    /// The vehicle on the turntable: the player's chosen one; a stored number that is no vehicle shows
    /// vehicle 0, the one the level then drives (never a dearer one the player may not own).
    /// </summary>
    public static int ShownVehicle(Engine.Storage.PreferenceStore prefs)
    {
        int n = prefs.GetInt("SelectedCar");
        return n >= 0 && n < VehicleCatalog.Count ? n : 0;
    }

    /// <summary>An element placed off to the left that slides to its place once, a moment after the screen opens.</summary>
    private static void SlideInLater(SceneObject o, float x, float fromX, float delay)
    {
        var rect = o.GetComponent<UiRect>()!;
        float y = rect.AnchoredPosition.Y;
        rect.AnchoredPosition = new Vector2(fromX, y);
        var anim = o.AddComponent<AnimationPlayer>();
        anim.UnscaledTime = true; // the menu must come in even when an earlier screen left the game slowed
        anim.DefaultClip = "SlideIn";
        // Held off screen first, so the clip's start on opening and its start after the delay look the same.
        anim.Add(new AnimationClip("SlideIn").Track("", AnimatedProperty.AnchoredPosition,
            (0f, new Vector4(fromX, y, 0, 0)), (delay, new Vector4(fromX, y, 0, 0)), (delay + 0.45f, new Vector4(x, y, 0, 0))));
        o.AddComponent<SideAnimationDelay>().time = delay;
    }

    private static void BuildSettings(UiKit kit, Transform bar, MainMenuController controller, SettingController settings, Settings quality, Runtime rt)
    {
        kit.Label("SoundCaption", bar, Place.At(0, 0, 28, 86, 380, 34), "Sound", 26f, TextAlign.Left, Palette.TextDim, bold: true);
        var group = kit.Node("SoundToggles", bar, Place.At(0, 0, 28, 124, 384, 48)).AddComponent<ToggleGroup>();
        var on = kit.Toggle("SoundOn", group.Transform, Place.At(0, 0, 0, 0, 180, 48), "On", group);
        var off = kit.Toggle("SoundOff", group.Transform, Place.At(0, 0, 200, 0, 180, 48), "Off", group);
        on.OnValueChanged.Add(controller, nameof(MainMenuController.SoundOnBtn));
        off.OnValueChanged.Add(controller, nameof(MainMenuController.SoundOFFBtn));
        controller.soundOn = settings.soundOn = on;
        controller.SoundOff = settings.SoundOff = off;

        kit.Label("QualityCaption", bar, Place.At(0, 0, 28, 316, 380, 34), "Quality", 26f, TextAlign.Left, Palette.TextDim, bold: true);
        string[] presets = { "Simple", "Beautiful", "Fantastic" };
        for (int i = 0; i < presets.Length; i++)
            MenuStage.Bind(kit.Button("Quality" + presets[i], bar, Place.At(0, 0, 28 + i * 130, 354, 122, 56), presets[i], ButtonStyle.Primary, 22f),
                settings, nameof(SettingController.SetQualitySettings), i);

        kit.Label("DetailCaption", bar, Place.At(0, 0, 28, 196, 380, 34), "Detail level", 26f, TextAlign.Left, Palette.TextDim, bold: true);
        var names = new List<string>();
        foreach (var p in rt.Quality.Presets) names.Add(p.Name);
        var dropdown = kit.Dropdown("QualityLevel", bar, Place.At(0, 0, 28, 234, 384, 56), names);
        dropdown.ItemHeight = 42f;
        dropdown.OnValueChanged.Add(quality, nameof(Settings.GQDropdown_OnValueChange));
        quality.graphicsQualityDD = dropdown;
        // Everything else a desktop driver may want to set: keys, pad, camera, volumes, display, units.
        var more = ComfortPanels.Build(rt, kit.Canvas("More settings", 50).Transform);
        MenuStage.Bind(kit.Button("MoreSettings", bar, Place.At(0, 0, 28, 428, 384, 52), "Controls, camera and more", ButtonStyle.Ghost, 22f),
            more.GetComponent<ComfortPanel>()!, nameof(ComfortPanel.Open));
    }

    private static void BuildCommunity(UiKit kit, Transform bar, MainMenuButtons buttons, ServicePages pages)
    {
        (string label, Component target, string op)[] links =
        {
            ("Facebook", buttons, nameof(MainMenuButtons.FBButtonClick)),
            ("Twitter", buttons, nameof(MainMenuButtons.TwitterButtonClick)),
            ("Google+", buttons, nameof(MainMenuButtons.GPlusButtonClick)),
            ("More games", pages, nameof(ServicePages.MoreGames)),
            ("Privacy policy", buttons, nameof(MainMenuButtons.PrivacyPolicyButtonPress)),
        };
        for (int i = 0; i < links.Length; i++)
        {
            var b = MenuStage.Bind(kit.Button(links[i].label.Replace(" ", "").Replace("+", "Plus"), bar, Place.At(0.5f, 0, 0, 88 + i * 68, 384, 56), links[i].label,
                i < 3 ? ButtonStyle.Primary : ButtonStyle.Ghost, 24f), links[i].target, links[i].op);
            if (i == links.Length - 1) MenuStage.Bind(b, pages, nameof(ServicePages.PrivacyPolicy));
        }
    }

    private static SceneObject BuildRateUs(UiKit kit, Transform ui, MainMenuButtons buttons)
    {
        var dialog = kit.Dialog("RateUsDialogue", ui, "Enjoying Ring Rally?", "Tell us with a rating: it helps more drivers find the game.", 640, 380);
        var panel = UiKit.PanelOf(dialog);
        // The message keeps to the band under the title; the stars sit between it and the buttons.
        new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 84), new(-60, 96)).ApplyTo(panel.Find("Message")!.Object.GetComponent<UiRect>()!);
        for (int i = 0; i < 5; i++) kit.Icon("Star" + i, panel, Place.At(0.5f, 0, (i - 2) * 62, 196, 54, 54), "star");
        var now = kit.Button("RateNow", panel, UiKit.DialogButton(0, 2), "Rate now", ButtonStyle.Accent);
        MenuStage.Bind(now, buttons, nameof(MainMenuButtons.RateUsButtonClick));
        MenuStage.Bind(now, buttons, nameof(MainMenuButtons.CloseRateUs));
        MenuStage.Bind(kit.Button("Later", panel, UiKit.DialogButton(1, 2), "Later", ButtonStyle.Ghost), buttons, nameof(MainMenuButtons.CloseRateUs));
        return dialog;
    }

    /// <summary>The exit dialogue's template (switched off): each exit press opens a fresh copy.</summary>
    private static SceneObject BuildExitDialogue(UiKit kit, Transform ui)
    {
        var dialog = kit.Dialog("ExitDialogue", ui, "Leave the game?", SaveNotice.LeavingLine(Engine.Storage.SaveProblem.None), 600, 320);
        var answer = dialog.AddComponent<ExitButtonMainMenuHandler>();
        kit.LeavingSaveLine(dialog);
        var panel = UiKit.PanelOf(dialog);
        MenuStage.Bind(kit.Button("Yes", panel, UiKit.DialogButton(0, 2), "Quit", ButtonStyle.Danger), answer, nameof(ExitButtonMainMenuHandler.ExitGameplayYesPressed));
        MenuStage.Bind(kit.Button("No", panel, UiKit.DialogButton(1, 2), "Stay", ButtonStyle.Success), answer, nameof(ExitButtonMainMenuHandler.ExitGameplayNoPressed));
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>The update dialogue's template: a canvas of its own, since it is created at the top of the scene.</summary>
    private static SceneObject BuildUpdateDialogue(Runtime rt)
    {
        var kit = new UiKit(rt);
        var canvas = kit.Canvas("UpdateDialogue", 40);
        var dialog = kit.Dialog("Dialog", canvas.Transform, "A new version is out", "Update now for new levels and fixes?", 600, 320);
        var answers = canvas.AddComponent<UpdateDialogueButtons>();
        var panel = UiKit.PanelOf(dialog);
        MenuStage.Bind(kit.Button("Update", panel, UiKit.DialogButton(0, 2), "Update", ButtonStyle.Accent), answers, nameof(UpdateDialogueButtons.UpdateNow));
        MenuStage.Bind(kit.Button("NotNow", panel, UiKit.DialogButton(1, 2), "Not now", ButtonStyle.Ghost), answers, nameof(UpdateDialogueButtons.NotNow));
        canvas.SetActive(false);
        return canvas;
    }

    public static string[] VehicleNames()
    {
        var names = new string[VehicleCatalog.Count];
        for (int i = 0; i < names.Length; i++) names[i] = VehicleCatalog.Get(i).DisplayName;
        return names;
    }
}
