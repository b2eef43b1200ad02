using RingRally.Engine.Logging;
using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Physics;

/// <summary>Slides its object along +x at a steady speed, the way the level's movers do.</summary>
public sealed class Slider : Component
{
    public float Speed = 2f;
    protected internal override void OnFrame() => Transform.Position += new Vector3(Speed * Runtime.Time.DeltaTime, 0, 0);
}

/// <summary>Turns its object about +y at a steady rate (radians per second), the way the level's windmills do.</summary>
public sealed class Turner : Component
{
    public float Rate = 2f;
    protected internal override void OnFrame() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rate * Runtime.Time.DeltaTime) * Transform.Rotation;
}

/// <summary>Slides its object along +x in the fixed step, a step's travel before each step.</summary>
public sealed class StepSlider : Component
{
    public float Speed = 6f;
    protected internal override void OnPhysicsStep() => Transform.Position += new Vector3(Speed * Runtime.Time.FixedStep, 0, 0);
}

/// <summary>Notes, before each step, the velocity a body was given for the step before.</summary>
public sealed class StepVelocityLog : Component
{
    public Rigidbody? Body;
    public float Slowest = float.MaxValue, Fastest = float.MinValue;
    public bool Logging;
    protected internal override void OnPhysicsStep()
    {
        if (!Logging || Body == null) return;
        Slowest = MathF.Min(Slowest, Body.Velocity.X);
        Fastest = MathF.Max(Fastest, Body.Velocity.X);
    }
}

public enum FrameChange { Stall, SlowMotion, Pause, BackToFullSpeed }

public class MotionTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(0.02f)]
    public void A_mover_goes_at_its_own_pace_on_every_step_and_hits_no_harder_than_that(float frameTime)
    {
        // Fifty steps a second against sixty frames: one frame in six has no step, and a mover driven straight to
        // its transform covered two frames' motion in the next step, at twice the pace (10 m/s for a 6 m/s mover),
        // and threw what it hit as fast.
        using var s = new PhysicsScene(frameTime);
        s.Ground();
        var pusher = s.Body<BoxCollider>("pusher", new Vector3(-3, 1, 0), shape: c => c.Size = new Vector3(1, 2, 3));
        pusher.IsKinematic = true;
        pusher.Object.AddComponent<Slider>().Speed = 6f;
        var crate = s.Body<BoxCollider>("crate", new Vector3(0, 0.5f, 0), mass: 30f);
        var windmill = s.Body<BoxCollider>("windmill", new Vector3(0, 3f, 20f), shape: c => c.Size = new Vector3(8, 0.5f, 0.5f));
        windmill.IsKinematic = true;
        windmill.UseGravity = false;
        windmill.Object.AddComponent<Turner>().Rate = 2f;

        s.Seconds(0.1f);
        float slowest = float.MaxValue, fastest = 0f, slowestTurn = float.MaxValue, fastestTurn = 0f, thrown = 0f;
        for (double end = s.Runtime.Time.GameTime + 0.6; s.Runtime.Time.GameTime < end;)
        {
            s.Host.Tick();
            slowest = MathF.Min(slowest, pusher.Velocity.X); fastest = MathF.Max(fastest, pusher.Velocity.X);
            slowestTurn = MathF.Min(slowestTurn, windmill.AngularVelocity.Y); fastestTurn = MathF.Max(fastestTurn, windmill.AngularVelocity.Y);
            thrown = MathF.Max(thrown, crate.Velocity.Length());
        }
        Assert.InRange(slowest, 5.7f, 6.3f);
        Assert.InRange(fastest, 5.7f, 6.3f);
        Assert.InRange(slowestTurn, 1.9f, 2.1f);
        Assert.InRange(fastestTurn, 1.9f, 2.1f);
        Assert.InRange(thrown, 5f, 6.6f);
        // The glide keeps the mover's body at most a frame and a step behind its transform.
        Assert.InRange(pusher.Transform.Position.X - pusher.WorldCenterOfMass.X, 0f, 6f * (frameTime + 0.02f));
    }

    [Theory]
    [InlineData(FrameChange.Stall, 1f / 60f)]
    [InlineData(FrameChange.Stall, 1f / 144f)]
    [InlineData(FrameChange.SlowMotion, 1f / 60f)]
    [InlineData(FrameChange.Pause, 1f / 60f)]
    [InlineData(FrameChange.BackToFullSpeed, 1f / 60f)]
    [InlineData(FrameChange.BackToFullSpeed, 1f / 30f)]
    public void A_mover_neither_rushes_nor_turns_back_when_the_frames_change_length(FrameChange change, float frameTime)
    {
        // The glide kept a frame behind the transform: a 60 ms frame, or the time slowed for the pause, shortened
        // or lengthened that frame, and the glide made up the difference in one step (19 m/s for a 6 m/s mover after
        // a stall, 11 m/s on pausing) or went back (leaving the pause at 30 frames a second).
        using var s = new PhysicsScene(frameTime);
        var mover = s.Body<BoxCollider>("mover", new Vector3(-3, 1, 0));
        mover.IsKinematic = true;
        mover.UseGravity = false;
        mover.Object.AddComponent<Slider>().Speed = 6f;
        var log = s.Runtime.CreateObject("log").AddComponent<StepVelocityLog>();
        log.Body = mover;
        s.Seconds(0.3f);
        if (change == FrameChange.BackToFullSpeed)
        {
            s.Runtime.Time.Scale = 0.01f;
            s.Seconds(30f);
        }
        log.Logging = true;
        switch (change)
        {
            case FrameChange.Stall: s.Runtime.Tick(0.06f); break;
            case FrameChange.SlowMotion: s.Runtime.Time.Scale = 0.25f; break;
            case FrameChange.Pause: s.Runtime.Time.Scale = 0.01f; break;
            case FrameChange.BackToFullSpeed: s.Runtime.Time.Scale = 1f; break;
        }
        for (long end = s.World.StepCount + 30; s.World.StepCount < end;) s.Host.Tick();
        Assert.InRange(log.Slowest, 0f, 6.3f);
        Assert.InRange(log.Fastest, 5.9f, 6.3f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(0.02f)]
    public void A_mover_moved_in_the_fixed_step_goes_at_its_own_pace_on_every_step(float frameTime)
    {
        // Its pose is the one for the end of the coming step: timed as if the last frame had given it, a 6 m/s
        // mover went between 3.6 and 7.2 m/s at 60 frames a second.
        using var s = new PhysicsScene(frameTime);
        var mover = s.Body<BoxCollider>("mover", new Vector3(-3, 1, 0));
        mover.IsKinematic = true;
        mover.UseGravity = false;
        mover.Object.AddComponent<StepSlider>();
        s.Seconds(0.2f);
        float slowest = float.MaxValue, fastest = 0f;
        for (long last = s.World.StepCount, end = last + 30; s.World.StepCount < end;)
        {
            s.Host.Tick();
            if (s.World.StepCount == last) continue;
            last = s.World.StepCount;
            slowest = MathF.Min(slowest, mover.Velocity.X);
            fastest = MathF.Max(fastest, mover.Velocity.X);
        }
        Assert.InRange(slowest, 5.9f, 6.1f);
        Assert.InRange(fastest, 5.9f, 6.1f);
        Assert.InRange(mover.Transform.Position.X - mover.WorldCenterOfMass.X, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void A_kinematic_mover_pushes_a_dynamic_box_out_of_its_way(float frameTime)
    {
        using var s = new PhysicsScene(frameTime);
        s.Ground();
        var pusher = s.Body<BoxCollider>("pusher", new Vector3(-3, 1, 0), shape: c => c.Size = new Vector3(1, 2, 3));
        pusher.IsKinematic = true;
        pusher.Object.AddComponent<Slider>();
        var crate = s.Body<BoxCollider>("crate", new Vector3(0, 0.5f, 0), mass: 2f);

        s.Seconds(3f);

        var x = pusher.Transform.Position.X;
        Assert.InRange(x, 2.8f, 3.2f); // the mover goes where its component puts it
        Assert.Equal(1f, pusher.Transform.Position.Y, 3);
        Assert.True(crate.Transform.Position.X > x + 0.9f, $"the crate at {crate.Transform.Position.X} was pushed ahead of the mover at {x}");
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(pusher.Velocity.X, 1.5f, 2.5f);
    }

    [Fact]
    public void Static_geometry_moved_during_play_pushes_like_a_kinematic_body()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var gate = s.Runtime.CreateObject("gate");
        gate.Transform.Position = new Vector3(-3, 1, 0);
        gate.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 3);
        var crate = s.Body<BoxCollider>("crate", new Vector3(0, 0.5f, 0), mass: 2f);
        s.Seconds(0.5f);
        gate.AddComponent<Slider>();

        s.Seconds(3f);

        Assert.True(crate.Transform.Position.X > gate.Transform.Position.X + 0.9f, "pushed ahead of the gate");
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);

        // A jump across the level is a placement: the crate it jumps over is not swept along.
        s.Runtime.Destroy(gate.GetComponent<Slider>());
        s.Seconds(1f);
        var x = crate.Transform.Position.X;
        gate.Transform.Position = new Vector3(40, 1, 0);
        s.Seconds(0.5f);
        Assert.Equal(x, crate.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]          // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Forces_change_the_velocity_by_their_mode(ForceMode mode, float amount, float speedAfterOneStep)
    {
        using var s = new PhysicsScene();
        var rb = s.Body<SphereCollider>("ball", Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        s.Seconds(0.02f);

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        s.Seconds(0.02f);

        Assert.Equal(speedAfterOneStep, rb.Velocity.X, 3);
        s.Seconds(0.02f);
        Assert.Equal(speedAfterOneStep, rb.Velocity.X, 3); // a force lasts one step
    }

    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Acceleration)]
    public void Forces_given_to_a_kinematic_body_are_not_saved_up_for_when_it_is_let_go(ForceMode mode)
    {
        using var s = new PhysicsScene();
        var rb = s.Body<SphereCollider>("held", Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        rb.IsKinematic = true;
        s.Seconds(0.02f);

        // Pushed every step while held (a kinematic body ignores forces), then let go.
        for (int i = 0; i < 50; i++)
        {
            rb.AddForce(new Vector3(100f, 0, 0), mode);
            rb.AddTorque(new Vector3(0, 100f, 0), mode);
            s.Seconds(0.02f);
        }
        rb.IsKinematic = false;
        s.Seconds(0.02f);

        Assert.Equal(0f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void A_force_off_the_centre_also_turns_the_body()
    {
        using var s = new PhysicsScene();
        var rb = s.Body<BoxCollider>("plank", Vector3.Zero, mass: 1f, shape: c => c.Size = new Vector3(4, 0.2f, 0.2f));
        rb.UseGravity = false;
        s.Seconds(0.02f);

        rb.AddForceAtPosition(new Vector3(0, 1, 0), new Vector3(2, 0, 0), ForceMode.Impulse);
        Assert.Equal(1f, rb.Velocity.Y, 3);
        Assert.True(rb.AngularVelocity.Z > 1f, $"spins about z: {rb.AngularVelocity}");
        Assert.Equal(rb.Velocity.Y + rb.AngularVelocity.Z * 2f, rb.GetPointVelocity(new Vector3(2, 0, 0)).Y, 3);
    }

    [Fact]
    public void A_body_keeps_its_velocity_drag_slows_it_and_placing_it_by_hand_moves_it()
    {
        using var s = new PhysicsScene();
        var free = s.Body<SphereCollider>("free", Vector3.Zero);
        var dragged = s.Body<SphereCollider>("dragged", new Vector3(0, 0, 5));
        free.UseGravity = dragged.UseGravity = false;
        dragged.Drag = 2f;
        free.Velocity = dragged.Velocity = new Vector3(3, 0, 0);

        s.Seconds(1f);

        Assert.Equal(3f, free.Transform.Position.X, 2);
        Assert.Equal(3f, free.Velocity.X, 3);
        Assert.InRange(dragged.Velocity.X, 0.2f, 0.6f);

        free.Transform.Position = new Vector3(-10, 0, 0);
        s.Seconds(0.1f);
        Assert.Equal(-10f + 0.3f, free.Transform.Position.X, 2);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_shapes_and_can_be_set()
    {
        using var s = new PhysicsScene();
        var o = s.Runtime.CreateObject("hammer");
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var head = s.Runtime.CreateObject("head", o.Transform);
        head.Transform.LocalPosition = new Vector3(2, 0, 0);
        head.AddComponent<BoxCollider>();
        s.Seconds(0.02f);
        Assert.Equal(2f, rb.WorldCenterOfMass.X, 3);

        // Spinning about its centre of mass: the head stays put, the object's origin circles it.
        rb.AngularVelocity = new Vector3(0, 0, MathF.PI);
        s.Seconds(1f);
        Assert.Equal(2f, head.Transform.Position.X, 1);
        Assert.Equal(4f, o.Transform.Position.X, 1);

        rb.CenterOfMass = Vector3.Zero;
        s.Seconds(0.02f);
        Assert.Equal(4f, rb.WorldCenterOfMass.X, 1);
    }

    public enum BadSetting { CentreOfMass, Velocity, AngularVelocity }

    [Theory]
    [InlineData(BadSetting.CentreOfMass, float.NaN)]
    [InlineData(BadSetting.CentreOfMass, float.PositiveInfinity)]
    [InlineData(BadSetting.Velocity, float.NaN)]
    [InlineData(BadSetting.AngularVelocity, float.NegativeInfinity)]
    public void A_setting_that_is_not_a_number_leaves_the_body_where_it_is(BadSetting setting, float bad)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var rb = s.Body<BoxCollider>("crate", new Vector3(0, 0.5f, 0));
        s.Seconds(0.1f);

        var v = new Vector3(bad, 0, 0);
        switch (setting)
        {
            case BadSetting.CentreOfMass: rb.CenterOfMass = v; break;
            case BadSetting.Velocity: rb.Velocity = v; break;
            case BadSetting.AngularVelocity: rb.AngularVelocity = v; break;
        }
        s.Seconds(0.5f); // the steps go on instead of throwing

        var p = rb.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"at {p}");
        Assert.InRange(p.Y, 0.45f, 0.55f);
        Assert.Contains(s.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'crate'", StringComparison.Ordinal));
    }
}
