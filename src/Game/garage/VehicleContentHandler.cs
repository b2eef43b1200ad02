using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Garage;

/// <summary>
/// The garage's vehicle strip. Its items' locks use the prefix "Car" and the vehicle number as id, the key
/// the vehicle grid keeps its purchases under, so a vehicle bought here is bought there (and back).
/// </summary>
public sealed class VehicleContentHandler : ContentHandler
{
    public SelectionMenu? sMenu;
    public UiRect? T;
    /// <summary>Counts the selection calls after a refresh: its own two toggle changes are not taps.</summary>
    public int TheFirst;

    /// <summary>A refresh turns the stored toggle on and the old one off: two change calls that are not taps.</summary>
    private const int RefreshCalls = 2;

    public override void InitContent()
    {
        TheFirst = 0;
        T = GetComponent<UiRect>();
        int n = Runtime.Prefs.GetInt(GarageKeys.SelectedCar);
        // A stored number with no vehicle leaves every toggle off, so the refresh has raised fewer than its two
        // calls: the player's next tap is a real one and must choose that vehicle.
        if (!ContentStrip.ShowStored(this, T, n, ContentStrip.VehicleCentre, "vehicle")) TheFirst = RefreshCalls;
    }

    /// <summary>Bound to each vehicle toggle's change, with the item's own object.</summary>
    public void VehicleSelect(SceneObject obj)
    {
        if (TheFirst == RefreshCalls)
        {
            Log.Debug("What");
            VehicleLockController(obj);
        }
        else TheFirst++;
    }

    internal void VehicleLockController(SceneObject obj)
    {
        if (!ContentStrip.CheckUnlocked(sMenu, obj, this)) return;
        var prefs = Runtime.Prefs;
        int previous = prefs.GetInt(GarageKeys.SelectedCar);
        int id = obj.GetComponent<LockController>()!.id;
        prefs.SetInt(GarageKeys.SelectedCar, id);
        if (!sMenu!.isVehicleSelection) return;
        var garage = sMenu.mmGarage;
        if (garage == null) return;
        var old = garage.Vehicle(previous);
        if (old != null && old.ActiveSelf) old.SetActive(false);
        var car = garage.Vehicle(id);
        if (car == null) return;
        car.SetActive(true);
        var vc = car.GetComponent<VehicleController>();
        if (vc != null) vc.y = 1f;
        if (sMenu.vehicleSelTransforn != null) car.Transform.Position = sMenu.vehicleSelTransforn.Position;
        // The turn angle carries over from the vehicle shown before.
        if (old != null) car.Transform.Rotation = old.Transform.Rotation;
    }

    public override void RefreshAfterPurchase(SceneObject? o)
    {
        var lockController = o?.GetComponent<LockController>();
        if (lockController == null) return;
        var prefs = Runtime.Prefs;
        prefs.SetInt(GarageKeys.SelectedCar, lockController.id);
        int n = prefs.GetInt(GarageKeys.SelectedCar);
        var garage = sMenu?.mmGarage;
        if (garage == null) return;
        var cars = garage.CarArr;
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            if (car == null) continue;
            if (i != n) { car.SetActive(false); continue; }
            car.SetActive(true);
            var vc = car.GetComponent<VehicleController>();
            if (vc != null) vc.y = 1f;
            if (sMenu!.vehicleSelTransforn != null) car.Transform.Position = sMenu.vehicleSelTransforn.Position;
        }
    }

    public override void RefreshIgnorePurchase()
    {
        int n = Runtime.Prefs.GetInt(GarageKeys.SelectedCar);
        var item = ContentStrip.Item(this, n, "vehicle");
        ContentStrip.TurnOn(item);
    }
}
