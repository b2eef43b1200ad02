using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RingRally.Engine.Physics.Bridge;

namespace RingRally.Engine.Physics;

// Filters, trigger overlaps, collision beginnings and ray tests.
public sealed partial class PhysicsWorld
{
    private struct Overlap
    {
        public Collider Trigger, Other;
        public long SeenStep;
    }

    private struct Begun
    {
        public Collider A, B;
        public ulong Key1, Key2;
    }

    // Room for a busy level's contacts from the start, so the first crashes of play grow no table.
    private const int ContactRoom = 256;

    // Trigger overlaps by collider pair; entries new this step wait in `entered` for their callbacks.
    private readonly Dictionary<long, Overlap> overlaps = new(ContactRoom);
    private readonly List<Overlap> entered = new(ContactRoom);

    // Live contact pairs: shape pairs (the simulation's arbiters) per collider pair, so a collider touching
    // several triangles of one mesh begins one collision, not one per triangle.
    private readonly Dictionary<(ulong, ulong), long> liveShapePairs = new(ContactRoom);
    private readonly Dictionary<long, int> touching = new(ContactRoom);
    private readonly List<Begun> begun = new(ContactRoom);
    // This step's collisions with their contacts read, waiting to be raised.
    private struct Ready
    {
        public Collider A, B;
        public Collision ForA, ForB;
    }
    private readonly List<Ready> ready = new(ContactRoom);
    // Collider pairs touching when a body's shapes were rebuilt: their contacts come back without a new collision.
    // New shapes are paired up at the end of the step after they were added, so a carried pair waits two steps.
    private readonly List<long> carried = new(ContactRoom);
    private long carriedAt;

    // Shape pairs whose contacts are dropped after the step: they may no longer touch.
    private readonly List<(ulong, ulong)> severed = new();

    private readonly List<Collision> collisionPool = new(ContactRoom);
    private int collisionsUsed;

    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre rayFilter;
    private int rayMask;
    private bool rayTriggers;
    // The bodies the ray under way passes through (the first rayIgnoredCount of them).
    private readonly BodyProxy?[] rayIgnored = new BodyProxy?[MaxRayIgnored];
    private int rayIgnoredCount;

    /// <summary>Trigger-overlap and contact records naming the collider, for diagnostics and tests.</summary>
    internal (int Overlaps, int Contacts) RecordsOf(Collider c)
    {
        int id = c.PhysicsId, o = 0, n = 0;
        foreach (var kv in overlaps) if (Involves(kv.Key, id)) o++;
        foreach (var kv in touching) if (Involves(kv.Key, id)) n++;
        foreach (var kv in liveShapePairs) if (Involves(kv.Value, id)) n++;
        return (o, n);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    private static bool Involves(long key, int id) => (int)(key >> 32) == id || (int)(uint)key == id;

    private static Collider? ColliderOf(object proxy) => (proxy as IColliderShape)?.Collider;

    /// <summary>
    /// Pairs that may touch: not two parts of one body, layers that meet, bodies not held together by a joint,
    /// and at least one body that contacts can move (two bodies that only ever follow their transforms never
    /// push each other). A trigger's overlap with a box or ball is decided here, without a contact search.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ColliderOf(proxyA);
            var b = ColliderOf(proxyB);
            if (a == null || b == null) return true;
            // Switched off (its shapes kept for its return) or not placed yet: it meets nothing.
            if (a.Proxy == null || b.Proxy == null || a.Proxy == b.Proxy) return false;
            if (owner.ignored[a.Object.Layer * 32 + b.Object.Layer]) return owner.Sever(proxyA, proxyB);
            if (a.IsTrigger || b.IsTrigger) return TriggerPair(a, b, (RigidBodyShape)proxyA, (RigidBodyShape)proxyB) || owner.Sever(proxyA, proxyB);
            if (!Moves(proxyA) && !Moves(proxyB)) return false;
            if (owner.jointPairs.Count != 0 && owner.jointPairs.ContainsKey(BodyPair(a.Proxy, b.Proxy))) return owner.Sever(proxyA, proxyB);
            // Two boxes get their contacts here; any other pair goes on to the simulation's contact search.
            return !BoxPairs.TryCollide(owner.world, (RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
        }

        private static bool Moves(IDynamicTreeProxy proxy) => ((RigidBodyShape)proxy).RigidBody.Data.MotionType == MotionType.Dynamic;

        private bool TriggerPair(Collider a, Collider b, RigidBodyShape shapeA, RigidBodyShape shapeB)
        {
            if (a.IsTrigger == b.IsTrigger) return false; // two triggers never meet
            // As the simulation would: a pair with neither body awake is not looked at this step.
            ref var bodyA = ref shapeA.RigidBody.Data;
            ref var bodyB = ref shapeB.RigidBody.Data;
            if (!bodyA.IsActive && !bodyB.IsActive) return false;
            if (bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static) return false;
            if (TriggerOverlap.Test(shapeA, shapeB) is not bool overlapping) return true; // other shapes: the contact search decides
            if (overlapping) owner.RecordOverlap(a.IsTrigger ? a : b, a.IsTrigger ? b : a);
            return false;
        }
    }

    /// <summary>Trigger volumes record overlaps and push nothing; solid pairs go on to the mesh-edge smoothing.</summary>
    private sealed class ContactFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = ColliderOf(shapeA);
            var b = ColliderOf(shapeB);
            if (a != null && b != null && (a.IsTrigger || b.IsTrigger))
            {
                if (a.IsTrigger != b.IsTrigger) owner.RecordOverlap(a.IsTrigger ? a : b, a.IsTrigger ? b : a);
                return owner.Sever(shapeA, shapeB);
            }
            return owner.edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    /// <summary>
    /// A pair that may no longer touch (its layers set to ignore each other, an object moved to another layer, a
    /// joint now holding the two bodies, one of them made a trigger) keeps the contacts it already had: the simulation only stops looking for
    /// new ones, so a box resting on the ground would go on standing on it and two bodies joined while pressed
    /// together would push against their joint. Such contacts are dropped after the step.
    /// </summary>
    private bool Sever(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        ulong a = ((RigidBodyShape)proxyA).ShapeId, b = ((RigidBodyShape)proxyB).ShapeId;
        if (world.GetArbiter(a, b, out _) || world.GetArbiter(b, a, out _)) severed.Add((a, b));
        return false;
    }

    private void DropSevered()
    {
        for (int i = 0; i < severed.Count; i++)
        {
            var (a, b) = severed[i];
            if (!world.GetArbiter(a, b, out var arbiter) && !world.GetArbiter(b, a, out arbiter)) continue;
            var key = arbiter.Handle.Data.Key;
            EndShapePair((key.Key1, key.Key2));
            var body1 = arbiter.Body1;
            var body2 = arbiter.Body2;
            world.Remove(arbiter);
            // What stood on the other side falls or rolls on from now on.
            if (body1.MotionType == MotionType.Dynamic && !body1.IsActive) body1.SetActivationState(true);
            if (body2.MotionType == MotionType.Dynamic && !body2.IsActive) body2.SetActivationState(true);
        }
        severed.Clear();
    }

    private void RecordOverlap(Collider trigger, Collider other)
    {
        ref var o = ref CollectionsMarshal.GetValueRefOrAddDefault(overlaps, PairKey(trigger.PhysicsId, other.PhysicsId), out bool known);
        if (!known)
        {
            o.Trigger = trigger;
            o.Other = other;
            trigger.MayHaveOverlaps = other.MayHaveOverlaps = true;
            entered.Add(new Overlap { Trigger = trigger, Other = other });
        }
        o.SeenStep = StepCount;
    }

    private void BeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!shapeOwners.TryGetValue(key.Key1, out var a) || !shapeOwners.TryGetValue(key.Key2, out var b)) return;
        long pair = PairKey(a.PhysicsId, b.PhysicsId);
        if (!liveShapePairs.TryAdd((key.Key1, key.Key2), pair)) return; // heard from both bodies
        a.MayHaveContacts = b.MayHaveContacts = true;
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, pair, out bool known);
        if (count++ == 0 && !known) begun.Add(new Begun { A = a, B = b, Key1 = key.Key1, Key2 = key.Key2 });
    }

    private void EndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        EndShapePair((key.Key1, key.Key2));
    }

    private void EndShapePair((ulong, ulong) key)
    {
        if (!liveShapePairs.Remove(key, out long pair)) return;
        ref int count = ref CollectionsMarshal.GetValueRefOrNullRef(touching, pair);
        if (Unsafe.IsNullRef(ref count)) return;
        if (--count <= 0) count = 0;
        if (count == 0 && !carried.Contains(pair)) touching.Remove(pair);
    }

    // The record tables are dictionaries, whose entries may be removed while they are walked.

    /// <summary>Drops every overlap and contact record of a collider that leaves or is rebuilt.</summary>
    private void ForgetPairs(Collider c)
    {
        int id = c.PhysicsId;
        if (c.MayHaveOverlaps)
        {
            foreach (var kv in overlaps) if (Involves(kv.Key, id)) overlaps.Remove(kv.Key);
            c.MayHaveOverlaps = false;
        }
        if (c.MayHaveContacts)
        {
            foreach (var kv in touching) if (Involves(kv.Key, id)) touching.Remove(kv.Key);
            ForgetShapePairs(id);
            c.MayHaveContacts = false;
        }
    }

    /// <summary>
    /// A body that stopped responding to contacts (made kinematic) loses its contacts with what does not move
    /// either, without the simulation saying so: those pairs end here, so touching again begins a new collision.
    /// </summary>
    private void EndVanishedContacts(BodyProxy p)
    {
        for (int i = 0; i < p.Colliders.Count; i++)
        {
            var c = p.Colliders[i];
            if (!c.MayHaveContacts) continue;
            int id = c.PhysicsId;
            foreach (var kv in liveShapePairs)
                if (Involves(kv.Value, id) && !world.GetArbiter(kv.Key.Item1, kv.Key.Item2, out _)) EndShapePair(kv.Key);
        }
    }

    private void ForgetShapePairs(int id)
    {
        foreach (var kv in liveShapePairs) if (Involves(kv.Value, id)) liveShapePairs.Remove(kv.Key);
    }

    /// <summary>
    /// A collider's shapes are about to be rebuilt: the simulation drops their contacts without telling, so forget
    /// the shape pairs but remember which colliders touched, to take their returning contacts as the same collision.
    /// </summary>
    private void CarryContacts(Collider c)
    {
        int id = c.PhysicsId;
        ForgetShapePairs(id);
        foreach (var kv in touching)
        {
            if (!Involves(kv.Key, id)) continue;
            CollectionsMarshal.GetValueRefOrNullRef(touching, kv.Key) = 0;
            if (!carried.Contains(kv.Key)) carried.Add(kv.Key);
        }
        carriedAt = StepCount;
        // Its overlaps are tested again once the new shapes are paired up: keep them until then.
        foreach (var kv in overlaps)
            if (Involves(kv.Key, id)) CollectionsMarshal.GetValueRefOrNullRef(overlaps, kv.Key).SeenStep = StepCount + 1;
    }

    private static bool Resting(BodyProxy? p) => p == null || p.Body.MotionType == MotionType.Static || !p.Body.IsActive;

    /// <summary>Ends overlaps no longer seen (sleeping pairs are not tested, so they stay) and raises the new ones.</summary>
    private void RaiseTriggers()
    {
        foreach (var kv in overlaps)
        {
            var o = kv.Value;
            if (o.SeenStep >= StepCount) continue;
            if (o.Trigger.Registered && o.Other.Registered && Resting(o.Trigger.Proxy) && Resting(o.Other.Proxy)) continue;
            overlaps.Remove(kv.Key);
        }

        for (int i = 0; i < entered.Count; i++)
        {
            var o = entered[i];
            if (!o.Trigger.Registered || !o.Other.Registered) continue;
            SendTrigger(o.Trigger, o.Other);
            if (o.Trigger.Registered && o.Other.Registered) SendTrigger(o.Other, o.Trigger);
        }
        entered.Clear();
    }

    /// <summary>Tells the collider's object, and its body's object when that is another one, that <paramref name="other"/> came in.</summary>
    private void SendTrigger(Collider to, Collider other)
    {
        var target = to.Object;
        runtime.SendTrigger(target, other);
        var body = to.Proxy?.Component;
        if (body != null && body.Object != target && to.Registered) runtime.SendTrigger(body.Object, other);
    }

    /// <summary>Raises the collisions that began this step, with their contacts as they stand after it.</summary>
    private void RaiseCollisions()
    {
        collisionsUsed = 0;
        // Every collision of the step is read before any is raised: a callback may rebuild or remove a body
        // (a ray cast builds changed shapes at once), taking with it the contacts of a collision still to come.
        for (int i = 0; i < begun.Count; i++)
        {
            var e = begun[i];
            if (!e.A.Registered || !e.B.Registered || e.A.Proxy == null || e.B.Proxy == null) continue;
            if (!world.GetArbiter(e.Key1, e.Key2, out var arbiter)) continue; // parted again within the step
            var forA = Rent();
            var forB = Rent();
            Fill(arbiter, e.A, e.B, forA, forB);
            if (forA.contacts.Count == 0) continue;
            ready.Add(new Ready { A = e.A, B = e.B, ForA = forA, ForB = forB });
        }
        begun.Clear();
        for (int i = 0; i < ready.Count; i++)
        {
            var r = ready[i];
            if (!r.A.Registered || !r.B.Registered || r.A.Proxy == null || r.B.Proxy == null) continue;
            SendCollision(r.A, r.ForA);
            if (r.A.Registered && r.B.Registered) SendCollision(r.B, r.ForB);
        }
        ready.Clear();
        // The pooled collisions let go of the colliders they named: left naming them, they would keep a level
        // that was left (and everything it reaches) in memory through the menus until the next crash.
        for (int i = 0; i < collisionsUsed; i++) collisionPool[i].Release();
        collisionsUsed = 0;
        // Pairs carried over a rebuild that have not touched again since have parted.
        if (carried.Count == 0 || StepCount < carriedAt + 2) return;
        for (int i = 0; i < carried.Count; i++)
            if (touching.TryGetValue(carried[i], out int n) && n == 0) touching.Remove(carried[i]);
        carried.Clear();
    }

    private void SendCollision(Collider to, Collision collision)
    {
        var target = to.Object;
        runtime.SendCollision(target, collision);
        var body = to.Proxy?.Component;
        if (body != null && body.Object != target && to.Registered) runtime.SendCollision(body.Object, collision);
    }

    private Collision Rent()
    {
        if (collisionsUsed == collisionPool.Count) collisionPool.Add(new Collision());
        var c = collisionPool[collisionsUsed++];
        c.contacts.Clear();
        return c;
    }

    /// <summary>
    /// Reads an arbiter's live contacts into the two sides' collisions. Each side's normals point from the other
    /// body towards it; the relative velocity is its body's velocity at the contact minus the other's, as the step began.
    /// </summary>
    private static void Fill(Arbiter arbiter, Collider a, Collider b, Collision forA, Collision forB)
    {
        var pa = a.Proxy!;
        var pb = b.Proxy!;
        ref var data = ref arbiter.Handle.Data;
        bool aFirst = arbiter.Body1 == pa.Body;
        Vector3 pos1 = arbiter.Body1.Position, pos2 = arbiter.Body2.Position;
        uint live = (data.UsageMask | (data.UsageMask >> 4)) & 0xFu;
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((live & (1u << i)) == 0) continue;
            ref var c = ref ContactAt(ref data, i);
            Vector3 p1 = pos1 + (Vector3)c.RelativePosition1;
            Vector3 p2 = pos2 + (Vector3)c.RelativePosition2;
            Vector3 normal = c.Normal; // pushes the second body along it, the first against it
            Vector3 pA = aFirst ? p1 : p2, pB = aFirst ? p2 : p1;
            Vector3 towardsA = aFirst ? -normal : normal;
            Vector3 point = (p1 + p2) * 0.5f;
            float separation = Vector3.Dot(pA - pB, towardsA);
            forA.contacts.Add(new ContactPoint(point, towardsA, separation, a, b));
            forB.contacts.Add(new ContactPoint(point, -towardsA, separation, b, a));
            sum += point;
            n++;
        }
        forA.Collider = b; forA.Rigidbody = pb.Component;
        forB.Collider = a; forB.Rigidbody = pa.Component;
        if (n == 0) { forA.RelativeVelocity = forB.RelativeVelocity = Vector3.Zero; return; }
        var at = sum / n;
        var va = pa.StepVelocity + Vector3.Cross(pa.StepAngularVelocity, at - (Vector3)pa.Body.Position);
        var vb = pb.StepVelocity + Vector3.Cross(pb.StepAngularVelocity, at - (Vector3)pb.Body.Position);
        forA.RelativeVelocity = va - vb;
        forB.RelativeVelocity = vb - va;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: { Registered: true, Proxy: not null } c }
        && (rayMask & (1 << c.Object.Layer)) != 0
        && (rayTriggers || !c.IsTrigger)
        && !RayIgnores(c.Proxy);

    private bool RayIgnores(BodyProxy? proxy)
    {
        for (int i = 0; i < rayIgnoredCount; i++) if (rayIgnored[i] == proxy) return true;
        return false;
    }
}
