using RingRally.Engine.Core;

namespace RingRally.Engine.Platform;

/// <summary>
/// Walks the screen tour one frame at a time: each registered scene (but those the plan pictures only through
/// their stops), then each stop of the plan; lets each
/// settle, asks for one picture, and checks it was written. The host calls <see cref="BeforeFrame"/> before
/// every frame until it returns false.
/// </summary>
public sealed class TourRunner
{
    private readonly Runtime runtime;
    private readonly string folder;
    private readonly List<TourStop> route = new();
    private int index = -1;
    private int phase;          // 0 open, 1 settling, 2 picture asked, 3 check
    private int wait;
    private string? currentPath;

    public TourRunner(Runtime runtime, string folder)
    {
        this.runtime = runtime;
        this.folder = Path.GetFullPath(folder);
        var plan = TourPlan.For(runtime);
        foreach (var name in runtime.Scenes.Names)
            if (plan.VisitsOnItsOwn(name))
                route.Add(new TourStop(TourPlan.SafeName("scene-" + name), name, null, TourPlan.DefaultSettleFrames));
        route.AddRange(plan.Stops);
    }

    public IReadOnlyList<TourStop> Route => route;
    public List<string> Written { get; } = new();
    public List<string> Missing { get; } = new();
    public bool Done { get; private set; }
    public bool Succeeded => Done && Missing.Count == 0 && Written.Count == route.Count;

    /// <summary>Does this frame's step of the tour; false once every stop is done.</summary>
    public bool BeforeFrame()
    {
        if (Done) return false;
        if (index < 0) { Start(); Next(); }
        if (Done) return false;
        var stop = route[index];
        switch (phase)
        {
            case 0:
                // Every stop starts from a freshly loaded scene, so what one stop opened does not show in the next.
                if (stop.Scene != null && !runtime.Scenes.Load(stop.Scene))
                {
                    Missing.Add(stop.PictureName);
                    Next();
                    return !Done;
                }
                phase = 1;
                wait = stop.SettleFrames;
                return true;
            case 1:
                if (wait == stop.SettleFrames && stop.Setup != null)
                {
                    try { stop.Setup(runtime); }
                    catch (Exception e) { runtime.Log.Error($"Tour stop {stop.PictureName}: setup failed: {e.Message}"); }
                }
                if (--wait > 0) return true;
                currentPath = Path.Combine(folder, stop.PictureName);
                if (File.Exists(currentPath)) File.Delete(currentPath);
                runtime.Capture.Capture(currentPath);
                phase = 2;
                return true;
            default:
                if (currentPath != null && File.Exists(currentPath) && new FileInfo(currentPath).Length > 0)
                {
                    Written.Add(currentPath);
                    runtime.Log.Debug($"tour: wrote {currentPath}");
                }
                else
                {
                    Missing.Add(stop.PictureName);
                    runtime.Log.Error($"tour: no picture for {stop.PictureName}");
                }
                Next();
                return !Done;
        }
    }

    /// <summary>The file that lists every picture the tour means to write, one name a line, for checks outside the game.</summary>
    public const string RouteFile = "tour-route.txt";

    private void Start()
    {
        Directory.CreateDirectory(folder);
        var names = new string[route.Count];
        for (int i = 0; i < names.Length; i++) names[i] = route[i].PictureName;
        File.WriteAllLines(Path.Combine(folder, RouteFile), names);
    }

    private void Next()
    {
        index++;
        phase = 0;
        currentPath = null;
        if (index >= route.Count) Done = true;
    }
}
