/*
 * Builds the level's props, scenery, terrain, snow and garage pieces and measures the meshes that
 * come out. Most tests create a runtime of their own, ask a builder for an object, gather its mesh
 * renderers and pass each mesh to MeshChecks before testing size, direction or names. The terrain
 * surface and road tests need no runtime, because those builders return a mesh directly. The snow
 * test also steps a headless host, since its mesh changes over time.
 */
using System.Numerics;
using RingRally.Content.Levels;
using RingRally.Content.Props;
using RingRally.Engine.Core;
using RingRally.Engine.Platform;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Tests;

public class PropTests
{
    private static List<MeshRenderer> Renderers(SceneObject o) => o.GetComponentsInChildren<MeshRenderer>(true);

    /// <summary>The bounds of every mesh under an object, in the object's own space (children are unrotated).</summary>
    private static (Vector3 min, Vector3 max) Bounds(SceneObject o)
    {
        // The box starts inside out so that the first mesh replaces both corners. An object
        // without renderers keeps it inside out, with min above max.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var r in Renderers(o))
        {
            // Only the offset between positions is applied, so a turned or scaled child would be
            // measured wrongly.
            var off = r.Transform.Position - o.Transform.Position;
            min = Vector3.Min(min, r.Mesh!.BoundsMin + off);
            max = Vector3.Max(max, r.Mesh.BoundsMax + off);
        }
        return (min, max);
    }

    [Fact]
    public void Ring_is_a_closed_upright_torus_open_along_the_forward_axis()
    {
        using var rt = new Runtime();
        var ring = LevelProps.Ring(rt, 4.5f);
        var glow = ring.Transform.Find("Glow")!.Object.GetComponent<MeshRenderer>()!;
        MeshChecks.WellFormed(glow.Mesh!);
        MeshChecks.ClosedAndOutward(glow.Mesh!);
        Assert.Equal("RingGlowMat", glow.SharedMaterial.Name);
        Assert.NotEqual(Color.Black, glow.SharedMaterial.Emission);
        var m = glow.Mesh!;
        // The tube may reach at most 0.7 beyond the requested 4.5 and must not fall short of it,
        // which keeps the visible ring in step with the radius asked for.
        Assert.InRange(m.BoundsMax.X, 4.5f, 5.2f);
        Assert.InRange(m.BoundsMax.Y, 4.5f, 5.2f);
        Assert.True(m.BoundsMax.Z < 0.6f, "thin along z, so the car passes through along its forward axis");
    }

    [Fact]
    public void Arrow_points_along_its_forward_axis_and_lies_flat()
    {
        using var rt = new Runtime();
        var arrow = LevelProps.Arrow(rt);
        var m = Renderers(arrow)[0].Mesh!;
        MeshChecks.WellFormed(m);
        MeshChecks.ClosedAndOutward(m);
        // The tip is the one vertex at the far −z end; the tail spans the shaft's width.
        int tipCount = m.Vertices.Count(v => v.Z < -0.99f && MathF.Abs(v.X) < 0.01f);
        Assert.True(tipCount > 0);
        // Together with the count above, this rejects a blunt front end as well as an arrow built
        // backwards, whose wide tail would lie at −z.
        Assert.DoesNotContain(m.Vertices, v => v.Z < -0.99f && MathF.Abs(v.X) > 0.05f);
        Assert.True(m.BoundsMax.Y - m.BoundsMin.Y < 0.2f);
    }

    [Fact]
    public void Destination_pad_covers_the_trigger_footprint_on_the_ground()
    {
        using var rt = new Runtime();
        var d = LevelProps.Destination(rt, new Vector3(9, 5, 9));
        var pad = d.Transform.Find("Pad")!.Object.GetComponent<MeshRenderer>()!;
        Assert.Equal(9f, pad.Mesh!.BoundsMax.X - pad.Mesh.BoundsMin.X, 3);
        Assert.Equal(9f, pad.Mesh.BoundsMax.Z - pad.Mesh.BoundsMin.Z, 3);
        var (min, max) = Bounds(d);
        // Nothing may sink more than a centimetre below the origin, and something must reach the
        // trigger's height of 5, so the whole trigger can be seen and not just its pad.
        Assert.True(min.Y >= -0.01f && max.Y >= 5f);
        foreach (var r in Renderers(d)) MeshChecks.WellFormed(r.Mesh!);
    }

    public static TheoryData<string, string> BoxKinds => new()
    {
        { "breakable", "crate" }, { "breakable", "barrel" }, { "breakable", "fence" },
        { "hazard", "spikes" }, { "hazard", "cones" }, { "hazard", "barrier" },
        { "fail", "pit" }, { "fail", "water" },
        { "scenery", "ramp" }, { "scenery", "container" }, { "scenery", "wall" }, { "scenery", "dock" },
        { "mover", "spinner" }, { "mover", "slider" },
    };

    [Theory]
    [MemberData(nameof(BoxKinds))]
    public void Box_shaped_pieces_fill_their_box_and_no_more(string group, string kind)
    {
        using var rt = new Runtime();
        // Fences and spinners are long and thin by nature, so they get such a size; the rest share
        // 3 × 2 × 4, whose unequal sides reveal swapped axes.
        var size = kind == "fence" ? new Vector3(2.4f, 1.4f, 0.2f) : kind == "spinner" ? new Vector3(10, 0.6f, 0.6f) : new Vector3(3, 2, 4);
        // The last arm takes every group not named above it, which for the rows of BoxKinds means
        // the movers.
        var o = group switch
        {
            "breakable" => LevelProps.Breakable(rt, kind, size),
            "hazard" => LevelProps.Hazard(rt, kind, size),
            "fail" => LevelProps.FailZone(rt, kind, size),
            "scenery" => Scenery.Build(rt, kind, size),
            _ => kind == "spinner" ? LevelProps.Spinner(rt, size) : LevelProps.Slider(rt, size),
        };
        foreach (var r in Renderers(o)) MeshChecks.WellFormed(r.Mesh!);
        var (min, max) = Bounds(o);
        // Dock bollards stand on top of the deck.
        var slack = kind == "dock" ? new Vector3(0.35f, 0.55f, 0.35f) : new Vector3(0.35f);
        // Vector3.Min works per component, so the result equals the limit only if no component of
        // min lies below it. For 3 × 2 × 4 the limit is (−1.85, −1.35, −2.35): a min of (−1.5, −1,
        // −2) passes, while an x of −2 changes the result and fails.
        Assert.True(Vector3.Min(min, -size / 2f - slack) == -size / 2f - slack, $"{kind} reaches {min} beyond {-size / 2f}");
        // The same test mirrored for the upper side. A dock 2 high may reach y = 1 + 0.55 = 1.55,
        // other pieces of that height 1.35.
        Assert.True(Vector3.Max(max, size / 2f + slack) == size / 2f + slack, $"{kind} reaches {max} beyond {size / 2f}");
        // Guards against pieces that are too small: at 3 × 2 × 4 the mesh must span more than 2.4
        // along x and 2 along z. The kinds left out are held only to the outer limits.
        if (kind != "water" && kind != "pit" && kind != "cones" && kind != "spinner")
            Assert.True((max - min).X > size.X * 0.8f && (max - min).Z > size.Z * 0.5f, $"{kind} is only {max - min}");
    }

    [Theory]
    [InlineData("tree")]
    [InlineData("rock")]
    [InlineData("lamp")]
    [InlineData("crane")]
    public void Standing_scenery_rises_from_its_origin(string kind)
    {
        using var rt = new Runtime();
        var o = Scenery.Build(rt, kind, kind == "crane" ? new Vector3(3, 18, 3) : Vector3.One);
        foreach (var r in Renderers(o)) MeshChecks.WellFormed(r.Mesh!);
        var (min, max) = Bounds(o);
        // Unlike the box-shaped pieces, these are not centred on their origin: up to a metre may
        // be sunk below it, and the top must stand more than a metre above.
        Assert.True(min.Y > -1f && max.Y > 1f, $"{kind}: {min} .. {max}");
        // The crane is the one kind here given a real height, so its top can be held to the 18 it
        // was asked for.
        if (kind == "crane") Assert.True(max.Y >= 18f);
    }

    [Fact]
    public void Ground_is_flat_where_the_level_is_played_and_rises_beyond()
    {
        // A centre away from the origin, with different x and z, shows up a builder that ignores
        // the centre or mixes up the axes.
        var m = Terrain.Ground(new Vector2(100, 60), new Vector2(10, -20), 0.5f, 50f, 20f);
        MeshChecks.WellFormed(m);
        MeshChecks.NormalsAgreeWithWinding(m);
        float maxOutside = 0f;
        foreach (var v in m.Vertices)
        {
            // The played area is 100 × 60 about x = 10, z = −20, so x runs from −40 to 60 and z
            // from −50 to 10. The second component of each Vector2 is z, hence the + 20.
            bool inside = MathF.Abs(v.X - 10) <= 50 && MathF.Abs(v.Z + 20) <= 30;
            if (inside) Assert.Equal(0.5f, v.Y, 4);
            else maxOutside = MathF.Max(maxOutside, v.Y);
            Assert.True(v.Y >= 0.5f - 1e-4f);
        }
        // This also proves that the mesh goes on past the played area: with no vertex out there,
        // the maximum would still be 0.
        Assert.True(maxOutside > 8f, "hills round the edge");
    }

    [Fact]
    public void Roads_face_up_with_kerb_to_kerb_u_and_v_along_the_road()
    {
        var pts = new[] { new Vector2(0, 0), new Vector2(0, -40), new Vector2(30, -80), new Vector2(30, -120) };
        // Reversing the points swaps the left and right kerbs, and the strip must still face up
        // whichever way a road was written.
        foreach (var order in new[] { pts, pts.Reverse().ToArray() })
        {
            var m = Terrain.Road(order, 10f);
            MeshChecks.WellFormed(m);
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                var a = m.Vertices[m.Indices[t]]; var b = m.Vertices[m.Indices[t + 1]]; var c = m.Vertices[m.Indices[t + 2]];
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
            }
            // Exact values are right here: vertices lie only on the two kerbs, so u is never a
            // fraction between them.
            Assert.All(m.Uvs, uv => Assert.True(uv.X == 0f || uv.X == 1f));
            Assert.Equal(0f, m.Uvs[0].Y);
            // The straights measure 40, 50 (30 across and 40 along) and 40, 130 in all. Asking for
            // more than 120 tiles' worth of road length proves that v grows with distance, with
            // some room for how corners are measured.
            Assert.True(m.Uvs[^1].Y > 120f / Terrain.RoadTile);
            // Width across the first straight is the road's width.
            Assert.Equal(10f, Vector3.Distance(m.Vertices[0], m.Vertices[1]), 3);
        }
        // A point written twice in a level file leaves the strip whole, without a corner of undefined numbers.
        var twice = Terrain.Road(new[] { new Vector2(0, 0), new Vector2(0, -40), new Vector2(0, -40), new Vector2(30, -80) }, 10f);
        // The repeated point makes a segment of zero length, which has no direction to normalise.
        // The finite-value, unit-normal and area checks would each expose a strip that kept it.
        MeshChecks.WellFormed(twice);
        Assert.Equal(10f, Vector3.Distance(twice.Vertices[0], twice.Vertices[1]), 3);
    }

    [Fact]
    public void Level_terrain_has_ground_and_one_strip_per_road()
    {
        using var rt = new Runtime();
        // The second road has a single point, too few to make a strip, and sets no width.
        var level = new LevelFile
        {
            Ground = new Ground { Size = new[] { 200f, 200f }, Surface = "sand" },
            Roads = { new Road { Points = { new[] { 0f, 0f }, new[] { 0f, -50f } }, Width = 9 }, new Road { Points = { new[] { 0f, 0f } } } },
        };
        var t = Terrain.Build(rt, level);
        Assert.Equal("Ground", t.Transform.GetChild(0).Object.Name);
        Assert.Equal(2, t.Transform.ChildCount); // the one-point road is skipped
        Assert.Equal("Ground_sand", t.Transform.GetChild(0).Object.GetComponent<MeshRenderer>()!.SharedMaterial.Name);
        // A surface name without a material of its own falls back to grass, so an unknown word in
        // a level still gives usable ground.
        Assert.Equal("Ground_grass", PropMaterials.Ground("lava").Name);
    }

    [Fact]
    public void Snow_falls_and_wraps_inside_its_box()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var o = rt.CreateObject("Snow");
        var snow = o.AddComponent<SnowFall>();
        snow.Count = 50;
        // The mesh is read only after a first tick, when the component has had a frame in which to
        // set itself up with the count given above.
        host.Tick();
        var mesh = snow.Mesh!;
        // Each of the 50 flakes is a quad with four vertices.
        Assert.Equal(200, mesh.VertexCount);
        MeshChecks.WellFormed(mesh);
        // The copy holds the starting heights even if the snow moves its vertices in the same
        // array.
        var before = (Vector3[])mesh.Vertices.Clone();
        int version = mesh.Version;
        host.Tick(30);
        // The version must rise along with the vertices, as it is the mesh's own sign that its
        // content has changed.
        Assert.True(mesh.Version > version);
        int fell = 0;
        for (int i = 0; i < before.Length; i++) if (mesh.Vertices[i].Y < before[i].Y) fell++;
        // Only a majority has to be lower, because a flake that wrapped in the meantime is back
        // near the top and counts as higher.
        Assert.True(fell > before.Length / 2);
        host.Tick(1200);
        // After 1200 more ticks, flakes that never wrapped would have dropped out of the range.
        // The box reaches from a quarter of its height below the origin to three quarters above: a
        // height of 20 would allow −5 to 15, plus 0.2 at each end for the flakes' own size.
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Y, -snow.Area.Y * 0.25f - 0.2f, snow.Area.Y * 0.75f + 0.2f));
    }

    [Fact]
    public void Garage_has_a_turntable_and_three_backdrops()
    {
        using var rt = new Runtime();
        var tt = GarageSet.Turntable(rt);
        var deck = tt.Transform.Find("Deck")!.Object.GetComponent<MeshRenderer>()!.Mesh!;
        MeshChecks.WellFormed(deck);
        MeshChecks.ClosedAndOutward(deck);
        // The deck's top must match the shared constant, so code that places things by DeckHeight
        // agrees with the mesh.
        Assert.Equal(GarageSet.DeckHeight, deck.BoundsMax.Y, 3);
        Assert.Equal(3, GarageSet.BackdropCount);
        for (int i = 0; i < GarageSet.BackdropCount; i++)
        {
            var b = GarageSet.Backdrop(rt, i);
            Assert.NotEmpty(Renderers(b));
            foreach (var r in Renderers(b)) MeshChecks.WellFormed(r.Mesh!);
        }
        // Must follow the loop: the backdrops stay in the same runtime after being built, and this
        // search covers them all.
        Assert.NotNull(rt.FindFirst<SnowFall>()); // the third one snows
    }
}
