using System.Numerics;
using RingRally.Content.Loading;
using RingRally.Content.Models;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Game.Garage;
using RingRally.Game.Level;

namespace RingRally.Content.Vehicles;

/// <summary>
/// The extras a vehicle model can wear: gold number plates and a neon glow beneath it (the shop's one-time
/// items, put on or left off by <see cref="OwnedLooks"/>), and the nitro flame at its tail. Each is one small
/// unshadowed mesh with a shared material, so they cost next to nothing to draw.
/// </summary>
public static class VehicleExtras
{
    public const string NeonName = "Neon";
    public const string FlameName = "NitroFlame";

    public static readonly Material GoldPlateMaterial = new("GoldPlateMat")
    {
        Color = new Color(1f, 0.77f, 0.22f), Metallic = 0.85f, Smoothness = 0.8f, Emission = new Color(0.14f, 0.09f, 0.01f),
    };

    public static readonly Material NeonMaterial = new("NeonMat")
    {
        Color = new Color(0.15f, 0.95f, 1f, 0.9f), Texture = GlowTexture(), Unlit = true, Transparent = true, DoubleSided = true,
    };

    public static readonly Material FlameMaterial = new("NitroFlameMat")
    {
        Color = new Color(0.55f, 0.8f, 1f, 0.85f), Emission = new Color(0.4f, 0.6f, 1f), Unlit = true, Transparent = true, DoubleSided = true,
    };

    private static readonly MadeOnce<int, Mesh> neonMeshes = new();
    private static readonly MadeOnce<int, Mesh> flameMeshes = new();

    /// <summary>Adds the neon glow (switched off) and the component that dresses the vehicle in what the player owns.</summary>
    public static OwnedLooks Dress(Runtime rt, VehicleModel model)
    {
        var (min, max) = Bounds(model);
        var neon = Glow(rt, NeonName, model, neonMeshes.Get(model.Spec.Number, _ => NeonMesh(min, max)), NeonMaterial);

        var looks = model.Root.AddComponent<OwnedLooks>();
        looks.GoldPlate = GoldPlateMaterial;
        looks.Plates = new[] { PlateRenderer(model, VehicleModelFactory.FrontPlateChild), PlateRenderer(model, VehicleModelFactory.BackPlateChild) };
        looks.PlateTexts = new[] { model.FrontPlateText, model.BackPlateText };
        looks.Neon = neon;
        return looks;
    }

    /// <summary>A light of the vehicle's own (the neon, the flame): a child drawn without shadows, switched off until it is wanted.</summary>
    private static SceneObject Glow(Runtime rt, string name, VehicleModel model, Mesh mesh, Material material)
    {
        var glow = rt.CreateObject(name, model.Root.Transform);
        var r = glow.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        glow.SetActive(false);
        return glow;
    }

    /// <summary>Adds the nitro burst with its flame, which points out of the tail and burns only during a burst.</summary>
    public static NitroBoost AddNitro(Runtime rt, VehicleModel model)
    {
        var (min, max) = Bounds(model);
        var flame = Glow(rt, FlameName, model, flameMeshes.Get(model.Spec.Number, _ => FlameMesh(max.X - min.X)), FlameMaterial);
        // Low at the tail, where an exhaust would be; the model faces −Z, so its tail is at the largest Z.
        flame.Transform.LocalPosition = new Vector3(0f, min.Y + 0.25f * (max.Y - min.Y), max.Z - 0.05f);
        var boost = model.Root.AddComponent<NitroBoost>();
        boost.Flame = flame;
        return boost;
    }

    private static MeshRenderer? PlateRenderer(VehicleModel model, int child) =>
        model.Root.Transform.ChildCount > child ? model.Root.Transform.GetChild(child).Object.GetComponent<MeshRenderer>() : null;

    private static (Vector3 min, Vector3 max) Bounds(VehicleModel model)
    {
        var mesh = model.BodyRenderer.Mesh!;
        return (mesh.BoundsMin, mesh.BoundsMax);
    }

    /// <summary>A soft pool of light on the road under the body, a little wider than the car.</summary>
    private static Mesh NeonMesh(Vector3 min, Vector3 max)
    {
        var b = new MeshBuilder();
        float halfX = 0.62f * (max.X - min.X), halfZ = 0.56f * (max.Z - min.Z);
        float cz = 0.5f * (min.Z + max.Z), y = 0.04f;
        b.AddFlatQuad(new Vector3(-halfX, y, cz + halfZ), new Vector3(halfX, y, cz + halfZ), new Vector3(halfX, y, cz - halfZ), new Vector3(-halfX, y, cz - halfZ));
        return b.Build("neon underglow");
    }

    /// <summary>Two cones pointing back, one each side of the tail, sized to the car's width.</summary>
    private static Mesh FlameMesh(float width)
    {
        var b = new MeshBuilder();
        float side = 0.28f * width;
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Push(new Vector3(s * side, 0f, 0f), back);
            b.AddCone(0.13f, 0.01f, 1.1f, 12);
            b.Pop();
        }
        return b.Build("nitro flame");
    }

    /// <summary>White, fading to clear towards the edges: the neon's soft rim.</summary>
    private static Texture GlowTexture()
    {
        const int size = 64;
        var t = new Texture(size, size, "neon glow");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = MathF.Abs((x + 0.5f) / size * 2f - 1f), v = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float edge = MathF.Max(u, v);
                float a = Math.Clamp((1f - edge) / 0.45f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        return t;
    }
}
