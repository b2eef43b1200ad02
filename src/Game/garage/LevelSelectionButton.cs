/*
 * Switches a level button between usable and locked, setting whichever of Button and Toggle the
 * object carries.
 */
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Garage;

/// <summary>A level button: usable, or locked behind its lock picture.</summary>
public sealed class LevelSelectionButton : Component
{
    public SceneObject? Lock;
    public TextLabel? t;

    public void LockButton() => SetUsable(false);

    public void UnlockButton() => SetUsable(true);

    private void SetUsable(bool usable)
    {
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = usable;
        var toggle = GetComponent<Toggle>();
        if (toggle != null) toggle.Interactable = usable;
        // The picture is the inverse of usable: it shows exactly when the button is locked.
        Lock?.SetActive(!usable);
    }
}
