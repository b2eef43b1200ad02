using System.Numerics;
using Jitter2.LinearMath;
using RingRally.Engine.Physics.Bridge;

namespace RingRally.Engine.Physics;

// Kinematic bodies (movers, and static geometry moved in play) following their transforms at the transforms' own
// pace, whatever the frames do between the steps.
public sealed partial class PhysicsWorld
{
    // How far (game seconds) a moving body's glide keeps behind its transform's motion: about a frame. It takes up
    // a longer frame at once, never faster than the simulation goes (so a glide never turns back), and gives it
    // back slowly, so a stall or a change of time scale never makes a mover rush to catch up.
    private float glideLag = float.NaN;
    private const float GlideLagEase = 0.01f;

    /// <summary>A gliding body whose transform jumps further than this in one frame is placed, not swept.</summary>
    private const float TeleportDistance = 10f;

    /// <summary>The game time of the pose a transform has as the steps begin: the one the last frame left it in.</summary>
    private double PoseTime => runtime.Time.GameTime - runtime.Time.DeltaTime;

    /// <summary>Takes a gliding body's new target, noting how fast the target moved since it was last taken.</summary>
    private void TakeTarget(BodyProxy p, Vector3 position, Quaternion rotation)
    {
        double now = PoseTime;
        double elapsed = now - p.TargetTime;
        // A pose given by a fixed-step call belongs to the end of the coming step, not to the last frame: it is
        // reached in that step, and frame times say nothing of how fast it moves.
        if (p.MovedInStep) p.TargetVelocity = p.TargetSpin = Vector3.Zero;
        else if (elapsed > 1e-6)
        {
            float inv = (float)(1.0 / elapsed);
            p.TargetVelocity = (position - p.TargetPosition) * inv;
            p.TargetSpin = TurnBetween(p.TargetRotation, rotation) * inv;
        }
        else p.TargetVelocity = p.TargetSpin = Vector3.Zero;
        p.TargetTime = now;
        p.TargetPosition = position;
        p.TargetRotation = rotation;
    }

    /// <summary>The rotation from <paramref name="from"/> to <paramref name="to"/> as an axis times its angle (radians), the short way round.</summary>
    private static Vector3 TurnBetween(Quaternion from, Quaternion to)
    {
        var dq = to * Quaternion.Conjugate(from);
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        return sinHalf > 1e-7f ? axis / sinHalf * (2f * MathF.Atan2(sinHalf, dq.W)) : Vector3.Zero;
    }

    /// <summary>
    /// Gives a kinematic body the velocity that brings it towards its transform's pose. Steps and frames do not
    /// line up (fifty steps a second, any number of frames), so a body whose target moves glides at the
    /// target's own pace to where the target was the glide's lag before this step ends (about a frame): driven straight
    /// to the target, a mover would cover two frames' motion in one step whenever a frame had none, and hit
    /// what it meets at up to twice its speed. A target that stands still is reached over the steps left in the frame.
    /// </summary>
    private void DriveKinematic(BodyProxy p, float dt, int stepsLeft)
    {
        ref var data = ref p.Body.Data;
        Vector3 d = p.TargetPosition - (Vector3)data.Position;
        if (d.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            // A jump this far is a placement, not a motion: put it there without sweeping through the level.
            BodyPlacement.Place(p.Body, p.TargetPosition, p.TargetRotation);
            p.Body.Velocity = JVector.Zero;
            p.Body.AngularVelocity = JVector.Zero;
            p.ForgetTargetMotion();
            return;
        }
        // A frame went by and the transform did not move: the target stands still.
        double now = PoseTime;
        if (!(p.TargetTime >= now - 1e-9)) { p.TargetVelocity = p.TargetSpin = Vector3.Zero; p.TargetTime = now; }
        Vector3 v, w;
        if (p.TargetVelocity == Vector3.Zero && p.TargetSpin == Vector3.Zero)
        {
            float span = p.MovedInStep ? dt : dt * stepsLeft;
            v = d.LengthSquared() > 1e-14f ? d / span : Vector3.Zero;
            w = TurnBetween(data.Orientation, p.TargetRotation) / span;
        }
        else
        {
            // Where the target was the glide's lag before this step ends, back from the pose's own time (a frame ago).
            float behind = glideLag - (float)(runtime.Time.DeltaTime - runtime.Time.PhysicsBacklog);
            var aim = p.TargetPosition - p.TargetVelocity * behind;
            var aimRotation = p.TargetRotation;
            float turn = p.TargetSpin.Length();
            if (turn > 1e-7f) aimRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.TargetSpin / turn, -turn * behind) * p.TargetRotation);
            v = (aim - (Vector3)data.Position) / dt;
            w = TurnBetween(data.Orientation, aimRotation) / dt;
        }
        p.MovedInStep = false;
        var body = p.Body;
        if (body.IsActive && !body.EnableCcd)
        {
            // What the setters would do for an awake body that sweeps nothing ahead (no motion is ever
            // restricted here): only store the velocities. A dozen movers glide every step.
            data.Velocity = v;
            data.AngularVelocity = w;
            return;
        }
        body.Velocity = v; // also wakes it
        body.AngularVelocity = w;
    }
}
