using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>
/// Wakes a body so that what was just asked of it (a new velocity, letting go of a kinematic hold) takes effect.
/// The simulation puts a group of bodies to sleep at the start of a step when none of them moved in the last one;
/// a body still awake in that last step is not woken by the simulation's own request, which only looks at bodies
/// already asleep, so it fell asleep with its new velocity thrown away. Marking its group as moving keeps it awake.
/// </summary>
internal static class BodyWake
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "MarkedAsActive")]
    private static extern ref bool MarkedAsActive(Island island);

    private static bool unavailable;

    public static void Wake(RigidBody body, Logging.Logger log)
    {
        body.SetActivationState(true);
        if (unavailable || !body.IsActive || body.MotionType == MotionType.Static) return;
        try
        {
            MarkedAsActive(body.Island) = true;
        }
        catch (MissingFieldException e)
        {
            // Another version of the simulation keeps this elsewhere: a body woken on the step it falls asleep stays asleep.
            unavailable = true;
            log.Warning($"physics: cannot keep a woken body's group awake ({e.Message})");
        }
    }
}
