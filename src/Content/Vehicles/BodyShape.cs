using System.Numerics;

namespace RingRally.Content.Vehicles;

/// <summary>
/// The lower body as a function of z: a rounded-rectangle cross-section whose bottom, top and width follow
/// the profile keys, lifted over the wheels and rounded off at the nose and tail.
/// </summary>
internal sealed class BodyShape
{
    private readonly BodyPlan plan;

    public BodyShape(BodyPlan plan) { this.plan = plan; }

    public float Front => -plan.Length / 2f;
    public float Back => plan.Length / 2f;

    public readonly record struct Section(float Bottom, float Top, float HalfWidth, float Scale)
    {
        public float CenterY => (Bottom + Top) / 2f;
        public float HalfHeight => (Top - Bottom) / 2f;
    }

    public Section At(float z)
    {
        float t = Math.Clamp((z - Front) / plan.Length, 0f, 1f);
        var keys = plan.Keys;
        BodyKey a = keys[0], b = keys[^1];
        for (int i = 0; i + 1 < keys.Length; i++)
            if (t >= keys[i].T && t <= keys[i + 1].T) { a = keys[i]; b = keys[i + 1]; break; }
        float span = b.T - a.T;
        float u = span > 1e-6f ? (t - a.T) / span : 0f;
        u = u * u * (3f - 2f * u);
        float bottom = a.Bottom + (b.Bottom - a.Bottom) * u;
        float top = a.Top + (b.Top - a.Top) * u;
        float width = plan.HalfWidth * (a.Width + (b.Width - a.Width) * u);

        // Wheel arches: the sill rises in a half circle over each axle, leaving a fender above the tyre.
        float archR = plan.WheelRadius * 1.16f + 0.02f;
        foreach (var axle in stackalloc[] { plan.FrontAxle, plan.RearAxle })
        {
            float dz = z - axle;
            if (MathF.Abs(dz) >= archR) continue;
            float arch = plan.WheelRadius + MathF.Sqrt(archR * archR - dz * dz) * 0.95f;
            bottom = MathF.Max(bottom, MathF.Min(arch, top - 0.12f));
        }

        float d = MathF.Min(z - Front, Back - z);
        float scale = 1f;
        if (d < plan.EndRound)
        {
            float k = 1f - Math.Clamp(d / plan.EndRound, 0f, 1f);
            scale = MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(k, 2.4f)), 1f / 2.4f);
        }
        return new Section(bottom, top, width, scale);
    }

    /// <summary>The section's outline point at angle <paramref name="theta"/> (counter-clockwise seen from behind).</summary>
    public Vector3 Point(in Section s, float theta, float z)
    {
        float c = MathF.Cos(theta), sn = MathF.Sin(theta);
        float e = 2f / plan.Squareness;
        float xn = MathF.CopySign(MathF.Pow(MathF.Abs(c), e), c);
        float yn = MathF.CopySign(MathF.Pow(MathF.Abs(sn), e), sn);
        float lean = 1f - plan.Tumblehome * MathF.Max(0f, yn);
        return new Vector3(xn * s.HalfWidth * lean * s.Scale, s.CenterY + yn * s.HalfHeight * s.Scale, z);
    }

    public bool Inside(float x, float y, float z)
    {
        if (z <= Front || z >= Back) return false;
        var s = At(z);
        if (s.Scale <= 1e-4f) return false;
        float yn = (y - s.CenterY) / (s.HalfHeight * s.Scale);
        if (MathF.Abs(yn) >= 1f) return false;
        float lean = 1f - plan.Tumblehome * MathF.Max(0f, yn);
        float xn = x / (s.HalfWidth * lean * s.Scale);
        return MathF.Pow(MathF.Abs(xn), plan.Squareness) + MathF.Pow(MathF.Abs(yn), plan.Squareness) <= 1f;
    }

    /// <summary>The z where a line along the length at (x, y) first meets the nose (or, from behind, the tail).</summary>
    public float SurfaceZ(float x, float y, bool fromFront)
    {
        const float step = 0.004f;
        for (float d = 0f; d < plan.Length / 2f; d += step)
        {
            float z = fromFront ? Front + d : Back - d;
            if (Inside(x, y, z)) return z;
        }
        return fromFront ? Front : Back;
    }

    /// <summary>Half the body's width at height y and length z.</summary>
    public float HalfWidthAt(float y, float z)
    {
        var s = At(z);
        float yn = Math.Clamp((y - s.CenterY) / MathF.Max(1e-4f, s.HalfHeight * s.Scale), -1f, 1f);
        float lean = 1f - plan.Tumblehome * MathF.Max(0f, yn);
        float xn = MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(MathF.Abs(yn), plan.Squareness)), 1f / plan.Squareness);
        return xn * s.HalfWidth * lean * s.Scale;
    }
}
