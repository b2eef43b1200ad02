using RingRally.Engine.UI;
using RingRally.Game.Garage;

namespace RingRally.Content.Tests.Menus;

/// <summary>A new player's first visit, pressed through the screens as they are drawn, up to the start of a level.</summary>
public class NewPlayerClickThroughTests
{
    [Fact]
    public void Splash_to_level_start_buying_and_painting_vehicle_1_on_the_way()
    {
        using var game = new MenuGame();
        game.StandInLevel();
        var prefs = game.Runtime.Prefs;
        prefs.SetInt("TotalCoins", 1000);

        game.Open("Splash", 1);
        game.WaitFor("MainMenu");
        game.Host.Tick(40); // the menu slides in a moment after the screen opens

        game.Press("Garage");
        game.WaitFor("CarSelection");
        game.Host.Tick(40); // the garage opens on its second frame; the stored tyres go on half a second in

        // Vehicle 1 costs what the player has: its tile asks to unlock it.
        var vehicles = game.Runtime.FindFirst<VehicleContentHandler>()!;
        Assert.True(vehicles.Transform.GetChild(1).Object.GetComponent<LockController>()!.isLock);
        game.Press(vehicles.Transform.GetChild(1).Object);
        Assert.True(game.At("PurchaseDialogue").ActiveSelf);
        Assert.Equal("Unlock it for 1,000 coins?", game.At("PurchaseDialogue", "Panel/Message").GetComponent<TextLabel>()!.Text);
        game.Press("PurchaseDialogue", "Panel/Yes");
        Assert.Equal(0, prefs.GetInt("TotalCoins"));
        Assert.Equal(1, prefs.GetInt("Car1"));
        Assert.Equal(1, prefs.GetInt("SelectedCar"));
        Assert.Null(game.Runtime.Find("PurchaseDialogue"));
        var menu = game.Runtime.FindFirst<SelectionMenu>()!;
        var car1 = menu.mmGarage!.CarArr[1]!;
        Assert.True(car1.ActiveSelf);
        Assert.Equal(menu.vehicleSelTransforn!.Position, car1.Transform.Position);

        // Paint it blue, a free paint.
        game.Press("PaintTab");
        var paints = game.Runtime.FindFirst<ColorContentHandler>()!;
        game.Press(paints.Transform.GetChild(2).Object);
        Assert.Equal(2, prefs.GetInt("CarColor1"));
        Assert.Equal(RingRally.Engine.Rendering.Color.Blue, car1.GetComponent<VehicleController>()!.CarMaterial!.Color);
        Assert.Equal(0, prefs.GetInt("TotalCoins"));

        game.Press("Next");
        game.WaitFor("LevelSelection");

        // The grid knows vehicle 1 is bought: choosing it leads to the modes.
        game.Press("VehicleGrid", "Vehicle1");
        Assert.True(game.At("ModeMenu").ActiveSelf);
        Assert.Null(game.Runtime.Find("VehicleGrid"));
        game.Press("ModeMenu", "Panel/Objective");
        game.Press("EnvironmentMenu", "Panel/Ringcourse");
        Assert.True(game.At("LevelMenu").ActiveSelf);
        game.Press("LevelMenu", "Panel/SimpleButtons/Level0");
        game.Press("LevelMenu", "Start");
        game.WaitFor("Gameplay");

        Assert.Equal(1, prefs.GetInt("SelectedCar"));
        Assert.Equal(0, prefs.GetInt("SelectedMode"));
        Assert.Equal(0, prefs.GetInt("environmentselection"));
        Assert.Equal(0, prefs.GetInt("SelectedLevel"));
        Assert.Equal(new[] { "Splash", "MainMenu", "CarSelection", "LevelSelection", "Gameplay" }, game.Loaded);
        Assert.Empty(game.Errors());
    }
}
