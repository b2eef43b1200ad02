using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>Where a box or ball shape is in the world, read from its body and its placement on the body.</summary>
internal static class ShapePose
{
    /// <summary>
    /// A shape's world centre, axes (the rows of <paramref name="axes"/>) and half sizes for a box, or its
    /// radius in <paramref name="radius"/> for a ball (negative for a box).
    /// </summary>
    public static bool Describe(RigidBodyShape shape, out Vector3 centre, out Matrix4x4 axes, out Vector3 half, out float radius)
    {
        ref var body = ref shape.RigidBody.Data;
        Quaternion turn = body.Orientation;
        centre = body.Position;
        axes = Matrix4x4.CreateFromQuaternion(turn);
        half = default;
        radius = -1f;
        var inner = shape as Shape;
        if (shape is TransformedShape placed)
        {
            inner = placed.OriginalShape;
            var m = placed.Transformation;
            centre += Vector3.Transform((Vector3)placed.Translation, turn);
            // The part's own axes, turned into the body's frame and then into the world.
            var x = Vector3.Transform((Vector3)JVector.Transform(JVector.UnitX, m), turn);
            var y = Vector3.Transform((Vector3)JVector.Transform(JVector.UnitY, m), turn);
            var z = Vector3.Transform((Vector3)JVector.Transform(JVector.UnitZ, m), turn);
            axes = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        }
        switch (inner)
        {
            case BoxShape box:
                half = (Vector3)box.Size * 0.5f;
                return true;
            case SphereShape ball when shape is not TransformedShape || IsRigid(axes):
                radius = ball.Radius;
                return true;
            default:
                return false;
        }
    }

    // A placed ball stays a ball only when its placement neither stretches nor shears it.
    private static bool IsRigid(Matrix4x4 axes) =>
        MathF.Abs(new Vector3(axes.M11, axes.M12, axes.M13).LengthSquared() - 1f) < 1e-4f
        && MathF.Abs(new Vector3(axes.M21, axes.M22, axes.M23).LengthSquared() - 1f) < 1e-4f
        && MathF.Abs(new Vector3(axes.M31, axes.M32, axes.M33).LengthSquared() - 1f) < 1e-4f;

    /// <summary>Row <paramref name="i"/> of the axes: the shape's x, y or z axis in the world.</summary>
    public static Vector3 Axis(in Matrix4x4 m, int i) => i switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };
}
