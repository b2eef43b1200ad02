using RingRally.Engine.Core;
using RingRally.Game.Level;
using RingRally.Game.Shell;
using RingRally.Game.Tools;

namespace RingRally.Game.Comfort;

/// <summary>
/// The level's keys beyond driving: restart the level at once, put a stuck vehicle back on its wheels, and
/// pause or resume. They act through the level's own screens and controller, exactly as their buttons do (the
/// pause key not while the question before leaving the level or the settings pages are open).
/// </summary>
public sealed class QuickKeys : Component
{
    protected override void OnFrame()
    {
        var input = Runtime.Input;
        bool restart = input.GetButtonDown(nameof(DriveAction.Restart));
        bool reset = input.GetButtonDown(nameof(DriveAction.Reset));
        bool pause = input.GetButtonDown(nameof(DriveAction.Pause));
        if (!restart && !reset && !pause) return;
        if (Runtime.Ui.FocusedInput != null) return; // typed into a field
        if (Runtime.FindFirst<ScreenShotScript>() != null) return; // photo mode has keys of its own

        var screens = GameplayScreensHandler.Instance;
        if (screens != null && (screens.IsDestroyed || screens.Runtime != Runtime)) screens = null;
        if (restart)
        {
            if (screens != null) screens.RestartButtonPressed();
            return;
        }
        bool paused = screens?.PauseScreen is { ActiveSelf: true };
        if (pause && screens != null)
        {
            // The question before leaving the level waits for its answer: resuming under it would run the level
            // on (its clock too) behind a question still on screen.
            if (Runtime.FindFirst<ExitButtonGameplayHandler>() != null) return;
            // Likewise the settings pages opened from the pause screen: the level must not run on behind them.
            if (Runtime.FindFirst<ComfortPanel>() != null) return;
            if (paused) screens.ResumeButtonPressed();
            else if (Runtime.Time.Scale >= 1f) screens.PauseButtonPressed();
            return;
        }
        if (reset && !paused && Runtime.Time.Scale >= 1f)
        {
            var controller = GameController.Instance;
            if (controller != null && !controller.IsDestroyed && controller.Runtime == Runtime) controller.resetCarWhenStuck();
        }
    }
}
