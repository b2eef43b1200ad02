using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Comfort;

/// <summary>An on/off toggle on a settings panel for a 0/1 setting; bind the toggle's change to <see cref="SetOn"/>.</summary>
public sealed class SettingSwitch : Component
{
    public IntSetting? Setting;
    public Toggle? Toggle;

    public void SetOn(bool on) => Setting?.Set(on ? 1 : 0);

    protected override void OnActivate() => Show();
    protected override void OnStart() => Show();

    private void Show()
    {
        if (Setting != null) Toggle?.SetIsOnWithoutNotify(Setting.IsOn);
    }
}
