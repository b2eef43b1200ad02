/*
 * Paints the window icon pixel by pixel in memory, tile first, then road, then ring, so a later
 * shape covers an earlier one.
 */
using Raylib_cs;

namespace RingRally.Engine.Raylib.Window;

/// <summary>The window's icon, drawn at start: an orange ring on a blue rounded tile with a white road through it.</summary>
internal static class WindowIcon
{
    /// <summary>
    /// The caller owns the returned image and must unload it, as WindowHost.Open does once the icon
    /// is set.
    /// </summary>
    public static Image Make(int size = 64)
    {
        var img = Raylib_cs.Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float corner = size * 0.22f;
                // How far the pixel lies beyond an inner square, zero within it, so only the
                // corners round off: at size 64 the square reaches 17.42 from the centre and the
                // radius is 14.08.
                float qx = Math.Max(Math.Abs(dx) - (c - corner), 0), qy = Math.Max(Math.Abs(dy) - (c - corner), 0);
                if (qx * qx + qy * qy > corner * corner) continue;
                float t = y / (float)size;
                var col = new Raylib_cs.Color((byte)(30 + 20 * t), (byte)(90 + 40 * t), (byte)(200 - 40 * t), (byte)255);
                float road = Math.Abs(dx - (y - size) * 0.15f);
                // The half-width grows downwards, at size 64 from about 5 pixels to 12.
                if (y > size * 0.55f && road < size * 0.08f + (y - size * 0.55f) * 0.25f) col = new Raylib_cs.Color(60, 62, 70, 255);
                // Adding to dy lifts the ring's centre, by 3.2 pixels at size 64.
                float d = MathF.Sqrt(dx * dx + (dy + size * 0.05f) * (dy + size * 0.05f));
                if (d > size * 0.24f && d < size * 0.36f) col = new Raylib_cs.Color(255, 160, 30, 255);
                Raylib_cs.Raylib.ImageDrawPixel(ref img, x, y, col);
            }
        return img;
    }
}
