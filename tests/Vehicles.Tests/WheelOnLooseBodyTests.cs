namespace RingRally.Vehicles.Tests;

/// <summary>What a wheel does to a light loose body it rolls onto: knocked-down fence panels lying on the road.</summary>
public class WheelOnLooseBodyTests
{
    [Theory]
    [InlineData(9f, 1)]
    [InlineData(13f, 1)]
    [InlineData(20f, 1)]
    [InlineData(13f, 2)]
    [InlineData(20f, 2)]
    public void A_car_rolling_over_fallen_panels_leaves_them_on_the_ground(float speed, int stacked)
    {
        using var track = new TestTrack().Piloted();
        var rt = track.Runtime;
        // Fence panels knocked flat, lying across the car's path (the car drives towards −Z), one on another.
        var bodies = new Rigidbody[stacked];
        for (int i = 0; i < stacked; i++)
        {
            var panel = rt.CreateObject("Panel");
            panel.Transform.Position = new Vector3(0.8f + 0.3f * i, 0.1f + 0.2f * i, -15f - 0.4f * i);
            panel.Transform.EulerAngles = new Vector3(0f, 15f * i, 0f);
            panel.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 0.2f, 1.4f);
            bodies[i] = panel.AddComponent<Rigidbody>();
            bodies[i].Mass = 25f;
        }
        track.Seconds(1f);
        track.Car.Body.Velocity = new Vector3(0f, 0f, -speed);

        float fastest = 0f, lowest = float.MaxValue, maxLoad = 0f;
        bool rolledOnto = false;
        track.Seconds(3f, () =>
        {
            foreach (var b in bodies)
            {
                fastest = MathF.Max(fastest, b.Velocity.Length());
                lowest = MathF.Min(lowest, b.Transform.Position.Y);
            }
            foreach (var w in track.Car.Wheels)
                if (w.GroundBody != null && Array.IndexOf(bodies, w.GroundBody) >= 0) { rolledOnto = true; maxLoad = MathF.Max(maxLoad, w.Load); }
        });

        Assert.True(rolledOnto, "no wheel went over a panel");
        // The spring's kick as a wheel climbs onto a panel is tens of kilonewtons (the car's own jolt); passed on
        // whole to a 25 kg panel it drove the panel into the road and threw it. The road takes the car's weight.
        Assert.True(maxLoad > 20000f, $"the wheels never came down hard on a panel ({maxLoad} N)");
        Assert.True(lowest > 0.07f, $"a panel was pressed {0.1f - lowest:0.000} m into the road");
        Assert.True(fastest < 1.5f, $"a panel was thrown at {fastest} m/s");
    }
}
