namespace RingRally.Game.Ads;

/// <summary>A rating event the rating system listens for.</summary>
public sealed class RateEvent
{
    /// <summary>The name reported through <see cref="RatingSystem.EventDidOccur"/>.</summary>
    public string RateEventName = "";
    /// <summary>The event's limit; nothing reads it yet.</summary>
    public int RateEventLimit;
}
