using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using RingRally.Engine.Core;
using RingRally.Engine.Physics.Bridge;

namespace RingRally.Engine.Physics;

/// <summary>
/// The rigid-body simulation of the running game. Colliders, bodies and joints join it when they become live and
/// leave it when they stop being live; every fixed step pushes moved transforms into the simulation, steps it,
/// writes the bodies' poses back and then raises trigger, collision and joint-break callbacks on the game thread.
/// Steps are single-threaded and deterministic, so the same inputs give the same run.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime runtime;
    private readonly bool[] ignored = new bool[32 * 32];
    private readonly World world;
    private readonly INarrowPhaseFilter edgeFilter;
    private readonly PairTable pairs;
    private bool disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0, -9.81f, 0),
        };
        WorldRoom.Make(world, runtime.Log);
        pairs = new PairTable(world.DynamicTree, runtime.Log);
        edgeFilter = world.NarrowPhaseFilter ?? new TriangleEdgeCollisionFilter();
        world.NarrowPhaseFilter = new ContactFilter(this);
        world.BroadPhaseFilter = new PairFilter(this);
        onBeginCollide = BeginCollide;
        onEndCollide = EndCollide;
        rayFilter = RayAccepts;
    }

    /// <summary>
    /// Makes a throwaway simulation world the way the game's worlds are made, on whatever thread calls it: the
    /// library's code, the reflection that sizes its tables and the calls compiled for them are then ready when
    /// the game makes its first world, which would otherwise pay for all of that on the window's thread.
    /// </summary>
    public static void WarmUp()
    {
        using var log = new Logging.Logger { WriteToConsole = false };
        using var world = new World { SolveMode = SolveMode.Deterministic };
        WorldRoom.Make(world, log);
        _ = new PairTable(world.DynamicTree, log);
    }

    /// <summary>
    /// How long a body must stay nearly still before it falls asleep, for bodies added from now on. Half a
    /// second: a crate knocked over settles and stops costing steps soon after it comes to rest, and anything
    /// still sliding or tipping is well over the stillness threshold.
    /// </summary>
    public TimeSpan SleepDelay
    {
        get => sleepDelay;
        set => sleepDelay = value >= TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value), "a sleep delay is never negative");
    }
    private TimeSpan sleepDelay = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// The height below which a falling body is put to rest where it is: a crate knocked off a quay has nothing
    /// under it, and would otherwise fall, awake and stepped, for the rest of the level. None by default; a level
    /// sets it well under its ground, and it lapses when the scene is unloaded. A body put to rest this way moves
    /// again when it is placed, pushed or given a velocity, as any sleeping body does.
    /// </summary>
    public float FallLimit
    {
        get => fallLimit;
        set => fallLimit = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "a fall limit is a height") : value;
    }
    private float fallLimit = float.NegativeInfinity;

    /// <summary>The frame's steps are under way: a pose given now is the one for the end of the coming step.</summary>
    internal bool Stepping { set => queue.Stepping = value; }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>The underlying simulation, for benchmarks and diagnostics.</summary>
    internal World Native => world;
    /// <summary>The broad phase's table of overlapping pairs, kept at a level's size.</summary>
    internal PairTable Pairs => pairs;
    public long StepCount { get; private set; }
    /// <summary>Bodies in the simulation (moving ones and the static ones made for loose colliders).</summary>
    public int BodyCount => moving.Count + staticCount;
    /// <summary>Joints currently holding in the simulation.</summary>
    public int JointCount => joints.Count;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "layers are 0 to 31");
        ignored[a * 32 + b] = ignore;
        ignored[b * 32 + a] = ignore;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && ignored[a * 32 + b];

    /// <summary>
    /// The nearest collider hit by a ray within <paramref name="maxDistance"/>, among the layers set in
    /// <paramref name="layerMask"/>; trigger volumes only when <paramref name="hitTriggers"/> is set.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = -1, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers, (Rigidbody?)null);

    /// <summary>As the other ray cast, passing through the colliders of <paramref name="ignore"/> (a wheel's ray leaving its own car).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool hitTriggers, Rigidbody? ignore) =>
        Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers, new ReadOnlySpan<Rigidbody?>(in ignore));

    /// <summary>How many bodies one ray cast can pass through.</summary>
    public const int MaxRayIgnored = 8;

    /// <summary>
    /// As the other ray cast, passing through the colliders of every body in <paramref name="ignore"/> (at most
    /// <see cref="MaxRayIgnored"/>; null entries stand for none): a view looking past a crate pressed into its own car.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool hitTriggers, ReadOnlySpan<Rigidbody?> ignore)
    {
        hit = default;
        if (ignore.Length > MaxRayIgnored) throw new ArgumentException($"a ray passes through at most {MaxRayIgnored} bodies", nameof(ignore));
        if (disposed) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(len)) return false;
        // A ray from a broken pose (a body gone NaN) would otherwise come back as a hit at no distance.
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        Flush();
        var dir = direction / len;
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        rayIgnoredCount = 0;
        foreach (var body in ignore) if (body?.Proxy is { } p) rayIgnored[rayIgnoredCount++] = p;
        bool found = float.IsFinite(maxDistance)
            ? world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(origin, dir, rayFilter, null, out proxy, out normal, out lambda);
        Array.Clear(rayIgnored, 0, rayIgnoredCount);
        rayIgnoredCount = 0;
        if (!found || proxy is not IColliderShape shape) return false;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = shape.Collider;
        return true;
    }

    /// <summary>One fixed step; <paramref name="stepsLeftInFrame"/> counts this one and those still due this frame.</summary>
    internal void Step(float dt, int stepsLeftInFrame = 1)
    {
        StepCount++;
        if (disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        Flush();
        BeforeStep(dt, Math.Max(1, stepsLeftInFrame));
        LinkPendingJoints();
        pairs.Fit();
        world.Step(dt, false);
        if (severed.Count > 0) DropSevered();
        AfterStep();
        RaiseTriggers();
        RaiseCollisions();
        CheckJoints(dt);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
