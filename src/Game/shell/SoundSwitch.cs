using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Shell;

/// <summary>The one stored sound state shared by the main menu and the settings screen.</summary>
internal static class SoundSwitch
{
    /// <summary>Switches on the toggle that matches the stored choice; its change notification sets the volume.</summary>
    public static void ShowStored(Runtime runtime, Toggle? soundOn, Toggle? soundOff)
    {
        if (runtime.Prefs.GetInt(Keys.SoundOFF) != 0)
        {
            if (soundOff != null) soundOff.IsOn = true;
        }
        else if (soundOn != null) soundOn.IsOn = true;
    }

    public static void Set(Runtime runtime, bool on)
    {
        runtime.Prefs.SetInt(Keys.SoundOFF, on ? 0 : 1);
        runtime.Audio.ListenerVolume = on ? 1f : 0f;
    }
}
