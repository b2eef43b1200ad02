/*
 * Puts cars on a headless TestTrack and checks by physics how they rest, accelerate, turn, brake,
 * shift gear and recover. A test that drives must call Piloted first, because that hands the car's
 * CarInput the pilot whose Command it sets. A command stays in force until it is replaced, so a
 * test reads as phases: settle, set a command, run some seconds, measure. Time passes only through
 * Seconds and TickUntil, at 0.02 s a step. The second class leaves the driving to
 * HandlingTrial.Measure and checks just the figures it returns.
 */
namespace RingRally.Vehicles.Tests;

public class DrivingTests
{
    /// <summary>
    /// Indices for CarTuning.ForVehicle. HandlingTrialTests takes its cases from here as well, so a
    /// new index is run through both theories.
    /// </summary>
    public static TheoryData<int> Vehicles => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [InlineData(CarBuilder.DefaultLayer)]
    [InlineData(0)] // the ground's own layer: the wheels must still look past the car's body
    public void A_parked_car_rests_on_its_four_springs_without_creeping(int layer)
    {
        using var track = new TestTrack(carLayer: layer);
        // The car needs time to settle on its springs before the start position is taken, or the
        // settling would count as creep.
        track.Seconds(3f);
        var start = track.Car.Transform.Position;
        track.Seconds(2f);

        Assert.Equal(4, track.Car.GroundedWheels);
        foreach (var w in track.Car.Wheels)
        {
            // The 2 cm margin at both ends shows a spring that carries weight yet has not run out
            // of travel.
            Assert.InRange(w.Compression, 0.02f, CarTuning.Hatchback.SuspensionLength - 0.02f);
            // Bounds are 0.15 and 2 times a quarter of the car's weight, which leaves room for
            // uneven axle loads. For a mass of 1000 kg the quarter is about 2450 N, so 368 to 4905
            // N would pass.
            Assert.InRange(w.Load, 0.15f * CarTuning.Hatchback.Mass * 9.81f / 4f, 2f * CarTuning.Hatchback.Mass * 9.81f / 4f);
        }
        Assert.True(track.Car.Speed < 0.05f, $"speed {track.Car.Speed}");
        // Two centimetres in 2 s is an average of 0.01 m/s, so this catches a slow creep that the
        // speed limit above would let through.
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
        // Up.Y is the cosine of the body's tilt from vertical, so the smallest value seen is the
        // worst lean. The 0.85 limit below is about 32 degrees.
        void Watch() => minUp = MathF.Min(minUp, car.Transform.Up.Y);

        var start = car.Transform.Position;
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Seconds(6f, Watch);
        Assert.True(car.ForwardSpeed > 12f, $"only {car.ForwardSpeed} m/s after 6 s");
        var moved = car.Transform.Position - start;
        // Forward is −Z, so driving ahead makes Z fall. The X limit catches a car that pulls to
        // one side with the wheel straight.
        Assert.True(moved.Z < -30f && MathF.Abs(moved.X) < 3f, $"moved {moved}");
        Assert.True(car.Gear >= 2, $"still in gear {car.Gear}");

        // Lift off and turn right at a steady pace: the nose swings clockwise.
        float before = track.Heading;
        track.Pilot.Command = new DriverCommand(0.3f, 0f, 1f);
        track.Seconds(2.5f, Watch);
        // Heading jumps from 180 to −180 degrees, so the two readings can't simply be subtracted.
        float turned = DeltaAngle(before, track.Heading);
        Assert.True(turned > 30f, $"turned only {turned} degrees");

        track.Pilot.Command = new DriverCommand(0f, 1f, 0f);
        // Stops at the first step below 0.3 m/s. Holding this pedal longer would put the car into
        // reverse, as the standstill test shows.
        Assert.True(track.Host.TickUntil(() => MathF.Abs(car.ForwardSpeed) < 0.3f, 500), $"still at {car.ForwardSpeed} m/s");
        // TickUntil does not call Watch, so the lean at the end of braking is sampled here.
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
        // The throttle stays down through the turn, so the bus is not helped by slowing as it
        // would be when coasting.
        track.Pilot.Command = new DriverCommand(1f, 0f, 1f);
        float minUp = 1f;
        // The lean is taken at every step, since a bus that tips and falls back would look upright
        // at the end. The 0.8 limit is about 37 degrees.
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
        // Only 15 steps, so that the car is still rolling backwards when the pedals are read. In
        // that state the forward pedal must show up as BrakeInput, with no throttle.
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
        // No command has been given yet, so the engine should be idling.
        Assert.InRange(car.EngineRpm, CarTuning.Hatchback.IdleRpm - 50f, CarTuning.Hatchback.IdleRpm + 300f);
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        int highest = 1;
        float maxRpm = 0f;
        // Gear and revs are sampled at every step because the highest revs come just before a
        // shift and would be missed by a reading at the end.
        track.Seconds(25f, () => { highest = Math.Max(highest, car.Gear); maxRpm = MathF.Max(maxRpm, car.EngineRpm); });
        Assert.True(highest >= 4, $"reached only gear {highest}");
        Assert.True(maxRpm <= CarTuning.Hatchback.RedlineRpm + 200f, $"revved to {maxRpm}");
        // Without this lower bound an engine that hardly revved would pass the redline check.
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
        // Removes the car's own rotation from the mesh's world rotation, leaving where the wheel
        // points relative to the body. An X of 0.4 is a turn of about 24 degrees to the right.
        var meshForward = Vector3.Transform(-Vector3.UnitZ, Quaternion.Inverse(car.Transform.Rotation) * mesh.Rotation);
        Assert.True(meshForward.X > 0.4f, $"front wheel mesh points {meshForward}");

        // The wheel is straightened for the run-up, so that the car gains speed in a line before
        // full lock is asked for again.
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Host.TickUntil(() => car.ForwardSpeed > 30f, 3000);
        track.Pilot.Command = new DriverCommand(1f, 0f, 1f);
        track.Seconds(1f);
        // Compares the same outer wheel under the same full steering command, so that speed is
        // what makes the difference.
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
        // Throttle and brake are both released, so the handbrake alone can stop the rear wheels.
        track.Pilot.Command = new DriverCommand(0f, 0f, 0f, handbrake: true);
        track.Seconds(0.5f);
        Assert.True(MathF.Abs(car.Wheels[2].AngularVelocity) < 1f && MathF.Abs(car.Wheels[3].AngularVelocity) < 1f);
        Assert.True(car.Wheels[0].AngularVelocity > 20f, $"front spins at {car.Wheels[0].AngularVelocity}");
        // The car must still be moving, because the wheels of a stopped car stand still without
        // any handbrake.
        Assert.True(car.ForwardSpeed > 5f);
    }

    [Fact]
    public void Full_throttle_on_full_lock_runs_wide_but_a_handbrake_turn_swings_the_tail_round()
    {
        // Brings a fresh car to 20 m/s in a straight line, holds the given command for 1.5 s and
        // returns the signed heading change. The slip is the largest angle in degrees between the
        // direction of travel and the nose.
        float Turn(CarTuning t, DriverCommand during, out float slip)
        {
            using var track = new TestTrack(t).Piloted();
            var car = track.Car;
            track.Seconds(1f);
            track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
            track.Host.TickUntil(() => car.ForwardSpeed > 20f, 3000);
            // The lambda below can't capture an out parameter, so the largest slip is gathered in
            // a local and copied out afterwards.
            float start = track.Heading, most = 0f;
            track.Pilot.Command = during;
            track.Seconds(1.5f, () =>
            {
                var v = car.Body.Velocity;
                // Near standstill the velocity has no useful direction, and normalizing zero gives
                // NaN. The clamp below keeps rounding from pushing the dot product outside the
                // range Acos accepts.
                if (v.LengthSquared() > 1f)
                    most = MathF.Max(most, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), car.Transform.Forward), -1f, 1f)) * 180f / MathF.PI);
            });
            slip = most;
            return DeltaAngle(start, track.Heading);
        }
        // The rear-driven coupe: traction control keeps the power from spinning it.
        float powered = Turn(CarTuning.SportsCoupe, new DriverCommand(1f, 0f, 1f), out float poweredSlip);
        // The baseline for the next line: same car, same steering, no throttle, so the handbrake
        // is the only difference between the two.
        float steered = Turn(CarTuning.Hatchback, new DriverCommand(0f, 0f, 1f), out _);
        float handbrake = Turn(CarTuning.Hatchback, new DriverCommand(0f, 0f, 1f, handbrake: true), out float handbrakeSlip);
        Assert.True(poweredSlip < 20f, $"the coupe slid {poweredSlip} degrees under power");
        Assert.True(powered > 20f);
        Assert.True(handbrake > steered + 8f, $"handbrake turn {handbrake}, steering alone {steered}");
        Assert.True(handbrakeSlip > 12f, $"the tail slid only {handbrakeSlip} degrees");
    }

    [Fact]
    public void A_parked_car_rides_a_moving_platform_and_weighs_down_a_loose_plank()
    {
        using var track = new TestTrack();
        var rt = track.Runtime;
        var car = track.Car;
        // Lift the car onto a platform that slides sideways.
        var platform = rt.CreateObject("Platform");
        // The platform is 0.5 m thick and centred at 0.25, so its top lies at 0.5. The car is
        // raised by that same amount.
        platform.Transform.Position = new Vector3(0f, 0.25f, 0f);
        platform.AddComponent<BoxCollider>().Size = new Vector3(8f, 0.5f, 8f);
        platform.AddComponent<Rigidbody>().IsKinematic = true;
        car.Transform.Position += Vector3.UnitY * 0.5f;
        track.Seconds(2f);
        Assert.Same(platform.GetComponent<Rigidbody>(), car.Wheels[0].GroundBody);
        var start = car.Transform.Position;
        // Each step moves the platform 0.04 m, so 150 steps make 6 m. The range below allows the
        // car 1 m of slip or overshoot.
        track.Seconds(3f, () => platform.Transform.Position += new Vector3(2f * TestTrack.Step, 0f, 0f));
        float carried = car.Transform.Position.X - start.X;
        Assert.InRange(carried, 5f, 7f);
        Assert.True(car.Transform.Up.Y > 0.99f);

        // A loose plank under one wheel pair is pressed down by the car's weight.
        var plank = rt.CreateObject("Plank");
        // The plank covers X from 28 to 32, well clear of the platform, which now ends at X = 10.
        // Its top is at 0.2, so the car set down below has 0.1 m to drop.
        plank.Transform.Position = new Vector3(30f, 0.1f, 0f);
        plank.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 8f);
        var plankBody = plank.AddComponent<Rigidbody>();
        plankBody.Mass = 50f;
        car.Transform.SetPose(new Vector3(30f, CarBuilder.RideHeight(car.Tuning) + 0.3f, 0f), Quaternion.Identity);
        // SetPose places the car, but motion left from the platform ride has to be cleared
        // separately.
        car.Body.Velocity = Vector3.Zero;
        track.Seconds(3f);
        Assert.Same(plankBody, car.Wheels[0].GroundBody);
        Assert.True(car.Speed < 0.2f && plankBody.Velocity.Length() < 0.2f, $"car {car.Speed}, plank {plankBody.Velocity} at {plank.Transform.Position}");
        Assert.Equal(4, car.GroundedWheels);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_tuning_keeps_the_wheels_in_place_and_takes_the_new_weight(bool running)
    {
        using var track = new TestTrack().Piloted();
        var car = track.Car;
        var seats = new Vector3[4];
        // After some running the seats are read from the wheels. Before the first step they are
        // worked out from the mesh positions in the car's own space, so both cases cover a change
        // of tuning at a different stage.
        if (running)
        {
            track.Seconds(2f);
            for (int i = 0; i < 4; i++) seats[i] = car.Wheels[i].Seat;
        }
        else for (int i = 0; i < 4; i++) seats[i] = car.Transform.InverseTransformPoint(car.WheelMeshes[i]!.Position);

        car.ApplyTuning(CarTuning.Supercar);
        track.Seconds(2f);
        Assert.Equal(CarTuning.Supercar.Mass, car.Body.Mass);
        // The comparison is exact: the new tuning must not shift the seats at all.
        for (int i = 0; i < 4; i++) Assert.Equal(seats[i], car.Wheels[i].Seat);
        Assert.True(car.GroundedWheels == 4, $"{car.GroundedWheels} wheels down, car at {car.Transform.Position}, up {car.Transform.Up}, mass {car.Body.Mass}");
        Assert.True(car.Transform.Up.Y > 0.999f && car.Speed < 0.05f);
        Assert.InRange(car.EngineRpm, CarTuning.Supercar.IdleRpm - 50f, CarTuning.Supercar.IdleRpm + 300f);

        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        int highest = 1;
        track.Seconds(30f, () => highest = Math.Max(highest, car.Gear));
        // Passing the hatchback's gear count proves that the gearbox works from the new tuning.
        Assert.True(highest > CarTuning.Hatchback.ForwardGearCount, $"top gear reached {highest}");
    }

    [Fact]
    public void Without_named_wheel_meshes_the_car_takes_its_children_one_to_four()
    {
        using var track = new TestTrack();
        var car = track.Car;
        // Four empty entries make the car fall back on its children. Child 0 is skipped, so wheel
        // i gets child i + 1. This has to be set before the first step runs.
        car.WheelMeshes = new Transform?[4];
        track.Seconds(1f);
        for (int i = 0; i < 4; i++) Assert.Same(car.Transform.GetChild(i + 1), car.Wheels[i].Visual);
        // Pins the index order other tests rely on: 0 is front left and 3 is rear right.
        Assert.True(car.Wheels[0].IsFront && car.Wheels[0].IsLeft && !car.Wheels[3].IsFront && !car.Wheels[3].IsLeft);
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void The_cars_differ_the_supercar_pulls_hardest_and_the_bus_least()
    {
        // Each car gets its own track and the same 1 s settling and 8 s of full throttle, so the
        // speeds can be compared directly.
        float SpeedAfter(CarTuning t)
        {
            using var track = new TestTrack(t).Piloted();
            track.Seconds(1f);
            track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
            track.Seconds(8f);
            return track.Car.ForwardSpeed;
        }
        float supercar = SpeedAfter(CarTuning.Supercar), hatch = SpeedAfter(CarTuning.Hatchback), bus = SpeedAfter(CarTuning.Bus);
        Assert.True(supercar > hatch * 1.4f && hatch > bus * 1.2f, $"supercar {supercar}, hatchback {hatch}, bus {bus}");
    }

    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(300f, 0f, 250f)] // a respawn at a start point far off, wheels on the road
    public void A_car_put_back_by_hand_lands_and_drives_on(float x, float y, float z)
    {
        using var track = new TestTrack().Piloted();
        var car = track.Car;
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Seconds(3f);
        // As a reset does: upright, moved, the body's motion stopped.
        car.Transform.SetPose(car.Transform.Position + new Vector3(x, y, z), Quaternion.Identity);
        car.Body.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
        // The default command releases everything, so the car should come to rest where it was
        // put.
        track.Pilot.Command = default;
        track.Seconds(3f);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.True(car.Speed < 0.3f, $"speed {car.Speed}");
    }

    /// <summary>
    /// Signed turn by the shorter way round, positive for clockwise. The % operator keeps the sign
    /// of the difference, hence a correction on both sides: from 170 to −170 gives −340, then 20. A
    /// real turn of 200 degrees would read as −160.
    /// </summary>
    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}

public class HandlingTrialTests
{
    [Theory]
    [MemberData(nameof(DrivingTests.Vehicles), MemberType = typeof(DrivingTests))]
    public void Every_car_has_believable_acceleration_braking_and_turning(int vehicle)
    {
        var t = CarTuning.ForVehicle(vehicle);
        var f = HandlingTrial.Measure(t);
        Assert.InRange(f.ZeroToHundred, 4f, 25f);
        Assert.InRange(f.BrakingDistance, 20f, 80f);
        Assert.InRange(f.TopSpeedKmh, 100f, 340f);
        // Near the circle the steering geometry gives on full lock: never tighter, and not hugely wider.
        float geometric = 2f * t.Wheelbase / MathF.Sin(t.MaxSteerAngle * MathF.PI / 180f);
        // The geometric figure is a diameter, twice the wheelbase over the sine of full lock. A
        // 2.5 m wheelbase at 30 degrees gives 10 m, so 9 to 20 m would pass.
        Assert.InRange(f.TurningCircle, 0.9f * geometric, 2f * geometric);
    }
}
