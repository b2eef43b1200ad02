using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace RingRally.Engine.Raylib.Ui;

/// <summary>Filled and outlined shapes for the UI, in pixels, straight into the batch: rounded rectangles with a vertical gradient, rings, radial fills.</summary>
internal static class Shapes
{
    private static readonly Vector2[] outer = new Vector2[4 * 17];
    private static readonly Vector2[] inner = new Vector2[4 * 17];

    /// <summary>Points around a rounded rectangle, clockwise on screen from the top-left corner's start.</summary>
    private static int RoundedOutline(float x, float y, float w, float h, float radius, Vector2[] pts)
    {
        radius = Math.Clamp(radius, 0f, Math.Min(w, h) * 0.5f);
        if (radius < 0.5f)
        {
            pts[0] = new(x, y); pts[1] = new(x + w, y); pts[2] = new(x + w, y + h); pts[3] = new(x, y + h);
            return 4;
        }
        return InsetOutline(x, y, w, h, radius, Math.Clamp((int)(radius / 2f), 3, 16), pts);
    }

    public static void FillRounded(float x, float y, float w, float h, float radius, RlColor top, RlColor bottom)
    {
        if (w <= 0 || h <= 0) return;
        if (radius < 0.5f && Same(top, bottom))
        {
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), top);
            return;
        }
        int n = RoundedOutline(x, y, w, h, radius, outer);
        var centre = new Vector2(x + w / 2f, y + h / 2f);
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < n; i++)
        {
            var a = outer[i];
            var b = outer[(i + 1) % n];
            Vertex(centre, y, h, top, bottom);
            Vertex(b, y, h, top, bottom);
            Vertex(a, y, h, top, bottom);
        }
        Rlgl.End();
    }

    // Field by field: the colour type has no typed Equals, and the general one boxes both colours every call.
    private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static void Vertex(Vector2 p, float y, float h, RlColor top, RlColor bottom)
    {
        float t = h > 0 ? Math.Clamp((p.Y - y) / h, 0f, 1f) : 0f;
        Rlgl.Color4ub(Lerp(top.R, bottom.R, t), Lerp(top.G, bottom.G, t), Lerp(top.B, bottom.B, t), Lerp(top.A, bottom.A, t));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp(a + (b - a) * t + 0.5f, 0f, 255f);

    /// <summary>A band of the given width just inside the rounded rectangle's edge.</summary>
    public static void OutlineRounded(float x, float y, float w, float h, float radius, float width, RlColor color)
    {
        if (w <= 0 || h <= 0 || width <= 0) return;
        width = Math.Min(width, Math.Min(w, h) * 0.5f);
        radius = Math.Clamp(radius, 0f, Math.Min(w, h) * 0.5f);
        // Both outlines with the same number of points: the inner one keeps the outer's segment count.
        float r2 = Math.Max(0f, radius - width);
        int n = RoundedOutline(x, y, w, h, radius, outer);
        int m = radius < 0.5f ? RoundedOutline(x + width, y + width, w - 2 * width, h - 2 * width, 0f, inner)
            : InsetOutline(x + width, y + width, w - 2 * width, h - 2 * width, r2, n / 4 - 1, inner);
        if (m != n) return;
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Rlgl.Vertex2f(outer[i].X, outer[i].Y); Rlgl.Vertex2f(inner[i].X, inner[i].Y); Rlgl.Vertex2f(outer[j].X, outer[j].Y);
            Rlgl.Vertex2f(outer[j].X, outer[j].Y); Rlgl.Vertex2f(inner[i].X, inner[i].Y); Rlgl.Vertex2f(inner[j].X, inner[j].Y);
        }
        Rlgl.End();
    }

    /// <summary>The four rounded corners of a rectangle, <paramref name="seg"/> steps each.</summary>
    private static int InsetOutline(float x, float y, float w, float h, float radius, int seg, Vector2[] pts)
    {
        int n = 0;
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(x + radius, y + radius), new(x + w - radius, y + radius), new(x + w - radius, y + h - radius), new(x + radius, y + h - radius),
        };
        for (int c = 0; c < 4; c++)
        {
            float start = MathF.PI + c * MathF.PI / 2f;
            for (int i = 0; i <= seg; i++)
            {
                float a = start + i * (MathF.PI / 2f) / seg;
                pts[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>
    /// A pie-shaped part of a rectangle (a radial timer): from the top (or the side given by origin, quarter
    /// turns clockwise) sweeping the given share of a full turn; textured with the matching part of the source.
    /// </summary>
    public static void FillRadial(Texture2D tex, Rectangle dst, Rectangle srcUv, float amount, int origin, bool clockwise, RlColor tint)
    {
        if (dst.Width <= 0 || dst.Height <= 0) return;
        int n = RadialOutline(amount, origin, clockwise, radial);
        if (n < 2) return;
        Rlgl.CheckRenderBatchLimit((n - 1) * 3);
        // A change of drawing mode starts a fresh batch entry with the default texture: set ours after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i < n; i++) Tri(radial[i - 1], radial[i], dst, srcUv, clockwise);
        Rlgl.End();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    private const int RadialSteps = 72;
    private static readonly Vector2[] radial = new Vector2[RadialSteps + 8];

    /// <summary>
    /// The edge of a radial fill in the unit square (0..1, y down), in sweep order: where the sweep starts, each
    /// sample along it with every corner of the square passed in between (so the square's sides stay straight),
    /// and where it ends. The fill is the fan of triangles from the centre over consecutive points.
    /// </summary>
    internal static int RadialOutline(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (!(amount > 0f)) return 0;
        float start = -MathF.PI / 2f + (origin & 3) * MathF.PI / 2f;
        float sweep = amount * MathF.PI * 2f * (clockwise ? 1f : -1f);
        int count = Math.Max(2, (int)MathF.Ceiling(RadialSteps * amount) + 1);
        int n = 0;
        points[n++] = Edge(start);
        for (int i = 1; i < count; i++)
        {
            float a0 = start + sweep * (i - 1) / (count - 1), a = start + sweep * i / (count - 1);
            // The corners lie at odd eighths of a turn; walk those strictly between the two samples, in sweep order.
            const float quarter = MathF.PI / 2f, first = MathF.PI / 4f;
            if (clockwise)
            {
                for (int k = (int)MathF.Floor((a0 - first) / quarter); ; k++)
                {
                    float c = first + k * quarter;
                    if (c >= a) break;
                    if (c > a0) points[n++] = Edge(c);
                }
            }
            else
            {
                for (int k = (int)MathF.Ceiling((a0 - first) / quarter); ; k--)
                {
                    float c = first + k * quarter;
                    if (c <= a) break;
                    if (c < a0) points[n++] = Edge(c);
                }
            }
            points[n++] = Edge(a);
        }
        return n;
    }

    /// <summary>Where a ray from the centre at this angle (screen angles: 0 right, π/2 down) meets the unit square, in 0..1.</summary>
    private static Vector2 Edge(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float k = 0.5f / Math.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * k;
    }

    private static void Tri(Vector2 a, Vector2 b, Rectangle dst, Rectangle uv, bool clockwise)
    {
        P(new Vector2(0.5f, 0.5f), dst, uv);
        if (clockwise) { P(b, dst, uv); P(a, dst, uv); }
        else { P(a, dst, uv); P(b, dst, uv); }
    }

    private static void P(Vector2 t, Rectangle dst, Rectangle uv)
    {
        Rlgl.TexCoord2f(uv.X + t.X * uv.Width, uv.Y + t.Y * uv.Height);
        Rlgl.Vertex2f(dst.X + t.X * dst.Width, dst.Y + t.Y * dst.Height);
    }

    /// <summary>A tick mark inside a box.</summary>
    public static void Tick(float x, float y, float w, float h, RlColor color)
    {
        float s = Math.Min(w, h);
        float cx = x + w / 2f, cy = y + h / 2f;
        float t = Math.Max(1.5f, s * 0.14f);
        var a = new Vector2(cx - s * 0.28f, cy + s * 0.02f);
        var b = new Vector2(cx - s * 0.08f, cy + s * 0.22f);
        var c = new Vector2(cx + s * 0.3f, cy - s * 0.22f);
        Raylib_cs.Raylib.DrawLineEx(a, b, t, color);
        Raylib_cs.Raylib.DrawLineEx(b, c, t, color);
        Raylib_cs.Raylib.DrawCircleV(b, t / 2f, color);
    }
}
