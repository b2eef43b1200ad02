using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Engine.Physics;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>A point where two colliders touch, with the normal pointing from the other body towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// What a collision callback hears: the other collider, body and object, the relative velocity of the two
/// bodies at the contact, and the contact points. Valid only during the callback (the bridge reuses it).
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> contacts = new();
    public Collider Collider { get; internal set; } = null!;
    public Rigidbody? Rigidbody { get; internal set; }
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
    public Vector3 RelativeVelocity { get; internal set; }
    public IReadOnlyList<ContactPoint> Contacts => contacts;
    public int ContactCount => contacts.Count;
    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>Back into the pool once raised: it names nothing any more.</summary>
    internal void Release()
    {
        Collider = null!;
        Rigidbody = null;
        RelativeVelocity = default;
        contacts.Clear();
    }

    /// <summary>Makes a collision by hand (tests of the receivers).</summary>
    public static Collision Create(Collider other, Vector3 relativeVelocity, params ContactPoint[] points)
    {
        var c = new Collision { Collider = other, Rigidbody = other.AttachedRigidbody, RelativeVelocity = relativeVelocity };
        c.contacts.AddRange(points);
        return c;
    }
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public SceneObject Object => Collider.Object;
}
