/*
 * Checks which collision and trigger events the physics reports, to whom, how often and with what
 * values. Each test builds a PhysicsScene, attaches ContactLog components before any time passes,
 * runs the scene, and reads the recorded Hits and Entered lists. Solid contacts land in Hits and
 * trigger visits in Entered, and a lasting contact must add one entry, not one per step. Motion is
 * checked beside the logs, so that a missing event can't be mistaken for a body that never
 * arrived.
 */
using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_collision_reports_its_contacts_and_the_speed_of_impact_once()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.Object.AddComponent<ContactLog>();
        // The ball's collider sits on a child: the child and the body's object both hear the collision.
        var ball = s.Runtime.CreateObject("ball");
        ball.Transform.Position = new Vector3(1f, 5.5f, 0f);
        var rb = ball.AddComponent<Rigidbody>();
        var bodyLog = ball.AddComponent<ContactLog>();
        var part = s.Runtime.CreateObject("shell", ball.Transform);
        var sphere = part.AddComponent<SphereCollider>();
        var partLog = part.AddComponent<ContactLog>();

        s.Seconds(3f);

        // The sphere's own object has no body, so the collider must find the one on its parent.
        Assert.Same(rb, sphere.AttachedRigidbody);
        // The ball goes on resting on the ground for the remainder of the three seconds, so a
        // single hit shows that continued contact isn't reported again.
        var hit = Assert.Single(partLog.Hits);
        Assert.Single(bodyLog.Hits);
        Assert.Same(ground, hit.Other);
        // The ground is a collider without a body, so only its collider can be named.
        Assert.Null(hit.OtherBody);
        // Dropped from 5 m above contact: about 9.9 m/s downwards when it lands.
        Assert.InRange(hit.RelativeVelocity.Y, -10.5f, -9.0f);
        Assert.InRange(MathF.Abs(hit.RelativeVelocity.X), 0f, 0.1f);
        Assert.NotEmpty(hit.Points);
        foreach (var p in hit.Points)
        {
            // The normal points towards the listener, away from the other collider.
            Assert.True(Vector3.Dot(p.Normal, Vector3.UnitY) > 0.99f, $"normal {p.Normal} points from the ground to the ball");
            Assert.InRange(p.Point.Y, -0.1f, 0.1f);
            Assert.InRange(p.Point.X, 0.9f, 1.1f);
            Assert.Same(sphere, p.ThisCollider);
            Assert.Same(ground, p.OtherCollider);
        }

        // The ground hears the same landing mirrored: colliders swapped, with relative velocity
        // and normal reversed.
        var back = Assert.Single(groundLog.Hits);
        Assert.Same(sphere, back.Other);
        Assert.Same(rb, back.OtherBody);
        Assert.InRange(back.RelativeVelocity.Y, 9.0f, 10.5f);
        Assert.True(Vector3.Dot(back.Points[0].Normal, -Vector3.UnitY) > 0.99f);

        // Lifted off by hand and dropped again, it lands anew.
        ball.Transform.Position = new Vector3(1f, 2f, 0f);
        s.Seconds(2f);
        // The new drop is 1.5 m from the resting height of 0.5, giving sqrt(2 * 9.81 * 1.5), about
        // 5.4 m/s, against the first landing's 9.9.
        Assert.Equal(2, partLog.Hits.Count);
        Assert.InRange(partLog.Hits[1].RelativeVelocity.Y, -6.5f, -5f);
    }

    [Fact]
    public void A_body_landing_on_many_triangles_of_one_mesh_begins_one_collision()
    {
        using var s = new PhysicsScene();
        var terrain = s.Runtime.CreateObject("terrain");
        // A fine grid: the box lands across several triangles at once and slides over more.
        const int n = 20;
        var verts = new List<Vector3>();
        var idx = new List<int>();
        // Makes 21 by 21 vertices half a unit apart, spanning -5 to 5 on both axes.
        for (int z = 0; z <= n; z++) for (int x = 0; x <= n; x++) verts.Add(new Vector3(x - n / 2f, 0, z - n / 2f) * 0.5f);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Corners of one cell, with n + 1 vertices to a row: the first cell has a = 0, b =
                // 1, c = 21, d = 22. The order a, c, b and b, c, d winds both triangles
                // counter-clockwise seen from above, so keep it if the grid changes.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                idx.AddRange(new[] { a, c, b, b, c, d });
            }
        terrain.AddComponent<MeshCollider>().Mesh = new RingRally.Engine.Rendering.Mesh { Vertices = verts.ToArray(), Indices = idx.ToArray() };
        // At 1.2 wide on cells of 0.5, the box spans more than two cells each way.
        var box = s.Body<BoxCollider>("box", new Vector3(0, 1, 0), shape: c => c.Size = new Vector3(1.2f, 0.5f, 1.2f));
        var log = box.Object.AddComponent<ContactLog>();
        box.Velocity = new Vector3(2f, 0, 0);

        s.Seconds(2f);

        Assert.Single(log.Hits);
        // Without this distance, the single hit could come from a box that stuck where it landed
        // and never reached new triangles.
        Assert.True(box.Transform.Position.X > 0.5f, "it slid along the mesh");
    }

    [Fact]
    public void A_trigger_reports_an_entry_once_to_both_sides_and_does_not_push()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.Runtime.CreateObject("zone");
        zone.Transform.Position = new Vector3(0, 1f, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4, 2, 4);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = s.Body<SphereCollider>("ball", new Vector3(0, 6, 0), shape: c => c.Radius = 0.4f);
        var ballLog = ball.Object.AddComponent<ContactLog>();

        s.Seconds(4f); // falls through the zone's top, rests on the ground inside it and falls asleep

        // The zone reaches from 0 to 2, so a trigger that pushed would hold the ball near 2.4. At
        // 0.4, its own radius, it lies on the ground.
        Assert.InRange(ball.Transform.Position.Y, 0.35f, 0.45f);
        // Sleep matters for both halves of the test: falling asleep mustn't add an entry, and the
        // reactivated zone must still notice a body that isn't moving.
        Assert.True(ball.IsSleeping, "the ball sleeps inside the zone");
        Assert.Same(ball.Object, Assert.Single(zoneLog.Entered).Object);
        Assert.Same(trigger, Assert.Single(ballLog.Entered));
        Assert.DoesNotContain(ballLog.Hits, h => h.Other == trigger);

        // Switched off and on again, the zone sees the ball come in anew.
        zone.SetActive(false);
        // Time has to pass while the zone is off, so that steps run without it before it returns.
        s.Seconds(0.2f);
        zone.SetActive(true);
        s.Seconds(0.2f);
        Assert.Equal(2, zoneLog.Entered.Count);
        Assert.Equal(2, ballLog.Entered.Count);
    }

    [Fact]
    public void A_trigger_that_grows_and_turns_reaches_what_its_new_size_covers_and_enters_it_once()
    {
        using var s = new PhysicsScene();
        var ring = s.Runtime.CreateObject("ring");
        var trigger = ring.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 2, 2);
        var ringLog = ring.AddComponent<ContactLog>();
        var ball = s.Body<SphereCollider>("ball", new Vector3(1.6f, 0, 0), shape: c => c.Radius = 0.25f);
        // Without gravity the ball stays at its height, so only the ring's growth can bring the
        // two together.
        ball.UseGravity = false;

        s.Seconds(0.1f);
        Assert.Empty(ringLog.Entered); // its edge is at 1.0, the ball's at 1.35

        // Grows a step a frame while it turns about its axis (a ring that breathes), then breathes up and down.
        for (int i = 0; i < 10; i++) { ring.Transform.LocalScale = new Vector3(1f + 0.05f * (i + 1), 1f + 0.05f * (i + 1), 1f); ring.Transform.Rotate(new Vector3(0, 0, 2f)); s.Host.Tick(); }
        // After ten ticks the half width is 1.5, well past the ball's near edge at 1.35, and the
        // 20 degree turn only lengthens the reach along X.
        Assert.Same(ball.Object, Assert.Single(ringLog.Entered).Object);
        // The scale swings between 1.47 and 1.53, so the box never draws back to 1.35. The ball
        // stays inside throughout, and resizing alone mustn't count as a new visit.
        for (int i = 0; i < 40; i++) { float k = 1.5f + 0.03f * MathF.Sin(i * 0.5f); ring.Transform.LocalScale = new Vector3(k, k, 1f); s.Host.Tick(); }
        Assert.Single(ringLog.Entered);

        // A ray sees the trigger at its size now, not at the size it was built with.
        ring.Transform.Rotation = Quaternion.Identity;
        ring.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        s.Host.Tick();
        // Half height 2 puts the top at 2, so a ray from 5 travels 3; the size first built would
        // give 4. The turn was reset so that the top face is level.
        Assert.True(s.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit, hitTriggers: true));
        Assert.Same(trigger, hit.Collider);
        Assert.InRange(hit.Distance, 2.95f, 3.05f);
    }

    [Fact]
    public void A_trigger_on_a_moving_body_reports_each_new_visit()
    {
        using var s = new PhysicsScene();
        var post = s.Runtime.CreateObject("post");
        post.AddComponent<BoxCollider>().IsTrigger = true;
        var postLog = post.AddComponent<ContactLog>();
        var ball = s.Body<SphereCollider>("ball", new Vector3(-3, 0, 0), shape: c => c.Radius = 0.25f);
        ball.UseGravity = false;

        // One second at 6 m/s carries the ball from -3 to about 3, out the far side, so the way
        // back is a separate visit.
        ball.Velocity = new Vector3(6, 0, 0);
        s.Seconds(1f);
        Assert.Single(postLog.Entered);
        ball.Velocity = new Vector3(-6, 0, 0);
        s.Seconds(1f);
        Assert.Equal(2, postLog.Entered.Count);
        Assert.True(ball.Transform.Position.X < -1f, "the trigger never slowed it");
    }

    [Fact]
    public void Bodies_that_only_follow_their_transforms_pass_through_walls_silently_but_still_push_what_can_move()
    {
        using var s = new PhysicsScene();
        var wall = s.Runtime.CreateObject("wall");
        wall.Transform.Position = new Vector3(2, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3, 3);
        var wallLog = wall.AddComponent<ContactLog>();
        var slider = s.Body<BoxCollider>("slider", Vector3.Zero);
        // From here the slider follows its transform, which the loop below moves 0.1 a frame,
        // instead of being driven by forces.
        slider.IsKinematic = true;
        var sliderLog = slider.Object.AddComponent<ContactLog>();
        var ball = s.Body<SphereCollider>("ball", new Vector3(5, 0, 0), shape: c => c.Radius = 0.4f);
        ball.UseGravity = false;

        // The slider glides through the wall and on into the ball.
        for (int i = 0; i < 60; i++) { slider.Transform.Position = new Vector3(0.1f * (i + 1), 0, 0); s.Host.Tick(); }

        // Neither the wall nor the slider can be pushed by the other, and neither side hears of
        // the overlap; the ball can move, so that contact is reported.
        Assert.Empty(wallLog.Hits);
        Assert.DoesNotContain(sliderLog.Hits, h => h.Other.Object == wall);
        Assert.Contains(sliderLog.Hits, h => h.Other.Object == ball.Object);
        // The slider's centre ends at 6, so a ball that started at 5 and lies beyond 6 was carried
        // ahead of it, not passed through.
        Assert.True(ball.Transform.Position.X > 6f, $"the ball was pushed on, to {ball.Transform.Position.X}");
    }

    /// <summary>On its landing, widens another crate and casts a ray (which builds the widened crate at once).</summary>
    public sealed class Widener : Component
    {
        /// <summary>
        /// The crate to rebuild; while null, collisions are ignored.
        /// </summary>
        public BoxCollider? Other;

        protected internal override void OnCollision(Collision collision)
        {
            if (Other == null) return;
            Other.Size = new Vector3(1.2f, 1f, 1.2f);
            Other.Refresh();
            // The ray at x = 0 passes between the crates at -2 and 2, and its result is dropped.
            // It matters only because it forces the rebuild while collisions are still being
            // handed out.
            Runtime.Physics.Raycast(new Vector3(0, 10f, 0), -Vector3.UnitY, 20f, out _);
        }
    }

    [Fact]
    public void Crates_landing_in_one_step_each_hear_it_once_though_the_first_heard_rebuilds_the_other()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.Object.AddComponent<ContactLog>();
        // Equal heights make both crates land in the same step, which the Step comparison below
        // confirms.
        var a = s.Body<BoxCollider>("a", new Vector3(-2f, 2f, 0));
        var b = s.Body<BoxCollider>("b", new Vector3(2f, 2f, 0));
        var logA = a.Object.AddComponent<ContactLog>();
        var logB = b.Object.AddComponent<ContactLog>();
        // Each crate widens the other, so the test holds whichever of them is told first.
        a.Object.AddComponent<Widener>().Other = b.GetComponent<BoxCollider>();
        b.Object.AddComponent<Widener>().Other = a.GetComponent<BoxCollider>();

        s.Seconds(2f);

        var hitA = Assert.Single(logA.Hits);
        var hitB = Assert.Single(logB.Hits);
        Assert.Equal(hitA.Step, hitB.Step);
        Assert.Same(ground, hitB.Other);
        // A fall of 1.5 m ends at about 5.4 m/s. This must be the speed at impact even if the
        // crate was rebuilt before its own report came.
        Assert.InRange(hitB.RelativeVelocity.Y, -6.5f, -5f);
        // One hit per crate: rebuilding a collider that already touches the ground mustn't begin a
        // new collision.
        Assert.Equal(2, groundLog.Hits.Count);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
    }
}
