/*
 * Drives the comfort menu, the speedometer overlay and the installed content end to end in a
 * runtime with no real window. A test creates its own runtime and host, builds the interface,
 * ticks the host so the built objects settle, then clicks buttons or taps keys and reads the
 * outcome back from labels, settings and the engine. Saved preferences and the list of monitor
 * sizes are put in place before the panels are built, because the settings are expected to hold
 * them by the first checks. Controls are found by object path, so renaming an object in the panel
 * hierarchy breaks these tests.
 */
using RingRally.Content.Look;
using RingRally.Content.Scenes.Comfort;
using RingRally.Engine.Input;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.UI;
using RingRally.Game.Comfort;

namespace RingRally.Content.Tests.Comfort;

public class ComfortPanelsTests
{
    /// <summary>
    /// Gives a test its own runtime, with console logging off, and the host that ticks it. The
    /// caller owns the runtime and disposes it with a using block, so no settings or scenes pass
    /// from one test to the next.
    /// </summary>
    private static (Runtime rt, HeadlessHost host) Game()
    {
        var rt = new Runtime(new RuntimeOptions { Logger = new Logger { WriteToConsole = false } });
        return (rt, new HeadlessHost(rt));
    }

    /// <summary>
    /// The path is relative to root, with slashes between object names. A missing object and an
    /// object without a Button both end in the exception, so a failed test names the path instead
    /// of stopping on a null reference.
    /// </summary>
    private static Button ButtonNamed(SceneObject root, string path) =>
        root.Transform.FindPath(path)?.Object.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"no button at {path}");

    /// <summary>Every visible rectangle under <paramref name="root"/> that lies (partly) outside its canvas's screen.</summary>
    private static List<string> OffScreen(Canvas canvas, SceneObject root)
    {
        var screen = canvas.CanvasRect;
        var bad = new List<string>();
        void Walk(SceneObject o)
        {
            // Stops at an inactive object and so skips its whole subtree. Hidden pages are
            // therefore not measured, which is why the caller shows each page in turn before
            // checking it.
            if (!o.ActiveInHierarchy) return;
            var r = o.GetComponent<UiRect>();
            // An object that carries a Canvas is not measured itself, but its children still are.
            // This matters for the speedometer, whose root is both the canvas and the start of the
            // walk.
            if (r != null && o.GetComponent<Canvas>() == null)
            {
                var d = r.DrawRect();
                // Half a unit of overhang is allowed on each side for rounding: with a right edge
                // at 1280, a rectangle ending at 1280.4 passes and one ending at 1280.6 is listed.
                if (d.X < screen.X - 0.5f || d.Y < screen.Y - 0.5f || d.Right > screen.Right + 0.5f || d.Bottom > screen.Bottom + 0.5f)
                    bad.Add($"{o.Name} {d}");
            }
            for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).Object);
        }
        Walk(root);
        return bad;
    }

    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 720)]   // 16:9
    [InlineData(1920, 1200)]  // 16:10
    [InlineData(2560, 1080)]  // 21:9
    [InlineData(3440, 1440)]  // 21:9
    public void Every_page_and_the_speedometer_stay_on_screen(int width, int height)
    {
        var (rt, host) = Game();
        using (rt)
        {
            // The screen size is set before anything is built and ticked, so the layout measured
            // below belongs to this case's resolution.
            rt.ScreenWidth = width;
            rt.ScreenHeight = height;
            var canvasObject = new UiKit(rt).Canvas("Menu");
            var panels = ComfortPanels.Build(rt, canvasObject.Transform, startHidden: false);
            var hud = ComfortHud.Build(rt);
            host.Tick();
            var controller = panels.GetComponent<ComfortPanel>()!;
            for (int page = 0; page < ComfortPanels.PageNames.Length; page++)
            {
                controller.ShowPage(page);
                Assert.Empty(OffScreen(canvasObject.GetComponent<Canvas>()!, panels));
            }
            Assert.Empty(OffScreen(hud.GetComponent<Canvas>()!, hud));
        }
    }

    [Fact]
    public void The_panels_change_settings_through_their_buttons()
    {
        var (rt, host) = Game();
        using (rt)
        {
            var canvasObject = new UiKit(rt).Canvas("Pause");
            var panels = ComfortPanels.Build(rt, canvasObject.Transform);
            var settings = ComfortSettings.Of(rt)!;
            host.Tick();
            // Build was called without startHidden here, so this also pins down that the panels
            // begin hidden by default.
            Assert.False(panels.ActiveSelf);

            panels.SetActive(true);
            host.Tick();
            var controller = panels.GetComponent<ComfortPanel>()!;
            Assert.True(controller.Pages[0]!.ActiveSelf);

            rt.Ui.ClickOn(ButtonNamed(panels, "Panel/TabSound"));
            Assert.True(controller.Pages[3]!.ActiveSelf);
            Assert.False(controller.Pages[0]!.ActiveSelf);
            var music = panels.Transform.FindPath("Panel/SoundPage/Music")!;
            rt.Ui.ClickOn(ButtonNamed(panels, "Panel/SoundPage/Music/More"));
            // One click must reach three places: the stored percentage (90), the label's text and
            // the audio channel, where 90 becomes 0.9, compared to four decimals.
            Assert.Equal(90, settings.MusicVolume.Value);
            Assert.Equal("90 %", music.FindPath("Value")!.Object.GetComponent<TextLabel>()!.Text);
            Assert.Equal(0.9f, rt.Audio.GetChannelVolume(Engine.Audio.AudioChannel.Music), 4);

            rt.Ui.ClickOn(ButtonNamed(panels, "Panel/TabDisplay"));
            // The number of clicks depends on the mode a fresh runtime starts in and on the order
            // of the choices, so changing either may call for a different count.
            for (int i = 0; i < 3; i++) rt.Ui.ClickOn(ButtonNamed(panels, "Panel/DisplayPage/Window/More"));
            Assert.Equal(WindowMode.FullScreen, rt.Display.Mode);
            Assert.Equal("Full screen", panels.Transform.FindPath("Panel/DisplayPage/Window/Value")!.Object.GetComponent<TextLabel>()!.Text);
            rt.Ui.ClickOn(ButtonNamed(panels, "Panel/DisplayPage/Full-screen size/More"));
            Assert.Equal(rt.Display.Available[0], rt.Display.FullScreenResolution);
            var vsync = panels.Transform.FindPath("Panel/DisplayPage/Vertical sync/Switch")!.Object.GetComponent<Toggle>()!;
            // The starting state is checked first because the click only flips the switch: from
            // on, one click must leave vertical sync off.
            Assert.True(vsync.IsOn);
            rt.Ui.ClickOn(vsync);
            Assert.False(rt.Display.VSync);

            rt.Ui.ClickOn(ButtonNamed(panels, "Panel/Back"));
            Assert.False(panels.ActiveSelf);
        }
    }

    /// <summary>
    /// Each row gives the saved cap, its label, and the caps after one Less and one More, both
    /// counted from the saved value. From 100, Less gives 75 and More gives 120; from 360, Less
    /// gives 240 and More stays at 360.
    /// </summary>
    [Theory]
    [InlineData(360, "360 fps", 240, 360)] // above every choice (a monitor faster than the list): + has nowhere to go
    [InlineData(100, "100 fps", 75, 120)]  // between two choices
    [InlineData(60, "60 fps", 30, 75)]     // one of the choices
    public void A_saved_frame_cap_the_list_does_not_offer_is_shown_as_it_is_and_stepped_from_where_it_is(
        int saved, string shown, int afterLess, int afterMore)
    {
        var (rt, host) = Game();
        using (rt)
        {
            // Stored before Build, so the panels start from a saved cap as they would after an
            // earlier session.
            rt.Prefs.SetInt(ComfortKeys.FrameCap, saved);
            var panels = ComfortPanels.Build(rt, new UiKit(rt).Canvas("Menu").Transform, startHidden: false);
            var settings = ComfortSettings.Of(rt)!;
            host.Tick();
            panels.GetComponent<ComfortPanel>()!.ShowPage(4);
            var row = panels.Transform.FindPath("Panel/DisplayPage/Frame cap")!;
            var label = row.FindPath("Value")!.Object.GetComponent<TextLabel>()!;
            Assert.Equal(saved, rt.Display.FrameCap);
            Assert.Equal(shown, label.Text);

            rt.Ui.ClickOn(ButtonNamed(panels, "Panel/DisplayPage/Frame cap/Less"));
            Assert.Equal(afterLess, rt.Display.FrameCap);
            // Puts the saved cap back so that More is measured from it and not from the result of
            // Less. Without this the 60 case would step from 30 up to 60 and miss the expected 75.
            settings.FrameCap.Set(saved);
            rt.Ui.ClickOn(ButtonNamed(panels, "Panel/DisplayPage/Frame cap/More"));
            Assert.Equal(afterMore, rt.Display.FrameCap);
            Assert.Equal(afterMore + " fps", label.Text);
        }
    }

    [Theory]
    [InlineData(1700, 950, 1600, 900, 1920, 1080)]   // saved on another monitor, between two sizes this one offers
    [InlineData(2560, 1440, 1920, 1080, 2560, 1440)] // larger than any this monitor offers: + has nowhere to go
    [InlineData(1600, 900, 1280, 720, 1920, 1080)]   // one of the sizes offered
    public void A_saved_full_screen_size_the_monitor_does_not_offer_is_stepped_from_where_it_is(
        int w, int h, int lessW, int lessH, int moreW, int moreH)
    {
        var (rt, host) = Game();
        using (rt)
        {
            // Fixes the monitor's sizes, smallest first, so the expected steps don't depend on the
            // host's own list. A saved 1700 by 950 falls between the last two: Less gives 1600 by
            // 900 and More gives 1920 by 1080.
            rt.Display.Available = new Resolution[] { new(1280, 720), new(1600, 900), new(1920, 1080) };
            rt.Prefs.SetInt(ComfortKeys.FullScreenWidth, w);
            rt.Prefs.SetInt(ComfortKeys.FullScreenHeight, h);
            var panels = ComfortPanels.Build(rt, new UiKit(rt).Canvas("Menu").Transform, startHidden: false);
            var settings = ComfortSettings.Of(rt)!;
            host.Tick();
            panels.GetComponent<ComfortPanel>()!.ShowPage(4);
            // The saved size must survive loading unchanged even when the monitor lacks it;
            // snapping it to an offered size would lose the point that the steps start from.
            Assert.Equal(new Resolution(w, h), settings.FullScreenResolution);

            rt.Ui.ClickOn(ButtonNamed(panels, "Panel/DisplayPage/Full-screen size/Less"));
            Assert.Equal(new Resolution(lessW, lessH), rt.Display.FullScreenResolution);
            // Restores the starting size between the two directions. In the 1600 by 900 case, More
            // would otherwise start from 1280 by 720 and land on 1600 by 900 instead of 1920 by
            // 1080.
            settings.SetFullScreenResolution(new Resolution(w, h));
            rt.Ui.ClickOn(ButtonNamed(panels, "Panel/DisplayPage/Full-screen size/More"));
            Assert.Equal(new Resolution(moreW, moreH), rt.Display.FullScreenResolution);
        }
    }

    [Fact]
    public void A_key_is_rebound_by_clicking_its_slot_and_pressing_the_key()
    {
        var (rt, host) = Game();
        using (rt)
        {
            var canvasObject = new UiKit(rt).Canvas("Menu");
            var panels = ComfortPanels.Build(rt, canvasObject.Transform, startHidden: false);
            host.Tick();
            var slot = ButtonNamed(panels, "Panel/ControlsPage/BindHandbrake/Slot0");
            var label = slot.Transform.Find("Label")!.Object.GetComponent<TextLabel>()!;
            Assert.Equal("Space", label.Text);

            rt.Ui.ClickOn(slot);
            // A tick separates the click from the key, so the slot is already waiting when the tap
            // arrives; the next tick lets the tap be handled.
            host.Tick();
            rt.Input.Tap(KeyCode.W); // taken by the throttle
            host.Tick();
            Assert.Equal("W is already bound to Throttle", panels.Transform.FindPath("Panel/Message")!.Object.GetComponent<TextLabel>()!.Text);
            // A refused key must leave the old binding in place, not clear the slot.
            Assert.Equal("Space", label.Text);

            rt.Ui.ClickOn(slot);
            host.Tick();
            rt.Input.Tap(KeyCode.RightControl);
            host.Tick();
            Assert.Equal("Right Control", label.Text);
            // Press keeps the key down, unlike the taps above. It is still down after the reset
            // below, so the handbrake reading false there shows that the binding has gone, not
            // that the key was let go.
            rt.Input.Press(KeyCode.RightControl);
            host.Tick();
            Assert.True(rt.Input.GetButton("Handbrake"));

            rt.Ui.ClickOn(ButtonNamed(panels, "Panel/ControlsPage/ResetControls"));
            Assert.Equal("Space", label.Text);
            Assert.False(rt.Input.GetButton("Handbrake"));
        }
    }

    [Fact]
    public void The_back_key_closes_the_panel_unless_it_only_gives_up_waiting_for_a_key()
    {
        var (rt, host) = Game();
        using (rt)
        {
            var canvasObject = new UiKit(rt).Canvas("Menu");
            var panels = ComfortPanels.Build(rt, canvasObject.Transform);
            var controller = panels.GetComponent<ComfortPanel>()!;
            controller.Open();
            host.Tick();
            rt.Ui.ClickOn(ButtonNamed(panels, "Panel/ControlsPage/BindPause/Slot1"));
            host.Tick();
            rt.Input.Tap(KeyCode.Escape);
            host.Tick();
            Assert.True(panels.ActiveSelf);
            Assert.False(ComfortSettings.Of(rt)!.CapturingKey);
            // Slot 1 of Pause must still be empty: Escape ended the wait without being stored as
            // the new key. The same key closes the panel on the second tap, when no slot is
            // waiting.
            Assert.Equal(KeyCode.None, ComfortSettings.Of(rt)!.Bindings.Get(DriveAction.Pause, 1));

            rt.Input.Tap(KeyCode.Escape);
            host.Tick();
            Assert.False(panels.ActiveSelf);
        }
    }

    [Fact]
    public void Installed_content_adds_the_comfort_hud_to_each_level_and_nowhere_else()
    {
        var (rt, host) = Game();
        using (rt)
        {
            ComfortContent.Install(rt);
            rt.Scenes.Register("Gameplay", r => r.CreateObject("Level"));
            rt.Scenes.Register("MainMenu", r => r.CreateObject("Menu"));
            // The alias differs from the registered name only in the case of one letter. Loading
            // through it below checks that the level still gets its overlay under the other
            // spelling.
            rt.Scenes.Alias("GamePlay", "Gameplay");

            rt.Scenes.LoadNow("MainMenu");
            host.Tick();
            // The menu is loaded first, while no level has run yet, so an overlay found here could
            // only have been added for the menu itself.
            Assert.Null(rt.Find(ComfortHud.RootName));

            rt.Scenes.LoadNow("GamePlay");
            host.Tick();
            var hud = rt.Find(ComfortHud.RootName);
            Assert.NotNull(hud);
            Assert.NotNull(hud!.GetComponent<QuickKeys>());
            Assert.NotNull(hud.GetComponent<FocusPause>());
            Assert.NotNull(rt.FindFirst<Speedometer>());

            rt.Scenes.Load("Gameplay"); // a restart builds it afresh, once
            host.Tick();
            // Exactly one QuickKeys means the first level's overlay went away with its scene and
            // the reload added one new overlay, not two.
            Assert.Single(rt.FindAll<QuickKeys>());
        }
    }
}
