using System.Numerics;
using Jitter2.Dynamics.Constraints;
using RingRally.Engine.Physics.Bridge;
using NativeHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace RingRally.Engine.Physics;

// Hinge and fixed joints, and their breaking.
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = new(), pendingJoints = new();
    private readonly List<(Joint joint, float force)> broken = new();
    // Joints to weigh in the next step whatever their bodies do: newly holding, or given a new break force.
    private readonly List<Joint> weighNext = new();
    private long nextLinkSeq;
    // Body pairs held by joints that do not let them collide, with how many such joints hold each.
    private readonly Dictionary<(ulong, ulong), int> jointPairs = new();

    private static (ulong, ulong) BodyPair(BodyProxy a, BodyProxy b)
    {
        ulong x = a.Body.RigidBodyId, y = b.Body.RigidBodyId;
        return x < y ? (x, y) : (y, x);
    }

    internal void AddJoint(Joint j)
    {
        if (j.Registered || j.IsBroken || disposed) return;
        j.Registered = true;
        pendingJoints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (!j.Registered) return;
        j.Registered = false;
        pendingJoints.Remove(j);
        Unlink(j);
    }

    private void Unlink(Joint j)
    {
        if (j.Native == null) return;
        bool inWorld = true;
        foreach (var c in j.Native.Constraints) inWorld &= c.IsValid;
        if (inWorld) j.Native.Remove();
        if (!j.EnableCollision && j.BodyA != null && j.BodyB != null)
        {
            var key = BodyPair(j.BodyA, j.BodyB);
            if (jointPairs.TryGetValue(key, out int n)) { if (n <= 1) jointPairs.Remove(key); else jointPairs[key] = n - 1; }
        }
        j.BodyA?.Joints.Remove(j);
        j.BodyB?.Joints.Remove(j);
        j.Native = null;
        j.Socket = null;
        j.BodyA = j.BodyB = null;
        joints.Remove(j);
    }

    /// <summary>A body leaves: its joints let go and wait to hold again when it comes back.</summary>
    private void UnlinkJointsOf(BodyProxy p)
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (j.BodyA != p && j.BodyB != p) continue;
            Unlink(j);
            if (j.Registered) pendingJoints.Add(j);
        }
    }

    /// <summary>A body's shapes were rebuilt (its centre of mass may have moved): its joints are made again where they stand.</summary>
    private void RequeueJointsOf(BodyProxy p) => UnlinkJointsOf(p);

    private void LinkPendingJoints()
    {
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = pendingJoints[i];
            if (!j.Registered || j.IsBroken) { pendingJoints.RemoveAt(i); continue; }
            var own = j.Object.GetComponentInParent<Rigidbody>()?.Proxy;
            var other = j.ConnectedBody?.Proxy;
            if (own == null || (j.ConnectedBody != null && other == null) || own == other) continue;
            var b2 = other?.Body ?? world.NullBody;
            Vector3 anchor = j.Transform.TransformPoint(j.Anchor);
            if (!float.IsFinite(anchor.X) || !float.IsFinite(anchor.Y) || !float.IsFinite(anchor.Z))
            {
                // The simulation throws (out of the whole step) on an anchor that is not a point.
                runtime.Log.Warning($"Joint on '{j.Object.Name}' has an anchor that is not a point ({j.Anchor}): holding at its object's origin");
                anchor = j.Transform.Position;
                if (!float.IsFinite(anchor.X) || !float.IsFinite(anchor.Y) || !float.IsFinite(anchor.Z)) { pendingJoints.RemoveAt(i); continue; }
            }
            switch (j)
            {
                case HingeJoint h:
                {
                    // The simulation throws (out of the whole step) on an axis or a limit that is not a number.
                    var axis = j.Transform.TransformDirection(h.Axis);
                    float axisLength = axis.LengthSquared();
                    if (!(axisLength >= 1e-12f) || !float.IsFinite(axisLength))
                    {
                        if (axisLength != 0f) runtime.Log.Warning($"Hinge on '{j.Object.Name}' has an axis that is not a direction ({h.Axis}): turning about its object's right");
                        axis = j.Transform.Right;
                    }
                    var limit = AngularLimit.Full;
                    if (h.UseLimits)
                    {
                        if (float.IsFinite(h.MinAngle) && float.IsFinite(h.MaxAngle)) limit = AngularLimit.FromDegree(h.MinAngle, h.MaxAngle);
                        else runtime.Log.Warning($"Hinge on '{j.Object.Name}' has limits that are not numbers ({h.MinAngle}, {h.MaxAngle}): it swings freely");
                    }
                    var native = new NativeHinge(world, own.Body, b2, anchor, Vector3.Normalize(axis), limit, JointDrive.None);
                    j.Native = native;
                    j.Socket = native.BallSocket;
                    break;
                }
                case FixedJoint:
                {
                    var native = new WeldJoint(world, own.Body, b2, anchor);
                    j.Native = native;
                    j.Socket = native.BallSocket;
                    break;
                }
                default:
                    pendingJoints.RemoveAt(i);
                    continue;
            }
            j.BodyA = own;
            j.BodyB = other;
            own.Joints.Add(j);
            other?.Joints.Add(j);
            j.LinkSeq = nextLinkSeq++;
            WeighJointNextStep(j);
            if (!j.EnableCollision && other != null)
            {
                var key = BodyPair(own, other);
                jointPairs[key] = jointPairs.GetValueOrDefault(key) + 1;
            }
            joints.Add(j);
            pendingJoints.RemoveAt(i);
        }
    }

    internal void WeighJointNextStep(Joint j)
    {
        if (j.Native == null || j.WeighQueued) return;
        j.WeighQueued = true;
        weighNext.Add(j);
    }

    /// <summary>
    /// Reads the force of each joint of a body awake in this step (its last solver impulse over the substep it
    /// acted in); a joint past its break force is removed and its object hears of it. The joints of bodies asleep
    /// since before the step carry what they carried when they fell asleep. Every joint that breaks in a step is
    /// reported, in the order the joints began to hold.
    /// </summary>
    private void CheckJoints(float dt)
    {
        float sub = dt / Math.Max(1, world.SubstepCount);
        long step = StepCount;
        for (int i = 0; i < weighNext.Count; i++)
        {
            weighNext[i].WeighQueued = false;
            Weigh(weighNext[i], sub, step);
        }
        weighNext.Clear();
        if (joints.Count == 0) return;
        for (int i = 0; i < awake.Count; i++)
        {
            var list = awake[i].Joints;
            for (int k = 0; k < list.Count; k++) Weigh(list[k], sub, step);
        }
        if (broken.Count == 0) return;
        for (int i = 1; i < broken.Count; i++)
        {
            var e = broken[i];
            int k = i - 1;
            while (k >= 0 && broken[k].joint.LinkSeq > e.joint.LinkSeq) { broken[k + 1] = broken[k]; k--; }
            broken[k + 1] = e;
        }
        for (int i = 0; i < broken.Count; i++)
        {
            var (j, _) = broken[i];
            Unlink(j);
            j.Registered = false;
            j.IsBroken = true;
        }
        for (int i = 0; i < broken.Count; i++)
        {
            var (j, force) = broken[i];
            runtime.SendJointBreak(j.Object, force);
            runtime.Destroy(j);
        }
        broken.Clear();
    }

    private void Weigh(Joint j, float sub, long step)
    {
        if (j.Socket == null || j.WeighedStep == step) return;
        j.WeighedStep = step;
        float force = ((Vector3)j.Socket.Impulse).Length() / sub;
        j.CurrentForce = force;
        if (force > j.BreakForce) broken.Add((j, force));
    }
}
