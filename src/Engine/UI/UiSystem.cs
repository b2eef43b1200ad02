using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Input;

namespace RingRally.Engine.UI;

/// <summary>
/// Pointer and keyboard routing for the canvases: the window backend and tests feed it screen positions,
/// presses, releases and typed text; it finds the control under the pointer with the same hit-testing the
/// renderer's draw order implies (the last drawn is hit first).
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    private readonly List<(Canvas canvas, UiGraphic graphic)> drawList = new();
    private readonly List<Canvas> canvasBuffer = new();
    private Selectable? pressed;
    private Selectable? hovered;

    internal UiSystem(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public TextInput? FocusedInput { get; internal set; }
    public Dropdown? OpenDropdown { get; internal set; }
    public Selectable? Hovered => hovered;
    /// <summary>Counts presses that reached a control (tests and the monkey read it).</summary>
    public int ClicksDelivered { get; private set; }

    /// <summary>Every live graphic in draw order: canvases by sort order, then depth first.</summary>
    public IReadOnlyList<(Canvas canvas, UiGraphic graphic)> DrawList()
    {
        drawList.Clear();
        canvasBuffer.Clear();
        foreach (var c in runtime.Live<Canvas>()) canvasBuffer.Add(c);
        canvasBuffer.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var c in canvasBuffer) Collect(c, c.Object);
        return drawList;
    }

    private void Collect(Canvas canvas, SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components; // indexed: the list's interface enumerator would allocate every frame
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic g && g.IsLive) drawList.Add((canvas, g));
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).Object;
            if (child.GetComponent<Canvas>() != null) continue; // nested canvases draw on their own
            Collect(canvas, child);
        }
    }

    /// <summary>The topmost graphic that catches the pointer at a screen point, or null.</summary>
    public UiGraphic? HitTest(Vector2 screen)
    {
        var list = DrawList();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var (canvas, g) = list[i];
            if (!g.RaycastTarget) continue;
            var p = canvas.ScreenToCanvas(screen);
            if (!g.Rect.DrawRect().Contains(p)) continue;
            if (!CanvasGroup.AllowsRaycasts(g.Object)) continue;
            return g;
        }
        return null;
    }

    /// <summary>The control a press at this screen point would reach, or null.</summary>
    public Selectable? SelectableAt(Vector2 screen)
    {
        var g = HitTest(screen);
        return g?.Object.GetComponentInParent<Selectable>();
    }

    public void PointerMove(Vector2 screen)
    {
        PointerPosition = screen;
        var s = OpenDropdown != null ? null : SelectableAt(screen);
        if (hovered != s)
        {
            if (hovered != null) hovered.Hovered = false;
            hovered = s;
            if (hovered != null) hovered.Hovered = true;
        }
        if (PointerHeld && pressed != null && pressed.IsLive)
        {
            var canvas = pressed.Object.GetComponentInParent<Canvas>();
            // Guarded like a press or a click (the window feeds moves outside the frame), without a closure per move.
            try { pressed.OnDrag(canvas?.ScreenToCanvas(screen) ?? screen); }
            catch (Exception e) { runtime.ReportException(pressed, nameof(Selectable.OnDrag), e); }
        }
    }

    public void PointerDown(Vector2 screen)
    {
        PointerMove(screen);
        PointerHeld = true;
        LetGoOfPress(); // a press whose release never came (the window missed it) must not stay held
        if (OpenDropdown != null) return; // the open list takes the release
        pressed = SelectableAt(screen);
        if (FocusedInput != null && pressed != FocusedInput) FocusedInput.EndEdit();
        if (pressed != null)
        {
            pressed.Held = true;
            var canvas = pressed.Object.GetComponentInParent<Canvas>();
            if (pressed.IsInteractable) runtime.Guard(pressed, "OnPress", () => pressed.OnPress(canvas?.ScreenToCanvas(screen) ?? screen));
        }
    }

    public void PointerUp(Vector2 screen)
    {
        PointerMove(screen);
        PointerHeld = false;
        if (OpenDropdown != null)
        {
            // A list opened (by code) while a control was held takes the release: that control is let go unclicked.
            LetGoOfPress();
            var d = OpenDropdown;
            var canvas = d.Object.GetComponentInParent<Canvas>();
            var p = canvas?.ScreenToCanvas(screen) ?? screen;
            int picked = -1;
            for (int i = 0; i < d.Options.Count; i++) if (d.ItemRect(i).Contains(p)) { picked = i; break; }
            bool onSelf = d.GetComponent<UiRect>()!.DrawRect().Contains(p);
            d.Hide();
            if (picked >= 0) { ClicksDelivered++; d.Value = picked; }
            else if (!onSelf) { }
            return;
        }
        var target = pressed;
        pressed = null;
        if (target == null) return;
        target.Held = false;
        if (SelectableAt(screen) == target && target.IsInteractable)
        {
            ClicksDelivered++;
            runtime.Guard(target, "OnClick", target.OnClick);
        }
    }

    private void LetGoOfPress()
    {
        if (pressed != null) pressed.Held = false;
        pressed = null;
    }

    /// <summary>A press and release at one point.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    /// <summary>Clicks the middle of a control's rectangle, through the same hit-testing (so what covers it takes the click).</summary>
    public void ClickOn(UiGraphic graphic) => Click(ScreenCenter(graphic));

    public void ClickOn(Selectable control) => Click(ScreenCenter(control.Graphic ?? control.GetComponent<UiGraphic>()!));

    public Vector2 ScreenCenter(UiGraphic g)
    {
        var canvas = g.Object.GetComponentInParent<Canvas>();
        var c = g.Rect.DrawRect().Center;
        return canvas?.CanvasToScreen(c) ?? c;
    }

    /// <summary>Typed text goes to the focused field.</summary>
    public void TypeText(string text)
    {
        if (FocusedInput == null || !FocusedInput.IsLive) return;
        FocusedInput.Type(text);
    }

    public void Backspace() { if (FocusedInput?.IsLive == true) FocusedInput.Backspace(); }

    /// <summary>
    /// At the start of a frame: the back key pressed while a field is being typed in ends the edit, and is taken,
    /// so the screen behind the field does not also go back (leaving it and the unconfirmed text). An overlay
    /// that has claimed the back key keeps it.
    /// </summary>
    internal void TakeBackKeyForField()
    {
        var input = runtime.Input;
        if (FocusedInput == null || input.BackKeyClaimed || !input.GetKeyDown(KeyCode.Escape)) return;
        if (!FocusedInput.IsLive) { FocusedInput = null; return; }
        input.TakeKeyDown(KeyCode.Escape);
        FocusedInput.EndEdit();
    }

    /// <summary>Enter: the focused field ends its edit and raises its submit callbacks.</summary>
    public void Submit() { if (FocusedInput?.IsLive == true) FocusedInput.Submit(); }
    public void MoveCaret(int delta) => FocusedInput?.MoveCaret(delta);

    internal void Update()
    {
        if (hovered != null && !hovered.IsLive) { hovered.Hovered = false; hovered = null; }
        if (pressed != null && !pressed.IsLive) { pressed.Held = false; pressed = null; }
        if (FocusedInput != null && !FocusedInput.IsLive) FocusedInput = null;
        if (OpenDropdown != null && !OpenDropdown.IsLive) OpenDropdown = null;
    }

    // What is kept across the load (an overlay above every scene) keeps its hover and press, so its look
    // stays true and a release on it still clicks it; what the load destroyed is let go.
    internal void SceneUnloaded()
    {
        Update();
        if (pressed == null) PointerHeld = false;
    }
}
