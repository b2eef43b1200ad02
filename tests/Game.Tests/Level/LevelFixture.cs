/*
 * Builds a small playable level without a window, so that tests can drive the real controller,
 * timer and damage code and look at the results. The constructor sets up the runtime, a private
 * save folder and the scene names, but makes no scene objects. Load stores the selection and loads
 * "Gameplay", which runs Build; Build fills the properties and then calls Extra. A test therefore
 * sets LevelTime, Extra and its preferences first, calls Load, and then ticks Host. Each reload
 * runs Build again and replaces the objects behind the properties.
 */
using RingRally.Game.Tests.Helpers;
using RingRally.Engine.Logging;
using RingRally.Engine.Physics;
using RingRally.Engine.Platform;
using RingRally.Engine.Rendering;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;
using RingRally.Game.Ads;
using RingRally.Game.Level;

namespace RingRally.Game.Tests.Level;

/// <summary>A component whose operations scene bindings can call; it counts them.</summary>
public sealed class CallCounter : Component
{
    public int Calls;
    public void Hit() => Calls++;
}

/// <summary>
/// A small level scene on the real engine, headless, with its saved state on disk in a temp folder:
/// a camera, the controller object (controller, timer, damage), a few vehicles, three levels per
/// environment, the screens, a ring counter, an arrow and the damage bar. "Gameplay" (also "GamePlay")
/// rebuilds it; "MainMenu" is empty.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// Sets the length of both level tables and of the root arrays that go with them.
    /// </summary>
    public const int LevelsPerEnvironment = 3;
    public const int VehicleCount = 2;

    /// <summary>
    /// Belongs to this fixture alone: the preferences are opened in it, DiskWrites looks in it and
    /// Dispose deletes it.
    /// </summary>
    private readonly string folder;

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    /// <summary>
    /// Registered as the runtime's host activity, so tests can count by name the calls the game
    /// makes to its host, such as "OnPanelCha". The counts belong to the fixture and run on across
    /// scene reloads.
    /// </summary>
    public RecordingHost Ads { get; } = new();
    public PreferenceStore Prefs => Runtime.Prefs;

    /// <summary>How many times the saved game has been written to disk.</summary>
    public long DiskWrites() => SavedGameFile.Writes(folder);
    public Logger Log => Runtime.Log;

    /// <summary>Time limit of every level, in timer units.</summary>
    public float LevelTime { get; set; } = 3600f;
    /// <summary>Extra content for one test, built with the rest of the scene.</summary>
    public Action<LevelFixture>? Extra { get; set; }

    /// <summary>
    /// This and the scene properties below are null until the first Load, and each Build assigns
    /// them anew. A reference a test copied before a reload still points at the old scene's object.
    /// </summary>
    public GameController Controller { get; private set; } = null!;
    public RingRally.Game.Level.Timer Timer { get; private set; } = null!;
    public DamageManager Damage { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public SceneObject[] Vehicles { get; private set; } = null!;
    public SceneObject[] LevelRoots { get; private set; } = null!;
    public SceneObject[] CrashLevelRoots { get; private set; } = null!;
    public SceneObject[] Stars { get; private set; } = null!;
    public SceneObject ObjectiveScreen { get; private set; } = null!;
    public SceneObject ObjectiveScreenTwo { get; private set; } = null!;
    public SceneObject CompleteScreen { get; private set; } = null!;
    public SceneObject FailScreen { get; private set; } = null!;
    public SceneObject WaterFailScreen { get; private set; } = null!;
    public SceneObject TimeOverScreen { get; private set; } = null!;
    public SceneObject HurryText { get; private set; } = null!;
    public SceneObject TimerPanel { get; private set; } = null!;
    public SceneObject RingPanel { get; private set; } = null!;
    public SceneObject Arrow { get; private set; } = null!;
    public SceneObject HealthBar { get; private set; } = null!;
    public TextLabel TimerText { get; private set; } = null!;
    public TextLabel CurrentRingsText { get; private set; } = null!;
    public TextLabel TotalRingsText { get; private set; } = null!;
    public TextLabel DamageText { get; private set; } = null!;
    public TextLabel HealthLabel { get; private set; } = null!;
    /// <summary>
    /// Goes up by one per Build. Tests note it before an action and compare afterwards, to tell one
    /// reload from none or two.
    /// </summary>
    public int Builds { get; private set; }

    public LevelFixture(float frameTime = 1f / 60f)
    {
        // The random part of the name keeps fixtures that run side by side from sharing saved
        // state.
        folder = Path.Combine(Path.GetTempPath(), "ringrally-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new Logger { WriteToConsole = false };
        // The fixed seed makes the runtime's random draws repeat from run to run. The same logger
        // goes to the preferences and the runtime, so a test finds the messages of both in Log.
        Runtime = new Runtime(new RuntimeOptions { Logger = log, Prefs = PreferenceStore.Open(folder, log), DataFolder = folder, RandomSeed = 7 });
        Runtime.SetService<IHostActivity>(Ads);
        Host = new HeadlessHost(Runtime, frameTime);
        // The score is static and outlives any one scene or fixture, so it is cleared here and
        // again in Dispose; otherwise damage from one test would count in the next.
        DamageManager.damageScore = 0f;
        // Registering only stores the callback. Build runs when the scene is loaded, which lets a
        // test set LevelTime and Extra after construction.
        Runtime.Scenes.Register("Gameplay", _ => Build());
        Runtime.Scenes.Alias("GamePlay", "Gameplay");
        Runtime.Scenes.Register("MainMenu", _ => { });
    }

    /// <summary>Where level <paramref name="i"/> of an environment starts.</summary>
    public static Vector3 StartOf(int environment, int i) => new(10f * i + 1f, 0.5f, environment == 0 ? 5f : -5f);
    /// <summary>
    /// The six starts all get different headings, 10, 40 and 70 degrees in environment 0 and 20, 50
    /// and 80 in the other, so a vehicle put at the wrong start shows by its angle too.
    /// </summary>
    public static Vector3 StartAnglesOf(int environment, int i) => new(0f, 30f * i + (environment == 0 ? 10f : 20f), 0f);

    /// <summary>Stores the selection and builds the level scene; components start on the first frame.</summary>
    public void Load(int level = 0, int car = 0, int mode = 0, int environment = 0, bool firstFrame = true)
    {
        // The selection is written before the load, so it is already in place when the new scene's
        // components start.
        Prefs.SetInt("SelectedLevel", level);
        Prefs.SetInt("SelectedCar", car);
        Prefs.SetInt("SelectedMode", mode);
        Prefs.SetInt("environmentselection", environment);
        // The scene is built within this call. With firstFrame false the caller gets a built scene
        // whose components have not started, and can still change it before ticking.
        Runtime.Scenes.LoadNow("Gameplay");
        if (firstFrame) Host.Tick();
    }

    private void Build()
    {
        Builds++;
        var rt = Runtime;
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        Camera = cam.AddComponent<Camera>();

        var ui = rt.CreateObject("Canvas");
        ui.AddComponent<Canvas>();
        // Screens begin hidden, so a test that finds one active knows that something showed it
        // after the build.
        SceneObject Screen(string name)
        {
            var s = rt.CreateObject(name, ui.Transform);
            s.SetActive(false);
            return s;
        }
        TextLabel Label(string name, SceneObject parent) => rt.CreateObject(name, parent.Transform).AddComponent<TextLabel>();

        ObjectiveScreen = Screen("ObjectiveScreen");
        ObjectiveScreenTwo = Screen("ObjectiveScreenEnvTwo");
        CompleteScreen = Screen("LevelComplete");
        FailScreen = Screen("LevelFailed");
        WaterFailScreen = Screen("WaterFailed");
        TimeOverScreen = Screen("TimeOver");
        DamageText = Label("Damage", CompleteScreen);
        Stars = new SceneObject[3];
        // The stars are children of the completion screen but hidden on their own, so showing that
        // screen does not by itself switch them on.
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i] = rt.CreateObject("Star" + i, CompleteScreen.Transform);
            Stars[i].SetActive(false);
        }
        TimerPanel = rt.CreateObject("TimerPanel", ui.Transform);
        TimerText = Label("TimerText", TimerPanel);
        HurryText = rt.CreateObject("Hurry", ui.Transform);
        RingPanel = rt.CreateObject("RingPanel", ui.Transform);
        CurrentRingsText = Label("Rings", RingPanel);
        TotalRingsText = Label("RingsTotal", RingPanel);
        HealthBar = rt.CreateObject("DamageBar", ui.Transform);
        HealthLabel = Label("DamagePercent", ui);

        Arrow = rt.CreateObject("Arrow");
        Arrow.Tag = "DirectionalArrow";

        Vehicles = new SceneObject[VehicleCount];
        // Every vehicle is left inactive, with its body and collider already in place, so none
        // takes part until it is activated.
        for (int i = 0; i < VehicleCount; i++)
        {
            var v = rt.CreateObject("Vehicle" + i);
            v.Tag = "PlayerCar";
            v.Layer = 11;
            v.AddComponent<Rigidbody>();
            v.AddComponent<BoxCollider>();
            v.SetActive(false);
            Vehicles[i] = v;
        }

        // Makes one environment's levels: a marker object that holds the start position and
        // heading, and a root object for the level's content. LevelTime is copied into each entry
        // here, so a change after Load counts only from the next build.
        LevelInfo[] Table(int environment, out SceneObject[] roots)
        {
            var table = new LevelInfo[LevelsPerEnvironment];
            roots = new SceneObject[LevelsPerEnvironment];
            for (int i = 0; i < table.Length; i++)
            {
                var start = rt.CreateObject($"Start{environment}.{i}");
                start.Transform.Position = StartOf(environment, i);
                start.Transform.EulerAngles = StartAnglesOf(environment, i);
                roots[i] = rt.CreateObject($"Level{environment}.{i}");
                table[i] = new LevelInfo { vehiclePosition = start.Transform, levelTime = LevelTime, levelDetail = roots[i] };
            }
            return table;
        }

        // The three components share one object. Their references are filled in after they are
        // added, which works because components start on the first frame and not when added.
        var gc = rt.CreateObject("GameController");
        gc.Tag = "GameController";
        Controller = gc.AddComponent<GameController>();
        Timer = gc.AddComponent<RingRally.Game.Level.Timer>();
        Damage = gc.AddComponent<DamageManager>();
        Timer.TimerText = TimerText;
        // Despite its name, this field takes the screen for running out of time, not the
        // controller.
        Timer.gController = TimeOverScreen;
        Timer.HurryText = HurryText;
        Damage.innerHealthImage = HealthBar;
        Damage.healthPercentage = HealthLabel;
        // The roots pass through locals because C# does not allow a property as an out argument.
        Controller.levelInfo = Table(0, out var roots0);
        Controller.CrashLevelInfo = Table(1, out var roots1);
        LevelRoots = roots0;
        CrashLevelRoots = roots1;
        Controller.objectiveScreen = ObjectiveScreen;
        Controller.ObjectiveScreenForEnvTwo = ObjectiveScreenTwo;
        Controller.starsArray = Stars;
        Controller.playerVehicleArray = Vehicles;
        Controller.gameCompleteScreen = CompleteScreen;
        Controller.gameFailedScreen = FailScreen;
        Controller.GameoverscreenonWaterCollision = WaterFailScreen;
        Controller.damageText = DamageText;
        Controller.CurrentRingsCountText = CurrentRingsText;
        Controller.totalRingsCountText = TotalRingsText;

        // Comes last so that the callback finds all the properties set. It runs on every build, so
        // whatever it adds is there again after a reload.
        Extra?.Invoke(this);
    }

    public void Dispose()
    {
        // The runtime is disposed before its data folder is deleted. An IOException from the
        // delete is swallowed, so a file still in use leaves a folder behind and does not fail the
        // test.
        Runtime.Dispose();
        DamageManager.damageScore = 0f;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
