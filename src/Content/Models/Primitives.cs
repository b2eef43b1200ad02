/*
 * Builds three ready-made meshes by filling the vertex, normal, UV and index arrays directly. Each
 * method computes its points from the given sizes, joins them into triangles by vertex number, and
 * recalculates the bounds once the arrays are in place. No state is kept between calls, so each
 * call returns a new mesh. Vertices are duplicated wherever two surfaces need different normals or
 * where the texture wraps round.
 */
using System.Numerics;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Models;

/// <summary>Basic closed shapes, centred on the origin, counter-clockwise outward triangles.</summary>
public static class Primitives
{
    /// <summary>A box of the given size with flat faces; UVs in metres scaled by <paramref name="uvScale"/>.</summary>
    public static Mesh Box(Vector3 size, float uvScale = 1f, string name = "box")
    {
        var h = size / 2f;
        // Six faces of 4 vertices and 6 indices give 24 and 36; corners are not shared, since each
        // face needs its own normal.
        var verts = new List<Vector3>(24); var norms = new List<Vector3>(24); var uvs = new List<Vector2>(24); var idx = new List<int>(36);
        void Face(Vector3 n, Vector3 u, Vector3 v, float du, float dv)
        {
            int b = verts.Count;
            // The dot product picks the half size along the face's axis, and Abs keeps it positive
            // for the three negative directions.
            var center = n * MathF.Abs(Vector3.Dot(n, h));
            var hu = u * MathF.Abs(Vector3.Dot(u, h)); var hv = v * MathF.Abs(Vector3.Dot(v, h));
            verts.Add(center - hu - hv); verts.Add(center + hu - hv); verts.Add(center + hu + hv); verts.Add(center - hu + hv);
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new(0, 0)); uvs.Add(new(du * uvScale, 0)); uvs.Add(new(du * uvScale, dv * uvScale)); uvs.Add(new(0, dv * uvScale));
            // This order faces along n only while u × v = n, so the axes passed in below must keep
            // that rule.
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, size.X, size.Z);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X, size.Z);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        var m = new Mesh { Name = name, Vertices = verts.ToArray(), Normals = norms.ToArray(), Uvs = uvs.ToArray(), Indices = idx.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A torus in the XY plane (a ring you drive through along Z).</summary>
    public static Mesh Torus(float radius, float tube, int segments = 48, int sides = 12)
    {
        // The first row and column are repeated at the end so UVs can reach 1 at the seam; 48 by
        // 12 gives 49 * 13 = 637 vertices.
        var verts = new Vector3[(segments + 1) * (sides + 1)];
        var norms = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            for (int j = 0; j <= sides; j++)
            {
                float b = j * MathF.Tau / sides;
                var n = dir * MathF.Cos(b) + Vector3.UnitZ * MathF.Sin(b);
                int k = i * (sides + 1) + j;
                verts[k] = dir * radius + n * tube;
                norms[k] = n;
                uvs[k] = new Vector2(i / (float)segments, j / (float)sides);
            }
        }
        var idx = new List<int>(segments * sides * 6);
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, b = (i + 1) * (sides + 1) + j;
                // a to b steps around the ring and a to a + 1 around the tube; their cross product
                // points out of the tube.
                idx.AddRange(new[] { a, b, a + 1, b, b + 1, a + 1 });
            }
        var m = new Mesh { Name = "torus", Vertices = verts, Normals = norms, Uvs = uvs, Indices = idx.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>An upright cylinder (axis Y) of the given radius and height, capped.</summary>
    public static Mesh Cylinder(float radius, float height, int sides = 20, float topRadius = -1f)
    {
        // Any negative value means a straight cylinder, while 0 is kept and narrows the top to a
        // point.
        if (topRadius < 0) topRadius = radius;
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var idx = new List<int>();
        float h = height / 2f;
        for (int i = 0; i <= sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var d = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            // Tilts the normal to stay perpendicular to a sloping wall: radius 2, top 1 and height
            // 1 lean it 45 degrees upwards.
            var n = Vector3.Normalize(d * height + Vector3.UnitY * (radius - topRadius));
            // Bottom vertices get even numbers and top ones odd, which the wall indices below rely
            // on.
            verts.Add(d * radius - Vector3.UnitY * h); norms.Add(n); uvs.Add(new(i / (float)sides, 0));
            verts.Add(d * topRadius + Vector3.UnitY * h); norms.Add(n); uvs.Add(new(i / (float)sides, 1));
        }
        for (int i = 0; i < sides; i++)
        {
            int a = i * 2;
            idx.AddRange(new[] { a, a + 2, a + 1, a + 1, a + 2, a + 3 });
        }
        void Cap(float y, float r, Vector3 n, bool top)
        {
            // Caps add their own rim because their normals differ from the wall's; with 20 sides
            // the top cap starts at vertex 42.
            int c = verts.Count;
            verts.Add(new Vector3(0, y, 0)); norms.Add(n); uvs.Add(new(0.5f, 0.5f));
            for (int i = 0; i <= sides; i++)
            {
                float a = i * MathF.Tau / sides;
                verts.Add(new Vector3(MathF.Cos(a) * r, y, -MathF.Sin(a) * r)); norms.Add(n);
                uvs.Add(new(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            // The bottom cap swaps its two rim vertices so that it faces down.
            for (int i = 0; i < sides; i++)
                if (top) idx.AddRange(new[] { c, c + 1 + i, c + 2 + i });
                else idx.AddRange(new[] { c, c + 2 + i, c + 1 + i });
        }
        Cap(h, topRadius, Vector3.UnitY, true);
        Cap(-h, radius, -Vector3.UnitY, false);
        var m = new Mesh { Name = "cylinder", Vertices = verts.ToArray(), Normals = norms.ToArray(), Uvs = uvs.ToArray(), Indices = idx.ToArray() };
        m.RecalculateBounds();
        return m;
    }
}
