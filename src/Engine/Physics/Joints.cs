using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Engine.Physics;

/// <summary>
/// Holds its object's body to another body (or to the world when none is set). A joint whose force goes past
/// <see cref="BreakForce"/> is removed and its object hears <c>OnJointBreak</c>.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? ConnectedBody;
    public float BreakForce = float.PositiveInfinity;
    /// <summary>Anchor in the object's own space.</summary>
    public Vector3 Anchor;
    public bool IsBroken { get; internal set; }
    /// <summary>The force the joint carried in the last step.</summary>
    public float CurrentForce { get; internal set; }
}

/// <summary>Lets the body turn about one axis (a door, a swinging sign).</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>Axis in the object's own space.</summary>
    public Vector3 Axis = Vector3.UnitX;
    public bool UseLimits;
    public float MinAngle = -90f;
    public float MaxAngle = 90f;
}

/// <summary>Holds the body rigidly (until it breaks).</summary>
public sealed class FixedJoint : Joint
{
}
