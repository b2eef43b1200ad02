using RingRally.Engine.Core;

namespace RingRally.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>A light. The directional one is the sun: it shines along the object's forward axis and casts the shadows.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = new(1f, 0.97f, 0.9f);
    public float Intensity = 1f;
    /// <summary>Reach of point and spot lights in world units.</summary>
    public float Range = 10f;
    public float SpotAngle = 45f;
    public bool CastShadows = true;
}
