using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>Where a box or ball shape is in the world, read from its body and its placement on the body.</summary>
internal static class ShapePose
{
    /// <summary>
    /// A box or ball shape's world centre, axes and (for a box) half sizes in <paramref name="pose"/>, and its
    /// radius in <paramref name="radius"/> for a ball (negative for a box); false for any other shape.
    /// </summary>
    public static bool Describe(RigidBodyShape shape, out WorldBox pose, out float radius)
    {
        pose = default;
        radius = -1f;
        var placed = shape as TransformedShape;
        var inner = placed != null ? placed.OriginalShape : shape;
        if (inner is not (BoxShape or SphereShape)) return false;

        ref var body = ref shape.RigidBody.Data;
        Quaternion turn = body.Orientation;
        pose.Centre = body.Position;
        if (placed != null)
        {
            var m = placed.Transformation;
            pose.Centre += Vector3.Transform((Vector3)placed.Translation, turn);
            // The part's own axes, turned into the body's frame and then into the world.
            pose.X = Vector3.Transform((Vector3)JVector.Transform(JVector.UnitX, m), turn);
            pose.Y = Vector3.Transform((Vector3)JVector.Transform(JVector.UnitY, m), turn);
            pose.Z = Vector3.Transform((Vector3)JVector.Transform(JVector.UnitZ, m), turn);
        }
        else
        {
            // The rows of the turn's matrix are the body's axes.
            var m = Matrix4x4.CreateFromQuaternion(turn);
            pose.X = new Vector3(m.M11, m.M12, m.M13);
            pose.Y = new Vector3(m.M21, m.M22, m.M23);
            pose.Z = new Vector3(m.M31, m.M32, m.M33);
        }
        if (inner is BoxShape box)
        {
            pose.Half = (Vector3)box.Size * 0.5f;
            return true;
        }
        // A placed ball stays a ball only when its placement neither stretches nor squashes it.
        if (placed != null && !pose.HasUnitAxes) return false;
        radius = ((SphereShape)inner).Radius;
        return true;
    }
}
