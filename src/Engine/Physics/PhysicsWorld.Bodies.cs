using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RingRally.Engine.Core;
using RingRally.Engine.Physics.Bridge;

namespace RingRally.Engine.Physics;

// Which body each live collider belongs to, and keeping bodies and transforms in step.
public sealed partial class PhysicsWorld
{
    private readonly List<BodyProxy> moving = new(), statics = new();
    private readonly List<Collider> pendingColliders = new();
    // Colliders switched off before they were ever placed: static ones get their body made (and parked) anyway,
    // so that switching them on in play costs nothing.
    private readonly List<Collider> prebuild = new();
    private readonly List<BodyProxy> toPark = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly Action<Arbiter> onBeginCollide, onEndCollide;
    private readonly ProxyQueue queue = new();
    // Bodies that need a look every step: gliding ones (kinematic, or driven static geometry).
    private readonly List<BodyProxy> gliding = new();
    // Bodies awake in this step or the last one (their velocities, poses and joints change), and scratch lists.
    private readonly List<BodyProxy> awake = new(), visit = new(), written = new();
    // Kept static geometry back in the simulation, awake for its first step as a newly made body would be.
    private readonly List<BodyProxy> waking = new();
    private float lastStep = float.NaN;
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
        statics.Remove(p);
        LeaveStepLists(p);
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
        if (p.IsStatic) statics.Remove(p); else moving.Remove(p);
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
                    p.Unpark(shapeOwners);
                    if (p.Waking) waking.Add(p);
                    statics.Add(p);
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
        statics.Add(p);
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
        if (p.Glides) { p.TargetPosition = p.Body.Position; p.TargetRotation = p.Body.Orientation; }
        RequeueJointsOf(p);
    }

    /// <summary>A gliding body whose transform jumps further than this in one frame is placed, not swept.</summary>
    private const float TeleportDistance = 10f;

    private static bool ScaleChanged(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) > 1e-10f;

    /// <summary>
    /// Pushes moved transforms and changed settings into the simulation before it steps. Only bodies that were
    /// touched (a setting, a force, their transform), that glide, or that are awake need a look.
    /// </summary>
    private void BeforeStep(float dt, int stepsLeft)
    {
        if (dt != lastStep)
        {
            // Drag is handed over per step: a new step length changes every body's damping.
            lastStep = dt;
            for (int i = 0; i < moving.Count; i++) moving[i].Touch();
        }
        long step = StepCount;
        visit.Clear();
        var items = queue.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var p = items[i];
            p.Queued = false;
            if (p.Retired || p.Parked) continue;
            AddVisit(p, step, touched: true);
        }
        items.Clear();
        // A gliding body nobody touched only needs its push towards where its transform is.
        for (int i = 0; i < gliding.Count; i++) AddVisit(gliding[i], step, touched: false);
        SortByMaking(visit);

        for (int v = 0; v < visit.Count; v++)
        {
            var p = visit[v];
            if (p.Retired) continue;
            if (!p.Touched)
            {
                DriveKinematic(p, dt * stepsLeft);
                if (!p.IsStatic) CaptureStepVelocity(p);
                continue;
            }
            if (p.IsStatic) BeforeStepStatic(p, dt, stepsLeft);
            else BeforeStepMoving(p, dt, stepsLeft);
            if (p.Glides != p.InGlideList && !p.Retired)
            {
                if (p.InGlideList) gliding.Remove(p); else gliding.Add(p);
                p.InGlideList = !p.InGlideList;
            }
        }
        visit.Clear();

        // Contacts measure approach speeds with the velocities as the step begins: those of awake bodies change
        // every step, and a body that fell asleep in the last step had its velocity stilled.
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyProxy { IsStatic: false } p) continue;
            CaptureStepVelocity(p);
            p.AwakeStep = step;
            if (!p.InAwakeList) { p.InAwakeList = true; awake.Add(p); }
        }
        for (int i = awake.Count - 1; i >= 0; i--)
        {
            var p = awake[i];
            if (p.AwakeStep == step) continue;
            if (!p.Retired) CaptureStepVelocity(p);
            p.InAwakeList = false;
            awake[i] = awake[^1];
            awake.RemoveAt(awake.Count - 1);
        }
    }

    private void AddVisit(BodyProxy p, long step, bool touched)
    {
        if (p.VisitStep == step) return;
        p.VisitStep = step;
        p.Touched = touched;
        visit.Add(p);
    }

    private static void CaptureStepVelocity(BodyProxy p)
    {
        ref var data = ref p.Body.Data;
        p.StepVelocity = data.Velocity;
        p.StepAngularVelocity = data.AngularVelocity;
    }

    private void BeforeStepMoving(BodyProxy p, float dt, int stepsLeft)
    {
        if (p.SettingsChanged(dt)) p.ApplySettings(dt);
        var t = p.Owner.Transform;
        if (t.Version != p.SyncedVersion)
        {
            if (ScaleChanged(t.LossyScale, p.SyncedScale)) p.MarkDirty();
            else
            {
                p.PoseFromTransform(out var pos, out var rot);
                if (p.Glides) { p.TargetPosition = pos; p.TargetRotation = rot; }
                else { p.Body.Position = pos; p.Body.Orientation = rot; }
                p.SyncedVersion = t.Version;
            }
        }
        if (p.ShapesDirty)
        {
            Rebuild(p);
            // A rebuild (a new centre of mass, a new shape) hands mass and inertia over again before forces use them.
            if (p.SettingsChanged(dt)) p.ApplySettings(dt);
        }
        if (p.Glides) DriveKinematic(p, dt * stepsLeft);
        else ApplyPendingForces(p, dt);
        CaptureStepVelocity(p);
    }

    private void BeforeStepStatic(BodyProxy p, float dt, int stepsLeft)
    {
        var t = p.Owner.Transform;
        if (t.Version != p.SyncedVersion)
        {
            if (ScaleChanged(t.LossyScale, p.SyncedScale) && !p.TryRescale()) p.MarkDirty();
            else
            {
                // Moved during play: from now on it glides there and pushes what is in its way.
                if (!p.Driven) p.BecomeDriven();
                p.PoseFromTransform(out p.TargetPosition, out p.TargetRotation);
                p.SyncedVersion = t.Version;
            }
        }
        if (p.ShapesDirty) Rebuild(p);
        if (p.Driven) DriveKinematic(p, dt * stepsLeft);
    }

    /// <summary>Gives a kinematic body the velocity that brings it to its transform's pose over <paramref name="span"/> seconds.</summary>
    private static void DriveKinematic(BodyProxy p, float span)
    {
        ref var data = ref p.Body.Data;
        Vector3 d = p.TargetPosition - (Vector3)data.Position;
        if (d.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            // A jump this far is a placement, not a motion: put it there without sweeping through the level.
            p.Body.Position = p.TargetPosition;
            p.Body.Orientation = p.TargetRotation;
            p.Body.Velocity = JVector.Zero;
            p.Body.AngularVelocity = JVector.Zero;
            return;
        }
        Vector3 v = d.LengthSquared() > 1e-14f ? d / span : Vector3.Zero;
        var dq = p.TargetRotation * Quaternion.Conjugate(data.Orientation);
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        Vector3 w = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            w = axis / sinHalf * (angle / span);
        }
        p.Body.Velocity = v;
        p.Body.AngularVelocity = w;
    }

    /// <summary>Forces gathered since the last step act over this step, as an impulse of force × step.</summary>
    private static void ApplyPendingForces(BodyProxy p, float dt)
    {
        if (p.PendingForce == Vector3.Zero && p.PendingTorque == Vector3.Zero) return;
        var body = p.Body;
        body.Velocity += (JVector)(p.PendingForce * (dt / p.AppliedMass));
        JVector angularImpulse = p.PendingTorque * dt;
        body.AngularVelocity += JVector.Transform(angularImpulse, body.Data.InverseInertiaWorld);
        p.PendingForce = Vector3.Zero;
        p.PendingTorque = Vector3.Zero;
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Writes the poses of awake dynamic bodies back into their transforms, in the order the bodies were made.</summary>
    private void AfterStep()
    {
        long step = StepCount;
        written.Clear();
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyProxy { IsStatic: false } p) continue;
            p.AwakeStep = step;
            if (!p.InAwakeList) { p.InAwakeList = true; awake.Add(p); }
            if (p.AppliedMotion == MotionType.Dynamic) written.Add(p);
        }
        SortByMaking(written);
        bool nested = false;
        for (int i = 0; i < written.Count; i++)
        {
            var p = written[i];
            ref var data = ref p.Body.Data;
            Quaternion rot = data.Orientation;
            Vector3 pos = (Vector3)data.Position - Vector3.Transform(p.ComOffset, rot);
            var t = p.Owner.Transform;
            p.WritingBack = true;
            t.SetPose(pos, rot);
            p.WritingBack = false;
            p.SyncedVersion = t.Version;
            nested |= t.Parent != null;
        }
        if (nested)
        {
            // A body written above may carry another below it: take every written pose as in step.
            for (int i = 0; i < written.Count; i++) written[i].SyncedVersion = written[i].Owner.Transform.Version;
        }
        written.Clear();
        if (waking.Count == 0) return;
        for (int i = 0; i < waking.Count; i++) if (waking[i].Waking) waking[i].Settle();
        waking.Clear();
    }
}
