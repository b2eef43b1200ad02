using RingRally.Engine.Input;

namespace RingRally.Engine.Tests.Input;

public class PadDisconnectTests
{
    [Fact]
    public void A_pad_unplugged_with_buttons_and_stick_held_lets_go_of_them_all()
    {
        using var g = new TestGame();
        var input = g.Runtime.Input;
        input.Actions.Set("SteerLeft", new[] { KeyCode.A, KeyCode.PadLeft });
        input.PadConnected = true;
        input.Press(KeyCode.PadLeft);
        input.Press(KeyCode.PadA);
        input.Press(KeyCode.W); // a keyboard key held at the same time is the keyboard's business
        input.SetPadRaw(-1f, 1f, 0.5f);
        g.Tick();
        Assert.True(input.GetButton("SteerLeft"));

        // The backend sees the pad gone and reads it no more: what it last held must not stay held.
        input.PadConnected = false;
        Assert.False(input.GetKey(KeyCode.PadLeft));
        Assert.False(input.GetKey(KeyCode.PadA));
        Assert.True(input.GetKeyUp(KeyCode.PadA));
        Assert.False(input.GetButton("SteerLeft"));
        Assert.Equal(0f, input.PadSteer);
        Assert.Equal(0f, input.PadThrottle);
        Assert.Equal(0f, input.PadBrake);
        Assert.True(input.GetKey(KeyCode.W));
        g.Tick();
        Assert.False(input.GetKey(KeyCode.PadLeft));
    }
}
