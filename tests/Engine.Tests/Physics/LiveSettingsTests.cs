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
            body.AddForce(new Vector3(2500f, 0f, 0f));
            s.Host.Tick();
        }
        var p = body.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"crate at {p}");
        Assert.True(body.Velocity.X > 0.1f, $"velocity {body.Velocity}");
        Assert.True(MathF.Abs(body.WorldCenterOfMass.Y - (p.Y - 0.3f)) < 0.05f);
    }
}
