/*
 * Buys and uses shop products and checks what is stored, shown, logged and reported to the rating
 * system. Balances and counts live in the preferences, the counts under "Product" plus the
 * product's position in the shop, so the order of the arguments to Shop decides the key. A test
 * stores its values, builds the shop and ticks once to let it load them, then calls a product
 * directly or goes through the handler by id. The log tells refusals apart: "Out 1" for a currency
 * the product is not sold for, "Out 2" for the price, "Out 3" for a count that may not rise.
 */
using RingRally.Game.Tests.Helpers;
using RingRally.Game.Wallet;

namespace RingRally.Game.Tests.Wallet;

public class ProductPurchaseTests
{
    /// <summary>
    /// A price of 0 means the product is not sold for that currency, since the two flags are
    /// derived from the prices. A free product cannot be made with this helper.
    /// </summary>
    private static ProductInfo Consumable(string name, int coins = 0, int diamonds = 0) => new()
    {
        ProductName = name, Consumeable = true,
        PurchaseWithCoins = coins > 0, PriceInCoins = coins,
        PurchaseWithDiamonds = diamonds > 0, PriceInDiamonds = diamonds,
    };

    private static ProductInfo OneTime(string name, int coins = 0, int diamonds = 0)
    {
        var p = Consumable(name, coins, diamonds);
        p.Consumeable = false;
        return p;
    }

    [Fact]
    public void AConsumableCostingTheWholeBalanceIsBoughtAndReportedAsACoinPurchase()
    {
        using var w = new TempGame();
        var rating = w.AddRatingSystem();
        w.Prefs.SetInt("TotalCoins", 300);
        // Shield costs exactly the 300 held, so a price equal to the balance has to be accepted.
        // Being second, it also shows that the count goes to "Product1" and not to "Product0".
        var shop = w.Shop(Consumable("Nitro", coins: 50), Consumable("Shield", coins: 300));
        w.Host.Tick();

        Assert.True(shop.Products[1].TryPurchaseWithCoins());

        Assert.Equal(0, w.Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, w.Prefs.GetInt("Product1"));
        Assert.Equal(0, w.Prefs.GetInt("Product0"));
        Assert.Equal("1", shop.Products[1].Product!.ConsumablePurchasedCount!.Text);
        Assert.True(w.Log.Contains("Trying To Purchase 1 Price  300 Total Coins 300"));
        Assert.True(w.Log.Contains("Updating Product Product11"));
        Assert.Equal(new[] { "AnyCoinPurchase" }, rating.Reported);

        // Now the balance is 0 and even the cheap one is refused on price.
        int from = w.Log.Lines.Count;
        Assert.False(shop.Products[0].TryPurchaseWithCoins());
        Assert.Contains("Out 2", w.LinesFrom(from));
        Assert.Equal(0, w.Prefs.GetInt("TotalCoins"));
        // Still only the event from the first purchase: a refused one reports nothing.
        Assert.Single(rating.Reported);
    }

    [Fact]
    public void AOneTimeProductIsRefusedTheSecondTimeAndTheBalanceStays()
    {
        using var w = new TempGame();
        w.Prefs.SetInt("TotalCoins", 1000);
        var shop = w.Shop(OneTime("Turbo", coins: 400));
        w.Host.Tick();
        var turbo = shop.Products[0];
        Assert.True(turbo.Product!.NonConsumableLockedImage!.ActiveSelf);
        Assert.False(turbo.Product.NonConsumablePurchasedImage!.ActiveSelf);

        Assert.True(turbo.TryPurchaseWithCoins());
        Assert.Equal(600, w.Prefs.GetInt("TotalCoins"));
        Assert.False(turbo.Product.NonConsumableLockedImage.ActiveSelf);
        Assert.True(turbo.Product.NonConsumablePurchasedImage.ActiveSelf);

        // The log position is noted so that lines from the successful purchase are not mistaken
        // for the refusal.
        int from = w.Log.Lines.Count;
        Assert.False(turbo.TryPurchaseWithCoins());
        var lines = w.LinesFrom(from);
        int refused = lines.IndexOf("Non-Consumable Already Purchased, Cannot Purchase More");
        // Checked before the position is used; with -1 the next line would look at the first log
        // line instead.
        Assert.True(refused >= 0);
        Assert.Equal("Out 3", lines[refused + 1]);
        Assert.Equal(600, w.Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, w.Prefs.GetInt("Product0"));
    }

    [Fact]
    public void ADiamondsOnlyProductRefusesCoinsBeforeAnyPriceTestAndReportsNoRatingEventForDiamonds()
    {
        using var w = new TempGame();
        var rating = w.AddRatingSystem();
        w.Prefs.SetInt("TotalCoins", 0);
        w.Prefs.SetInt("TotalDiamonds", 10);
        var shop = w.Shop(OneTime("Skin", diamonds: 4));
        w.Host.Tick();
        var skin = shop.Products[0];

        int from = w.Log.Lines.Count;
        shop.PurchaseProductWithCoinsWithProductId(0);
        var lines = w.LinesFrom(from);
        // The coin price is 0 and so is the balance, so a price test alone would let this through
        // as a free purchase. The exact two lines show that it stops earlier, because the product
        // is not sold for coins.
        Assert.Equal(new[] { "Trying To Purchase 0 Price  0 Total Coins 0", "Out 1" }, lines);
        Assert.Equal(0, skin.PurchasedCount);
        // The coin label of a product not sold for coins is hidden.
        Assert.False(skin.Product!.PriceInCoins!.Object.ActiveSelf);
        Assert.Equal("4", skin.Product.PriceInDiamonds!.Text);

        shop.PurchaseProductWithDiamondsWithProductId(0);
        Assert.Equal(6, w.Prefs.GetInt("TotalDiamonds"));
        Assert.Equal(1, w.Prefs.GetInt("Product0"));
        Assert.True(w.Log.Contains("Trying To Purchase 0 Price  4"));
        // Unlike a coin purchase, which reports "AnyCoinPurchase", the successful diamond purchase
        // leaves this list empty.
        Assert.Empty(rating.Reported);
    }

    /// <summary>
    /// With two products the valid ids are 0 and 1, so these are the nearest ids outside each end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void AButtonForAProductThatDoesNotExistDoesNothing(int ind)
    {
        using var w = new TempGame();
        w.Prefs.SetInt("TotalCoins", 500);
        var shop = w.Shop(Consumable("Nitro", coins: 50), Consumable("Fuel", diamonds: 1));
        w.Host.Tick();
        shop.PurchaseProductWithCoinsWithProductId(ind);
        shop.PurchaseProductWithDiamondsWithProductId(ind);
        Assert.Equal(500, w.Prefs.GetInt("TotalCoins"));
        // The attempt line is logged even for refused purchases, so its absence shows that the id
        // was rejected before a purchase was tried.
        Assert.DoesNotContain(w.Log.Lines, l => l.Text.StartsWith("Trying To Purchase", StringComparison.Ordinal));
    }

    [Fact]
    public void PurchaseCountsSurviveReopeningTheShopOnTheSavedGame()
    {
        // The test owns this folder because two games use it in turn; it is deleted in the finally
        // block, after both are disposed.
        var folder = TempGame.NewFolder();
        try
        {
            using (var w = new TempGame(folder))
            {
                w.Prefs.SetInt("TotalCoins", 200);
                var shop = w.Shop(Consumable("Nitro", coins: 50), OneTime("Turbo", coins: 100));
                w.Host.Tick();
                // Two at 50 and one at 100 use up the 200 exactly, which is why the reopened game
                // must show a balance of 0.
                shop.PurchaseProductWithCoinsWithProductId(0);
                shop.PurchaseProductWithCoinsWithProductId(0);
                shop.PurchaseProductWithCoinsWithProductId(1);
            }
            using (var w = new TempGame(folder))
            {
                var shop = w.Shop(Consumable("Nitro", coins: 50), OneTime("Turbo", coins: 100));
                w.Host.Tick();
                Assert.Equal(2, shop.Products[0].PurchasedCount);
                Assert.Equal("2", shop.Products[0].Product!.ConsumablePurchasedCount!.Text);
                Assert.Equal(1, shop.Products[1].PurchasedCount);
                Assert.True(shop.Products[1].Product!.NonConsumablePurchasedImage!.ActiveSelf);
                // A one-time product shows its owned image instead of a number, so the count label
                // is hidden.
                Assert.False(shop.Products[1].Product!.ConsumablePurchasedCount!.Object.ActiveSelf);
                Assert.Equal(0, w.Prefs.GetInt("TotalCoins"));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_negative_stored_count_is_logged_and_read_as_none_bought_or_as_owned()
    {
        using var w = new TempGame();
        w.Prefs.SetInt("TotalCoins", 100);
        w.Prefs.SetInt("Product0", -4);
        w.Prefs.SetInt("Product1", -1);
        var shop = w.Shop(Consumable("Nitro", coins: 50), OneTime("Turbo", coins: 100));
        w.Host.Tick();

        // A consumable counts from nothing; a one-time product stays owned, so it is never paid for twice.
        Assert.Equal("0", shop.Products[0].Product!.ConsumablePurchasedCount!.Text);
        Assert.True(shop.Products[1].Product!.NonConsumablePurchasedImage!.ActiveSelf);
        Assert.True(w.Log.Contains("stored count -4 of product 0 is below zero; reading it as none bought"));
        Assert.True(w.Log.Contains("stored count -1 of product 1 is below zero; reading it as owned"));
        // The 100 coins would cover the price, so only the ownership read from -1 can refuse this.
        Assert.False(shop.Products[1].TryPurchaseWithCoins());
        Assert.Equal(100, w.Prefs.GetInt("TotalCoins"));
        Assert.Equal(-4, w.Prefs.GetInt("Product0")); // kept until the game counts a purchase itself
        Assert.True(shop.Products[0].TryPurchaseWithCoins());
        // Counted up from none bought, 0 + 1 = 1. Adding to the raw stored value would have given
        // -3.
        Assert.Equal(1, w.Prefs.GetInt("Product0"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_consumable_whose_stored_count_is_at_the_top_of_the_range_is_refused_and_costs_nothing(bool withCoins)
    {
        using var w = new TempGame();
        w.Prefs.SetInt("TotalCoins", 1000);
        w.Prefs.SetInt("TotalDiamonds", 30);
        w.Prefs.SetInt("Product0", int.MaxValue);
        // Both balances cover their price (1000 against 400, 30 against 12), so the full count is
        // the only ground for refusal. One more than int.MaxValue would wrap to a negative number.
        var shop = w.Shop(Consumable("Nitro", coins: 400, diamonds: 12));
        w.Host.Tick();

        // The count cannot go up, so a price taken would buy nothing anyone can see (a pack would pay nothing).
        var nitro = shop.Products[0];
        Assert.False(withCoins ? nitro.TryPurchaseWithCoins() : nitro.TryPurchaseWithDiamonds());
        Assert.Equal(1000, w.Prefs.GetInt("TotalCoins"));
        Assert.Equal(30, w.Prefs.GetInt("TotalDiamonds"));
        Assert.Equal(int.MaxValue, w.Prefs.GetInt("Product0"));
        Assert.True(w.Log.Contains("Out 3"));
    }

    /// <summary>The price and the count change in one write: a crash between them cannot cost the player the price.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APurchaseReachesTheSavedGameInOneWrite(bool withCoins)
    {
        using var w = new TempGame();
        w.Prefs.SetInt("TotalCoins", 1000);
        w.Prefs.SetInt("TotalDiamonds", 30);
        var shop = w.Shop(Consumable("Pack", coins: 400, diamonds: 12));
        w.Host.Tick();
        // Read after the setup and the first tick, so that writes made by those are not counted.
        long before = w.DiskWrites();

        Assert.True(withCoins ? shop.Products[0].TryPurchaseWithCoins() : shop.Products[0].TryPurchaseWithDiamonds());

        Assert.Equal(before + 1, w.DiskWrites());
        // Opened while the first game is still running, so the new values must already be on disk
        // and cannot depend on a save at disposal. What remains is 1000 − 400 = 600 coins or 30 −
        // 12 = 18 diamonds.
        using var again = new TempGame(w.Folder);
        Assert.Equal(withCoins ? 600 : 1000, again.Prefs.GetInt("TotalCoins"));
        Assert.Equal(withCoins ? 30 : 18, again.Prefs.GetInt("TotalDiamonds"));
        Assert.Equal(1, again.Prefs.GetInt("Product0"));
    }

    [Fact]
    public void Using_a_consumable_counts_one_off_in_the_store_and_on_show_and_stops_at_none()
    {
        using var w = new TempGame();
        w.Prefs.SetInt("Product0", 2);
        w.Prefs.SetInt("Product1", 1);
        var shop = w.Shop(Consumable("Nitro", coins: 50), OneTime("Turbo", coins: 100));
        w.Host.Tick();
        var nitro = shop.Products[0];

        Assert.True(nitro.TryUseOne());
        Assert.Equal(1, w.Prefs.GetInt("Product0"));
        Assert.Equal("1", nitro.Product!.ConsumablePurchasedCount!.Text);
        Assert.True(nitro.TryUseOne());
        // Two were stored and two have been used, so the third use is refused and the count stays
        // at 0 instead of going negative.
        Assert.False(nitro.TryUseOne());
        Assert.Equal(0, w.Prefs.GetInt("Product0"));
        Assert.Equal(0, nitro.UsableCount);

        // A one-time product is kept for good.
        Assert.False(shop.Products[1].TryUseOne());
        Assert.Equal(1, w.Prefs.GetInt("Product1"));
        Assert.True(shop.Products[1].IsOwned);
    }
}
