/*
 * Keeps the chosen option number in the prefs and redraws the strip from it, with no lock check on
 * the way.
 */
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Garage;

/// <summary>The garage's option strip; options are free.</summary>
public sealed class OptionContentHandler : ContentHandler
{
    public SelectionMenu? sMenu;
    public UiRect? T;

    public override void InitContent()
    {
        Log.Debug("Option InitContent ");
        T = GetComponent<UiRect>();
        // Read from the prefs on each call, so the environment panel can store 0 and call this to
        // move the strip.
        int n = Runtime.Prefs.GetInt(GarageKeys.SelectedOptionNum);
        ContentStrip.ShowStored(this, T, n, ContentStrip.OptionCentre, "option");
    }

    /// <summary>Bound to each option item with its number.</summary>
    public void OptionSelect(int oNum)
    {
        var obj = ContentStrip.Item(this, oNum, "option");
        if (obj != null) OptionLockController(obj, oNum);
    }

    internal void OptionLockController(SceneObject obj, int o) => Runtime.Prefs.SetInt(GarageKeys.SelectedOptionNum, o);

    /// <summary>
    /// No purchase is recorded here, so the item is ignored and the stored option is shown again.
    /// </summary>
    public override void RefreshAfterPurchase(SceneObject? o) => InitContent();

    public override void RefreshIgnorePurchase() => InitContent();
}
