namespace RingRally.Engine.Rendering;

/// <summary>Surface look: colour, optional texture, smoothness for highlights, emission, transparency.</summary>
public sealed class Material
{
    public Material(string name = "material") { Name = name; }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>0 = matte, 1 = glossy highlight.</summary>
    public float Smoothness { get; set; } = 0.3f;
    public float Metallic { get; set; }
    /// <summary>Light the surface gives off regardless of the sun (signs, ring glow).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Drawn after opaque geometry, back to front, blended by alpha.</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignores lighting (sky, UI-like quads).</summary>
    public bool Unlit { get; set; }
    public bool DoubleSided { get; set; }
    /// <summary>Texture repeat per unit of the mesh's UV.</summary>
    public float TextureScale { get; set; } = 1f;

    public Material Copy(string? name = null) => new(name ?? Name)
    {
        Color = Color, Texture = Texture, Smoothness = Smoothness, Metallic = Metallic, Emission = Emission,
        Transparent = Transparent, Unlit = Unlit, DoubleSided = DoubleSided, TextureScale = TextureScale,
    };
}
