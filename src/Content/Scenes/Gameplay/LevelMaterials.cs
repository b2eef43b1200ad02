/*
 * Holds the surface materials of the level scenes as static fields, plus one method that makes a
 * material from a colour string. The fields are built once and handed out as the same instances,
 * so a change to one at run time shows wherever it is used. Tinted is the exception: it creates a
 * material per call and falls back on the shared Steel when the string gives no colour.
 */
using RingRally.Content.Textures;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>The shared surfaces of the level scenes (one instance each, so the renderer batches them).</summary>
internal static class LevelMaterials
{
    /// <summary>
    /// Field initialisers run from top to bottom when the class is first used, so the texture
    /// lookups and colour parsing happen then. An exception in one of them surfaces as a
    /// TypeInitializationException and leaves the whole class unusable, so a mistyped hex literal
    /// here breaks more than its own material.
    /// </summary>
    public static readonly Material Grass = new("grass") { Texture = TextureLibrary.Surface("grass"), TextureScale = 0.125f, Color = Color.White, Smoothness = 0.05f };
    public static readonly Material Sand = new("sand") { Texture = TextureLibrary.Surface("sand"), TextureScale = 0.125f, Color = Color.White, Smoothness = 0.05f };
    public static readonly Material Asphalt = new("asphalt") { Texture = TextureLibrary.Surface("asphalt"), TextureScale = 0.25f, Color = Color.White, Smoothness = 0.15f };
    public static readonly Material RoadLine = new("road line") { Color = Color.FromHex("#f4f1e6"), Smoothness = 0.1f };
    public static readonly Material Concrete = new("concrete") { Texture = TextureLibrary.Surface("concrete"), TextureScale = 0.25f, Color = Color.White, Smoothness = 0.1f };
    /// <summary>
    /// The only surface here with Transparent set, which goes with the 0.82 in its colour's fourth
    /// component.
    /// </summary>
    public static readonly Material Water = new("water") { Texture = TextureLibrary.Surface("water"), TextureScale = 0.05f, Color = new Color(0.12f, 0.38f, 0.62f, 0.82f), Smoothness = 0.9f, Transparent = true };
    public static readonly Material Ring = new("ring") { Color = Color.FromHex("#ffb400"), Emission = new Color(0.55f, 0.33f, 0f), Smoothness = 0.8f, Metallic = 0.6f };
    public static readonly Material Destination = new("destination") { Color = Color.FromHex("#29c46b"), Emission = new Color(0.05f, 0.3f, 0.12f), Smoothness = 0.4f };
    public static readonly Material Checker = new("finish") { Color = Color.FromHex("#f5f5f5"), Smoothness = 0.3f };
    public static readonly Material Hazard = new("hazard") { Color = Color.FromHex("#d8262c"), Emission = new Color(0.25f, 0.02f, 0.02f), Smoothness = 0.5f };
    /// <summary>
    /// Also what Tinted returns for a missing or unreadable colour, so editing it changes those
    /// objects too.
    /// </summary>
    public static readonly Material Steel = new("steel") { Texture = TextureLibrary.Surface("metal"), TextureScale = 0.5f, Color = Color.FromHex("#8e97a3"), Smoothness = 0.7f, Metallic = 0.8f };
    public static readonly Material Paint = new("painted steel") { Color = Color.FromHex("#e8b021"), Smoothness = 0.5f };
    public static readonly Material Wood = new("wood") { Texture = TextureLibrary.Surface("wood"), TextureScale = 1f, Color = Color.White, Smoothness = 0.1f };
    public static readonly Material Barrel = new("barrel") { Color = Color.FromHex("#2f6fb5"), Smoothness = 0.5f, Metallic = 0.3f };
    public static readonly Material Leaves = new("leaves") { Color = Color.FromHex("#3f7d3a"), Smoothness = 0.05f };
    public static readonly Material Bark = new("bark") { Color = Color.FromHex("#6b4a2f"), Smoothness = 0.05f };
    public static readonly Material Rock = new("rock") { Color = Color.FromHex("#8a8580"), Smoothness = 0.1f };
    public static readonly Material Pit = new("pit") { Color = Color.FromHex("#4a3a2a"), Smoothness = 0.0f };
    public static readonly Material Arrow = new("arrow") { Color = Color.FromHex("#ff5a1f"), Emission = new Color(0.5f, 0.18f, 0.05f), Smoothness = 0.6f };

    /// <summary>
    /// For example, "#2f6fb5" gives a new material of that colour, while null, an empty string or
    /// text that Color.FromHex rejects with either caught exception gives Steel. Two calls with the
    /// same string give two separate instances, so a caller wanting to share one must keep it.
    /// </summary>
    public static Material Tinted(string hex)
    {
        if (string.IsNullOrEmpty(hex)) return Steel;
        try { return new Material("container") { Color = Color.FromHex(hex), Smoothness = 0.35f, Metallic = 0.2f }; }
        catch (FormatException) { return Steel; }
        catch (ArgumentOutOfRangeException) { return Steel; }
    }
}
