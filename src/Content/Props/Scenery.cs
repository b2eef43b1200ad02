/*
 * Builds level props from a kind name, a box size and a colour. Build makes a root object, then a
 * switch on the kind adds one or two child parts, each pairing a mesh with a material from
 * PropMaterials. Meshes come through Cached, which runs a mesh method only when a part name and
 * size are first met and hands the same mesh to later props. Its dictionary is the only state that
 * changes here, and a lock guards it.
 */
using System.Numerics;
using RingRally.Content.Models;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using static RingRally.Content.Props.PropKit;

namespace RingRally.Content.Props;

/// <summary>
/// Solid pieces and scenery by the level file's kind. "ramp", "container", "wall" and "dock" fill their box
/// (centred on the origin); "tree", "rock" and "lamp" stand on the origin, their size a scale of the
/// usual one; a "crane" stands on the origin and rises to the box's height.
/// </summary>
public static class Scenery
{
    public static readonly string[] Kinds = { "ramp", "container", "wall", "dock", "tree", "rock", "lamp", "crane" };

    private static readonly object gate = new();
    private static readonly Dictionary<string, Mesh> meshes = new();

    private static Mesh Cached(string kind, Vector3 s, Func<Mesh> make)
    {
        // Only the part name and the size rounded to two decimals identify a mesh: widths 2.001
        // and 2.004 share one. Anything else that shapes a mesh must go into the key, or the first
        // one built is served for all variants.
        var key = $"{kind}:{s.X:F2}:{s.Y:F2}:{s.Z:F2}";
        lock (gate)
        {
            // Building inside the lock keeps two threads from making the same mesh twice. The
            // stored mesh is shared, so editing it in place changes all props that use it.
            if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = make();
            return m;
        }
    }

    public static SceneObject Build(Runtime rt, string kind, Vector3 size, string colour = "", Transform? parent = null)
    {
        var root = rt.CreateObject(kind.Length > 0 ? char.ToUpperInvariant(kind[0]) + kind[1..] : "Prop", parent);
        var t = root.Transform;
        switch (kind)
        {
            case "ramp":
                Part(rt, "Ramp", t, Cached(kind, size, () => Ramp(size)), PropMaterials.Concrete);
                // The strip is 0.06 thick and centred 0.02 below the top, so it stands 0.01 proud
                // of the ramp. It covers the 0.3 deep flat lip that Ramp leaves at its high end.
                Part(rt, "Stripes", t, Cached("rampedge", size, () => Make("ramp edge", b =>
                    b.AddBox(new Vector3(0, size.Y / 2f - 0.02f, -size.Z / 2f + 0.15f), new Vector3(size.X, 0.06f, 0.3f), uvInMetres: true))), PropMaterials.Hazard);
                break;
            case "container":
                Part(rt, "Box", t, Cached(kind, size, () => Container(size)), PropMaterials.Container(ParseColour(colour, new Color(0.16f, 0.5f, 0.73f))));
                break;
            case "wall":
                Part(rt, "Wall", t, Cached(kind, size, () => Make("wall", b => b.AddBox(Vector3.Zero, size, 0.04f, uvInMetres: true))), PropMaterials.Concrete);
                break;
            case "dock":
                Part(rt, "Deck", t, Cached(kind, size, () => Make("dock", b => b.AddBox(Vector3.Zero, size, 0.05f, uvInMetres: true))), PropMaterials.Wood);
                Part(rt, "Bollards", t, Cached("bollards", size, () => Bollards(BollardSpots(size))), PropMaterials.Paint);
                break;
            case "tree":
                // Trees and lamps take their scale from size.Y alone; X and Z only enter the cache
                // key.
                Part(rt, "Trunk", t, Cached("trunk", size, () => Make("trunk", b => b.AddCone(0.22f * size.Y, 0.12f * size.Y, 2.6f * size.Y, 10))), PropMaterials.Bark);
                Part(rt, "Crown", t, Cached("crown", size, () => Crown(size.Y)), PropMaterials.Leaves);
                break;
            case "rock":
                Part(rt, "Stone", t, Cached(kind, size, () => Rock(size)), PropMaterials.Rock);
                break;
            case "lamp":
                Part(rt, "Pole", t, Cached("lamppole", size, () => LampPole(size.Y)), PropMaterials.Steel);
                Part(rt, "Light", t, Cached("lamphead", size, () => Make("lamp head", b => b.AddBox(new Vector3(0, 5.5f * size.Y, -1.1f * size.Y), new Vector3(0.3f, 0.08f, 0.55f) * size.Y, 0.02f))), PropMaterials.LampGlow);
                break;
            case "crane":
                Part(rt, "Frame", t, Cached(kind, size, () => Crane(size)), PropMaterials.Paint);
                break;
            default:
                Part(rt, "Block", t, Cached("block", size, () => Make("block", b => b.AddBox(Vector3.Zero, size, 0.03f, uvInMetres: true))), PropMaterials.Concrete);
                break;
        }
        return root;
    }

    /// <summary>A wedge rising towards −Z: low end at +z, top at −z.</summary>
    private static Mesh Ramp(Vector3 s) => Make("ramp", b =>
    {
        // Profile in (z, y) seen from +x, extruded along x.
        b.Push(Matrix4x4.CreateRotationY(MathF.PI / 2f));
        // The quarter turn sends profile x to −z. With s.Z = 4 and s.Y = 1 the last two points are
        // (2, 0.5) and (1.7, 0.5): the slope climbs over 3.7 and the final 0.3 is flat. The depth
        // must exceed 0.3 to leave room for a slope.
        b.AddExtrusion(new[] { new Vector2(-s.Z / 2f, -s.Y / 2f), new Vector2(s.Z / 2f, -s.Y / 2f), new Vector2(s.Z / 2f, s.Y / 2f), new Vector2(s.Z / 2f - 0.3f, s.Y / 2f) }, s.X);
        b.Pop();
    });

    private static Mesh Container(Vector3 s) => Make("container", b =>
    {
        b.AddBox(Vector3.Zero, s, 0.03f, uvInMetres: false);
        // Corner posts and door bars in a darker shade.
        b.Color = new Color(0.6f, 0.6f, 0.62f);
        // Each post is centred 0.06 inside the corner but reaches 0.07 to either side, so it
        // sticks out by 0.01 and its faces do not coincide with the box's and flicker.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                b.AddBox(new Vector3(sx * (s.X / 2f - 0.06f), 0, sz * (s.Z / 2f - 0.06f)), new Vector3(0.14f, s.Y + 0.02f, 0.14f), 0.02f);
        for (int i = -1; i <= 1; i += 2)
            b.AddBox(new Vector3(i * s.X * 0.2f, 0, s.Z / 2f + 0.02f), new Vector3(0.05f, s.Y * 0.9f, 0.04f), 0.01f);
    });

    /// <summary>Where a quay's bollards stand, in its own space on top of its deck: a row across either end.</summary>
    public static List<Vector3> BollardSpots(Vector3 s)
    {
        var spots = new List<Vector3>();
        // One bollard per 6 of width, rounded down but at least two, each in the middle of an
        // equal share. A width of 20 gives n = 3 and x = -6.67, 0 and 6.67, so six spots over both
        // rows.
        int n = Math.Max(2, (int)(s.X / 6f));
        for (int i = 0; i < n; i++)
        {
            float x = -s.X / 2f + (i + 0.5f) * s.X / n;
            spots.Add(new Vector3(x, s.Y / 2f, -s.Z / 2f + 0.4f));
            spots.Add(new Vector3(x, s.Y / 2f, s.Z / 2f - 0.4f));
        }
        return spots;
    }

    /// <summary>How far a bollard reaches from its middle.</summary>
    public const float BollardRadius = 0.28f;

    public static Mesh Bollards(IReadOnlyList<Vector3> spots) => Make("bollards", b =>
    {
        foreach (var spot in spots)
        {
            b.Push(spot);
            b.AddLathe(new[] { new Vector2(0, 0), new Vector2(0.2f, 0), new Vector2(0.2f, 0.35f), new Vector2(BollardRadius, 0.45f), new Vector2(BollardRadius, 0.5f), new Vector2(0, 0.5f) }, 12);
            b.Pop();
        }
    });

    /// <summary>A pine: three stacked cones in two greens (vertex colours).</summary>
    private static Mesh Crown(float k) => Make("crown", b =>
    {
        var greens = new[] { new Color(0.16f, 0.38f, 0.18f), new Color(0.2f, 0.46f, 0.2f), new Color(0.26f, 0.54f, 0.24f) };
        for (int i = 0; i < 3; i++)
        {
            b.Color = greens[i];
            // For k = 1 the cones span heights 1.6 to 3.8, 2.85 to 4.75 and 4.1 to 5.7. Each
            // starts below the tip of the one under it, and the trunk's top at 2.6 ends inside the
            // first.
            b.Push(new Vector3(0, (1.6f + i * 1.25f) * k, 0));
            b.AddCone((2f - i * 0.5f) * k, 0f, (2.2f - i * 0.3f) * k, 12);
            b.Pop();
        }
    });

    /// <summary>A lumpy boulder, half sunk: a sphere pushed in and out by smooth noise.</summary>
    private static Mesh Rock(Vector3 s)
    {
        var b = new MeshBuilder();
        b.AddSphere(1f, 14, 8);
        var m = b.Build("rock");
        var noise = new Textures.Noise(131 + (int)(s.X * 10));
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            float u = MathF.Atan2(p.Z, p.X) / MathF.Tau + 0.5f, w = p.Y * 0.5f + 0.5f;
            float r = 0.75f + 0.45f * noise.Fractal(u, w, 4, 3);
            // Before r is applied the height runs from -0.55 to 1.05 times s.Y, which puts the
            // lower part below the ground. r then scales the whole point from the origin, lift
            // included.
            v[i] = new Vector3(p.X * 1.3f * s.X, p.Y * 0.8f * s.Y + 0.25f * s.Y, p.Z * 1.1f * s.Z) * r;
        }
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    private static Mesh LampPole(float k) => Make("lamp pole", b =>
    {
        b.AddCone(0.12f * k, 0.08f * k, 5.6f * k, 10);
        b.AddBox(new Vector3(0, 5.6f * k, -0.55f * k), new Vector3(0.08f, 0.08f, 1.2f) * k, 0.02f);
        b.AddBox(new Vector3(0, 0.3f * k, 0), new Vector3(0.35f, 0.6f, 0.35f) * k, 0.04f);
    });

    /// <summary>A harbour crane: a lattice tower of the box's height with a jib and a counterweight.</summary>
    private static Mesh Crane(Vector3 s) => Make("crane", b =>
    {
        float w = s.X, h = s.Y;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                b.AddBox(new Vector3(sx * w / 2f, h / 2f, sz * w / 2f), new Vector3(0.25f, h, 0.25f));
        // Bracing rings sit at 2, 4.5, 7 and so on, stopping below h: a height of 10 gets four,
        // one of 2 or less gets none.
        for (float y = 2f; y < h; y += 2.5f)
        {
            b.AddBox(new Vector3(0, y, -w / 2f), new Vector3(w, 0.15f, 0.15f));
            b.AddBox(new Vector3(0, y, w / 2f), new Vector3(w, 0.15f, 0.15f));
            b.AddBox(new Vector3(-w / 2f, y, 0), new Vector3(0.15f, 0.15f, w));
            b.AddBox(new Vector3(w / 2f, y, 0), new Vector3(0.15f, 0.15f, w));
        }
        b.AddBox(new Vector3(0, h + 1f, 0), new Vector3(w * 1.4f, 2f, w * 1.4f), 0.1f);
        // The jib rests on the housing's top at h + 2 and runs from z = -0.9h to 0.2h. Its own top
        // makes the crane 2.8 taller than the height given.
        b.AddBox(new Vector3(0, h + 2.4f, -h * 0.35f), new Vector3(w * 0.6f, 0.8f, h * 1.1f), 0.05f);
        b.Color = new Color(0.3f, 0.3f, 0.32f);
        b.AddBox(new Vector3(0, h + 2f, h * 0.25f), new Vector3(w * 1.2f, 1.6f, 2.5f), 0.1f);
        // The cable hangs from the jib's underside at h + 2 down to h - 6, a little inside the
        // jib's tip.
        b.AddBox(new Vector3(0, h - 2f, -h * 0.8f), new Vector3(0.08f, 8f, 0.08f));
    });
}
