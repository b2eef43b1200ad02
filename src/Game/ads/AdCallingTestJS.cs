/*
 * Button handlers that pass straight to AdInitializerJS, which sends a named message to the object
 * of the last started forwarder and does nothing when there is none.
 */
using RingRally.Engine.Core;

namespace RingRally.Game.Ads;

/// <summary>The ads test screen's buttons: each sends one placement through the forwarder.</summary>
public sealed class AdCallingTestJS : Component
{
    /// <summary>
    /// Unlike AdInitializer's static method of the same name, this path reports no rating event.
    /// </summary>
    public void ShowStartButtonPressAdd() => AdInitializerJS.ShowStartButtonPressAdd();
    public void ShowGamePlayStartAdd() => AdInitializerJS.ShowGamePlayStartAdd();
    public void ShowGamePausedAdd() => AdInitializerJS.ShowGamePausedAdd();
    public void ShowGameCompleteScreenAdd() => AdInitializerJS.ShowGameCompleteScreenAdd();
    public void ShowGameFaillScreenAdd() => AdInitializerJS.ShowGameFaillScreenAdd();
    public void ShowBackToMainMenuScreenAdd() => AdInitializerJS.ShowBackToMainMenuScreenAdd();
    public void ShowSelectionScreenEntredAd() => AdInitializerJS.ShowSelectionScreenEntredAd();
    public void ShowGameStartedAdd() => AdInitializerJS.ShowGameStartedAdd();
}
