namespace RingRally.Game.Ads;

/// <summary>The region service's reply. Every value is text.</summary>
public sealed class JsonData
{
    public string? code;
    public data? data;
}

#pragma warning disable CS8981 // the record is named after the reply's own field
/// <summary>The located region in the region service's reply.</summary>
public sealed class data
{
    public string? country;
    public string? province;
    public string? city;
    public string? ip;
    public string? server_time;
}
#pragma warning restore CS8981
