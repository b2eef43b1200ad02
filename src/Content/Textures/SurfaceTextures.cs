using RingRally.Engine.Rendering;

namespace RingRally.Content.Textures;

/// <summary>
/// The ground and material textures, painted from noise. Every one tiles (set to repeat); sizes are powers of two.
/// Each call makes a new texture; <see cref="TextureLibrary"/> keeps one of each.
/// </summary>
public static class SurfaceTextures
{
    public const int Size = 256;

    public static Texture Asphalt() => Paint("asphalt", 11, (n, u, v) =>
    {
        float g = n.Fractal(u, v, 32, 4);
        float grit = n.At(u * 256, v * 256, 256);
        float k = 0.2f + 0.12f * g + (grit > 0.85f ? 0.1f : 0f) - (grit < 0.08f ? 0.05f : 0f);
        return new Color(k, k, k * 1.05f);
    });

    public static Texture Grass() => Paint("grass", 23, (n, u, v) =>
    {
        float patches = n.Fractal(u, v, 4, 3);
        float blades = n.At(u * 128, v * 256, 128);
        float k = 0.75f + 0.35f * blades;
        return new Color((0.2f + 0.12f * patches) * k, (0.45f + 0.15f * patches) * k, 0.12f * k);
    });

    public static Texture Sand() => Paint("sand", 37, (n, u, v) =>
    {
        float ripples = 0.5f + 0.5f * MathF.Sin((v * 12 + n.Fractal(u, v, 4, 2) * 3f) * MathF.Tau);
        float grain = n.At(u * 256, v * 256, 256);
        float k = 0.85f + 0.1f * ripples + 0.1f * grain;
        return new Color(0.86f * k, 0.74f * k, 0.52f * k);
    });

    public static Texture Snow() => Paint("snow", 41, (n, u, v) =>
    {
        float drift = n.Fractal(u, v, 8, 4);
        float sparkle = n.At(u * 256, v * 256, 256) > 0.97f ? 0.08f : 0f;
        float k = 0.86f + 0.1f * drift + sparkle;
        return new Color(k * 0.96f, k * 0.98f, k);
    });

    /// <summary>Square slabs with dark seams.</summary>
    public static Texture Concrete() => Paint("concrete", 53, (n, u, v) =>
    {
        float g = n.Fractal(u, v, 16, 4);
        float su = Frac(u * 2), sv = Frac(v * 2);
        bool seam = su < 0.012f || su > 0.988f || sv < 0.012f || sv > 0.988f;
        float k = 0.58f + 0.14f * g - (seam ? 0.22f : 0f);
        return new Color(k, k * 0.99f, k * 0.96f);
    });

    public static Texture Water() => Paint("water", 67, (n, u, v) =>
    {
        float w = n.Fractal(u, v, 8, 4);
        float crest = MathF.Pow(MathF.Max(0, MathF.Sin((u * 4 + w * 2f) * MathF.Tau) * 0.5f + 0.5f), 8);
        return new Color(0.08f + 0.25f * crest, 0.32f + 0.15f * w + 0.25f * crest, 0.52f + 0.15f * w + 0.2f * crest, 0.85f);
    });

    /// <summary>Planks running along v with grain and a gap between boards.</summary>
    public static Texture Wood() => Paint("wood", 79, (n, u, v) =>
    {
        int plank = (int)(u * 4);
        float pu = Frac(u * 4);
        float grain = 0.5f + 0.5f * MathF.Sin((pu * 3 + n.Fractal(Frac(u + plank * 0.31f), v, 4, 3) * 6f) * MathF.Tau);
        float shade = 0.85f + 0.15f * n.At(plank * 7.3f, 0.5f, 256);
        float gap = pu < 0.03f || pu > 0.97f ? 0.45f : 1f;
        float k = (0.75f + 0.25f * grain) * shade * gap;
        return new Color(0.55f * k, 0.36f * k, 0.2f * k);
    });

    /// <summary>Brushed steel with a row of rivets along each edge.</summary>
    public static Texture Metal() => Paint("metal", 83, (n, u, v) =>
    {
        float brush = n.At(u * 4, v * 200, 4);
        float k = 0.6f + 0.15f * brush + 0.05f * n.Fractal(u, v, 4, 2);
        float ru = Frac(u * 8) - 0.5f, rv = Frac(v) - 0.5f;
        float rivet = MathF.Sqrt(ru * ru * 0.25f + (MathF.Abs(rv) - 0.45f) * (MathF.Abs(rv) - 0.45f) * 16f);
        if (MathF.Abs(rv) > 0.4f && rivet < 0.06f) k += 0.18f;
        return new Color(k * 0.96f, k * 0.98f, k);
    });

    /// <summary>
    /// A road across u (0 and 1 are the kerbs) and along v (one tile of the dashes): asphalt, white edge
    /// lines and a dashed centre line.
    /// </summary>
    public static Texture Road() => Paint("road", 97, (n, u, v) =>
    {
        float g = n.Fractal(u, v, 32, 4);
        float k = 0.21f + 0.1f * g;
        var c = new Color(k, k, k * 1.05f);
        float wear = 0.85f + 0.15f * n.At(u * 64, v * 64, 64);
        bool edge = (u > 0.04f && u < 0.065f) || (u > 0.935f && u < 0.96f);
        bool centre = MathF.Abs(u - 0.5f) < 0.014f && Frac(v) < 0.55f;
        if (edge || centre) c = new Color(0.92f * wear, 0.92f * wear, 0.88f * wear);
        if (u < 0.02f || u > 0.98f) c = new Color(0.5f, 0.5f, 0.5f);
        return c;
    });

    /// <summary>A black and white chequer for the finish banner (8 × 8 squares).</summary>
    public static Texture Checker() => Paint("checker", 3, (n, u, v) =>
        ((int)(u * 8) + (int)(v * 8)) % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.08f, 0.08f, 0.1f));

    /// <summary>Diagonal warning stripes, yellow and black.</summary>
    public static Texture Hazard() => Paint("hazard", 5, (n, u, v) =>
    {
        float k = 0.9f + 0.1f * n.Fractal(u, v, 8, 2);
        return Frac((u + v) * 4f) < 0.5f ? new Color(0.98f * k, 0.78f * k, 0.08f * k) : new Color(0.08f * k, 0.08f * k, 0.08f * k);
    });

    /// <summary>Corrugated steel of a shipping container (ribs along v); white, to be tinted.</summary>
    public static Texture Corrugated() => Paint("corrugated", 7, (n, u, v) =>
    {
        float rib = 0.5f + 0.5f * MathF.Sin(u * 16f * MathF.Tau);
        float rust = n.Fractal(u, v, 8, 3);
        float k = 0.72f + 0.22f * rib - (rust > 0.72f ? 0.15f : 0f);
        return new Color(k, k, k);
    });

    /// <summary>Bark running up a trunk.</summary>
    public static Texture Bark() => Paint("bark", 9, (n, u, v) =>
    {
        float ridges = n.Fractal(u, v, 16, 3);
        float k = 0.55f + 0.45f * MathF.Pow(ridges, 1.5f);
        return new Color(0.36f * k, 0.25f * k, 0.16f * k);
    });

    private static float Frac(float x) => x - MathF.Floor(x);

    private static Texture Paint(string name, int seed, Func<Noise, float, float, Color> shade)
    {
        var noise = new Noise(seed);
        var t = new Texture(Size, Size, name) { Repeat = true, Smooth = true };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t.SetPixel(x, y, shade(noise, (x + 0.5f) / Size, (y + 0.5f) / Size));
        t.MarkChanged();
        return t;
    }
}
