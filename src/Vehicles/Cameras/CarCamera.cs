using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Input;
using RingRally.Engine.Rendering;

namespace RingRally.Vehicles;

public enum CarCameraMode { Chase, Hood, Orbit }

/// <summary>
/// Follows a car with one of three views: a chase camera that trails smoothly behind, a hood camera fixed
/// to the bonnet, and an orbit camera the mouse swings round the car. A key or a bound button switches views.
/// Put it on the camera's object; without a target it follows the first car in the scene.
/// </summary>
public sealed class CarCamera : Component
{
    public CarController? Target;
    public CarCameraMode Mode = CarCameraMode.Chase;
    public KeyCode SwitchKey = KeyCode.C;
    /// <summary>When the engine's action table defines this action (the player's bindings), its keys switch views instead.</summary>
    public string SwitchAction = "Camera";
    /// <summary>The view jolts when the car crashes (strength from the crash speed), and settles within half a second.</summary>
    public bool Shake = true;
    /// <summary>The largest jolt, in metres, reached at <see cref="ShakeFullSpeed"/> m/s.</summary>
    public float ShakeAmplitude = 0.35f;
    public float ShakeFullSpeed = 20f;

    /// <summary>Chase distances for a car 4 m long; longer cars get them scaled up.</summary>
    public float ChaseDistance = 5.5f;
    public float ChaseHeight = 2.0f;
    public float ChaseLookHeight = 0.8f;
    /// <summary>How quickly the chase camera catches up (per second).</summary>
    public float ChaseStiffness = 5f;
    public float BaseFieldOfView = 60f;
    /// <summary>Extra field of view at 50 m/s, for a sense of speed.</summary>
    public float SpeedFieldOfView = 12f;

    /// <summary>
    /// Layers whose fixed colliders (walls, containers, posts, the field's edge) the chase and orbit views keep in
    /// front of: with one between the car and the view, the view comes in to just short of it instead of sitting
    /// inside it or behind it. Moving bodies (loose crates, sliding blocks, turning bars) never push it.
    /// </summary>
    public int ObstacleLayers = -1;
    /// <summary>How far (metres) the view keeps off an obstacle it comes in for.</summary>
    public float ObstacleMargin = 0.3f;

    public float OrbitDistance = 7f;
    public float OrbitPitch = 18f;
    /// <summary>Degrees per unit of mouse motion.</summary>
    public float OrbitSensitivity = 40f;
    /// <summary>Slow turn (degrees per second) while nobody moves the mouse.</summary>
    public float OrbitDrift = 12f;

    private float orbitYaw;
    private float shakeStrength, shakeTime;
    private Vector3 shakeOffset;
    private CarController? listeningTo;
    private bool placed;
    private Vector3 lookPoint;
    // Where the chase would put the view with nothing in the way, and the share of the way to it that is clear.
    private Vector3 chasePosition;
    private float viewShare = 1f;
    private Vector3 chaseBack = Vector3.UnitZ;
    private Vector3 lastCarPosition;

    /// <summary>A car further than this (metres) from where it was a frame ago, beyond what it drove, was put there by hand.</summary>
    private const float CutDistance = 8f;

    /// <summary>Next view: chase, hood, orbit, chase again. Bind a button to it.</summary>
    public void NextCameraMode() => SetMode((CarCameraMode)(((int)Mode + 1) % 3));

    public void SetMode(CarCameraMode mode)
    {
        Mode = mode;
        placed = false;
        if (mode == CarCameraMode.Orbit && Target != null)
        {
            var f = Target.Transform.Forward;
            orbitYaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    protected override void OnCopied()
    {
        placed = false;
        listeningTo = null;
        shakeOffset = Vector3.Zero;
        shakeStrength = 0f;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.Actions.Has(SwitchAction) ? input.GetButtonDown(SwitchAction) : input.GetKeyDown(SwitchKey)) NextCameraMode();
    }

    /// <summary>Jolts the view; 1 = the largest jolt. Nothing happens while shaking is off.</summary>
    public void Kick(float strength)
    {
        if (!Shake || !float.IsFinite(strength)) return;
        shakeStrength = MathF.Max(shakeStrength, Math.Clamp(strength, 0f, 1f));
    }

    /// <summary>The jolt added to the view this frame.</summary>
    public Vector3 ShakeOffset => shakeOffset;

    private void OnCrash(CrashReport report) => Kick(report.RelativeSpeed / ShakeFullSpeed);

    private void Listen(CarController? car)
    {
        if (listeningTo == car) return;
        if (listeningTo != null) listeningTo.Crashed -= OnCrash;
        listeningTo = car;
        if (car != null) car.Crashed += OnCrash;
    }

    protected override void OnDestroyed() => Listen(null);

    /// <summary>The view's own position comes back before it moves, so the jolt never leaks into the chase's smoothing.</summary>
    private void Settle(float dt)
    {
        Transform.Position -= shakeOffset;
        shakeOffset = Vector3.Zero;
        if (!Shake) shakeStrength = 0f;
        if (shakeStrength <= 0.001f) { shakeStrength = 0f; return; }
        shakeTime += dt;
        shakeStrength *= MathF.Exp(-8f * dt);
        float a = ShakeAmplitude * shakeStrength;
        shakeOffset = new Vector3(MathF.Sin(shakeTime * 53f), MathF.Sin(shakeTime * 71f + 1.3f), MathF.Sin(shakeTime * 61f + 2.1f) * 0.5f) * a;
    }

    protected override void OnLateFrame()
    {
        var car = Target;
        if (car == null || !car.Object.IsAlive)
        {
            car = Target = Runtime.FindFirst<CarController>();
            Listen(car);
            if (car == null) return;
            placed = false;
        }
        Listen(car);
        // A car put back somewhere far off (a respawn) is cut to rather than chased across the level.
        var carPosition = car.Transform.Position;
        if (Vector3.Distance(carPosition, lastCarPosition) > CutDistance + 2f * car.Speed * Runtime.Time.DeltaTime) placed = false;
        lastCarPosition = carPosition;
        float dt = MathF.Min(Runtime.Time.UnscaledDeltaTime, 0.1f);
        Settle(dt);
        float size = MathF.Max(1f, car.Tuning.BodySize.Z / 4f);
        // Followed where the car is drawn, which moves evenly between physics steps, not where the last step left it:
        // a view chasing the steps would show the car jerking on every screen whose frames miss them.
        var at = carPosition;
        var turned = car.Transform.Rotation;
        if (car.IsReady) car.Body.TryGetDrawnPose(out at, out turned);
        var camera = GetComponent<Camera>();
        switch (Mode)
        {
            case CarCameraMode.Chase: Chase(car, at, turned, size, dt); break;
            case CarCameraMode.Hood: Hood(car, at, turned, car.Tuning); break;
            case CarCameraMode.Orbit: Orbit(car, at, size, dt); break;
        }
        if (camera != null)
        {
            float extra = Mode == CarCameraMode.Hood ? 0.5f : 1f;
            camera.FieldOfView = BaseFieldOfView + SpeedFieldOfView * extra * Math.Clamp(car.Speed / 50f, 0f, 1f);
        }
        Transform.Position += shakeOffset;
        placed = true;
    }

    private void Chase(CarController controller, Vector3 at, Quaternion turned, float size, float dt)
    {
        // Behind the car along its heading, flattened so a roll or a jump does not flip the view. A car stood on
        // its nose or its tail has no heading to speak of (a degree either way turns it round): the last one holds
        // until the car clearly points somewhere again.
        var back = Vector3.Transform(Vector3.UnitZ, turned);
        back.Y = 0f;
        float flat = back.Length();
        if (!placed || flat > 0.3f) chaseBack = flat > 1e-3f ? back / flat : chaseBack;
        back = chaseBack;
        var desired = at + back * (ChaseDistance * size) + Vector3.UnitY * (ChaseHeight * size);
        var look = at + Vector3.UnitY * (ChaseLookHeight * size);
        if (!placed) { chasePosition = desired; lookPoint = look; }
        else
        {
            float k = 1f - MathF.Exp(-ChaseStiffness * dt);
            chasePosition = Vector3.Lerp(chasePosition, desired, k);
            lookPoint = Vector3.Lerp(lookPoint, look, 1f - MathF.Exp(-ChaseStiffness * 3f * dt));
        }
        Transform.Position = InFrontOfObstacles(controller, look, chasePosition, dt);
        Transform.LookAt(lookPoint);
    }

    private void Hood(CarController controller, Vector3 at, Quaternion turned, CarTuning t)
    {
        // The body's top lies its lift and height above the wheel centres; measured from the wheels, the seat holds
        // wherever the car has its origin (a level's vehicles have it on the road, not in the middle of the body).
        float wheelCentre = controller.IsReady ? controller.Wheels[0].Seat.Y : -0.5f * t.BodySize.Y - t.BodyLift;
        var seat = new Vector3(0f, wheelCentre + t.BodyLift + t.BodySize.Y + 0.25f, -0.15f * t.BodySize.Z);
        Transform.SetPose(at + Vector3.Transform(seat * controller.Transform.LossyScale, turned), turned);
    }

    private void Orbit(CarController controller, Vector3 at, float size, float dt)
    {
        var input = Runtime.Input;
        float mx = input.GetAxis("Mouse X"), my = input.GetAxis("Mouse Y");
        if (mx == 0f && my == 0f) orbitYaw += OrbitDrift * dt;
        orbitYaw += mx * OrbitSensitivity;
        OrbitPitch = Math.Clamp(OrbitPitch - my * OrbitSensitivity, 2f, 75f);
        float distance = MathF.Max(2f, OrbitDistance * size - input.GetAxis("Mouse ScrollWheel") * 10f);
        OrbitDistance = distance / size;
        float yaw = orbitYaw * MathF.PI / 180f, pitch = OrbitPitch * MathF.PI / 180f;
        var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * distance;
        var centre = at + Vector3.UnitY * (0.5f * size);
        Transform.Position = InFrontOfObstacles(controller, centre, centre + offset, dt);
        Transform.LookAt(centre);
    }

    /// <summary>
    /// Where the view goes instead of <paramref name="wanted"/> when a fixed collider lies on the way from
    /// <paramref name="from"/> (on the car): <see cref="ObstacleMargin"/> short of it, raised the more the closer
    /// it comes in, so that a car backed up to a wall is seen from over its roof rather than from inside its boot.
    /// It comes in at once and eases back out once the way is clear. The chase's own smoothing never sees this
    /// (it follows the car as if nothing were there), so the two cannot rock each other from frame to frame.
    /// </summary>
    private Vector3 InFrontOfObstacles(CarController car, Vector3 from, Vector3 wanted, float dt)
    {
        float share = ClearShare(car, from, wanted);
        viewShare = !placed || share <= viewShare ? share : viewShare + (share - viewShare) * (1f - MathF.Exp(-ChaseStiffness * dt));
        if (viewShare >= 0.999f) return wanted;
        var kept = Vector3.Lerp(from, wanted, viewShare);
        float lift = (1f - viewShare) * 0.5f * Vector3.Distance(from, wanted);
        return kept + Vector3.UnitY * (lift * ClearShare(car, kept, kept + Vector3.UnitY * lift));
    }

    /// <summary>The share (0..1) of the way from one point to another the view can go before it meets a fixed collider.</summary>
    private float ClearShare(CarController car, Vector3 from, Vector3 to)
    {
        var way = to - from;
        float length = way.Length();
        if (!(length > 1e-3f) || !float.IsFinite(length)) return 1f;
        var dir = way / length;
        var own = car.IsReady ? car.Body : null;
        // The margin is kept beyond the point too: a view that stopped just short of a wall stays clear of it.
        if (!FixedColliderCast.Cast(Runtime.Physics, from, dir, length + ObstacleMargin, ObstacleLayers, own, out var hit)) return 1f;
        return Math.Clamp((hit.Distance - ObstacleMargin) / length, 0f, 1f);
    }
}
