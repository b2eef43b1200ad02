using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Ads;

namespace RingRally.Game.Garage;

/// <summary>
/// The garage's tabs (vehicles, tyres, paint) and what they share: the garage vehicles by number and the
/// four tyre copies currently fitted to the vehicle being edited.
/// </summary>
public sealed class MainMenuGarage : Component
{
    /// <summary>The garage vehicles; index = vehicle number = their <see cref="VehicleController.CarId"/>.</summary>
    public SceneObject?[] CarArr = Array.Empty<SceneObject?>();
    /// <summary>The tyre copies on the vehicle being edited, entry m − 1 for wheel mount m.</summary>
    public SceneObject?[] OldTyres = new SceneObject?[WheelMounts];
    public SceneObject? BlackOut;
    public SceneObject? CarSelectButton;
    public SceneObject? TyreSelectButton;
    public SceneObject? ColorSelectButton;
    public SceneObject? CarSelectController;
    public SceneObject? TyreSelectController;
    public SceneObject? ColorSelectController;
    /// <summary>The vehicle whose tyres were collected last.</summary>
    public int carNumber;
    public TyreContentHandler? TyreContentController;
    public ColorContentHandler? ColorContentController;
    public SelectionMenu? sMenu;

    /// <summary>A garage vehicle's wheel mounts are its children 1 to 4.</summary>
    public const int WheelMounts = 4;

    protected override void OnStart()
    {
        ButtonsSetting(true, false, false);
        Tint(CarSelectButton, Color.Black);
        OldTyres = new SceneObject?[WheelMounts];
        AdManager.instance.ShowYuanSheng(true);
    }

    public void CarSelectClick()
    {
        BlackOut?.SetActive(true);
        ButtonsSetting(true, false, false);
        Tint(CarSelectButton, Color.Black);
    }

    public void TyreSelectClick()
    {
        BlackOut?.SetActive(true);
        ButtonsSetting(false, true, false);
        Tint(TyreSelectButton, Color.Black);
        carNumber = Runtime.Prefs.GetInt(GarageKeys.SelectedCar);
        CollectFittedTyres(carNumber);
        TyreContentController?.InitContent();
    }

    public void ColorSelectClick()
    {
        BlackOut?.SetActive(true);
        ButtonsSetting(false, false, true);
        Tint(ColorSelectButton, Color.Black);
        ColorContentController?.StartColor();
    }

    public void ResetTyres(int cNum, int tNum)
    {
        if (TyreContentController == null)
        {
            Log.Error($"{nameof(MainMenuGarage)} on '{Name}' has no tyre panel to fit tyre {tNum} on vehicle {cNum}");
            return;
        }
        TyreContentController.AddTyre(cNum, tNum);
        // The tyre tab can be opened before every vehicle has put on its stored tyres. While it is open, the
        // copies recorded must stay those of the vehicle being edited, or its next tyre change would take the
        // tyres off the vehicle that fitted last and leave its own old set on.
        if (cNum != carNumber && TyreSelectController != null && TyreSelectController.ActiveSelf) CollectFittedTyres(carNumber);
    }

    public void ButtonsSetting(bool isCar, bool isTyre, bool isColor)
    {
        SetTab(CarSelectController, CarSelectButton, isCar);
        SetTab(TyreSelectController, TyreSelectButton, isTyre);
        SetTab(ColorSelectController, ColorSelectButton, isColor);
    }

    /// <summary>The garage vehicle with this number, or null (with an error line) when there is none.</summary>
    internal SceneObject? Vehicle(int number)
    {
        if (number >= 0 && number < CarArr.Length && CarArr[number] != null) return CarArr[number];
        Log.Error($"There is no garage vehicle {GarageKeys.Number(number)} (the garage has {CarArr.Length})");
        return null;
    }

    /// <summary>The tyre on each wheel mount of the vehicle is the mount's first child.</summary>
    private void CollectFittedTyres(int vehicle)
    {
        if (OldTyres == null || OldTyres.Length < WheelMounts) OldTyres = new SceneObject?[WheelMounts];
        var car = Vehicle(vehicle);
        if (car == null) return;
        for (int m = 1; m <= WheelMounts; m++)
        {
            if (m >= car.Transform.ChildCount)
            {
                Log.Error($"Garage vehicle '{car.Name}' has no wheel mount {m}");
                continue;
            }
            var mount = car.Transform.GetChild(m);
            OldTyres[m - 1] = mount.ChildCount > 0 ? mount.GetChild(0).Object : null;
        }
    }

    private static void SetTab(SceneObject? content, SceneObject? button, bool open)
    {
        content?.SetActive(open);
        if (button == null) return;
        var b = button.GetComponent<Button>();
        if (b != null) b.Interactable = !open;
        Tint(button, Color.White);
    }

    private static void Tint(SceneObject? button, Color colour)
    {
        var image = button?.GetComponent<UiImage>();
        if (image != null) image.Color = colour;
    }
}
