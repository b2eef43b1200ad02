using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Garage;

/// <summary>One vehicle of the grid: locked until "Car" followed by its number holds 1; vehicle 0 is always free.</summary>
public sealed class carSelectionButton : Component
{
    public SceneObject? lockImage;
    /// <summary>Carries the price label; shown while locked.</summary>
    public SceneObject? priceText;
    /// <summary>The line that says the vehicle is the player's: shown only while unlocked, as the lock sits over it.</summary>
    public SceneObject? readyText;
    public bool isLocked = true;
    public int price;
    /// <summary>The vehicle number.</summary>
    public int id;

    protected override void OnStart() => ReadLock();

    /// <summary>Reads the stored ownership into the lock and its price label.</summary>
    public void ReadLock()
    {
        int v = Runtime.Prefs.GetInt(GarageKeys.OwnedVehicle(id));
        isLocked = id != 0 && v != 1;
        lockImage?.SetActive(isLocked);
        priceText?.SetActive(isLocked);
        readyText?.SetActive(!isLocked);
        if (isLocked)
        {
            var label = priceText?.GetComponentInChildren<TextLabel>(true);
            if (label != null) label.Text = GarageKeys.Number(price);
        }
    }

    public void carPurchased()
    {
        Runtime.Prefs.SetInt(GarageKeys.OwnedVehicle(id), 1);
        isLocked = false;
        lockImage?.SetActive(false);
        priceText?.SetActive(false);
        readyText?.SetActive(true);
        price = 0;
    }
}
