using RingRally.Engine.Core;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;
using RingRally.Game.Garage;

namespace RingRally.Game.Level;

/// <summary>
/// The player's name on the selection screens. While the player is still "GUEST" the name entry is shown;
/// a confirmed name greets the player and goes on the front and back number plates of every garage vehicle.
/// A confirmed name is tidied first (<see cref="PlayerName.Tidy"/>); a blank one is refused with a word under
/// the entry and the name stays what it was. A saved name that breaks the rules is shown tidied and stays
/// saved as it is until the player confirms another.
/// </summary>
public sealed class GuestController : Component
{
    public const string NameKey = "UserName";
    public const string GuestName = "GUEST";
    public const string BlankRefusal = "Type a name first: a blank one can't go on the plates.";

    public TextLabel? InputText;
    public TextLabel? HelloNameText;
    public SceneObject? NameField;
    public SceneObject? barController;
    public SelectionMenu? SelectionController;
    /// <summary>The line under the entry that says why a name was refused (empty otherwise).</summary>
    public TextLabel? NameMessage;

    protected override void OnStart() => InitNameController();

    public void InitNameController()
    {
        var stored = Prefs.GetString(NameKey);
        Log.Debug("user name " + PlayerName.ForLog(stored));
        if (stored.Length == 0)
        {
            stored = GuestName;
            Prefs.SetString(NameKey, stored);
        }
        var shown = PlayerName.Shown(stored);
        if (shown == GuestName) NameField?.SetActive(true);
        else Greet(shown);
        NumberPlateUpdate();
    }

    /// <summary>The player confirms the typed name (the confirm button, or Enter in the entry).</summary>
    public void NameController()
    {
        var typed = InputText?.Text ?? "";
        var name = PlayerName.Tidy(typed);
        var entry = InputText?.Object.GetComponentInParent<TextInput>();
        if (name.Length == 0)
        {
            var kept = PlayerName.ForDisplay(Prefs.GetString(NameKey), out _);
            Log.Debug($"A blank name was not kept; the player's name stays \"{PlayerName.ForLog(kept)}\"");
            Say(BlankRefusal);
            // Straight back into the entry, so the player can type without reaching for it again.
            if (entry != null && entry.Object.ActiveInHierarchy) entry.Focus();
            return;
        }
        Say("");
        if (entry != null && entry.Text != name) entry.SetTextWithoutNotify(name);
        Greet(name);
        Prefs.SetString(NameKey, name);
        var panel = barController?.GetComponent<DropBarController>();
        if (panel != null) panel.BarInactive();
        else Log.Warning("The name panel has no side panel to slide out");
        NumberPlateUpdate();
    }

    /// <summary>Writes the saved name (as it is shown) on both plates of every garage vehicle, in garage order.</summary>
    public void NumberPlateUpdate()
    {
        var name = PlayerName.ForDisplay(Prefs.GetString(NameKey), out _);
        var vehicles = SelectionController?.mmGarage?.CarArr;
        if (vehicles == null)
        {
            Log.Warning("No garage vehicles to write the player's name on");
            return;
        }
        foreach (var v in vehicles)
        {
            var looks = v?.GetComponent<VehicleController>();
            if (looks == null) continue;
            if (looks.NumPlateTextFront != null) looks.NumPlateTextFront.Text = name;
            if (looks.NumPlateTextBack != null) looks.NumPlateTextBack.Text = name;
        }
    }

    private void Say(string message)
    {
        if (NameMessage == null) return;
        NameMessage.Text = message;
        NameMessage.Enabled = message.Length > 0;
    }

    private void Greet(string name)
    {
        if (HelloNameText == null) return;
        HelloNameText.Enabled = true;
        HelloNameText.Text = name;
    }
}
