using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Physics.Bridge;

namespace RingRally.Engine.Physics;

/// <summary>
/// Holds its object's body to another body (or to the world when none is set). A joint whose force goes past
/// <see cref="BreakForce"/> is removed: it reads <see cref="IsBroken"/>, its object hears <c>OnJointBreak</c>
/// and the component is destroyed at the end of the frame.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? ConnectedBody;
    public float BreakForce
    {
        get;
        set
        {
            field = value;
            // A sleeping joint is not weighed every step: a new limit has it weighed in the next one.
            if (Native != null) Runtime.Physics.WeighJointNextStep(this);
        }
    } = float.PositiveInfinity;
    /// <summary>Anchor in the object's own space.</summary>
    public Vector3 Anchor;
    /// <summary>Whether the two held bodies still collide with each other.</summary>
    public bool EnableCollision;
    public bool IsBroken { get; internal set; }
    /// <summary>The force the joint carried in the last step.</summary>
    public float CurrentForce { get; internal set; }
    /// <summary>Whether the joint holds in the simulation now.</summary>
    public bool IsHolding => Native != null;

    internal bool Registered;
    internal Jitter2.Dynamics.Constraints.Joint? Native;
    internal Jitter2.Dynamics.Constraints.BallSocket? Socket;
    internal BodyProxy? BodyA, BodyB;
    // When it began to hold (joints break in this order) and the step it was last weighed in.
    internal long LinkSeq, WeighedStep = -1;
    internal bool WeighQueued;

    protected override void OnCopied()
    {
        Registered = false;
        IsBroken = false;
        CurrentForce = 0f;
        Native = null;
        Socket = null;
        BodyA = BodyB = null;
        WeighedStep = -1;
        WeighQueued = false;
    }

    protected internal override void OnActivate() => Runtime.Physics.AddJoint(this);
    protected internal override void OnDeactivate() => Runtime.Physics.RemoveJoint(this);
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
