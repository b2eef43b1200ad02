/*
 * Drives the quick keys and the focus pause through a small "Gameplay" scene and checks what the
 * player would notice: the pause screen, the time scale, the mute flag and the car's pose. Each
 * test builds its own ComfortLevel, changes focus, keys or pad state on the runtime, ticks the
 * host so the components see the change, and then asserts. A running level has a time scale of 1
 * and a paused one 0.01. The scene builder runs again whenever "Gameplay" is loaded, so its build
 * count tells a restart from a resume.
 */
using RingRally.Engine.Input;
using RingRally.Game.Comfort;
using RingRally.Game.Level;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Comfort;

/// <summary>A level scene cut down to what the quick keys and the focus pause work through.</summary>
internal sealed class ComfortLevel : IDisposable
{
    public readonly TempGame Game = new(onDisk: false);
    /// <summary>
    /// Goes up by one per run of the scene builder. The constructor's own load makes it 1, so a
    /// restart shows as 2.
    /// </summary>
    public int Builds;

    public ComfortLevel()
    {
        // Installed before the scene loads, so the settings already exist when QuickKeys and
        // FocusPause are added.
        ComfortSettings.Install(Runtime);
        Runtime.Scenes.Register("Gameplay", rt =>
        {
            Builds++;
            var screens = rt.CreateObject("Screens").AddComponent<GameplayScreensHandler>();
            screens.PauseScreen = rt.CreateObject("PauseScreen", screens.Transform);
            rt.CreateObject("GameController").AddComponent<GameController>();
            var car = rt.CreateObject("Car");
            car.Tag = "PlayerCar";
            car.Transform.Position = new Vector3(5f, 0f, 0f);
            car.Transform.EulerAngles = new Vector3(0f, 0f, 170f); // on its roof
            var comfort = rt.CreateObject("Comfort");
            comfort.AddComponent<QuickKeys>();
            comfort.AddComponent<FocusPause>();
        });
        Runtime.Scenes.LoadNow("Gameplay");
        Game.Host.Tick();
        // Set for the first build alone: a level rebuilt by a restart or a second LoadNow gets no
        // vehicle from this fixture.
        GameController.Instance!.currentVehicle = Runtime.Find("Car");
    }

    public Runtime Runtime => Game.Runtime;
    /// <summary>
    /// Looked up on each use rather than kept, so that after a reload the tests read the new
    /// scene's screens and not those of the scene that was replaced.
    /// </summary>
    public GameplayScreensHandler Screens => GameplayScreensHandler.Instance!;
    public bool PauseShown => Screens.PauseScreen!.ActiveSelf;

    /// <summary>
    /// Runs one frame after the tap, so the components have handled the key by the time the caller
    /// asserts.
    /// </summary>
    public void Tap(KeyCode key)
    {
        Runtime.Input.Tap(key);
        Game.Host.Tick();
    }

    public void Dispose() => Game.Dispose();
}

public class LevelComfortTests
{
    [Fact]
    public void Losing_focus_pauses_the_level_and_mutes_and_focus_coming_back_unmutes_but_stays_paused()
    {
        using var level = new ComfortLevel();
        var rt = level.Runtime;
        Assert.Equal(1f, rt.Time.Scale);

        rt.HasFocus = false;
        level.Game.Host.Tick();
        Assert.True(level.PauseShown);
        Assert.Equal(0.01f, rt.Time.Scale);
        Assert.True(rt.Audio.Muted);

        rt.HasFocus = true;
        // Two seconds' worth at 60 frames a second rather than one frame, so a resume that came
        // late would be caught as well.
        level.Game.Host.Tick(120);
        Assert.False(rt.Audio.Muted);
        Assert.True(level.PauseShown);
        Assert.Equal(0.01f, rt.Time.Scale);

        level.Screens.ResumeButtonPressed();
        Assert.Equal(1f, rt.Time.Scale);
    }

    [Fact]
    public void While_the_window_is_away_the_gamepad_neither_resumes_the_paused_level_nor_steers()
    {
        using var level = new ComfortLevel();
        var rt = level.Runtime;
        var input = rt.Input;
        input.PadConnected = true;
        input.SetPadRaw(1f, 0f, 0f); // the stick still held over when the player switches away
        rt.HasFocus = false;
        level.Game.Host.Tick();
        Assert.True(level.PauseShown);
        // The raw stick still reads 1, so a 0 here means the pad is cut off from the axis while
        // the window is away.
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        // The pad is read whichever window is in front: Start pressed for another program, or the mouse passing
        // over the game's window, must not reach the level behind it.
        input.SetPadRaw(1f, 0f, 0f);
        input.AddMouseMotion(40f, 0f);
        level.Tap(KeyCode.PadStart);
        Assert.True(level.PauseShown);
        Assert.Equal(0.01f, rt.Time.Scale);
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        // Back in the window, the pad works again.
        rt.HasFocus = true;
        // Focus returns and Start is tapped before the same tick: the pad must count from the
        // first frame back.
        level.Tap(KeyCode.PadStart);
        Assert.False(level.PauseShown);
        // The stick is set again so that the check does not rest on a reading given while the
        // window was away.
        input.SetPadRaw(1f, 0f, 0f);
        level.Game.Host.Tick();
        Assert.Equal(1f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_level_that_starts_while_the_window_is_away_starts_paused_and_muted()
    {
        using var level = new ComfortLevel();
        var rt = level.Runtime;
        // The player switched away while the next level was loading, on a screen that does not pause.
        rt.Scenes.Register("Loading", _ => { });
        rt.Scenes.LoadNow("Loading");
        // "Loading" has an empty builder, so nothing in it reacts to the loss of focus. By the
        // time the level loads, focus has been gone for three frames, and the level must look at
        // the present state instead of waiting for a change.
        rt.HasFocus = false;
        level.Game.Host.Tick(3);
        rt.Scenes.LoadNow("Gameplay");
        level.Game.Host.Tick();
        Assert.Equal(2, level.Builds);
        Assert.True(level.PauseShown);
        Assert.Equal(0.01f, rt.Time.Scale);
        Assert.True(rt.Audio.Muted);

        rt.HasFocus = true;
        level.Game.Host.Tick();
        Assert.False(rt.Audio.Muted);
        Assert.True(level.PauseShown);
    }

    [Fact]
    public void Losing_focus_on_an_end_screen_mutes_without_opening_the_pause_screen()
    {
        using var level = new ComfortLevel();
        var rt = level.Runtime;
        // Neither the running scale (1) nor the paused one (0.01). Opening the pause screen here
        // would overwrite it with 0.01, and resuming from there would set 1 and run the finished
        // level on.
        rt.Time.Scale = 0.0001f; // the level was completed
        rt.HasFocus = false;
        level.Game.Host.Tick();
        Assert.False(level.PauseShown);
        Assert.Equal(0.0001f, rt.Time.Scale);
        Assert.True(rt.Audio.Muted);
    }

    [Fact]
    public void A_mute_set_elsewhere_is_left_alone_when_focus_returns()
    {
        using var level = new ComfortLevel();
        var rt = level.Runtime;
        // Sound is already muted when focus goes, so the focus pause did not cause the mute and
        // must not lift it.
        rt.Audio.Muted = true; // the window was minimised
        rt.HasFocus = false;
        level.Game.Host.Tick();
        rt.HasFocus = true;
        level.Game.Host.Tick();
        Assert.True(rt.Audio.Muted);
    }

    [Fact]
    public void The_pause_key_pauses_and_resumes_and_follows_its_binding()
    {
        using var level = new ComfortLevel();
        var rt = level.Runtime;
        level.Tap(KeyCode.P);
        Assert.True(level.PauseShown);
        Assert.Equal(0.01f, rt.Time.Scale);
        level.Tap(KeyCode.P);
        Assert.False(level.PauseShown);
        Assert.Equal(1f, rt.Time.Scale);

        var bindings = ComfortSettings.Of(rt)!.Bindings;
        // P sits in slot 0. Emptying that slot and binding Tab in slot 1 shows both that the old
        // key goes dead at once and that a key in another slot works as well.
        bindings.Clear(DriveAction.Pause, 0);
        Assert.True(bindings.TryBind(DriveAction.Pause, 1, KeyCode.Tab).Accepted);
        level.Tap(KeyCode.P);
        Assert.False(level.PauseShown);
        level.Tap(KeyCode.Tab);
        Assert.True(level.PauseShown);
    }

    [Fact]
    public void The_pause_key_leaves_the_question_before_leaving_the_level_to_be_answered()
    {
        using var level = new ComfortLevel();
        var rt = level.Runtime;
        level.Screens.PauseButtonPressed();
        // "Main menu" on the pause screen asks first; the question opens over the pause screen.
        var question = rt.CreateObject("ExitDialogue").AddComponent<Game.Shell.ExitButtonGameplayHandler>();
        level.Game.Host.Tick();

        level.Tap(KeyCode.P);
        Assert.True(level.PauseShown);
        Assert.Equal(0.01f, rt.Time.Scale); // the level does not run on behind the open question

        question.ExitGameplayNoPressed(); // "Stay", and back to the pause screen, as the scene binds it
        level.Screens.PauseButtonPressed();
        level.Game.Host.Tick();
        level.Tap(KeyCode.P);
        Assert.False(level.PauseShown);
        Assert.Equal(1f, rt.Time.Scale);
    }

    [Fact]
    public void The_pause_key_does_not_resume_the_level_behind_the_settings_pages()
    {
        using var level = new ComfortLevel();
        var rt = level.Runtime;
        level.Screens.PauseButtonPressed();
        // "Settings" on the pause screen opens the settings pages over it.
        var settings = rt.CreateObject("Settings").AddComponent<ComfortPanel>();
        level.Game.Host.Tick();

        level.Tap(KeyCode.P);
        Assert.True(level.PauseShown);
        Assert.Equal(0.01f, rt.Time.Scale);

        settings.Close();
        // No tick is run between closing the pages and this tap, so the closed panel must stop
        // blocking the key straight away.
        level.Tap(KeyCode.P);
        Assert.False(level.PauseShown);
        Assert.Equal(1f, rt.Time.Scale);
    }

    [Fact]
    public void The_restart_key_reloads_the_level_at_once_even_from_the_pause_screen()
    {
        using var level = new ComfortLevel();
        var rt = level.Runtime;
        level.Screens.PauseButtonPressed();
        Assert.Equal(1, level.Builds);

        level.Tap(KeyCode.Backspace);
        level.Game.Host.Tick(); // the new level's screens start

        Assert.Equal(2, level.Builds);
        // The time scale belongs to the runtime and not to the scene, so the 0.01 from the pause
        // would carry over into the new level if the restart did not put it back to 1.
        Assert.Equal(1f, rt.Time.Scale);
        Assert.False(level.PauseShown);
    }

    [Fact]
    public void The_reset_key_rights_a_stuck_car_but_not_while_paused()
    {
        using var level = new ComfortLevel();
        var car = level.Runtime.Find("Car")!.Transform;

        level.Screens.PauseButtonPressed();
        level.Tap(KeyCode.R);
        Assert.Equal(5f, car.Position.X, 3);
        Assert.Equal(0f, car.Position.Y, 3);

        level.Screens.ResumeButtonPressed();
        level.Tap(KeyCode.R);
        // The car was built at height 0 and rolled by 170 degrees; the reset lifts it to 3 and
        // clears the rotation. The same key left it at height 0 while paused.
        Assert.Equal(3f, car.Position.Y, 3);
        Assert.Equal(Quaternion.Identity, car.Rotation);
    }

    [Fact]
    public void Quick_keys_hold_still_while_a_key_is_being_bound()
    {
        using var level = new ComfortLevel();
        // Both keys below would otherwise act: Backspace would raise Builds to 2 and P would open
        // the pause screen.
        ComfortSettings.Of(level.Runtime)!.CapturingKey = true;
        level.Tap(KeyCode.Backspace);
        level.Tap(KeyCode.P);
        Assert.Equal(1, level.Builds);
        Assert.False(level.PauseShown);
    }
}
