using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Physics;

namespace RingRally.Vehicles;

/// <summary>
/// One ray-cast wheel: where its spring is mounted on the body, what it touches, how far the spring is
/// compressed, how fast the wheel spins and how much its tyre slips. The car runs it every physics step.
/// </summary>
public sealed class CarWheel
{
    private const int SpinSubsteps = 4;
    /// <summary>Below this speed (m/s) slips are measured against it, so a car at rest does not jitter.</summary>
    private const float LowSpeed = 4f;

    private float previousCompression;
    private bool hadContact;
    private readonly Quaternion visualRestRotation;

    /// <param name="seat">Where the wheel's centre sits in the car's space with the spring half compressed.</param>
    /// <param name="restRotation">The mesh's rotation in the car's space as it was placed.</param>
    public CarWheel(string name, Vector3 seat, float suspensionLength, bool isFront, bool isLeft, Transform? visual, Quaternion restRotation)
    {
        Name = name;
        Seat = seat;
        LocalMount = seat + Vector3.UnitY * (0.5f * suspensionLength);
        IsFront = isFront;
        IsLeft = isLeft;
        Visual = visual;
        visualRestRotation = restRotation;
    }

    public string Name { get; }
    public Vector3 Seat { get; }
    public Quaternion RestRotation => visualRestRotation;
    /// <summary>Top of the spring in the car's own space; the wheel hangs below it.</summary>
    public Vector3 LocalMount { get; }
    public bool IsFront { get; }
    public bool IsLeft { get; }
    /// <summary>The wheel's mesh, moved with the spring, turned by the steering and spun by the road.</summary>
    public Transform? Visual { get; }

    public bool Grounded { get; private set; }
    /// <summary>How far the spring is compressed from full extension (metres).</summary>
    public float Compression { get; private set; }
    public float CompressionVelocity { get; private set; }
    public Vector3 ContactPoint { get; private set; }
    public Vector3 ContactNormal { get; private set; }
    public Collider? Ground { get; private set; }
    /// <summary>The body of what the wheel stands on, when it is not static ground.</summary>
    public Rigidbody? GroundBody { get; private set; }
    /// <summary>Force the spring and damper push with (newtons), the tyre's load.</summary>
    public float Load { get; private set; }
    /// <summary>Spin in radians per second; positive rolls the car forward.</summary>
    public float AngularVelocity { get; internal set; }
    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }
    public float SlipRatio { get; private set; }
    /// <summary>Slip angle in radians.</summary>
    public float SlipAngle { get; private set; }
    /// <summary>Longitudinal and lateral tyre forces of the last step (newtons).</summary>
    public float LongitudinalForce { get; private set; }
    public float LateralForce { get; private set; }
    public float SpinAngle { get; private set; }

    /// <summary>Stops the wheel and forgets the last contact (the car was moved by hand).</summary>
    internal void Reset()
    {
        AngularVelocity = 0f;
        SteerAngle = 0f;
        hadContact = false;
    }

    /// <summary>Casts the wheel's ray and works out the spring's compression. Returns whether the tyre touches something.</summary>
    internal bool Probe(PhysicsWorld world, Rigidbody body, Transform car, CarTuning t, int mask, float dt)
    {
        var up = car.Up;
        var origin = car.TransformPoint(LocalMount);
        float reach = t.SuspensionLength + t.WheelRadius;
        Grounded = world.Raycast(origin, -up, reach, out var hit, mask, false, body) && hit.Distance <= reach;
        if (!Grounded)
        {
            Compression = 0f;
            CompressionVelocity = 0f;
            hadContact = false;
            Ground = null;
            GroundBody = null;
            Load = 0f;
            return false;
        }
        Compression = Math.Clamp(reach - hit.Distance, 0f, t.SuspensionLength);
        CompressionVelocity = hadContact ? (Compression - previousCompression) / dt : 0f;
        previousCompression = Compression;
        hadContact = true;
        ContactPoint = hit.Point;
        ContactNormal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : up;
        Ground = hit.Collider;
        GroundBody = hit.Rigidbody;
        return true;
    }

    /// <summary>Pushes the body up with the spring and damper; the force is the tyre's load.</summary>
    internal void ApplySuspension(Rigidbody body, Transform car, float spring, float damper, float extraForce)
    {
        if (!Grounded) return;
        float force = spring * Compression + damper * CompressionVelocity + extraForce;
        Load = MathF.Max(0f, force);
        body.AddForceAtPosition(car.Up * Load, ContactPoint);
        // What the car stands on takes the same push back (a plank, a crate, a see-saw).
        var under = GroundBody;
        if (under != null && !under.IsKinematic)
            under.AddForceAtPosition(-car.Up * (Load * MathF.Min(1f, under.Mass / MathF.Max(body.Mass, 1f))), ContactPoint);
    }

    /// <summary>
    /// Tyre forces for this step (anti-lock brakes and traction control when asked). The wheel's spin is integrated in small sub-steps against the road (a stiff
    /// pairing, so each sub-step treats the tyre's response implicitly); the forces are applied at the hub.
    /// </summary>
    internal void ApplyTyre(Rigidbody body, Transform car, CarTuning t, float dt, float driveTorque, float brakeTorque,
        bool antiLock, bool tractionControl, float extraInertia, float gripScale)
    {
        float inertia = 0.5f * t.WheelMass * t.WheelRadius * t.WheelRadius + extraInertia;
        float r = t.WheelRadius;
        if (!Grounded || Load <= 0f)
        {
            // In the air the wheel only answers to the engine and the brakes.
            float w = AngularVelocity + driveTorque / inertia * dt;
            float stop = brakeTorque / inertia * dt;
            AngularVelocity = MathF.Abs(w) <= stop ? 0f : w - MathF.Sign(w) * stop;
            LongitudinalForce = LateralForce = 0f;
            SlipRatio = SlipAngle = 0f;
            return;
        }

        var up = ContactNormal;
        var carForward = car.Forward;
        var steer = Quaternion.CreateFromAxisAngle(car.Up, -SteerAngle * MathF.PI / 180f);
        var forward = Vector3.Transform(carForward, steer);
        forward -= up * Vector3.Dot(forward, up);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : carForward;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));

        var hub = ContactPoint + car.Up * r;
        // Slip is measured against the road's own motion, so a car rides a moving platform with it.
        var under = GroundBody;
        var v = body.GetPointVelocity(ContactPoint) - (under != null ? under.GetPointVelocity(ContactPoint) : Vector3.Zero);
        float vLong = Vector3.Dot(v, forward);
        float vLat = Vector3.Dot(v, right);
        float scale = MathF.Max(MathF.Abs(vLong), LowSpeed);

        float peak = t.Grip * gripScale * MathF.Min(Load, 4f * body.Mass * 9.81f);
        SlipAngle = MathF.Atan2(vLat, scale);
        float lateral = -peak * TyreCurve.Evaluate(SlipAngle / t.PeakSlipAngle, t.SlideGrip);

        // Traction control: never ask the tyre for more drive than the grip the cornering leaves it, so full
        // throttle on full lock runs wide instead of spinning the car round.
        if (tractionControl && driveTorque != 0f && MathF.Sign(driveTorque) == MathF.Sign(AngularVelocity == 0f ? driveTorque : AngularVelocity))
        {
            float used = MathF.Min(MathF.Abs(lateral) / MathF.Max(peak, 1e-3f), 1f);
            float allowed = 1.1f * peak * MathF.Max(MathF.Sqrt(1f - used * used), 0.2f) * r;
            if (MathF.Abs(driveTorque) > allowed) driveTorque = MathF.Sign(driveTorque) * allowed;
        }

        // Spin against the road. dFx/dω at small slip keeps each sub-step stable however stiff the tyre.
        float h = dt / SpinSubsteps;
        float stiffness = peak * TyreCurve.InitialSlope / t.PeakSlipRatio / scale * r;
        float effective = inertia + h * stiffness * r;
        float rolling = t.RollingResistance * Load * r;
        float sumForce = 0f;
        for (int i = 0; i < SpinSubsteps; i++)
        {
            float slip = (AngularVelocity * r - vLong) / scale;
            float fx = peak * TyreCurve.Evaluate(slip / t.PeakSlipRatio, t.SlideGrip);
            float brake = brakeTorque;
            // Anti-lock: ease the brake off while the tyre is sliding towards a lock.
            if (antiLock && brake > 0f && MathF.Abs(slip) > 1.3f * t.PeakSlipRatio && MathF.Sign(slip) == -MathF.Sign(vLong))
                brake *= 0.15f;
            float resist = AngularVelocity > 0f ? rolling : AngularVelocity < 0f ? -rolling : 0f;
            float w = AngularVelocity + h * (driveTorque - fx * r - resist) / effective;
            float stop = h * brake / effective;
            AngularVelocity = MathF.Abs(w) <= stop ? 0f : w - MathF.Sign(w) * stop;
            sumForce += fx;
            SlipRatio = slip;
        }
        float longitudinal = sumForce / SpinSubsteps;

        // The tyre shares one budget of grip between pulling and cornering.
        float total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
        if (total > peak && total > 0f)
        {
            float k = peak / total;
            longitudinal *= k;
            lateral *= k;
        }
        LongitudinalForce = longitudinal;
        LateralForce = lateral;
        var tyreForce = forward * longitudinal + right * lateral;
        body.AddForceAtPosition(tyreForce, hub);
        // The road body takes the tyre's reaction too, eased off for bodies lighter than the car: the tyre's
        // stiffness would otherwise shake a light plank apart within a step.
        if (under != null && !under.IsKinematic)
            under.AddForceAtPosition(-tyreForce * MathF.Min(1f, under.Mass / MathF.Max(body.Mass, 1f)), ContactPoint);
    }

    /// <summary>Moves the wheel's mesh to the spring's length, the steering angle and the spin.</summary>
    internal void UpdateVisual(Transform car, CarTuning t, float dt)
    {
        SpinAngle = (SpinAngle - AngularVelocity * dt) % (2f * MathF.PI);
        if (Visual == null) return;
        float length = Grounded ? t.SuspensionLength - Compression : t.SuspensionLength;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * MathF.PI / 180f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        Visual.SetPose(car.TransformPoint(LocalMount - Vector3.UnitY * length), car.Rotation * steer * spin * visualRestRotation);
    }
}
