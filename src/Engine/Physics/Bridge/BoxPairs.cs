using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>
/// Finds the contacts of a pair of boxes with <see cref="BoxContact"/> and hands them to the simulation as its
/// own contact search would: on the pair's arbiter, the shape with the lower id first, the normal from it to
/// the other.
/// </summary>
internal static class BoxPairs
{
    /// <summary>True when both shapes are boxes and their contacts (if any) were registered here.</summary>
    public static bool TryCollide(World world, RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        // Swept bodies need the simulation's own sweep.
        if (bodyA.EnableCcd || bodyB.EnableCcd) return false;
        if (!ToBox(a, out var boxA) || !ToBox(b, out var boxB)) return false;
        // As the simulation does: a pair with neither body awake is not looked at this step.
        if (!bodyA.Data.IsActive && !bodyB.Data.IsActive) return true;

        Span<Vector3> onA = stackalloc Vector3[BoxContact.MaxPoints];
        Span<Vector3> onB = stackalloc Vector3[BoxContact.MaxPoints];
        int count = BoxContact.Collide(boxA, boxB, onA, onB, out var n);
        if (count < 0) return false;
        if (count == 0) return true;
        world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, bodyA, bodyB, out var arbiter);
        // The points go straight into the pair's contact record, as the simulation's own registration does but
        // without its locks: steps are single-threaded, so nothing else touches the record or moves it meanwhile.
        ref var data = ref arbiter.Handle.Data;
        JVector normal = n;
        for (int k = 0; k < count; k++)
        {
            JVector pA = onA[k], pB = onB[k];
            if (!world.PersistentContactManifold) data.UsageMask = 0;
            // None: nothing is taken away from the full contact response.
            data.ResetMode(ContactData.SolveMode.None);
            data.AddContact(pA, pB, normal);
        }
        return true;
    }

    private static bool ToBox(RigidBodyShape shape, out WorldBox box) =>
        ShapePose.Describe(shape, out box, out float radius) && radius < 0f && box.HasSquareAxes;
}
