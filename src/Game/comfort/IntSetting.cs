using RingRally.Engine.Logging;
using RingRally.Engine.Storage;

namespace RingRally.Game.Comfort;

/// <summary>
/// One whole-number setting kept under its own key: read once, range-checked (a stored value out of range is
/// reported and read as the default, and stays on disk untouched until the player picks a new one), written
/// the moment it changes.
/// </summary>
public sealed class IntSetting
{
    private readonly PreferenceStore store;
    private int value;

    /// <param name="usable">For a range with holes in it: whether a stored value inside the range can be used.</param>
    public IntSetting(PreferenceStore store, Logger log, string key, int min, int max, int defaultValue, int step = 1,
        Func<int, bool>? usable = null)
    {
        this.store = store;
        Key = key; Min = min; Max = max; Default = defaultValue; Step = Math.Max(1, step);
        value = defaultValue;
        if (!store.HasInt(key)) return;
        int v = store.GetInt(key);
        if (v < min || v > max) log.Warning($"Setting {key} = {v} is outside {min} to {max}; using {defaultValue}");
        else if (usable != null && !usable(v)) log.Warning($"Setting {key} = {v} is not a usable value; using {defaultValue}");
        else value = v;
    }

    public string Key { get; }
    public int Min { get; }
    public int Max { get; }
    public int Default { get; }
    /// <summary>How far one press of a − or + button moves it.</summary>
    public int Step { get; }
    public int Value => value;
    public bool IsOn => value != 0;

    /// <summary>Raised after a real change (already saved).</summary>
    public event Action<IntSetting>? Changed;

    /// <summary>Sets the value (brought into range); true when it changed.</summary>
    public bool Set(int v)
    {
        v = Math.Clamp(v, Min, Max);
        if (v == value) return false;
        value = v;
        store.SetInt(Key, v);
        Changed?.Invoke(this);
        return true;
    }

    public bool Increase() => Set(value + Step);
    public bool Decrease() => Set(value - Step);
    public void Reset() => Set(Default);
}
