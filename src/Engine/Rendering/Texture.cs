/*
 * Stores four bytes per pixel in the order R, G, B, A and converts to and from Color on access.
 * SetPixel, Fill and direct writes to Pixels leave Version alone, so call MarkChanged once after a
 * batch of writes.
 */
namespace RingRally.Engine.Rendering;

/// <summary>An RGBA8 picture in memory, row 0 at the top. <see cref="Version"/> changes when pixels change.</summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public bool Smooth { get; set; } = true;
    public bool Repeat { get; set; }
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        // At width 4, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 = 36. Keep x below Width: x = 4
        // would address the next row's first pixel.
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, c);
    }

    public void MarkChanged() => Version++;
}
