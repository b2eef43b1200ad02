/*
 * Drives the menu buttons, back keys, shops and exit dialogues on a headless game and checks what
 * follows: the active scene, the log, the time scale or the quit flag. Each test registers scenes
 * on a ShellGame, opens one and ticks, so that the components have run a frame before an operation
 * is called on them. The scene builders assign the components to captured locals, which hold
 * nothing usable until that scene has been opened. Scene changes are requested by the operations
 * and checked after a further tick. The using declaration closes each game and removes its
 * saved-game folder.
 */
using RingRally.Game.Tests.Helpers;
using RingRally.Engine.Input;
using RingRally.Engine.Logging;
using RingRally.Engine.UI;
using RingRally.Game.Ads;
using RingRally.Game.Shell;
using RingRally.Game.Tests.Ads;

namespace RingRally.Game.Tests.Shell;

public class MenuTests
{
    /// <summary>
    /// Returns the component, not its object, so a builder can assign it straight to a captured
    /// variable. Each call creates a new object, so two calls in one builder give two separate
    /// objects.
    /// </summary>
    private static T Single<T>(Runtime rt, string name = "Menu") where T : Component, new() => rt.CreateObject(name).AddComponent<T>();

    /// <summary>A button bound in the scene to one operation, as the menus bind theirs.</summary>
    private static Button Bound(Runtime rt, Component target, string operation)
    {
        var b = rt.CreateObject(operation + "Button").AddComponent<Button>();
        // The operation is a string the compiler cannot check against the target's methods, so
        // renaming a menu method means changing the rows that name it too.
        b.OnClickCallbacks.Add(target, operation);
        return b;
    }

    /// <summary>
    /// Each row gives a component type, the operation its button calls and the scene that must
    /// follow. The start scene "From" is none of the expected ones, so the final check cannot pass
    /// without a scene change.
    /// </summary>
    [Theory]
    [InlineData(typeof(MainMenu), "GotoCarSelection", "CarSelection")]
    [InlineData(typeof(MainMenuHandler), "LoadAdsTestSceneWithLoadingScreen", "AdsTestScene")]
    [InlineData(typeof(MainMenuButtons), "StartButtonPressed", "LevelSelection")]
    [InlineData(typeof(AdsTestSceneHandler), "BackButtonPressed", "MainMenu")]
    public void Menu_buttons_open_their_scenes(Type component, string operation, string expected)
    {
        using var game = new ShellGame();
        Button button = null!;
        // The component is added by Type because the rows carry it as data, which a generic type
        // argument cannot take. The targets are registered empty, as they only have to exist for
        // the load to succeed.
        game.Scene("From", rt => button = Bound(rt, rt.CreateObject("Menu").AddComponent(component), operation))
            .Scenes("CarSelection", "AdsTestScene", "LevelSelection", "MainMenu");
        game.Open("From");
        game.Tick();

        button.Click();
        game.Tick();
        Assert.Equal(expected, game.Runtime.Scenes.ActiveScene);
    }

    /// <summary>
    /// Pressing play must schedule "BlackOutController" and report one event to the rating system,
    /// while the menu stays the active scene.
    /// </summary>
    [Fact]
    public void Play_marks_the_moment_for_the_ads_but_changes_no_scene()
    {
        using var game = new ShellGame();
        MainMenuController menu = null!;
        RatingSystem rating = null!;
        game.Scene("MainMenu", rt =>
        {
            menu = Single<MainMenuController>(rt);
            rating = Single<RatingSystem>(rt, "Rating");
        });
        game.Open("MainMenu");
        game.Tick();

        menu.PlayBtnClick();
        // Checked on both sides of the wait: pending right after the click, and gone 0.6 seconds
        // (about 36 frames of 1/60) later. The second check alone would also pass if nothing had
        // ever been scheduled.
        Assert.True(menu.IsScheduled("BlackOutController"));
        game.Host.RunSeconds(0.6f);
        Assert.False(menu.IsScheduled("BlackOutController"));
        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveScene);
        // Comparing the whole array also rules out a second or different report.
        Assert.Equal(new[] { "StartButtonPress" }, rating.Reported);
    }

    [Fact]
    public void Main_menu_buttons_hide_the_rate_us_dialogue_and_reach_the_publisher_pages()
    {
        using var game = new ShellGame();
        // The recorder goes on before the scene opens, so host calls made while the menu starts
        // would be recorded as well.
        var host = RecordingHost.On(game.Runtime);
        MainMenuButtons buttons = null!;
        SceneObject dialogue = null!;
        game.Scene("MainMenu", rt =>
        {
            // The test never assigns this object to the buttons component, yet expects to find it
            // in RateusDialogue after the first tick. The component has to look it up itself, so
            // the name given here matters.
            dialogue = rt.CreateObject("RateUsDialogue");
            buttons = Single<MainMenuButtons>(rt);
        });
        game.Open("MainMenu");
        game.Tick();

        Assert.Same(dialogue, buttons.RateusDialogue);
        Assert.False(dialogue.ActiveSelf);

        buttons.MoreAppsButtonClick();
        buttons.MoreAppsCBButtonClick();
        buttons.RateUsButtonClick();
        buttons.PrivacyPolicyButtonPress();
        buttons.FBButtonClick();
        buttons.TwitterButtonClick();
        buttons.GPlusButtonClick();
        buttons.ShowGameCompleteAd();
        // Eight operations run but just three host calls are expected, in this order, so at least
        // five of them must leave the host alone. The log counts below add up to the same three.
        Assert.Equal(new[] { "YinSi", "YinSi", "KeFu" }, host.Calls);
        Assert.Equal(2, game.Log.Count("隐私政策"));
        Assert.Equal(1, game.Log.Count("联系客服"));
    }

    /// <summary>
    /// One row uses a handler that gets no target from the test, the other a handler whose target
    /// is set through BackSceneName. Both must write the same two log lines.
    /// </summary>
    [Theory]
    [InlineData("selection", "MainMenu")]
    [InlineData("back", "CarSelection")]
    public void The_back_key_opens_the_screens_target_with_a_log_line_either_side(string handler, string expected)
    {
        using var game = new ShellGame();
        game.Scene("LevelSelection", rt =>
        {
            if (handler == "selection") Single<SelectionScreenBackHandler>(rt);
            else Single<BackHandler>(rt).BackSceneName = "CarSelection";
        }).Scenes("MainMenu", "CarSelection");
        game.Open("LevelSelection");
        game.Tick();

        game.Runtime.Input.Tap(KeyCode.Escape);
        game.Tick();

        Assert.Equal(expected, game.Runtime.Scenes.ActiveScene);
        var lines = game.Log.Lines.Select(l => l.Text).ToList();
        // IndexOf matches the whole text, including the trailing space of the first line, and
        // gives -1 for a missing one. With first at 0 or more, second > first therefore proves
        // both that the second line exists and that it comes later.
        int first = lines.IndexOf("selectionscene Back1 "), second = lines.IndexOf("selectionscene Back 2");
        Assert.True(first >= 0 && second > first);
    }

    [Theory]
    [InlineData(typeof(MainMenuBackHandler))]
    [InlineData(typeof(GamePlaySceneBackHandler))]
    public void The_back_key_does_nothing_on_the_main_menu_and_in_the_level(Type handler)
    {
        using var game = new ShellGame();
        // "MainMenu" is registered although it must not open: if a handler did ask for it, the
        // load could succeed and the check on the active scene would catch it.
        game.Scene("Here", rt => rt.CreateObject("Menu").AddComponent(handler)).Scenes("MainMenu");
        game.Open("Here");
        game.Tick();

        game.Runtime.Input.Tap(KeyCode.Escape);
        // Two frames instead of one, so a load that takes effect a frame late would still be
        // noticed.
        game.Tick(2);

        Assert.Equal("Here", game.Runtime.Scenes.ActiveScene);
        Assert.False(game.Log.Contains("selectionscene Back1 "));
    }

    /// <summary>
    /// The ways into a shop that the theory below plays through. Attribute arguments must be
    /// constants, so a row carries one of these names and the switch in the test turns it into
    /// actions.
    /// </summary>
    public enum ShopRoute { StoreFromMainMenu, ProductsFromMainMenu, StoreFromLevelSelection, StoreNeverOpenedByAButton, StoreStoredAsItsOwnWayBack }

    [Theory]
    [InlineData(ShopRoute.StoreFromMainMenu, "MainMenu")]
    [InlineData(ShopRoute.ProductsFromMainMenu, "MainMenu")]
    [InlineData(ShopRoute.StoreFromLevelSelection, "LevelSelection")]
    [InlineData(ShopRoute.StoreNeverOpenedByAButton, "MainMenu")]
    [InlineData(ShopRoute.StoreStoredAsItsOwnWayBack, "MainMenu")] // a damaged save: back would reopen the store for good
    public void The_shops_return_to_the_scene_they_were_opened_from(ShopRoute route, string expected)
    {
        using var game = new ShellGame();
        MainMenuButtons buttons = null!;
        StoreSceneHandler store = null!;
        ProductSceneHandler products = null!;
        game.Scene("MainMenu", rt => buttons = Single<MainMenuButtons>(rt))
            .Scene("Store", rt => store = Single<StoreSceneHandler>(rt))
            .Scene("ProductPurchase", rt => products = Single<ProductSceneHandler>(rt))
            .Scenes("LevelSelection");

        // Each case ends with a scene load requested but not yet checked; the shared tick after
        // the switch lets it take effect.
        switch (route)
        {
            case ShopRoute.StoreFromMainMenu: game.Open("MainMenu"); game.Tick(); buttons.StoreButtonPressed(); break;
            case ShopRoute.ProductsFromMainMenu: game.Open("MainMenu"); game.Tick(); buttons.ProductsPurchaseButtonPressed(); break;
            case ShopRoute.StoreFromLevelSelection:
                game.Open("LevelSelection");
                game.Runtime.Prefs.SetString("StoreBackScene", "LevelSelection"); // what the level selection's store button writes
                game.Runtime.Scenes.Load("Store");
                break;
            // Nothing has been written under "StoreBackScene" here, so the way back is empty. The
            // store must then fall back to the main menu and log the empty name as an error.
            case ShopRoute.StoreNeverOpenedByAButton: game.Open("LevelSelection"); game.Runtime.Scenes.Load("Store"); break;
            case ShopRoute.StoreStoredAsItsOwnWayBack:
                game.Open("LevelSelection");
                game.Runtime.Prefs.SetString("StoreBackScene", "Store");
                game.Runtime.Scenes.Load("Store");
                break;
        }
        game.Tick();
        bool inProducts = route == ShopRoute.ProductsFromMainMenu;
        // Makes sure the shop really opened before going back. Otherwise the rows expecting
        // "MainMenu" could pass without having left it.
        Assert.Equal(inProducts ? "ProductPurchase" : "Store", game.Runtime.Scenes.ActiveScene);

        // Only the handler of the shop that was opened has been built; the other variable is still
        // null.
        if (inProducts) products.StoreBackPressed(); else store.StoreBackPressed();
        game.Tick();
        Assert.Equal(expected, game.Runtime.Scenes.ActiveScene);
        if (route == ShopRoute.StoreNeverOpenedByAButton)
            Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Scene '' stored under \"StoreBackScene\""));
        if (route == ShopRoute.StoreStoredAsItsOwnWayBack)
            Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Scene 'Store' stored under \"StoreBackScene\" is the scene being left"));
    }

    [Fact]
    public void The_main_menus_exit_dialogue_slows_the_game_and_quits_on_yes()
    {
        using var game = new ShellGame();
        ExitButtonMainMenuHandler dialogue = null!;
        game.Scene("MainMenu", rt => dialogue = Single<ExitButtonMainMenuHandler>(rt, "ExitDialogue"));
        game.Open("MainMenu");
        game.Tick();
        // The dialogue slows the game just by being in the scene: no operation has been called
        // yet, and time already runs at a hundredth of normal speed.
        Assert.Equal(0.01f, game.Runtime.Time.Scale);
        Assert.True(game.Log.Contains("Exit Dialogue"));

        dialogue.ExitGameplayYesPressed();
        // Read without a tick in between, so Yes must restore the scale within the call itself.
        // Quitting shows up as a flag on the runtime, which the test can read while the game is
        // still there.
        Assert.Equal(1f, game.Runtime.Time.Scale);
        Assert.True(game.Log.Contains("Quting Application"));
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void No_closes_either_exit_dialogue_and_restores_the_time_scale()
    {
        using var game = new ShellGame();
        ExitButtonMainMenuHandler menuDialogue = null!;
        ExitButtonGameplayHandler levelDialogue = null!;
        // Both dialogues live in one scene, so the check on the time scale covers them together:
        // after both are closed it must be back at 1.
        game.Scene("Here", rt =>
        {
            menuDialogue = Single<ExitButtonMainMenuHandler>(rt, "MenuExit");
            levelDialogue = Single<ExitButtonGameplayHandler>(rt, "LevelExit");
        });
        game.Open("Here");
        game.Tick();

        menuDialogue.ExitGameplayNoPressed();
        levelDialogue.ExitGameplayNoPressed();
        // The objects are checked after a frame, which leaves room for a removal that is carried
        // out at the end of the frame.
        game.Tick();
        Assert.Equal(1f, game.Runtime.Time.Scale);
        Assert.False(menuDialogue.Object.IsAlive);
        Assert.False(levelDialogue.Object.IsAlive);
        Assert.False(game.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(null, "MainMenu")]
    [InlineData("Home", "Home")]
    public void The_levels_exit_dialogue_returns_to_the_framework_settings_main_menu(string? settingsName, string expected)
    {
        using var game = new ShellGame();
        // The null row registers no settings, which tests the default "MainMenu". The service must
        // be in place before the scene opens, because the dialogue is expected to know its exit
        // scene after the first tick, before Yes is pressed.
        if (settingsName != null) game.Runtime.SetService(new GameFrameworkSettings { MainMenuSceneName = settingsName });
        ExitButtonGameplayHandler dialogue = null!;
        // Both possible targets exist in both rows, so a wrong choice shows up as the wrong active
        // scene and not as a failed load.
        game.Scene("Gameplay", rt => dialogue = Single<ExitButtonGameplayHandler>(rt, "ExitDialogue")).Scenes("MainMenu", "Home");
        game.Open("Gameplay");
        game.Tick();
        Assert.Equal(0.01f, game.Runtime.Time.Scale);
        Assert.Equal(expected, dialogue.GameplayExitSceneName);

        dialogue.ExitGameplayYesPressed();
        game.Tick();
        Assert.Equal(1f, game.Runtime.Time.Scale);
        Assert.Equal(expected, game.Runtime.Scenes.ActiveScene);
    }
}
