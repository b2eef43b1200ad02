using RingRally;
using RingRally.Content;
using RingRally.Engine.Core;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Raylib.Audio;
using RingRally.Engine.Raylib.Window;
using RingRally.Engine.Storage;
using RingRally.Tour;

var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"RingRally: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (options.VehicleReport) return VehicleReport.Run(Console.Out);
if (options.Autopilot)
{
    if (!options.Headless || options.Environment is null || options.Level is null)
    {
        Console.Error.WriteLine("RingRally: --autopilot needs --headless --env E --level L");
        return 2;
    }
    return AutopilotRun.Run(options.Environment.Value, options.Level.Value, options.Vehicle ?? 0, Console.Out);
}

var dataFolder = options.ResolveDataFolder();
var logger = new Logger();
Directory.CreateDirectory(dataFolder);
logger.OpenFile(Path.Combine(dataFolder, "ringrally.log"));
var prefs = PreferenceStore.Open(dataFolder, logger);
using var runtime = new Runtime(new RuntimeOptions
{
    Logger = logger, Prefs = prefs, DataFolder = dataFolder, Headless = options.Headless,
    AudioOutput = options.Headless ? null : RaylibAudioOutput.Open(logger),
});
logger.Debug($"RingRally starting; data in {dataFolder}");
GameContent.Install(runtime);

if (options.Headless)
{
    var host = new HeadlessHost(runtime);
    runtime.Scenes.LoadNow(GameContent.FirstScene);
    long frames = options.Frames ?? 600;
    for (long i = 0; i < frames && !runtime.QuitRequested; i++) host.Tick();
    logger.Debug($"headless run ended after {runtime.Time.FrameCount} frames");
    return 0;
}

_ = GameContent.WarmUp(logger);

// Until the game's first scene is there, the window opens on a scene of its own that uses everything it draws.
if (!runtime.Scenes.Exists(GameContent.FirstScene)) WindowCheckScene.Register(runtime);
runtime.Scenes.LoadNow(runtime.Scenes.Exists(GameContent.FirstScene) ? GameContent.FirstScene : WindowCheckScene.Name);

if (options.TourFolder != null)
{
    var tour = new TourRunner(runtime, options.TourFolder);
    WindowHost.Run(runtime, new WindowSettings { MaxFrames = options.Frames, FixedFrameTime = 1f / 60f, TrackFocus = false }, tour.BeforeFrame);
    foreach (var path in tour.Written) Console.WriteLine($"tour: {path}");
    foreach (var name in tour.Missing) Console.Error.WriteLine($"tour: no picture for {name}");
    if (!tour.Succeeded) Console.Error.WriteLine($"tour: {tour.Written.Count} of {tour.Route.Count} pictures written");
    return tour.Succeeded ? 0 : 1;
}

WindowHost.Run(runtime, new WindowSettings { MaxFrames = options.Frames });
return 0;
