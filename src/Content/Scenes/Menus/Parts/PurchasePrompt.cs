using System.Globalization;
using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Garage;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>Says on the garage's purchase dialogue what the tapped item costs, each time the dialogue opens.</summary>
public sealed class PurchasePrompt : Component
{
    public SelectionMenu? Menu;
    public TextLabel? Message;
    public string Before = "Unlock it for ";
    public string After = " coins?";

    protected override void OnActivate()
    {
        var item = Menu?.SelectedObj;
        var lockController = item != null && item.IsAlive ? item.GetComponent<LockController>() : null;
        if (Message == null || lockController == null) return;
        Message.Text = Before + lockController.price.ToString("N0", CultureInfo.InvariantCulture) + After;
    }
}
