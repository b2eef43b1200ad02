using System.Numerics;
using RingRally.Content.Loading;
using RingRally.Content.Models;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Game.Level;

namespace RingRally.Content.Vehicles;

/// <summary>One set of wheels the garage sells: tyre and rim look, and its price (set 0 is free).</summary>
public sealed record TyreSet(int Number, string DisplayName, int Price, Color RimColor, int Spokes, float SpokeWidth, float Profile, bool Knobbly, Color Accent);

/// <summary>
/// The four tyre sets and their models. A model's axle is its X axis and its outer face looks along −X;
/// mounts on the right side are turned half round so the same model faces out there too.
/// </summary>
public static class TyreSets
{
    /// <summary>Size the models are built at; <see cref="TyreFit"/> scales them to the wheel they sit on.</summary>
    public const float ModelRadius = 0.34f;
    public const float ModelWidth = 0.24f;

    public static readonly IReadOnlyList<TyreSet> All = new[]
    {
        new TyreSet(0, "Street", 0, new Color(0.78f, 0.8f, 0.83f), 5, 0.075f, 0.62f, false, new Color(0.3f, 0.3f, 0.32f)),
        new TyreSet(1, "Sport", 500, new Color(0.22f, 0.23f, 0.25f), 10, 0.03f, 0.72f, false, new Color(0.85f, 0.1f, 0.1f)),
        new TyreSet(2, "Off-road", 800, new Color(0.12f, 0.12f, 0.13f), 8, 0.05f, 0.55f, true, new Color(0.7f, 0.7f, 0.72f)),
        new TyreSet(3, "Racing", 1200, new Color(0.86f, 0.68f, 0.22f), 6, 0.09f, 0.7f, false, new Color(0.1f, 0.1f, 0.1f)),
    };

    public static int Count => All.Count;

    private static readonly MadeOnce<int, (Mesh tyre, Mesh rim)> cache = new();

    public static readonly Material RubberMaterial = new("TyreRubberMat") { Color = new Color(0.11f, 0.11f, 0.12f), Smoothness = 0.12f };
    public static readonly Material RimMaterial = new("RimMat") { Color = Color.White, Smoothness = 0.75f, Metallic = 0.8f };

    public static (Mesh tyre, Mesh rim) Meshes(int tyreNumber)
    {
        var set = All[Math.Clamp(tyreNumber, 0, All.Count - 1)];
        return cache.Get(set.Number, _ => (BuildTyre(set), BuildRim(set)));
    }

    /// <summary>A tyre model: rubber and rim renderers, a spinner (still until the scene sets its vector) and a fitter.</summary>
    public static SceneObject BuildModel(Runtime runtime, int tyreNumber, Transform? parent = null)
    {
        var set = All[Math.Clamp(tyreNumber, 0, All.Count - 1)];
        var (tyreMesh, rimMesh) = Meshes(set.Number);
        var root = runtime.CreateObject("Tyre" + set.Number, parent);
        var rubber = runtime.CreateObject("Rubber", root.Transform);
        var r1 = rubber.AddComponent<MeshRenderer>();
        r1.Mesh = tyreMesh;
        r1.SharedMaterial = RubberMaterial;
        var rim = runtime.CreateObject("Rim", root.Transform);
        var r2 = rim.AddComponent<MeshRenderer>();
        r2.Mesh = rimMesh;
        r2.SharedMaterial = RimMaterial;
        root.AddComponent<TyreSpin>();
        root.AddComponent<TyreFit>();
        return root;
    }

    private static Matrix4x4 AxleAlongX => Matrix4x4.CreateRotationZ(-MathF.PI / 2f);

    private static Mesh BuildTyre(TyreSet set)
    {
        var b = new MeshBuilder();
        b.Push(AxleAlongX);
        float r = ModelRadius, h = ModelWidth / 2f;
        b.AddLathe(RubberProfile(r, ModelWidth, r * set.Profile), 36, 50f);
        if (set.Knobbly)
        {
            // Tread blocks standing off the tread in two staggered rows.
            int blocks = 18;
            for (int i = 0; i < blocks * 2; i++)
            {
                float a = MathF.Tau * (i / 2) / blocks + (i % 2) * MathF.PI / blocks;
                float y = (i % 2 == 0 ? -1 : 1) * h * 0.45f;
                b.Push(Matrix4x4.CreateTranslation(0, y, r) * Matrix4x4.CreateRotationY(a));
                b.AddBox(Vector3.Zero, new Vector3(0.07f, h * 0.8f, 0.045f), 0.01f);
                b.Pop();
            }
        }
        b.Pop();
        return b.Build(set.DisplayName + " tyre");
    }

    private static Vector2[] RubberProfile(float radius, float width, float inner)
    {
        float h = width / 2f, sh = width * 0.22f;
        // An open tube: the rim fills the hole.
        return new[]
        {
            new Vector2(inner, -h * 0.9f), new Vector2(radius - sh, -h),
            new Vector2(radius - sh * 0.3f, -h + sh * 0.3f), new Vector2(radius, -h + sh),
            new Vector2(radius, h - sh), new Vector2(radius - sh * 0.3f, h - sh * 0.3f),
            new Vector2(radius - sh, h), new Vector2(inner, h * 0.9f), new Vector2(inner, -h * 0.9f),
        };
    }

    private static Mesh BuildRim(TyreSet set)
    {
        var b = new MeshBuilder();
        b.Push(AxleAlongX);
        float r = ModelRadius * set.Profile, h = ModelWidth / 2f;
        // Barrel and outer lip.
        b.Color = set.RimColor;
        b.AddLathe(new[]
        {
            new Vector2(r * 0.9f, -h * 0.95f), new Vector2(r * 1.02f, -h * 0.95f), new Vector2(r * 1.02f, -h * 0.75f),
            new Vector2(r * 0.98f, -h * 0.7f), new Vector2(r * 0.98f, h * 0.8f), new Vector2(r * 0.9f, h * 0.8f), new Vector2(r * 0.9f, -h * 0.95f),
        }, 32, 30f);
        // Dark wheel well behind the spokes.
        b.Color = new Color(0.06f, 0.06f, 0.07f);
        b.Push(new Vector3(0, -h * 0.2f, 0));
        b.AddCylinder(r * 0.92f, 0.02f, 28);
        b.Pop();
        // Spokes from the hub to the lip.
        b.Color = set.RimColor;
        float hub = r * 0.24f;
        for (int i = 0; i < set.Spokes; i++)
        {
            b.Push(Matrix4x4.CreateRotationY(MathF.Tau * i / set.Spokes));
            b.AddBox(new Vector3(0, -h * 0.62f, (hub + r * 0.95f) / 2f), new Vector3(set.SpokeWidth * (r / 0.2f), 0.03f, r * 0.95f - hub * 0.8f), 0.008f);
            b.Pop();
        }
        b.Push(new Vector3(0, -h * 0.85f, 0));
        b.AddCylinder(hub, h * 0.4f, 20);
        b.Pop();
        // Centre cap.
        b.Color = set.Accent;
        b.Push(new Vector3(0, -h * 0.9f, 0));
        b.AddCylinder(hub * 0.55f, 0.012f, 16);
        b.Pop();
        b.Pop();
        return b.Build(set.DisplayName + " rim");
    }
}

/// <summary>
/// Sizes a tyre model to the wheel mount it is fitted on (the garage moves one set of models between vehicles
/// whose wheels differ in size).
/// </summary>
public sealed class TyreFit : Component
{
    protected override void OnStart() => Fit();

    public void Fit()
    {
        var mount = Transform.Parent?.Object.GetComponent<WheelMount>();
        if (mount == null) return;
        Transform.LocalScale = new Vector3(mount.Width / TyreSets.ModelWidth, mount.Radius / TyreSets.ModelRadius, mount.Radius / TyreSets.ModelRadius);
    }
}

/// <summary>Marks a wheel mount of a vehicle model with the size of the wheel that belongs there.</summary>
public sealed class WheelMount : Component
{
    public float Radius = TyreSets.ModelRadius;
    public float Width = TyreSets.ModelWidth;
    /// <summary>Right-hand mounts are turned half round about their up axis.</summary>
    public bool RightSide;
}
