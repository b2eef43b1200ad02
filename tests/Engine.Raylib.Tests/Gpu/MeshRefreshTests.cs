using System.Numerics;
using RingRally.Engine.Raylib.Gpu;
using RingRally.Engine.Rendering;

namespace RingRally.Engine.Raylib.Tests.Gpu;

/// <summary>
/// Which changes to a mesh already on the card may be written into its buffers in place, and which need it
/// uploaded again. Decided without a graphics card from what the card's entry remembers of the upload.
/// </summary>
public sealed class MeshRefreshTests
{
    private static Mesh Quad(bool dynamic, bool colours) => new()
    {
        Vertices = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY },
        Indices = new[] { 0, 1, 2, 0, 2, 3 },
        Colors = colours ? new[] { Color.White, Color.Red, Color.Green, Color.Blue } : Array.Empty<Color>(),
        Dynamic = dynamic,
    };

    /// <summary>The entry the card keeps for a mesh just uploaded (what the upload records of it).</summary>
    private static GpuMeshes.Entry Uploaded(Mesh m) => new()
    {
        Version = m.Version, VertexCount = m.Vertices.Length, Indices = m.Indices, HasColors = m.Colors.Length == m.Vertices.Length,
    };

    public enum Change { VerticesMoved, TrianglesReplaced, ColoursDropped, ColoursAdded, VertexAdded }

    [Theory]
    [InlineData(Change.VerticesMoved, true, true)]
    [InlineData(Change.VerticesMoved, false, false)] // a mesh not marked as deforming is always uploaded again
    [InlineData(Change.TrianglesReplaced, true, false)]
    [InlineData(Change.ColoursDropped, true, false)]
    [InlineData(Change.ColoursAdded, true, false)]
    [InlineData(Change.VertexAdded, true, false)]
    public void Only_moved_vertices_of_a_deforming_mesh_are_written_in_place(Change change, bool dynamic, bool inPlace)
    {
        var mesh = Quad(dynamic, colours: change != Change.ColoursAdded);
        var entry = Uploaded(mesh);
        switch (change)
        {
            case Change.VerticesMoved: mesh.Vertices[2] += Vector3.UnitZ; break;
            // As many triangles as before, but others: written in place, the card would go on drawing the old ones.
            case Change.TrianglesReplaced: mesh.Indices = new[] { 0, 2, 1, 0, 3, 2 }; break;
            case Change.ColoursDropped: mesh.Colors = Array.Empty<Color>(); break;
            case Change.ColoursAdded: mesh.Colors = new[] { Color.Red, Color.Red, Color.Red, Color.Red }; break;
            case Change.VertexAdded:
                mesh.Vertices = mesh.Vertices.Append(Vector3.One).ToArray();
                mesh.Colors = mesh.Colors.Append(Color.White).ToArray();
                break;
        }
        mesh.MarkChanged();

        Assert.Equal(inPlace, GpuMeshes.RefreshesInPlace(entry, mesh));
    }
}
