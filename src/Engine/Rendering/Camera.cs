using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Engine.Rendering;

public enum ClearMode { Color, Sky, Nothing }

/// <summary>A perspective view of the scene, drawing only the layers in its culling mask.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 1000f;
    public ClearMode Clear = ClearMode.Sky;
    public Color Background = new(0.53f, 0.72f, 0.9f);
    /// <summary>Cameras draw from lowest depth to highest.</summary>
    public float Depth;
    /// <summary>Bit n set = layer n is drawn.</summary>
    public int CullingMask = -1;
    /// <summary>Part of the screen, 0..1, (0,0) top-left.</summary>
    public Rect Viewport = new(0, 0, 1, 1);

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    public Matrix4x4 ViewMatrix => Transform.WorldToLocal;

    /// <summary>Screens at least this wide keep <see cref="FieldOfView"/> as it is; squarer ones see as much to the sides.</summary>
    public const float KeptAspect = 16f / 9f;

    /// <summary>
    /// The vertical angle (degrees) drawn at <paramref name="aspect"/>: <see cref="FieldOfView"/> on a screen 16:9
    /// or wider, which only sees more to the sides; on a squarer one, wider, so that it shows as much to the sides
    /// as 16:9 does instead of cutting off what a scene places near the edges.
    /// </summary>
    public float VerticalFieldOfView(float aspect)
    {
        float fov = Math.Clamp(FieldOfView, 1f, 179f);
        if (!(aspect > 0f) || aspect >= KeptAspect) return fov;
        float tan = MathF.Tan(fov * MathF.PI / 360f) * KeptAspect / aspect;
        return Math.Min(179f, MathF.Atan(tan) * 360f / MathF.PI);
    }

    public Matrix4x4 Projection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(VerticalFieldOfView(aspect) * MathF.PI / 180f, Math.Max(aspect, 0.01f), Near, Far);

    /// <summary>Screen point (pixels) of a world point, and whether it is in front of the camera.</summary>
    public (Vector2 screen, bool inFront) WorldToScreen(Vector3 world, int screenWidth, int screenHeight)
    {
        float w = Viewport.Width * screenWidth, h = Viewport.Height * screenHeight;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * Projection(w / h));
        if (clip.W <= 1e-5f) return (Vector2.Zero, false);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return (new Vector2(Viewport.X * screenWidth + (ndc.X * 0.5f + 0.5f) * w, Viewport.Y * screenHeight + (0.5f - ndc.Y * 0.5f) * h), true);
    }
}
