using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>A loading screen with a fixed target: hands its own scene name to its loader when it starts.</summary>
public sealed class LoadCustomSceneOnStartWithSceneName : Component
{
    public string SceneName = SceneNames.MainMenu;
    public ASyncSceneLoader? Loader;

    protected override void OnStart() => ASyncSceneLoader.LoadWith(this, Loader, SceneName);
}
