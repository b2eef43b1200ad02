/*
 * Checks how a garage vehicle gets its stored paint and tyres, how it turns on show, and how the
 * spec bars follow the selected car. In the garage tests, preferences are written before
 * GarageFixture builds the scene, so the stored choices are in place when the vehicles start, and
 * the host is then ticked to let timed work happen. The spec bar test needs no garage and no
 * frames: it calls updateSpecs directly on a bare object with four images.
 */
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Garage;

namespace RingRally.Game.Tests.Garage;

public class VehicleLooksTests
{
    /// <summary>
    /// Paint numbers 0 to 9 are accepted. The rows with 10 and -3 check both outer sides: there the
    /// body keeps the grey the test gave it, and the colour columns of those rows go unused.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0.5f, 0f)]
    [InlineData(5, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(8, 0.5f, 0.5f, 0.5f)]
    [InlineData(10, 1f, 0.5f, 0f)]
    [InlineData(-3, 1f, 0.5f, 0f)]
    public void The_stored_paint_goes_on_half_a_second_after_start(int paint, float r, float gr, float b)
    {
        using var g = new GarageFixture();
        g.Prefs.SetInt("CarColor3", paint);
        g.Build(activateMenu: false);
        g.Host.Tick();
        var body = g.Looks(3).CarMaterial!;
        // Grey marks the body after its first frame, so a later change can only come from the
        // delayed paint. The reads at about 0.4 and 0.6 seconds bracket the half second.
        // DefaultCarColor was taken before this line, which is why it still holds the fixture's
        // body colour.
        body.Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        g.Host.RunSeconds(0.4f);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1f), body.Color);
        g.Host.RunSeconds(0.2f);
        var expected = paint is < 0 or > 9 ? new Color(0.2f, 0.2f, 0.2f, 1f) : new Color(r, gr, b, 1f);
        Assert.Equal(expected, body.Color);
        Assert.Equal(GarageFixture.BodyColour, g.Looks(3).DefaultCarColor);
    }

    [Fact]
    public void Each_vehicle_gets_its_own_body_material_and_stored_tyres()
    {
        using var g = new GarageFixture(stockTyres: true);
        g.Prefs.SetInt("CarTyre1", 2);
        g.Build(activateMenu: false);
        g.Host.RunSeconds(0.6f);
        Assert.NotSame(g.Looks(0).CarMaterial, g.Looks(1).CarMaterial);
        Assert.NotSame(g.SharedBody, g.Looks(0).CarMaterial);
        // Stock tyres stay; the copy fitted at start is added beside them.
        var mount = g.Cars[1].Transform.GetChild(2);
        Assert.Equal(2, mount.ChildCount);
        Assert.Equal("Tyre model 2", mount.GetChild(1).Object.Name);
        // The fitted copies recorded are those of the vehicle that ran last.
        Assert.Equal(g.Cars[4].Transform.GetChild(1), g.Garage.OldTyres[0]!.Transform.Parent);
    }

    [Fact]
    public void The_vehicle_turns_50_degrees_a_second_about_its_up_axis_while_y_is_1()
    {
        using var g = new GarageFixture();
        g.Build(activateMenu: false);
        g.Host.Tick();
        var car = g.Cars[0].Transform;
        var before = car.EulerAngles.Y;
        g.Host.Tick();
        // One frame adds 1 degree: 50 degrees a second over a frame of 0.02 seconds.
        Assert.Equal(before + 1f, car.EulerAngles.Y, 3);
        g.Looks(0).y = 0f;
        var still = car.Rotation;
        g.Host.Tick(5);
        Assert.Equal(still, car.Rotation);
    }

    [Fact]
    public void ResetFun_stands_the_vehicle_at_270_and_its_angle()
    {
        using var g = new GarageFixture();
        g.Build(activateMenu: false);
        g.Host.Tick();
        g.Looks(2).y = 0f;
        g.Looks(2).ResetFun();
        var e = g.Cars[2].Transform.EulerAngles;
        Assert.Equal(270f, e.X, 2);
        Assert.Equal(90f, e.Y, 2);
        Assert.Equal(0f, e.Z, 2);
    }

    [Fact]
    public void A_vehicle_without_a_body_material_logs_and_keeps_working()
    {
        using var g = new GarageFixture();
        g.Prefs.SetInt("CarColor0", 4);
        g.Build(activateMenu: false);
        // The index must be spoilt before the first tick, when the body material is looked up.
        // Running past half a second also takes the paint step through the missing material.
        g.Looks(0).matIndex = 5;
        g.Host.RunSeconds(0.6f);
        Assert.Null(g.Looks(0).CarMaterial);
        Assert.True(g.Logger.Contains("Garage vehicle 'Car 0' has no body material 5 (its body has 2); it cannot be painted"));
        Assert.DoesNotContain(g.Logger.Lines, l => l.Text.StartsWith("Exception"));
    }

    /// <summary>
    /// The rows for 9 and -1 repeat the initial fills, so they show that a number without specs
    /// leaves the bars untouched.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0.4f, 0.7f, 0.3f)]
    [InlineData(3, 0.7f, 0.7f, 0.7f, 0.9f)]
    [InlineData(4, 0.7f, 0.7f, 0.7f, 0.9f)]
    [InlineData(5, 0.7f, 0.9f, 0.5f, 0.9f)]
    [InlineData(8, 0.9f, 0.7f, 0.7f, 0.6f)]
    [InlineData(9, 0.1f, 0.2f, 0.3f, 0.4f)]
    [InlineData(-1, 0.1f, 0.2f, 0.3f, 0.4f)]
    public void Spec_bars_follow_the_selected_vehicle(int car, float a, float b, float c, float d)
    {
        using var game = new GameOnDisk();
        var o = game.Runtime.CreateObject("Specs");
        var specs = o.AddComponent<CarSpecs>();
        var bars = new UiImage[4];
        float[] initial = { 0.1f, 0.2f, 0.3f, 0.4f };
        for (int i = 0; i < 4; i++)
        {
            bars[i] = game.Runtime.CreateObject($"Bar {i}", o.Transform).AddComponent<UiImage>();
            bars[i].FillAmount = initial[i];
        }
        specs.first = bars[0]; specs.second = bars[1]; specs.third = bars[2]; specs.fourth = bars[3];
        game.Prefs.SetInt("SelectedCar", car);
        specs.updateSpecs();
        Assert.Equal(new[] { a, b, c, d }, Array.ConvertAll(bars, x => x.FillAmount));
    }
}
