/*
 * Checks the level files for every environment and level number, from plain readability to whether
 * the layout can be driven. The layout tests work on the loaded numbers alone, without building a
 * scene: boxes are flattened to the ground plane, turned by their yaw and compared by their
 * extents along chosen directions. The last test points LevelLibrary at a temporary folder of its
 * own to see how broken and missing files are refused, and puts the shared folder setting back
 * afterwards.
 */
using RingRally.Content.Levels;
using RingRally.Engine.Logging;

namespace RingRally.Content.Tests;

public class LevelFileTests
{
    public static IEnumerable<object[]> AllLevels()
    {
        for (int e = 0; e < LevelLibrary.Environments; e++)
            for (int l = 0; l < LevelLibrary.LevelsPerEnvironment; l++)
                yield return new object[] { e, l };
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_file_reads_and_is_playable(int environment, int level)
    {
        var log = new Logger { WriteToConsole = false };
        var f = LevelLibrary.Load(environment, level, log);
        Assert.NotNull(f);
        // Any logged line fails the level, whatever its severity, so a file that loads with a mere
        // warning does not pass.
        Assert.Empty(log.Lines);
        Assert.Equal(environment, f!.Environment);
        Assert.Equal(level, f.Level);
        Assert.False(string.IsNullOrWhiteSpace(f.Name));
        // Environment 0 holds the ring courses; elsewhere a level has no rings and needs water to
        // fail in.
        if (environment == 0) Assert.InRange(f.Rings.Count, 3, 12);
        else
        {
            Assert.Empty(f.Rings);
            Assert.Contains(f.FailZones, z => z.Kind == "water");
        }
        Assert.NotEmpty(f.Breakables);
    }

    [Fact]
    public void Ring_courses_grow_harder_from_level_0_to_9()
    {
        var first = LevelLibrary.Load(0, 0)!;
        var last = LevelLibrary.Load(0, 9)!;
        Assert.True(last.Rings.Count > first.Rings.Count);
        // The three kinds of mover are summed, so the last level may have fewer of one kind as
        // long as the total is higher.
        Assert.True(last.Spinners.Count + last.Pendulums.Count + last.Sliders.Count >
                    first.Spinners.Count + first.Pendulums.Count + first.Sliders.Count);
        Assert.True(first.Hints);
        Assert.False(last.Hints);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_has_enough_to_smash_for_three_stars(int environment, int level)
    {
        // Three stars need a damage score above 70; a broken hinge adds 5 and a broken fixed joint 2.5.
        var f = LevelLibrary.Load(environment, level)!;
        // Every joint other than a hinge counts as 2.5. Ten hinges and eight fixed joints make
        // exactly 70 and fail; a ninth fixed joint gives 72.5 and passes.
        float most = f.Breakables.Sum(b => b.Joint == "hinge" ? 5f : 2.5f);
        Assert.True(most > 70f, $"level {level} of environment {environment} offers only {most} damage");
    }

    public static IEnumerable<object[]> HarbourLevels()
    {
        for (int l = 0; l < LevelLibrary.LevelsPerEnvironment; l++) yield return new object[] { l };
    }

    [Theory]
    [MemberData(nameof(HarbourLevels))]
    public void No_container_stands_in_the_middle_of_a_harbour_quay(int level)
    {
        // Containers stand in from a quay's edge; one across the middle leaves a gap a bus cannot take beside a
        // sliding block. The widest vehicle is 2.5 m across, so the middle 2.6 m of every leg stays clear.
        const float clearHalf = 1.3f;
        var f = LevelLibrary.Load(1, level)!;
        var points = new List<System.Numerics.Vector2> { Flat(f.Start.PositionV) };
        foreach (var w in f.Route) points.Add(new(w[0], w[2]));
        points.Add(Flat(f.Destination.PositionV));
        var blocked = new List<string>();
        foreach (var c in f.Props)
        {
            if (c.Kind != "container" || c.Decor) continue;
            var rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(c.EulerV.Y * MathF.PI / 180f, 0f, 0f);
            // Each container is measured against every leg, in that leg's own frame: distance
            // along it from its first point, and distance to the side of it.
            for (int leg = 0; leg + 1 < points.Count; leg++)
            {
                var a = points[leg];
                var d = points[leg + 1] - a;
                float length = d.Length();
                // Makes d a unit vector so that the dot products below come out in metres; this
                // needs successive points to differ.
                d /= length;
                // The leg's direction turned a quarter: for a leg towards −Z, d is (0, −1) and
                // this is (1, 0), or +X.
                var right = new System.Numerics.Vector2(-d.Y, d.X);
                float amin = float.MaxValue, amax = float.MinValue, lmin = float.MaxValue, lmax = float.MinValue;
                for (int k = 0; k < 4; k++)
                {
                    // k walks round the footprint: (−, −), (−, +), (+, +), (+, −) in local X and
                    // Z. Only the extremes are kept, so the order has no effect, but all four
                    // corners must be visited because a turned box can have its extreme at any of
                    // them.
                    var local = new System.Numerics.Vector3((k < 2 ? -0.5f : 0.5f) * c.SizeV.X, 0f, (k % 3 == 0 ? -0.5f : 0.5f) * c.SizeV.Z);
                    var r = Flat(c.PositionV + System.Numerics.Vector3.Transform(local, rotation)) - a;
                    float along = System.Numerics.Vector2.Dot(r, d), side = System.Numerics.Vector2.Dot(r, right);
                    amin = Math.Min(amin, along); amax = Math.Max(amax, along);
                    lmin = Math.Min(lmin, side); lmax = Math.Max(lmax, side);
                }
                // The container lies wholly before the leg's start or past its end, so its
                // sideways extent says nothing about this leg.
                if (amax < 0f || amin > length) continue;
                // The sideways extent reaches into the open range −1.3 to 1.3. A container 2.4 m
                // wide and parallel to the leg covers 1.0 to 3.4 when centred 2.2 m aside, which
                // is blocked; at 2.6 m it covers 1.4 to 3.8 and is clear.
                if (lmax > -clearHalf && lmin < clearHalf)
                    blocked.Add($"container at {c.PositionV} covers {lmin:F2}..{lmax:F2} m across leg {leg}");
            }
        }
        Assert.True(blocked.Count == 0, $"harbour level {level}: " + string.Join("; ", blocked));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void No_two_solid_pieces_stand_inside_each_other(int environment, int level)
    {
        // Two containers run into each other show both colours flickering on their shared sides; stacked ones are fine.
        var f = LevelLibrary.Load(environment, level)!;
        // The two "or" words belong to the pattern after "is", so the Decor condition holds for
        // walls and ramps as well as containers.
        var pieces = f.Props.Where(p => !p.Decor && p.Kind is "container" or "wall" or "ramp").Cast<Box>().Concat(f.Breakables).ToList();
        var inside = new List<string>();
        // Starting j after i visits each pair once and never compares a piece with itself.
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                if (Overlap(pieces[i], pieces[j])) inside.Add($"{pieces[i].Kind} at {pieces[i].PositionV} and {pieces[j].Kind} at {pieces[j].PositionV}");
        Assert.True(inside.Count == 0, $"level {level} of environment {environment}: " + string.Join("; ", inside));
    }

    /// <summary>Whether two upright boxes (turned about y only) share more than a few centimetres.</summary>
    private static bool Overlap(Box a, Box b)
    {
        const float slack = 0.05f;
        float ya = a.PositionV.Y, yb = b.PositionV.Y;
        // Positions are box centres. Two boxes 2.6 m high at heights 1.3 and 3.9 share 2.6 − 2.6 =
        // 0 m, so a stacked pair ends here before any footprint is compared.
        if (Math.Min(ya + a.SizeV.Y / 2f, yb + b.SizeV.Y / 2f) - Math.Max(ya - a.SizeV.Y / 2f, yb - b.SizeV.Y / 2f) <= slack) return false;
        var ca = Corners(a); var cb = Corners(b);
        // Two rectangles are apart exactly when their extents are apart along an edge direction of
        // one of them, so these four axes settle it. Both boxes' axes are needed, since a turned
        // box may be separated only along its own.
        foreach (var axis in Axes(a).Concat(Axes(b)))
        {
            float amin = ca.Min(c => System.Numerics.Vector2.Dot(c, axis)), amax = ca.Max(c => System.Numerics.Vector2.Dot(c, axis));
            float bmin = cb.Min(c => System.Numerics.Vector2.Dot(c, axis)), bmax = cb.Max(c => System.Numerics.Vector2.Dot(c, axis));
            if (Math.Min(amax, bmax) - Math.Max(amin, bmin) <= slack) return false; // a gap along this axis
        }
        return true;
    }

    /// <summary>
    /// The box's local X and Z directions on the ground after its yaw. The signs must agree with
    /// the quaternion used in Corners: at 90 degrees X becomes (0, −1) and Z becomes (1, 0).
    /// </summary>
    private static System.Numerics.Vector2[] Axes(Box b)
    {
        float yaw = b.EulerV.Y * MathF.PI / 180f;
        return new[] { new System.Numerics.Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)), new System.Numerics.Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) };
    }

    /// <summary>
    /// The corners do not come in order round the outline; Overlap takes only their minimum and
    /// maximum along an axis.
    /// </summary>
    private static System.Numerics.Vector2[] Corners(Box b)
    {
        var rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(b.EulerV.Y * MathF.PI / 180f, 0f, 0f);
        var corners = new System.Numerics.Vector2[4];
        for (int k = 0; k < 4; k++)
        {
            var local = new System.Numerics.Vector3((k < 2 ? -0.5f : 0.5f) * b.SizeV.X, 0f, (k % 2 == 0 ? -0.5f : 0.5f) * b.SizeV.Z);
            corners[k] = Flat(b.PositionV + System.Numerics.Vector3.Transform(local, rotation));
        }
        return corners;
    }

    /// <summary>
    /// Drops the height, so the Y of the result holds the world's Z.
    /// </summary>
    private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Each content is saved under the name of environment 0, level 3, and one bad part must cost
    /// the whole level rather than be skipped or replaced by a default.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"environment\": 0, \"timeLimit\": -5, \"rings\": [{}]}")]
    [InlineData("{\"environment\": 0, \"rings\": []}")]
    [InlineData("{\"environment\": 1, \"start\": {\"position\": [1, 2]}}")]
    // Hand edits: a part written as null, a negative size, a start too far out to ever land.
    [InlineData("{\"environment\": 1, \"rings\": null}")]
    [InlineData("{\"environment\": 1, \"start\": null}")]
    [InlineData("{\"environment\": 1, \"ground\": null}")]
    [InlineData("{\"environment\": 0, \"rings\": [null]}")]
    [InlineData("{\"environment\": 1, \"roads\": [{\"points\": null}]}")]
    [InlineData("{\"environment\": 1, \"breakables\": [{\"kind\": null}]}")]
    [InlineData("{\"environment\": 1, \"hazards\": [{\"size\": [-1, 1, 1]}]}")]
    [InlineData("{\"environment\": 1, \"start\": {\"position\": [0, 1e6, 0]}}")]
    [InlineData("{\"environment\": 0, \"rings\": [{\"radius\": 0}]}")]
    [InlineData("{\"environment\": 1, \"timeLimit\": 1e9}")]
    // No finish written: the default one would stand on the start.
    [InlineData("{\"level\": 3, \"rings\": [{}]}")]
    // A file that names another level than its own (a harbour file copied over a ring course skips the ring check).
    [InlineData("{\"environment\": 1, \"level\": 3, \"destination\": {}}")]
    // Movers and breakables: a direction or axis that is not three numbers, a speed or travel too far out, a joint
    // that gives way under the piece's own weight.
    [InlineData("{\"level\": 3, \"rings\": [{}], \"destination\": {}, \"sliders\": [{\"direction\": [1, 0]}]}")]
    [InlineData("{\"level\": 3, \"rings\": [{}], \"destination\": {}, \"spinners\": [{\"axis\": null}]}")]
    [InlineData("{\"level\": 3, \"rings\": [{}], \"destination\": {}, \"pendulums\": [{\"axis\": [0, 0, 1e30]}]}")]
    [InlineData("{\"level\": 3, \"rings\": [{}], \"destination\": {}, \"spinners\": [{\"speed\": 1e20}]}")]
    [InlineData("{\"level\": 3, \"rings\": [{}], \"destination\": {}, \"sliders\": [{\"upperLimit\": 1e30}]}")]
    [InlineData("{\"level\": 3, \"rings\": [{}], \"destination\": {}, \"breakables\": [{\"breakForce\": 0}]}")]
    // A misspelt key would be dropped without a word: the hazards or the ring's size quietly gone.
    [InlineData("{\"level\": 3, \"rings\": [{}], \"destination\": {}, \"hazard\": [{}]}")]
    [InlineData("{\"level\": 3, \"rings\": [{\"radious\": 3}], \"destination\": {}}")]
    public void A_broken_level_file_is_reported_and_yields_nothing(string content)
    {
        var folder = Path.Combine(Path.GetTempPath(), "rr-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The folder is static state shared with the other tests, so it is remembered before being
        // changed.
        var saved = LevelLibrary.Folder;
        try
        {
            File.WriteAllText(Path.Combine(folder, LevelLibrary.FileName(0, 3)), content);
            LevelLibrary.Folder = folder;
            var log = new Logger { WriteToConsole = false };
            Assert.Null(LevelLibrary.Load(0, 3, log));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            Assert.Null(LevelLibrary.Load(0, 4, log)); // missing file
            // The two loads together leave exactly two lines, so neither a silent refusal nor a
            // string of follow-up messages passes.
            Assert.Equal(2, log.Lines.Count);
        }
        finally
        {
            // Restored before the delete, so that a delete that throws still leaves the library
            // reading the real levels.
            LevelLibrary.Folder = saved;
            Directory.Delete(folder, true);
        }
    }
}
