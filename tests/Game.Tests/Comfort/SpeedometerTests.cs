/*
 * Checks what the speedometer writes to its two labels for a given velocity of the player's car.
 * Meter builds the car and the HUD, and each test then sets the velocity, ticks the host and reads
 * the texts. The caller owns the game that Meter returns and must dispose it.
 */
using RingRally.Engine.Physics;
using RingRally.Engine.UI;
using RingRally.Game.Comfort;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Comfort;

public class SpeedometerTests
{
    private static (TempGame g, Speedometer meter, Rigidbody body) Meter()
    {
        var g = new TempGame(onDisk: false);
        ComfortSettings.Install(g.Runtime);
        var car = g.Runtime.CreateObject("Car");
        car.Tag = "PlayerCar";
        var body = car.AddComponent<Rigidbody>();
        // Without gravity and drag the velocity stays as the test set it while the host ticks.
        body.UseGravity = false;
        body.Drag = 0f;
        var hud = g.Runtime.CreateObject("Hud");
        hud.AddComponent<Canvas>();
        var meter = hud.AddComponent<Speedometer>();
        meter.SpeedText = g.Label("Speed", hud.Transform);
        meter.UnitText = g.Label("Unit", hud.Transform);
        return (g, meter, body);
    }

    [Theory]
    [InlineData(10f, 0, "36", "km/h")]
    [InlineData(10f, 1, "22", "mph")]
    [InlineData(27.7778f, 0, "100", "km/h")]
    [InlineData(44.704f, 1, "100", "mph")]
    [InlineData(0.1f, 0, "0", "km/h")]
    public void The_car_speed_is_shown_in_the_chosen_unit(float metresPerSecond, int unit, string number, string unitText)
    {
        var (g, meter, body) = Meter();
        using (g)
        {
            ComfortSettings.Of(g.Runtime)!.Units.Set(unit);
            // Driving along negative z shows that direction does not matter. 10 m/s is 36 km/h, or
            // 22.37 mph shown as 22.
            body.Velocity = new Vector3(0f, 0f, -metresPerSecond);
            g.Host.Tick(2);
            Assert.Equal(number, meter.SpeedText!.Text);
            Assert.Equal(unitText, meter.UnitText!.Text);
        }
    }

    [Theory]
    [InlineData(0f, 0.3f, 0f, "0")]   // settling on its springs at the start
    [InlineData(0f, -12f, 0f, "0")]   // dropping straight down
    [InlineData(6f, -8f, 0f, "22")]   // off a ramp: only the 6 m/s along the ground
    [InlineData(-3f, 5f, 4f, "18")]
    public void Only_the_speed_over_the_ground_is_shown(float x, float y, float z, string number)
    {
        var (g, meter, body) = Meter();
        using (g)
        {
            // Only x and z count: (-3, 5, 4) gives a length of 5 m/s, so 18 km/h. With y included
            // it would be 7.07 m/s and read 25.
            body.Velocity = new Vector3(x, y, z);
            g.Host.Tick(2);
            Assert.Equal(number, meter.SpeedText!.Text);
        }
    }

    [Fact]
    public void The_label_is_written_only_when_the_whole_number_or_the_unit_changes()
    {
        var (g, meter, body) = Meter();
        using (g)
        {
            body.Velocity = new Vector3(10f, 0f, 0f);
            g.Host.Tick(2);
            Assert.Equal("36", meter.SpeedText!.Text);
            // A marker the meter would overwrite if it wrote the label again.
            meter.SpeedText.Text = "untouched";
            body.Velocity = new Vector3(10.05f, 0f, 0f); // 36.18 km/h: still 36
            g.Host.Tick(3);
            Assert.Equal("untouched", meter.SpeedText.Text);

            ComfortSettings.Of(g.Runtime)!.Units.Set((int)SpeedUnit.MilesPerHour);
            g.Host.Tick();
            // 10.05 m/s is 22.48 mph, so the unit change alone replaces the marker.
            Assert.Equal("22", meter.SpeedText.Text);
            Assert.Equal("mph", meter.UnitText!.Text);
        }
    }
}
