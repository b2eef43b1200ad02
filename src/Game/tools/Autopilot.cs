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
public sealed partial class Autopilot : Component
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
