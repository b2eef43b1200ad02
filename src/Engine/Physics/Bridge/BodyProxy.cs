using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RingRally.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>
/// One simulated body and the scene object it follows: a <see cref="Rigidbody"/> with the colliders below it,
/// or one static collider. The simulated body sits at the centre of mass; <see cref="ComOffset"/> is where that
/// lies from the object's origin, in the object's rotated (but unscaled) frame.
/// </summary>
internal sealed class BodyProxy : ITransformWatcher
{
    public readonly JBody Body;
    public readonly Rigidbody? Component;
    public readonly SceneObject Owner;
    public readonly List<Collider> Colliders = new(1);
    public readonly List<RigidBodyShape> Shapes = new(1);
    /// <summary>The joints holding this body (as either side).</summary>
    public readonly List<Joint> Joints = new(0);
    public readonly Action<Arbiter> OnBegin, OnEnd;

    /// <summary>Its shapes must be built again before the next step or ray.</summary>
    public bool ShapesDirty { get; private set; } = true;
    private readonly ProxyQueue queue;
    /// <summary>Order of making: bodies are visited in this order, as they were made, so runs repeat exactly.</summary>
    public long Seq;
    /// <summary>Waiting in the queue of bodies to look at before the next step.</summary>
    public bool Queued;
    /// <summary>Out of the simulation for good: nothing looks at it again.</summary>
    public bool Retired;
    /// <summary>Another body led by the same transform (rare: two static colliders on one object), told of its changes too.</summary>
    private BodyProxy? nextWatcher;
    /// <summary>Set while the bridge itself writes the body's pose into the transform.</summary>
    public bool WritingBack;
    /// <summary>In the list of bodies that glide to their transform every step.</summary>
    public bool InGlideList;
    /// <summary>In the list of bodies awake in this step or the last one; <see cref="AwakeStep"/> is when it was last seen awake.</summary>
    public bool InAwakeList;
    public long AwakeStep = -1, VisitStep = -1;
    /// <summary>In this step's visit because it was queued, so settings and pose are checked, not just the glide.</summary>
    public bool Touched;
    /// <summary>Static geometry whose collider was switched off: kept whole (its shapes passed over by the filters) to come back unchanged.</summary>
    public bool Parked;
    /// <summary>What the shapes were made from, to tell whether a parked collider comes back as it left.</summary>
    public ShapeKey BuiltFrom;
    public int SyncedVersion = int.MinValue;
    public Vector3 SyncedScale;
    public Vector3 ComOffset;
    /// <summary>Inertia of the solid shapes for a mass of 1, about the centre of mass.</summary>
    public JSymmetricMatrix UnitInertia = JSymmetricMatrix.Identity;

    // The pose its object had before the last step that moved it wrote a new one, and that step's number:
    // frames drawn before the next step draw the body on its way between the two.
    public Vector3 DrawFromPosition;
    public Quaternion DrawFromRotation = Quaternion.Identity;
    public long DrawStep = -1;

    // Velocities as the step began: a contact's approach speed is measured with them.
    public Vector3 StepVelocity, StepAngularVelocity;

    // Kinematic bodies glide towards the pose their transform was given.
    public Vector3 TargetPosition;
    public Quaternion TargetRotation = Quaternion.Identity;
    // How fast the target moved when it was last taken (world velocity and turn rate), and the game time that pose
    // belongs to: a frame with no step leaves two frames of motion for the next step, which glides at the
    // transform's own pace instead of covering both in one step.
    public Vector3 TargetVelocity, TargetSpin;
    public double TargetTime = double.NaN;
    // The transform was last given its pose by a fixed-step call or a contact callback, not by a frame's work:
    // that pose is the one for the end of the coming step, reached in that step.
    public bool MovedInStep;

    /// <summary>The target was put where the body is (or is taken afresh): no motion of it is known.</summary>
    public void ForgetTargetMotion()
    {
        TargetVelocity = TargetSpin = Vector3.Zero;
        TargetTime = double.NaN;
    }

    // Settings last handed to the simulation, to notice changes of the component's public fields.
    public float AppliedMass = float.NaN, AppliedDrag = float.NaN, AppliedAngularDrag = float.NaN, AppliedStep = float.NaN;
    public bool AppliedGravity = true;
    public MotionType AppliedMotion = MotionType.Dynamic;
    public Vector3? AppliedCom;

    // Forces gathered between steps, applied as impulses over the next step.
    public Vector3 PendingForce, PendingTorque;

    public BodyProxy(World world, ProxyQueue queue, SceneObject owner, Rigidbody? component, Action<Arbiter> begin, Action<Arbiter> end)
    {
        this.queue = queue;
        queue.AnyDirty = true;
        Seq = queue.NextSeq++;
        Owner = owner;
        Component = component;
        Body = world.CreateRigidBody();
        Body.Tag = this;
        OnBegin = begin;
        OnEnd = end;
        Body.BeginCollide += OnBegin;
        Body.EndCollide += OnEnd;
        if (component == null) Body.MotionType = MotionType.Static;
        var t = owner.Transform;
        nextWatcher = t.Watcher as BodyProxy;
        t.Watcher = this;
        Touch();
    }

    /// <summary>Puts the body on the list to look at before the next step (a setting, force or pose changed).</summary>
    public void Touch()
    {
        if (Queued || Retired) return;
        Queued = true;
        queue.Items.Add(this);
    }

    void ITransformWatcher.TransformChanged()
    {
        if (!WritingBack)
        {
            MovedInStep = queue.Stepping;
            Touch();
        }
        (nextWatcher as ITransformWatcher)?.TransformChanged();
    }

    public bool IsStatic => Component == null;
    /// <summary>Static geometry that a component moves during play: it is simulated as kinematic from then on.</summary>
    public bool Driven;
    /// <summary>Moves by velocity towards its transform's pose (a kinematic body, or driven static geometry).</summary>
    public bool Glides => Driven || (Component != null && AppliedMotion == MotionType.Kinematic);
    public bool IsKinematic => Component != null && Component.IsKinematic;

    /// <summary>Turns static geometry into a body that glides where its transform is moved.</summary>
    public void BecomeDriven()
    {
        Driven = true;
        Body.MotionType = MotionType.Kinematic;
        TargetPosition = Body.Position;
        TargetRotation = Body.Orientation;
        ForgetTargetMotion();
    }

    /// <summary>The body's world pose from its object's transform.</summary>
    public void PoseFromTransform(out Vector3 position, out Quaternion rotation)
    {
        var t = Owner.Transform;
        rotation = t.Rotation;
        position = t.Position + Vector3.Transform(ComOffset, rotation);
    }

    /// <summary>Rebuilds every shape of the body from its colliders, with mass, centre of mass and material.</summary>
    public void Rebuild(World world, Dictionary<ulong, Collider> shapeOwners, RingRally.Engine.Logging.Logger log)
    {
        ShapesDirty = false;
        if (Shapes.Count > 0)
        {
            foreach (var s in Shapes) shapeOwners.Remove(s.ShapeId);
            Body.RemoveShapes(Shapes, MassInertiaUpdateMode.Preserve);
            Shapes.Clear();
        }

        var t = Owner.Transform;
        var ownerPos = t.Position;
        var ownerRot = t.Rotation;
        SyncedScale = t.LossyScale;

        // First pass: each convex part in the owner's frame, and the solid parts' centre of mass.
        var parts = new List<(Collider c, RigidBodyShape shape, Vector3 pos, Quaternion rot)>(Colliders.Count);
        var meshes = new List<MeshCollider>();
        float totalMass = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (var c in Colliders)
        {
            if (c is MeshCollider { Convex: false } mc && (IsStatic || IsKinematic)) { meshes.Add(mc); continue; }
            if (c is MeshCollider { Convex: false } && !IsStatic && !IsKinematic)
                log.Warning($"Mesh collider on '{c.Object.Name}' moves with a dynamic body: using its convex hull");
            var shape = ShapeFactory.Convex(c, out var problem);
            if (shape == null) { log.Warning($"Collider on '{c.Object.Name}' has no shape: {problem}"); continue; }
            ShapeFactory.PoseInOwner(c, ownerPos, ownerRot, out var pos, out var rot);
            rot = Quaternion.Normalize(rot * ShapeFactory.AxisTurn(c));
            parts.Add((c, shape, pos, rot));
            if (!c.IsTrigger)
            {
                shape.CalculateMassInertia(out _, out var com, out var m);
                totalMass += m;
                weighted += (Vector3.Transform(com, rot) + pos) * m;
            }
        }

        var centre = Vector3.Zero;
        if (Component != null)
        {
            AppliedCom = Component.CenterOfMass;
            if (Component.CenterOfMass is { } set) centre = set * SyncedScale;
            else if (totalMass > 0f) centre = weighted / totalMass;
        }
        ComOffset = centre;

        // Second pass: the parts as the body holds them, around its centre of mass.
        foreach (var (c, shape, pos, rot) in parts)
        {
            var offset = pos - centre;
            bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 0.999999f;
            RigidBodyShape placed = plain ? shape : new PlacedPart(c, shape, offset, JMatrix.CreateFromQuaternion(rot));
            Shapes.Add(placed);
        }
        foreach (var mc in meshes)
        {
            var tm = ShapeFactory.Triangles(mc, ownerPos, ownerRot, centre, out var problem);
            if (tm == null) { log.Warning($"Mesh collider on '{mc.Object.Name}' has no shape: {problem}"); continue; }
            for (int i = 0; i < tm.Indices.Length; i++) Shapes.Add(new TrianglePart(mc, tm, i));
        }

        PoseFromTransform(out var bodyPos, out var bodyRot);
        BodyPlacement.Place(Body, bodyPos, bodyRot);
        if (Shapes.Count > 0) Body.AddShapes(Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in Shapes) shapeOwners[s.ShapeId] = ((IColliderShape)s).Collider;
        SyncedVersion = t.Version;
        BuiltFrom = IsStatic && Colliders.Count == 1 ? ShapeKey.Of(Colliders[0]) : default;

        ApplyMaterial();
        if (Component != null) ComputeUnitInertia(totalMass);
    }

    /// <summary>
    /// Takes a new scale of the object without making the shapes again (a ring that breathes, every step), when
    /// the body has no mass to keep right and every shape is a box or ball sitting on the object itself; false
    /// when the body must be rebuilt.
    /// </summary>
    public bool TryRescale()
    {
        if (Component != null || Shapes.Count != Colliders.Count) return false;
        for (int i = 0; i < Shapes.Count; i++)
        {
            var c = ((IColliderShape)Shapes[i]).Collider;
            if (c.Object != Owner || c.Center != Vector3.Zero || Shapes[i] is not (BoxPart or SpherePart)) return false;
        }
        for (int i = 0; i < Shapes.Count; i++) ShapeFactory.Resize(Shapes[i], ((IColliderShape)Shapes[i]).Collider);
        SyncedScale = Owner.Transform.LossyScale;
        return true;
    }

    private void ComputeUnitInertia(float solidMass)
    {
        var sum = JSymmetricMatrix.Zero;
        float mass = 0f;
        foreach (var s in Shapes)
        {
            if (((IColliderShape)s).Collider.IsTrigger) continue;
            s.CalculateMassInertia(out var inertia, out _, out var m);
            sum += inertia;
            mass += m;
        }
        UnitInertia = mass > 0f && solidMass > 0f ? sum * (1f / mass) : JSymmetricMatrix.Identity * 0.1f;
        AppliedMass = float.NaN; // the next settings pass hands over mass and inertia
    }

    private void ApplyMaterial()
    {
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            Body.Friction = Math.Max(0f, c.Friction);
            Body.Restitution = Math.Clamp(c.Restitution, 0f, 1f);
            return;
        }
    }

    /// <summary>Whether a public setting of the component differs from what the simulation has.</summary>
    public bool SettingsChanged(float dt)
    {
        var rb = Component!;
        return rb.Mass != AppliedMass || rb.IsKinematic != (AppliedMotion == MotionType.Kinematic) || rb.UseGravity != AppliedGravity
            || rb.Drag != AppliedDrag || rb.AngularDrag != AppliedAngularDrag || dt != AppliedStep
            || rb.CenterOfMass.HasValue != AppliedCom.HasValue || (rb.CenterOfMass.HasValue && rb.CenterOfMass.GetValueOrDefault() != AppliedCom.GetValueOrDefault());
    }

    /// <summary>Hands changed public settings of the component to the simulation.</summary>
    public void ApplySettings(float dt)
    {
        var rb = Component!;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (motion != AppliedMotion)
        {
            Body.MotionType = motion;
            AppliedMotion = motion;
            if (motion == MotionType.Kinematic) { PoseFromTransform(out TargetPosition, out TargetRotation); ForgetTargetMotion(); }
            // Triangle meshes only ride on bodies that do not respond to contacts.
            foreach (var c in Colliders) if (c is MeshCollider { Convex: false }) MarkDirty();
        }
        float mass = rb.Mass > 0f && float.IsFinite(rb.Mass) ? rb.Mass : 1f;
        if (mass != AppliedMass)
        {
            AppliedMass = mass;
            Body.SetMassInertia(UnitInertia * mass, mass, false);
        }
        if (rb.UseGravity != AppliedGravity) { Body.AffectedByGravity = rb.UseGravity; AppliedGravity = rb.UseGravity; }
        if (rb.Drag != AppliedDrag || rb.AngularDrag != AppliedAngularDrag || dt != AppliedStep)
        {
            AppliedDrag = rb.Drag; AppliedAngularDrag = rb.AngularDrag; AppliedStep = dt;
            Body.Damping = (StepDamping(rb.Drag, dt), StepDamping(rb.AngularDrag, dt)); // (linear, angular)
        }
        if (rb.CenterOfMass != AppliedCom) MarkDirty();
    }

    /// <summary>A drag per second as the fraction of speed lost in one step.</summary>
    private static float StepDamping(float perSecond, float dt)
    {
        if (!(perSecond > 0f) || !float.IsFinite(perSecond)) return 0f;
        return Math.Clamp(1f - 1f / (1f + perSecond * dt), 0f, 1f);
    }

    public void MarkDirty()
    {
        ShapesDirty = true;
        queue.AnyDirty = true;
        Touch();
    }

    /// <summary>
    /// Keeps the body and shapes of static geometry switched off, so that switching the collider on again costs
    /// nothing. The shapes stay where the simulation files them (taking them out and in again is what costs), and
    /// the world's pair and ray filters pass over them while their collider is off. A driven body stops and is
    /// static again, as a newly made one would be.
    /// </summary>
    public void Park()
    {
        Parked = true;
        if (Driven || Waking)
        {
            Driven = false;
            Waking = false;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            Body.MotionType = MotionType.Static;
            // Stopped mid-glide, a frame short of its transform: placed when it comes back, even if the
            // transform has not moved since.
            SyncedVersion = int.MinValue;
        }
    }

    /// <summary>
    /// Brings parked geometry back where its transform now is: with the same shapes when its collider and scale
    /// are as they were built, else marked to be built again. It counts as newly made from now on.
    /// </summary>
    public void Unpark()
    {
        Parked = false;
        Seq = queue.NextSeq++;
        var t = Owner.Transform;
        bool same = !ShapesDirty && Colliders.Count == 1 && ShapeKey.Of(Colliders[0]).Equals(BuiltFrom)
            && (t.LossyScale == SyncedScale || TryRescale()); // a ring that breathes comes back at another size
        if (same)
        {
            // A parked body stays where it was last put; placing it again refreshes its bounds in the broad
            // phase, which costs a ring coming back into play more than anything else here. Only a transform
            // moved since then needs it (the ring next in line has stood still since the level was built).
            if (t.Version != SyncedVersion)
            {
                PoseFromTransform(out var pos, out var rot);
                BodyPlacement.Place(Body, pos, rot);
                SyncedVersion = t.Version;
            }
            Touch();
        }
        else MarkDirty(); // the rebuild takes the old shapes off the body
        // A newly made body is awake for its first step, which pairs its shapes with whatever already lies in
        // them (a body asleep inside a trigger). The simulation wakes no static body, so the kept one takes
        // that step as a kinematic body at rest and turns static again after it (see Settle).
        Body.MotionType = MotionType.Kinematic;
        Waking = true;
    }

    /// <summary>Back from parking and awake for one step: after it, static again unless it was moved meanwhile.</summary>
    public bool Waking;

    public void Settle()
    {
        Waking = false;
        if (!Driven && !Parked && !Retired) Body.MotionType = MotionType.Static;
    }

    public void Detach()
    {
        Retired = true;
        Body.BeginCollide -= OnBegin;
        Body.EndCollide -= OnEnd;
        // Leaves the transform's chain of watching bodies.
        var t = Owner.Transform;
        if (t.Watcher == this) t.Watcher = nextWatcher;
        else for (var w = t.Watcher as BodyProxy; w != null; w = w.nextWatcher)
            if (w.nextWatcher == this) { w.nextWatcher = nextWatcher; break; }
        nextWatcher = null;
    }
}

/// <summary>
/// The bodies to look at before the next step: those whose settings, forces, pose or shapes changed. Everything
/// else is left alone, so a level full of sleeping props costs nothing between steps.
/// </summary>
internal sealed class ProxyQueue
{
    public readonly List<BodyProxy> Items = new();
    /// <summary>Some queued body's shapes wait to be rebuilt (a ray cast builds them first).</summary>
    public bool AnyDirty;
    public long NextSeq;
    /// <summary>The frame's physics steps are under way (their fixed-step calls and contact callbacks run).</summary>
    public bool Stepping;
}

/// <summary>The settings of one collider that its shapes are made from (apart from its object's scale).</summary>
internal readonly record struct ShapeKey(Type? Kind, Vector3 Center, Vector3 Size, float Radius, float Height, int Direction,
    object? Mesh, bool Convex, bool IsTrigger, float Friction, float Restitution, int Version)
{
    public static ShapeKey Of(Collider c) => c switch
    {
        BoxCollider b => new(typeof(BoxCollider), c.Center, b.Size, 0f, 0f, 0, null, false, c.IsTrigger, c.Friction, c.Restitution, c.ShapeVersion),
        SphereCollider sp => new(typeof(SphereCollider), c.Center, default, sp.Radius, 0f, 0, null, false, c.IsTrigger, c.Friction, c.Restitution, c.ShapeVersion),
        CapsuleCollider cap => new(typeof(CapsuleCollider), c.Center, default, cap.Radius, cap.Height, cap.Direction, null, false, c.IsTrigger, c.Friction, c.Restitution, c.ShapeVersion),
        MeshCollider m => new(typeof(MeshCollider), c.Center, default, 0f, 0f, 0, m.Mesh, m.Convex, c.IsTrigger, c.Friction, c.Restitution, c.ShapeVersion),
        _ => new(c.GetType(), c.Center, default, 0f, 0f, 0, null, false, c.IsTrigger, c.Friction, c.Restitution, c.ShapeVersion),
    };
}
