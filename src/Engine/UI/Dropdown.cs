using RingRally.Engine.Core;

namespace RingRally.Engine.UI;

/// <summary>
/// A list of options shown one at a time; a click opens the list and a click on an entry picks it.
/// Setting the value raises <see cref="OnValueChanged"/> with the new index, only on a real change.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int value;
    public List<string> Options = new();
    public CallbackList OnValueChanged = new();
    /// <summary>The label that shows the chosen option.</summary>
    public TextLabel? CaptionText;
    /// <summary>Height of one entry of the open list, in canvas units.</summary>
    public float ItemHeight = 40f;

    public bool IsOpen { get; private set; }

    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        if (Options.Count > 0) v = Math.Clamp(v, 0, Options.Count - 1);
        else v = 0;
        if (v == value) { RefreshCaption(); return; }
        value = v;
        RefreshCaption();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void RefreshCaption()
    {
        if (CaptionText != null) CaptionText.Text = value >= 0 && value < Options.Count ? Options[value] : "";
    }

    /// <summary>Opens the list; one list is open at a time, so another one open closes.</summary>
    public void Show()
    {
        if (!IsInteractable) return;
        var ui = Runtime.Ui;
        if (ui.OpenDropdown is { } other && other != this) other.Hide();
        IsOpen = true;
        ui.OpenDropdown = this;
    }

    public void Hide()
    {
        IsOpen = false;
        if (Runtime.Ui.OpenDropdown == this) Runtime.Ui.OpenDropdown = null;
    }

    /// <summary>
    /// Rectangle of entry <paramref name="index"/> of the open list, in canvas units: below the control, or
    /// above it when the list would run off the bottom of the screen, or moved up to end at the bottom when it
    /// fits neither way (an entry off the screen could never be picked).
    /// </summary>
    public Rect ItemRect(int index)
    {
        var r = GetComponent<UiRect>()!.DrawRect();
        float top = r.Bottom, height = Options.Count * ItemHeight;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas != null)
        {
            var area = canvas.CanvasRect;
            if (top + height > area.Bottom)
                top = r.Y - height >= area.Y ? r.Y - height : Math.Max(area.Y, area.Bottom - height);
        }
        return new Rect(r.X, top + index * ItemHeight, r.Width, ItemHeight);
    }

    protected internal override void OnClick()
    {
        if (IsOpen) Hide(); else Show();
    }

    protected internal override void OnStart() => RefreshCaption();
    protected internal override void OnDeactivate() => Hide();
}
