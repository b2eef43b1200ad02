namespace RingRally.Vehicles.Tests;

public class DrivingTests
{
    public static TheoryData<int> Vehicles => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [InlineData(CarBuilder.DefaultLayer)]
    [InlineData(0)] // the ground's own layer: the wheels must still look past the car's body
    public void A_parked_car_rests_on_its_four_springs_without_creeping(int layer)
    {
        using var track = new TestTrack(carLayer: layer);
        track.Seconds(3f);
        var start = track.Car.Transform.Position;
        track.Seconds(2f);

        Assert.Equal(4, track.Car.GroundedWheels);
        foreach (var w in track.Car.Wheels)
        {
            Assert.InRange(w.Compression, 0.02f, CarTuning.Hatchback.SuspensionLength - 0.02f);
            Assert.InRange(w.Load, 0.15f * CarTuning.Hatchback.Mass * 9.81f / 4f, 2f * CarTuning.Hatchback.Mass * 9.81f / 4f);
        }
        Assert.True(track.Car.Speed < 0.05f, $"speed {track.Car.Speed}");
        Assert.True(Vector3.Distance(start, track.Car.Transform.Position) < 0.02f);
        Assert.True(track.Car.Transform.Up.Y > 0.999f);
        Assert.InRange(track.Car.Transform.Position.Y, 0.6f * CarBuilder.RideHeight(CarTuning.Hatchback), 1.1f * CarBuilder.RideHeight(CarTuning.Hatchback));
        Assert.Same(track.Ground, track.Car.Wheels[0].Ground);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_car_accelerates_turns_and_brakes_to_a_stop_upright(int vehicle)
    {
        using var track = new TestTrack(CarTuning.ForVehicle(vehicle)).Piloted();
        var car = track.Car;
        track.Seconds(1f);
        float minUp = 1f;
        void Watch() => minUp = MathF.Min(minUp, car.Transform.Up.Y);

        var start = car.Transform.Position;
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Seconds(6f, Watch);
        Assert.True(car.ForwardSpeed > 12f, $"only {car.ForwardSpeed} m/s after 6 s");
        var moved = car.Transform.Position - start;
        Assert.True(moved.Z < -30f && MathF.Abs(moved.X) < 3f, $"moved {moved}");
        Assert.True(car.Gear >= 2, $"still in gear {car.Gear}");

        // Lift off and turn right at a steady pace: the nose swings clockwise.
        float before = track.Heading;
        track.Pilot.Command = new DriverCommand(0.3f, 0f, 1f);
        track.Seconds(2.5f, Watch);
        float turned = DeltaAngle(before, track.Heading);
        Assert.True(turned > 30f, $"turned only {turned} degrees");

        track.Pilot.Command = new DriverCommand(0f, 1f, 0f);
        Assert.True(track.Host.TickUntil(() => MathF.Abs(car.ForwardSpeed) < 0.3f, 500), $"still at {car.ForwardSpeed} m/s");
        Watch();
        Assert.True(minUp > 0.85f, $"the car leaned to up.y = {minUp}");
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void A_sharp_full_lock_turn_at_speed_keeps_the_car_on_its_wheels()
    {
        using var track = new TestTrack(CarTuning.Bus).Piloted();
        var car = track.Car;
        track.Seconds(1f);
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Host.TickUntil(() => car.ForwardSpeed > 15f, 2000);
        track.Pilot.Command = new DriverCommand(1f, 0f, 1f);
        float minUp = 1f;
        track.Seconds(5f, () => minUp = MathF.Min(minUp, car.Transform.Up.Y));
        Assert.True(minUp > 0.8f, $"the bus leaned to up.y = {minUp}");
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_and_the_throttle_goes_forward_again()
    {
        using var track = new TestTrack().Piloted();
        var car = track.Car;
        track.Seconds(1f);
        track.Pilot.Command = new DriverCommand(0f, 1f, 0f);
        track.Seconds(3f);
        Assert.Equal(-1, car.Gear);
        Assert.True(car.ForwardSpeed < -2f, $"reversing at {car.ForwardSpeed} m/s");

        // The forward pedal now brakes first, then drives forward once stopped.
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Seconds(0.3f);
        Assert.True(car.BrakeInput > 0.9f && car.ThrottleInput == 0f);
        track.Seconds(4f);
        Assert.True(car.Gear >= 1, $"gear {car.Gear}");
        Assert.True(car.ForwardSpeed > 2f, $"forward at {car.ForwardSpeed} m/s");
    }

    [Fact]
    public void The_gearbox_shifts_up_and_the_engine_stays_within_its_revs()
    {
        using var track = new TestTrack().Piloted();
        var car = track.Car;
        track.Seconds(1f);
        Assert.InRange(car.EngineRpm, CarTuning.Hatchback.IdleRpm - 50f, CarTuning.Hatchback.IdleRpm + 300f);
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        int highest = 1;
        float maxRpm = 0f;
        track.Seconds(25f, () => { highest = Math.Max(highest, car.Gear); maxRpm = MathF.Max(maxRpm, car.EngineRpm); });
        Assert.True(highest >= 4, $"reached only gear {highest}");
        Assert.True(maxRpm <= CarTuning.Hatchback.RedlineRpm + 200f, $"revved to {maxRpm}");
        Assert.True(maxRpm > CarTuning.Hatchback.ShiftUpRpm - 200f);
    }

    [Fact]
    public void The_steering_narrows_with_speed_and_the_wheel_meshes_follow_it()
    {
        using var track = new TestTrack().Piloted();
        var car = track.Car;
        track.Seconds(1f);
        track.Pilot.Command = new DriverCommand(0f, 0f, 1f);
        track.Seconds(1f);
        float atRest = car.Wheels[0].SteerAngle;
        Assert.True(atRest > 0.8f * CarTuning.Hatchback.MaxSteerAngle, $"lock at rest {atRest}");
        // The inner (right) wheel turns more than the outer.
        Assert.True(car.Wheels[1].SteerAngle > car.Wheels[0].SteerAngle);
        var mesh = car.Wheels[0].Visual!;
        var meshForward = Vector3.Transform(-Vector3.UnitZ, Quaternion.Inverse(car.Transform.Rotation) * mesh.Rotation);
        Assert.True(meshForward.X > 0.4f, $"front wheel mesh points {meshForward}");

        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Host.TickUntil(() => car.ForwardSpeed > 30f, 3000);
        track.Pilot.Command = new DriverCommand(1f, 0f, 1f);
        track.Seconds(1f);
        Assert.True(car.Wheels[0].SteerAngle < 0.5f * atRest, $"lock at speed {car.Wheels[0].SteerAngle}");
        Assert.NotEqual(0f, car.Wheels[2].SpinAngle);
        Assert.Equal(0f, car.Wheels[2].SteerAngle);
    }

    [Fact]
    public void The_handbrake_locks_the_rear_wheels_only()
    {
        using var track = new TestTrack().Piloted();
        var car = track.Car;
        track.Seconds(1f);
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Host.TickUntil(() => car.ForwardSpeed > 15f, 2000);
        track.Pilot.Command = new DriverCommand(0f, 0f, 0f, handbrake: true);
        track.Seconds(0.5f);
        Assert.True(MathF.Abs(car.Wheels[2].AngularVelocity) < 1f && MathF.Abs(car.Wheels[3].AngularVelocity) < 1f);
        Assert.True(car.Wheels[0].AngularVelocity > 20f, $"front spins at {car.Wheels[0].AngularVelocity}");
        Assert.True(car.ForwardSpeed > 5f);
    }

    [Fact]
    public void The_cars_differ_the_supercar_pulls_hardest_and_the_bus_least()
    {
        float SpeedAfter(CarTuning t)
        {
            using var track = new TestTrack(t).Piloted();
            track.Seconds(1f);
            track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
            track.Seconds(5f);
            return track.Car.ForwardSpeed;
        }
        float supercar = SpeedAfter(CarTuning.Supercar), hatch = SpeedAfter(CarTuning.Hatchback), bus = SpeedAfter(CarTuning.Bus);
        Assert.True(supercar > hatch * 1.4f && hatch > bus * 1.2f, $"supercar {supercar}, hatchback {hatch}, bus {bus}");
    }

    [Fact]
    public void A_car_put_back_by_hand_lands_and_drives_on()
    {
        using var track = new TestTrack().Piloted();
        var car = track.Car;
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Seconds(3f);
        // As a reset does: upright, three metres up, the body's motion stopped.
        car.Transform.SetPose(car.Transform.Position + Vector3.UnitY * 3f, Quaternion.Identity);
        car.Body.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
        track.Pilot.Command = default;
        track.Seconds(3f);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.True(car.Speed < 0.3f, $"speed {car.Speed}");
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
