using RingRally.Engine.Core;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;
using RingRally.Game.Garage;

namespace RingRally.Game.Level;

/// <summary>
/// The player's name on the selection screens. While the player is still "GUEST" the name entry is shown;
/// a confirmed name greets the player and goes on the front and back number plates of every garage vehicle.
/// The name is kept exactly as typed: drawing shrinks or cuts a long one, the saved text never changes.
/// </summary>
public sealed class GuestController : Component
{
    public const string NameKey = "UserName";
    public const string GuestName = "GUEST";

    public TextLabel? InputText;
    public TextLabel? HelloNameText;
    public SceneObject? NameField;
    public SceneObject? barController;
    public SelectionMenu? SelectionController;

    protected override void OnStart() => InitNameController();

    public void InitNameController()
    {
        var stored = Prefs.GetString(NameKey);
        Log.Debug("user name " + stored);
        if (stored.Length == 0)
        {
            stored = GuestName;
            Prefs.SetString(NameKey, stored);
        }
        if (stored == GuestName) NameField?.SetActive(true);
        else Greet(stored);
        NumberPlateUpdate();
    }

    /// <summary>The player confirms the typed name; an empty entry keeps the guest name.</summary>
    public void NameController()
    {
        var typed = InputText?.Text ?? "";
        var name = typed.Length == 0 ? GuestName : typed;
        Greet(name);
        Prefs.SetString(NameKey, name);
        var panel = barController?.GetComponent<DropBarController>();
        if (panel != null) panel.BarInactive();
        else Log.Warning("The name panel has no side panel to slide out");
        NumberPlateUpdate();
    }

    /// <summary>Writes the saved name on both plates of every garage vehicle, in garage order.</summary>
    public void NumberPlateUpdate()
    {
        var name = Prefs.GetString(NameKey);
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

    private void Greet(string name)
    {
        if (HelloNameText == null) return;
        HelloNameText.Enabled = true;
        HelloNameText.Text = name;
    }
}
