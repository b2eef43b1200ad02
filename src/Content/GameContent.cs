using RingRally.Content.Scenes.Comfort;
using RingRally.Engine.Core;
using RingRally.Engine.Logging;
using RingRally.Engine.Storage;
using RingRally.Game.Ads;
using RingRally.Game.Level;
using RingRally.Game.Shell;

namespace RingRally.Content;

/// <summary>
/// Everything the game's content adds to a runtime: every scene by name, the built-in resources, the desktop
/// stand-in for the publisher's host, the player's comfort settings. The game starts on <see cref="FirstScene"/>.
/// </summary>
public static partial class GameContent
{
    public const string FirstScene = "Splash";

    public static void Install(Runtime runtime, bool withDesktopHost = true)
    {
        RegisterMenus(runtime);
        RegisterGameplay(runtime);
        SceneFlow.Configure(runtime);
        Textures.TextureLibrary.Register(runtime);
        Scenes.Showcase.ContentShowcase.Register(runtime);
        ComfortContent.Install(runtime);
        if (withDesktopHost) runtime.SetService<IHostActivity>(new DesktopHost(runtime));
    }

    /// <summary>
    /// Makes the vehicle models, textures and sounds on workers, what the menus show first (the longest first),
    /// then the rest. Every cache it fills is safe to share between threads, and a scene that asks for something
    /// still being made waits for that making rather than doing it again.
    /// </summary>
    public static Task WarmUp(Logger log)
    {
        var jobs = MenuJobs(-1, -1);
        jobs.AddRange(RestJobs());
        return Loading.WarmUp.Run(jobs, log);
    }

    /// <summary>
    /// What the main menu shows on its first frame (its music, room, icons and the player's vehicle), made on
    /// workers while the window opens; the game's start then follows it with <see cref="WarmUpRest"/>.
    /// </summary>
    public static Task WarmUpMenus(Logger log, PreferenceStore prefs)
    {
        int vehicle = Scenes.Menus.MainMenuScene.ShownVehicle(prefs);
        return Loading.WarmUp.Run(MenuJobs(vehicle, Scenes.Menus.Showroom.StoredTyre(prefs, vehicle)), log);
    }

    /// <summary>Everything else (the other vehicles, the levels' textures and sounds), once the first screen is up.</summary>
    public static Task WarmUpRest(Logger log) => Loading.WarmUp.Run(RestJobs(), log);

    /// <summary>The menus' jobs, with the vehicle and tyres on the turntable (each -1: none in particular).</summary>
    private static List<Action> MenuJobs(int vehicle, int tyre)
    {
        var jobs = new List<Action>
        {
            () => Audio.SoundLibrary.Get("music"),
            Scenes.Menus.Showroom.WarmUp,
        };
        if (vehicle >= 0) jobs.Add(() => Vehicles.VehicleModelFactory.Parts(vehicle));
        if (tyre >= 0) jobs.Add(() => Vehicles.TyreSets.Meshes(tyre));
        foreach (var i in Textures.Icons.Names) { var n = i; jobs.Add(() => Textures.TextureLibrary.Icon(n)); }
        jobs.Add(() => Audio.SoundLibrary.Get("click"));
        jobs.Add(() => Audio.SoundLibrary.Get("purchase"));
        jobs.Add(Loading.OperationWarmUp.Job(menus: true));
        return jobs;
    }

    private static List<Action> RestJobs()
    {
        var jobs = new List<Action>();
        for (int n = 0; n < Vehicles.VehicleCatalog.Count; n++) { int v = n; jobs.Add(() => Vehicles.VehicleModelFactory.Parts(v)); }
        for (int n = 0; n < Vehicles.TyreSets.Count; n++) { int t = n; jobs.Add(() => Vehicles.TyreSets.Meshes(t)); }
        foreach (var s in Textures.TextureLibrary.Surfaces) { var n = s; jobs.Add(() => Textures.TextureLibrary.Surface(n)); }
        foreach (var a in Audio.SoundLibrary.Names) { var n = a; jobs.Add(() => Audio.SoundLibrary.Get(n)); }
        jobs.Add(() => _ = RingRally.Vehicles.CarSounds.Engine);
        jobs.Add(() => _ = RingRally.Vehicles.CarSounds.Crash);
        jobs.Add(Loading.OperationWarmUp.Job(menus: false));
        return jobs;
    }

    /// <summary>The splash, menus, garage, selection, shops, ads test and loading scenes.</summary>
    static partial void RegisterMenus(Runtime runtime);

    /// <summary>The level scene "Gameplay".</summary>
    static partial void RegisterGameplay(Runtime runtime);
}
