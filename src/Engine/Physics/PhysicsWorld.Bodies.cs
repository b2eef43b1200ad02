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
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly Action<Arbiter> onBeginCollide, onEndCollide;
    private readonly RebuildFlag rebuildFlag = new();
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
        pendingColliders.Remove(c);
        Unassign(c);
    }

    /// <summary>Takes a collider out of its body; a static body left without colliders goes away.</summary>
    private void Unassign(Collider c)
    {
        var p = c.Proxy;
        if (p == null) return;
        c.Proxy = null;
        p.Colliders.Remove(c);
        ForgetPairs(c);
        if (p.IsStatic && p.Colliders.Count == 0) DestroyProxy(p);
        else p.MarkDirty();
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Proxy != null || disposed) return;
        var p = new BodyProxy(world, rebuildFlag, rb.Object, rb, onBeginCollide, onEndCollide);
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
            Unassign(c);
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

    /// <summary>Places waiting colliders in their bodies and rebuilds the shapes of bodies that changed.</summary>
    private void Flush()
    {
        if (pendingColliders.Count == 0 && !rebuildFlag.Any) return;
        if (pendingColliders.Count > 0)
        {
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                if (!c.Registered || c.Proxy != null) continue;
                var rb = NearestBody(c);
                BodyProxy p;
                if (rb != null) p = rb.Proxy!;
                else
                {
                    p = new BodyProxy(world, rebuildFlag, c.Object, null, onBeginCollide, onEndCollide);
                    statics.Add(p);
                }
                c.Proxy = p;
                p.Colliders.Add(c);
                p.MarkDirty();
            }
            pendingColliders.Clear();
        }
        for (int i = 0; i < moving.Count; i++) if (moving[i].ShapesDirty) Rebuild(moving[i]);
        for (int i = 0; i < statics.Count; i++) if (statics[i].ShapesDirty) Rebuild(statics[i]);
        rebuildFlag.Any = false;
    }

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

    /// <summary>Pushes moved transforms and changed settings into the simulation before it steps.</summary>
    private void BeforeStep(float dt, int stepsLeft)
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var p = moving[i];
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
            ref var data = ref p.Body.Data;
            p.StepVelocity = data.Velocity;
            p.StepAngularVelocity = data.AngularVelocity;
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var p = statics[i];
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
    }

    /// <summary>Gives a kinematic body the velocity that brings it to its transform's pose over <paramref name="span"/> seconds.</summary>
    private static void DriveKinematic(BodyProxy p, float span)
    {
        Vector3 d = p.TargetPosition - (Vector3)p.Body.Position;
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
        var dq = p.TargetRotation * Quaternion.Conjugate(p.Body.Orientation);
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

    /// <summary>Writes the poses of moving dynamic bodies back into their transforms.</summary>
    private void AfterStep()
    {
        bool nested = false;
        for (int i = 0; i < moving.Count; i++)
        {
            var p = moving[i];
            ref var data = ref p.Body.Data;
            if (!data.IsActive || p.AppliedMotion != MotionType.Dynamic) continue;
            Quaternion rot = data.Orientation;
            Vector3 pos = (Vector3)data.Position - Vector3.Transform(p.ComOffset, rot);
            var t = p.Owner.Transform;
            t.SetPose(pos, rot);
            p.SyncedVersion = t.Version;
            nested |= t.Parent != null;
        }
        if (!nested) return;
        // A body written above may carry another below it: take every written pose as in step.
        for (int i = 0; i < moving.Count; i++)
        {
            var p = moving[i];
            if (p.AppliedMotion == MotionType.Dynamic && p.Body.Data.IsActive) p.SyncedVersion = p.Owner.Transform.Version;
        }
    }
}
