using RingRally.Engine.Platform;
using RingRally.Engine.UI;

namespace RingRally.Engine.Tests.UI;

/// <summary>
/// Pointer events driven through the UI's hit-testing, exactly as the window feeds them: presses and releases
/// at screen points reach the topmost control there, and controls react as a player expects.
/// </summary>
public sealed class PointerRoutingTests : IDisposable
{
    private readonly Runtime rt = new(new RuntimeOptions { Logger = new RingRally.Engine.Logging.Logger { WriteToConsole = false } });
    private readonly HeadlessHost host;
    private readonly SceneObject canvas;
    private readonly List<string> events = new();

    public PointerRoutingTests()
    {
        host = new HeadlessHost(rt);
        canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
    }

    public void Dispose() => rt.Dispose();

    private T Control<T>(string name, float x, float y, float w = 200, float h = 60, SceneObject? parent = null) where T : Component, new()
    {
        var o = rt.CreateObject(name, (parent ?? canvas).Transform);
        o.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        o.AddComponent<UiImage>();
        return o.AddComponent<T>();
    }

    private static Vector2 Centre(Component c) => c.GetComponent<UiRect>()!.DrawRect().Center;

    [Fact]
    public void A_button_clicks_only_when_pressed_and_released_on_it()
    {
        var play = Control<Button>("Play", 100, 100);
        play.OnClickCallbacks.Add(() => events.Add("play"));
        host.Tick();

        rt.Ui.PointerDown(Centre(play));
        Assert.Equal(SelectionState.Pressed, play.State);
        rt.Ui.PointerUp(Centre(play));
        Assert.Equal(new[] { "play" }, events);

        // Pressed on the button, released away from it: no click, and the button is no longer held.
        rt.Ui.PointerDown(Centre(play));
        rt.Ui.PointerUp(new Vector2(900, 600));
        Assert.Single(events);
        Assert.Equal(SelectionState.Normal, play.State);

        rt.Ui.PointerMove(Centre(play));
        Assert.Equal(SelectionState.Highlighted, play.State);
        Assert.Equal(play.HighlightedTint, play.CurrentTint);
    }

    [Theory]
    [InlineData("cover", false)]          // an image drawn above takes the press
    [InlineData("cover-no-raycast", true)] // an image that does not catch the pointer lets it through
    [InlineData("group-no-block", true)]   // a group that does not block raycasts lets it through
    [InlineData("group-not-interactable", false)]
    [InlineData("disabled", false)]
    public void What_lies_over_or_around_a_button_decides_whether_it_is_reached(string setup, bool reached)
    {
        var play = Control<Button>("Play", 100, 100);
        play.OnClickCallbacks.Add(() => events.Add("play"));
        switch (setup)
        {
            case "cover":
            case "cover-no-raycast":
                var cover = rt.CreateObject("Cover", canvas.Transform);
                cover.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(50, 50), new Vector2(400, 200));
                cover.AddComponent<UiImage>().RaycastTarget = setup == "cover";
                break;
            case "group-no-block":
                var g = rt.CreateObject("Overlay", canvas.Transform);
                g.AddComponent<UiRect>().Stretch();
                g.AddComponent<UiImage>();
                g.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "group-not-interactable":
                play.Object.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "disabled":
                play.Interactable = false;
                break;
        }
        host.Tick();
        rt.Ui.Click(Centre(play));
        Assert.Equal(reached, events.Count == 1);
    }

    [Fact]
    public void Toggles_in_a_group_switch_the_old_one_off_first_and_keep_one_on()
    {
        var group = canvas.AddComponent<ToggleGroup>();
        var a = Control<Toggle>("A", 100, 100);
        var b = Control<Toggle>("B", 100, 200);
        a.Group = group; b.Group = group;
        a.IsOn = true;
        a.OnValueChanged.Add(v => events.Add($"a:{v}"));
        b.OnValueChanged.Add(v => events.Add($"b:{v}"));
        host.Tick();

        rt.Ui.Click(Centre(b));
        Assert.Equal(new[] { "a:False", "b:True" }, events);
        Assert.False(a.IsOn);

        // Pressing the one that is on does not leave the group with none on.
        rt.Ui.Click(Centre(b));
        Assert.True(b.IsOn);
        Assert.Equal(2, events.Count);

        group.AllowSwitchOff = true;
        rt.Ui.Click(Centre(b));
        Assert.False(b.IsOn);
        Assert.Equal("b:False", events[^1]);
    }

    [Theory]
    [InlineData(false)] // switched on before being put in the group
    [InlineData(true)]  // a copy of the one that is on
    public void A_toggle_that_joins_a_group_while_on_leaves_one_on(bool copy)
    {
        var group = canvas.AddComponent<ToggleGroup>();
        var a = Control<Toggle>("A", 100, 100);
        a.Group = group;
        a.IsOn = true;
        a.OnValueChanged.Add(v => events.Add($"a:{v}"));
        Toggle b;
        if (copy) b = rt.Instantiate(a.Object, canvas.Transform).GetComponent<Toggle>()!;
        else
        {
            b = Control<Toggle>("B", 100, 200);
            b.IsOn = true;
            b.Group = group;
        }
        host.Tick();

        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Same(b, group.ActiveToggle());
        Assert.Equal(new[] { "a:False" }, events);
    }

    [Fact]
    public void An_open_dropdown_takes_the_next_click_and_picks_the_entry_under_it()
    {
        var quality = Control<Dropdown>("Quality", 100, 100, 300, 50);
        quality.Options.AddRange(new[] { "Low", "Medium", "High" });
        quality.OnValueChanged.Add(v => events.Add($"value:{v}"));
        // A button that lies under the open list must not be clicked through it.
        var below = Control<Button>("Below", 100, 160, 300, 100);
        below.OnClickCallbacks.Add(() => events.Add("below"));
        host.Tick();

        rt.Ui.Click(Centre(quality));
        Assert.True(quality.IsOpen);
        Assert.Same(quality, rt.Ui.OpenDropdown);

        rt.Ui.Click(quality.ItemRect(2).Center);
        Assert.Equal(2, quality.Value);
        Assert.False(quality.IsOpen);
        Assert.Equal(new[] { "value:2" }, events);

        // Open, then click away from the list: it closes, nothing changes, nothing underneath is clicked.
        rt.Ui.Click(Centre(quality));
        rt.Ui.Click(new Vector2(1000, 650));
        Assert.False(quality.IsOpen);
        Assert.Equal(2, quality.Value);

        // Picking the entry already chosen raises nothing.
        rt.Ui.Click(Centre(quality));
        rt.Ui.Click(quality.ItemRect(2).Center);
        Assert.Equal(new[] { "value:2" }, events);
        Assert.DoesNotContain("below", events);
    }

    [Theory]
    [InlineData("list opened by code")]   // the open list takes the release
    [InlineData("release never came")]    // the next press arrives while the first is still held
    public void A_held_control_is_let_go_when_its_release_goes_elsewhere(string how)
    {
        var pedal = Control<Button>("Pedal", 100, 100);
        pedal.OnClickCallbacks.Add(() => events.Add("pedal"));
        var other = Control<Button>("Other", 100, 300);
        var list = Control<Dropdown>("List", 600, 100, 300, 50);
        list.Options.AddRange(new[] { "Low", "High" });
        host.Tick();

        rt.Ui.PointerDown(Centre(pedal));
        Assert.True(pedal.IsHeld);
        if (how == "list opened by code")
        {
            list.Show();
            rt.Ui.PointerUp(Centre(pedal));
            Assert.False(list.IsOpen);
        }
        else rt.Ui.PointerDown(Centre(other));
        host.Tick();

        Assert.False(pedal.IsHeld);
        Assert.NotEqual(SelectionState.Pressed, pedal.State);
        rt.Ui.PointerUp(Centre(pedal));
        Assert.Empty(events);
    }

    [Fact]
    public void Opening_a_second_dropdown_closes_the_first_so_one_click_opens_it_again()
    {
        var first = Control<Dropdown>("First", 100, 100, 300, 50);
        var second = Control<Dropdown>("Second", 600, 100, 300, 50);
        first.Options.AddRange(new[] { "a", "b" });
        second.Options.AddRange(new[] { "c", "d" });
        host.Tick();

        first.Show();
        second.Show();
        Assert.False(first.IsOpen);
        Assert.Same(second, rt.Ui.OpenDropdown);

        rt.Ui.Click(new Vector2(900, 600)); // closes the second list
        rt.Ui.Click(Centre(first));
        Assert.True(first.IsOpen);
    }

    [Theory]
    [InlineData(100, 3, true)]    // room below: the list hangs under the control
    [InlineData(620, 3, false)]   // near the bottom: it opens upwards
    [InlineData(300, 10, false)]  // too long for either side: it ends at the bottom of the screen
    public void Every_entry_of_an_open_dropdown_is_on_screen_and_can_be_picked(float y, int count, bool below)
    {
        var d = Control<Dropdown>("List", 100, y, 300, 50);
        for (int i = 0; i < count; i++) d.Options.Add("Option " + i);
        host.Tick();
        var area = canvas.GetComponent<Canvas>()!.CanvasRect;
        var self = d.GetComponent<UiRect>()!.DrawRect();

        Assert.Equal(below, d.ItemRect(0).Y == self.Bottom);
        for (int i = count - 1; i >= 0; i--)
        {
            var item = d.ItemRect(i);
            Assert.True(item.Y >= area.Y && item.Bottom <= area.Bottom, $"entry {i} at {item} is off the screen");
            rt.Ui.Click(Centre(d));
            Assert.True(d.IsOpen);
            rt.Ui.Click(item.Center);
            Assert.Equal(i, d.Value);
        }
    }

    [Fact]
    public void A_text_field_takes_typing_after_a_click_and_ends_its_edit_on_a_click_elsewhere()
    {
        var field = Control<TextInput>("Name", 100, 100, 300, 50);
        var labelObject = rt.CreateObject("Text", field.Object.Transform);
        labelObject.AddComponent<UiRect>().Stretch();
        field.TextComponent = labelObject.AddComponent<TextLabel>();
        field.CharacterLimit = 12;
        field.OnEndEdit.Add(v => events.Add($"end:{v}"));
        host.Tick();

        rt.Ui.TypeText("ignored");           // nothing is focused yet
        Assert.Equal("", field.Text);

        rt.Ui.Click(Centre(field));
        Assert.True(field.Focused);
        rt.Ui.TypeText("Zoë \U0001F697");
        Assert.Equal("Zoë \U0001F697", field.TextComponent.Text);
        rt.Ui.Backspace();                    // the car is one character of two UTF-16 units: it goes whole
        Assert.Equal("Zoë ", field.Text);
        rt.Ui.MoveCaret(-4);
        rt.Ui.TypeText(">");
        Assert.Equal(">Zoë ", field.Text);
        rt.Ui.TypeText("0123456789");          // cut at the limit
        Assert.Equal(12, field.Text.Length);

        rt.Ui.Click(new Vector2(900, 600));
        Assert.False(field.Focused);
        Assert.Null(rt.Ui.FocusedInput);
        Assert.Equal(new[] { $"end:{field.Text}" }, events);
    }

    private TextInput LimitedField(int limit)
    {
        var field = Control<TextInput>("Name", 100, 100, 300, 50);
        field.CharacterLimit = limit;
        host.Tick();
        rt.Ui.Click(Centre(field));
        return field;
    }

    // The limit counts what a reader sees as one character: an accent typed after its letter, a family emoji
    // joined from seven units, a flag of two. Cut there, a paste never leaves half of one behind.
    [Theory]
    [InlineData("abcdefgh", "abcde")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301e\u0301e\u0301")]
    [InlineData("\U0001F469\u200D\U0001F469\u200D\U0001F467x\U0001F1EF\U0001F1F5abcdef", "\U0001F469\u200D\U0001F469\u200D\U0001F467x\U0001F1EF\U0001F1F5ab")]
    [InlineData("ab\r\ncd\tef\u0000gh", "abcde")]          // a pasted line break, tab or NUL is no part of a one-line entry
    [InlineData("a\\uD83Db\\uDE97c\u001B[31mdefg", "abc[3")] // nor a half of a character pair (kept escaped: an attribute cannot hold one), nor an escape
    public void A_limited_field_counts_characters_as_read_and_keeps_out_control_characters(string pasted, string kept)
    {
        var field = LimitedField(5);
        rt.Ui.TypeText(Unescape(pasted));
        Assert.Equal(Unescape(kept), field.Text);
        rt.Ui.TypeText("z"); // full: more typing is not taken
        Assert.Equal(Unescape(kept), field.Text);
    }

    [Fact]
    public void A_paste_into_the_middle_of_a_limited_field_takes_only_what_fits()
    {
        var field = LimitedField(6);
        rt.Ui.TypeText("Bo\U0001F697");
        rt.Ui.MoveCaret(-1);             // before the car
        rt.Ui.TypeText(new string('x', 100_000));
        Assert.Equal("Boxxx\U0001F697", field.Text);
        Assert.Equal(5, field.Caret);
    }

    [Fact]
    public void Enter_ends_the_edit_and_submits_while_a_click_elsewhere_or_the_back_key_only_ends_it()
    {
        var field = Control<TextInput>("Name", 100, 100, 300, 50);
        field.OnEndEdit.Add(v => events.Add($"end:{v}"));
        field.OnSubmit.Add(v => events.Add($"submit:{v}"));
        host.Tick();

        rt.Ui.Click(Centre(field));
        rt.Ui.TypeText("Ann");
        rt.Ui.Submit();
        Assert.False(field.Focused);
        Assert.Equal(new[] { "end:Ann", "submit:Ann" }, events);
        rt.Ui.Submit();                  // nothing is being typed: no second submit
        Assert.Equal(2, events.Count);

        events.Clear();
        rt.Ui.Click(Centre(field));
        rt.Ui.Click(new Vector2(900, 600));
        rt.Ui.Click(Centre(field));
        rt.Input.Tap(RingRally.Engine.Input.KeyCode.Escape);
        host.Tick();
        Assert.Equal(new[] { "end:Ann", "end:Ann" }, events);
    }

    // A lone half of a character pair is written "\\uD83D" in the data and made here.
    private static string Unescape(string s) => System.Text.RegularExpressions.Regex.Unescape(s);

    [Fact]
    public void A_listener_that_tidies_the_text_never_leaves_the_caret_inside_an_emoji()
    {
        var field = Control<TextInput>("Plate", 100, 100, 300, 50);
        // Spaces are not allowed on a plate: the listener takes them straight out again.
        field.OnValueChanged.Add(v => field.Text = ((string)v!).Replace(" ", ""));
        host.Tick();
        rt.Ui.Click(Centre(field));
        rt.Ui.TypeText("\U0001F697\U0001F697");
        rt.Ui.MoveCaret(-1);                 // between the two cars
        rt.Ui.TypeText(" ");                 // taken out: the caret must not end up inside the second car
        rt.Ui.TypeText("7");
        Assert.Equal("\U0001F6977\U0001F697", field.Text);

        field.SetTextWithoutNotify("\U0001F3C1\U0001F3C1\U0001F3C1"); // set by code while the caret sits at 3
        rt.Ui.TypeText("x");
        Assert.Equal("\U0001F3C1x\U0001F3C1\U0001F3C1", field.Text);
    }

    /// <summary>A control whose drag handling has a fault.</summary>
    private sealed class FaultyDial : Selectable
    {
        public int Drags;
        protected internal override void OnDrag(Vector2 canvasPoint)
        {
            Drags++;
            throw new InvalidOperationException("dial broke");
        }
    }

    [Fact]
    public void A_fault_in_a_controls_drag_is_logged_and_the_pointer_goes_on_working()
    {
        var dial = Control<FaultyDial>("Dial", 100, 100);
        var play = Control<Button>("Play", 100, 300);
        play.OnClickCallbacks.Add(() => events.Add("play"));
        host.Tick();

        rt.Ui.PointerDown(Centre(dial));
        rt.Ui.PointerMove(Centre(dial) + new Vector2(5, 0)); // the window feeds this outside any frame's guard
        rt.Ui.PointerUp(Centre(dial) + new Vector2(5, 0));
        Assert.True(dial.Drags > 0);
        Assert.Contains(rt.Log.Lines, l => l.Text.Contains("FaultyDial.OnDrag on 'Dial'") && l.Text.Contains("dial broke"));

        rt.Ui.Click(Centre(play));
        Assert.Equal(new[] { "play" }, events);
    }

    [Fact]
    public void A_control_kept_across_a_scene_load_keeps_its_press_and_hover_through_the_load()
    {
        // An overlay above every scene (the rewarded video's close button) survives loads; a plain screen does not.
        var overlay = rt.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 100;
        overlay.KeepAcrossLoads();
        var close = Control<Button>("Close", 100, 100, parent: overlay);
        close.OnClickCallbacks.Add(() => events.Add("close"));
        rt.Scenes.Register("Next", r => r.CreateObject("Next"));
        host.Tick();

        // Pressed before the scene under it changes, released after: still a click on the same button.
        rt.Ui.PointerDown(Centre(close));
        rt.Scenes.LoadNow("Next");
        host.Tick();
        rt.Ui.PointerUp(Centre(close));
        Assert.Equal(new[] { "close" }, events);
        Assert.Equal(SelectionState.Highlighted, close.State);

        // Hovered across a load, then left: it no longer looks hovered.
        rt.Scenes.LoadNow("Next");
        host.Tick();
        rt.Ui.PointerMove(new Vector2(900, 600));
        Assert.Equal(SelectionState.Normal, close.State);

        // Pressed across a load and released elsewhere: no click, and it does not stay looking pressed.
        rt.Ui.PointerDown(Centre(close));
        rt.Scenes.LoadNow("Next");
        host.Tick();
        rt.Ui.PointerUp(new Vector2(900, 600));
        rt.Ui.PointerMove(Centre(close));
        Assert.Equal(SelectionState.Highlighted, close.State);
        Assert.Single(events);
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(1024, 768, 1280, 960)]   // squarer: room above and below
    [InlineData(2560, 1080, 1706.67, 720)] // wider: room at the sides
    [InlineData(720, 1280, 1280, 2275.56)] // a window stood on end
    public void The_canvas_always_holds_the_whole_reference_area(int width, int height, float canvasWidth, float canvasHeight)
    {
        rt.ScreenWidth = width;
        rt.ScreenHeight = height;
        var area = canvas.GetComponent<Canvas>()!.CanvasRect;
        Assert.Equal(canvasWidth, area.Width, 1);
        Assert.Equal(canvasHeight, area.Height, 1);
    }

    [Theory]
    [InlineData(2560, 1080)] // wider than the reference
    [InlineData(1024, 768)]  // squarer
    public void Ui_under_a_plain_grouping_object_is_laid_out_in_the_whole_canvas(int width, int height)
    {
        rt.ScreenWidth = width;
        rt.ScreenHeight = height;
        var area = canvas.GetComponent<Canvas>()!.CanvasRect;
        var group = rt.CreateObject("Group", canvas.Transform); // only groups its children: no rectangle of its own
        var cover = rt.CreateObject("Cover", group.Transform);
        cover.AddComponent<UiRect>().Stretch();
        var corner = Control<Button>("Corner", -10, -10, 100, 40, group);
        var r = corner.GetComponent<UiRect>()!;
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One;

        Assert.Equal(area, cover.GetComponent<UiRect>()!.DrawRect());
        var c = r.DrawRect();
        Assert.Equal(area.Right - 10, c.Right, 2);
        Assert.Equal(area.Bottom - 10, c.Bottom, 2);
    }

    [Fact]
    public void Hit_testing_follows_the_canvas_scale_of_a_larger_window()
    {
        rt.ScreenWidth = 2560;
        rt.ScreenHeight = 1440;
        var play = Control<Button>("Play", 100, 100);
        play.OnClickCallbacks.Add(() => events.Add("play"));
        host.Tick();

        rt.Ui.Click(Centre(play));           // canvas units, not pixels: misses
        Assert.Empty(events);
        rt.Ui.Click(Centre(play) * 2f);      // the same spot in pixels of the doubled screen
        Assert.Single(events);
        Assert.Equal(Centre(play) * 2f, rt.Ui.ScreenCenter(play.GetComponent<UiImage>()!));
    }
}
