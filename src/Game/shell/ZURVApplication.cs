using RingRally.Engine.Core;
using RingRally.Engine.Storage;

namespace RingRally.Game.Shell;

/// <summary>Opens a scene through the loading scene, which reads the target from the saved state.</summary>
public static class ZURVApplication
{
    public static void LoadLevel(string name)
    {
        Prefs.SetString(Keys.ZURVSceneToLoadName, name);
        var rt = Runtime.Current ?? throw new InvalidOperationException("no game is running on this thread");
        rt.Scenes.Load(SceneNames.LoadingScene);
    }
}
