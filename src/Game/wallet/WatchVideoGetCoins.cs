using RingRally.Engine.Core;
using RingRally.Game.Ads;

namespace RingRally.Game.Wallet;

/// <summary>The store's video-for-coins button: it marks the placement; the reward itself comes from the garage's video.</summary>
public sealed class WatchVideoGetCoins : Component
{
    public void WatchVideoAndGetCoins() => AdInitializer.ShowKovraAdIncentivizedGetCoins();
}
