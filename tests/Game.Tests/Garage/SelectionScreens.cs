/*
 * Builds the carousel and the grid in code for the garage tests. Carousel and Grid each take a
 * running game and one price per vehicle, create the objects, connect them to the screen component
 * and return a holder with the parts a test looks at. Both keep the root inactive while wiring, so
 * the screen starts with its references set, then activate it and run one frame. Stored values
 * that a screen reads at start-up must therefore be in place before the call.
 */
using RingRally.Engine.UI;
using RingRally.Game.Garage;

namespace RingRally.Game.Tests.Garage;

/// <summary>Small carousel and vehicle-grid screens, as the selection scenes lay them out.</summary>
public static class SelectionScreens
{
    public sealed class CarouselScreen
    {
        /// <summary>
        /// The null! values only quiet the compiler; Carousel fills every field before it returns
        /// the holder.
        /// </summary>
        public MySelectionScreenManager Screen = null!;
        public SceneObject[] Vehicles = null!;
        public TextLabel ButtonLabel = null!;
        public SceneObject Badge = null!, LockIcon = null!, AreYouSure = null!, NotEnough = null!, BlackOut = null!;
        public TextLabel Coins = null!;
    }

    public static CarouselScreen Carousel(GameOnDisk game, params int[] prices)
    {
        var rt = game.Runtime;
        var c = new CarouselScreen();
        var root = rt.CreateObject("Carousel");
        root.SetActive(false);
        var button = rt.CreateObject("Select", root.Transform);
        c.Badge = rt.CreateObject("Badge", button.Transform);
        c.ButtonLabel = rt.CreateObject("Label", button.Transform).AddComponent<TextLabel>();
        c.LockIcon = rt.CreateObject("LockIcon", root.Transform);
        c.AreYouSure = rt.CreateObject("AreYouSure", root.Transform); c.AreYouSure.SetActive(false);
        c.NotEnough = rt.CreateObject("NotEnough", root.Transform); c.NotEnough.SetActive(false);
        c.BlackOut = rt.CreateObject("BlackOut", root.Transform); c.BlackOut.SetActive(false);
        c.Coins = rt.CreateObject("Coins", root.Transform).AddComponent<TextLabel>();
        c.Vehicles = new SceneObject[prices.Length];
        for (int i = 0; i < prices.Length; i++)
        {
            var v = rt.CreateObject($"Carousel vehicle {i}", root.Transform);
            var lk = v.AddComponent<VehicleLockController>();
            // These values lead to the carousel's own ownership key, which for vehicle 4 is 4V0. A
            // price above 0 starts the vehicle locked, and one bought earlier is unlocked as the
            // screen starts.
            lk.jeepNumer = i; lk.prefix = "V"; lk.id = 0; lk.price = prices[i]; lk.islocked = prices[i] > 0;
            c.Vehicles[i] = v;
        }
        c.Screen = root.AddComponent<MySelectionScreenManager>();
        c.Screen.SelectVehicleBtn = button;
        c.Screen.VehicleLockIcon = c.LockIcon;
        c.Screen.Vehicles = c.Vehicles;
        c.Screen.TotalCoins = c.Coins;
        c.Screen.AreYouSureDialog = c.AreYouSure;
        c.Screen.NotEnoughCoinsDialog = c.NotEnough;
        c.Screen.BlackOut = c.BlackOut;
        root.SetActive(true);
        game.Host.Tick();
        return c;
    }

    public sealed class GridScreen
    {
        public carSelection Screen = null!;
        public carSelectionButton[] Buttons = null!;
        public SceneObject AreYouSure = null!, NotEnough = null!, ModeSelection = null!;
        public TextLabel Coins = null!;
    }

    public static GridScreen Grid(GameOnDisk game, params int[] prices)
    {
        var rt = game.Runtime;
        var g = new GridScreen();
        var root = rt.CreateObject("Grid");
        root.SetActive(false);
        // The dialogues and the mode selection are kept outside the root, because choosing a
        // vehicle deactivates the grid's own object and the mode selection has to stay visible
        // after that.
        g.AreYouSure = rt.CreateObject("AreYouSure"); g.AreYouSure.SetActive(false);
        g.NotEnough = rt.CreateObject("NotEnough"); g.NotEnough.SetActive(false);
        g.ModeSelection = rt.CreateObject("ModeSelection"); g.ModeSelection.SetActive(false);
        g.Coins = rt.CreateObject("Coins").AddComponent<TextLabel>();
        g.Buttons = new carSelectionButton[prices.Length];
        for (int i = 0; i < prices.Length; i++)
        {
            var o = rt.CreateObject($"Vehicle button {i}", root.Transform);
            var b = o.AddComponent<carSelectionButton>();
            // The id ties the button to its ownership key, so button 3 goes with Car3.
            b.id = i; b.price = prices[i];
            b.lockImage = rt.CreateObject("Lock", o.Transform);
            b.priceText = rt.CreateObject("Price", o.Transform);
            b.priceText.AddComponent<TextLabel>();
            g.Buttons[i] = b;
        }
        g.Screen = root.AddComponent<carSelection>();
        g.Screen.areYouSure = g.AreYouSure; g.Screen.notEnoughCoins = g.NotEnough;
        g.Screen.ModeSelection = g.ModeSelection; g.Screen.coinsText = g.Coins;
        root.SetActive(true);
        game.Host.Tick();
        return g;
    }
}
