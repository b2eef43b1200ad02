using static RingRally.Content.Audio.Synth;

namespace RingRally.Content.Audio;

/// <summary>
/// An eight-second menu tune: four bars at 120 beats a minute over C, A minor, F and G, with bass, soft
/// chords and a plucked arpeggio. Notes ringing past the end are folded onto the start, so it loops exactly.
/// </summary>
internal static class MusicLoop
{
    private const float Beat = 0.5f;

    public static float[] Make()
    {
        var buf = new float[Samples(16 * Beat)];
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] arpOrder = { 0, 1, 2, 1, 0, 2, 1, 2 };
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            float barStart = bar * 4 * Beat;
            // Pad: the chord held through the bar, soft and slow to start.
            foreach (var note in chord)
                AddTone(buf, barStart, 4 * Beat + 0.4f, NoteHz(note), 0.09f, 2.5f,
                    stackalloc[] { 1f, 2f, 1.003f }, stackalloc[] { 1f, 0.2f, 0.6f }, wrap: true, attack: 0.25f);
            // Bass on every beat, the root an octave down, the fifth on the last beat.
            for (int beat = 0; beat < 4; beat++)
            {
                int n = beat == 3 ? chord[0] - 24 + 7 : chord[0] - 24;
                AddTone(buf, barStart + beat * Beat, Beat * 0.95f, NoteHz(n), 0.32f, 0.35f,
                    stackalloc[] { 1f, 2f, 3f }, stackalloc[] { 1f, 0.3f, 0.1f }, wrap: true, attack: 0.006f);
            }
            // Arpeggio in eighths, an octave up.
            for (int e = 0; e < 8; e++)
            {
                int n = chord[arpOrder[e]] + 12;
                AddTone(buf, barStart + e * Beat / 2f, 0.7f, NoteHz(n), e % 2 == 0 ? 0.2f : 0.14f, 0.22f,
                    stackalloc[] { 1f, 2f, 3f, 4f }, stackalloc[] { 1f, 0.45f, 0.2f, 0.08f }, wrap: true, attack: 0.003f);
            }
        }
        // A gentle soft clip keeps the peaks round.
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * 1.2f);
        return Normalize(buf, 0.7f);
    }
}
