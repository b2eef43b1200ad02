using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>What the back key does on the screens that answer it: open one scene, with a log line either side.</summary>
internal static class BackKey
{
    public static void Handle(Runtime runtime, string sceneName)
    {
        if (!runtime.Input.BackPressed) return;
        runtime.Log.Debug("selectionscene Back1 ");
        runtime.Scenes.Load(sceneName);
        runtime.Log.Debug("selectionscene Back 2");
    }
}
