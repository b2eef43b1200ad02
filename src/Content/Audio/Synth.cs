namespace RingRally.Content.Audio;

/// <summary>Small building blocks of sound synthesis on float buffers at 44.1 kHz.</summary>
public static class Synth
{
    public const int Rate = 44100;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds a bell or pluck tone: partials at <paramref name="ratios"/> of <paramref name="hz"/>, each with
    /// its weight, fading with <paramref name="decay"/> (seconds to fall to about a third). Writes wrap round the
    /// buffer when <paramref name="wrap"/> is set, so a tail running past the end continues at the start of a loop.
    /// </summary>
    public static void AddTone(float[] buf, float start, float length, float hz, float amp, float decay,
        ReadOnlySpan<float> ratios, ReadOnlySpan<float> weights, bool wrap = false, float attack = 0.004f)
    {
        int s0 = Samples(start), n = Samples(length);
        int partials = Math.Min(ratios.Length, weights.Length);
        // Each partial is a phasor turned by its step every sample, and the decay a factor every sample: the
        // same waves as sin(2π f t) and exp(-t / decay), in doubles so they stay true over many seconds, at a
        // fraction of the cost of evaluating both afresh for every sample.
        Span<double> sin = stackalloc double[partials], cos = stackalloc double[partials];
        Span<double> stepSin = stackalloc double[partials], stepCos = stackalloc double[partials];
        for (int k = 0; k < partials; k++)
        {
            double w = 2.0 * Math.PI * hz * ratios[k] / Rate;
            sin[k] = 0.0; cos[k] = 1.0;
            stepSin[k] = Math.Sin(w); stepCos[k] = Math.Cos(w);
        }
        double fall = Math.Exp(-1.0 / (decay * Rate)), decayed = 1.0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / attack) * (float)decayed;
            // Fade the last 10 ms so a cut tone never clicks.
            float tail = MathF.Min(1f, (n - i) / (0.01f * Rate));
            double v = 0;
            for (int k = 0; k < partials; k++)
            {
                v += weights[k] * sin[k];
                double s = sin[k] * stepCos[k] + cos[k] * stepSin[k];
                cos[k] = cos[k] * stepCos[k] - sin[k] * stepSin[k];
                sin[k] = s;
            }
            decayed *= fall;
            int at = s0 + i;
            if (wrap) at %= buf.Length;
            else if (at >= buf.Length) break;
            buf[at] += (float)v * env * tail * amp;
        }
    }

    /// <summary>Scales so that the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buf, float peak)
    {
        float max = 0;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-9f)
        {
            float k = peak / max;
            for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        }
        return buf;
    }

    /// <summary>Fades in over <paramref name="fadeIn"/> and out over <paramref name="fadeOut"/> seconds.</summary>
    public static float[] Fade(float[] buf, float fadeIn, float fadeOut)
    {
        int a = Math.Max(1, Samples(fadeIn)), b = Math.Max(1, Samples(fadeOut));
        for (int i = 0; i < Math.Min(a, buf.Length); i++) buf[i] *= i / (float)a;
        for (int i = 0; i < Math.Min(b, buf.Length); i++) buf[buf.Length - 1 - i] *= i / (float)b;
        return buf;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="length"/> samples from a longer continuous signal: the extra
    /// samples past the end are faded into the start with equal power, so the last sample runs straight on
    /// into the first.
    /// </summary>
    public static float[] LoopFrom(float[] signal, int length)
    {
        int fade = signal.Length - length;
        if (fade <= 0) return signal;
        var loop = new float[length];
        Array.Copy(signal, loop, length);
        for (int i = 0; i < fade && i < length; i++)
        {
            float t = (i + 0.5f) / fade;
            loop[i] = signal[i] * MathF.Sin(MathF.PI / 2f * t) + signal[length + i] * MathF.Cos(MathF.PI / 2f * t);
        }
        return loop;
    }

    /// <summary>A one-pole low-pass filter state.</summary>
    public struct LowPass
    {
        private float y;
        public float Step(float x, float cutoffHz)
        {
            float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / Rate);
            y += a * (x - y);
            return y;
        }
    }
}
