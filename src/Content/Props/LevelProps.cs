using System.Numerics;
using RingRally.Content.Models;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using static RingRally.Content.Props.PropKit;

namespace RingRally.Content.Props;

/// <summary>
/// The level's objects as looks only (the level adds colliders, triggers and motion). Box-shaped pieces are
/// built centred on their origin at the size the level file gives; rings, arrows and the destination are
/// described at each method.
/// </summary>
public static class LevelProps
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Mesh> meshes = new();

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (gate)
        {
            if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = make();
            return m;
        }
    }

    private static string K(string kind, Vector3 s) => $"{kind}:{s.X:F2}:{s.Y:F2}:{s.Z:F2}";

    /// <summary>
    /// A ring of <paramref name="radius"/> (to the middle of its tube) standing upright, its opening along the
    /// object's forward axis (the car drives through along −Z), with a faint halo.
    /// </summary>
    public static SceneObject Ring(Runtime rt, float radius, Transform? parent = null)
    {
        float tube = MathF.Max(0.18f, radius * 0.075f);
        var root = rt.CreateObject("Ring", parent);
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        Part(rt, "Glow", root.Transform, Cached(K("ring", new(radius, tube, 0)), () => Make("ring", b =>
        {
            b.Push(upright);
            b.AddTorus(radius, tube, 64, 16);
            b.Pop();
        })), PropMaterials.RingGlow);
        var halo = Part(rt, "Halo", root.Transform, Cached(K("halo", new(radius, tube, 0)), () => Make("ring halo", b =>
        {
            b.Push(upright);
            b.AddTorus(radius, tube * 2.2f, 48, 10);
            b.Pop();
        })), PropMaterials.RingHalo);
        halo.GetComponent<MeshRenderer>()!.CastShadows = false;
        return root;
    }

    /// <summary>The pointing arrow: a flat chevron-headed arrow, about 2 m long, pointing along the object's forward axis (−Z).</summary>
    public static SceneObject Arrow(Runtime rt, Transform? parent = null)
    {
        var root = rt.CreateObject("Arrow", parent);
        Part(rt, "Shape", root.Transform, Cached("arrow", () => Make("arrow", b =>
        {
            // Drawn in (x, y) with y forward, then laid flat so y runs along −Z and the thickness is vertical.
            b.Push(Matrix4x4.CreateRotationX(-MathF.PI / 2f));
            b.AddExtrusion(new[]
            {
                new Vector2(-0.22f, -1f), new Vector2(0.22f, -1f), new Vector2(0.22f, 0.1f), new Vector2(0.6f, 0.1f),
                new Vector2(0f, 1f), new Vector2(-0.6f, 0.1f), new Vector2(-0.22f, 0.1f),
            }, 0.16f);
            b.Pop();
        })), PropMaterials.Arrow).GetComponent<MeshRenderer>()!.CastShadows = false;
        return root;
    }

    /// <summary>
    /// The finish: a glowing pad as big as the trigger's footprint (<paramref name="size"/> x by z) with a
    /// chequered arch across it, standing on the object's origin (ground level).
    /// </summary>
    public static SceneObject Destination(Runtime rt, Vector3 size, Transform? parent = null)
    {
        var root = rt.CreateObject("Destination", parent);
        float w = MathF.Max(2f, size.X), d = MathF.Max(2f, size.Z), h = MathF.Max(4f, size.Y);
        Part(rt, "Pad", root.Transform, Box("finish pad", new Vector3(w, 0.06f, d)), PropMaterials.FinishPad, new Vector3(0, 0.04f, 0))
            .GetComponent<MeshRenderer>()!.CastShadows = false;
        var posts = Make("finish posts", b =>
        {
            for (int side = -1; side <= 1; side += 2)
            {
                b.Push(new Vector3(side * (w / 2f + 0.2f), 0, 0));
                b.AddCylinder(0.18f, h, 16);
                b.Pop();
            }
        });
        Part(rt, "Posts", root.Transform, posts, PropMaterials.Steel);
        var banner = Make("finish banner", b => b.AddBox(Vector3.Zero, new Vector3(w + 0.4f, 1.1f, 0.12f)));
        Part(rt, "Banner", root.Transform, banner, PropMaterials.Banner, new Vector3(0, h - 0.55f, 0));
        return root;
    }

    /// <summary>A spinning bar of the given size with warning stripes and a hub at its middle.</summary>
    public static SceneObject Spinner(Runtime rt, Vector3 size, Transform? parent = null)
    {
        var root = rt.CreateObject("Spinner", parent);
        Part(rt, "Bar", root.Transform, Cached(K("spinbar", size), () => Make("spinner bar", b => b.AddBox(Vector3.Zero, size, MathF.Min(size.Y, size.Z) * 0.2f, uvInMetres: true))), PropMaterials.Hazard);
        float hub = MathF.Max(size.Y, size.Z) * 0.8f;
        Part(rt, "Hub", root.Transform, Cached(K("spinhub", size), () => Make("spinner hub", b => b.AddSphere(hub, 16, 8))), PropMaterials.Paint);
        return root;
    }

    /// <summary>A post from the ground up to a spinner's hub (static, not part of the spinning object).</summary>
    public static SceneObject Post(Runtime rt, float height, float radius = 0.25f, Transform? parent = null)
    {
        var root = rt.CreateObject("Post", parent);
        Part(rt, "Pole", root.Transform, Cached(K("post", new(height, radius, 0)), () => Make("post", b => b.AddCylinder(radius, height, 16))), PropMaterials.Steel);
        return root;
    }

    /// <summary>
    /// A swinging weight: the object's origin is the pivot; a rod hangs down <paramref name="armLength"/> to a
    /// weight of <paramref name="weightSize"/>. Turning the object swings it.
    /// </summary>
    public static SceneObject Pendulum(Runtime rt, Vector3 weightSize, float armLength, Transform? parent = null)
    {
        var root = rt.CreateObject("Pendulum", parent);
        Part(rt, "Rod", root.Transform, Cached(K("rod", new(armLength, 0, 0)), () => Make("pendulum rod", b =>
        {
            b.Push(new Vector3(0, -armLength, 0));
            b.AddCylinder(0.07f, armLength, 10);
            b.Pop();
        })), PropMaterials.Steel);
        Part(rt, "Weight", root.Transform, Cached(K("weight", weightSize), () => Make("pendulum weight", b => b.AddBox(Vector3.Zero, weightSize, MathF.Min(weightSize.X, weightSize.Y) * 0.2f, uvInMetres: true))),
            PropMaterials.Hazard, new Vector3(0, -armLength, 0));
        return root;
    }

    /// <summary>The frame a pendulum hangs from: two legs and a beam, the beam's middle at the origin.</summary>
    public static SceneObject Gantry(Runtime rt, float height, float span, Transform? parent = null)
    {
        var root = rt.CreateObject("Gantry", parent);
        var mesh = Cached(K("gantry", new(height, span, 0)), () => Make("gantry", b =>
        {
            b.AddBox(Vector3.Zero, new Vector3(span + 0.6f, 0.4f, 0.4f), 0.05f);
            for (int side = -1; side <= 1; side += 2)
                b.AddBox(new Vector3(side * span / 2f, -height / 2f, 0), new Vector3(0.35f, height, 0.35f), 0.05f);
        }));
        Part(rt, "Frame", root.Transform, mesh, PropMaterials.Paint);
        return root;
    }

    /// <summary>A sliding block with warning stripes.</summary>
    public static SceneObject Slider(Runtime rt, Vector3 size, Transform? parent = null)
    {
        var root = rt.CreateObject("Slider", parent);
        Part(rt, "Block", root.Transform, Cached(K("slider", size), () => Make("slider", b => b.AddBox(Vector3.Zero, size, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.1f, uvInMetres: true))), PropMaterials.Hazard);
        return root;
    }

    /// <summary>A breakable piece: "crate", "barrel" or "fence" (anything else is a crate).</summary>
    public static SceneObject Breakable(Runtime rt, string kind, Vector3 size, Transform? parent = null)
    {
        var root = rt.CreateObject(kind.Length > 0 ? char.ToUpperInvariant(kind[0]) + kind[1..] : "Crate", parent);
        switch (kind)
        {
            case "barrel":
                Part(rt, "Drum", root.Transform, Cached(K("barrel", size), () => Barrel(size)), PropMaterials.Paint);
                break;
            case "fence":
                Part(rt, "Planks", root.Transform, Cached(K("fence", size), () => Fence(size)), PropMaterials.Wood);
                break;
            default:
                Part(rt, "Box", root.Transform, Cached(K("crate", size), () => Crate(size)), PropMaterials.Wood);
                break;
        }
        return root;
    }

    private static Mesh Crate(Vector3 s) => Make("crate", b =>
    {
        b.AddBox(Vector3.Zero, s * 0.94f);
        // Frame battens along the edges.
        float t = MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.1f;
        b.Color = new Color(0.8f, 0.7f, 0.6f);
        for (int sy = -1; sy <= 1; sy += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                b.AddBox(new Vector3(0, sy * (s.Y - t) / 2f, sz * (s.Z - t) / 2f), new Vector3(s.X, t, t), t * 0.2f);
                b.AddBox(new Vector3(sy * (s.X - t) / 2f, 0, sz * (s.Z - t) / 2f), new Vector3(t, s.Y - 2 * t, t), t * 0.2f);
            }
    });

    private static Mesh Barrel(Vector3 s) => Make("barrel", b =>
    {
        float r = MathF.Min(s.X, s.Z) / 2f, h = s.Y;
        var profile = new List<Vector2> { new(0, -h / 2f) };
        for (int k = 0; k <= 8; k++)
        {
            float y = -h / 2f + h * k / 8f;
            float bulge = 1f - 0.1f * MathF.Pow(2f * k / 8f - 1f, 2f);
            profile.Add(new Vector2(r * 0.95f * bulge, y));
        }
        profile.Add(new Vector2(0, h / 2f));
        b.AddLathe(profile, 24, 30f);
        b.Color = new Color(0.35f, 0.35f, 0.38f);
        foreach (var y in new[] { -0.3f, 0.3f })
        {
            b.Push(new Vector3(0, y * h, 0));
            b.AddTorus(r * 0.97f, h * 0.025f, 24, 6);
            b.Pop();
        }
    });

    private static Mesh Fence(Vector3 s) => Make("fence", b =>
    {
        float post = MathF.Min(0.14f, s.X * 0.08f);
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(side * (s.X / 2f - post / 2f), 0, 0), new Vector3(post, s.Y, s.Z), 0.01f, uvInMetres: true);
        for (int i = 0; i < 3; i++)
        {
            float y = -s.Y / 2f + s.Y * (0.25f + 0.3f * i);
            b.AddBox(new Vector3(0, y, 0), new Vector3(s.X - 2 * post, s.Y * 0.16f, s.Z * 0.6f), 0.01f, uvInMetres: true);
        }
    });

    /// <summary>A hazard: "spikes", "cones" or "barrier" (anything else is a barrier).</summary>
    public static SceneObject Hazard(Runtime rt, string kind, Vector3 size, Transform? parent = null)
    {
        var root = rt.CreateObject("Hazard", parent);
        switch (kind)
        {
            case "spikes":
                Part(rt, "Base", root.Transform, Box("spike base", new Vector3(size.X, size.Y * 0.15f, size.Z), 0.02f, center: new Vector3(0, -size.Y * 0.425f, 0)), PropMaterials.Hazard);
                Part(rt, "Spikes", root.Transform, Cached(K("spikes", size), () => Make("spikes", b =>
                {
                    int nx = Math.Max(1, (int)(size.X / 0.5f)), nz = Math.Max(1, (int)(size.Z / 0.5f));
                    float h = size.Y * 0.85f;
                    for (int i = 0; i < nx; i++)
                        for (int j = 0; j < nz; j++)
                        {
                            b.Push(new Vector3(-size.X / 2f + (i + 0.5f) * size.X / nx, -size.Y / 2f + size.Y * 0.15f, -size.Z / 2f + (j + 0.5f) * size.Z / nz));
                            b.AddCone(MathF.Min(size.X / nx, size.Z / nz) * 0.4f, 0f, h, 4);
                            b.Pop();
                        }
                })), PropMaterials.Spikes);
                break;
            case "cones":
                Part(rt, "Cones", root.Transform, Cached(K("cones", size), () => Make("cones", b =>
                {
                    int n = Math.Max(1, (int)(MathF.Max(size.X, size.Z) / 0.9f));
                    bool alongX = size.X >= size.Z;
                    for (int i = 0; i < n; i++)
                    {
                        float t = -0.5f + (i + 0.5f) / n;
                        var at = alongX ? new Vector3(t * size.X, -size.Y / 2f, 0) : new Vector3(0, -size.Y / 2f, t * size.Z);
                        b.Push(at);
                        TrafficCone(b, MathF.Max(0.5f, size.Y));
                        b.Pop();
                    }
                })), PropMaterials.Cone);
                break;
            default:
                Part(rt, "Barrier", root.Transform, Cached(K("barrier", size), () => Make("barrier", b => b.AddBox(Vector3.Zero, size, 0.05f, uvInMetres: true))), PropMaterials.Hazard);
                break;
        }
        return root;
    }

    /// <summary>A traffic cone standing on y = 0: orange with a white band, on a black foot.</summary>
    public static void TrafficCone(MeshBuilder b, float height)
    {
        var old = b.Color;
        b.Color = new Color(0.1f, 0.1f, 0.1f);
        b.AddBox(new Vector3(0, 0.02f, 0), new Vector3(height * 0.6f, 0.04f, height * 0.6f), 0.01f);
        b.Color = new Color(1f, 0.4f, 0.05f);
        b.Push(new Vector3(0, 0.04f, 0));
        b.AddCone(height * 0.22f, height * 0.04f, height * 0.96f, 16);
        b.Pop();
        b.Color = Color.White;
        b.Push(new Vector3(0, 0.04f + height * 0.5f, 0));
        b.AddCone(height * 0.127f, height * 0.095f, height * 0.18f, 16);
        b.Pop();
        b.Color = old;
    }

    /// <summary>A fail zone: "water" (a surface at the top of the box) or "pit" (a dark hole with a striped rim).</summary>
    public static SceneObject FailZone(Runtime rt, string kind, Vector3 size, Transform? parent = null)
    {
        var root = rt.CreateObject(kind == "water" ? "Water" : "Pit", parent);
        if (kind == "water")
        {
            var surface = Part(rt, "Surface", root.Transform, Cached(K("water", size), () => Make("water", b =>
                b.AddGrid(size.X, size.Z, Math.Clamp((int)(size.X / 8f), 1, 64), Math.Clamp((int)(size.Z / 8f), 1, 64), null, 1f))),
                PropMaterials.Water, new Vector3(0, size.Y / 2f, 0));
            surface.GetComponent<MeshRenderer>()!.CastShadows = false;
            root.AddComponent<WaterRipple>();
        }
        else
        {
            Part(rt, "Hole", root.Transform, Box("pit floor", new Vector3(size.X, 0.05f, size.Z)), PropMaterials.Pit, new Vector3(0, -size.Y / 2f + 0.03f, 0));
            Part(rt, "Rim", root.Transform, Cached(K("pitrim", size), () => Make("pit rim", b =>
            {
                float t = 0.3f, h = 0.25f, y = -size.Y / 2f + h / 2f;
                b.AddBox(new Vector3(0, y, -size.Z / 2f), new Vector3(size.X + t, h, t), 0.03f, uvInMetres: true);
                b.AddBox(new Vector3(0, y, size.Z / 2f), new Vector3(size.X + t, h, t), 0.03f, uvInMetres: true);
                b.AddBox(new Vector3(-size.X / 2f, y, 0), new Vector3(t, h, size.Z - t), 0.03f, uvInMetres: true);
                b.AddBox(new Vector3(size.X / 2f, y, 0), new Vector3(t, h, size.Z - t), 0.03f, uvInMetres: true);
            })), PropMaterials.Hazard);
        }
        return root;
    }
}
