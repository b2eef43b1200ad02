using System.Numerics;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Models;

/// <summary>
/// Collects vertices and triangles for one mesh. Shapes are added in the builder's current placement
/// (<see cref="Push"/>/<see cref="Pop"/>), with the current vertex colour. Triangles are counter-clockwise
/// seen from outside; every shape writes its own normals and UVs.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly Stack<Matrix4x4> placements = new();
    private Matrix4x4 placement = Matrix4x4.Identity;
    private bool anyColor;

    /// <summary>Colour given to the vertices added from now on (multiplied with the material's colour).</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => positions.Count;
    public int IndexCount => indices.Count;

    /// <summary>Places what follows by <paramref name="local"/> inside the current placement.</summary>
    public MeshBuilder Push(Matrix4x4 local)
    {
        placements.Push(placement);
        placement = local * placement;
        return this;
    }

    public MeshBuilder Push(Vector3 position, Quaternion? rotation = null, Vector3? scale = null) =>
        Push(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
             * Matrix4x4.CreateTranslation(position));

    public MeshBuilder Pop()
    {
        placement = placements.Count > 0 ? placements.Pop() : Matrix4x4.Identity;
        return this;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(Vector3.Transform(position, placement));
        var n = Vector3.TransformNormal(normal, NormalMatrix());
        normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(Color);
        if (Color != Color.White) anyColor = true;
        return positions.Count - 1;
    }

    private Matrix4x4 NormalMatrix()
    {
        if (placement.IsIdentity) return placement;
        Matrix4x4.Invert(placement, out var inv);
        return Matrix4x4.Transpose(inv);
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>A quad a-b-c-d in counter-clockwise order.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat quad from four corners (counter-clockwise seen from its front).</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i0 = AddVertex(a, n, new Vector2(0, 1)), i1 = AddVertex(b, n, new Vector2(1, 1));
        int i2 = AddVertex(c, n, new Vector2(1, 0)), i3 = AddVertex(d, n, new Vector2(0, 0));
        AddQuad(i0, i1, i2, i3);
    }

    /// <summary>Adds every triangle of another builder (placed by the current placement, colours kept).</summary>
    public void Append(MeshBuilder other)
    {
        int baseIndex = positions.Count;
        var nm = NormalMatrix();
        for (int i = 0; i < other.positions.Count; i++)
        {
            positions.Add(Vector3.Transform(other.positions[i], placement));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(other.normals[i], nm)));
            uvs.Add(other.uvs[i]);
            colors.Add(other.colors[i]);
        }
        anyColor |= other.anyColor;
        foreach (var i in other.indices) indices.Add(baseIndex + i);
    }

    /// <summary>Recomputes smooth normals for the vertices from <paramref name="firstVertex"/> on, from the triangles from <paramref name="firstIndex"/> on.</summary>
    public void SmoothNormals(int firstVertex, int firstIndex)
    {
        var acc = new Vector3[positions.Count - firstVertex];
        for (int i = firstIndex; i + 2 < indices.Count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var f = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (a >= firstVertex) acc[a - firstVertex] += f;
            if (b >= firstVertex) acc[b - firstVertex] += f;
            if (c >= firstVertex) acc[c - firstVertex] += f;
        }
        for (int i = 0; i < acc.Length; i++)
            if (acc[i].LengthSquared() > 1e-14f) normals[firstVertex + i] = Vector3.Normalize(acc[i]);
    }

    public Mesh Build(string name, bool dynamic = false)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = anyColor ? colors.ToArray() : Array.Empty<Color>(),
            Indices = indices.ToArray(),
            Dynamic = dynamic,
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
