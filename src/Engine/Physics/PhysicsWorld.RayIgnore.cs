using System.Numerics;

namespace RingRally.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private Rigidbody? rayIgnore;

    /// <summary>
    /// The same ray cast, passing over every collider of <paramref name="ignoreBody"/>: a ray that starts inside
    /// its own body (a car's wheel looking for the road) finds what lies beyond it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, Rigidbody? ignoreBody)
    {
        rayIgnore = ignoreBody;
        try { return Raycast(origin, direction, maxDistance, out hit, layerMask); }
        finally { rayIgnore = null; }
    }
}
