using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Content.Props;

/// <summary>Lets a water surface (its first child) rise and fall a few centimetres, slowly, so it never looks frozen.</summary>
public sealed class WaterRipple : Component
{
    public float Amplitude = 0.06f;
    public float Period = 4f;
    private Vector3 rest;
    private Transform? surface;

    protected override void OnStart()
    {
        if (Transform.ChildCount == 0) return;
        surface = Transform.GetChild(0);
        rest = surface.LocalPosition;
    }

    protected override void OnFrame()
    {
        if (surface == null) return;
        float t = (float)(Runtime.Time.GameTime % 3600.0);
        surface.LocalPosition = rest + new Vector3(0, Amplitude * MathF.Sin(MathF.Tau * t / Period), 0);
    }
}
