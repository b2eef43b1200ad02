using RingRally.Engine.UI;
using RingRally.Game.Garage;
using RingRally.Game.Level;
using Xunit.Abstractions;

namespace RingRally.Reliability.Tests;

/// <summary>
/// A new player's career, played only through what a player can do: the buttons on screen, typing, keys and
/// the autopilot's hands on the wheel. At every step the balances, the open levels and the stars must be exactly
/// what the prices and pays the game showed add up to, and nothing may throw; after leaving the game and
/// starting it again on the same saved game, everything earned and bought is still there.
/// </summary>
[Trait("Category", "Reliability")]
public sealed partial class CareerTests
{
    private readonly ITestOutputHelper output;
    public CareerTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>The running game and its player: one launch at a time.</summary>
    private WholeGame game = null!;
    private Player p = null!;
    /// <summary>What the player has earned and bought, over both launches.</summary>
    private readonly Ledger book = new();

    /// <summary>At a smooth frame rate and at a poor one (the window's frame time is what the game runs on).</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(24)]
    public void A_new_players_career_keeps_every_coin_level_star_and_purchase_across_a_restart(int framesPerSecond)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringrally-career-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (Launch(folder, framesPerSecond))
            {
                Assert.True(p.Runtime.Find("LowCoinsHint")?.ActiveInHierarchy, "a new player is told how to earn coins");
                CheckWallet();
                SwitchTheSoundOff();
                WinTheFirstLevels();
                EquipInTheGarage();
                BuyATimeBonus();
                DriveWhatWasBought();
                LeaveTheGame();
            }
            // The game closed and started again on the same saved game.
            using (Launch(folder, framesPerSecond))
            {
                FindEverythingKept();
                UseTheGarageAgain();
                WinTheLastLevels();
                TradeInTheStore();
                TakeAFreeDrive();
                SinkInTheHarbour();
                BuyOnTheGridAndReplay();
                FindTheGridVehicleInTheGarage();
                Assert.Equal(0, game.Exceptions);
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the game on the saved game in <paramref name="folder"/> and waits for the main menu.</summary>
    private WholeGame Launch(string folder, int framesPerSecond)
    {
        game = new WholeGame(folder, frameTime: 1f / framesPerSecond);
        p = new Player(game);
        game.Open("Splash");
        p.WaitForScene("MainMenu");
        return game;
    }

    /// <summary>The sound switched off in the settings panel, which is closed again.</summary>
    private void SwitchTheSoundOff()
    {
        p.Press("Extras/Settings", 60);
        p.Press("SoundToggles/SoundOff");
        Assert.Equal(0f, p.Runtime.Audio.ListenerVolume);
        p.Press("Extras/Settings", 60);
    }

    /// <summary>Levels 0 to 4 through Next, level 2 lost on time first (the car left standing) and won on the retry.</summary>
    private void WinTheFirstLevels()
    {
        p.PressAndWait("Play", "LevelSelection");
        CheckLevelMenu(choose: 0);
        p.PressAndWait("LevelMenu/Start", "Gameplay");
        Complete(0, card: "Card 1");
        p.PressAndWait("Panel/Next", "Gameplay");
        Complete(1, card: "Card 2");
        p.PressAndWait("Panel/Next", "Gameplay");

        // Level 2 lost on time (the car left standing), then retried and won.
        var lost = p.Idle(2);
        Assert.False(lost.Completed);
        Assert.Equal("time over", lost.Reason);
        Assert.True(p.Runtime.Find("TimeOverScreen")?.ActiveInHierarchy);
        CheckSaved();
        p.PressAndWait("Panel/Restart", "Gameplay");
        Complete(2, card: "Card 3");
        p.PressAndWait("Panel/Next", "Gameplay");
        Complete(3, card: "Card 1");
        p.PressAndWait("Panel/Next", "Gameplay");
        Complete(4, card: "Card 2");
        p.PressAndWait("Panel/Home", "MainMenu");
        CheckWallet();
    }

    /// <summary>The garage: a name, a vehicle, its paint and its tyres, paid with the coins earned.</summary>
    private void EquipInTheGarage()
    {
        p.PressAndWait("Garage", "CarSelection");
        CheckWallet();
        NamePlayer("Ada");
        Buy(tab: null, strip: "Vehicles", item: 1);
        Assert.Equal(1, p.Runtime.Prefs.GetInt("SelectedCar"));
        Buy(tab: "PaintTab", strip: "Paints", item: 3);
        Assert.Equal(3, p.Runtime.Prefs.GetInt("CarColor1"));
        Buy(tab: "TyresTab", strip: "Tyres", item: 1);
        Assert.Equal(1, p.Runtime.Prefs.GetInt("CarTyre1"));
        p.PressAndWait("Header/Back", "MainMenu");
        Assert.Equal("Ada", p.Text("DriverTag", "Name"));
        CheckWallet();
    }

    /// <summary>The product shop: a time bonus for coins.</summary>
    private void BuyATimeBonus()
    {
        p.PressAndWait("Products", "ProductPurchase");
        BuyProduct(1);
        p.PressAndWait("Header/Back", "MainMenu");
        CheckWallet();
    }

    /// <summary>Level 5 in the new vehicle, with the time bonus used on the way.</summary>
    private void DriveWhatWasBought()
    {
        p.PressAndWait("Play", "LevelSelection");
        p.Press("VehicleGrid/Vehicle1");
        Assert.Equal(1, p.Runtime.Prefs.GetInt("SelectedCar"));
        CheckSaved(); // choosing a vehicle already bought costs nothing
        CheckLevelMenu(choose: 5);
        p.PressAndWait("LevelMenu/Start", "Gameplay");
        ItemBar();
        Complete(5, card: "Card 3", during: () =>
        {
            // The vehicle bought, in the paint bought, with the player's name on its plates.
            var gc = GameController.Instance!;
            Assert.Same(gc.playerVehicleArray[1], gc.currentVehicle);
            Assert.Equal("Trail SUV", p.Runtime.FindWithTag("PlayerCar")!.Name);
            var paint = p.Runtime.FindFirst<GamePlayVehicleController>()!;
            Assert.Equal(PaintTable.ColourOf(3, paint.DefaultCarColor), paint.CarMaterial!.Color);
            Assert.Contains(p.Runtime.FindAll<TextLabel3D>(), l => l.Object.ActiveInHierarchy && l.Text.Equals("Ada", StringComparison.OrdinalIgnoreCase));

            var timer = GameController.Instance!.timerManager!;
            float before = timer.CurrentTime;
            p.Press("Items/TimeBonus", 1);
            book.Products[1]--;
            Assert.True(timer.CurrentTime > before + LevelItems.TimeBonusUnits - 60f, $"the clock went from {before} to {timer.CurrentTime}");
            Assert.False(p.CanSee("Items/TimeBonus"), "the last time bonus is used up");
            CheckSaved();
        });
        p.PressAndWait("Panel/Home", "MainMenu");
        CheckWallet();

        p.PressAndWait("Products", "ProductPurchase");
        CheckProducts();
        p.PressAndWait("Header/Back", "MainMenu");
    }

    /// <summary>Every hint was read once; the player leaves through the exit dialogue.</summary>
    private void LeaveTheGame()
    {
        Assert.Equal(3, p.HintsDismissed);
        Assert.Equal(3, p.Runtime.Prefs.GetInt("HelpToShow"));
        p.Press("Extras/Exit");
        p.Press("Panel/Yes");
        Assert.True(p.Runtime.QuitRequested, "Quit in the exit dialogue leaves the game");
    }

    /// <summary>The main menu and the garage after the restart show everything earned and bought.</summary>
    private void FindEverythingKept()
    {
        CheckWallet();
        Assert.Equal("Ada", p.Text("DriverTag", "Name"));
        Assert.Equal("Trail SUV", p.Text("", "Vehicle"));
        Assert.Equal(0f, p.Runtime.Audio.ListenerVolume);
        Assert.True(p.Runtime.FindFirst<RingRally.Game.Shell.MainMenuController>()!.SoundOff!.IsOn, "the settings show the sound off");
    }

    /// <summary>The garage again: what was bought is kept, a paint serves another vehicle free, a backdrop is too dear, a video pays.</summary>
    private void UseTheGarageAgain()
    {
        p.PressAndWait("Garage", "CarSelection");
        CheckWallet();
        Assert.Equal("Ada", p.Text("Header", "HelloName"));
        Owned("Vehicles", 1);
        p.Press("PaintTab");
        Owned("Paints", 3);
        Assert.True(p.Visible("Paints/Item3").GetComponent<Toggle>()!.IsOn, "the vehicle's paint is the one bought");
        p.Press("TyresTab");
        Owned("Tyres", 1);
        Assert.True(p.Visible("Tyres/Item1").GetComponent<Toggle>()!.IsOn, "the vehicle's tyres are the ones bought");
        // A paint bought once serves every vehicle: the first vehicle takes it without a price, and
        // each vehicle keeps its own choice.
        p.Press("VehicleTab");
        p.Press("Vehicles/Item0");
        Assert.Equal(0, p.Runtime.Prefs.GetInt("SelectedCar"));
        p.Press("PaintTab");
        Reach("Paints", 3);
        p.Press("Paints/Item3");
        Assert.False(p.Runtime.Find("PurchaseDialogue")?.ActiveInHierarchy ?? false, "no price asked for a paint owned");
        Assert.Equal(3, p.Runtime.Prefs.GetInt("CarColor0"));
        Assert.Equal(3, p.Runtime.Prefs.GetInt("CarColor1"));
        CheckWallet();
        p.Press("VehicleTab");
        p.Press("Vehicles/Item1");
        Assert.Equal(1, p.Runtime.Prefs.GetInt("SelectedCar"));

        // A backdrop dearer than the purse: the not-enough-coins dialogue, and nothing changes.
        p.Press("VehicleSelection/BackdropButton");
        int dear = Player.Digits(p.Text("Environments", "Item2/Lock/Price"));
        Assert.True(dear > book.Coins, $"the last backdrop costs {dear} with {book.Coins} coins");
        int backdrop = p.Runtime.Prefs.GetInt("SelectedEnvNum");
        p.Press("Environments/Item2");
        Assert.True(p.Runtime.Find("InsufficentDialogue")?.ActiveInHierarchy);
        p.Press("Panel/Ok");
        Assert.Equal(backdrop, p.Runtime.Prefs.GetInt("SelectedEnvNum"));
        Assert.True(p.Visible("Environments/Item2").Object.Transform.Find("Lock")!.Object.ActiveSelf, "the backdrop stays locked");
        CheckWallet();
        p.Press("BackdropCard/Done");

        // A rewarded video for the coins its button shows, then the back key home.
        int videoPay = Player.Digits(p.Text("Video", "Label"));
        p.Press("Header/Video");
        game.Host.RunSeconds(6f);
        book.Coins += videoPay;
        CheckWallet();
        int serial = p.Runtime.Scenes.Serial;
        p.Runtime.Input.Tap(RingRally.Engine.Input.KeyCode.Escape);
        p.Tick(2);
        Assert.True(p.Runtime.Scenes.Serial > serial, "the back key leaves the garage");
        p.WaitForScene("MainMenu");

        p.PressAndWait("Products", "ProductPurchase");
        CheckProducts();
        p.PressAndWait("Header/Back", "MainMenu");
    }

    /// <summary>On through the last levels with Next; Next on the last one plays it again.</summary>
    private void WinTheLastLevels()
    {
        p.PressAndWait("Play", "LevelSelection");
        Assert.False(p.Visible("VehicleGrid/Vehicle1").Object.Transform.Find("Lock")!.Object.ActiveSelf, "the vehicle bought in the garage is open here too");
        p.Press("VehicleGrid/Vehicle1");
        CheckLevelMenu(choose: book.Unlocked - 1);
        p.PressAndWait("LevelMenu/Start", "Gameplay");
        ItemBar();
        for (int level = 6; level < SelectionSceneButtons.LevelCount; level++)
        {
            Complete(level, card: "Card 1");
            p.PressAndWait("Panel/Next", "Gameplay");
        }
        Assert.Equal(SelectionSceneButtons.LevelCount, book.Unlocked);
        Complete(SelectionSceneButtons.LevelCount - 1, card: "Card 2");
        Assert.Equal(0, p.HintsDismissed); // read before the restart, never shown again
        Assert.Equal(0f, p.Runtime.Audio.ListenerVolume); // and the level is as quiet as the menus
    }

    /// <summary>The store, from the level selection and back to it: diamonds bought with coins, coins with diamonds, a video.</summary>
    private void TradeInTheStore()
    {
        p.PressAndWait("Panel/Home", "MainMenu");
        CheckWallet();
        p.PressAndWait("Play", "LevelSelection");
        p.PressAndWait("Header/Store", "Store");
        CheckWallet();
        BuyPack(8, withCoins: true);
        BuyPack(6, withCoins: false);
        int storeVideo = Player.Digits(p.Text("VideoOffer", "About"));
        p.Press("VideoOffer/WatchVideo");
        game.Host.RunSeconds(6f);
        book.Coins += storeVideo;
        CheckWallet();
        p.PressAndWait("Header/Back", "LevelSelection");
    }

    /// <summary>A free drive has no clock and no end: the player leaves it through the pause screen, unpaid.</summary>
    private void TakeAFreeDrive()
    {
        p.Press("VehicleGrid/Vehicle0");
        p.Press("Panel/Freedrive");
        p.Press("Panel/Ringcourse");
        p.PressAndWait("LevelMenu/Start", "Gameplay");
        p.Hold(-1, 8f, RingRally.Engine.Input.KeyCode.W);
        p.Press("HUD/Pause");
        p.Press("Panel/Home");
        p.PressAndWait("Panel/Yes", "MainMenu");
        Assert.Equal(1f, p.Runtime.Time.Scale);
        CheckWallet();
        p.PressAndWait("Play", "LevelSelection");
    }

    /// <summary>The harbour: driven off the quay into the water, then retried and won.</summary>
    private void SinkInTheHarbour()
    {
        p.Press("VehicleGrid/Vehicle0");
        CheckLevelMenu(choose: 0, place: "Harbour");
        p.PressAndWait("LevelMenu/Start", "Gameplay");
        var sunk = p.Hold(0, RingRally.Engine.Input.KeyCode.W);
        Assert.Equal("fell into the water", sunk.Reason);
        Assert.True(p.Runtime.Find("WaterFailScreen")?.ActiveInHierarchy);
        CheckSaved();
        p.PressAndWait("Panel/Restart", "Gameplay");
        Complete(0, card: "Card 2");
        p.PressAndWait("Panel/Home", "MainMenu");
        p.PressAndWait("Play", "LevelSelection");
    }

    /// <summary>A vehicle bought on the level selection's grid, then driven on a level won before.</summary>
    private void BuyOnTheGridAndReplay()
    {
        int gridPrice = Player.Digits(p.Text("Vehicle2", "Lock/Price"));
        p.Press("VehicleGrid/Vehicle2");
        p.Press("Panel/Yes");
        book.Coins -= gridPrice;
        CheckSaved();
        Assert.False(p.Visible("VehicleGrid/Vehicle2").Object.Transform.Find("Lock")!.Object.ActiveSelf, "the vehicle bought shows no lock");
        p.Press("VehicleGrid/Vehicle2");
        Assert.Equal(2, p.Runtime.Prefs.GetInt("SelectedCar"));
        CheckSaved();

        // A level won before, played again (paused and resumed on the way): it pays again, opens nothing
        // more and keeps the best stars.
        CheckLevelMenu(choose: 0);
        p.PressAndWait("LevelMenu/Start", "Gameplay");
        Complete(0, card: "Card 3", during: () =>
        {
            p.Press("HUD/Pause");
            Assert.True(p.Runtime.Find("PauseScreen")?.ActiveInHierarchy);
            p.Press("Panel/Resume");
            Assert.Equal(1f, p.Runtime.Time.Scale);
            // A nitro won on a gift card, burnt.
            Assert.True(book.Products[2] > 0, "the gift cards gave a nitro");
            p.Press("Items/Nitro", 1);
            book.Products[2]--;
            Assert.True(p.Runtime.FindFirst<NitroBoost>()?.IsActive == true, "the nitro burns");
        });
        p.PressAndWait("Panel/Home", "MainMenu");
        CheckWallet();
    }

    /// <summary>The garage knows the vehicle bought on the grid: it is chosen without a price; the shop shows what is held.</summary>
    private void FindTheGridVehicleInTheGarage()
    {
        p.PressAndWait("Garage", "CarSelection");
        Owned("Vehicles", 2);
        p.Press("Vehicles/Item2");
        Assert.False(p.Runtime.Find("PurchaseDialogue")?.ActiveInHierarchy ?? false, "no price asked for a vehicle owned");
        Assert.Equal(2, p.Runtime.Prefs.GetInt("SelectedCar"));
        CheckWallet();
        p.PressAndWait("Header/Back", "MainMenu");
        p.PressAndWait("Products", "ProductPurchase");
        CheckProducts();
        p.PressAndWait("Header/Back", "MainMenu");
    }
}
