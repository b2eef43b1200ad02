/*
 * Counts how often a playing clip raises its timed events. Make puts a listener and a player on
 * one object and gives the player a one-second clip whose events name the listener's methods. The
 * tests then play the clip, tick the game and compare the listener's two counters.
 */
using RingRally.Engine.Animation;

namespace RingRally.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    private sealed class Listener : Component
    {
        public int Starts, Beats;
        public void OnClipStart() => Starts++;
        public void OnBeat() => Beats++;
    }

    private static (TestGame game, AnimationPlayer player, Listener listener) Make(bool loop, bool unscaled)
    {
        var g = new TestGame();
        var o = g.Runtime.CreateObject("Blinker");
        var listener = o.AddComponent<Listener>();
        // Both keys hold the same scale, so the track only gives the clip its length of one
        // second.
        var clip = new AnimationClip("blink") { Loop = loop }
            .Track("", AnimatedProperty.LocalScale, (0f, System.Numerics.Vector4.One), (1f, System.Numerics.Vector4.One))
            .Event(0f, nameof(Listener.OnClipStart))
            .Event(0.01f, nameof(Listener.OnBeat));
        var player = o.AddComponent<AnimationPlayer>();
        player.UnscaledTime = unscaled;
        player.Add(clip);
        return (g, player, listener);
    }

    [Fact]
    public void A_looping_clip_raises_every_event_once_on_every_pass()
    {
        var (g, player, l) = Make(loop: true, unscaled: false);
        using var _ = g;
        player.Play("blink");
        // At 60 ticks a second, 182 ticks are about 3.03 seconds, so the fourth pass has gone
        // beyond the event at 0.01 as well as the one at 0.
        g.Tick(60 * 3 + 2); // three whole passes and a little of the fourth
        Assert.Equal(4, l.Starts);
        Assert.Equal(4, l.Beats);
    }

    [Fact]
    public void A_clip_held_at_its_start_by_a_paused_game_raises_its_first_events_once()
    {
        var (g, player, l) = Make(loop: false, unscaled: false);
        using var _ = g;
        g.Runtime.Time.Scale = 0f;
        player.Play("blink");
        // At scale 0 the clip stays at time 0: the event there is due, the one at 0.01 is not.
        g.Tick(30);
        Assert.Equal(1, l.Starts);
        Assert.Equal(0, l.Beats);
        g.Runtime.Time.Scale = 1f;
        // 70 ticks are about 1.17 seconds, enough to run past the clip's end and stop the player.
        g.Tick(70);
        Assert.Equal(1, l.Starts);
        Assert.Equal(1, l.Beats);
        Assert.False(player.IsPlaying());
    }
}
