namespace RingRally.Game.Ads;

/// <summary>The remote switch's reply. Only <see cref="ifopen"/> decides anything: "1" lifts the shield, "2" raises it.</summary>
public sealed class SwitchJsonData
{
    public string? insert_interval;
    public string? check_rate;
    public string? insert_show;
    public string? insert_limit;
    public string? group;
    public string? ifopen;
    public string? time_status;
    public string? channel_count;
    public string? ad_insert_weights;
    public string? ad_excitation_weights;
    public string? ad_full;
}
