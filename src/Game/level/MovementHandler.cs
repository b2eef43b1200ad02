using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>
/// Slides its object between two local positions. A leg ends on the frame its parameter (progress times frame
/// time) reaches 1, so the object arrives exactly at the limit before it turns. While time runs slow the slide
/// slows with it.
/// </summary>
public sealed class MovementHandler : Component
{
    public float speed = 0.5f;
    public float upperLimit = 15f;
    public float lowerLimit;
    public float x;
    public float y = 1f;
    public float z;
    public bool movingToUpperLimit;
    public bool positionSet;
    public Vector3 startPosition;
    public Vector3 upperLimitPosition;
    public Vector3 lowerLimitPosition;
    public Vector3 newPosition;
    public float fracJourney;

    protected override void OnStart()
    {
        var p = Transform.LocalPosition;
        var direction = new Vector3(x, y, z);
        upperLimitPosition = p + upperLimit * direction;
        lowerLimitPosition = p + lowerLimit * direction;
    }

    protected override void OnFrame()
    {
        // Progress counts frames of game time: were it to count every real frame, a pause or an end screen
        // (time nearly stopped) would carry the slider to its limit in a few milliseconds of game time and
        // ram whatever stands in its way at hundreds of metres per second.
        fracJourney += speed * Runtime.Time.Scale;
        if (!positionSet)
        {
            newPosition = movingToUpperLimit ? upperLimitPosition : lowerLimitPosition;
            positionSet = true;
        }
        float t = fracJourney * Runtime.Time.DeltaTime;
        Transform.LocalPosition = Interpolation.Points(Transform.LocalPosition, newPosition, t);
        if (t >= 1f)
        {
            positionSet = false;
            fracJourney = 0f;
            movingToUpperLimit = !movingToUpperLimit;
        }
    }
}
