using Raylib_cs;
using RingRally.Engine.Logging;
using RingRally.Engine.Raylib.Gpu;

namespace RingRally.Engine.Raylib.Text;

/// <summary>
/// The UI's typefaces: Inter shipped beside the game (fonts/), else the system's sans-serif found through
/// fontconfig, else the library's built-in bitmap font. Each is loaded at a small and a large atlas size;
/// text picks the smallest atlas at least as large as it is drawn (mipmapped, so smaller stays crisp too).
/// The atlases are made on workers (<see cref="FontAtlases"/>); this puts them on the graphics card.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private readonly List<FontFace> all = new();
    private readonly FontFace[] regular, bold;

    public FontLibrary(Logger log)
    {
        var (r, b) = FontAtlases.Take();
        regular = Upload(log, r);
        bold = Upload(log, b);
    }

    /// <summary>The face to draw text of this pixel size with.</summary>
    public FontFace Pick(float pixelSize, bool isBold)
    {
        var set = isBold ? bold : regular;
        for (int i = 0; i < set.Length; i++) if (set[i].BaseSize >= pixelSize * 0.95f) return set[i];
        return set[^1];
    }

    /// <summary>Metrics for layout (the same at every atlas size, up to rounding): the largest atlas.</summary>
    public FontFace Metrics(bool isBold) => (isBold ? bold : regular)[^1];

    private FontFace[] Upload(Logger log, FontAtlases.Family family)
    {
        foreach (var note in family.Notes) log.Warning(note);
        var faces = new List<FontFace>();
        foreach (var a in family.Atlases)
        {
            var atlas = a;
            var font = new Font
            {
                BaseSize = a.Size, GlyphCount = a.GlyphCount, GlyphPadding = FontAtlases.Padding,
                Recs = a.Recs, Glyphs = a.Glyphs,
            };
            // The atlas goes to the card when text is first drawn at its size: sizes a screen does not use cost nothing.
            faces.Add(new FontFace(font, true, family.Path, () =>
            {
                var texture = GpuTextures.Load(atlas.Pixels, atlas.Width, atlas.Height, atlas.Levels, atlas.Format);
                atlas.Pixels = Array.Empty<byte>();
                if (texture.Id == 0)
                {
                    log.Warning($"Font {family.Path} could not be put on the graphics card at {atlas.Size} px; its text is not drawn");
                    return texture;
                }
                if (atlas.Levels == 1) Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
                Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                return texture;
            }));
        }
        if (faces.Count == 0)
        {
            log.Warning("No scalable font found; text uses the built-in bitmap font");
            faces.Add(new FontFace(Raylib_cs.Raylib.GetFontDefault(), false, "built-in"));
        }
        all.AddRange(faces);
        return faces.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in all) f.Dispose();
        all.Clear();
    }
}
