using System.Text;

namespace RingRally.Engine.UI;

/// <summary>How wide each character of a typeface is, for a font size of 1.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of a character at size 1.</summary>
    float Advance(int codepoint);
    /// <summary>Whether the typeface draws this character itself (else a replacement is drawn).</summary>
    bool Has(int codepoint);
    /// <summary>Distance between two lines at size 1.</summary>
    float LineHeight { get; }
}

/// <summary>One line of laid-out text: a range of the source string and its width at the chosen size.</summary>
public readonly record struct TextLine(int Start, int Length, float Width, bool Ellipsis);

/// <summary>
/// Breaks a label's text into lines that fit a box: wrapping at spaces (or inside a word too long for a line),
/// shrinking the size down to a minimum when asked, and cutting what still does not fit with an ellipsis.
/// Control characters and invisible format characters are drawn as nothing, broken surrogates as a replacement;
/// no text makes it fail.
/// The result is kept in reusable lists so a label laid out every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    public const int Replacement = 0xFFFD;
    private readonly List<TextLine> lines = new();
    private readonly List<TextLine> trial = new();

    public IReadOnlyList<TextLine> Lines => lines;
    /// <summary>The size the text is drawn at.</summary>
    public float FontSize { get; private set; }
    /// <summary>Whether part of the text was cut off.</summary>
    public bool Truncated { get; private set; }
    /// <summary>The character drawn for a cut: "…" where the typeface has it, else ".".</summary>
    public int EllipsisCodepoint { get; private set; } = '.';
    public int EllipsisRepeat { get; private set; } = 3;
    public float Height => lines.Count * metricsLineHeight * FontSize;
    private float metricsLineHeight = 1f;

    /// <summary>Lays the text out in a box; <paramref name="boxHeight"/> may be infinite.</summary>
    public void Build(string? text, IGlyphMetrics metrics, float boxWidth, float boxHeight, float fontSize,
        bool wrap, bool autoShrink = false, float minFontSize = 1f)
    {
        text ??= "";
        metricsLineHeight = metrics.LineHeight > 0 ? metrics.LineHeight : 1f;
        boxWidth = float.IsFinite(boxWidth) ? Math.Max(0f, boxWidth) : float.MaxValue;
        boxHeight = float.IsNaN(boxHeight) ? 0f : Math.Max(0f, boxHeight);
        if (!float.IsFinite(fontSize) || fontSize <= 0f) fontSize = 1f;
        if (!float.IsFinite(minFontSize) || minFontSize <= 0f) minFontSize = 1f;
        minFontSize = Math.Min(minFontSize, fontSize);
        if (metrics.Has(0x2026)) { EllipsisCodepoint = 0x2026; EllipsisRepeat = 1; }
        else { EllipsisCodepoint = '.'; EllipsisRepeat = 3; }

        float size = fontSize;
        if (autoShrink)
        {
            // Largest size that fits, found by halving the interval: a handful of trial layouts.
            if (!Fits(text, metrics, boxWidth, boxHeight, size, wrap))
            {
                float lo = minFontSize, hi = fontSize;
                if (Fits(text, metrics, boxWidth, boxHeight, lo, wrap))
                {
                    for (int i = 0; i < 8; i++)
                    {
                        float mid = (lo + hi) * 0.5f;
                        if (Fits(text, metrics, boxWidth, boxHeight, mid, wrap)) lo = mid; else hi = mid;
                    }
                }
                size = lo;
            }
        }
        FontSize = size;
        Break(text, metrics, boxWidth / size, wrap, lines);
        Truncated = false;
        Cut(text, metrics, boxWidth / size, boxHeight / size);
    }

    private bool Fits(string text, IGlyphMetrics m, float boxWidth, float boxHeight, float size, bool wrap)
    {
        float w = boxWidth / size;
        Break(text, m, w, wrap, trial);
        if (trial.Count * metricsLineHeight * size > boxHeight + 0.01f) return false;
        foreach (var l in trial) if (l.Width > w + 1e-4f) return false;
        return true;
    }

    /// <summary>Widths at size 1. Lines break at newlines always, and at the width when wrapping.</summary>
    private static void Break(string text, IGlyphMetrics m, float width, bool wrap, List<TextLine> output)
    {
        output.Clear();
        int lineStart = 0, i = 0;
        float lineWidth = 0f;
        int lastSpace = -1;           // index just after the last space in this line
        float widthAtSpace = 0f;      // line width up to (not including) that space
        while (i < text.Length)
        {
            int cp = Decode(text, i, out int units);
            if (cp == '\n')
            {
                output.Add(new TextLine(lineStart, i - lineStart, TrimWidth(text, m, lineStart, i - lineStart), false));
                i += units;
                lineStart = i; lineWidth = 0f; lastSpace = -1;
                continue;
            }
            float adv = AdvanceOf(m, cp);
            if (wrap && lineWidth + adv > width && i > lineStart && cp != ' ')
            {
                if (lastSpace > lineStart)
                {
                    output.Add(new TextLine(lineStart, lastSpace - 1 - lineStart, widthAtSpace, false));
                    lineStart = lastSpace;
                    lineWidth = Measure(text, m, lineStart, i - lineStart);
                }
                else
                {
                    output.Add(new TextLine(lineStart, i - lineStart, lineWidth, false));
                    lineStart = i;
                    lineWidth = 0f;
                }
                lastSpace = -1;
                continue;
            }
            if (cp == ' ') { lastSpace = i + units; widthAtSpace = lineWidth; }
            lineWidth += adv;
            i += units;
        }
        output.Add(new TextLine(lineStart, text.Length - lineStart, TrimWidth(text, m, lineStart, text.Length - lineStart), false));
    }

    /// <summary>Drops lines below the box and ends an over-long or last visible line with an ellipsis.</summary>
    private void Cut(string text, IGlyphMetrics m, float width, float height)
    {
        int maxLines = Math.Max(1, (int)MathF.Floor(height / metricsLineHeight + 0.01f));
        if (float.IsPositiveInfinity(height)) maxLines = int.MaxValue;
        bool dropped = lines.Count > maxLines;
        if (dropped) lines.RemoveRange(maxLines, lines.Count - maxLines);
        float ell = AdvanceOf(m, EllipsisCodepoint) * EllipsisRepeat;
        for (int k = 0; k < lines.Count; k++)
        {
            var l = lines[k];
            bool last = k == lines.Count - 1;
            if (l.Width <= width + 1e-4f && !(last && dropped)) continue;
            // Keep as many characters as fit with the ellipsis after them.
            float room = width - ell, w = 0f;
            int end = l.Start, i = l.Start;
            while (i < l.Start + l.Length)
            {
                int cp = Decode(text, i, out int units);
                float adv = AdvanceOf(m, cp);
                if (w + adv > room) break;
                w += adv;
                i += units;
                end = i;
            }
            while (end > l.Start && text[end - 1] == ' ') { end--; w -= AdvanceOf(m, ' '); }
            lines[k] = new TextLine(l.Start, end - l.Start, Math.Max(0f, w) + ell, true);
            Truncated = true;
        }
        if (dropped) Truncated = true;
    }

    private static float TrimWidth(string text, IGlyphMetrics m, int start, int length)
    {
        int end = start + length;
        while (end > start && text[end - 1] == ' ') end--;
        return Measure(text, m, start, end - start);
    }

    /// <summary>Width of a range of the text at size 1.</summary>
    public static float Measure(string text, IGlyphMetrics m, int start, int length)
    {
        float w = 0f;
        int end = Math.Min(text.Length, start + length);
        for (int i = Math.Max(0, start); i < end;)
        {
            int cp = Decode(text, i, out int units);
            w += AdvanceOf(m, cp);
            i += units;
        }
        return w;
    }

    /// <summary>Advance of a character as drawn: nothing for invisible ones, the replacement's for missing ones.</summary>
    public static float AdvanceOf(IGlyphMetrics m, int cp)
    {
        if (IsInvisible(cp)) return 0f;
        return m.Has(cp) ? m.Advance(cp) : m.Advance(m.Has(Replacement) ? Replacement : '?');
    }

    /// <summary>
    /// Characters that are never drawn: control characters, and the format characters that only steer how
    /// their neighbours show (joiners inside emoji, the emoji and text presentation selectors, direction marks
    /// and overrides, the byte-order mark, flag tags). A typeface has no glyph for them, and a replacement box
    /// in their place would show where the typed text has nothing to see.
    /// </summary>
    public static bool IsInvisible(int cp) =>
        cp < 0x20 || (cp >= 0x7f && cp < 0xa0)
        || cp is (>= 0x200b and <= 0x200f) or (>= 0x202a and <= 0x202e) or (>= 0x2060 and <= 0x206f)
            or (>= 0xfe00 and <= 0xfe0f) or 0xfeff or 0x061c or 0x034f or (>= 0x180b and <= 0x180f)
            or (>= 0xe0000 and <= 0xe0fff);

    /// <summary>The character at a position (a whole surrogate pair, or the replacement for a broken one).</summary>
    public static int Decode(string text, int index, out int units)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(index), out var r, out units) == System.Buffers.OperationStatus.Done)
            return r.Value;
        units = Math.Max(1, units);
        return Replacement;
    }
}
