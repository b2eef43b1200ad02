/*
 * Checks that comfort settings survive from one launch to the next, that damaged stored values
 * fall back to defaults without being overwritten, and that display settings reach the display and
 * the disk. The persistence tests mostly run two short games on one folder: the first stores
 * values, the second installs the settings afresh and reads them. Each such test makes its folder
 * and deletes it in a finally block, once both games have closed. The display test uses a single
 * game and watches the display's change event and the number of disk writes.
 */
using RingRally.Engine.Audio;
using RingRally.Engine.Input;
using RingRally.Engine.Platform;
using RingRally.Game.Comfort;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Comfort;

public class PersistenceTests
{
    /// <summary>Runs one launch of the game on a saved game folder, then closes it (releasing the folder).</summary>
    private static void Launch(string folder, Action<TempGame, ComfortSettings> play)
    {
        using var g = new TempGame(folder);
        // Install runs before the callback, so a value that a callback writes straight into the
        // prefs is first read by the Install of the next launch.
        play(g, ComfortSettings.Install(g.Runtime));
    }

    [Fact]
    public void Settings_chosen_in_one_launch_are_in_force_in_the_next()
    {
        var folder = TempGame.NewFolder();
        try
        {
            Launch(folder, (g, s) =>
            {
                s.Bindings.Clear(DriveAction.SteerLeft, 0);
                Assert.True(s.Bindings.TryBind(DriveAction.SteerLeft, 0, KeyCode.J).Accepted);
                Assert.True(s.Bindings.TryBind(DriveAction.Throttle, 2, KeyCode.PadRightBumper).Accepted);
                s.MusicVolume.Set(30);
                s.EngineVolume.Set(60);
                s.PadDeadZone.Set(25);
                s.CameraDistance.Set(80);
                s.CameraShake.Set(0);
                s.WindowMode.Set((int)WindowMode.FullScreen);
                s.SetFullScreenResolution(new Resolution(2560, 1080));
                s.VSync.Set(0);
                s.FrameCap.Set(144);
                s.Units.Set((int)SpeedUnit.MilesPerHour);
            });

            Launch(folder, (g, s) =>
            {
                var rt = g.Runtime;
                Assert.Equal(KeyCode.J, s.Bindings.Get(DriveAction.SteerLeft, 0));
                Assert.Equal(KeyCode.PadRightBumper, s.Bindings.Get(DriveAction.Throttle, 2));
                // The settings hold whole percentages and the runtime takes fractions: 30 arrives
                // as 0.3, 60 as 0.6, and the dead zone of 25 as 0.25.
                Assert.Equal(0.3f, rt.Audio.GetChannelVolume(AudioChannel.Music), 4);
                Assert.Equal(0.6f, rt.Audio.GetChannelVolume(AudioChannel.Engine), 4);
                // The first launch left the effects volume alone, so this is its default, unharmed
                // by the two levels saved beside it.
                Assert.Equal(1f, rt.Audio.GetChannelVolume(AudioChannel.Effects), 4);
                Assert.Equal(0.25f, rt.Input.Pad.DeadZone, 4);
                Assert.Equal(80, s.CameraDistance.Value);
                Assert.False(s.CameraShake.IsOn);
                Assert.Equal(SpeedUnit.MilesPerHour, s.SpeedUnit);
                Assert.Equal(WindowMode.FullScreen, rt.Display.Mode);
                Assert.Equal(new Resolution(2560, 1080), rt.Display.FullScreenResolution);
                Assert.False(rt.Display.VSync);
                Assert.Equal(144, rt.Display.FrameCap);

                // The saved binding drives from the first frame.
                rt.Input.Press(KeyCode.J);
                // Forty frames are enough for a held key to bring the axis all the way to -1.
                g.Host.Tick(40);
                Assert.Equal(-1f, rt.Input.GetAxis("Horizontal"));
                rt.Input.Release(KeyCode.J);
                rt.Input.Press(KeyCode.PadRightBumper);
                g.Host.Tick(40);
                Assert.Equal(1f, rt.Input.GetAxis("Vertical"));
            });
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Damaged_saved_settings_read_as_defaults_with_a_warning_and_stay_on_disk()
    {
        var folder = TempGame.NewFolder();
        try
        {
            Launch(folder, (g, _) =>
            {
                // Each value is damaged in its own way: a number past the range, a negative mode,
                // a name that is no key, a key its slot refuses, and a key another action holds.
                // They go directly into the prefs, after this launch has installed its settings,
                // so the next launch is the one that has to cope with them.
                g.Prefs.SetInt(ComfortKeys.MusicVolume, 250);
                g.Prefs.SetInt(ComfortKeys.WindowMode, -1);
                g.Prefs.SetString(ComfortKeys.Binding(DriveAction.Brake), "S,Nonsense,None");
                g.Prefs.SetString(ComfortKeys.Binding(DriveAction.Camera), "Escape,None,None");
                g.Prefs.SetString(ComfortKeys.Binding(DriveAction.Reset), "W,None,None"); // W belongs to the throttle
                g.Prefs.SetInt("SoundOFF", 1);
            });

            Launch(folder, (g, s) =>
            {
                Assert.Equal(80, s.MusicVolume.Value);
                Assert.Equal((int)WindowMode.Windowed, s.WindowMode.Value);
                // One unreadable name drops the whole entry: slot 1 shows the default DownArrow
                // and is not left empty, although the S before it could be read.
                Assert.Equal(KeyCode.DownArrow, s.Bindings.Get(DriveAction.Brake, 1));
                Assert.Equal(KeyCode.C, s.Bindings.Get(DriveAction.Camera, 0));
                Assert.Equal(KeyCode.W, s.Bindings.Get(DriveAction.Throttle, 0));
                // A clash is handled differently from an unreadable entry: Throttle keeps W, and
                // Reset is left with an empty slot instead of going back to its default R.
                Assert.Equal(KeyCode.None, s.Bindings.Get(DriveAction.Reset, 0));
                Assert.True(g.Log.Contains("Setting Comfort.MusicVolume = 250 is outside 0 to 100; using 80"));
                Assert.True(g.Log.Contains("Saved binding Comfort.Bind.Brake is unreadable ('Nonsense' is not a key); the action keeps its default keys"));
                // The message counts slots from 1, while the code counts from 0: Escape was stored
                // in slot 0.
                Assert.True(g.Log.Contains("Saved binding Comfort.Bind.Camera is unreadable (Escape cannot go in slot 1); the action keeps its default keys"));
                Assert.True(g.Log.Contains("Key W is bound to both Throttle and Reset in the saved bindings; Reset loses it"));
                // Nothing the player stored is lost: the damaged values wait on disk, the game's own keys are untouched.
                Assert.Equal(250, g.Prefs.GetInt(ComfortKeys.MusicVolume));
                Assert.Equal("S,Nonsense,None", g.Prefs.GetString(ComfortKeys.Binding(DriveAction.Brake)));
                Assert.Equal(1, g.Prefs.GetInt("SoundOFF"));
            });
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(5, 0, 0)]         // a frame cap no one would choose: the game would crawl at 5 frames a second
    [InlineData(1, 0, 0)]
    [InlineData(0, 1920, 0)]      // half a full-screen size: neither a size nor "the monitor's own"
    [InlineData(0, 0, 1080)]
    public void A_stored_display_value_the_game_cannot_use_reads_as_the_default_with_a_warning(int frameCap, int width, int height)
    {
        var folder = TempGame.NewFolder();
        try
        {
            Launch(folder, (g, _) =>
            {
                // A zero in a row means "not stored", so (0, 1920, 0) leaves a width on disk with
                // no height beside it.
                if (frameCap != 0) g.Prefs.SetInt(ComfortKeys.FrameCap, frameCap);
                if (width != 0) g.Prefs.SetInt(ComfortKeys.FullScreenWidth, width);
                if (height != 0) g.Prefs.SetInt(ComfortKeys.FullScreenHeight, height);
            });

            Launch(folder, (g, s) =>
            {
                var display = g.Runtime.Display;
                Assert.Equal(0, display.FrameCap);
                Assert.Equal(0, s.FrameCap.Value);
                // The default Resolution stands for the monitor's own size. Half a stored size
                // must not leak through as 1920 x 0, neither in the display nor in the setting.
                Assert.Equal(default(Resolution), display.FullScreenResolution);
                Assert.Equal(default(Resolution), s.FullScreenResolution);
                // A row damages either the cap or the size, so one message is enough. The missing
                // half is printed as 0, as in "1920 x 0".
                string expected = frameCap != 0
                    ? $"Setting {ComfortKeys.FrameCap} = {frameCap} is not a usable value; using 0"
                    : $"Saved full-screen size {width} x {height} is incomplete; using the monitor's own size";
                // The whole log is passed as the failure text, so a changed wording can be read
                // from the test result.
                Assert.True(g.Log.Contains(expected), string.Join("\n", g.LinesFrom(0)));
                // What was stored stays on disk until the player picks again.
                if (frameCap != 0) Assert.Equal(frameCap, g.Prefs.GetInt(ComfortKeys.FrameCap));
                if (width != 0) Assert.Equal(width, g.Prefs.GetInt(ComfortKeys.FullScreenWidth));
                if (height != 0) Assert.Equal(height, g.Prefs.GetInt(ComfortKeys.FullScreenHeight));
            });
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Every_comfort_setting_is_kept_under_a_key_of_its_own()
    {
        using var g = new TempGame();
        var s = ComfortSettings.Install(g.Runtime);
        s.Bindings.TryBind(DriveAction.Pause, 1, KeyCode.Tab);
        // Each setting is moved to its maximum, or to its minimum where the default already is the
        // maximum, so that it really changes and leaves a key in the prefs.
        foreach (var setting in new[] { s.MusicVolume, s.EffectsVolume, s.EngineVolume, s.PadDeadZone, s.SteerSensitivity,
                     s.TriggerSensitivity, s.CameraDistance, s.CameraHeight, s.FieldOfView, s.CameraShake, s.WindowMode,
                     s.FullScreenWidth, s.FullScreenHeight, s.VSync, s.FrameCap, s.Units })
            setting.Set(setting.Default == setting.Max ? setting.Min : setting.Max);
        // The prefix keeps these keys apart from the game's own, such as "SoundOFF".
        Assert.All(g.Prefs.Ints.Keys.Concat(g.Prefs.Strings.Keys), k => Assert.StartsWith("Comfort.", k));
        // Sixteen settings and one binding. Two settings sharing a key would give 16, so a setting
        // added to the list above must raise this number too.
        Assert.Equal(17, g.Prefs.Ints.Count + g.Prefs.Strings.Count);
    }

    [Fact]
    public void The_save_folder_opens_as_a_file_address()
    {
        using var g = new TempGame();
        var s = ComfortSettings.Install(g.Runtime);
        Assert.Equal(g.Folder, s.SaveFolder);
        s.OpenSaveFolder();
        // The cast needs the test game's device to be the logging one, as its list of opened
        // addresses is what gets checked.
        var opened = Assert.Single(((LoggingDeviceServices)g.Runtime.Device).OpenedUrls);
        // Uri escapes the path, so a folder name with a space in it is compared in its encoded
        // form.
        Assert.Equal(new Uri(g.Folder).AbsoluteUri, opened);
        Assert.StartsWith("file:///", opened);
    }
}

public class DisplayRequestTests
{
    [Fact]
    public void Display_settings_reach_the_request_once_and_the_full_screen_key_is_remembered()
    {
        using var g = new TempGame();
        var s = ComfortSettings.Install(g.Runtime);
        var display = g.Runtime.Display;
        var heard = new List<(WindowMode, Resolution)>();
        // Subscribed after Install, so only the changes this test makes are heard.
        display.Changed += d => heard.Add((d.Mode, d.FullScreenResolution));

        s.WindowMode.Set((int)WindowMode.FullScreen);
        s.SetFullScreenResolution(new Resolution(1920, 1080));
        // Two entries for two calls: a new size is announced once with both halves. Sent half by
        // half it would add a third entry with a mixed size.
        Assert.Equal(new[] { (WindowMode.FullScreen, default(Resolution)), (WindowMode.FullScreen, new Resolution(1920, 1080)) }, heard);
        // The disk takes both halves of a new size in one write too: between two writes it would hold 2560 x 1080,
        // a size made of old and new that a restart there would switch the monitor to.
        long writes = g.DiskWrites();
        s.SetFullScreenResolution(new Resolution(2560, 1440));
        Assert.Equal(writes + 1, g.DiskWrites());

        // The window's F11 asks the display directly; the setting follows and is saved.
        display.Request(WindowMode.Windowed, display.FullScreenResolution, display.VSync, display.FrameCap);
        Assert.Equal((int)WindowMode.Windowed, s.WindowMode.Value);
        Assert.Equal((int)WindowMode.Windowed, g.Prefs.GetInt(ComfortKeys.WindowMode));
        // The mode, the two sizes and the direct request make four. The setting that follows the
        // display must not cause a fifth change by asking for the same mode again.
        Assert.Equal(4, heard.Count);
    }
}
