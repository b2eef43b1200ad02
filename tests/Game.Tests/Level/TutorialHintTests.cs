/*
 * Tests the tutorial hints, which appear one at a time after their delays and advance when the
 * current one is reported completed. Build makes a manager with one panel per delay; the tests
 * then run the host past the delays, call TutorialHelpDidCompleted and compare the visible panels
 * with the HelpToShow preference. That preference holds the index of the current hint and carries
 * the progress from one launch to the next. Completions that do not match the current index must
 * leave it alone.
 */
using RingRally.Game.Level;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Level;

public class TutorialHintTests
{
    private sealed class Hints
    {
        public required TutotialManager Manager;
        public required SceneObject Parent;
        public required SceneObject[] Panels;
        public bool Shown(int i) => Panels[i].ActiveSelf;
    }

    /// <summary>
    /// Makes one hint per delay, in order, so the position in delays is the index that Shown and
    /// TutorialHelpDidCompleted take.
    /// </summary>
    private static Hints Build(TempGame g, bool enabled, params float[] delays)
    {
        var parent = g.Runtime.CreateObject("Hints");
        parent.SetActive(!enabled); // the manager must set it either way
        var panels = new SceneObject[delays.Length];
        var list = new TutorialHelp[delays.Length];
        for (int i = 0; i < delays.Length; i++)
        {
            panels[i] = g.Runtime.CreateObject("Hint" + i, parent.Transform);
            list[i] = new TutorialHelp { HelpGO = panels[i], Delay = delays[i] };
        }
        var m = g.Runtime.CreateObject("Tutorial").AddComponent<TutotialManager>(t =>
        {
            t.Tutorial = list;
            t.EnableTutorial = enabled;
            t.TutorialUIParent = parent;
        });
        return new Hints { Manager = m, Parent = parent, Panels = panels };
    }

    [Fact]
    public void HintsShowAfterTheirDelaysAdvanceOnCompletionAndResumeOnTheNextLaunch()
    {
        // Two games opened one after the other on this folder stand for two launches. The first is
        // disposed before the second opens, and the folder is deleted at the end even when an
        // assertion fails.
        var folder = TempGame.NewFolder();
        try
        {
            using (var g = new TempGame(folder))
            {
                var h = Build(g, true, 2f, 0f, 5f);
                // 1.9 s and then 2.1 s in total bracket the first hint's delay of 2 s.
                g.Host.RunSeconds(1.9f);
                Assert.True(h.Parent.ActiveSelf);
                Assert.False(h.Shown(0));
                g.Host.RunSeconds(0.2f);
                Assert.True(h.Shown(0));

                // A stray completion of another hint changes nothing.
                h.Manager.TutorialHelpDidCompleted(1);
                Assert.True(h.Shown(0));
                Assert.Equal(0, g.Prefs.GetInt("HelpToShow"));

                h.Manager.TutorialHelpDidCompleted(0);
                Assert.False(h.Shown(0));
                Assert.Equal(1, g.Prefs.GetInt("HelpToShow"));
                // Hint 1 has a delay of 0, so a single frame is enough to bring it up.
                g.Host.Tick();
                Assert.True(h.Shown(1));

                h.Manager.TutorialHelpDidCompleted(0); // a repeated completion cannot skip hint 1
                Assert.True(h.Shown(1));
                Assert.Equal(1, g.Prefs.GetInt("HelpToShow"));

                h.Manager.TutorialHelpDidCompleted(1);
                Assert.Equal(2, g.Prefs.GetInt("HelpToShow"));
                Assert.False(h.Shown(1));
            }
            using (var g = new TempGame(folder))
            {
                var h = Build(g, true, 2f, 0f, 5f);
                // Progress 2 was loaded, so only the third hint is due, 5 s after this launch. The
                // delays of the first two have long passed by 4.9 s, yet they stay hidden.
                g.Host.RunSeconds(4.9f);
                Assert.False(h.Shown(0));
                Assert.False(h.Shown(1));
                Assert.False(h.Shown(2));
                g.Host.RunSeconds(0.2f);
                Assert.True(h.Shown(2));

                h.Manager.TutorialHelpDidCompleted(2);
                // Progress equal to the number of hints means that the tutorial is done, so no
                // further showing may be scheduled.
                Assert.Equal(3, g.Prefs.GetInt("HelpToShow"));
                Assert.False(h.Shown(2));
                Assert.False(h.Manager.IsScheduled(nameof(TutotialManager.ShowHelp)));
                // Past the end, completions of earlier hints cannot wind the progress back.
                h.Manager.TutorialHelpDidCompleted(0);
                // Index 3 equals the stored progress but has no hint behind it, so matching the
                // progress alone must not count it up to 4.
                h.Manager.TutorialHelpDidCompleted(3);
                // Six seconds exceed the longest delay, so a showing left over by mistake would
                // have come up.
                g.Host.RunSeconds(6f);
                Assert.Equal(3, g.Prefs.GetInt("HelpToShow"));
                Assert.All(h.Panels, p => Assert.False(p.ActiveSelf));
                Assert.True(h.Parent.ActiveSelf);
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void AHintCompletedBeforeItShowsStillAdvancesAndTheEarlierShowingShowsTheNewHint()
    {
        using var g = new TempGame();
        var h = Build(g, true, 1f, 3f, 3f);
        g.Host.RunSeconds(0.5f);
        h.Manager.TutorialHelpDidCompleted(0);
        Assert.Equal(1, g.Prefs.GetInt("HelpToShow"));
        // At 1.1 s the showing planned for hint 0 at 1 s has run. Hint 1 thus appears well before
        // its own 3 s delay could have passed, which shows that the earlier schedule is kept and
        // reads the progress when it falls due.
        g.Host.RunSeconds(0.6f); // hint 0's showing falls due: it shows the current hint, 1
        Assert.False(h.Shown(0));
        Assert.True(h.Shown(1));
    }

    [Fact]
    public void ASceneWithoutHintsHidesTheParentAndLeavesTheProgressAlone()
    {
        using var g = new TempGame();
        g.Prefs.SetInt("HelpToShow", 1);
        var h = Build(g, false, 0f, 0f);
        g.Host.RunSeconds(1f);
        // Build left the parent visible because the hints are disabled, so it is the manager that
        // hid it.
        Assert.False(h.Parent.ActiveSelf);
        h.Manager.TutorialHelpDidCompleted(0);
        Assert.Equal(1, g.Prefs.GetInt("HelpToShow"));
    }

    [Fact]
    public void ANegativeSavedProgressIsReportedAndTheHintsStartFromTheFirst()
    {
        using var g = new TempGame();
        // A negative value cannot index the hints. It must be logged as an error and treated as 0,
        // so the first hint shows after its usual 0.5 s.
        g.Prefs.SetInt("HelpToShow", -4);
        var h = Build(g, true, 0.5f, 0.5f);
        g.Host.RunSeconds(0.6f);
        Assert.True(h.Shown(0));
        Assert.True(g.AnyError());
    }
}
