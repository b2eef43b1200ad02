using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>Turns its object slowly about the world's up axis (a showroom plinth).</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 12f;

    protected override void OnLateFrame()
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Runtime.Time.UnscaledDeltaTime);
        Transform.Rotation = Quaternion.Normalize(q * Transform.Rotation);
    }
}
