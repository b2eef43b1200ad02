using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>Spins its object about its own axes. The rate is the vector times speed squared, in degrees per second.</summary>
public sealed class RotationHandler : Component
{
    public float speed = 50f;
    public float rotationLimit = 360f;
    public float x;
    public float y;
    public float z = 1f;
    public Vector3 startingAngles;
    public Vector3 limitedAngles;
    public bool movingToUpperLimit;
    public bool positionSet;

    protected override void OnFrame() =>
        Transform.Rotate(new Vector3(x, y, z) * speed * Runtime.Time.DeltaTime * speed);
}
