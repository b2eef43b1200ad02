using System.Numerics;
using RingRally.Engine.Raylib.Ui;

namespace RingRally.Engine.Raylib.Tests.Ui;

/// <summary>The edge of a radial fill (a timer ring): it must turn every corner of the square the sweep has passed.</summary>
public sealed class RadialFillTests
{
    private static readonly Vector2[] Corners = { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };

    /// <summary>Corners as bits: 1 top-left, 2 top-right, 4 bottom-right, 8 bottom-left.</summary>
    private static int CornersOnOutline(float amount, int origin, bool clockwise)
    {
        var points = new Vector2[96];
        int n = Shapes.RadialOutline(amount, origin, clockwise, points);
        int found = 0;
        for (int i = 0; i < n; i++)
            for (int c = 0; c < Corners.Length; c++)
                if (Vector2.Distance(points[i], Corners[c]) < 1e-4f) found |= 1 << c;
        return found;
    }

    [Theory]
    // Nearly a whole turn from each side, either way round, passes all four corners.
    [InlineData(0, true, 0.99f, 15)]
    [InlineData(0, false, 0.99f, 15)]
    [InlineData(1, true, 0.99f, 15)]
    [InlineData(1, false, 0.99f, 15)]
    [InlineData(2, true, 0.99f, 15)]
    [InlineData(2, false, 0.99f, 15)]
    [InlineData(3, true, 0.99f, 15)]
    [InlineData(3, false, 0.99f, 15)]
    // A quarter turn from the top passes only the corner on its side.
    [InlineData(0, true, 0.25f, 2)]
    [InlineData(0, false, 0.25f, 1)]
    // From the top anticlockwise, the last corner (top-right) comes after seven eighths.
    [InlineData(0, false, 0.8f, 13)]
    [InlineData(0, false, 0.9f, 15)]
    public void The_outline_turns_each_corner_the_sweep_passes(int origin, bool clockwise, float amount, int corners)
    {
        Assert.Equal(corners, CornersOnOutline(amount, origin, clockwise));
    }

    [Fact]
    public void The_outline_runs_from_the_start_side_to_where_the_sweep_ends()
    {
        var points = new Vector2[96];
        int n = Shapes.RadialOutline(0.5f, 0, true, points);
        // Half a turn clockwise from the middle of the top ends at the middle of the bottom.
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0f), points[0]) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 1f), points[n - 1]) < 1e-4f);
        Assert.Equal(0, Shapes.RadialOutline(0f, 0, true, points));
        Assert.Equal(0, Shapes.RadialOutline(float.NaN, 0, true, points));
    }
}
