using RingRally.Engine.Input;
using RingRally.Engine.UI;

namespace RingRally.Reliability.Tests;

/// <summary>
/// Random play over the whole game: presses anywhere on screen, presses on the controls a player can see, keys
/// and the back key, text typed into a focused field, from a seeded random source. After every frame it checks
/// the rules a player relies on: a menu is never left slowed or frozen by a time scale a level or a dialogue set,
/// and a dialogue takes every press beside its panel.
/// </summary>
public sealed class Monkey
{
    private static readonly KeyCode[] Keys =
    {
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.Space, KeyCode.Enter, KeyCode.Backspace, KeyCode.Tab, KeyCode.R, KeyCode.P, KeyCode.C, KeyCode.F11,
    };
    private static readonly string[] Texts = { "Ada", "", "🚗💨", "שלום", "\u0007\t\u001b", new string('x', 300) };

    private readonly Random random;
    public Monkey(int seed) { random = new Random(seed); }

    public long Events { get; private set; }
    public long Frames { get; private set; }
    public int ScaleFaults { get; private set; }
    public int ModalFaults { get; private set; }
    public int ModalChecks { get; private set; }
    public List<string> Faults { get; } = new();

    /// <summary>Plays <paramref name="frames"/> frames of random input.</summary>
    public void Play(WholeGame game, int frames)
    {
        for (int i = 0; i < frames && !game.Runtime.QuitRequested; i++)
        {
            int roll = random.Next(100);
            if (roll < 30) ClickAnywhere(game);
            else if (roll < 55) ClickVisibleControl(game);
            else if (roll < 60) Back(game);
            else if (roll < 70) Key(game);
            else if (roll < 73) Type(game);
            Tick(game);
        }
    }

    /// <summary>
    /// Whether the main menu can still be reached within <paramref name="tries"/> steps, each followed by half a
    /// second of frames: every third step the back key, the others a press on a visible control. On each screen
    /// (the scene, its dialogue and the controls it shows) the controls are pressed in a random order, each once,
    /// before any is pressed again: a player trying every button in turn.
    /// </summary>
    public bool FindWayHome(WholeGame game, int tries)
    {
        var tried = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        for (int t = 0; t < tries; t++)
        {
            if (AtHome(game)) return true;
            if (game.Runtime.QuitRequested) return false;
            if (t % 3 == 0) Back(game);
            else
            {
                var controls = VisibleControls(game.Runtime);
                if (controls.Count > 0)
                {
                    var screen = ScreenOf(game.Runtime, controls);
                    if (!tried.TryGetValue(screen, out var done)) tried[screen] = done = new HashSet<string>(StringComparer.Ordinal);
                    var fresh = controls.FindAll(c => !done.Contains(NameOf(c.control)));
                    if (fresh.Count == 0) { done.Clear(); fresh = controls; }
                    var (control, at) = fresh[random.Next(fresh.Count)];
                    done.Add(NameOf(control));
                    game.Runtime.Ui.Click(at);
                    Events++;
                }
            }
            for (int f = 0; f < 30 && !game.Runtime.QuitRequested; f++) Tick(game);
        }
        return AtHome(game);
    }

    private static string NameOf(Selectable control) => control.Object.Transform.Parent?.Object.Name + "/" + control.Object.Name;

    private static string ScreenOf(Runtime rt, List<(Selectable control, Vector2 at)> controls)
    {
        var names = new List<string>(controls.Count);
        foreach (var (c, _) in controls) names.Add(NameOf(c));
        names.Sort(StringComparer.Ordinal);
        return rt.Scenes.ActiveScene + "|" + TopDialog(rt)?.blocker.Object.Name + "|" + string.Join(",", names);
    }

    public static bool AtHome(WholeGame game) =>
        game.Runtime.Scenes.ActiveScene == "MainMenu" && TopDialog(game.Runtime) == null;

    private void Tick(WholeGame game)
    {
        game.Host.Tick();
        Frames++;
        Check(game);
    }

    private void ClickAnywhere(WholeGame game)
    {
        var rt = game.Runtime;
        rt.Ui.Click(new Vector2((float)random.NextDouble() * rt.ScreenWidth, (float)random.NextDouble() * rt.ScreenHeight));
        Events++;
    }

    private void ClickVisibleControl(WholeGame game)
    {
        var controls = VisibleControls(game.Runtime);
        if (controls.Count == 0) { ClickAnywhere(game); return; }
        var (_, at) = controls[random.Next(controls.Count)];
        game.Runtime.Ui.Click(at);
        Events++;
    }

    private void Back(WholeGame game)
    {
        game.Runtime.Input.Tap(KeyCode.Escape);
        Events++;
    }

    private void Key(WholeGame game)
    {
        var input = game.Runtime.Input;
        var k = Keys[random.Next(Keys.Length)];
        if (random.Next(2) == 0) input.Tap(k);
        else if (input.GetKey(k)) input.Release(k);
        else input.Press(k);
        Events++;
    }

    private void Type(WholeGame game)
    {
        var ui = game.Runtime.Ui;
        if (ui.FocusedInput == null) { ClickVisibleControl(game); return; }
        ui.TypeText(Texts[random.Next(Texts.Length)]);
        if (random.Next(3) == 0) ui.Submit();
        Events++;
    }

    /// <summary>Controls a player can press now: live, interactable, with their middle on screen and not covered.</summary>
    public static List<(Selectable control, Vector2 at)> VisibleControls(Runtime rt)
    {
        var list = new List<(Selectable, Vector2)>();
        foreach (var s in rt.FindAll<Selectable>())
        {
            if (!s.IsInteractable) continue;
            var g = s.Graphic ?? s.GetComponent<UiGraphic>();
            if (g == null || !g.IsLive) continue;
            var at = rt.Ui.ScreenCenter(g);
            if (at.X < 0 || at.Y < 0 || at.X > rt.ScreenWidth || at.Y > rt.ScreenHeight) continue;
            if (rt.Ui.SelectableAt(at) != s) continue;
            list.Add((s, at));
        }
        return list;
    }

    /// <summary>
    /// The dialogue on top, or null. A dialogue is a full-screen blocker (an image that catches the pointer)
    /// with its panel as the child "Panel".
    /// </summary>
    public static (UiGraphic blocker, UiRect panel)? TopDialog(Runtime rt)
    {
        var list = rt.Ui.DrawList();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var (canvas, g) = list[i];
            if (!g.RaycastTarget || !CanvasGroup.AllowsRaycasts(g.Object)) continue;
            var panel = g.Object.Transform.Find("Panel");
            if (panel == null || !panel.Object.ActiveInHierarchy) continue;
            var r = g.Rect.DrawRect();
            var size = canvas.ScreenToCanvas(new Vector2(rt.ScreenWidth, rt.ScreenHeight));
            if (r.X > 1 || r.Y > 1 || r.X + r.Width < size.X - 1 || r.Y + r.Height < size.Y - 1) continue;
            var pr = panel.Object.GetComponent<UiRect>();
            if (pr != null) return (g, pr);
        }
        return null;
    }

    private void Check(WholeGame game)
    {
        var rt = game.Runtime;
        if (rt.QuitRequested) return;
        var dialog = TopDialog(rt);
        var scene = rt.Scenes.ActiveScene;
        if (dialog == null && scene != "Gameplay" && rt.Time.Scale != 1f)
        {
            ScaleFaults++;
            Note($"'{scene}' shown at time scale {rt.Time.Scale} with no dialogue up");
        }
        if (dialog is { } d && random.Next(4) == 0) CheckModal(rt, d.blocker, d.panel);
    }

    /// <summary>A press beside the dialogue's panel reaches no control.</summary>
    private void CheckModal(Runtime rt, UiGraphic blocker, UiRect panel)
    {
        var canvas = blocker.Object.GetComponentInParent<Canvas>()!;
        var pr = panel.DrawRect();
        for (int k = 0; k < 8; k++)
        {
            var at = new Vector2((float)random.NextDouble() * rt.ScreenWidth, (float)random.NextDouble() * rt.ScreenHeight);
            if (pr.Contains(canvas.ScreenToCanvas(at))) continue;
            ModalChecks++;
            var hit = rt.Ui.SelectableAt(at);
            int before = rt.Ui.ClicksDelivered;
            rt.Ui.Click(at);
            if (hit != null || rt.Ui.ClicksDelivered != before)
            {
                ModalFaults++;
                Note($"in '{rt.Scenes.ActiveScene}' a press beside the dialogue '{blocker.Object.Name}' reached '{hit?.Object.Name}'");
            }
            return;
        }
    }

    private void Note(string fault)
    {
        if (Faults.Count < 20) Faults.Add(fault);
    }
}
