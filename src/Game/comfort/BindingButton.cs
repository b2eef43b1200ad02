using RingRally.Engine.Core;
using RingRally.Engine.Input;
using RingRally.Engine.UI;

namespace RingRally.Game.Comfort;

/// <summary>
/// One slot of one action on the controls panel. Pressing it waits for the next key (or gamepad button):
/// the key is bound if it is free, otherwise the panel's message says who has it and nothing changes.
/// Escape gives up waiting; pressing the button again while it waits empties the slot.
/// </summary>
public sealed class BindingButton : Component
{
    public DriveAction Action;
    public int Slot;
    public TextLabel? KeyText;
    /// <summary>Where refusals are shown (shared by the panel's buttons).</summary>
    public TextLabel? Message;
    public const string Waiting = "Press a key...";

    private bool waiting;
    private long pressFrame;

    public bool IsWaiting => waiting;

    public void Press()
    {
        var settings = ComfortSettings.Of(Runtime);
        if (settings == null) return;
        if (waiting)
        {
            settings.Bindings.Clear(Action, Slot);
            Stop(settings, "");
            return;
        }
        // Only one slot waits at a time.
        foreach (var other in Runtime.FindAll<BindingButton>()) if (other != this && other.waiting) other.Stop(settings, null);
        waiting = true;
        pressFrame = Runtime.Time.FrameCount;
        settings.CapturingKey = true;
        if (KeyText != null) KeyText.Text = Waiting;
        if (Message != null) Message.Text = Slot == KeyBindings.PadSlot ? "Press a gamepad button (Escape to cancel)" : "Press a key (Escape to cancel)";
    }

    protected override void OnFrame()
    {
        if (!waiting || Runtime.Time.FrameCount == pressFrame) return;
        var settings = ComfortSettings.Of(Runtime);
        if (settings == null) { waiting = false; return; }
        var key = Runtime.Input.FirstKeyDown();
        if (key == KeyCode.None || KeyLabels.IsMouseButton(key)) return;
        // The press is the binding's: whatever reads the game's keys later in this frame must not act on it too.
        Runtime.Input.TakeKeyDown(key);
        if (key == KeyCode.Escape) { Stop(settings, ""); return; }
        var result = settings.Bindings.TryBind(Action, Slot, key);
        Stop(settings, result.Accepted ? "" : result.Message);
    }

    private void Stop(ComfortSettings settings, string? message)
    {
        waiting = false;
        settings.CapturingKey = false;
        Refresh();
        if (message != null && Message != null) Message.Text = message;
    }

    protected override void OnActivate() => Refresh();
    protected override void OnStart() => Refresh();

    protected override void OnDeactivate()
    {
        if (!waiting) return;
        waiting = false;
        var settings = ComfortSettings.Of(Runtime);
        if (settings != null) settings.CapturingKey = false;
    }

    public void Refresh()
    {
        var settings = ComfortSettings.Of(Runtime);
        if (settings == null || KeyText == null || waiting) return;
        KeyText.Text = KeyLabels.Of(settings.Bindings.Get(Action, Slot));
    }
}
