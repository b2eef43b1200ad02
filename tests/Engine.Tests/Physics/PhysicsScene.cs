/*
 * Gives physics tests a world to run in and a recorder of what happens there. A test places
 * objects with Ground and Body, adds a ContactLog where it wants to listen, then advances time
 * through Seconds or Host.Tick. Nothing is simulated between those calls, so setup can be finished
 * in any number of statements. Disposing the scene disposes its runtime.
 */
using RingRally.Engine.Physics;
using RingRally.Engine.Platform;
using RingRally.Engine.Rendering;

namespace RingRally.Engine.Tests.Physics;

/// <summary>A runtime driven headless at one physics step per frame, with helpers to place bodies and colliders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// The default equals the fixed step, so one tick is one step. At 1/144 some frames have no
    /// step; at 1/30 some have two.
    /// </summary>
    public PhysicsScene(float frameTime = 0.02f)
    {
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 7 });
        Host = new HeadlessHost(Runtime, frameTime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld World => Runtime.Physics;

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 40f, int layer = 0)
    {
        // The box is 1 thick, so its centre goes half a unit below the requested top.
        var o = Runtime.CreateObject("Ground");
        o.Layer = layer;
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1f, size);
        return c;
    }

    public Rigidbody Body<TCollider>(string name, Vector3 position, float mass = 1f, Action<TCollider>? shape = null, int layer = 0)
        where TCollider : Collider, new()
    {
        var o = Runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<TCollider>();
        // Shaping comes before the Rigidbody is added; a null shape keeps the collider's defaults.
        shape?.Invoke(c);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Mesh Cube(float half = 0.5f)
    {
        var v = new List<Vector3>();
        // Bits 0, 1 and 2 of i choose the sign of x, y and z: i = 5 gives (half, -half, half).
        // Only corners are supplied, no triangles.
        for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half));
        return new Mesh { Vertices = v.ToArray() };
    }

    /// <summary>A flat square of two counter-clockwise triangles facing up, centred on the origin.</summary>
    public static Mesh Floor(float half)
    {
        // Winding decides the facing: for 0, 2, 1 the edges (2h, 0, 2h) × (2h, 0, 0) point along
        // +y. Swapping two indices would turn that triangle downwards.
        return new Mesh
        {
            Vertices = new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(half, 0, half), new Vector3(-half, 0, half) },
            Indices = new[] { 0, 2, 1, 0, 3, 2 },
        };
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Records every contact callback its object hears.</summary>
public sealed class ContactLog : Component
{
    public readonly record struct Hit(Collider Other, Rigidbody? OtherBody, Vector3 RelativeVelocity, ContactPoint[] Points, long Step);

    /// <summary>
    /// These lists only grow, so tests compare counts before and after an event.
    /// </summary>
    public readonly List<Collider> Entered = new();
    public readonly List<Hit> Hits = new();
    public readonly List<(float Force, long Step)> Breaks = new();

    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);

    /// <summary>
    /// ToArray keeps the contact points with the hit, so they can be read after the callback has
    /// returned.
    /// </summary>
    protected internal override void OnCollision(Collision collision) =>
        Hits.Add(new Hit(collision.Collider, collision.Rigidbody, collision.RelativeVelocity, collision.Contacts.ToArray(), Runtime.Physics.StepCount));

    /// <summary>
    /// The step number lets tests tell whether two breaks happened together.
    /// </summary>
    protected internal override void OnJointBreak(float force) => Breaks.Add((force, Runtime.Physics.StepCount));
}
