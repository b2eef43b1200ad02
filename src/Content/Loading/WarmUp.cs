using RingRally.Engine.Logging;

namespace RingRally.Content.Loading;

/// <summary>
/// Runs warm-up jobs on background workers, in the order given as far as the workers allow, leaving one
/// processor to the window's thread. A job that fails is logged and the rest go on: whatever was not made
/// here is made on first use instead.
/// </summary>
internal static class WarmUp
{
    public static Task Run(IReadOnlyList<Action> jobs, Logger log)
    {
        int next = -1;
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
        var all = new Task[workers];
        for (int w = 0; w < workers; w++)
        {
            all[w] = Task.Factory.StartNew(() =>
            {
                for (int i = Interlocked.Increment(ref next); i < jobs.Count; i = Interlocked.Increment(ref next))
                {
                    try { jobs[i](); }
                    catch (Exception e) { log.Warning($"Warming up the content: one part failed ({e.Message}); it is made when first used"); }
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        return Task.WhenAll(all);
    }
}
