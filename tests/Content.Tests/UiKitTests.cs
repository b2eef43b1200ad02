/*
 * Builds small screens with UiKit in a Runtime that has no window and checks the objects it makes.
 * Clicks go through the runtime's Ui, so the button is tested by the route input takes, not by
 * calling its callback.
 */
using RingRally.Content.Look;
using RingRally.Content.Textures;
using RingRally.Engine.Core;
using RingRally.Engine.Platform;
using RingRally.Engine.UI;

namespace RingRally.Content.Tests;

public class UiKitTests
{
    [Fact]
    public void Icon_button_takes_a_click_and_shows_its_icon_inside()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var kit = new UiKit(rt);
        var screen = kit.Canvas("Screen").Transform;
        int clicks = 0;
        var b = kit.IconButton("Pause", screen, Place.At(1, 0, -20, 20, 84, 84), "pause");
        b.OnClickCallbacks.Add(() => clicks++);
        // The button goes through one frame before it is clicked.
        host.Tick();
        rt.Ui.ClickOn(b);
        Assert.Equal(1, clicks);
        var icon = b.Object.Transform.Find("Icon")!.Object.GetComponent<UiImage>()!;
        // Compared by reference, so the kit must use the library's shared texture and not a copy.
        Assert.Same(TextureLibrary.Icon("pause"), icon.Texture);
        Assert.False(icon.RaycastTarget); // the icon never steals the button's click
    }

    [Fact]
    public void Counter_shows_an_icon_and_a_value_label()
    {
        using var rt = new Runtime();
        var kit = new UiKit(rt);
        var screen = kit.Canvas("Screen").Transform;
        var coins = kit.Counter("Coins", screen, Place.At(1, 0, -20, 20, 220, 56), "coin");
        Assert.Equal("0", coins.Text);
        // Counter returns the label, so its icon is looked up as a sibling through the parent.
        Assert.Same(TextureLibrary.Icon("coin"), coins.Object.Parent!.Find("Icon")!.Object.GetComponent<UiImage>()!.Texture);
    }
}
