using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>Spins its object (a wheel or a tyre) at a constant rate; the zero vector keeps it still.</summary>
public sealed class TyreSpin : Component
{
    public float speed = 50f;
    public float angle = 90f;
    public float x;
    public float y;
    public float z;

    protected override void OnLateFrame()
    {
        if (x == 0f && y == 0f && z == 0f) return;
        Transform.Rotate(new Vector3(x, y, z) * (speed * Runtime.Time.DeltaTime));
    }
}
