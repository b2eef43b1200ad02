using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>Wiring of the scene chain that does not belong to any one scene.</summary>
public static class SceneFlow
{
    /// <summary>Call once after the content registered its scenes: both spellings of the level scene reach it.</summary>
    public static void Configure(Runtime runtime)
    {
        runtime.Scenes.Alias(SceneNames.GamePlay, SceneNames.Gameplay);
        GameFrameworkSettings.For(runtime);
    }
}
