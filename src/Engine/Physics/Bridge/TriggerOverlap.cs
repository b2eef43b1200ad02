using System.Numerics;
using Jitter2.Collision.Shapes;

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
        if (!ShapePose.Describe(a, out var pa, out float sa)) return null;
        if (!ShapePose.Describe(b, out var pb, out float sb)) return null;
        if (sa >= 0f && sb >= 0f) return Vector3.DistanceSquared(pa.Centre, pb.Centre) <= (sa + sb) * (sa + sb);
        if (sa >= 0f) return BallBox(pa.Centre, sa, pb);
        if (sb >= 0f) return BallBox(pb.Centre, sb, pa);
        return BoxContact.Overlap(pa, pb);
    }

    private static bool BallBox(Vector3 ball, float radius, in WorldBox box)
    {
        var d = ball - box.Centre;
        float outside = 0f;
        for (int i = 0; i < 3; i++)
        {
            float excess = MathF.Abs(Vector3.Dot(d, box.Axis(i))) - box.Extent(i);
            if (excess > 0f) outside += excess * excess;
        }
        return outside <= radius * radius;
    }
}
