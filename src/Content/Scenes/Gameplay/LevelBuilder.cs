using System.Numerics;
using RingRally.Content.Levels;
using RingRally.Content.Props;
using RingRally.Engine.Core;
using RingRally.Engine.Physics;
using RingRally.Game.Level;
using RingRally.Game.Tools;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>
/// Turns a level file into the level's objects under one root: ground and roads, the ring chain and the
/// destination, moving obstacles, breakable parts on joints, hazards tagged "col", fail zones and scenery.
/// The looks come from the prop kit; this adds the colliders, bodies, joints and the game's components.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>The layer of the level's solid ground and props.</summary>
    public const int GroundLayer = 0;

    private readonly Runtime rt;
    private QuayBollards? bollards;

    public LevelBuilder(Runtime runtime) { rt = runtime; }

    public sealed record Built(SceneObject Root, SceneObject? Destination, RingsManagement? Rings);

    /// <summary>
    /// Builds the level's objects. A free roam leaves out the rings and the finish: free drive has no timer and no
    /// rings, and a finish there would pay and rate the stored level for a drive round another level's course.
    /// </summary>
    public Built Build(LevelFile f, Transform parent, bool freeRoam = false)
    {
        var root = rt.CreateObject($"Level {f.Environment}-{f.Level}", parent);
        Ground(f, root.Transform);

        SceneObject? destination = null;
        RingsManagement? rings = null;
        if (!freeRoam)
        {
            destination = Destination(f.Destination, root.Transform);
            if (f.Rings.Count > 0) rings = RingChain(f.Rings, destination, root.Transform);
        }
        if (!freeRoam && (f.Route.Count > 0 || f.Rings.Count == 0))
        {
            var guide = root.AddComponent<RouteGuide>();
            guide.Waypoints = f.Route.Select(V).ToArray();
            guide.Destination = destination;
        }

        foreach (var s in f.Spinners) Spinner(s, root.Transform);
        foreach (var p in f.Pendulums) Pendulum(p, root.Transform);
        foreach (var s in f.Sliders) Slider(s, root.Transform);
        foreach (var b in f.Breakables) Breakable(b, root.Transform);
        foreach (var h in f.Hazards) Hazard(h, root.Transform);
        foreach (var z in f.FailZones) FailZone(z, root.Transform);
        bollards = new QuayBollards(f);
        foreach (var p in f.Props) Prop(p, root.Transform);
        bollards = null;
        return new Built(root, destination, rings);
    }

    private static Vector3 V(float[]? a) => a is { Length: >= 3 } ? new Vector3(a[0], a[1], a[2]) : Vector3.Zero;

    private static SceneObject Place(SceneObject o, Vector3 position, Vector3 euler)
    {
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o;
    }

    private static T Box<T>(SceneObject o, Vector3 size, Vector3? center = null) where T : Collider, new()
    {
        var c = o.AddComponent<T>();
        if (c is BoxCollider box) { box.Size = size; box.Center = center ?? Vector3.Zero; }
        return c;
    }

    /// <summary>
    /// How far under the level's ground a falling body is put to rest. A crate knocked into the harbour sinks out
    /// of sight and stops costing steps; the car meets the water's fail zone (or the ground) long before it.
    /// </summary>
    public const float FallDepth = 30f;

    private void Ground(LevelFile f, Transform parent)
    {
        rt.Physics.FallLimit = f.Ground.Height - FallDepth;
        var terrain = Terrain.Build(rt, f, parent);
        terrain.Layer = GroundLayer;
        bool water = f.Ground.Surface == "water";
        if (water) return; // the harbour's solid ground is its quays
        // The flat playing field is solid; the hills beyond it are scenery.
        var size = new Vector3(f.Ground.Size.Length > 0 ? f.Ground.Size[0] : 400, 1f, f.Ground.Size.Length > 1 ? f.Ground.Size[1] : 400);
        var center = new Vector3(f.Ground.Center.Length > 0 ? f.Ground.Center[0] : 0, f.Ground.Height - 0.5f, f.Ground.Center.Length > 1 ? f.Ground.Center[1] : 0);
        var solid = rt.CreateObject("Ground collider", parent);
        solid.Layer = GroundLayer;
        solid.Transform.Position = center;
        Box<BoxCollider>(solid, size);

        // The hills are only drawn, and past the field's edge there is nothing to drive on: an unseen wall at the
        // foot of the hills stops the car there instead of letting it drop out of the world. Tall enough that no
        // jump clears it.
        const float thick = 4f, tall = 40f;
        float wallY = f.Ground.Height + tall / 2f;
        Wall(parent, new Vector3(center.X - size.X / 2f - thick / 2f, wallY, center.Z), new Vector3(thick, tall, size.Z + 2 * thick));
        Wall(parent, new Vector3(center.X + size.X / 2f + thick / 2f, wallY, center.Z), new Vector3(thick, tall, size.Z + 2 * thick));
        Wall(parent, new Vector3(center.X, wallY, center.Z - size.Z / 2f - thick / 2f), new Vector3(size.X + 2 * thick, tall, thick));
        Wall(parent, new Vector3(center.X, wallY, center.Z + size.Z / 2f + thick / 2f), new Vector3(size.X + 2 * thick, tall, thick));
    }

    private void Wall(Transform parent, Vector3 position, Vector3 size)
    {
        var wall = rt.CreateObject("Field edge", parent);
        wall.Layer = GroundLayer;
        wall.Transform.Position = position;
        Box<BoxCollider>(wall, size);
    }

    private RingsManagement RingChain(List<Ring> rings, SceneObject destination, Transform parent)
    {
        var chain = rt.CreateObject("Rings", parent);
        var manager = chain.AddComponent<RingsManagement>();
        manager.destinationPoint = destination;
        for (int i = 0; i < rings.Count; i++)
        {
            var r = rings[i];
            var ring = Place(LevelProps.Ring(rt, r.Radius, chain.Transform), r.PositionV, r.EulerV);
            ring.Name = $"Ring {i + 1}";
            var spin = ring.AddComponent<RingMovement>();
            spin.speed = 1f; spin.z = 40f; // a slow turn about its own axis
            var trigger = Box<BoxCollider>(ring, new Vector3(r.Radius * 1.7f, r.Radius * 1.7f, 2.5f));
            trigger.IsTrigger = true;
            var relay = ring.AddComponent<CollisionAndTriggerHandler>();
            relay.isTriggerToBeCalled = true;
            relay.triggerCallBack.Add(manager, nameof(RingsManagement.TriggeredWithCar));
        }
        return manager;
    }

    private SceneObject Destination(Box d, Transform parent)
    {
        var o = Place(LevelProps.Destination(rt, d.SizeV, parent), d.PositionV, d.EulerV);
        o.AddComponent<DestinationPoint>();
        var trigger = Box<BoxCollider>(o, d.SizeV, new Vector3(0, d.SizeV.Y / 2f, 0));
        trigger.IsTrigger = true;
        return o;
    }

    private void Spinner(Spinner s, Transform parent)
    {
        float height = Math.Max(0.5f, s.PositionV.Y);
        var post = Place(LevelProps.Post(rt, height, 0.25f, parent), s.PositionV - new Vector3(0, height, 0), Vector3.Zero);
        // Solid like the lamps, up to just under the turning bar.
        float solid = Math.Max(0.2f, height - 0.4f);
        Box<BoxCollider>(post, new Vector3(0.5f, solid, 0.5f), new Vector3(0, solid / 2f, 0));
        var hub = Place(LevelProps.Spinner(rt, s.SizeV, parent), s.PositionV, s.EulerV);
        hub.AddComponent<Rigidbody>().IsKinematic = true;
        Box<BoxCollider>(hub, s.SizeV);
        var spin = hub.AddComponent<RotationHandler>();
        spin.speed = s.Speed;
        var axis = V(s.Axis);
        spin.x = axis.X; spin.y = axis.Y; spin.z = axis.Z;
    }

    private void Pendulum(Pendulum p, Transform parent)
    {
        float arm = Math.Max(1f, p.PositionV.Y - 1.2f);
        const float span = 7f;
        var gantry = Place(LevelProps.Gantry(rt, p.PositionV.Y, span, parent), p.PositionV, p.EulerV + new Vector3(0, 90, 0));
        // Its two legs are solid; the beam stands too high for any vehicle to reach.
        for (int side = -1; side <= 1; side += 2)
        {
            var leg = rt.CreateObject("Leg", gantry.Transform);
            leg.Layer = GroundLayer;
            Box<BoxCollider>(leg, new Vector3(0.35f, p.PositionV.Y, 0.35f), new Vector3(side * span / 2f, -p.PositionV.Y / 2f, 0));
        }
        var pivot = Place(LevelProps.Pendulum(rt, p.SizeV, arm, parent), p.PositionV, p.EulerV);
        pivot.AddComponent<Rigidbody>().IsKinematic = true;
        Box<BoxCollider>(pivot, p.SizeV, new Vector3(0, -arm, 0));
        var swing = pivot.AddComponent<PendulumHandler>();
        swing.speed = p.Speed; swing.upperLimit = p.UpperLimit; swing.lowerLimit = p.LowerLimit;
        var axis = V(p.Axis);
        swing.x = axis.X; swing.y = axis.Y; swing.z = axis.Z;
    }

    private void Slider(Slider s, Transform parent)
    {
        var block = Place(LevelProps.Slider(rt, s.SizeV, parent), s.PositionV, s.EulerV);
        block.AddComponent<Rigidbody>().IsKinematic = true;
        Box<BoxCollider>(block, s.SizeV);
        var move = block.AddComponent<MovementHandler>();
        move.speed = s.Speed; move.upperLimit = s.UpperLimit; move.lowerLimit = s.LowerLimit;
        var dir = V(s.Direction);
        move.x = dir.X; move.y = dir.Y; move.z = dir.Z;
    }

    private void Breakable(Breakable b, Transform parent)
    {
        var o = Place(LevelProps.Breakable(rt, b.Kind, b.SizeV, parent), b.PositionV, b.EulerV);
        o.AddComponent<Rigidbody>().Mass = b.Mass;
        Box<BoxCollider>(o, b.SizeV);
        Joint joint = b.Joint == "hinge" ? o.AddComponent<HingeJoint>() : o.AddComponent<FixedJoint>();
        joint.BreakForce = b.BreakForce;
        joint.Anchor = new Vector3(0, -b.SizeV.Y / 2f, 0);
        o.AddComponent<JointsManager>();
    }

    private void Hazard(Box h, Transform parent)
    {
        var o = Place(LevelProps.Hazard(rt, h.Kind, h.SizeV, parent), h.PositionV, h.EulerV);
        o.Tag = "col";
        Box<BoxCollider>(o, h.SizeV);
    }

    private void FailZone(Box z, Transform parent)
    {
        var o = Place(LevelProps.FailZone(rt, z.Kind, z.SizeV, parent), z.PositionV, z.EulerV);
        Box<BoxCollider>(o, z.SizeV).IsTrigger = true;
        o.AddComponent<DesertCollision>();
    }

    private void Prop(Prop p, Transform parent)
    {
        var o = Place(Scenery.Build(rt, p.Kind, p.SizeV, p.Color, parent), p.PositionV, p.EulerV);
        if (p.Kind == "dock") bollards?.Thin(o, p.SizeV);
        if (p.Decor) return;
        o.Layer = GroundLayer;
        switch (p.Kind)
        {
            case "tree": Box<BoxCollider>(o, new Vector3(0.5f, 3f, 0.5f), new Vector3(0, 1.5f, 0)); break;
            case "lamp": Box<BoxCollider>(o, new Vector3(0.25f, 6f, 0.25f), new Vector3(0, 3f, 0)); break;
            case "rock": Box<BoxCollider>(o, p.SizeV * 0.8f); break;
            default: Box<BoxCollider>(o, p.SizeV); break;
        }
    }
}
