using RingRally.Engine.Audio;
using RingRally.Engine.Input;
using RingRally.Game.Comfort;
using RingRally.Game.Shell;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Comfort;

public class PadAndSoundTests
{
    [Theory]
    [InlineData(0.10f, 0.15f, 1f, 0f)]       // inside the dead zone
    [InlineData(-0.15f, 0.15f, 1f, 0f)]      // on its edge
    [InlineData(0.575f, 0.15f, 1f, 0.5f)]    // stretched back to the full range
    [InlineData(-0.575f, 0.15f, 1f, -0.5f)]
    [InlineData(1f, 0.15f, 1f, 1f)]
    [InlineData(1.3f, 0.15f, 1f, 1f)]        // a pad reading past its end
    [InlineData(0.25f, 0f, 2f, 0.5f)]        // more sensitive: a quarter reads half
    [InlineData(0.5f, 0f, 0.5f, 0.25f)]      // less sensitive: half reads a quarter
    [InlineData(1f, 0.3f, 0.5f, 1f)]         // full travel is always full
    [InlineData(float.NaN, 0.15f, 1f, 0f)]
    public void Stick_readings_pass_the_dead_zone_and_the_sensitivity(float raw, float deadZone, float sensitivity, float expected)
    {
        Assert.Equal(expected, PadResponse.Shape(raw, deadZone, sensitivity), 4);
    }

    [Fact]
    public void The_settings_shape_the_pad_and_keyboard_and_pad_drive_together()
    {
        using var g = new TempGame();
        var settings = ComfortSettings.Install(g.Runtime);
        var input = g.Runtime.Input;
        settings.PadDeadZone.Set(20);
        settings.SteerSensitivity.Set(200);
        settings.TriggerSensitivity.Set(50);

        input.SetPadRaw(0.18f, 0.1f, 0f);
        g.Host.Tick();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Vertical"));

        input.SetPadRaw(0.4f, 0.6f, 0f); // 0.25 of the live travel
        g.Host.Tick();
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(0.25f, input.GetAxis("Vertical"), 3);

        // The keyboard adds to the pad: left key against half right stick, brake key with the throttle trigger.
        input.Press(KeyCode.A);
        input.Press(KeyCode.S);
        g.Host.Tick(60);
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(-0.75f, input.GetAxis("Vertical"), 3);

        input.SetPadRaw(0f, 0f, 1f); // the brake trigger and the key together stay within full brake
        g.Host.Tick();
        Assert.Equal(-1f, input.GetAxis("Vertical"));
    }

    private static AudioSource Source(Runtime rt, AudioChannel channel)
    {
        var s = rt.CreateObject(channel + "Source").AddComponent<AudioSource>();
        s.Channel = channel;
        s.Volume = 0.8f;
        return s;
    }

    [Fact]
    public void Each_channel_has_its_level_and_the_sound_switch_still_silences_everything()
    {
        using var g = new TempGame();
        var rt = g.Runtime;
        var settings = ComfortSettings.Install(rt);
        var music = Source(rt, AudioChannel.Music);
        var effects = Source(rt, AudioChannel.Effects);
        var engine = Source(rt, AudioChannel.Engine);
        var switchOwner = rt.CreateObject("Settings").AddComponent<SettingController>();
        settings.MusicVolume.Set(50);
        settings.EffectsVolume.Set(100);
        settings.EngineVolume.Set(20);

        Assert.Equal(0.4f, rt.Audio.EffectiveVolume(music), 4);
        Assert.Equal(0.8f, rt.Audio.EffectiveVolume(effects), 4);
        Assert.Equal(0.16f, rt.Audio.EffectiveVolume(engine), 4);

        switchOwner.SoundOffBtn();
        Assert.Equal(1, g.Prefs.GetInt("SoundOFF"));
        foreach (var s in new[] { music, effects, engine }) Assert.Equal(0f, rt.Audio.EffectiveVolume(s));
        settings.MusicVolume.Set(100); // raising a level while sound is off stays silent
        Assert.Equal(0f, rt.Audio.EffectiveVolume(music));

        switchOwner.SoundOnBtn();
        Assert.Equal(0.8f, rt.Audio.EffectiveVolume(music), 4);
        Assert.Equal(0.16f, rt.Audio.EffectiveVolume(engine), 4);
        Assert.Equal(100, g.Prefs.GetInt("Comfort.MusicVolume"));
    }
}
