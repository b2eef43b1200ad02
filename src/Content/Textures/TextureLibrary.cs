/*
 * Hands out generated textures by name, building each through a maker function and keeping it in
 * one cache shared by surfaces, icons and the formation sheet. Surface, Icon and Formations each
 * pair a cache key with a maker and go through Get. Register puts the same three methods behind
 * resource paths, so loading by path and calling directly reach the same cached copy.
 */
using RingRally.Content.Loading;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Textures;

/// <summary>One shared copy of every generated texture, made on first use.</summary>
public static class TextureLibrary
{
    /// <summary>
    /// Each name here needs an arm in the switch in Surface: Register makes a path for it, and
    /// without an arm loading that path throws ArgumentException.
    /// </summary>
    public static readonly string[] Surfaces = { "asphalt", "grass", "sand", "snow", "concrete", "water", "wood", "metal", "road", "checker", "hazard", "corrugated", "bark" };

    /// <summary>
    /// Keys carry a "surface/" or "icon/" prefix, so a surface and an icon of the same name cannot
    /// collide.
    /// </summary>
    private static readonly MadeOnce<string, Texture> made = new();

    /// <summary>A surface texture by name (see <see cref="Surfaces"/>).</summary>
    public static Texture Surface(string name) => Get("surface/" + name, () => name switch
    {
        "asphalt" => SurfaceTextures.Asphalt(),
        "grass" => SurfaceTextures.Grass(),
        "sand" => SurfaceTextures.Sand(),
        "snow" => SurfaceTextures.Snow(),
        "concrete" => SurfaceTextures.Concrete(),
        "water" => SurfaceTextures.Water(),
        "wood" => SurfaceTextures.Wood(),
        "metal" => SurfaceTextures.Metal(),
        "road" => SurfaceTextures.Road(),
        "checker" => SurfaceTextures.Checker(),
        "hazard" => SurfaceTextures.Hazard(),
        "corrugated" => SurfaceTextures.Corrugated(),
        "bark" => SurfaceTextures.Bark(),
        _ => throw new ArgumentException($"no surface texture called '{name}'", nameof(name)),
    });

    /// <summary>An icon by name (see <see cref="Icons.Names"/>).</summary>
    public static Texture Icon(string name) => Get("icon/" + name, () => Icons.Make(name));

    public static Texture Formations() => Get(FormationSheet.ResourcePath, FormationSheet.Make);

    /// <summary>Makes the textures loadable by path: "textures/NAME", "icons/NAME" and the overlay's icon sheet.</summary>
    public static void Register(Runtime runtime)
    {
        // The path differs from the cache key: "textures/sand" calls Surface("sand"), which is
        // cached as "surface/sand".
        foreach (var s in Surfaces) { var n = s; runtime.Resources.Register("textures/" + n, () => Surface(n)); }
        foreach (var i in Icons.Names) { var n = i; runtime.Resources.Register("icons/" + n, () => Icon(n)); }
        runtime.Resources.Register(FormationSheet.ResourcePath, Formations);
    }

    /// <summary>
    /// The maker ignores the key it is passed because the caller's lambda already holds the name,
    /// so key and maker must describe the same texture.
    /// </summary>
    private static Texture Get(string key, Func<Texture> make) => made.Get(key, _ => make());
}
