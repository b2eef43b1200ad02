using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>
/// Swings its object's local rotation between two limits. Each frame closes a growing part of the remaining
/// angle; a leg lasts a fixed number of frames (progress grows by <see cref="speed"/> per frame), so the object
/// usually turns back before it reaches the limit, and the rhythm holds even when game time nearly stops.
/// </summary>
public sealed class PendulumHandler : Component
{
    public float speed = 0.5f;
    public float upperLimit = 15f;
    public float lowerLimit;
    public float x;
    public float y = 1f;
    public float z;
    public bool movingToUpperLimit;
    public bool positionSet;
    public Vector3 upperLimitRotation;
    public Vector3 lowerLimitRotation;
    public Vector3 newRotation;
    public float fracJourney;

    protected override void OnStart()
    {
        var e = Transform.LocalEulerAngles;
        var axis = new Vector3(x, y, z);
        upperLimitRotation = e + upperLimit * axis;
        lowerLimitRotation = e + lowerLimit * axis;
    }

    protected override void OnFrame()
    {
        fracJourney += speed;
        if (!positionSet)
        {
            newRotation = movingToUpperLimit ? upperLimitRotation : lowerLimitRotation;
            positionSet = true;
        }
        var c = Transform.LocalEulerAngles;
        float t = Runtime.Time.DeltaTime * fracJourney;
        Transform.LocalEulerAngles = new Vector3(
            Interpolation.Angle(c.X, newRotation.X, t),
            Interpolation.Angle(c.Y, newRotation.Y, t),
            Interpolation.Angle(c.Z, newRotation.Z, t));
        if (fracJourney >= 1f)
        {
            positionSet = false;
            fracJourney = 0f;
            movingToUpperLimit = !movingToUpperLimit;
        }
    }
}
