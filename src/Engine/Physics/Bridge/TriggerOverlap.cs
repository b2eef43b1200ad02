using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>
/// Whether a trigger volume and another shape overlap, worked out directly for boxes and balls. A trigger only
/// needs a yes or no, so it is spared the general contact search (and its contact points) every step.
/// </summary>
internal static class TriggerOverlap
{
    /// <summary>True or false for box and ball shapes (placed or not); null for any other kind, left to the simulation.</summary>
    public static bool? Test(RigidBodyShape a, RigidBodyShape b)
    {
        if (!ShapePose.Describe(a, out var ca, out var ra, out var ha, out float sa)) return null;
        if (!ShapePose.Describe(b, out var cb, out var rb, out var hb, out float sb)) return null;
        if (sa >= 0f && sb >= 0f) return Vector3.DistanceSquared(ca, cb) <= (sa + sb) * (sa + sb);
        if (sa >= 0f) return BallBox(ca, sa, cb, rb, hb);
        if (sb >= 0f) return BallBox(cb, sb, ca, ra, ha);
        return BoxBox(ca, ra, ha, cb, rb, hb);
    }

    private static Vector3 Axis(in Matrix4x4 m, int i) => ShapePose.Axis(m, i);

    private static bool BallBox(Vector3 ball, float radius, Vector3 centre, in Matrix4x4 axes, Vector3 half)
    {
        var d = ball - centre;
        float outside = 0f;
        for (int i = 0; i < 3; i++)
        {
            float along = Vector3.Dot(d, Axis(axes, i));
            float h = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            float excess = MathF.Abs(along) - h;
            if (excess > 0f) outside += excess * excess;
        }
        return outside <= radius * radius;
    }

    /// <summary>Two boxes overlap unless one of the fifteen separating-axis candidates parts them.</summary>
    private static bool BoxBox(Vector3 ca, in Matrix4x4 ra, Vector3 ha, Vector3 cb, in Matrix4x4 rb, Vector3 hb)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        for (int i = 0; i < 3; i++) { a[i] = Axis(ra, i); b[i] = Axis(rb, i); }
        var d = cb - ca;
        for (int i = 0; i < 3; i++) if (Separates(a[i], d, a, ha, b, hb)) return false;
        for (int i = 0; i < 3; i++) if (Separates(b[i], d, a, ha, b, hb)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                // Nearly parallel edges give no axis of their own; the face axes above already cover them.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separates(axis, d, a, ha, b, hb)) return false;
            }
        return true;
    }

    private static bool Separates(Vector3 axis, Vector3 d, ReadOnlySpan<Vector3> a, Vector3 ha, ReadOnlySpan<Vector3> b, Vector3 hb)
    {
        float reachA = ha.X * MathF.Abs(Vector3.Dot(a[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        float reachB = hb.X * MathF.Abs(Vector3.Dot(b[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > reachA + reachB;
    }
}
