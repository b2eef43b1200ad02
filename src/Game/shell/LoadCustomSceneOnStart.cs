using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>The animated loading scene: hands the stored target scene to its loader when it starts.</summary>
public sealed class LoadCustomSceneOnStart : Component
{
    public ASyncSceneLoader? Loader;

    protected override void OnStart() =>
        ASyncSceneLoader.LoadWith(this, Loader, StoredScene.Read(Runtime, Keys.ZURVSceneToLoadName));
}
