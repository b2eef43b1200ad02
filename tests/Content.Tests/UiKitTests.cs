using System.Numerics;
using RingRally.Content.Look;
using RingRally.Engine.Core;
using RingRally.Engine.Platform;
using RingRally.Engine.UI;

namespace RingRally.Content.Tests;

public class UiKitTests
{
    private static (Runtime rt, HeadlessHost host, Transform screen) Setup()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var screen = UiKit.Screen(rt, "Screen").Transform;
        return (rt, host, screen);
    }

    [Fact]
    public void A_kit_button_takes_a_click_and_shows_its_label_and_states()
    {
        var (rt, host, screen) = Setup();
        using var _ = rt;
        int clicks = 0;
        var b = UiKit.Button(screen, "Play", "PLAY", UiKit.Center, Vector2.Zero, new Vector2(300, 90));
        b.OnClickCallbacks.Add(() => clicks++);
        host.Tick();
        rt.Ui.ClickOn(b);
        Assert.Equal(1, clicks);
        Assert.Equal("PLAY", b.Object.GetComponentInChildren<TextLabel>()!.Text);
        Assert.True(b.Object.GetComponentInChildren<TextLabel>()!.Shadow);
        Assert.NotEqual(b.PressedTint, b.NormalTint);
        Assert.NotEqual(b.HighlightedTint, b.NormalTint);
        b.Interactable = false;
        rt.Ui.ClickOn(b);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Kit_toggles_in_a_group_switch_each_other_and_show_their_tick()
    {
        var (rt, host, screen) = Setup();
        using var _ = rt;
        var group = screen.Object.AddComponent<ToggleGroup>();
        var a = UiKit.Toggle(screen, "A", "Music", UiKit.Center, new Vector2(0, -60), new Vector2(300, 60), true, group);
        var c = UiKit.Toggle(screen, "B", "Sound", UiKit.Center, new Vector2(0, 60), new Vector2(300, 60), false, group);
        host.Tick();
        Assert.True(a.Checkmark!.Object.ActiveSelf);
        Assert.False(c.Checkmark!.Object.ActiveSelf);
        rt.Ui.ClickOn(c);
        Assert.True(c.IsOn);
        Assert.False(a.IsOn);
        Assert.True(c.Checkmark.Object.ActiveSelf);
        Assert.False(a.Checkmark.Object.ActiveSelf);
    }

    [Fact]
    public void Kit_dropdown_and_text_field_show_what_they_hold()
    {
        var (rt, host, screen) = Setup();
        using var _ = rt;
        var dd = UiKit.Dropdown(screen, "Quality", new[] { "Low", "Medium", "High" }, UiKit.Center, new Vector2(0, -100), new Vector2(300, 60), 2);
        var field = UiKit.TextField(screen, "Name", "Your name", UiKit.Center, new Vector2(0, 100), new Vector2(400, 64), 12);
        host.Tick();
        Assert.Equal("High", dd.CaptionText!.Text);
        dd.Value = 0;
        Assert.Equal("Low", dd.CaptionText.Text);

        Assert.True(field.Placeholder!.Object.ActiveSelf);
        rt.Ui.ClickOn(field);
        rt.Ui.TypeText("Ada");
        Assert.Equal("Ada", field.TextComponent!.Text);
        Assert.False(field.Placeholder.Object.ActiveSelf);
    }

    [Fact]
    public void Kit_bar_fills_from_the_left_and_counter_carries_a_value_label()
    {
        var (rt, _, screen) = Setup();
        using var __ = rt;
        var bar = UiKit.Bar(screen, "Speed", UiKit.Center, Vector2.Zero, new Vector2(300, 24), Palette.Health, 0.4f);
        Assert.Equal(FillMethod.Horizontal, bar.FillMethod);
        Assert.Equal(0.4f, bar.FillAmount);
        var coins = UiKit.Counter(screen, "Coins", "coin", UiKit.TopRight, new Vector2(-20, 20));
        Assert.Equal("0", coins.Text);
        Assert.NotNull(coins.Object.Parent!.Find("Icon")!.Object.GetComponent<UiImage>()!.Texture);
    }
}
