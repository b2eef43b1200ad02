using RingRally.Content.Loading;
using System.Numerics;
using RingRally.Content.Models;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Scenes.Menus;

/// <summary>The few plain shapes the menu rooms are made of, each made once per size and kept.</summary>
internal static class MenuMeshes
{
    private static readonly MadeOnce<string, Mesh> made = new();

    /// <summary>A box centred on its origin; texture coordinates in metres so floors tile.</summary>
    public static Mesh Box(Vector3 size, float bevel = 0f) =>
        Get($"box {size} {bevel}", b => b.AddBox(Vector3.Zero, size, bevel, 1, 3, uvInMetres: true));

    /// <summary>A cylinder (or cone) standing on its origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 32, float topRadius = -1f) =>
        Get($"cyl {radius} {height} {segments} {topRadius}", b =>
        {
            if (topRadius < 0f) b.AddCylinder(radius, height, segments);
            else b.AddCone(radius, topRadius, height, segments);
        });

    /// <summary>A ring lying flat about its origin.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 64, int sides = 12) =>
        Get($"torus {radius} {tube} {segments} {sides}", b => b.AddTorus(radius, tube, segments, sides));

    private static Mesh Get(string key, Action<MeshBuilder> shape) => made.Get(key, k =>
    {
        var b = new MeshBuilder();
        shape(b);
        return b.Build(k);
    });
}
