/*
 * Stores the chosen environment and keeps the snow option in step with it. A tap goes from
 * EnvSelect to EnvLockController, which stores the number only if the item's lock check passes. A
 * purchase comes back through RefreshAfterPurchase, which stores the bought item's lock id and
 * redraws the strip from the saved number.
 */
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Garage;

/// <summary>
/// The garage's environment strip. The snow option can only be chosen in environment 2: leaving it with
/// snow chosen puts the option back to 0.
/// </summary>
public sealed class EnviormentContentHandler : ContentHandler
{
    public SelectionMenu? sMenu;
    public UiRect? T;
    /// <summary>Carries the snow option's toggle.</summary>
    public SceneObject? snowEffect;
    public OptionContentHandler? optContHandle;

    /// <summary>The one environment with snow.</summary>
    public const int SnowEnvironment = 2;

    public override void InitContent()
    {
        T = GetComponent<UiRect>();
        // Snow starts out unusable, so a stored number with no item, for which ShowStored returns
        // false, leaves it that way.
        SetSnowUsable(false);
        int n = Runtime.Prefs.GetInt(GarageKeys.SelectedEnvNum);
        if (ContentStrip.ShowStored(this, T, n, ContentStrip.EnvironmentCentre, "environment") && n == SnowEnvironment)
            SetSnowUsable(true);
    }

    /// <summary>Bound to each environment item with its number.</summary>
    public void EnvSelect(int eNum)
    {
        var obj = ContentStrip.Item(this, eNum, "environment");
        if (obj != null) EnvLockController(obj, eNum);
    }

    internal void EnvLockController(SceneObject obj, int x)
    {
        // On false the stored environment stays as it was; for a locked item CheckUnlocked has
        // opened a dialogue.
        if (!ContentStrip.CheckUnlocked(sMenu, obj, this)) return;
        Runtime.Prefs.SetInt(GarageKeys.SelectedEnvNum, x);
        if (x == SnowEnvironment)
        {
            SetSnowUsable(true);
            return;
        }
        SetSnowUsable(false);
        DropSnowIfChosen();
    }

    public override void RefreshAfterPurchase(SceneObject? o)
    {
        var lockController = o?.GetComponent<LockController>();
        if (lockController != null)
        {
            int id = lockController.id;
            Runtime.Prefs.SetInt(GarageKeys.SelectedEnvNum, id);
            if (id == SnowEnvironment) SetSnowUsable(true);
            else DropSnowIfChosen();
        }
        // Must follow the SetInt above, since InitContent reads the number back from the prefs.
        InitContent();
    }

    public override void RefreshIgnorePurchase() => InitContent();

    private void DropSnowIfChosen()
    {
        var snow = SnowToggle();
        // The toggle decides, not the stored option: going from environment 2 to 1 with snow on
        // stores option 0 and redraws the option strip.
        if (snow == null || !snow.IsOn) return;
        Runtime.Prefs.SetInt(GarageKeys.SelectedOptionNum, 0);
        optContHandle?.InitContent();
    }

    private void SetSnowUsable(bool usable)
    {
        var snow = SnowToggle();
        if (snow != null) snow.Interactable = usable;
    }

    private Toggle? SnowToggle() => snowEffect?.GetComponent<Toggle>();
}
