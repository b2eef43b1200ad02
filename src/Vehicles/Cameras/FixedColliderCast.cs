using System.Numerics;
using System.Runtime.CompilerServices;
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

    /// <summary>The caller's own body and the moving bodies passed so far, kept on the stack.</summary>
    [InlineArray(MovingBodiesPassed + 2)]
    private struct Passed
    {
        private Rigidbody? first;
    }

    /// <summary>
    /// The first fixed collider on the ray from <paramref name="from"/> along the unit <paramref name="direction"/>
    /// within <paramref name="reach"/>; <see cref="RaycastHit.Distance"/> is measured from <paramref name="from"/>.
    /// </summary>
    public static bool Cast(PhysicsWorld physics, Vector3 from, Vector3 direction, float reach, int layers, Rigidbody? ignore, out RaycastHit hit)
    {
        float along = 0f;
        var passed = new Passed();
        Span<Rigidbody?> skip = passed;
        skip[0] = ignore;
        int count = 1;
        for (int i = 0; i <= MovingBodiesPassed && along < reach; i++)
        {
            if (!physics.Raycast(from + direction * along, direction, reach - along, out hit, layers, false, skip[..count])) return false;
            along += hit.Distance;
            if (hit.Rigidbody == null)
            {
                hit.Distance = along;
                return true;
            }
            // On from where the ray met the moving body, passing over it and every body passed before: a ray that
            // starts inside a body meets it at once, and where a crate is pressed into the car (or into another
            // crate) the point the ray goes on from lies inside both.
            skip[count++] = hit.Rigidbody;
        }
        hit = default;
        return false;
    }
}
