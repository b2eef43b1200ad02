/*
 * Runs the spinners, the pendulum and the slider on an engine with no level, and pins down how far
 * each moves per frame. Each test adds a component, sets its fields, ticks the host a counted
 * number of frames and compares angles, positions or the progress of the current leg. The time
 * scale is changed in several tests because the obstacles differ: the pendulum counts frames,
 * while the default spinner and the slider follow game time. Both swinging kinds make their first
 * leg towards the lower limit, which is where they start.
 */
using RingRally.Engine.Mathx;
using RingRally.Engine.Platform;
using RingRally.Game.Level;

namespace RingRally.Game.Tests.Level;

/// <summary>The moving obstacles on a bare headless engine.</summary>
public sealed class ObstacleTests : IDisposable
{
    private readonly Runtime rt = new(new RuntimeOptions { Logger = new RingRally.Engine.Logging.Logger { WriteToConsole = false } });
    /// <summary>
    /// Created in the constructor because a field initialiser cannot use another instance field.
    /// </summary>
    private HeadlessHost host;

    public ObstacleTests() { host = new HeadlessHost(rt); }
    public void Dispose() => rt.Dispose();

    private T Make<T>() where T : Component, new() => rt.CreateObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void The_spinner_uses_its_speed_twice_and_the_tyre_once()
    {
        // Sixty frames make one second here. The spinner multiplies by its speed twice, 2 * 2 = 4
        // degrees, and the tyre once, 2 * 1 = 2 degrees.
        var spinner = Make<RotationHandler>();
        spinner.speed = 2f;
        var tyre = Make<TyreSpin>();
        tyre.speed = 2f;
        tyre.z = 1f;

        host.Tick(60);

        Assert.Equal(4f, spinner.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(2f, tyre.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_default_spinner_turns_2500_degrees_per_second_and_almost_stops_when_time_does()
    {
        var spinner = Make<RotationHandler>();
        host.FrameTime = 0.001f;
        // Ten frames of a millisecond are 0.01 s, and 0.01 * 2500 = 25. At ordinary frame times
        // the angle would pass 360 and wrap, which would hide the rate.
        host.Tick(10);   // 25 degrees
        Assert.Equal(25f, spinner.Transform.LocalEulerAngles.Z, 1);

        // Sixty frames now add only 0.0001 s of game time, which is 0.25 degrees.
        rt.Time.Scale = 0.0001f;
        host.FrameTime = 1f / 60f;
        host.Tick(60);
        Assert.Equal(25.25f, spinner.Transform.LocalEulerAngles.Z, 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.0001f)]
    public void A_pendulum_leg_lasts_two_frames_at_speed_one_half_whatever_the_time_scale(float scale)
    {
        var p = Make<PendulumHandler>();
        rt.Time.Scale = scale;

        // The direction is noted before each tick and the progress after it. Frame 1 gives 0.5;
        // frame 2 completes the leg, so progress is back at 0 and the direction flips, which first
        // shows in the third entry.
        var fracs = new List<float>();
        var towardsUpper = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            towardsUpper.Add(p.movingToUpperLimit);
            host.Tick();
            fracs.Add(p.fracJourney);
        }

        Assert.Equal(new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 0f }, fracs);
        Assert.Equal(new[] { false, false, true, true, false, false }, towardsUpper);
        Assert.Equal(new Vector3(0f, 15f, 0f), p.upperLimitRotation);
        Assert.Equal(Vector3.Zero, p.lowerLimitRotation);
    }

    [Fact]
    public void A_pendulum_started_at_350_swings_across_360_along_the_shorter_arc()
    {
        var o = rt.CreateObject("Swing");
        o.Transform.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        var p = o.AddComponent<PendulumHandler>();
        // At 0.02 of a leg per frame, the 300 frames below cover six legs, so the swing crosses
        // 360 in both directions.
        p.speed = 0.02f;   // 50-frame legs
        host.FrameTime = 0.1f;

        bool crossed = false;
        for (int i = 0; i < 300; i++)
        {
            host.Tick();
            // Measures the angle from the start across the wrap: a reading of 5 gives 5 - 350 =
            // -345, which folds to 15. A swing along the long arc would fall outside the range.
            float fromStart = Euler.Signed(o.Transform.LocalEulerAngles.Y - 350f);
            Assert.InRange(fromStart, -0.01f, 15.01f);
            if (o.Transform.LocalEulerAngles.Y < 15f) crossed = true;
        }
        // The upper limit stays at 350 + 15 = 365 and is not wrapped to 5, which is what keeps the
        // swing on the short arc.
        Assert.Equal(365f, p.upperLimitRotation.Y);
        Assert.True(crossed);
    }

    [Fact]
    public void A_slider_leg_lasts_64_frames_at_a_32nd_of_a_second_and_ends_exactly_at_the_limit()
    {
        var o = rt.CreateObject("Slider");
        o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var m = o.AddComponent<MovementHandler>();
        // A 32nd is exact in binary, so the frame times add up without rounding and the frame on
        // which a leg ends is certain.
        host.FrameTime = 0.03125f;

        host.Tick(63);
        Assert.False(m.movingToUpperLimit);
        // Progress grows by 0.5 a frame, 63 * 0.5 = 31.5. The next frame would make 32, where the
        // leg ends and the count restarts from 0.
        Assert.Equal(31.5f, m.fracJourney);
        host.Tick();   // frame 64: the first leg (to the lower limit, the start) is over
        Assert.True(m.movingToUpperLimit);
        Assert.Equal(0f, m.fracJourney);
        Assert.Equal(new Vector3(1f, 2f, 3f), o.Transform.LocalPosition);

        host.Tick(10);
        Assert.True(o.Transform.LocalPosition.Y is > 2f and < 17f);
        // This reaches frame 127, one short of the end of the second leg, so the single tick after
        // it must land on 2 + 15 = 17.
        host.Tick(53);
        Assert.True(m.movingToUpperLimit);
        host.Tick();   // frame 128
        Assert.Equal(new Vector3(1f, 17f, 3f), o.Transform.LocalPosition);
        Assert.False(m.movingToUpperLimit);
    }

    [Fact]
    public void A_slider_almost_stops_when_time_does()
    {
        var m = Make<MovementHandler>();
        host.Tick(130);   // first leg done, well into the second
        var before = m.Transform.LocalPosition;
        rt.Time.Scale = 0.0001f;
        host.Tick(60);
        // At full speed these frames would cover most of the 15 units.
        Assert.True(Vector3.Distance(before, m.Transform.LocalPosition) < 0.1f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)]   // the pause screen
    public void A_slider_slides_by_game_time_so_a_pause_never_makes_it_ram_the_car_ahead(float scale)
    {
        var ground = rt.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<RingRally.Engine.Physics.BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var block = rt.CreateObject("Slider");
        block.Transform.Position = new Vector3(0f, 0.6f, 0f);
        block.AddComponent<RingRally.Engine.Physics.Rigidbody>().IsKinematic = true;
        block.AddComponent<RingRally.Engine.Physics.BoxCollider>();
        var m = block.AddComponent<MovementHandler>();
        // Turns the slide from the default Y axis to X, with its far end at 6, right where the car
        // stands. A slide that ran ahead of game time would hit the car.
        m.x = 1f; m.y = 0f; m.upperLimit = 6f;
        var car = rt.CreateObject("Car");
        car.Transform.Position = new Vector3(6f, 0.5f, 0f);
        var body = car.AddComponent<RingRally.Engine.Physics.Rigidbody>();
        body.Mass = 1000f;
        car.AddComponent<RingRally.Engine.Physics.BoxCollider>();

        host.Tick(122);   // the first leg is over and the slide towards the car has just begun
        Assert.True(m.movingToUpperLimit);
        Assert.InRange(block.Transform.Position.X, 0.01f, 1f);
        var carAt = car.Transform.Position;

        rt.Time.Scale = scale;
        // Dividing by the scale gives both cases the same 0.2 s of game time: 0.2 s of frames at
        // full speed, 20 s at 0.01. The limits below can therefore be the same for both.
        host.RunSeconds(0.2f / scale);   // a fifth of a second of game time: the slide is under way, far from the car

        Assert.True(body.Velocity.Length() < 0.5f, $"the car was sent off at {body.Velocity.Length()} m/s");
        Assert.True(Vector3.Distance(carAt, car.Transform.Position) < 0.05f);
        // The lower bound shows that the block did move, so the car was not left alone merely
        // because the slider stood still.
        Assert.InRange(block.Transform.Position.X, 1f, 4.5f);
    }
}
