using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Vehicles;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>
/// Keeps photo mode's free camera where a picture makes sense, after the flight has moved it each frame: above the
/// level's ground (and its water), within reach of the car, out of walls, containers and quays (it slides along
/// them instead of passing through), and with a field of view a lens could have.
/// </summary>
public sealed class PhotoCameraBounds : Component
{
    /// <summary>What the camera stays near; the car tagged "PlayerCar" when unset.</summary>
    public Transform? Anchor;
    /// <summary>Furthest the camera goes from the car, in metres.</summary>
    public float MaxDistance = 60f;
    /// <summary>The top of the level's ground or water, which the camera never goes below.</summary>
    public float GroundHeight = float.NegativeInfinity;
    /// <summary>How high (metres) the camera keeps above the ground and above anything fixed it flies over.</summary>
    public float GroundClearance = 0.5f;
    public int ObstacleLayers = -1;
    /// <summary>How far (metres) the camera keeps off a wall it flies into.</summary>
    public float ObstacleMargin = 0.3f;
    public float MinFieldOfView = 20f;
    /// <summary>Wider than the widest driving view (the player's 100 degrees, widened by speed), so taking one over never narrows it.</summary>
    public float MaxFieldOfView = 120f;

    /// <summary>Sliding along a corner takes a cast per face met; more than this and the camera stops where it is.</summary>
    private const int SlideCasts = 3;

    private Vector3 kept;
    private bool placed;

    /// <summary>Taken up again: the camera starts where it was put (the driving view), which is known to be clear.</summary>
    protected override void OnActivate() => placed = false;

    protected override void OnLateFrame()
    {
        if (GetComponent<Camera>() is { } lens) lens.FieldOfView = Clamp(lens.FieldOfView, MinFieldOfView, MaxFieldOfView);

        var car = CarPosition();
        var wanted = Transform.Position;
        if (!IsFinite(wanted)) wanted = placed ? kept : car ?? Vector3.Zero;
        wanted = InsideBounds(wanted, car);
        if (!placed)
        {
            kept = wanted;
            placed = true;
        }
        else
        {
            var moved = Slide(kept, wanted);
            // A car put back far away (a respawn) leaves the camera out of reach behind whatever lies between them:
            // it is cut to the nearest point in reach rather than left there.
            if (car is { } at && Vector3.Distance(moved, at) > MaxDistance + 0.5f) moved = wanted;
            kept = KeepOffFloors(moved);
        }
        if (Transform.Position != kept) Transform.Position = kept;
    }

    private Vector3? CarPosition()
    {
        if (Anchor == null || !Anchor.Object.IsAlive) Anchor = Runtime.FindWithTag("PlayerCar")?.Transform;
        return Anchor?.Position;
    }

    /// <summary>The nearest point to <paramref name="p"/> within reach of the car and above the ground.</summary>
    private Vector3 InsideBounds(Vector3 p, Vector3? car)
    {
        if (car is { } at && MaxDistance > 0f)
        {
            var off = p - at;
            float d = off.Length();
            if (d > MaxDistance) p = at + off * (MaxDistance / d);
        }
        float floor = GroundHeight + GroundClearance;
        if (p.Y < floor) p.Y = floor;
        return p;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> towards <paramref name="to"/> until a fixed collider is near, then along
    /// its face with what is left of the move.
    /// </summary>
    private Vector3 Slide(Vector3 from, Vector3 to)
    {
        var at = from;
        for (int i = 0; i < SlideCasts; i++)
        {
            var way = to - at;
            float length = way.Length();
            if (!(length > 1e-4f)) return at;
            var dir = way / length;
            if (!FixedColliderCast.Cast(Runtime.Physics, at, dir, length + ObstacleMargin, ObstacleLayers, null, out var hit))
                return to;
            at += dir * MathF.Max(0f, hit.Distance - ObstacleMargin);
            // What is left of the move, less the part that goes into the face (its normal turned to face the camera).
            var face = hit.Normal.LengthSquared() > 1e-8f ? Vector3.Normalize(hit.Normal) : -dir;
            if (Vector3.Dot(face, dir) > 0f) face = -face;
            var left = to - at;
            float into = Vector3.Dot(left, face);
            if (into < 0f) left -= face * into;
            to = at + left;
        }
        return at;
    }

    /// <summary>Lifts the camera off a roof, a quay or the ground it came too close to from above.</summary>
    private Vector3 KeepOffFloors(Vector3 p)
    {
        if (!FixedColliderCast.Cast(Runtime.Physics, p, -Vector3.UnitY, GroundClearance, ObstacleLayers, null, out var below)) return p;
        float lift = GroundClearance - below.Distance;
        // Not through a ceiling just above.
        if (FixedColliderCast.Cast(Runtime.Physics, p, Vector3.UnitY, lift + ObstacleMargin, ObstacleLayers, null, out var above))
            lift = MathF.Max(0f, MathF.Min(lift, above.Distance - ObstacleMargin));
        return p + Vector3.UnitY * lift;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float Clamp(float v, float min, float max) => Math.Max(min, Math.Min(max, v));
}
