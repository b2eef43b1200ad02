/*
 * Changes body settings after contacts have formed and checks that the simulation carries on
 * correctly. Each test first lets a crate settle, alters its mass properties or kinematic state,
 * then runs on and inspects motion and recorded hits. The settling matters: without it no existing
 * contact would be affected by the change.
 */
using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Physics;

public class LiveSettingsTests
{
    [Fact]
    public void Moving_the_centre_of_mass_of_a_pushed_body_in_play_keeps_it_finite_and_pushable()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var body = s.Body<BoxCollider>("crate", new Vector3(0, 0.5f, 0), 100f, c => c.Size = Vector3.One);
        s.Seconds(1f);
        body.CenterOfMass = new Vector3(0f, -0.3f, 0.2f);
        body.Mass = 150f;
        for (int i = 0; i < 50; i++)
        {
            // A force lasts one step, so it is given again before each tick.
            body.AddForce(new Vector3(2500f, 0f, 0f));
            s.Host.Tick();
        }
        var p = body.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"crate at {p}");
        Assert.True(body.Velocity.X > 0.1f, $"velocity {body.Velocity}");
        // Compares world height with the local offset of -0.3, which agrees only while the crate
        // stays nearly upright.
        Assert.True(MathF.Abs(body.WorldCenterOfMass.Y - (p.Y - 0.3f)) < 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_made_kinematic_on_the_ground_and_dynamic_again_lands_anew(bool kinematicGround)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        if (kinematicGround) ground.Object.AddComponent<Rigidbody>().IsKinematic = true;
        var crate = s.Body<BoxCollider>("crate", new Vector3(0, 2f, 0));
        var log = crate.Object.AddComponent<ContactLog>();
        var groundLog = ground.Object.AddComponent<ContactLog>();
        s.Seconds(1.5f);
        Assert.Single(log.Hits);

        // Held still for a moment (its contacts with the ground end there), then let go and dropped again.
        crate.IsKinematic = true;
        s.Seconds(0.5f);
        crate.IsKinematic = false;
        crate.Transform.Position = new Vector3(0, 3f, 0);
        s.Seconds(2f);

        Assert.Equal(2, log.Hits.Count);
        Assert.Equal(2, groundLog.Hits.Count);
        // The second drop is 2.5 m, giving √(2 × 9.81 × 2.5), about 7 m/s downwards. The first,
        // 1.5 m, gave about 5.4, so a stale hit would fall outside the range.
        Assert.InRange(log.Hits[1].RelativeVelocity.Y, -8f, -6f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }
}
