/*
 * Asserts the geometric rules that generated meshes must meet, naming the mesh and usually the
 * faulty element when one fails. WellFormed should run first, because the other checks follow
 * indices into the vertex and normal arrays without testing them. ClosedAndOutward is only for
 * solids, while NormalsAgreeWithWinding also suits open or inward surfaces. The triangle helpers
 * take the position of a triangle's first index, a multiple of three, and not the triangle's
 * number.
 */
using System.Numerics;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Tests;

/// <summary>Shared checks on generated meshes.</summary>
internal static class MeshChecks
{
    /// <summary>Indices in range, whole triangles, matching attribute arrays, finite values, unit normals, no slivers.</summary>
    public static void WellFormed(Mesh mesh)
    {
        Assert.True(mesh.Vertices.Length > 0, $"{mesh.Name}: no vertices");
        Assert.True(mesh.Indices.Length > 0 && mesh.Indices.Length % 3 == 0, $"{mesh.Name}: {mesh.Indices.Length} indices");
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.True(mesh.Colors.Length == 0 || mesh.Colors.Length == mesh.Vertices.Length, $"{mesh.Name}: colour count");
        // Indices are tested before the area loop below, which uses them to look up vertices.
        foreach (var i in mesh.Indices) Assert.InRange(i, 0, mesh.Vertices.Length - 1);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Assert.True(Finite(mesh.Vertices[i]), $"{mesh.Name}: vertex {i} is {mesh.Vertices[i]}");
            Assert.True(Finite(mesh.Normals[i]), $"{mesh.Name}: normal {i} is {mesh.Normals[i]}");
            Assert.True(float.IsFinite(mesh.Uvs[i].X) && float.IsFinite(mesh.Uvs[i].Y), $"{mesh.Name}: uv {i}");
            Assert.InRange(mesh.Normals[i].Length(), 0.99f, 1.01f);
        }
        // The strict comparison also fails when the area is not a number. Dividing t by 3 turns
        // the index position into a triangle number for the message.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            Assert.True(Area(mesh, t) > 1e-9f, $"{mesh.Name}: triangle {t / 3} has no area");
    }

    /// <summary>
    /// Every edge (welded by position) is used once in each direction, so the surface is closed and its
    /// triangles agree on a side; and the enclosed volume is positive, so that side is the outside.
    /// </summary>
    public static void ClosedAndOutward(Mesh mesh)
    {
        var ids = new Dictionary<(long, long, long), int>();
        // Gives vertices at the same place one id, since hard edges and texture seams repeat
        // positions with other normals or uvs. Coordinates are rounded to 0.0001: x = 0.50001 and
        // x = 0.50004 both become 5000. Features smaller than that step may merge.
        int Id(Vector3 p)
        {
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out var id)) { id = ids.Count; ids[key] = id; }
            return id;
        }
        // Counts directed edges: (a, b) and (b, a) are separate keys, as two neighbours wound the
        // same way cross their shared edge in opposite directions.
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                // The remainder wraps the last corner to the first, so k = 2 gives the edge from
                // corner 2 back to corner 0.
                int a = Id(mesh.Vertices[mesh.Indices[t + k]]), b = Id(mesh.Vertices[mesh.Indices[t + (k + 1) % 3]]);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1, $"{mesh.Name}: edge {a}->{b} used {count} times in one direction");
            Assert.True(edges.ContainsKey((b, a)), $"{mesh.Name}: edge {a}->{b} has no opposite (hole or flipped triangle)");
        }
        // Comes last because the sign of the volume tells inside from outside only once the
        // surface is known to be closed.
        Assert.True(SignedVolume(mesh) > 0f, $"{mesh.Name}: the triangles face inwards");
    }

    /// <summary>Each triangle's winding agrees with its vertices' normals.</summary>
    public static void NormalsAgreeWithWinding(Mesh mesh)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var f = FaceNormal(mesh, t);
            // The sum needs no averaging, as only the sign of the dot product counts. Smooth
            // normals may lean away from the face, but not to its other side.
            var n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(f, n) > 0f, $"{mesh.Name}: triangle {t / 3} winds against its normals");
        }
    }

    /// <summary>
    /// Adds the signed volumes of the tetrahedra between the origin and each triangle. The corners
    /// (1,0,0), (0,1,0), (0,0,1) give 1/6, and swapping two of them gives −1/6. For a closed mesh
    /// the parts outside cancel, so the origin may lie anywhere; for an open one the result depends
    /// on it.
    /// </summary>
    public static float SignedVolume(Mesh mesh)
    {
        double v = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]]; var b = mesh.Vertices[mesh.Indices[t + 1]]; var c = mesh.Vertices[mesh.Indices[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }

    /// <summary>
    /// Left unnormalised on purpose of its callers: the direction follows counter-clockwise winding
    /// and the length is twice the triangle's area, which Area halves.
    /// </summary>
    private static Vector3 FaceNormal(Mesh m, int t)
    {
        var a = m.Vertices[m.Indices[t]]; var b = m.Vertices[m.Indices[t + 1]]; var c = m.Vertices[m.Indices[t + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    private static float Area(Mesh m, int t) => FaceNormal(m, t).Length() / 2f;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
