/*
 * Checks the sound toggles, the quality buttons and the quality dropdown, and what each leaves in
 * the saved preferences. The main menu and the settings screen share the sound choice under
 * "SoundOFF", where 1 means off. The dropdown stores its choice under "QualitySettings", while the
 * buttons change only the current level. The registering helpers pass the new widgets to a
 * callback each time a scene is built, so the tests' variables follow a reload. Scenes belong to
 * one runtime, so after Restart the helper must be called again.
 */
using RingRally.Engine.UI;
using RingRally.Game.Shell;

namespace RingRally.Game.Tests.Shell;

public class SettingsTests
{
    /// <summary>A pair of sound toggles in a group, each bound to its sound operation, as the menus lay them out.</summary>
    private static (Toggle on, Toggle off) SoundToggles(Runtime rt, Component controller, string onOp, string offOp)
    {
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var group = canvas.AddComponent<ToggleGroup>();
        Toggle Make(string name, float x, string op)
        {
            var o = rt.CreateObject(name, canvas.Transform);
            // The toggles are 100 wide and their positions 180 apart, so they do not overlap and a
            // click on one cannot land on the other.
            o.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(x, 20f), new Vector2(100f, 50f));
            o.AddComponent<UiImage>();
            var t = o.AddComponent<Toggle>();
            // Sharing a group makes the two exclusive: switching one on switches the other off,
            // which is why a single click in the tests changes both.
            t.Group = group;
            t.OnValueChanged.Add(controller, op);
            return t;
        }
        return (Make("SoundOn", 20f, onOp), Make("SoundOff", 200f, offOp));
    }

    private static void Register(ShellGame game, Action<Toggle, Toggle> seen)
    {
        game.Scene("MainMenu", rt =>
        {
            var menu = rt.CreateObject("Menu").AddComponent<MainMenuController>();
            // The main menu spells its off operation "SoundOFFBtn" and the settings screen
            // "SoundOffBtn". The names are bound as strings, so each must match its own
            // controller.
            var (on, off) = SoundToggles(rt, menu, "SoundOnBtn", "SoundOFFBtn");
            menu.soundOn = on; menu.SoundOff = off;
            seen(on, off);
        }).Scene("SettingsScreen", rt =>
        {
            var settings = rt.CreateObject("Settings").AddComponent<SettingController>();
            var (on, off) = SoundToggles(rt, settings, "SoundOnBtn", "SoundOffBtn");
            settings.soundOn = on; settings.SoundOff = off;
            seen(on, off);
        });
    }

    [Fact]
    public void Both_screens_share_one_stored_sound_choice_across_a_restart()
    {
        Toggle on = null!, off = null!;
        // Not a using declaration, because Restart replaces the game halfway through and such a
        // variable cannot be reassigned. Restart closes the old game itself, and the finally block
        // disposes whichever one is current.
        var game = new ShellGame();
        try
        {
            Register(game, (a, b) => { on = a; off = b; });
            Assert.False(game.Runtime.Prefs.HasInt("SoundOFF")); // first launch
            game.Open("SettingsScreen");
            game.Tick();
            Assert.True(on.IsOn && !off.IsOn);
            Assert.Equal(1f, game.Runtime.Audio.ListenerVolume);

            // Clicks through the UI instead of setting the value, so layout, group and binding are
            // all exercised on the way to the volume and the stored choice.
            game.Runtime.Ui.ClickOn(off);
            Assert.Equal(0f, game.Runtime.Audio.ListenerVolume);
            Assert.Equal(1, game.Runtime.Prefs.GetInt("SoundOFF"));

            game.Runtime.Scenes.Load("MainMenu");
            // The load replaces the toggles, and the builder puts the new ones into on and off.
            // The second frame lets the new controller apply the stored choice.
            game.Tick(2);
            Assert.True(off.IsOn && !on.IsOn);

            game = game.Restart();
            Register(game, (a, b) => { on = a; off = b; });
            Assert.Equal(1f, game.Runtime.Audio.ListenerVolume); // the engine keeps no volume
            game.Open("MainMenu");
            game.Tick();
            Assert.True(off.IsOn && !on.IsOn);
            Assert.Equal(0f, game.Runtime.Audio.ListenerVolume); // reached through the toggle's binding

            game.Runtime.Ui.ClickOn(on);
            Assert.Equal(1f, game.Runtime.Audio.ListenerVolume);
            game.Runtime.Scenes.Load("SettingsScreen");
            game.Tick(2);
            Assert.True(on.IsOn && !off.IsOn);
            Assert.Equal(0, game.Runtime.Prefs.GetInt("SoundOFF"));
        }
        finally { game.Dispose(); }
    }

    /// <summary>
    /// A level of -1 is the test's own mark for a button number that must be ignored; such rows
    /// expect no log line, no cover and no change of level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "quality setting is Simple")]
    [InlineData(1, 3, "quality setting is Beautiful")]
    [InlineData(2, 5, "quality setting is Fantastic")]
    [InlineData(3, -1, null)]
    [InlineData(-1, -1, null)]
    public void Quality_buttons_pick_levels_zero_three_and_five_without_storing_them(int button, int level, string? line)
    {
        using var game = new ShellGame();
        SettingController settings = null!;
        SceneObject blackOut = null!;
        game.Scene("SettingsScreen", rt =>
        {
            blackOut = rt.CreateObject("BlackOut");
            blackOut.AddComponent<BlackOutHandler>();
            blackOut.SetActive(false);
            settings = rt.CreateObject("Settings").AddComponent<SettingController>();
            settings.BlackOut = blackOut;
        });
        game.Open("SettingsScreen");
        // Level 1 is none of the levels the buttons pick (0, 3 and 5), so every valid row shows a
        // real change and an ignored one visibly leaves it alone.
        game.Runtime.Quality.SetLevel(1);
        game.Tick();

        settings.SetQualitySettings(button);

        bool ignored = level < 0;
        Assert.Equal(ignored ? 1 : level, game.Runtime.Quality.Level);
        Assert.Equal(!ignored, blackOut.ActiveSelf);
        // The buttons must not write the key the dropdown uses, or their choice would come back at
        // the next start.
        Assert.False(game.Runtime.Prefs.HasInt("QualitySettings"));
        if (line != null) Assert.True(game.Log.Contains(line));
        else Assert.DoesNotContain(game.Log.Lines, l => l.Text.StartsWith("quality setting is"));

        if (!ignored)
        {
            blackOut.GetComponent<BlackOutHandler>()!.HideBO(); // the cover's animation ends
            Assert.False(blackOut.ActiveSelf);
        }
    }

    /// <summary>
    /// The optional callback adds further objects to the same scene, after the dropdown is bound
    /// and before it is handed to the test.
    /// </summary>
    private static void RegisterDropdown(ShellGame game, Action<Dropdown> seen, Action<Runtime>? more = null)
    {
        game.Scene("SettingsScreen", rt =>
        {
            var o = rt.CreateObject("Quality");
            var dd = o.AddComponent<Dropdown>();
            // Six entries, so the dropdown's index runs from 0 to 5 and serves directly as the
            // quality level.
            dd.Options = new List<string> { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };
            var settings = o.AddComponent<Settings>();
            settings.graphicsQualityDD = dd;
            dd.OnValueChanged.Add(settings, "GQDropdown_OnValueChange");
            more?.Invoke(rt);
            seen(dd);
        });
    }

    [Fact]
    public void The_dropdowns_choice_is_stored_and_put_back_whenever_the_settings_start()
    {
        Dropdown dd = null!;
        SettingController buttons = null!;
        var game = new ShellGame();
        try
        {
            RegisterDropdown(game, d => dd = d, rt => buttons = rt.CreateObject("Buttons").AddComponent<SettingController>());
            game.Open("SettingsScreen");
            game.Tick();
            Assert.Equal(0, game.Runtime.Quality.Level); // nothing stored: level 0
            Assert.Equal(0, dd.Value);

            // Assigning Value raises the change callback, which stores the index, applies it and
            // logs it. The count of one below shows that the handler ran once for this choice.
            dd.Value = 2; // the player picks the third entry
            Assert.Equal(2, game.Runtime.Prefs.GetInt("QualitySettings"));
            Assert.Equal(2, game.Runtime.Quality.Level);
            Assert.Equal(1, game.Log.Count("Dropdown Value Changed Now to: 2"));

            buttons.SetQualitySettings(2); // a quality button holds only until the settings start again
            Assert.Equal(5, game.Runtime.Quality.Level);
            // Reloading the same scene runs its builder again, so a new Settings component starts
            // and must put the stored 2 back over the button's 5.
            game.Runtime.Scenes.Load("SettingsScreen");
            game.Tick(2);
            Assert.Equal(2, game.Runtime.Quality.Level);

            game = game.Restart();
            RegisterDropdown(game, d => dd = d);
            game.Open("SettingsScreen");
            game.Tick();
            Assert.Equal(2, game.Runtime.Quality.Level);
            // The level and the dropdown are checked separately: after a restart the widget must
            // also show the stored entry, not just the engine use it.
            Assert.Equal(2, dd.Value);
        }
        finally { game.Dispose(); }
    }
}
