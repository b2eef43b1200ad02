using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Physics;
using RingRally.Engine.UI;
using RingRally.Game.Level;
using RingRally.Vehicles;

namespace RingRally.Game.Tools;

/// <summary>
/// Drives the player's car through the level with the player's own inputs (the steering and pedal axes and the
/// on-screen buttons): it dismisses the objective screen, steers at the ring chain's current target (or along the
/// harbour route), eases off for sharp turns (turning in earlier and slower the longer the car), backs out when
/// stuck and uses the reset button when the car lies on its side. It never aims at anything but its line, and
/// moves off it only to pass a block or a sliding block's reach that leaves too little room beside the line.
/// </summary>
public sealed class Autopilot : Component
{
    public float CruiseSpeed = 17f;
    public float CornerSpeed = 8f;
    /// <summary>Steering angle (degrees) that gives full lock.</summary>
    public float FullLockAngle = 28f;
    public float WaypointRadius = 4.5f;
    /// <summary>Braking the autopilot plans with when it slows for a corner (m/s²).</summary>
    public float PlannedDeceleration = 5f;

    private SceneObject? car;
    private CarController? controller;
    private List<MovementHandler>? sliders;
    private float carHalfWidth = 1f;
    private float speed;
    private RingsManagement? rings;
    private RouteGuide? route;
    private bool looked;
    private int waypoint;
    private float stuckTime, reverseTime, flippedTime, drivenFor;
    private float bestDistance = float.MaxValue, sinceProgress;
    private Vector3 lastTarget;
    private Vector3 lastPosition;

    /// <summary>Where the autopilot is heading now (for tests and the tour).</summary>
    public Vector3 Target { get; private set; }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        car ??= Runtime.FindWithTag("PlayerCar");
        // Once the car is there the level is built: one look for its ring chain and route is enough.
        if (!looked)
        {
            rings = Runtime.FindFirst<RingsManagement>();
            route = Runtime.FindFirst<RouteGuide>();
            looked = car != null;
            if (looked)
            {
                sliders = Runtime.FindAll<MovementHandler>();
                if (route != null) CollectFootprints();
            }
        }
        DismissObjective();
        if (car == null || !car.ActiveInHierarchy) { Release(input); return; }

        float dt = Math.Max(Runtime.Time.DeltaTime, 1e-5f);
        var t = car.Transform;
        var body = car.GetComponent<Rigidbody>();
        var velocity = body?.Velocity ?? (t.Position - lastPosition) / dt;
        lastPosition = t.Position;
        float forwardSpeed = Vector3.Dot(velocity, t.Forward);
        speed = MathF.Abs(forwardSpeed);
        if (controller == null)
        {
            controller = car.GetComponent<CarController>();
            if (car.GetComponent<BoxCollider>() is { } hull) carHalfWidth = 0.5f * hull.Size.X * car.Transform.LocalScale.X;
        }

        if (!TryTarget(t.Position, out var aim, out var target)) { Release(input); return; }
        Target = target;

        var local = t.InverseTransformPoint(aim);
        float angle = MathF.Atan2(local.X, -local.Z) * 180f / MathF.PI; // + = target to the right
        float steer = Math.Clamp(angle / FullLockAngle, -1f, 1f);
        float distance = Flat(target - t.Position);
        float scale = CornerScale();
        float corner = CornerSpeed * scale;
        float wanted = MathF.Abs(angle) > 45f ? corner : CruiseSpeed * Math.Clamp(1.2f - MathF.Abs(angle) / 90f, 0.45f, 1f);
        if (distance < 20f) wanted = Math.Min(wanted, Math.Max(corner, distance * 0.9f));
        // A sharp turn at the next waypoint: be at corner speed by the time it is reached.
        if (TryNextTurn(t.Position, target, out float turn) && turn > 25f)
        {
            float cornerSpeed = turn > 50f ? corner * 0.8f : corner;
            float allowed = MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * PlannedDeceleration * Math.Max(0f, distance - 3f));
            wanted = Math.Min(wanted, allowed);
        }

        // A long car stays at corner speed until it has come round onto the new leg: speeding up halfway round
        // the bend swings its nose wide into whatever stands beside the exit.
        if (scale < 1f && route != null && legDirection != Vector2.Zero)
        {
            var heading = new Vector2(t.Forward.X, t.Forward.Z);
            if (heading.LengthSquared() > 1e-4f && Vector2.Dot(Vector2.Normalize(heading), legDirection) < BendAlignedCos)
                wanted = Math.Min(wanted, corner);
        }

        // No headway towards the target for a while (perched on a crate, wedged in a corner): press reset as a
        // player would, which lifts the car and puts it back on its wheels.
        if (Vector3.DistanceSquared(target, lastTarget) > 1f) { lastTarget = target; bestDistance = distance; sinceProgress = 0f; }
        else if (distance < bestDistance - 1f) { bestDistance = distance; sinceProgress = 0f; }
        else if ((sinceProgress += dt) > 6f)
        {
            sinceProgress = 0f;
            bestDistance = distance;
            GameController.Instance?.resetCarWhenStuck();
        }

        // On its side or roof: wait a moment, then press reset as a player would.
        if (t.Up.Y < 0.35f) flippedTime += dt; else flippedTime = 0f;
        if (flippedTime > 1.5f)
        {
            flippedTime = 0f;
            GameController.Instance?.resetCarWhenStuck();
        }

        // Stuck against something: back out with the wheels turned the other way.
        if (reverseTime > 0f)
        {
            reverseTime -= dt;
            input.AxisOverrides["Vertical"] = -1f;
            input.AxisOverrides["Horizontal"] = -steer;
            return;
        }
        drivenFor += dt;
        if (MathF.Abs(forwardSpeed) < 0.8f && drivenFor > 2f) stuckTime += dt; else stuckTime = 0f;
        if (stuckTime > 1.6f) { stuckTime = 0f; reverseTime = 1.2f; }

        float throttle = Math.Clamp((wanted - forwardSpeed) * 0.35f, -1f, 1f);
        input.AxisOverrides["Vertical"] = throttle;
        input.AxisOverrides["Horizontal"] = steer;
    }

    /// <summary>How far ahead along the route's centre line the autopilot aims (metres).</summary>
    public float LookAhead = 9f;
    private Vector3? segmentStart;
    private Vector2 legDirection;
    private static readonly float BendAlignedCos = MathF.Cos(15f * MathF.PI / 180f);

    /// <summary>
    /// The point to steer at and the point the leg ends at. Rings are aimed at directly; on a route the aim is a
    /// little ahead on the line between waypoints, so the car keeps to the middle of a narrow quay instead of
    /// cutting from corner to corner.
    /// </summary>
    private bool TryTarget(Vector3 from, out Vector3 aim, out Vector3 target)
    {
        aim = target = default;
        if (rings != null && rings.objectToPoint is { } o && o.IsAlive)
        {
            aim = target = o.Transform.Position;
            return true;
        }
        if (route == null) return false;
        segmentStart ??= from;
        while (true)
        {
            bool last = waypoint >= route.Waypoints.Length;
            if (last && (route.Destination == null || !route.Destination.IsAlive)) return false;
            target = last ? route.Destination!.Transform.Position : route.Waypoints[waypoint];
            var a = segmentStart.Value;
            var leg = new Vector2(target.X - a.X, target.Z - a.Z);
            float length = leg.Length();
            var dir = length > 1e-3f ? leg / length : Vector2.Zero;
            float along = Vector2.Dot(new Vector2(from.X - a.X, from.Z - a.Z), dir);
            float turnIn = last ? WaypointRadius : TurnInDistance(a, target);
            if (!last && (along >= length - turnIn || Flat(target - from) < turnIn))
            {
                segmentStart = target;
                waypoint++;
                continue;
            }
            legDirection = dir;
            float s = Math.Clamp(along + LookAhead, 0f, length);
            float side = LineOffset(a, dir, s);
            aim = new Vector3(a.X + dir.X * s - dir.Y * side, target.Y, a.Z + dir.Y * s + dir.X * side);
            return true;
        }
    }

    /// <summary>
    /// How far before a waypoint the car has to start turning to come out of the bend on the next leg's line
    /// instead of wide of it: the tangent length of the tightest circle the car can drive at this speed, plus the
    /// way it covers while the wheels swing to lock. A long car needs far more than a short one.
    /// </summary>
    private float TurnInDistance(Vector3 legStart, Vector3 corner)
    {
        if (controller == null || route == null) return WaypointRadius;
        Vector3 after;
        if (waypoint + 1 < route.Waypoints.Length) after = route.Waypoints[waypoint + 1];
        else if (route.Destination != null && route.Destination.IsAlive) after = route.Destination.Transform.Position;
        else return WaypointRadius;
        var a = new Vector2(corner.X - legStart.X, corner.Z - legStart.Z);
        var b = new Vector2(after.X - corner.X, after.Z - corner.Z);
        if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) return WaypointRadius;
        float bend = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f));
        var tuning = controller.Tuning;
        float fade = Math.Clamp(speed / MathF.Max(tuning.SteerFadeSpeed, 0.1f), 0f, 1f);
        float lockDeg = tuning.MaxSteerAngle * (1f + (tuning.HighSpeedSteer - 1f) * fade);
        if (lockDeg < 1f) return WaypointRadius;
        float radius = tuning.Wheelbase / MathF.Tan(lockDeg * MathF.PI / 180f);
        float swing = speed * 0.5f / MathF.Max(tuning.SteerRate, 0.1f);
        return Math.Max(WaypointRadius, radius * MathF.Tan(0.5f * Math.Min(bend, 2.6f)) + swing);
    }

    /// <summary>Wheelbase (m) up to which a car takes its bends at the full corner speed.</summary>
    public float LongWheelbase = 3.2f;

    /// <summary>1 for an ordinary car; less for a long one, which needs a slower bend to come round in the room.</summary>
    private float CornerScale()
    {
        float wheelbase = controller?.Tuning.Wheelbase ?? 0f;
        return wheelbase > LongWheelbase ? Math.Max(0.5f, LongWheelbase / wheelbase) : 1f;
    }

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

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>How sharply (degrees) the route bends at the current waypoint, when there is a point after it.</summary>
    private bool TryNextTurn(Vector3 from, Vector3 target, out float degrees)
    {
        degrees = 0f;
        if (route == null || rings != null && rings.objectToPoint != null && rings.objectToPoint.IsAlive) return false;
        Vector3 after;
        if (waypoint + 1 < route.Waypoints.Length) after = route.Waypoints[waypoint + 1];
        else if (waypoint < route.Waypoints.Length && route.Destination != null) after = route.Destination.Transform.Position;
        else return false;
        var a = new Vector2(target.X - from.X, target.Z - from.Z);
        var b = new Vector2(after.X - target.X, after.Z - target.Z);
        if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) return false;
        float cos = Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b));
        degrees = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
        return true;
    }

    /// <summary>Presses the OK of a shown objective screen through the pointer, as a player would.</summary>
    private void DismissObjective()
    {
        var gc = GameController.Instance;
        if (gc == null) return;
        foreach (var screen in (ReadOnlySpan<SceneObject?>)[gc.objectiveScreen, gc.ObjectiveScreenForEnvTwo])
        {
            if (screen == null || !screen.ActiveInHierarchy) continue;
            var ok = screen.GetComponentInChildren<Button>();
            if (ok != null) Runtime.Ui.ClickOn(ok);
        }
    }

    private static void Release(Engine.Input.InputState input)
    {
        input.AxisOverrides["Vertical"] = 0f;
        input.AxisOverrides["Horizontal"] = 0f;
    }

    protected override void OnDeactivate() => Release(Runtime.Input);
}
