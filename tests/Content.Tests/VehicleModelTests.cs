/*
 * Checks the vehicles at three levels: the catalogue's figures, the raw meshes from
 * VehicleModelFactory.Parts, and the object tree that Build makes in a Runtime. The catalogue
 * serves as the reference for colour, wheel radius and wheel positions, so the models are held to
 * it rather than to numbers repeated here. Across these tests -Z is the front of the car, -X its
 * left side and Y is up. MeshChecks supplies the general mesh tests.
 */
using System.Numerics;
using RingRally.Content.Vehicles;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Level;

namespace RingRally.Content.Tests;

public class VehicleModelTests
{
    /// <summary>
    /// Material names are compared letter for letter, so these spellings must match the ones the
    /// models use.
    /// </summary>
    public static TheoryData<int, string> Vehicles => new()
    {
        { 0, "CarBodyMat" }, { 1, "PradoBodyMat" }, { 2, "PorcheBodyMat" }, { 3, "McleranBodyMat" }, { 4, "PickupBodyMat" }, { 5, "BusBodyMat" },
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Hierarchy_has_body_first_then_four_wheel_mounts_then_plates(int number, string bodyMaterial)
    {
        using var rt = new Runtime();
        var model = VehicleModelFactory.Build(rt, number);
        var root = model.Root.Transform;

        // Child order is part of the contract: 0 is the body, 1 to 4 the wheel mounts, 5 the front
        // plate and 6 the back plate. Inserting a child earlier would shift the later ones.
        var body = root.GetChild(0).Object;
        var renderer = body.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        Assert.Same(model.BodyRenderer, renderer);
        Assert.Equal(bodyMaterial, renderer!.SharedMaterials[0].Name);
        Assert.Equal(VehicleCatalog.Get(number).BodyColor, renderer.SharedMaterials[0].Color);

        // Mounts 1-4: front-left, front-right, rear-left, rear-right, each with a tyre model as first child.
        var expectedSides = new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) };
        for (int m = 1; m <= 4; m++)
        {
            var mount = root.GetChild(m);
            Assert.NotNull(mount.Object.GetComponent<WheelMount>());
            // Mounts count from 1 and this array from 0. MathF.Sign gives 0 for a wheel on the
            // centre line, which matches neither side and fails.
            var (sx, sz) = expectedSides[m - 1];
            Assert.Equal(sx, MathF.Sign(mount.LocalPosition.X));
            Assert.Equal(sz, MathF.Sign(mount.LocalPosition.Z));
            // A wheel centre one radius up puts the bottom of the tyre at height 0.
            Assert.Equal(VehicleCatalog.Get(number).WheelRadius, mount.LocalPosition.Y, 3);
            Assert.True(mount.ChildCount >= 1);
            Assert.NotNull(mount.GetChild(0).Object.GetComponent<TyreSpin>());
            // The tyre's outer face (−X of the model) points away from the car on both sides.
            var outward = mount.GetChild(0).TransformDirection(-Vector3.UnitX);
            // On the left sx is -1, so an outward direction of (-1, 0, 0) gives 1; a tyre turned
            // the wrong way gives -1. The limit of 0.99 allows about 8 degrees of tilt.
            Assert.True(outward.X * sx > 0.99f, $"mount {m} tyre faces {outward}");
        }

        Assert.Equal("FrontPlate", root.GetChild(5).Object.Name);
        Assert.Equal("BackPlate", root.GetChild(6).Object.Name);
        Assert.Same(model.FrontPlateText, root.GetChild(5).Object.GetComponentInChildren<TextLabel3D>());
        Assert.Same(model.BackPlateText, root.GetChild(6).Object.GetComponentInChildren<TextLabel3D>());
        // The plates read from in front of and behind the car and stand at its ends.
        Assert.True(model.FrontPlateText.Transform.Forward.Z < -0.99f);
        Assert.True(model.BackPlateText.Transform.Forward.Z > 0.99f);
        var mesh = renderer.Mesh!;
        // World positions are set against the mesh's own bounds, which agree here because the
        // model has not been moved since it was built. Moving it before this point would break the
        // comparison.
        Assert.True(model.FrontPlateText.Transform.Position.Z < mesh.BoundsMin.Z + 0.05f);
        Assert.True(model.BackPlateText.Transform.Position.Z > mesh.BoundsMax.Z - 0.05f);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Body_is_dynamic_dense_well_formed_and_faces_out(int number, string _)
    {
        // Parts gives the bare meshes without a Runtime, so no objects need to be built.
        var parts = VehicleModelFactory.Parts(number);
        var body = parts.Body;
        Assert.True(body.Dynamic);
        Assert.InRange(body.VertexCount, 2500, 20000);
        MeshChecks.WellFormed(body);
        MeshChecks.NormalsAgreeWithWinding(body);

        // Most body normals point away from the car's middle; an inside-out loft would leave only the small extras (mirror backs, spoiler undersides).
        float midY = (body.BoundsMin.Y + body.BoundsMax.Y) / 2f;
        int outward = 0;
        for (int i = 0; i < body.VertexCount; i++)
        {
            var v = body.Vertices[i];
            // Z is scaled down so that a long body does not outweigh its slopes. Take a point 0.5
            // above the middle at Z 2 with a normal near (0, 0.9, -0.4): full Z gives 0.45 - 0.8,
            // which counts as inward, while 0.6 gives 0.45 - 0.24, which counts as outward.
            var away = new Vector3(v.X, v.Y - midY, v.Z * 0.3f);
            if (Vector3.Dot(away, body.Normals[i]) > 0) outward++;
        }
        // A body of 2500 vertices needs more than 2000 outward normals.
        Assert.True(outward > body.VertexCount * 0.8f, $"{outward} of {body.VertexCount} normals point out");

        foreach (var m in new[] { parts.Glass, parts.Trim, parts.Headlights, parts.Taillights }) MeshChecks.WellFormed(m);

        // The wheels stand on the ground under the body and inside its width.
        var spec = VehicleCatalog.Get(number);
        foreach (var w in spec.WheelPositions)
        {
            Assert.Equal(spec.WheelRadius, w.Y, 3);
            // The wheel's outer face is its centre plus half its width. Both sides are held
            // against the +X bound, with 0.01 of slack.
            Assert.True(MathF.Abs(w.X) + spec.Plan.WheelWidth / 2f <= body.BoundsMax.X + 0.01f);
            Assert.InRange(w.Z, body.BoundsMin.Z, body.BoundsMax.Z);
        }
    }

    [Fact]
    public void Each_model_gets_its_own_body_mesh_and_material()
    {
        using var rt = new Runtime();
        // The same vehicle is built twice, since two different ones would differ even if the
        // factory shared meshes per vehicle.
        var a = VehicleModelFactory.Build(rt, 2);
        var b = VehicleModelFactory.Build(rt, 2);
        Assert.NotSame(a.BodyRenderer.Mesh, b.BodyRenderer.Mesh);
        Assert.NotSame(a.BodyRenderer.SharedMaterials[0], b.BodyRenderer.SharedMaterials[0]);
        // Two mesh objects could still share one vertex array, so a vertex is moved in the first
        // model and must stay put in the second.
        a.BodyRenderer.Mesh!.Vertices[0] += Vector3.UnitY;
        Assert.NotEqual(a.BodyRenderer.Mesh.Vertices[0], b.BodyRenderer.Mesh!.Vertices[0]);
    }

    [Fact]
    public void Vehicles_differ_in_the_proportions_that_tell_them_apart()
    {
        Mesh Body(int n) => VehicleModelFactory.Parts(n).Body;
        float Len(int n) => Body(n).BoundsMax.Z - Body(n).BoundsMin.Z;
        // The top of the body above height 0, not the distance from its lowest point, so ground
        // clearance counts.
        float Height(int n) => Body(n).BoundsMax.Y;
        Assert.True(Len(5) > 8f && Height(5) > 2.8f, "the bus is long and tall");
        // The loop also compares the supercar with itself, which is why equal heights pass.
        for (int n = 0; n < 5; n++) Assert.True(Height(3) <= Height(n), "the supercar is the lowest");
        Assert.True(Height(1) > Height(0) && Height(1) > Height(2), "the SUV stands higher than the hatch and the coupe");
        Assert.True(Len(0) < Len(1) && Len(0) < Len(2), "the hatch is short");
        Assert.True(Len(4) > Len(1), "the pickup is longer than the SUV");
    }

    [Fact]
    public void Catalog_has_six_vehicles_with_the_first_free()
    {
        Assert.Equal(6, VehicleCatalog.Count);
        Assert.Equal(0, VehicleCatalog.Get(0).Price);
        for (int n = 0; n < VehicleCatalog.Count; n++)
        {
            var s = VehicleCatalog.Get(n);
            // Get is called with an index, and each entry must carry that same number.
            Assert.Equal(n, s.Number);
            Assert.False(string.IsNullOrWhiteSpace(s.DisplayName));
            if (n > 0) Assert.True(s.Price > 0);
            // Bars are fractions of a full bar, with both ends allowed.
            Assert.All(s.SpecBars, v => Assert.InRange(v, 0f, 1f));
        }
    }
}
