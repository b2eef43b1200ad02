using System.Numerics;
using Raylib_cs;
using RingRally.Engine.UI;

namespace RingRally.Engine.Raylib.Text;

/// <summary>
/// One typeface loaded into a glyph atlas at a fixed pixel size; measures and draws at any size by scaling.
/// Glyphs are looked up in a table of their own (the library's lookup walks every glyph). The atlas picture
/// may be put on the graphics card only when text is first drawn with it (measuring needs only the table).
/// </summary>
internal sealed unsafe class FontFace : IGlyphMetrics, IDisposable
{
    private readonly Dictionary<int, int> glyphOf = new();
    private readonly bool owned;
    private Font font;
    private Func<Texture2D>? pendingTexture;

    public FontFace(Font font, bool owned, string source, Func<Texture2D>? texture = null)
    {
        this.font = font;
        pendingTexture = texture;
        this.owned = owned;
        Source = source;
        BaseSize = Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            // A codepoint the file lacks comes back empty; leave it out so the replacement is drawn.
            bool empty = r.Width <= 0 && g.AdvanceX <= 0;
            if (g.Value == ' ' || !empty) glyphOf.TryAdd(g.Value, i);
        }
        float lh = BaseSize * 1.2f;
        LineHeight = lh / BaseSize;
    }

    /// <summary>The font for drawing: its atlas on the card (put there now if it is not yet).</summary>
    public Font Font
    {
        get
        {
            if (pendingTexture != null)
            {
                font.Texture = pendingTexture();
                pendingTexture = null;
            }
            return font;
        }
    }

    public string Source { get; }
    public int BaseSize { get; }
    public float LineHeight { get; }

    public bool Has(int codepoint) => glyphOf.ContainsKey(codepoint);

    public float Advance(int codepoint)
    {
        if (!glyphOf.TryGetValue(codepoint, out int i)) return 0.5f;
        var g = font.Glyphs[i];
        return (g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width) / BaseSize;
    }

    private int GlyphFor(int codepoint)
    {
        if (glyphOf.TryGetValue(codepoint, out int i)) return i;
        if (glyphOf.TryGetValue(TextLayout.Replacement, out i)) return i;
        return glyphOf.TryGetValue('?', out i) ? i : -1;
    }

    /// <summary>Draws one character with its pen at (x, y = top of the line), in pixels; returns the advance.</summary>
    public float DrawGlyph(int codepoint, float x, float y, float size, Raylib_cs.Color tint)
    {
        if (TextLayout.IsInvisible(codepoint)) return 0f;
        int i = GlyphFor(codepoint);
        if (i < 0) return size * 0.5f;
        var g = font.Glyphs[i];
        var r = font.Recs[i];
        float k = size / BaseSize;
        if (codepoint != ' ' && r.Width > 0)
        {
            float pad = font.GlyphPadding;
            var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            var dst = new Rectangle(x + (g.OffsetX - pad) * k, y + (g.OffsetY - pad) * k + (LineHeight - 1f) * 0.5f * size,
                src.Width * k, src.Height * k);
            Raylib_cs.Raylib.DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
        }
        return (g.AdvanceX > 0 ? g.AdvanceX : r.Width) * k;
    }

    /// <summary>Where a glyph sits in the atlas and in a line box of height 1 (for drawing it in 3D).</summary>
    public bool GlyphQuad(int codepoint, out Rectangle source, out Vector2 offset, out Vector2 extent, out float advance)
    {
        source = default; offset = extent = Vector2.Zero; advance = 0f;
        if (TextLayout.IsInvisible(codepoint)) return false;
        int i = GlyphFor(codepoint);
        if (i < 0) { advance = 0.5f; return false; }
        var g = font.Glyphs[i];
        var r = font.Recs[i];
        float k = 1f / BaseSize;
        advance = (g.AdvanceX > 0 ? g.AdvanceX : r.Width) * k;
        if (codepoint == ' ' || r.Width <= 0) return false;
        float pad = font.GlyphPadding;
        source = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        offset = new Vector2((g.OffsetX - pad) * k, (g.OffsetY - pad) * k + (LineHeight - 1f) * 0.5f);
        extent = new Vector2(source.Width * k, source.Height * k);
        return true;
    }

    public void Dispose()
    {
        if (owned) Raylib_cs.Raylib.UnloadFont(font); // frees the glyph table also when the atlas never went to the card
    }
}
