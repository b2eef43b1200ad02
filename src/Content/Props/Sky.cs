using System.Numerics;
using RingRally.Content.Models;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Props;

/// <summary>A sky dome: an inward-facing sphere shaded from the horizon colour to the top colour, that follows the camera.</summary>
public static class Sky
{
    public const float Radius = 850f;

    public static Mesh Dome(Color top, Color horizon, Color below)
    {
        var b = new MeshBuilder();
        b.AddSphere(Radius, 32, 16, inward: true);
        var m = b.Build("sky dome");
        var colours = new Color[m.VertexCount];
        for (int i = 0; i < colours.Length; i++)
        {
            float y = m.Vertices[i].Y / Radius;
            colours[i] = y >= 0 ? Color.Lerp(horizon, top, MathF.Pow(y, 0.6f)) : Color.Lerp(horizon, below, MathF.Min(1f, -y * 4f));
        }
        m.Colors = colours;
        return m;
    }

    public static SceneObject Build(Runtime rt, RenderSettings look, Transform? parent = null)
    {
        var o = rt.CreateObject("Sky", parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Dome(look.SkyTop, look.SkyHorizon, Color.Lerp(look.SkyHorizon, look.FogColor, 0.5f));
        r.SharedMaterial = PropMaterials.Sky;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        o.AddComponent<FollowCamera>();
        return o;
    }
}

/// <summary>Keeps its object centred on the main camera (sky dome, falling snow).</summary>
public sealed class FollowCamera : Component
{
    public Vector3 Offset;

    protected override void OnLateFrame()
    {
        var cam = Runtime.MainCamera;
        if (cam != null) Transform.Position = cam.Transform.Position + Offset;
    }
}
