namespace RingRally.Content.Textures;

/// <summary>Smooth value noise that tiles: lattice values repeat every <c>period</c> cells, so textures wrap without seams.</summary>
public sealed class Noise
{
    private readonly float[] lattice;
    private const int Size = 256;

    public Noise(int seed)
    {
        var rng = new Random(seed);
        lattice = new float[Size * Size];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
    }

    /// <summary>Noise 0..1 at (x, y) in cells, repeating every <paramref name="period"/> cells (at most 256).</summary>
    public float At(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = L(x0, y0, period), b = L(x0 + 1, y0, period), c = L(x0, y0 + 1, period), d = L(x0 + 1, y0 + 1, period);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private float L(int x, int y, int period)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        return lattice[y * Size + x];
    }

    /// <summary>Octaves of noise over a unit square (u, v in 0..1) that tiles; 0..1.</summary>
    public float Fractal(float u, float v, int basePeriod, int octaves, float persistence = 0.5f)
    {
        float sum = 0, amp = 1, total = 0;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += At(u * period, v * period, period) * amp;
            total += amp;
            amp *= persistence;
            period = Math.Min(period * 2, Size);
        }
        return sum / total;
    }
}
