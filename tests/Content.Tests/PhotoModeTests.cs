using RingRally.Content.Levels;
using RingRally.Content.Scenes.Gameplay;
using RingRally.Engine.Input;
using RingRally.Engine.Logging;
using RingRally.Engine.Physics;
using RingRally.Engine.Platform;
using RingRally.Engine.Rendering;
using RingRally.Engine.Storage;
using RingRally.Game.Level;
using RingRally.Game.Tools;
using RingRally.Vehicles;

namespace RingRally.Content.Tests;

/// <summary>Photo mode in a real level: where its camera may go, and what the level does while it is open.</summary>
public sealed class PhotoModeTests : IDisposable
{
    private Runtime rt = null!;
    private HeadlessHost host = null!;
    private int env, level;

    /// <summary>The level, its objective screen read, driving.</summary>
    private void Start(int env = 0, int level = 1)
    {
        this.env = env;
        this.level = level;
        rt = new Runtime(new RuntimeOptions { Logger = new Logger { WriteToConsole = false }, Prefs = PreferenceStore.InMemory(), RandomSeed = 3 });
        GameContent.Install(rt, withDesktopHost: false);
        rt.Prefs.SetInt("environmentselection", env);
        rt.Prefs.SetInt("SelectedLevel", level);
        rt.Scenes.LoadNow("Gameplay");
        host = new HeadlessHost(rt);
        host.Tick(2);
        GameController.Instance!.objectiveOkButton();
        GameController.Instance!.objectiveforEnvtwoOkButton();
        host.Tick(5);
    }

    public void Dispose() => rt?.Dispose();

    private PhotoMode Photo => rt.FindFirst<PhotoMode>()!;
    private ScreenShotScript Tool => rt.FindFirst<ScreenShotScript>(includeInactive: true)!;
    private SceneObject Car => rt.FindWithTag("PlayerCar")!;
    private float Floor => LevelLibrary.Load(env, level)!.Ground.Height;

    private void Tap(KeyCode key)
    {
        rt.Input.Tap(key);
        host.Tick();
    }

    /// <summary>Pause, photo mode, and P twice: the game and the flight at full speed.</summary>
    private void OpenAtFullSpeed()
    {
        GameplayScreensHandler.Instance!.PauseButtonPressed();
        host.Tick();
        rt.Ui.ClickOn(rt.FindAll<RingRally.Engine.UI.Button>().Single(b => b.Object.Name == "Photo"));
        host.Tick();
        Assert.True(Photo.Active);
        Tap(KeyCode.P);
        Tap(KeyCode.P);
        Assert.Equal(1f, rt.Time.Scale);
    }

    /// <summary>Holds a flight key for some seconds of game time, checking each frame.</summary>
    private void Fly(KeyCode key, float seconds, Action? eachFrame = null)
    {
        rt.Input.Press(key);
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            host.Tick();
            eachFrame?.Invoke();
        }
        rt.Input.Release(key);
        host.Tick();
    }

    private void Look(float yaw, float pitchUp)
    {
        Tool.rotationY = pitchUp;
        Tool.Transform.LocalEulerAngles = new Vector3(pitchUp, yaw, 0f);
    }

    /// <summary>A box collider in the level: fixed, or loose (a kinematic body, as a crate's is to the view's casts).</summary>
    private void Box(string name, Vector3 at, Vector3 size, bool loose)
    {
        var box = rt.CreateObject(name);
        box.Transform.Position = at;
        box.AddComponent<BoxCollider>().Size = size;
        if (loose) box.AddComponent<Rigidbody>().IsKinematic = true;
    }

    [Theory]
    [InlineData(5f, 20f)]     // a lens narrower than any, from a broken setting
    [InlineData(90f, 90f)]    // the player's own wide view is kept
    [InlineData(400f, 120f)]  // wider than a lens can see
    public void The_lens_stays_within_a_sensible_field_of_view(float drivingFieldOfView, float expected)
    {
        Start();
        var view = rt.FindFirst<CarCamera>()!;
        view.BaseFieldOfView = drivingFieldOfView;
        view.SpeedFieldOfView = 0f;
        host.Tick();
        OpenAtFullSpeed();
        Assert.Equal(expected, Tool.GetComponent<Camera>()!.FieldOfView, 0.01f);
    }

    [Fact]
    public void The_wheel_zooms_only_so_far_and_starts_afresh_each_time_photo_mode_opens()
    {
        Start();
        OpenAtFullSpeed();
        Look(0f, 40f); // up and away from anything in the level
        host.Tick();
        var start = Tool.Transform.Position;
        rt.Input.AxisOverrides["Mouse ScrollWheel"] = -1f; // ten notches out a frame
        host.Tick(30);
        rt.Input.AxisOverrides.Remove("Mouse ScrollWheel");
        Assert.Equal(-Tool.MaxZoom, Tool.ZoomAmount);
        float travelled = Vector3.Distance(start, Tool.Transform.Position);
        Assert.InRange(travelled, 1f, Tool.MaxZoom * Tool.ZoomSpeed + 0.01f);

        // Taken up again at the driving view, the wheel has its full room once more.
        Tap(KeyCode.Escape);
        rt.Ui.ClickOn(rt.FindAll<RingRally.Engine.UI.Button>().Single(b => b.Object.Name == "Photo"));
        host.Tick();
        Assert.Equal(0f, Tool.ZoomAmount);
        var again = Tool.Transform.Position;
        rt.Input.AxisOverrides["Mouse ScrollWheel"] = -0.1f;
        host.Tick();
        rt.Input.AxisOverrides.Remove("Mouse ScrollWheel");
        Assert.True(Vector3.Distance(again, Tool.Transform.Position) > 0.5f, "the wheel no longer moved the camera");
    }

    [Theory]
    [InlineData(0, 1)] // the ring course's field
    [InlineData(1, 0)] // the harbour: quays and water
    public void Flying_straight_down_stops_above_the_ground_or_the_water(int env, int level)
    {
        Start(env, level);
        OpenAtFullSpeed();
        Look(30f, -60f);
        float lowest = float.MaxValue;
        Fly(KeyCode.W, 3f, () => lowest = MathF.Min(lowest, Tool.Transform.Position.Y));
        Assert.True(lowest >= Floor + 0.45f, $"the camera went down to {lowest}, the ground is at {Floor}");
        // Nothing fixed lies just under it either (a quay, the field's ground).
        var at = Tool.Transform.Position;
        Assert.False(rt.Physics.Raycast(at, -Vector3.UnitY, 0.4f, out var hit) && hit.Rigidbody == null, $"the camera sits on {hit.Collider?.Object.Name}");
    }

    [Fact]
    public void The_camera_stays_within_reach_of_the_car_and_follows_it_when_the_car_is_moved()
    {
        Start();
        OpenAtFullSpeed();
        Look(0f, 20f);
        var bounds = Tool.GetComponent<PhotoCameraBounds>()!;
        float furthest = 0f;
        Fly(KeyCode.S, 6f, () => furthest = MathF.Max(furthest, Vector3.Distance(Tool.Transform.Position, Car.Transform.Position)));
        Assert.InRange(furthest, bounds.MaxDistance - 5f, bounds.MaxDistance + 0.5f);

        // The car put back somewhere else (a respawn while the game runs): the camera is brought within reach.
        var car = Car;
        car.Transform.Position += new Vector3(0f, 0f, 150f);
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        host.Tick(2);
        Assert.True(Vector3.Distance(Tool.Transform.Position, car.Transform.Position) <= bounds.MaxDistance + 0.5f);
    }

    [Fact]
    public void A_wall_stops_the_camera_and_it_slides_along_it_but_a_loose_box_does_not()
    {
        Start();
        OpenAtFullSpeed();
        Look(0f, 0f); // level, facing −Z
        host.Tick();
        var start = Tool.Transform.Position;
        // A fixed wall 4 m ahead across the view, and a loose box (a moving body) 2 m ahead.
        Box("Test wall", start + new Vector3(0f, 0f, -4.5f), new Vector3(40f, 30f, 1f), loose: false);
        Box("Test crate", start + new Vector3(0f, 0f, -2f), new Vector3(1f, 1f, 1f), loose: true);
        host.Tick();

        Fly(KeyCode.W, 1f); // 20 m of flight, straight at the wall
        float nearFace = start.Z - 4f;
        var p = Tool.Transform.Position;
        Assert.True(p.Z >= nearFace + 0.2f, $"the camera went into the wall: z {p.Z}, the wall's face at {nearFace}");
        Assert.True(p.Z <= nearFace + 0.5f, $"the camera stopped short at z {p.Z}: the box or the wall held it off");

        // Turned 45 degrees, the flight goes on along the wall's face instead of stopping.
        Look(45f, 0f);
        var before = Tool.Transform.Position;
        Fly(KeyCode.W, 0.5f);
        var after = Tool.Transform.Position;
        Assert.True(after.Z >= nearFace + 0.2f, $"the camera went into the wall at z {after.Z}");
        Assert.True(MathF.Abs(after.X - before.X) > 4f, $"the camera stuck to the wall: x {before.X} -> {after.X}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the wheel: ten metres in one frame
    public void A_loose_box_standing_against_a_wall_does_not_let_the_camera_through_the_wall(bool wheel)
    {
        Start();
        OpenAtFullSpeed();
        Look(0f, 0f); // level, facing −Z
        host.Tick();
        var start = Tool.Transform.Position;
        Box("Test wall", start + new Vector3(0f, 0f, -6.5f), new Vector3(40f, 30f, 1f), loose: false);
        // A crate of a metre and a half, its back against the wall's face (6 m ahead).
        Box("Test crate", start + new Vector3(0f, 0f, -5.25f), new Vector3(1.5f, 1.5f, 1.5f), loose: true);
        host.Tick();

        float nearFace = start.Z - 6f;
        if (wheel)
        {
            rt.Input.AxisOverrides["Mouse ScrollWheel"] = 1f;
            host.Tick();
            rt.Input.AxisOverrides.Remove("Mouse ScrollWheel");
            host.Tick();
        }
        else Fly(KeyCode.W, 1f); // 20 m of flight, straight at the crate and the wall
        var p = Tool.Transform.Position;
        Assert.True(p.Z >= nearFace + 0.2f, $"the camera went into or through the wall: z {p.Z}, the wall's face at {nearFace}");
    }

    [Fact]
    public void The_level_clock_holds_while_photo_mode_is_open_and_goes_on_after()
    {
        Start();
        var clock = GameController.Instance!.timerManager!;
        clock.CurrentTime = 60f; // a second of the level left
        OpenAtFullSpeed();
        host.Tick(180); // three seconds at full speed
        Assert.Equal(60f, clock.CurrentTime);
        Assert.False(clock.TimeIsUp);
        Assert.False(rt.Find("TimeOverScreen") is { ActiveSelf: true });

        Tap(KeyCode.Escape);
        rt.Ui.ClickOn(rt.FindAll<RingRally.Engine.UI.Button>().Single(b => b.Object.Name == "Resume"));
        host.Tick();
        Assert.True(host.TickUntil(() => clock.TimeIsUp, 120), "the clock did not run again");
    }

    [Fact]
    public void Leaving_puts_back_the_time_the_cursor_the_view_the_hud_and_the_keys()
    {
        Start();
        Tool.LockCurser = true; // a scene may lock the cursor for the flight
        var screens = GameplayScreensHandler.Instance!;
        OpenAtFullSpeed();
        Fly(KeyCode.S, 0.5f);
        Assert.True(rt.Input.CursorLocked); // set by the tool on each physics step

        Tap(KeyCode.Escape);
        Assert.False(Photo.Active);
        Assert.Equal(0.01f, rt.Time.Scale);
        Assert.False(rt.Input.CursorLocked);
        Assert.False(Tool.Object.ActiveSelf);
        Assert.True(rt.FindFirst<CarCamera>()!.Enabled);
        Assert.True(Photo.Hud!.ActiveInHierarchy);
        Assert.True(screens.PauseScreen!.ActiveInHierarchy);
        Assert.All(rt.FindAll<CarInput>(), input => Assert.True(input.UsePlayerInput));
        Assert.True(GameController.Instance!.timerManager!.isRunning);
    }

    public enum Ending { Finish, FailZone, Hazard }

    [Theory]
    [InlineData(Ending.Finish, GameController.EndedTimeScale)]
    [InlineData(Ending.FailZone, GameController.EndedTimeScale)]
    [InlineData(Ending.Hazard, 0.01f)]
    public void An_end_while_photo_mode_runs_the_game_closes_it_and_shows_the_end_screen(Ending ending, float endTimeScale)
    {
        Start();
        var gc = GameController.Instance!;
        var rings = rt.FindFirst<RingsManagement>()!;
        if (ending == Ending.Finish)
            for (int i = 0; i < rings.totalRingsCount; i++) rings.TriggeredWithCar();
        OpenAtFullSpeed();
        SceneObject screen;
        switch (ending)
        {
            case Ending.Finish:
                // The car rolls on into the finish while the camera flies.
                Car.Transform.Position = rings.destinationPoint!.Transform.Position + new Vector3(0f, 1f, 0f);
                screen = gc.gameCompleteScreen!;
                break;
            case Ending.FailZone:
                gc.GameFailed();
                screen = gc.gameFailedScreen!;
                break;
            default:
                GameplayScreensHandler.LevelDidFailed();
                screen = GameplayScreensHandler.Instance!.GFScreen!;
                break;
        }
        Assert.True(host.TickUntil(() => screen.ActiveSelf, 60), "the level did not end");
        host.Tick();

        Assert.False(Photo.Active);
        Assert.False(Tool.Object.ActiveSelf);
        Assert.True(screen.ActiveInHierarchy);
        Assert.False(GameplayScreensHandler.Instance!.PauseScreen!.ActiveSelf); // it would only cover the end
        Assert.Equal(endTimeScale, rt.Time.Scale);
        Assert.True(Photo.Hud!.ActiveInHierarchy);
        Assert.True(rt.FindFirst<CarCamera>()!.Enabled);
        Assert.False(gc.timerManager!.isRunning);
    }
}
