using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;
using RingRally.Game.Garage;
using RingRally.Game.Level;
using RingRally.Game.Shell;

namespace RingRally.Content.Tests;

/// <summary>
/// The notice that progress is not being saved, on the screens where coins are earned, shown and spent: the main
/// menu, the level's completion, the garage, the vehicle grid and the shops. A second store on the same folder
/// is the second copy of the game.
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
        if (scene == "CarSelection/Backdrop")
        {
            // Snowfall on the snowfield: the strip of weathers then runs from the left edge to the middle.
            rt.Prefs.SetInt("Env2", 1);
            rt.Prefs.SetInt("SelectedEnvNum", 2);
            rt.Prefs.SetInt("SelectedOptionNum", 2);
        }
        rt.Scenes.LoadNow(scene.Split('/')[0]);
        var host = new HeadlessHost(rt);
        host.Tick(90); // past the menu's slide-in
        return (rt, host);
    }

    /// <summary>
    /// The screen's notice and the screen it sits on (its overlap with the rest of it is checked); a name after
    /// a '/' is the part of the scene opened first, as the player would.
    /// </summary>
    private static (SaveNotice notice, SceneObject screen) NoticeOn(Runtime rt, HeadlessHost host, string scene)
    {
        switch (scene)
        {
            case "Gameplay":
                GameController.Instance!.GameComplete();
                var complete = rt.Find("GameCompleteScreen")!;
                return (complete.GetComponentInChildren<SaveNotice>()!, complete);
            case "CarSelection/Backdrop":
                rt.Ui.ClickOn(rt.Find("BackdropButton")!.GetComponent<Button>()!);
                host.Tick(3);
                Assert.NotNull(rt.Find("BackdropPanel"));
                break;
            case "LevelSelection/Modes" or "LevelSelection/Places" or "LevelSelection/Levels":
                var menus = rt.FindFirst<MySelectionScreenManager>()!;
                menus.ManageMenusVisibility(menus.allMenus[scene.EndsWith("Modes") ? 1 : scene.EndsWith("Places") ? 2 : 3]!);
                host.Tick(3);
                break;
        }
        // The one notice shown on the screen as it now stands, checked against everything else on the canvas.
        var shown = rt.FindAll<SaveNotice>();
        Assert.Single(shown);
        return (shown[0], shown[0].Object.GetComponentInParent<Canvas>()!.Object);
    }

    [Theory]
    [InlineData("MainMenu", false, 1280, 720)]
    [InlineData("MainMenu", true, 1280, 720)]
    [InlineData("MainMenu", true, 800, 600)]     // a small, squarer window
    [InlineData("MainMenu", true, 2560, 1080)]   // a wide one
    [InlineData("Gameplay", false, 1280, 720)]
    [InlineData("Gameplay", true, 1280, 720)]
    [InlineData("Gameplay", true, 800, 600)]
    [InlineData("CarSelection", false, 1280, 720)]
    [InlineData("CarSelection", true, 1280, 720)]
    [InlineData("CarSelection", true, 800, 600)]
    [InlineData("CarSelection", true, 2560, 1080)]
    [InlineData("CarSelection/Backdrop", true, 1280, 720)]
    [InlineData("CarSelection/Backdrop", true, 800, 600)]
    [InlineData("LevelSelection", false, 1280, 720)]
    [InlineData("LevelSelection", true, 1280, 720)]
    [InlineData("LevelSelection", true, 800, 600)]
    [InlineData("LevelSelection/Modes", true, 1280, 720)]
    [InlineData("LevelSelection/Places", true, 1280, 720)]
    [InlineData("LevelSelection/Levels", true, 1280, 720)]
    [InlineData("LevelSelection/Levels", true, 800, 600)]
    [InlineData("Store", false, 1280, 720)]
    [InlineData("Store", true, 1280, 720)]
    [InlineData("Store", true, 800, 600)]
    [InlineData("ProductPurchase", false, 1280, 720)]
    [InlineData("ProductPurchase", true, 1280, 720)]
    [InlineData("ProductPurchase", true, 800, 600)]
    [InlineData("ProductPurchase", true, 2560, 1080)]
    public void The_notice_shows_only_while_another_game_holds_the_saved_game_and_covers_nothing(string scene, bool held, int width, int height)
    {
        Directory.CreateDirectory(folder);
        using var first = held ? PreferenceStore.Open(folder, log) : null;
        var (rt, host) = Game(scene, width, height);
        using var _ = rt;
        var (notice, screen) = NoticeOn(rt, host, scene);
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
        // Told once per notice: the garage's backdrop panel has its own, shown when the panel opens.
        Assert.Equal(scene == "CarSelection/Backdrop" ? 2 : 1, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith(SaveNotice.Title)));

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

    /// <summary>Presses a control where the player sees it, through the screen's hit-testing.</summary>
    private static void Press(Runtime rt, HeadlessHost host, SceneObject control)
    {
        var s = control.GetComponent<Selectable>()!;
        var at = rt.Ui.ScreenCenter(s.Graphic!);
        Assert.True(rt.Ui.SelectableAt(at) == s, $"'{control.Name}' is covered by '{rt.Ui.HitTest(at)?.Object.Name}'");
        rt.Ui.Click(at);
        host.Tick();
    }

    [Theory]
    [InlineData("CarSelection", true)]
    [InlineData("CarSelection", false)]
    [InlineData("LevelSelection", true)]
    [InlineData("LevelSelection", false)]
    [InlineData("ProductPurchase", true)]
    [InlineData("ProductPurchase", false)]
    public void A_purchase_while_saving_is_blocked_lasts_the_session_the_dialogue_says_so_and_the_notice_stays(string scene, bool held)
    {
        Directory.CreateDirectory(folder);
        // The coins come from the saved game; with saving blocked, the copy that wrote them still holds it.
        var other = PreferenceStore.Open(folder, log);
        other.SetInt("TotalCoins", 5000);
        if (!held) other.Dispose();
        string owned;
        int price;
        using (other)
        {
            var (rt, host) = Game(scene, 1280, 720);
            using (rt)
            {
                var notice = rt.FindFirst<SaveNotice>()!;
                Assert.Equal(held, notice.Notice!.ActiveInHierarchy);
                SceneObject? dialogue = null;
                switch (scene)
                {
                    case "CarSelection":
                        (owned, price) = ("Car1", 1000);
                        Press(rt, host, rt.FindFirst<VehicleContentHandler>()!.Transform.GetChild(1).Object);
                        dialogue = rt.Find("PurchaseDialogue");
                        break;
                    case "LevelSelection":
                        (owned, price) = ("Car1", 1000);
                        Press(rt, host, rt.Find("VehicleGrid")!.Transform.Find("Vehicle1")!.Object);
                        dialogue = rt.Find("AreYouSure");
                        break;
                    default:
                        (owned, price) = ("Product0", 300); // a repair kit, bought with one press
                        Press(rt, host, rt.Find("Cards")!.Transform.FindPath("Product0/BuyWithCoins")!.Object);
                        break;
                }
                if (dialogue != null)
                {
                    // Before the coins are taken, the dialogue says whether what is bought will be kept.
                    host.Tick();
                    var line = dialogue.GetComponentInChildren<SaveNotice>()!;
                    Assert.Equal(held, line.Notice!.ActiveInHierarchy);
                    if (held)
                    {
                        Assert.Equal(SaveNotice.PurchaseLine(SaveProblem.InUseByAnotherGame), line.Reason!.Text);
                        // Nor does its message promise what the line takes back.
                        var message = dialogue.Transform.FindPath("Panel/Message")!.Object.GetComponent<TextLabel>()!.Text;
                        Assert.DoesNotContain("for good", message, StringComparison.OrdinalIgnoreCase);
                        var box = line.Notice.GetComponent<UiRect>()!.DrawRect();
                        var covered = new List<string>();
                        Overlapping(dialogue.Transform, line.Object, box, covered);
                        Assert.True(covered.Count == 0, "the line covers " + string.Join(", ", covered));
                    }
                    Press(rt, host, dialogue.Transform.FindPath("Panel/Yes")!.Object);
                    Assert.False(dialogue.ActiveInHierarchy);
                }

                // Bought for the session either way, with the notice still up while the saved game is held.
                Assert.Equal(5000 - price, rt.Prefs.GetInt("TotalCoins"));
                Assert.Equal(1, rt.Prefs.GetInt(owned));
                host.Tick(5);
                Assert.Equal(held, notice.Notice.ActiveInHierarchy);
                Assert.Equal(held ? SaveProblem.InUseByAnotherGame : SaveProblem.None, notice.Shown);
                Assert.DoesNotContain(log.Lines, l => l.Text.Contains("Exception"));
            }
        }

        // The next launch: what was bought while the other copy held the saved game is gone, and so is its price.
        using var next = PreferenceStore.Open(folder, log);
        Assert.Equal(held ? 5000 : 5000 - price, next.GetInt("TotalCoins"));
        Assert.Equal(held ? 0 : 1, next.GetInt(owned));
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

    [Theory]
    [InlineData(SaveProblem.None)]
    [InlineData(SaveProblem.InUseByAnotherGame)]
    [InlineData(SaveProblem.LastWriteFailed)]
    public void The_exit_dialogue_says_progress_is_saved_only_while_it_is(SaveProblem problem)
    {
        Directory.CreateDirectory(folder);
        using var first = problem == SaveProblem.InUseByAnotherGame ? PreferenceStore.Open(folder, log) : null;
        var (rt, host) = Game("MainMenu", 1280, 720);
        using var _ = rt;
        if (problem == SaveProblem.LastWriteFailed)
        {
            Directory.CreateDirectory(Path.Combine(folder, PreferenceStore.FileName + ".new")); // as on a full disk
            rt.Prefs.SetInt("TotalCoins", 500);
        }
        Assert.Equal(problem, rt.Prefs.Problem);
        Press(rt, host, rt.Find("Exit")!);
        host.Tick(2);

        var dialogue = rt.FindAll<ExitButtonMainMenuHandler>().Single().Object;
        var message = dialogue.Transform.FindPath("Panel/Message")!.Object.GetComponent<TextLabel>()!.Text;
        bool warned = problem != SaveProblem.None;
        if (warned)
        {
            Assert.DoesNotContain("are saved", message);
            Assert.Contains(problem == SaveProblem.LastWriteFailed ? "tried once more as you quit" : "lost when you quit", message);
        }
        else Assert.Equal("Your garage and progress are saved.", message);
        Assert.Equal(warned, dialogue.GetComponent<SaveNotice>()!.Notice!.ActiveInHierarchy); // edged in gold as a warning
        // Answered and opened again, the new copy says the same.
        Press(rt, host, dialogue.Transform.FindPath("Panel/No")!.Object);
        host.Tick(2);
        Press(rt, host, rt.Find("Exit")!);
        host.Tick(2);
        var again = rt.FindAll<ExitButtonMainMenuHandler>().Single().Object;
        Assert.Equal(message, again.Transform.FindPath("Panel/Message")!.Object.GetComponent<TextLabel>()!.Text);
        // The screen's own notice has told the log; the dialogue adds nothing to it.
        Assert.Equal(warned ? 1 : 0, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith(SaveNotice.Title)));
    }
}
