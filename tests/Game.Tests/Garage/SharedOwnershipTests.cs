/*
 * Buys a vehicle on one of three screens (garage, carousel or grid), closes that game, then opens
 * a second one on the same folder and checks the locks and coins on the other two. Later supplies
 * the folder and removes it at the end. The first game is disposed before the second starts, so
 * what the second finds must have come through the folder and not through shared memory.
 */
using RingRally.Game.Garage;

namespace RingRally.Game.Tests.Garage;

/// <summary>A vehicle bought on one screen is bought on the others, also after the game restarts.</summary>
public class SharedOwnershipTests
{
    /// <summary>
    /// Indexed by vehicle number and given to all three screens alike; the 0 makes vehicle 0 free.
    /// </summary>
    private static readonly int[] Prices = { 0, 400, 900, 1500, 2500 };

    /// <summary>
    /// The fixture is disposed on return, so the caller can open the folder again. The coins must
    /// cover the price of the car, or the check for the purchase dialogue fails.
    /// </summary>
    private static void BuyInGarage(string folder, int car, int coins)
    {
        using var g = new GarageFixture(vehiclePrices: Prices, folder: folder);
        g.Prefs.SetInt("TotalCoins", coins);
        g.Build();
        g.Host.Tick();
        g.VehiclePanel.TheFirst = 2;
        GarageFixture.Tap(g.VehiclePanel, car);
        Assert.True(g.PurchaseDialogue.ActiveSelf);
        g.Menu.YES();
    }

    [Fact]
    public void Bought_in_the_garage_it_is_unlocked_on_the_carousel_and_the_grid()
    {
        // Declared first so that it is disposed last: the folder goes only after the game using it
        // has closed.
        using var later = new Later();
        // Vehicle 3 costs 1500, so 500 of the 2000 coins are left for the next game to find.
        BuyInGarage(later.Folder, 3, 2000);

        using var game = new GameOnDisk(later.Folder);
        Assert.Equal(500, game.Prefs.GetInt("TotalCoins"));
        var carousel = SelectionScreens.Carousel(game, Prices);
        for (int i = 1; i < Prices.Length; i++)
            Assert.Equal(i != 3, carousel.Vehicles[i].GetComponent<VehicleLockController>()!.islocked);
        carousel.Screen.currentVehicleIndex = 2;
        carousel.Screen.NextVehicle();
        Assert.Equal(MySelectionScreenManager.SelectText, carousel.ButtonLabel.Text);

        var grid = SelectionScreens.Grid(game, Prices);
        Assert.False(grid.Buttons[3].isLocked);
        Assert.True(grid.Buttons[2].isLocked);
    }

    [Fact]
    public void Bought_on_the_carousel_it_is_unlocked_in_the_garage_and_on_the_grid()
    {
        using var later = new Later();
        using (var first = new GameOnDisk(later.Folder))
        {
            first.Prefs.SetInt("TotalCoins", 3000);
            var carousel = SelectionScreens.Carousel(first, Prices);
            carousel.Screen.currentVehicleIndex = 3;
            carousel.Screen.NextVehicle();
            carousel.Screen.PurchaseHandler(4);
            carousel.Screen.YesClick();
            // The purchase is stored twice, under the carousel's own key 4V0 and under Car4, the
            // form of key that the garage and the grid write as well.
            Assert.Equal(1, first.ReadBack("4V0"));
            Assert.Equal(1, first.ReadBack("Car4"));
        }

        using var g = new GarageFixture(vehiclePrices: Prices, folder: later.Folder);
        g.Build();
        g.Host.Tick();
        Assert.Equal(500, g.Prefs.GetInt("TotalCoins"));
        Assert.False(GarageFixture.LockOf(g.VehiclePanel, 4).isLock);
        Assert.True(GarageFixture.LockOf(g.VehiclePanel, 2).isLock);
        g.VehiclePanel.TheFirst = 2;
        // A bought vehicle is chosen at once: no dialogue opens, and the 500 coins left from 3000
        // - 2500 stay as they are.
        GarageFixture.Tap(g.VehiclePanel, 4);
        Assert.False(g.PurchaseDialogue.ActiveSelf);
        Assert.False(g.InsufficentDialogue.ActiveSelf);
        Assert.Equal(4, g.Prefs.GetInt("SelectedCar"));
        Assert.Equal(500, g.Prefs.GetInt("TotalCoins"));

        var grid = SelectionScreens.Grid(g, Prices);
        Assert.False(grid.Buttons[4].isLocked);
    }

    [Fact]
    public void Bought_on_the_grid_it_is_unlocked_on_the_carousel_and_in_the_garage()
    {
        using var later = new Later();
        using (var first = new GameOnDisk(later.Folder))
        {
            first.Prefs.SetInt("TotalCoins", 1000);
            var grid = SelectionScreens.Grid(first, Prices);
            first.Prefs.SetInt("TotalCoins", 1000);
            grid.Screen.CarSelected(grid.Buttons[2].Object);
            grid.Screen.areYouSureYes();
        }

        using var g = new GarageFixture(vehiclePrices: Prices, folder: later.Folder);
        g.Build();
        g.Host.Tick();
        // Vehicle 2 cost 900 of the 1000 coins.
        Assert.Equal(100, g.Prefs.GetInt("TotalCoins"));
        Assert.False(GarageFixture.LockOf(g.VehiclePanel, 2).isLock);
        var carousel = SelectionScreens.Carousel(g, Prices);
        Assert.False(carousel.Vehicles[2].GetComponent<VehicleLockController>()!.islocked);
        Assert.True(carousel.Vehicles[1].GetComponent<VehicleLockController>()!.islocked);
    }

    /// <summary>A folder that outlives the first game and is removed after the second.</summary>
    private sealed class Later : IDisposable
    {
        /// <summary>
        /// A new GUID in the name keeps test runs from sharing a folder.
        /// </summary>
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "ringrally-garage-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// DirectoryNotFoundException is an IOException, so a folder that was never created is
        /// covered too, and such a failed clean-up does not fail the test.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Folder, true); } catch (IOException) { } }
    }
}
