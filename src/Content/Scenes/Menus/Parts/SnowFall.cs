using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>Snow: its children are flakes that drift down through a box and start again at the top.</summary>
public sealed class SnowFall : Component
{
    public Vector3 Size = new(16f, 8f, 16f);
    public float FallSpeed = 1.2f;
    private float clock;

    protected override void OnFrame()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        clock += dt;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var flake = Transform.GetChild(i);
            var p = flake.LocalPosition;
            p.Y -= FallSpeed * (0.7f + 0.3f * ((i * 7) % 5) / 4f) * dt;
            p.X += MathF.Sin(clock * 0.9f + i) * 0.25f * dt;
            if (p.Y < 0f) p.Y += Size.Y;
            flake.LocalPosition = p;
        }
    }
}
