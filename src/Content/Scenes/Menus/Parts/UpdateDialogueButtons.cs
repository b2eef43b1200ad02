using RingRally.Engine.Core;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>The update dialogue's two answers: either one lets the game run at full speed again and closes it.</summary>
public sealed class UpdateDialogueButtons : Component
{
    /// <summary>Where "Update" sends the player; empty for none (the desktop game has no store page).</summary>
    public string UpdateAddress = "";

    public void UpdateNow()
    {
        if (UpdateAddress.Length > 0) Runtime.Device.OpenUrl(UpdateAddress);
        Close();
    }

    public void NotNow() => Close();

    private void Close()
    {
        Runtime.Time.Scale = 1f;
        Runtime.Destroy(Object);
    }
}
