/*
 * Runs DesktopHost inside a ShellGame to pin down what it does when asked for a video, a service
 * page or another ad. Start installs the host and opens a scene with one button. Video tests then
 * go through AdManager and watch host.Overlay and the reward count, while the others call
 * host.Invoke with a method name and read the log and the addresses the device was asked to open.
 */
using RingRally.Game.Tests.Helpers;
using RingRally.Engine.Input;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.UI;
using RingRally.Game.Ads;
using RingRally.Game.Shell;
using RingRally.Game.Tests.Shell;

namespace RingRally.Game.Tests.Ads;

public class DesktopHostTests
{
    /// <summary>
    /// Returns with CarSelection open and one frame run. The caller owns the game and must dispose
    /// of it. LevelSelection is registered as well, so that the back key has somewhere to go.
    /// </summary>
    private static (ShellGame game, DesktopHost host, Button under) Start()
    {
        var game = new ShellGame();
        var host = new DesktopHost(game.Runtime);
        game.Runtime.SetService<IHostActivity>(host);
        Button under = null!;
        game.Scene("CarSelection", rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = rt.CreateObject("Next", canvas.Transform);
            b.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(20f, 20f), new Vector2(200f, 80f)); // a corner, clear of the video panel
            b.AddComponent<UiImage>();
            under = b.AddComponent<Button>();
        }).Scenes("LevelSelection");
        game.Open("CarSelection");
        game.Tick();
        return (game, host, under);
    }

    [Fact]
    public void The_stand_in_video_counts_down_in_real_time_over_a_slowed_game_then_pays_once()
    {
        var (game, host, under) = Start();
        using var _ = game;
        int clicks = 0, rewards = 0;
        under.OnClickCallbacks.Add(() => clicks++);
        // At this scale a five-second countdown on game time would need 500 real seconds, so a
        // reward after about five proves that it ignores the scale.
        game.Runtime.Time.Scale = 0.01f;

        AdManager.instance.ShowVideo(() => rewards++);
        game.Tick();
        var overlay = host.Overlay!;
        Assert.NotNull(overlay);
        Assert.True(game.Log.Contains("host: GameVideo"));
        Assert.True(overlay.GetComponent<Canvas>()!.SortOrder > 1000);
        Assert.Equal("5", overlay.CountDownLabel!.Text);

        game.Runtime.Ui.ClickOn(under); // the overlay is modal: the screen under it takes no clicks
        Assert.Equal(0, clicks);

        game.Host.RunSeconds(2.5f);
        // About 2.5 of the 5 seconds are left, which the label shows as 3.
        Assert.Equal("3", overlay.CountDownLabel.Text);
        game.Runtime.Scenes.Load("CarSelection"); // the video outlives a scene change
        game.Tick();
        Assert.Same(overlay, host.Overlay);
        // Loading the scene again built a new button, so the one from Start is stale. The new one
        // needs its own click callback.
        under = game.Runtime.Find("Next")!.GetComponent<Button>()!;
        under.OnClickCallbacks.Add(() => clicks++);

        // 2.5 and 2.6 seconds make 5.1, just past the end of the countdown.
        game.Host.RunSeconds(2.6f);
        Assert.Equal(1, rewards);
        Assert.Null(host.Overlay);
        // Six more seconds would be enough for a second full countdown, so a repeated reward would
        // show here.
        game.Host.RunSeconds(6f);
        Assert.Equal(1, rewards);
        Assert.Equal(0.01f, game.Runtime.Time.Scale); // the host leaves the game's time alone
        game.Runtime.Ui.ClickOn(under); // with the video gone, the screen is usable again
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Closing_the_video_early_pays_nothing()
    {
        var (game, host, _) = Start();
        using var __ = game;
        int rewards = 0;
        AdManager.instance.ShowVideo(() => rewards++);
        game.Host.RunSeconds(1f);

        game.Runtime.Ui.ClickOn(host.Overlay!.CloseButton!);
        game.Tick();
        Assert.Null(host.Overlay);
        Assert.DoesNotContain(game.Runtime.AllObjects, o => o.Name == "RewardedVideoOverlay");

        // Only about four seconds were left when the video was closed, so a countdown still
        // running would have paid by now.
        game.Host.RunSeconds(8f);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void The_back_key_closes_the_video_and_not_the_screen_under_it()
    {
        var (game, host, _) = Start();
        using var __ = game;
        // Looked up before the video is shown, while the scene's button is the only one; the
        // overlay brings a close button of its own.
        game.Runtime.FindFirst<Button>()!.Object.AddComponent<BackHandler>().BackSceneName = "LevelSelection";
        int rewards = 0;
        AdManager.instance.ShowVideo(() => rewards++);
        game.Host.RunSeconds(1f);

        game.Runtime.Input.Tap(KeyCode.Escape);
        game.Tick();
        // Two frames give a wrongly requested scene change time to happen. The same two frames
        // after the second Escape do reach LevelSelection, so this check is able to fail.
        game.Tick();
        Assert.Equal("CarSelection", game.Runtime.Scenes.ActiveScene);
        Assert.Null(host.Overlay);
        game.Host.RunSeconds(8f);
        Assert.Equal(0, rewards);

        game.Runtime.Input.Tap(KeyCode.Escape); // with the video gone the back key works again
        game.Tick();
        game.Tick();
        Assert.Equal("LevelSelection", game.Runtime.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData("KeFu", "help.html")]
    [InlineData("More", "more-games.html")]
    [InlineData("YinSi", "privacy.html")]
    public void The_service_pages_open_the_games_own_pages(string method, string file)
    {
        var (game, host, _) = Start();
        using var __ = game;
        host.Invoke(method);

        var device = (LoggingDeviceServices)game.Runtime.Device;
        var url = Assert.Single(device.OpenedUrls);
        Assert.StartsWith("file://", url);
        Assert.EndsWith("/pages/" + file, url);
        // LocalPath turns the file address back into a path, so the test also needs the page
        // itself to be present beside the running program.
        Assert.True(File.Exists(new Uri(url).LocalPath));
    }

    [Fact]
    public void A_page_address_from_the_build_is_opened_as_it_is_and_a_missing_file_is_reported()
    {
        var (game, host, _) = Start();
        using var __ = game;
        // A web address goes to the device unchanged. The relative path below is looked up as a
        // file and, when absent, gives an error line and opens nothing, so only one address is
        // recorded.
        host.HelpPage = "https://help.example.org/ringrally";
        host.PrivacyPage = "pages/not-there.html";

        host.Invoke("KeFu");
        host.Invoke("YinSi");

        var device = (LoggingDeviceServices)game.Runtime.Device;
        Assert.Equal(new[] { "https://help.example.org/ringrally" }, device.OpenedUrls);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not-there.html"));
    }

    [Theory]
    [InlineData("ChaPing")]
    [InlineData("OnPanelCha")]
    public void The_ads_only_log_their_name(string method)
    {
        var (game, host, _) = Start();
        using var __ = game;
        host.Invoke(method);
        game.Tick();

        Assert.True(game.Log.Contains("host: " + method));
        Assert.Null(host.Overlay);
        Assert.Empty(((LoggingDeviceServices)game.Runtime.Device).OpenedUrls);
    }
}
