/*
 * Checks textures by reading their pixels on the CPU. Surfaces are tested for tiling by comparing
 * the step across the wrap with the steps inside the picture, using Step, MaxInsideStep and Diff.
 * Icons are tested for clear corners, a solid shape and soft edges. The formation sheet is loaded
 * through a Runtime's resources by path, which works after TextureLibrary.Register has run on that
 * runtime.
 */
using RingRally.Content.Textures;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Tests;

public class TextureTests
{
    public static TheoryData<string> SurfaceNames => new(TextureLibrary.Surfaces);
    public static TheoryData<string> IconNames => new(Icons.Names);

    /// <summary>
    /// Alpha is left out, so a seam in transparency alone would not show here.
    /// </summary>
    private static float Diff(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Theory]
    [MemberData(nameof(SurfaceNames))]
    public void Surfaces_repeat_without_a_seam(string name)
    {
        var t = TextureLibrary.Surface(name);
        Assert.True(t.Repeat);
        // A power of two shares no bits with the number below it: 256 & 255 is 0, while 300 & 299
        // is 296.
        Assert.Equal(0, t.Width & (t.Width - 1));
        Assert.Equal(0, t.Height & (t.Height - 1));
        // The step across the wrap (last row or column to the first) is no bigger than the biggest step
        // between neighbouring rows or columns inside the picture (plank gaps and dash ends included).
        Assert.True(Step(t, t.Width - 1, 0, true) <= MaxInsideStep(t, true) * 1.5f + 1f, $"{name}: seam between the right and left edges");
        // Steps are sums over a whole edge, so the extra 1 is slack for the full row, not for each
        // pixel. With a largest inside step of 10, the wrap may reach 16.
        Assert.True(Step(t, t.Height - 1, 0, false) <= MaxInsideStep(t, false) * 1.5f + 1f, $"{name}: seam between the bottom and top edges");
    }

    /// <summary>
    /// Adds up the colour differences between two whole columns, or two whole rows; a and b need
    /// not be neighbours, which is how the wrap is measured.
    /// </summary>
    private static float Step(Texture t, int a, int b, bool columns)
    {
        float sum = 0;
        int n = columns ? t.Height : t.Width;
        for (int k = 0; k < n; k++)
            sum += columns ? Diff(t.GetPixel(a, k), t.GetPixel(b, k)) : Diff(t.GetPixel(k, a), t.GetPixel(k, b));
        return sum;
    }

    /// <summary>
    /// Stops at the pair n - 2 and n - 1, so the wrap itself never raises the limit it is judged
    /// by.
    /// </summary>
    private static float MaxInsideStep(Texture t, bool columns)
    {
        float max = 0;
        int n = columns ? t.Width : t.Height;
        for (int i = 0; i + 1 < n; i++) max = MathF.Max(max, Step(t, i, i + 1, columns));
        return max;
    }

    [Theory]
    [MemberData(nameof(IconNames))]
    public void Icons_are_shapes_on_a_clear_background(string name)
    {
        var t = TextureLibrary.Icon(name);
        Assert.Equal(Icons.Size, t.Width);
        foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
            Assert.Equal(0f, t.GetPixel(x, y).A);
        // Solid pixels must cover more than a twentieth of the icon. Alpha between 0.01 and 0.99
        // counts as a smoothed edge, and anything fainter as background.
        int solid = 0, soft = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float a = t.GetPixel(x, y).A;
                if (a > 0.99f) solid++;
                else if (a > 0.01f) soft++;
            }
        // Something is drawn, and its edges are smoothed.
        Assert.True(solid > t.Width * t.Height / 20, $"{name}: {solid} solid pixels");
        Assert.True(soft > 0);
    }

    [Fact]
    public void Unknown_texture_names_are_refused_with_the_name()
    {
        var e = Assert.Throws<ArgumentException>(() => TextureLibrary.Icon("banana"));
        Assert.Contains("banana", e.Message);
    }

    [Fact]
    public void Formation_sheet_has_two_rows_of_nine_icons_at_a_33_pixel_pitch_and_loads_by_path()
    {
        using var rt = new Runtime();
        TextureLibrary.Register(rt);
        var sheet = rt.Resources.Load<Texture>(FormationSheet.ResourcePath);
        Assert.NotNull(sheet);
        // Nine icons at a pitch of 33 with no gap after the last: 8 * 33 + 32 = 296. Two rows of
        // 32 make the height of 64.
        Assert.Equal(296, sheet!.Width);
        Assert.Equal(64, sheet.Height);
        for (int i = 0; i < 9; i++)
        {
            // Offset 16 is the middle of a 32-pixel icon; y 16 falls in the dim row and y 48 in
            // the lit one.
            Assert.True(sheet.GetPixel(i * 33 + 16, 16).A > 0.5f, $"dim icon {i}");
            Assert.True(sheet.GetPixel(i * 33 + 16, 48).A > 0.5f, $"lit icon {i}");
            // Column 32 of each cell is the clear gap. The ninth icon has none, since 8 * 33 + 32
            // would lie just past the sheet's last column, 295.
            if (i < 8) Assert.Equal(0f, sheet.GetPixel(i * 33 + 32, 16).A);
        }
        Assert.NotNull(rt.Resources.Load<Texture>("icons/coin"));
        Assert.NotNull(rt.Resources.Load<Texture>("textures/road"));
    }
}
