using RingRally.Content.Look;
using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Comfort;

namespace RingRally.Content.Scenes.Comfort;

/// <summary>
/// What the comfort settings add to the level scene: the quick keys, the pause on focus loss, the chase
/// camera's settings, and a speedometer on a canvas of its own at the bottom centre of the screen, shown
/// while the level's HUD is.
/// </summary>
public static class ComfortHud
{
    public const string RootName = "ComfortHud";
    public const int SortOrder = 5;

    public static SceneObject Build(Runtime runtime)
    {
        ComfortSettings.Install(runtime);
        var kit = new UiKit(runtime);
        var root = kit.Canvas(RootName, SortOrder);
        root.AddComponent<QuickKeys>();
        root.AddComponent<FocusPause>();
        root.AddComponent<ChaseViewApplier>();
        var meter = AddSpeedometer(kit, root.Transform);
        root.AddComponent<HudCompanion>().Companion = meter.Object;
        return root;
    }

    /// <summary>A speed readout (number over its unit) at the bottom centre of a canvas or screen.</summary>
    public static Speedometer AddSpeedometer(UiKit kit, Transform parent)
    {
        var panel = kit.Panel("Speedometer", parent, Place.At(0.5f, 1f, 0, -14, 170, 78), Palette.Panel.WithAlpha(0.78f), 16f);
        panel.RaycastTarget = false;
        var t = panel.Object.Transform;
        var meter = panel.Object.AddComponent<Speedometer>();
        meter.SpeedText = kit.Label("Speed", t, Place.Top(50, 2), "0", 42f, TextAlign.Center, Palette.Text, bold: true);
        meter.UnitText = kit.Label("Unit", t, Place.Bottom(26, 2), "km/h", 20f, TextAlign.Center, Palette.TextDim);
        return meter;
    }
}
