using RingRally.Engine.Core;
using RingRally.Game.Level;

namespace RingRally.Game.Comfort;

/// <summary>
/// When the window loses focus during a level, the level pauses (through its pause screen) and the sound is
/// muted; when focus comes back the sound returns but the game stays paused until the player resumes.
/// </summary>
public sealed class FocusPause : Component
{
    // Taken as focused at the start: a level that comes up while the window is away (the player switched away
    // during the loading screen) pauses on its first frame instead of running on unseen.
    private bool hadFocus = true;
    private bool mutedHere;

    protected override void OnFrame()
    {
        bool focus = Runtime.HasFocus;
        if (focus == hadFocus) return;
        hadFocus = focus;
        if (!focus) Lost();
        else if (mutedHere)
        {
            mutedHere = false;
            Runtime.Audio.Muted = false;
        }
    }

    private void Lost()
    {
        if (!Runtime.Audio.Muted) { Runtime.Audio.Muted = true; mutedHere = true; }
        var screens = GameplayScreensHandler.Instance;
        if (screens == null || screens.IsDestroyed || screens.Runtime != Runtime) return;
        // Only a level being driven pauses: the end screens and a pause already shown keep what they have.
        if (Runtime.Time.Scale < 1f || screens.PauseScreen is { ActiveSelf: true }) return;
        Log.Debug("window lost focus: level paused");
        screens.PauseButtonPressed();
    }

    protected override void OnDestroyed()
    {
        // A level left while unfocused must not leave the next scene silent.
        if (mutedHere) Runtime.Audio.Muted = false;
    }
}
