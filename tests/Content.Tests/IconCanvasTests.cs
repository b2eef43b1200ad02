/*
 * Paints each named shape with IconCanvas and again with a plain per-pixel reference, then
 * compares the two pictures byte for byte. Both go through the same three steps in the same order:
 * a backing box, the shape over it, a round hole cut from both. Each supplies the reference's
 * cover for a pixel and Over blends it, so these two define what the canvas has to match.
 */
using System.Numerics;
using RingRally.Content.Textures;
using RingRally.Engine.Rendering;
using static RingRally.Content.Textures.IconCanvas;

namespace RingRally.Content.Tests;

/// <summary>
/// The canvas settles whole blocks of pixels from one distance at their centre. The picture must be the one
/// asking every pixel gives, for every kind of shape, whether small, large, at the picture's edge or past it.
/// </summary>
public class IconCanvasTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static TheoryData<string> Shapes => new(Cases.Keys);

    /// <summary>
    /// Signed distances, positive outside, in fractions of the picture's side, so one entry serves
    /// both sizes. The test receives only the key and looks the function up here.
    /// </summary>
    private static readonly Dictionary<string, Func<Vector2, float>> Cases = new()
    {
        ["small circle"] = Circle(V(0.3f, 0.6f), 0.04f),
        ["circle past the edge"] = Circle(V(0.95f, 0.1f), 0.3f),
        ["ring"] = Ring(V(0.5f, 0.5f), 0.33f, 0.05f),
        ["arc"] = Arc(V(0.5f, 0.5f), 0.3f, 0.08f, MathF.PI * 0.2f, MathF.PI * 1.6f),
        ["rounded box"] = Box(V(0.5f, 0.62f), V(0.36f, 0.2f), 0.05f),
        ["thin capsule"] = Capsule(V(0.1f, 0.2f), V(0.9f, 0.75f), 0.012f),
        ["star"] = Polygon(StarPoints(V(0.5f, 0.53f), 0.44f, 0.19f), 0.025f),
        ["concave body"] = Polygon(new[] { V(0.05f, 0.7f), V(0.05f, 0.47f), V(0.46f, 0.47f), V(0.48f, 0.3f), V(0.68f, 0.3f), V(0.78f, 0.46f), V(0.95f, 0.5f), V(0.95f, 0.7f) }, 0.025f),
        ["union"] = Union(Circle(V(0.25f, 0.25f), 0.2f), Box(V(0.7f, 0.7f), V(0.2f, 0.1f))),
        ["whole picture"] = Box(V(0.5f, 0.5f), V(0.6f, 0.6f)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Painting_and_cutting_give_what_asking_every_pixel_gives(string shape)
    {
        var sdf = Cases[shape];
        var hole = Circle(V(0.55f, 0.45f), 0.17f);
        var under = new Color(0.2f, 0.4f, 0.9f);
        var over = new Color(1f, 0.8f, 0.1f, 0.8f);
        foreach (int size in new[] { 128, 100 }) // a size that is not a whole number of blocks too
        {
            var drawn = new IconCanvas(size).Fill(Box(V(0.5f, 0.5f), V(0.3f, 0.3f)), under).Fill(sdf, over).Cut(hole).ToTexture("drawn");

            // Colour is held multiplied by its cover, with the cover in W; all zeros is an empty
            // picture.
            var expected = new Vector4[size * size];
            Each(expected, size, Box(V(0.5f, 0.5f), V(0.3f, 0.3f)), (ref Vector4 d, float k) => d = Over(d, under, k));
            // Over ignores the colour's own alpha, so it is multiplied into the cover here: a
            // fully covered pixel blends at 0.8.
            Each(expected, size, sdf, (ref Vector4 d, float k) => d = Over(d, over, k * over.A));
            // Scaling all four components thins the cover while the straight colour, XYZ over W,
            // stays the same.
            Each(expected, size, hole, (ref Vector4 d, float k) => d *= 1f - k);

            int painted = 0;
            for (int i = 0; i < expected.Length; i++)
            {
                var e = expected[i];
                // Turned into the picture's bytes as any drawn icon is: straight colour over its cover.
                var want = e.W > 1e-5f ? new Color(e.X / e.W, e.Y / e.W, e.Z / e.W, e.W) : Color.Clear;
                var got = drawn.GetPixel(i % size, i / size);
                Assert.True(want.ToBytes() == got.ToBytes(), $"{shape} at {size} px: pixel {i % size},{i / size} is {got} instead of {want}");
                if (e.W > 0.01f) painted++;
            }
            Assert.True(painted > 0);
        }
    }

    private delegate void PixelOp(ref Vector4 d, float cover);

    private static void Each(Vector4[] px, int size, Func<Vector2, float> sdf, PixelOp op)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples the pixel's centre and turns the distance into pixels, giving a
                // one-pixel soft edge. At size 100 a distance of 0.002 is 0.2 px outside, so the
                // cover is 0.3; on the outline it is 0.5.
                float cover = Math.Clamp(0.5f - sdf(new Vector2((x + 0.5f) / size, (y + 0.5f) / size)) * size, 0f, 1f);
                op(ref px[y * size + x], cover);
            }
    }

    /// <summary>
    /// With the test's two colours at cover 0.8, red comes to 1 × 0.8 + 0.2 × 0.2 = 0.84 and W
    /// stays 1.
    /// </summary>
    private static Vector4 Over(Vector4 d, Color c, float cover) =>
        cover <= 0f ? d : new Vector4(c.R * cover, c.G * cover, c.B * cover, cover) + d * (1f - cover);
}
