using RingRally.Engine.Core;
using RingRally.Game.Comfort;
using RingRally.Game.Shell;

namespace RingRally.Content.Scenes.Comfort;

/// <summary>Installs the comfort settings into a game: the settings service, and its HUD in every level scene.</summary>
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
        return settings;
    }
}
