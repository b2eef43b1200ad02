using System.Globalization;
using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Comfort;
using RingRally.Game.Tools;
using RingRally.Game.Wallet;
using RingRally.Vehicles;

namespace RingRally.Game.Level;

/// <summary>
/// The consumables bought in the shop, used in a level by the player's choice: a repair kit mends the bodywork,
/// a time bonus puts ten seconds back on the clock (once a level), a nitro gives the car a short hard push. Each
/// has a key and a HUD button with the count left, shown only while the player holds one. Nothing is used while
/// paused, before the drive has begun (the objective screen is up), in photo mode or after the level has ended;
/// a use takes one off the stored count.
/// </summary>
public sealed class LevelItems : Component
{
    /// <summary>Ten seconds, in the clock's sixtieths of a second.</summary>
    public const float TimeBonusUnits = 600f;
    /// <summary>Seconds the "+10 s" notice stays up.</summary>
    public const float NoticeSeconds = 1.5f;

    public const string NotRunning = "no level is running";
    public const string LevelOver = "the level is over";
    public const string Paused = "the level is paused";
    public const string NotStarted = "the drive has not begun";
    public const string PhotoMode = "photo mode is on";
    public const string NoneLeft = "none left";
    public const string NoCar = "there is no car to use it on";
    public const string NoDents = "the car has no dents to mend";
    public const string Repairing = "a repair is already under way";
    public const string NoClock = "there is no clock on this drive";
    public const string BonusTaken = "the time bonus was already taken on this level";
    public const string Burning = "a burst is already burning";

    /// <summary>The shop's list in this scene; its records hold the counts (a gift card counts on them too).</summary>
    public ProductsPurchaseHandler? Shop;
    public LevelItemSlot RepairKit = new() { ProductId = ProductIds.RepairKit };
    public LevelItemSlot TimeBonus = new() { ProductId = ProductIds.TimeBonus };
    public LevelItemSlot Nitro = new() { ProductId = ProductIds.Nitro };
    /// <summary>Shown for a moment when a time bonus is taken.</summary>
    public SceneObject? TimeBonusNotice;
    /// <summary>The bar that empties while a nitro burst burns; hidden otherwise.</summary>
    public SceneObject? NitroGauge;
    public UiImage? NitroFill;
    /// <summary>From the top of one shown button to the top of the next.</summary>
    public float SlotSpacing = 104f;

    public bool TimeBonusUsed { get; private set; }
    /// <summary>Why the last use was refused; empty after a use that went through.</summary>
    public string LastRefusal { get; private set; } = "";

    private NitroBoost? nitro;
    private float shownFill = -1f;

    protected override void OnStart()
    {
        Shop ??= Runtime.FindFirst<ProductsPurchaseHandler>();
        if (Shop == null) Log.Warning("the level has no product list: no item can be used");
        Shop?.EnsurePrepared();
        Bind(RepairKit);
        Bind(TimeBonus);
        Bind(Nitro);
        TimeBonusNotice?.SetActive(false);
        NitroGauge?.SetActive(false);
        RefreshSlots();
    }

    private void Bind(LevelItemSlot slot)
    {
        slot.Product = Shop?.At(slot.ProductId);
        if (Shop != null && slot.Product == null) Log.Warning("product " + slot.ProductId.ToString(CultureInfo.InvariantCulture) + " is not in the level's product list");
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (Runtime.Ui.FocusedInput == null)
        {
            if (input.GetButtonDown(nameof(DriveAction.RepairKit))) TryUseRepairKit();
            if (input.GetButtonDown(nameof(DriveAction.TimeBonus))) TryUseTimeBonus();
            if (input.GetButtonDown(nameof(DriveAction.Nitro))) TryUseNitro();
        }
        RefreshSlots();
        ShowGauge();
    }

    // ---- the buttons ----
    public void UseRepairKit() => TryUseRepairKit();
    public void UseTimeBonus() => TryUseTimeBonus();
    public void UseNitro() => TryUseNitro();

    /// <summary>Mends the car's bodywork with one repair kit.</summary>
    public bool TryUseRepairKit()
    {
        if (!CanUse(RepairKit, out var level)) return false;
        var car = level.currentVehicle?.GetComponent<CarController>();
        if (car == null || !car.IsReady) return Refuse(NoCar);
        if (car.RepairRequested) return Refuse(Repairing);
        if (IsPristine(car)) return Refuse(NoDents);
        if (!Take(RepairKit)) return false;
        car.RepairRequested = true;
        Log.Debug("repair kit used");
        return true;
    }

    /// <summary>Puts ten seconds back on the level's clock with one time bonus, once a level.</summary>
    public bool TryUseTimeBonus()
    {
        if (!CanUse(TimeBonus, out var level)) return false;
        if (TimeBonusUsed) return Refuse(BonusTaken);
        var timer = level.timerManager;
        if (timer == null || !timer.isRunning || timer.TimeIsUp) return Refuse(NoClock);
        if (!Take(TimeBonus)) return false;
        timer.AddTime(TimeBonusUnits);
        TimeBonusUsed = true;
        if (TimeBonusNotice != null)
        {
            TimeBonusNotice.SetActive(true);
            Schedule(nameof(HideTimeBonusNotice), NoticeSeconds);
        }
        Log.Debug("time bonus used: ten seconds more");
        return true;
    }

    /// <summary>Starts a nitro burst with one nitro.</summary>
    public bool TryUseNitro()
    {
        if (!CanUse(Nitro, out var level)) return false;
        var boost = NitroOf(level);
        if (boost == null) return Refuse(NoCar);
        if (boost.IsActive) return Refuse(Burning);
        if (!Take(Nitro)) return false;
        boost.Fire();
        Log.Debug("nitro used");
        return true;
    }

    public void HideTimeBonusNotice() => TimeBonusNotice?.SetActive(false);

    // ---- rules ----
    private bool CanUse(LevelItemSlot slot, out GameController level)
    {
        level = null!;
        var gc = GameController.Instance;
        if (gc == null || gc.IsDestroyed || gc.Runtime != Runtime) return Refuse(NotRunning);
        level = gc;
        if (gc.IsOver) return Refuse(LevelOver);
        var screens = GameplayScreensHandler.Instance;
        bool pauseUp = screens != null && !screens.IsDestroyed && screens.Runtime == Runtime && screens.PauseScreen is { ActiveSelf: true };
        if (pauseUp || Runtime.Time.Scale < 1f) return Refuse(Paused);
        if (gc.objectiveScreen is { ActiveSelf: true } || gc.ObjectiveScreenForEnvTwo is { ActiveSelf: true }) return Refuse(NotStarted);
        if (Runtime.FindFirst<ScreenShotScript>() != null) return Refuse(PhotoMode);
        if (slot.Count <= 0) return Refuse(NoneLeft);
        return true;
    }

    private bool Take(LevelItemSlot slot)
    {
        if (slot.Product == null || !slot.Product.TryUseOne()) return Refuse(NoneLeft);
        LastRefusal = "";
        RefreshSlots();
        return true;
    }

    private bool Refuse(string why)
    {
        LastRefusal = why;
        Log.Debug("item not used: " + why);
        return false;
    }

    private static bool IsPristine(CarController car)
    {
        var parts = car.Deformers;
        for (int i = 0; i < parts.Count; i++) if (!parts[i].IsPristine) return false;
        return true;
    }

    private NitroBoost? NitroOf(GameController level)
    {
        var vehicle = level.currentVehicle;
        if (nitro != null && !nitro.IsDestroyed && nitro.Object == vehicle) return nitro;
        nitro = vehicle?.GetComponent<NitroBoost>();
        return nitro;
    }

    // ---- the bar on screen ----
    private void RefreshSlots()
    {
        bool changed = Show(RepairKit, true);
        // No clock in free drive, and one bonus a level.
        var gc = GameController.Instance;
        bool clock = gc != null && gc.Runtime == Runtime && gc.selectedMode == 0;
        changed |= Show(TimeBonus, clock && !TimeBonusUsed);
        changed |= Show(Nitro, true);
        if (changed) Stack();
    }

    /// <summary>Shows a slot's count and shows or hides its button; true when the button came or went.</summary>
    private static bool Show(LevelItemSlot slot, bool available)
    {
        int count = slot.Count;
        if (count != slot.ShownCount)
        {
            slot.ShownCount = count;
            if (slot.CountText != null)
                slot.CountText.Text = NumberText.Of(count);
        }
        bool visible = available && count > 0;
        if (slot.Button == null || slot.Button.ActiveSelf == visible) return false;
        slot.Button.SetActive(visible);
        return true;
    }

    /// <summary>The shown buttons one under the other from the top of the bar, with no gap for a hidden one.</summary>
    private void Stack()
    {
        float y = 0f;
        StackOne(RepairKit, ref y);
        StackOne(TimeBonus, ref y);
        StackOne(Nitro, ref y);
    }

    private void StackOne(LevelItemSlot slot, ref float y)
    {
        if (slot.Button is not { ActiveSelf: true } button) return;
        var rect = button.GetComponent<UiRect>();
        if (rect != null) rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, y);
        y += SlotSpacing;
    }

    private void ShowGauge()
    {
        if (NitroGauge == null) return;
        var gc = GameController.Instance;
        var boost = gc != null && gc.Runtime == Runtime ? NitroOf(gc) : null;
        bool burning = boost is { IsActive: true };
        if (NitroGauge.ActiveSelf != burning) NitroGauge.SetActive(burning);
        if (!burning || NitroFill == null) return;
        float fill = boost!.Fraction;
        if (fill != shownFill) { shownFill = fill; NitroFill.FillAmount = fill; }
    }
}
