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

    /// <summary>What makes a level unplayable: no rings on the ring course, a bad time limit, malformed vectors.</summary>
    public static List<string> Validate(LevelFile f)
    {
        var p = new List<string>();
        if (!(f.TimeLimit > 0) || !float.IsFinite(f.TimeLimit)) p.Add("the time limit must be positive");
        if (f.Environment == 0 && f.Rings.Count == 0) p.Add("a ring course needs at least one ring");
        Check(p, "start position", f.Start.Position);
        Check(p, "start angles", f.Start.Euler);
        Check(p, "destination", f.Destination.Position);
        Check(p, "destination size", f.Destination.Size);
        for (int i = 0; i < f.Rings.Count; i++) Check(p, $"ring {i}", f.Rings[i].Position);
        foreach (var b in f.Breakables)
            if (b.Joint != "hinge" && b.Joint != "fixed") p.Add($"breakable joint '{b.Joint}' is neither hinge nor fixed");
        return p;
    }

    private static void Check(List<string> problems, string what, float[]? v)
    {
        if (v == null || v.Length != 3) { problems.Add($"{what} needs three numbers"); return; }
        foreach (var x in v) if (!float.IsFinite(x)) { problems.Add($"{what} has a number that is not finite"); return; }
    }
}
