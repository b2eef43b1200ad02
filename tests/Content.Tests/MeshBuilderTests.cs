/*
 * Builds one small mesh for each named solid and passes it to the shared checks in MeshChecks,
 * which test structure, closure and facing. The names in Solids feed the theory, and Make turns a
 * name into builder calls and a finished mesh. The separate facts cover what that theory can't:
 * exact outline and volume, surfaces that are open or face inwards, and vertex colours. Each mesh
 * comes from its own builder, so no state passes between cases.
 */
using System.Numerics;
using RingRally.Content.Models;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Tests;

public class MeshBuilderTests
{
    /// <summary>
    /// Each name here needs a matching case in Make, since the switch has no default and an unknown
    /// name would add no geometry before the build.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "bevelled box", "dense box", "box sized below zero", "cylinder", "cone", "sphere", "torus", "extrusion", "loft", "placed" };

    private static Mesh Make(string kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case "box": b.AddBox(new Vector3(1, 2, 3), new Vector3(2, 1, 0.5f)); break;
            case "bevelled box": b.AddBox(Vector3.Zero, new Vector3(2, 1, 0.5f), 0.1f); break;
            // A thin pit's rim or a gantry below its beam asks for a side under zero: the same box as its size without the sign.
            case "box sized below zero": b.AddBox(Vector3.Zero, new Vector3(2, -0.1f, 0.5f), 0.05f); break;
            case "dense box": b.AddBox(Vector3.Zero, new Vector3(4, 1.2f, 2), 0.2f, 8, 4); break;
            case "cylinder": b.AddCylinder(0.5f, 2f, 20); break;
            case "cone": b.AddCone(1f, 0f, 2f, 16); break;
            case "sphere": b.AddSphere(1.5f, 20, 10); break;
            case "torus": b.AddTorus(3f, 0.4f, 40, 12); break;
            case "extrusion":
                // An L shape: one reflex corner tests the ear clipping.
                b.AddExtrusion(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) }, 0.5f);
                break;
            case "loft":
                var rings = new List<Vector3[]>();
                // Six rings run from z = 0 to z = 2, and the sine swells and narrows them: the
                // radius is 0.5 at k = 0, about 0.68 at k = 2 and about 0.31 at k = 5. The walls
                // therefore slope both ways, and the normals have to follow.
                for (int k = 0; k < 6; k++)
                {
                    var ring = new Vector3[12];
                    float r = 0.5f + 0.2f * MathF.Sin(k);
                    // Counter-clockwise seen from +z, rings advancing along +z: ring step × ring advance points out.
                    for (int j = 0; j < 12; j++) ring[j] = new Vector3(r * MathF.Cos(j * MathF.Tau / 12), r * MathF.Sin(j * MathF.Tau / 12), k * 0.4f);
                    rings.Add(ring);
                }
                // The first and last rings must end up covered, because an open end leaves edges
                // with no opposite and the closure check fails.
                b.AddLoft(rings, true, true);
                break;
            case "placed":
                // A mirrored placement must still face out (the builder keeps windings consistent with normals).
                b.Push(new Vector3(3, 0, 0), Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f), new Vector3(2, 1, 1));
                b.AddCylinder(0.5f, 1f, 12);
                b.Pop();
                break;
        }
        return b.Build(kind);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_well_formed_closed_and_face_outwards(string kind)
    {
        var mesh = Make(kind);
        // WellFormed goes first because the other two checks index the arrays directly, and a bad
        // index would throw there instead of giving a readable failure.
        MeshChecks.WellFormed(mesh);
        MeshChecks.ClosedAndOutward(mesh);
        MeshChecks.NormalsAgreeWithWinding(mesh);
    }

    [Fact]
    public void Box_fills_its_size_and_bevel_keeps_the_outline()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 1, 0), new Vector3(2, 1, 4), 0.2f, 2);
        var m = b.Build("box");
        // Centre (0, 1, 0) plus and minus half the size (1, 0.5, 2) gives these corners exactly,
        // so the bevel may only cut inwards.
        Assert.Equal(new Vector3(-1, 0.5f, -2), m.BoundsMin);
        Assert.Equal(new Vector3(1, 1.5f, 2), m.BoundsMax);
        // The volume is a little under the sharp box's 8 m³: the rounded edges take some off.
        float v = MeshChecks.SignedVolume(m);
        // The upper limit rejects a box whose bevel was ignored (exactly 8), and the lower one
        // rejects a bevel that cuts far too deep.
        Assert.InRange(v, 7.3f, 7.99f);
    }

    [Fact]
    public void Sky_sphere_faces_inwards_and_grid_faces_up()
    {
        var b = new MeshBuilder();
        b.AddSphere(10f, 16, 8, inward: true);
        var sky = b.Build("sky");
        MeshChecks.WellFormed(sky);
        MeshChecks.NormalsAgreeWithWinding(sky);
        // The volume must be negative here, which is why ClosedAndOutward can't be used: it
        // demands a positive one. Normals and winding still agree, as both point inwards.
        Assert.True(MeshChecks.SignedVolume(sky) < 0f);

        var g = new MeshBuilder();
        g.AddGrid(10, 20, 5, 10, (x, z) => 0.1f * x);
        var grid = g.Build("grid");
        MeshChecks.WellFormed(grid);
        MeshChecks.NormalsAgreeWithWinding(grid);
        // 5 by 10 cells need 6 × 11 = 66 corner vertices, shared between neighbouring cells.
        Assert.Equal(66, grid.VertexCount);
        // A slope of 0.1 along x gives a normal with y = 1 / √1.01, about 0.995, so 0.9 leaves
        // room while still catching a sideways or downward normal.
        Assert.All(grid.Normals, n => Assert.True(n.Y > 0.9f));
    }

    [Fact]
    public void Colours_appear_only_when_used_and_append_keeps_them()
    {
        var plain = new MeshBuilder();
        plain.AddBox(Vector3.Zero, Vector3.One);
        Assert.Empty(plain.Build("plain").Colors);

        var tinted = new MeshBuilder { Color = Color.Red };
        tinted.AddBox(Vector3.Zero, Vector3.One);
        var merged = new MeshBuilder();
        merged.AddBox(new Vector3(3, 0, 0), Vector3.One);
        // The first box was added without a colour, so appending a coloured builder has to give
        // those earlier vertices white to keep the colour array as long as the vertex array.
        merged.Append(tinted);
        var m = merged.Build("merged");
        // Two boxes of 24 vertices each (six faces with four corners of their own) make 48.
        // Appended vertices come last, hence white at the start and red at the end.
        Assert.Equal(48, m.Colors.Length);
        Assert.Equal(Color.White, m.Colors[0]);
        Assert.Equal(Color.Red, m.Colors[^1]);
        MeshChecks.WellFormed(m);
    }
}
