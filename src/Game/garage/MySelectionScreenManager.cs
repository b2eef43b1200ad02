/*
 * Steps currentVehicleIndex through Vehicles and brings the screen into line with it. NextVehicle
 * and PrevVehicle move the index, then ManageVehicleVisibility shows that vehicle, saves its
 * number and has VehicleLockManager set the badge and label. A purchase takes two calls:
 * PurchaseHandler compares coins with the price and opens a dialogue, and YesClick buys the
 * vehicle at the current index. The coin balance lives in the prefs and is read again at each of
 * these steps.
 */
using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Ads;

namespace RingRally.Game.Garage;

/// <summary>
/// The vehicle carousel: one vehicle at a time with previous and next (wrapping round), a select button
/// that shows "Select" or the price, coin purchases through each vehicle's lock, a set of menus of which one
/// is shown, and the setters of the mode, vehicle and environment the level reads.
/// </summary>
public sealed class MySelectionScreenManager : Component
{
    public SceneObject?[] allMenus = Array.Empty<SceneObject?>();
    /// <summary>Child 0 is the lock badge; child 1 carries the button's label.</summary>
    public SceneObject? SelectVehicleBtn;
    public SceneObject? VehicleLockIcon;
    /// <summary>The carousel vehicles by number; each carries a <see cref="Garage.VehicleLockController"/>.</summary>
    public SceneObject?[] Vehicles = Array.Empty<SceneObject?>();
    public TextLabel? TotalCoins;
    public SceneObject? AreYouSureDialog;
    public SceneObject? NotEnoughCoinsDialog;
    public int currentVehicleIndex;
    public int totalCoins;
    public SceneObject? BlackOut;

    public const string SelectText = "Select";

    protected override void OnActivate()
    {
        totalCoins = Runtime.Prefs.GetInt(GarageKeys.TotalCoins);
        ShowCoins(totalCoins);
    }

    public void NextVehicle()
    {
        int n = Vehicles.Length;
        // With 3 vehicles the index runs 0, 1, 2, 0. With none, n - 1 is -1, so index 0 meets
        // neither condition and stays.
        if (currentVehicleIndex < n - 1) currentVehicleIndex++;
        else if (currentVehicleIndex == n - 1)
        {
            currentVehicleIndex = 0;
            Log.Error("Seleced vehicle index is ......" + GarageKeys.Number(currentVehicleIndex));
        }
        ManageVehicleVisibility();
    }

    public void PrevVehicle()
    {
        int n = Vehicles.Length;
        // The wrap goes the other way here: with 3 vehicles, 0 becomes 2.
        if (currentVehicleIndex > 0) currentVehicleIndex--;
        else if (currentVehicleIndex == 0) currentVehicleIndex = n - 1;
        ManageVehicleVisibility();
    }

    internal void ManageVehicleVisibility()
    {
        for (int i = 0; i < Vehicles.Length; i++)
        {
            var v = Vehicles[i];
            if (i == currentVehicleIndex)
            {
                v?.SetActive(true);
                // Saved as soon as the vehicle is shown, before its lock is looked at, so browsing
                // alone changes SelectedCar.
                Runtime.Prefs.SetInt(GarageKeys.SelectedCar, currentVehicleIndex);
            }
            else v?.SetActive(false);
        }
        VehicleLockManager(currentVehicleIndex);
    }

    /// <summary>
    /// Reads the lock afresh on each call, so it has to run again after anything that changes the
    /// lock. Without a lock the button keeps its previous look.
    /// </summary>
    public void VehicleLockManager(int num)
    {
        var lockController = LockOf(num);
        if (lockController == null) return;
        var badge = Child(SelectVehicleBtn, 0);
        var label = Child(SelectVehicleBtn, 1)?.GetComponentInChildren<TextLabel>(true);
        if (lockController.islocked)
        {
            badge?.SetActive(true);
            if (label != null) label.Text = GarageKeys.Number(lockController.price);
            // Written for a locked vehicle only; an unlocked one leaves the earlier number in
            // place.
            Runtime.Prefs.SetInt("CurrentCar", num);
            VehicleLockIcon?.SetActive(true);
        }
        else
        {
            badge?.SetActive(false);
            if (label != null) label.Text = SelectText;
            VehicleLockIcon?.SetActive(false);
        }
    }

    public void PurchaseHandler(int num)
    {
        // Read again because the balance may have changed since OnActivate.
        totalCoins = Runtime.Prefs.GetInt(GarageKeys.TotalCoins);
        var lockController = LockOf(num);
        if (lockController == null) return;
        // A balance equal to the price is enough: 500 coins open the confirmation for a price of
        // 500. Nothing is charged until YesClick.
        if (totalCoins >= lockController.price) AreYouSureDialog?.SetActive(true);
        else NotEnoughCoinsDialog?.SetActive(true);
    }

    public void YesClick()
    {
        // Buys the vehicle on show, not the number given to PurchaseHandler, so the two must
        // agree. The purchase comes first because the coin label and the lock state are read after
        // it.
        LockOf(currentVehicleIndex)?.Purchase();
        AreYouSureDialog?.SetActive(false);
        ShowCoins(Runtime.Prefs.GetInt(GarageKeys.TotalCoins));
        VehicleLockManager(currentVehicleIndex);
    }

    public void NoClick() => AreYouSureDialog?.SetActive(false);

    public void OkClick() => NotEnoughCoinsDialog?.SetActive(false);

    public void modeSelection(int modeSelection) => Runtime.Prefs.SetInt("SelectedMode", modeSelection);

    public void carSelection(int carSelection) => Runtime.Prefs.SetInt(GarageKeys.SelectedCar, carSelection);

    public void EnvironmentSelection(int envselection) => Runtime.Prefs.SetInt("environmentselection", envselection);

    public void ManageMenusVisibility(SceneObject menuToShow)
    {
        BlackOut?.SetActive(true);
        // Hiding comes before showing, so a menu that is itself in allMenus ends up visible. A
        // menu outside the array would not be hidden by the next call.
        foreach (var menu in allMenus) menu?.SetActive(false);
        menuToShow?.SetActive(true);
        AdManager.instance.ShowYuanSheng(false);
    }

    public void BackClick() => Runtime.Scenes.Load("CarSelection");

    /// <summary>
    /// Checks the range before indexing and logs a missing vehicle or lock; callers take null as
    /// nothing to do.
    /// </summary>
    private VehicleLockController? LockOf(int num)
    {
        if (num < 0 || num >= Vehicles.Length || Vehicles[num] == null)
        {
            Log.Error($"There is no carousel vehicle {GarageKeys.Number(num)} (the screen has {Vehicles.Length})");
            return null;
        }
        var lockController = Vehicles[num]!.GetComponent<VehicleLockController>();
        if (lockController == null) Log.Error($"Carousel vehicle '{Vehicles[num]!.Name}' has no lock");
        return lockController;
    }

    private void ShowCoins(int coins)
    {
        if (TotalCoins != null) TotalCoins.Text = GarageKeys.Number(coins);
    }

    /// <summary>
    /// Gives null for a missing object or too few children, so a button without a badge or label is
    /// passed over.
    /// </summary>
    private static SceneObject? Child(SceneObject? o, int index) =>
        o != null && index < o.Transform.ChildCount ? o.Transform.GetChild(index).Object : null;
}
