using Raylib_cs;
using RingRally.Engine.Core;
using RingRally.Engine.Input;
using RingRally.Engine.Raylib.Input;
using RingRally.Engine.UI;

namespace RingRally.Engine.Raylib.Tests.Input;

/// <summary>
/// The window's keys reach the game once a frame: what is held as held, and a key pressed and let go again between
/// two frames (a quick tap at a low frame rate) as pressed and released in the frame that follows.
/// </summary>
public sealed class KeyTapTests
{
    private static Func<KeyboardKey, bool> Held(params KeyboardKey[] keys) => k => Array.IndexOf(keys, k) >= 0;

    [Fact]
    public void A_key_pressed_and_let_go_between_frames_is_a_tap_and_held_keys_are_not()
    {
        using var rt = new Runtime();
        var input = rt.Input;
        // P tapped, W pressed and still held, and a key number past every key the game reads tapped.
        InputBridge.FeedKeys(input, Held(KeyboardKey.W), new[] { (int)KeyboardKey.P, (int)KeyboardKey.W, (int)KeyboardKey.F12 + 1000 });

        Assert.True(input.GetKeyDown(KeyCode.P));
        Assert.True(input.GetKeyUp(KeyCode.P));
        Assert.False(input.GetKey(KeyCode.P));
        Assert.True(input.GetKeyDown(KeyCode.W));
        Assert.False(input.GetKeyUp(KeyCode.W));
        Assert.True(input.GetKey(KeyCode.W));

        // Next frame: the tap is over and nothing repeats it; W is still held without a second press.
        rt.Tick(1f / 60f);
        InputBridge.FeedKeys(input, Held(KeyboardKey.W), ReadOnlySpan<int>.Empty);
        Assert.False(input.GetKeyDown(KeyCode.P) || input.GetKeyUp(KeyCode.P) || input.GetKey(KeyCode.P));
        Assert.False(input.GetKeyDown(KeyCode.W));
        Assert.True(input.GetKey(KeyCode.W));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // pressed again and still held: the window's state alone shows no change at all
    public void A_held_key_let_go_and_tapped_again_within_one_frame_goes_up_and_down(bool heldAgain)
    {
        using var rt = new Runtime();
        var input = rt.Input;
        InputBridge.FeedKeys(input, Held(KeyboardKey.Escape), ReadOnlySpan<int>.Empty);
        rt.Tick(1f / 60f);

        InputBridge.FeedKeys(input, heldAgain ? Held(KeyboardKey.Escape) : Held(), new[] { (int)KeyboardKey.Escape });

        Assert.True(input.GetKeyUp(KeyCode.Escape));
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        Assert.Equal(heldAgain, input.GetKey(KeyCode.Escape));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(100_000)]
    [InlineData((int)KeyboardKey.KpEnter)] // a key the game does not read
    public void Key_numbers_the_game_does_not_read_are_ignored(int key)
    {
        Assert.False(KeyMap.TryCode(key, out var code));
        Assert.Equal(KeyCode.None, code);
        var input = new InputState();
        InputBridge.FeedKeys(input, Held(), new[] { key });
        foreach (var (c, _) in KeyMap.Keys) Assert.False(input.GetKeyDown(c));
    }

    [Fact]
    public void Every_key_the_game_reads_is_found_from_its_keyboard_number()
    {
        foreach (var (code, key) in KeyMap.Keys)
        {
            Assert.True(KeyMap.TryCode((int)key, out var found), $"{key}");
            Assert.Equal(code, found);
        }
    }

    [Fact]
    public void Editing_keys_tapped_between_frames_reach_the_focused_field()
    {
        using var rt = new Runtime();
        var field = rt.CreateObject("Field").AddComponent<TextInput>();
        string? submitted = null;
        field.OnSubmit.Add(s => submitted = (string?)s);
        rt.Tick(1f / 60f);
        field.Focus();
        rt.Ui.TypeText("Kitt");
        Func<KeyboardKey, bool> noRepeat = _ => false;

        // Backspace tapped and let go between two frames: one letter goes.
        InputBridge.FeedKeys(rt.Input, Held(), new[] { (int)KeyboardKey.Backspace });
        InputBridge.FieldKeys(rt.Ui, rt.Input, noRepeat);
        Assert.Equal("Kit", field.Text);
        rt.Tick(1f / 60f);

        // Home, then a tap of Right: the caret after the first letter, where the next letter goes in.
        InputBridge.FeedKeys(rt.Input, Held(), new[] { (int)KeyboardKey.Home });
        InputBridge.FieldKeys(rt.Ui, rt.Input, noRepeat);
        rt.Tick(1f / 60f);
        InputBridge.FeedKeys(rt.Input, Held(), new[] { (int)KeyboardKey.Right });
        InputBridge.FieldKeys(rt.Ui, rt.Input, noRepeat);
        rt.Ui.TypeText("n");
        Assert.Equal("Knit", field.Text);
        rt.Tick(1f / 60f);

        // Nothing pressed: nothing changes; then Enter tapped between frames confirms the name.
        InputBridge.FeedKeys(rt.Input, Held(), ReadOnlySpan<int>.Empty);
        InputBridge.FieldKeys(rt.Ui, rt.Input, noRepeat);
        Assert.Equal("Knit", field.Text);
        Assert.Null(submitted);
        rt.Tick(1f / 60f);
        InputBridge.FeedKeys(rt.Input, Held(), new[] { (int)KeyboardKey.Enter });
        InputBridge.FieldKeys(rt.Ui, rt.Input, noRepeat);
        Assert.Equal("Knit", submitted);
        Assert.Null(rt.Ui.FocusedInput);
    }
}
