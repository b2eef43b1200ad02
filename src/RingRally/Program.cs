using RingRally;
using RingRally.Engine.Core;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;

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

var dataFolder = options.ResolveDataFolder();
var logger = new Logger();
Directory.CreateDirectory(dataFolder);
logger.OpenFile(Path.Combine(dataFolder, "ringrally.log"));
var prefs = PreferenceStore.Open(dataFolder, logger);
using var runtime = new Runtime(new RuntimeOptions
{
    Logger = logger, Prefs = prefs, DataFolder = dataFolder, Headless = options.Headless,
});
logger.Debug($"RingRally starting; data in {dataFolder}");

if (options.Headless)
{
    var host = new HeadlessHost(runtime);
    long frames = options.Frames ?? 600;
    for (long i = 0; i < frames && !runtime.QuitRequested; i++) host.Tick();
    logger.Debug($"headless run ended after {runtime.Time.FrameCount} frames");
    return 0;
}

Console.Error.WriteLine("RingRally: the window backend is not available yet; use --headless");
return 1;
