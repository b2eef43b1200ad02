/*
 * Generates vertex, normal, UV and index lists in code and packs them into meshes, which
 * CarBuilder uses for the body and all four wheels. Both shapes append vertices first and then
 * index them, so each index depends on how many vertices came before it. Triangles wind
 * counter-clockwise seen from outside, and flat parts meeting at an edge keep separate vertices so
 * that each has its own normal.
 */
using System.Numerics;
using RingRally.Engine.Rendering;

namespace RingRally.Vehicles;

/// <summary>Plain meshes for a car made in code: a finely divided body box (so it dents smoothly) and a wheel.</summary>
public static class CarShapes
{
    /// <summary>A box centred on the origin, each face a grid of cells about <paramref name="cell"/> metres wide.</summary>
    public static Mesh Box(Vector3 size, float cell = 0.15f, string name = "body")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        var h = size * 0.5f;
        // Each face: its normal and two in-plane axes whose cross product is the normal (counter-clockwise outside).
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.X, size.Z, size.Y);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, size.Z, size.Y);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.Y, size.X, size.Z);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, size.X, size.Z);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, size.X, size.Y);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.Z, size.X, size.Y);
        // Marked dynamic because the body's vertices move when the car is dented; the wheel mesh
        // leaves this unset.
        return new Mesh { Name = name, Vertices = verts.ToArray(), Normals = norms.ToArray(), Uvs = uvs.ToArray(), Indices = idx.ToArray(), Dynamic = true };

        void Face(Vector3 n, Vector3 u, Vector3 v, float offset, float uLen, float vLen)
        {
            // Rounding up keeps cells no wider than asked: 4 m at 0.15 gives 27 cells of about
            // 0.148 m. Faces sharing an edge divide it by the same length, so their vertices
            // coincide there and no gap opens.
            int nu = Math.Max(1, (int)MathF.Ceiling(uLen / cell)), nv = Math.Max(1, (int)MathF.Ceiling(vLen / cell));
            // Taken before this face adds anything, so its indices skip the vertices of earlier
            // faces.
            int start = verts.Count;
            for (int j = 0; j <= nv; j++)
                for (int i = 0; i <= nu; i++)
                {
                    float a = i / (float)nu, b = j / (float)nv;
                    verts.Add(n * offset + u * ((a - 0.5f) * uLen) + v * ((b - 0.5f) * vLen));
                    norms.Add(n);
                    uvs.Add(new Vector2(a, b));
                }
            for (int j = 0; j < nv; j++)
                for (int i = 0; i < nu; i++)
                {
                    // A row holds nu + 1 vertices, so p + nu + 1 is the vertex one row up and p +
                    // nu + 2 its neighbour along u.
                    int p = start + j * (nu + 1) + i;
                    idx.Add(p); idx.Add(p + 1); idx.Add(p + nu + 2);
                    idx.Add(p); idx.Add(p + nu + 2); idx.Add(p + nu + 1);
                }
        }
    }

    /// <summary>A wheel: a cylinder along the X axis with flat caps.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 20)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        float hw = width * 0.5f;
        // Runs one step past the last segment: the first pair is repeated at the seam with a
        // texture coordinate of 1 instead of 0, so the texture does not run backwards across the
        // last segment.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var radial = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            verts.Add(new Vector3(-hw, 0, 0) + radial * radius); norms.Add(radial); uvs.Add(new Vector2(i / (float)segments, 0));
            verts.Add(new Vector3(hw, 0, 0) + radial * radius); norms.Add(radial); uvs.Add(new Vector2(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int p = i * 2;
            idx.Add(p); idx.Add(p + 2); idx.Add(p + 1);
            idx.Add(p + 1); idx.Add(p + 2); idx.Add(p + 3);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // With 20 segments the side uses 42 vertices, so the caps' centres are 42 and 64, each
            // followed by its 21 rim vertices.
            int centre = verts.Count;
            var n = new Vector3(side, 0, 0);
            verts.Add(new Vector3(side * hw, 0, 0)); norms.Add(n); uvs.Add(new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                verts.Add(new Vector3(side * hw, MathF.Cos(a) * radius, MathF.Sin(a) * radius)); norms.Add(n);
                uvs.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int i = 0; i < segments; i++)
            {
                // The same rim order looks reversed from the other end, so the left cap swaps two
                // corners to face outwards.
                if (side > 0) { idx.Add(centre); idx.Add(centre + 1 + i); idx.Add(centre + 2 + i); }
                else { idx.Add(centre); idx.Add(centre + 2 + i); idx.Add(centre + 1 + i); }
            }
        }
        return new Mesh { Name = "wheel", Vertices = verts.ToArray(), Normals = norms.ToArray(), Uvs = uvs.ToArray(), Indices = idx.ToArray() };
    }
}
