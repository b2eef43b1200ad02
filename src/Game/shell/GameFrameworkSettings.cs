using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>
/// The ad framework's settings that the game reads: for now only the main menu's scene name, the scene the
/// level's exit dialogue returns to. One per game, kept as a runtime service.
/// </summary>
public sealed class GameFrameworkSettings
{
    public string MainMenuSceneName = SceneNames.MainMenu;

    /// <summary>The running game's settings; made with the defaults the first time they are asked for.</summary>
    public static GameFrameworkSettings For(Runtime runtime)
    {
        var s = runtime.GetService<GameFrameworkSettings>();
        if (s == null) runtime.SetService(s = new GameFrameworkSettings());
        return s;
    }
}
