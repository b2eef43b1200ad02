using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RingRally.Engine.Physics.Bridge;

namespace RingRally.Engine.Physics;

// Keeping bodies and transforms in step: before a step only the bodies that changed, glide or are awake are
// looked at; after it the awake ones write their poses back.
public sealed partial class PhysicsWorld
{
    // Bodies that need a look every step: gliding ones (kinematic, or driven static geometry).
    private readonly List<BodyProxy> gliding = new();
    // Bodies awake in this step or the last one (their velocities, poses and joints change), and scratch lists.
    private readonly List<BodyProxy> awake = new(), visit = new(), written = new();
    // Scratch: bodies found below the fall limit after a step.
    private readonly List<BodyProxy> fallen = new();
    // Kept static geometry back in the simulation, awake for its first step as a newly made body would be.
    private readonly List<BodyProxy> waking = new();
    private float lastStep = float.NaN;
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
        // A frame's length behind: a longer frame is taken up by at most a step's length per step, a shorter one
        // given back slowly. Never less than the age of the newest pose a transform can have been given.
        float frame = runtime.Time.DeltaTime;
        float newest = (float)(frame - runtime.Time.PhysicsBacklog);
        glideLag = float.IsNaN(glideLag) ? frame : MathF.Max(newest, MathF.Max(glideLag - GlideLagEase * dt, MathF.Min(frame, glideLag + dt)));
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
                DriveKinematic(p, dt, stepsLeft);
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
            NoteAwake(p, step);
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

    /// <summary>Marks a body seen awake in this step and keeps it on the list of awake bodies.</summary>
    private void NoteAwake(BodyProxy p, long step)
    {
        p.AwakeStep = step;
        if (!p.InAwakeList) { p.InAwakeList = true; awake.Add(p); }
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
        if (p.SettingsChanged(dt))
        {
            var motion = p.AppliedMotion;
            p.ApplySettings(dt);
            if (p.AppliedMotion != motion)
            {
                EndVanishedContacts(p);
                // Let go: it falls from where it is, even if it was about to fall asleep as a kinematic body.
                if (p.AppliedMotion == MotionType.Dynamic) BodyWake.Wake(p.Body, runtime.Log);
            }
        }
        var t = p.Owner.Transform;
        if (t.Version != p.SyncedVersion)
        {
            if (ScaleChanged(t.LossyScale, p.SyncedScale)) p.MarkDirty();
            else
            {
                p.PoseFromTransform(out var pos, out var rot);
                if (p.Glides) TakeTarget(p, pos, rot);
                else BodyPlacement.Place(p.Body, pos, rot);
                p.SyncedVersion = t.Version;
            }
        }
        if (p.ShapesDirty)
        {
            Rebuild(p);
            // A rebuild (a new centre of mass, a new shape) hands mass and inertia over again before forces use them.
            if (p.SettingsChanged(dt)) p.ApplySettings(dt);
        }
        if (p.Glides)
        {
            DriveKinematic(p, dt, stepsLeft);
            // Forces given before it was made kinematic lapse with the step they were meant for.
            p.PendingForce = p.PendingTorque = Vector3.Zero;
        }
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
                p.PoseFromTransform(out var pos, out var rot);
                TakeTarget(p, pos, rot);
                p.SyncedVersion = t.Version;
            }
        }
        if (p.ShapesDirty) Rebuild(p);
        if (p.Driven) DriveKinematic(p, dt, stepsLeft);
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

    /// <summary>
    /// Puts bodies that fell below the fall limit to sleep at once, still, with the group they touch (as far
    /// below the level as they are). Asleep they cost the simulation nothing, and nothing down there wakes them.
    /// </summary>
    private void PutFallenToRest()
    {
        for (int i = 0; i < fallen.Count; i++)
        {
            var p = fallen[i];
            if (p.Retired || !p.Body.IsActive) continue;
            world.ForceSleepIsland(p.Body.Island);
            p.PendingForce = p.PendingTorque = Vector3.Zero;
            CaptureStepVelocity(p);
        }
        fallen.Clear();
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
            NoteAwake(p, step);
            if (p.AppliedMotion != MotionType.Dynamic) continue;
            written.Add(p);
            if (p.Body.Data.Position.Y < fallLimit) fallen.Add(p);
        }
        SortByMaking(written);
        // Every pose before the step is taken before any is written: a body written first carries those below it along.
        for (int i = 0; i < written.Count; i++)
        {
            var p = written[i];
            var t = p.Owner.Transform;
            p.DrawFromPosition = t.Position;
            p.DrawFromRotation = t.Rotation;
            p.DrawStep = step;
        }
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
        if (fallen.Count > 0) PutFallenToRest();
        if (waking.Count == 0) return;
        for (int i = 0; i < waking.Count; i++) if (waking[i].Waking) waking[i].Settle();
        waking.Clear();
    }
}
