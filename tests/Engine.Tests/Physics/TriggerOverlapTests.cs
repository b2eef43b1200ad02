/*
 * Checks the quick overlap test for trigger volumes against the physics library's own contact
 * search on random boxes and balls. Each case makes two posed shapes, asks for the quick answer,
 * then repeats the search on slightly shrunk and slightly enlarged copies placed on the same
 * bodies. Only cases where both sizes agree are judged, so rounding at the surface cannot decide
 * the outcome. A separate test covers a shape the quick path declines by returning null.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RingRally.Engine.Physics.Bridge;

namespace RingRally.Engine.Tests.Physics;

/// <summary>The quick overlap answer for trigger volumes agrees with the simulation's own contact search.</summary>
public class TriggerOverlapTests
{
    private static Quaternion RandomTurn(Random r) =>
        Quaternion.Normalize(new Quaternion(r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1));

    private static Vector3 RandomSize(Random r) => new(0.2f + r.NextSingle() * 3f, 0.2f + r.NextSingle() * 3f, 0.2f + r.NextSingle() * 3f);

    /// <summary>One shape on a body of its own, posed at random near the origin; placed off the body's centre on odd seeds.</summary>
    private static RigidBodyShape Make(World world, Random r, bool ball, out Func<RigidBodyShape> again)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = new Vector3(r.NextSingle() * 4 - 2, r.NextSingle() * 4 - 2, r.NextSingle() * 4 - 2);
        body.Orientation = RandomTurn(r);
        // This is drawn for each shape, so a single run mixes centred shapes with offset ones.
        bool placed = r.Next(2) == 1;
        var offset = new Vector3(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f);
        var turn = RandomTurn(r);
        var size = RandomSize(r);
        float radius = 0.2f + r.NextSingle() * 1.5f;
        // The closure captures values already drawn, so calling it again takes nothing more from
        // the random sequence and gives an unattached shape of the same size and offset.
        again = () =>
        {
            RigidBodyShape inner = ball ? new SphereShape(radius) : new BoxShape(size);
            if (!placed) return inner;
            return new TransformedShape(inner, offset, JMatrix.CreateFromQuaternion(turn));
        };
        var shape = again();
        body.AddShape(shape);
        return shape;
    }

    /// <summary>
    /// Poses are read from the bodies, so both shapes must already be attached to one.
    /// </summary>
    private static bool Searched(RigidBodyShape a, RigidBodyShape b) =>
        NarrowPhase.Overlap(a, b, a.RigidBody.Data.Orientation, b.RigidBody.Data.Orientation, a.RigidBody.Data.Position,
            b.RigidBody.Data.Position);

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Boxes_and_balls_overlap_exactly_when_the_contact_search_finds_them_touching(bool firstIsBall, bool secondIsBall)
    {
        var r = new Random(11 + (firstIsBall ? 1 : 0) + (secondIsBall ? 2 : 0));
        int decided = 0, overlapping = 0;
        for (int n = 0; n < 400; n++)
        {
            using var world = new World();
            var a = Make(world, r, firstIsBall, out var remakeA);
            var b = Make(world, r, secondIsBall, out var remakeB);
            bool? quick = TriggerOverlap.Test(a, b);
            Assert.NotNull(quick);

            // Cases within a hair of touching are left out: there the two answers may round either way.
            bool Check(float grow)
            {
                // Fresh copies are needed on each call because ScaleInto changes their size in
                // place and attaches them.
                var sa = remakeA(); var sb = remakeB();
                ScaleInto(sa, a, grow); ScaleInto(sb, b, grow);
                return Searched(sa, sb);
            }
            bool shrunk = Check(0.98f), grown = Check(1.02f);
            // Two balls of radius 1 with centres 1.99 apart reach 1.96 when shrunk and 2.04 when
            // grown, so the answers differ and the case is skipped.
            if (shrunk != grown) continue;
            decided++;
            if (grown) overlapping++;
            Assert.True(quick == grown, $"case {n}: quick {quick}, contact search {grown}");
        }
        // Without these floors the test could pass with nearly all cases skipped, or with only one
        // kind of answer ever compared.
        Assert.True(decided > 300 && overlapping > 40 && decided - overlapping > 40, $"{decided} decided, {overlapping} overlapping");
    }

    /// <summary>Puts a copy of a shape, resized, on the original's body so both are posed alike.</summary>
    private static void ScaleInto(RigidBodyShape copy, RigidBodyShape original, float grow)
    {
        // A placed shape is unwrapped so that only its inner size changes; its offset and turn
        // stay as they were.
        switch (copy is TransformedShape t ? t.OriginalShape : copy)
        {
            case BoxShape box: box.Size *= grow; break;
            case SphereShape ball: ball.Radius *= grow; break;
        }
        original.RigidBody.AddShape(copy);
    }

    [Fact]
    public void Other_shapes_are_left_to_the_contact_search()
    {
        using var world = new World();
        var a = world.CreateRigidBody();
        var capsule = new CapsuleShape(0.5f, 1f);
        a.AddShape(capsule);
        var b = world.CreateRigidBody();
        var box = new BoxShape(1f);
        b.AddShape(box);
        Assert.Null(TriggerOverlap.Test(capsule, box));
        Assert.Null(TriggerOverlap.Test(box, capsule));
    }
}
