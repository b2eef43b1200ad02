using System.Globalization;
using RingRally.Engine.Core;
using RingRally.Engine.Storage;

namespace RingRally.Game.Level;

/// <summary>
/// Shows a scene's hints one at a time, each after its delay. Completing the hint now current hides it and
/// schedules the next. "HelpToShow" keeps the number of hints completed, one count for the whole game, so a
/// completed hint never comes back in any scene or launch.
/// </summary>
public sealed class TutotialManager : Component
{
    public const string ProgressKey = "HelpToShow";

    public TutorialHelp[] Tutorial = Array.Empty<TutorialHelp>();
    public int CurrentHelpToShowShownIndex;
    public bool EnableTutorial;
    public SceneObject? TutorialUIParent;

    protected override void OnStart()
    {
        if (!EnableTutorial)
        {
            TutorialUIParent?.SetActive(false);
            return;
        }
        TutorialUIParent?.SetActive(true);
        foreach (var h in Tutorial) h?.HelpGO?.SetActive(false);

        int stored = Prefs.GetInt(ProgressKey);
        if (stored < 0)
        {
            Log.Error("Saved hint progress " + stored.ToString(CultureInfo.InvariantCulture) + " is not a hint number; the hints start from the first");
            stored = 0;
        }
        // Past the end the sequence is over; the current index says so, so that no stray completion of an
        // early hint can wind the saved progress back.
        CurrentHelpToShowShownIndex = stored;
        ScheduleHelpWithIndex(stored);
    }

    public void ScheduleHelpWithIndex(int ind)
    {
        if (ind < 0 || ind >= Tutorial.Length) return; // the sequence is over
        CurrentHelpToShowShownIndex = ind;
        Schedule(nameof(ShowHelp), Tutorial[ind]?.Delay ?? 0f);
    }

    /// <summary>Shows the hint current when it runs (an earlier pending showing shows the newer hint).</summary>
    public void ShowHelp()
    {
        int i = CurrentHelpToShowShownIndex;
        if (i < 0 || i >= Tutorial.Length) return;
        Tutorial[i]?.HelpGO?.SetActive(true);
    }

    /// <summary>A hint's own control (or a scene event) reports it done; only the current hint counts.</summary>
    public void TutorialHelpDidCompleted(int ind)
    {
        if (ind != CurrentHelpToShowShownIndex || ind < 0 || ind >= Tutorial.Length) return;
        Tutorial[ind]?.HelpGO?.SetActive(false);
        CurrentHelpToShowShownIndex += 1;
        Prefs.SetInt(ProgressKey, CurrentHelpToShowShownIndex);
        ScheduleHelpWithIndex(CurrentHelpToShowShownIndex);
    }
}
