using RingRally.Engine.Core;

namespace RingRally.Engine.Rendering;

/// <summary>What one quality level turns on.</summary>
public sealed record QualityPreset(string Name, bool Shadows, int ShadowMapSize, bool AntiAliasing, float DrawDistance, float RenderScale);

/// <summary>The graphics quality levels (0 lowest) and the current one. The level is not saved by the engine.</summary>
public sealed class QualitySettings
{
    private readonly Runtime runtime;

    internal QualitySettings(Runtime runtime) { this.runtime = runtime; }

    public IReadOnlyList<QualityPreset> Presets { get; } = new[]
    {
        new QualityPreset("Simple", false, 0, false, 180f, 1f),
        new QualityPreset("Fast", false, 0, false, 240f, 1f),
        new QualityPreset("Good", true, 1024, false, 300f, 1f),
        new QualityPreset("Beautiful", true, 2048, true, 400f, 1f),
        new QualityPreset("Superb", true, 2048, true, 600f, 1f),
        new QualityPreset("Fantastic", true, 4096, true, 900f, 1f),
    };

    public int Level { get; private set; } = 3;
    public QualityPreset Current => Presets[Level];
    public event Action<int>? Changed;

    /// <summary>Switches level; out-of-range levels are brought into range.</summary>
    public void SetLevel(int level, bool applyExpensiveChanges = false)
    {
        int l = Math.Clamp(level, 0, Presets.Count - 1);
        if (l != level) runtime.Log.Warning($"Quality level {level} does not exist; using {l}");
        if (l == Level) return;
        Level = l;
        Changed?.Invoke(l);
    }
}
