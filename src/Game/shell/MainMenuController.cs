using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Ads;

namespace RingRally.Game.Shell;

/// <summary>The main menu's play button and its pair of sound toggles.</summary>
public sealed class MainMenuController : Component
{
    public Toggle? soundOn;
    public Toggle? SoundOff;

    protected override void OnStart() => SoundSwitch.ShowStored(Runtime, soundOn, SoundOff);

    /// <summary>Play only marks the moment for the ads; the scene changes through the menu's other bindings.</summary>
    public void PlayBtnClick()
    {
        Schedule(nameof(BlackOutController), 0.5f);
        AdInitializer.ShowStartButtonPressAdd();
    }

    public void BlackOutController() { }

    public void SoundOnBtn() => SoundSwitch.Set(Runtime, true);
    public void SoundOFFBtn() => SoundSwitch.Set(Runtime, false);
}
