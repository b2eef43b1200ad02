using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using RingRally.Engine.Rendering;

namespace RingRally.Vehicles;

/// <summary>
/// One deformable body mesh: its own copy of the mesh (so dents stay on this car), the original shape to
/// repair back to, and the dent and repair maths. Vertices live in the renderer's space; dents are measured
/// in world space.
/// </summary>
/// <remarks>
/// A crash must cost little, so the copy is laid out for it: its vertices are put in an order that keeps near
/// vertices near in memory (every per-vertex attribute follows them) and its triangles in the order of their
/// vertices (each keeping its corners, so the body draws the same triangles); runs of vertices carry a box
/// around where they are now, and every triangle's face normal is kept. A dent then reads only the runs it can
/// reach, and shading is refreshed only around the vertices it moved, from memory that lies close together.
/// </remarks>
public sealed class BodyDeformer
{
    // Vertices per run: small enough that a run's box is tight, large enough that the boxes are few to test.
    private const int RunLength = 32;

    private readonly Vector3[] original;
    private Vector3[] normals;
    // The original shape's bounding sphere in mesh space: a dent further off than it reaches cannot touch the mesh.
    private readonly Vector3 boundsCentre;
    private readonly float boundsRadius;
    private bool changed = true;
    // Per run of vertices (run r holds vertices r*RunLength onwards): a box holding every one of them where it is now.
    private readonly Vector3[] runMin, runMax;
    // The triangles at each vertex (CSR: triangles of vertex v are trianglesAt[firstTriangle[v]..firstTriangle[v+1]],
    // in the triangles' order), so shading is refreshed only around moved vertices.
    private readonly int[] firstTriangle, trianglesAt;
    private readonly int[] indicesAtSetUp;
    // Each triangle's face normal (unnormalised, area weighted) for the vertices as they are, while faceNormalsValid.
    private readonly Vector3[] faceNormals;
    private bool faceNormalsValid;
    // Flags (1 = to do, in arrays padded to whole blocks of 16) of the triangles whose face normals and of the
    // vertices whose normals the commit takes again.
    private readonly byte[] faceStale, vertexStale;
    // The whole-mesh shading of the original shape: the mesh keeps the shading it came with until the first dent,
    // which shades it the way a whole-mesh pass would.
    private Vector3[]? shadingAtSetUp;
    // Vertices moved since the last commit, and whether everything must be shaded again. The lists have a spare
    // place at the end: an entry is written before the count says whether it was new (1 in the flag arrays).
    private readonly int[] moved;
    private readonly byte[] isMoved;
    private int movedCount;
    private bool allChanged;
    private float deviationBound;
    // Scratch for a dent (the vertices it may reach, those it reaches and their distances) and for a commit (the
    // vertices it shades, in candidates, and their unnormalised normals).
    private readonly int[] candidates, within;
    private readonly float[] distances;
    private readonly Vector3[] sums;

    public BodyDeformer(MeshRenderer renderer)
    {
        Renderer = renderer;
        var source = renderer.Mesh ?? throw new ArgumentException($"renderer on '{renderer.Name}' has no mesh");
        Mesh = source.Copy();
        Mesh.Dynamic = true;
        Mesh.Name = source.Name + " (deformable)";
        int n = Mesh.Vertices.Length;
        // Putting the vertices in another order leaves the bounds as they are.
        Mesh.RecalculateBounds();
        if (n > 0)
        {
            Vector3 min = Mesh.BoundsMin, max = Mesh.BoundsMax;
            boundsCentre = (min + max) * 0.5f;
            boundsRadius = ((max - min) * 0.5f).Length();
            PutNearVerticesTogether(Mesh, min, max);
        }
        renderer.Mesh = Mesh;
        original = (Vector3[])Mesh.Vertices.Clone();
        int runs = (n + RunLength - 1) / RunLength;
        runMin = new Vector3[runs];
        runMax = new Vector3[runs];
        FitRuns();
        moved = new int[n + 1];
        isMoved = new byte[n];
        vertexStale = new byte[Padded(n)];
        candidates = new int[n + 1];
        within = new int[n + 1];
        distances = new float[n + 4];
        sums = new Vector3[n];

        var idx = indicesAtSetUp = Mesh.Indices;
        int triangles = idx.Length / 3;
        firstTriangle = new int[n + 1];
        for (int i = 0; i < triangles * 3; i++) if ((uint)idx[i] < (uint)n) firstTriangle[idx[i] + 1]++;
        for (int v = 0; v < n; v++) firstTriangle[v + 1] += firstTriangle[v];
        trianglesAt = new int[firstTriangle[n]];
        var fill = (int[])firstTriangle.Clone();
        for (int i = 0; i < triangles * 3; i++) if ((uint)idx[i] < (uint)n) trianglesAt[fill[idx[i]]++] = i / 3;
        faceNormals = new Vector3[triangles];
        faceStale = new byte[Padded(triangles)];

        shadingAtSetUp = new Vector3[n];
        ShadeWholeMesh(Mesh.Vertices, idx, shadingAtSetUp, faceNormals);
        faceNormalsValid = true;
        // A mesh that came without normals is shaded from the start.
        normals = Mesh.Normals.Length == n ? Mesh.Normals : shadingAtSetUp;
        if (ReferenceEquals(normals, shadingAtSetUp)) shadingAtSetUp = null;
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
            if (v.Length != original.Length) return false;
            for (int i = 0; i < v.Length; i++) if (v[i] != original[i]) return false;
            return true;
        }
    }

    /// <summary>
    /// Puts the vertices in the order of their cells on a Z-shaped path through a grid over the mesh (ties keep
    /// their order), with the normals, UVs and colours following them and the triangles' corners renumbered, and
    /// then the triangles in the order of their vertices.
    /// </summary>
    private static void PutNearVerticesTogether(Mesh mesh, Vector3 min, Vector3 max)
    {
        var v = mesh.Vertices;
        int n = v.Length;
        var size = max - min;
        float cell = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / 1023f;
        float perCell = cell > 0f ? 1f / cell : 0f;
        var keys = new ulong[n];
        for (int i = 0; i < n; i++)
        {
            var c = (v[i] - min) * perCell;
            ulong code = Spread(c.X) | Spread(c.Y) << 1 | Spread(c.Z) << 2;
            keys[i] = code << 32 | (uint)i;
        }
        Array.Sort(keys);
        var order = new int[n];
        var place = new int[n];
        for (int k = 0; k < n; k++) { order[k] = (int)(uint)keys[k]; place[order[k]] = k; }
        mesh.Vertices = Gather(v, order);
        if (mesh.Normals.Length == n) mesh.Normals = Gather(mesh.Normals, order);
        if (mesh.Uvs.Length == n) mesh.Uvs = Gather(mesh.Uvs, order);
        if (mesh.Colors.Length == n) mesh.Colors = Gather(mesh.Colors, order);
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i++) if ((uint)idx[i] < (uint)n) idx[i] = place[idx[i]];

        // The triangles in the order of their first corner (ties keep their order), each keeping its corners' order.
        int triangles = idx.Length / 3;
        var byCorner = new ulong[triangles];
        for (int t = 0; t < triangles; t++)
        {
            uint first = Math.Min((uint)idx[3 * t], Math.Min((uint)idx[3 * t + 1], (uint)idx[3 * t + 2]));
            byCorner[t] = (ulong)first << 32 | (uint)t;
        }
        Array.Sort(byCorner);
        var sorted = (int[])idx.Clone();
        for (int k = 0; k < triangles; k++)
        {
            int t = (int)(uint)byCorner[k];
            sorted[3 * k] = idx[3 * t]; sorted[3 * k + 1] = idx[3 * t + 1]; sorted[3 * k + 2] = idx[3 * t + 2];
        }
        mesh.Indices = sorted;
    }

    /// <summary>A cell number of up to ten bits with two empty bits after each.</summary>
    private static ulong Spread(float cell)
    {
        ulong x = (ulong)Math.Clamp((int)cell, 0, 1023);
        x = (x | x << 16) & 0x030000FF;
        x = (x | x << 8) & 0x0300F00F;
        x = (x | x << 4) & 0x030C30C3;
        x = (x | x << 2) & 0x09249249;
        return x;
    }

    private static T[] Gather<T>(T[] items, int[] order)
    {
        var result = new T[order.Length];
        for (int k = 0; k < order.Length; k++) result[k] = items[order[k]];
        return result;
    }

    /// <summary>Sets every run's box around its vertices as they are now.</summary>
    private void FitRuns()
    {
        var v = Mesh.Vertices;
        for (int r = 0; r < runMin.Length; r++)
        {
            int from = r * RunLength, to = Math.Min(from + RunLength, v.Length);
            Vector3 min = v[from], max = v[from];
            for (int i = from + 1; i < to; i++) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
            runMin[r] = min;
            runMax[r] = max;
        }
    }

    /// <summary>
    /// Pushes every vertex closer than <paramref name="radius"/> to <paramref name="worldPoint"/> along
    /// <paramref name="worldPush"/> (a full push at the point, none at the radius), never further than
    /// <paramref name="maxDeviation"/> from its original place. Returns how many vertices lay within the radius,
    /// measured where they were before this dent.
    /// </summary>
    // Crashes are rare: compiled at full speed from the first one.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Dent(Vector3 worldPoint, Vector3 worldPush, float radius, float maxDeviation)
    {
        if (!(radius > 0f)) return 0;
        var vertices = Mesh.Vertices;
        bool tracked = vertices.Length == original.Length;
        // How far any vertex may now be from where it started, this dent included.
        deviationBound = maxDeviation > 0f ? MathF.Max(deviationBound, maxDeviation) : float.PositiveInfinity;
        var toWorld = Renderer.Transform.LocalToWorld;
        if (tracked && float.IsFinite(deviationBound) && OutOfReach(toWorld, worldPoint, radius, deviationBound)) return 0;
        Matrix4x4.Invert(toWorld, out var toLocal);
        var localPush = Vector3.TransformNormal(worldPush, toLocal);
        float least = tracked ? LeastStretch(toWorld) ?? 0f : 0f;
        if (!(least > 1e-6f)) return DentEvery(vertices, tracked, toWorld, worldPoint, localPush, radius, maxDeviation);

        // One unit of mesh space is at least `least` in the world: a vertex within the radius is at most `reach`
        // from the point in mesh space, so only the runs whose boxes come that close need a look. Rounding between
        // the two spaces grows with the distance from the world's origin: `reach` allows for it.
        var localPoint = Vector3.Transform(worldPoint, toLocal);
        var far = Vector3.Abs(worldPoint) + Vector3.Abs(toWorld.Translation);
        float reach = (radius * 1.0001f + 4e-6f * (far.X + far.Y + far.Z)) / least + 1e-5f;
        float reach2 = reach * reach;
        float r2 = radius * radius;
        var point = localPoint.AsVector128Unsafe();
        // Arrays in locals: the loops below then keep them in registers. Each step is a loop of its own, with no
        // branch per vertex where it can be helped, so that the processor works on many vertices at once.
        var start = original;
        var boxMin = runMin;
        var boxMax = runMax;
        var close = candidates;
        var dist2 = distances;
        // The vertices of the runs whose boxes come near enough that are near enough themselves.
        int found = 0;
        for (int r = 0; r < boxMin.Length; r++)
        {
            var gap = Vector128.MaxNative(Vector128.MaxNative(boxMin[r].AsVector128Unsafe() - point, point - boxMax[r].AsVector128Unsafe()), Vector128<float>.Zero);
            gap *= gap;
            if (gap.GetElement(0) + gap.GetElement(1) + gap.GetElement(2) > reach2) continue;
            int to = Math.Min(r * RunLength + RunLength, vertices.Length);
            for (int i = r * RunLength; i < to; i++)
            {
                var d = vertices[i].AsVector128Unsafe() - point;
                d *= d;
                close[found] = i;
                found += d.GetElement(0) + d.GetElement(1) + d.GetElement(2) <= reach2 ? 1 : 0;
            }
        }
        // Those within the radius in the world, with their distances.
        var inside = within;
        int count = 0;
        for (int c = 0; c < found; c++)
        {
            int i = close[c];
            float d2 = Vector3.DistanceSquared(Vector3.Transform(vertices[i], toWorld), worldPoint);
            inside[count] = i;
            dist2[count] = d2;
            count += d2 >= r2 ? 0 : 1;
        }
        // How much of the push each gets, four at a time (the square roots of single numbers would wait on each other).
        var edge = Vector128.Create(radius);
        for (int c = 0; c < count; c += 4)
        {
            var span = dist2.AsSpan(c, 4);
            (Vector128<float>.One - Vector128.Sqrt(Vector128.Create<float>(span)) / edge).CopyTo(span);
        }
        // The dent, each run's box grown to hold its vertices' new places.
        var movedList = moved;
        var listed = isMoved;
        int movedNow = movedCount;
        int run = -1;
        Vector128<float> lo = default, hi = default;
        for (int c = 0; c < count; c++)
        {
            int i = inside[c];
            var dented = Push(vertices[i], start[i], localPush * dist2[c], maxDeviation);
            vertices[i] = dented;
            if (i / RunLength != run)
            {
                if (run >= 0) { boxMin[run] = lo.AsVector3(); boxMax[run] = hi.AsVector3(); }
                run = i / RunLength;
                lo = boxMin[run].AsVector128Unsafe();
                hi = boxMax[run].AsVector128Unsafe();
            }
            lo = Vector128.MinNative(lo, dented.AsVector128Unsafe());
            hi = Vector128.MaxNative(hi, dented.AsVector128Unsafe());
            movedNow = Note(movedList, movedNow, listed, i);
        }
        if (run >= 0) { boxMin[run] = lo.AsVector3(); boxMax[run] = hi.AsVector3(); }
        movedCount = movedNow;
        if (count > 0) changed = true;
        return count;
    }

    /// <summary>The dent tried on every vertex: for a sheared mesh matrix, or vertices the deformer does not know.</summary>
    private int DentEvery(Vector3[] vertices, bool tracked, Matrix4x4 toWorld, Vector3 worldPoint, Vector3 localPush, float radius, float maxDeviation)
    {
        float r2 = radius * radius;
        int count = 0;
        for (int i = 0; i < vertices.Length; i++)
        {
            float d2 = Vector3.DistanceSquared(Vector3.Transform(vertices[i], toWorld), worldPoint);
            if (d2 >= r2) continue;
            count++;
            // A vertex the deformer never saw (the array was replaced by a longer one) counts from where it is.
            var start = i < original.Length ? original[i] : vertices[i];
            vertices[i] = Push(vertices[i], start, localPush * (1f - MathF.Sqrt(d2) / radius), maxDeviation);
            if (!tracked) allChanged = true;
            else movedCount = Note(moved, movedCount, isMoved, i);
        }
        if (count > 0)
        {
            changed = true;
            if (tracked) FitRuns();
        }
        return count;
    }

    /// <summary>The vertex moved by the push, drawn back to at most the deviation from where it started.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Push(Vector3 vertex, Vector3 start, Vector3 push, float maxDeviation)
    {
        var dented = vertex + push;
        var offset = dented - start;
        float len = offset.Length();
        return maxDeviation > 0f && len > maxDeviation ? start + offset * (maxDeviation / len) : dented;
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
        // Only the vertices the deformer knows have a place to go back to.
        int known = Math.Min(v.Length, original.Length);
        if (fraction >= 1f) { Array.Copy(original, v, known); deviationBound = 0f; }
        else for (int i = 0; i < known; i++) v[i] += (original[i] - v[i]) * fraction;
        if (v.Length == original.Length) FitRuns();
        changed = true;
        allChanged = true;
    }

    /// <summary>Refreshes shading and bounds and tells the renderer to upload the mesh again, when its shape changed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Commit()
    {
        if (!changed) return;
        changed = false;
        bool known = Mesh.Vertices.Length == original.Length && ReferenceEquals(Mesh.Indices, indicesAtSetUp);
        if (allChanged || !known || !faceNormalsValid || (shadingAtSetUp == null && normals.Length != original.Length))
        {
            RecalculateNormals(known);
            Mesh.MarkChanged();
        }
        else
        {
            if (shadingAtSetUp != null)
            {
                normals = shadingAtSetUp;
                Mesh.Normals = normals;
                shadingAtSetUp = null;
            }
            RecalculateMovedNormals();
            Mesh.MarkChanged(moved.AsSpan(0, movedCount));
        }
        allChanged = false;
        for (int k = 0; k < movedCount; k++) isMoved[moved[k]] = 0;
        movedCount = 0;
    }

    /// <summary>
    /// Shades again only the vertices that share a triangle with a moved one: the face normals of the triangles at
    /// moved vertices are taken again, and each such vertex adds up its triangles' face normals in the same order
    /// as the whole-mesh pass, so the result is the same.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RecalculateMovedNormals()
    {
        // Arrays in locals: the loops below then keep them in registers.
        var v = Mesh.Vertices;
        var idx = Mesh.Indices;
        var first = firstTriangle;
        var at = trianglesAt;
        var faces = faceNormals;
        var staleFace = faceStale;
        var staleVertex = vertexStale;
        var shading = normals;
        // Flags are only set here and found by a scan afterwards: no loop reads a flag it may just have written.
        for (int k = 0; k < movedCount; k++)
        {
            int m = moved[k];
            for (int t = first[m]; t < first[m + 1]; t++) staleFace[at[t]] = 1;
        }
        for (int block = 0; block < staleFace.Length; block += 16)
        {
            uint set = Flagged(staleFace, block);
            for (; set != 0; set &= set - 1)
            {
                int tri = block + BitOperations.TrailingZeroCount(set);
                staleFace[tri] = 0;
                int p = idx[3 * tri], q = idx[3 * tri + 1], r = idx[3 * tri + 2];
                faces[tri] = Face(v, p, q, r);
                if ((uint)p < (uint)v.Length) staleVertex[p] = 1;
                if ((uint)q < (uint)v.Length) staleVertex[q] = 1;
                if ((uint)r < (uint)v.Length) staleVertex[r] = 1;
            }
        }
        var total = sums;
        var which = candidates;
        int stale = 0;
        for (int block = 0; block < staleVertex.Length; block += 16)
        {
            uint set = Flagged(staleVertex, block);
            for (; set != 0; set &= set - 1)
            {
                int a = block + BitOperations.TrailingZeroCount(set);
                staleVertex[a] = 0;
                var sum = Vector3.Zero;
                for (int t = first[a]; t < first[a + 1]; t++) sum += faces[at[t]];
                total[stale] = sum;
                which[stale++] = a;
            }
        }
        // Normalised in a loop of their own, so that the square roots and divisions of many overlap.
        for (int k = 0; k < stale; k++)
        {
            var sum = total[k];
            shading[which[k]] = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : Vector3.UnitY;
        }
    }

    /// <summary>Which of the sixteen flags from <paramref name="block"/> on are set, one bit each.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Flagged(byte[] flags, int block)
    {
        var sixteen = Vector128.Create<byte>(flags.AsSpan(block, 16));
        return ~Vector128.Equals(sixteen, Vector128<byte>.Zero).ExtractMostSignificantBits() & 0xFFFF;
    }

    private static int Padded(int count) => (count + 15) / 16 * 16;

    /// <summary>
    /// Adds the item to the list unless its flag says it is there already, without a branch: it is written at the
    /// end either way (the list has a spare place), and only a new one is counted. Returns the new count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Note(int[] list, int count, byte[] listed, int item)
    {
        list[count] = item;
        count += listed[item] ^ 1;
        listed[item] = 1;
        return count;
    }

    /// <summary>Shades the whole mesh again; the face normals are kept when the mesh is still the one set up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RecalculateNormals(bool known)
    {
        var v = Mesh.Vertices;
        shadingAtSetUp = null;
        if (normals.Length != v.Length) { normals = new Vector3[v.Length]; Mesh.Normals = normals; }
        faceNormalsValid = false;
        ShadeWholeMesh(v, Mesh.Indices, normals, known ? faceNormals : null);
        faceNormalsValid = known;
    }

    /// <summary>
    /// Smooth normals from the triangles (area weighted, each vertex adding its triangles in their order), and each
    /// triangle's face normal into <paramref name="faces"/> when given.
    /// </summary>
    private static void ShadeWholeMesh(Vector3[] v, int[] idx, Vector3[] into, Vector3[]? faces)
    {
        Array.Clear(into);
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var f = Face(v, a, b, c);
            if ((uint)a < (uint)into.Length) into[a] += f;
            if ((uint)b < (uint)into.Length) into[b] += f;
            if ((uint)c < (uint)into.Length) into[c] += f;
            if (faces != null) faces[i / 3] = f;
        }
        for (int i = 0; i < into.Length; i++)
            into[i] = into[i].LengthSquared() > 1e-12f ? Vector3.Normalize(into[i]) : Vector3.UnitY;
    }

    /// <summary>A triangle's face normal, its length twice its area; none for a triangle with a corner past the vertices.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Face(Vector3[] v, int a, int b, int c)
    {
        if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) return Vector3.Zero;
        return Vector3.Cross(v[b] - v[a], v[c] - v[a]);
    }
}
