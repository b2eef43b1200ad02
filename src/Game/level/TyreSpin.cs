using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>Spins a wheel or tyre after the frame's other work: the vector times speed, in degrees per second.</summary>
public sealed class TyreSpin : Component
{
    public float speed = 50f;
    public float angle = 90f;
    public float x;
    public float y;
    public float z;

    protected override void OnLateFrame() =>
        Transform.Rotate(new Vector3(x, y, z) * speed * Runtime.Time.DeltaTime);
}
