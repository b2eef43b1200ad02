using RingRally.Engine.Core;

namespace RingRally.Engine.UI;

/// <summary>
/// A one-line text field: a click focuses it, typed characters go in at the caret, backspace removes, paste
/// inserts, Enter submits. Control characters (a pasted line break, tab or escape) and halves of a character
/// pair never go in; the rest is kept as typed, up to the limit; the label shows it (the renderer cuts what does not fit).
/// </summary>
public sealed class TextInput : Selectable
{
    private string text = "";
    public CallbackList OnValueChanged = new();
    public CallbackList OnEndEdit = new();
    /// <summary>Enter pressed in the field: the edit ends (its end-of-edit callbacks first), then these run.</summary>
    public CallbackList OnSubmit = new();
    /// <summary>The label that shows the text.</summary>
    public TextLabel? TextComponent;
    /// <summary>Shown while the text is empty.</summary>
    public TextLabel? Placeholder;
    /// <summary>
    /// Most characters typing and pasting may bring the text to, counted as a reader sees them (an emoji, a
    /// letter with its accent: one each); 0 = no limit. Text set by code is not cut.
    /// </summary>
    public int CharacterLimit;

    public bool Focused { get; internal set; }
    /// <summary>Caret position in UTF-16 units.</summary>
    public int Caret { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) { Refresh(); return; }
            text = value;
            KeepCaret();
            Refresh();
            OnValueChanged.Invoke(text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        text = value ?? "";
        KeepCaret();
        Refresh();
    }

    // New text under the caret (a listener that tidies what was typed, code that sets it) may put the old
    // position between the two units of an emoji: typing there would split it into two broken halves.
    private void KeepCaret()
    {
        int c = Math.Min(Caret, text.Length);
        if (c > 0 && c < text.Length && char.IsSurrogatePair(text[c - 1], text[c])) c--;
        Caret = c;
    }

    public void Focus()
    {
        if (!IsInteractable) return;
        var ui = Runtime.Ui;
        if (ui.FocusedInput != null && ui.FocusedInput != this) ui.FocusedInput.EndEdit();
        ui.FocusedInput = this;
        Focused = true;
        Caret = text.Length;
    }

    /// <summary>Leaves the field (enter, a click elsewhere): raises the end-of-edit callbacks.</summary>
    public void EndEdit()
    {
        if (!Focused) return;
        Focused = false;
        if (Runtime.Ui.FocusedInput == this) Runtime.Ui.FocusedInput = null;
        OnEndEdit.Invoke(text);
    }

    /// <summary>Leaves the field by Enter: ends the edit, then raises the submit callbacks.</summary>
    public void Submit()
    {
        if (!Focused) return;
        EndEdit();
        OnSubmit.Invoke(text);
    }

    public void Type(string s)
    {
        if (string.IsNullOrEmpty(s)) return;
        s = TypedText.WithoutControls(s);
        if (s.Length == 0) return;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - TypedText.CountCharacters(text);
            if (room <= 0) return;
            // Cut between characters as a reader sees them, never inside one: half an emoji is no character.
            s = s[..TypedText.LengthOfFirst(s, room)];
            if (s.Length == 0) return;
        }
        var t = text.Insert(Caret, s);
        Caret += s.Length;
        Text = t;
    }

    public void Backspace()
    {
        if (Caret == 0) return;
        int n = Caret >= 2 && char.IsSurrogatePair(text[Caret - 2], text[Caret - 1]) ? 2 : 1;
        var t = text.Remove(Caret - n, n);
        Caret -= n;
        Text = t;
    }

    /// <summary>Moves the caret by characters, stepping over both units of an emoji at once.</summary>
    public void MoveCaret(int delta)
    {
        int c = Caret;
        for (; delta > 0 && c < text.Length; delta--)
            c += c + 1 < text.Length && char.IsSurrogatePair(text[c], text[c + 1]) ? 2 : 1;
        for (; delta < 0 && c > 0; delta++)
            c -= c >= 2 && char.IsSurrogatePair(text[c - 2], text[c - 1]) ? 2 : 1;
        Caret = c;
    }

    private void Refresh()
    {
        if (TextComponent != null) TextComponent.Text = text;
        if (Placeholder != null) Placeholder.Object.SetActive(text.Length == 0);
    }

    protected internal override void OnClick() => Focus();
    protected internal override void OnStart() => Refresh();
    protected internal override void OnDeactivate() { if (Focused) EndEdit(); }
}
