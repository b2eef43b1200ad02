using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Physics;

/// <summary>
/// Bodies asleep on the ground are not looked at between steps unless something touches them: whatever game code
/// does to a sleeping body must still reach the simulation.
/// </summary>
public class SleepingBodyTests
{
    private static Rigidbody Asleep(PhysicsScene s, Vector3 at)
    {
        s.Ground();
        var rb = s.Body<BoxCollider>("crate", at);
        Assert.True(s.Host.TickUntil(() => rb.IsSleeping, 500), "the crate falls asleep on the ground");
        return rb;
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(2.0)]
    public void A_crate_at_rest_falls_asleep_after_the_sleep_delay(double delay)
    {
        using var s = new PhysicsScene();
        s.World.SleepDelay = TimeSpan.FromSeconds(delay);
        s.Ground();
        // Resting on the ground from the start: still from the first step on.
        var rb = s.Body<BoxCollider>("crate", new Vector3(0, 0.5f, 0));
        s.Host.Tick();
        double start = s.Runtime.Time.GameTime;
        Assert.True(s.Host.TickUntil(() => rb.IsSleeping, 500), "the crate falls asleep");
        double asleepAfter = s.Runtime.Time.GameTime - start;
        Assert.InRange(asleepAfter, delay - 0.05, delay + 0.25);
    }

    [Fact]
    public void A_negative_sleep_delay_is_refused_and_the_old_one_kept()
    {
        using var s = new PhysicsScene();
        Assert.Equal(TimeSpan.FromSeconds(0.5), s.World.SleepDelay);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.World.SleepDelay = TimeSpan.FromSeconds(-1));
        Assert.Equal(TimeSpan.FromSeconds(0.5), s.World.SleepDelay);
    }

    [Fact]
    public void A_crate_thrown_on_any_frame_as_it_settles_flies_even_on_the_step_it_would_fall_asleep()
    {
        // Thrown after each number of frames at rest, from its first until well after it sleeps: the frame its
        // group is due to fall asleep is among them.
        var lost = new List<int>();
        for (int frames = 0; frames < 40; frames++)
        {
            using var s = new PhysicsScene();
            s.Ground();
            var crate = s.Body<BoxCollider>("crate", new Vector3(0, 0.5f, 0));
            s.Host.Tick(frames);
            crate.Velocity = new Vector3(0, 5f, 0);
            float top = 0f;
            for (int i = 0; i < 30; i++) { s.Host.Tick(); top = MathF.Max(top, crate.Transform.Position.Y); }
            // Thrown up at 5 m/s it climbs about 1.3 m.
            if (top < 1.5f) lost.Add(frames);
        }
        Assert.Empty(lost);
    }

    public enum Setting { Mass, Gravity, Kinematic, Drag }

    [Theory]
    [InlineData(Setting.Mass)]
    [InlineData(Setting.Gravity)]
    [InlineData(Setting.Kinematic)]
    [InlineData(Setting.Drag)]
    public void A_setting_changed_while_asleep_takes_effect(Setting setting)
    {
        using var s = new PhysicsScene();
        var rb = Asleep(s, new Vector3(0, 0.5f, 0));
        switch (setting)
        {
            case Setting.Mass:
                // Twice its weight lifts a 2 kg crate at 1 g; had the old 1 kg stayed, it would climb at 3 g.
                rb.Mass = 2f;
                for (int i = 0; i < 25; i++) { rb.AddForce(new Vector3(0, 2f * 2f * 9.81f, 0)); s.Host.Tick(); }
                Assert.InRange(rb.Transform.Position.Y, 0.5f + 0.5f * 9.81f * 0.25f - 0.3f, 0.5f + 0.5f * 9.81f * 0.25f + 0.3f);
                break;
            case Setting.Gravity:
                // Without gravity a nudge upwards carries it up at a steady speed (with gravity it would top out
                // 0.2 m up and fall back).
                rb.UseGravity = false;
                rb.Velocity = new Vector3(0, 2f, 0);
                s.Seconds(1f);
                Assert.InRange(rb.Transform.Position.Y, 2.1f, 2.6f);
                break;
            case Setting.Kinematic:
                // A kinematic body ignores forces and glides where its transform is put.
                rb.IsKinematic = true;
                rb.AddForce(new Vector3(0, 500f, 0));
                rb.Transform.Position = new Vector3(2f, 0.5f, 0);
                s.Seconds(0.5f);
                Assert.InRange(rb.Transform.Position.X, 1.99f, 2.01f);
                Assert.InRange(rb.Transform.Position.Y, 0.49f, 0.51f);
                break;
            case Setting.Drag:
                // Heavy drag stops a sliding crate well short of where a free one gets.
                rb.Drag = 20f;
                rb.Velocity = new Vector3(6f, 0, 0);
                s.Seconds(1f);
                Assert.InRange(rb.Transform.Position.X, 0f, 0.5f);
                break;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_the_transform_of_a_sleeping_body_moves_the_body(bool moveParent)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var group = s.Runtime.CreateObject("group");
        var rb = s.Body<BoxCollider>("crate", new Vector3(0, 0.5f, 0));
        rb.Transform.SetParent(group.Transform);
        Assert.True(s.Host.TickUntil(() => rb.IsSleeping, 500));

        if (moveParent) group.Transform.Position = new Vector3(6f, 0, 0);
        else rb.Transform.Position = new Vector3(6f, 0.5f, 0);
        s.Host.Tick();

        Assert.True(s.World.Raycast(new Vector3(6f, 5f, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.True(s.World.Raycast(new Vector3(0, 5f, 0), -Vector3.UnitY, 10f, out hit));
        Assert.Null(hit.Rigidbody); // only the ground is left where it slept
        s.Seconds(1f);
        Assert.InRange(rb.Transform.Position.X, 5.95f, 6.05f);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Both_colliders_of_one_static_object_follow_it_when_it_is_moved_and_one_is_removed()
    {
        using var s = new PhysicsScene();
        var gate = s.Runtime.CreateObject("gate");
        var post = gate.AddComponent<BoxCollider>();
        post.Size = new Vector3(1f, 4f, 1f);
        var beam = gate.AddComponent<BoxCollider>();
        beam.Center = new Vector3(3f, 1.5f, 0);
        beam.Size = new Vector3(5f, 1f, 1f);
        s.Host.Tick();

        gate.Transform.Position = new Vector3(0, 0, 10f);
        s.Seconds(0.1f);
        Assert.True(s.World.Raycast(new Vector3(0, 10f, 10f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(post, hit.Collider);
        Assert.True(s.World.Raycast(new Vector3(4f, 10f, 10f), -Vector3.UnitY, 20f, out hit));
        Assert.Same(beam, hit.Collider);

        s.Runtime.Destroy(post);
        s.Host.Tick();
        gate.Transform.Position = new Vector3(0, 0, 20f);
        s.Seconds(0.1f);
        Assert.True(s.World.Raycast(new Vector3(4f, 10f, 20f), -Vector3.UnitY, 20f, out hit));
        Assert.Same(beam, hit.Collider);
        Assert.False(s.World.Raycast(new Vector3(0, 10f, 20f), -Vector3.UnitY, 20f, out _));
    }

    [Fact]
    public void A_sleeping_crate_is_woken_by_a_force_and_pushed()
    {
        using var s = new PhysicsScene();
        var rb = Asleep(s, new Vector3(0, 0.5f, 0));
        for (int i = 0; i < 10; i++) { rb.AddForce(new Vector3(300f, 0, 0)); s.Host.Tick(); }
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Velocity.X > 1f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void A_crate_pushed_off_a_resting_stack_reports_its_approach_speed()
    {
        // The approach speed of a collision is measured with the velocities as the step began, for a body that
        // was asleep as for one that was moving.
        using var s = new PhysicsScene();
        var target = Asleep(s, new Vector3(0, 0.5f, 0));
        var log = target.Object.AddComponent<ContactLog>();
        var ball = s.Body<SphereCollider>("ball", new Vector3(-3f, 0.5f, 0), shape: c => c.Radius = 0.4f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(5f, 0, 0);
        s.Seconds(1f);

        var hit = Assert.Single(log.Hits, h => h.OtherBody == ball);
        Assert.InRange(-hit.RelativeVelocity.X, 4.5f, 5.5f);
    }

    public enum BroughtBack { Placed, Thrown, Pushed }

    [Theory]
    [InlineData(BroughtBack.Placed)]
    [InlineData(BroughtBack.Thrown)]
    [InlineData(BroughtBack.Pushed)]
    public void A_crate_falling_below_the_fall_limit_is_put_to_rest_there_and_moves_again_when_brought_back(BroughtBack how)
    {
        using var s = new PhysicsScene();
        s.World.FallLimit = -20f;
        // Off the edge of the ground, with nothing under it.
        s.Ground(top: 0f, size: 10f);
        var crate = s.Body<BoxCollider>("crate", new Vector3(30f, 1f, 0f), mass: 30f);
        crate.Velocity = new Vector3(2f, 0f, 0f);
        Assert.True(s.Host.TickUntil(() => crate.IsSleeping, 300), $"still falling at {crate.Position}");
        var rest = crate.Position;
        // Stopped within one step's fall of the limit, still, and left there.
        Assert.InRange(rest.Y, -21.5f, -20f);
        Assert.Equal(Vector3.Zero, crate.Velocity);
        s.Seconds(3f);
        Assert.Equal(rest, crate.Position);
        Assert.True(crate.InWorld);

        switch (how)
        {
            case BroughtBack.Placed: crate.Transform.Position = new Vector3(0f, 3f, 0f); break;
            case BroughtBack.Thrown: crate.Velocity = new Vector3(0f, 15f, 0f); break;
            case BroughtBack.Pushed: for (int i = 0; i < 5; i++) { crate.AddForce(new Vector3(0f, 30f * 9.81f * 6f, 0f)); s.Host.Tick(); } break;
        }
        s.Seconds(0.3f);
        Assert.False(crate.IsSleeping);
        if (how == BroughtBack.Placed)
        {
            // Above the limit it falls as any crate does, onto the ground.
            s.Seconds(2f);
            Assert.InRange(crate.Position.Y, 0.4f, 0.6f);
        }
        else Assert.True(crate.Position.Y > rest.Y + 0.3f, $"{how}: at {crate.Position} from {rest}");
    }

    [Fact]
    public void The_fall_limit_is_a_height_and_lapses_with_its_scene()
    {
        using var s = new PhysicsScene();
        Assert.Equal(float.NegativeInfinity, s.World.FallLimit);
        s.World.FallLimit = -30f;
        Assert.Throws<ArgumentOutOfRangeException>(() => s.World.FallLimit = float.NaN);
        Assert.Equal(-30f, s.World.FallLimit);

        s.Runtime.Scenes.Register("Next", r => r.CreateObject("next root"));
        s.Runtime.Scenes.LoadNow("Next");
        Assert.Equal(float.NegativeInfinity, s.World.FallLimit);
        // With no limit a body falls on.
        var crate = s.Body<BoxCollider>("crate", new Vector3(0f, -25f, 0f));
        s.Seconds(2f);
        Assert.False(crate.IsSleeping);
        Assert.True(crate.Position.Y < -40f);
    }
}
