namespace RingRally.Vehicles;

/// <summary>The engine's full-throttle torque over its speed range.</summary>
public static class EngineCurve
{
    /// <summary>Torque (N·m) at <paramref name="rpm"/> with the throttle wide open; none past the redline.</summary>
    public static float Torque(CarTuning t, float rpm)
    {
        if (rpm >= t.RedlineRpm) return 0f;
        float shape;
        if (rpm <= t.PeakTorqueRpm)
        {
            float x = Math.Clamp((rpm - t.IdleRpm) / MathF.Max(t.PeakTorqueRpm - t.IdleRpm, 1f), 0f, 1f);
            shape = 0.55f + 0.45f * x * (2f - x);
        }
        else
        {
            float x = Math.Clamp((rpm - t.PeakTorqueRpm) / MathF.Max(t.RedlineRpm - t.PeakTorqueRpm, 1f), 0f, 1f);
            shape = 1f - 0.3f * x * x;
        }
        return t.MaxTorque * shape;
    }
}
