using RingRally.Engine.Core;

namespace RingRally.Game.Ads;

/// <summary>
/// Forwards eight placements as named messages to the object of the forwarder that started last; the ad
/// facade's non-static variants on that object receive them. Without a started forwarder nothing happens.
/// </summary>
public sealed class AdInitializerJS : Component
{
    private static SceneObject? current;

    /// <summary>The object of the forwarder that started last (null when it is gone or belongs to another game).</summary>
    public static SceneObject? CurrentgameObject
    {
        get => current != null && current.IsAlive && current.Runtime == Runtime.Current ? current : null;
        set => current = value;
    }

    protected override void OnStart() => CurrentgameObject = Object;

    // Left pointing at a forwarder that is gone, the field would keep the scene it was in alive after it closed.
    protected override void OnDestroyed()
    {
        if (current == Object) current = null;
    }

    private static void Forward(string message) => CurrentgameObject?.SendMessage(message, null, requireReceiver: true);

    public static void ShowStartButtonPressAdd() => Forward("ShowStartButtonPressAddNonStatic");
    public static void ShowGamePlayStartAdd() => Forward("ShowGamePlayStartAddNonStatic");
    public static void ShowGamePausedAdd() => Forward("ShowGamePausedAddNonStatic");
    public static void ShowGameCompleteScreenAdd() => Forward("ShowGameCompleteScreenAddNonStatic");
    public static void ShowGameFaillScreenAdd() => Forward("ShowGameFaillScreenAddNonStatic");
    public static void ShowBackToMainMenuScreenAdd() => Forward("ShowBackToMainMenuScreenAddNonStatic");
    public static void ShowSelectionScreenEntredAd() => Forward("ShowSelectionScreenEntredAdNonStatic");
    public static void ShowGameStartedAdd() => Forward("ShowGameStartedAddNonStatic");
}
