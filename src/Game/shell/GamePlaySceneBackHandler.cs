using RingRally.Engine.Core;
using RingRally.Game.Ads;

namespace RingRally.Game.Shell;

/// <summary>In the level scene: marks the level's start for the ads. The back key does nothing here.</summary>
public sealed class GamePlaySceneBackHandler : Component
{
    public SceneObject? ExitDialogue;
    public SceneObject? ExitDialogueInstance;

    protected override void OnStart()
    {
        AdInitializer.HideBannerView();
        AdInitializer.ShowGamePlayStartAdd();
    }
}
