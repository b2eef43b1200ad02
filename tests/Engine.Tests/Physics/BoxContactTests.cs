/*
 * Compares BoxContact.Collide with Jitter's general search, NarrowPhase.MprEpa, then watches
 * crates settle in a running scene. The large test draws seeded pairs of boxes, drops those too
 * close to call, and checks the verdict, points, normal and depth of the rest. Box and Search
 * describe the same pair to the two routines, so size, turn and centre must match between them. A
 * further test pins one flat crate to exact numbers, and the last checks the outcome after
 * simulated seconds.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RingRally.Engine.Physics;
using RingRally.Engine.Physics.Bridge;

namespace RingRally.Engine.Tests.Physics;

/// <summary>The quick box-against-box contacts agree with the simulation's general contact search.</summary>
public class BoxContactTests
{
    /// <summary>
    /// Slack in world units for points on a surface and for depths that round just below zero.
    /// </summary>
    private const float Eps = 2e-3f;

    /// <summary>
    /// Each turn takes four draws from the shared generator, so adding or removing a draw changes
    /// all later cases of that seed.
    /// </summary>
    private static Quaternion RandomTurn(Random r) =>
        Quaternion.Normalize(new Quaternion(r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1));

    /// <summary>
    /// Takes the full size but stores half of it, and turns the unit axes into world space, which
    /// Outside relies on for its projections.
    /// </summary>
    private static WorldBox Box(Vector3 centre, Quaternion turn, Vector3 size) => new()
    {
        Centre = centre,
        X = Vector3.Transform(Vector3.UnitX, turn),
        Y = Vector3.Transform(Vector3.UnitY, turn),
        Z = Vector3.Transform(Vector3.UnitZ, turn),
        Half = size * 0.5f,
    };

    /// <summary>
    /// MprEpa wants both turns before both positions, unlike this helper, which groups them by box.
    /// Its result is the touching verdict, and only the depth is kept.
    /// </summary>
    private static bool Search(Vector3 size, Quaternion turn, Vector3 at, Vector3 otherSize, Quaternion otherTurn, Vector3 otherAt, out float depth) =>
        NarrowPhase.MprEpa(new BoxShape(size), new BoxShape(otherSize), turn, otherTurn, at, otherAt, out _, out _, out _, out depth);

    /// <summary>How far a point is outside the box (negative: how deep inside, from the nearest face).</summary>
    private static float Outside(in WorldBox box, Vector3 p)
    {
        // Projects the offset on each axis and keeps the largest excess over the half size. In a
        // box of half size 1, a point 0.9 along X gives -0.1, -1 and -1, so -0.1. Near zero means
        // on the surface.
        var d = p - box.Centre;
        float most = float.NegativeInfinity;
        for (int i = 0; i < 3; i++) most = MathF.Max(most, MathF.Abs(Vector3.Dot(d, box.Axis(i))) - box.Extent(i));
        return most;
    }

    public enum Layout { Random, Resting, Tilted }

    [Theory]
    [InlineData(Layout.Random, 21)]
    [InlineData(Layout.Resting, 22)]
    [InlineData(Layout.Tilted, 23)]
    public void Boxes_touch_when_the_contact_search_says_so_with_points_on_both_surfaces_and_a_normal_that_parts_them(Layout layout, int seed)
    {
        var r = new Random(seed);
        int decided = 0, touching = 0, multi = 0, left = 0;
        // Allocated once outside the loop, because stackalloc memory is freed only when the method
        // returns. The buffers are reused, so only the first count entries belong to the current
        // case.
        Span<Vector3> onA = stackalloc Vector3[BoxContact.MaxPoints];
        Span<Vector3> onB = stackalloc Vector3[BoxContact.MaxPoints];
        for (int n = 0; n < 600; n++)
        {
            Vector3 sa = new(0.3f + r.NextSingle() * 3f, 0.3f + r.NextSingle() * 3f, 0.3f + r.NextSingle() * 3f);
            Vector3 sb = new(0.3f + r.NextSingle() * 3f, 0.3f + r.NextSingle() * 3f, 0.3f + r.NextSingle() * 3f);
            Quaternion ta, tb;
            Vector3 pa = Vector3.Zero, pb;
            switch (layout)
            {
                case Layout.Random:
                    ta = RandomTurn(r); tb = RandomTurn(r);
                    pb = new Vector3(r.NextSingle() * 4 - 2, r.NextSingle() * 4 - 2, r.NextSingle() * 4 - 2);
                    break;
                case Layout.Resting:
                    // A crate on a slab of ground: faces parallel, turned about the vertical only, sunk a little.
                    sa = new Vector3(20f, 1f, 20f);
                    ta = Quaternion.Identity;
                    tb = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.NextSingle() * MathF.Tau);
                    // The slab's top is at 0.5. With a crate 2 high and a draw of 0.5, the centre
                    // is 0.5 + 1 - 0.025 = 1.475, which sinks the bottom 2.5 cm.
                    pb = new Vector3(r.NextSingle() * 4 - 2, 0.5f + sb.Y * 0.5f - r.NextSingle() * 0.05f, r.NextSingle() * 4 - 2);
                    break;
                default:
                    // A crate landing on a corner or an edge.
                    sa = new Vector3(20f, 1f, 20f);
                    ta = Quaternion.Identity;
                    tb = RandomTurn(r);
                    // The centre starts between 0 and 2.5 above the slab's top, so depending on
                    // size and turn some crates reach it and others hang clear.
                    pb = new Vector3(r.NextSingle() * 4 - 2, 0.5f + r.NextSingle() * 2.5f, r.NextSingle() * 4 - 2);
                    break;
            }
            // Cases within a hair of touching are left out: there the two answers may round either way.
            bool shrunk = Search(sa * 0.99f, ta, pa, sb * 0.99f, tb, pb, out _);
            bool grown = Search(sa * 1.01f, ta, pa, sb * 1.01f, tb, pb, out _);
            // When both sizes agree, grown serves as the expected verdict below. For a resting
            // crate 2 high, shrinking pulls back the slab by 0.005 and the crate by 0.01, so one
            // sunk less than about 0.015 is skipped.
            if (shrunk != grown) continue;
            decided++;
            var a = Box(pa, ta, sa);
            var b = Box(pb, tb, sb);
            // A negative count means undecided, zero means apart, and a positive one is the number
            // of point pairs written.
            int count = BoxContact.Collide(a, b, onA, onB, out var normal);
            if (count < 0)
            {
                // Sunk deep into each other: left to the general search.
                Assert.True(grown, $"case {n}: left to the search, but apart");
                left++;
                continue;
            }
            Assert.True((count > 0) == grown, $"case {n}: {count} points, contact search says touching {grown}");
            if (count == 0) continue;
            touching++;
            if (count > 1) multi++;
            // Searches again at the true size, since the earlier depths belonged to scaled boxes
            // and were discarded.
            Search(sa, ta, pa, sb, tb, pb, out float searched);

            Assert.InRange(normal.Length(), 0.999f, 1.001f);
            float deepest = 0f;
            for (int k = 0; k < count; k++)
            {
                // The normal runs from A to B, so overlap puts A's point further along it than
                // B's. A ground point at 0 and a crate corner at -0.01 with an upward normal give
                // 0.01.
                float depth = Vector3.Dot(onA[k] - onB[k], normal);
                Assert.True(depth >= -Eps, $"case {n} point {k}: negative depth {depth}");
                deepest = MathF.Max(deepest, depth);
                Assert.True(MathF.Abs(Outside(a, onA[k])) < Eps, $"case {n} point {k}: not on A's surface ({Outside(a, onA[k])})");
                Assert.True(MathF.Abs(Outside(b, onB[k])) < Eps, $"case {n} point {k}: not on B's surface ({Outside(b, onB[k])})");
            }
            // The depth found along the normal is the least overlap, give or take the preference for faces.
            Assert.True(deepest <= searched * 1.06f + 0.01f, $"case {n}: depth {deepest} against {searched} from the contact search");
            // For a searched depth of 0.5, the two bounds accept 0.44 to 0.54.
            Assert.True(deepest >= searched * 0.9f - 0.01f, $"case {n}: depth {deepest} against {searched} from the contact search");
            // Pushing B along the normal by that depth parts the boxes.
            var moved = pb + normal * (deepest + 0.02f);
            // The extra 0.02 leaves a real gap, because boxes moved by the bare depth would just
            // touch and the search could answer either way.
            Assert.False(Search(sa, ta, pa, sb, tb, moved, out _), $"case {n}: still touching after moving apart along the normal");
        }
        // Keeps the loop from passing on too little evidence, as skipped and separated cases leave
        // before the geometric checks.
        Assert.True(decided > 400 && touching > 100, $"{decided} decided, {touching} touching");
        // Only boxes sunk far into each other are handed on; a crate on the ground never is.
        Assert.True(layout == Layout.Resting ? left == 0 : left < touching / 5, $"{left} left to the search, {touching} found here");
        if (layout == Layout.Resting) Assert.Equal(touching, multi); // a crate lying flat stands on a whole face
    }

    [Fact]
    public void A_crate_lying_flat_gets_its_four_corners()
    {
        var ground = Box(new Vector3(0, -0.5f, 0), Quaternion.Identity, new Vector3(20f, 1f, 20f));
        // The ground's top is at 0 and the crate's half height is 0.5, so a centre at 0.49 puts
        // its bottom at -0.01.
        var crate = Box(new Vector3(1f, 0.49f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f), new Vector3(1f, 1f, 2f));
        Span<Vector3> onA = stackalloc Vector3[BoxContact.MaxPoints];
        Span<Vector3> onB = stackalloc Vector3[BoxContact.MaxPoints];
        // The ground goes in as A, which is why the normal must point up, towards the crate.
        int count = BoxContact.Collide(ground, crate, onA, onB, out var normal);
        Assert.Equal(4, count);
        Assert.True(Vector3.Dot(normal, Vector3.UnitY) > 0.9999f, $"normal {normal}");
        for (int k = 0; k < count; k++)
        {
            Assert.InRange(onB[k].Y, -0.011f, -0.009f); // the crate's bottom corners, 1 cm deep
            Assert.InRange(onA[k].Y, -1e-4f, 1e-4f); // on the ground's top
            // Undoes the crate's turn to measure the point along its own axes. The half sizes
            // there are 0.5 and 1, and absolute values let one range serve all four corners.
            var local = Vector3.Transform(onB[k] - crate.Centre, Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f)));
            Assert.InRange(MathF.Abs(local.X), 0.499f, 0.501f);
            Assert.InRange(MathF.Abs(local.Z), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void Crates_dropped_at_angles_settle_flat_and_a_stack_stays_standing()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var r = new Random(5);
        var dropped = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            // Crates stand 3 apart in a row at z = 3, away from the stack at z = -3, and start at
            // heights 2 to 5.
            var rb = s.Body<BoxCollider>($"crate {i}", new Vector3(i * 3f - 4.5f, 2f + i, 3f));
            rb.Transform.Rotation = RandomTurn(r);
            dropped.Add(rb);
        }
        var stack = new List<Rigidbody>();
        // Centres at 0.5, 1.5 and 2.5 start the unit crates face to face, so any drift comes from
        // the simulation and not from a drop.
        for (int i = 0; i < 3; i++) stack.Add(s.Body<BoxCollider>($"stacked {i}", new Vector3(0f, 0.5f + i, -3f)));

        s.Seconds(6f);

        foreach (var rb in dropped)
        {
            var p = rb.Transform.Position;
            Assert.InRange(p.Y, 0.45f, 0.55f);
            // A tumbling crate may come to rest on any face, so whichever of its three axes is
            // most vertical counts. Above 0.99 means within about 8 degrees.
            float up = MathF.Max(MathF.Abs(Vector3.Dot(rb.Transform.Up, Vector3.UnitY)),
                MathF.Max(MathF.Abs(Vector3.Dot(rb.Transform.Right, Vector3.UnitY)), MathF.Abs(Vector3.Dot(rb.Transform.Forward, Vector3.UnitY))));
            Assert.True(up > 0.99f, $"{rb.Name} lies on a face ({up})");
            Assert.True(rb.Velocity.Length() < 0.05f, $"{rb.Name} at rest, not moving at {rb.Velocity}");
        }
        for (int i = 0; i < 3; i++)
        {
            var p = stack[i].Transform.Position;
            // Each level must keep its own height to 5 cm, so a crate that slid off or sank into
            // the one below fails.
            Assert.InRange(p.Y, 0.45f + i, 0.55f + i);
            Assert.InRange(p.X, -0.05f, 0.05f);
            Assert.InRange(p.Z, -3.05f, -2.95f);
        }
    }
}
