using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>The main menu's exit dialogue: the game crawls while it is open; "yes" quits.</summary>
public sealed class ExitButtonMainMenuHandler : Component
{
    protected override void OnStart()
    {
        Runtime.Time.Scale = 0.01f;
        Log.Debug("Exit Dialogue");
    }

    public void ExitGameplayNoPressed()
    {
        Runtime.Time.Scale = 1f;
        Runtime.Destroy(Object);
    }

    public void ExitGameplayYesPressed()
    {
        Runtime.Time.Scale = 1f;
        Log.Debug("Quting Application");
        Runtime.Device.Quit();
    }
}
