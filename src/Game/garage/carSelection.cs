using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Garage;

/// <summary>
/// The vehicle grid: a button per vehicle with its lock and price; a locked one is bought with coins, an
/// unlocked one is chosen and the mode panel follows.
/// </summary>
public sealed class carSelection : Component
{
    public SceneObject? areYouSure;
    public SceneObject? notEnoughCoins;
    public SceneObject? ModeSelection;
    public TextLabel? coinsText;
    /// <summary>The vehicle button last tapped.</summary>
    public SceneObject? currentSelectedCar;
    public SceneObject? BlackOut;

    protected override void OnStart() => updateCoinsText();

    public void updateCoinsText()
    {
        if (coinsText != null) coinsText.Text = GarageKeys.Number(Runtime.Prefs.GetInt(GarageKeys.TotalCoins));
    }

    /// <summary>Bound to each vehicle button with the button's own object.</summary>
    public void CarSelected(SceneObject selectedCar)
    {
        BlackOut?.SetActive(true);
        currentSelectedCar = selectedCar;
        var b = selectedCar?.GetComponent<carSelectionButton>();
        if (b == null)
        {
            Log.Error($"The tapped vehicle button '{selectedCar?.Name}' has no vehicle on it");
            return;
        }
        // A tap can come before the button's first frame (the window hands over a click between the frame that
        // loaded the screen and the screen's first frame), when it has not read its lock yet.
        b.ReadLock();
        if (b.isLocked)
        {
            if (b.price > Runtime.Prefs.GetInt(GarageKeys.TotalCoins)) notEnoughCoins?.SetActive(true);
            else areYouSure?.SetActive(true);
            return;
        }
        Runtime.Prefs.SetInt(GarageKeys.SelectedCar, b.id);
        Object.SetActive(false);
        ModeSelection?.SetActive(true);
    }

    /// <summary>Buys the tapped vehicle; the player taps it again to choose it.</summary>
    public void areYouSureYes()
    {
        areYouSure?.SetActive(false);
        var b = currentSelectedCar?.GetComponent<carSelectionButton>();
        if (b == null) return;
        // A dialogue opened before the button had read its lock (a press ahead of the screen's first frame) may
        // stand over a vehicle that is already owned: it is never paid for twice.
        if (!b.isLocked)
        {
            Log.Warning($"Vehicle {GarageKeys.Number(b.id)} is already owned; nothing was charged");
            return;
        }
        var prefs = Runtime.Prefs;
        // The price and the vehicle's record reach the disk in one write: a crash never leaves one without the other.
        using (prefs.BeginChanges())
        {
            prefs.SetInt(GarageKeys.TotalCoins, prefs.GetInt(GarageKeys.TotalCoins) - b.price);
            updateCoinsText();
            b.carPurchased();
        }
    }

    public void areYouSureNo() => areYouSure?.SetActive(false);

    public void notEnoughCoinsOk() => notEnoughCoins?.SetActive(false);
}
