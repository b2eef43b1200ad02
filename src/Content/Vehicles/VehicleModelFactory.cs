using RingRally.Content.Loading;
using System.Numerics;
using RingRally.Content.Models;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Content.Vehicles;

/// <summary>A vehicle model in the scene and the parts other code reaches for.</summary>
public sealed record VehicleModel(
    VehicleSpec Spec, SceneObject Root, SceneObject Body, MeshRenderer BodyRenderer,
    SceneObject[] WheelMounts, SceneObject[] Tyres, TextLabel3D FrontPlateText, TextLabel3D BackPlateText);

/// <summary>
/// Builds a vehicle's object tree, the same for the garage, the vehicle grid and the level:
/// root; child 0 the body (its own body material, with glass, trim and lamps beneath it); children 1 to 4
/// the wheel mounts front-left, front-right, rear-left, rear-right, each holding a tyre model as its first
/// child; child 5 the front and child 6 the back number plate. Only looks: the physics is added elsewhere.
/// </summary>
public static class VehicleModelFactory
{
    public const int BodyChild = 0;
    public const int FirstWheelChild = 1;
    public const int FrontPlateChild = 5;
    public const int BackPlateChild = 6;
    public const string DefaultPlateText = "RINGRALLY";

    private static readonly object gate = new();
    private static readonly MadeOnce<int, VehicleParts> cache = new();
    private static Mesh? plateMesh;

    public static readonly Material GlassMaterial = new("GlassMat") { Color = new Color(0.1f, 0.14f, 0.19f), Smoothness = 0.95f, Metallic = 0.2f };
    public static readonly Material TrimMaterial = new("TrimMat") { Color = Color.White, Smoothness = 0.35f };
    public static readonly Material HeadlightMaterial = new("HeadlightMat") { Color = new Color(1f, 0.98f, 0.9f), Emission = new Color(0.85f, 0.82f, 0.7f), Smoothness = 0.9f };
    public static readonly Material TaillightMaterial = new("TaillightMat") { Color = new Color(0.75f, 0.04f, 0.04f), Emission = new Color(0.55f, 0.02f, 0.02f), Smoothness = 0.9f };
    public static readonly Material PlateMaterial = new("PlateMat") { Color = new Color(0.96f, 0.96f, 0.92f), Smoothness = 0.4f };

    /// <summary>The meshes of a vehicle, made once and kept (the body is copied per model so that dents stay on one car).</summary>
    public static VehicleParts Parts(int vehicleNumber)
    {
        var spec = VehicleCatalog.Get(vehicleNumber);
        return cache.Get(spec.Number, _ => VehicleMeshes.Build(spec));
    }

    /// <summary>A new body material in the vehicle's own colour, named as the garage expects.</summary>
    public static Material CreateBodyMaterial(VehicleSpec spec) =>
        new(spec.BodyMaterialName) { Color = spec.BodyColor, Smoothness = 0.82f, Metallic = 0.35f };

    public static VehicleModel Build(Runtime runtime, int vehicleNumber, Transform? parent = null, int tyreNumber = 0)
    {
        var spec = VehicleCatalog.Get(vehicleNumber);
        var parts = Parts(spec.Number);

        var root = runtime.CreateObject("Vehicle" + spec.Number, parent);
        var body = runtime.CreateObject("Body", root.Transform);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = parts.Body.Copy();
        bodyRenderer.Mesh.RecalculateBounds();
        bodyRenderer.SharedMaterial = CreateBodyMaterial(spec);
        AddPart(runtime, body, "Glass", parts.Glass, GlassMaterial);
        AddPart(runtime, body, "Trim", parts.Trim, TrimMaterial);
        AddPart(runtime, body, "Headlights", parts.Headlights, HeadlightMaterial);
        AddPart(runtime, body, "Taillights", parts.Taillights, TaillightMaterial);

        string[] names = { "WheelFrontLeft", "WheelFrontRight", "WheelRearLeft", "WheelRearRight" };
        var positions = spec.WheelPositions;
        var mounts = new SceneObject[4];
        var tyres = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var mount = runtime.CreateObject(names[i], root.Transform);
            mount.Transform.LocalPosition = positions[i];
            bool right = i % 2 == 1;
            if (right) mount.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var wm = mount.AddComponent<WheelMount>();
            wm.Radius = spec.Plan.WheelRadius;
            wm.Width = spec.Plan.WheelWidth;
            wm.RightSide = right;
            var tyre = TyreSets.BuildModel(runtime, tyreNumber, mount.Transform);
            tyre.GetComponent<TyreFit>()!.Fit();
            mounts[i] = mount;
            tyres[i] = tyre;
        }

        var front = AddPlate(runtime, root, "FrontPlate", parts.FrontPlate, false);
        var back = AddPlate(runtime, root, "BackPlate", parts.BackPlate, true);
        return new VehicleModel(spec, root, body, bodyRenderer, mounts, tyres, front, back);
    }

    private static void AddPart(Runtime runtime, SceneObject body, string name, Mesh mesh, Material material)
    {
        if (mesh.VertexCount == 0) return;
        var o = runtime.CreateObject(name, body.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static TextLabel3D AddPlate(Runtime runtime, SceneObject root, string name, Vector3 position, bool facingBack)
    {
        var plate = runtime.CreateObject(name, root.Transform);
        plate.Transform.LocalPosition = position;
        if (facingBack) plate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var r = plate.AddComponent<MeshRenderer>();
        r.Mesh = PlateMesh();
        r.SharedMaterial = PlateMaterial;
        r.CastShadows = false;
        var text = runtime.CreateObject("Text", plate.Transform);
        // Just proud of the plate's face (the plate faces along its forward axis, −Z).
        text.Transform.LocalPosition = new Vector3(0, 0, -0.012f);
        var label = text.AddComponent<TextLabel3D>();
        label.Text = DefaultPlateText;
        label.Color = new Color(0.08f, 0.08f, 0.1f);
        label.CharacterSize = 0.085f;
        label.MaxWidth = 0.46f;
        return label;
    }

    private static Mesh PlateMesh()
    {
        lock (gate)
        {
            if (plateMesh != null) return plateMesh;
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, new Vector3(0.52f, 0.12f, 0.016f), 0.006f);
            return plateMesh = b.Build("number plate");
        }
    }
}
