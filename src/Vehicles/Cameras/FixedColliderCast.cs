using System.Numerics;
using RingRally.Engine.Physics;

namespace RingRally.Vehicles;

/// <summary>
/// A ray cast for views that must not sit inside the level: it finds the nearest fixed collider (a wall, a
/// container, the ground) and looks past moving bodies on the way (loose crates, sliding blocks, the car),
/// which come and go and would only make a view jump.
/// </summary>
public static class FixedColliderCast
{
    /// <summary>How many moving bodies one cast looks past before it gives up.</summary>
    private const int MovingBodiesPassed = 4;

    /// <summary>
    /// The first fixed collider on the ray from <paramref name="from"/> along the unit <paramref name="direction"/>
    /// within <paramref name="reach"/>; <see cref="RaycastHit.Distance"/> is measured from <paramref name="from"/>.
    /// </summary>
    public static bool Cast(PhysicsWorld physics, Vector3 from, Vector3 direction, float reach, int layers, Rigidbody? ignore, out RaycastHit hit)
    {
        float along = 0f;
        var skip = ignore;
        for (int i = 0; i <= MovingBodiesPassed && along < reach; i++)
        {
            if (!physics.Raycast(from + direction * along, direction, reach - along, out hit, layers, false, skip)) return false;
            along += hit.Distance;
            if (hit.Rigidbody == null)
            {
                hit.Distance = along;
                return true;
            }
            // On from where the ray met the moving body, passing over it: a ray that starts inside a body meets
            // it at once, so stepping a little way in would never get through anything thicker than the step.
            skip = hit.Rigidbody;
        }
        hit = default;
        return false;
    }
}
