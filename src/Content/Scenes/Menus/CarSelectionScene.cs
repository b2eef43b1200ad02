using System.Numerics;
using RingRally.Content.Look;
using RingRally.Content.Scenes.Menus.Parts;
using RingRally.Content.Vehicles;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Garage;
using RingRally.Game.Level;
using RingRally.Game.Shell;

namespace RingRally.Content.Scenes.Menus;

/// <summary>
/// "CarSelection", the garage: the chosen vehicle turning on the plinth in the chosen backdrop; tabs for the
/// vehicle, its tyres and its paint; the backdrop and option strips; the performance bars; the purchase and
/// not-enough-coins dialogues; coins and a video for more; the player's name on a side panel and on every
/// number plate; Next to the level selection, Back to the main menu.
/// </summary>
internal static class CarSelectionScene
{
    public const string Name = SceneNames.CarSelection;

    /// <summary>Vehicle prices: the first is free, each next one dearer.</summary>
    /// <summary>Vehicle prices, by vehicle number, from the catalogue (the garage and the grid charge the same).</summary>
    public static readonly int[] VehiclePrices = Vehicles.VehicleCatalog.All.Select(v => v.Price).ToArray();
    /// <summary>Paint prices: the factory colour and the first two paints are free.</summary>
    public static readonly int[] PaintPrices = { 0, 0, 0, 300, 300, 500, 500, 800, 800, 1000 };
    public static readonly int[] BackdropPrices = { 0, 1500, 3000 };
    public static readonly string[] OptionNames = { "Clear day", "Sunset", "Snowfall" };
    public const int SnowOption = 2;

    public static readonly Vector3 Spot = Vector3.Zero;

    private const float VehicleCentre = 1.5f, EnvironmentCentre = 1f, OptionCentre = 0f;

    public static void Build(Runtime rt)
    {
        var prefs = rt.Prefs;
        int shown = Math.Clamp(prefs.GetInt("SelectedCar"), 0, VehicleCatalog.Count - 1);

        // ---- the world ----------------------------------------------------------------------------------
        var world = rt.CreateObject("GarageWorld");
        var rooms = GarageWorld.Build(rt, world.Transform, Spot);
        var backdrop = world.AddComponent<GarageBackdrop>();
        backdrop.Backdrops = rooms.Backdrops;
        backdrop.Snow = rooms.Snow;
        backdrop.Sun = rooms.Sun;
        var spot = rt.CreateObject("DisplaySpot", world.Transform);
        spot.Transform.Position = Spot + new Vector3(0, RingRally.Content.Props.GarageSet.DeckHeight, 0);
        var vsCamera = Showroom.Camera(rt, "VehicleSelCamera", new Vector3(5.2f, 3.0f, 9.6f), new Vector3(0.3f, 0.4f, 0f), 42f);
        vsCamera.Object.SetActive(false);
        var mmCamera = Showroom.Camera(rt, "MMCamera", new Vector3(0f, 6f, 16f), new Vector3(0, 0.5f, 0f), 50f, main: false);

        var garageObject = rt.CreateObject("Garage");
        var garage = garageObject.AddComponent<MainMenuGarage>();

        // Six vehicles parked out of sight; the garage brings the chosen one to the plinth. Their wheel
        // mounts start empty: the tyre panel fits each vehicle's stored set half a second in. A stored set
        // that is no tyre model is not fitted (the panel says so and leaves the wheels as they are), so that
        // vehicle keeps the factory tyres it was built with rather than standing on bare hubs.
        var parking = rt.CreateObject("Vehicles", world.Transform);
        var cars = new SceneObject?[VehicleCatalog.Count];
        for (int i = 0; i < cars.Length; i++)
        {
            var model = VehicleModelFactory.Build(rt, i, parking.Transform);
            VehicleExtras.Dress(rt, model);
            int storedTyre = prefs.GetInt("CarTyre" + i);
            if (storedTyre >= 0 && storedTyre < TyreSets.Count)
                foreach (var tyre in model.Tyres) rt.DestroyNow(tyre);
            model.Root.Transform.Position = new Vector3(80f + i * 12f, 0.16f, -60f);
            model.Root.Transform.EulerAngles = new Vector3(0, 200f, 0);
            model.Root.Transform.LocalScale = new Vector3(Showroom.FitLength(model.Spec, 5.6f));
            var looks = model.Root.AddComponent<VehicleController>();
            looks.CarId = i;
            looks.matIndex = 0;
            looks.mmg = garage;
            looks.y = 0f;
            looks.speed = 22f;
            looks.NumPlateTextFront = model.FrontPlateText;
            looks.NumPlateTextBack = model.BackPlateText;
            cars[i] = model.Root;
        }
        garage.CarArr = cars;

        var templates = rt.CreateObject("TyreModels", world.Transform);
        var tyreModels = new SceneObject?[TyreSets.Count];
        for (int t = 0; t < tyreModels.Length; t++) tyreModels[t] = TyreSets.BuildModel(rt, t, templates.Transform);
        templates.SetActive(false);

        // ---- the controller (switched on after the first frame, once the vehicles have started) -------------
        var menuObject = rt.CreateObject("SelectionMenu");
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<SelectionMenu>();
        menu.mmGarage = garage;
        menu.vehicleSelTransforn = spot.Transform;
        menu.VehicleSelCamera = vsCamera.Object;
        menu.MMCamera = mmCamera.Object;
        garage.sMenu = menu;

        var stage = MenuStage.OverWorld(rt);
        var kit = stage.Kit;
        var ui = stage.Ui;
        var screen = rt.CreateObject("Screen", garageObject.Transform);
        screen.AddComponent<SelectionScreenBackHandler>();
        var specs = screen.AddComponent<CarSpecs>();
        var opener = screen.AddComponent<garageActive>();
        opener.garage = menuObject;
        var start = screen.AddComponent<AfterFirstFrame>();
        start.Then.Add(opener, nameof(garageActive.opengarage));
        start.Then.Add(specs, nameof(CarSpecs.updateSpecs));
        MenuAudio.Music(rt, screen);

        // The garage's welcome card: what shows before the garage panel opens.
        var welcome = kit.Node("GarageWelcome", ui, Place.Fill());
        kit.Label("Title", welcome.Transform, Place.Center(0, 0, 800, 100), "GARAGE", 80f, TextAlign.Center, Palette.Text, bold: true);
        menu.MainMenu = welcome;

        // ---- the garage panel ---------------------------------------------------------------------------
        var panel = kit.Node("VehicleSelection", ui, Place.Fill());
        panel.SetActive(false);
        menu.VehicleSelection = panel;
        var panelSwitch = screen.AddComponent<ScreenSwitch>();
        panelSwitch.Target = panel;

        // Tabs.
        string[] tabNames = { "Vehicle", "Tyres", "Paint" };
        var tabs = new SceneObject[3];
        for (int i = 0; i < 3; i++) tabs[i] = Tab(kit, panel.Transform, tabNames[i], i);
        garage.CarSelectButton = tabs[0];
        garage.TyreSelectButton = tabs[1];
        garage.ColorSelectButton = tabs[2];
        MenuStage.Bind(tabs[0].GetComponent<Button>()!, garage, nameof(MainMenuGarage.CarSelectClick));
        MenuStage.Bind(tabs[1].GetComponent<Button>()!, garage, nameof(MainMenuGarage.TyreSelectClick));
        MenuStage.Bind(tabs[2].GetComponent<Button>()!, garage, nameof(MainMenuGarage.ColorSelectClick));

        // Vehicle tab.
        var vehicleTab = GarageItems.Band(kit, panel.Transform, "VehicleBand", 18);
        var (vehicleStrip, vehicleGroup, vehicles) = GarageItems.Strip<VehicleContentHandler>(kit, vehicleTab.Transform, "Vehicles", cars.Length, VehicleCentre);
        vehicles.sMenu = menu;
        vehicles.T = vehicleStrip.GetComponent<UiRect>();
        for (int i = 0; i < cars.Length; i++)
        {
            var spec = VehicleCatalog.Get(i);
            var tile = GarageItems.Tile(kit, vehicleStrip.Transform, vehicleGroup, i, VehicleCentre, spec.DisplayName, spec.BodyColor,
                icon: Textures.Icons.CarIcon(spec.Plan.Style));
            GarageItems.Lock(kit, tile, "Car", i, VehiclePrices[i]);
            tile.OnValueChanged.Add(vehicles, nameof(VehicleContentHandler.VehicleSelect), tile.Object);
            tile.OnValueChanged.Add(specs, nameof(CarSpecs.updateSpecs));
        }
        garage.CarSelectController = vehicleTab;

        // Tyre tab.
        var tyreTab = GarageItems.Band(kit, panel.Transform, "TyreBand", 18);
        var (tyreStrip, tyreGroup, tyres) = GarageItems.Strip<TyreContentHandler>(kit, tyreTab.Transform, "Tyres", TyreSets.Count, VehicleCentre);
        tyres.sMenu = menu;
        tyres.T = tyreStrip.GetComponent<UiRect>();
        tyres.CarTyreArr = tyreModels;
        for (int t = 0; t < TyreSets.Count; t++)
        {
            var set = TyreSets.All[t];
            var tile = GarageItems.Tile(kit, tyreStrip.Transform, tyreGroup, t, VehicleCentre, set.DisplayName, set.RimColor, new Color(0.08f, 0.08f, 0.09f));
            GarageItems.Lock(kit, tile, "Tyre", t, set.Price);
            tile.OnValueChanged.Add(tyres, nameof(TyreContentHandler.TyreSelect), t);
        }
        garage.TyreSelectController = tyreTab;
        garage.TyreContentController = tyres;

        // Paint tab.
        var paintTab = GarageItems.Band(kit, panel.Transform, "PaintBand", 18);
        var (paintStrip, paintGroup, paints) = GarageItems.Strip<ColorContentHandler>(kit, paintTab.Transform, "Paints", PaintPalette.Count, VehicleCentre);
        paints.sMenu = menu;
        paints.T = paintStrip.GetComponent<UiRect>();
        for (int p = 0; p < PaintPalette.Count; p++)
        {
            var tile = GarageItems.Tile(kit, paintStrip.Transform, paintGroup, p, VehicleCentre, PaintPalette.Names[p], PaintPalette.Swatch(p, shown));
            GarageItems.Lock(kit, tile, "Paint", p, PaintPrices[p]);
            tile.OnValueChanged.Add(paints, nameof(ColorContentHandler.ColorSelect), p);
        }
        // The factory paint is each vehicle's own colour: its tile follows the vehicle being painted.
        paintStrip.AddComponent<FactorySwatch>().Swatch = paintStrip.Transform.GetChild(0).Find("Swatch")!.Object.GetComponent<UiImage>();
        garage.ColorSelectController = paintTab;
        garage.ColorContentController = paints;

        // The chosen vehicle's name and its performance bars.
        var caption = screen.AddComponent<SelectedVehicleCaption>();
        caption.Names = MainMenuScene.VehicleNames();
        // Placed from the screen's centre, as the 3D view is, so the name stays under the platform on any shape of screen.
        caption.Label = kit.Label("VehicleName", panel.Transform, Place.At(0.5f, 0.5f, 0, 139, 600, 50), "", 38f, TextAlign.Center, Palette.Text, bold: true);
        PerformanceBars(kit, panel.Transform, specs);
        // Over the front of the plinth, between the vehicle and its name: shown only when progress is not being saved.
        kit.SaveNotice(panel.Transform, Place.At(0.5f, 0.5f, 0, 95, 720, 36), SaveNoticeForm.Brief);

        // Right-hand actions.
        var next = kit.Button("Next", panel.Transform, Place.At(1, 1, -24, -206, 240, 84), "Next  →", ButtonStyle.Accent, 36f);
        MenuStage.Bind(next, menu, nameof(SelectionMenu.NextClickESelect));
        var backdropButton = kit.Button("BackdropButton", panel.Transform, Place.At(0, 0, 24, 440, 240, 64), "Backdrop", ButtonStyle.Primary, 26f);

        // ---- the backdrop panel: environments and options -------------------------------------------------
        var envPanel = kit.Node("BackdropPanel", ui, Place.Fill());
        var envSwitch = screen.AddComponent<ScreenSwitch>();
        envSwitch.Target = envPanel;
        MenuStage.Bind(backdropButton, panelSwitch, nameof(ScreenSwitch.Hide));
        MenuStage.Bind(backdropButton, envSwitch, nameof(ScreenSwitch.Show));
        var card = kit.Panel("BackdropCard", envPanel.Transform, Place.At(0, 0, 16, 100, 440, 160), new Color(0.03f, 0.07f, 0.13f, 0.82f), 18f);
        card.RaycastTarget = false;
        kit.Label("BackdropTitle", card.Object.Transform, Place.At(0, 0, 16, 10, 410, 48), "Backdrop and weather", 34f, TextAlign.Left, Palette.Text, bold: true);
        // Under the card, clear of the vehicle and the strips.
        kit.SaveNotice(envPanel.Transform, Place.At(0, 0, 16, 272, 440, 72), SaveNoticeForm.Compact);

        var optionBand = GarageItems.Band(kit, envPanel.Transform, "OptionBand", 200);
        var (optionStrip, optionGroup, options) = GarageItems.Strip<OptionContentHandler>(kit, optionBand.Transform, "Options", OptionNames.Length, OptionCentre);
        options.sMenu = menu;
        options.T = optionStrip.GetComponent<UiRect>();
        Color[] optionTints = { new(0.55f, 0.78f, 1f), new(1f, 0.6f, 0.35f), Color.White };
        for (int o = 0; o < OptionNames.Length; o++)
        {
            var tile = GarageItems.Tile(kit, optionStrip.Transform, optionGroup, o, OptionCentre, OptionNames[o], optionTints[o]);
            tile.OnValueChanged.Add(options, nameof(OptionContentHandler.OptionSelect), o);
        }

        var envBand = GarageItems.Band(kit, envPanel.Transform, "EnvironmentBand", 18);
        var (envStrip, envGroup, environments) = GarageItems.Strip<EnviormentContentHandler>(kit, envBand.Transform, "Environments", GarageWorld.Names.Length, EnvironmentCentre);
        environments.sMenu = menu;
        environments.T = envStrip.GetComponent<UiRect>();
        environments.snowEffect = optionStrip.Transform.GetChild(SnowOption).Object;
        environments.optContHandle = options;
        for (int e = 0; e < GarageWorld.Names.Length; e++)
        {
            var tile = GarageItems.Tile(kit, envStrip.Transform, envGroup, e, EnvironmentCentre, GarageWorld.Names[e], GarageWorld.Tints[e]);
            GarageItems.Lock(kit, tile, "Env", e, BackdropPrices[e]);
            tile.OnValueChanged.Add(environments, nameof(EnviormentContentHandler.EnvSelect), e);
        }
        var done = kit.Button("Done", card.Object.Transform, Place.At(0, 0, 16, 72, 200, 70), "Done", ButtonStyle.Success, 32f);
        MenuStage.Bind(done, envSwitch, nameof(ScreenSwitch.Hide));
        MenuStage.Bind(done, menu, nameof(SelectionMenu.BackClickETV));
        envPanel.SetActive(false);
        // The first refresh on opening goes to the option strip; the vehicle strip refreshes once, when it
        // starts, so the player's first tap on it counts.
        menu.SelectedObjContent = optionStrip;

        // ---- top bar ------------------------------------------------------------------------------------
        var header = kit.Header(ui, "Garage");
        MenuStage.Bind(kit.Button("Back", header.Transform, Place.At(0, 0.5f, 20, 0, 64, 60), "←", ButtonStyle.Ghost, 34f), menu, nameof(SelectionMenu.BackClickVTM));
        menu.totalCoinsMainMenu = kit.Counter("Coins", header.Transform, Place.At(1, 0.5f, -196, 0, 210, 52), "coin");
        var video = kit.Button("Video", header.Transform, Place.At(1, 0.5f, -20, 0, 164, 52), "+1000", ButtonStyle.Success, 26f);
        MenuStage.Bind(video, menu, nameof(SelectionMenu.AddCoinGameVideo));

        // The player's name: greeting in the top bar, entry on a side panel (open by itself for a guest).
        var guestObject = rt.CreateObject("PlayerName", garageObject.Transform);
        // The name on one line, shrunk to fit, ending short of the Name button; the caption over it as wide as its word.
        var driverCaption = kit.Label("DriverCaption", header.Transform, Place.At(0, 0.5f, 100, -14, 76, 26), "DRIVER", 18f, TextAlign.Left, Palette.TextDim, bold: true);
        var hello = kit.Label("HelloName", header.Transform, Place.At(0, 0.5f, 100, 16, 222, 34), "", 28f, TextAlign.Left, Palette.Text, bold: true);
        hello.Wrap = false;
        hello.Enabled = false;
        driverCaption.Enabled = false;
        var heading = driverCaption.Object.AddComponent<CaptionWithLabel>();
        heading.Label = hello;
        heading.Caption = driverCaption;
        // The pro driver badge by the caption, while it is owned.
        BadgePill.Add(kit, guestObject, header.Transform, Place.At(0, 0.5f, 180, -14, 58, 22));
        var nameButton = kit.Button("NameButton", header.Transform, Place.At(0, 0.5f, 330, 0, 150, 48), "Name", ButtonStyle.Ghost, 22f);
        var (nameHolder, nameBar, namePanel) = kit.SidePanel("NamePanel", ui, "Your name", 460, 100, 320); // ends above the Next button
        // A saved name that shows as the guest's (none, or a blank one) still asks for a name.
        namePanel.isBarActive = PlayerName.ForDisplay(prefs.GetString(GuestController.NameKey), out _) == GuestController.GuestName;
        MenuStage.Bind(nameButton, namePanel, nameof(DropBarController.BarBtn));
        // On a wide screen the open panel reaches down over the weather strip and its right arrow: the backdrop
        // page slides it out (the Name button still brings it back there), even while it is still sliding in, as
        // opening another panel of a group does.
        var nameSlide = nameBar.GetComponent<RingRally.Engine.Animation.AnimationPlayer>();
        backdropButton.OnClickCallbacks.Add(() =>
        {
            if (!namePanel.isBarActive) return;
            nameSlide?.Play(SidePanel.SlideOutClip);
            namePanel.isBarActive = false;
        });
        kit.Label("NameHint", nameBar.Transform, Place.At(0, 0, 28, 78, 404, 60), "It goes on the number plates of all your vehicles.", 22f, TextAlign.Left, Palette.TextDim);
        var field = kit.TextField("NameField", nameBar.Transform, Place.At(0, 0, 28, 146, 404, 60), "Type your name");
        field.CharacterLimit = PlayerName.MaxCharacters;
        var refusal = kit.Label("NameMessage", nameBar.Transform, Place.At(0, 0, 28, 210, 404, 28), "", 20f, TextAlign.Left, Palette.Gold);
        refusal.Enabled = false;
        var guest = guestObject.AddComponent<GuestController>();
        guest.InputText = field.TextComponent;
        guest.HelloNameText = hello;
        guest.NameField = nameBar;
        guest.barController = nameHolder;
        guest.SelectionController = menu;
        guest.NameMessage = refusal;
        MenuStage.Bind(kit.Button("Confirm", nameBar.Transform, Place.At(0.5f, 1, 0, -18, 404, 60), "That's me", ButtonStyle.Accent, 28f),
            guest, nameof(GuestController.NameController));
        // Enter in the entry confirms it as the button does; typing again takes the refusal away.
        field.OnSubmit.Add(guest, nameof(GuestController.NameController));
        field.OnValueChanged.Add(() => refusal.Enabled = false);

        // ---- dialogues and the black cover -----------------------------------------------------------------
        var buy = kit.Dialog("PurchaseDialogue", ui, "Unlock", "Unlock it?", 600, 330);
        var prompt = buy.AddComponent<PurchasePrompt>();
        prompt.Menu = menu;
        prompt.Message = UiKit.PanelOf(buy).Find("Message")!.Object.GetComponent<TextLabel>();
        var yes = kit.Button("Yes", UiKit.PanelOf(buy), UiKit.DialogButton(0, 2), "Unlock", ButtonStyle.Accent);
        MenuStage.Bind(yes, menu, nameof(SelectionMenu.YES));
        MenuStage.Bind(yes, specs, nameof(CarSpecs.updateSpecs));
        MenuStage.Bind(kit.Button("No", UiKit.PanelOf(buy), UiKit.DialogButton(1, 2), "Not now", ButtonStyle.Ghost), menu, nameof(SelectionMenu.NO));
        kit.PurchaseSaveLine(buy);
        buy.SetActive(false);
        menu.PurchaseDialogue = buy;

        var poor = kit.Dialog("InsufficentDialogue", ui, "Not enough coins", "Finish levels for 500 coins each, or watch a video for 1,000 more.", 680, 340);
        var watch = kit.Button("Video", UiKit.PanelOf(poor), UiKit.DialogButton(0, 2, 240), "Watch video", ButtonStyle.Success);
        MenuStage.Bind(watch, menu, nameof(SelectionMenu.AddCoinGameVideo));
        MenuStage.Bind(watch, menu, nameof(SelectionMenu.OK));
        MenuStage.Bind(kit.Button("Ok", UiKit.PanelOf(poor), UiKit.DialogButton(1, 2, 240), "OK", ButtonStyle.Primary), menu, nameof(SelectionMenu.OK));
        poor.SetActive(false);
        menu.InsufficentDialogue = poor;

        var blackOut = kit.BlackOut(ui);
        menu.BlackOut = blackOut;
        garage.BlackOut = blackOut;
        var sounds = MenuAudio.Clicks(stage.Canvas);
        MenuStage.Bind(yes, sounds, nameof(ButtonSounds.Purchase));
    }

    /// <summary>A tab: a rim the garage tints (black when open, white otherwise) around a face that lights when open.</summary>
    private static SceneObject Tab(UiKit kit, Transform parent, string label, int i)
    {
        var b = kit.Button(label + "Tab", parent, Place.At(0, 0, 24 + i * 176, 108, 164, 58), "", ButtonStyle.Ghost);
        var face = kit.Panel("Face", b.Object.Transform, Place.Fill(4), Palette.PanelLight, UiKit.Radius - 3, outline: false);
        face.RaycastTarget = false;
        kit.Label("Label", b.Object.Transform, Place.Fill(6), label, 26f, TextAlign.Center, Palette.Text, bold: true);
        var look = b.Object.AddComponent<TabFace>();
        look.Tab = b;
        look.Face = face;
        look.OpenColour = Palette.Accent;
        look.ClosedColour = Palette.PanelLight;
        return b.Object;
    }

    private static void PerformanceBars(UiKit kit, Transform parent, CarSpecs specs)
    {
        var box = kit.Panel("Specs", parent, Place.At(0, 0, 24, 188, 320, 236), new Color(0.05f, 0.09f, 0.16f, 0.82f), 18f);
        box.RaycastTarget = false;
        string[] names = { "Speed", "Acceleration", "Handling", "Braking" };
        var fills = new UiImage[4];
        for (int i = 0; i < 4; i++)
        {
            kit.Label(names[i] + "Caption", box.Object.Transform, Place.At(0, 0, 18, 14 + i * 54, 280, 24), names[i], 20f, TextAlign.Left, Palette.TextDim, bold: true);
            var (_, fill) = kit.Bar(names[i], box.Object.Transform, Place.At(0, 0, 18, 40 + i * 54, 284, 16), i % 2 == 0 ? Palette.Accent : Palette.Primary);
            fill.FillAmount = 0f;
            fills[i] = fill;
        }
        specs.first = fills[0];
        specs.second = fills[1];
        specs.third = fills[2];
        specs.fourth = fills[3];
    }
}
