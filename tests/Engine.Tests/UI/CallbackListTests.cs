/*
 * Checks how a callback list behaves when one of its own callbacks invokes it or adds to it during
 * a run. Each callback writes to a shared list of calls, so the order of entries shows which run
 * reached what.
 */
using RingRally.Engine.UI;

namespace RingRally.Engine.Tests.UI;

public class CallbackListTests
{
    private sealed class Counter : Component
    {
        public int Pings;
        public void Ping() => Pings++;
    }

    [Fact]
    public void A_callback_that_runs_its_own_list_again_leaves_the_outer_run_whole()
    {
        using var g = new TestGame();
        var counter = g.Runtime.CreateObject("c").AddComponent<Counter>();
        var calls = new List<string>();
        var list = new CallbackList();
        int depth = 0;
        list.Add(() =>
        {
            calls.Add("a" + depth);
            // Only the first call re-enters. The inner run logs a1, pings and logs b, then the
            // outer run goes on to its own ping and b.
            if (depth++ == 0) list.Invoke();
        });
        list.Add(counter, nameof(Counter.Ping));
        list.Add(() => calls.Add("b"));

        list.Invoke();

        Assert.Equal(new[] { "a0", "a1", "b", "b" }, calls);
        Assert.Equal(2, counter.Pings);
        Assert.DoesNotContain(g.Log.Lines, l => l.Level == RingRally.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void Entries_added_while_the_list_runs_take_part_from_the_next_run()
    {
        var calls = new List<string>();
        var list = new CallbackList();
        bool added = false;
        list.Add(() =>
        {
            calls.Add("a");
            if (added) return;
            added = true;
            // The copy in n gives each callback its own number; capturing i would make them all
            // report 5.
            for (int i = 0; i < 5; i++) { int n = i; list.Add(() => calls.Add("new" + n)); }
        });
        list.Add(() => calls.Add("b"));

        list.Invoke();
        Assert.Equal(new[] { "a", "b" }, calls);

        calls.Clear();
        list.Invoke();
        Assert.Equal(new[] { "a", "b", "new0", "new1", "new2", "new3", "new4" }, calls);
    }
}
