using System.Globalization;
using RingRally.Engine.UI;
using RingRally.Game.Level;
using RingRally.Game.Tools;

namespace RingRally.Reliability.Tests;

/// <summary>
/// Plays the whole game as a player does: presses on the controls that can be seen, keys, and the autopilot's
/// hands on the wheel while a level is driven. Every step that cannot be done fails with what the screen shows.
/// </summary>
public sealed class Player
{
    private readonly WholeGame game;
    public Player(WholeGame game) { this.game = game; }

    public Runtime Runtime => game.Runtime;
    public string Scene => Runtime.Scenes.ActiveScene;

    public void Tick(int frames = 1) => game.Host.Tick(frames);

    /// <summary>Waits (at most a minute of frames) until <paramref name="scene"/> is up and has run a few frames.</summary>
    public void WaitForScene(string scene)
    {
        if (!game.Host.TickUntil(() => Scene == scene, 3600))
            throw new InvalidOperationException($"'{scene}' never opened; the game shows '{Scene}' ({Controls()})");
        Tick(20);
    }

    /// <summary>Presses <paramref name="path"/> and waits until it has led to a fresh load of <paramref name="scene"/>.</summary>
    public void PressAndWait(string path, string scene)
    {
        int serial = Runtime.Scenes.Serial;
        Runtime.Ui.ClickOn(Visible(path));
        if (!game.Host.TickUntil(() => Runtime.Scenes.Serial > serial && Scene == scene, 3600))
            throw new InvalidOperationException($"'{path}' did not lead to '{scene}'; the game shows '{Scene}' ({Controls()})");
        Tick(20);
    }

    /// <summary>
    /// Presses the visible control called <paramref name="path"/> ("Name", or "Parent/Name" where names repeat),
    /// then lets a few frames pass.
    /// </summary>
    public void Press(string path, int frames = 10)
    {
        Runtime.Ui.ClickOn(Visible(path));
        Tick(frames);
    }

    public bool CanSee(string path) => Find(path) != null;

    /// <summary>The visible control at <paramref name="path"/>, waiting up to two seconds for it to slide or fade in.</summary>
    public Selectable Visible(string path)
    {
        Selectable? found = null;
        game.Host.TickUntil(() => (found = Find(path)) != null, 120);
        return found ?? throw new InvalidOperationException($"no visible control '{path}' in '{Scene}'; the player sees: {Controls()}");
    }

    private Selectable? Find(string path)
    {
        int slash = path.LastIndexOf('/');
        string name = slash < 0 ? path : path[(slash + 1)..];
        string? parent = slash < 0 ? null : path[..slash];
        foreach (var (c, _) in Monkey.VisibleControls(Runtime))
        {
            if (c.Object.Name != name) continue;
            if (parent != null && c.Object.Transform.Parent?.Object.Name != parent) continue;
            return c;
        }
        return null;
    }

    public string Controls()
    {
        var names = new List<string>();
        foreach (var (c, _) in Monkey.VisibleControls(Runtime)) names.Add(c.Object.Transform.Parent?.Object.Name + "/" + c.Object.Name);
        return string.Join(", ", names);
    }

    /// <summary>The text of the live label at <paramref name="path"/> under <paramref name="root"/> (an object's name; empty for anywhere).</summary>
    public string Text(string root, string path)
    {
        foreach (var label in Runtime.FindAll<TextLabel>())
        {
            if (!label.Object.ActiveInHierarchy || !label.IsLive) continue;
            if (!EndsWith(label.Object.Transform, path)) continue;
            if (root.Length == 0 || HasAncestor(label.Object.Transform, root)) return label.Text;
        }
        throw new InvalidOperationException($"no label '{path}' under '{root}' in '{Scene}'");
    }

    /// <summary>A number the screen shows, read as the player reads it (separators and signs dropped).</summary>
    public int Number(string root, string path) => Digits(Text(root, path));

    public static int Digits(string text)
    {
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        return int.Parse(digits, CultureInfo.InvariantCulture);
    }

    private static bool EndsWith(Transform t, string path)
    {
        var parts = path.Split('/');
        Transform? at = t;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (at == null || at.Object.Name != parts[i]) return false;
            at = at.Parent;
        }
        return true;
    }

    private static bool HasAncestor(Transform t, string name)
    {
        for (var at = t.Parent; at != null; at = at.Parent)
            if (at.Object.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Drives the level that is open with the autopilot's hands, pressing "Got it" on each hint as it shows,
    /// until a screen says the level is over.
    /// </summary>
    public AutopilotOutcome Drive(int level, float actAfter = -1f, Action? act = null, float maxSeconds = 300f)
    {
        var pilot = Runtime.CreateObject("Autopilot").AddComponent<Autopilot>();
        var outcome = PlayUntilOver(level, maxSeconds, actAfter, act);
        Runtime.Destroy(pilot.Object);
        // The pedals the autopilot held are let go with it.
        Runtime.Input.AxisOverrides.Clear();
        Tick();
        return outcome;
    }

    /// <summary>Drives with <paramref name="keys"/> held down until the level ends, then lets them go.</summary>
    public AutopilotOutcome Hold(int level, params RingRally.Engine.Input.KeyCode[] keys)
    {
        foreach (var k in keys) Runtime.Input.Press(k);
        try { return PlayUntilOver(level, 120f, -1f, null); }
        finally { foreach (var k in keys) Runtime.Input.Release(k); }
    }

    /// <summary>Drives with <paramref name="keys"/> held down for <paramref name="seconds"/>; the level must not end meanwhile.</summary>
    public void Hold(int level, float seconds, params RingRally.Engine.Input.KeyCode[] keys)
    {
        foreach (var k in keys) Runtime.Input.Press(k);
        try
        {
            int frames = (int)(seconds / game.Host.FrameTime);
            for (int i = 0; i < frames; i++)
            {
                Tick();
                if (AutopilotOutcome.Read(Runtime, level) is { } outcome)
                    throw new InvalidOperationException("the drive ended: " + outcome.Describe(0, level));
                if (i % 15 == 0) DismissScreens();
            }
        }
        finally { foreach (var k in keys) Runtime.Input.Release(k); }
    }

    /// <summary>Leaves the car alone (past the objective screen) until the level ends by itself.</summary>
    public AutopilotOutcome Idle(int level, float maxSeconds = 300f) => PlayUntilOver(level, maxSeconds, -1f, null);

    private AutopilotOutcome PlayUntilOver(int level, float maxSeconds, float actAfter, Action? act)
    {
        int frames = (int)(maxSeconds / game.Host.FrameTime);
        int actAt = act == null ? -1 : (int)(actAfter / game.Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (i == actAt) act!();
            Tick();
            if (AutopilotOutcome.Read(Runtime, level) is { } outcome) { Tick(5); return outcome; }
            if (i % 15 == 0) DismissScreens();
        }
        throw new InvalidOperationException($"level {level} did not end in {maxSeconds} s; the player sees: {Controls()}");
    }

    /// <summary>How many driving hints the player has read and dismissed.</summary>
    public int HintsDismissed { get; private set; }

    /// <summary>The objective's OK and the hints' "Got it", pressed as a player reads them.</summary>
    private void DismissScreens()
    {
        if (GameController.Instance is { } gc && (gc.objectiveScreen?.ActiveInHierarchy == true || gc.ObjectiveScreenForEnvTwo?.ActiveInHierarchy == true)
            && CanSee("Panel/OK")) Press("Panel/OK", 1);
        if (CanSee("Got it")) { Press("Got it", 1); HintsDismissed++; }
    }
}
