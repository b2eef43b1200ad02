using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>
/// Spins a ring and makes it breathe. The spin follows game time; the breathing is a fixed step per frame, so it
/// goes on at full pace while a finished level holds the time scale near zero.
/// </summary>
public sealed class RingMovement : Component
{
    public float speed = 50f;
    public float angle = 90f;
    public float x;
    public float y;
    public float z;
    public float maxIncrease = 0.1f;
    public bool isIncreasing = true;
    public float increaseFactor = 0.001f;
    public float soFarIncreasedScale;

    protected override void OnLateFrame()
    {
        Transform.Rotate(new Vector3(x, y, z) * speed * Runtime.Time.DeltaTime);

        float f = increaseFactor;
        var s = Transform.LocalScale;
        if (isIncreasing)
        {
            Transform.LocalScale = new Vector3(s.X + f, s.Y + f, s.Z);
            soFarIncreasedScale += f;
            if (soFarIncreasedScale > maxIncrease) isIncreasing = false;
        }
        else
        {
            Transform.LocalScale = new Vector3(s.X - f, s.Y - f, s.Z);
            soFarIncreasedScale -= f;
            if (soFarIncreasedScale < 0f) isIncreasing = true;
        }
    }
}
