namespace RingRally.Game.Ads;

/// <summary>One weighted entry of an ad event in the ad framework's settings.</summary>
public sealed class AdvertisementInfo
{
    public AdvertisementType Type;
    /// <summary>The network's name as written in the settings.</summary>
    public string RawType = "";
    /// <summary>Weight of this entry.</summary>
    public int Percentage;
    /// <summary>Start of this entry's share of the range 0 … <see cref="AdvertisementEvent.MaximumPercentage"/>.</summary>
    public int RandomRangeStart;
    /// <summary><see cref="RandomRangeStart"/> + <see cref="Percentage"/>.</summary>
    public int RandomRangeEnd;
}

/// <summary>An ad event of the ad framework's settings: its weighted entries and the sum of their weights.</summary>
public sealed class AdvertisementEvent
{
    public AdvertisementEventType EventType;
    public List<AdvertisementInfo> Advertisements = new();
    public int MaximumPercentage;

    /// <summary>Lays the entries' shares end to end in list order; a negative weight counts as none.</summary>
    public void LayOutShares()
    {
        int end = 0;
        foreach (var a in Advertisements)
        {
            a.RandomRangeStart = end;
            end += Math.Max(0, a.Percentage);
            a.RandomRangeEnd = end;
        }
        MaximumPercentage = end;
    }
}
