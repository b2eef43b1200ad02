using RingRally.Engine.Core;

namespace RingRally.Engine.UI;

/// <summary>
/// An on/off control. Changing its state raises <see cref="OnValueChanged"/> with the new state, only on a
/// real change. In a group, switching one on first switches the one that was on off (its notification first).
/// </summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private ToggleGroup? group;
    public CallbackList OnValueChanged = new();
    /// <summary>Shown while the toggle is on.</summary>
    public UiGraphic? Checkmark;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (value && group != null && group.Contains(this)) group.TurnOffOthers(this, notify);
        else if (!value && group != null && !group.AllowSwitchOff && group.Contains(this) && group.OnCount() == 1 && notify && fromClick)
            return;
        isOn = value;
        if (Checkmark != null) Checkmark.Object.SetActive(isOn);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private bool fromClick;

    protected internal override void OnClick()
    {
        fromClick = true;
        try { IsOn = !isOn; }
        finally { fromClick = false; }
    }

    protected internal override void OnStart()
    {
        if (Checkmark != null) Checkmark.Object.SetActive(isOn);
    }

    protected internal override void OnCreate() => group?.Register(this);
    protected internal override void OnDestroyed() => group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> toggles = new();
    protected override void OnCopied() => toggles = new List<Toggle>();
    /// <summary>Whether the player may switch the one that is on off by pressing it again.</summary>
    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => toggles;
    /// <summary>A toggle that joins while on (set on before its group was given, or a copy of the one that is on) takes over.</summary>
    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
        if (t.IsOn) TurnOffOthers(t, true);
    }
    internal void Unregister(Toggle t) => toggles.Remove(t);
    internal bool Contains(Toggle t) => toggles.Contains(t);
    internal int OnCount() { int n = 0; foreach (var t in toggles) if (t.IsOn) n++; return n; }

    internal void TurnOffOthers(Toggle keep, bool notify)
    {
        foreach (var t in toggles.ToArray())
            if (t != keep && t.IsOn)
            {
                if (notify) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
    }

    public Toggle? ActiveToggle()
    {
        foreach (var t in toggles) if (t.IsOn) return t;
        return null;
    }
}
