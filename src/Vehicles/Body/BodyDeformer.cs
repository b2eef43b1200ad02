using System.Numerics;
using RingRally.Engine.Rendering;

namespace RingRally.Vehicles;

/// <summary>
/// One deformable body mesh: its own copy of the mesh (so dents stay on this car), the original shape to
/// repair back to, and the dent and repair maths. Vertices live in the renderer's space; dents are measured
/// in world space.
/// </summary>
public sealed class BodyDeformer
{
    private readonly Vector3[] original;
    private Vector3[] normals;

    public BodyDeformer(MeshRenderer renderer)
    {
        Renderer = renderer;
        var source = renderer.Mesh ?? throw new ArgumentException($"renderer on '{renderer.Name}' has no mesh");
        Mesh = source.Copy();
        Mesh.Dynamic = true;
        Mesh.Name = source.Name + " (deformable)";
        renderer.Mesh = Mesh;
        original = (Vector3[])Mesh.Vertices.Clone();
        normals = Mesh.Normals.Length == Mesh.Vertices.Length ? Mesh.Normals : new Vector3[Mesh.Vertices.Length];
        Mesh.Normals = normals;
    }

    public MeshRenderer Renderer { get; }
    public Mesh Mesh { get; }
    public IReadOnlyList<Vector3> OriginalVertices => original;

    /// <summary>True when every vertex is where it started.</summary>
    public bool IsPristine
    {
        get
        {
            var v = Mesh.Vertices;
            for (int i = 0; i < v.Length; i++) if (v[i] != original[i]) return false;
            return true;
        }
    }

    /// <summary>
    /// Pushes every vertex closer than <paramref name="radius"/> to <paramref name="worldPoint"/> along
    /// <paramref name="worldPush"/> (a full push at the point, none at the radius), never further than
    /// <paramref name="maxDeviation"/> from its original place. Returns how many vertices lay within the radius,
    /// measured where they were before this dent.
    /// </summary>
    public int Dent(Vector3 worldPoint, Vector3 worldPush, float radius, float maxDeviation)
    {
        if (!(radius > 0f)) return 0;
        var toWorld = Renderer.Transform.LocalToWorld;
        Matrix4x4.Invert(toWorld, out var toLocal);
        var localPush = Vector3.TransformNormal(worldPush, toLocal);
        var vertices = Mesh.Vertices;
        float r2 = radius * radius;
        int count = 0;
        for (int i = 0; i < vertices.Length; i++)
        {
            var world = Vector3.Transform(vertices[i], toWorld);
            float d2 = Vector3.DistanceSquared(world, worldPoint);
            if (d2 >= r2) continue;
            count++;
            float falloff = 1f - MathF.Sqrt(d2) / radius;
            var moved = vertices[i] + localPush * falloff;
            var offset = moved - original[i];
            float len = offset.Length();
            if (maxDeviation > 0f && len > maxDeviation) moved = original[i] + offset * (maxDeviation / len);
            vertices[i] = moved;
        }
        return count;
    }

    /// <summary>Moves every vertex <paramref name="fraction"/> of the way back to its original place (1 = all the way).</summary>
    public void Restore(float fraction)
    {
        var v = Mesh.Vertices;
        if (fraction >= 1f) Array.Copy(original, v, v.Length);
        else for (int i = 0; i < v.Length; i++) v[i] += (original[i] - v[i]) * fraction;
    }

    /// <summary>Refreshes shading and bounds and tells the renderer to upload the mesh again.</summary>
    public void Commit()
    {
        RecalculateNormals();
        Mesh.MarkChanged();
    }

    private void RecalculateNormals()
    {
        var v = Mesh.Vertices;
        var idx = Mesh.Indices;
        if (normals.Length != v.Length) { normals = new Vector3[v.Length]; Mesh.Normals = normals; }
        Array.Clear(normals);
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            normals[a] += f; normals[b] += f; normals[c] += f;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
    }
}
