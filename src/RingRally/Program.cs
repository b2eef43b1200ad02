/*
 * Turns the command line into one run of the game and the process's exit code. The vehicle report
 * and the autopilot return before any data folder or window is opened here; the other runs go
 * through GameStart.Open and then tick without a window, take the tour's pictures or play in the
 * window. Code 2 means a refused command line or a failed start, 1 an autopilot or tour that did
 * not succeed, 0 a normal end.
 */
using RingRally;
using RingRally.Content.Vehicles;
using RingRally.Engine.Platform;
using RingRally.Engine.Raylib.Window;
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
    // A vehicle the garage does not have would be swapped for the first one and its run reported as done.
    if (options.Vehicle is int v && (v < 0 || v >= VehicleCatalog.Count))
    {
        Console.Error.WriteLine($"RingRally: there is no vehicle {v}; the vehicles are 0 to {VehicleCatalog.Count - 1}");
        return 2;
    }
    return AutopilotRun.Run(options.Environment.Value, options.Level.Value, options.Vehicle ?? 0, Console.Out);
}

if (!options.Headless) GameStart.BeginEarly();
var (width, height) = options.WindowSize ?? (1280, 720);
// A tour advances by a fixed 1/60 second a frame, so its pictures do not depend on how fast the
// machine draws.
var window = options.TourFolder != null
    ? new WindowSettings { MaxFrames = options.Frames, FixedFrameTime = 1f / 60f, TrackFocus = false, Width = width, Height = height }
    : new WindowSettings { MaxFrames = options.Frames, Width = width, Height = height };
// Declared with using, so each return below disposes the runtime and then the log.
using var game = GameStart.Open(options, window, out error);
if (game == null)
{
    Console.Error.WriteLine($"RingRally: {error}");
    return 2;
}
var runtime = game.Runtime;

if (options.Headless)
{
    var host = new HeadlessHost(runtime);
    runtime.Scenes.LoadNow(game.FirstScene);
    // Without --frames the run lasts 600 ticks, or fewer if the game asks to quit; --frames 0 only
    // loads the scene.
    long frames = options.Frames ?? 600;
    for (long i = 0; i < frames && !runtime.QuitRequested; i++) host.Tick();
    game.Log.Debug($"headless run ended after {runtime.Time.FrameCount} frames");
    return 0;
}

if (options.TourFolder != null)
{
    var tour = new TourRunner(runtime, options.TourFolder);
    game.RunWindow(tour.BeforeFrame);
    foreach (var path in tour.Written) Console.WriteLine($"tour: {path}");
    // Gives the folder the run used, because the options remember the temporary one after the
    // first call.
    Console.WriteLine($"tour: its saved game and log are in {options.ResolveDataFolder()}");
    foreach (var name in tour.Missing) Console.Error.WriteLine($"tour: no picture for {name}");
    if (!tour.Succeeded) Console.Error.WriteLine($"tour: {tour.Written.Count} of {tour.Route.Count} pictures written");
    return tour.Succeeded ? 0 : 1;
}

game.RunWindow();
return 0;
