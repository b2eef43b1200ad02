using System.Numerics;
using System.Runtime.CompilerServices;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>
/// The contact between two boxes, found by the separating-axis test: the axis of least overlap among the six
/// face normals and nine edge crossings gives the normal; a face contact clips the other box's nearest face to
/// the reference face (up to four points), an edge contact meets at the two edges' closest points. Crates,
/// fences and the ground are all boxes, so most of a level's contacts are found here in a fraction of the time
/// the general convex search takes.
/// </summary>
internal static class BoxContact
{
    public const int MaxPoints = 4;

    // A face is kept over a slightly less overlapping edge (and box A's face over B's) so that the chosen
    // feature, and with it the contact points, does not flicker between steps for a box lying flat.
    private const float FaceBias = 0.95f;
    private const float BiasSlack = 1e-4f;
    // Edge crossings of nearly parallel edges have no direction of their own; the face axes cover them.
    private const float ParallelEdges = 1e-6f;
    // A face contact whose deepest clipped point falls this far short of the overlap has lost the point that dug in.
    private const float DeepestShare = 0.9f;
    private const float DepthSlack = 1e-3f;

    /// <summary>
    /// Contact points between <paramref name="a"/> and <paramref name="b"/>: <paramref name="onA"/>[i] on A's
    /// surface and <paramref name="onB"/>[i] on B's, with the unit <paramref name="normal"/> from A towards B, so
    /// that (onA − onB)·normal is each point's depth. Returns the number of points: 0 when the boxes are apart,
    /// −1 when they are sunk so far into each other that the face clipping cannot reach the deepest point (left to
    /// the general search, which measures such a depth properly).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Collide(in WorldBox a, in WorldBox b, Span<Vector3> onA, Span<Vector3> onB, out Vector3 normal)
    {
        normal = default;
        var d = b.Centre - a.Centre;
        if (!Scan(a, b, d, out var best)) return 0;

        bool useB = best.FaceB > FaceBias * best.FaceA + BiasSlack;
        float bestFace = useB ? best.FaceB : best.FaceA;
        if (best.Edge > FaceBias * bestFace + BiasSlack)
        {
            var edgeAxis = Vector3.Dot(best.EdgeAxis, d) < 0f ? -best.EdgeAxis : best.EdgeAxis;
            normal = edgeAxis;
            EdgeContact(a, b, best.EdgeA, best.EdgeB, edgeAxis, out onA[0], out onB[0]);
            return 1;
        }
        if (!useB)
        {
            var n = a.Axis(best.AxisA);
            if (Vector3.Dot(n, d) < 0f) n = -n;
            normal = n;
            // A holds the reference face: its points lie on A, the clipped incident points on B.
            return FaceContact(a, best.AxisA, n, b, -best.FaceA, onA, onB);
        }
        else
        {
            var n = b.Axis(best.AxisB);
            if (Vector3.Dot(n, d) > 0f) n = -n; // from B towards A
            normal = -n;
            return FaceContact(b, best.AxisB, n, a, -best.FaceB, onB, onA);
        }
    }

    /// <summary>Whether the boxes overlap: none of the fifteen separating-axis candidates parts them.</summary>
    public static bool Overlap(in WorldBox a, in WorldBox b) => Scan(a, b, b.Centre - a.Centre, out _);

    /// <summary>The least overlap along each kind of axis, and where it was found.</summary>
    private struct LeastOverlap
    {
        // Separations (negative while the boxes overlap) along A's best face axis, B's, and the best edge crossing.
        public float FaceA, FaceB, Edge;
        public int AxisA, AxisB, EdgeA, EdgeB;
        public Vector3 EdgeAxis;
    }

    /// <summary>
    /// The separation along A's and B's face axes and the crossings of their edges (<paramref name="d"/> from A's
    /// centre to B's); false as soon as one axis parts the boxes. Everything is worked out in A's frame from the
    /// nine cosines between the two boxes' axes, so each of the fifteen axes costs a few multiplications instead
    /// of its own dot products with all six axes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Scan(in WorldBox a, in WorldBox b, Vector3 d, out LeastOverlap best)
    {
        best = new LeastOverlap { FaceA = float.NegativeInfinity, FaceB = float.NegativeInfinity, Edge = float.NegativeInfinity };
        // c[i, j] = cos(A's axis i, B's axis j), k[i, j] its size, t the centres' offset along A's axes; each row
        // is filled just before A's face i is tried, so boxes that one of A's faces parts cost little.
        Span<float> c = stackalloc float[9];
        Span<float> k = stackalloc float[9];
        Span<float> t = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            float c0 = Vector3.Dot(ai, b.X), c1 = Vector3.Dot(ai, b.Y), c2 = Vector3.Dot(ai, b.Z);
            c[i * 3] = c0; c[i * 3 + 1] = c1; c[i * 3 + 2] = c2;
            float k0 = MathF.Abs(c0), k1 = MathF.Abs(c1), k2 = MathF.Abs(c2);
            k[i * 3] = k0; k[i * 3 + 1] = k1; k[i * 3 + 2] = k2;
            t[i] = Vector3.Dot(d, ai);
            float s = MathF.Abs(t[i]) - a.Extent(i) - (b.Half.X * k0 + b.Half.Y * k1 + b.Half.Z * k2);
            if (s > 0f) return false;
            if (s > best.FaceA) { best.FaceA = s; best.AxisA = i; }
        }
        for (int j = 0; j < 3; j++)
        {
            float reachA = a.Half.X * k[j] + a.Half.Y * k[3 + j] + a.Half.Z * k[6 + j];
            float s = MathF.Abs(Vector3.Dot(d, b.Axis(j))) - reachA - b.Extent(j);
            if (s > 0f) return false;
            if (s > best.FaceB) { best.FaceB = s; best.AxisB = j; }
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                // |A_i × B_j|² = 1 − cos² for unit axes.
                float cij = c[i * 3 + j];
                float len2 = 1f - cij * cij;
                if (len2 < ParallelEdges) continue;
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // In A's frame B_j is the column (c[0, j], c[1, j], c[2, j]), so A_i × B_j has the components below.
                float along = t[i2] * c[i1 * 3 + j] - t[i1] * c[i2 * 3 + j];
                float reachA = a.Extent(i1) * k[i2 * 3 + j] + a.Extent(i2) * k[i1 * 3 + j];
                float reachB = b.Extent(j1) * k[i * 3 + j2] + b.Extent(j2) * k[i * 3 + j1];
                float s = (MathF.Abs(along) - reachA - reachB) / MathF.Sqrt(len2);
                if (s > 0f) return false;
                if (s > best.Edge) { best.Edge = s; best.EdgeA = i; best.EdgeB = j; }
            }
        }
        if (best.Edge > float.NegativeInfinity)
            best.EdgeAxis = Vector3.Normalize(Vector3.Cross(a.Axis(best.EdgeA), b.Axis(best.EdgeB)));
        return true;
    }

    /// <summary>
    /// Clips the incident box's face that looks most against <paramref name="n"/> to the reference face of
    /// <paramref name="reference"/> (its face <paramref name="face"/> facing along <paramref name="n"/>), keeps the
    /// points below that face and picks up to four of them; −1 when none of them is as deep as the boxes overlap
    /// along <paramref name="n"/> (<paramref name="overlap"/>).
    /// </summary>
    private static int FaceContact(in WorldBox reference, int face, Vector3 n, in WorldBox incident, float overlap,
        Span<Vector3> onReference, Span<Vector3> onIncident)
    {
        // The incident face: the one whose outward normal is most opposed to n.
        int m = 0;
        float most = -1f;
        for (int k = 0; k < 3; k++)
        {
            float c = MathF.Abs(Vector3.Dot(incident.Axis(k), n));
            if (c > most) { most = c; m = k; }
        }
        var faceNormal = incident.Axis(m);
        if (Vector3.Dot(faceNormal, n) > 0f) faceNormal = -faceNormal;
        var faceCentre = incident.Centre + faceNormal * incident.Extent(m);
        int u = (m + 1) % 3, v = (m + 2) % 3;
        var du = incident.Axis(u) * incident.Extent(u);
        var dv = incident.Axis(v) * incident.Extent(v);

        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> next = stackalloc Vector3[8];
        poly[0] = faceCentre + du + dv;
        poly[1] = faceCentre - du + dv;
        poly[2] = faceCentre - du - dv;
        poly[3] = faceCentre + du - dv;
        int count = 4;

        // Clip to the four sides of the reference face.
        int s1 = (face + 1) % 3, s2 = (face + 2) % 3;
        var side1 = reference.Axis(s1);
        var side2 = reference.Axis(s2);
        float c1 = Vector3.Dot(reference.Centre, side1), c2 = Vector3.Dot(reference.Centre, side2);
        float e1 = reference.Extent(s1), e2 = reference.Extent(s2);
        if (!Within(poly, side1, c1, e1) || !Within(poly, side2, c2, e2))
        {
            count = Clip(poly, count, next, side1, c1 + e1);
            count = Clip(next, count, poly, -side1, -(c1 - e1));
            count = Clip(poly, count, next, side2, c2 + e2);
            count = Clip(next, count, poly, -side2, -(c2 - e2));
        }

        // Keep what lies below the reference face; its projection onto the face is the reference point.
        float plane = Vector3.Dot(reference.Centre, n) + reference.Extent(face);
        Span<float> depth = stackalloc float[8];
        int kept = 0;
        float deepest = 0f;
        for (int k = 0; k < count; k++)
        {
            float dep = plane - Vector3.Dot(poly[k], n);
            if (dep < 0f) continue;
            poly[kept] = poly[k];
            depth[kept] = dep;
            deepest = MathF.Max(deepest, dep);
            kept++;
        }
        if (deepest < overlap * DeepestShare - DepthSlack) return -1;
        if (kept > MaxPoints) kept = Reduce(poly, depth, kept, n);
        for (int k = 0; k < kept; k++)
        {
            onIncident[k] = poly[k];
            onReference[k] = poly[k] + n * depth[k];
        }
        return kept;
    }

    /// <summary>
    /// Whether the four corners of the incident face lie within the reference face along <paramref name="side"/>
    /// (<paramref name="centre"/> ± <paramref name="extent"/>): a crate on the ground, whose face needs no clipping.
    /// </summary>
    private static bool Within(ReadOnlySpan<Vector3> corners, Vector3 side, float centre, float extent)
    {
        for (int k = 0; k < 4; k++)
            if (MathF.Abs(Vector3.Dot(corners[k], side) - centre) > extent) return false;
        return true;
    }

    /// <summary>Sutherland–Hodgman: the part of the polygon where p·normal ≤ offset.</summary>
    private static int Clip(ReadOnlySpan<Vector3> input, int count, Span<Vector3> output, Vector3 normal, float offset)
    {
        int n = 0;
        if (count == 0) return 0;
        var prev = input[count - 1];
        float prevDist = Vector3.Dot(prev, normal) - offset;
        for (int k = 0; k < count; k++)
        {
            var cur = input[k];
            float dist = Vector3.Dot(cur, normal) - offset;
            if ((prevDist <= 0f) != (dist <= 0f) && n < output.Length)
                output[n++] = prev + (cur - prev) * (prevDist / (prevDist - dist));
            if (dist <= 0f && n < output.Length) output[n++] = cur;
            prev = cur;
            prevDist = dist;
        }
        return n;
    }

    /// <summary>
    /// Four of the points that span the most: the deepest, the one furthest from it, and the two furthest
    /// from the line between those on either side. They are moved to the front; returns four.
    /// </summary>
    private static int Reduce(Span<Vector3> points, Span<float> depth, int count, Vector3 n)
    {
        int first = 0;
        for (int k = 1; k < count; k++) if (depth[k] > depth[first]) first = k;
        Swap(points, depth, 0, first);
        int second = 1;
        float far = -1f;
        for (int k = 1; k < count; k++)
        {
            float d2 = Vector3.DistanceSquared(points[k], points[0]);
            if (d2 > far) { far = d2; second = k; }
        }
        Swap(points, depth, 1, second);
        var line = points[1] - points[0];
        int left = -1, right = -1;
        float most = 0f, least = 0f;
        for (int k = 2; k < count; k++)
        {
            float side = Vector3.Dot(Vector3.Cross(line, points[k] - points[0]), n);
            if (side > most) { most = side; left = k; }
            if (side < least) { least = side; right = k; }
        }
        int kept = 2;
        if (left >= 0) { Swap(points, depth, kept, left); if (right == kept) right = left; kept++; }
        if (right >= 0) { Swap(points, depth, kept, right); kept++; }
        return kept;
    }

    private static void Swap(Span<Vector3> points, Span<float> depth, int i, int j)
    {
        if (i == j) return;
        (points[i], points[j]) = (points[j], points[i]);
        (depth[i], depth[j]) = (depth[j], depth[i]);
    }

    /// <summary>The closest points of A's edge along axis <paramref name="i"/> and B's along axis <paramref name="j"/> that lie furthest along the normal.</summary>
    private static void EdgeContact(in WorldBox a, in WorldBox b, int i, int j, Vector3 n, out Vector3 onA, out Vector3 onB)
    {
        // A's edge is the one furthest towards B along n, B's the one furthest towards A.
        var midA = a.Centre;
        var midB = b.Centre;
        for (int k = 0; k < 3; k++)
        {
            if (k != i) midA += a.Axis(k) * (Vector3.Dot(a.Axis(k), n) >= 0f ? a.Extent(k) : -a.Extent(k));
            if (k != j) midB += b.Axis(k) * (Vector3.Dot(b.Axis(k), n) >= 0f ? -b.Extent(k) : b.Extent(k));
        }
        var da = a.Axis(i);
        var db = b.Axis(j);
        float ha = a.Extent(i), hb = b.Extent(j);
        // Closest points of the two lines, each clamped to its edge.
        var r = midA - midB;
        float ab = Vector3.Dot(da, db);
        float ra = Vector3.Dot(da, r), rb = Vector3.Dot(db, r);
        float denom = 1f - ab * ab;
        float ta = denom > ParallelEdges ? (ab * rb - ra) / denom : 0f;
        ta = Math.Clamp(ta, -ha, ha);
        float tb = Math.Clamp(ab * ta + rb, -hb, hb);
        ta = Math.Clamp(ab * tb - ra, -ha, ha);
        onA = midA + da * ta;
        onB = midB + db * tb;
    }
}
