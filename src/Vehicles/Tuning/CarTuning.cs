using System.Numerics;

namespace RingRally.Vehicles;

/// <summary>
/// Everything that makes one car drive like itself: size and weight, suspension, engine and gears, tyres,
/// steering, brakes and aerodynamics. Spring and damper rates are not stored: the car derives them from its
/// body's mass and the ride frequency and damping ratio here, so a heavier body keeps the same ride.
/// </summary>
public sealed record CarTuning
{
    public string Name { get; init; } = "Car";

    // ---- body ----
    public float Mass { get; init; } = 1200f;
    /// <summary>Width, height and length of the body box (metres).</summary>
    public Vector3 BodySize { get; init; } = new(1.75f, 0.9f, 4.0f);
    /// <summary>Height of the body box's bottom above the wheel centres.</summary>
    public float BodyLift { get; init; } = 0.05f;
    /// <summary>Centre of mass in the body's own space: kept low so the car does not tip in corners.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, -0.35f, 0f);
    public float Wheelbase { get; init; } = 2.5f;
    public float TrackWidth { get; init; } = 1.5f;
    public float WheelRadius { get; init; } = 0.31f;
    public float WheelWidth { get; init; } = 0.21f;
    public float WheelMass { get; init; } = 18f;

    // ---- suspension ----
    /// <summary>Travel of each spring from fully extended to fully compressed.</summary>
    public float SuspensionLength { get; init; } = 0.3f;
    /// <summary>Natural ride frequency (Hz); the spring rate follows from the mass each wheel carries.</summary>
    public float SuspensionFrequency { get; init; } = 1.6f;
    /// <summary>Fraction of critical damping.</summary>
    public float SuspensionDamping { get; init; } = 0.45f;
    /// <summary>Anti-roll bar stiffness as a fraction of the spring rate.</summary>
    public float AntiRoll { get; init; } = 0.6f;

    // ---- engine ----
    public float MaxTorque { get; init; } = 150f;
    public float PeakTorqueRpm { get; init; } = 4000f;
    public float IdleRpm { get; init; } = 850f;
    public float RedlineRpm { get; init; } = 6500f;
    /// <summary>Engine speed the clutch lets the engine reach while the car pulls away.</summary>
    public float LaunchRpm { get; init; } = 2500f;
    /// <summary>Drag torque of a closed throttle at the redline (engine braking).</summary>
    public float EngineBraking { get; init; } = 40f;
    public float EngineInertia { get; init; } = 0.2f;
    /// <summary>Pitch of the engine note relative to a four-cylinder car.</summary>
    public float EngineSoundPitch { get; init; } = 1f;

    // ---- gearbox ----
    public float[] GearRatios { get; init; } = { 3.6f, 2.1f, 1.45f, 1.1f, 0.87f };
    public float ReverseRatio { get; init; } = 3.5f;
    public float FinalDrive { get; init; } = 4.0f;
    public float ShiftUpRpm { get; init; } = 6000f;
    public float ShiftDownRpm { get; init; } = 2500f;
    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime { get; init; } = 0.25f;
    /// <summary>Share of the drive to the front wheels: 1 front-wheel drive, 0 rear-wheel drive, between = four-wheel drive.</summary>
    public float FrontDriveShare { get; init; } = 1f;
    public float DrivetrainEfficiency { get; init; } = 0.88f;

    // ---- tyres ----
    /// <summary>Peak friction coefficient of the tyres on the road.</summary>
    public float Grip { get; init; } = 1.0f;
    /// <summary>Friction left when a tyre slides, as a fraction of the peak.</summary>
    public float SlideGrip { get; init; } = 0.75f;
    /// <summary>Slip ratio at which the tyre pulls or brakes hardest.</summary>
    public float PeakSlipRatio { get; init; } = 0.12f;
    /// <summary>Slip angle (radians) at which the tyre corners hardest.</summary>
    public float PeakSlipAngle { get; init; } = 0.16f;
    /// <summary>Rear tyres' grip relative to the front (above 1 keeps a car stable, below makes it tail-happy).</summary>
    public float RearGrip { get; init; } = 1.05f;
    public float RollingResistance { get; init; } = 0.013f;
    /// <summary>Holds the drive back to the grip the tyres have left, so the car does not spin its wheels or itself.</summary>
    public bool TractionControl { get; init; } = true;

    // ---- steering ----
    public float MaxSteerAngle { get; init; } = 32f;
    /// <summary>Fraction of the full lock left at <see cref="SteerFadeSpeed"/> and above.</summary>
    public float HighSpeedSteer { get; init; } = 0.25f;
    /// <summary>Speed (m/s) from which the steering is at its narrowest.</summary>
    public float SteerFadeSpeed { get; init; } = 35f;
    /// <summary>How fast the wheels turn to the input (full lock per second).</summary>
    public float SteerRate { get; init; } = 3.5f;

    // ---- brakes ----
    /// <summary>Brake torque of all four wheels together (N·m).</summary>
    public float BrakeTorque { get; init; } = 6000f;
    /// <summary>Share of the brake torque on the front axle.</summary>
    public float BrakeBias { get; init; } = 0.65f;
    public float HandbrakeTorque { get; init; } = 2500f;

    // ---- air ----
    /// <summary>Half the air density times drag coefficient times frontal area: drag force = this × speed².</summary>
    public float DragCoefficient { get; init; } = 0.42f;
    /// <summary>Downforce = this × speed² (newtons per (m/s)²).</summary>
    public float DownforceCoefficient { get; init; } = 0.1f;

    public int ForwardGearCount => GearRatios.Length;

    // ---- the six cars of the garage, by vehicle number ----
    public static readonly CarTuning Hatchback = new()
    {
        Name = "Hatchback",
    };

    public static readonly CarTuning Suv = new()
    {
        Name = "SUV",
        Mass = 1900f, BodySize = new(1.95f, 1.25f, 4.6f), BodyLift = 0.15f, CenterOfMass = new(0f, -0.55f, 0f),
        Wheelbase = 2.8f, TrackWidth = 1.65f, WheelRadius = 0.37f, WheelWidth = 0.25f, WheelMass = 24f,
        SuspensionLength = 0.38f, SuspensionFrequency = 1.35f, SuspensionDamping = 0.4f, AntiRoll = 0.9f,
        MaxTorque = 330f, PeakTorqueRpm = 2800f, IdleRpm = 750f, RedlineRpm = 5200f, LaunchRpm = 2000f,
        EngineBraking = 80f, EngineInertia = 0.35f, EngineSoundPitch = 0.8f,
        GearRatios = new[] { 4.2f, 2.5f, 1.6f, 1.2f, 1.0f, 0.8f }, ReverseRatio = 3.8f, FinalDrive = 3.7f,
        ShiftUpRpm = 4800f, ShiftDownRpm = 1800f, ShiftTime = 0.3f, FrontDriveShare = 0.45f,
        Grip = 0.95f, RearGrip = 1.1f, PeakSlipAngle = 0.18f,
        MaxSteerAngle = 33f, HighSpeedSteer = 0.3f, SteerFadeSpeed = 30f, SteerRate = 3f,
        BrakeTorque = 10500f, BrakeBias = 0.62f, HandbrakeTorque = 3500f,
        DragCoefficient = 0.8f, DownforceCoefficient = 0.05f,
    };

    public static readonly CarTuning SportsCoupe = new()
    {
        Name = "Sports coupe",
        Mass = 1400f, BodySize = new(1.85f, 0.8f, 4.4f), BodyLift = 0.02f, CenterOfMass = new(0f, -0.3f, 0.1f),
        Wheelbase = 2.6f, TrackWidth = 1.58f, WheelRadius = 0.33f, WheelWidth = 0.25f, WheelMass = 20f,
        SuspensionLength = 0.22f, SuspensionFrequency = 2.0f, SuspensionDamping = 0.5f, AntiRoll = 0.8f,
        MaxTorque = 380f, PeakTorqueRpm = 4800f, IdleRpm = 900f, RedlineRpm = 7200f, LaunchRpm = 3200f,
        EngineBraking = 60f, EngineInertia = 0.18f, EngineSoundPitch = 1.1f,
        GearRatios = new[] { 3.4f, 2.2f, 1.6f, 1.25f, 1.0f, 0.82f }, ReverseRatio = 3.3f, FinalDrive = 3.6f,
        ShiftUpRpm = 6900f, ShiftDownRpm = 3200f, ShiftTime = 0.18f, FrontDriveShare = 0f,
        Grip = 1.1f, RearGrip = 1.0f, SlideGrip = 0.8f,
        MaxSteerAngle = 30f, HighSpeedSteer = 0.22f, SteerFadeSpeed = 40f, SteerRate = 4.5f,
        BrakeTorque = 9000f, BrakeBias = 0.62f, HandbrakeTorque = 3000f,
        DragCoefficient = 0.38f, DownforceCoefficient = 0.35f,
    };

    public static readonly CarTuning Supercar = new()
    {
        Name = "Supercar",
        Mass = 1500f, BodySize = new(2.0f, 0.7f, 4.5f), BodyLift = 0.0f, CenterOfMass = new(0f, -0.3f, 0.25f),
        Wheelbase = 2.7f, TrackWidth = 1.7f, WheelRadius = 0.34f, WheelWidth = 0.3f, WheelMass = 22f,
        SuspensionLength = 0.18f, SuspensionFrequency = 2.4f, SuspensionDamping = 0.55f, AntiRoll = 1.0f,
        MaxTorque = 480f, PeakTorqueRpm = 5500f, IdleRpm = 1000f, RedlineRpm = 8500f, LaunchRpm = 4000f,
        EngineBraking = 80f, EngineInertia = 0.15f, EngineSoundPitch = 1.3f,
        GearRatios = new[] { 3.1f, 2.1f, 1.6f, 1.28f, 1.05f, 0.88f, 0.74f }, ReverseRatio = 3.0f, FinalDrive = 3.4f,
        ShiftUpRpm = 8200f, ShiftDownRpm = 4000f, ShiftTime = 0.1f, FrontDriveShare = 0.35f,
        Grip = 1.2f, RearGrip = 1.05f, SlideGrip = 0.8f, PeakSlipAngle = 0.14f,
        MaxSteerAngle = 28f, HighSpeedSteer = 0.2f, SteerFadeSpeed = 45f, SteerRate = 5f,
        BrakeTorque = 14000f, BrakeBias = 0.6f, HandbrakeTorque = 3500f,
        DragCoefficient = 0.42f, DownforceCoefficient = 0.9f,
    };

    public static readonly CarTuning Pickup = new()
    {
        Name = "Pickup",
        Mass = 2100f, BodySize = new(2.0f, 1.2f, 5.3f), BodyLift = 0.18f, CenterOfMass = new(0f, -0.5f, -0.3f),
        Wheelbase = 3.3f, TrackWidth = 1.7f, WheelRadius = 0.39f, WheelWidth = 0.26f, WheelMass = 26f,
        SuspensionLength = 0.4f, SuspensionFrequency = 1.3f, SuspensionDamping = 0.38f, AntiRoll = 0.7f,
        MaxTorque = 420f, PeakTorqueRpm = 2600f, IdleRpm = 700f, RedlineRpm = 5000f, LaunchRpm = 1800f,
        EngineBraking = 100f, EngineInertia = 0.4f, EngineSoundPitch = 0.7f,
        GearRatios = new[] { 4.0f, 2.4f, 1.5f, 1.15f, 0.9f, 0.75f }, ReverseRatio = 3.7f, FinalDrive = 3.7f,
        ShiftUpRpm = 4600f, ShiftDownRpm = 1600f, ShiftTime = 0.3f, FrontDriveShare = 0f,
        Grip = 0.9f, RearGrip = 1.06f, SlideGrip = 0.75f, PeakSlipAngle = 0.19f,
        MaxSteerAngle = 34f, HighSpeedSteer = 0.3f, SteerFadeSpeed = 30f, SteerRate = 2.8f,
        BrakeTorque = 12500f, BrakeBias = 0.68f, HandbrakeTorque = 4500f,
        DragCoefficient = 0.95f, DownforceCoefficient = 0.03f,
    };

    public static readonly CarTuning Bus = new()
    {
        Name = "Bus",
        Mass = 9000f, BodySize = new(2.5f, 2.6f, 10.5f), BodyLift = 0.25f, CenterOfMass = new(0f, -1.0f, 0.3f),
        Wheelbase = 6.0f, TrackWidth = 2.1f, WheelRadius = 0.5f, WheelWidth = 0.3f, WheelMass = 90f,
        SuspensionLength = 0.35f, SuspensionFrequency = 1.2f, SuspensionDamping = 0.45f, AntiRoll = 1.4f,
        MaxTorque = 1700f, PeakTorqueRpm = 1400f, IdleRpm = 600f, RedlineRpm = 2600f, LaunchRpm = 1100f,
        EngineBraking = 400f, EngineInertia = 2.5f, EngineSoundPitch = 0.5f,
        GearRatios = new[] { 3.5f, 2.0f, 1.4f, 1.0f, 0.75f }, ReverseRatio = 3.3f, FinalDrive = 5.6f,
        ShiftUpRpm = 2300f, ShiftDownRpm = 1000f, ShiftTime = 0.5f, FrontDriveShare = 0f,
        Grip = 0.85f, RearGrip = 1.1f, SlideGrip = 0.75f, PeakSlipAngle = 0.2f,
        MaxSteerAngle = 38f, HighSpeedSteer = 0.35f, SteerFadeSpeed = 22f, SteerRate = 2.2f,
        BrakeTorque = 65000f, BrakeBias = 0.55f, HandbrakeTorque = 15000f,
        DragCoefficient = 3.4f, DownforceCoefficient = 0f,
    };

    private static readonly CarTuning[] ByNumber = { Hatchback, Suv, SportsCoupe, Supercar, Pickup, Bus };

    /// <summary>The garage's cars, in vehicle-number order.</summary>
    public static IReadOnlyList<CarTuning> All => ByNumber;

    /// <summary>The tuning of vehicle <paramref name="number"/> (0 to 5); the hatchback for any other number.</summary>
    public static CarTuning ForVehicle(int number) =>
        number >= 0 && number < ByNumber.Length ? ByNumber[number] : Hatchback;
}
