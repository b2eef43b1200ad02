using RingRally.Engine.Core;

namespace RingRally.Engine.Platform;

/// <summary>
/// One picture of the screen tour: the scene to open (null = stay), what to do there (open a panel, pick a
/// tab), and how many frames to let it settle before the picture is taken.
/// </summary>
public sealed record TourStop(string PictureName, string? Scene, Action<Runtime>? Setup, int SettleFrames);

/// <summary>
/// The screens the tour visits, filled by the game's content next to its scenes. Every registered scene is
/// visited on its own as well; these stops add the screens a scene only shows after something is done in it.
/// </summary>
public sealed class TourPlan
{
    private readonly List<TourStop> stops = new();
    private readonly HashSet<string> onlyThroughStops = new(StringComparer.Ordinal);
    public IReadOnlyList<TourStop> Stops => stops;
    public const int DefaultSettleFrames = 45;

    /// <summary>The runtime's plan (made on first use).</summary>
    public static TourPlan For(Runtime runtime)
    {
        var plan = runtime.GetService<TourPlan>();
        if (plan == null) runtime.SetService(plan = new TourPlan());
        return plan;
    }

    /// <summary>
    /// The scene is pictured only by its own stops, not also on its own: a scene that needs something set
    /// before it opens (a loading screen and the scene it loads) would show a fault when opened bare.
    /// </summary>
    public TourPlan OnlyThroughStops(string scene)
    {
        onlyThroughStops.Add(scene);
        return this;
    }

    /// <summary>Whether the tour also pictures the scene bare, just opened.</summary>
    public bool VisitsOnItsOwn(string scene) => !onlyThroughStops.Contains(scene);

    public TourPlan Add(string pictureName, string? scene, Action<Runtime>? setup = null, int settleFrames = DefaultSettleFrames)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(pictureName);
        stops.Add(new TourStop(SafeName(pictureName), scene, setup, Math.Max(1, settleFrames)));
        return this;
    }

    /// <summary>A file name made of letters, digits, '-' and '_' only, ending in ".png".</summary>
    public static string SafeName(string name)
    {
        var s = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!(char.IsAsciiLetterOrDigit(chars[i]) || chars[i] == '-' || chars[i] == '_')) chars[i] = '_';
        var clean = new string(chars).Trim('_');
        return (clean.Length == 0 ? "screen" : clean) + ".png";
    }
}
