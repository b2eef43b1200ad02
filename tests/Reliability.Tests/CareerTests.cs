using RingRally.Content.Scenes.Menus;
using RingRally.Engine.Rendering;
using RingRally.Game.Garage;
using RingRally.Engine.UI;
using RingRally.Game.Level;
using RingRally.Game.Tools;
using Xunit.Abstractions;

namespace RingRally.Reliability.Tests;

/// <summary>
/// A new player's career, played only through what a player can do: the buttons on screen, typing, and the
/// autopilot's hands on the wheel. At every step the balances, the open levels and the stars must be exactly
/// what the prices and pays the game showed add up to, and nothing may throw; after leaving the game and
/// starting it again on the same saved game, everything earned and bought is still there.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class CareerTests
{
    private readonly ITestOutputHelper output;
    public CareerTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>Levels whose best rating the level selection shows.</summary>
    private const int RatedLevels = 5;

    /// <summary>What the player has earned and bought so far, added up from what the screens showed.</summary>
    private sealed class Ledger
    {
        public int Coins, Diamonds, Unlocked = 1;
        public readonly int[] Stars = new int[10];
        public readonly int[] Products = new int[ShopCatalog.Items.Length];
    }

    /// <summary>At a smooth frame rate and at a poor one (the window's frame time is what the game runs on).</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(24)]
    public void A_new_players_career_keeps_every_coin_level_star_and_purchase_across_a_restart(int framesPerSecond)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringrally-career-" + Guid.NewGuid().ToString("N"));
        var book = new Ledger();
        try
        {
            using (var game = new WholeGame(folder, frameTime: 1f / framesPerSecond))
            {
                var p = new Player(game);
                game.Open("Splash");
                p.WaitForScene("MainMenu");
                Assert.True(p.Runtime.Find("LowCoinsHint")?.ActiveInHierarchy, "a new player is told how to earn coins");
                CheckWallet(game, p, book);

                // The sound switched off in the settings panel, which is closed again.
                p.Press("Extras/Settings", 60);
                p.Press("SoundToggles/SoundOff");
                Assert.Equal(0f, p.Runtime.Audio.ListenerVolume);
                p.Press("Extras/Settings", 60);

                // Levels 0 and 1, each completed and followed by Next.
                p.PressAndWait("Play", "LevelSelection");
                CheckLevelMenu(game, p, book, choose: 0);
                p.PressAndWait("LevelMenu/Start", "Gameplay");
                Complete(game, p, book, 0, card: "Card 1");
                p.PressAndWait("Panel/Next", "Gameplay");
                Complete(game, p, book, 1, card: "Card 2");
                p.PressAndWait("Panel/Next", "Gameplay");

                // Level 2 lost on time (the car left standing), then retried and won.
                var lost = p.Idle(2);
                Assert.False(lost.Completed);
                Assert.Equal("time over", lost.Reason);
                Assert.True(p.Runtime.Find("TimeOverScreen")?.ActiveInHierarchy);
                CheckSaved(game, book);
                p.PressAndWait("Panel/Restart", "Gameplay");
                Complete(game, p, book, 2, card: "Card 3");
                p.PressAndWait("Panel/Next", "Gameplay");
                Complete(game, p, book, 3, card: "Card 1");
                p.PressAndWait("Panel/Next", "Gameplay");
                Complete(game, p, book, 4, card: "Card 2");
                p.PressAndWait("Panel/Home", "MainMenu");
                CheckWallet(game, p, book);

                // The garage: a name, a vehicle, its paint and its tyres, paid with the coins earned.
                p.PressAndWait("Garage", "CarSelection");
                CheckWallet(game, p, book);
                NamePlayer(game, p, "Ada");
                Buy(game, p, book, tab: null, strip: "Vehicles", item: 1);
                Assert.Equal(1, p.Runtime.Prefs.GetInt("SelectedCar"));
                Buy(game, p, book, tab: "PaintTab", strip: "Paints", item: 3);
                Assert.Equal(3, p.Runtime.Prefs.GetInt("CarColor1"));
                Buy(game, p, book, tab: "TyresTab", strip: "Tyres", item: 1);
                Assert.Equal(1, p.Runtime.Prefs.GetInt("CarTyre1"));
                p.PressAndWait("Header/Back", "MainMenu");
                Assert.Equal("Ada", p.Text("DriverTag", "Name"));
                CheckWallet(game, p, book);

                // The product shop: a time bonus for coins.
                p.PressAndWait("Products", "ProductPurchase");
                BuyProduct(game, p, book, 1);
                p.PressAndWait("Header/Back", "MainMenu");
                CheckWallet(game, p, book);

                // Level 5 in the new vehicle, with the time bonus used on the way.
                p.PressAndWait("Play", "LevelSelection");
                p.Press("VehicleGrid/Vehicle1");
                Assert.Equal(1, p.Runtime.Prefs.GetInt("SelectedCar"));
                CheckSaved(game, book); // choosing a vehicle already bought costs nothing
                CheckLevelMenu(game, p, book, choose: 5);
                p.PressAndWait("LevelMenu/Start", "Gameplay");
                ItemBar(p, book);
                Complete(game, p, book, 5, card: "Card 3", during: () =>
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
                    CheckSaved(game, book);
                });
                p.PressAndWait("Panel/Home", "MainMenu");
                CheckWallet(game, p, book);

                p.PressAndWait("Products", "ProductPurchase");
                CheckProducts(game, p, book);
                p.PressAndWait("Header/Back", "MainMenu");

                // Every hint was read once; the player leaves through the exit dialogue.
                Assert.Equal(3, p.HintsDismissed);
                Assert.Equal(3, p.Runtime.Prefs.GetInt("HelpToShow"));
                p.Press("Extras/Exit");
                p.Press("Panel/Yes");
                Assert.True(p.Runtime.QuitRequested, "Quit in the exit dialogue leaves the game");
                Assert.Equal(0, game.Exceptions);
            }

            // The game closed and started again on the same saved game.
            using (var game = new WholeGame(folder, frameTime: 1f / framesPerSecond))
            {
                var p = new Player(game);
                game.Open("Splash");
                p.WaitForScene("MainMenu");
                CheckWallet(game, p, book);
                Assert.Equal("Ada", p.Text("DriverTag", "Name"));
                Assert.Equal("Trail SUV", p.Text("", "Vehicle"));
                Assert.Equal(0f, p.Runtime.Audio.ListenerVolume);
                Assert.True(p.Runtime.FindFirst<RingRally.Game.Shell.MainMenuController>()!.SoundOff!.IsOn, "the settings show the sound off");

                p.PressAndWait("Garage", "CarSelection");
                CheckWallet(game, p, book);
                Assert.Equal("Ada", p.Text("Header", "HelloName"));
                Owned(p, "Vehicles", 1);
                p.Press("PaintTab");
                Owned(p, "Paints", 3);
                Assert.True(p.Visible("Paints/Item3").GetComponent<Toggle>()!.IsOn, "the vehicle's paint is the one bought");
                p.Press("TyresTab");
                Owned(p, "Tyres", 1);
                Assert.True(p.Visible("Tyres/Item1").GetComponent<Toggle>()!.IsOn, "the vehicle's tyres are the ones bought");
                // A paint bought once serves every vehicle: the first vehicle takes it without a price, and
                // each vehicle keeps its own choice.
                p.Press("VehicleTab");
                p.Press("Vehicles/Item0");
                Assert.Equal(0, p.Runtime.Prefs.GetInt("SelectedCar"));
                p.Press("PaintTab");
                Reach(p, "Paints", 3);
                p.Press("Paints/Item3");
                Assert.False(p.Runtime.Find("PurchaseDialogue")?.ActiveInHierarchy ?? false, "no price asked for a paint owned");
                Assert.Equal(3, p.Runtime.Prefs.GetInt("CarColor0"));
                Assert.Equal(3, p.Runtime.Prefs.GetInt("CarColor1"));
                CheckWallet(game, p, book);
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
                CheckWallet(game, p, book);
                p.Press("BackdropCard/Done");

                // A rewarded video for the coins its button shows, then the back key home.
                int videoPay = Player.Digits(p.Text("Video", "Label"));
                p.Press("Header/Video");
                game.Host.RunSeconds(6f);
                book.Coins += videoPay;
                CheckWallet(game, p, book);
                int serial = p.Runtime.Scenes.Serial;
                p.Runtime.Input.Tap(RingRally.Engine.Input.KeyCode.Escape);
                p.Tick(2);
                Assert.True(p.Runtime.Scenes.Serial > serial, "the back key leaves the garage");
                p.WaitForScene("MainMenu");

                p.PressAndWait("Products", "ProductPurchase");
                CheckProducts(game, p, book);
                p.PressAndWait("Header/Back", "MainMenu");

                // On through the last levels with Next; Next on the last one plays it again.
                p.PressAndWait("Play", "LevelSelection");
                Assert.False(p.Visible("VehicleGrid/Vehicle1").Object.Transform.Find("Lock")!.Object.ActiveSelf, "the vehicle bought in the garage is open here too");
                p.Press("VehicleGrid/Vehicle1");
                CheckLevelMenu(game, p, book, choose: book.Unlocked - 1);
                p.PressAndWait("LevelMenu/Start", "Gameplay");
                ItemBar(p, book);
                for (int level = 6; level < SelectionSceneButtons.LevelCount; level++)
                {
                    Complete(game, p, book, level, card: "Card 1");
                    p.PressAndWait("Panel/Next", "Gameplay");
                }
                Assert.Equal(SelectionSceneButtons.LevelCount, book.Unlocked);
                Complete(game, p, book, SelectionSceneButtons.LevelCount - 1, card: "Card 2");
                Assert.Equal(0, p.HintsDismissed); // read before the restart, never shown again
                Assert.Equal(0f, p.Runtime.Audio.ListenerVolume); // and the level is as quiet as the menus

                // The store, from the level selection and back to it: diamonds bought with coins, coins with diamonds.
                p.PressAndWait("Panel/Home", "MainMenu");
                CheckWallet(game, p, book);
                p.PressAndWait("Play", "LevelSelection");
                p.PressAndWait("Header/Store", "Store");
                CheckWallet(game, p, book);
                BuyPack(game, p, book, 8, withCoins: true);
                BuyPack(game, p, book, 6, withCoins: false);
                int storeVideo = Player.Digits(p.Text("VideoOffer", "About"));
                p.Press("VideoOffer/WatchVideo");
                game.Host.RunSeconds(6f);
                book.Coins += storeVideo;
                CheckWallet(game, p, book);
                p.PressAndWait("Header/Back", "LevelSelection");

                // A free drive has no clock and no end: the player leaves it through the pause screen, unpaid.
                p.Press("VehicleGrid/Vehicle0");
                p.Press("Panel/Freedrive");
                p.Press("Panel/Ringcourse");
                p.PressAndWait("LevelMenu/Start", "Gameplay");
                p.Hold(-1, 8f, RingRally.Engine.Input.KeyCode.W);
                p.Press("HUD/Pause");
                p.Press("Panel/Home");
                p.PressAndWait("Panel/Yes", "MainMenu");
                Assert.Equal(1f, p.Runtime.Time.Scale);
                CheckWallet(game, p, book);
                p.PressAndWait("Play", "LevelSelection");

                // The harbour: driven off the quay into the water, then retried and won.
                p.Press("VehicleGrid/Vehicle0");
                CheckLevelMenu(game, p, book, choose: 0, place: "Harbour");
                p.PressAndWait("LevelMenu/Start", "Gameplay");
                var sunk = p.Hold(0, RingRally.Engine.Input.KeyCode.W);
                Assert.Equal("fell into the water", sunk.Reason);
                Assert.True(p.Runtime.Find("WaterFailScreen")?.ActiveInHierarchy);
                CheckSaved(game, book);
                p.PressAndWait("Panel/Restart", "Gameplay");
                Complete(game, p, book, 0, card: "Card 2");
                p.PressAndWait("Panel/Home", "MainMenu");
                p.PressAndWait("Play", "LevelSelection");

                // A vehicle bought on the vehicle grid, then driven.
                int gridPrice = Player.Digits(p.Text("Vehicle2", "Lock/Price"));
                p.Press("VehicleGrid/Vehicle2");
                p.Press("Panel/Yes");
                book.Coins -= gridPrice;
                CheckSaved(game, book);
                Assert.False(p.Visible("VehicleGrid/Vehicle2").Object.Transform.Find("Lock")!.Object.ActiveSelf, "the vehicle bought shows no lock");
                p.Press("VehicleGrid/Vehicle2");
                Assert.Equal(2, p.Runtime.Prefs.GetInt("SelectedCar"));
                CheckSaved(game, book);

                // A level won before, played again (paused and resumed on the way): it pays again, opens nothing
                // more and keeps the best stars.
                CheckLevelMenu(game, p, book, choose: 0);
                p.PressAndWait("LevelMenu/Start", "Gameplay");
                Complete(game, p, book, 0, card: "Card 3", during: () =>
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
                CheckWallet(game, p, book);

                // The garage knows the vehicle bought on the grid: it is chosen without a price.
                p.PressAndWait("Garage", "CarSelection");
                Owned(p, "Vehicles", 2);
                p.Press("Vehicles/Item2");
                Assert.False(p.Runtime.Find("PurchaseDialogue")?.ActiveInHierarchy ?? false, "no price asked for a vehicle owned");
                Assert.Equal(2, p.Runtime.Prefs.GetInt("SelectedCar"));
                CheckWallet(game, p, book);
                p.PressAndWait("Header/Back", "MainMenu");
                p.PressAndWait("Products", "ProductPurchase");
                CheckProducts(game, p, book);
                p.PressAndWait("Header/Back", "MainMenu");
                Assert.Equal(0, game.Exceptions);
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // ---- steps ---------------------------------------------------------------------------------------------

    /// <summary>Drives level <paramref name="level"/> to the finish and takes its pay, its stars and one gift card.</summary>
    private void Complete(WholeGame game, Player p, Ledger book, int level, string card, Action? during = null)
    {
        Assert.Equal(level, p.Runtime.Prefs.GetInt("SelectedLevel"));
        var outcome = p.Drive(level, 5f, during);
        output.WriteLine(outcome.Describe(0, level));
        Assert.True(outcome.Completed, outcome.Describe(0, level));
        Assert.True(p.Runtime.Find("GameCompleteScreen")?.ActiveInHierarchy);

        int pay = Player.Digits(p.Text("GameCompleteScreen", "Panel/Coins"));
        Assert.Equal(500, pay);
        book.Coins += pay;
        int shownStars = 0;
        foreach (var star in GameController.Instance!.starsArray) if (star?.ActiveSelf == true) shownStars++;
        Assert.InRange(shownStars, 1, 3);
        book.Stars[level] = Math.Max(book.Stars[level], shownStars);
        // The highest open level, won, opens the next one, while there is a next one.
        if (level == book.Unlocked - 1 && book.Unlocked < SelectionSceneButtons.LevelCount) book.Unlocked++;
        CheckSaved(game, book);

        p.Press("Gift cards/" + card);
        string gift = p.Text("GameCompleteScreen", "RandomCardResult");
        output.WriteLine($"level {level}: {shownStars} stars, gift: {gift}");
        Take(book, gift);
        Assert.False(p.CanSee("Gift cards/Card 1"), "one gift per completion");
        CheckSaved(game, book);
    }

    /// <summary>The level's item bar shows each consumable the player holds, with its count, and none of the others.</summary>
    private static void ItemBar(Player p, Ledger book)
    {
        var items = p.Runtime.FindFirst<LevelItems>()!;
        foreach (var slot in new[] { items.RepairKit, items.TimeBonus, items.Nitro })
        {
            int held = book.Products[slot.ProductId];
            Assert.True(slot.Button!.ActiveInHierarchy == held > 0, $"item {slot.ProductId} shown with {held} held");
            if (held > 0) Assert.Equal(held, Player.Digits(slot.CountText!.Text));
        }
    }

    private static void Take(Ledger book, string gift)
    {
        Assert.StartsWith("Congratulations You Have Recieved ", gift);
        if (gift.EndsWith(" Coins", StringComparison.Ordinal)) { book.Coins += Player.Digits(gift); return; }
        if (gift.EndsWith(" Diamonds", StringComparison.Ordinal)) { book.Diamonds += Player.Digits(gift); return; }
        for (int id = 0; id < ShopCatalog.Items.Length; id++)
            if (gift.EndsWith(ShopCatalog.Items[id].Name, StringComparison.Ordinal)) { book.Products[id]++; return; }
        Assert.Fail("a gift of nothing known: " + gift);
    }

    /// <summary>Types a name in the garage's name panel (open by itself for a new player) and confirms it.</summary>
    private static void NamePlayer(WholeGame game, Player p, string name)
    {
        p.Press("NameField");
        p.Runtime.Ui.TypeText(name);
        p.Press("Confirm");
        Assert.Equal(name, p.Runtime.Prefs.GetString("UserName"));
        Assert.Equal(name, p.Text("Header", "HelloName"));
        p.Tick(60); // the panel slides away
    }

    /// <summary>Buys garage item <paramref name="item"/> of a strip at the price its lock shows.</summary>
    private static void Buy(WholeGame game, Player p, Ledger book, string? tab, string strip, int item)
    {
        if (tab != null) p.Press(tab);
        Reach(p, strip, item);
        int price = Player.Digits(p.Text(strip, $"Item{item}/Lock/Price"));
        Assert.True(price > 0 && price <= book.Coins, $"{strip} item {item} costs {price} with {book.Coins} coins");
        p.Press($"{strip}/Item{item}");
        p.Press("Panel/Yes");
        book.Coins -= price;
        CheckSaved(game, book);
        Assert.Equal(book.Coins, Player.Digits(p.Text("Header", "Coins/Value")));
        Owned(p, strip, item);
        Assert.False(p.Runtime.Find("PurchaseDialogue")?.ActiveInHierarchy ?? false, "the dialogue closes");
    }

    /// <summary>Scrolls a garage strip with its arrow until the item is on screen, as a player would.</summary>
    private static void Reach(Player p, string strip, int item)
    {
        string band = strip switch { "Vehicles" => "VehicleBand", "Paints" => "PaintBand", _ => "TyreBand" };
        for (int i = 0; i < 10 && !p.CanSee($"{strip}/Item{item}"); i++) p.Press(band + "/Right", 30);
    }

    private static void Owned(Player p, string strip, int item)
    {
        Reach(p, strip, item);
        var tile = p.Visible($"{strip}/Item{item}");
        Assert.False(tile.Object.Transform.Find("Lock")!.Object.ActiveSelf, $"{strip} item {item} shows no lock once bought");
    }

    private static void BuyProduct(WholeGame game, Player p, Ledger book, int id)
    {
        int price = Player.Digits(p.Text("Product" + id, "BuyWithCoins/Price"));
        Assert.Equal(book.Products[id], Player.Digits(p.Text("Product" + id, "Count")));
        int reports = CoinPurchasesReported(p);
        p.Press($"Product{id}/BuyWithCoins");
        Assert.Equal(reports + 1, CoinPurchasesReported(p));
        book.Coins -= price;
        book.Products[id]++;
        CheckSaved(game, book);
        Assert.Equal(book.Products[id], Player.Digits(p.Text("Product" + id, "Count")));
    }

    /// <summary>Coin purchases the rating system of the running game has heard of.</summary>
    private static int CoinPurchasesReported(Player p)
    {
        var rating = Game.Ads.RatingSystem.Instance;
        Assert.True(rating != null && rating.Runtime == p.Runtime, "the running game has its rating system");
        int n = 0;
        foreach (var e in rating.Reported) if (e == "AnyCoinPurchase") n++;
        return n;
    }

    /// <summary>The product shop shows each consumable's count and each one-time item owned as owned.</summary>
    private static void CheckProducts(WholeGame game, Player p, Ledger book)
    {
        CheckWallet(game, p, book);
        for (int id = 0; id < ShopCatalog.ProductCount; id++)
        {
            if (ShopCatalog.Items[id].Consumable)
            {
                Assert.Equal(book.Products[id], Player.Digits(p.Text("Product" + id, "Count")));
                continue;
            }
            var card = p.Runtime.FindFirst<Game.Wallet.ProductsPurchaseHandler>()!.Products[id].Product!.Object.Transform;
            Assert.True(card.Find("Owned")!.Object.ActiveInHierarchy == book.Products[id] > 0,
                $"{ShopCatalog.Items[id].Name} shown {(book.Products[id] > 0 ? "not owned" : "owned")} with {book.Products[id]} held");
        }
    }

    /// <summary>Buys a currency pack in the store at the price it shows, for the amount its card names.</summary>
    private static void BuyPack(WholeGame game, Player p, Ledger book, int id, bool withCoins)
    {
        string card = "Product" + id;
        int price = Player.Digits(p.Text(card, (withCoins ? "BuyWithCoins" : "BuyWithDiamonds") + "/Price"));
        string about = p.Text(card, "About");
        int amount = Player.Digits(about);
        int reports = CoinPurchasesReported(p);
        p.Press(card + (withCoins ? "/BuyWithCoins" : "/BuyWithDiamonds"));
        Assert.Equal(reports + (withCoins ? 1 : 0), CoinPurchasesReported(p)); // the rating hears of coin purchases only
        if (withCoins) book.Coins -= price; else book.Diamonds -= price;
        if (about.Contains("coins", StringComparison.OrdinalIgnoreCase)) book.Coins += amount; else book.Diamonds += amount;
        book.Products[id]++;
        CheckWallet(game, p, book);
    }

    /// <summary>On the level selection: through the mode and place menus to the levels, which must show what was won; picks one.</summary>
    private static void CheckLevelMenu(WholeGame game, Player p, Ledger book, int choose, string place = "Ringcourse")
    {
        Assert.Equal(book.Coins, Player.Digits(p.Text("Header", "Coins/Value")));
        if (p.CanSee("VehicleGrid/Vehicle0")) p.Press("VehicleGrid/Vehicle0");
        p.Press("Panel/Objective");
        p.Press("Panel/" + place);
        for (int level = 0; level < SelectionSceneButtons.LevelCount; level++)
        {
            Assert.True(p.CanSee("SimpleButtons/Level" + level) == level < book.Unlocked,
                $"level {level} {(level < book.Unlocked ? "locked" : "open")} with {book.Unlocked} levels won open");
            if (level >= RatedLevels) continue;
            int yellow = 0;
            var row = p.Runtime.FindFirst<StarManager>()!.LevelStars[level]!;
            for (int s = 0; s < 3; s++)
                if (row.Transform.GetChild(s).Object.GetComponent<UiImage>()!.Color == Color.Yellow) yellow++;
            Assert.True(book.Stars[level] == yellow, $"level {level} shows {yellow} stars, won {book.Stars[level]}");
        }
        p.Press("SimpleButtons/Level" + choose);
        CheckSaved(game, book);
    }

    /// <summary>The saved game holds exactly what the ledger says, and nothing has thrown.</summary>
    private static void CheckSaved(WholeGame game, Ledger book)
    {
        var prefs = game.Runtime.Prefs;
        Assert.Equal(book.Coins, prefs.GetInt("TotalCoins"));
        Assert.Equal(book.Diamonds, prefs.GetInt("TotalDiamonds"));
        // Before the level selection first opens nothing is unlocked in the store; afterwards the count is kept.
        if (prefs.GetInt("TotalLevels") > 0) Assert.Equal(book.Unlocked, prefs.GetInt("UnlockedLevelsCount"));
        for (int level = 0; level < book.Stars.Length; level++) Assert.Equal(book.Stars[level], prefs.GetInt("Star" + level));
        for (int id = 0; id < book.Products.Length; id++) Assert.Equal(book.Products[id], prefs.GetInt("Product" + id));
        Assert.True(game.Exceptions == 0, game.FirstException);
    }

    /// <summary>The saved game and the balances on screen (the main menu and the shops show both).</summary>
    private static void CheckWallet(WholeGame game, Player p, Ledger book)
    {
        CheckSaved(game, book);
        Assert.Equal(book.Coins, Player.Digits(p.Text("Coins", "Value")));
        if (p.Scene is "MainMenu" or "ProductPurchase" or "Store")
            Assert.Equal(book.Diamonds, Player.Digits(p.Text("Diamonds", "Value")));
    }
}
