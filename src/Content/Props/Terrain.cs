using System.Numerics;
using RingRally.Content.Levels;
using RingRally.Content.Models;
using RingRally.Content.Textures;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Props;

/// <summary>
/// The ground of a level: a height field that is flat over the playable area (so props and the car sit at its
/// height) and rises into hills beyond it, hiding the world's edge; and the roads laid on it as textured strips.
/// </summary>
public static class Terrain
{
    public const float RoadLift = 0.03f;
    /// <summary>Metres of road one repeat of the road texture covers (one dash and gap).</summary>
    public const float RoadTile = 8f;

    /// <summary>
    /// A height field centred on <paramref name="center"/> (x, z): flat at <paramref name="height"/> over
    /// <paramref name="size"/>, with hills up to <paramref name="hillHeight"/> in a band <paramref name="margin"/> wide around it.
    /// </summary>
    public static Mesh Ground(Vector2 size, Vector2 center, float height = 0f, float margin = 90f, float hillHeight = 22f, int seed = 1)
    {
        var noise = new Noise(seed);
        float fullX = size.X + 2 * margin, fullZ = size.Y + 2 * margin;
        int nx = Math.Clamp((int)(fullX / 5f), 8, 160), nz = Math.Clamp((int)(fullZ / 5f), 8, 160);
        float H(float x, float z)
        {
            float dx = MathF.Max(0, MathF.Abs(x) - size.X / 2f), dz = MathF.Max(0, MathF.Abs(z) - size.Y / 2f);
            float d = MathF.Sqrt(dx * dx + dz * dz) / margin;
            if (d <= 0f) return height;
            float s = Math.Clamp(d * 1.4f, 0f, 1f);
            s = s * s * (3 - 2 * s);
            float n = noise.Fractal((x + fullX) / (fullX * 2f), (z + fullZ) / (fullZ * 2f), 8, 4);
            return height + hillHeight * s * (0.35f + 0.9f * n);
        }
        var b = new MeshBuilder();
        b.Push(new Vector3(center.X, 0, center.Y));
        b.AddGrid(fullX, fullZ, nx, nz, H, 1f);
        b.Pop();
        return b.Build("ground");
    }

    /// <summary>A road strip through (x, z) points, <paramref name="width"/> wide, just above <paramref name="height"/>; u runs kerb to kerb, v along the road.</summary>
    public static Mesh Road(IReadOnlyList<Vector2> points, float width, float height = 0f)
    {
        // A point repeated straight after itself gives no direction to turn at: keep the first of them.
        var kept = new List<Vector2>(points.Count);
        foreach (var q in points)
            if (kept.Count == 0 || Vector2.DistanceSquared(q, kept[^1]) > 1e-8f) kept.Add(q);
        points = kept;
        var b = new MeshBuilder();
        if (points.Count < 2) return b.Build("road");
        float along = 0f;
        int start = b.VertexCount;
        for (int i = 0; i < points.Count; i++)
        {
            var prev = points[Math.Max(0, i - 1)];
            var next = points[Math.Min(points.Count - 1, i + 1)];
            var dir = next - prev;
            dir = dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) : Vector2.UnitY;
            var side = new Vector2(dir.Y, -dir.X);
            // Keep the width across bends (mitre), within reason.
            float mitre = 1f;
            if (i > 0 && i < points.Count - 1)
            {
                var d0 = Vector2.Normalize(points[i] - points[i - 1]);
                float c = Vector2.Dot(new Vector2(d0.Y, -d0.X), side);
                mitre = 1f / MathF.Max(0.5f, c);
            }
            if (i > 0) along += Vector2.Distance(points[i], points[i - 1]);
            var p = points[i];
            var l = p - side * width / 2f * mitre;
            var r = p + side * width / 2f * mitre;
            b.AddVertex(new Vector3(l.X, height + RoadLift, l.Y), Vector3.UnitY, new Vector2(0, along / RoadTile));
            b.AddVertex(new Vector3(r.X, height + RoadLift, r.Y), Vector3.UnitY, new Vector2(1, along / RoadTile));
        }
        var m = b.Build("road");
        var idx = new List<int>();
        for (int i = 0; i + 1 < points.Count; i++)
        {
            int a = start + 2 * i;
            // Quad left-right-right'-left', wound to face up whichever way the road runs.
            var n = Vector3.Cross(m.Vertices[a + 1] - m.Vertices[a], m.Vertices[a + 2] - m.Vertices[a]);
            if (n.Y >= 0) idx.AddRange(new[] { a, a + 1, a + 3, a, a + 3, a + 2 });
            else idx.AddRange(new[] { a, a + 3, a + 1, a, a + 2, a + 3 });
        }
        m.Indices = idx.ToArray();
        return m;
    }

    /// <summary>The level's ground and roads under one object "Terrain" (child "Ground", then one "Road" per road).</summary>
    public static SceneObject Build(Runtime rt, LevelFile level, Transform? parent = null)
    {
        var root = rt.CreateObject("Terrain", parent);
        var g = level.Ground;
        var size = g.Size is { Length: >= 2 } ? new Vector2(g.Size[0], g.Size[1]) : new Vector2(400, 400);
        var center = g.Center is { Length: >= 2 } ? new Vector2(g.Center[0], g.Center[1]) : Vector2.Zero;
        var ground = rt.CreateObject("Ground", root.Transform);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Ground(size, center, g.Height, seed: level.Environment * 100 + level.Level + 1);
        gr.SharedMaterial = PropMaterials.Ground(g.Surface);
        gr.CastShadows = false;
        foreach (var road in level.Roads)
        {
            var pts = new List<Vector2>();
            foreach (var p in road.Points) if (p is { Length: >= 2 }) pts.Add(new Vector2(p[0], p[1]));
            var mesh = Road(pts, road.Width, g.Height);
            if (mesh.Indices.Length == 0) continue; // fewer than two distinct points
            var o = rt.CreateObject("Road", root.Transform);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = PropMaterials.Road;
            r.CastShadows = false;
        }
        return root;
    }
}
