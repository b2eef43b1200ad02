using System.Numerics;
using System.Runtime.CompilerServices;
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
    // The original shape's bounding sphere in mesh space: a dent further off than it reaches cannot touch the mesh.
    private readonly Vector3 boundsCentre;
    private readonly float boundsRadius;
    private bool changed = true;
    // Vertex numbers sorted along the mesh's longest axis (where they started), so a dent visits only the
    // slice of the mesh it can reach.
    private readonly int axis;
    private readonly int[] byAxis;
    private readonly float[] sortedAlong;
    // The triangles at each vertex (CSR: triangles of vertex v are trianglesAt[firstTriangle[v]..firstTriangle[v+1]]),
    // so shading is refreshed only around moved vertices.
    private readonly int[] firstTriangle, trianglesAt;
    private readonly int[] indicesAtSetUp;
    // Vertices moved since the last commit, and whether everything must be shaded again.
    private readonly int[] moved;
    private readonly bool[] isMoved, isAffected;
    private int movedCount;
    private bool allChanged = true;
    private float deviationBound;
    private readonly int[] affected;
    private int affectedCount;

    public BodyDeformer(MeshRenderer renderer)
    {
        Renderer = renderer;
        var source = renderer.Mesh ?? throw new ArgumentException($"renderer on '{renderer.Name}' has no mesh");
        Mesh = source.Copy();
        Mesh.Dynamic = true;
        Mesh.Name = source.Name + " (deformable)";
        renderer.Mesh = Mesh;
        original = (Vector3[])Mesh.Vertices.Clone();
        if (original.Length > 0)
        {
            Vector3 min = original[0], max = original[0];
            for (int i = 1; i < original.Length; i++) { min = Vector3.Min(min, original[i]); max = Vector3.Max(max, original[i]); }
            boundsCentre = (min + max) * 0.5f;
            boundsRadius = ((max - min) * 0.5f).Length();
            var size = max - min;
            axis = size.Z >= size.X && size.Z >= size.Y ? 2 : size.Y >= size.X ? 1 : 0;
        }
        int n = original.Length;
        byAxis = new int[n];
        sortedAlong = new float[n];
        for (int i = 0; i < n; i++) { byAxis[i] = i; sortedAlong[i] = Along(original[i], axis); }
        Array.Sort(sortedAlong, byAxis);
        moved = new int[n];
        isMoved = new bool[n];
        isAffected = new bool[n];
        affected = new int[n];
        var idx = indicesAtSetUp = Mesh.Indices;
        int corners = idx.Length / 3 * 3;
        firstTriangle = new int[n + 1];
        for (int i = 0; i < corners; i++) if ((uint)idx[i] < (uint)n) firstTriangle[idx[i] + 1]++;
        for (int v = 0; v < n; v++) firstTriangle[v + 1] += firstTriangle[v];
        trianglesAt = new int[firstTriangle[n]];
        var fill = (int[])firstTriangle.Clone();
        for (int i = 0; i < corners; i++) if ((uint)idx[i] < (uint)n) trianglesAt[fill[idx[i]]++] = i / 3 * 3;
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
    // Crashes are rare but each walks thousands of vertices: compiled at full speed from the first one.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Dent(Vector3 worldPoint, Vector3 worldPush, float radius, float maxDeviation)
    {
        if (!(radius > 0f)) return 0;
        var vertices = Mesh.Vertices;
        bool tracked = vertices.Length == original.Length;
        // How far any vertex may now be from where it started, this dent included.
        deviationBound = maxDeviation > 0f ? MathF.Max(deviationBound, maxDeviation) : float.PositiveInfinity;
        var toWorld = Renderer.Transform.LocalToWorld;
        bool bounded = tracked && float.IsFinite(deviationBound);
        if (bounded && OutOfReach(toWorld, worldPoint, radius, deviationBound)) return 0;
        Matrix4x4.Invert(toWorld, out var toLocal);
        var localPush = Vector3.TransformNormal(worldPush, toLocal);
        float r2 = radius * radius;
        int count = 0;
        int from = 0, to = vertices.Length;
        Vector3 localPoint = default;
        float reach = 0f;
        float least = bounded ? LeastStretch(toWorld) ?? 0f : 0f;
        bool sliced = least > 1e-6f;
        if (sliced)
        {
            // One unit of mesh space is at least `least` in the world, and no vertex is further than the bound
            // from where it started: only vertices that started this close to the point can be within the radius.
            localPoint = Vector3.Transform(worldPoint, toLocal);
            reach = radius / least * 1.0001f + deviationBound + 1e-5f;
            float along = Along(localPoint, axis);
            from = LowerBound(along - reach);
            to = LowerBound(MathF.BitIncrement(along + reach));
        }
        for (int k = from; k < to; k++)
        {
            int i = sliced ? byAxis[k] : k;
            if (sliced)
            {
                var d = Vector3.Abs(original[i] - localPoint);
                if (d.X > reach || d.Y > reach || d.Z > reach) continue;
            }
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
            if (!tracked) allChanged = true;
            else if (!isMoved[i]) { isMoved[i] = true; this.moved[movedCount++] = i; }
        }
        if (count > 0) changed = true;
        return count;
    }

    private static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>The first place in the sorted values not below <paramref name="x"/>.</summary>
    private int LowerBound(float x)
    {
        int lo = 0, hi = sortedAlong.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sortedAlong[mid] < x) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// The least a length in mesh space is stretched in the world, for a turn with a scale per axis (its rows at
    /// right angles); null for a sheared matrix, which gets no shortcut.
    /// </summary>
    private static float? LeastStretch(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        const float square = 1e-4f;
        if (MathF.Abs(Vector3.Dot(x, y)) > square * lx * ly || MathF.Abs(Vector3.Dot(y, z)) > square * ly * lz
            || MathF.Abs(Vector3.Dot(x, z)) > square * lx * lz) return null;
        // A slightly sheared matrix stretches a little less than its shortest row: leave room for that.
        return MathF.Min(lx, MathF.Min(ly, lz)) * (1f - 3f * square);
    }

    /// <summary>
    /// Whether the point is further from every vertex than the radius: no vertex strays more than the largest
    /// deviation from the original shape, and the mesh's matrix stretches no length by more than its Frobenius norm.
    /// </summary>
    private bool OutOfReach(Matrix4x4 toWorld, Vector3 worldPoint, float radius, float maxDeviation)
    {
        float stretch = MathF.Sqrt(
            toWorld.M11 * toWorld.M11 + toWorld.M12 * toWorld.M12 + toWorld.M13 * toWorld.M13 +
            toWorld.M21 * toWorld.M21 + toWorld.M22 * toWorld.M22 + toWorld.M23 * toWorld.M23 +
            toWorld.M31 * toWorld.M31 + toWorld.M32 * toWorld.M32 + toWorld.M33 * toWorld.M33);
        float reach = (boundsRadius + maxDeviation) * stretch + radius;
        return Vector3.DistanceSquared(Vector3.Transform(boundsCentre, toWorld), worldPoint) > reach * reach;
    }

    /// <summary>Moves every vertex <paramref name="fraction"/> of the way back to its original place (1 = all the way).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Restore(float fraction)
    {
        var v = Mesh.Vertices;
        if (!(fraction > 0f)) return;
        if (fraction >= 1f) { Array.Copy(original, v, v.Length); deviationBound = 0f; }
        else for (int i = 0; i < v.Length; i++) v[i] += (original[i] - v[i]) * fraction;
        changed = true;
        allChanged = true;
    }

    /// <summary>Refreshes shading and bounds and tells the renderer to upload the mesh again, when its shape changed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Commit()
    {
        if (!changed) return;
        changed = false;
        if (allChanged || normals.Length != Mesh.Vertices.Length || Mesh.Vertices.Length != original.Length
            || !ReferenceEquals(Mesh.Indices, indicesAtSetUp)) RecalculateNormals();
        else RecalculateMovedNormals();
        allChanged = false;
        for (int k = 0; k < movedCount; k++) isMoved[moved[k]] = false;
        movedCount = 0;
        Mesh.MarkChanged();
    }

    /// <summary>
    /// Shades again only the vertices that share a triangle with a moved one, adding their triangles' normals in
    /// the same order as the whole-mesh pass, so the result is the same.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RecalculateMovedNormals()
    {
        var v = Mesh.Vertices;
        var idx = Mesh.Indices;
        for (int k = 0; k < movedCount; k++)
        {
            int m = moved[k];
            for (int t = firstTriangle[m]; t < firstTriangle[m + 1]; t++)
            {
                int tri = trianglesAt[t];
                Touch(idx[tri]); Touch(idx[tri + 1]); Touch(idx[tri + 2]);
            }
        }
        for (int k = 0; k < affectedCount; k++)
        {
            int a = affected[k];
            isAffected[a] = false;
            var sum = Vector3.Zero;
            for (int t = firstTriangle[a]; t < firstTriangle[a + 1]; t++)
            {
                int tri = trianglesAt[t];
                int p = idx[tri], q = idx[tri + 1], r = idx[tri + 2];
                sum += Vector3.Cross(v[q] - v[p], v[r] - v[p]);
            }
            normals[a] = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : Vector3.UnitY;
        }
        affectedCount = 0;
    }

    private void Touch(int vertex)
    {
        if ((uint)vertex >= (uint)isAffected.Length || isAffected[vertex]) return;
        isAffected[vertex] = true;
        affected[affectedCount++] = vertex;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
