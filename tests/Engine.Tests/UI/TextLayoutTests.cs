using RingRally.Engine.UI;

namespace RingRally.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character half a unit wide, except 'W' (a whole unit); no glyph for the emoji range.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public bool HasEllipsis = true;
        public float Advance(int cp) => cp == 'W' ? 1f : 0.5f;
        public bool Has(int cp) => cp < 0x1F000 && (HasEllipsis || cp != 0x2026);
        public float LineHeight => 1.25f;
    }

    private readonly FixedMetrics metrics = new();

    private static string LineText(string text, TextLine l) => text.Substring(l.Start, l.Length);

    [Fact]
    public void Wrapping_breaks_at_spaces_and_inside_words_too_long_for_a_line()
    {
        var layout = new TextLayout();
        const string text = "ring one two\nthree abcdefghijklmnop";
        layout.Build(text, metrics, boxWidth: 10f, boxHeight: float.PositiveInfinity, fontSize: 2f, wrap: true);

        var lines = layout.Lines.Select(l => LineText(text, l)).ToArray();
        Assert.Equal(new[] { "ring one", "two", "three", "abcdefghij", "klmnop" }, lines);
        Assert.All(layout.Lines, l => Assert.True(l.Width * layout.FontSize <= 10f + 1e-4f));
        Assert.False(layout.Truncated);
        Assert.Equal(5 * 1.25f * 2f, layout.Height, 3);
    }

    [Fact]
    public void Shrinking_finds_a_size_that_fits_and_stops_at_the_minimum()
    {
        var layout = new TextLayout();
        const string text = "WWWWWWWWWW"; // 10 units at size 1
        layout.Build(text, metrics, 50f, 30f, fontSize: 20f, wrap: false, autoShrink: true, minFontSize: 2f);
        Assert.InRange(layout.FontSize, 4.9f, 5.0f);
        Assert.False(layout.Truncated);

        layout.Build(text, metrics, 50f, 30f, fontSize: 20f, wrap: false, autoShrink: true, minFontSize: 8f);
        Assert.Equal(8f, layout.FontSize);
        Assert.True(layout.Truncated);
        var line = Assert.Single(layout.Lines);
        Assert.True(line.Ellipsis);
        Assert.True(line.Width * 8f <= 50f + 1e-3f);
    }

    [Theory]
    [InlineData(true, 0x2026, 1)]
    [InlineData(false, '.', 3)]
    public void Text_that_cannot_fit_is_cut_with_an_ellipsis_the_font_can_draw(bool hasEllipsis, int ellipsis, int repeat)
    {
        metrics.HasEllipsis = hasEllipsis;
        var layout = new TextLayout();
        const string text = "one two three four five six seven eight nine ten";
        // Room for two lines of 6 units at size 1.
        layout.Build(text, metrics, 6f, 2.6f, fontSize: 1f, wrap: true);
        Assert.Equal(2, layout.Lines.Count);
        Assert.True(layout.Truncated);
        Assert.False(layout.Lines[0].Ellipsis);
        Assert.True(layout.Lines[1].Ellipsis);
        Assert.Equal(ellipsis, layout.EllipsisCodepoint);
        Assert.Equal(repeat, layout.EllipsisRepeat);
        Assert.True(layout.Lines[1].Width <= 6f + 1e-4f);
        Assert.False(LineText(text, layout.Lines[1]).EndsWith(' '));
    }

    [Theory]
    [InlineData("")]
    [InlineData("     ")]
    [InlineData("\n\n\n")]
    [InlineData("tab\there\u0007bell\u0000nul")]
    [InlineData("broken \ud83d pair and \udc97 alone")]
    [InlineData("\U0001F697\U0001F697\U0001F697\U0001F697\U0001F697\U0001F697\U0001F697")]
    [InlineData("ZALGO Z\u0336\u0337\u0338A\u0301\u0302L\u0303G\u0304O")]
    public void Strange_text_lays_out_without_failing_or_splitting_a_character(string text)
    {
        var layout = new TextLayout();
        foreach (var (w, h, size) in new[] { (40f, 10f, 3f), (0f, 0f, 1f), (float.NaN, float.NaN, float.NaN), (1f, float.PositiveInfinity, -5f) })
        {
            layout.Build(text, metrics, w, h, size, wrap: true, autoShrink: true, minFontSize: 0.5f);
            Assert.True(layout.FontSize > 0 && float.IsFinite(layout.FontSize));
            foreach (var l in layout.Lines)
            {
                Assert.InRange(l.Start, 0, text.Length);
                Assert.InRange(l.Start + l.Length, l.Start, text.Length);
                // A range never ends between the two halves of a surrogate pair.
                int end = l.Start + l.Length;
                if (end > 0 && end < text.Length) Assert.False(char.IsHighSurrogate(text[end - 1]) && char.IsLowSurrogate(text[end]));
            }
        }
    }

    [Fact]
    public void Missing_and_control_characters_measure_as_drawn()
    {
        // The car has no glyph: it is measured as the replacement; control characters take no room.
        Assert.Equal(0.5f, TextLayout.Measure("\U0001F697", metrics, 0, 2));
        Assert.Equal(0f, TextLayout.Measure("\u0007\t", metrics, 0, 2));
        Assert.Equal(1.5f, TextLayout.Measure("aWb", metrics, 1, 2));
    }

    [Theory]
    [InlineData("A\u200DB")]          // the joiner inside emoji such as a family or an astronaut
    [InlineData("A\uFE0FB")]          // the emoji selector an emoji picker puts after a heart
    [InlineData("\u202EAB\u202C")]    // a right-to-left override and its end
    [InlineData("\uFEFFA\u200BB")]    // a byte-order mark and a zero-width space, as pasted text brings them
    [InlineData("A\U000E0067B")]      // a tag of a flag sequence
    public void Invisible_format_characters_take_no_room_so_no_box_is_drawn_for_them(string text)
    {
        // The test typeface claims a glyph for all of them: even so they stay out of sight, as in a real one.
        Assert.Equal(1f, TextLayout.Measure(text, metrics, 0, text.Length));
        var layout = new TextLayout();
        layout.Build(text, metrics, 1f, float.PositiveInfinity, 1f, wrap: false);
        Assert.False(layout.Truncated);
        Assert.Equal(1f, layout.Lines[0].Width);
    }
}
