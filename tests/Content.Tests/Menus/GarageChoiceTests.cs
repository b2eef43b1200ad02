/*
 * Drives the garage and the level headless to check that a vehicle shows and wears the paint,
 * tyres and name stored for it and not those of a neighbour. Each test builds its own game on a
 * fresh folder and writes the stored numbers before opening a scene, because the scene reads them
 * as it starts. It then presses tabs and tiles through the real hit-testing and compares three
 * things: the toggle that is on, the stored number, and the material or tyre objects on the
 * vehicle. Out-of-range numbers such as 12 or -1 stand for damaged records.
 */
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Garage;

namespace RingRally.Content.Tests.Menus;

/// <summary>What the garage shows as chosen for each vehicle is that vehicle's own stored choice.</summary>
public class GarageChoiceTests
{
    /// <summary>
    /// Gives the index of the toggle that is on, or null when none is. With several on, the last
    /// one wins. A child without a Toggle makes this throw.
    /// </summary>
    private static int? OnItem(Component strip)
    {
        int? on = null;
        for (int i = 0; i < strip.Transform.ChildCount; i++)
            if (strip.Transform.GetChild(i).Object.GetComponent<Toggle>()!.IsOn) on = i;
        return on;
    }

    [Theory]
    [InlineData("Paint", 12)]
    [InlineData("Paint", -1)]
    [InlineData("Tyre", 9)]
    public void A_damaged_stored_paint_or_tyre_shows_no_other_vehicles_choice_and_any_tap_fits(string panel, int damaged)
    {
        using var game = new MenuGame();
        var prefs = game.Runtime.Prefs;
        bool paint = panel == "Paint";
        string key = paint ? "CarColor" : "CarTyre";
        int item = paint ? 3 : 2;
        // Vehicle 1 and the item are recorded as owned, so the taps below choose them and do not
        // lead to a purchase.
        prefs.SetInt("Car1", 1);
        prefs.SetInt(paint ? "Paint3" : "Tyre2", 1);
        prefs.SetInt(key + "0", item);        // vehicle 0 wears it
        prefs.SetInt(key + "1", damaged);     // vehicle 1's record names nothing the garage has
        game.Open("CarSelection", 60);
        var menu = game.Runtime.FindFirst<SelectionMenu>()!;
        var car1 = menu.mmGarage!.CarArr[1]!;
        Component strip = paint ? game.Runtime.FindFirst<ColorContentHandler>(true)! : game.Runtime.FindFirst<TyreContentHandler>(true)!;
        string tab = paint ? "PaintTab" : "TyresTab";

        game.Press(tab);
        Assert.Equal(item, OnItem(strip));
        game.Press("VehicleTab");
        game.Press(game.Runtime.FindFirst<VehicleContentHandler>()!.Transform.GetChild(1).Object);
        // Proves that the tap really changed the vehicle; without this the checks that follow
        // could still be looking at vehicle 0.
        Assert.Equal(1, prefs.GetInt("SelectedCar"));

        // Vehicle 1 shows its own look; the strip does not claim vehicle 0's choice for it.
        game.Press(tab);
        Assert.NotEqual(item, OnItem(strip));
        // Showing the strip must not repair or overwrite the damaged number; only the player's tap
        // below replaces it.
        Assert.Equal(damaged, prefs.GetInt(key + "1"));
        var looks = car1.GetComponent<VehicleController>()!;
        Assert.Equal(looks.DefaultCarColor, looks.CarMaterial!.Color);

        // The player's tap on that item fits it to vehicle 1.
        game.Press(strip.Transform.GetChild(item).Object);
        game.Host.Tick();
        Assert.Equal(item, prefs.GetInt(key + "1"));
        if (paint) Assert.Equal(Color.White, looks.CarMaterial.Color);
        else Assert.Equal("Tyre2", car1.Transform.GetChild(1).GetChild(0).Object.Name);
        // Fitting the item to vehicle 1 leaves vehicle 0's record as it was.
        Assert.Equal(item, prefs.GetInt(key + "0"));
    }

    [Theory]
    [InlineData(0, 7, 2)]
    [InlineData(1, 4, 1)]
    [InlineData(2, 0, 3)]
    [InlineData(3, 9, 2)]
    [InlineData(4, 5, 1)]
    [InlineData(5, 2, 3)]
    public void The_level_vehicle_wears_the_garage_paint_tyres_and_name_on_every_start(int vehicle, int paint, int tyre)
    {
        using var game = new MenuGame();
        var prefs = game.Runtime.Prefs;
        prefs.SetInt("SelectedCar", vehicle);
        prefs.SetInt("CarColor" + vehicle, paint);
        prefs.SetInt("CarTyre" + vehicle, tyre);
        // The remainder wraps the neighbour round: for vehicle 5 it is (5 + 1) % 6 = 0, so the
        // decoy goes to CarTyre0.
        prefs.SetInt("CarTyre" + (vehicle + 1) % 6, 0);   // another vehicle's choice is not this one's
        prefs.SetString("UserName", "Driver1");
        var own = RingRally.Content.Vehicles.VehicleCatalog.Get(vehicle).BodyColor;
        // The vehicle's own colour is handed in because paint 0, used in the row for vehicle 2, is
        // the factory paint and differs between vehicles.
        var expected = RingRally.Game.Garage.PaintTable.ColourOf(paint, own);

        for (int start = 0; start < 2; start++)            // the first start and a restart
        {
            game.Open("Gameplay", 40);
            var car = game.Runtime.FindWithTag("PlayerCar")!;
            Assert.Equal(RingRally.Content.Vehicles.VehicleCatalog.Get(vehicle).DisplayName, car.Name);
            Assert.Equal(expected, car.Transform.GetChild(0).Object.GetComponent<MeshRenderer>()!.SharedMaterial.Color);
            for (int m = 1; m <= 4; m++)
            {
                var mount = car.Transform.GetChild(m);
                // Exactly one tyre a wheel on both passes: a set added on top of another would
                // give two children here.
                Assert.Equal(1, mount.ChildCount);
                Assert.Equal("Tyre" + tyre, mount.GetChild(0).Object.Name);
            }
            // Children 5 and 6 carry the two name plates, after the body at 0 and the wheel mounts
            // at 1 to 4.
            Assert.Equal("Driver1", car.Transform.GetChild(5).Object.GetComponentInChildren<TextLabel3D>()!.Text);
            Assert.Equal("Driver1", car.Transform.GetChild(6).Object.GetComponentInChildren<TextLabel3D>()!.Text);
        }
        Assert.Empty(game.Errors());
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_damaged_stored_vehicle_shows_none_and_the_first_tap_on_a_vehicle_chooses_it(int stored)
    {
        using var game = new MenuGame();
        var prefs = game.Runtime.Prefs;
        prefs.SetInt("SelectedCar", stored);
        game.Open("CarSelection", 30);
        var menu = game.Runtime.FindFirst<SelectionMenu>()!;
        var cars = menu.mmGarage!.CarArr;
        Assert.All(cars, c => Assert.False(c!.ActiveSelf));

        var vehicles = game.Runtime.FindFirst<VehicleContentHandler>()!;
        game.Press(vehicles.Transform.GetChild(0).Object);
        Assert.Equal(0, prefs.GetInt("SelectedCar"));
        Assert.True(cars[0]!.ActiveSelf);
        // Choosing a vehicle must also bring it to the display spot, not just switch it on.
        Assert.Equal(menu.vehicleSelTransforn!.Position, cars[0]!.Transform.Position);
        Assert.Equal("City Hatch", game.At("VehicleSelection", "VehicleName").GetComponent<TextLabel>()!.Text);

        // The chosen vehicle is the one the paint goes on.
        game.Press("PaintTab");
        game.Press(game.Runtime.FindFirst<ColorContentHandler>()!.Transform.GetChild(1).Object);
        Assert.Equal(1, prefs.GetInt("CarColor0"));
        Assert.Equal(Color.Green, cars[0]!.GetComponent<VehicleController>()!.CarMaterial!.Color);
    }

    [Fact]
    public void A_tyre_set_fitted_before_the_stored_sets_go_on_stays_the_only_set_on_every_wheel()
    {
        using var game = new MenuGame();
        var prefs = game.Runtime.Prefs;
        prefs.SetInt("Tyre1", 1);
        prefs.SetInt("Tyre2", 1);
        // Three frames of 0.02 s are only 0.06 s, so the tap below comes well before the stored
        // set is due.
        game.Open("CarSelection", 3);                 // the garage has just opened: the stored sets go on half a second in
        var car0 = game.Runtime.FindFirst<SelectionMenu>()!.mmGarage!.CarArr[0]!;
        // Lists the tyres wheel by wheel, with a space between wheels and a plus between tyres
        // sharing one. A first wheel holding two sets would read "Tyre1+Tyre0", so a doubled set
        // shows up in the failure text.
        string Wheels()
        {
            var s = "";
            for (int m = 1; m <= 4; m++)
            {
                var mount = car0.Transform.GetChild(m);
                for (int c = 0; c < mount.ChildCount; c++) s += (c == 0 ? (m > 1 ? " " : "") : "+") + mount.GetChild(c).Object.Name;
            }
            return s;
        }

        game.Press("TyresTab");
        var tyres = game.Runtime.FindFirst<TyreContentHandler>()!;
        game.Press(tyres.Transform.GetChild(1).Object);
        // Forty frames are 0.8 s, which carries the game past the half second when the stored set
        // goes on; a late fitting would now show as a second tyre.
        game.Host.Tick(40);
        Assert.Equal(1, prefs.GetInt("CarTyre0"));
        Assert.Equal("Tyre1 Tyre1 Tyre1 Tyre1", Wheels());

        // The next change takes the whole set off.
        game.Press(tyres.Transform.GetChild(2).Object);
        game.Host.Tick();
        Assert.Equal(2, prefs.GetInt("CarTyre0"));
        Assert.Equal("Tyre2 Tyre2 Tyre2 Tyre2", Wheels());
        Assert.Empty(game.Errors());
    }
}
