/*
 * Two long scripted sessions press the screens through MenuGame and tick the host between presses
 * so slides, timers and scene changes can run. One goes through the menus, shops and garage as far
 * as the start of a level; the other plays a level and moves on to the next. Each test builds its
 * own MenuGame, and the steps inside a test share its preferences and current screen, so their
 * order matters: coins gained in the shop pay for later purchases. NothingAmiss is called after
 * each stretch and reads the log gathered so far.
 */
using RingRally.Engine.Input;
using RingRally.Engine.Logging;
using RingRally.Engine.UI;
using RingRally.Game.Garage;
using RingRally.Game.Level;
using RingRally.Game.Tools;

namespace RingRally.Content.Tests.Menus;

/// <summary>
/// A player's session through every screen, pressed as drawn, on a fresh saved game: ordinary play writes no
/// warning or error to the log, so the ones that do appear point at a real problem.
/// </summary>
public class QuietSessionTests
{
    /// <summary>
    /// Fails when the log holds a line of any level but Debug, so an informational line counts as
    /// well as a warning or error. The tests don't clear the log between calls; since an earlier
    /// bad line would already have stopped the test, the label in the message names the stretch in
    /// which the line appeared.
    /// </summary>
    private static void NothingAmiss(MenuGame game, string during)
    {
        // Gathers every offending line before asserting, so one failure shows them all.
        var amiss = new List<string>();
        foreach (var l in game.Logger.Lines)
            if (l.Level != LogLevel.Debug) amiss.Add($"[{l.Level}] {l.Text}");
        Assert.True(amiss.Count == 0, $"{during}: " + string.Join(" | ", amiss));
    }

    [Fact]
    public void The_menus_shops_and_garage_log_nothing_amiss()
    {
        using var game = new MenuGame();
        game.StandInLevel();
        var prefs = game.Runtime.Prefs;
        // The only currency set up by hand; it pays for Product6 in the store below.
        prefs.SetInt("TotalDiamonds", 10);

        game.Open("Splash", 1);
        game.WaitFor("MainMenu");
        game.Host.Tick(40);
        game.Press("Settings");
        game.Host.Tick(20);
        game.Press("SettingsPanel", "Bar/SoundToggles/SoundOff");
        game.Press("SettingsPanel", "Bar/SoundToggles/SoundOn");
        game.Press("SettingsPanel", "Bar/QualityFantastic");
        var quality = game.At("SettingsPanel", "Bar/QualityLevel").GetComponent<Dropdown>()!;
        game.Press(quality.Object);
        game.PickFromList(quality, 2);
        game.Press("Community");
        game.Host.Tick(20);
        game.Press("CommunityPanel", "Bar/Moregames");
        game.Press("CommunityPanel", "Bar/Close");
        game.Press("Privacy");
        game.Press("Rateus");
        game.Press("RateUsDialogue", "Panel/Later");
        game.Press("Exit");
        game.Press("ExitDialogue", "Panel/No");
        game.Host.Tick(2);
        NothingAmiss(game, "main menu");

        game.Press("Store");
        game.WaitFor("Store");
        game.Press("Cards", "Product6/BuyWithDiamonds");
        game.Press("Cards", "VideoOffer/WatchVideo");
        game.Host.Tick(300); // the video runs its five seconds and pays
        // The total after both the diamond purchase and the video. These coins fund what follows,
        // such as vehicle 1, so the shops have to come before the garage.
        Assert.Equal(3000, prefs.GetInt("TotalCoins"));
        game.Press("Header", "Back");
        game.WaitFor("MainMenu");
        game.Host.Tick(40);
        game.Press("Products");
        game.WaitFor("ProductPurchase");
        game.Press("Cards", "Product0/BuyWithCoins");
        game.Press("Header", "Back");
        game.WaitFor("MainMenu");
        game.Host.Tick(40);
        NothingAmiss(game, "shops");

        game.Press("Garage");
        game.WaitFor("CarSelection");
        game.Host.Tick(40);
        // A guest is asked for a name as the garage opens, so the panel is already there. The
        // field is pressed first so that the typed text goes into it.
        game.Press("NamePanel", "Bar/NameField");
        game.Runtime.Ui.TypeText("Ringo");
        game.Press("NamePanel", "Bar/Confirm");
        game.Host.Tick(20);
        var vehicles = game.Runtime.FindFirst<VehicleContentHandler>()!;
        game.Press(vehicles.Transform.GetChild(1).Object);
        game.Press("PurchaseDialogue", "Panel/Yes");
        game.Press("PaintTab");
        game.Press(game.Runtime.FindFirst<ColorContentHandler>()!.Transform.GetChild(2).Object);
        game.Press("TyresTab");
        game.Press(game.Runtime.FindFirst<TyreContentHandler>()!.Transform.GetChild(1).Object);
        // The purchase dialogue is answered only if pressing the tyre opened one, so the session
        // goes on either way.
        if (game.Runtime.Find("PurchaseDialogue") != null) game.Press("PurchaseDialogue", "Panel/Yes");
        game.Press("Header", "Video");
        game.Host.Tick(300);
        game.Press("BackdropButton");
        game.Press("BackdropPanel", "BackdropCard/Done");
        game.Press("Next");
        game.WaitFor("LevelSelection");
        NothingAmiss(game, "garage");

        game.Press("Header", "Store");
        game.WaitFor("Store");
        game.Press("Header", "Back");
        // Back leads to the screen the store was opened from: the level choice here, the main menu
        // earlier.
        game.WaitFor("LevelSelection");
        // Vehicle 1 was bought in the garage, so its card leads on to the modes instead of asking
        // for a purchase.
        game.Press("VehicleGrid", "Vehicle1");
        game.Press("ModeMenu", "Panel/Objective");
        game.Press("EnvironmentMenu", "Panel/Harbour");
        game.Press("LevelMenu", "Panel/SimpleButtons/Level0");
        game.Press("LevelMenu", "Start");
        game.WaitFor("Gameplay");
        NothingAmiss(game, "level choice");
    }

    [Fact]
    public void A_level_with_its_screens_keys_and_photo_mode_then_the_next_level_and_home_log_nothing_amiss()
    {
        using var game = new MenuGame();
        var rt = game.Runtime;
        rt.Prefs.SetInt("TotalLevels", 10);
        game.Open("MainMenu", 45);
        game.Press("Play");
        game.WaitFor("LevelSelection");
        game.Press("VehicleGrid", "Vehicle0");
        game.Press("ModeMenu", "Panel/Objective");
        game.Press("EnvironmentMenu", "Panel/Ringcourse");
        game.Press("LevelMenu", "Panel/SimpleButtons/Level0");
        game.Press("LevelMenu", "Start");
        game.WaitFor("Gameplay");

        // The first visit's hints and the objective, then a moment's driving.
        game.Host.TickUntil(() => rt.Find("Objective") != null, 200);
        game.Press("Objective", "Panel/OK");
        rt.Input.Press(KeyCode.W);
        game.Host.Tick(60);
        rt.Input.Release(KeyCode.W);

        // The pause screen, its settings pages and photo mode.
        game.Press("HUD", "Pause");
        game.Press("PauseScreen", "Panel/Settings");
        game.Press("ComfortPanels", "Panel/TabCamera");
        game.Press("ComfortPanels", "Panel/TabSound");
        game.Press("ComfortPanels", "Panel/Back");
        game.Press("PauseScreen", "Panel/Photo");
        rt.Input.Tap(KeyCode.F);
        game.Host.Tick(5);
        // Escape leaves photo mode for the pause screen, whose Resume button is pressed next.
        rt.Input.Tap(KeyCode.Escape);
        game.Host.Tick(2);
        game.Press("PauseScreen", "Panel/Resume");
        game.Host.Tick(10);

        // The quick keys: pause and resume, put back on the wheels, the camera, restart.
        rt.Input.Tap(KeyCode.P);
        game.Host.Tick(3);
        rt.Input.Tap(KeyCode.P);
        game.Host.Tick(3);
        rt.Input.Tap(KeyCode.R);
        game.Host.Tick(3);
        rt.Input.Tap(KeyCode.C);
        game.Host.Tick(3);
        game.Press("HUD", "Aids/Camera");
        rt.Input.Tap(KeyCode.Backspace);
        game.WaitFor("Gameplay");
        NothingAmiss(game, "level 0 before the finish");

        // The autopilot to the finish, a gift card, the next level, then home from its pause screen.
        rt.CreateObject("Autopilot").AddComponent<Autopilot>();
        // The limit is 3600 frames, a minute of game time at the 60 frames a second by which the
        // five-second video takes 300. Asserting the result makes a run that never finishes fail
        // here, not at the gift card.
        Assert.True(game.Host.TickUntil(() => rt.Find("GameCompleteScreen") != null, 60 * 60));
        game.Host.Tick(60);
        game.Press("GameCompleteScreen", "Panel/Gift cards/Card 1");
        game.Host.Tick(30);
        game.Press("GameCompleteScreen", "Panel/Next");
        game.WaitFor("Gameplay");
        // Next moved the stored level on from 0 to 1, and its objective has to be dismissed again
        // before driving.
        Assert.Equal(1, rt.Prefs.GetInt("SelectedLevel"));
        game.Host.TickUntil(() => rt.Find("Objective") != null, 200);
        game.Press("Objective", "Panel/OK");
        game.Host.Tick(60);
        game.Press("HUD", "Pause");
        game.Press("PauseScreen", "Panel/Home");
        game.Press("ExitDialogue", "Panel/Yes");
        game.WaitFor("MainMenu");
        NothingAmiss(game, "level 0 to the main menu");
    }
}
