/*
 * Checks which host method each AdManager call asks for, when a reward callback runs, and what
 * happens when the host fails or is absent. Each test builds its own ShellGame and opens a scene
 * before it touches AdManager.instance, which creates the bridge object in that runtime. Where
 * host calls matter, a RecordingHost is installed first, and its Calls list and the game log are
 * compared with the expected entries in order.
 */
using RingRally.Game.Tests.Helpers;
using System.Text.RegularExpressions;
using RingRally.Engine.Logging;
using RingRally.Game.Ads;
using RingRally.Game.Shell;
using RingRally.Game.Tests.Shell;

namespace RingRally.Game.Tests.Ads;

public class BridgeTests
{
    [Fact]
    public void The_bridge_is_made_on_first_use_as_AndroidObj_and_survives_scene_loads()
    {
        using var game = new ShellGame();
        game.Scenes("MainMenu", "CarSelection");
        game.Open("MainMenu");
        // Opening a scene does not make the bridge; the first read of AdManager.instance below
        // does.
        Assert.Null(game.Runtime.Find("AndroidObj"));

        var bridge = AdManager.instance;
        Assert.Same(bridge, game.Runtime.Find("AndroidObj")!.GetComponent<AdManager>());
        game.Runtime.Scenes.Load("CarSelection");
        game.Tick(2);
        Assert.Same(bridge, AdManager.instance);
        Assert.True(bridge.Object.IsAlive);
        Assert.Single(game.Runtime.AllObjects, o => o.Name == "AndroidObj");

        Assert.True(bridge.ShieldAddress);
        Assert.Equal("", bridge.GetjsonText);
        Assert.Equal(28, bridge.PinBiAddress.Count);
        Assert.Equal("石家庄", bridge.PinBiAddress[0]);
        Assert.Equal("广东省", bridge.PinBiAddress[^1]);
        // Of the 28 entries the first lacks 市 and the last ends in 省, so the check skips both ends
        // and covers the 26 between.
        Assert.All(bridge.PinBiAddress.Skip(1).SkipLast(1), c => Assert.EndsWith("市", c));
        Assert.StartsWith("https://", bridge.postUrl);
        Assert.EndsWith("/api/qx0202", bridge.postUrl);
        Assert.All(new[] { AdManager.VideoId, AdManager.NativeId, AdManager.BannerId },
            id => Assert.Matches(new Regex("^[0-9a-f]{32}$"), id));
    }

    [Fact]
    public void A_reward_runs_the_callback_of_the_last_video_asked_for_and_again_on_every_report()
    {
        using var game = new ShellGame();
        var host = RecordingHost.On(game.Runtime);
        game.Scenes("S");
        game.Open("S");
        // A report finds the bridge by object name and method name, so renaming either breaks this
        // path. The object must already exist, which is why the bridge is fetched before the first
        // report.
        void Report() => game.Runtime.Find("AndroidObj")!.SendMessage("GameVideoCallBack");
        int a = 0, b = 0;

        var bridge = AdManager.instance;
        Report(); // before any video: nothing happens
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);

        bridge.ShowVideo(() => a++);
        bridge.ShowVideo(() => b++);
        Report();
        Assert.Equal((0, 1), (a, b));

        // The callback stays in place after a report: b keeps its 1 from before, while two reports
        // of this video take a from 0 to 2.
        bridge.ShowVideo(() => a++);
        Report();
        Report();
        Assert.Equal((2, 1), (a, b));
        // One host call for each ShowVideo; the four reports add none.
        Assert.Equal(new[] { "GameVideo", "GameVideo", "GameVideo" }, host.Calls);
    }

    [Theory]
    [InlineData(true, "ChaPing")]
    [InlineData(false, "OnPanelCha")]
    public void The_shield_argument_alone_picks_the_interstitial_or_the_panel(bool shielded, string expected)
    {
        using var game = new ShellGame();
        var host = RecordingHost.On(game.Runtime);
        game.Scenes("S");
        game.Open("S");
        AdManager.instance.ShieldAddress = !shielded; // the flag plays no part

        AdManager.instance.ShowYuanSheng(shielded);
        // The second call shows that a repeat is neither dropped nor switched to the other kind.
        AdManager.instance.ShowYuanSheng(shielded);

        Assert.Equal(new[] { expected, expected }, host.Calls);
    }

    [Fact]
    public void The_service_pages_log_their_line_then_ask_the_host()
    {
        using var game = new ShellGame();
        var host = RecordingHost.On(game.Runtime);
        game.Scenes("S");
        game.Open("S");
        var bridge = AdManager.instance;

        bridge.KeFu(); bridge.More(); bridge.YinSi();
        bridge.ShowYuanShengSelf();
        bridge.InitData(); bridge.SelfShow(); bridge.QuitGame(); bridge.HideYuanSheng(); bridge.ShowBanner(); bridge.AddTable();

        // Of the ten calls only three reach the host. ShowYuanShengSelf just logs, and the six
        // after it leave neither a call nor a log line, as both lists are compared whole.
        Assert.Equal(new[] { "KeFu", "More", "YinSi" }, host.Calls);
        var lines = game.Log.Lines.Select(l => l.Text).ToList();
        Assert.Equal(new[] { "联系客服", "更多精彩", "隐私政策", "原生模版调用" }, lines);
        Assert.False(game.Runtime.QuitRequested);
    }

    /// <summary>Asks the bridge for a panel ad from its per-frame work, and keeps counting frames.</summary>
    private sealed class PanelCaller : Component
    {
        public int Frames;
        public int AskOnFrame = 3;
        protected override void OnFrame()
        {
            // Counted before the ask, so 10 after ten ticks means frames 4 to 10 still ran after
            // the failure on frame 3.
            Frames++;
            if (Frames == AskOnFrame) AdManager.instance.ShowYuanSheng(false);
        }
    }

    [Fact]
    public void A_failing_host_call_is_logged_and_the_game_goes_on()
    {
        using var game = new ShellGame();
        var host = RecordingHost.On(game.Runtime);
        host.Fail = true;
        PanelCaller caller = null!;
        MainMenuButtons buttons = null!;
        game.Scene("MainMenu", rt =>
        {
            caller = rt.CreateObject("Caller").AddComponent<PanelCaller>();
            buttons = rt.CreateObject("Buttons").AddComponent<MainMenuButtons>();
        });
        game.Open("MainMenu");

        game.Tick(10);
        Assert.Equal(10, caller.Frames);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("OnPanelCha"));

        buttons.RateUsButtonClick(); // its log line comes first, then the failing call; no exception reaches the button
        Assert.True(game.Log.Contains("联系客服"));
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'KeFu'"));

        host.Fail = false;
        AdManager.instance.ShowYuanSheng(true);
        // The host records a call even when it fails, so the two failed ones are listed too. The
        // third shows that earlier failures do not switch the bridge off.
        Assert.Equal(new[] { "OnPanelCha", "KeFu", "ChaPing" }, host.Calls);
    }

    [Fact]
    public void Without_a_host_the_bridge_logs_the_method_it_would_call()
    {
        using var game = new ShellGame();
        game.Scenes("S");
        game.Open("S");
        AdManager.instance.ShowYuanSheng(false);
        Assert.True(game.Log.Contains("host: OnPanelCha"));
    }
}
