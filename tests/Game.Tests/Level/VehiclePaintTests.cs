/*
 * Tests how the selected vehicle gets its stored paint shortly after a level starts. Build creates
 * the vehicles, a disabled GameController that supplies the vehicle table, and a painter with five
 * body materials, each starting out orange. The tests store SelectedCar and the CarColor key of a
 * vehicle, run past the half-second delay and check which material changed. The preferences have
 * to be written before the host runs, since the painter acts on them by itself.
 */
using RingRally.Engine.Rendering;
using RingRally.Game.Level;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Level;

public class VehiclePaintTests
{
    private static readonly Color Orange = new(1f, 0.5f, 0.1f);

    private sealed class Level
    {
        public required GamePlayVehicleController Painter;
        public required Material[] Bodies; // vehicles 0-3, then the scene's material for vehicle 4
    }

    /// <summary>
    /// There are five materials whatever the number of vehicles, so a smaller table makes vehicle
    /// numbers invalid without taking a material away.
    /// </summary>
    private static Level Build(TempGame g, int vehicles = 5)
    {
        var cars = new SceneObject?[vehicles];
        for (int i = 0; i < vehicles; i++) cars[i] = g.Runtime.CreateObject("Vehicle" + i);
        // The real level controller, kept from starting: only its vehicle table is used here.
        var controller = g.Runtime.CreateObject("GameController").AddComponent<GameController>(c => c.playerVehicleArray = cars);
        controller.Enabled = false;
        var bodies = new Material[5];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = new Material("body " + i) { Color = Orange };
        var painter = g.Runtime.CreateObject("Painter").AddComponent<GamePlayVehicleController>(p =>
        {
            p.CarBodyMat = bodies[0];
            p.PradoBodyMat = bodies[1];
            p.PorcheBodyMat = bodies[2];
            p.McleranBodyMat = bodies[3];
            // This field has two roles: it starts as the material of vehicle 4 and ends up
            // pointing at the selected vehicle's material.
            p.CarMaterial = bodies[4];
        });
        return new Level { Painter = painter, Bodies = bodies };
    }

    /// <summary>
    /// Each row holds the vehicle, its stored paint (null for none) and the expected colour. No
    /// paint, 0 and the unknown numbers 12 and -1 all leave the body in its own orange.
    /// </summary>
    public static TheoryData<int, int?, Color> Paints => new()
    {
        { 2, 4, Color.Red },
        { 2, null, Orange },
        { 2, 0, Orange },
        { 2, 12, Orange },
        { 2, -1, Orange },
        { 0, 5, new Color(1f, 235f / 255f, 4f / 255f) },
        { 4, 9, Color.Black },
    };

    [Theory]
    [MemberData(nameof(Paints))]
    public void TheSelectedVehicleWearsItsStoredPaintHalfASecondAfterTheStart(int vehicle, int? paint, Color expected)
    {
        using var g = new TempGame();
        g.Prefs.SetInt("SelectedCar", vehicle);
        if (paint is { } p) g.Prefs.SetInt("CarColor" + vehicle, p);
        g.Prefs.SetInt("CarColor1", 3); // another vehicle's paint is never used
        var level = Build(g);
        var player = g.Runtime.CreateObject("Player");
        // The painter is not handed this object; the tag marks it as the one expected in
        // playerVehicle.
        player.Tag = "PlayerCar";

        g.Host.RunSeconds(0.4f);
        // At 0.4 s nothing may be painted yet; the next run reaches 0.6 s, past the half second.
        Assert.All(level.Bodies, b => Assert.Equal(Orange, b.Color));
        g.Host.RunSeconds(0.2f);

        for (int i = 0; i < level.Bodies.Length; i++)
            Assert.Equal(i == vehicle ? expected : Orange, level.Bodies[i].Color);
        Assert.Same(level.Bodies[vehicle], level.Painter.CarMaterial);
        // The default is the colour from before painting, so it stays orange even when the body is
        // now red or black.
        Assert.Equal(Orange, level.Painter.DefaultCarColor);
        Assert.Same(player, level.Painter.playerVehicle);
        Assert.Equal("Vehicle" + vehicle, level.Painter.currentVehicle!.Name);
    }

    [Fact]
    public void PaintZeroBringsBackTheColourTheBodyHadAtTheStart()
    {
        using var g = new TempGame();
        g.Prefs.SetInt("SelectedCar", 3);
        g.Prefs.SetInt("CarColor3", 2);
        var level = Build(g);
        g.Host.RunSeconds(0.6f);
        Assert.Equal(Color.Blue, level.Bodies[3].Color);
        // The body is blue at this point, so orange can only come from the colour remembered
        // before painting. The call takes effect at once, without a frame.
        level.Painter.RefreshColors(0);
        Assert.Equal(Orange, level.Bodies[3].Color);
    }

    [Fact]
    public void AVehicleNumberTheLevelDoesNotHaveIsReportedAndVehicleZeroIsPainted()
    {
        using var g = new TempGame();
        g.Prefs.SetInt("SelectedCar", 7);
        g.Prefs.SetInt("CarColor0", 4);
        // A decoy: if the paint were looked up under the stored number 7 instead of the fallback
        // vehicle 0, the body would not turn red.
        g.Prefs.SetInt("CarColor7", 1);
        var level = Build(g, vehicles: 4);
        g.Host.RunSeconds(0.6f);
        Assert.True(g.AnyError());
        Assert.Equal("Vehicle0", level.Painter.currentVehicle!.Name);
        Assert.Equal(Color.Red, level.Bodies[0].Color);
        // The scene's own material must not serve as a catch-all for vehicle numbers outside the
        // table.
        Assert.Equal(Orange, level.Bodies[4].Color);
        Assert.Equal(7, g.Prefs.GetInt("SelectedCar")); // the stored choice is kept
    }
}
