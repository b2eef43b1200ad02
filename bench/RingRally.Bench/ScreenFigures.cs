using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Platform;
using RingRally.Engine.UI;
using RingRally.Game.Level;
using RingRally.Game.Shell;
using RingRally.Game.Tools;

namespace RingRally.Bench;

/// <summary>
/// Allocation on every screen besides the level in play: each scene and each screen of the screen tour
/// (panels, tabs, dialogues, the level's pause and end screens), left standing with the pointer still and then
/// with the pointer sweeping over it.
/// </summary>
internal sealed class ScreenFigures(LevelChoice busiest, int repeats)
{
    private const int WarmUpFrames = 600, PointerWarmUpFrames = 300, CountedFrames = 300;
    /// <summary>The developer's page of models, not a screen a player reaches.</summary>
    private const string ShowcaseScene = "ContentShowcase";
    /// <summary>A scene whose background preparation is held back, so the loading screen stays up while counted.</summary>
    private const string HeldScene = "BenchHeldScene";

    /// <summary>
    /// The most bytes per frame any screen allocates once it stands, with the pointer still or moving. The tour's
    /// stops where the autopilot is still driving the level are left out: that is the level in play.
    /// </summary>
    public Figure AllocationPerMenuFrame()
    {
        string worst = "";
        int screens = 0;
        // One walk first, uncounted: the menus' code is first run here, not in the level's warm-up drives, and
        // while the runtime is still recompiling it a frame now and then counts up to 8 KB more (seen only under
        // load, and never with recompiling switched off).
        WalkScreens();
        double bytes = Measure.Median(repeats, () =>
        {
            var (most, name, count) = WalkScreens();
            if (worst == "" || most > 0) worst = name;
            screens = count;
            return most;
        });
        string note = $"{screens} screens (the level driving left out), {CountedFrames} frames each still and with the pointer moving, after {WarmUpFrames} frames"
            + (bytes > 0 ? $"; most on {worst}" : "");
        return new Figure("alloc_bytes_per_menu_frame", bytes, "0", bytes == 0, note);
    }

    private (double Most, string Name, int Screens) WalkScreens()
    {
        using var s = Session.Prepare(busiest.Env, busiest.Level);
        var rt = s.Runtime;
        using var held = new ManualResetEventSlim(false);
        rt.Scenes.Register(HeldScene, r => r.CreateObject("Held"), progress =>
        {
            progress.Report(0.5f);
            held.Wait();
            return null;
        });

        var route = new List<TourStop>();
        var names = new List<string>(rt.Scenes.Names);
        names.Sort(StringComparer.Ordinal);
        foreach (var name in names)
            if (name != ShowcaseScene && name != HeldScene) route.Add(new TourStop("scene-" + name, name, null, 1));
        foreach (var stop in TourPlan.For(rt).Stops)
            if (stop.Scene != ShowcaseScene && !stop.PictureName.StartsWith("content-", StringComparison.Ordinal)) route.Add(stop);
        route.Add(new TourStop("level-photo-mode", SceneNames.Gameplay, OpenPhotoMode, 1));
        // Photo mode writes a line to the log every frame: the lines kept in memory are capped low enough that
        // the record has stopped growing before anything is counted.
        rt.Log.MemoryLimit = 500;

        double most = 0;
        string mostName = "";
        int driving = 0;
        try
        {
            foreach (var stop in route)
            {
                rt.Time.Scale = 1f;
                rt.Prefs.SetString(Keys.ZURVSceneToLoadName, HeldScene);
                if (stop.Scene != null) rt.Scenes.LoadNow(stop.Scene);
                stop.Setup?.Invoke(rt);
                s.Host.Tick(WarmUpFrames);
                if (Driving(rt)) { driving++; continue; }
                if (stop.Setup == OpenPhotoMode && rt.FindFirst<ScreenShotScript>() == null)
                    throw new InvalidOperationException("photo mode did not open from the pause screen");
                double still = Count(s.Host);

                var sweep = new PointerSweep();
                s.Host.BeforeFrame = sweep.Move; // in photo mode the mouse's motion turns the camera as well
                s.Host.Tick(PointerWarmUpFrames);
                double moving = Count(s.Host);
                s.Host.BeforeFrame = null;

                double worse = Math.Max(still, moving);
                if (worse > most || mostName == "")
                {
                    most = worse;
                    mostName = $"{Path.GetFileNameWithoutExtension(stop.PictureName)} ({(moving > still ? "pointer moving" : "still")}, at '{rt.Scenes.ActiveScene}')";
                }
            }
        }
        finally { held.Set(); }
        return (most, mostName, route.Count - driving);
    }

    /// <summary>The autopilot still driving a level that goes on at full speed (not paused, not ended): the level in play, which the level's own figures count.</summary>
    private static bool Driving(Runtime rt) =>
        rt.FindFirst<Autopilot>() != null && rt.Time.Scale >= 1f && GameController.Instance is { IsOver: false };

    private static double Count(HeadlessHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Tick(CountedFrames);
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)CountedFrames;
    }

    /// <summary>The pause screen's photo mode, entered by its button a little after the level opened.</summary>
    private static void OpenPhotoMode(Runtime rt)
    {
        var step = rt.CreateObject("Bench step").AddComponent<LaterStep>();
        step.Frames = 60;
        step.Step = r =>
        {
            GameplayScreensHandler.Instance?.PauseButtonPressed();
            foreach (var b in r.FindAll<Button>())
                if (b.Object.Name == "Photo" && b.Object.ActiveInHierarchy) { r.Ui.ClickOn(b); return; }
            r.Log.Error("bench: no photo mode button on the pause screen");
        };
    }

    /// <summary>Does one step a number of frames after the screen opened.</summary>
    private sealed class LaterStep : Component
    {
        public int Frames;
        public Action<Runtime>? Step;

        protected internal override void OnFrame()
        {
            if (--Frames > 0 || Step == null) return;
            var step = Step;
            Step = null;
            step(Runtime);
        }
    }

    /// <summary>Moves the pointer every frame across the whole screen, row by row, without pressing, and the mouse with it.</summary>
    private sealed class PointerSweep
    {
        private const int Columns = 16, Rows = 9;
        private int step;

        public void Move(Runtime rt)
        {
            int cell = step++ % (Columns * Rows);
            float x = (cell % Columns + 0.5f) * rt.ScreenWidth / Columns;
            float y = (cell / Columns + 0.5f) * rt.ScreenHeight / Rows;
            rt.Ui.PointerMove(new Vector2(x, y));
            rt.Input.AddMouseMotion(cell % Columns == 0 ? -(Columns - 1) : 1f, cell % Columns == 0 ? 1f : 0f);
        }
    }
}
