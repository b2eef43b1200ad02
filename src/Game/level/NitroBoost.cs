using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Physics;
using RingRally.Vehicles;

namespace RingRally.Game.Level;

/// <summary>
/// A burst of nitro on the player's car: for <see cref="Duration"/> seconds of game time the body is pushed along
/// its nose, on top of what the engine gives, while at least two wheels hold the road (a car in the air has nothing
/// to push against). The flame at the back burns, flickering, while the burst lasts.
/// </summary>
public sealed class NitroBoost : Component
{
    /// <summary>How long one burst lasts, in seconds of game time.</summary>
    public float Duration = 1.5f;
    /// <summary>The extra push, as an acceleration (m/s²) of the car's own mass.</summary>
    public float Acceleration = 12f;
    /// <summary>The flame drawn behind the car during a burst; off otherwise.</summary>
    public SceneObject? Flame;

    private Rigidbody? body;
    private CarController? car;
    private Vector3 flameScale = Vector3.One;
    private bool flameScaleKnown;

    /// <summary>Seconds of the running burst still to come; 0 when none runs.</summary>
    public float Remaining { get; private set; }
    public bool IsActive => Remaining > 0f;
    /// <summary>What is left of the running burst, 1 at its start to 0 at its end.</summary>
    public float Fraction => Duration > 0f ? Math.Clamp(Remaining / Duration, 0f, 1f) : 0f;

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody>();
        car = GetComponent<CarController>();
        Flame?.SetActive(false);
    }

    /// <summary>Starts a burst. Refused while one is already burning or the car has no body to push.</summary>
    public bool Fire()
    {
        body ??= GetComponent<Rigidbody>();
        if (IsActive || body == null || !(Duration > 0f)) return false;
        Remaining = Duration;
        if (Flame != null)
        {
            if (!flameScaleKnown) { flameScale = Flame.Transform.LocalScale; flameScaleKnown = true; }
            Flame.SetActive(true);
        }
        return true;
    }

    protected override void OnPhysicsStep()
    {
        if (Remaining <= 0f || body == null) return;
        float dt = Runtime.Time.FixedStep;
        bool onRoad = car == null || car.GroundedWheels >= 2;
        if (onRoad) body.AddForce(Transform.Forward * (body.Mass * Acceleration));
        Remaining = MathF.Max(0f, Remaining - dt);
        if (Remaining <= 0f) Flame?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Remaining <= 0f || Flame == null) return;
        // A quick irregular flicker in length and girth, so the flame looks alive without a particle system.
        float t = (float)Runtime.Time.GameTime;
        float flicker = 0.85f + 0.15f * MathF.Sin(t * 61f) * MathF.Sin(t * 23f + 1.3f);
        float length = (0.6f + 0.4f * Fraction) * flicker;
        Flame.Transform.LocalScale = new Vector3(flameScale.X * flicker, flameScale.Y * flicker, flameScale.Z * length);
    }

    protected override void OnDeactivate()
    {
        // A car switched off ends its burst: it must not come back on still burning.
        Remaining = 0f;
        Flame?.SetActive(false);
    }
}
