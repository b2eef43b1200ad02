/*
 * Turns main menu presses into scene loads or calls to the ad classes, and keeps the rate-us
 * dialogue hidden from the start. Both shop buttons leave a return scene in the prefs, which the
 * shop's own back handler reads later.
 */
using RingRally.Engine.Core;
using RingRally.Game.Ads;

namespace RingRally.Game.Shell;

/// <summary>The main menu's buttons: start, the two shops, the publisher's pages and the rate-us dialogue.</summary>
public sealed class MainMenuButtons : Component
{
    /// <summary>Looked up by the name "RateUsDialogue" when the scene leaves it unset.</summary>
    public SceneObject? RateusDialogue;

    protected override void OnStart()
    {
        // The lookup has to come before CloseRateUs, which skips a null dialogue and would leave
        // it showing.
        RateusDialogue ??= Runtime.Find("RateUsDialogue");
        CloseRateUs();
    }

    public void StartButtonPressed()
    {
        AdInitializer.ShowStartButtonPressAdd();
        Runtime.Scenes.Load(SceneNames.LevelSelection);
    }

    public void StoreButtonPressed()
    {
        // Written before the load because StoreSceneHandler's back button reads this key through
        // StoredScene.
        Runtime.Prefs.SetString(Keys.StoreBackScene, SceneNames.MainMenu);
        Runtime.Scenes.Load(SceneNames.Store);
    }

    public void ProductsPurchaseButtonPressed()
    {
        // A separate key from the store's, so neither shop overwrites the other's way back.
        Runtime.Prefs.SetString(Keys.ProductBackScene, SceneNames.MainMenu);
        Runtime.Scenes.Load(SceneNames.ProductPurchase);
    }

    public void MoreAppsButtonClick() => AdManager.instance.YinSi();
    public void MoreAppsCBButtonClick() => AdManager.instance.YinSi();
    public void RateUsButtonClick() => AdManager.instance.KeFu();

    public void PrivacyPolicyButtonPress() => AdInitializer.PrivacyPolicyButtonPress();
    public void FBButtonClick() => AdInitializer.FBButtonClick();
    public void TwitterButtonClick() => AdInitializer.TwitterButtonClick();
    public void GPlusButtonClick() => AdInitializer.GPlusButtonClick();

    public void ShowGameCompleteAd() => AdInitializer.ShowGameCompleteScreenAdd();

    public void CloseRateUs()
    {
        // Does nothing when the lookup found no dialogue or the object is no longer alive.
        if (RateusDialogue != null && RateusDialogue.IsAlive) RateusDialogue.SetActive(false);
    }
}
