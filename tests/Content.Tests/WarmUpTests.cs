using RingRally.Engine.Logging;

namespace RingRally.Content.Tests;

public class WarmUpTests
{
    [Fact]
    public async Task Warming_up_on_a_worker_makes_every_model_texture_and_sound_without_a_fault()
    {
        var log = new Logger { WriteToConsole = false };
        // Two at once, as the game's thread may ask for a texture while the worker makes it.
        await Task.WhenAll(GameContent.WarmUp(log), GameContent.WarmUp(log));
        Assert.Empty(log.Lines);
        Assert.Equal(RingRally.Content.Audio.SoundLibrary.Names.Length,
            RingRally.Content.Audio.SoundLibrary.Names.Count(n => RingRally.Content.Audio.SoundLibrary.Get(n).Samples.Length > 0));
    }
}
