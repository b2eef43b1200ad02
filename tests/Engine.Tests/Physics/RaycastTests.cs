/*
 * Exercises World.Raycast with layer masks, triggers, limited reach, unusable input, a moving body
 * and a body to pass over. The two theories share the row of boxes built by Range and Wall and
 * cast without running a step, so colliders just created must already be found. The other two
 * tests build their own scenes and step them first, so their rays meet bodies the simulation has
 * handled.
 */
using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Physics;

public class RaycastTests
{
    // Along +x from the origin: a trigger at x = 2, a wall on layer 8 at x = 5, a wall on layer 9 at x = 9.
    private static PhysicsScene Range()
    {
        var s = new PhysicsScene();
        Wall(s, "zone", 2f, 0, trigger: true);
        Wall(s, "near", 5f, 8);
        Wall(s, "far", 9f, 9);
        return s;
    }

    private static void Wall(PhysicsScene s, string name, float x, int layer, bool trigger = false)
    {
        var o = s.Runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(x, 0, 0);
        var c = o.AddComponent<BoxCollider>();
        // One unit thick along x, so the face the ray meets lies half a unit before the centre: a
        // wall at x = 5 is hit at 4.5.
        c.Size = new Vector3(1f, 4f, 4f);
        c.IsTrigger = trigger;
    }

    [Theory]
    [InlineData(-1, false, 100f, "near", 4.5f)]
    [InlineData(~(1 << 8), false, 100f, "far", 8.5f)]
    [InlineData(1 << 9, false, 100f, "far", 8.5f)]
    [InlineData(-1, true, 100f, "zone", 1.5f)]
    [InlineData(1 << 8 | 1 << 9, true, 100f, "near", 4.5f)] // the trigger's layer 0 is masked out
    [InlineData(-1, false, 4f, null, 0f)]                    // the near wall is beyond reach
    [InlineData(1 << 3, true, 100f, null, 0f)]               // nothing on layer 3
    [InlineData(-1, false, float.PositiveInfinity, "near", 4.5f)]
    public void A_ray_hits_the_nearest_collider_its_mask_allows(int mask, bool triggers, float reach, string? expected, float distance)
    {
        using var s = Range();
        // The direction has length 3, yet distances stay in world units: the near wall must report
        // 4.5, not 1.5.
        bool hit = s.World.Raycast(Vector3.Zero, new Vector3(3f, 0, 0), reach, out var h, mask, triggers);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), h.Point);
        Assert.True(Vector3.Dot(h.Normal, -Vector3.UnitX) > 0.99f, $"normal {h.Normal} faces the ray");
    }

    // A ray worked out from a broken pose (a body gone NaN, a zero-length aim) finds nothing, even with walls all round.
    [Theory]
    [InlineData(float.NaN, 0f, 3f, 100f)]
    [InlineData(float.PositiveInfinity, 0f, 3f, 100f)]
    [InlineData(0f, float.NaN, 3f, 100f)]
    [InlineData(0f, 0f, 0f, 100f)]
    [InlineData(0f, 0f, 3f, float.NaN)]
    public void A_ray_from_a_broken_origin_or_without_a_direction_hits_nothing(float originX, float originY, float aim, float reach)
    {
        using var s = Range();
        // Triggers and all layers are let in, so filtering cannot account for the miss.
        bool hit = s.World.Raycast(new Vector3(originX, originY, 0f), new Vector3(aim, 0, 0), reach, out var h, -1, true);

        Assert.False(hit, $"hit '{h.Collider?.Object.Name}' at {h.Point}, {h.Distance} away");
    }

    [Fact]
    public void A_ray_finds_a_falling_body_where_it_is_now()
    {
        using var s = new PhysicsScene();
        var rb = s.Body<SphereCollider>("ball", new Vector3(0, 10, 0));
        s.Seconds(1f);

        Assert.True(s.World.Raycast(new Vector3(0, -5, 0), Vector3.UnitY, 50f, out var h));
        Assert.Same(rb, h.Rigidbody);
        // One second of fall takes the ball from y = 10 to roughly 5; the ray from below meets its
        // underside, 0.5 under the centre.
        Assert.Equal(rb.Transform.Position.Y - 0.5f, h.Point.Y, 2);
    }

    [Fact]
    public void A_ray_can_pass_through_its_own_body()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var car = s.Body<BoxCollider>("car", new Vector3(0, 3, 0), shape: c => c.Size = new Vector3(2, 1, 4));
        // Without gravity the car stays at y = 3, which the exact distance to the ground checked
        // at the end relies on.
        car.UseGravity = false;
        s.Seconds(0.02f);

        Assert.True(s.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 10f, out var own));
        Assert.Same(car, own.Rigidbody);
        Assert.True(s.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 10f, out var road, -1, false, car));
        // The ground has no Rigidbody, so a hit with null here means static geometry was reached.
        Assert.Null(road.Rigidbody);
        Assert.Equal(3f, road.Distance, 3);
    }
}
