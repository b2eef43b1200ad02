/*
 * Presses its way through the menus as a player would and checks what is shown, what is stored and
 * which scene opens next. Each test builds its own MenuGame, whose preferences live in a new
 * temporary folder, so no choice leaks from one test to another. The usual path is to write
 * preferences, open a scene, let enough frames run for panels to slide in, press controls, then
 * read labels, toggles or stored numbers. Preferences have to be written before the scene opens
 * when its start is what is being tested. Some tests click before the first frame or read the
 * saved file itself, to pin down timing and what reaches the disk.
 */
using RingRally.Content.Vehicles;
using RingRally.Engine.UI;
using RingRally.Engine.Storage;
using RingRally.Game.Garage;
using RingRally.Game.Level;

namespace RingRally.Content.Tests.Menus;

/// <summary>What the menu screens add around the game's components, pressed as a player would.</summary>
public class MenuScreenTests
{
    /// <summary>
    /// Opens the main menu and waits 45 frames (0.9 s), since Press fails on a control that is
    /// still off screen. The callback runs after the content is installed but before the scene
    /// loads, so preferences it writes are there when the menu starts. The caller must dispose the
    /// game.
    /// </summary>
    private static MenuGame MainMenu(Action<Runtime>? before = null)
    {
        var game = new MenuGame();
        before?.Invoke(game.Runtime);
        game.Open("MainMenu", 45); // the menu slides in
        return game;
    }

    [Fact]
    public void The_exit_dialogue_slows_the_game_and_opens_afresh_after_each_answer()
    {
        using var game = MainMenu();
        game.Press("Exit");
        Assert.True(game.At("ExitDialogue").ActiveSelf);
        // Time nearly stops but does not reach zero while the dialogue is open.
        Assert.Equal(0.01f, game.Runtime.Time.Scale);
        Assert.True(game.Logger.Contains("Instantiating Exit Dialogue"));

        game.Press("ExitDialogue", "Panel/No");
        game.Host.Tick();
        // Find sees active objects only, so null means the dialogue is gone from view, whether
        // destroyed or switched off.
        Assert.Null(game.Runtime.Find("ExitDialogue"));
        Assert.Equal(1f, game.Runtime.Time.Scale);

        // The second opening is the real check: a dialogue that was not reset by the first answer
        // would fail to appear or to take the press on Yes.
        game.Press("Exit");
        game.Press("ExitDialogue", "Panel/Yes");
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void Sound_off_in_the_settings_panel_is_kept_and_silences_the_next_main_menu()
    {
        using var game = MainMenu();
        {
            // Fixes the starting point: with nothing stored, the menu comes up with sound on.
            Assert.True(game.Runtime.FindFirst<RingRally.Game.Shell.MainMenuController>()!.soundOn!.IsOn);
            game.Press("Settings");
            game.Host.Tick(20); // the panel slides in
            game.Press("SettingsPanel", "Bar/SoundToggles/SoundOff");
            // The stored flag is inverted: 1 means silence, and a missing key, read as 0, means
            // sound.
            Assert.Equal(1, game.Runtime.Prefs.GetInt("SoundOFF"));
            Assert.Equal(0f, game.Runtime.Audio.ListenerVolume);

            // A fresh start of the menu on the same saved game: the stored choice reaches the volume through the toggles.
            game.Runtime.Audio.ListenerVolume = 1f;
            game.Open("MainMenu", 5);
            Assert.True(game.Runtime.FindFirst<RingRally.Game.Shell.MainMenuController>()!.SoundOff!.IsOn);
            // The volume was put back to 1 by hand just before, so a zero here can only come from
            // the menu applying the stored choice as it opened.
            Assert.Equal(0f, game.Runtime.Audio.ListenerVolume);
        }
    }

    /// <summary>
    /// The three buttons and the dropdown both set the quality level, but only the dropdown stores
    /// its choice. In the second row the button gives level 3 and stores nothing, then picking
    /// entry 1 gives level 1 and stores 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, "quality setting is Simple")]
    [InlineData(1, 3, 1, "quality setting is Beautiful")]
    [InlineData(2, 5, 1, "quality setting is Fantastic")]
    public void Quality_buttons_and_dropdown(int button, int level, int dropdownChoice, string line)
    {
        using var game = MainMenu();
        game.Press("Settings");
        game.Host.Tick(20);
        string[] names = { "QualitySimple", "QualityBeautiful", "QualityFantastic" };
        game.Press("SettingsPanel", "Bar/" + names[button]);
        Assert.Equal(level, game.Runtime.Quality.Level);
        Assert.True(game.Logger.Contains(line));
        // A button press leaves the stored setting at its default of 0, even when the live level
        // has moved to 3 or 5.
        Assert.Equal(0, game.Runtime.Prefs.GetInt("QualitySettings"));

        var dropdown = game.At("SettingsPanel", "Bar/QualityLevel").GetComponent<Dropdown>()!;
        // One entry for each quality level from 0 to 5, so the entry's index is itself the level.
        Assert.Equal(6, dropdown.Options.Count);
        game.Press(dropdown.Object);
        Assert.True(dropdown.IsOpen);
        game.PickFromList(dropdown, dropdownChoice);
        Assert.Equal(dropdownChoice, game.Runtime.Prefs.GetInt("QualitySettings"));
        Assert.Equal(dropdownChoice, game.Runtime.Quality.Level);
    }

    /// <summary>
    /// The shop goes back to the scene stored under its own key. The last row stores a name that is
    /// no scene, and the way out then falls back to the main menu, so a damaged record cannot trap
    /// the player.
    /// </summary>
    [Theory]
    [InlineData("Store", "StoreBackScene", "LevelSelection", "LevelSelection")]
    [InlineData("ProductPurchase", "ProductBackScene", "CarSelection", "CarSelection")]
    [InlineData("Store", "StoreBackScene", "NoSuchScene", "MainMenu")]
    public void Escape_leaves_a_shop_for_where_its_back_button_goes(string shop, string key, string stored, string expected)
    {
        using var game = new MenuGame();
        game.Runtime.Prefs.SetString(key, stored);
        game.Open(shop);
        // The tap only queues the key; the frames run next are what read it and change the scene.
        game.Runtime.Input.Tap(RingRally.Engine.Input.KeyCode.Escape);
        game.Host.Tick(3);
        Assert.Equal(expected, game.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Store_packs_pay_out_only_what_was_paid_for()
    {
        using var game = new MenuGame();
        var prefs = game.Runtime.Prefs;
        // Nine diamonds buy one pouch and no more: 9 - 5 leaves 4, which is short of the next 5.
        prefs.SetInt("TotalDiamonds", 9);
        game.Open("Store");
        game.Press("Cards", "Product6/BuyWithDiamonds");           // a coin pouch for 5 diamonds
        Assert.Equal(4, prefs.GetInt("TotalDiamonds"));
        Assert.Equal(2000, prefs.GetInt("TotalCoins"));
        // The product's own key counts the packs bought.
        Assert.Equal(1, prefs.GetInt("Product6"));
        game.Press("Cards", "Product6/BuyWithDiamonds");           // refused: 4 diamonds left
        Assert.Equal(4, prefs.GetInt("TotalDiamonds"));
        Assert.Equal(2000, prefs.GetInt("TotalCoins"));
        game.Press("Cards", "Product8/BuyWithCoins");              // 5 diamonds for 2,500 coins: refused
        Assert.Equal(2000, prefs.GetInt("TotalCoins"));
        Assert.Equal(4, prefs.GetInt("TotalDiamonds"));
        // The header labels are compared after one more frame, so that they have had a chance to
        // follow the stored numbers.
        game.Host.Tick();
        Assert.Equal("2000", game.At("Header", "Coins/Value").GetComponent<TextLabel>()!.Text);
        Assert.Equal("4", game.At("Header", "Diamonds/Value").GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// The purse is an int, so pay is checked against its upper limit. In the first row there is
    /// room for 100 coins and the chest brings 6,000, so it is refused; in the last row there is
    /// room for exactly 6,000 and the total lands on int.MaxValue.
    /// </summary>
    [Theory]
    // A coin chest (6,000 coins for 12 diamonds) into a purse with room for only part of it: refused.
    [InlineData("Product7/BuyWithDiamonds", int.MaxValue - 100, 20, false)]
    // A gem sack (12 diamonds for 5,500 coins) with room for only part of the diamonds: refused.
    [InlineData("Product9/BuyWithCoins", 9000, int.MaxValue - 3, false)]
    // Room for exactly the pack: bought, the purse is full.
    [InlineData("Product7/BuyWithDiamonds", int.MaxValue - 6000, 20, true)]
    public void A_pack_whose_pay_would_not_fit_in_the_purse_is_refused_and_nothing_is_taken(string button, int coins, int diamonds, bool bought)
    {
        using var game = new MenuGame();
        var prefs = game.Runtime.Prefs;
        prefs.SetInt("TotalCoins", coins);
        prefs.SetInt("TotalDiamonds", diamonds);
        game.Open("Store");
        // The part before the slash names the card and is also the key of its count:
        // "Product7/BuyWithDiamonds" gives "Product7".
        string product = button[..button.IndexOf('/')];
        game.Press("Cards", button);

        // Reads the saved file and not the live preferences, so the purchase must have been
        // written out by the time the press returns.
        var onDisk = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(game.Folder, PreferenceStore.FileName))).RootElement.GetProperty("ints");
        // A key that was never written reads as 0, which is what a refused pack's count should be.
        int Disk(string key) => onDisk.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        if (bought)
        {
            Assert.Equal(int.MaxValue, Disk("TotalCoins"));
            // The chest costs 12 of the 20 diamonds, so 8 remain on disk.
            Assert.Equal(diamonds - 12, Disk("TotalDiamonds"));
            Assert.Equal(1, Disk(product));
            return;
        }
        // Nothing paid, nothing counted: the price is never taken for a pack the purse cannot hold.
        Assert.Equal(coins, Disk("TotalCoins"));
        Assert.Equal(diamonds, Disk("TotalDiamonds"));
        Assert.Equal(0, Disk(product));
        // The refusal also leaves a line in the log, which tells this case apart from a press that
        // did nothing at all.
        Assert.Contains(game.Logger.Lines, l => l.Text.Contains("cannot hold"));
    }

    [Fact]
    public void A_pack_reaches_the_saved_game_in_one_write_with_its_price_and_its_pay()
    {
        using var game = new MenuGame();
        game.Runtime.Prefs.SetInt("TotalDiamonds", 9);
        game.Open("Store");
        var path = Path.Combine(game.Folder, PreferenceStore.FileName);
        // Reads the save's generation number from the file; the test relies on it rising by one
        // with each write.
        long Writes() { using var d = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path)); return d.RootElement.GetProperty("generation").GetInt64(); }
        // Taken after the store has opened, so writes made while seeding or loading are not
        // counted against the purchase.
        long before = Writes();

        game.Press("Cards", "Product6/BuyWithDiamonds");           // a coin pouch for 5 diamonds

        // A crash after this write finds the pack paid for and delivered; before it, neither.
        Assert.Equal(before + 1, Writes());
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        var ints = doc.RootElement.GetProperty("ints");
        Assert.Equal(4, ints.GetProperty("TotalDiamonds").GetInt32());
        Assert.Equal(2000, ints.GetProperty("TotalCoins").GetInt32());
        Assert.Equal(1, ints.GetProperty("Product6").GetInt32());
    }

    [Fact]
    public void A_pack_bought_before_the_store_has_run_a_frame_is_still_paid_out()
    {
        using var game = new MenuGame();
        game.Runtime.Prefs.SetInt("TotalDiamonds", 9);
        // The window hands over a click between the frame that loaded the store and the store's first frame.
        game.Runtime.Scenes.LoadNow("Store");
        // LoadNow is called directly because Open would run frames first. The button must
        // therefore be able to sell from the moment the scene is built, without waiting for a
        // component's first frame.
        var buy = game.At("Cards", "Product6/BuyWithDiamonds").GetComponent<Button>()!;
        game.Runtime.Ui.Click(game.Runtime.Ui.ScreenCenter(buy.Graphic!));
        game.Host.Tick();

        Assert.Equal(4, game.Runtime.Prefs.GetInt("TotalDiamonds"));
        Assert.Equal(1, game.Runtime.Prefs.GetInt("Product6"));
        Assert.Equal(2000, game.Runtime.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_one_time_product_once_owned_is_marked_and_cannot_be_pressed_again()
    {
        using var game = new MenuGame();
        game.Runtime.Prefs.SetInt("TotalCoins", 6000);
        game.Runtime.Prefs.SetString("ProductBackScene", "MainMenu");
        game.Open("ProductPurchase");
        var buy = game.At("Cards", "Product3/BuyWithCoins");     // gold plates, 2,500 coins
        game.Press(buy);
        // 6,000 coins less the 2,500 for the plates.
        Assert.Equal(3500, game.Runtime.Prefs.GetInt("TotalCoins"));
        Assert.True(game.At("Cards", "Product3/Owned").ActiveSelf);
        Assert.False(game.At("Cards", "Product3/Locked").ActiveSelf);
        var at = game.Runtime.Ui.ScreenCenter(buy.GetComponent<Button>()!.Graphic!);
        // The click point is tested by hand because Press would itself fail on a covered or
        // disabled control. The middle of the button must no longer lead to the button.
        Assert.NotEqual(buy.GetComponent<Button>(), game.Runtime.Ui.SelectableAt(at));

        game.Press("Cards", "Product0/BuyWithCoins");            // a repair kit: counted
        // Unlike the plates, this product can be bought again, so its card shows a number instead
        // of an owned mark.
        Assert.Equal("1", game.At("Cards", "Product0/Count").GetComponent<TextLabel>()!.Text);
        game.Press("Header", "Back");
        game.WaitFor("MainMenu");
    }

    [Fact]
    public void Garage_snowfall_only_in_the_snow_backdrop_and_the_name_on_every_plate()
    {
        using var game = new MenuGame();
        var prefs = game.Runtime.Prefs;
        // Exactly the price of the snow backdrop, so the purchase below must bring the coins to 0.
        prefs.SetInt("TotalCoins", 3000);
        game.Open("CarSelection", 30);

        // The guest's name panel is open by itself; a typed name goes on every plate. Until then the top bar has
        // no name, and no "DRIVER" over an empty place either.
        var caption = game.At("Header", "DriverCaption").GetComponent<TextLabel>()!;
        Assert.False(caption.Enabled);
        var field = game.At("NamePanel", "Bar/NameField");
        game.Press(field);
        game.Runtime.Ui.TypeText("Driver1");
        game.Press("NamePanel", "Bar/Confirm");
        Assert.Equal("Driver1", prefs.GetString("UserName"));
        // The name goes on all the vehicles in the garage, not just the one on show.
        foreach (var car in game.Runtime.FindFirst<SelectionMenu>()!.mmGarage!.CarArr)
            Assert.Equal("Driver1", car!.GetComponent<VehicleController>()!.NumPlateTextBack!.Text);
        Assert.Equal("Driver1", game.At("Header", "HelloName").GetComponent<TextLabel>()!.Text);
        // The caption is given 20 frames (0.4 s) to appear after the name is confirmed.
        game.Host.Tick(20);
        Assert.True(caption.Enabled);

        game.Press("BackdropButton");
        // The vehicle panel is hidden while the backdrop panel is open, and Done brings it back at
        // the end of the test.
        Assert.Null(game.Runtime.Find("VehicleSelection"));
        var envs = game.Runtime.FindFirst<EnviormentContentHandler>()!;
        var options = game.Runtime.FindFirst<OptionContentHandler>()!;
        var snowToggle = options.Transform.GetChild(2).Object.GetComponent<Toggle>()!;
        // Snowfall belongs to the snow backdrop, so its toggle cannot be pressed while the studio
        // is showing.
        Assert.False(snowToggle.Interactable);

        game.Press(envs.Transform.GetChild(2).Object);            // the snow backdrop, 3,000 coins
        game.Press("PurchaseDialogue", "Panel/Yes");
        Assert.Equal(0, prefs.GetInt("TotalCoins"));
        Assert.Equal(2, prefs.GetInt("SelectedEnvNum"));
        Assert.True(snowToggle.Interactable);
        game.Press(snowToggle.Object);
        Assert.Equal(2, prefs.GetInt("SelectedOptionNum"));
        game.Host.Tick();
        Assert.True(game.At("Snow").ActiveSelf);
        Assert.True(game.At("Backdrop2").ActiveSelf);
        // Only one backdrop may be active at a time; the old one has to go when the new one comes.
        Assert.Null(game.Runtime.Find("Backdrop0"));

        game.Press(envs.Transform.GetChild(0).Object);            // back to the free studio: the snow goes
        game.Host.Tick();
        // Leaving the snow backdrop also resets the stored option to 0. If only the visible snow
        // were removed, the stored number would still ask for it in a backdrop that does not allow
        // it.
        Assert.Equal(0, prefs.GetInt("SelectedOptionNum"));
        Assert.Null(game.Runtime.Find("Snow"));
        Assert.True(game.At("Backdrop0").ActiveSelf);
        Assert.Null(game.Runtime.Find("Backdrop2"));

        game.Press("BackdropPanel", "BackdropCard/Done");
        Assert.True(game.At("VehicleSelection").ActiveSelf);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Escape_while_typing_the_name_ends_the_typing_and_only_the_next_one_leaves_the_garage()
    {
        using var game = new MenuGame();
        game.Open("CarSelection", 30);
        var field = game.At("NamePanel", "Bar/NameField").GetComponent<TextInput>()!;
        game.Press(field.Object);
        game.Runtime.Ui.TypeText("Ann");

        // The first press stops the typing: the garage, the panel and the text typed so far all stay.
        game.Runtime.Input.Tap(RingRally.Engine.Input.KeyCode.Escape);
        game.Host.Tick(3);
        Assert.Equal("CarSelection", game.Runtime.Scenes.ActiveScene);
        Assert.False(field.Focused);
        // Both the entry and the screen's own record of the focused entry must be cleared, as
        // either one left set would make the two disagree about who gets the keys.
        Assert.Null(game.Runtime.Ui.FocusedInput);
        Assert.Equal("Ann", field.Text);
        game.Press("NamePanel", "Bar/Confirm");
        // Confirm still takes the text although the entry has lost focus, so leaving the typing
        // loses nothing.
        Assert.Equal("Ann", game.Runtime.Prefs.GetString("UserName"));

        // With nothing being typed, the back key goes back as before.
        game.Runtime.Input.Tap(RingRally.Engine.Input.KeyCode.Escape);
        game.Host.Tick(3);
        // The same key now changes the scene, since no entry takes it first.
        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Enter_in_the_name_entry_confirms_it_as_the_button_does_and_a_blank_name_is_refused_there()
    {
        using var game = new MenuGame();
        game.Open("CarSelection", 30);
        var field = game.At("NamePanel", "Bar/NameField").GetComponent<TextInput>()!;
        var message = game.At("NamePanel", "Bar/NameMessage").GetComponent<TextLabel>()!;
        var panel = game.At("NamePanel").GetComponent<RingRally.Game.Level.DropBarController>()!;
        Assert.True(panel.isBarActive); // open by itself for the guest
        Assert.False(message.Enabled);

        game.Press(field.Object);
        // Spaces alone count as blank, so the test covers more than an empty entry.
        game.Runtime.Ui.TypeText("   ");
        game.Runtime.Ui.Submit();
        game.Host.Tick(3);
        // The refused name never reaches the preferences; the guest's name stays stored.
        Assert.Equal("GUEST", game.Runtime.Prefs.GetString("UserName"));
        Assert.True(message.Enabled);
        Assert.True(panel.isBarActive);
        Assert.True(field.Focused, "a refused name leaves the player typing in the entry");

        // A pasted paragraph goes in (after the three spaces) only up to the longest name; typing takes the refusal away.
        game.Runtime.Ui.TypeText(" Ann Lee, from the harbour end of town");
        Assert.False(message.Enabled);
        // The entry holds the three earlier spaces, the pasted leading space and "Ann Lee, fro",
        // which is 4 + 12 = 16 characters; the rest of the paste is dropped.
        Assert.Equal(RingRally.Game.Level.PlayerName.MaxCharacters, field.Text.Length);
        game.Runtime.Ui.Submit();
        game.Host.Tick(3);
        // The outer spaces are removed only after the length limit has cut the text, which is why
        // 12 characters are stored and not 16.
        Assert.Equal("Ann Lee, fro", game.Runtime.Prefs.GetString("UserName"));
        // The entry is rewritten with the stored form, so the player sees the name that was really
        // kept.
        Assert.Equal("Ann Lee, fro", field.Text);
        // An accepted name closes the panel, whereas the refused one above left it open.
        Assert.False(panel.isBarActive);
        Assert.Equal("Ann Lee, fro", game.At("Header", "HelloName").GetComponent<TextLabel>()!.Text);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void A_stored_tyre_set_that_is_no_tyre_model_shows_the_factory_tyres_in_the_garage_and_the_menus()
    {
        using var game = new MenuGame();
        var prefs = game.Runtime.Prefs;
        prefs.SetInt("CarTyre0", 9);
        prefs.SetInt("Tyre1", 1); // the sport set is owned
        game.Open("CarSelection", 60); // the stored tyres go on half a second in

        var car0 = game.Runtime.FindFirst<SelectionMenu>()!.mmGarage!.CarArr[0]!;
        // Names the tyre on each of the four wheel mounts, children 1 to 4 of the vehicle. It also
        // insists on one tyre a mount, so both a bare hub and a doubled set fail here.
        string[] Fitted()
        {
            var names = new string[4];
            for (int m = 1; m <= 4; m++)
            {
                var mount = car0.Transform.GetChild(m);
                Assert.Equal(1, mount.ChildCount);
                names[m - 1] = mount.GetChild(0).Object.Name;
            }
            return names;
        }
        // No tyre model 9: the vehicle stands on its factory tyres, not on bare hubs.
        Assert.Equal(new[] { "Tyre0", "Tyre0", "Tyre0", "Tyre0" }, Fitted());

        // Fitting a set of the panel replaces them (one tyre a wheel).
        game.Press("TyresTab");
        game.Press(game.Runtime.FindFirst<TyreContentHandler>()!.Transform.GetChild(1).Object);
        game.Host.Tick();
        Assert.Equal(1, prefs.GetInt("CarTyre0"));
        Assert.Equal(new[] { "Tyre1", "Tyre1", "Tyre1", "Tyre1" }, Fitted());

        // The main menu shows the factory set for a number that is no set, never a set the player may not own.
        prefs.SetInt("CarTyre0", 9);
        game.Open("MainMenu", 3);
        Assert.Equal("Tyre0", game.At("Vehicle0", "WheelFrontLeft").Transform.GetChild(0).Object.Name);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_stored_vehicle_number_that_is_no_vehicle_shows_vehicle_0_on_the_main_menu_as_the_level_drives_it(int stored)
    {
        using var game = MainMenu(rt => rt.Prefs.SetInt("SelectedCar", stored));
        Assert.NotNull(game.Runtime.Find("Vehicle0"));
        // Counting the bodies shows that one vehicle was built, not merely that vehicle 0 is among
        // several.
        Assert.Equal(1, game.Runtime.FindAll<RingRally.Engine.Rendering.MeshRenderer>().Count(r => r.Object.Name == "Body"));
    }

    /// <summary>
    /// int.MinValue has no positive counterpart, so code that made an index valid by dropping the
    /// sign would cope with -1 and still break on it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_damaged_backdrop_choice_shows_the_studio(int stored)
    {
        using var game = new MenuGame();
        game.Runtime.Prefs.SetInt("SelectedEnvNum", stored);
        // The option is damaged as well, and must not bring snow into the studio.
        game.Runtime.Prefs.SetInt("SelectedOptionNum", stored);
        game.Open("CarSelection", 3);
        Assert.True(game.At("Backdrop0").ActiveSelf);
        Assert.Null(game.Runtime.Find("Snow"));
    }

    /// <summary>
    /// The first two links sit on the main screen, so nothing has to be opened for them. The other
    /// two are inside the community panel, whose opening button is pressed first.
    /// </summary>
    [Theory]
    [InlineData(null, "Extras/Moregames", "more-games.html")]
    [InlineData(null, "Extras/Privacy", "privacy.html")]
    [InlineData("Extras/Community", "CommunityPanel/Bar/Moregames", "more-games.html")]
    [InlineData("Extras/Community", "CommunityPanel/Bar/Privacypolicy", "privacy.html")]
    public void The_main_menus_links_open_the_page_they_name(string? open, string button, string page)
    {
        using var game = MainMenu();
        if (open != null)
        {
            game.Press(game.At("Canvas", open));
            // 0.6 s for the slide: Press demands that the link's middle is on screen and not
            // covered.
            game.Host.Tick(30); // the side panel slides in
        }
        game.Press(game.At("Canvas", button));
        // The headless game's device records addresses instead of opening a browser; the cast
        // fails if another device is in use.
        var device = (RingRally.Engine.Platform.LoggingDeviceServices)game.Runtime.Device;
        // Single also checks that one press opened one page, not two.
        Assert.EndsWith("/pages/" + page, Assert.Single(device.OpenedUrls));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void The_factory_paint_swatch_shows_the_selected_vehicles_own_colour()
    {
        using var game = new MenuGame();
        var prefs = game.Runtime.Prefs;
        prefs.SetInt("Car1", 1);
        game.Open("CarSelection", 30);
        // The paint panel is still closed at this point, so the search has to include inactive
        // objects.
        var paints = game.Runtime.FindFirst<ColorContentHandler>(includeInactive: true)!;
        // Looks the swatch up anew on each call, so the colour compared is the one showing at that
        // moment.
        UiImage FactorySwatch() => paints.Transform.GetChild(0).Find("Swatch")!.Object.GetComponent<UiImage>()!;

        game.Press("PaintTab");
        Assert.Equal(VehicleCatalog.Get(0).BodyColor, FactorySwatch().Color);

        // Another vehicle chosen in the garage: the swatch follows it, so the tile shows what tapping it paints.
        game.Press("VehicleTab");
        var vehicles = game.Runtime.FindFirst<VehicleContentHandler>()!;
        game.Press(vehicles.Transform.GetChild(1).Object);
        Assert.Equal(1, prefs.GetInt("SelectedCar"));
        game.Press("PaintTab");
        // Guards the next check: if the two vehicles shared a colour, a swatch that never changed
        // would pass it.
        Assert.NotEqual(VehicleCatalog.Get(0).BodyColor, VehicleCatalog.Get(1).BodyColor);
        Assert.Equal(VehicleCatalog.Get(1).BodyColor, FactorySwatch().Color);
        // Another paint goes on first, so that the tap on the factory tile has something to undo;
        // the vehicle's colour must then match the swatch.
        game.Press(paints.Transform.GetChild(2).Object);
        game.Press(paints.Transform.GetChild(0).Object);
        var car1 = game.Runtime.FindFirst<SelectionMenu>()!.mmGarage!.CarArr[1]!;
        Assert.Equal(car1.GetComponent<VehicleController>()!.CarMaterial!.Color, FactorySwatch().Color);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Level_menu_shows_the_unlocked_levels_and_the_stars_won()
    {
        using var game = new MenuGame();
        var prefs = game.Runtime.Prefs;
        // The count covers levels from the first on: 3 makes buttons 0, 1 and 2 usable and leaves
        // 3 to 9 locked.
        prefs.SetInt("UnlockedLevelsCount", 3);
        prefs.SetInt("Star0", 2);
        game.Open("LevelSelection");
        var levels = game.Runtime.FindFirst<SelectionSceneButtons>()!;
        var group = levels.LevelButtonsParent!.Transform;
        for (int i = 0; i < 10; i++)
            Assert.Equal(i < 3, group.GetChild(i).Object.GetComponent<Toggle>()!.Interactable);
        var stars = group.GetChild(0).Find("Stars")!;
        // Two stars won on level 0 light children 0 and 1. Checking 1 and 2 tests both sides of
        // that edge.
        Assert.Equal(RingRally.Engine.Rendering.Color.Yellow, stars.GetChild(1).Object.GetComponent<UiImage>()!.Color);
        Assert.NotEqual(RingRally.Engine.Rendering.Color.Yellow, stars.GetChild(2).Object.GetComponent<UiImage>()!.Color);
    }

    /// <summary>
    /// Vehicle 0 has no ownership record here and must count as owned all the same, while vehicle 2
    /// is owned through its stored Car2. The 5,000 coins are there so that a wrong charge would
    /// have something to take.
    /// </summary>
    [Theory]
    [InlineData(0)] // the free vehicle
    [InlineData(2)] // a bought one
    public void An_owned_grid_vehicle_pressed_before_the_screen_has_run_a_frame_is_chosen_and_never_charged(int number)
    {
        using var game = new MenuGame();
        var prefs = game.Runtime.Prefs;
        prefs.SetInt("TotalCoins", 5000);
        prefs.SetInt("Car2", 1);
        // The window hands over a click between the frame that loaded the screen and its first frame, before any
        // vehicle button has run a frame of its own.
        game.Runtime.Scenes.LoadNow("LevelSelection");
        var vehicle = game.At("VehicleGrid", "Vehicle" + number).GetComponent<Button>()!;
        game.Runtime.Ui.Click(game.Runtime.Ui.ScreenCenter(vehicle.Graphic!));
        game.Host.Tick(2);

        // An owned vehicle is chosen at once, as on any later frame: no offer to buy it.
        Assert.Null(game.Runtime.Find("AreYouSure"));
        // Choosing a vehicle leads straight on to the mode menu.
        Assert.True(game.At("ModeMenu").ActiveSelf);
        Assert.Equal(number, prefs.GetInt("SelectedCar"));
        Assert.Equal(5000, prefs.GetInt("TotalCoins"));
        Assert.Equal(1, prefs.GetInt("Car2"));
        // Stricter than the error check used elsewhere: a line at any level other than Debug fails
        // the test.
        Assert.DoesNotContain(game.Logger.Lines, l => l.Level != RingRally.Engine.Logging.LogLevel.Debug);
    }

    [Fact]
    public void The_loading_scene_shows_progress_and_opens_the_stored_scene()
    {
        using var game = new MenuGame();
        game.Runtime.Prefs.SetString("ZURVSceneToLoadName", "Store");
        // After five frames the screen must be up with its percentage still at 0, so the reading
        // is taken before progress begins to show.
        game.Open("ZURVInGameLoadingAnimated", 5);
        Assert.True(game.At("LoadingScreen").ActiveSelf);
        Assert.Equal("0", game.At("LoadingScreen", "Percentage").GetComponent<TextLabel>()!.Text);
        // Waits up to 400 frames, 8 s of game time, for the scene named in the preferences to take
        // over.
        game.WaitFor("Store");
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Ads_test_buttons_send_their_placement_through_the_forwarder()
    {
        using var game = new MenuGame();
        game.Open("AdsTestScene");
        // Each press must replace the text left by the one before, which is why two different
        // placements are sent in turn.
        game.Press("Placements", "ShowGamePausedAdd");
        Assert.Equal("Sent: Level paused", game.At("LastSent").GetComponent<TextLabel>()!.Text);
        game.Press("Placements", "ShowGameFaillScreenAdd");
        Assert.Equal("Sent: Level failed", game.At("LastSent").GetComponent<TextLabel>()!.Text);
        Assert.Empty(game.Errors()); // each message found its receiver on the forwarder's object
        game.Press("Header", "Back");
        game.WaitFor("MainMenu");
    }

    [Fact]
    public void Escape_on_the_ads_test_screen_goes_where_its_back_button_does()
    {
        using var game = new MenuGame();
        game.Open("AdsTestScene");
        // The Back button of this screen leads to the main menu, as the test above shows, and the
        // key must agree with it.
        game.Runtime.Input.Tap(RingRally.Engine.Input.KeyCode.Escape);
        game.Host.Tick(3);
        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveScene);
    }
}
