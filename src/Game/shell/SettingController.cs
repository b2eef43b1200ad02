using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Shell;

/// <summary>
/// The settings panel: sound on/off (stored, shared with the main menu) and three quality buttons that hold
/// only while the game runs.
/// </summary>
public sealed class SettingController : Component
{
    public Toggle? soundOn;
    public Toggle? SoundOff;
    /// <summary>A black cover shown after a quality change; it hides itself.</summary>
    public SceneObject? BlackOut;

    protected override void OnStart() => SoundSwitch.ShowStored(Runtime, soundOn, SoundOff);

    public void SoundOnBtn() => SoundSwitch.Set(Runtime, true);
    public void SoundOffBtn() => SoundSwitch.Set(Runtime, false);

    /// <summary>Button 0, 1 or 2: the simple, beautiful or fantastic preset. Other numbers are ignored.</summary>
    public void SetQualitySettings(int num)
    {
        int level;
        string line;
        switch (num)
        {
            case 0: level = 0; line = "quality setting is Simple"; break;
            case 1: level = 3; line = "quality setting is Beautiful"; break;
            case 2: level = 5; line = "quality setting is Fantastic"; break;
            default: return;
        }
        Runtime.Quality.SetLevel(level, false);
        if (BlackOut != null && BlackOut.IsAlive) BlackOut.SetActive(true);
        Log.Debug(line);
    }
}
