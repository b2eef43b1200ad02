using System.Numerics;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Vehicles;

/// <summary>The look a vehicle is built in: decides its extras (spoilers, bed, roof rails, bus windows).</summary>
public enum VehicleStyle { Hatchback, Suv, Coupe, Supercar, Pickup, Bus }

/// <summary>One point of a body's side profile: at <see cref="T"/> (0 front .. 1 back) the body spans Bottom..Top.</summary>
public readonly record struct BodyKey(float T, float Bottom, float Top, float Width = 1f);

/// <summary>
/// The shape of a vehicle in metres: a lower body lofted through the profile keys, a glasshouse on top, and
/// the wheels. The vehicle faces −Z with its origin on the ground between the axles.
/// </summary>
public sealed record BodyPlan
{
    public VehicleStyle Style { get; init; }
    public float Length { get; init; } = 4f;
    public float HalfWidth { get; init; } = 0.88f;
    /// <summary>How far the nose and tail round off.</summary>
    public float EndRound { get; init; } = 0.22f;
    /// <summary>Exponent of the cross-section: 2 is an ellipse, higher is boxier.</summary>
    public float Squareness { get; init; } = 4f;
    /// <summary>How much the sides lean in towards the top.</summary>
    public float Tumblehome { get; init; } = 0.06f;
    public BodyKey[] Keys { get; init; } = Array.Empty<BodyKey>();

    public float WheelRadius { get; init; } = 0.32f;
    public float WheelWidth { get; init; } = 0.22f;
    public float FrontAxle { get; init; } = -1.3f;
    public float RearAxle { get; init; } = 1.3f;

    // Glasshouse: z where the windscreen starts and ends, where the rear window starts and ends.
    public float CabinStart { get; init; } = -0.8f;
    public float RoofStart { get; init; } = -0.1f;
    public float RoofEnd { get; init; } = 1.0f;
    public float CabinEnd { get; init; } = 1.5f;
    public float Belt { get; init; } = 0.95f;
    public float Roof { get; init; } = 1.45f;
    public float CabinHalfWidth { get; init; } = 0.78f;
    /// <summary>Width of the roof against the width at the belt.</summary>
    public float CabinTaper { get; init; } = 0.82f;
    /// <summary>Z of the pillars between the side windows.</summary>
    public float[] Pillars { get; init; } = Array.Empty<float>();
    public float PillarHalfWidth { get; init; } = 0.05f;
    /// <summary>Top edge of the side windows; null = just under the roof line.</summary>
    public float? WindowTop { get; init; }

    public float HeadlightY { get; init; } = 0.7f;
    public float TaillightY { get; init; } = 0.8f;
    public float BumperY { get; init; } = 0.38f;

    /// <summary>Centre of the wheel on each side (x), a little inside the body.</summary>
    public float TrackHalf => HalfWidth - WheelWidth / 2f - 0.03f;
}

/// <summary>
/// One vehicle of the garage: its name, price, spec bars (0..1: speed, acceleration, handling, braking),
/// body material and shape, and where its wheels sit for the physics.
/// </summary>
public sealed record VehicleSpec
{
    public int Number { get; init; }
    public string DisplayName { get; init; } = "";
    public int Price { get; init; }
    public float Speed { get; init; }
    public float Acceleration { get; init; }
    public float Handling { get; init; }
    public float Braking { get; init; }
    public string BodyMaterialName { get; init; } = "BodyMat";
    public Color BodyColor { get; init; } = Color.White;
    /// <summary>Mass in kilograms, a hint for the physics.</summary>
    public float Mass { get; init; } = 1200f;
    public BodyPlan Plan { get; init; } = new();

    public float WheelRadius => Plan.WheelRadius;

    /// <summary>Wheel centres in the vehicle's own space: front-left, front-right, rear-left, rear-right.</summary>
    public Vector3[] WheelPositions => new[]
    {
        new Vector3(-Plan.TrackHalf, Plan.WheelRadius, Plan.FrontAxle),
        new Vector3(Plan.TrackHalf, Plan.WheelRadius, Plan.FrontAxle),
        new Vector3(-Plan.TrackHalf, Plan.WheelRadius, Plan.RearAxle),
        new Vector3(Plan.TrackHalf, Plan.WheelRadius, Plan.RearAxle),
    };

    /// <summary>The four spec bars in the order the garage shows them.</summary>
    public float[] SpecBars => new[] { Speed, Acceleration, Handling, Braking };
}
