using RingRally.Content;
using RingRally.Engine.Core;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Raylib.Audio;
using RingRally.Engine.Raylib.Text;
using RingRally.Engine.Raylib.Window;
using RingRally.Engine.Storage;
using RingRally.Tour;

namespace RingRally;

/// <summary>
/// The game's start, as a player's launch runs it and as the start-up benchmark times it: the glyph atlases,
/// the sound device and the content begin on workers first thing; this thread opens the log and the saved
/// game, then the window (while the workers go on), then the runtime and the scenes, and builds the first
/// scene once the renderer is ready.
/// </summary>
public sealed class GameStart : IDisposable
{
    private readonly WindowSettings? window;

    private GameStart(Logger log, Runtime runtime, string firstScene, WindowSettings? window)
    {
        Log = log;
        Runtime = runtime;
        FirstScene = firstScene;
        this.window = window;
    }

    public Logger Log { get; }
    public Runtime Runtime { get; }
    /// <summary>The scene the window opens on: the splash, or the one asked for with --scene.</summary>
    public string FirstScene { get; }

    /// <summary>
    /// What can begin on workers before anything else is open: the glyph atlases, the sound device, and a first
    /// use of the physics library, the log's time stamps and console, and the saved game's writer (each of which
    /// costs more the first time than any later).
    /// </summary>
    public static void BeginEarly()
    {
        StartTrace.Mark("game started");
        FontAtlases.Start();
        RaylibAudioOutput.BeginOpening();
        Task.Run(WarmLibraries);
    }

    private static void WarmLibraries()
    {
        try
        {
            Engine.Physics.PhysicsWorld.WarmUp();
            _ = DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.CurrentCulture);
            _ = Console.Out;
            using var json = new System.Text.Json.Utf8JsonWriter(Stream.Null);
            json.WriteStartObject();
            json.WriteNumber("n", 1);
            json.WriteString("s", "s");
            json.WriteEndObject();
        }
        catch (Exception)
        {
            // Only a head start: the game makes its own in any case.
        }
    }

    /// <summary>
    /// Opens the log and the saved game, starts warming the content up, opens the window (unless headless, with
    /// <paramref name="window"/>'s size and title), then the runtime with its sound, and installs the content;
    /// null (with why) when the data folder cannot be made, no window can be opened or --scene names no scene.
    /// </summary>
    public static GameStart? Open(CommandLine options, WindowSettings? window, out string? error, LogLevel consoleLevel = LogLevel.Debug)
    {
        if (options.Headless) window = null;
        error = null;
        var dataFolder = options.ResolveDataFolder();
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nowhere to keep the saved game: say so and stop, rather than play a session whose coins would be lost.
            error = $"the data folder {dataFolder} cannot be made ({e.Message}); choose another with --data DIR";
            return null;
        }
        var logger = new Logger { ConsoleLevel = consoleLevel };
        logger.OpenFile(Path.Combine(dataFolder, "ringrally.log"));
        var prefs = PreferenceStore.Open(dataFolder, logger);
        // What the menu shows is made on workers from here on, while the rest opens and the window does.
        if (!options.Headless) GameContent.WarmUpMenus(logger, prefs).ContinueWith(_ => StartTrace.Mark("menu content made"), TaskScheduler.Default);
        StartTrace.Mark("saved game and log open");
        // The window first: its opening is the longest single step, and the workers keep going meanwhile. The
        // runtime's own making after it then finds more of its code already loaded by them.
        if (window != null && !WindowHost.Open(window, out var why))
        {
            // A launch from the desktop shows no console: the reason goes into the log file as well.
            error = $"no window can be opened: {why} (only --headless runs need none)";
            logger.WriteToConsole = false;
            logger.Error(error);
            prefs.Dispose();
            logger.Dispose();
            return null;
        }
        var runtime = new Runtime(new RuntimeOptions
        {
            Logger = logger, Prefs = prefs, DataFolder = dataFolder, Headless = options.Headless,
            AudioOutput = options.Headless ? null : RaylibAudioOutput.OpenWhenUsed(logger),
        });
        // A player's window opens addresses for real (the web pages, the save folder); the headless runs and the
        // screen tour only log them.
        if (window != null && options.TourFolder == null) runtime.Device = new SystemDeviceServices(runtime);
        StartTrace.Mark("runtime and sound open");
        logger.Debug($"RingRally starting; data in {dataFolder}");
        GameContent.Install(runtime);
        StartTrace.Mark("content installed");
        string first;
        if (options.StartScene != null)
        {
            if (!runtime.Scenes.Exists(options.StartScene))
            {
                error = $"there is no scene called '{options.StartScene}'";
                runtime.Dispose();
                logger.Dispose();
                WindowHost.CloseUnused();
                return null;
            }
            first = options.StartScene;
        }
        // Until the game's first scene is there, the window opens on a scene of its own that uses everything it draws.
        else if (runtime.Scenes.Exists(GameContent.FirstScene)) first = GameContent.FirstScene;
        else
        {
            WindowCheckScene.Register(runtime);
            first = WindowCheckScene.Name;
        }
        return new GameStart(logger, runtime, first, window);
    }

    /// <summary>
    /// Builds the first scene in the window and runs until the game ends. Once the first frame is shown, the
    /// sound device is taken up (if no sound has done so) and the rest of the content is made on workers.
    /// </summary>
    public void RunWindow(Func<bool>? beforeFrame = null)
    {
        if (window == null) throw new InvalidOperationException("a headless start has no window to run in");
        long frame = 0;
        WindowHost.Run(Runtime, window, () =>
        {
            if (frame++ == 1)
            {
                RaylibAudioOutput.Settle(Runtime.Audio.Output);
                _ = GameContent.WarmUpRest(Log);
            }
            return beforeFrame?.Invoke() ?? true;
        }, () => Runtime.Scenes.LoadNow(FirstScene));
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
    }
}
