using System.Numerics;

namespace RingRally.Engine.Rendering;

/// <summary>
/// Triangle mesh data. Counter-clockwise triangles face outwards. A mesh marked dynamic may change at run
/// time (the vehicle body deforms); each change bumps <see cref="Version"/> so the renderer re-uploads it.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "mesh";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (multiplied with the material colour); empty for none.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public int[] Indices { get; set; } = Array.Empty<int>();
    public bool Dynamic { get; set; }
    public int Version { get; private set; }

    /// <summary>Axis-aligned bounds in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Call after changing vertices: refreshes bounds and tells the renderer to upload again.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Call after moving only the listed vertices (when the bounds held every vertex before): grows the bounds to
    /// take them in, without a pass over the whole mesh, and tells the renderer to upload again. The bounds may
    /// then be larger than the shape until the next <see cref="MarkChanged()"/>, never smaller.
    /// </summary>
    public void MarkChanged(ReadOnlySpan<int> movedVertices)
    {
        if (movedVertices.Length > 0)
        {
            var v = Vertices;
            Vector3 min = BoundsMin, max = BoundsMax;
            foreach (int i in movedVertices) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
            BoundsMin = min;
            BoundsMax = max;
        }
        Version++;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            // A triangle naming a vertex the mesh does not have is drawn from vertex 0; it shades nothing here.
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            var f = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    public Mesh Copy() => new()
    {
        Name = Name,
        Vertices = (Vector3[])Vertices.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        Uvs = (Vector2[])Uvs.Clone(),
        Colors = (Color[])Colors.Clone(),
        Indices = (int[])Indices.Clone(),
        Dynamic = Dynamic,
        BoundsMin = BoundsMin,
        BoundsMax = BoundsMax,
    };
}
