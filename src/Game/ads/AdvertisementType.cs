namespace RingRally.Game.Ads;

/// <summary>The ad framework's network slots; the publisher's host shows every ad this game has, so none is wired.</summary>
public enum AdvertisementType
{
    NONE = 0,
    Network1 = 1,
    Network2 = 2,
    Network3 = 3,
    Network4 = 4,
    Network5 = 5,
    Network6 = 6,
}
