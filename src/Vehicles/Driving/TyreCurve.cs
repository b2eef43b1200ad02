namespace RingRally.Vehicles;

/// <summary>
/// How much of a tyre's grip a given slip uses: rises steeply to the peak at one unit of normalised slip,
/// then falls away towards the sliding grip as the tyre lets go.
/// </summary>
public static class TyreCurve
{
    /// <summary>Force as a fraction of the peak for a slip measured in multiples of the peak slip (signed).</summary>
    public static float Evaluate(float normalisedSlip, float slideGrip)
    {
        float x = MathF.Abs(normalisedSlip);
        float f;
        if (x <= 1f) f = x * (2f - x);
        else
        {
            float t = MathF.Min((x - 1f) / 3f, 1f);
            t = t * t * (3f - 2f * t);
            f = 1f - (1f - slideGrip) * t;
        }
        return normalisedSlip < 0f ? -f : f;
    }

    /// <summary>Slope of the curve at zero slip (per unit of normalised slip).</summary>
    public const float InitialSlope = 2f;
}
