/*
 * Checks the normals, bounds and version number a mesh derives from its vertex and index arrays.
 * The tests edit those arrays directly, so derived values are only compared after a recalculation
 * or a MarkChanged call.
 */
using RingRally.Engine.Rendering;

namespace RingRally.Engine.Tests.Rendering;

public class MeshTests
{
    private static Mesh Triangle() => new()
    {
        Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 2, -1) },
        Indices = new[] { 0, 1, 2 },
    };

    [Fact]
    public void Normals_come_from_the_triangles_and_a_broken_index_is_passed_over()
    {
        var mesh = Triangle();
        // Of the three triangles only the first is valid: 99 is past the last vertex and -1 is
        // below zero.
        mesh.Indices = new[] { 0, 1, 2, 0, 2, 99, -1, 1, 2 };
        mesh.RecalculateNormals();
        // Vertex 0 is the origin, so the other two vertices are the edges; their cross product is
        // (0, 1, 2) before normalizing.
        var expected = Vector3.Normalize(Vector3.Cross(new Vector3(1, 0, 0), new Vector3(0, 2, -1)));
        foreach (var n in mesh.Normals) Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"normal {n}");
    }

    [Fact]
    public void A_copy_keeps_the_bounds_of_its_vertices()
    {
        var mesh = Triangle();
        mesh.RecalculateBounds();
        var copy = mesh.Copy();
        Assert.Equal(new Vector3(0, 0, -1), copy.BoundsMin);
        Assert.Equal(new Vector3(1, 2, 0), copy.BoundsMax);
    }

    [Fact]
    public void Marking_moved_vertices_grows_the_bounds_to_hold_them_and_never_shrinks_them()
    {
        var mesh = Triangle();
        mesh.MarkChanged();
        int version = mesh.Version;

        mesh.Vertices[1] = new Vector3(3, -1, 0.5f);
        mesh.Vertices[2] = new Vector3(0, 1, -0.5f); // moved inwards: the bounds may stay as they were
        mesh.MarkChanged(new[] { 1, 2 });

        // The minimum Z of -1 and maximum Y of 2 come from where vertex 2 used to be; only the
        // full MarkChanged below drops them.
        Assert.Equal(new Vector3(0, -1, -1), mesh.BoundsMin);
        Assert.Equal(new Vector3(3, 2, 0.5f), mesh.BoundsMax);
        Assert.Equal(version + 1, mesh.Version);
        mesh.MarkChanged();
        Assert.Equal(new Vector3(0, -1, -0.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(3, 1, 0.5f), mesh.BoundsMax);
    }
}
