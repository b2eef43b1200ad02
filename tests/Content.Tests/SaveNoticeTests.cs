using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;
using RingRally.Game.Level;
using RingRally.Game.Shell;

namespace RingRally.Content.Tests;

/// <summary>
/// The notice that progress is not being saved, on the screens where coins are earned and shown: the main menu
/// and the level's completion. A second store on the same folder is the second copy of the game.
/// </summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rr-notice-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new() { WriteToConsole = false };

    public void Dispose()
    {
        log.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private (Runtime rt, HeadlessHost host) Game(string scene, int width, int height)
    {
        var rt = new Runtime(new RuntimeOptions { Logger = log, Prefs = PreferenceStore.Open(folder, log), RandomSeed = 3 });
        rt.ScreenWidth = width;
        rt.ScreenHeight = height;
        GameContent.Install(rt, withDesktopHost: false);
        rt.Prefs.SetInt("environmentselection", 0);
        rt.Prefs.SetInt("SelectedLevel", 1);
        rt.Prefs.SetString("UserName", "Driver1"); // a named player's screens carry the name tag too
        rt.Scenes.LoadNow(scene);
        var host = new HeadlessHost(rt);
        host.Tick(90); // past the menu's slide-in
        return (rt, host);
    }

    /// <summary>The screen's notice and the screen it sits on (its overlap with the rest of it is checked).</summary>
    private static (SaveNotice notice, SceneObject screen) NoticeOn(Runtime rt, string scene)
    {
        if (scene == "Gameplay")
        {
            GameController.Instance!.GameComplete();
            var complete = rt.Find("GameCompleteScreen")!;
            return (complete.GetComponentInChildren<SaveNotice>()!, complete);
        }
        var notice = rt.FindFirst<SaveNotice>()!;
        return (notice, notice.Object.Transform.Parent!.Object);
    }

    [Theory]
    [InlineData("MainMenu", false, 1280, 720)]
    [InlineData("MainMenu", true, 1280, 720)]
    [InlineData("MainMenu", true, 800, 600)]     // a small, squarer window
    [InlineData("MainMenu", true, 2560, 1080)]   // a wide one
    [InlineData("Gameplay", false, 1280, 720)]
    [InlineData("Gameplay", true, 1280, 720)]
    [InlineData("Gameplay", true, 800, 600)]
    public void The_notice_shows_only_while_another_game_holds_the_saved_game_and_covers_nothing(string scene, bool held, int width, int height)
    {
        Directory.CreateDirectory(folder);
        using var first = held ? PreferenceStore.Open(folder, log) : null;
        var (rt, host) = Game(scene, width, height);
        using var _ = rt;
        var (notice, screen) = NoticeOn(rt, scene);
        host.Tick(5);
        Assert.NotNull(notice);

        Assert.Equal(held, notice.Notice!.ActiveInHierarchy);
        Assert.Equal(held ? SaveProblem.InUseByAnotherGame : SaveProblem.None, notice.Shown);
        if (!held)
        {
            Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith(SaveNotice.Title));
            return;
        }
        Assert.Contains("another copy of the game", notice.Reason!.Text, StringComparison.OrdinalIgnoreCase);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith(SaveNotice.Title));

        // On the screen, clear of every control and label around it.
        var canvas = notice.Object.GetComponentInParent<Canvas>()!;
        var area = canvas.CanvasRect;
        var box = notice.Notice.GetComponent<UiRect>()!.DrawRect();
        Assert.True(box.X >= area.X && box.Y >= area.Y && box.Right <= area.Right && box.Bottom <= area.Bottom, $"the notice at {box} is off the screen {area}");
        var others = new List<string>();
        Overlapping(screen.Transform, notice.Object, box, others);
        Assert.True(others.Count == 0, "the notice covers " + string.Join(", ", others));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("Exception"));
    }

    private static void Overlapping(Transform t, SceneObject notice, Rect box, List<string> found)
    {
        var o = t.Object;
        if (o == notice || !o.ActiveInHierarchy) return;
        bool shown = (o.GetComponent<Selectable>() is { } s && s.Enabled) || (o.GetComponent<TextLabel>() is { Enabled: true } l && l.Text.Length > 0);
        if (shown && o.GetComponent<UiRect>() is { } r)
        {
            var d = r.DrawRect();
            if (d.X < box.Right && box.X < d.Right && d.Y < box.Bottom && box.Y < d.Bottom) found.Add($"{o.Name} at {d}");
        }
        for (int i = 0; i < t.ChildCount; i++) Overlapping(t.GetChild(i), notice, box, found);
    }

    [Fact]
    public void A_write_that_fails_in_play_shows_the_notice_and_the_next_good_one_takes_it_away()
    {
        var (rt, host) = Game("MainMenu", 1280, 720);
        using var _ = rt;
        var notice = rt.FindFirst<SaveNotice>()!;
        Assert.False(notice.Notice!.ActiveInHierarchy);

        var blocked = Path.Combine(folder, PreferenceStore.FileName + ".new");
        Directory.CreateDirectory(blocked); // the new file cannot be made, as on a full disk
        rt.Prefs.SetInt("TotalCoins", 500);
        host.Tick();
        Assert.True(notice.Notice.ActiveInHierarchy);
        Assert.Equal(SaveProblem.LastWriteFailed, notice.Shown);
        Assert.Equal(SaveNotice.Why(SaveProblem.LastWriteFailed), notice.Reason!.Text);

        Directory.Delete(blocked);
        rt.Prefs.SetInt("TotalCoins", 1000);
        host.Tick();
        Assert.False(notice.Notice.ActiveInHierarchy);
        Assert.Equal(SaveProblem.None, notice.Shown);
    }
}
