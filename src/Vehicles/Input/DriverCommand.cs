namespace RingRally.Vehicles;

/// <summary>
/// What the driver asks of the car in one step. <see cref="Throttle"/> is the forward pedal and
/// <see cref="Brake"/> the back pedal: holding the brake at a standstill engages reverse, where the two swap.
/// </summary>
public struct DriverCommand
{
    public float Throttle;
    public float Brake;
    /// <summary>−1 full left, +1 full right.</summary>
    public float Steer;
    public bool Handbrake;

    public DriverCommand(float throttle, float brake, float steer, bool handbrake = false)
    {
        Throttle = throttle;
        Brake = brake;
        Steer = steer;
        Handbrake = handbrake;
    }

    /// <summary>The same command with every value in its range (NaN counts as released).</summary>
    public readonly DriverCommand Clamped() => new(Clamp01(Throttle), Clamp01(Brake),
        float.IsFinite(Steer) ? Math.Clamp(Steer, -1f, 1f) : 0f, Handbrake);

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}

/// <summary>Drives a car instead of the player (the autopilot, a replay, a test).</summary>
public interface ICarPilot
{
    /// <summary>Called every physics step while the pilot is in charge.</summary>
    DriverCommand Drive(CarController car);
}
