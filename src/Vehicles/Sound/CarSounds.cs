using RingRally.Engine.Audio;

namespace RingRally.Vehicles;

/// <summary>The car's sounds, synthesised once: a looping engine note and a crash.</summary>
public static class CarSounds
{
    public const int SampleRate = 22050;
    /// <summary>Fundamental of the engine loop (Hz): a four-cylinder at about 1500 rpm fires this often.</summary>
    public const float EngineBaseFrequency = 50f;

    /// <summary>Playback pitch of the loop for an engine speed: about 0.6 at a car's idle, 2.5 near its redline.</summary>
    public static float EnginePitch(float rpm, float pitchScale) => (0.35f + MathF.Max(rpm, 0f) / 3000f) * pitchScale;

    private static readonly Lazy<AudioClip> engine = new(MakeEngine);
    private static readonly Lazy<AudioClip> crash = new(MakeCrash);

    public static AudioClip Engine => engine.Value;
    public static AudioClip Crash => crash.Value;

    /// <summary>
    /// Half a second holding a whole number of firing cycles, so the loop joins without a click: a stack of
    /// harmonics for the exhaust's buzz, with a puff of noise on each firing.
    /// </summary>
    private static AudioClip MakeEngine()
    {
        int n = SampleRate / 2; // 25 whole cycles of 50 Hz
        var samples = new float[n];
        var rng = new Random(4711);
        float[] amp = { 1f, 0.55f, 0.42f, 0.3f, 0.2f, 0.16f, 0.1f, 0.07f };
        float[] phase = new float[amp.Length];
        for (int k = 0; k < phase.Length; k++) phase[k] = (float)rng.NextDouble() * MathF.Tau;
        float noise = 0f, peak = 0f;
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)SampleRate;
            float cycle = time * EngineBaseFrequency;
            float s = 0f;
            for (int k = 0; k < amp.Length; k++) s += amp[k] * MathF.Sin(MathF.Tau * (k + 1) * cycle + phase[k]);
            // Low-passed noise, loudest just after each firing.
            noise += ((float)rng.NextDouble() * 2f - 1f - noise) * 0.25f;
            float pulse = MathF.Exp(-6f * (cycle - MathF.Floor(cycle)));
            s += noise * 1.6f * pulse;
            samples[i] = s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        for (int i = 0; i < n; i++) samples[i] *= 0.8f / peak;
        return new AudioClip("engine loop", samples, SampleRate);
    }

    /// <summary>A thump, a crunch of noise and the ring of bent metal, dying away in under a second.</summary>
    private static AudioClip MakeCrash()
    {
        int n = (int)(SampleRate * 0.8f);
        var samples = new float[n];
        var rng = new Random(1337);
        float lp = 0f, peak = 0f;
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)SampleRate;
            lp += ((float)rng.NextDouble() * 2f - 1f - lp) * 0.5f;
            float crunch = lp * MathF.Exp(-7f * time);
            float thump = MathF.Sin(MathF.Tau * 55f * time) * MathF.Exp(-12f * time);
            float ring = (MathF.Sin(MathF.Tau * 730f * time) + 0.6f * MathF.Sin(MathF.Tau * 1130f * time)) * 0.25f * MathF.Exp(-5f * time);
            float s = crunch + thump + ring;
            samples[i] = s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        for (int i = 0; i < n; i++) samples[i] *= 0.9f / peak;
        return new AudioClip("crash", samples, SampleRate);
    }
}
