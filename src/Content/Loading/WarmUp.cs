using RingRally.Engine.Logging;

namespace RingRally.Content.Loading;

/// <summary>
/// Runs warm-up jobs on background workers, in the order given as far as the workers allow. A job that
/// fails is logged and the rest go on: whatever was not made here is made on first use instead.
/// </summary>
internal static class WarmUp
{
    public static Task Run(IReadOnlyList<Action> jobs, Logger log)
    {
        int next = -1;
        // A few workers: enough to have the first screen's content ready by the time the window is open, few
        // enough to leave the window's thread (and the graphics driver's own) the rest of the processors.
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 2, 4);
        void Work()
        {
            for (int i = Interlocked.Increment(ref next); i < jobs.Count; i = Interlocked.Increment(ref next))
            {
                try { jobs[i](); }
                catch (Exception e) { log.Warning($"Warming up the content: one part failed ({e.Message}); it is made when first used"); }
            }
        }
        // The workers are started from a worker, so the caller (the game's start) does not wait for threads to be made.
        return Task.Run(() =>
        {
            var others = new Task[workers - 1];
            for (int w = 0; w < others.Length; w++)
                others[w] = Task.Factory.StartNew(Work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            Work();
            return Task.WhenAll(others);
        });
    }
}
