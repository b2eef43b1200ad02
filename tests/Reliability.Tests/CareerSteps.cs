using RingRally.Content.Scenes.Menus;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Garage;
using RingRally.Game.Level;

namespace RingRally.Reliability.Tests;

/// <summary>The career's steps a player takes again and again, and the checks of what the game shows and keeps.</summary>
public sealed partial class CareerTests
{
    /// <summary>Levels whose best rating the level selection shows.</summary>
    private const int RatedLevels = 5;

    /// <summary>What the player has earned and bought so far, added up from what the screens showed.</summary>
    private sealed class Ledger
    {
        public int Coins, Diamonds, Unlocked = 1;
        public readonly int[] Stars = new int[SelectionSceneButtons.LevelCount];
        public readonly int[] Products = new int[ShopCatalog.Items.Length];
    }

    /// <summary>Drives level <paramref name="level"/> to the finish and takes its pay, its stars and one gift card.</summary>
    private void Complete(int level, string card, Action? during = null)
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
        CheckSaved();

        p.Press("Gift cards/" + card);
        string gift = p.Text("GameCompleteScreen", "RandomCardResult");
        output.WriteLine($"level {level}: {shownStars} stars, gift: {gift}");
        Take(gift);
        Assert.False(p.CanSee("Gift cards/Card 1"), "one gift per completion");
        CheckSaved();
    }

    /// <summary>The level's item bar shows each consumable the player holds, with its count, and none of the others.</summary>
    private void ItemBar()
    {
        var items = p.Runtime.FindFirst<LevelItems>()!;
        foreach (var slot in new[] { items.RepairKit, items.TimeBonus, items.Nitro })
        {
            int held = book.Products[slot.ProductId];
            Assert.True(slot.Button!.ActiveInHierarchy == held > 0, $"item {slot.ProductId} shown with {held} held");
            if (held > 0) Assert.Equal(held, Player.Digits(slot.CountText!.Text));
        }
    }

    private void Take(string gift)
    {
        Assert.StartsWith("Congratulations You Have Recieved ", gift);
        if (gift.EndsWith(" Coins", StringComparison.Ordinal)) { book.Coins += Player.Digits(gift); return; }
        if (gift.EndsWith(" Diamonds", StringComparison.Ordinal)) { book.Diamonds += Player.Digits(gift); return; }
        for (int id = 0; id < ShopCatalog.Items.Length; id++)
            if (gift.EndsWith(ShopCatalog.Items[id].Name, StringComparison.Ordinal)) { book.Products[id]++; return; }
        Assert.Fail("a gift of nothing known: " + gift);
    }

    /// <summary>Types a name in the garage's name panel (open by itself for a new player) and confirms it.</summary>
    private void NamePlayer(string name)
    {
        p.Press("NameField");
        p.Runtime.Ui.TypeText(name);
        p.Press("Confirm");
        Assert.Equal(name, p.Runtime.Prefs.GetString("UserName"));
        Assert.Equal(name, p.Text("Header", "HelloName"));
        p.Tick(60); // the panel slides away
    }

    /// <summary>Buys garage item <paramref name="item"/> of a strip at the price its lock shows.</summary>
    private void Buy(string? tab, string strip, int item)
    {
        if (tab != null) p.Press(tab);
        Reach(strip, item);
        int price = Player.Digits(p.Text(strip, $"Item{item}/Lock/Price"));
        Assert.True(price > 0 && price <= book.Coins, $"{strip} item {item} costs {price} with {book.Coins} coins");
        p.Press($"{strip}/Item{item}");
        p.Press("Panel/Yes");
        book.Coins -= price;
        CheckSaved();
        Assert.Equal(book.Coins, Player.Digits(p.Text("Header", "Coins/Value")));
        Owned(strip, item);
        Assert.False(p.Runtime.Find("PurchaseDialogue")?.ActiveInHierarchy ?? false, "the dialogue closes");
    }

    /// <summary>Scrolls a garage strip with its arrow until the item is on screen, as a player would.</summary>
    private void Reach(string strip, int item)
    {
        string band = strip switch { "Vehicles" => "VehicleBand", "Paints" => "PaintBand", _ => "TyreBand" };
        for (int i = 0; i < 10 && !p.CanSee($"{strip}/Item{item}"); i++) p.Press(band + "/Right", 30);
    }

    private void Owned(string strip, int item)
    {
        Reach(strip, item);
        var tile = p.Visible($"{strip}/Item{item}");
        Assert.False(tile.Object.Transform.Find("Lock")!.Object.ActiveSelf, $"{strip} item {item} shows no lock once bought");
    }

    private void BuyProduct(int id)
    {
        int price = Player.Digits(p.Text("Product" + id, "BuyWithCoins/Price"));
        Assert.Equal(book.Products[id], Player.Digits(p.Text("Product" + id, "Count")));
        int reports = CoinPurchasesReported();
        p.Press($"Product{id}/BuyWithCoins");
        Assert.Equal(reports + 1, CoinPurchasesReported());
        book.Coins -= price;
        book.Products[id]++;
        CheckSaved();
        Assert.Equal(book.Products[id], Player.Digits(p.Text("Product" + id, "Count")));
    }

    /// <summary>Coin purchases the rating system of the running game has heard of.</summary>
    private int CoinPurchasesReported()
    {
        var rating = Game.Ads.RatingSystem.Instance;
        Assert.True(rating != null && rating.Runtime == p.Runtime, "the running game has its rating system");
        int n = 0;
        foreach (var e in rating.Reported) if (e == "AnyCoinPurchase") n++;
        return n;
    }

    /// <summary>The product shop shows each consumable's count and each one-time item owned as owned.</summary>
    private void CheckProducts()
    {
        CheckWallet();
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
    private void BuyPack(int id, bool withCoins)
    {
        string card = "Product" + id;
        int price = Player.Digits(p.Text(card, (withCoins ? "BuyWithCoins" : "BuyWithDiamonds") + "/Price"));
        string about = p.Text(card, "About");
        int amount = Player.Digits(about);
        int reports = CoinPurchasesReported();
        p.Press(card + (withCoins ? "/BuyWithCoins" : "/BuyWithDiamonds"));
        Assert.Equal(reports + (withCoins ? 1 : 0), CoinPurchasesReported()); // the rating hears of coin purchases only
        if (withCoins) book.Coins -= price; else book.Diamonds -= price;
        if (about.Contains("coins", StringComparison.OrdinalIgnoreCase)) book.Coins += amount; else book.Diamonds += amount;
        book.Products[id]++;
        CheckWallet();
    }

    /// <summary>On the level selection: through the mode and place menus to the levels, which must show what was won; picks one.</summary>
    private void CheckLevelMenu(int choose, string place = "Ringcourse")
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
        CheckSaved();
    }

    /// <summary>The saved game holds exactly what the ledger says, and nothing has thrown.</summary>
    private void CheckSaved()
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
    private void CheckWallet()
    {
        CheckSaved();
        Assert.Equal(book.Coins, Player.Digits(p.Text("Coins", "Value")));
        if (p.Scene is "MainMenu" or "ProductPurchase" or "Store")
            Assert.Equal(book.Diamonds, Player.Digits(p.Text("Diamonds", "Value")));
    }
}
