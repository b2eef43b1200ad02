using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>The back key opens <see cref="BackSceneName"/>.</summary>
public sealed class BackHandler : Component
{
    public string BackSceneName = SceneNames.MainMenu;

    protected override void OnFrame() => BackKey.Handle(Runtime, BackSceneName);
}
