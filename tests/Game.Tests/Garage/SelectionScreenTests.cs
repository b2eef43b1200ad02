/*
 * Checks the vehicle carousel, the vehicle grid, the level selection and a three-panel switcher.
 * SelectionScreens builds the first two and MakeLevels the level screen, and all of them run on a
 * GameOnDisk that supplies the runtime, the stored values and the log. Values and services that a
 * screen reads at start-up are set before it is built. The tests then call the button handlers
 * directly or by name and look at the stored values, object visibility and log lines. Scene
 * changes are asserted after a tick.
 */
using RingRally.Game.Tests.Helpers;
using RingRally.Engine.Logging;
using RingRally.Engine.UI;
using RingRally.Game.Ads;
using RingRally.Game.Garage;

namespace RingRally.Game.Tests.Garage;

public class SelectionScreenTests
{
    // ---- the carousel -------------------------------------------------------------------------------------

    [Fact]
    public void Next_wraps_from_the_last_vehicle_to_the_first_with_an_error_line_and_previous_wraps_back()
    {
        using var game = new GameOnDisk();
        var c = SelectionScreens.Carousel(game, 0, 0, 0, 0, 0);
        // Setting the index by hand puts the carousel on the last of five vehicles, so one step
        // forward has to wrap from 4 to 0 and one step back from 0 to 4.
        c.Screen.currentVehicleIndex = 4;
        c.Screen.NextVehicle();
        Assert.Equal(0, c.Screen.currentVehicleIndex);
        Assert.True(game.Logger.Contains("Seleced vehicle index is ......0", LogLevel.Error));
        Assert.Equal(0, game.Prefs.GetInt("SelectedCar"));
        Assert.True(c.Vehicles[0].ActiveSelf);

        c.Screen.PrevVehicle();
        Assert.Equal(4, c.Screen.currentVehicleIndex);
        Assert.Equal(4, game.Prefs.GetInt("SelectedCar"));
        for (int i = 0; i < 5; i++) Assert.Equal(i == 4, c.Vehicles[i].ActiveSelf);

        c.Screen.PrevVehicle();
        Assert.Equal(3, game.Prefs.GetInt("SelectedCar"));
        // The count is still one, so neither step back logged this line again.
        Assert.Equal(1, game.Logger.Count("Seleced vehicle index is ......0"));
    }

    /// <summary>
    /// The price equals the balance, so 2500 - 2500 = 0 also shows that the exact amount is enough.
    /// Stepping to a locked vehicle already stores it as SelectedCar and CurrentCar; buying then
    /// changes the coins, the lock and the button, whose label goes from the price to SelectText.
    /// </summary>
    [Fact]
    public void A_locked_vehicle_shows_its_price_and_lock_until_bought()
    {
        using var game = new GameOnDisk();
        game.Prefs.SetInt("TotalCoins", 2500);
        var c = SelectionScreens.Carousel(game, 0, 2500, 0);
        Assert.Equal("2500", c.Coins.Text);

        c.Screen.NextVehicle();
        Assert.Equal("2500", c.ButtonLabel.Text);
        Assert.True(c.Badge.ActiveSelf);
        Assert.True(c.LockIcon.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt("CurrentCar"));
        Assert.Equal(1, game.Prefs.GetInt("SelectedCar"));

        c.Screen.PurchaseHandler(1);
        Assert.True(c.AreYouSure.ActiveSelf);
        c.Screen.YesClick();

        Assert.Equal(0, game.ReadBack("TotalCoins"));
        Assert.Equal("0", c.Coins.Text);
        Assert.Equal(MySelectionScreenManager.SelectText, c.ButtonLabel.Text);
        Assert.False(c.Badge.ActiveSelf);
        Assert.False(c.LockIcon.ActiveSelf);
        Assert.False(c.AreYouSure.ActiveSelf);
        Assert.False(c.Vehicles[1].GetComponent<VehicleLockController>()!.islocked);
    }

    /// <summary>
    /// One coin under the price is the smallest shortfall, so this pins the boundary from the other
    /// side of the exact-amount purchase.
    /// </summary>
    [Fact]
    public void Too_few_coins_open_the_not_enough_dialogue_and_OK_closes_it()
    {
        using var game = new GameOnDisk();
        game.Prefs.SetInt("TotalCoins", 2499);
        var c = SelectionScreens.Carousel(game, 0, 2500);
        c.Screen.PurchaseHandler(1);
        Assert.True(c.NotEnough.ActiveSelf);
        Assert.False(c.AreYouSure.ActiveSelf);
        c.Screen.OkClick();
        Assert.False(c.NotEnough.ActiveSelf);
        Assert.Equal(2499, game.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_carousel_setters_store_what_the_level_reads_and_menus_show_one_at_a_time()
    {
        using var game = new GameOnDisk();
        var host = new RecordingHost();
        game.Runtime.SetService<IHostActivity>(host);
        var c = SelectionScreens.Carousel(game, 0);
        c.Screen.modeSelection(1);
        c.Screen.carSelection(3);
        c.Screen.EnvironmentSelection(1);
        Assert.Equal(1, game.ReadBack("SelectedMode"));
        Assert.Equal(3, game.ReadBack("SelectedCar"));
        Assert.Equal(1, game.ReadBack("environmentselection"));

        var menus = new SceneObject[3];
        for (int i = 0; i < 3; i++) menus[i] = game.Runtime.CreateObject($"Menu {i}");
        c.Screen.allMenus = menus;
        // The menu passed in is shown and the others in allMenus are hidden, with the black-out
        // turned on and OnPanelCha sent to the host. The call list also shows that the three
        // setters above invoked nothing.
        c.Screen.ManageMenusVisibility(menus[1]);
        Assert.Equal(new[] { false, true, false }, Array.ConvertAll(menus, m => m.ActiveSelf));
        Assert.True(c.BlackOut.ActiveSelf);
        Assert.Equal(new[] { "OnPanelCha" }, host.Calls);
    }

    [Fact]
    public void A_vehicle_number_outside_the_carousel_is_logged_and_skipped()
    {
        using var game = new GameOnDisk();
        var c = SelectionScreens.Carousel(game, 0, 0);
        c.Screen.PurchaseHandler(7);
        c.Screen.VehicleLockManager(-1);
        Assert.False(c.AreYouSure.ActiveSelf);
        Assert.False(c.NotEnough.ActiveSelf);
        // Each number has its own message text, so the two counts are added and must come to 2.
        Assert.Equal(2, game.Logger.Count("There is no carousel vehicle 7 (the screen has 2)") + game.Logger.Count("There is no carousel vehicle -1 (the screen has 2)"));
        Assert.DoesNotContain(game.Logger.Lines, l => l.Text.StartsWith("Exception"));
    }

    // ---- the vehicle grid ---------------------------------------------------------------------------------

    private static string PriceShown(carSelectionButton b) => b.priceText!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Vehicle 0 has a price of 900 and no key, yet must be open. For the others the value of the
    /// key matters, not just its presence: Car3 = 1 unlocks, Car2 = 2 does not, and the missing
    /// Car1 leaves its vehicle locked with the price of 500 showing.
    /// </summary>
    [Fact]
    public void Grid_vehicle_0_is_never_locked_and_the_others_unlock_with_their_Car_key()
    {
        using var game = new GameOnDisk();
        game.Prefs.SetInt("Car3", 1);
        game.Prefs.SetInt("Car2", 2);
        var g = SelectionScreens.Grid(game, 900, 500, 600, 700);
        Assert.False(g.Buttons[0].isLocked);
        Assert.False(g.Buttons[0].lockImage!.ActiveSelf);
        Assert.False(g.Buttons[0].priceText!.ActiveSelf);
        Assert.True(g.Buttons[1].isLocked);
        Assert.True(g.Buttons[1].lockImage!.ActiveSelf);
        Assert.Equal("500", PriceShown(g.Buttons[1]));
        Assert.True(g.Buttons[2].isLocked);
        Assert.False(g.Buttons[3].isLocked);
        Assert.False(g.Buttons[3].priceText!.ActiveSelf);
    }

    /// <summary>
    /// Buying and choosing take two taps. The first purchase costs 500 of 700 coins, stores Car3 =
    /// 1 and sets the button's price to 0, but leaves SelectedCar at 0 and the mode selection
    /// closed. The second tap finds the vehicle unlocked, stores 3, hides the grid and opens the
    /// mode selection.
    /// </summary>
    [Fact]
    public void Buying_on_the_grid_takes_the_price_and_the_next_tap_chooses_the_vehicle()
    {
        using var game = new GameOnDisk();
        game.Prefs.SetInt("TotalCoins", 700);
        var g = SelectionScreens.Grid(game, 0, 0, 0, 500);
        Assert.Equal("700", g.Coins.Text);

        g.Screen.CarSelected(g.Buttons[3].Object);
        Assert.True(g.AreYouSure.ActiveSelf);
        g.Screen.areYouSureYes();

        Assert.Equal(200, game.ReadBack("TotalCoins"));
        Assert.Equal("200", g.Coins.Text);
        Assert.Equal(1, game.ReadBack("Car3"));
        Assert.Equal(0, g.Buttons[3].price);
        Assert.False(g.Buttons[3].isLocked);
        Assert.False(g.AreYouSure.ActiveSelf);
        Assert.Equal(0, game.Prefs.GetInt("SelectedCar"));
        Assert.False(g.ModeSelection.ActiveSelf);

        g.Screen.CarSelected(g.Buttons[3].Object);
        Assert.Equal(3, game.ReadBack("SelectedCar"));
        Assert.False(g.Screen.Object.ActiveSelf);
        Assert.True(g.ModeSelection.ActiveSelf);
    }

    [Fact]
    public void A_grid_vehicle_dearer_than_the_coins_opens_the_not_enough_dialogue()
    {
        using var game = new GameOnDisk();
        game.Prefs.SetInt("TotalCoins", 499);
        var g = SelectionScreens.Grid(game, 0, 500);
        g.Screen.CarSelected(g.Buttons[1].Object);
        Assert.True(g.NotEnough.ActiveSelf);
        Assert.False(g.AreYouSure.ActiveSelf);
        g.Screen.notEnoughCoinsOk();
        Assert.False(g.NotEnough.ActiveSelf);
        Assert.Equal(499, game.Prefs.GetInt("TotalCoins"));
    }

    // ---- the level selection ------------------------------------------------------------------------------

    private static (SelectionSceneButtons screen, SceneObject[][] groups) MakeLevels(GameOnDisk game, int styles = 2, int buttons = 10)
    {
        // Builds one parent per button style with its level buttons beneath, then adds the screen;
        // the buttons come back as groups[style][level]. Passing styles: 0 gives an empty parent
        // array and fewer than 10 buttons gives a short group, which later tests use to reach the
        // unusual paths.
        var rt = game.Runtime;
        var root = rt.CreateObject("LevelSelection");
        // The root stays inactive until LevelButtonStyleParents is set, so the screen does not
        // start before it knows its button groups.
        root.SetActive(false);
        var groups = new SceneObject[styles][];
        var parents = new SceneObject?[styles];
        for (int s = 0; s < styles; s++)
        {
            var parent = rt.CreateObject($"Style {s}", root.Transform);
            parents[s] = parent;
            groups[s] = new SceneObject[buttons];
            for (int i = 0; i < buttons; i++)
            {
                var b = rt.CreateObject($"Level {i}", parent.Transform);
                b.AddComponent<UiImage>();
                b.AddComponent<Button>();
                var lb = b.AddComponent<LevelSelectionButton>();
                lb.Lock = rt.CreateObject("Lock", b.Transform);
                groups[s][i] = b;
            }
        }
        var screen = root.AddComponent<SelectionSceneButtons>();
        screen.LevelButtonStyleParents = parents;
        root.SetActive(true);
        game.Host.Tick();
        return (screen, groups);
    }

    private static bool Usable(SceneObject button) => button.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// The count says how many levels are open, so 4 makes indexes 0 to 3 usable and shows the lock
    /// on 4 to 9. With nothing stored, or with -3, the screen settles on 1 and writes it back, so
    /// the store must read 1 afterwards.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(4, 4)]
    [InlineData(10, 10)]
    [InlineData(-3, 1)] // a damaged save: the first level stays playable, and the log says why
    public void Level_buttons_are_usable_up_to_the_unlocked_count(int? stored, int usable)
    {
        using var game = new GameOnDisk();
        // A null row leaves the key out altogether, which is not the same as storing a number.
        if (stored is int s) game.Prefs.SetInt("UnlockedLevelsCount", s);
        var (screen, groups) = MakeLevels(game);
        Assert.Equal(usable, game.ReadBack("UnlockedLevelsCount"));
        Assert.Equal(10, game.ReadBack("TotalLevels"));
        Assert.True(game.Logger.Contains("Getting Total Levels 10"));
        Assert.Equal(10, screen.LevelButtons.Length);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i < usable, Usable(groups[0][i]));
            Assert.Equal(i >= usable, groups[0][i].GetComponent<LevelSelectionButton>()!.Lock!.ActiveSelf);
        }
        Assert.True(groups[0][0].Parent!.Object.ActiveSelf);
        Assert.False(groups[1][0].Parent!.Object.ActiveSelf);
        Assert.Same(groups[0][0].Parent!.Object, screen.LevelButtonsParent);
        // Comparing a null int? with < gives false, so the row with nothing stored expects no such
        // line; only -3 does.
        Assert.Equal(stored < 0, game.Logger.Contains("stored UnlockedLevelsCount -3 is below zero; unlocking the first level"));
    }

    [Fact]
    public void The_gameplay_settings_choose_the_button_style()
    {
        using var game = new GameOnDisk();
        // Registered before MakeLevels because the screen picks its style while it starts.
        // ScrollableButtons comes out as style 1, so group 1 is shown with its locks applied and
        // group 0 is hidden.
        game.Runtime.SetService(new ZURVGameplaySettings { ButtonsTypeInLevelSelection = SelectionScreenButtonsType.ScrollableButtons });
        game.Prefs.SetInt("UnlockedLevelsCount", 2);
        var (screen, groups) = MakeLevels(game);
        Assert.Equal(1, screen.SelectedLevelButtonStyle);
        Assert.False(groups[0][0].Parent!.Object.ActiveSelf);
        Assert.True(groups[1][0].Parent!.Object.ActiveSelf);
        Assert.True(Usable(groups[1][1]));
        Assert.False(Usable(groups[1][2]));
    }

    /// <summary>
    /// CustomIndex comes out as style 5 here, while only groups 0 and 1 exist. With no stored
    /// count, button 5 would normally be locked, so finding it usable shows that the screen skipped
    /// the locking.
    /// </summary>
    [Fact]
    public void A_style_with_no_button_group_is_logged_and_leaves_the_buttons_alone()
    {
        using var game = new GameOnDisk();
        game.Runtime.SetService(new ZURVGameplaySettings { ButtonsTypeInLevelSelection = SelectionScreenButtonsType.CustomIndex });
        var (screen, groups) = MakeLevels(game);
        Assert.Contains(game.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Level button style 5 has no button group"));
        Assert.Empty(screen.LevelButtons);
        Assert.True(Usable(groups[0][5]));
        Assert.DoesNotContain(game.Logger.Lines, l => l.Text.StartsWith("Exception"));
    }

    /// <summary>
    /// TotalLevels is still written, but the unlocked count is not set to 1 as it is when groups
    /// exist, so it reads 0.
    /// </summary>
    [Fact]
    public void Without_style_groups_the_screen_leaves_everything_alone()
    {
        using var game = new GameOnDisk();
        var (screen, _) = MakeLevels(game, styles: 0);
        Assert.True(screen.NotUsed);
        Assert.Equal(10, game.ReadBack("TotalLevels"));
        Assert.Equal(0, game.ReadBack("UnlockedLevelsCount"));
    }

    /// <summary>
    /// LevelButtons has places for levels that the group cannot fill, and those are null: with six
    /// buttons, index 7 is empty. Code that walks the array has to allow for that, while the
    /// buttons that do exist are locked as usual.
    /// </summary>
    [Fact]
    public void A_group_with_too_few_buttons_locks_what_it_has()
    {
        using var game = new GameOnDisk();
        var (screen, groups) = MakeLevels(game, styles: 1, buttons: 6);
        Assert.True(Usable(groups[0][0]));
        Assert.False(Usable(groups[0][5]));
        Assert.Null(screen.LevelButtons[7]);
        Assert.Contains(game.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("holds 6 buttons for 10 levels"));
    }

    [Fact]
    public void The_chosen_level_is_stored_and_the_level_scene_opens()
    {
        using var game = new GameOnDisk();
        game.Runtime.Scenes.Register("Gameplay", rt => rt.CreateObject("Level"));
        // The alias leads the name GamePlay to the registered Gameplay, and ActiveScene then
        // reports the registered spelling.
        game.Runtime.Scenes.Alias("GamePlay", "Gameplay");
        var (screen, _) = MakeLevels(game);
        // Going on before a level is chosen leaves level 0, and the later choice replaces it. Both
        // presses come before the tick, so the scene change has not yet taken the screen away.
        screen.NextButtonPressed();
        Assert.Equal(0, game.ReadBack("SelectedLevel"));
        screen.LevelDidSelected(2);
        screen.NextButtonPressed();
        Assert.Equal(2, game.ReadBack("SelectedLevel"));
        game.Host.Tick();
        Assert.Equal("Gameplay", game.Runtime.Scenes.ActiveScene);
    }

    /// <summary>
    /// Each row gives the method to send, the key for the way back, the scene name stored under it
    /// and the scene to open. The key is checked before the tick, so it must be in place before the
    /// new scene opens.
    /// </summary>
    [Theory]
    [InlineData("StoreButtonPressed", "StoreBackScene", "LevelSelection", "Store")]
    [InlineData("ProductsPurchaseButtonPressed", "ProductBackScene", "MainMenu", "ProductPurchase")]
    public void The_store_buttons_leave_their_way_back(string operation, string key, string back, string scene)
    {
        using var game = new GameOnDisk();
        game.Runtime.Scenes.Register(scene, rt => rt.CreateObject(scene));
        var (screen, _) = MakeLevels(game);
        screen.Object.SendMessage(operation);
        Assert.Equal(back, game.Prefs.GetString(key));
        game.Host.Tick();
        Assert.Equal(scene, game.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void The_back_buttons_leave_for_their_scenes()
    {
        using var game = new GameOnDisk();
        game.Runtime.Scenes.Register("MainMenu", rt => rt.CreateObject("Menu"));
        game.Runtime.Scenes.Register("CarSelection", rt => rt.CreateObject("Garage"));
        var (screen, _) = MakeLevels(game);
        screen.BackButtonPress();
        game.Host.Tick();
        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveScene);

        var carousel = SelectionScreens.Carousel(game, 0);
        carousel.Screen.BackClick();
        game.Host.Tick();
        Assert.Equal("CarSelection", game.Runtime.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_panel_switcher_shows_one_panel(int shown)
    {
        using var game = new GameOnDisk();
        var o = game.Runtime.CreateObject("Panels");
        var p = o.AddComponent<levelPannelSelection>();
        var panels = new SceneObject[3];
        for (int i = 0; i < 3; i++) panels[i] = game.Runtime.CreateObject($"Panel {i + 1}");
        p.pannel1 = panels[0]; p.pannel2 = panels[1]; p.pannel3 = panels[2];
        // The method name is put together from the number, so renaming P1, P2 or P3 shows up only
        // at run time. Number 1 goes with panels[0], hence the i + 1 in the check.
        o.SendMessage("P" + shown);
        for (int i = 0; i < 3; i++) Assert.Equal(i + 1 == shown, panels[i].ActiveSelf);
    }
}
