using System.Numerics;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Textures;

/// <summary>
/// Draws anti-aliased shapes into a square picture from their signed distances (in pixels, negative inside),
/// painting over or cutting out. Coordinates are in units of the picture's width: (0,0) top-left, (1,1) bottom-right.
/// </summary>
public sealed class IconCanvas
{
    private readonly int size;
    private readonly Vector4[] px;

    public IconCanvas(int size)
    {
        this.size = size;
        px = new Vector4[size * size];
    }

    /// <summary>
    /// The side of the square blocks a shape is first looked at in: a block whose centre lies further from the
    /// shape's edge than any of its pixels can lie from that centre is wholly outside (left alone) or wholly
    /// inside (covered) without asking every pixel. Every distance here is a true distance or a bound that
    /// changes no faster than one, so the picture is the same as asking every pixel, at a fraction of the cost.
    /// </summary>
    private const int Block = 8;

    /// <summary>How far (in pixels) a block's pixels lie at most from its centre, with a pixel's margin for rounding.</summary>
    private static readonly float BlockReach = (Block - 1) / 2f * MathF.Sqrt(2f) + 0.5f + 1f;

    /// <summary>Paints colour <paramref name="c"/> where the distance function is negative.</summary>
    public IconCanvas Fill(Func<Vector2, float> sdf, Color c) => Paint(sdf, c, cut: false);

    /// <summary>Clears what lies inside the shape (holes, gaps).</summary>
    public IconCanvas Cut(Func<Vector2, float> sdf) => Paint(sdf, default, cut: true);

    private IconCanvas Paint(Func<Vector2, float> sdf, Color c, bool cut)
    {
        for (int by = 0; by < size; by += Block)
            for (int bx = 0; bx < size; bx += Block)
            {
                int ex = Math.Min(bx + Block, size), ey = Math.Min(by + Block, size);
                var centre = new Vector2((bx + ex) * 0.5f / size, (by + ey) * 0.5f / size);
                float d = sdf(centre) * size;
                if (d > BlockReach) continue; // no pixel of the block is touched
                if (d < -BlockReach)
                {
                    for (int y = by; y < ey; y++)
                        for (int x = bx; x < ex; x++) Apply(ref px[y * size + x], 1f, c, cut);
                    continue;
                }
                for (int y = by; y < ey; y++)
                    for (int x = bx; x < ex; x++)
                    {
                        var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                        Apply(ref px[y * size + x], Math.Clamp(0.5f - sdf(p) * size, 0f, 1f), c, cut);
                    }
            }
        return this;
    }

    private static void Apply(ref Vector4 d, float cover, Color c, bool cut)
    {
        if (cut)
        {
            d *= 1f - cover;
            return;
        }
        cover *= c.A;
        if (cover <= 0f) return;
        // Colour over what is there (premultiplied).
        d = new Vector4(c.R * cover, c.G * cover, c.B * cover, cover) + d * (1f - cover);
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(size, size, name);
        for (int i = 0; i < px.Length; i++)
        {
            var v = px[i];
            float a = v.W;
            var c = a > 1e-5f ? new Color(v.X / a, v.Y / a, v.Z / a, a) : Color.Clear;
            t.SetPixel(i % size, i / size, c);
        }
        t.MarkChanged();
        return t;
    }

    // ---- distance functions -------------------------------------------------------------------------
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> Ring(Vector2 c, float r, float width) => p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2f;

    /// <summary>A ring from angle <paramref name="from"/> to <paramref name="to"/> (radians, 0 = right, counting clockwise on screen).</summary>
    public static Func<Vector2, float> Arc(Vector2 c, float r, float width, float from, float to) => p =>
    {
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X);
        float span = Wrap(to - from);
        float rel = Wrap(a - from);
        if (rel <= span) return MathF.Abs(d.Length() - r) - width / 2f;
        var e0 = c + new Vector2(MathF.Cos(from), MathF.Sin(from)) * r;
        var e1 = c + new Vector2(MathF.Cos(to), MathF.Sin(to)) * r;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - width / 2f;
    };

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    public static Func<Vector2, float> Box(Vector2 c, Vector2 half, float radius = 0f) => p =>
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>Any simple polygon, optionally with rounded corners.</summary>
    public static Func<Vector2, float> Polygon(Vector2[] v, float round = 0f) => p =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float h = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, (w - e * h).Length());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return (inside ? -d : d) - round;
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] parts) => p =>
    {
        float d = float.MaxValue;
        foreach (var f in parts) d = MathF.Min(d, f(p));
        return d;
    };

    /// <summary>The points of a star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }
}
