/*
 * Checks random card gifts from the draw to the stored balance or product count, the message on
 * screen and the closing of the gift screen. MakeGift builds a generator with two cards, a done
 * button and a result label, and a tick lets it start. A ScriptedRandom is then installed just
 * before the gift; its first value picks the kind (0 product, 1 coins, 2 diamonds) and its second
 * the position in that kind's list. The last test uses the game's seeded random instead and calls
 * the tier directly.
 */
using RingRally.Engine.Core;
using RingRally.Engine.Logging;
using RingRally.Engine.UI;
using RingRally.Game.Tests.Helpers;
using RingRally.Game.Wallet;

namespace RingRally.Game.Tests.Wallet;

public class CardGiftTests
{
    /// <summary>Receives the gift screen's closing message.</summary>
    private sealed class CardsClosed : Component
    {
        public int Calls;
        public void GiftScreenDone() => Calls++;
    }

    /// <summary>
    /// Keeps the generator together with the scene objects it changes, so a test can check them
    /// after a gift.
    /// </summary>
    private sealed class Gift
    {
        public required RandomCardGiftGenerator Generator;
        public required TextLabel Result;
        public required SceneObject Done;
        public required List<SceneObject> Cards;
    }

    /// <summary>
    /// The label is not handed to the generator, which has picked it up by itself after the first
    /// tick. The name "RandomCardResult" therefore matters, and callers tick before they ask for a
    /// gift.
    /// </summary>
    private static Gift MakeGift(TempGame w, params RandomCardTier[] tiers)
    {
        var result = w.Label("RandomCardResult");
        var done = w.Runtime.CreateObject("Done");
        var cards = new List<SceneObject> { w.Runtime.CreateObject("Card1"), w.Runtime.CreateObject("Card2") };
        var g = w.Runtime.CreateObject("CardGift").AddComponent<RandomCardGiftGenerator>();
        g.Buttons = cards;
        g.HideButtonsOnGiftGive = true;
        g.DoneButton = done;
        g.Tiers.AddRange(tiers);
        return new Gift { Generator = g, Result = result, Done = done, Cards = cards };
    }

    /// <summary>
    /// The product and diamond lists are left unfilled, so a test using this tier must script kind
    /// 1.
    /// </summary>
    private static RandomCardTier CoinsTier(int id, params int[] coins) => new() { TierId = id, Coins = coins.ToList() };

    [Fact]
    public void AProductGiftCountsAnOwnedOneTimeProductUpAgainAndTheDoneButtonClosesTheScreen()
    {
        using var w = new TempGame();
        w.Prefs.SetInt("Product1", 1);
        var shop = w.Shop(new ProductInfo { ProductName = "Nitro", Consumeable = true },
                          new ProductInfo { ProductName = "Turbo", Consumeable = false, PurchaseWithCoins = true, PriceInCoins = 900 });
        // The 5 coins and 5 diamonds are there to be left alone: a wrong kind would show up in the
        // coin balance checked below.
        var gift = MakeGift(w, new RandomCardTier { ProductIds = { 0, 1 }, Coins = { 5 }, Diamonds = { 5 } });
        var receiver = w.Runtime.CreateObject("Level").AddComponent<CardsClosed>();
        gift.Generator.MessageReceiver = receiver.Object;
        // The receiver is reached by method name. Using nameof keeps the two together if the
        // method is renamed.
        gift.Generator.Message = nameof(CardsClosed.GiftScreenDone);
        w.Host.Tick();
        Assert.False(gift.Done.ActiveSelf);
        Assert.Same(gift.Result, gift.Generator.CardResultShowText);

        w.Runtime.Random = new ScriptedRandom(0, 1); // a product, the second in the tier's list
        gift.Generator.GiveRandomGiftFromTier(0);

        var turbo = shop.Products[1];
        // The shop read 1 from the preferences at its start and the gift adds one, although a
        // purchase of an owned one-time product would be refused.
        Assert.Equal(2, turbo.PurchasedCount);
        Assert.Equal(2, w.Prefs.GetInt("Product1"));
        Assert.True(turbo.Product!.NonConsumablePurchasedImage!.ActiveSelf);
        Assert.False(turbo.Product.NonConsumableLockedImage!.ActiveSelf);
        Assert.Equal(0, w.Prefs.GetInt("TotalCoins"));
        Assert.Equal("Congratulations You Have Recieved Turbo", gift.Result.Text);
        Assert.True(w.Log.Contains("Congratulations You Have Recieved Turbo"));
        Assert.All(gift.Cards, c => Assert.False(c.ActiveSelf));
        Assert.True(gift.Done.ActiveSelf);

        gift.Generator.GiftMessage();
        Assert.Equal(1, receiver.Calls);
        Assert.True(w.Log.Contains("Gift Message 2"));
    }

    [Theory]
    [InlineData(1, "Congratulations You Have Recieved 40 Coins", 40, 0)]
    [InlineData(2, "Congratulations You Have Recieved 7 Diamonds", 0, 7)]
    public void CoinAndDiamondGiftsAddToTheirBalance(int kind, string message, int coins, int diamonds)
    {
        using var w = new TempGame();
        w.Prefs.SetInt("TotalCoins", 100);
        w.Prefs.SetInt("TotalDiamonds", 2);
        var gift = MakeGift(w, new RandomCardTier { ProductIds = { 0 }, Coins = { 10, 40 }, Diamonds = { 7 } });
        w.Host.Tick();
        // For coins, position 1 of { 10, 40 } gives 40. The diamond list has one entry, so only
        // position 0 is valid there.
        w.Runtime.Random = new ScriptedRandom(kind, kind == 1 ? 1 : 0);

        gift.Generator.GiveRandomGiftFromTier(0);

        Assert.Equal(100 + coins, w.Prefs.GetInt("TotalCoins"));
        Assert.Equal(2 + diamonds, w.Prefs.GetInt("TotalDiamonds"));
        Assert.Equal(message, gift.Result.Text);
        Assert.True(gift.Done.ActiveSelf);
    }

    /// <summary>
    /// The expected tier fits level × tiers / total, rounded down: 4 × 4 / 20 gives 0, 5 × 4 / 20
    /// gives 1 and 19 × 4 / 20 gives 3. In the last row 9 × 3 / 10 gives 2, whereas dividing 10 by
    /// 3 first would give 9 / 3 = 3, past the end of three tiers.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 4, 0)]
    [InlineData(4, 20, 4, 0)]
    [InlineData(5, 20, 4, 1)]
    [InlineData(19, 20, 4, 3)]
    [InlineData(9, 10, 3, 2)]
    public void TheSelectedLevelPicksItsShareOfTheTiers(int level, int total, int tiers, int expectedTier)
    {
        using var w = new TempGame();
        w.Prefs.SetInt("SelectedLevel", level);
        w.Prefs.SetInt("TotalLevels", total);
        var list = new RandomCardTier[tiers];
        // Each tier pays a different amount, so the final balance alone tells which one was used:
        // tier 2 pays 3000.
        for (int i = 0; i < tiers; i++) list[i] = CoinsTier(i, 1000 * (i + 1));
        var gift = MakeGift(w, list);
        w.Host.Tick();
        w.Runtime.Random = new ScriptedRandom(1, 0);

        gift.Generator.GiveRandomGiftWithSelectedLevel();

        // Despite its wording, this line carries the selected level and the total number of
        // levels; the tier chosen is logged separately.
        Assert.True(w.Log.Contains($"Selected Tier is {level}  Tier {total}"));
        Assert.True(w.Log.Contains($"Tier {expectedTier}"));
        Assert.Equal(1000 * (expectedTier + 1), w.Prefs.GetInt("TotalCoins"));
    }

    /// <summary>
    /// Since -1 is taken to mean "use the selected level", the negative tier is tried with -1000.
    /// The test supplies two tiers, so 2 is the first position past the end, and only the first
    /// tier lacks diamonds.
    /// </summary>
    public static TheoryData<string, int, int, int, int> NothingToGive => new()
    {
        // case, selected level, total levels, tier asked directly (-1: from the level), draw of the kind
        { "level at the total", 10, 10, -1, 1 },
        { "no levels", 0, 0, -1, 1 },
        { "tier past the end", 0, 10, 2, 1 },
        { "negative tier", 0, 10, -1000, 1 },
        { "empty diamonds list", 0, 10, 0, 2 },
        { "no shop for a product", 0, 10, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(NothingToGive))]
    public void AGiftThatCannotBeMadeLogsAnErrorAndGivesNothing(string what, int level, int total, int tier, int kind)
    {
        using var w = new TempGame();
        w.Prefs.SetInt("SelectedLevel", level);
        w.Prefs.SetInt("TotalLevels", total);
        w.Prefs.SetInt("TotalCoins", 50);
        var gift = MakeGift(w,
            new RandomCardTier { ProductIds = { 0 }, Coins = { 10 } },
            new RandomCardTier { ProductIds = { 0 }, Coins = { 20 }, Diamonds = { 3 } });
        w.Host.Tick();
        w.Runtime.Random = new ScriptedRandom(kind, 0);

        if (tier == -1) gift.Generator.GiveRandomGiftWithSelectedLevel();
        else gift.Generator.GiveRandomGiftFromTier(tier);

        // The case name is passed as the failure message, so a failing row can be recognised.
        Assert.True(w.Log.Lines.Any(l => l.Level == LogLevel.Error), what);
        Assert.Equal(50, w.Prefs.GetInt("TotalCoins"));
        Assert.Equal(0, w.Prefs.GetInt("TotalDiamonds"));
        Assert.Equal(0, w.Prefs.GetInt("Product0"));
        Assert.False(gift.Done.ActiveSelf);
        // The cards stay visible and the done button hidden, so a failed gift leaves the screen as
        // it was before the choice.
        Assert.All(gift.Cards, c => Assert.True(c.ActiveSelf));
        Assert.Equal("", gift.Result.Text);
    }

    [Fact]
    public void AGiftToAShopThatHasNotStartedCountsUpFromTheStoredValue()
    {
        using var w = new TempGame();
        w.Prefs.SetInt("Product1", 3);
        var gift = MakeGift(w, new RandomCardTier { ProductIds = { 1 } });
        w.Host.Tick();
        // The shop sits hidden in the scene and has never run.
        var shop = w.Shop(new ProductInfo { ProductName = "Nitro", Consumeable = true }, new ProductInfo { ProductName = "Fuel", Consumeable = true });
        // Hidden before another tick can start it, so its products have not loaded their counts.
        // Adding to the unloaded count would store 1; the saved 3 must be read first to reach 4.
        shop.Object.SetActive(false);
        w.Runtime.Random = new ScriptedRandom(0, 0);

        gift.Generator.GiveRandomGiftFromTier(0);

        Assert.Equal(4, w.Prefs.GetInt("Product1"));
        // Position 0 was drawn from a list holding id 1. The gift must follow the id, not the
        // position.
        Assert.Equal(0, w.Prefs.GetInt("Product0"));
    }

    [Fact]
    public void GiftsAreDrawnEvenlyOverTheKindsAndOverEachList()
    {
        // The fixed seed makes the counts the same on each run, so the tolerances below cannot
        // fail by chance.
        using var w = new TempGame(seed: 20261223, onDisk: false);
        w.Shop(new ProductInfo { ProductName = "Nitro", Consumeable = true }, new ProductInfo { ProductName = "Turbo", Consumeable = true });
        var tier = new RandomCardTier { ProductIds = { 0, 1 }, Coins = { 10, 20, 30, 40 }, Diamonds = { 1, 2, 3 } };
        w.Host.Tick();

        const int draws = 36_000;
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < draws; i++)
        {
            var m = tier.GiveRandomGift();
            seen[m] = seen.GetValueOrDefault(m) + 1;
        }

        const string p = "Congratulations You Have Recieved ";
        var kinds = new[]
        {
            new[] { p + "Nitro", p + "Turbo" },
            new[] { p + "10 Coins", p + "20 Coins", p + "30 Coins", p + "40 Coins" },
            new[] { p + "1 Diamonds", p + "2 Diamonds", p + "3 Diamonds" },
        };
        // Two products, four coin amounts and three diamond amounts make nine different messages.
        Assert.Equal(9, seen.Count);
        foreach (var messages in kinds)
        {
            int kindTotal = messages.Sum(m => seen.GetValueOrDefault(m));
            // A third of the draws is 12,000, so 11,400 to 12,600 is accepted. Kinds are equally
            // likely whatever their list lengths, which makes a given product (1 in 6) likelier
            // than a given coin amount (1 in 12).
            Assert.InRange(kindTotal, draws / 3 * 0.95, draws / 3 * 1.05);
            foreach (var m in messages)
                Assert.InRange(seen.GetValueOrDefault(m), kindTotal / (double)messages.Length * 0.9, kindTotal / (double)messages.Length * 1.1);
        }
        // The messages are also checked against what was stored, so a gift announced but not
        // given, or given twice, would be found.
        Assert.Equal(seen[p + "Nitro"], w.Prefs.GetInt("Product0"));
        Assert.Equal(10 * seen[p + "10 Coins"] + 20 * seen[p + "20 Coins"] + 30 * seen[p + "30 Coins"] + 40 * seen[p + "40 Coins"],
            w.Prefs.GetInt("TotalCoins"));
    }
}
