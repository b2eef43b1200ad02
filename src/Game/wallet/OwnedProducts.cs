using System.Globalization;
using RingRally.Engine.Logging;
using RingRally.Engine.Storage;

namespace RingRally.Game.Wallet;

/// <summary>
/// Whether the player has a one-time product, read straight from the saved game where no shop is open (the
/// garage, the menus, a level). It reads the count as the shop does: bought once or more is owned, and a damaged
/// negative count is owned too (the shop will not sell it again), with a log line.
/// </summary>
public static class OwnedProducts
{
    public static bool Owns(PreferenceStore store, Logger log, int productId)
    {
        var key = ProductInfo.CountKeyPrefix + productId.ToString(CultureInfo.InvariantCulture);
        int count = store.GetInt(key);
        if (count < 0)
            log.Warning($"stored count {count.ToString(CultureInfo.InvariantCulture)} of product {productId.ToString(CultureInfo.InvariantCulture)} is below zero; reading it as owned");
        return count != 0;
    }
}
