using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Physics;

/// <summary>
/// Static geometry switched off keeps its body out of the simulation, to bring it back cheaply: while off it must
/// be as absent as if it had never been, and when it comes back it must be what it is then.
/// </summary>
public class SwitchedOffColliderTests
{
    public enum Off { Object, Collider }

    private static void SwitchOff(Collider c, Off how, bool off)
    {
        if (how == Off.Object) c.Object.SetActive(!off);
        else c.Enabled = !off;
    }

    private static BoxCollider Box(PhysicsScene s, string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var o = s.Runtime.CreateObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    [Theory]
    [InlineData(Off.Object, true)]
    [InlineData(Off.Collider, true)]
    [InlineData(Off.Object, false)] // switched off before the first step: its body is made and kept at once
    [InlineData(Off.Collider, false)]
    public void A_switched_off_collider_is_never_hit_touched_or_entered_and_comes_back_whole(Off how, bool stepFirst)
    {
        using var s = new PhysicsScene();
        var shelf = Box(s, "shelf", new Vector3(0, 0, 0), new Vector3(4f, 1f, 4f));
        var zone = Box(s, "zone", new Vector3(10f, 2f, 0), new Vector3(4f, 4f, 4f), trigger: true);
        if (stepFirst) s.Host.Tick();
        SwitchOff(shelf, how, true);
        SwitchOff(zone, how, true);
        s.Host.Tick();

        Assert.False(s.World.Raycast(new Vector3(0, 5f, 0), -Vector3.UnitY, 10f, out _, -1, true));
        Assert.False(s.World.Raycast(new Vector3(10f, 8f, 0), -Vector3.UnitY, 10f, out _, -1, true));
        // A crate dropped through the shelf falls on; one dropped through the zone enters nothing.
        var crate = s.Body<BoxCollider>("crate", new Vector3(0, 2f, 0));
        var log = crate.Object.AddComponent<ContactLog>();
        var zoneLog = zone.Object.AddComponent<ContactLog>();
        var diver = s.Body<SphereCollider>("diver", new Vector3(10f, 6f, 0));
        var diverLog = diver.Object.AddComponent<ContactLog>();
        s.Seconds(1.5f);
        Assert.True(crate.Transform.Position.Y < -3f, $"the crate fell through, at {crate.Transform.Position}");
        Assert.Empty(log.Hits);
        Assert.True(diver.Transform.Position.Y < -3f);
        Assert.Empty(diverLog.Entered);
        Assert.Empty(zoneLog.Entered);

        // Back on: hit by rays, holding up what lands on it, raising its entries again.
        SwitchOff(shelf, how, false);
        SwitchOff(zone, how, false);
        Assert.True(s.World.Raycast(new Vector3(0, 5f, 0), -Vector3.UnitY, 10f, out var hit, -1, true));
        Assert.Same(shelf, hit.Collider);
        Assert.Equal(0.5f, hit.Point.Y, 3);
        crate.Transform.Position = new Vector3(0, 2f, 0);
        crate.Velocity = Vector3.Zero;
        diver.Transform.Position = new Vector3(10f, 6f, 0);
        diver.Velocity = Vector3.Zero;
        s.Seconds(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        Assert.NotEmpty(log.Hits);
        Assert.Same(zone, Assert.Single(diverLog.Entered));
        Assert.Single(zoneLog.Entered);
    }

    [Theory]
    [InlineData(Off.Object, false)]
    [InlineData(Off.Collider, false)]
    [InlineData(Off.Object, true)]
    [InlineData(Off.Collider, true)]
    public void What_rests_on_a_shelf_switched_off_falls_whether_awake_or_asleep(Off how, bool asleep)
    {
        using var s = new PhysicsScene();
        if (!asleep) s.World.SleepDelay = TimeSpan.FromSeconds(60);
        s.Ground(-5f);
        var shelf = Box(s, "shelf", new Vector3(0, -0.5f, 0), new Vector3(4f, 1f, 4f));
        var crate = s.Body<BoxCollider>("crate", new Vector3(0, 0.5f, 0));
        s.Seconds(1f);
        Assert.Equal(asleep, crate.IsSleeping);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        SwitchOff(shelf, how, true);
        s.Seconds(2f);

        Assert.InRange(crate.Transform.Position.Y, -4.55f, -4.45f);
    }

    [Fact]
    public void A_collider_changed_while_switched_off_comes_back_as_it_is_now()
    {
        using var s = new PhysicsScene();
        var wall = Box(s, "wall", new Vector3(0, 0, 0), Vector3.One);
        var post = Box(s, "post", new Vector3(20f, 0, 0), Vector3.One);
        s.Host.Tick();
        wall.Object.SetActive(false);
        post.Object.SetActive(false);
        s.Host.Tick();

        wall.Size = new Vector3(1f, 6f, 1f);                 // taller
        post.Transform.Position = new Vector3(30f, 0, 0);   // moved
        post.Transform.LocalScale = new Vector3(2f, 2f, 2f); // and grown
        wall.Object.SetActive(true);
        post.Object.SetActive(true);

        Assert.True(s.World.Raycast(new Vector3(0, 10f, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(3f, hit.Point.Y, 3);
        Assert.False(s.World.Raycast(new Vector3(20f, 10f, 0), -Vector3.UnitY, 20f, out _));
        Assert.True(s.World.Raycast(new Vector3(30f, 10f, 0), -Vector3.UnitY, 20f, out hit));
        Assert.Same(post, hit.Collider);
        Assert.Equal(1f, hit.Point.Y, 3);
        // Moved in place now that it is back, it is still the same static geometry that follows its transform.
        s.Host.Tick();
        post.Transform.Position = new Vector3(40f, 0, 0);
        s.Seconds(0.1f);
        Assert.True(s.World.Raycast(new Vector3(40f, 10f, 0), -Vector3.UnitY, 20f, out hit));
        Assert.Same(post, hit.Collider);
    }

    [Fact]
    public void A_wall_switched_off_just_after_it_was_moved_comes_back_where_its_transform_is()
    {
        using var s = new PhysicsScene(1f / 60f);
        var wall = Box(s, "wall", new Vector3(0, 0, 0), Vector3.One);
        s.Host.Tick();
        // Moved in play (at 60 frames a second, so steps and frames do not line up) it glides after its transform,
        // about a frame behind; switched off in the frame it stops, its body is caught short of where the transform went.
        for (int i = 1; i <= 10; i++) { wall.Transform.Position = new Vector3(0.2f * i, 0, 0); s.Host.Tick(); }
        wall.Object.SetActive(false);
        s.Seconds(0.5f);
        wall.Object.SetActive(true);
        s.Seconds(0.5f);

        // The wall's left face is at x = 1.5: a ray along +X from the left meets it there.
        Assert.True(s.World.Raycast(new Vector3(-5f, 0, 0), Vector3.UnitX, 20f, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(1.5f, hit.Point.X, 2);
    }

    [Fact]
    public void A_spinning_ring_switched_off_stops_and_returns_where_it_was_left()
    {
        using var s = new PhysicsScene();
        var ring = Box(s, "ring", new Vector3(0, 2f, 0), new Vector3(3f, 3f, 0.5f), trigger: true);
        for (int i = 0; i < 20; i++) { ring.Transform.Rotate(new Vector3(0, 0, 5f)); s.Host.Tick(); }
        ring.Object.SetActive(false);
        s.Seconds(1f);
        ring.Object.SetActive(true);
        var car = s.Body<SphereCollider>("car", new Vector3(0, 2f, -6f));
        car.UseGravity = false;
        car.Velocity = new Vector3(0, 0, 6f);
        var log = car.Object.AddComponent<ContactLog>();
        s.Seconds(1.5f);
        Assert.Same(ring, Assert.Single(log.Entered));
        Assert.True(s.World.Raycast(new Vector3(0, 2f, -3f), Vector3.UnitZ, 6f, out var hit, -1, true));
        Assert.Equal(-0.25f, hit.Point.Z, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switched_off_collider_that_is_destroyed_leaves_nothing_behind(bool sceneUnload)
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Host.Tick();
        int before = s.World.Native.RigidBodies.Count;
        var wall = Box(s, "wall", new Vector3(5f, 1f, 0), Vector3.One);
        s.Host.Tick();
        wall.Object.SetActive(false);
        s.Host.Tick();
        Assert.Equal(before + 1, s.World.Native.RigidBodies.Count); // kept for when it comes back

        if (sceneUnload) s.Runtime.DestroyNow(wall.Object);
        else s.Runtime.Destroy(wall);
        s.Host.Tick();
        Assert.Equal(before, s.World.Native.RigidBodies.Count);
        Assert.Equal(1, s.World.BodyCount);
    }
    [Fact]
    public void Static_geometry_switched_off_and_on_again_is_counted_only_while_on()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var wall = Box(s, "wall", new Vector3(5f, 1f, 0), Vector3.One);
        var ring = Box(s, "ring", new Vector3(-5f, 1f, 0), Vector3.One, trigger: true);
        ring.Object.SetActive(false); // switched off before it was ever placed
        s.Host.Tick();
        Assert.Equal(2, s.World.BodyCount);
        for (int round = 0; round < 2; round++)
        {
            wall.Object.SetActive(false);
            ring.Object.SetActive(true);
            s.Host.Tick();
            Assert.Equal(2, s.World.BodyCount);
            ring.Object.SetActive(false);
            s.Host.Tick();
            Assert.Equal(1, s.World.BodyCount);
            wall.Object.SetActive(true);
            s.Host.Tick();
            Assert.Equal(2, s.World.BodyCount);
        }
        s.Runtime.Destroy(wall);
        s.Runtime.Destroy(ring);
        s.Host.Tick();
        Assert.Equal(1, s.World.BodyCount);
    }

    [Fact]
    public void A_collider_switched_off_takes_its_overlap_and_contact_records_with_it_and_only_its_own()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var crate = s.Body<BoxCollider>("crate", new Vector3(0, 0.5f, 0));
        var zone = Box(s, "zone", new Vector3(0, 1f, 0), new Vector3(4f, 2f, 4f), trigger: true);
        // A ring far off that never meets anything.
        var ring = Box(s, "ring", new Vector3(20f, 2f, 0), new Vector3(3f, 3f, 0.5f), trigger: true);
        s.Seconds(0.5f);
        var crateBox = crate.Object.GetComponent<BoxCollider>()!;
        Assert.Equal((1, 2), s.World.RecordsOf(crateBox)); // in the zone; one contact pair with the ground, kept two ways

        ring.Object.SetActive(false);
        Assert.Equal((1, 2), s.World.RecordsOf(crateBox));
        zone.Object.SetActive(false);
        Assert.Equal((0, 2), s.World.RecordsOf(crateBox));
        crate.Object.SetActive(false);
        Assert.Equal((0, 0), s.World.RecordsOf(crateBox));
        Assert.Equal((0, 0), s.World.RecordsOf(ground));

        // Back again, the crate lands in the zone anew and is reported touching the ground again.
        var log = crate.Object.AddComponent<ContactLog>();
        zone.Object.SetActive(true);
        crate.Object.SetActive(true);
        s.Seconds(0.5f);
        Assert.Same(zone, Assert.Single(log.Entered));
        Assert.Contains(log.Hits, h => h.Other == ground);
    }
}
