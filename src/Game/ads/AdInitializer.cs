using RingRally.Engine.Core;

namespace RingRally.Game.Ads;

/// <summary>
/// The ad framework's facade: the game marks fixed points of play by calling these placements. None of them
/// shows an ad (ads come through <see cref="AdManager"/>); two report a rating event.
/// The component's non-static variants are the receivers of <see cref="AdInitializerJS"/>'s messages.
/// </summary>
public sealed class AdInitializer : Component
{
    private static bool initialised;
    private static string updateDialogueText = "";
    private static bool willShowUpdateDialogueOnMainMenu;

    private static void EnsureInitialised()
    {
        if (initialised) return;
        initialised = true;
        updateDialogueText = "";
        willShowUpdateDialogueOnMainMenu = false;
    }

    public static string UpdateDialogueText
    {
        get { EnsureInitialised(); return updateDialogueText; }
        set { EnsureInitialised(); updateDialogueText = value ?? ""; }
    }

    public static bool WillShowUpdateDialogueOnMainMenu
    {
        get { EnsureInitialised(); return willShowUpdateDialogueOnMainMenu; }
        set { EnsureInitialised(); willShowUpdateDialogueOnMainMenu = value; }
    }

    private static void Report(string rateEvent)
    {
        EnsureInitialised();
        RatingSystem.Instance?.EventDidOccur(rateEvent);
    }

    // Placements the game calls.
    public static void ShowGameStartedAdd() { }
    public static void ShowStartButtonPressAdd() => Report("StartButtonPress");
    public static void ShowBannerView() { }
    public static void ShowSelectionScreenEntredAd() { }
    public static void HideBannerView() { }
    public static void ShowGamePlayStartAdd() => Report("GameStart");
    public static void ShowGameCompleteScreenAdd() { }
    public static void ShowGameFaillScreenAdd() { }
    public static void ShowKovraAdIncentivized() { }
    public static void ShowKovraAdIncentivizedGetCoins() { }

    // Placements with no effect here.
    /// <summary>The callback is never invoked: no video plays through the facade.</summary>
    public static void ShowKovraAdIncentivized(Action<bool> onVideoPlayed) { }
    public static void ShowGamePausedAdd() { }
    public static void ShowBackToMainMenuScreenAdd() { }
    public static void ShowMainMenuExitDialogueAdd() { }
    public static void ShowGameplayExitDialogueAdd() { }
    public static void StoreSceneEntred() { }
    public static void RateUsButtonPress() { }
    public static void PrivacyPolicyButtonPress() { }
    public static void MoreAppsButtonPress() { }
    public static void FBButtonClick() { }
    public static void TwitterButtonClick() { }
    public static void GPlusButtonClick() { }

    // One show operation per network slot of the settings; the host shows this game's ads, so none is wired.
    public static void ShowNetwork1Ad() { }
    public static void ShowNetwork2Ad() { }
    public static void ShowNetwork3Ad() { }
    public static void ShowNetwork4Ad() { }
    public static void ShowNetwork5Ad() { }
    public static void ShowNetwork6Ad() { }

    // The non-static variants (message receivers).
    public void ShowStartButtonPressAddNonStatic() { }
    public void ShowGamePlayStartAddNonStatic() { }
    public void ShowGamePausedAddNonStatic() { }
    public void ShowGameCompleteScreenAddNonStatic() { }
    public void ShowGameFaillScreenAddNonStatic() { }
    public void ShowBackToMainMenuScreenAddNonStatic() { }
    public void ShowSelectionScreenEntredAdNonStatic() { }
    public void ShowGameStartedAddNonStatic() { }
}
