using RingRally.Engine.Core;

namespace RingRally.Engine.Rendering;

/// <summary>
/// Draws a mesh with its object's transform. Materials are shared until <see cref="Material"/> or
/// <see cref="Materials"/> is asked for: then this renderer gets copies of its own, so a colour change on
/// one car body does not paint every car.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    private Material[] shared = { DefaultMaterial };
    private bool ownsMaterials;
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    public static readonly Material DefaultMaterial = new("default");

    /// <summary>The materials as set in the scene (shared with other renderers).</summary>
    public Material[] SharedMaterials
    {
        get => shared;
        set { shared = value is { Length: > 0 } ? value : new[] { DefaultMaterial }; ownsMaterials = false; }
    }

    public Material SharedMaterial { get => shared[0]; set => SharedMaterials = new[] { value }; }

    /// <summary>This renderer's own copies of its materials (made on first use).</summary>
    public Material[] Materials
    {
        get
        {
            if (!ownsMaterials)
            {
                var own = new Material[shared.Length];
                for (int i = 0; i < own.Length; i++) own[i] = shared[i].Copy(shared[i].Name + " (instance)");
                shared = own;
                ownsMaterials = true;
            }
            return shared;
        }
    }

    /// <summary>This renderer's own copy of its first material.</summary>
    public Material Material => Materials[0];

    public bool OwnsMaterials => ownsMaterials;

    protected override void OnCopied()
    {
        if (ownsMaterials)
        {
            var own = new Material[shared.Length];
            for (int i = 0; i < own.Length; i++) own[i] = shared[i].Copy();
            shared = own;
        }
    }
}
