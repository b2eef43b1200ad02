using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Garage;

/// <summary>What the content panels share: finding items, turning toggles, sliding the strip, the lock check.</summary>
internal static class ContentStrip
{
    /// <summary>Distance between two items on a strip, in canvas units.</summary>
    public const float ItemSpacing = 200f;
    public const float VehicleCentre = 1.5f;
    public const float EnvironmentCentre = 1f;
    public const float OptionCentre = 0f;

    /// <summary>Slides the strip so that item <paramref name="n"/> sits in the middle; y stays.</summary>
    public static void Centre(UiRect? strip, int n, float centre)
    {
        if (strip == null) return;
        strip.AnchoredPosition = new Vector2((n - centre) * -ItemSpacing, strip.AnchoredPosition.Y);
    }

    /// <summary>Item <paramref name="n"/> of the panel, or null with an error line when there is none.</summary>
    public static SceneObject? Item(Component panel, int n, string what)
    {
        var t = panel.Transform;
        if (n >= 0 && n < t.ChildCount) return t.GetChild(n).Object;
        panel.Log.Error($"There is no {what} {GarageKeys.Number(n)} on '{panel.Name}' (it holds {t.ChildCount})");
        return null;
    }

    public static void TurnOn(SceneObject? item)
    {
        var toggle = item?.GetComponent<Toggle>();
        if (toggle != null && !toggle.IsOn) toggle.IsOn = true;
    }

    /// <summary>
    /// Nothing shown as chosen: every item's toggle off, quietly, so no item is applied on the way. For a
    /// stored number with no item, whose strip would otherwise keep showing the last vehicle's choice.
    /// </summary>
    public static void ShowNone(Component panel)
    {
        var t = panel.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.GetComponent<Toggle>()?.SetIsOnWithoutNotify(false);
    }

    public static void TurnOff(SceneObject item)
    {
        var toggle = item.GetComponent<Toggle>();
        if (toggle != null) toggle.IsOn = false;
    }

    /// <summary>
    /// The refresh of the vehicle, environment and option panels: the stored item's toggle on (and the strip
    /// centred on it), every other toggle off. A stored number with no item leaves every toggle off and the
    /// strip where it was. Returns whether the stored item exists.
    /// </summary>
    public static bool ShowStored(Component panel, UiRect? strip, int n, float centre, string what)
    {
        var t = panel.Transform;
        bool found = false;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var item = t.GetChild(i).Object;
            if (i == n)
            {
                TurnOn(item);
                Centre(strip, n, centre);
                found = true;
            }
            else TurnOff(item);
        }
        if (!found)
            panel.Log.Warning($"Stored {what} {GarageKeys.Number(n)} is not on '{panel.Name}' (it holds {t.ChildCount}); nothing is shown as chosen");
        return found;
    }

    /// <summary>
    /// The lock check on a tapped item: records it as the garage's selected item, and when it is locked opens
    /// the purchase dialogue (coins enough) or the not-enough-coins dialogue. True when the item is unlocked
    /// and the choice may be applied.
    /// </summary>
    public static bool CheckUnlocked(SelectionMenu? menu, SceneObject obj, Component panel)
    {
        if (menu == null)
        {
            panel.Log.Error($"The panel '{panel.Name}' has no garage controller");
            return false;
        }
        menu.SelectedObj = obj;
        menu.SelectedObjContent = obj.Parent?.Object;
        int coins = panel.Runtime.Prefs.GetInt(GarageKeys.TotalCoins);
        var lockController = obj.GetComponent<LockController>();
        if (lockController == null)
        {
            panel.Log.Error($"The item '{obj.Name}' on '{panel.Name}' has no lock");
            return false;
        }
        if (!lockController.isLock) return true;
        if (coins >= lockController.price) menu.PurchaseDialogue?.SetActive(true);
        else menu.InsufficentDialogue?.SetActive(true);
        return false;
    }
}
