using RingRally.Engine.Core;
using RingRally.Game.Ads;

namespace RingRally.Game.Shell;

/// <summary>Marks the main menu's arrival for the ads and opens the ads test screen.</summary>
public sealed class MainMenuHandler : Component
{
    protected override void OnStart() => AdInitializer.ShowGameStartedAdd();

    /// <summary>Opens the ads test screen directly (the screen is small enough to need no loading screen).</summary>
    public void LoadAdsTestSceneWithLoadingScreen() => Runtime.Scenes.Load(SceneNames.AdsTestScene);
}
