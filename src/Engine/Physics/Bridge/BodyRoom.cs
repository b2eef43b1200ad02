using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>
/// Gives a new simulated body room in the simulation's own lists of what it touches, what holds it and which
/// group of bodies it moves with, so the first knocks of play do not grow those lists (and make garbage)
/// mid-level. Sized for a breakable crate: a handful of neighbours, a couple of joints.
/// </summary>
internal static class BodyRoom
{
    private const int Touching = 8, Holding = 4, Group = 16;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    private static extern ref HashSet<Jitter2.Dynamics.Constraints.Constraint> Constraints(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    private static extern ref Island IslandOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> Members(Island island);

    private static bool unavailable;

    public static void Make(RigidBody body, Logging.Logger log)
    {
        if (unavailable) return;
        try
        {
            var connections = Connections(body);
            if (connections.Capacity < Touching) connections.Capacity = Touching;
            Contacts(body).EnsureCapacity(Touching);
            Constraints(body).EnsureCapacity(Holding);
            var island = IslandOf(body);
            if (island != null) Members(island).EnsureCapacity(Group);
        }
        catch (MissingFieldException e)
        {
            // Another version of the simulation keeps these elsewhere: play goes on, only with a little garbage.
            unavailable = true;
            log.Warning($"physics: cannot reserve room in new bodies ({e.Message}); first contacts will allocate");
        }
    }
}
