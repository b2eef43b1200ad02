using System.Numerics;
using RingRally.Content.Levels;
using RingRally.Content.Models;
using RingRally.Engine.Core;
using RingRally.Engine.Mathx;
using RingRally.Engine.Physics;
using RingRally.Engine.Rendering;
using RingRally.Game.Level;
using RingRally.Game.Tools;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>
/// Turns a level file into the level's objects under one root: ground and roads, the ring chain and the
/// destination, moving obstacles, breakable parts on joints, hazards tagged "col", fail zones and scenery.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>The layer of the level's solid ground and props.</summary>
    public const int GroundLayer = 0;

    private readonly Runtime rt;
    private readonly Dictionary<(string, Vector3), Mesh> boxes = new();

    public LevelBuilder(Runtime runtime) { rt = runtime; }

    public sealed record Built(SceneObject Root, SceneObject? Destination, RingsManagement? Rings);

    public Built Build(LevelFile f, Transform parent)
    {
        var root = rt.CreateObject($"Level {f.Environment}-{f.Level}", parent);
        Ground(f, root.Transform);
        foreach (var road in f.Roads) Road(road, f.Ground.Height, root.Transform);

        var destination = Destination(f.Destination, root.Transform);
        RingsManagement? rings = null;
        if (f.Rings.Count > 0) rings = RingChain(f.Rings, destination, root.Transform);
        if (f.Route.Count > 0 || f.Rings.Count == 0)
        {
            var guide = root.AddComponent<RouteGuide>();
            guide.Waypoints = f.Route.Select(LevelMathPublic.V).ToArray();
            guide.Destination = destination;
        }

        foreach (var s in f.Spinners) Spinner(s, root.Transform);
        foreach (var p in f.Pendulums) Pendulum(p, root.Transform);
        foreach (var s in f.Sliders) Slider(s, root.Transform);
        foreach (var b in f.Breakables) Breakable(b, root.Transform);
        foreach (var h in f.Hazards) Hazard(h, root.Transform);
        foreach (var z in f.FailZones) FailZone(z, root.Transform);
        foreach (var p in f.Props) Prop(p, root.Transform);
        return new Built(root, destination, rings);
    }

    // ---- pieces ---------------------------------------------------------------------------------------
    private SceneObject Solid(string name, Transform parent, Vector3 position, Vector3 euler, Vector3 size, Material look, bool collider = true)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = BoxMesh(name, size);
        r.SharedMaterial = look;
        if (collider) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private Mesh BoxMesh(string kind, Vector3 size)
    {
        if (!boxes.TryGetValue((kind, size), out var m))
        {
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, size, uvInMetres: true);
            boxes[(kind, size)] = m = b.Build(kind);
        }
        return m;
    }

    private static Mesh Ring()
    {
        var b = new MeshBuilder();
        b.Push(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)); // stand the hoop up
        b.AddTorus(1f, 0.09f, 48, 12);
        b.Pop();
        return b.Build("ring");
    }

    private static Mesh Cone(float bottom, float top, float height, int segments)
    {
        var b = new MeshBuilder();
        b.AddCone(bottom, top, height, segments);
        return b.Build("cone");
    }

    private void Ground(LevelFile f, Transform parent)
    {
        var size = new Vector3(f.Ground.Size.Length > 0 ? f.Ground.Size[0] : 400, 1f, f.Ground.Size.Length > 1 ? f.Ground.Size[1] : 400);
        var center = new Vector3(f.Ground.Center.Length > 0 ? f.Ground.Center[0] : 0, f.Ground.Height - 0.5f, f.Ground.Center.Length > 1 ? f.Ground.Center[1] : 0);
        bool water = f.Ground.Surface == "water";
        var ground = Solid("Ground", parent, center, Vector3.Zero, size, water ? LevelMaterials.Sand : SurfaceOf(f.Ground.Surface), collider: !water);
        ground.Layer = GroundLayer;
        if (water)
        {
            // The sea: a sand bed well below the quays and a water surface a little under their top.
            ground.Transform.Position = center + new Vector3(0, -3f, 0);
            Solid("Sea", parent, new Vector3(center.X, -0.9f, center.Z), Vector3.Zero, new Vector3(size.X, 0.1f, size.Z), LevelMaterials.Water, collider: false);
        }
    }

    private static Material SurfaceOf(string surface) => surface switch
    {
        "sand" => LevelMaterials.Sand,
        "concrete" => LevelMaterials.Concrete,
        _ => LevelMaterials.Grass,
    };

    private void Road(Road road, float height, Transform parent)
    {
        for (int i = 0; i + 1 < road.Points.Count; i++)
        {
            var a = P2(road.Points[i]); var b = P2(road.Points[i + 1]);
            var d = b - a;
            float len = d.Length();
            if (len < 0.01f) continue;
            float yaw = MathF.Atan2(-d.X, -d.Y) * Euler.Rad2Deg;
            var mid = (a + b) / 2f;
            // Overlap the segments a little so the joints have no gaps.
            Solid("Road", parent, new Vector3(mid.X, height + 0.01f, mid.Y), new Vector3(0, yaw, 0), new Vector3(road.Width, 0.02f, len + road.Width * 0.5f), LevelMaterials.Asphalt, collider: false);
            Solid("Road line", parent, new Vector3(mid.X, height + 0.025f, mid.Y), new Vector3(0, yaw, 0), new Vector3(0.25f, 0.02f, len * 0.92f), LevelMaterials.RoadLine, collider: false);
        }
    }

    private static Vector2 P2(float[] p) => p.Length >= 2 ? new Vector2(p[0], p[1]) : Vector2.Zero;

    private RingsManagement RingChain(List<Ring> rings, SceneObject destination, Transform parent)
    {
        var chain = rt.CreateObject("Rings", parent);
        var manager = chain.AddComponent<RingsManagement>();
        manager.destinationPoint = destination;
        var torus = Ring();
        for (int i = 0; i < rings.Count; i++)
        {
            var r = rings[i];
            var ring = rt.CreateObject($"Ring {i + 1}", chain.Transform);
            ring.Transform.Position = r.PositionV;
            ring.Transform.EulerAngles = r.EulerV;
            var look = rt.CreateObject("Hoop", ring.Transform);
            look.Transform.LocalScale = new Vector3(r.Radius);
            var mr = look.AddComponent<MeshRenderer>();
            mr.Mesh = torus;
            mr.SharedMaterial = LevelMaterials.Ring;
            var spin = ring.AddComponent<RingMovement>();
            spin.speed = 1f; spin.z = 40f; // a slow turn about its own axis
            var trigger = ring.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(r.Radius * 1.7f, r.Radius * 1.7f, 2.5f);
            var relay = ring.AddComponent<CollisionAndTriggerHandler>();
            relay.isTriggerToBeCalled = true;
            relay.triggerCallBack.Add(manager, nameof(RingsManagement.TriggeredWithCar));
        }
        return manager;
    }

    private SceneObject Destination(Box d, Transform parent)
    {
        var o = rt.CreateObject("Destination", parent);
        o.Transform.Position = d.PositionV;
        o.Transform.EulerAngles = d.EulerV;
        o.AddComponent<DestinationPoint>();
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = d.SizeV;
        trigger.Center = new Vector3(0, d.SizeV.Y / 2f, 0);
        // A finish gate: two posts, a banner and a glowing pad.
        float w = d.SizeV.X;
        Solid("Finish pad", o.Transform, d.PositionV + new Vector3(0, 0.03f, 0), d.EulerV, new Vector3(w, 0.04f, d.SizeV.Z * 0.5f), LevelMaterials.Destination, collider: false);
        foreach (var side in new[] { -1f, 1f })
        {
            var post = Solid("Finish post", o.Transform, Vector3.Zero, d.EulerV, new Vector3(0.4f, 5f, 0.4f), LevelMaterials.Checker, collider: false);
            post.Transform.LocalPosition = new Vector3(side * (w / 2f + 0.3f), 2.5f, 0);
        }
        var banner = Solid("Finish banner", o.Transform, Vector3.Zero, d.EulerV, new Vector3(w + 1f, 1f, 0.2f), LevelMaterials.Destination, collider: false);
        banner.Transform.LocalPosition = new Vector3(0, 5f, 0);
        return o;
    }

    private void Spinner(Spinner s, Transform parent)
    {
        var hub = rt.CreateObject("Spinner", parent);
        hub.Transform.Position = s.PositionV;
        Solid("Spinner mast", parent, s.PositionV - new Vector3(0, s.PositionV.Y / 2f, 0), Vector3.Zero, new Vector3(0.5f, Math.Max(0.5f, s.PositionV.Y), 0.5f), LevelMaterials.Steel);
        Solid("Spinner arm", hub.Transform, s.PositionV, Vector3.Zero, s.SizeV, LevelMaterials.Paint);
        var body = hub.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var spin = hub.AddComponent<RotationHandler>();
        spin.speed = s.Speed;
        var axis = LevelMathPublic.V(s.Axis);
        spin.x = axis.X; spin.y = axis.Y; spin.z = axis.Z;
    }

    private void Pendulum(Pendulum p, Transform parent)
    {
        var pivot = rt.CreateObject("Pendulum", parent);
        pivot.Transform.Position = p.PositionV;
        pivot.Transform.EulerAngles = p.EulerV;
        float length = Math.Max(1f, p.PositionV.Y - 1.2f);
        Solid("Pendulum gantry", parent, p.PositionV + new Vector3(0, 0.3f, 0), p.EulerV, new Vector3(0.4f, 0.4f, 6f), LevelMaterials.Steel, collider: false);
        var rod = Solid("Pendulum rod", pivot.Transform, Vector3.Zero, p.EulerV, new Vector3(0.15f, length, 0.15f), LevelMaterials.Steel, collider: false);
        rod.Transform.LocalPosition = new Vector3(0, -length / 2f, 0);
        var weight = Solid("Pendulum weight", pivot.Transform, Vector3.Zero, p.EulerV, p.SizeV, LevelMaterials.Hazard);
        weight.Transform.LocalPosition = new Vector3(0, -length, 0);
        weight.Transform.LocalRotation = Quaternion.Identity;
        pivot.AddComponent<Rigidbody>().IsKinematic = true;
        var swing = pivot.AddComponent<PendulumHandler>();
        swing.speed = p.Speed; swing.upperLimit = p.UpperLimit; swing.lowerLimit = p.LowerLimit;
        var axis = LevelMathPublic.V(p.Axis);
        swing.x = axis.X; swing.y = axis.Y; swing.z = axis.Z;
    }

    private void Slider(Slider s, Transform parent)
    {
        var block = Solid("Slider", parent, s.PositionV, s.EulerV, s.SizeV, LevelMaterials.Paint);
        block.AddComponent<Rigidbody>().IsKinematic = true;
        var move = block.AddComponent<MovementHandler>();
        move.speed = s.Speed; move.upperLimit = s.UpperLimit; move.lowerLimit = s.LowerLimit;
        var dir = LevelMathPublic.V(s.Direction);
        move.x = dir.X; move.y = dir.Y; move.z = dir.Z;
    }

    private void Breakable(Breakable b, Transform parent)
    {
        var look = b.Kind switch { "barrel" => LevelMaterials.Barrel, "fence" => LevelMaterials.Wood, _ => LevelMaterials.Wood };
        var o = Solid(b.Kind is { Length: > 0 } ? char.ToUpperInvariant(b.Kind[0]) + b.Kind[1..] : "Crate", parent, b.PositionV, b.EulerV, b.SizeV, look);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = b.Mass;
        Joint joint = b.Joint == "hinge" ? o.AddComponent<HingeJoint>() : o.AddComponent<FixedJoint>();
        joint.BreakForce = b.BreakForce;
        joint.Anchor = new Vector3(0, -b.SizeV.Y / 2f, 0);
        o.AddComponent<JointsManager>();
    }

    private void Hazard(Box h, Transform parent)
    {
        var o = Solid("Hazard", parent, h.PositionV, h.EulerV, h.SizeV, LevelMaterials.Hazard);
        o.Tag = "col";
        // Spikes along the top so the danger reads at a glance.
        var spike = Cone(0.18f, 0f, 0.6f, 8);
        for (float x = -h.SizeV.X / 2f + 0.4f; x < h.SizeV.X / 2f; x += 0.8f)
            for (float z = -h.SizeV.Z / 2f + 0.4f; z < h.SizeV.Z / 2f; z += 0.8f)
            {
                var s = rt.CreateObject("Spike", o.Transform);
                s.Transform.LocalPosition = new Vector3(x, h.SizeV.Y / 2f, z);
                var r = s.AddComponent<MeshRenderer>();
                r.Mesh = spike;
                r.SharedMaterial = LevelMaterials.Steel;
            }
    }

    private void FailZone(Box z, Transform parent)
    {
        var o = rt.CreateObject(z.Kind == "water" ? "Water" : "Fail zone", parent);
        o.Transform.Position = z.PositionV;
        o.Transform.EulerAngles = z.EulerV;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = z.SizeV;
        o.AddComponent<DesertCollision>();
        if (z.Kind != "water")
            Solid("Pit", o.Transform, z.PositionV + new Vector3(0, -z.SizeV.Y / 2f + 0.02f, 0), z.EulerV, new Vector3(z.SizeV.X, 0.04f, z.SizeV.Z), LevelMaterials.Pit, collider: false);
    }

    private void Prop(Prop p, Transform parent)
    {
        switch (p.Kind)
        {
            case "tree":
                var trunk = Solid("Tree", parent, p.PositionV + new Vector3(0, 1.5f, 0), p.EulerV, new Vector3(0.5f, 3f, 0.5f), LevelMaterials.Bark, collider: !p.Decor);
                var crown = rt.CreateObject("Crown", trunk.Transform);
                crown.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
                var cr = crown.AddComponent<MeshRenderer>();
                cr.Mesh = Cone(1.8f, 0.1f, 3.6f, 10);
                cr.SharedMaterial = LevelMaterials.Leaves;
                break;
            case "rock":
                Solid("Rock", parent, p.PositionV + new Vector3(0, 0.6f, 0), p.EulerV + new Vector3(12, 0, 8), new Vector3(2.2f, 1.4f, 1.8f), LevelMaterials.Rock, collider: !p.Decor);
                break;
            case "lamp":
                Solid("Lamp post", parent, p.PositionV + new Vector3(0, 3f, 0), p.EulerV, new Vector3(0.2f, 6f, 0.2f), LevelMaterials.Steel, collider: !p.Decor);
                break;
            case "crane":
                Solid("Crane", parent, p.PositionV + new Vector3(0, p.SizeV.Y / 2f, 0), p.EulerV, p.SizeV, LevelMaterials.Paint, collider: false);
                Solid("Crane jib", parent, p.PositionV + new Vector3(0, p.SizeV.Y, 0), p.EulerV + new Vector3(0, 90, 0), new Vector3(1.2f, 1.2f, 22f), LevelMaterials.Paint, collider: false);
                break;
            case "dock":
                Solid("Quay", parent, p.PositionV, p.EulerV, p.SizeV, LevelMaterials.Concrete).Layer = GroundLayer;
                break;
            case "container":
                Solid("Container", parent, p.PositionV, p.EulerV, p.SizeV, LevelMaterials.Tinted(p.Color), collider: !p.Decor);
                break;
            default:
                Solid(p.Kind is { Length: > 0 } ? p.Kind : "Block", parent, p.PositionV, p.EulerV, p.SizeV, LevelMaterials.Tinted(p.Color), collider: !p.Decor);
                break;
        }
    }
}

internal static class LevelMathPublic
{
    public static Vector3 V(float[]? a) => a is { Length: >= 3 } ? new Vector3(a[0], a[1], a[2]) : Vector3.Zero;
}
