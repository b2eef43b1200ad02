using RingRally.Engine.Core;

namespace RingRally.Game.Ads;

/// <summary>Shows the update dialogue once per request of the ad facade.</summary>
public sealed class UpdateDialogueShowTest : Component
{
    public SceneObject? UpdateDialogue;
    public SceneObject? UpdateDialogueInstance;

    protected override void OnFrame()
    {
        if (!AdInitializer.WillShowUpdateDialogueOnMainMenu) return;
        // Cleared first, so one request gives exactly one dialogue.
        AdInitializer.WillShowUpdateDialogueOnMainMenu = false;
        if (UpdateDialogue == null || !UpdateDialogue.IsAlive)
        {
            Log.Error($"UpdateDialogueShowTest on '{Name}' has no update dialogue to show");
            return;
        }
        UpdateDialogueInstance = Runtime.Instantiate(UpdateDialogue);
        UpdateDialogueInstance.SetActive(true);
    }
}
