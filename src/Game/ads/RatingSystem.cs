using RingRally.Engine.Core;

namespace RingRally.Game.Ads;

/// <summary>
/// The rating system: one live instance that survives scene loads. A second one destroys its own object
/// at once. Event reports are accepted and have no further effect.
/// </summary>
public sealed class RatingSystem : Component
{
    private static RatingSystem? instance;

    /// <summary>The live rating system of the running game, or null.</summary>
    public static RatingSystem? Instance
    {
        get => instance != null && instance.Object.IsAlive && instance.Runtime == Runtime.Current ? instance : null;
        private set => instance = value;
    }

    public List<RateEvent> RatingEvents = new();

    /// <summary>Names of the events reported so far (kept for the game's own diagnostics).</summary>
    public List<string> Reported { get; } = new();

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            Object.SetActive(false);
            Runtime.Destroy(Object);
            return;
        }
        Transform.SetParent(null, true);
        Object.KeepAcrossLoads();
        Instance = this;
    }

    public void EventDidOccur(string name) => Reported.Add(name);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
