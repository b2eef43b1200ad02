/*
 * Checks that a ray started inside a body hits that body by default, and that passing the body as
 * Raycast's last argument lets the ray reach what lies beyond it.
 */
using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Physics;

public class RaycastPastBodyTests
{
    [Fact]
    public void A_ray_from_inside_a_body_finds_the_ground_when_told_to_pass_over_that_body()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var box = s.Body<BoxCollider>("car", new Vector3(0, 2f, 0), 100f, c => c.Size = new Vector3(2f, 1f, 4f));
        var other = s.Body<BoxCollider>("crate", new Vector3(0, 5f, 0), 10f);
        s.Host.Tick();
        // Read after the tick, so the ray starts at the box's centre even though gravity has begun
        // to move it.
        var from = box.Transform.Position;

        Assert.True(s.World.Raycast(from, -Vector3.UnitY, 10f, out var plain));
        Assert.Same(box.GetComponent<BoxCollider>(), plain.Collider);

        Assert.True(s.World.Raycast(from, -Vector3.UnitY, 10f, out var past, -1, false, box));
        Assert.Same(ground, past.Collider);
        // The ground's top is at y = 0; the box's underside, near y = 1.5, would fail this.
        Assert.True(MathF.Abs(past.Point.Y) < 0.05f, $"hit at {past.Point}");

        // Only the named body is passed over, and only for that one cast.
        Assert.True(s.World.Raycast(from, Vector3.UnitY, 10f, out var up, -1, false, box));
        Assert.Same(other.GetComponent<BoxCollider>(), up.Collider);
        Assert.True(s.World.Raycast(from, -Vector3.UnitY, 10f, out var again));
        Assert.Same(box.GetComponent<BoxCollider>(), again.Collider);
    }
}
