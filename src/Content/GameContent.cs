using RingRally.Content.Scenes.Comfort;
using RingRally.Engine.Core;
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
    /// Makes the vehicle models, textures and sounds on a worker thread while the window opens and the splash
    /// plays, so the main menu appears without a pause. Every cache it fills is safe to share between threads.
    /// </summary>
    public static Task WarmUp(Engine.Logging.Logger log) => Task.Run(() =>
    {
        try
        {
            for (int n = 0; n < Vehicles.VehicleCatalog.Count; n++) Vehicles.VehicleModelFactory.Parts(n);
            foreach (var s in Textures.TextureLibrary.Surfaces) Textures.TextureLibrary.Surface(s);
            foreach (var i in Textures.Icons.Names) Textures.TextureLibrary.Icon(i);
            foreach (var a in Audio.SoundLibrary.Names) Audio.SoundLibrary.Get(a);
        }
        catch (Exception e)
        {
            // Nothing is lost: whatever was not made here is made on first use instead.
            log.Warning($"Warming up the content stopped early: {e.Message}");
        }
    });

    /// <summary>The splash, menus, garage, selection, shops, ads test and loading scenes.</summary>
    static partial void RegisterMenus(Runtime runtime);

    /// <summary>The level scene "Gameplay".</summary>
    static partial void RegisterGameplay(Runtime runtime);
}
