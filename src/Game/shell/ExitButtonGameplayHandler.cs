using RingRally.Engine.Core;
using RingRally.Game.Ads;

namespace RingRally.Game.Shell;

/// <summary>The level's exit dialogue: the game crawls while it is open; "yes" returns to the main menu.</summary>
public sealed class ExitButtonGameplayHandler : Component
{
    /// <summary>Taken from the framework settings when the dialogue starts.</summary>
    public string GameplayExitSceneName = "";

    protected override void OnStart()
    {
        Runtime.Time.Scale = 0.01f;
        AdInitializer.ShowGameplayExitDialogueAdd();
        GameplayExitSceneName = GameFrameworkSettings.For(Runtime).MainMenuSceneName;
    }

    public void ExitGameplayNoPressed()
    {
        Runtime.Time.Scale = 1f;
        Runtime.Destroy(Object);
    }

    public void ExitGameplayYesPressed()
    {
        Runtime.Time.Scale = 1f;
        Runtime.Scenes.Load(GameplayExitSceneName);
    }
}
