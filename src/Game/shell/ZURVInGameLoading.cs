using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>The plain loading scene: opens the stored target scene at once.</summary>
public sealed class ZURVInGameLoading : Component
{
    protected override void OnStart() => Runtime.Scenes.Load(StoredScene.Read(Runtime, Keys.ZURVSceneToLoadName));
}
