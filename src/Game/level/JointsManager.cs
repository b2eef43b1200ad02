using RingRally.Engine.Core;
using RingRally.Engine.Physics;

namespace RingRally.Game.Level;

/// <summary>
/// Watches the breakable joints of its object and adds each one's damage once when it breaks. At most one break
/// is counted per physics step: the hinge first, the fixed joint in a later step.
/// </summary>
public sealed class JointsManager : Component
{
    public float fixedJointScore = 2.5f;
    public float hingeJointScore = 5f;
    public bool hasHingeJoint;
    public bool hasFixedJoint;
    public HingeJoint? hingeJoint;
    public FixedJoint? fixedJoint;
    public DamageManager? damageManager;

    protected override void OnStart()
    {
        damageManager = Runtime.FindWithTag("GameController")?.GetComponent<DamageManager>();
        hingeJoint = GetComponent<HingeJoint>();
        hasHingeJoint = hingeJoint != null;
        fixedJoint = GetComponent<FixedJoint>();
        hasFixedJoint = fixedJoint != null;
    }

    private static bool Gone(Joint? joint) => joint == null || joint.IsDestroyed || joint.IsBroken;

    protected override void OnPhysicsStep()
    {
        if (hasHingeJoint && Gone(hingeJoint))
        {
            hasHingeJoint = false;
            damageManager?.increaseDamageScore(hingeJointScore);
            return;
        }
        if (hasFixedJoint && Gone(fixedJoint))
        {
            hasFixedJoint = false;
            damageManager?.increaseDamageScore(fixedJointScore);
        }
    }
}
