/*
 * Gives the prop builders a short way to make a mesh and hang it in the scene. Make and Box run a
 * fresh MeshBuilder and return the finished mesh, which Part then puts on a new child object with
 * its material. Nothing is cached here, so callers that repeat a shape keep the mesh themselves.
 */
using System.Numerics;
using RingRally.Content.Models;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Props;

/// <summary>Small helpers for assembling prop objects.</summary>
internal static class PropKit
{
    /// <summary>
    /// Without a position the new object's transform is left as created. The material is assigned
    /// as shared, so it may serve many parts.
    /// </summary>
    public static SceneObject Part(Runtime rt, string name, Transform parent, Mesh mesh, Material material, Vector3? position = null)
    {
        var o = rt.CreateObject(name, parent);
        if (position is { } p) o.Transform.LocalPosition = p;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    public static Mesh Box(string name, Vector3 size, float bevel = 0f, bool uvInMetres = true, Vector3? center = null)
    {
        var b = new MeshBuilder();
        b.AddBox(center ?? Vector3.Zero, size, bevel, uvInMetres: uvInMetres);
        return b.Build(name);
    }

    public static Mesh Make(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.Build(name);
    }

    public static Color ParseColour(string? text, Color fallback)
    {
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        var t = text.Trim();
        // Takes a hash with six or eight hex digits; a short form such as "#fff" matches no name
        // below either and gives the fallback.
        if (t.StartsWith('#') && (t.Length == 7 || t.Length == 9) && t.Skip(1).All(Uri.IsHexDigit)) return Color.FromHex(t);
        return t.ToLowerInvariant() switch
        {
            "red" => new Color(0.75f, 0.15f, 0.12f),
            "blue" => new Color(0.12f, 0.32f, 0.68f),
            "green" => new Color(0.15f, 0.5f, 0.25f),
            "yellow" => new Color(0.95f, 0.75f, 0.1f),
            "orange" => new Color(0.95f, 0.45f, 0.1f),
            "white" => new Color(0.9f, 0.9f, 0.9f),
            "grey" or "gray" => new Color(0.5f, 0.52f, 0.55f),
            "black" => new Color(0.1f, 0.1f, 0.1f),
            _ => fallback,
        };
    }
}
