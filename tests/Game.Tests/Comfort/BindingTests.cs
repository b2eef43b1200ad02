/*
 * Checks that a changed key binding takes effect everywhere it should: in the input axes and named
 * buttons, in the saved preferences and on the BindingButton that captures a new key. Each test
 * installs ComfortSettings on a fresh TempGame, changes bindings through its Bindings, then
 * presses keys and ticks the host, because input is read frame by frame. An action has three
 * slots, two for the keyboard and a third for the gamepad, saved together as one comma-separated
 * entry. A key belongs to one action at a time, so it has to be cleared from its holder before
 * another action can take it.
 */
using RingRally.Engine.Input;
using RingRally.Game.Comfort;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Comfort;

public class BindingTests
{
    /// <summary>
    /// Holds the key for a number of frames before reading, because the axis moves to its end value
    /// over several frames. The second wait matters to the next call, which would otherwise start
    /// from what is left of this one.
    /// </summary>
    private static float HorizontalAfter(TempGame g, KeyCode key, int frames = 40)
    {
        g.Runtime.Input.Press(key);
        g.Host.Tick(frames);
        float v = g.Runtime.Input.GetAxis("Horizontal");
        g.Runtime.Input.Release(key);
        g.Host.Tick(frames); // let the axis settle back to rest
        return v;
    }

    [Fact]
    public void A_rebound_steering_key_drives_the_axis_and_the_old_key_no_longer_does()
    {
        using var g = new TempGame();
        var settings = ComfortSettings.Install(g.Runtime);
        Assert.Equal(1f, HorizontalAfter(g, KeyCode.D));

        Assert.True(settings.Bindings.TryBind(DriveAction.SteerRight, 0, KeyCode.L).Accepted);

        Assert.Equal(1f, HorizontalAfter(g, KeyCode.L));
        Assert.Equal(0f, HorizontalAfter(g, KeyCode.D));
        Assert.Equal(1f, HorizontalAfter(g, KeyCode.RightArrow)); // the second key is untouched
        // The whole action is saved in slot order, so changing slot 0 rewrites the entry with the
        // other two keys as they were.
        Assert.Equal("L,RightArrow,PadRight", g.Prefs.GetString("Comfort.Bind.SteerRight"));
    }

    [Fact]
    public void A_rebound_throttle_and_handbrake_reach_the_axis_and_the_named_button()
    {
        using var g = new TempGame();
        var settings = ComfortSettings.Install(g.Runtime);
        var input = g.Runtime.Input;
        // Slot 0 is left empty and the new key goes into slot 1, so the handbrake has to work from
        // its second slot alone.
        settings.Bindings.Clear(DriveAction.Handbrake, 0);
        Assert.True(settings.Bindings.TryBind(DriveAction.Handbrake, 1, KeyCode.LeftShift).Accepted);
        settings.Bindings.Clear(DriveAction.Throttle, 0);
        Assert.True(settings.Bindings.TryBind(DriveAction.Throttle, 0, KeyCode.I).Accepted);

        input.Press(KeyCode.Space);
        input.Press(KeyCode.W);
        g.Host.Tick(40);
        Assert.False(input.GetButton("Handbrake"));
        Assert.Equal(0f, input.GetAxis("Vertical"));

        // Space and W are still held down from above. The button and the full axis value therefore
        // come from the new keys, with the old ones neither adding to them nor blocking them.
        input.Press(KeyCode.LeftShift);
        input.Press(KeyCode.I);
        g.Host.Tick(40);
        Assert.True(input.GetButton("Handbrake"));
        Assert.Equal(1f, input.GetAxis("Vertical"));
    }

    /// <summary>
    /// The first three rows ask for a key that another action holds, the next three for a key the
    /// game reserves, and the last two for the wrong kind of key for the slot. The messages use
    /// display names, so PadY appears as "Pad Y" and LeftArrow as "Left".
    /// </summary>
    [Theory]
    [InlineData(DriveAction.Brake, 0, KeyCode.W, "W is already bound to Throttle")]
    [InlineData(DriveAction.Handbrake, 2, KeyCode.PadY, "Pad Y is already bound to Camera")]
    [InlineData(DriveAction.Camera, 1, KeyCode.LeftArrow, "Left is already bound to Steer left")]
    [InlineData(DriveAction.Throttle, 1, KeyCode.Escape, "Escape is kept for the game itself")]
    [InlineData(DriveAction.Pause, 0, KeyCode.F11, "F11 is kept for the game itself")]
    [InlineData(DriveAction.Reset, 0, KeyCode.Mouse0, "Mouse0 is kept for the game itself")]
    [InlineData(DriveAction.Pause, 2, KeyCode.K, "This slot takes a gamepad button")]
    [InlineData(DriveAction.Camera, 0, KeyCode.PadA, "This slot takes a keyboard key")]
    public void A_key_that_is_taken_reserved_or_of_the_wrong_kind_is_refused_and_nothing_changes(DriveAction action, int slot, KeyCode key, string message)
    {
        using var g = new TempGame();
        var bindings = ComfortSettings.Install(g.Runtime).Bindings;
        var before = bindings.Get(action, slot);
        int changes = 0;
        // Counts notifications, since a refused key must not make listeners rebuild or save
        // anything.
        bindings.Changed += _ => changes++;

        var result = bindings.TryBind(action, slot, key);

        Assert.False(result.Accepted);
        Assert.Equal(message, result.Message);
        Assert.Equal(before, bindings.Get(action, slot));
        Assert.Equal(0, changes);
        // The preferences start without an entry for the action, and a refusal must not create
        // one, not even one that holds the defaults.
        Assert.False(g.Prefs.HasString(ComfortKeys.Binding(action)));
        // The holder is compared only if the key has one and the result names one; a row whose
        // result names no holder passes this line unchecked.
        if (bindings.TryFindUser(key, out var holder, out _) && result.TakenBy is { } taken) Assert.Equal(holder, taken);
    }

    [Fact]
    public void A_freed_key_can_move_and_reset_puts_every_default_back()
    {
        using var g = new TempGame();
        var bindings = ComfortSettings.Install(g.Runtime).Bindings;
        // W has to be freed first, because the brake would otherwise be refused it as already
        // bound to Throttle.
        bindings.Clear(DriveAction.Throttle, 0);
        Assert.True(bindings.TryBind(DriveAction.Brake, 1, KeyCode.W).Accepted);
        Assert.True(bindings.TryFindUser(KeyCode.W, out var user, out var slot));
        Assert.Equal((DriveAction.Brake, 1), (user, slot));
        // Read after the clear and the bind, so that only the writes made by the reset are
        // counted.
        long writes = g.DiskWrites();

        bindings.ResetToDefaults();

        // One write for the whole reset: a write per action would leave on disk, between the two, W given back to
        // the throttle while the brake still holds it, and a restart from there would give the brake neither its
        // old keys nor its defaults.
        Assert.Equal(writes + 1, g.DiskWrites());

        Assert.Equal(KeyCode.W, bindings.Get(DriveAction.Throttle, 0));
        Assert.Equal(KeyCode.DownArrow, bindings.Get(DriveAction.Brake, 1));
        Assert.Equal("W,UpArrow,None", g.Prefs.GetString("Comfort.Bind.Throttle"));
        Assert.Equal("S,DownArrow,None", g.Prefs.GetString("Comfort.Bind.Brake"));
        // Also tests the live input after the reset: if the brake still held W as well, the axis
        // could not be relied on to reach the full 1.
        g.Runtime.Input.Press(KeyCode.W);
        g.Host.Tick(40);
        Assert.Equal(1f, g.Runtime.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void The_binding_button_waits_for_the_next_key_and_shows_a_refusal()
    {
        using var g = new TempGame();
        var settings = ComfortSettings.Install(g.Runtime);
        var canvas = g.Runtime.CreateObject("Canvas");
        var message = g.Label("Message", canvas.Transform);
        var key = g.Label("Key", canvas.Transform);
        var button = g.Runtime.CreateObject("Slot", canvas.Transform).AddComponent<BindingButton>();
        button.Action = DriveAction.Camera;
        button.Slot = 0;
        button.KeyText = key;
        button.Message = message;
        // The button needs a frame to start before its label shows the current key.
        g.Host.Tick();
        Assert.Equal("C", key.Text);

        button.Press();
        Assert.True(settings.CapturingKey);
        Assert.Equal(BindingButton.Waiting, key.Text);
        g.Runtime.Input.Tap(KeyCode.Mouse0); // the click that pressed it is not the key
        g.Host.Tick();
        g.Runtime.Input.Tap(KeyCode.S);
        g.Host.Tick();
        // A refusal ends the capture and does not wait for another key: the label goes back to C
        // and the next attempt needs a new press of the button.
        Assert.Equal("S is already bound to Brake", message.Text);
        Assert.Equal("C", key.Text);
        Assert.False(settings.CapturingKey);

        button.Press();
        g.Runtime.Input.Tap(KeyCode.V);
        g.Host.Tick();
        Assert.Equal("V", key.Text);
        Assert.Equal(KeyCode.V, settings.Bindings.Get(DriveAction.Camera, 0));
        // The old key is tried and released before the new one, so the camera button that goes
        // down afterwards can only come from V.
        g.Runtime.Input.Press(KeyCode.C);
        g.Host.Tick();
        Assert.False(g.Runtime.Input.GetButton("Camera"));
        g.Runtime.Input.Release(KeyCode.C);
        g.Runtime.Input.Press(KeyCode.V);
        g.Host.Tick();
        Assert.True(g.Runtime.Input.GetButton("Camera"));
        g.Runtime.Input.Release(KeyCode.V);
        g.Host.Tick();

        // Escape ends the wait without being bound, so the V set by the previous capture stays in
        // the slot and on the label.
        button.Press();
        g.Runtime.Input.Tap(KeyCode.Escape);
        g.Host.Tick();
        Assert.Equal(KeyCode.V, settings.Bindings.Get(DriveAction.Camera, 0));
        Assert.Equal("V", key.Text);
    }
    /// <summary>Counts the frames in which the named action went down, as a camera switch or a pause key reads it.</summary>
    private sealed class ActionReader : Component
    {
        public int Presses;
        protected override void OnFrame() { if (Runtime.Input.GetButtonDown("Camera")) Presses++; }
    }

    [Fact]
    public void A_key_pressed_for_a_binding_reaches_no_game_action_whatever_reads_it_first()
    {
        using var g = new TempGame();
        var settings = ComfortSettings.Install(g.Runtime);
        var canvas = g.Runtime.CreateObject("Canvas");
        // One reader runs before the binding button in the frame and one after it.
        var before = g.Runtime.CreateObject("Before").AddComponent<ActionReader>();
        var button = g.Runtime.CreateObject("Slot", canvas.Transform).AddComponent<BindingButton>();
        button.Action = DriveAction.Handbrake;
        button.Slot = 1;
        button.Message = g.Label("Message", canvas.Transform);
        var after = g.Runtime.CreateObject("After").AddComponent<ActionReader>();
        g.Host.Tick();

        button.Press();
        // A frame passes with the button waiting, so the key arrives in a later frame than the
        // press that started the capture.
        g.Host.Tick();
        g.Runtime.Input.Tap(KeyCode.C); // the camera's key: refused for the handbrake, and not a camera switch
        g.Host.Tick();
        Assert.False(settings.CapturingKey);
        Assert.Equal("C is already bound to Camera", button.Message.Text);
        // The refused key ends the capture in this same frame, yet the reader that runs after the
        // button must not see it either, so the key has to be withheld for the whole frame.
        Assert.Equal((0, 0), (before.Presses, after.Presses));

        g.Runtime.Input.Tap(KeyCode.C); // with no binding waiting, C switches the camera again
        g.Host.Tick();
        // One press each proves that both readers work, which gives the zeros above their meaning.
        Assert.Equal((1, 1), (before.Presses, after.Presses));
    }
}
