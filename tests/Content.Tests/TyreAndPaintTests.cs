/*
 * Covers what a player can change on a vehicle: its tyres and its paint. The tyre tests check the
 * meshes of each set, then move a tyre model onto another vehicle's wheel mount and measure it
 * there. The paint tests call PaintPalette directly with a body colour and a current colour, which
 * makes it visible which of the two is returned when the paint has no fixed colour.
 */
using System.Numerics;
using RingRally.Content.Vehicles;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Game.Level;

namespace RingRally.Content.Tests;

public class TyreAndPaintTests
{
    [Fact]
    public void Four_tyre_sets_first_free_each_a_closed_tyre_and_rim()
    {
        Assert.Equal(4, TyreSets.Count);
        Assert.Equal(0, TyreSets.All[0].Price);
        for (int t = 0; t < TyreSets.Count; t++)
        {
            // A set's number must equal its place in the list, because sets are fetched by index.
            Assert.Equal(t, TyreSets.All[t].Number);
            if (t > 0) Assert.True(TyreSets.All[t].Price > 0);
            var (tyre, rim) = TyreSets.Meshes(t);
            foreach (var m in new[] { tyre, rim })
            {
                MeshChecks.WellFormed(m);
                MeshChecks.ClosedAndOutward(m);
            }
            // Axle along X, round in Y and Z, at the model size.
            Assert.InRange(tyre.BoundsMax.Y, TyreSets.ModelRadius - 0.001f, TyreSets.ModelRadius * 1.1f);
            // Width along X must stay below the diameter, so a tyre modelled around the wrong axis
            // fails.
            Assert.True(tyre.BoundsMax.X - tyre.BoundsMin.X < tyre.BoundsMax.Y * 2f);
        }
    }

    [Fact]
    public void A_tyre_moved_to_another_vehicle_fits_its_wheels()
    {
        using var rt = new Runtime();
        var bus = VehicleModelFactory.Build(rt, 5);
        var template = TyreSets.BuildModel(rt, 3);
        var copy = rt.Instantiate(template);
        copy.Transform.SetParent(bus.WheelMounts[0].Transform, true);
        // The size is read after a tick, so the fit to the new mount may take until the first
        // frame to settle.
        new RingRally.Engine.Platform.HeadlessHost(rt).Tick();
        // Model radius times the tyre's own local scale; a scale on a parent would not be counted.
        float radius = TyreSets.ModelRadius * copy.Transform.LocalScale.Y;
        Assert.Equal(VehicleCatalog.Get(5).WheelRadius, radius, 3);
        Assert.NotNull(copy.GetComponent<TyreSpin>());
    }

    [Theory]
    [InlineData(1, 0f, 1f, 0f)]
    [InlineData(2, 0f, 0f, 1f)]
    [InlineData(3, 1f, 1f, 1f)]
    [InlineData(4, 1f, 0f, 0f)]
    [InlineData(5, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(6, 0f, 1f, 1f)]
    [InlineData(7, 1f, 0f, 1f)]
    [InlineData(8, 0.5f, 0.5f, 0.5f)]
    [InlineData(9, 0f, 0f, 0f)]
    public void Paints_have_their_colours(int paint, float r, float g, float b)
    {
        // Grey goes in for both other colours, so paints 1 to 7 and 9 cannot pass by handing one
        // of them back.
        var c = PaintPalette.Colour(paint, Color.Gray, Color.Gray);
        Assert.Equal(r, c.R, 5);
        Assert.Equal(g, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void Paint_zero_is_the_body_colour_and_unknown_paints_change_nothing()
    {
        Assert.Equal(10, PaintPalette.Count);
        Assert.Equal(10, PaintPalette.Names.Length);
        var own = new Color(1f, 0.5f, 0f);
        var now = new Color(0.2f, 0.2f, 0.2f);
        Assert.Equal(own, PaintPalette.Colour(0, own, now));
        // With ten paints numbered 0 to 9, 10 is the first number past the end and -1 the last
        // before the start. Both must keep the current colour, not the body colour.
        Assert.Equal(now, PaintPalette.Colour(10, own, now));
        Assert.Equal(now, PaintPalette.Colour(-1, own, now));
        Assert.Equal(VehicleCatalog.Get(3).BodyColor, PaintPalette.Swatch(0, 3));
    }
}
