/*
 * Adds named steps to the screen tour, so that level screens, and two menus with shop items owned,
 * can be pictured without playing up to them. A step stores the choices that the level scene reads
 * while it is built, loads that scene at once, and then may add an autopilot and an action that
 * waits some frames before it opens a screen. The load has to come first, because the autopilot
 * and the waiting action are objects in the loaded scene.
 */
using RingRally.Engine.Core;
using RingRally.Engine.Platform;
using RingRally.Game.Level;
using RingRally.Game.Tools;
using RingRally.Game.Wallet;
using RingRally.Vehicles;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>The level's screens for the screen tour: both environments in play and every end and pause screen.</summary>
internal static class GameplayTour
{
    /// <summary>
    /// Where a step uses Later, its frame count is lower than the step's own last number, for
    /// example 120 against 150 for the pause screen. Keep that order when changing either number.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        TourPlan.For(runtime)
            .Add("level-ring-course-objective", null, rt => Open(rt, 0, 2), 30)
            .Add("level-ring-course-driving", null, rt => { Open(rt, 0, 2); Drive(rt); }, 300)
            .Add("level-harbour-objective", null, rt => Open(rt, 1, 3), 30)
            .Add("level-harbour-driving", null, rt => { Open(rt, 1, 3); Drive(rt); }, 240)
            .Add("level-hood-camera", null, rt => { Open(rt, 0, 2); Drive(rt); Later(rt, 60, () => rt.FindFirst<CarCamera>()?.SetMode(CarCameraMode.Hood)); }, 240)
            .Add("level-free-drive", null, rt => Open(rt, 0, 4, mode: 1), 90)
            .Add("level-hint", null, rt => { rt.Prefs.SetInt("HelpToShow", 0); Open(rt, 0, 0); Later(rt, 10, () => GameController.Instance?.objectiveOkButton()); }, 220)
            .Add("level-pause", null, rt => { Open(rt, 0, 1); Drive(rt); Later(rt, 120, () => GameplayScreensHandler.Instance?.PauseButtonPressed()); }, 150)
            .Add("level-photo-mode", null, rt => { Open(rt, 0, 1); Drive(rt); Later(rt, 120, () => PhotoFromBelowTheRoad(rt)); }, 160)
            .Add("level-leave-question", null, rt => { Open(rt, 0, 1); Drive(rt); Later(rt, 120, () => { GameplayScreensHandler.Instance?.PauseButtonPressed(); PressHome(rt); }); }, 150)
            .Add("level-complete", null, rt => { Open(rt, 0, 1); Drive(rt); Later(rt, 90, () => GameController.Instance?.GameComplete()); }, 120)
            .Add("level-complete-not-saving", null, rt => { Open(rt, 0, 1); Drive(rt); Later(rt, 90, () => { GameController.Instance?.GameComplete(); rt.FindFirst<RingRally.Game.Shell.SaveNotice>()?.Show(RingRally.Engine.Storage.SaveProblem.InUseByAnotherGame); }); }, 120)
            .Add("level-failed", null, rt => { Open(rt, 0, 4); Drive(rt); Later(rt, 90, () => GameplayScreensHandler.LevelDidFailed()); }, 120)
            .Add("level-water", null, rt => { Open(rt, 1, 5); Drive(rt); Later(rt, 90, () => GameController.Instance?.GameFailed()); }, 120)
            .Add("level-time-over", null, rt => { Open(rt, 0, 3); Drive(rt); Later(rt, 90, () => { var t = GameController.Instance?.timerManager; if (t != null) { t.CurrentTime = 0; t.TimeOver(); } }); }, 120)
            // A player who bought every shop item: the item bar, a nitro burst with its gauge, the time bonus
            // notice, gold plates, neon and the badge, in play and in the menus.
            .Add("level-owned-items", null, rt => { OwnEverything(rt); Open(rt, 0, 2); Drive(rt); Later(rt, 150, () => UseItems(rt)); }, 170)
            .Add("mainmenu-owned-items", null, rt => { OwnEverything(rt); rt.Time.Scale = 1f; rt.Scenes.LoadNow("MainMenu"); }, 60)
            .Add("garage-owned-items", null, rt => { OwnEverything(rt); rt.Time.Scale = 1f; rt.Scenes.LoadNow("CarSelection"); }, 90);
    }

    /// <summary>
    /// The choices are stored before LoadNow because GameplayScene.Build reads them as it runs.
    /// Levels count from zero, so Open(rt, 0, 2) is the third ring course level. Any mode but 0 is
    /// free drive, where level 0 is built whatever level is stored.
    /// </summary>
    private static void Open(Runtime rt, int env, int level, int mode = 0)
    {
        // The step before may have ended on the pause screen, which stops full speed.
        rt.Time.Scale = 1f;
        rt.Prefs.SetInt("environmentselection", env);
        rt.Prefs.SetInt("SelectedLevel", level);
        rt.Prefs.SetInt("SelectedMode", mode);
        rt.Scenes.LoadNow("Gameplay");
    }

    /// <summary>
    /// Overwrites the stored counts: ids below GoldPlates get 3, and those from GoldPlates up to
    /// and including ProBadge get 1.
    /// </summary>
    private static void OwnEverything(Runtime rt)
    {
        for (int id = 0; id <= ProductIds.ProBadge; id++) rt.Prefs.SetInt(ProductInfo.CountKeyPrefix + id, id < ProductIds.GoldPlates ? 3 : 1);
        // A name the player chose is kept; the name matters because the HUD shows it beside the
        // badge.
        if (rt.Prefs.GetString(GuestController.NameKey) is "" or GuestController.GuestName) rt.Prefs.SetString(GuestController.NameKey, "ACE");
    }

    private static void UseItems(Runtime rt)
    {
        var items = rt.FindFirst<LevelItems>();
        items?.TryUseTimeBonus();
        items?.TryUseNitro();
    }

    /// <summary>
    /// Several screens have a button named "Home", so the active one is wanted. With the pause
    /// screen open, that click asks the question before leaving.
    /// </summary>
    private static void PressHome(Runtime rt)
    {
        foreach (var b in rt.FindAll<RingRally.Engine.UI.Button>())
            if (b.Object.Name == "Home" && b.Object.ActiveInHierarchy) { rt.Ui.ClickOn(b); return; }
    }

    /// <summary>
    /// Photo mode, its camera put a little under the road beside the car and turned to it: the picture shows
    /// it lifted back above the ground, looking along the road at the car.
    /// </summary>
    private static void PhotoFromBelowTheRoad(Runtime rt)
    {
        // The Photo button sits on the pause screen and is active only while that is open, so
        // pausing comes first.
        GameplayScreensHandler.Instance?.PauseButtonPressed();
        foreach (var b in rt.FindAll<RingRally.Engine.UI.Button>())
            if (b.Object.Name == "Photo" && b.Object.ActiveInHierarchy) { rt.Ui.ClickOn(b); break; }
        var tool = rt.FindFirst<ScreenShotScript>();
        var car = rt.FindWithTag("PlayerCar");
        if (tool == null || car == null) return;
        var at = car.Transform.Position;
        // Six units to the right, six behind and two below the car's position, which is about 8.5
        // units away on the level.
        tool.Transform.Position = at + car.Transform.Right * 6f - car.Transform.Forward * 6f - System.Numerics.Vector3.UnitY * 2f;
        tool.Transform.LookAt(at + System.Numerics.Vector3.UnitY * 0.8f);
        var euler = tool.Transform.LocalEulerAngles;
        // Despite its name, rotationY takes the angle about X, the pitch. The tool and its
        // transform are given the same pitch, and the roll is set to zero.
        tool.rotationY = RingRally.Engine.Mathx.Euler.Signed(euler.X);
        tool.Transform.LocalEulerAngles = new System.Numerics.Vector3(tool.rotationY, euler.Y, 0f);
    }

    private static void Drive(Runtime rt) => rt.CreateObject("Autopilot").AddComponent<Autopilot>();

    /// <summary>
    /// The fields are set in the callback passed to AddComponent; the waiting object is separate
    /// from the car and the screens.
    /// </summary>
    private static void Later(Runtime rt, int frames, Action action) =>
        rt.CreateObject("Tour step").AddComponent<DelayedAction>(d => { d.Frames = frames; d.Action = action; });

    /// <summary>Runs an action after a number of frames (to picture a screen the game reaches by playing).</summary>
    private sealed class DelayedAction : Component
    {
        public int Frames;
        public Action? Action;

        protected override void OnFrame()
        {
            // Counts down before testing: with Frames at 3 the action runs in the third OnFrame,
            // and later frames go below zero and do nothing. A start value of 0 becomes -1 at once
            // and misses the test, so pass at least 1.
            if (--Frames != 0) return;
            Action?.Invoke();
        }
    }
}
