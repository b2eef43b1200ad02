using System.Numerics;

namespace RingRally.Content.Models;

/// <summary>The basic solids, added to a <see cref="MeshBuilder"/> in its current placement.</summary>
public static class Shapes
{
    /// <summary>
    /// A box centred on <paramref name="center"/> whose edges are rounded with <paramref name="bevel"/>
    /// (0 = sharp). Each face is split into <paramref name="subdivisions"/> steps between the bevels, so the
    /// box can also serve as a dense surface that bends. UVs run 0..1 over each face, or in metres.
    /// </summary>
    public static void AddBox(this MeshBuilder b, Vector3 center, Vector3 size, float bevel = 0f, int subdivisions = 1,
        int bevelSteps = 3, bool uvInMetres = false)
    {
        // A side worked out below zero (a rim wider than its pit) is the box of that side's length, not an error.
        size = Vector3.Abs(size);
        var h = size / 2f;
        float r = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        var coords = new[] { Coordinates(h.X, r, subdivisions, bevelSteps), Coordinates(h.Y, r, subdivisions, bevelSteps), Coordinates(h.Z, r, subdivisions, bevelSteps) };
        var inner = h - new Vector3(r);
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // u × v points out of the face.
                int u = (axis + 1) % 3, v = (axis + 2) % 3;
                if (sign < 0) (u, v) = (v, u);
                var cu = coords[u];
                var cv = coords[v];
                int start = b.VertexCount;
                for (int j = 0; j < cv.Length; j++)
                    for (int i = 0; i < cu.Length; i++)
                    {
                        var p = Vector3.Zero;
                        Set(ref p, axis, sign * Get(h, axis));
                        Set(ref p, u, cu[i]);
                        Set(ref p, v, cv[j]);
                        var clamped = Vector3.Clamp(p, -inner, inner);
                        var n = p - clamped;
                        Vector3 normal;
                        Vector3 pos;
                        if (r > 0f && n.LengthSquared() > 1e-12f)
                        {
                            normal = Vector3.Normalize(n);
                            pos = clamped + normal * r;
                        }
                        else
                        {
                            normal = Vector3.Zero;
                            Set(ref normal, axis, sign);
                            pos = p;
                        }
                        float su = Get(size, u), sv = Get(size, v);
                        var uv = uvInMetres
                            ? new Vector2(cu[i] + su / 2f, sv / 2f - cv[j])
                            : new Vector2((cu[i] + su / 2f) / su, 1f - (cv[j] + sv / 2f) / sv);
                        b.AddVertex(center + pos, normal, uv);
                    }
                int w = cu.Length;
                for (int j = 0; j + 1 < cv.Length; j++)
                    for (int i = 0; i + 1 < w; i++)
                    {
                        int a = start + j * w + i;
                        b.AddQuad(a, a + 1, a + 1 + w, a + w);
                    }
            }
    }

    private static float[] Coordinates(float half, float bevel, int subdivisions, int bevelSteps)
    {
        var list = new List<float>();
        int n = Math.Max(1, subdivisions);
        int s = Math.Max(1, bevelSteps);
        float lo = -half + bevel, hi = half - bevel;
        // Each face carries half of a rounded edge: its normal turns from 45 degrees at the edge to 0.
        if (bevel > 0f)
            for (int k = 0; k < s; k++) list.Add(lo - bevel * MathF.Tan(MathF.PI / 4f * (1f - k / (float)s)));
        for (int k = 0; k <= n; k++) list.Add(lo + (hi - lo) * k / n);
        if (bevel > 0f)
            for (int k = s - 1; k >= 0; k--) list.Add(hi + bevel * MathF.Tan(MathF.PI / 4f * (1f - k / (float)s)));
        return list.ToArray();
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }

    /// <summary>
    /// Turns a profile of (radius, height) points about the Y axis. A profile that starts and ends on the axis
    /// (radius 0) gives a closed solid. Corners sharper than <paramref name="smoothAngle"/> degrees stay sharp.
    /// UV: u around, v along the profile.
    /// </summary>
    public static void AddLathe(this MeshBuilder b, IReadOnlyList<Vector2> profile, int segments, float smoothAngle = 35f, bool inward = false)
    {
        int n = profile.Count;
        if (n < 2) return;
        float cosSmooth = MathF.Cos(smoothAngle * MathF.PI / 180f);
        var segNormal = new Vector2[n - 1];
        for (int k = 0; k < n - 1; k++)
        {
            var d = profile[k + 1] - profile[k];
            var nn = new Vector2(d.Y, -d.X);
            segNormal[k] = nn.LengthSquared() > 1e-12f ? Vector2.Normalize(nn) : Vector2.UnitX;
        }
        bool closedLoop = Vector2.DistanceSquared(profile[0], profile[n - 1]) < 1e-10f;
        float total = 0f;
        var along = new float[n];
        for (int k = 1; k < n; k++) { total += Vector2.Distance(profile[k], profile[k - 1]); along[k] = total; }
        if (total <= 0f) total = 1f;

        Vector2 NormalAt(int k, int seg)
        {
            // seg is the segment the band belongs to; k its end point.
            int other = k == seg ? seg - 1 : seg + 1;
            if (closedLoop && other < 0) other = n - 2;
            if (closedLoop && other > n - 2) other = 0;
            if (other < 0 || other > n - 2) return segNormal[seg];
            float dot = Vector2.Dot(segNormal[seg], segNormal[other]);
            return dot >= cosSmooth ? Vector2.Normalize(segNormal[seg] + segNormal[other]) : segNormal[seg];
        }

        for (int seg = 0; seg < n - 1; seg++)
        {
            var p0 = profile[seg];
            var p1 = profile[seg + 1];
            if (Vector2.DistanceSquared(p0, p1) < 1e-12f) continue;
            var n0 = NormalAt(seg, seg);
            var n1 = NormalAt(seg + 1, seg);
            int start = b.VertexCount;
            for (int i = 0; i <= segments; i++)
            {
                float phi = i / (float)segments * MathF.Tau;
                float s = MathF.Sin(phi), c = MathF.Cos(phi);
                float u = i / (float)segments;
                var nA = new Vector3(n0.X * s, n0.Y, n0.X * c);
                var nB = new Vector3(n1.X * s, n1.Y, n1.X * c);
                if (inward) { nA = -nA; nB = -nB; }
                b.AddVertex(new Vector3(p0.X * s, p0.Y, p0.X * c), nA, new Vector2(u, 1f - along[seg] / total));
                b.AddVertex(new Vector3(p1.X * s, p1.Y, p1.X * c), nB, new Vector2(u, 1f - along[seg + 1] / total));
            }
            bool bottomOnAxis = p0.X <= 1e-6f, topOnAxis = p1.X <= 1e-6f;
            for (int i = 0; i < segments; i++)
            {
                int a = start + i * 2, bb = start + (i + 1) * 2, c = bb + 1, d = a + 1;
                // Quad a-b-c-d (reversed when facing in); drop the half that collapses onto the axis.
                if (!bottomOnAxis) { if (inward) b.AddTriangle(a, c, bb); else b.AddTriangle(a, bb, c); }
                if (!topOnAxis) { if (inward) b.AddTriangle(a, d, c); else b.AddTriangle(a, c, d); }
            }
        }
    }

    /// <summary>A cylinder about the Y axis from y = 0 to <paramref name="height"/>, closed at both ends.</summary>
    public static void AddCylinder(this MeshBuilder b, float radius, float height, int segments = 24) =>
        b.AddLathe(new[] { new Vector2(0, 0), new Vector2(radius, 0), new Vector2(radius, height), new Vector2(0, height) }, segments);

    /// <summary>A cone (or truncated cone) about the Y axis from y = 0 to <paramref name="height"/>.</summary>
    public static void AddCone(this MeshBuilder b, float bottomRadius, float topRadius, float height, int segments = 24)
    {
        var p = new List<Vector2> { new(0, 0), new(bottomRadius, 0), new(topRadius, height) };
        if (topRadius > 1e-6f) p.Add(new Vector2(0, height));
        b.AddLathe(p, segments);
    }

    /// <summary>A sphere of <paramref name="radius"/> about the origin.</summary>
    public static void AddSphere(this MeshBuilder b, float radius, int segments = 24, int rings = 12, bool inward = false)
    {
        var p = new Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float a = -MathF.PI / 2f + MathF.PI * k / rings;
            p[k] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        p[0].X = 0; p[rings].X = 0;
        b.AddLathe(p, segments, 90f, inward);
    }

    /// <summary>A ring about the Y axis: a tube of radius <paramref name="tube"/> around a circle of radius <paramref name="radius"/>.</summary>
    public static void AddTorus(this MeshBuilder b, float radius, float tube, int segments = 48, int sides = 16)
    {
        var p = new Vector2[sides + 1];
        for (int k = 0; k <= sides; k++)
        {
            float a = -MathF.PI + MathF.Tau * k / sides;
            p[k] = new Vector2(radius + tube * MathF.Cos(a), tube * MathF.Sin(a));
        }
        p[sides] = p[0];
        b.AddLathe(p, segments, 90f);
    }

    /// <summary>
    /// A prism: the counter-clockwise polygon (x, y) pushed along Z from −depth/2 to +depth/2, with caps.
    /// UVs in metres.
    /// </summary>
    public static void AddExtrusion(this MeshBuilder b, IReadOnlyList<Vector2> polygon, float depth)
    {
        int n = polygon.Count;
        if (n < 3) return;
        float z0 = -depth / 2f, z1 = depth / 2f;
        var tris = Triangulator.Triangulate(polygon);
        foreach (var (z, nz) in new[] { (z1, 1f), (z0, -1f) })
        {
            int start = b.VertexCount;
            for (int i = 0; i < n; i++)
                b.AddVertex(new Vector3(polygon[i], z), new Vector3(0, 0, nz), polygon[i]);
            for (int t = 0; t < tris.Count; t += 3)
                if (nz > 0) b.AddTriangle(start + tris[t], start + tris[t + 1], start + tris[t + 2]);
                else b.AddTriangle(start + tris[t], start + tris[t + 2], start + tris[t + 1]);
        }
        float along = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % n];
            var d = q - p;
            float len = d.Length();
            if (len < 1e-9f) continue;
            var nn = new Vector3(d.Y, -d.X, 0) / len;
            int a = b.AddVertex(new Vector3(p, z0), nn, new Vector2(along, 0));
            int bb = b.AddVertex(new Vector3(q, z0), nn, new Vector2(along + len, 0));
            int c = b.AddVertex(new Vector3(q, z1), nn, new Vector2(along + len, depth));
            int dd = b.AddVertex(new Vector3(p, z1), nn, new Vector2(along, depth));
            b.AddQuad(a, bb, c, dd);
            along += len;
        }
    }

    /// <summary>
    /// A skin through a chain of closed rings (each with the same point count). The rings must run so that
    /// (next point on the ring) × (next ring) points outwards. Optional fan caps close the ends; normals are
    /// smooth over the whole skin and vertices are shared, so the surface can bend without tearing.
    /// </summary>
    public static void AddLoft(this MeshBuilder b, IReadOnlyList<Vector3[]> rings, bool capStart, bool capEnd)
    {
        if (rings.Count < 2) return;
        int m = rings[0].Length;
        int firstVertex = b.VertexCount, firstIndex = b.IndexCount;
        for (int k = 0; k < rings.Count; k++)
            for (int j = 0; j < m; j++)
                b.AddVertex(rings[k][j], Vector3.UnitY, new Vector2(j / (float)m, k / (float)(rings.Count - 1)));
        for (int k = 0; k + 1 < rings.Count; k++)
            for (int j = 0; j < m; j++)
            {
                int a = firstVertex + k * m + j, bb = firstVertex + k * m + (j + 1) % m;
                b.AddQuad(a, bb, bb + m, a + m);
            }
        if (capStart) Cap(b, rings[0], firstVertex, m, false);
        if (capEnd) Cap(b, rings[^1], firstVertex + (rings.Count - 1) * m, m, true);
        b.SmoothNormals(firstVertex, firstIndex);
    }

    private static void Cap(MeshBuilder b, Vector3[] ring, int ringStart, int m, bool end)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        c /= m;
        int centre = b.AddVertex(c, Vector3.UnitY, new Vector2(0.5f, end ? 1f : 0f));
        for (int j = 0; j < m; j++)
        {
            int a = ringStart + j, bb = ringStart + (j + 1) % m;
            if (end) b.AddTriangle(a, bb, centre);
            else b.AddTriangle(bb, a, centre);
        }
    }

    /// <summary>
    /// A height field facing up, <paramref name="sizeX"/> by <paramref name="sizeZ"/> centred on the origin, with
    /// (nx × nz) cells; UVs in metres divided by <paramref name="uvTile"/>.
    /// </summary>
    public static void AddGrid(this MeshBuilder b, float sizeX, float sizeZ, int nx, int nz, Func<float, float, float>? height = null, float uvTile = 1f)
    {
        int start = b.VertexCount, firstIndex = b.IndexCount;
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = -sizeX / 2f + sizeX * i / nx, z = -sizeZ / 2f + sizeZ * j / nz;
                float y = height?.Invoke(x, z) ?? 0f;
                b.AddVertex(new Vector3(x, y, z), Vector3.UnitY, new Vector2(x / uvTile, z / uvTile));
            }
        int w = nx + 1;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int d = start + j * w + i;
                b.AddQuad(d + w, d + w + 1, d + 1, d);
            }
        if (height != null) b.SmoothNormals(start, firstIndex);
    }
}
