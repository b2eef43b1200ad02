using RingRally.Engine.Core;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;

namespace RingRally.Game.Shell;

/// <summary>
/// Tells the player, where coins are earned and spent, that progress is not being saved and why: another
/// running game holds the saved game, the folder takes no writes, the file cannot be read, or the last write
/// failed. Without it the player learns only on the next launch, with every coin of the session gone. The notice
/// follows the saved game while its object is active (a failed write shows it, the next good one hides it).
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Title = "Progress is not being saved";
    private const string LostAtExit = " Coins and levels won now are lost when you quit.";

    /// <summary>The notice itself, shown only while progress is not being saved (not this component's own object).</summary>
    public SceneObject? Notice;
    /// <summary>The line that says why.</summary>
    public TextLabel? Reason;
    /// <summary>How much it says (what <see cref="Reason"/> holds), by the room the screen has.</summary>
    public SaveNoticeForm Form = SaveNoticeForm.Full;

    private SaveProblem shown = SaveProblem.None;
    // What the saved game reported when the notice last looked: the notice changes when that does.
    private SaveProblem followed = SaveProblem.None;
    // A problem was shown by a call since the notice last looked at the saved game.
    private bool told;

    protected override void OnActivate() => Follow(force: true);
    // Once more before the first frame: the scene may have set the notice's parts after it became active.
    protected override void OnStart() { if (!told) Follow(force: true); }
    protected override void OnFrame() => Follow(force: false);

    public SaveProblem Shown => shown;

    /// <summary>Shows the notice for <paramref name="problem"/> (hides it for none) until the saved game's state changes.</summary>
    public void Show(SaveProblem problem)
    {
        told = true;
        Apply(problem);
    }

    private void Apply(SaveProblem problem)
    {
        bool changed = problem != shown;
        shown = problem;
        Notice?.SetActive(problem != SaveProblem.None);
        if (Reason != null) Reason.Text = Line(Form, problem);
        // A dialogue's line repeats what its screen's notice has already logged.
        if (changed && problem != SaveProblem.None && Form is not (SaveNoticeForm.Purchase or SaveNoticeForm.Leaving))
            Log.Warning($"{Title}: {Why(problem)}");
    }

    /// <summary>What the notice's line says for <paramref name="problem"/> in the given form.</summary>
    public static string Line(SaveNoticeForm form, SaveProblem problem) => form switch
    {
        SaveNoticeForm.Compact => Cause(problem),
        SaveNoticeForm.Brief => BriefLine(problem),
        SaveNoticeForm.Purchase => PurchaseLine(problem),
        SaveNoticeForm.Leaving => LeavingLine(problem),
        _ => Why(problem),
    };

    /// <summary>What the player is told for each problem: the cause in words, and what it costs.</summary>
    public static string Why(SaveProblem problem) => problem switch
    {
        SaveProblem.None => "",
        SaveProblem.InUseByAnotherGame => "Another copy of the game has this saved game open: close it, then restart this one." + LostAtExit,
        SaveProblem.FolderNotWritable => "The save folder cannot be written to." + LostAtExit,
        SaveProblem.FileUnreadable => "The saved game could not be read, so it is left untouched." + LostAtExit,
        SaveProblem.LastWriteFailed => "The last save could not be written (is the disk full?); it is tried again with every change.",
        _ => "The saved game cannot be written." + LostAtExit,
    };

    /// <summary>The title and the cause in one line.</summary>
    public static string BriefLine(SaveProblem problem) => problem switch
    {
        SaveProblem.None => "",
        SaveProblem.InUseByAnotherGame => Title + ": another copy of the game is open.",
        SaveProblem.FolderNotWritable => Title + ": the save folder cannot be written to.",
        SaveProblem.FileUnreadable => Title + ": the saved game could not be read.",
        SaveProblem.LastWriteFailed => Title + ": the last save could not be written.",
        _ => Title + ".",
    };

    /// <summary>The cause alone, for a line under the title.</summary>
    public static string Cause(SaveProblem problem) => problem switch
    {
        SaveProblem.None => "",
        SaveProblem.InUseByAnotherGame => "Another copy of the game is open.",
        SaveProblem.FolderNotWritable => "The save folder cannot be written to.",
        SaveProblem.FileUnreadable => "The saved game could not be read.",
        SaveProblem.LastWriteFailed => "The last save could not be written.",
        _ => "The saved game cannot be written.",
    };

    /// <summary>
    /// What a purchase made now comes to: while the saved game cannot be written at all it lasts until the game
    /// is quit (the coins come back with the item gone on the next launch); after a failed write it is kept only
    /// if a later write works.
    /// </summary>
    public static string PurchaseLine(SaveProblem problem) => problem switch
    {
        SaveProblem.None => "",
        SaveProblem.LastWriteFailed => "Saving failed: this is kept only if a later save works.",
        _ => "Not being saved: this is yours only until you quit.",
    };

    /// <summary>
    /// What quitting now comes to, for the exit dialogue: it must not say all is saved while the saved game
    /// cannot be written.
    /// </summary>
    public static string LeavingLine(SaveProblem problem) => problem switch
    {
        SaveProblem.None => "Your garage and progress are saved.",
        SaveProblem.LastWriteFailed => "The last save failed: it is tried once more as you quit, and what changed since is lost if that fails too.",
        _ => "Progress is not being saved: what you won this session is lost when you quit.",
    };

    private void Follow(bool force)
    {
        var now = Runtime.Prefs.Problem;
        if (!force && now == followed) return;
        followed = now;
        told = false;
        Apply(now);
    }
}
