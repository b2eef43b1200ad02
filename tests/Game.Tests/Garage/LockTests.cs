/*
 * Checks the locks that sell vehicles, paints and tyres: when they count as open, what a purchase
 * does to the coins, and what reaches the disk. Each test starts its own GameOnDisk, stores coins
 * and keys, builds a lock with Item or CarouselLock, and then looks at the lock, its icon and the
 * saved numbers. Keys are stored before the lock first runs, because that is when it reads them.
 * The two kinds of lock follow different rules: the garage one opens on any non-zero number and
 * stops the coins at 0, the carousel one opens only on 1 and lets them go negative.
 */
using RingRally.Engine.Logging;
using RingRally.Engine.UI;
using RingRally.Game.Garage;

namespace RingRally.Game.Tests.Garage;

public class LockTests
{
    /// <summary>
    /// The object stays off while the fields are filled, so the lock first wakes with its price and
    /// key in place. The key is the prefix followed by the id: "V" and 2 give "V2".
    /// </summary>
    private static LockController Item(GameOnDisk game, int price, string prefix, int id, bool activate = true)
    {
        var o = game.Runtime.CreateObject($"{prefix}{id}");
        o.SetActive(false);
        var lockImage = game.Runtime.CreateObject("Lock", o.Transform);
        var label = game.Runtime.CreateObject("Price", o.Transform).AddComponent<TextLabel>();
        var lk = o.AddComponent<LockController>();
        lk.price = price; lk.prefix = prefix; lk.id = id; lk.lockImage = lockImage; lk.priceText = label;
        if (activate) o.SetActive(true);
        return lk;
    }

    /// <summary>
    /// ReadBack looks in the file, so showing the item must save the key at once and not only set
    /// it in memory.
    /// </summary>
    [Fact]
    public void A_free_item_is_recorded_as_bought_when_it_first_shows()
    {
        using var game = new GameOnDisk();
        var lk = Item(game, 0, "V", 2);
        Assert.Equal(1, game.ReadBack("V2"));
        Assert.False(lk.isLock);
        Assert.False(lk.lockImage!.ActiveSelf);
        Assert.Equal("0", lk.priceText!.Text);
    }

    /// <summary>
    /// A stored 0 counts the same as no key, while 5 and -1 unlock as well as 1. The 950 coins
    /// would cover the price of 800, which shows that having the money does not open the lock.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void A_priced_item_is_locked_until_its_key_holds_a_non_zero_number(int? stored, bool locked)
    {
        using var game = new GameOnDisk();
        game.Prefs.SetInt("TotalCoins", 950);
        if (stored is int s) game.Prefs.SetInt("V3", s);
        var lk = Item(game, 800, "V", 3);
        Assert.Equal(locked, lk.isLock);
        Assert.Equal(locked, lk.lockImage!.ActiveSelf);
        Assert.Equal("800", lk.priceText!.Text);
        Assert.Equal(950, lk.totalCoins);
    }

    /// <summary>
    /// The key changes while the item is off, so only switching it on again can bring the new value
    /// in.
    /// </summary>
    [Fact]
    public void The_lock_is_read_again_each_time_the_item_shows()
    {
        using var game = new GameOnDisk();
        var lk = Item(game, 800, "T", 1);
        Assert.True(lk.isLock);
        lk.Object.SetActive(false);
        game.Prefs.SetInt("T1", 1);
        lk.Object.SetActive(true);
        Assert.False(lk.isLock);
    }

    /// <summary>
    /// 1200 - 800 leaves 400 and 800 - 800 leaves 0. With 300 coins the result would be -500, so it
    /// stops at 0, and the item is still unlocked.
    /// </summary>
    [Theory]
    [InlineData(1200, 400)]
    [InlineData(800, 0)]
    [InlineData(300, 0)]
    public void A_purchase_takes_the_price_never_below_0_and_unlocks_for_good(int coins, int left)
    {
        using var game = new GameOnDisk();
        game.Prefs.SetInt("TotalCoins", coins);
        var lk = Item(game, 800, "P", 4);
        lk.Purchased();
        Assert.Equal(left, game.ReadBack("TotalCoins"));
        Assert.Equal(left, lk.totalCoins);
        Assert.Equal(1, game.ReadBack("P4"));
        Assert.False(lk.isLock);
        Assert.False(lk.lockImage!.ActiveSelf);
    }

    /// <summary>
    /// The object is active from the start, so the fields must be set before the first tick.
    /// islocked begins as true, so a false seen later comes from the stored key or a purchase.
    /// </summary>
    private static VehicleLockController CarouselLock(GameOnDisk game, int jeep, string prefix, int id, int price, bool withIcon = true)
    {
        var o = game.Runtime.CreateObject("Carousel vehicle");
        var lk = o.AddComponent<VehicleLockController>();
        lk.jeepNumer = jeep; lk.prefix = prefix; lk.id = id; lk.price = price; lk.islocked = true;
        if (withIcon) lk.LockIcon = game.Runtime.CreateObject("Lock icon", o.Transform);
        return lk;
    }

    /// <summary>
    /// Unlike the strip lock, a stored 2 keeps this one locked.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_carousel_lock_reads_its_key_and_only_1_unlocks(int? stored, bool locked)
    {
        using var game = new GameOnDisk();
        if (stored is int s) game.Prefs.SetInt("0V1", s);
        var lk = CarouselLock(game, 0, "V", 1, 800);
        // Gives the lock its first run with the fields set; its key is jeepNumer, prefix and id
        // joined, here "0V1".
        game.Host.Tick();
        Assert.Equal("0V1", lk.Key);
        Assert.True(game.Logger.Contains("Cheking lock unlock......"));
        Assert.Equal(locked, lk.islocked);
        Assert.Equal(locked, lk.LockIcon!.ActiveSelf);
    }

    /// <summary>
    /// Built without an icon, so the purchase must also work when LockIcon is null. The coins go
    /// from 2500 to 1700.
    /// </summary>
    [Fact]
    public void A_carousel_purchase_takes_the_price_records_the_key_and_logs_it()
    {
        using var game = new GameOnDisk();
        game.Prefs.SetInt("TotalCoins", 2500);
        var lk = CarouselLock(game, 0, "V", 1, 800, withIcon: false);
        game.Host.Tick();
        lk.Purchase();
        Assert.Equal(1700, game.ReadBack("TotalCoins"));
        Assert.Equal(1700, lk.totalCoins);
        Assert.Equal(1, game.ReadBack("0V1"));
        Assert.True(game.Logger.Contains("Vehicle Lock Controller ... 0V1"));
        Assert.False(lk.islocked);
    }

    /// <summary>
    /// 100 - 800 is kept as -700, where LockController would stop at 0. No tick runs first, so
    /// Purchase must build its key "2V5" without an earlier read.
    /// </summary>
    [Fact]
    public void A_carousel_purchase_without_the_coins_is_not_floored()
    {
        using var game = new GameOnDisk();
        game.Prefs.SetInt("TotalCoins", 100);
        var lk = CarouselLock(game, 2, "V", 5, 800);
        lk.Purchase();
        Assert.Equal(-700, game.Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, game.Prefs.GetInt("2V5"));
        Assert.DoesNotContain(game.Logger.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Counter { Garage, Carousel, Grid }

    /// <summary>
    /// The coins and the item's record change in one write of the saved game: a crash or power cut cannot leave
    /// the price taken and the item still locked on the next launch.
    /// </summary>
    [Theory]
    [InlineData(Counter.Garage)]
    [InlineData(Counter.Carousel)]
    [InlineData(Counter.Grid)]
    public void A_purchase_reaches_the_disk_in_one_write(Counter counter)
    {
        using var game = new GameOnDisk();
        game.Prefs.SetInt("TotalCoins", 2000);
        // The purchase is held as a delegate, so that nothing but the purchase itself runs between
        // the two counts of disk writes.
        Action buy;
        string[] keys;
        switch (counter)
        {
            case Counter.Garage:
                var item = Item(game, 800, "P", 4);
                buy = item.Purchased;
                keys = new[] { "P4" };
                break;
            case Counter.Carousel:
                var carousel = CarouselLock(game, 2, "V", 0, 800);
                buy = carousel.Purchase;
                // This purchase has to record two keys, and both must land in the same write as
                // the coins.
                keys = new[] { "2V0", "Car2" };
                break;
            default:
                var grid = SelectionScreens.Grid(game, 0, 0, 800);
                // Choosing the button only opens the question; areYouSureYes is the step that
                // buys.
                grid.Screen.CarSelected(grid.Buttons[2].Object);
                buy = grid.Screen.areYouSureYes;
                keys = new[] { "Car2" };
                break;
        }
        // Lets the new objects start, so that writes made by the setup fall before the count is
        // taken.
        game.Host.Tick();
        long before = game.DiskWrites();

        buy();

        // Exactly one more: no write would lose the purchase, and a second would leave a moment
        // between the two changes.
        Assert.Equal(before + 1, game.DiskWrites());
        Assert.Equal(1200, game.ReadBack("TotalCoins"));
        foreach (var key in keys) Assert.Equal(1, game.ReadBack(key));
    }
}
