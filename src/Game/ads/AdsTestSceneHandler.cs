using RingRally.Engine.Core;

namespace RingRally.Game.Ads;

/// <summary>The ads test screen's back button.</summary>
public sealed class AdsTestSceneHandler : Component
{
    public void BackButtonPressed() => Runtime.Scenes.Load(Shell.SceneNames.MainMenu);
}
