using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Physics.Bridge;
using RingRally.Engine.Rendering;

namespace RingRally.Engine.Physics;

/// <summary>
/// A shape for contacts. A trigger reports entries instead of pushing back. A collider belongs to the nearest
/// live <see cref="Rigidbody"/> on its object or above it; without one it is static geometry. The object's
/// scale applies to the shape.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// <summary>Offset of the shape in the object's own space.</summary>
    public Vector3 Center;
    public float Friction = 0.6f;
    public float Restitution;

    internal bool Registered;
    internal int PhysicsId;
    internal BodyProxy? Proxy;
    /// <summary>The body kept for this collider while it is switched off (static geometry only).</summary>
    internal BodyProxy? Parked;
    /// <summary>Bumped by <see cref="Refresh"/>, so kept shapes are not reused after their mesh was edited.</summary>
    internal int ShapeVersion;
    // Set when a trigger-overlap or contact record naming this collider is made, cleared once all of its records
    // are dropped: a collider that has met nothing since (a ring the car flew through, a hidden prop) leaves
    // without a walk over every record of the level.
    internal bool MayHaveOverlaps, MayHaveContacts;

    /// <summary>The body this collider belongs to: on its object or the nearest above it; null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => Proxy != null ? Proxy.Component : Object.GetComponentInParent<Rigidbody>();

    /// <summary>Whether the collider takes part in the simulation now.</summary>
    public bool InWorld => Registered;

    /// <summary>Rebuilds the shape after its size, mesh or material was changed while live.</summary>
    public void Refresh()
    {
        ShapeVersion++;
        Proxy?.MarkDirty();
    }

    protected override void OnCopied()
    {
        Registered = false;
        PhysicsId = 0;
        Proxy = null;
        Parked = null;
        MayHaveOverlaps = MayHaveContacts = false;
    }

    protected internal override void OnActivate() => Runtime.Physics.AddCollider(this);
    protected internal override void OnDeactivate() => Runtime.Physics.RemoveCollider(this);
    protected internal override void OnDestroyed() => Runtime.Physics.ForgetCollider(this);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    /// <summary>0 = x, 1 = y, 2 = z.</summary>
    public int Direction = 1;
}

/// <summary>A mesh shape: convex (its hull, may move) or a static triangle mesh (terrain, roads).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;
    public bool Convex;
}
