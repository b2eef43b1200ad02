using System.Numerics;
using RingRally.Engine.Physics;
using RingRally.Game.Level;

namespace RingRally.Game.Tools;

/// <summary>
/// The autopilot's sidestep: where a container set in from a quay's edge, or a sliding block at the end of its
/// slide, leaves a wide car too little room on the middle line, the aim point moves over just enough.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Room (m) the autopilot likes to keep between the car's side and a block or a sliding block's reach.</summary>
    public float ObstacleMargin = 0.7f;
    /// <summary>Furthest (m) the autopilot moves off its line to pass a block.</summary>
    public float MaxSidestep = 3f;

    private const int MaxBlocked = 32;
    private readonly float[] blockedLo = new float[MaxBlocked], blockedHi = new float[MaxBlocked];
    private Vector2[] footprints = Array.Empty<Vector2>(); // four ground corners per fixed block

    /// <summary>
    /// How far (m, + = right) to move off the line where the aim point is: the line runs down the middle of a
    /// quay, and a wide car on it meets a sliding block at the end of its slide or a container set in from the
    /// edge. The offset is the smallest that leaves the car's width plus a margin clear of every block and every
    /// block's sliding reach beside this stretch of the leg, or none when no such place is near.
    /// </summary>
    private float LineOffset(Vector3 legStart, Vector2 dir, float aimAlong)
    {
        if (dir == Vector2.Zero) return 0f;
        var right = new Vector2(-dir.Y, dir.X);
        var origin = new Vector2(legStart.X, legStart.Z);
        float from = aimAlong - LookAhead - 5f, to = aimAlong + 2f;
        int count = 0;
        for (int i = 0; i + 3 < footprints.Length && count < MaxBlocked; i += 4)
        {
            float amin = float.MaxValue, amax = float.MinValue, lmin = float.MaxValue, lmax = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                var r = footprints[i + k] - origin;
                float al = Vector2.Dot(r, dir), lat = Vector2.Dot(r, right);
                amin = Math.Min(amin, al); amax = Math.Max(amax, al);
                lmin = Math.Min(lmin, lat); lmax = Math.Max(lmax, lat);
            }
            if (amax < from || amin > to || lmax < -8f || lmin > 8f) continue;
            blockedLo[count] = lmin; blockedHi[count] = lmax; count++;
        }
        if (sliders != null)
        {
            for (int i = 0; i < sliders.Count && count < MaxBlocked; i++)
            {
                var slider = sliders[i];
                if (!slider.Object.IsAlive || !slider.Object.ActiveInHierarchy) continue;
                var parent = slider.Transform.Parent;
                var p0 = parent != null ? parent.TransformPoint(slider.lowerLimitPosition) : slider.lowerLimitPosition;
                var p1 = parent != null ? parent.TransformPoint(slider.upperLimitPosition) : slider.upperLimitPosition;
                var r0 = new Vector2(p0.X, p0.Z) - origin;
                var r1 = new Vector2(p1.X, p1.Z) - origin;
                var box = slider.GetComponent<BoxCollider>();
                var scale = slider.Transform.LocalScale;
                float reach = box != null ? 0.5f * new Vector2(box.Size.X * scale.X, box.Size.Z * scale.Z).Length() : 1f;
                float along = 0.5f * (Vector2.Dot(r0, dir) + Vector2.Dot(r1, dir));
                if (along + reach < from || along - reach > to) continue;
                float a = Vector2.Dot(r0, right), b = Vector2.Dot(r1, right);
                blockedLo[count] = Math.Min(a, b) - reach; blockedHi[count] = Math.Max(a, b) + reach; count++;
            }
        }
        if (count == 0 || Clearance(0f, count) >= ObstacleMargin) return 0f;
        // The nearest place to the line with the full margin on both sides; where the blocks leave no such place,
        // the middle of the gap that leaves the most room.
        float best = 0f, bestRoom = Clearance(0f, count);
        bool fits = false;
        for (int i = 0; i < count; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                float c = k == 0 ? blockedLo[i] - carHalfWidth - ObstacleMargin : blockedHi[i] + carHalfWidth + ObstacleMargin;
                if (MathF.Abs(c) > MaxSidestep || Clearance(c, count) < ObstacleMargin - 1e-3f) continue;
                if (!fits || MathF.Abs(c) < MathF.Abs(best)) { best = c; fits = true; }
            }
        }
        if (fits) return best;
        for (int i = 0; i < count; i++)
        {
            for (int j = 0; j < count; j++)
            {
                if (blockedHi[i] >= blockedLo[j]) continue;
                float c = 0.5f * (blockedHi[i] + blockedLo[j]);
                float room = Clearance(c, count);
                if (MathF.Abs(c) <= MaxSidestep && room > bestRoom) { best = c; bestRoom = room; }
            }
        }
        return best;
    }

    /// <summary>The least room (m) between the car's sides, its middle <paramref name="offset"/> off the line, and the blocks.</summary>
    private float Clearance(float offset, int count)
    {
        float room = float.MaxValue;
        for (int j = 0; j < count; j++)
            room = Math.Min(room, Math.Max(blockedLo[j] - (offset + carHalfWidth), offset - carHalfWidth - blockedHi[j]));
        return room;
    }

    /// <summary>The ground corners of every fixed solid block a car could run into (containers and the like).</summary>
    private void CollectFootprints()
    {
        var boxes = Runtime.FindAll<BoxCollider>();
        var corners = new List<Vector2>();
        foreach (var box in boxes)
        {
            if (box.IsTrigger || box.AttachedRigidbody != null || box.GetComponent<MovementHandler>() != null) continue;
            var t = box.Transform;
            var half = box.Size * 0.5f;
            var low = t.TransformPoint(box.Center - new Vector3(0f, half.Y, 0f));
            var high = t.TransformPoint(box.Center + new Vector3(0f, half.Y, 0f));
            // Only what stands at the height of a car's body: not the quays and roads under it, not what hangs above.
            if (Math.Max(low.Y, high.Y) < 0.4f || Math.Min(low.Y, high.Y) > 1.5f) continue;
            for (int k = 0; k < 4; k++)
            {
                var local = box.Center + new Vector3(k < 2 ? -half.X : half.X, 0f, k % 3 == 0 ? -half.Z : half.Z);
                var w = t.TransformPoint(local);
                corners.Add(new Vector2(w.X, w.Z));
            }
        }
        footprints = corners.ToArray();
    }
}
