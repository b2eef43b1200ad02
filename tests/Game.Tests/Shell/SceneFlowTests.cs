/*
 * Checks how one scene leads to the next: the splash, the plain loading scene, the animated
 * loading screen with its bar and label, and the fader. The target of a loading scene travels in
 * the saved preference "ZURVSceneToLoadName", which the tests write directly or through
 * ZURVApplication.LoadLevel. Timing comes from frames ticked by hand, except where a load prepares
 * in the background; there TickUntilReal also lets real time pass. LoadingScreen.Build assembles
 * the animated screen and hands its parts to the tests.
 */
using System.Numerics;
using RingRally.Engine.Animation;
using RingRally.Engine.UI;
using RingRally.Game.Shell;

namespace RingRally.Game.Tests.Shell;

public class SceneFlowTests
{
    [Fact]
    public void Splash_opens_the_main_menu_after_one_point_two_seconds_of_game_time()
    {
        using var game = new ShellGame(frameTime: 0.01f);
        game.Scene("Splash", rt => rt.CreateObject("Logo").AddComponent<ZURVStartLoading>()).Scenes("MainMenu");
        game.Open("Splash");
        game.Runtime.Time.Scale = 0.5f; // game time, not real time, decides

        // At half scale a 0.01 second frame adds 0.005 to game time, so 1.18 takes about 236
        // frames, or 2.36 seconds of frame time. A splash counting unscaled time would have left
        // long before this check.
        game.Host.TickUntil(() => game.Runtime.Time.GameTime >= 1.18);
        Assert.Equal("Splash", game.Runtime.Scenes.ActiveScene);
        // The 0.02 seconds past the 1.2 mark are four more frames, room for the load to be
        // requested and carried out.
        game.Host.TickUntil(() => game.Runtime.Time.GameTime >= 1.22);
        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Both_spellings_of_the_level_scene_reach_it()
    {
        using var game = new ShellGame();
        game.Scenes("MainMenu", "Gameplay");
        // Only "Gameplay" is registered, so loading "GamePlay" depends on the alias that this call
        // sets up on the runtime.
        SceneFlow.Configure(game.Runtime);
        game.Open("MainMenu");

        Assert.True(game.Runtime.Scenes.Load("GamePlay"));
        game.Tick();
        Assert.Equal("Gameplay", game.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Loading_through_the_loading_scene_opens_the_stored_target_and_remembers_it()
    {
        using var game = new ShellGame();
        // Counts how often the store's builder runs, to show that passing through the loading
        // scene builds the target exactly once.
        int storeBuilt = 0;
        game.Scenes("MainMenu")
            .Scene("ZURVInGameLoadingAnimated", rt => rt.CreateObject("Loading").AddComponent<ZURVInGameLoading>())
            .Scene("Store", _ => storeBuilt++);
        game.Open("MainMenu");

        ZURVApplication.LoadLevel("Store");
        // The first tick brings up the loading scene, the second its target. Checking between them
        // proves that the load did not go straight to the store.
        game.Tick();
        Assert.Equal("ZURVInGameLoadingAnimated", game.Runtime.Scenes.ActiveScene);
        game.Tick();
        Assert.Equal("Store", game.Runtime.Scenes.ActiveScene);
        Assert.Equal(1, storeBuilt);

        // Restart closes the first game and opens a new one on the same folder, so the value read
        // here must have come from disk. The folder's ownership moves along, and the new game
        // deletes it when disposed.
        using var again = game.Restart();
        Assert.Equal("Store", again.Runtime.Prefs.GetString("ZURVSceneToLoadName"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("NoSuchScene")]
    [InlineData("ZURVInGameLoadingAnimated")] // itself: it would load itself for good
    public void A_loading_scene_without_a_stored_target_it_knows_opens_the_main_menu(string stored)
    {
        // A loading screen with nowhere to go would hold the player for good.
        using var game = new ShellGame();
        game.Scenes("MainMenu")
            .Scene("ZURVInGameLoadingAnimated", rt => rt.CreateObject("Loading").AddComponent<ZURVInGameLoading>());
        // Written straight into the preferences, which puts a value there that no earlier load had
        // to accept. The three rows are an empty name, an unregistered one and the loading scene's
        // own.
        game.Runtime.Prefs.SetString("ZURVSceneToLoadName", stored);
        game.Open("ZURVInGameLoadingAnimated");
        game.Tick(3);

        Assert.Equal("MainMenu", game.Runtime.Scenes.ActiveScene);
        Assert.Contains(game.Log.Lines, l => l.Level == RingRally.Engine.Logging.LogLevel.Error
            && l.Text.Contains($"Scene '{stored}' stored under \"ZURVSceneToLoadName\""));
        Assert.Equal(stored, game.Runtime.Prefs.GetString("ZURVSceneToLoadName")); // the saved value is left as it was
    }

    /// <summary>The animated loading screen: kept across the load so the test can watch its last frames.</summary>
    private sealed class LoadingScreen
    {
        /// <summary>
        /// Build assigns all of these fields before returning; the null! initialisers only quiet
        /// the compiler.
        /// </summary>
        public ASyncSceneLoader Loader = null!;
        public UiImage Bar = null!;
        public TextLabel Percent = null!;
        public UIFade Panel = null!;
        public UIFade Black = null!;
        public AnimationPlayer Spinner = null!;

        /// <summary>
        /// Wires the whole screen under one root. With withBar false the bar object still exists
        /// but is not given to the loader, so a test can see that it stays untouched. The starter
        /// callback adds the component that begins the load.
        /// </summary>
        public static LoadingScreen Build(Runtime rt, bool withBar, Func<Runtime, SceneObject, Component> starter)
        {
            var s = new LoadingScreen();
            var root = rt.CreateObject("LoadingCanvas");
            root.KeepAcrossLoads();
            root.AddComponent<Canvas>();
            var panel = rt.CreateObject("LoadingPanel", root.Transform);
            // The panel starts transparent, click-through and inactive, the reverse of what the
            // first test checks after one tick, so those checks can only pass if the loader
            // changed it.
            panel.AddComponent<UiRect>().Stretch();
            panel.AddComponent<CanvasGroup>().Alpha = 0f;
            panel.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
            s.Panel = panel.AddComponent<UIFade>();
            panel.SetActive(false);
            var black = rt.CreateObject("Black", root.Transform);
            black.AddComponent<CanvasGroup>().Alpha = 0f;
            s.Black = black.AddComponent<UIFade>();
            var spinner = rt.CreateObject("Spinner", root.Transform);
            s.Spinner = spinner.AddComponent<AnimationPlayer>();
            // One full turn about z per second, looping, so the clip is still playing however long
            // the load takes.
            s.Spinner.Add(new AnimationClip("spin") { Loop = true }
                .Track("", AnimatedProperty.LocalEulerAngles, (0f, Vector4.Zero), (1f, new Vector4(0f, 0f, 360f, 0f))));
            s.Spinner.DefaultClip = "spin";
            var bar = rt.CreateObject("Bar", root.Transform);
            s.Bar = bar.AddComponent<UiImage>();
            s.Bar.FillAmount = 0f;
            s.Percent = rt.CreateObject("Percent", root.Transform).AddComponent<TextLabel>();
            s.Loader = root.AddComponent<ASyncSceneLoader>();
            s.Loader.BlackGui = s.Black;
            s.Loader.LoadingScreen = s.Panel;
            s.Loader.CircleLoadingEffect = s.Spinner;
            s.Loader.LoadingScaleImage = withBar ? bar : null;
            s.Loader.LoadingPercentage = s.Percent;
            // Runs last because the callbacks fetch the loader from the root, and it must already
            // be there with its parts assigned.
            starter(rt, root);
            return s;
        }
    }

    [Fact]
    public void The_loading_screen_fills_its_bar_at_ninety_percent_and_its_label_follows_to_one_hundred()
    {
        using var game = new ShellGame();
        // Holds the level's preparation open after it has reported full progress, which freezes
        // the load at 0.9 for inspection. The ten-second limit on the wait keeps a failed check
        // from blocking the preparation for good.
        using var gate = new ManualResetEventSlim(false);
        LoadingScreen screen = null!;
        game.Scene("ZURVInGameLoadingAnimated", rt => screen = LoadingScreen.Build(rt, true, (r, root) =>
            {
                var starter = root.AddComponent<LoadCustomSceneOnStart>();
                starter.Loader = root.GetComponent<ASyncSceneLoader>();
                return starter;
            }))
            // The level's preparation has done all its work but is still finishing when the bar fills.
            .Scene("Gameplay", _ => { }, progress => { progress.Report(1f); gate.Wait(TimeSpan.FromSeconds(10)); return null; });
        game.Runtime.Prefs.SetString("ZURVSceneToLoadName", "Gameplay");
        game.Runtime.Time.Scale = 0.01f; // a paused level asked for the load
        game.Open("ZURVInGameLoadingAnimated");
        game.Tick();

        // The loader must reset the scale, since its one-second wait in game time would last 100
        // seconds at 0.01.
        Assert.Equal(1f, game.Runtime.Time.Scale);
        Assert.Equal("0", screen.Percent.Text);
        Assert.True(screen.Panel.Object.ActiveSelf);
        Assert.True(screen.Panel.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.True(screen.Panel.TextIn && !screen.Panel.TextOut);
        Assert.True(screen.Black.TextIn && !screen.Black.TextOut);
        Assert.True(screen.Spinner.IsPlaying("spin"));

        game.Host.TickUntil(() => game.Runtime.Time.GameTime >= 0.95);
        Assert.Null(screen.Loader.async); // the load waits a second first
        // The preparation needs real time, so plain ticking is not enough. The pattern is also
        // false while async is still null, which covers the frames before the load begins.
        Assert.True(game.TickUntilReal(() => screen.Loader.async is { Progress: >= 0.9f }));
        game.Tick(2);
        // The bar treats 0.9 as full while the label shows the raw figure: 0.9 gives a fill of 1
        // and the text "90".
        Assert.Equal(1f, screen.Bar.FillAmount, 3);
        Assert.Equal("90", screen.Percent.Text);

        screen.Bar.FillAmount = 0.25f; // the routine has ended: the bar is no longer touched
        gate.Set();
        Assert.True(game.TickUntilReal(() => game.Runtime.Scenes.ActiveScene == "Gameplay"));
        game.Tick();
        // The hand-set value survives while the label moves on to 100, so the label must be
        // updated independently of the routine that filled the bar.
        Assert.Equal(0.25f, screen.Bar.FillAmount);
        Assert.Equal("100", screen.Percent.Text);
    }

    [Fact]
    public void Without_a_bar_the_named_loading_screen_still_opens_its_scene()
    {
        using var game = new ShellGame();
        LoadingScreen screen = null!;
        game.Scene("Loading", rt => screen = LoadingScreen.Build(rt, false, (r, root) =>
            {
                var starter = root.AddComponent<LoadCustomSceneOnStartWithSceneName>();
                starter.Loader = root.GetComponent<ASyncSceneLoader>();
                return starter;
            }))
            .Scenes("MainMenu");
        game.Open("Loading");

        // The limit of 200 turns a load that never finishes into a failed assertion instead of an
        // endless loop.
        Assert.True(game.Host.TickUntil(() => game.Runtime.Scenes.ActiveScene == "MainMenu", 200));
        Assert.Equal(0f, screen.Bar.FillAmount);
        game.Tick();
        Assert.Equal("100", screen.Percent.Text);
    }

    [Fact]
    public void A_fader_takes_two_thirds_of_a_second_of_game_time_and_stays_within_range()
    {
        using var game = new ShellGame(frameTime: 0.01f);
        UIFade fade = null!;
        game.Scene("S", rt =>
        {
            var o = rt.CreateObject("Fader");
            o.AddComponent<CanvasGroup>().Alpha = 0f;
            fade = o.AddComponent<UIFade>();
        });
        game.Open("S");
        game.Tick();
        var group = fade.GetComponent<CanvasGroup>()!;
        // The test never sets Canvas_Group, so the fader has to pick up the group on its own
        // object.
        Assert.Same(group, fade.Canvas_Group);

        fade.FadeIn();
        game.Tick(40);
        // Alpha moves by 1.5 per game second: 40 frames of 0.01 give 0.4 x 1.5 = 0.6. Another 40
        // would reach 1.2, so the exact 1 that follows shows the upper clamp.
        Assert.Equal(0.6f, group.Alpha, 2);
        game.Tick(40);
        Assert.Equal(1f, group.Alpha);

        game.Runtime.Time.Scale = 0.5f;
        fade.FadeOut();
        game.Tick(40);
        // At half scale the same 40 frames are 0.2 game seconds, so alpha falls by 0.3 from 1 to
        // 0.7. The next 200 frames would take off 1.5 more, and the result must stop at 0.
        Assert.Equal(0.7f, group.Alpha, 2);
        game.Tick(200);
        Assert.Equal(0f, group.Alpha);
    }
}
