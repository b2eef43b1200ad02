/*
 * Drives a real car with the comfort settings in place, to check that bindings and camera options
 * reach the car and its chase camera and not only the stored values. ComfortTrack builds the
 * ground, the car, the camera and the applier in one runtime and lets the car settle before a test
 * begins. The tests then change a setting or binding, press keys and tick the host, and read the
 * result from the car, its CarInput or its CarCamera.
 */
using RingRally.Engine.Input;
using RingRally.Engine.Physics;
using RingRally.Engine.Rendering;
using RingRally.Game.Comfort;
using RingRally.Game.Tests.Helpers;
using RingRally.Vehicles;

namespace RingRally.Game.Tests.Comfort;

/// <summary>A real car on flat ground at one physics step per frame, with the comfort settings and a chase camera.</summary>
internal sealed class ComfortTrack : IDisposable
{
    public readonly TempGame Game = new(onDisk: false, frameTime: 0.02f);

    public ComfortTrack()
    {
        Settings = ComfortSettings.Install(Runtime);
        var ground = Runtime.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, which puts its top face at height 0, where the
        // car is built.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        Car = CarBuilder.Build(Runtime, CarTuning.Hatchback, Vector3.Zero, withSound: false);
        var cameraObject = Runtime.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.AddComponent<Camera>();
        View = cameraObject.AddComponent<CarCamera>();
        View.Target = Car;
        Runtime.CreateObject("Comfort").AddComponent<ChaseViewApplier>();
        // 25 frames of 0.02 seconds are half a second. Without them, the movement of the springs
        // would be mixed into the positions the tests measure.
        Game.Host.Tick(25); // the car settles on its springs
    }

    public Runtime Runtime => Game.Runtime;
    public ComfortSettings Settings { get; }
    public CarController Car { get; }
    public CarCamera View { get; }
    public CarInput Controls => Car.GetComponent<CarInput>()!;

    public void Hold(KeyCode key, float seconds)
    {
        // Turns seconds into frames with the same 0.02 as the game's frame time, so the two must
        // change together: 1.5 seconds are 75 frames. A part of a frame is dropped. No frame runs
        // after the release, so the key is seen as up only from the next tick on.
        Runtime.Input.Press(key);
        Game.Host.Tick((int)(seconds / 0.02f));
        Runtime.Input.Release(key);
    }

    public void Dispose() => Game.Dispose();
}

public class CarComfortTests
{
    [Fact]
    public void A_rebound_throttle_key_drives_the_car_and_the_old_one_leaves_it_standing()
    {
        using var track = new ComfortTrack();
        var bindings = track.Settings.Bindings;
        bindings.Clear(DriveAction.Throttle, 0);
        Assert.True(bindings.TryBind(DriveAction.Throttle, 0, KeyCode.I).Accepted);
        var start = track.Car.Transform.Position;

        track.Hold(KeyCode.W, 1.5f);
        // A small distance is allowed because the car can still shift a little on its springs;
        // driving for 1.5 seconds would take it much further.
        Assert.True(Vector3.Distance(start, track.Car.Transform.Position) < 0.3f);

        track.Hold(KeyCode.I, 1.5f);
        Assert.True(track.Car.ForwardSpeed > 3f, $"forward speed {track.Car.ForwardSpeed}");
    }

    [Fact]
    public void A_rebound_handbrake_holds_through_the_car_and_the_old_key_does_not()
    {
        using var track = new ComfortTrack();
        var bindings = track.Settings.Bindings;
        bindings.Clear(DriveAction.Handbrake, 0);
        Assert.True(bindings.TryBind(DriveAction.Handbrake, 0, KeyCode.LeftShift).Accepted);
        var input = track.Runtime.Input;

        input.Press(KeyCode.Space);
        track.Game.Host.Tick(3);
        Assert.False(track.Controls.Current.Handbrake);
        // Space is let go before the new key goes down, so the handbrake can only be coming from
        // LeftShift.
        input.Release(KeyCode.Space);
        input.Press(KeyCode.LeftShift);
        track.Game.Host.Tick(3);
        Assert.True(track.Controls.Current.Handbrake);
    }

    [Fact]
    public void The_camera_key_follows_its_binding()
    {
        using var track = new ComfortTrack();
        var bindings = track.Settings.Bindings;
        bindings.Clear(DriveAction.Camera, 0);
        Assert.True(bindings.TryBind(DriveAction.Camera, 0, KeyCode.V).Accepted);
        track.Runtime.Input.Tap(KeyCode.C);
        track.Game.Host.Tick();
        // The camera starts in Chase, so an unchanged mode shows that C no longer switches. One
        // tap of V then moves it a single step, to Hood.
        Assert.Equal(CarCameraMode.Chase, track.View.Mode);
        track.Runtime.Input.Tap(KeyCode.V);
        track.Game.Host.Tick();
        Assert.Equal(CarCameraMode.Hood, track.View.Mode);
    }

    [Fact]
    public void The_chase_camera_takes_the_distance_height_and_field_of_view_settings()
    {
        using var track = new ComfortTrack();
        // Distance and height are set in tenths, so 90 becomes 9 and 40 becomes 4, while the field
        // of view is taken as it is. The 100 frames give the camera two seconds to reach its new
        // place.
        track.Settings.CameraDistance.Set(90);
        track.Settings.CameraHeight.Set(40);
        track.Settings.FieldOfView.Set(75);
        track.Game.Host.Tick(100);

        Assert.Equal(9f, track.View.ChaseDistance, 3);
        Assert.Equal(4f, track.View.ChaseHeight, 3);
        var offset = track.View.Transform.Position - track.Car.Transform.Position;
        // The camera stands further off for a longer car: the scale is the body length divided by
        // 4, but at least 1. A body of length 5 would give 1.25 and turn the distance 9 into
        // 11.25.
        float size = MathF.Max(1f, track.Car.Tuning.BodySize.Z / 4f);
        // Only X and Z count for the distance, because the height is checked on its own below.
        Assert.Equal(9f * size, new Vector2(offset.X, offset.Z).Length(), 1);
        Assert.Equal(4f * size, offset.Y, 1);
        Assert.Equal(75f, track.Runtime.MainCamera!.FieldOfView, 1); // standing still: no speed widening
    }

    [Fact]
    public void A_crash_jolts_the_view_only_while_shake_is_on_and_the_jolt_settles()
    {
        using var track = new ComfortTrack();
        track.View.Kick(1f);
        track.Game.Host.Tick();
        Assert.True(track.View.ShakeOffset.Length() > 0.01f);
        // 60 frames are 1.2 seconds, enough for the jolt to die away, so the second half starts
        // from a view at rest.
        track.Game.Host.Tick(60);
        Assert.True(track.View.ShakeOffset.Length() < 0.001f);

        track.Settings.CameraShake.Set(0);
        Assert.False(track.View.Shake);
        track.View.Kick(1f);
        track.Game.Host.Tick();
        // With shake off the offset has to be exactly zero, not merely small, after the same kick
        // that moved the view before.
        Assert.Equal(Vector3.Zero, track.View.ShakeOffset);
    }
}
