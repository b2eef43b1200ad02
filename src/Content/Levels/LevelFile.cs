using System.Numerics;
using System.Text.Json.Serialization;

namespace RingRally.Content.Levels;

/// <summary>
/// One level as stored in levels/envE-levelL.json: where the car starts, the time limit, and everything
/// placed in the level. Positions are metres in world space, angles degrees, sizes metres.
/// </summary>
public sealed record LevelFile
{
    public int Environment { get; init; }
    public int Level { get; init; }
    public string Name { get; init; } = "";
    /// <summary>Time limit in sixtieths of a second (3600 = one minute).</summary>
    public float TimeLimit { get; init; } = 3600;
    public Placement Start { get; init; } = new();
    public Ground Ground { get; init; } = new();
    public List<Road> Roads { get; init; } = new();
    public List<Ring> Rings { get; init; } = new();
    /// <summary>Waypoints to the destination where no ring chain leads the way (the harbour).</summary>
    public List<float[]> Route { get; init; } = new();
    /// <summary>The finish. It has no default: one at the world's middle would stand on the start, so a file without it is refused.</summary>
    public Box Destination { get; init; } = null!;
    public List<Spinner> Spinners { get; init; } = new();
    public List<Pendulum> Pendulums { get; init; } = new();
    public List<Slider> Sliders { get; init; } = new();
    public List<Breakable> Breakables { get; init; } = new();
    public List<Box> Hazards { get; init; } = new();
    public List<Box> FailZones { get; init; } = new();
    public List<Prop> Props { get; init; } = new();
    /// <summary>Shows the driving hints (the first level of the ring course).</summary>
    public bool Hints { get; init; }
}

public sealed record Placement
{
    public float[] Position { get; init; } = { 0, 0.8f, 0 };
    public float[] Euler { get; init; } = { 0, 0, 0 };
    [JsonIgnore] public Vector3 PositionV => LevelMath.V(Position);
    [JsonIgnore] public Vector3 EulerV => LevelMath.V(Euler);
}

public sealed record Ground
{
    /// <summary>Width (x) and depth (z) of the playable ground.</summary>
    public float[] Size { get; init; } = { 400, 400 };
    /// <summary>"grass", "sand", "concrete" or "snow".</summary>
    public string Surface { get; init; } = "grass";
    /// <summary>Height of the ground's top (harbour quays stand above the water).</summary>
    public float Height { get; init; }
    /// <summary>Middle of the ground (x, z).</summary>
    public float[] Center { get; init; } = { 0, 0 };
}

/// <summary>A road drawn on the ground through a list of (x, z) points.</summary>
public sealed record Road
{
    public List<float[]> Points { get; init; } = new();
    public float Width { get; init; } = 10;
}

public sealed record Ring
{
    public float[] Position { get; init; } = { 0, 3, 0 };
    public float[] Euler { get; init; } = { 0, 0, 0 };
    public float Radius { get; init; } = 4;
    [JsonIgnore] public Vector3 PositionV => LevelMath.V(Position);
    [JsonIgnore] public Vector3 EulerV => LevelMath.V(Euler);
}

/// <summary>An axis-aligned box region or block (turned by Euler), used for the destination, hazards and fail zones.</summary>
public record Box
{
    public float[] Position { get; init; } = { 0, 0, 0 };
    public float[] Size { get; init; } = { 8, 4, 8 };
    public float[] Euler { get; init; } = { 0, 0, 0 };
    /// <summary>"spikes", "cones", "barrier" for hazards; "water", "pit" for fail zones.</summary>
    public string Kind { get; init; } = "";
    [JsonIgnore] public Vector3 PositionV => LevelMath.V(Position);
    [JsonIgnore] public Vector3 SizeV => LevelMath.V(Size);
    [JsonIgnore] public Vector3 EulerV => LevelMath.V(Euler);
}

/// <summary>A bar turning about an axis (a windmill across the road).</summary>
public sealed record Spinner : Box
{
    public float Speed { get; init; } = 3;
    public float[] Axis { get; init; } = { 0, 1, 0 };
}

/// <summary>A weight swinging from a gantry.</summary>
public sealed record Pendulum : Box
{
    public float Speed { get; init; } = 0.02f;
    public float UpperLimit { get; init; } = 60;
    public float LowerLimit { get; init; } = -60;
    public float[] Axis { get; init; } = { 0, 0, 1 };
}

/// <summary>A block sliding back and forth.</summary>
public sealed record Slider : Box
{
    public float Speed { get; init; } = 0.5f;
    public float UpperLimit { get; init; } = 10;
    public float LowerLimit { get; init; }
    public float[] Direction { get; init; } = { 1, 0, 0 };
}

/// <summary>A part held by a joint that a hard enough knock breaks off (damage stars).</summary>
public sealed record Breakable : Box
{
    /// <summary>"hinge" or "fixed".</summary>
    public string Joint { get; init; } = "fixed";
    public float BreakForce { get; init; } = 4000;
    public float Mass { get; init; } = 40;
}

/// <summary>Scenery and solid pieces: "ramp", "container", "wall", "tree", "rock", "lamp", "dock", "crane".</summary>
public sealed record Prop : Box
{
    public string Color { get; init; } = "";
    /// <summary>Scenery only: drawn but not solid.</summary>
    public bool Decor { get; init; }
}

internal static class LevelMath
{
    public static Vector3 V(float[]? a) => a is { Length: >= 3 } ? new Vector3(a[0], a[1], a[2]) : Vector3.Zero;
}
