using System.Diagnostics;
using Raylib_cs;
using RingRally.Engine.Logging;

namespace RingRally.Engine.Raylib.Text;

/// <summary>
/// The UI's typefaces: Inter shipped beside the game (fonts/), else the system's sans-serif found through
/// fontconfig, else the library's built-in bitmap font. Each is loaded at a small and a large atlas size;
/// text picks the smallest atlas at least as large as it is drawn (mipmapped, so smaller stays crisp too).
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly List<FontFace> all = new();
    private readonly FontFace[] regular, bold;
    private static readonly int[] AtlasSizes = { 32, 96 };

    public FontLibrary(Logger log)
    {
        var codepoints = Codepoints();
        regular = LoadFamily(log, "Inter-Regular.ttf", "sans-serif", codepoints);
        bold = LoadFamily(log, "Inter-Bold.ttf", "sans-serif:bold", codepoints);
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

    private FontFace[] LoadFamily(Logger log, string shipped, string pattern, int[] codepoints)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "fonts", shipped);
        if (!File.Exists(path))
        {
            var system = FindSystemFont(pattern);
            if (system != null) log.Warning($"Font {shipped} is missing beside the game; using {system}");
            path = system ?? "";
        }
        var faces = new List<FontFace>();
        if (path.Length > 0)
        {
            foreach (var size in AtlasSizes)
            {
                // The loader warns about every glyph taller than the size asked for ('|', accents): expected, not news.
                Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                var font = Raylib_cs.Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
                Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                if (font.GlyphCount <= 0 || font.Texture.Id == 0)
                {
                    log.Warning($"Font {path} could not be loaded at {size} px");
                    continue;
                }
                Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                faces.Add(new FontFace(font, true, path));
            }
        }
        if (faces.Count == 0)
        {
            log.Warning("No scalable font found; text uses the built-in bitmap font");
            faces.Add(new FontFace(Raylib_cs.Raylib.GetFontDefault(), false, "built-in"));
        }
        all.AddRange(faces);
        return faces.ToArray();
    }

    /// <summary>Asks fontconfig for a font file matching the pattern; null when it is not there.</summary>
    private static string? FindSystemFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "--format=%{file}", pattern })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Latin text with its accents and the punctuation the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7e; c++) list.Add(c);
        for (int c = 0xa0; c <= 0x17f; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201c, 0x201d, 0x2022, 0x2026, 0x20ac, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605, 0xfffd });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in all) f.Dispose();
        all.Clear();
    }
}
