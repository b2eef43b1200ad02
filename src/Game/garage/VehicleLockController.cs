using RingRally.Engine.Core;

namespace RingRally.Game.Garage;

/// <summary>
/// The lock of a vehicle on the carousel screen, stored under its vehicle number, prefix and id (only 1
/// unlocks). A vehicle bought on another screen ("Car" followed by its number holding 1) counts as bought here
/// too, and a purchase here writes that key as well.
/// </summary>
public sealed class VehicleLockController : Component
{
    public int price;
    public bool islocked;
    public int totalCoins;
    public string prefix = "";
    public int id;
    /// <summary>The vehicle number: the first part of the key and the n of the shared "Car" key.</summary>
    public int jeepNumer;
    public SceneObject? LockIcon;
    public SceneObject? ItemPriceText;

    public string Key => GarageKeys.Number(jeepNumer) + prefix + GarageKeys.Number(id);

    protected override void OnStart() => Unlock();

    public void Unlock()
    {
        Log.Debug("Cheking lock unlock......");
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(Key) == 1 || prefs.GetInt(GarageKeys.OwnedVehicle(jeepNumer)) == 1) Unlocked();
    }

    /// <summary>Takes the price (the screen checks the coins first) and records the vehicle as bought.</summary>
    public void Purchase()
    {
        var prefs = Runtime.Prefs;
        int c = prefs.GetInt(GarageKeys.TotalCoins) - price;
        totalCoins = c;
        var key = Key;
        // The price and both records reach the disk in one write: a crash never leaves one without the others.
        using (prefs.BeginChanges())
        {
            prefs.SetInt(GarageKeys.TotalCoins, c);
            prefs.SetInt(key, 1);
            prefs.SetInt(GarageKeys.OwnedVehicle(jeepNumer), 1);
        }
        Log.Debug("Vehicle Lock Controller ... " + key);
        Unlocked();
    }

    private void Unlocked()
    {
        islocked = false;
        LockIcon?.SetActive(false);
    }
}
