using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Garage;

/// <summary>
/// The lock of one garage item (a vehicle, environment, paint or tyre). The item stays bought for good once
/// a non-zero number is stored under its prefix followed by its id; a free item counts as bought at once.
/// </summary>
public sealed class LockController : Component
{
    public int price;
    public TextLabel? priceText;
    public int totalCoins;
    public SceneObject? lockImage;
    /// <summary>True while the item is locked; the content panels read it.</summary>
    public bool isLock;
    /// <summary>Key prefix of the item's panel. Garage vehicles must use "Car", the vehicle grid's key.</summary>
    public string prefix = "";
    /// <summary>The item's number: its child index on its panel.</summary>
    public int id;

    public string Key => prefix + GarageKeys.Number(id);

    protected override void OnActivate()
    {
        var prefs = Runtime.Prefs;
        totalCoins = prefs.GetInt(GarageKeys.TotalCoins);
        var key = Key;
        if (price <= 0) prefs.SetInt(key, 1);
        if (priceText != null) priceText.Text = GarageKeys.Number(price);
        Unlock(prefs.GetInt(key) == 0);
    }

    /// <summary>Takes the price (never below 0 coins) and records the item as bought.</summary>
    public void Purchased()
    {
        var prefs = Runtime.Prefs;
        int c = prefs.GetInt(GarageKeys.TotalCoins) - price;
        if (c < 0) c = 0;
        totalCoins = c;
        // The price and the item's record reach the disk in one write: a crash never leaves one without the other.
        using (prefs.BeginChanges())
        {
            prefs.SetInt(GarageKeys.TotalCoins, c);
            prefs.SetInt(Key, 1);
        }
        Unlock(false);
    }

    internal void Unlock(bool u)
    {
        isLock = u;
        lockImage?.SetActive(u);
    }
}
