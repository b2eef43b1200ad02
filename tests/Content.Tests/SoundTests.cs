/*
 * Checks the library's sounds as plain sample arrays, without playing them. The theory data comes
 * from SoundLibrary's own name lists, so a sound added there is tested with no change here. A name
 * in Loops gets the seam test and the remaining names get the quiet-ends test, while the format
 * and loudness test runs over both kinds.
 */
using RingRally.Content.Audio;

namespace RingRally.Content.Tests;

public class SoundTests
{
    public static TheoryData<string> All => new(SoundLibrary.Names);
    public static TheoryData<string> Loops => new(SoundLibrary.Loops);
    public static TheoryData<string> OneShots => new(SoundLibrary.Names.Where(n => !SoundLibrary.Loops.Contains(n)));

    [Theory]
    [MemberData(nameof(All))]
    public void Sounds_are_mono_44k_audible_and_in_range(string name)
    {
        var clip = SoundLibrary.Get(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.03f, 12f);
        double sq = 0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            Assert.InRange(s, -1f, 1f);
            sq += s * s;
        }
        // Root mean square rather than peak, so one stray spike in a silent clip cannot pass.
        Assert.True(Math.Sqrt(sq / clip.Samples.Length) > 0.01, $"{name} is nearly silent");
        // A second request must hand back the same object, so callers share one clip and its
        // sample array.
        Assert.Same(clip, SoundLibrary.Get(name));
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_quietly(string name)
    {
        var s = SoundLibrary.Get(name).Samples;
        // A one-shot starts from silence and falls back to it, so a large first or last sample
        // would be heard as a click.
        Assert.True(MathF.Abs(s[0]) < 0.02f);
        Assert.True(MathF.Abs(s[^1]) < 0.01f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_end_to_start_like_any_other_step(string name)
    {
        var s = SoundLibrary.Get(name).Samples;
        var steps = new float[s.Length - 1];
        for (int i = 0; i + 1 < s.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // One second of sound has 44099 steps, so this picks index 44054 and leaves 44 larger
        // steps above it. A few sharp attacks therefore cannot excuse a bad join.
        float typicalMax = steps[(int)(steps.Length * 0.999)];
        float wrap = MathF.Abs(s[0] - s[^1]);
        Assert.True(wrap <= typicalMax, $"{name}: jump of {wrap} at the loop point, 99.9% of steps are under {typicalMax}");
        // The loop keeps its level across the join (no fade to silence hiding a seam).
        Assert.True(Rms(s, 0, 2205) > Rms(s, 0, s.Length) * 0.2f);
        // 2205 samples are 50 ms at 44100 Hz.
        Assert.True(Rms(s, s.Length - 2205, s.Length) > Rms(s, 0, s.Length) * 0.2f);
    }

    [Fact]
    public void Music_is_four_bars_at_120_bpm()
    {
        Assert.Equal(8f, SoundLibrary.Music.Length, 3);
    }

    [Fact]
    public void Unknown_sound_names_are_refused_with_the_name()
    {
        var e = Assert.Throws<ArgumentException>(() => SoundLibrary.Get("kazoo"));
        Assert.Contains("kazoo", e.Message);
    }

    /// <summary>
    /// The range includes from and leaves out to; an empty range gives 0 instead of dividing by
    /// zero.
    /// </summary>
    private static double Rms(float[] s, int from, int to)
    {
        double sq = 0;
        for (int i = from; i < to; i++) sq += s[i] * s[i];
        return Math.Sqrt(sq / Math.Max(1, to - from));
    }
}
