using System.Globalization;
using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Ads;

namespace RingRally.Game.Garage;

/// <summary>
/// The garage screen's controller: switches between the main-menu panel and the garage panel (each with its
/// own camera), puts the selected vehicle on the display spot, answers the purchase dialogues that every
/// content panel opens, keeps the coin label current, pays for a rewarded video and leaves the screen.
/// </summary>
public sealed class SelectionMenu : Component
{
    public TextLabel? totalCoinsMainMenu;
    public SceneObject? PurchaseDialogue;
    public SceneObject? InsufficentDialogue;
    /// <summary>The item last tapped on a content panel (written by the panels).</summary>
    public SceneObject? SelectedObj;
    /// <summary>The panel holding <see cref="SelectedObj"/>; its handler gets the refresh calls.</summary>
    public SceneObject? SelectedObjContent;
    public SceneObject? BlackOut;
    public SceneObject? MainMenu;
    public SceneObject? VehicleSelection;
    public MainMenuGarage? mmGarage;
    /// <summary>The display spot: the selected vehicle stands at its world position.</summary>
    public Transform? vehicleSelTransforn;
    public SceneObject? VehicleSelCamera;
    public SceneObject? MMCamera;
    public bool isVehicleSelection;
    public int tCoins;

    /// <summary>Coins reward for a watched video.</summary>
    public const int VideoReward = 1000;

    // The label is refreshed every frame; its text is only rebuilt when the number changes.
    private string? coinsShown;
    private int coinsShownValue;

    protected override void OnActivate()
    {
        Runtime.Time.Scale = 1f;
        isVehicleSelection = false;
        SetActive(BlackOut, true);
        SetActive(VehicleSelection, true);
        SetActive(VehicleSelCamera, false);
        SetActive(MMCamera, true);
        NextClickVSelectGarage();
        MyCode();
        ResetDialouges();
        ResetCoins();
    }

    protected override void OnFrame() => ResetCoins();

    // ---- panels -------------------------------------------------------------------------------------------

    /// <summary>Main menu to the garage: the garage panel, its camera and the selected vehicle.</summary>
    public void NextClickVSelectGarage()
    {
        SetActive(BlackOut, true);
        SetActive(VehicleSelection, true);
        SetActive(MainMenu, false);
        SetActive(MMCamera, false);
        isVehicleSelection = true;
        RefreshSelectedPanel();
        SetActive(VehicleSelCamera, true);
        ShowSelectedVehicle(Runtime.Prefs.GetInt(GarageKeys.SelectedCar));
    }

    public void MyCode()
    {
        RefreshSelectedPanel();
        SetActive(VehicleSelCamera, true);
        int n = Runtime.Prefs.GetInt(GarageKeys.SelectedCar);
        Log.Debug("What is carNum....:+" + GarageKeys.Number(n));
        ShowSelectedVehicle(n);
    }

    /// <summary>Environment choice back to the garage panel; nothing is moved or refreshed.</summary>
    public void BackClickETV()
    {
        SetActive(BlackOut, true);
        SetActive(VehicleSelection, true);
        SetActive(MainMenu, false);
        SetActive(VehicleSelCamera, true);
        isVehicleSelection = true;
    }

    /// <summary>Shows garage vehicle <paramref name="n"/> on the display spot, turning; every other one is hidden.</summary>
    private void ShowSelectedVehicle(int n)
    {
        var cars = mmGarage?.CarArr;
        if (cars == null)
        {
            Log.Error($"{nameof(SelectionMenu)} on '{Name}' has no garage vehicles to show");
            return;
        }
        if (n < 0 || n >= cars.Length)
            Log.Error($"Stored vehicle {GarageKeys.Number(n)} is not one of the {cars.Length} garage vehicles; none is shown");
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            if (car == null) continue;
            if (i != n)
            {
                car.SetActive(false);
                continue;
            }
            car.SetActive(true);
            var vc = car.GetComponent<VehicleController>();
            if (vc != null) vc.y = 1f;
            if (vehicleSelTransforn != null) car.Transform.Position = vehicleSelTransforn.Position;
        }
    }

    private void RefreshSelectedPanel() => SelectedContentHandler()?.InitContent();

    private ContentHandler? SelectedContentHandler() =>
        SelectedObjContent != null && SelectedObjContent.IsAlive ? SelectedObjContent.GetComponent<ContentHandler>() : null;

    // ---- purchase dialogues -------------------------------------------------------------------------------

    public void YES()
    {
        if (SelectedObj != null && SelectedObj.IsAlive)
        {
            var lockController = SelectedObj.GetComponent<LockController>();
            if (lockController != null) lockController.Purchased();
            else Log.Error($"The bought item '{SelectedObj.Name}' has no lock; nothing was charged");
        }
        var handler = SelectedContentHandler();
        if (handler != null)
        {
            handler.RefreshAfterPurchase(SelectedObj);
            handler.RefreshIgnorePurchase();
        }
        ResetCoins();
        ResetDialouges();
    }

    public void NO() => DeclinePurchase();

    public void OK() => DeclinePurchase();

    private void DeclinePurchase()
    {
        SelectedContentHandler()?.RefreshIgnorePurchase();
        ResetDialouges();
    }

    public void ResetValues()
    {
        ResetCoins();
        ResetDialouges();
    }

    public void ResetDialouges()
    {
        if (PurchaseDialogue != null && PurchaseDialogue.ActiveSelf) PurchaseDialogue.SetActive(false);
        if (InsufficentDialogue != null && InsufficentDialogue.ActiveSelf) InsufficentDialogue.SetActive(false);
    }

    // ---- coins --------------------------------------------------------------------------------------------

    public void ResetCoins()
    {
        tCoins = Runtime.Prefs.GetInt(GarageKeys.TotalCoins);
        if (coinsShown == null || coinsShownValue != tCoins)
        {
            coinsShown = tCoins.ToString(CultureInfo.InvariantCulture);
            coinsShownValue = tCoins;
        }
        if (totalCoinsMainMenu != null) totalCoinsMainMenu.Text = coinsShown;
    }

    /// <summary>Asks the host for a rewarded video; the reward arrives through <see cref="GameVideoCallBack"/>.</summary>
    public void AddCoinGameVideo() => AdManager.instance.ShowVideo(GameVideoCallBack);

    public void GameVideoCallBack()
    {
        // The wallet's arithmetic: a balance near the top of the range stops there rather than wrapping negative.
        Wallet.Balances.Change(GarageKeys.TotalCoins, VideoReward);
        ResetCoins();
    }

    /// <summary>The ad framework's incentivised placement: it shows and pays nothing.</summary>
    public void WatchVideoAd() => AdInitializer.ShowKovraAdIncentivized();

    // ---- modes (written, read by nobody) --------------------------------------------------------------------

    public void TrainingModeLevels() => MarkMode("IsTrainingMode", "It is Training Mode.");
    public void TimeModeLevels() => MarkMode("IsTimeMode", "It is Time Mode.");
    public void HardModeLevels() => MarkMode("IsHardMode", "It is Hard Mode.");
    public void SuperHardModeLevels() => MarkMode("IsSuperHardMode", "It is SuperHard Mode.");

    private void MarkMode(string key, string line)
    {
        Runtime.Prefs.SetInt(key, 0);
        Log.Debug(line);
    }

    // ---- leaving ------------------------------------------------------------------------------------------

    public void NextClickESelect()
    {
        Runtime.Scenes.Load("LevelSelection");
        AdManager.instance.ShowYuanSheng(false);
    }

    public void BackClickVTM() => Runtime.Scenes.Load("MainMenu");

    public void Play()
    {
        int n = Runtime.Prefs.GetInt(GarageKeys.SelectedCar);
        Log.Debug("Env selected Vehicle " + GarageKeys.Number(n));
        SetActive(BlackOut, true);
    }

    public void openLink(string st) => Runtime.Device.OpenUrl(st);

    /// <summary>Every garage vehicle back to the place it started at, shown and standing still.</summary>
    public void ResetCarForMM()
    {
        var cars = mmGarage?.CarArr;
        if (cars == null) return;
        foreach (var car in cars)
        {
            if (car == null) continue;
            car.SetActive(true);
            var vc = car.GetComponent<VehicleController>();
            if (vc == null) continue;
            car.Transform.Position = vc.CarPosition;
            car.Transform.EulerAngles = vc.CarRotation;
            vc.y = 0f;
        }
    }

    private static void SetActive(SceneObject? o, bool active) => o?.SetActive(active);
}
