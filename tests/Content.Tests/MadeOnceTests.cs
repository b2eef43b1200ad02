/*
 * Pins down the two promises of MadeOnce: callers racing for one key share a single making, and a
 * making that throws leaves nothing behind for its key.
 */
using RingRally.Content.Loading;

namespace RingRally.Content.Tests;

public class MadeOnceTests
{
    [Fact]
    public async Task A_key_asked_for_from_many_threads_at_once_is_made_once_and_shared()
    {
        var made = new MadeOnce<string, object>();
        int makings = 0;
        using var go = new ManualResetEventSlim();
        var asks = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            go.Wait();
            // The sleep holds the first making open while the other tasks arrive, so a second
            // making let through would show up in the count.
            return made.Get("music", _ => { Interlocked.Increment(ref makings); Thread.Sleep(50); return new object(); });
        })).ToArray();
        go.Set();
        var results = await Task.WhenAll(asks);
        Assert.Equal(1, makings);
        Assert.All(results, r => Assert.Same(results[0], r));
    }

    [Fact]
    public void A_making_that_fails_is_forgotten_and_tried_again_next_time()
    {
        var made = new MadeOnce<int, string>();
        int tries = 0;
        string Make(int k) => ++tries == 1 ? throw new InvalidOperationException("first try fails") : $"made {k}";
        Assert.Throws<InvalidOperationException>(() => made.Get(3, Make));
        Assert.Equal("made 3", made.Get(3, Make));
        Assert.Equal("made 3", made.Get(3, Make));
        // One failed try and one good one; the last Get was answered from the kept value without
        // calling Make.
        Assert.Equal(2, tries);
    }
}
