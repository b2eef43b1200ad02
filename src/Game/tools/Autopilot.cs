using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Physics;
using RingRally.Engine.UI;
using RingRally.Game.Level;

namespace RingRally.Game.Tools;

/// <summary>
/// Drives the player's car through the level with the player's own inputs (the steering and pedal axes and the
/// on-screen buttons): it dismisses the objective screen, steers at the ring chain's current target (or along the
/// harbour route), eases off for sharp turns, backs out when stuck and uses the reset button when the car lies on
/// its side. It never aims at anything but its line.
/// </summary>
public sealed class Autopilot : Component
{
    public float CruiseSpeed = 17f;
    public float CornerSpeed = 8f;
    /// <summary>Steering angle (degrees) that gives full lock.</summary>
    public float FullLockAngle = 28f;
    public float WaypointRadius = 9f;

    private SceneObject? car;
    private RingsManagement? rings;
    private RouteGuide? route;
    private int waypoint;
    private float stuckTime, reverseTime, flippedTime;
    private Vector3 lastPosition;

    /// <summary>Where the autopilot is heading now (for tests and the tour).</summary>
    public Vector3 Target { get; private set; }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        car ??= Runtime.FindWithTag("PlayerCar");
        rings ??= Runtime.FindFirst<RingsManagement>();
        route ??= Runtime.FindFirst<RouteGuide>();
        DismissObjective();
        if (car == null || !car.ActiveInHierarchy) { Release(input); return; }

        float dt = Math.Max(Runtime.Time.DeltaTime, 1e-5f);
        var t = car.Transform;
        var body = car.GetComponent<Rigidbody>();
        var velocity = body?.Velocity ?? (t.Position - lastPosition) / dt;
        lastPosition = t.Position;
        float forwardSpeed = Vector3.Dot(velocity, t.Forward);

        if (!TryTarget(t.Position, out var target)) { Release(input); return; }
        Target = target;

        var local = t.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, -local.Z) * 180f / MathF.PI; // + = target to the right
        float steer = Math.Clamp(angle / FullLockAngle, -1f, 1f);
        float distance = new Vector2(local.X, local.Z).Length();
        float wanted = MathF.Abs(angle) > 45f ? CornerSpeed : CruiseSpeed * Math.Clamp(1.2f - MathF.Abs(angle) / 90f, 0.45f, 1f);
        if (distance < 20f) wanted = Math.Min(wanted, Math.Max(CornerSpeed, distance * 0.9f));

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
        if (MathF.Abs(forwardSpeed) < 0.8f && Runtime.Time.GameTime > 2.0) stuckTime += dt; else stuckTime = 0f;
        if (stuckTime > 1.6f) { stuckTime = 0f; reverseTime = 1.2f; }

        float throttle = Math.Clamp((wanted - forwardSpeed) * 0.35f, -1f, 1f);
        input.AxisOverrides["Vertical"] = throttle;
        input.AxisOverrides["Horizontal"] = steer;
    }

    private bool TryTarget(Vector3 from, out Vector3 target)
    {
        if (rings != null && rings.objectToPoint is { } o && o.IsAlive)
        {
            target = o.Transform.Position;
            return true;
        }
        if (route != null)
        {
            while (waypoint < route.Waypoints.Length && Flat(route.Waypoints[waypoint] - from) < WaypointRadius) waypoint++;
            if (waypoint < route.Waypoints.Length) { target = route.Waypoints[waypoint]; return true; }
            if (route.Destination != null && route.Destination.IsAlive) { target = route.Destination.Transform.Position; return true; }
        }
        target = default;
        return false;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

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
