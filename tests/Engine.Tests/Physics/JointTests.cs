/*
 * Runs hinge and fixed joints through a headless simulation to check when they break, what they
 * report and how well they hold. A test builds its own PhysicsScene, adds joints, advances the
 * host, then reads joint state, positions and the log. Hang supplies the common setup: a block
 * whose steady load lies between the 60 N and 150 N limits, so the limit alone decides the
 * outcome. Joint settings are assigned after AddComponent but before the next tick, so the first
 * step already sees them.
 */
using RingRally.Engine.Physics;
using RingRally.Engine.Logging;

namespace RingRally.Engine.Tests.Physics;

public class JointTests
{
    public enum Kind { Hinge, Fixed }

    // A 10 kg block hangs from the world by a joint at its top: the joint carries about 98 N.
    private static (Rigidbody body, Joint joint, ContactLog log) Hang(PhysicsScene s, Kind kind, float breakForce, Vector3 at)
    {
        var rb = s.Body<BoxCollider>("sign", at, mass: 10f);
        Joint joint = kind == Kind.Hinge ? rb.Object.AddComponent<HingeJoint>() : rb.Object.AddComponent<FixedJoint>();
        // With no ConnectedBody the joint ties the block to the world. The anchor is local: for a
        // block at y = 5 it lies at y = 5.5, directly above the centre, so the block hangs without
        // swinging.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.BreakForce = breakForce;
        // The log sits on the joint's own object, because that is where OnJointBreak is heard.
        return (rb, joint, rb.Object.AddComponent<ContactLog>());
    }

    [Theory]
    [InlineData(Kind.Hinge, 60f, true)]
    [InlineData(Kind.Hinge, 150f, false)]
    [InlineData(Kind.Fixed, 60f, true)]
    [InlineData(Kind.Fixed, 150f, false)]
    public void A_joint_breaks_above_its_force_and_holds_below_it(Kind kind, float breakForce, bool breaks)
    {
        using var s = new PhysicsScene();
        var (rb, joint, log) = Hang(s, kind, breakForce, new Vector3(0, 5, 0));

        s.Seconds(2f);

        Assert.Equal(breaks, joint.IsBroken);
        if (breaks)
        {
            // Assert.Single also fails if one break is reported twice.
            var (force, _) = Assert.Single(log.Breaks);
            Assert.True(force > breakForce, $"reported force {force}");
            Assert.True(joint.IsDestroyed, "the broken joint is removed from its object");
            Assert.Null(rb.Object.GetComponent<Joint>());
            // No ground is placed, so a freed block falls about 20 m in two seconds; one still
            // held would stay near y = 5.
            Assert.True(rb.Transform.Position.Y < 0f, "the block fell once the joint broke");
            Assert.Equal(0, s.World.JointCount);
        }
        else
        {
            Assert.Empty(log.Breaks);
            // 10 kg × 9.81 m/s² is about 98 N, give or take 10 N for solver error.
            Assert.InRange(joint.CurrentForce, 88f, 108f);
            Assert.InRange(rb.Transform.Position.Y, 4.9f, 5.1f);
            Assert.True(joint.IsHolding);
        }
    }

    [Fact]
    public void Two_joints_breaking_in_one_step_are_both_reported()
    {
        using var s = new PhysicsScene();
        // Six metres apart, the blocks can't touch, and equal loads take both joints past 60 N in
        // the same step.
        var (_, hinge, hingeLog) = Hang(s, Kind.Hinge, 60f, new Vector3(-3, 5, 0));
        var (_, weld, weldLog) = Hang(s, Kind.Fixed, 60f, new Vector3(3, 5, 0));

        s.Seconds(1f);

        Assert.True(hinge.IsBroken && weld.IsBroken);
        Assert.Equal(Assert.Single(hingeLog.Breaks).Step, Assert.Single(weldLog.Breaks).Step);
    }

    [Theory]
    [InlineData(Kind.Hinge)]
    [InlineData(Kind.Fixed)]
    public void A_joint_made_between_two_bodies_already_pressed_together_holds_them_without_a_fight(Kind kind)
    {
        using var s = new PhysicsScene();
        // Without gravity there is no weight to carry, so a force on the joint can only come from
        // leftover contact or from the joint itself.
        s.World.Gravity = Vector3.Zero;
        var a = s.Body<BoxCollider>("a", Vector3.Zero);
        var b = s.Body<BoxCollider>("b", new Vector3(0, 0.8f, 0)); // sunk a fifth into each other
        // This tick must come before the joint is added: it creates the contact that the joint
        // then has to silence.
        s.Host.Tick(); // in contact, being pushed apart
        Joint joint = kind == Kind.Hinge ? b.Object.AddComponent<HingeJoint>() : b.Object.AddComponent<FixedJoint>();
        joint.ConnectedBody = a;
        joint.BreakForce = 500f;
        s.Host.Tick();
        // Measured after the joint's first step, this gap is the reference. The bodies must keep
        // it, not return to 0.8 or spring apart to 1.
        float apart = (b.Transform.Position - a.Transform.Position).Y;

        s.Seconds(1f);

        // Held together, the two no longer collide: no contact left over from before pushes against the joint.
        Assert.False(joint.IsBroken, $"broke carrying {joint.CurrentForce} N");
        Assert.True(joint.CurrentForce < 1f, $"carries {joint.CurrentForce} N");
        Assert.Equal(apart, (b.Transform.Position - a.Transform.Position).Y, 3);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f, -30f, 30f, "axis")]
    [InlineData(1f, 0f, 0f, float.NaN, 30f, "limits")]
    [InlineData(1f, 0f, 0f, -30f, float.PositiveInfinity, "limits")]
    public void A_hinge_set_up_with_numbers_that_are_not_numbers_still_holds_and_says_so(float ax, float ay, float az, float min, float max, string what)
    {
        using var s = new PhysicsScene();
        var rb = s.Body<BoxCollider>("door", new Vector3(0, 5, 0));
        var hinge = rb.Object.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        hinge.Axis = new Vector3(ax, ay, az);
        hinge.UseLimits = true;
        hinge.MinAngle = min;
        hinge.MaxAngle = max;

        s.Seconds(1f); // the step goes on instead of throwing

        Assert.True(hinge.IsHolding);
        Assert.InRange(rb.Transform.Position.Y, 4.9f, 5.1f);
        // The warning names the object and the bad setting, so each row must produce its own
        // message: a NaN axis gives "an axis", a NaN or infinite angle gives "limits".
        string start = $"Hinge on 'door' has {(what == "axis" ? "an axis" : "limits")}";
        Assert.Contains(s.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith(start, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Kind.Hinge)]
    [InlineData(Kind.Fixed)]
    public void A_joint_whose_anchor_is_not_a_point_holds_at_its_object_and_says_so(Kind kind)
    {
        using var s = new PhysicsScene();
        // An infinite break force rules out breaking, so only the bad anchor is under test. It
        // replaces the anchor set by Hang before a step has run.
        var (rb, joint, _) = Hang(s, kind, float.PositiveInfinity, new Vector3(0, 5, 0));
        joint.Anchor = new Vector3(float.NaN, 0, 0);

        s.Seconds(1f); // the step goes on instead of throwing

        Assert.True(joint.IsHolding);
        Assert.InRange(rb.Transform.Position.Y, 4.9f, 5.1f);
        Assert.Contains(s.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Joint on 'sign' has an anchor that is not a point", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sleeping_joint_keeps_its_force_and_breaks_at_once_when_its_limit_drops_below_it()
    {
        using var s = new PhysicsScene();
        var (rb, joint, log) = Hang(s, Kind.Hinge, 150f, new Vector3(0, 5, 0));
        // At 0.02 s a frame, 1000 ticks allow up to 20 s to fall asleep.
        Assert.True(s.Host.TickUntil(() => rb.IsSleeping, 1000), "the hanging block comes to rest");
        s.Seconds(0.5f);
        Assert.InRange(joint.CurrentForce, 88f, 108f);

        // The 98 N load was fine under 150 N but exceeds 60 N. A single tick must notice this
        // although the body is asleep and nothing has touched it.
        joint.BreakForce = 60f;
        s.Host.Tick();

        Assert.True(joint.IsBroken);
        Assert.Single(log.Breaks);
        // A second of free fall covers about 4.9 m, so ending below 3 shows the block was woken as
        // well as released.
        s.Seconds(1f);
        Assert.True(rb.Transform.Position.Y < 3f, "the block fell once the joint broke");
    }

    [Fact]
    public void A_hinge_between_two_bodies_lets_the_door_swing_about_its_axis_only()
    {
        using var s = new PhysicsScene();
        var frame = s.Runtime.CreateObject("frame");
        frame.Transform.Position = new Vector3(0, 2, 0);
        frame.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2f, 0.2f);
        var frameBody = frame.AddComponent<Rigidbody>();
        frameBody.IsKinematic = true;
        var door = s.Body<BoxCollider>("door", new Vector3(0.7f, 2, 0), mass: 5f, shape: c => c.Size = new Vector3(1f, 2f, 0.1f));
        door.UseGravity = false;
        var hinge = door.Object.AddComponent<HingeJoint>();
        hinge.ConnectedBody = frameBody;
        // Local x = -0.6 on a door centred at 0.7 puts the pivot at world x = 0.1, on the side
        // face of the 0.2 wide frame.
        hinge.Anchor = new Vector3(-0.6f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        door.AngularVelocity = new Vector3(0, 1f, 0);
        // Matches the spin: turning at 1 rad/s with the centre 0.6 m from the pivot gives (0, 1,
        // 0) × (0.6, 0, 0) = (0, 0, -0.6). Other values would make the joint correct the motion in
        // its first step.
        door.Velocity = new Vector3(0, 0, -0.6f);

        s.Seconds(1f);

        var p = door.Transform.Position;
        // The distance from the pivot must stay near 0.6. After about one radian, z is near -0.5,
        // well past the 0.2 asked for below.
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(0.1f, 0)), 0.55f, 0.65f); // on its arc
        Assert.InRange(p.Y, 1.95f, 2.05f);
        Assert.True(MathF.Abs(p.Z) > 0.2f, "it swung");
        Assert.True(Vector3.Dot(door.Transform.Up, Vector3.UnitY) > 0.99f, "it turns about the hinge axis only");
    }
}
