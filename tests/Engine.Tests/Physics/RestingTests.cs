/*
 * Drops bodies onto a ground and checks where they end up: at rest at the height their shape
 * dictates, or falling through once the pair may no longer collide. Make builds one body per Kind,
 * so a single theory covers plain, scaled, hull and child colliders. The layer and trigger tests
 * set the rules before contact or change them during it. The last test runs one stack in two
 * separate scenes and compares the results.
 */
using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Physics;

public class RestingTests
{
    public enum Kind { Box, Sphere, Capsule, LyingCapsule, Hull, ScaledBox, ChildCollider }

    /// <summary>
    /// ChildCollider is handled by the default arm, so a new Kind without an arm of its own would
    /// silently be built as a child box.
    /// </summary>
    private static Rigidbody Make(PhysicsScene s, Kind kind, Vector3 at) => kind switch
    {
        Kind.Box => s.Body<BoxCollider>("box", at),
        Kind.Sphere => s.Body<SphereCollider>("ball", at, shape: c => c.Radius = 0.5f),
        Kind.Capsule => s.Body<CapsuleCollider>("capsule", at, shape: c => { c.Radius = 0.25f; c.Height = 1f; c.Direction = 1; }),
        Kind.LyingCapsule => s.Body<CapsuleCollider>("log", at, shape: c => { c.Radius = 0.25f; c.Height = 2f; c.Direction = 2; }),
        Kind.Hull => s.Body<MeshCollider>("hull", at, shape: c => { c.Mesh = PhysicsScene.Cube(); c.Convex = true; }),
        Kind.ScaledBox => ScaledBox(s, at),
        _ => ChildBox(s, at),
    };

    private static Rigidbody ScaledBox(PhysicsScene s, Vector3 at)
    {
        var rb = s.Body<BoxCollider>("scaled", at);
        // Set when the collider already exists, so the shape has to take up the later scale; half
        // of 0.5 gives the rest height 0.25.
        rb.Transform.LocalScale = new Vector3(1f, 0.5f, 1f); // a 1 × 0.5 × 1 slab
        return rb;
    }

    private static Rigidbody ChildBox(PhysicsScene s, Vector3 at)
    {
        var o = s.Runtime.CreateObject("parent");
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        var child = s.Runtime.CreateObject("part", o.Transform);
        // The child's centre is 0.25 below the parent and its half-height is 0.25, so the
        // underside is 0.5 below the body's origin: hence the rest height 0.5.
        child.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        child.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        return rb;
    }

    // The height of the object's origin once it rests on a surface at y = 0.
    [Theory]
    [InlineData(Kind.Box, false, 0.5f)]
    [InlineData(Kind.Sphere, false, 0.5f)]
    [InlineData(Kind.Capsule, false, 0.5f)]
    [InlineData(Kind.LyingCapsule, false, 0.25f)]
    [InlineData(Kind.Hull, false, 0.5f)]
    [InlineData(Kind.ScaledBox, false, 0.25f)]
    [InlineData(Kind.ChildCollider, false, 0.5f)]
    [InlineData(Kind.Box, true, 0.5f)]
    [InlineData(Kind.Sphere, true, 0.5f)]
    public void A_body_falls_and_comes_to_rest_on_the_ground(Kind kind, bool meshGround, float restHeight)
    {
        using var s = new PhysicsScene();
        if (meshGround)
        {
            var g = s.Runtime.CreateObject("terrain");
            g.AddComponent<MeshCollider>().Mesh = PhysicsScene.Floor(20f);
        }
        else s.Ground();
        var rb = Make(s, kind, new Vector3(0.3f, 4f, -0.2f));

        s.Seconds(1f);
        Assert.True(rb.Transform.Position.Y < 3f, "the body falls");
        s.Seconds(3f);

        var p = rb.Transform.Position;
        Assert.InRange(p.Y, restHeight - 0.05f, restHeight + 0.05f);
        Assert.InRange(p.X, 0.2f, 0.4f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"at rest, not moving at {rb.Velocity}");
        // A capsule on its side can roll without leaving the ground, so its long axis is checked
        // instead of its up direction.
        if (kind == Kind.LyingCapsule) Assert.True(MathF.Abs(rb.Transform.Forward.Y) < 0.01f, "lies along the ground (it may roll about its axis)");
        else Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.99f, "still upright");
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through()
    {
        using var s = new PhysicsScene();
        s.Ground(layer: 8);
        var ghost = s.Body<BoxCollider>("ghost", new Vector3(0, 2, 0), layer: 9);
        var solid = s.Body<BoxCollider>("solid", new Vector3(3, 2, 0), layer: 10);
        s.World.IgnoreLayerCollision(8, 9);

        s.Seconds(2f);

        Assert.True(ghost.Transform.Position.Y < -3f, "layer 9 falls through layer 8");
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        // Asked with the layers swapped: the setting belongs to the pair, whichever is named
        // first.
        Assert.True(s.World.GetIgnoreLayerCollision(9, 8));
        Assert.False(s.World.GetIgnoreLayerCollision(9, 10));
    }

    /// <summary>
    /// Ways to end an existing contact: the two layers become ignored, the body moves to a layer
    /// that already is, or the ground turns into a trigger.
    /// </summary>
    public enum Parting { LayersIgnored, MovedToIgnoredLayer, GroundMadeTrigger }

    [Theory]
    [InlineData(Parting.LayersIgnored, false)]
    [InlineData(Parting.MovedToIgnoredLayer, false)]
    [InlineData(Parting.GroundMadeTrigger, false)]
    [InlineData(Parting.GroundMadeTrigger, true)] // a capsule goes through the simulation's own contact search
    public void A_body_resting_on_the_ground_falls_through_once_the_two_stop_meeting(Parting parting, bool capsule)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(layer: 8);
        // Layer 10 still meets layer 8, so the body can settle before it is moved to layer 9.
        int layer = parting == Parting.MovedToIgnoredLayer ? 10 : 9;
        var body = capsule
            ? s.Body<CapsuleCollider>("capsule", new Vector3(0, 1f, 0), layer: layer)
            : s.Body<BoxCollider>("box", new Vector3(0, 0.5f, 0), layer: layer);
        if (parting == Parting.MovedToIgnoredLayer) s.World.IgnoreLayerCollision(8, 9);
        s.Seconds(0.3f);
        float rest = body.Transform.Position.Y;
        // Proves the contact existed first; without it, a body that never landed would pass the
        // final check too.
        Assert.InRange(rest, capsule ? 0.95f : 0.45f, capsule ? 1.05f : 0.55f);

        switch (parting)
        {
            case Parting.LayersIgnored: s.World.IgnoreLayerCollision(8, 9); break;
            case Parting.MovedToIgnoredLayer: body.Object.Layer = 9; break;
            case Parting.GroundMadeTrigger: ground.IsTrigger = true; break;
        }
        // Makes sure the body is simulated again, so the outcome depends on the contact being
        // dropped and not on whether the change itself wakes it.
        body.WakeUp();
        s.Seconds(1f);

        // One second of free fall covers about 4.9 units, so a drop of 1.5 leaves ample margin yet
        // is far more than settling could cause.
        Assert.True(body.Transform.Position.Y < rest - 1.5f, $"falls through the ground, at {body.Transform.Position.Y}");
    }

    [Fact]
    public void The_same_scene_runs_the_same_way_twice()
    {
        static Vector3[] Run()
        {
            using var s = new PhysicsScene();
            s.Ground();
            var bodies = new List<Rigidbody>();
            // Each box starts 1.1 above the last and slightly to the side, so the unit boxes begin
            // 0.1 apart and land as a leaning stack; the sixth starts at (0.5, 6.5, 0.25).
            for (int i = 0; i < 6; i++)
                bodies.Add(s.Body<BoxCollider>("b" + i, new Vector3(0.1f * i, 1f + 1.1f * i, 0.05f * i)));
            s.Seconds(3f);
            return bodies.ConvertAll(b => b.Transform.Position).ToArray();
        }

        // Compared without tolerance: a change in solving order, or state carried over from the
        // first scene, fails here if it shifts even one position.
        Assert.Equal(Run(), Run());
    }
}
