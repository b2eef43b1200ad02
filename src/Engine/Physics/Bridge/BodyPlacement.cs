using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>Puts a body at a new pose.</summary>
internal static class BodyPlacement
{
    /// <summary>
    /// Moves <paramref name="body"/> to <paramref name="position"/> and <paramref name="orientation"/> with one
    /// refresh of its bounds in the broad phase. The simulation's position and orientation setters each refresh
    /// them (and its inertia, contacts and wake-up) on their own, so setting both costs two; a ring coming back
    /// into play paid for the first one for nothing.
    /// </summary>
    public static void Place(RigidBody body, in JVector position, in JQuaternion orientation)
    {
        body.Data.Position = position;
        body.Orientation = orientation;
    }
}
