using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>
/// Scene names kept in the saved game (where a shop returns to, what the loading screen opens). A name the game
/// has no scene for (never written, or left by another version or a damaged save) would leave the player on a
/// screen with no way on, so it falls back to the main menu with an error line.
/// </summary>
public static class StoredScene
{
    /// <param name="quiet">No error line (the stored name is only looked at ahead; reading it for real says why).</param>
    public static string Read(Runtime runtime, string key, bool quiet = false)
    {
        var name = runtime.Prefs.GetString(key);
        if (runtime.Scenes.Exists(name)) return name;
        if (!quiet) runtime.Log.Error($"Scene '{name}' stored under \"{key}\" is not one of the game's scenes; opening \"{SceneNames.MainMenu}\" instead");
        return SceneNames.MainMenu;
    }
}
