using RingRally.Content.Look;
using RingRally.Engine.Core;
using RingRally.Engine.Platform;
using RingRally.Game.Comfort;
using RingRally.Game.Shell;

namespace RingRally.Content.Scenes.Comfort;

/// <summary>
/// Installs the comfort settings into a game: the settings service, its HUD in every level scene, and a
/// picture of each settings page over the level in the screen tour.
/// </summary>
public static class ComfortContent
{
    public static ComfortSettings Install(Runtime runtime)
    {
        if (ComfortSettings.Of(runtime) is { } existing) return existing;
        var settings = ComfortSettings.Install(runtime);
        runtime.Scenes.Loaded += name =>
        {
            if (name == SceneNames.Gameplay && runtime.Find(ComfortHud.RootName) == null) ComfortHud.Build(runtime);
        };
        for (int i = 0; i < ComfortPanels.PageNames.Length; i++)
        {
            int page = i;
            TourPlan.For(runtime).Add("Settings-" + ComfortPanels.PageNames[i], SceneNames.Gameplay, rt => ShowPage(rt, page));
        }
        return settings;
    }

    private static void ShowPage(Runtime rt, int page)
    {
        var panels = ComfortPanels.Build(rt, new UiKit(rt).Canvas("Tour settings", 50).Transform, startHidden: false);
        panels.GetComponent<ComfortPanel>()!.ShowPage(page);
    }
}
