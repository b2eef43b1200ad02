using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Physics;

namespace RingRally.Vehicles;

/// <summary>What the car reports after a crash that deformed its body: the impact speed and how many
/// (contact point, body vertex) pairs lay within the damage radius.</summary>
public readonly record struct CrashReport(float RelativeSpeed, int VertexContacts);

/// <summary>
/// The drivable car: engine, gears, wheels, steering, brakes and body deformation on a rigid body.
/// It knows nothing of the game; the game listens to <see cref="Crashed"/> and sets <see cref="RepairRequested"/>.
/// The car needs a <see cref="Rigidbody"/> on its object (its mass sets the springs); it drives inside each physics step.
/// </summary>
public sealed partial class CarController : Component
{
    /// <summary>Set to ask for a repair: the body returns smoothly to its original shape, then the request clears itself.</summary>
    public bool RepairRequested;

    /// <summary>Raised after each crash that met the damage rule, once its deformation is done.</summary>
    public event Action<CrashReport>? Crashed;

    /// <summary>How this car drives; change it with <see cref="ApplyTuning"/> once the car runs.</summary>
    public CarTuning Tuning = CarTuning.Hatchback;

    /// <summary>
    /// The wheel meshes: front left, front right, rear left, rear right, placed where each wheel sits with the
    /// spring half compressed. Left empty, children 1 to 4 of the car are taken, and failing those the wheels
    /// are placed from the tuning's wheelbase and track without meshes.
    /// </summary>
    public Transform?[] WheelMeshes = new Transform?[4];

    /// <summary>Layers the wheels stand on. The car's own colliders are always passed over.</summary>
    public int GroundMask = -1;

    private Rigidbody? body;
    private CarInput? input;
    private Gearbox? gearbox;
    private CarWheel[] wheels = new CarWheel[4];
    private bool setUp;
    private float steerInput;
    private Vector3 lastPosition;

    public Rigidbody Body => body ?? throw new InvalidOperationException("the car has not started yet");
    public CarInput Input => input ?? throw new InvalidOperationException("the car has not started yet");
    public IReadOnlyList<CarWheel> Wheels => wheels;
    public bool IsReady => setUp;

    // ---- what the car is doing (for the HUD, the sound, the camera, the autopilot) ----
    /// <summary>Speed in metres per second.</summary>
    public float Speed { get; private set; }
    public float SpeedKmh => Speed * 3.6f;
    /// <summary>Speed along the car's nose, negative when rolling backwards.</summary>
    public float ForwardSpeed { get; private set; }
    public float EngineRpm { get; private set; }
    /// <summary>−1 reverse, 1 and up the forward gears.</summary>
    public int Gear => gearbox?.Gear ?? 1;
    /// <summary>Throttle and brake as the engine and the brakes get them (after the swap in reverse).</summary>
    public float ThrottleInput { get; private set; }
    public float BrakeInput { get; private set; }
    /// <summary>The steering, −1 to 1, after its swing towards the driver's input.</summary>
    public float SteerInput => steerInput;
    public int GroundedWheels { get; private set; }

    protected override void OnStart() => SetUp();

    /// <summary>A copy of a car sets itself up afresh: its own wheels, gearbox and body meshes, and no listeners of the original.</summary>
    protected override void OnCopied()
    {
        Crashed = null;
        setUp = false;
        body = null;
        input = null;
        gearbox = null;
        wheels = new CarWheel[4];
        deformers = Array.Empty<BodyDeformer>();
        vertexContacts = 0;
        repairing = false;
        steerInput = 0f;
    }

    /// <summary>Finds the body, the input and the wheels, and takes a copy of the body meshes to deform. Runs once.</summary>
    public void SetUp()
    {
        if (setUp) return;
        body = GetComponent<Rigidbody>();
        if (body == null) Log.Error($"car '{Name}' has no rigid body: it cannot drive, only dent");
        input = GetComponent<CarInput>() ?? AddComponent<CarInput>();
        gearbox = new Gearbox(Tuning);
        BuildWheels();
        SetUpBody();
        EngineRpm = Tuning.IdleRpm;
        lastPosition = Transform.Position;
        setUp = true;
    }

    /// <summary>
    /// Switches to another tuning (the garage swapped the car's handling): the body takes the tuning's mass and
    /// centre of mass, the gearbox and springs start over. The wheel meshes keep their places.
    /// </summary>
    public void ApplyTuning(CarTuning tuning)
    {
        Tuning = tuning;
        // The body takes the weight even before the car starts: the springs are worked out from it.
        var rb = body ?? GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.Mass = tuning.Mass;
            rb.CenterOfMass = tuning.CenterOfMass;
        }
        if (!setUp) return;
        gearbox = new Gearbox(tuning);
        BuildWheels();
        EngineRpm = tuning.IdleRpm;
    }

    /// <summary>Stops the wheels and straightens the steering (after the car was put back on the road).</summary>
    public void ResetMotion()
    {
        foreach (var w in wheels) w?.Reset();
        steerInput = 0f;
        gearbox?.Engage(1);
        EngineRpm = Tuning.IdleRpm;
    }

    /// <summary>Places the four wheels: where their meshes sat when the car started, or from the tuning's geometry.</summary>
    private void BuildWheels()
    {
        var t = Tuning;
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            var old = wheels[i];
            var visual = old != null ? old.Visual : i < WheelMeshes.Length ? WheelMeshes[i] : null;
            if (old == null && visual == null && AllEmpty(WheelMeshes) && Transform.ChildCount >= 5)
                visual = Transform.GetChild(i + 1);
            Vector3 seat;
            Quaternion rest;
            if (old != null) { seat = old.Seat; rest = old.RestRotation; }
            else if (visual != null)
            {
                seat = Transform.InverseTransformPoint(visual.Position);
                rest = Quaternion.Inverse(Transform.Rotation) * visual.Rotation;
            }
            else
            {
                seat = new Vector3((left ? -0.5f : 0.5f) * t.TrackWidth, -0.5f * t.BodySize.Y - t.BodyLift, (front ? -0.5f : 0.5f) * t.Wheelbase);
                rest = Quaternion.Identity;
            }
            var name = (front ? "front " : "rear ") + (left ? "left" : "right");
            wheels[i] = new CarWheel(name, seat, t.SuspensionLength, front, left, visual, rest);
        }
    }

    private static bool AllEmpty(Transform?[] list)
    {
        foreach (var t in list) if (t != null) return false;
        return true;
    }

    protected override void OnPhysicsStep()
    {
        if (!setUp || body == null) return;
        Drive(Runtime.Time.FixedStep);
    }

    protected override void OnFrame()
    {
        if (RepairRequested) StepRepair(Runtime.Time.UnscaledDeltaTime);
        // A repair called off is over: the next request starts one afresh rather than carrying on where it stopped.
        else repairing = false;
    }

    private void RaiseCrashed(CrashReport report) => Crashed?.Invoke(report);
}
