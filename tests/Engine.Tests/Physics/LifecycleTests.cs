/*
 * Follows bodies, colliders and joints as objects are hidden, shown, destroyed, extended or copied
 * during play. The tests change a live scene, let some steps run, then compare the world's body
 * and joint counts, raycasts and resting heights with what should remain. A unit box at rest on
 * the ground has its centre at y = 0.5, which is why 0.45 to 0.55 recurs. Counts include static
 * colliders and triggers, not just objects with a Rigidbody.
 */
using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Physics;

public class LifecycleTests
{
    [Fact]
    public void An_inactive_object_leaves_the_world_and_comes_back_when_active()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var box = s.Body<BoxCollider>("box", new Vector3(0, 3, 0));
        s.Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(2, s.World.BodyCount);

        // A hidden body neither moves nor is hit.
        box.Object.SetActive(false);
        s.Seconds(1f);
        Assert.False(box.InWorld);
        Assert.Equal(1, s.World.BodyCount);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // The ray ends at y = 0.6, above the ground but below the box's top at 1, so only the box
        // could be hit.
        Assert.False(s.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.4f, out _));

        // Without its ground the shown box falls; with the ground back, a box placed above lands on it again.
        ground.Object.SetActive(false);
        box.Object.SetActive(true);
        s.Seconds(1f);
        Assert.True(box.Transform.Position.Y < -1f, "nothing to land on");
        ground.Object.SetActive(true);
        box.Transform.Position = new Vector3(0, 3, 0);
        // Clears the speed gained while falling; otherwise the box would start its new drop
        // already moving fast.
        box.Velocity = Vector3.Zero;
        s.Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Destroyed_parts_leave_the_world_and_a_body_keeps_its_other_colliders()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var cart = s.Runtime.CreateObject("cart");
        cart.Transform.Position = new Vector3(0, 2, 0);
        var rb = cart.AddComponent<Rigidbody>();
        var left = s.Runtime.CreateObject("left", cart.Transform);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<BoxCollider>();
        var right = s.Runtime.CreateObject("right", cart.Transform);
        right.Transform.LocalPosition = new Vector3(1, 0, 0);
        var rightBox = right.AddComponent<BoxCollider>();
        // The log sits beside the Rigidbody on the parent, yet hears the triggers entered by the
        // child colliders.
        var log = cart.AddComponent<ContactLog>();
        var zone = s.Runtime.CreateObject("zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(10, 4, 10);
        s.Seconds(2f);
        Assert.InRange(cart.Transform.Position.Y, 0.45f, 0.55f);
        // Taken once the cart has settled, so a repeated landing or zone entry after the rebuild
        // would show up as a higher count.
        int hits = log.Hits.Count;
        Assert.Equal(2, log.Entered.Count); // each of its two parts entered the zone

        // Losing a part rebuilds the body: it still rests on the same ground inside the same zone.
        s.Runtime.Destroy(rightBox);
        s.Seconds(0.1f);
        Assert.Equal(hits, log.Hits.Count);
        Assert.Equal(2, log.Entered.Count);
        Assert.False(rightBox.InWorld);
        // Both rays cross the zone, whose top is at y = 2, so this miss also depends on raycasts
        // passing through triggers. The second ray proves that the left box is still there to be
        // hit.
        Assert.False(s.World.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, 4.4f, out _));
        Assert.True(s.World.Raycast(new Vector3(-1, 5, 0), -Vector3.UnitY, 4.4f, out var hit));
        Assert.Same(rb, hit.Rigidbody);

        s.Runtime.Destroy(cart);
        s.Seconds(0.1f);
        Assert.Equal(2, s.World.BodyCount); // the ground and the zone
    }

    [Fact]
    public void A_collider_under_a_new_body_moves_with_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.Runtime.CreateObject("crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        crate.AddComponent<BoxCollider>();
        s.Seconds(0.5f);
        Assert.Equal(3f, crate.Transform.Position.Y); // static geometry stays

        var rb = crate.AddComponent<Rigidbody>();
        s.Seconds(2f);
        Assert.True(rb.InWorld);
        // Ground and crate: the collider's static body must give way to the new one, not remain
        // beside it as a third.
        Assert.Equal(2, s.World.BodyCount);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Copies_of_a_live_template_are_bodies_of_their_own()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var template = s.Body<SphereCollider>("ball", new Vector3(0, 1, 0));
        var hinge = template.Object.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.Anchor = new Vector3(0, 1, 0);
        s.Seconds(0.5f);

        var copy = s.Runtime.Instantiate(template.Object);
        // Moved before the copy's first step, so its hinge must hold it at x = 5. A hinge still
        // tied to the template's place would drag it back towards 0.
        copy.Transform.Position = new Vector3(5, 1, 0);
        s.Seconds(0.5f);

        var rb = copy.GetComponent<Rigidbody>()!;
        Assert.True(rb.InWorld);
        Assert.NotSame(template, rb);
        Assert.True(copy.GetComponent<SphereCollider>()!.InWorld);
        Assert.True(copy.GetComponent<HingeJoint>()!.IsHolding);
        Assert.Equal(2, s.World.JointCount);
        Assert.Equal(3, s.World.BodyCount);
        Assert.InRange(copy.Transform.Position.X, 4.9f, 5.1f);
    }
}
