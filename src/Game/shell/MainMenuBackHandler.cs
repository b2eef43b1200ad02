using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>The main menu's exit button. The back key does nothing on the main menu.</summary>
public sealed class MainMenuBackHandler : Component
{
    public SceneObject? ExitDialogue;
    public SceneObject? ExitDialogueInstance;

    public void GameExitButtonPressed() => Log.Debug("Instantiating Exit Dialogue");
}
