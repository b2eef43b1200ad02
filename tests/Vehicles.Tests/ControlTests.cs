/*
 * Drives the player's controls and the car camera through a simulated game and checks what reaches
 * the car or the view. The tests share no state: each builds a TestTrack, lets some time pass,
 * injects input (screen pointer, keys, pad or a pilot), lets more time pass and then reads
 * CarInput.Current, the car's speed or the camera's transform. The order matters, because input
 * and camera results are mostly read only after further frames have run. The later tests move the
 * car by hand or by a pilot to put the camera in the poses that are hard to follow.
 */
using RingRally.Engine.Input;
using RingRally.Engine.UI;

namespace RingRally.Vehicles.Tests;

public class ControlTests
{
    /// <summary>
    /// Builds a pedal under a canvas of its own, so several pedals can be made in one test without
    /// sharing a parent. A null target is allowed: the tests here pass null and still expect the
    /// pedal to reach the track's car. The method shares its name with the enum, which is why
    /// callers write Vehicles.Pedal.Throttle.
    /// </summary>
    private static PedalButton Pedal(Runtime rt, Pedal pedal, Vector2 at, CarInput? target)
    {
        var canvas = rt.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var o = rt.CreateObject(pedal.ToString(), canvas.Transform);
        // The square is 120 units wide, so pedals placed 140 apart, as at 960 and 1100, leave a
        // gap of 20 and a pointer at one centre cannot touch the other.
        o.AddComponent<UiRect>().Place(Vector2.Zero, at, new Vector2(120f, 120f));
        o.AddComponent<UiImage>();
        var b = o.AddComponent<PedalButton>();
        b.Pedal = pedal;
        b.Target = target;
        return b;
    }

    [Fact]
    public void An_on_screen_pedal_drives_the_car_while_held_and_lets_go_on_release()
    {
        using var track = new TestTrack();
        var rt = track.Runtime;
        var input = track.Car.GetComponent<CarInput>()!;
        var gas = Pedal(rt, Vehicles.Pedal.Throttle, new Vector2(1100f, 560f), target: null);
        // The screen centre is read only after frames have run with the pedal in place, and the
        // pointer is then aimed at that computed point instead of at the layout numbers.
        track.Seconds(1f);
        var at = rt.Ui.ScreenCenter(gas.GetComponent<UiImage>()!);

        rt.Ui.PointerDown(at);
        track.Seconds(3f);
        Assert.True(gas.IsPressed);
        Assert.True(input.IsHeld(Vehicles.Pedal.Throttle));
        // Checked at three points on the way from finger to road: the button's own state, the
        // pedal held in the input, and the command the car receives. The speed that follows shows
        // that the command has an effect.
        Assert.Equal(1f, input.Current.Throttle);
        Assert.True(track.Car.ForwardSpeed > 4f, $"speed {track.Car.ForwardSpeed}");

        rt.Ui.PointerUp(at);
        track.Seconds(0.1f);
        Assert.False(gas.IsPressed);
        // The command must be back at exactly zero within a tenth of a second, so any easing of
        // the throttle has to finish in that time.
        Assert.Equal(0f, input.Current.Throttle);
    }

    /// <summary>
    /// Covers a release and a new press that both happen before the next frame. A pedal that only
    /// asked once a frame whether the pointer is down would see it down both times and stay
    /// pressed.
    /// </summary>
    [Fact]
    public void A_pedal_lets_go_when_the_pointer_moves_to_another_pedal_within_one_frame()
    {
        using var track = new TestTrack();
        var rt = track.Runtime;
        var input = track.Car.GetComponent<CarInput>()!;
        var gas = Pedal(rt, Vehicles.Pedal.Throttle, new Vector2(1100f, 560f), target: null);
        var brake = Pedal(rt, Vehicles.Pedal.Brake, new Vector2(960f, 560f), target: null);
        track.Seconds(1f);
        var onGas = rt.Ui.ScreenCenter(gas.GetComponent<UiImage>()!);
        var onBrake = rt.Ui.ScreenCenter(brake.GetComponent<UiImage>()!);

        rt.Ui.PointerDown(onGas);
        track.Seconds(0.5f);
        // Off the throttle and onto the brake between two frames: the pointer is held again, but not on the throttle.
        rt.Ui.PointerUp(onGas);
        rt.Ui.PointerDown(onBrake);
        track.Seconds(0.1f);
        Assert.True(brake.IsPressed);
        Assert.True(input.IsHeld(Vehicles.Pedal.Brake));
        // The brake being on is not enough: the throttle must have let go at the button, in the
        // held state and in the command, or the car would get both pedals from one finger.
        Assert.False(gas.IsPressed);
        Assert.False(input.IsHeld(Vehicles.Pedal.Throttle));
        Assert.Equal(0f, input.Current.Throttle);

        rt.Ui.PointerUp(onBrake);
        track.Seconds(0.1f);
        Assert.False(input.IsHeld(Vehicles.Pedal.Brake));
    }

    /// <summary>
    /// Left is negative. The wheel must be on its way after 0.1 s, at the full -1 after 0.7 s, and
    /// back at exactly 0 within 0.6 s of letting go, so the approach has to land on its end values
    /// and not merely come near them.
    /// </summary>
    [Fact]
    public void Steering_buttons_swing_the_wheel_gradually()
    {
        using var track = new TestTrack();
        var input = track.Car.GetComponent<CarInput>()!;
        track.Seconds(0.5f);
        input.SetSteerLeft(true);
        track.Seconds(0.1f);
        float early = input.Current.Steer;
        track.Seconds(0.6f);
        // The upper bound of -0.05 rules out a wheel that has not started to move, and the lower
        // bound of -0.6 rules out one that snaps straight to full lock.
        Assert.InRange(early, -0.6f, -0.05f);
        Assert.Equal(-1f, input.Current.Steer);
        input.SetSteerLeft(false);
        track.Seconds(0.6f);
        Assert.Equal(0f, input.Current.Steer);
    }

    /// <summary>
    /// Works in three stages on one input: held keys, then a pilot with ordinary values, then a
    /// pilot with values out of range. The keys are never released, so the later stages also show
    /// that the pilot replaces them instead of being mixed with them.
    /// </summary>
    [Fact]
    public void The_keyboard_axes_and_handbrake_key_reach_the_car_and_a_pilot_overrides_them()
    {
        using var track = new TestTrack();
        var rt = track.Runtime;
        var input = track.Car.GetComponent<CarInput>()!;
        track.Seconds(0.5f);
        rt.Input.Press(KeyCode.W);
        rt.Input.Press(KeyCode.D);
        rt.Input.Press(KeyCode.Space);
        track.Seconds(1f);
        Assert.Equal(1f, input.Current.Throttle);
        Assert.Equal(1f, input.Current.Steer);
        Assert.True(input.Current.Handbrake);

        // The arguments are throttle, brake and steer. These differ from what the held W and D
        // keys ask for, so an exact match can only come from the pilot.
        var pilot = new TestPilot { Command = new DriverCommand(0f, 0.5f, -0.25f) };
        input.Pilot = pilot;
        track.Seconds(0.2f);
        // Ten calls in 0.2 s means the pilot is asked at least 50 times a second, not once when it
        // is assigned.
        Assert.True(pilot.Calls >= 10);
        Assert.Equal(new DriverCommand(0f, 0.5f, -0.25f).Clamped(), input.Current);

        // What a pilot returns is made valid before it becomes the current command: NaN turns into
        // 0, a brake of 7 is cut to 1 and a steer of -3 to -1. NaN needs its own handling, since a
        // plain comparison with the limits lets it through.
        input.Pilot = new TestPilot { Command = new DriverCommand(float.NaN, 7f, -3f) };
        track.Seconds(0.1f);
        Assert.Equal(new DriverCommand(0f, 1f, -1f), input.Current);
    }

    /// <summary>
    /// Holds both pedals through different mixes of keyboard and pad. Every case first gets up to
    /// speed on the W key, then sets up its own mix, and must lose more than 3 m/s within one
    /// second.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, false, 1f)]  // the throttle key and the pad's brake trigger
    [InlineData(false, 1f, false, 1f)] // both triggers
    [InlineData(true, 0f, true, 0f)]   // both keys
    public void A_brake_held_together_with_the_throttle_still_brakes(bool throttleKey, float throttleTrigger, bool brakeKey, float brakeTrigger)
    {
        using var track = new TestTrack();
        var rt = track.Runtime;
        var car = track.Car;
        var input = car.GetComponent<CarInput>()!;
        track.Seconds(0.5f);
        rt.Input.Press(KeyCode.W);
        track.Seconds(3f);
        float speed = car.ForwardSpeed;
        Assert.True(speed > 5f, $"only {speed} m/s");
        // In the case with both triggers the key has to be let go, or the throttle would still
        // come from the keyboard and the trigger would prove nothing.
        if (!throttleKey) rt.Input.Release(KeyCode.W);
        rt.Input.PadConnected = true;
        rt.Input.SetPadRaw(0f, throttleTrigger, brakeTrigger);
        if (brakeKey) rt.Input.Press(KeyCode.S);
        track.Seconds(1f);

        // Both commands must be near full. Otherwise the car could slow down simply because the
        // throttle had been dropped, which is not what is tested.
        Assert.True(input.Current.Throttle > 0.9f && input.Current.Brake > 0.9f, $"throttle {input.Current.Throttle}, brake {input.Current.Brake}");
        Assert.True(car.ForwardSpeed < speed - 3f, $"from {speed} to {car.ForwardSpeed} m/s with the brake held");
    }

    /// <summary>
    /// Steps through the whole cycle, chase to hood by the C key, hood to orbit and orbit to chase
    /// by the button, and checks the view as well as the mode. The camera is given no target here,
    /// so it has to find the car itself.
    /// </summary>
    [Fact]
    public void The_camera_key_and_a_bound_button_cycle_chase_hood_and_orbit()
    {
        using var track = new TestTrack();
        var rt = track.Runtime;
        var camObject = rt.CreateObject("Main Camera");
        camObject.Tag = "MainCamera";
        camObject.AddComponent<Camera>();
        var cam = camObject.AddComponent<CarCamera>();
        var button = rt.CreateObject("Camera button").AddComponent<Button>();
        // The callback is bound by object and method name, so NextCameraMode is looked up by that
        // name when the button is clicked.
        button.OnClickCallbacks.Add(cam, nameof(CarCamera.NextCameraMode));
        track.Seconds(2f);

        // Chase: behind the nose (+Z of a car facing −Z), above it, looking at it.
        var car = track.Car.Transform;
        var offset = car.InverseTransformPoint(camObject.Transform.Position);
        Assert.True(offset.Z > 3f && offset.Y > 1f, $"chase camera at {offset}");
        var toCar = Vector3.Normalize(car.Position - camObject.Transform.Position);
        // A dot product above 0.95 allows about 18 degrees between the view and the direction to
        // the car. The 0.999 used for the hood view allows less than 3.
        Assert.True(Vector3.Dot(toCar, camObject.Transform.Forward) > 0.95f);

        rt.Input.Tap(KeyCode.C);
        track.Seconds(0.1f);
        Assert.Equal(CarCameraMode.Hood, cam.Mode);
        Assert.True(Vector3.Dot(camObject.Transform.Forward, car.Forward) > 0.999f);
        Assert.True(Vector3.Distance(camObject.Transform.Position, car.Position) < 3f);

        button.Click();
        track.Seconds(1f);
        Assert.Equal(CarCameraMode.Orbit, cam.Mode);
        var centreDistance = Vector3.Distance(camObject.Transform.Position, car.Position);
        Assert.InRange(centreDistance, 4f, 10f);

        button.Click();
        // No frame runs between the click and this check: a click changes the mode at once, while
        // the key press above is given time to be read.
        Assert.Equal(CarCameraMode.Chase, cam.Mode);
    }

    /// <summary>
    /// Runs the same check on a car whose origin is at body height and on one whose origin is on
    /// the road. A camera height counted from the origin alone would be wrong in one of them by the
    /// ride height.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hood_camera_sits_just_above_the_body_wherever_the_car_has_its_origin(bool originOnGround)
    {
        using var track = new TestTrack();
        var car = track.Car;
        if (originOnGround)
        {
            // As the level's vehicles are made: the origin on the road between the axles, the body and wheels above it.
            float h = CarBuilder.RideHeight(car.Tuning);
            // The origin goes down by h while the children, the collider and the centre of mass go
            // up by h, so nothing moves in the world. Leave one of these steps out and the car
            // would no longer be the same body with another origin.
            car.Transform.Position -= Vector3.UnitY * h;
            for (int i = 0; i < car.Transform.ChildCount; i++) car.Transform.GetChild(i).LocalPosition += Vector3.UnitY * h;
            car.GetComponent<BoxCollider>()!.Center = Vector3.UnitY * h;
            car.GetComponent<Rigidbody>()!.CenterOfMass += Vector3.UnitY * h;
        }
        var camObject = track.Runtime.CreateObject("Main Camera");
        camObject.AddComponent<Camera>();
        var cam = camObject.AddComponent<CarCamera>();
        cam.Target = car;
        cam.SetMode(CarCameraMode.Hood);
        track.Seconds(2f);

        // Four wheels on the ground confirm that the shifted car still stands properly before its
        // camera is judged.
        Assert.Equal(4, car.GroundedWheels);
        var body = car.Deformers[0];
        // The highest point of the body in the car's own space. Vertices go through world space
        // because the body's renderer may have a transform of its own between it and the car.
        float top = float.MinValue;
        foreach (var v in body.Mesh.Vertices)
            top = MathF.Max(top, car.Transform.InverseTransformPoint(Vector3.Transform(v, body.Renderer.Transform.LocalToWorld)).Y);
        var seat = car.Transform.InverseTransformPoint(camObject.Transform.Position);
        Assert.InRange(seat.Y - top, 0.05f, 0.5f);
        // The car faces -Z, so a negative Z puts the seat in its front half.
        Assert.True(seat.Z < 0f, $"hood camera at {seat}");
    }

    /// <summary>
    /// Tells two jumps apart by size. A move of hundreds of metres must bring the camera along in a
    /// single frame, while a lift of 3 m must move it less than 1 m in a frame.
    /// </summary>
    [Fact]
    public void The_chase_camera_cuts_to_a_car_put_back_far_away_instead_of_flying_across_the_level()
    {
        using var track = new TestTrack().Piloted();
        var camObject = track.Runtime.CreateObject("Main Camera");
        camObject.AddComponent<Camera>();
        camObject.AddComponent<CarCamera>();
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Seconds(3f);
        var car = track.Car.Transform;

        // As a respawn does: back at a start point far off, the body's motion stopped.
        car.SetPose(new Vector3(300f, car.Position.Y, 250f), Quaternion.Identity);
        track.Car.Body.Velocity = Vector3.Zero;
        // Exactly one frame: with more, a camera that flew quickly across the level could arrive
        // in time and pass.
        track.Host.Tick();
        var after = car.InverseTransformPoint(camObject.Transform.Position);
        Assert.True(after.Length() < 12f, $"camera {after.Length()} m from the car, at {after}");
        Assert.True(after.Z > 3f && after.Y > 1f, $"chase camera at {after}");

        // A reset on the spot (three metres up) is followed smoothly, not cut.
        track.Seconds(1f);
        var resting = camObject.Transform.Position;
        car.Position += Vector3.UnitY * 3f;
        track.Host.Tick();
        Assert.True(Vector3.Distance(resting, camObject.Transform.Position) < 1f);
    }

    /// <summary>
    /// Near 90 degrees of pitch the car's forward direction has almost no horizontal part, and its
    /// sign flips: at 89 degrees it still leans to -Z, at 91 to +Z. A camera placed behind that
    /// flattened direction would change sides every frame. At 95 degrees it would point the other
    /// way throughout, and the camera must still hold its side.
    /// </summary>
    [Theory]
    [InlineData(90f)]  // stood on its tail
    [InlineData(95f)]  // just past it, tipping onto its roof
    [InlineData(-90f)] // on its nose
    public void The_chase_camera_stays_on_its_side_while_the_car_stands_on_end(float pitch)
    {
        using var track = new TestTrack();
        var camObject = track.Runtime.CreateObject("Main Camera");
        camObject.AddComponent<Camera>();
        camObject.AddComponent<CarCamera>();
        track.Seconds(1f);
        var car = track.Car.Transform;
        var at = car.Position + Vector3.UnitY * 2f;
        // Behind the car (the car faces −Z), seen from above.
        Assert.True(camObject.Transform.Position.Z - car.Position.Z > 3f);

        // Stood up on end and wobbling a degree either way, as a car wedged against a wall does.
        for (int i = 0; i < 60; i++)
        {
            float wobble = (i % 2 == 0 ? 1f : -1f) * MathF.PI / 180f;
            // The pose is set anew before each frame and both velocities are cleared, so gravity
            // and contacts cannot carry the car away from the angle under test.
            car.SetPose(at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f + wobble));
            track.Car.Body.Velocity = Vector3.Zero;
            track.Car.Body.AngularVelocity = Vector3.Zero;
            track.Host.Tick();
            var away = camObject.Transform.Position - car.Position;
            // Measured along world Z, not in the car's space, since the car's own axes are what
            // turns over here.
            Assert.True(away.Z > 3f, $"frame {i}: the view swung round to {away} from the car");
        }
    }

    /// <summary>
    /// Measures how far the car moves within the view between successive frames, with the frame
    /// length set by the case. The worst single frame counts, because an average would hide a jump
    /// that comes only every few frames.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void At_speed_the_chase_camera_holds_the_drawn_car_steady_on_screens_whose_frames_miss_the_physics_steps(float fps)
    {
        using var track = new TestTrack().Piloted();
        // A second host on the same runtime advances it by 1/fps. The track's own host and its
        // Seconds are not used here, so the frame rate is the one from the case.
        var host = new HeadlessHost(track.Runtime, 1f / fps);
        var camObject = track.Runtime.CreateObject("Main Camera");
        camObject.AddComponent<Camera>();
        camObject.AddComponent<CarCamera>();
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        // Six seconds at either rate: 360 frames at 60 and 864 at 144.
        host.Tick((int)(6 * fps));
        Assert.True(track.Car.Speed > 15f);

        // Where the car is drawn, seen from the view: it may drift slowly as the car speeds up, but never jump
        // (drawn where the steps left it, it jumped a whole frame's travel every sixth frame at 60, every third at 144).
        float Depth() => camObject.Transform.InverseTransformPoint(DrawnPose.Position(track.Car.Transform)).Z;
        float last = Depth(), jump = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Tick();
            float d = Depth();
            jump = MathF.Max(jump, MathF.Abs(d - last));
            last = d;
        }
        // A view that chased the steps while the car was drawn evenly still rocked it by a twentieth of a frame's travel.
        float travel = track.Car.Speed / fps;
        // The limit grows with speed and shrinks with frame rate. At 15 m/s and 60 frames a second
        // the car travels 0.25 m a frame, so 0.01 m of movement in the view is the most allowed.
        Assert.True(jump < 0.04f * travel, $"the car jumps {jump} m in the view from one frame to the next ({travel} m a frame)");
    }

    /// <summary>
    /// Compares the camera after four seconds of full throttle with fixed limits, in the car's
    /// space where +Z is behind it. A camera fixed rigidly to the car would keep its distance and
    /// fail.
    /// </summary>
    [Fact]
    public void The_chase_camera_trails_smoothly_instead_of_jumping_with_the_car()
    {
        using var track = new TestTrack().Piloted();
        var camObject = track.Runtime.CreateObject("Main Camera");
        camObject.AddComponent<Camera>();
        camObject.AddComponent<CarCamera>();
        track.Seconds(1f);
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Seconds(4f);
        var car = track.Car.Transform;
        // Moving away, the camera lags further back than its resting distance, and the view widens.
        var offset = car.InverseTransformPoint(camObject.Transform.Position);
        Assert.True(offset.Z > 5.5f, $"camera at {offset}");
        Assert.True(camObject.GetComponent<Camera>()!.FieldOfView > 60f);
    }
}
