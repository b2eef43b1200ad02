using RingRally.Engine.Core;

namespace RingRally.Game.Comfort;

/// <summary>
/// Shows a piece of UI only while the level's own HUD is showing (photo mode hides the HUD, and the
/// speedometer goes with it). Without a HUD to follow, the piece stays shown.
/// </summary>
public sealed class HudCompanion : Component
{
    public const string LevelHudName = "HUD";
    public SceneObject? LevelHud;
    public SceneObject? Companion;

    protected override void OnStart() => LevelHud ??= Runtime.Find(LevelHudName);

    protected override void OnLateFrame()
    {
        if (Companion == null) return;
        bool show = LevelHud == null || !LevelHud.IsAlive || LevelHud.ActiveInHierarchy;
        if (Companion.ActiveSelf != show) Companion.SetActive(show);
    }
}
