/*
 * Compares the samples that Synth.AddTone writes with a direct evaluation of the tone's formula,
 * and a wrapped tone with the same tone written straight. Expected works each sample out from its
 * index alone, so error that builds up along a long tone shows as a difference. Buffers start at
 * zero because AddTone's result is read straight from them.
 */
using RingRally.Content.Audio;

namespace RingRally.Content.Tests;

public class SynthTests
{
    /// <summary>The tone as its definition reads: partials of sines under an attack, an exponential decay and a 10 ms tail.</summary>
    private static float Expected(int i, int n, float hz, float amp, float decay, float attack, float[] ratios, float[] weights)
    {
        double t = i / (double)Synth.Rate;
        // The attack is a straight ramp to 1, and the decay has fallen to about 0.37 when t equals
        // decay.
        double env = Math.Min(1.0, t / attack) * Math.Exp(-t / decay);
        // At the last sample n - i is 1, so the tail ends one small step above zero.
        double tail = Math.Min(1.0, (n - i) / (0.01 * Synth.Rate));
        double v = 0;
        for (int k = 0; k < ratios.Length; k++) v += weights[k] * Math.Sin(2 * Math.PI * hz * ratios[k] * t);
        return (float)(v * env * tail * amp);
    }

    [Theory]
    [InlineData(55f, 2.4f, 2.5f, 0.25f)]   // a long low pad note: the phase must stay true over seconds
    [InlineData(1760f, 0.7f, 0.22f, 0.003f)] // a short high pluck
    public void A_tone_follows_its_waves_and_envelope_to_the_last_sample(float hz, float length, float decay, float attack)
    {
        float[] ratios = { 1f, 2f, 3.003f }, weights = { 1f, 0.4f, 0.2f };
        // Ten spare samples past the tone catch writes beyond its end.
        var buf = new float[Synth.Samples(length) + 10];
        Synth.AddTone(buf, 0f, length, hz, 0.3f, decay, ratios, weights, attack: attack);
        int n = Synth.Samples(length);
        float worst = 0f;
        for (int i = 0; i < n; i++) worst = MathF.Max(worst, MathF.Abs(buf[i] - Expected(i, n, hz, 0.3f, decay, attack, ratios, weights)));
        // The peak can reach at most 0.3 * 1.6 = 0.48, so this allows roughly 0.04% of it.
        Assert.True(worst < 2e-4f, $"largest error {worst}");
        Assert.All(buf[n..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_wrapped_tone_continues_at_the_start_of_the_buffer()
    {
        var wrapped = new float[1000];
        var straight = new float[2000];
        // The tone covers samples 800 to 1399. In a buffer of 1000 the first 200 fit at the end
        // and the other 400 land at 0 to 399, matching 1000 to 1399 of the straight buffer.
        Synth.AddTone(wrapped, 800f / Synth.Rate, 600f / Synth.Rate, 440f, 0.5f, 1f, new[] { 1f }, new[] { 1f }, wrap: true);
        Synth.AddTone(straight, 800f / Synth.Rate, 600f / Synth.Rate, 440f, 0.5f, 1f, new[] { 1f }, new[] { 1f });
        for (int i = 0; i < 400; i++) Assert.Equal(straight[1000 + i], wrapped[i], 6);
        for (int i = 800; i < 1000; i++) Assert.Equal(straight[i], wrapped[i], 6);
    }
}
