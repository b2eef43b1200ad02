using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>
/// Scene names kept in the saved game (where a shop returns to, what the loading screen opens), read by the scene
/// that leaves for them. A name the game has no scene for (never written, or left by another version or a damaged
/// save) would leave the player on a screen with no way on, and so would the name of the very scene being left
/// (a shop whose way back is itself, a loading screen that loads itself): both fall back to the main menu with an
/// error line.
/// </summary>
public static class StoredScene
{
    /// <param name="quiet">No error line (the stored name is only looked at ahead; reading it for real says why).</param>
    public static string Read(Runtime runtime, string key, bool quiet = false)
    {
        var name = runtime.Prefs.GetString(key);
        bool known = runtime.Scenes.Exists(name);
        bool itself = known && string.Equals(name, runtime.Scenes.ActiveScene, StringComparison.Ordinal);
        if (known && !itself) return name;
        if (!quiet)
            runtime.Log.Error($"Scene '{name}' stored under \"{key}\" is {(itself ? "the scene being left" : "not one of the game's scenes")}; opening \"{SceneNames.MainMenu}\" instead");
        return SceneNames.MainMenu;
    }
}
