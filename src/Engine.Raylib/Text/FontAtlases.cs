using System.Diagnostics;
using Raylib_cs;
using RingRally.Engine.Raylib.Gpu;
using RingRally.Engine.Raylib.Window;

namespace RingRally.Engine.Raylib.Text;

/// <summary>
/// The UI's glyph atlases made on the processor, each on a worker of its own, so they can be under way from
/// the moment the game starts while the window is still opening: the typeface found, its glyphs rasterised,
/// packed into one picture and its chain of smaller sizes made. <see cref="FontLibrary"/> takes them and
/// puts them on the graphics card, which only the window's thread may do.
/// </summary>
public static class FontAtlases
{
    /// <summary>The pixel sizes each typeface is rasterised at; text picks the smallest at least as large as it is drawn.</summary>
    internal static readonly int[] Sizes = { 32, 96 };
    /// <summary>The space around each glyph in the atlas, so neighbours never bleed into a scaled glyph.</summary>
    internal const int Padding = 4;

    private static readonly object gate = new();
    private static Task<Family>? regular, bold;

    /// <summary>Starts making the atlases (once; later calls do nothing).</summary>
    public static void Start()
    {
        lock (gate)
        {
            if (regular != null) return;
            NativeLog.Install();
            var codepoints = Codepoints();
            regular = Task.Run(() => Make("Inter-Regular.ttf", "sans-serif", codepoints));
            bold = Task.Run(() => Make("Inter-Bold.ttf", "sans-serif:bold", codepoints));
        }
    }

    /// <summary>
    /// The regular and bold families, waiting for them if they are still being made. The caller owns what it
    /// takes (the fonts made from it free it); the next call makes a new set.
    /// </summary>
    internal static (Family Regular, Family Bold) Take()
    {
        Task<Family> r, b;
        lock (gate)
        {
            Start();
            (r, b) = (regular!, bold!);
            regular = bold = null;
        }
        return (r.Result, b.Result);
    }

    /// <summary>One typeface's atlases (none when no usable font file was found) and what to tell the log about it.</summary>
    internal sealed class Family(string path, Atlas[] atlases, List<string> notes)
    {
        public string Path { get; } = path;
        public Atlas[] Atlases { get; } = atlases;
        public IReadOnlyList<string> Notes { get; } = notes;
    }

    /// <summary>
    /// One atlas in memory: the glyph table and rectangles (the library's own allocations, handed over to the
    /// font made from them) and the atlas picture with its chain of sizes.
    /// </summary>
    internal sealed unsafe class Atlas
    {
        public int Size;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int GlyphCount;
        public byte[] Pixels = Array.Empty<byte>();
        public int Width, Height, Levels;
        public PixelFormat Format;
    }

    private static Family Make(string shipped, string pattern, int[] codepoints)
    {
        var notes = new List<string>();
        var path = System.IO.Path.Combine(AppContext.BaseDirectory, "fonts", shipped);
        if (!File.Exists(path))
        {
            var system = FindSystemFont(pattern);
            if (system == null) return new Family("", Array.Empty<Atlas>(), notes);
            notes.Add($"Font {shipped} is missing beside the game; using {system}");
            path = system;
        }
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"Font {path} could not be read: {e.Message}");
            return new Family(path, Array.Empty<Atlas>(), notes);
        }
        // Every size at once, the last one on this thread.
        var jobs = new Task<Atlas?>[Sizes.Length];
        for (int i = 0; i < Sizes.Length - 1; i++)
        {
            int size = Sizes[i];
            jobs[i] = Task.Run(() => Rasterise(file, size, codepoints));
        }
        jobs[^1] = Task.FromResult(Rasterise(file, Sizes[^1], codepoints));
        var made = new List<Atlas>();
        for (int i = 0; i < jobs.Length; i++)
        {
            if (jobs[i].Result is { } a) made.Add(a);
            else notes.Add($"Font {path} could not be loaded at {Sizes[i]} px");
        }
        return new Family(path, made.ToArray(), notes);
    }

    private static unsafe Atlas? Rasterise(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* f = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(f, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        if (image.Data == null || recs == null)
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib_cs.Raylib.MemFree(recs);
            Raylib_cs.Raylib.UnloadImage(image);
            return null;
        }
        int channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        var atlas = new Atlas { Size = size, Glyphs = glyphs, Recs = recs, GlyphCount = codepoints.Length, Width = image.Width, Height = image.Height, Format = image.Format };
        if (channels == 0)
        {
            // Not a layout this code knows: keep the one level; the card then makes the chain.
            int bytes = Raylib_cs.Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            atlas.Pixels = new Span<byte>(image.Data, bytes).ToArray();
            atlas.Levels = 1;
        }
        else
        {
            atlas.Pixels = MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels),
                image.Width, image.Height, channels, out atlas.Levels);
        }
        Raylib_cs.Raylib.UnloadImage(image);
        return atlas;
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
}
