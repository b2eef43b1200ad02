/*
 * Checks that BusSoundController makes its own looping AudioSource on its object and starts it
 * after a delay, or leaves it silent when no clip is given. TempGame supplies the runtime, and
 * ticking its host moves the delay along.
 */
using RingRally.Engine.Audio;
using RingRally.Game.Level;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Level;

public class BackgroundSoundTests
{
    [Fact]
    public void TheLoopStartsATenthOfASecondAfterTheSceneStarts()
    {
        using var g = new TempGame(frameTime: 0.02f);
        var clip = new AudioClip("engine hum", new float[44100]);
        var bus = g.Runtime.CreateObject("Bus").AddComponent<BusSoundController>(b => b.BgSourceClip = clip);
        // Four frames of 0.02 seconds reach 0.08, short of the tenth; three more reach 0.14, past
        // it.
        g.Host.Tick(4);
        var source = Assert.IsType<AudioSource>(bus.BgSource);
        Assert.Same(bus.Object, source.Object);
        Assert.True(source.Loop);
        Assert.Same(clip, source.Clip);
        Assert.False(source.IsPlaying);
        g.Host.Tick(3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void WithoutAClipTheSourceIsMadeAndStaysSilent()
    {
        using var g = new TempGame();
        var bus = g.Runtime.CreateObject("Bus").AddComponent<BusSoundController>();
        g.Host.RunSeconds(1f);
        Assert.NotNull(bus.BgSource);
        Assert.False(bus.BgSource!.IsPlaying);
    }
}
