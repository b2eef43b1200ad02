/*
 * Builds each harbour level and checks the bollards' mesh vertices, seen from above, against the
 * level file's own figures. The driving line runs from the start through the route points to the
 * destination, and the solid pieces are boxes turned about the vertical. Faults are gathered over
 * the whole level before the test fails, so one run shows several.
 */
using RingRally.Content.Levels;
using RingRally.Content.Scenes.Gameplay;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Tests;

/// <summary>
/// The harbour's scenery as a player drives past it: nothing that is only drawn stands where the car drives
/// through it, and no two solid pieces stand inside each other.
/// </summary>
public class HarbourSceneryTests
{
    public static IEnumerable<object[]> HarbourLevels()
    {
        for (int l = 0; l < LevelLibrary.LevelsPerEnvironment; l++) yield return new object[] { l };
    }

    [Theory]
    [MemberData(nameof(HarbourLevels))]
    public void No_bollard_stands_on_the_driving_line_or_inside_a_solid_piece(int level)
    {
        var f = LevelLibrary.Load(1, level)!;
        using var rt = new Runtime();
        var built = new LevelBuilder(rt).Build(f, rt.CreateObject("Level").Transform);
        var line = new List<Vector2> { Flat(f.Start.PositionV) };
        foreach (var w in f.Route) line.Add(new Vector2(w[0], w[2]));
        line.Add(Flat(f.Destination.PositionV));
        // Docks are left out because Inside ignores height: a bollard anywhere above a dock would
        // count as inside it.
        var solids = f.Props.Where(p => !p.Decor && p.Kind != "dock").Cast<Box>().Concat(f.Breakables).ToList();

        // Without this count a level with no bollard vertices would pass, having produced no
        // faults.
        int drawn = 0;
        var faults = new List<string>();
        foreach (var r in built.Root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Object.Name != "Bollards" || !r.Object.ActiveInHierarchy) continue;
            foreach (var v in r.Mesh!.Vertices)
            {
                drawn++;
                var at = Flat(r.Transform.TransformPoint(v));
                float off = Enumerable.Range(0, line.Count - 1).Min(i => DistanceToSegment(at, line[i], line[i + 1]));
                if (off < 2f) faults.Add($"a bollard {off:F2} m from the line at {at}");
                foreach (var b in solids)
                    if (Inside(at, b)) faults.Add($"a bollard inside the {b.Kind} at {b.PositionV}");
            }
        }
        Assert.True(drawn > 0, $"harbour level {level} has no bollards left");
        Assert.True(faults.Count == 0, $"harbour level {level}: " + string.Join("; ", faults.Distinct().Take(8)));
    }

    /// <summary>
    /// Turns the offset back by the box's yaw and compares it with the half sizes; a point exactly
    /// on a face is outside.
    /// </summary>
    private static bool Inside(Vector2 at, Box b)
    {
        var local = Vector3.Transform(new Vector3(at.X, 0f, at.Y) - b.PositionV,
            Quaternion.Inverse(Quaternion.CreateFromYawPitchRoll(b.EulerV.Y * MathF.PI / 180f, 0f, 0f)));
        return MathF.Abs(local.X) < b.SizeV.X / 2f && MathF.Abs(local.Z) < b.SizeV.Z / 2f;
    }

    /// <summary>
    /// Clamping t keeps the nearest point on the segment: for p (3, 6), a (0, 0) and b (0, 2), t
    /// drops from 3 to 1 and the distance is 5. The floor under the squared length lets equal end
    /// points act as one point.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, d) / Math.Max(d.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + t * d);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
