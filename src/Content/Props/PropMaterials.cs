/*
 * Holds the materials that props and scenery draw with, so that many objects can use one instance.
 * The fixed ones are static fields, made together when the class is first used, which also fetches
 * their textures. Ground and Container make theirs on first request and keep them in dictionaries
 * under a common lock, returning the same instance for the same key from then on. Changing a
 * returned material would therefore show on everything that shares it.
 */
using RingRally.Content.Textures;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Props;

/// <summary>Shared materials of the level props and scenery (treat as read-only; renderers copy on demand).</summary>
public static class PropMaterials
{
    public static readonly Material RingGlow = new("RingGlowMat") { Color = new Color(1f, 0.78f, 0.15f), Emission = new Color(0.9f, 0.6f, 0.08f), Smoothness = 0.9f, Metallic = 0.6f };
    /// <summary>
    /// The alpha of 0.28 keeps the halo faint and works together with Transparent; the ring itself
    /// is the opaque RingGlow.
    /// </summary>
    public static readonly Material RingHalo = new("RingHaloMat") { Color = new Color(1f, 0.9f, 0.4f, 0.28f), Emission = new Color(0.6f, 0.45f, 0.1f), Transparent = true, Unlit = true, DoubleSided = true };
    public static readonly Material Arrow = new("ArrowMat") { Color = new Color(0.25f, 1f, 0.35f), Emission = new Color(0.1f, 0.6f, 0.15f), Smoothness = 0.6f };
    public static readonly Material FinishPad = new("FinishPadMat") { Color = new Color(0.2f, 1f, 0.45f, 0.35f), Emission = new Color(0.05f, 0.4f, 0.12f), Transparent = true, Unlit = true };
    public static readonly Material Banner = new("BannerMat") { Texture = TextureLibrary.Surface("checker"), Smoothness = 0.2f, DoubleSided = true };
    public static readonly Material Paint = new("PaintedMetalMat") { Color = new Color(0.85f, 0.2f, 0.15f), Smoothness = 0.6f, Metallic = 0.3f };
    public static readonly Material Steel = new("SteelMat") { Texture = TextureLibrary.Surface("metal"), Smoothness = 0.7f, Metallic = 0.8f };
    /// <summary>
    /// Shared by spinners, sliders, pendulum weights, barriers and pit rims, so a change of stripe
    /// scale shows on all of them.
    /// </summary>
    public static readonly Material Hazard = new("HazardMat") { Texture = TextureLibrary.Surface("hazard"), Smoothness = 0.4f, TextureScale = 0.5f };
    public static readonly Material Wood = new("WoodMat") { Texture = TextureLibrary.Surface("wood"), Smoothness = 0.15f };
    /// <summary>
    /// Also used for the garage's rooftop and parapet, not just in levels.
    /// </summary>
    public static readonly Material Concrete = new("ConcreteMat") { Texture = TextureLibrary.Surface("concrete"), Smoothness = 0.1f, TextureScale = 0.25f };
    /// <summary>
    /// White because TrafficCone writes the orange, white and black into the mesh's colours, and
    /// one material can then cover the whole cone.
    /// </summary>
    public static readonly Material Cone = new("ConeMat") { Color = Color.White, Smoothness = 0.5f };
    public static readonly Material Spikes = new("SpikesMat") { Color = new Color(0.7f, 0.72f, 0.75f), Smoothness = 0.85f, Metallic = 0.9f };
    public static readonly Material Rubber = new("RubberMat") { Color = new Color(0.1f, 0.1f, 0.11f), Smoothness = 0.2f };
    public static readonly Material Bark = new("BarkMat") { Texture = TextureLibrary.Surface("bark"), Smoothness = 0.05f };
    public static readonly Material Leaves = new("LeavesMat") { Color = Color.White, Smoothness = 0.1f };
    public static readonly Material Rock = new("RockMat") { Color = new Color(0.55f, 0.53f, 0.5f), Smoothness = 0.15f };
    public static readonly Material LampGlow = new("LampGlowMat") { Color = new Color(1f, 0.95f, 0.8f), Emission = new Color(1f, 0.9f, 0.65f), Unlit = true };
    public static readonly Material Water = new("WaterMat") { Texture = TextureLibrary.Surface("water"), Color = new Color(1f, 1f, 1f, 0.82f), Transparent = true, Smoothness = 0.95f, TextureScale = 0.08f };
    public static readonly Material Pit = new("PitMat") { Color = new Color(0.05f, 0.04f, 0.04f), Smoothness = 0f };
    public static readonly Material Road = new("RoadMat") { Texture = TextureLibrary.Surface("road"), Smoothness = 0.25f };
    public static readonly Material Snowflake = new("SnowflakeMat") { Texture = TextureLibrary.Icon("flake"), Color = new Color(1f, 1f, 1f, 0.9f), Unlit = true, Transparent = true, DoubleSided = true };

    /// <summary>
    /// Guards both dictionaries; lookup and insert happen under one lock, so two threads asking at
    /// once cannot make two materials for one key.
    /// </summary>
    private static readonly object gate = new();
    private static readonly Dictionary<string, Material> ground = new();
    /// <summary>
    /// Entries are never removed, so the dictionary grows with the number of different colours
    /// asked for.
    /// </summary>
    private static readonly Dictionary<Color, Material> tinted = new();

    /// <summary>The ground material of a surface ("grass", "sand", "concrete", "snow", "asphalt"); unknown names fall back to grass.</summary>
    public static Material Ground(string surface)
    {
        lock (gate)
        {
            // The name is settled before the lookup, so all unknown names share the one grass
            // entry instead of adding their own. The match is exact, including case, and accepts
            // whatever TextureLibrary.Surfaces lists.
            var known = Array.IndexOf(TextureLibrary.Surfaces, surface) >= 0 ? surface : "grass";
            if (!ground.TryGetValue(known, out var m))
                ground[known] = m = new Material("Ground_" + known) { Texture = TextureLibrary.Surface(known), Smoothness = known == "snow" ? 0.35f : 0.05f, TextureScale = 0.125f };
            return m;
        }
    }

    /// <summary>Corrugated steel in a colour (containers).</summary>
    public static Material Container(Color colour)
    {
        lock (gate)
        {
            // The colour alone is the key: two red containers get the same instance, a slightly
            // different red gets its own. All carry the name "ContainerMat", so the name does not
            // tell them apart.
            if (!tinted.TryGetValue(colour, out var m))
                tinted[colour] = m = new Material("ContainerMat") { Texture = TextureLibrary.Surface("corrugated"), Color = colour, Smoothness = 0.35f, Metallic = 0.4f };
            return m;
        }
    }
}
