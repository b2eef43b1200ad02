using System.Numerics;
using RingRally.Content.Levels;
using RingRally.Content.Props;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>
/// Keeps a level's quay bollards out of the way. They are only drawn, so a car meeting one drives straight
/// through it: where quays meet, the rows across their ends stood on the driving line, and some stood inside a
/// container or a crate. A bollard is left out when it stands within <see cref="Clearance"/> of the line from the
/// start along the rings or route to the finish, or inside a solid piece of the level.
/// </summary>
internal sealed class QuayBollards
{
    /// <summary>From the driving line to a bollard's middle: half the widest vehicle and more.</summary>
    public const float Clearance = 3f;

    private readonly List<Vector2> line = new();
    private readonly List<Box> solids = new();

    public QuayBollards(LevelFile f)
    {
        line.Add(Flat(f.Start.PositionV));
        foreach (var r in f.Rings) line.Add(Flat(r.PositionV));
        foreach (var w in f.Route) if (w is { Length: >= 3 }) line.Add(new Vector2(w[0], w[2]));
        line.Add(Flat(f.Destination.PositionV));
        foreach (var p in f.Props) if (!p.Decor && p.Kind != "dock") solids.Add(p);
        solids.AddRange(f.Breakables);
        solids.AddRange(f.Sliders);
        solids.AddRange(f.Hazards);
    }

    /// <summary>Redraws the dock's bollards with only those clear of the line and of every solid piece.</summary>
    public void Thin(SceneObject dock, Vector3 size)
    {
        var part = dock.Transform.Find("Bollards");
        var renderer = part?.Object.GetComponent<MeshRenderer>();
        if (part == null || renderer == null) return;
        var kept = new List<Vector3>();
        foreach (var spot in Scenery.BollardSpots(size))
            if (IsClear(Flat(dock.Transform.TransformPoint(spot)))) kept.Add(spot);
        if (kept.Count == 0) { part.Object.SetActive(false); return; }
        renderer.Mesh = Scenery.Bollards(kept);
    }

    private bool IsClear(Vector2 at)
    {
        for (int i = 0; i + 1 < line.Count; i++)
            if (DistanceToSegment(at, line[i], line[i + 1]) < Clearance) return false;
        const float reach = Scenery.BollardRadius + 0.05f;
        foreach (var b in solids)
        {
            // Upright pieces: only their turn about y matters.
            var local = Vector3.Transform(new Vector3(at.X, 0f, at.Y) - b.PositionV,
                Quaternion.Inverse(Quaternion.CreateFromYawPitchRoll(b.EulerV.Y * MathF.PI / 180f, 0f, 0f)));
            if (MathF.Abs(local.X) < b.SizeV.X / 2f + reach && MathF.Abs(local.Z) < b.SizeV.Z / 2f + reach) return false;
        }
        return true;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float l2 = d.LengthSquared();
        float t = l2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, d) / l2, 0f, 1f);
        return Vector2.Distance(p, a + t * d);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
