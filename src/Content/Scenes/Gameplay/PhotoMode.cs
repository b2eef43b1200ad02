using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Game.Level;
using RingRally.Game.Tools;
using RingRally.Vehicles;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>
/// The pause screen's photo mode: a free camera (with the screenshot tool) takes over the view, the HUD, the
/// driving hints and the pause screen step aside and the car ignores the driving keys while the camera flies. Leave with Escape, or
/// by any pause that brings the pause screen back.
/// The level's clock holds while the camera flies, as the player cannot drive meanwhile; an end that still comes
/// (the car rolling on into a fail zone or the finish while the tool runs the game) closes photo mode, and its
/// screen shows with its own slow time instead of the pause screen.
/// </summary>
public sealed class PhotoMode : Component
{
    public SceneObject? PhotoCamera;
    public SceneObject? Hud;
    public SceneObject? Hints;
    public SceneObject? PauseScreen;
    public Camera? DrivingCamera;

    public bool Active { get; private set; }

    // The tool's P key and picture sequence set the time scale; the pause screen it returns to keeps its own.
    private float timeScaleBefore = 1f;
    private bool hintsShownBefore;
    private bool cursorLockedBefore;
    // The level had ended before photo mode opened (a pause over the end screen): nothing more to close for.
    private bool endedBefore;
    private RingRally.Game.Level.Timer? heldClock;

    public void Enter()
    {
        if (PhotoCamera == null || Active) return;
        Active = true;
        timeScaleBefore = Runtime.Time.Scale;
        cursorLockedBefore = Runtime.Input.CursorLocked;
        endedBefore = LevelOver;
        HoldClock();
        if (DrivingCamera != null)
        {
            PhotoCamera.Transform.SetPose(DrivingCamera.Transform.Position, DrivingCamera.Transform.Rotation);
            // As wide as the view taken over (the player's chosen field of view, widened by speed), so it does not zoom in.
            if (PhotoCamera.GetComponent<Camera>() is { } lens) lens.FieldOfView = DrivingCamera.FieldOfView;
        }
        // The tool keeps its own pitch and sets it every frame: start it at the view taken over, so it does not jump level.
        if (PhotoCamera.GetComponent<ScreenShotScript>() is { } tool)
        {
            float pitch = PhotoCamera.Transform.LocalEulerAngles.X;
            if (pitch > 180f) pitch -= 360f;
            tool.rotationY = Math.Max(tool.minimumY, Math.Min(tool.maximumY, pitch));
            // The wheel's zoom is counted from where the camera was taken up, which is the driving view again.
            tool.ZoomAmount = 0f;
        }
        PhotoCamera.SetActive(true);
        Hud?.SetActive(false);
        hintsShownBefore = Hints is { ActiveSelf: true };
        Hints?.SetActive(false);
        PauseScreen?.SetActive(false);
        SetDriving(false);
        // The driving view would hear the flight's mouse, wheel and keys too (the orbit view turns and zooms with
        // them, C switches views): it rests until photo mode ends, so the player comes back to the view they left.
        if (DrivingView is { } view) view.Enabled = false;
    }

    /// <summary>Back to the pause screen and its slow time, with the clock, the view and the keys as they were.</summary>
    public void Leave() => Close(levelEnded: false);

    private void Close(bool levelEnded)
    {
        if (!Active) return;
        Active = false;
        PhotoCamera?.GetComponent<ScreenShotScript>()?.PutAway();
        // An ended level keeps the slow time its end set; the pause screen would only cover the end screen.
        if (!levelEnded) Runtime.Time.Scale = timeScaleBefore;
        Runtime.Input.CursorLocked = cursorLockedBefore;
        PhotoCamera?.SetActive(false);
        Hud?.SetActive(true);
        if (hintsShownBefore) Hints?.SetActive(true);
        if (!levelEnded) PauseScreen?.SetActive(true);
        ReleaseClock();
        SetDriving(true);
        if (DrivingView is { } view) view.Enabled = true;
    }

    private GameController? Level =>
        GameController.Instance is { IsDestroyed: false } level && level.Runtime == Runtime ? level : null;

    private bool LevelOver => Level is { IsOver: true };

    private void HoldClock()
    {
        heldClock = null;
        if (endedBefore || Level?.timerManager is not { isRunning: true } clock) return;
        clock.PauseTimer();
        heldClock = clock;
    }

    private void ReleaseClock()
    {
        var clock = heldClock;
        heldClock = null;
        if (clock != null && !clock.IsDestroyed && !LevelOver) clock.ResumeTimer();
    }

    private CarCamera? DrivingView => DrivingCamera is { IsDestroyed: false } ? DrivingCamera.GetComponent<CarCamera>() : null;

    private void SetDriving(bool on)
    {
        foreach (var input in Runtime.FindAll<CarInput>())
        {
            input.UsePlayerInput = on;
            if (!on) input.ReleaseAll();
        }
    }

    protected override void OnFrame()
    {
        if (!Active) return;
        if (EndedMeanwhile) { Close(levelEnded: true); return; }
        // The pause screen back up means something else paused the level meanwhile (the window losing its focus
        // while the tool runs the game): photo mode ends there too, or resuming would leave its camera on,
        // the HUD hidden and the car deaf to the keys.
        if (Runtime.Input.BackPressed || PauseScreen is { ActiveSelf: true }) Leave();
    }

    // Scheduled work (a hazard's failure falls due a second after the touch) runs after the per-frame work: the
    // end it brings closes photo mode before the frame is drawn.
    protected override void OnLateFrame()
    {
        if (Active && EndedMeanwhile) Close(levelEnded: true);
    }

    private bool EndedMeanwhile => !endedBefore && LevelOver;
}
