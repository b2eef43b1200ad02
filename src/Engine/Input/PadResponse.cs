namespace RingRally.Engine.Input;

/// <summary>
/// How raw gamepad readings become driving values: readings inside the dead zone are 0, the rest is stretched
/// back to the full range and bent by a sensitivity (1 = straight; above 1 small movements count for more,
/// below 1 for less). Full deflection always reads full.
/// </summary>
public sealed class PadResponse
{
    public const float MinSensitivity = 0.25f, MaxSensitivity = 4f, MaxDeadZone = 0.9f;
    private float deadZone = 0.15f, steerSensitivity = 1f, triggerSensitivity = 1f;

    public float DeadZone { get => deadZone; set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxDeadZone) : 0.15f; }
    public float SteerSensitivity { get => steerSensitivity; set => steerSensitivity = Sensitivity(value); }
    public float TriggerSensitivity { get => triggerSensitivity; set => triggerSensitivity = Sensitivity(value); }

    private static float Sensitivity(float v) => float.IsFinite(v) ? Math.Clamp(v, MinSensitivity, MaxSensitivity) : 1f;

    public float ShapeStick(float raw) => Shape(raw, deadZone, steerSensitivity);
    public float ShapeTrigger(float raw) => MathF.Max(0f, Shape(raw, deadZone, triggerSensitivity));

    public static float Shape(float raw, float deadZone, float sensitivity)
    {
        if (!float.IsFinite(raw)) return 0f;
        float a = MathF.Min(1f, MathF.Abs(raw));
        if (a <= deadZone) return 0f;
        float x = (a - deadZone) / (1f - deadZone);
        if (sensitivity != 1f) x = MathF.Pow(x, 1f / sensitivity);
        return MathF.Sign(raw) * x;
    }
}
