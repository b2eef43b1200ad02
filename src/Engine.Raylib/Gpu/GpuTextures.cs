using Raylib_cs;
using EngineTexture = RingRally.Engine.Rendering.Texture;

namespace RingRally.Engine.Raylib.Gpu;

/// <summary>
/// The engine's in-memory pictures on the graphics card: uploaded on first use (or when a scene holds them),
/// refreshed when their pixels change. One the current scene holds stays for the whole scene; any other is freed
/// once nothing has drawn it for a while.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
        /// <summary>The scene load (its serial) that holds this picture on the card; -1 for none.</summary>
        public int KeptFor = -1;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new();
    private long frame;

    public Texture2D White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(EngineTexture? t) => t == null ? White : EntryOf(t).Texture;

    private Entry EntryOf(EngineTexture t)
    {
        if (!entries.TryGetValue(t, out var e))
        {
            e = new Entry { Texture = Upload(t), Version = t.Version };
            entries[t] = e;
        }
        else if (e.Version != t.Version)
        {
            // A smooth picture is made anew with its chain of sizes; a sharp one is written in place.
            if (t.Smooth)
            {
                Raylib_cs.Raylib.UnloadTexture(e.Texture);
                e.Texture = Upload(t);
            }
            else
            {
                fixed (byte* p = t.Pixels) Raylib_cs.Raylib.UpdateTexture(e.Texture, p);
            }
            e.Version = t.Version;
        }
        e.LastUsed = frame;
        return e;
    }

    /// <summary>Puts the picture on the card now, if it is not there, and holds it there while scene load <paramref name="serial"/> lasts.</summary>
    public void Keep(EngineTexture? t, int serial)
    {
        if (t != null) EntryOf(t).KeptFor = serial;
    }

    private static Texture2D Upload(EngineTexture t)
    {
        int levels = 1;
        var pixels = t.Smooth ? MipChain.Build(t.Pixels, t.Width, t.Height, 4, out levels) : t.Pixels;
        var tex = Load(pixels, t.Width, t.Height, levels, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>A texture from pixels in memory, with <paramref name="levels"/> sizes back to back (see <see cref="MipChain"/>).</summary>
    internal static Texture2D Load(byte[] pixels, int width, int height, int levels, PixelFormat format)
    {
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = format };
            return Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
    }

    /// <summary>Once a frame: frees pictures nothing drew for a while that scene load <paramref name="serial"/> does not hold.</summary>
    public void EndFrame(int serial)
    {
        frame++;
        if (frame % 300 != 0) return;
        stale.Clear();
        foreach (var (t, e) in entries) if (e.KeptFor != serial && frame - e.LastUsed > 600) stale.Add(t);
        foreach (var t in stale)
        {
            Raylib_cs.Raylib.UnloadTexture(entries[t].Texture);
            entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
