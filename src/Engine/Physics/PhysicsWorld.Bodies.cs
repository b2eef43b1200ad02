using Jitter2.Dynamics;
using RingRally.Engine.Core;
using RingRally.Engine.Physics.Bridge;

namespace RingRally.Engine.Physics;

// Which body each live collider belongs to, and static geometry kept while switched off.
public sealed partial class PhysicsWorld
{
    private readonly List<BodyProxy> moving = new();
    // Static bodies in the simulation, parked ones not counted: only their number is ever asked for, and switching
    // a ring off must not search a list of every static body for its own.
    private int staticCount;
    private readonly List<Collider> pendingColliders = new();
    // Colliders switched off before they were ever placed: static ones get their body made (and parked) anyway,
    // so that switching them on in play costs nothing.
    private readonly List<Collider> prebuild = new();
    private readonly List<BodyProxy> toPark = new();
    // Scratch for the contacts of a body being parked.
    private readonly List<Arbiter> parting = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly Action<Arbiter> onBeginCollide, onEndCollide;
    private readonly ProxyQueue queue = new();
    private int nextColliderId = 1;

    internal void AddCollider(Collider c)
    {
        if (c.Registered || disposed) return;
        c.Registered = true;
        c.PhysicsId = nextColliderId++;
        pendingColliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (pendingColliders.Remove(c) && c.Proxy == null && c.Parked == null && !prebuild.Contains(c)) prebuild.Add(c);
        Unassign(c, park: true);
    }

    /// <summary>A collider is gone for good: the body kept for it goes too.</summary>
    internal void ForgetCollider(Collider c)
    {
        prebuild.Remove(c);
        var p = c.Parked;
        if (p == null) return;
        c.Parked = null;
        p.Colliders.Clear();
        if (!disposed) DestroyProxy(p);
    }

    /// <summary>
    /// Takes a collider out of its body. Static geometry switched off keeps its body parked, out of the
    /// simulation, for when it comes back; otherwise a static body left without colliders goes away.
    /// </summary>
    private void Unassign(Collider c, bool park)
    {
        var p = c.Proxy;
        if (p == null) return;
        c.Proxy = null;
        ForgetPairs(c);
        if (p.IsStatic && park && !p.ShapesDirty)
        {
            ParkProxy(p, c);
            return;
        }
        p.Colliders.Remove(c);
        if (p.IsStatic && p.Colliders.Count == 0) DestroyProxy(p);
        else p.MarkDirty();
    }

    private void ParkProxy(BodyProxy p, Collider c)
    {
        p.Park();
        c.Parked = p;
        staticCount--;
        LeaveStepLists(p);
        DropContacts(p);
    }

    /// <summary>
    /// A parked body keeps its place in the simulation, and with it the contacts it had: what rested on it would
    /// stand on them in mid-air. They go, and what they touched wakes to fall or roll on.
    /// </summary>
    private void DropContacts(BodyProxy p)
    {
        parting.Clear();
        foreach (var a in p.Body.Contacts) parting.Add(a);
        for (int i = 0; i < parting.Count; i++)
        {
            var a = parting[i];
            var other = a.Body1 == p.Body ? a.Body2 : a.Body1;
            world.Remove(a);
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
        parting.Clear();
    }

    /// <summary>Drops a body from the lists walked every step.</summary>
    private void LeaveStepLists(BodyProxy p)
    {
        if (p.InGlideList) { gliding.Remove(p); p.InGlideList = false; }
        if (p.InAwakeList) { awake.Remove(p); p.InAwakeList = false; }
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Proxy != null || disposed) return;
        var p = new BodyProxy(world, queue, rb.Object, rb, onBeginCollide, onEndCollide);
        BodyRoom.Make(p.Body, runtime.Log);
        p.Body.DeactivationTime = sleepDelay;
        rb.Proxy = p;
        moving.Add(p);
        p.ApplySettings(runtime.Time.FixedStep);
        p.Body.Velocity = rb.velocity;
        p.Body.AngularVelocity = rb.angularVelocity;
        // Colliders below it that belonged to a body further up, or stood alone, now move with it.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider>())
        {
            if (!c.Registered || c.Proxy == null || NearestBody(c) != rb) continue;
            Unassign(c, park: false);
            pendingColliders.Add(c);
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var p = rb.Proxy;
        if (p == null) return;
        rb.velocity = p.Body.Velocity;
        rb.angularVelocity = p.Body.AngularVelocity;
        foreach (var c in p.Colliders)
        {
            c.Proxy = null;
            ForgetPairs(c);
            if (c.Registered) pendingColliders.Add(c);
        }
        p.Colliders.Clear();
        rb.Proxy = null;
        DestroyProxy(p);
    }

    private void DestroyProxy(BodyProxy p)
    {
        UnlinkJointsOf(p);
        foreach (var s in p.Shapes) shapeOwners.Remove(s.ShapeId);
        p.Shapes.Clear();
        p.Detach();
        world.Remove(p.Body);
        if (!p.IsStatic) moving.Remove(p);
        else if (!p.Parked) staticCount--;
        LeaveStepLists(p);
    }

    /// <summary>The nearest live body on the collider's object or above it.</summary>
    private static Rigidbody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Proxy != null) return rb;
        }
        return null;
    }

    /// <summary>Whether a body component, live or not, sits on the collider's object or above it.</summary>
    private static bool UnderAnyBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { IsDestroyed: false }) return true;
        }
        return false;
    }

    /// <summary>Places waiting colliders in their bodies and rebuilds the shapes of bodies that changed.</summary>
    private void Flush()
    {
        if (pendingColliders.Count == 0 && prebuild.Count == 0 && !queue.AnyDirty) return;
        if (pendingColliders.Count > 0)
        {
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                if (!c.Registered || c.Proxy != null) continue;
                var rb = NearestBody(c);
                BodyProxy p;
                if (rb != null)
                {
                    if (c.Parked != null) ForgetCollider(c);
                    p = rb.Proxy!;
                }
                else if (c.Parked != null)
                {
                    // Back from being switched off: the kept body returns, rebuilt only if the collider changed.
                    p = c.Parked;
                    c.Parked = null;
                    p.Unpark();
                    if (p.Waking) waking.Add(p);
                    staticCount++;
                    c.Proxy = p;
                    continue;
                }
                else
                {
                    p = NewStatic(c);
                }
                c.Proxy = p;
                p.Colliders.Add(c);
                p.MarkDirty();
            }
            pendingColliders.Clear();
        }
        for (int i = 0; i < prebuild.Count; i++)
        {
            var c = prebuild[i];
            if (c.Registered || c.IsDestroyed || c.Proxy != null || c.Parked != null || UnderAnyBody(c)) continue;
            var p = NewStatic(c);
            p.Colliders.Add(c);
            p.MarkDirty();
            toPark.Add(p);
        }
        prebuild.Clear();
        // Rebuilt in the order the bodies were made, moving ones first, so shapes are numbered as in any other run.
        visit.Clear();
        for (int i = 0; i < queue.Items.Count; i++)
        {
            var p = queue.Items[i];
            if (p.ShapesDirty && !p.Retired && !p.Parked) visit.Add(p);
        }
        SortByMaking(visit);
        for (int i = 0; i < visit.Count; i++) if (visit[i].ShapesDirty) Rebuild(visit[i]);
        visit.Clear();
        queue.AnyDirty = false;
        for (int i = 0; i < toPark.Count; i++)
        {
            var p = toPark[i];
            if (p.Colliders.Count == 1 && !p.ShapesDirty) ParkProxy(p, p.Colliders[0]);
            else { p.Colliders.Clear(); DestroyProxy(p); }
        }
        toPark.Clear();
    }

    private BodyProxy NewStatic(Collider c)
    {
        var p = new BodyProxy(world, queue, c.Object, null, onBeginCollide, onEndCollide);
        staticCount++;
        return p;
    }

    /// <summary>Moving bodies before static ones, each in the order they were made (insertion sort: the lists are short or nearly sorted).</summary>
    private static void SortByMaking(List<BodyProxy> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var p = list[i];
            int j = i - 1;
            while (j >= 0 && MadeAfter(list[j], p)) { list[j + 1] = list[j]; j--; }
            list[j + 1] = p;
        }
    }

    private static bool MadeAfter(BodyProxy a, BodyProxy b) =>
        a.IsStatic != b.IsStatic ? a.IsStatic : a.Seq > b.Seq;

    private void Rebuild(BodyProxy p)
    {
        foreach (var c in p.Colliders) CarryContacts(c);
        p.Rebuild(world, shapeOwners, runtime.Log);
        if (p.Component != null) p.ApplySettings(runtime.Time.FixedStep);
        if (p.Glides) { p.TargetPosition = p.Body.Position; p.TargetRotation = p.Body.Orientation; p.ForgetTargetMotion(); }
        RequeueJointsOf(p);
    }
}
