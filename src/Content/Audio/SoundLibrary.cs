/*
 * Turns a sound's name into a finished clip. The properties and outside callers go through `Get`,
 * which has the cache call `Make` for a name not made yet; `Make` picks the maker that fills a
 * sample buffer with the `Synth` blocks. The random parts use fixed seeds, so a sound comes out
 * the same on each run.
 */
using RingRally.Content.Loading;
using RingRally.Engine.Audio;
using static RingRally.Content.Audio.Synth;

namespace RingRally.Content.Audio;

/// <summary>
/// The menus' and levels' sounds, synthesised on first use (44.1 kHz, mono) and kept. Loops (music, water)
/// join end to start without a click. The car's own engine and crash come with the car (see CarSounds).
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// The background warm-up asks for each name here, so each needs a case in `Make`, which throws
    /// on others.
    /// </summary>
    public static readonly string[] Names = { "click", "purchase", "ring", "music", "water" };
    public static readonly string[] Loops = { "music", "water" };

    private static readonly MadeOnce<string, AudioClip> made = new();

    public static AudioClip Click => Get("click");
    public static AudioClip Purchase => Get("purchase");
    public static AudioClip RingCollect => Get("ring");
    public static AudioClip Music => Get("music");
    public static AudioClip Water => Get("water");

    public static AudioClip Get(string name) => made.Get(name, Make);

    private static AudioClip Make(string name)
    {
        var samples = name switch
        {
            "click" => MakeClick(),
            "purchase" => MakePurchase(),
            "ring" => MakeRing(),
            "music" => MusicLoop.Make(),
            "water" => MakeWater(),
            _ => throw new ArgumentException($"no sound called '{name}'", nameof(name)),
        };
        return new AudioClip(name, samples, Rate, 1);
    }

    private static float[] MakeClick()
    {
        var b = new float[Samples(0.06f)];
        AddTone(b, 0, 0.06f, 1650f, 1f, 0.012f, stackalloc[] { 1f, 2.4f }, stackalloc[] { 1f, 0.3f }, attack: 0.0008f);
        // Fading comes after scaling and only lowers samples, so the peak stays within 0.6.
        return Fade(Normalize(b, 0.6f), 0.0005f, 0.01f);
    }

    private static float[] MakePurchase()
    {
        var b = new float[Samples(0.9f)];
        ReadOnlySpan<float> bell = stackalloc[] { 1f, 2f, 3.01f, 4.2f };
        ReadOnlySpan<float> w = stackalloc[] { 1f, 0.5f, 0.25f, 0.12f };
        AddTone(b, 0f, 0.5f, NoteHz(88), 1f, 0.12f, bell, w);
        // Starts 0.09 s in and lasts 0.8 s, ending at 0.89 s, just inside the 0.9 s buffer.
        AddTone(b, 0.09f, 0.8f, NoteHz(95), 1f, 0.25f, bell, w);
        // A sparkle of coins: short high pings.
        var rng = new Random(5);
        // Seven pings, 0.05 s apart from 0.1 s to 0.4 s, each at a pitch between 3000 and 5500 Hz.
        for (int i = 0; i < 7; i++)
            AddTone(b, 0.1f + i * 0.05f, 0.12f, 3000f + (float)rng.NextDouble() * 2500f, 0.15f, 0.03f, stackalloc[] { 1f }, stackalloc[] { 1f });
        return Fade(Normalize(b, 0.7f), 0.001f, 0.05f);
    }

    private static float[] MakeRing()
    {
        var b = new float[Samples(0.9f)];
        int[] notes = { 84, 88, 91, 96 };
        // Each note starts 0.06 s after the last and is shortened by as much, so all end with the
        // buffer: the fourth starts at 0.18 s and lasts 0.72 s.
        for (int i = 0; i < notes.Length; i++)
            AddTone(b, i * 0.06f, 0.9f - i * 0.06f, NoteHz(notes[i]), 1f - i * 0.1f, 0.18f,
                stackalloc[] { 1f, 2f, 3f }, stackalloc[] { 1f, 0.35f, 0.12f });
        return Fade(Normalize(b, 0.7f), 0.001f, 0.08f);
    }

    private static float[] MakeWater()
    {
        // Six seconds of loop plus one extra second, which `LoopFrom` blends into the start.
        int n = Samples(6f), fade = Samples(1f);
        var s = new float[n + fade];
        var rng = new Random(29);
        var low = new LowPass();
        var hiss = new LowPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = (float)(rng.NextDouble() * 2 - 1);
            // Slow swell with lapping on top.
            float lap = 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / 2.3f) * MathF.Sin(MathF.Tau * t / 0.9f + 0.5f);
            // One noise feeds both filters, whose state carries over between samples, so they must
            // run in order. `lap` stays within 0 to 1: the low rumble swings between 0.6 and 1 of
            // its strength, while the hiss can die away.
            s[i] = low.Step(x, 180f) * 3f * (0.6f + 0.4f * lap) + hiss.Step(x, 2200f) * 0.25f * lap;
        }
        // Scaled after the blend, which can change the peak. There is no `Fade` here, as it would
        // leave a dip at the join.
        return Normalize(LoopFrom(s, n), 0.5f);
    }
}
