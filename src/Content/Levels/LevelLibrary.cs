using System.Text.Json;
using RingRally.Engine.Logging;

namespace RingRally.Content.Levels;

/// <summary>
/// Reads the level files (levels/env{E}-level{L}.json beside the game). A missing or broken file is logged and
/// yields null, and the level scene then prepares no level for it.
/// </summary>
public static class LevelLibrary
{
    public const int LevelsPerEnvironment = 10;
    public const int Environments = 2;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt key would otherwise be dropped without a word, and the part it names quietly left out.
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "levels");

    public static string FileName(int environment, int level) => $"env{environment}-level{level}.json";

    public static LevelFile? Load(int environment, int level, Logger? log = null)
    {
        var path = Path.Combine(Folder, FileName(environment, level));
        try
        {
            var level0 = JsonSerializer.Deserialize<LevelFile>(File.ReadAllBytes(path), Options);
            if (level0 == null)
            {
                log?.Error($"Level file {path} is empty");
                return null;
            }
            var problems = Validate(level0);
            if (level0.Environment != environment || level0.Level != level)
                problems.Add($"it describes level {level0.Level} of environment {level0.Environment}");
            if (problems.Count > 0)
            {
                log?.Error($"Level file {path} is not usable: {string.Join("; ", problems)}");
                return null;
            }
            return level0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log?.Error($"Level file {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The longest time limit, a day in sixtieths of a second: far above it the count-down's steps are lost in the
    /// number's rounding and the clock stands still.
    /// </summary>
    public const float MaxTimeLimit = 24 * 60 * 60 * 60;
    /// <summary>The furthest a level's positions reach from the world's middle, in metres.</summary>
    public const float MaxCoordinate = 10000f;
    /// <summary>The largest size of any box, ring or ground in a level, in metres.</summary>
    public const float MaxSize = 2000f;

    /// <summary>
    /// What makes a level unplayable: no rings on the ring course, a bad time limit, a missing (null) part or finish,
    /// malformed vectors, numbers too far out to drive to, negative sizes, joints that give at no force.
    /// </summary>
    public static List<string> Validate(LevelFile f)
    {
        var p = new List<string>();
        if (!(f.TimeLimit > 0) || !float.IsFinite(f.TimeLimit)) p.Add("the time limit must be positive");
        else if (f.TimeLimit > MaxTimeLimit) p.Add($"the time limit must be at most {MaxTimeLimit} (a day)");
        if (f.Start == null) p.Add("start is missing");
        else
        {
            Check(p, "start position", f.Start.Position, MaxCoordinate);
            Check(p, "start angles", f.Start.Euler, MaxCoordinate);
        }
        if (f.Ground == null) p.Add("ground is missing");
        else
        {
            Check(p, "ground size", f.Ground.Size, MaxSize, count: 2, nonNegative: true);
            Check(p, "ground centre", f.Ground.Center, MaxCoordinate, count: 2);
            if (!(MathF.Abs(f.Ground.Height) <= MaxCoordinate)) p.Add("ground height is out of range");
        }
        if (f.Destination == null) p.Add("destination is missing");
        else CheckBox(p, "destination", f.Destination);

        if (Present(p, "rings", f.Rings))
        {
            if (f.Environment == 0 && f.Rings.Count == 0) p.Add("a ring course needs at least one ring");
            for (int i = 0; i < f.Rings.Count; i++)
            {
                var r = f.Rings[i];
                Check(p, $"ring {i}", r.Position, MaxCoordinate);
                Check(p, $"ring {i} angles", r.Euler, MaxCoordinate);
                if (!(r.Radius > 0f && r.Radius <= MaxSize)) p.Add($"ring {i} radius must be positive and at most {MaxSize} m");
            }
        }
        if (Present(p, "roads", f.Roads))
            for (int i = 0; i < f.Roads.Count; i++)
            {
                var road = f.Roads[i];
                if (!(road.Width > 0f && road.Width <= MaxSize)) p.Add($"road {i} width must be positive and at most {MaxSize} m");
                if (Present(p, $"road {i} points", road.Points))
                    for (int k = 0; k < road.Points.Count; k++) Check(p, $"road {i} point {k}", road.Points[k], MaxCoordinate, count: 2);
            }
        if (Present(p, "route", f.Route))
            for (int i = 0; i < f.Route.Count; i++) Check(p, $"route point {i}", f.Route[i], MaxCoordinate);
        if (CheckBoxes(p, "spinner", f.Spinners))
            for (int i = 0; i < f.Spinners.Count; i++)
            {
                Check(p, $"spinner {i} axis", f.Spinners[i].Axis, MaxCoordinate);
                CheckNumber(p, $"spinner {i} speed", f.Spinners[i].Speed);
            }
        if (CheckBoxes(p, "pendulum", f.Pendulums))
            for (int i = 0; i < f.Pendulums.Count; i++)
            {
                var m = f.Pendulums[i];
                CheckSwing(p, $"pendulum {i}", "axis", m.Axis, m.Speed, m.UpperLimit, m.LowerLimit);
            }
        if (CheckBoxes(p, "slider", f.Sliders))
            for (int i = 0; i < f.Sliders.Count; i++)
            {
                var m = f.Sliders[i];
                CheckSwing(p, $"slider {i}", "direction", m.Direction, m.Speed, m.UpperLimit, m.LowerLimit);
            }
        CheckBoxes(p, "hazard", f.Hazards);
        CheckBoxes(p, "fail zone", f.FailZones);
        CheckBoxes(p, "prop", f.Props);
        if (CheckBoxes(p, "breakable", f.Breakables))
            foreach (var b in f.Breakables)
            {
                if (b.Joint != "hinge" && b.Joint != "fixed") p.Add($"breakable joint '{b.Joint}' is neither hinge nor fixed");
                // A joint that gives at no force breaks under the piece's own weight and scores before the car comes.
                if (!(b.BreakForce > 0f)) p.Add("a breakable's break force must be positive");
            }
        return p;
    }

    /// <summary>False (and a problem noted) for a list written as null or holding a null entry.</summary>
    private static bool Present<T>(List<string> problems, string what, List<T>? list) where T : class
    {
        if (list == null) { problems.Add($"{what} is null"); return false; }
        foreach (var item in list)
            if (item == null) { problems.Add($"{what} has a null entry"); return false; }
        return true;
    }

    private static bool CheckBoxes<T>(List<string> problems, string what, List<T>? boxes) where T : Box
    {
        if (!Present(problems, what + "s", boxes)) return false;
        for (int i = 0; i < boxes!.Count; i++) CheckBox(problems, $"{what} {i}", boxes[i]);
        return true;
    }

    private static void CheckBox(List<string> problems, string what, Box b)
    {
        Check(problems, what, b.Position, MaxCoordinate);
        Check(problems, $"{what} size", b.Size, MaxSize, nonNegative: true);
        Check(problems, $"{what} angles", b.Euler, MaxCoordinate);
        if (b.Kind == null) problems.Add($"{what} kind is null");
    }

    /// <summary>A mover that swings or slides between two limits: the way it moves (an axis or a direction), its speed and its limits.</summary>
    private static void CheckSwing(List<string> problems, string what, string way, float[]? along, float speed, float upper, float lower)
    {
        Check(problems, $"{what} {way}", along, MaxCoordinate);
        CheckNumber(problems, $"{what} speed", speed);
        CheckNumber(problems, $"{what} limits", upper, lower);
    }

    /// <summary>A mover's speed or limits: finite and no further out than a position may be.</summary>
    private static void CheckNumber(List<string> problems, string what, float a, float b = 0f)
    {
        if (!(MathF.Abs(a) <= MaxCoordinate && MathF.Abs(b) <= MaxCoordinate)) problems.Add($"{what} must be finite and at most {MaxCoordinate}");
    }

    private static void Check(List<string> problems, string what, float[]? v, float limit, int count = 3, bool nonNegative = false)
    {
        if (v == null || v.Length != count) { problems.Add($"{what} needs {(count == 3 ? "three" : "two")} numbers"); return; }
        foreach (var x in v)
        {
            if (!float.IsFinite(x)) { problems.Add($"{what} has a number that is not finite"); return; }
            if (MathF.Abs(x) > limit) { problems.Add($"{what} has a number beyond {limit}"); return; }
            if (nonNegative && x < 0f) { problems.Add($"{what} has a negative number"); return; }
        }
    }
}
