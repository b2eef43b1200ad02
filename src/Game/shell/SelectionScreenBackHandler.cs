using RingRally.Engine.Core;
using RingRally.Game.Ads;

namespace RingRally.Game.Shell;

/// <summary>On the selection screens: marks the screen for the ads, and the back key opens the main menu.</summary>
public sealed class SelectionScreenBackHandler : Component
{
    public string MainMenuSceneName = SceneNames.MainMenu;

    protected override void OnStart()
    {
        AdInitializer.ShowBannerView();
        AdInitializer.ShowSelectionScreenEntredAd();
    }

    protected override void OnFrame() => BackKey.Handle(Runtime, MainMenuSceneName);
}
