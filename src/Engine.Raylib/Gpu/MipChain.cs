namespace RingRally.Engine.Raylib.Gpu;

/// <summary>
/// A picture's whole chain of halved sizes, made on the processor: level 0 as given, then each level the
/// 2×2 average of the one above, down to 1×1, all levels back to back as the card takes them. Made here
/// rather than by the driver, whose mipmap pass can cost a shader compile the first time it runs, and so that
/// it can be made on any thread.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels a full chain of a picture this size has.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int s = Math.Max(width, height); s > 1; s >>= 1) levels++;
        return levels;
    }

    /// <summary>The chain for <paramref name="level0"/> (<paramref name="channels"/> bytes a pixel, rows top-down, no padding).</summary>
    public static byte[] Build(ReadOnlySpan<byte> level0, int width, int height, int channels, out int levels)
    {
        levels = Levels(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        var data = new byte[total];
        level0[..(width * height * channels)].CopyTo(data);
        int srcOffset = 0, sw = width, sh = height;
        int dstOffset = width * height * channels;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(data, srcOffset, sw, sh, dstOffset, dw, dh, channels);
            srcOffset = dstOffset;
            dstOffset += dw * dh * channels;
            sw = dw;
            sh = dh;
        }
        return data;
    }

    /// <summary>One level from the one above: each pixel the rounded mean of the (up to) four it covers.</summary>
    private static void Halve(byte[] data, int src, int sw, int sh, int dst, int dw, int dh, int channels)
    {
        int stepX = sw > 1 ? 1 : 0, stepY = sh > 1 ? 1 : 0;
        for (int y = 0; y < dh; y++)
        {
            int row0 = src + (y * 2 * sw) * channels;
            int row1 = row0 + stepY * sw * channels;
            int o = dst + y * dw * channels;
            for (int x = 0; x < dw; x++)
            {
                int a = x * 2 * channels, b = a + stepX * channels;
                for (int c = 0; c < channels; c++)
                    data[o++] = (byte)((data[row0 + a + c] + data[row0 + b + c] + data[row1 + a + c] + data[row1 + b + c] + 2) >> 2);
            }
        }
    }
}
