using System.Numerics;
using Jitter2.LinearMath;
using RingRally.Engine.Core;
using RingRally.Engine.Physics.Bridge;

namespace RingRally.Engine.Physics;

/// <summary>
/// A simulated body: its object's colliders (and those of its children without a body) form its shape.
/// Its object's transform follows the body after each step; moving the transform by hand places the body there
/// (a kinematic body glides there over the frame's steps and pushes dynamic bodies out of its way).
/// </summary>
public sealed class Rigidbody : Component
{
    // A changed setting puts the body on the simulation's list to look at before its next step.
    public float Mass { get; set { field = value; Proxy?.Touch(); } } = 1f;
    public bool UseGravity { get; set { field = value; Proxy?.Touch(); } } = true;
    /// <summary>Moved by its transform, not by forces; pushes dynamic bodies out of its way.</summary>
    public bool IsKinematic { get; set { field = value; Proxy?.Touch(); } }
    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set { field = value; Proxy?.Touch(); } }
    public float AngularDrag { get; set { field = value; Proxy?.Touch(); } } = 0.05f;
    /// <summary>Centre of mass in the object's own space; null = the shapes' centre.</summary>
    public Vector3? CenterOfMass
    {
        get;
        set
        {
            // A centre that is not a point would make the body's shapes unbuildable (the step throws): the shapes' centre instead.
            if (value is { } v && !Vector3IsFinite(v))
            {
                Runtime.Log.Warning($"Centre of mass of '{Object.Name}' is not a point ({v}): using its shapes' centre");
                value = null;
            }
            field = value;
            Proxy?.Touch();
        }
    }

    // Kept while the body is out of the simulation, handed over when it joins.
    internal Vector3 velocity, angularVelocity;
    internal BodyProxy? Proxy;

    /// <summary>Whether the body takes part in the simulation now.</summary>
    public bool InWorld => Proxy != null;

    public Vector3 Velocity
    {
        get => Proxy != null ? Proxy.Body.Velocity : velocity;
        set
        {
            // Not a number would leave the body lost for good (every pose after it is NaN).
            if (!Vector3IsFinite(value)) { Runtime.Log.Warning($"Velocity of '{Object.Name}' set to {value}: kept at {Velocity}"); return; }
            velocity = value;
            if (Proxy == null || IsKinematic) return;
            Proxy.Body.Velocity = value;
            Proxy.Touch();
            WakeUp();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Proxy != null ? Proxy.Body.AngularVelocity : angularVelocity;
        set
        {
            // Not a number would leave the body lost for good (every pose after it is NaN).
            if (!Vector3IsFinite(value)) { Runtime.Log.Warning($"Angular velocity of '{Object.Name}' set to {value}: kept at {AngularVelocity}"); return; }
            angularVelocity = value;
            if (Proxy == null || IsKinematic) return;
            Proxy.Body.AngularVelocity = value;
            Proxy.Touch();
            WakeUp();
        }
    }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;
    /// <summary>
    /// The centre of mass in world space. A body moved by hand since the last step is measured where it was put (the
    /// step takes it there first), so a force at a point or a point's velocity is not reckoned from where it was.
    /// </summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            var p = Proxy;
            if (p == null) return Transform.TransformPoint(CenterOfMass ?? Vector3.Zero);
            if (!p.Glides && p.Owner.Transform.Version != p.SyncedVersion)
            {
                p.PoseFromTransform(out var placed, out _);
                return placed;
            }
            return p.Body.Position;
        }
    }
    /// <summary>
    /// Where the body is drawn this frame. Physics steps fall between frames (50 a second against a screen's 60 or
    /// 144), so a body drawn where the last step left it moves in jerks; drawn between its poses before and after
    /// that step, as far along as game time has gone towards the next one, it moves evenly (a step behind).
    /// False, with the transform's own pose, for a body the last step did not move or that was put somewhere since.
    /// </summary>
    public bool TryGetDrawnPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var p = Proxy;
        position = t.Position;
        rotation = t.Rotation;
        if (p == null || p.DrawStep != Runtime.Physics.StepCount || t.Version != p.SyncedVersion) return false;
        float f = Runtime.Time.StepFraction;
        position = Vector3.Lerp(p.DrawFromPosition, position, f);
        rotation = Quaternion.Slerp(p.DrawFromRotation, rotation, f);
        return true;
    }

    /// <summary>Asleep: at rest and skipped by the simulation until something touches or moves it.</summary>
    public bool IsSleeping => Proxy != null && !Proxy.Body.IsActive;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // A kinematic body is moved by its transform only: a force kept for it would kick it once it is let go.
        if (!Vector3IsFinite(force) || (IsKinematic && mode is ForceMode.Force or ForceMode.Acceleration)) return;
        switch (mode)
        {
            case ForceMode.Force: if (Proxy != null) { Proxy.PendingForce += force; Proxy.Touch(); } break;
            case ForceMode.Acceleration: if (Proxy != null) { Proxy.PendingForce += force * EffectiveMass; Proxy.Touch(); } break;
            case ForceMode.Impulse: Velocity += force / EffectiveMass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Vector3IsFinite(torque) || Proxy == null || IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Proxy.PendingTorque += torque; Proxy.Touch(); break;
            case ForceMode.Acceleration: Proxy.PendingTorque += torque * EffectiveMass; Proxy.Touch(); break;
            case ForceMode.Impulse:
                AngularVelocity += (Vector3)JVector.Transform((JVector)torque, Proxy.Body.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>A force (or impulse) at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Vector3IsFinite(force) || !Vector3IsFinite(worldPoint)) return;
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void WakeUp()
    {
        if (Proxy != null) BodyWake.Wake(Proxy.Body, Runtime.Log);
    }

    private float EffectiveMass => Mass > 0f && float.IsFinite(Mass) ? Mass : 1f;
    private static bool Vector3IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnCopied()
    {
        if (Proxy != null) { velocity = Proxy.Body.Velocity; angularVelocity = Proxy.Body.AngularVelocity; }
        Proxy = null;
    }

    protected internal override void OnActivate() => Runtime.Physics.AddBody(this);
    protected internal override void OnDeactivate() => Runtime.Physics.RemoveBody(this);
}
