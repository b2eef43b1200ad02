using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Game.Garage;

/// <summary>The garage's paint strip: paints the selected vehicle's body and keeps the paint per vehicle.</summary>
public sealed class ColorContentHandler : ContentHandler
{
    public UiRect? T;
    public SelectionMenu? sMenu;

    public override void InitContent()
    {
        T = GetComponent<UiRect>();
        int n = Runtime.Prefs.GetInt(GarageKeys.SelectedCar);
        int k = Runtime.Prefs.GetInt(GarageKeys.CarColor(n));
        var item = ContentStrip.Item(this, k, "paint");
        if (item == null)
        {
            ContentStrip.ShowNone(this);
            return;
        }
        // The panel's toggle group turns the others off.
        ContentStrip.TurnOn(item);
        ContentStrip.Centre(T, k, ContentStrip.VehicleCentre);
    }

    /// <summary>The paint tab was opened.</summary>
    public void StartColor() => InitContent();

    /// <summary>Bound to each paint item with its number; runs on every tap, the stored paint's too.</summary>
    public void ColorSelect(int cnum)
    {
        var obj = ContentStrip.Item(this, cnum, "paint");
        if (obj != null) ColorLockController(obj, cnum);
    }

    internal void ColorLockController(SceneObject obj, int cNum)
    {
        if (ContentStrip.CheckUnlocked(sMenu, obj, this)) RefreshColors(cNum);
    }

    /// <summary>Paints the selected vehicle with paint <paramref name="cNum"/> and stores it; other numbers do nothing.</summary>
    internal void RefreshColors(int cNum)
    {
        var v = SelectedVehicle();
        if (v == null) return;
        for (int i = 0; i < PaintTable.Count; i++)
            AssignColor(cNum, PaintTable.ColourOf(i, v.DefaultCarColor), i);
    }

    internal void AssignColor(int selectedColorNum, Color color, int colorIndex)
    {
        if (selectedColorNum != colorIndex) return;
        int a = Runtime.Prefs.GetInt(GarageKeys.SelectedCar);
        var v = SelectedVehicle();
        if (v?.CarMaterial != null) v.CarMaterial.Color = color;
        Runtime.Prefs.SetInt(GarageKeys.CarColor(a), selectedColorNum);
    }

    public override void RefreshAfterPurchase(SceneObject? o)
    {
        var lockController = o?.GetComponent<LockController>();
        if (lockController == null) return;
        var prefs = Runtime.Prefs;
        int n = prefs.GetInt(GarageKeys.SelectedCar);
        prefs.SetInt(GarageKeys.CarColor(n), lockController.id);
        InitContent();
        RefreshColors(prefs.GetInt(GarageKeys.CarColor(n)));
    }

    public override void RefreshIgnorePurchase() => InitContent();

    private VehicleController? SelectedVehicle()
    {
        var garage = sMenu?.mmGarage;
        if (garage == null)
        {
            Log.Error($"The paint panel '{Name}' has no garage vehicles to paint");
            return null;
        }
        var car = garage.Vehicle(Runtime.Prefs.GetInt(GarageKeys.SelectedCar));
        return car?.GetComponent<VehicleController>();
    }
}
