using System.Numerics;

namespace RingRally.Game.Level;

/// <summary>The two easings of the moving obstacles, each with its parameter clamped to 0..1.</summary>
public static class Interpolation
{
    public static Vector3 Points(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>From angle a towards b (degrees) along the shorter arc.</summary>
    public static float Angle(float a, float b, float t)
    {
        float d = b - a;
        d -= 360f * MathF.Floor(d / 360f);
        if (d > 180f) d -= 360f;
        return a + d * Math.Clamp(t, 0f, 1f);
    }
}
