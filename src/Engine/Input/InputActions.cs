namespace RingRally.Engine.Input;

/// <summary>
/// Named actions and the keys (keyboard keys or gamepad buttons) that hold them. The driving axes read
/// "Throttle"/"Brake" (vertical) and "SteerRight"/"SteerLeft" (horizontal), which start on W/S/A/D and the
/// arrows; anything else exists only once the game defines it, so code can fall back to a key of its own.
/// </summary>
public sealed class InputActions
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";

    private readonly Dictionary<string, KeyCode[]> map = new(StringComparer.Ordinal);

    public InputActions() => SetDrivingDefaults();

    /// <summary>Bumped on every change, so a reader can tell its cached view is stale.</summary>
    public int Version { get; private set; }

    public bool Has(string action) => map.ContainsKey(action);

    /// <summary>The keys of an action (empty when it is not defined). The array is the table's own: do not change it.</summary>
    public KeyCode[] Keys(string action) => map.TryGetValue(action, out var k) ? k : Array.Empty<KeyCode>();

    /// <summary>Sets an action's keys (a copy is kept; <see cref="KeyCode.None"/> entries are empty slots).</summary>
    public void Set(string action, ReadOnlySpan<KeyCode> keys)
    {
        map[action] = keys.ToArray();
        Version++;
    }

    public void Remove(string action)
    {
        if (map.Remove(action)) Version++;
    }

    /// <summary>The driving axes on W/S/A/D and the arrow keys.</summary>
    public void SetDrivingDefaults()
    {
        Set(Throttle, [KeyCode.W, KeyCode.UpArrow]);
        Set(Brake, [KeyCode.S, KeyCode.DownArrow]);
        Set(SteerLeft, [KeyCode.A, KeyCode.LeftArrow]);
        Set(SteerRight, [KeyCode.D, KeyCode.RightArrow]);
    }
}
