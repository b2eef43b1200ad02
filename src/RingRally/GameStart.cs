using RingRally.Content;
using RingRally.Engine.Core;
using RingRally.Engine.Logging;
using RingRally.Engine.Raylib.Audio;
using RingRally.Engine.Raylib.Text;
using RingRally.Engine.Raylib.Window;
using RingRally.Engine.Storage;
using RingRally.Tour;

namespace RingRally;

/// <summary>
/// The game's start, as a player's launch runs it and as the start-up benchmark times it: the glyph atlases
/// and the content begin on workers first thing, then the saved game, log, sound and scenes are opened on
/// this thread; the window opens while the workers go on, and the first scene is built once it is open.
/// </summary>
public sealed class GameStart : IDisposable
{
    private GameStart(Logger log, Runtime runtime, string firstScene)
    {
        Log = log;
        Runtime = runtime;
        FirstScene = firstScene;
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
            _ = new Jitter2.World();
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
    /// Opens the saved game, the log and (in a window) the sound, installs the content and starts warming it
    /// up; null (with why) when --scene names no scene.
    /// </summary>
    public static GameStart? Open(CommandLine options, out string? error, LogLevel consoleLevel = LogLevel.Debug)
    {
        error = null;
        var dataFolder = options.ResolveDataFolder();
        var logger = new Logger { ConsoleLevel = consoleLevel };
        Directory.CreateDirectory(dataFolder);
        logger.OpenFile(Path.Combine(dataFolder, "ringrally.log"));
        var prefs = PreferenceStore.Open(dataFolder, logger);
        // What the menu shows is made on workers from here on, while the rest opens and the window does.
        if (!options.Headless) GameContent.WarmUpMenus(logger, prefs).ContinueWith(_ => StartTrace.Mark("menu content made"), TaskScheduler.Default);
        StartTrace.Mark("saved game and log open");
        var runtime = new Runtime(new RuntimeOptions
        {
            Logger = logger, Prefs = prefs, DataFolder = dataFolder, Headless = options.Headless,
            AudioOutput = options.Headless ? null : RaylibAudioOutput.OpenWhenUsed(logger),
        });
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
        return new GameStart(logger, runtime, first);
    }

    /// <summary>
    /// Opens the window, builds the first scene in it and runs until the game ends. Once the first frame is
    /// shown, the rest of the content is made on workers.
    /// </summary>
    public void RunWindow(WindowSettings settings, Func<bool>? beforeFrame = null)
    {
        long frame = 0;
        WindowHost.Run(Runtime, settings, () =>
        {
            if (frame++ == 1) _ = GameContent.WarmUpRest(Log);
            return beforeFrame?.Invoke() ?? true;
        }, () => Runtime.Scenes.LoadNow(FirstScene));
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
    }
}
