/*
 * Checks how an object's transform turns, moves, scales and nests, mostly against poses worked out
 * by hand. Each test on objects builds its own TestGame, creates objects through its runtime, sets
 * a pose and reads back the world values. Near compares points within a small distance, while
 * rotations are compared by quaternion dot product. The convention throughout is that an unturned
 * object faces minus Z, with Y up.
 */
using RingRally.Engine.Mathx;

namespace RingRally.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = new Vector3(x, y, z);
        var back = Euler.FromQuaternion(Euler.ToQuaternion(e));
        // Compares rotations, not angles, because different angle triples can mean one turn: a z
        // of 350 may return as -10. The absolute value is needed since q and -q are the same
        // rotation; 0.9999 allows about 1.6 degrees.
        var q1 = Euler.ToQuaternion(e);
        var q2 = Euler.ToQuaternion(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{e} came back as {back}");
    }

    [Fact]
    public void Yaw_of_90_turns_forward_from_minus_z_to_minus_x()
    {
        using var g = new TestGame();
        var t = g.Runtime.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Children_follow_parents_and_reparenting_keeps_the_world_pose()
    {
        using var g = new TestGame();
        var parent = g.Runtime.CreateObject("p").Transform;
        var child = g.Runtime.CreateObject("c", parent).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, -1);
        // Scale, then turn, then offset: (0, 0, -1) doubles to (0, 0, -2), the yaw swings it to
        // (-2, 0, 0), and the parent's 10 makes 8.
        Near(new Vector3(8, 0, 0), child.Position);

        var other = g.Runtime.CreateObject("q").Transform;
        other.Position = new Vector3(-5, 3, 1);
        var worldPos = child.Position;
        var worldRot = child.Rotation;
        child.SetParent(other);
        Near(worldPos, child.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(worldRot, child.Rotation)) > 0.9999f);
        Assert.Equal(0, parent.ChildCount);
        Assert.Same(child, other.GetChild(0));

        child.SetParent(null);
        Near(worldPos, child.Position);
        Assert.Contains(child.Object, g.Runtime.RootObjects);
    }

    [Fact]
    public void Rotate_and_translate_use_the_objects_own_axes_and_look_at_aims_forward()
    {
        using var g = new TestGame();
        var t = g.Runtime.CreateObject("o").Transform;
        t.Rotate(new Vector3(0, 90, 0));
        t.Translate(new Vector3(0, 0, -2)); // two units forward
        Near(new Vector3(-2, 0, 0), t.Position);
        t.Translate(new Vector3(1, 0, 0), Space.World);
        Near(new Vector3(-1, 0, 0), t.Position);
        // The target lies straight along plus Z from (-1, 0, 0), so forward must flip from its
        // unturned direction.
        t.LookAt(new Vector3(-1, 0, 10));
        Near(Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void A_world_pose_set_under_a_parent_shrunk_to_nothing_stays_a_number()
    {
        using var g = new TestGame();
        var panel = g.Runtime.CreateObject("Popup");
        panel.Transform.LocalPosition = new Vector3(5, 0, 0);
        panel.Transform.LocalScale = Vector3.Zero; // about to grow in
        var badge = g.Runtime.CreateObject("Badge", panel.Transform);
        badge.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Turning a world position into a local one divides by the parent's scale; here a plain
        // division would be 2 / 0, infinity.
        badge.Transform.Position = new Vector3(7, 2, 0);
        var moved = g.Runtime.CreateObject("Moved");
        moved.Transform.SetParent(panel.Transform, keepWorldPose: true);
        // Growing the panel back first makes the world positions depend on the stored local ones,
        // so a NaN or infinity kept there would surface. Only finiteness is required, not a
        // particular place.
        panel.Transform.LocalScale = Vector3.One;

        foreach (var t in new[] { badge.Transform, moved.Transform })
        {
            Assert.True(float.IsFinite(t.LocalPosition.X) && float.IsFinite(t.LocalPosition.Y) && float.IsFinite(t.LocalPosition.Z));
            Assert.True(float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y) && float.IsFinite(t.Position.Z));
        }
    }
}
