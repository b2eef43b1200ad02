using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Level;

namespace RingRally.Game.Garage;

/// <summary>The garage's tyre strip: fits a tyre model on the selected vehicle's four wheel mounts.</summary>
public sealed class TyreContentHandler : ContentHandler
{
    public SelectionMenu? sMenu;
    /// <summary>The tyre models by tyre number; each spins with a <see cref="TyreSpin"/>.</summary>
    public SceneObject?[] CarTyreArr = Array.Empty<SceneObject?>();
    public UiRect? T;

    public override void InitContent()
    {
        T = GetComponent<UiRect>();
        int n = Runtime.Prefs.GetInt(GarageKeys.SelectedCar);
        int k = Runtime.Prefs.GetInt(GarageKeys.CarTyre(n));
        var item = ContentStrip.Item(this, k, "tyre");
        if (item == null)
        {
            ContentStrip.ShowNone(this);
            return;
        }
        ContentStrip.TurnOn(item);
        ContentStrip.Centre(T, k, ContentStrip.VehicleCentre);
    }

    /// <summary>Bound to each tyre item with its number; the tyre already fitted is left alone.</summary>
    public void TyreSelect(int tnum)
    {
        var prefs = Runtime.Prefs;
        if (tnum == prefs.GetInt(GarageKeys.CarTyre(prefs.GetInt(GarageKeys.SelectedCar)))) return;
        var obj = ContentStrip.Item(this, tnum, "tyre");
        if (obj != null) TyreLockController(obj, tnum);
    }

    internal void TyreLockController(SceneObject obj, int tNum)
    {
        if (!ContentStrip.CheckUnlocked(sMenu, obj, this)) return;
        int c = Runtime.Prefs.GetInt(GarageKeys.SelectedCar);
        RemoveTyres();
        AddTyre(c, tNum);
        Runtime.Prefs.SetInt(GarageKeys.CarTyre(c), tNum);
        MarkChosen(c);
    }

    /// <summary>The vehicle now wears the set the player chose: its own delayed fitting must not add another.</summary>
    private void MarkChosen(int vehicle)
    {
        var cars = sMenu?.mmGarage?.CarArr;
        if (cars == null || vehicle < 0 || vehicle >= cars.Length) return;
        var looks = cars[vehicle]?.GetComponent<VehicleController>();
        if (looks != null) looks.TyresChosen = true;
    }

    /// <summary>Removes the tyre copies last fitted (at the end of the frame).</summary>
    public void RemoveTyres()
    {
        var tyres = sMenu?.mmGarage?.OldTyres;
        if (tyres == null) return;
        for (int m = 0; m < tyres.Length && m < MainMenuGarage.WheelMounts; m++)
        {
            var tyre = tyres[m];
            if (tyre != null && tyre.IsAlive) Runtime.Destroy(tyre);
        }
    }

    /// <summary>
    /// Fits a copy of tyre model <paramref name="tNum"/> at the origin of each wheel mount of vehicle
    /// <paramref name="cNum"/> and records the copies as the fitted ones. The right-hand mounts (2 and 4) spin
    /// the other way. Nothing is removed here.
    /// </summary>
    public void AddTyre(int cNum, int tNum)
    {
        var garage = sMenu?.mmGarage;
        if (garage == null)
        {
            Log.Error($"The tyre panel '{Name}' has no garage vehicles to fit tyres on");
            return;
        }
        var car = garage.Vehicle(cNum);
        if (car == null) return;
        if (tNum < 0 || tNum >= CarTyreArr.Length || CarTyreArr[tNum] == null)
        {
            Log.Error($"There is no tyre model {GarageKeys.Number(tNum)} (the garage has {CarTyreArr.Length}); vehicle {GarageKeys.Number(cNum)} keeps its tyres");
            return;
        }
        if (car.Transform.ChildCount <= MainMenuGarage.WheelMounts)
        {
            Log.Error($"Garage vehicle '{car.Name}' lacks wheel mounts 1 to {MainMenuGarage.WheelMounts}; no tyres fitted");
            return;
        }
        if (garage.OldTyres == null || garage.OldTyres.Length < MainMenuGarage.WheelMounts)
            garage.OldTyres = new SceneObject?[MainMenuGarage.WheelMounts];
        var template = CarTyreArr[tNum]!;
        for (int m = 1; m <= MainMenuGarage.WheelMounts; m++)
        {
            var mount = car.Transform.GetChild(m);
            var copy = Runtime.Instantiate(template);
            copy.Transform.SetParent(mount, keepWorldPose: true);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalEulerAngles = Vector3.Zero;
            if (m == 2 || m == 4)
            {
                var spin = copy.GetComponent<TyreSpin>();
                if (spin != null) spin.x = -spin.x;
            }
            garage.OldTyres[m - 1] = copy;
        }
    }

    public override void RefreshAfterPurchase(SceneObject? o)
    {
        var lockController = o?.GetComponent<LockController>();
        if (lockController == null) return;
        var prefs = Runtime.Prefs;
        int c = prefs.GetInt(GarageKeys.SelectedCar);
        prefs.SetInt(GarageKeys.CarTyre(c), lockController.id);
        int t = prefs.GetInt(GarageKeys.CarTyre(c));
        Log.Debug("carNum " + GarageKeys.Number(c) + " TyreNum " + GarageKeys.Number(t));
        RemoveTyres();
        AddTyre(c, t);
        MarkChosen(c);
    }

    public override void RefreshIgnorePurchase() => InitContent();
}
