/*
 * Builds the level's whole user interface in code and keeps the parts that other components need
 * in public fields. GameplayScene calls Build once, then hands those fields to the level
 * controller, the timer, the damage manager and the screens handler. It creates the hint manager
 * after that, so BindHints has to be called last. Buttons are tied to a component and a method
 * name, while showing and hiding the finished screens is left to the components that receive them.
 */
using System.Numerics;
using RingRally.Content.Look;
using RingRally.Content.Scenes.Menus.Parts;
using RingRally.Content.Textures;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Level;
using RingRally.Game.Shell;
using RingRally.Game.Wallet;
using RingRally.Vehicles;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>
/// The level's screens: the HUD (timer, hurry notice, damage bar, rings, level label, pause, aids, camera,
/// pedals), the objective screens, completion with stars and gift cards, the failure and time-over screens,
/// the pause screen and the driving hints. Bindings go to the components passed in.
/// </summary>
internal sealed class GameplayUi
{
    private readonly Runtime rt;
    /// <summary>
    /// One kit makes all the nodes, panels, labels and buttons here, so they share its styling.
    /// </summary>
    private readonly UiKit kit;

    /// <summary>
    /// Creates no scene objects; those come with Build.
    /// </summary>
    public GameplayUi(Runtime runtime)
    {
        rt = runtime;
        kit = new UiKit(runtime);
    }

    /// <summary>
    /// The null! fields from here on are set by Build, so reading one earlier gives null in spite
    /// of its type.
    /// </summary>
    public SceneObject Canvas = null!;
    public SceneObject Hud = null!;
    public SceneObject ObjectiveRings = null!, ObjectiveHarbour = null!;
    /// <summary>
    /// Failed goes to both the controller and the screens handler, Water to the controller, and
    /// TimeOver to the timer's gController field.
    /// </summary>
    public SceneObject Complete = null!, Failed = null!, Water = null!, TimeOver = null!, Pause = null!;
    public SceneObject Hints = null!;
    // The hint panels' own node under the hint manager's object: photo mode hides it without switching off the manager.
    public SceneObject HintPanels = null!;
    /// <summary>
    /// Left to right, the lit stars only; the grey slots behind them are not kept.
    /// </summary>
    public SceneObject[] Stars = Array.Empty<SceneObject>();
    public TextLabel TimerText = null!, RingsCurrent = null!, RingsTotal = null!, DamagePercent = null!, DamageOnComplete = null!, LevelLabel = null!;
    public SceneObject HurryText = null!, DamageFill = null!;
    /// <summary>
    /// In the order the hints are written in BuildHints; a hint's index here is also the number its
    /// button reports.
    /// </summary>
    public TutorialHelp[] HintList = Array.Empty<TutorialHelp>();
    /// <summary>
    /// This button and the settings button get no callback in this class: the scene binds them once
    /// the photo mode and the settings pages exist.
    /// </summary>
    public Button PhotoButton = null!;
    public Button SettingsButton = null!;
    public Button CameraButton = null!;
    public LevelItems Items = null!;

    /// <summary>
    /// ringCount is only printed as the total, while countsRings picks the layout of the top panel.
    /// The order of the calls below is the stacking order on the canvas, where what is built later
    /// lies on top.
    /// </summary>
    public void Build(GameController gc, GameplayScreensHandler screens, CarCamera camera, int ringCount, bool countsRings)
    {
        Canvas = kit.Canvas("Level UI", 10);
        var c = Canvas.Transform;
        Hud = kit.Screen("HUD", c);
        BuildHud(Hud.Transform, gc, screens, camera, ringCount, countsRings);
        // Hints lie above the HUD but beneath the screens, which are modal: a hint never takes a press through them.
        BuildHints(c);
        // Both objective screens are built whatever the environment, because the controller is
        // given both.
        BuildObjectives(c, gc);
        BuildEndScreens(c, screens);
        BuildPause(c, screens);
    }

    // ---- the HUD ----------------------------------------------------------------------------------
    private void BuildHud(Transform hud, GameController gc, GameplayScreensHandler screens, CarCamera camera, int ringCount, bool countsRings)
    {
        // Timer, top left.
        var timerPanel = kit.Panel("Timer", hud, Place.At(0, 0, 20, 18, 200, 74), Palette.Panel.WithAlpha(0.95f));
        // In Place.At the first two numbers pick the anchor as a fraction of the parent, the next
        // two are the offset and the last two the size. Y grows downwards, so things anchored at
        // the bottom have negative offsets.
        kit.Label("Caption", timerPanel.Object.Transform, Place.At(0.5f, 0, 0, 4, 180, 22), "TIME", 18f, TextAlign.Center, Palette.TextDim, bold: true);
        TimerText = kit.Label("TimerText", timerPanel.Object.Transform, Place.At(0.5f, 1, 0, -6, 180, 46), "00:00", 40f, TextAlign.Center, Palette.Text, bold: true);
        // The level panel above ends at 18 + 74 = 92 at its tallest, so starting at 110 leaves 18
        // units between them. The words are a child of the panel, and switching HurryText off
        // hides both.
        var hurry = kit.Panel("HurryText", hud, Place.At(0.5f, 0, 0, 110, 360, 64), Palette.Danger.WithAlpha(0.92f), 18f);
        kit.Label("Label", hurry.Object.Transform, Place.Fill(4), "HURRY UP!", 38f, TextAlign.Center, Palette.Text, bold: true);
        HurryText = hurry.Object;

        // Level label and ring counter, top middle.
        // Without a ring counter (free drive, the harbour route) the panel holds the level's name alone, instead
        // of a name over an empty half.
        var top = kit.Panel("Level panel", hud, Place.At(0.5f, 0, 0, 18, 300, countsRings ? 74 : 48), Palette.Panel.WithAlpha(0.95f));
        // The text is a placeholder; the scene adds a component to this label that is given the
        // "Level " prefix.
        LevelLabel = kit.Label("Level", top.Object.Transform, countsRings ? Place.At(0.5f, 0, 0, 4, 280, 26) : Place.Fill(6), "Level 0",
            countsRings ? 22f : 26f, TextAlign.Center, Palette.Accent, bold: true);
        // Built even when countsRings is false, so the controller has its two ring labels in every
        // mode.
        var rings = kit.Node("Rings counter", top.Object.Transform, Place.At(0.5f, 1, 0, -6, 280, 42));
        kit.Image("Ring icon", rings.Transform, Place.At(0, 0.5f, 40, 0, 34, 34), Palette.Accent, TextureLibrary.Icon("star"));
        // The two labels are pinned by facing edges: this one ends 8 units right of the middle and
        // the total starts at 10. A count going from 9 to 10 therefore grows to the left and the
        // slash stays put.
        RingsCurrent = kit.Label("CurrentRings", rings.Transform, new Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0.5f), new(8, 0), new(70, 40)), "0", 36f, TextAlign.Right, Palette.Text, bold: true);
        RingsTotal = kit.Label("TotalRings", rings.Transform, new Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0.5f), new(10, 0), new(70, 40)), "/" + ringCount, 30f, TextAlign.Left, Palette.TextDim);

        // Damage, top right, with the pause button beside it.
        var damage = kit.Panel("Damage", hud, Place.At(1, 0, -104, 18, 260, 74), Palette.Panel.WithAlpha(0.95f));
        kit.Label("Caption", damage.Object.Transform, Place.At(0, 0, 14, 4, 140, 22), "DAMAGE", 18f, TextAlign.Left, Palette.TextDim, bold: true);
        DamagePercent = kit.Label("DamagePercent", damage.Object.Transform, Place.At(1, 0, -14, 2, 100, 26), "0%", 24f, TextAlign.Right, Palette.Accent, bold: true);
        var (_, fill) = kit.Bar("Damage bar", damage.Object.Transform, Place.At(0.5f, 1, 0, -10, 232, 22), Palette.Accent);
        DamageFill = fill.Object;
        // No damage yet, so the fill starts with no width. It is sized by its scale, unlike the
        // nitro bar, which uses a fill method.
        DamageFill.Transform.LocalScale = new Vector3(0, 1, 1);
        // With the pivot on the left edge a scale of 0.5 covers the left half of the 232 units; a
        // centred pivot would make the bar grow both ways from the middle.
        fill.Rect.Pivot = new Vector2(0, 0.5f);

        // Spans 20 to 94 units from the right edge. The damage panel starts at 104, so moving or
        // resizing one means moving the other.
        var pause = IconButton("Pause", hud, Place.At(1, 0, -20, 18, 74, 74), "pause", ButtonStyle.Neutral);
        pause.OnClickCallbacks.Add(screens, nameof(GameplayScreensHandler.PauseButtonPressed));

        // Aids down the right edge, above the pedals.
        var aids = kit.Node("Aids", hud, Place.At(1, 0, -20, 120, 74, 400));
        float y = 0;
        // Places one aid and moves y on for the next. The button is 74 tall and its caption ends
        // 21 below it, so a step of 100 leaves 5 units free. The operation is a plain string:
        // nameof follows a rename, but nothing checks at compile time that the method belongs to
        // the target passed with it.
        void Aid(string name, string icon, string caption, Component target, string op)
        {
            var b = IconButton(name, aids.Transform, Place.At(0.5f, 0, 0, y, 74, 74), icon, ButtonStyle.Ghost);
            b.OnClickCallbacks.Add(target, op);
            Caption(b, caption);
            y += 100;
        }
        Aid("Reset", "reset", "FLIP", gc, nameof(GameController.resetCarWhenStuck));
        Aid("Respawn", "arrow", "RESPAWN", gc, nameof(GameController.resetCarWhenFellDown));
        Aid("Repair", "repair", "REPAIR", gc, nameof(GameController.RepairCar));
        // Not made through Aid because its button is kept in a field. By now y is 300, so its
        // caption ends at 395, inside the column's 400.
        CameraButton = IconButton("Camera", aids.Transform, Place.At(0.5f, 0, 0, y, 74, 74), "camera", ButtonStyle.Ghost);
        CameraButton.OnClickCallbacks.Add(camera, nameof(CarCamera.NextCameraMode));
        Caption(CameraButton, "CAMERA");

        BuildItems(hud);

        // Pedals: steering bottom left, brake and throttle bottom right.
        Pedal(hud, "Steer left", Place.At(0, 1, 24, -24, 120, 120), "", global::RingRally.Vehicles.Pedal.SteerLeft, ButtonStyle.Ghost, "chevron_left");
        Pedal(hud, "Steer right", Place.At(0, 1, 164, -24, 120, 120), "", global::RingRally.Vehicles.Pedal.SteerRight, ButtonStyle.Ghost, "chevron_right");
        Pedal(hud, "Brake", Place.At(1, 1, -164, -24, 110, 130), "", global::RingRally.Vehicles.Pedal.Brake, ButtonStyle.Danger, "pedal_brake");
        Pedal(hud, "Throttle", Place.At(1, 1, -24, -24, 120, 160), "", global::RingRally.Vehicles.Pedal.Throttle, ButtonStyle.Success, "pedal_gas");
    }

    /// <summary>
    /// The shop's consumables down the left edge under the timer, each with the count left (a slot shows only
    /// while the player holds one), the "+10 s" notice beside the clock, and the nitro gauge above the
    /// speedometer. With the pro driver badge, the player's name and badge sit under the clock too.
    /// </summary>
    private void BuildItems(Transform hud)
    {
        // The driver tag ends at 100 + 34 = 134, so the column starts 18 units below it whether or
        // not the tag is shown.
        var node = kit.Node("Items", hud, Place.At(0, 0, 20, 152, 74, 320));
        var items = node.AddComponent<LevelItems>();
        Items = items;
        float y = 0;
        // Makes one item's button and hands it and its count label to the slot object owned by
        // LevelItems, which shows and updates them from then on.
        void Slot(LevelItemSlot slot, string name, string icon, string caption, string op)
        {
            var b = IconButton(name, node.Transform, Place.At(0.5f, 0, 0, y, 74, 74), icon, ButtonStyle.Ghost);
            b.OnClickCallbacks.Add(items, op);
            Caption(b, caption);
            var badge = kit.Panel("Count", b.Object.Transform, Place.At(1, 0, 10, -8, 30, 30), Palette.Accent, 15f, outline: false);
            // Lets a press on the count reach the button beneath it.
            badge.RaycastTarget = false;
            slot.CountText = kit.Label("Text", badge.Object.Transform, Place.Fill(), "0", 18f, TextAlign.Center, Palette.Text, bold: true, shadow: false);
            slot.Button = b.Object;
            // Starts hidden, because a slot shows only while the player holds the item.
            b.Object.SetActive(false);
            // The step comes from LevelItems itself, so the places built here agree with the
            // spacing that component holds.
            y += items.SlotSpacing;
        }
        Slot(items.RepairKit, "RepairKit", "repair", "REPAIR KIT", nameof(LevelItems.UseRepairKit));
        Slot(items.TimeBonus, "TimeBonus", "stopwatch", "+10 SEC", nameof(LevelItems.UseTimeBonus));
        Slot(items.Nitro, "Nitro", "nitro", "NITRO", nameof(LevelItems.UseNitro));

        // The timer panel ends at 20 + 200 = 220, which leaves 12 units between the clock and the
        // notice.
        var notice = kit.Panel("TimeBonusNotice", hud, Place.At(0, 0, 232, 30, 110, 50), Palette.Success.WithAlpha(0.95f), 14f);
        notice.RaycastTarget = false;
        kit.Label("Text", notice.Object.Transform, Place.Fill(2), "+10 s", 30f, TextAlign.Center, Palette.Text, bold: true);
        items.TimeBonusNotice = notice.Object;

        var gauge = kit.Panel("NitroGauge", hud, Place.At(0.5f, 1, 0, -100, 260, 30), Palette.Panel.WithAlpha(0.9f), 12f);
        gauge.RaycastTarget = false;
        kit.Label("Caption", gauge.Object.Transform, Place.At(0, 0.5f, 10, 0, 70, 24), "NITRO", 16f, TextAlign.Left, Palette.Diamond, bold: true, shadow: false);
        var (_, fill) = kit.Bar("Bar", gauge.Object.Transform, Place.At(1, 0.5f, -10, 0, 166, 14), Palette.Diamond);
        // This bar is drained through the image's horizontal fill, so LevelItems gets the image
        // itself and not just its object.
        fill.FillMethod = FillMethod.Horizontal;
        items.NitroGauge = gauge.Object;
        items.NitroFill = fill;

        // The player's name with the badge, only for a player who owns the badge (the tag is the badge's own).
        var tag = kit.Panel("DriverTag", hud, Place.At(0, 0, 20, 100, 200, 34), Palette.Panel.WithAlpha(0.9f), 12f);
        tag.RaycastTarget = false;
        // As the plates show it: a strange saved name tidied (the level's vehicles report it), a blank one the guest's.
        var name = PlayerName.ForDisplay(rt.Prefs.GetString(GuestController.NameKey), out _);
        // One line, shrunk to fit: a long name wrapped out of the tag over the item bar.
        kit.Label("Name", tag.Object.Transform, Place.At(0, 0.5f, 10, 0, 124, 28), name, 18f, TextAlign.Left, Palette.Text, bold: true, shadow: false).Wrap = false;
        // Badge is set to the whole tag, so the name is shown or hidden together with the pill.
        // The name ends at 10 + 124 = 134 and the pill starts at 200 - 6 - 58 = 136; widening
        // either makes them overlap.
        BadgePill.Add(kit, node, tag.Object.Transform, Place.At(1, 0.5f, -6, 0, 58, 24)).Badge = tag.Object;
    }

    /// <summary>
    /// The word under an aid button, on a dark tag of its own: bare letters vanish against bright road, sky and
    /// hazard stripes.
    /// </summary>
    private void Caption(Button button, string text)
    {
        // The tag reaches from 2 to 21 units below the button and is 9 wider on each side. The
        // spacing of the aid column counts on that depth.
        var tag = kit.Panel("Caption tag", button.Object.Transform, Place.At(0.5f, 1, 0, 21, 92, 19), Palette.Panel.WithAlpha(0.85f), 8f, outline: false);
        tag.RaycastTarget = false;
        kit.Label("Caption", tag.Object.Transform, Place.Fill(), text, 14f, TextAlign.Center, Palette.Text, bold: true, shadow: false);
    }

    /// <summary>
    /// The button's own text stays empty and the icon is inset by 14, which gives 46 units on a 74
    /// unit button. Callbacks are left to the caller.
    /// </summary>
    private Button IconButton(string name, Transform parent, Place place, string icon, ButtonStyle style)
    {
        var b = kit.Button(name, parent, place, "", style);
        kit.Image("Icon", b.Object.Transform, Place.Fill(14), Palette.Text, TextureLibrary.Icon(icon));
        return b;
    }

    /// <summary>
    /// Put together from an image and a PedalButton instead of the kit's button, because it stands
    /// for a driving input and has no click callback. An empty text adds no label and a null icon
    /// adds no picture.
    /// </summary>
    private void Pedal(Transform parent, string name, Place place, string text, global::RingRally.Vehicles.Pedal pedal, ButtonStyle style, string? icon = null)
    {
        var o = kit.Node(name, parent, place);
        var img = o.AddComponent<UiImage>();
        img.Color = UiKit.StyleColor(style).WithAlpha(0.78f);
        img.CornerRadius = 22f;
        img.GradientBottom = new Color(0.75f, 0.75f, 0.8f);
        img.OutlineColor = new Color(1, 1, 1, 0.25f);
        img.OutlineWidth = 2f;
        var p = o.AddComponent<PedalButton>();
        p.Pedal = pedal;
        p.TargetGraphic = img;
        if (icon != null) kit.Image("Icon", o.Transform, Place.Fill(18), Palette.Text, TextureLibrary.Icon(icon));
        if (text.Length > 0) kit.Label("Label", o.Transform, Place.Fill(), text, 64f, TextAlign.Center, Palette.Text, bold: true);
    }

    // ---- objective screens --------------------------------------------------------------------------
    private void BuildObjectives(Transform c, GameController gc)
    {
        ObjectiveRings = Objective(c, "Objective", "Race the clock",
            "Drive through every ring in order, then reach the finish gate before time runs out.\nSmash crates and fences for damage stars, but keep clear of red spikes!",
            gc, nameof(GameController.objectiveOkButton));
        ObjectiveHarbour = Objective(c, "ObjectiveHarbour", "Cross the harbour",
            "Find your way along the quays to the finish gate.\nSmash barrels and crates for stars, and stay out of the water!",
            gc, nameof(GameController.objectiveforEnvtwoOkButton));
    }

    /// <summary>
    /// Starts switched off. The OK button has no callback but the one named by op, so closing the
    /// dialog is up to that method.
    /// </summary>
    private SceneObject Objective(Transform c, string name, string title, string message, Component target, string op)
    {
        var d = kit.Dialog(name, c, title, message, 720, 380);
        var ok = kit.Button("OK", UiKit.PanelOf(d), Place.At(0.5f, 1, 0, -28, 240, 72), "LET'S GO", ButtonStyle.Accent);
        ok.OnClickCallbacks.Add(target, op);
        d.SetActive(false);
        return d;
    }

    // ---- completion, failure, time over -----------------------------------------------------------------
    private void BuildEndScreens(Transform c, GameplayScreensHandler screens)
    {
        Complete = kit.Dialog("GameCompleteScreen", c, "Level complete!", "", 820, 560);
        var panel = UiKit.PanelOf(Complete);
        // The controller gets this array as its starsArray, so its length and order matter beyond
        // this class.
        Stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives x of -110, 0 and 110, with the middle star 14 units higher than its
            // neighbours.
            float x = (i - 1) * 110, yy = i == 1 ? 78 : 92;
            // The empty slot is the grey star, cooled to the panel's blue: the gold star tinted dark read as olive.
            kit.Image("Star slot " + (i + 1), panel, Place.At(0.5f, 0, x, yy, 96, 96), new Color(0.75f, 0.8f, 0.95f), TextureLibrary.Icon("star_empty"));
            // Built after the slot at the same place, so a lit star covers its slot and an unlit
            // one leaves the grey star in view.
            var star = kit.Image("Star " + (i + 1), panel, Place.At(0.5f, 0, x, yy, 96, 96), Palette.Star, TextureLibrary.Icon("star"));
            star.Object.SetActive(false);
            Stars[i] = star.Object;
        }
        // Ends 8 units left of the middle, and the value starts 8 units right of it, so a longer
        // percentage does not push the caption.
        kit.Label("Damage caption", panel, new Place(new(0.5f, 0), new(0.5f, 0), new(1, 0), new(-8, 192), new(200, 36)), "Damage", 28f, TextAlign.Right, Palette.TextDim);
        DamageOnComplete = kit.Label("DamageText", panel, new Place(new(0.5f, 0), new(0.5f, 0), new(0, 0), new(8, 192), new(200, 36)), "0%", 32f, TextAlign.Left, Palette.Accent, bold: true);
        // Fixed text: the amount is not read from anywhere, so a change to the coins paid has to
        // be repeated here.
        kit.Label("Coins", panel, Place.At(0.5f, 0, 0, 232, 400, 32), "+500 coins", 28f, TextAlign.Center, Palette.Gold, bold: true);

        // Gift cards: pick one of three for a surprise.
        var cards = kit.Node("Gift cards", panel, Place.At(0.5f, 0, 0, 276, 560, 130));
        var gifts = cards.AddComponent<RandomCardGiftGenerator>();
        // The result text below lies over the card row, so the cards have to disappear once a gift
        // is given.
        gifts.HideButtonsOnGiftGive = true;
        gifts.Tiers = GiftTiers();
        for (int i = 0; i < 3; i++)
        {
            var b = kit.Button("Card " + (i + 1), cards.Transform, Place.At(0.5f, 0, (i - 1) * 170, 0, 140, 96), "?", ButtonStyle.Primary, 52f);
            // The cards share one callback and pass no number, so the gift does not depend on
            // which of them was pressed.
            b.OnClickCallbacks.Add(gifts, nameof(RandomCardGiftGenerator.GiveRandomGiftWithSelectedLevel));
            gifts.Buttons.Add(b.Object);
        }
        kit.Label("Pick", cards.Transform, Place.At(0.5f, 1, 0, 0, 520, 28), "Pick a card for a gift", 22f, TextAlign.Center, Palette.TextDim);
        // Sits at 300 to 360, within the cards' 276 to 372. That works because it is empty until a
        // card is picked. It takes its object name from the generator's constant, so keep using
        // that and not a literal.
        gifts.CardResultShowText = kit.Label(RandomCardGiftGenerator.ResultLabelName, panel, Place.At(0.5f, 0, 0, 300, 700, 60), "", 28f, TextAlign.Center, Palette.Gold, bold: true);
        var done = kit.Label("Gift done", panel, Place.At(0.5f, 0, 0, 360, 300, 30), "Enjoy!", 24f, TextAlign.Center, Palette.TextDim);
        // Though the field is called DoneButton, it receives a plain label without any callback.
        gifts.DoneButton = done.Object;

        // Between the gift cards and the buttons: the coins paid here are not kept while saving does not work.
        kit.SaveNotice(panel, Place.At(0.5f, 0, 0, 414, 720, 42), SaveNoticeForm.Brief);

        // The buttons take up 464 to 534 of the panel's 560 units and the notice above ends at
        // 456, so there is little room to add another row.
        EndButtons(panel, screens, next: true);
        Complete.SetActive(false);

        Failed = EndScreen(c, "GameFailScreen", "Level failed", "That was a hazard! Try again.", screens);
        Water = EndScreen(c, "WaterFailScreen", "Splash!", "Your car fell into the harbour.", screens);
        TimeOver = EndScreen(c, "TimeOverScreen", "Time's up!", "The clock ran out before the finish.", screens);
    }

    /// <summary>
    /// Two tiers, with TierId equal to the position in the list. The second offers larger amounts
    /// and product ids 0 to 5 instead of 0 to 2. Each tier gets lists of its own, so changing one
    /// leaves the other alone.
    /// </summary>
    private static List<RandomCardTier> GiftTiers()
    {
        var tiers = new List<RandomCardTier>();
        for (int t = 0; t < 2; t++)
            tiers.Add(new RandomCardTier
            {
                TierId = t,
                Coins = t == 0 ? new List<int> { 100, 150, 200, 250 } : new List<int> { 250, 350, 500, 750 },
                Diamonds = t == 0 ? new List<int> { 1, 2, 3 } : new List<int> { 3, 5, 8 },
                ProductIds = t == 0 ? new List<int> { 0, 1, 2 } : new List<int> { 0, 1, 2, 3, 4, 5 },
            });
        return tiers;
    }

    /// <summary>
    /// Used for the screens that end a lost level, which is why they offer no way on to the next
    /// one.
    /// </summary>
    private SceneObject EndScreen(Transform c, string name, string title, string message, GameplayScreensHandler screens)
    {
        var d = kit.Dialog(name, c, title, message, 640, 360);
        EndButtons(UiKit.PanelOf(d), screens, next: false);
        d.SetActive(false);
        return d;
    }

    /// <summary>
    /// Offsets are button centres. Three buttons of 190 stand 210 apart with gaps of 20; two of 220
    /// stand at -125 and 125 with a gap of 30. A new width needs new offsets.
    /// </summary>
    private void EndButtons(Transform panel, GameplayScreensHandler screens, bool next)
    {
        float w = next ? 190 : 220;
        var home = kit.Button("Home", panel, Place.At(0.5f, 1, next ? -210 : -125, -26, w, 70), "HOME", ButtonStyle.Neutral);
        home.OnClickCallbacks.Add(screens, nameof(GameplayScreensHandler.HomeButtonPressed));
        var again = kit.Button("Restart", panel, Place.At(0.5f, 1, next ? 0 : 125, -26, w, 70), "RETRY", ButtonStyle.Primary);
        again.OnClickCallbacks.Add(screens, nameof(GameplayScreensHandler.RestartButtonPressed));
        if (next)
        {
            var go = kit.Button("Next", panel, Place.At(0.5f, 1, 210, -26, w, 70), "NEXT", ButtonStyle.Accent);
            go.OnClickCallbacks.Add(screens, nameof(GameplayScreensHandler.NextLevelButtonPressed));
        }
    }

    // ---- pause ------------------------------------------------------------------------------------
    private void BuildPause(Transform c, GameplayScreensHandler screens)
    {
        Pause = kit.Dialog("PauseScreen", c, "Paused", "", 560, 560);
        var panel = UiKit.PanelOf(Pause);
        // The five buttons are 72 tall and step by 90, which leaves gaps of 18; the last ends at
        // 532 of the panel's 560.
        var resume = kit.Button("Resume", panel, Place.At(0.5f, 0, 0, 100, 340, 72), "RESUME", ButtonStyle.Accent);
        resume.OnClickCallbacks.Add(screens, nameof(GameplayScreensHandler.ResumeButtonPressed));
        var restart = kit.Button("Restart", panel, Place.At(0.5f, 0, 0, 190, 340, 72), "RESTART", ButtonStyle.Primary);
        restart.OnClickCallbacks.Add(screens, nameof(GameplayScreensHandler.RestartButtonPressed));
        PhotoButton = kit.Button("Photo", panel, Place.At(0.5f, 0, 0, 280, 340, 72), "PHOTO MODE", ButtonStyle.Ghost);
        SettingsButton = kit.Button("Settings", panel, Place.At(0.5f, 0, 0, 370, 340, 72), "SETTINGS", ButtonStyle.Ghost);
        var home = kit.Button("Home", panel, Place.At(0.5f, 0, 0, 460, 340, 72), "MAIN MENU", ButtonStyle.Neutral);
        // Leaving throws the drive away, so it asks first; the question opens over the pause screen.
        var leave = Pause.AddComponent<DialogueSpawner>();
        leave.Template = BuildLeaveDialogue(c, screens);
        // The question opens as a child of the canvas, beside the pause screen and not inside its
        // panel.
        leave.Parent = c;
        // Unlike Home on the end screens, this does not call HomeButtonPressed directly, since
        // there is still a drive to lose.
        home.OnClickCallbacks.Add(leave, nameof(DialogueSpawner.Open));
        Pause.SetActive(false);
    }

    /// <summary>The template (switched off) of the question asked before leaving a level from the pause screen.</summary>
    private SceneObject BuildLeaveDialogue(Transform c, GameplayScreensHandler screens)
    {
        var dialog = kit.Dialog("ExitDialogue", c, "Leave the level?", "This drive so far will not be kept.", 620, 330);
        // The component that handles the answer sits on the dialogue itself.
        var answer = dialog.AddComponent<ExitButtonGameplayHandler>();
        var panel = UiKit.PanelOf(dialog);
        var yes = kit.Button("Yes", panel, UiKit.DialogButton(0, 2), "LEAVE", ButtonStyle.Danger);
        yes.OnClickCallbacks.Add(answer, nameof(ExitButtonGameplayHandler.ExitGameplayYesPressed));
        var no = kit.Button("No", panel, UiKit.DialogButton(1, 2), "STAY", ButtonStyle.Success);
        // Has to stay ahead of the callback below, which pauses again after this one has restored
        // the speed.
        no.OnClickCallbacks.Add(answer, nameof(ExitButtonGameplayHandler.ExitGameplayNoPressed));
        // Back to the pause screen, still paused: answering restores full speed, the pause takes it away again.
        no.OnClickCallbacks.Add(screens, nameof(GameplayScreensHandler.PauseButtonPressed));
        dialog.SetActive(false);
        return dialog;
    }

    // ---- hints -------------------------------------------------------------------------------------
    private void BuildHints(Transform c)
    {
        // Has to stay active for the hint manager the scene adds to it; the panels hang one level
        // lower for that reason.
        Hints = kit.Node("Hints", c, Place.Fill());
        HintPanels = kit.Node("Panels", Hints.Transform, Place.Fill());
        (string text, float delay)[] hints =
        {
            ("Hold the green pedal (or W) to drive; steer with A and D, the arrow keys or the buttons.", 3f),
            ("Follow the arrow: drive through the glowing ring to light the next one.", 0.5f),
            ("Crates and fences break off: smashing them earns damage stars!", 4f),
        };
        // The hints are written in the order they are listed to the manager, so a new one goes
        // where it should appear in the sequence.
        HintList = new TutorialHelp[hints.Length];
        for (int i = 0; i < hints.Length; i++)
        {
            // All the hints share one place and would cover each other if shown together. The
            // panel's bottom is 200 units above the canvas edge, clear of the throttle, whose top
            // is at 24 + 160 = 184.
            var p = kit.Panel("Hint " + (i + 1), HintPanels.Transform, Place.At(0.5f, 1, 0, -200, 760, 96), Palette.Panel.WithAlpha(0.94f), 18f);
            // The label stretches with its panel, less 200 units: on 760 it runs from 20 to 580.
            // The "Got it" button starts at 760 - 16 - 150 = 594, so the text stays clear of it.
            kit.Label("Text", p.Object.Transform, new Place(Vector2.Zero, Vector2.One, new(0, 0.5f), new(20, 0), new(-200, -10)), hints[i].text, 23f, TextAlign.Left);
            HintList[i] = new TutorialHelp { HelpGO = p.Object, Delay = hints[i].delay };
        }
    }

    /// <summary>Binds each hint's "Got it" button once the hint manager exists.</summary>
    public void BindHints(TutotialManager manager)
    {
        // Before Build the list is empty and nothing would happen. Call it once, as a second call
        // would add another button to each hint.
        for (int i = 0; i < HintList.Length; i++)
        {
            var b = kit.Button("Got it", HintList[i].HelpGO!.Transform, Place.At(1, 0.5f, -16, 0, 150, 60), "GOT IT", ButtonStyle.Accent, 24f);
            // The index goes along as the callback's argument and tells the manager which hint was
            // closed. It fits because the scene gives the manager this same HintList.
            b.OnClickCallbacks.Add(manager, nameof(TutotialManager.TutorialHelpDidCompleted), i);
        }
    }
}
