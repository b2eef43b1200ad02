using System.Collections;

namespace RingRally.Engine.Core;

/// <summary>
/// Operations scheduled by name in game time, and step routines. Due work runs once per frame,
/// after the per-frame calls. A repeating schedule that fell behind catches up within the same frame.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Name = "";
        public Operation? Op;
        public double Due;
        public float Interval;
        public bool Cancelled;
        // Made by due work of this frame: first due in the next frame's pass, or an operation that schedules itself
        // again at once would run round after round within one frame.
        public bool Fresh;
    }

    private const int MaxCatchUp = 1000;
    private readonly Runtime runtime;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> dueBuffer = new();
    private readonly Stack<Entry> pool = new();
    // Entries dropped while due work runs: they may still wait further down this frame's due list, so they go back
    // to the pool only afterwards, or a schedule made meanwhile would take one over and run at once.
    private readonly List<Entry> released = new();
    private bool runningDue, anyFresh;
    private readonly List<Routine> routines = new();
    private readonly List<Routine> routineBuffer = new();

    internal Scheduler(Runtime runtime) { this.runtime = runtime; }

    public int ScheduledCount => entries.Count;
    public int RoutineCount => routines.Count;

    internal void Schedule(Component target, string name, float delay, float interval)
    {
        var op = target.Traits.FindOperation(name, null);
        if (op == null)
        {
            runtime.Log.Error($"{target.GetType().Name} on '{target.Name}' has no operation '{name}' to schedule");
            return;
        }
        if (!float.IsFinite(delay))
        {
            // A delay worked out from bad data would never come due and keep the operation scheduled for good.
            runtime.Log.Error($"{target.GetType().Name} on '{target.Name}' scheduled '{name}' after {delay} s; running it at once");
            delay = 0f;
        }
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.Target = target; e.Name = name; e.Op = op; e.Cancelled = false; e.Fresh = runningDue;
        anyFresh |= runningDue;
        e.Due = runtime.Time.GameTime + Math.Max(0f, delay);
        e.Interval = interval > 0f ? interval : 0f;
        entries.Add(e);
    }

    internal void Cancel(Component target, string name)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Target == target && e.Name == name) Remove(i);
        }
    }

    internal void CancelAll(Component target)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Target == target) Remove(i);
    }

    internal bool IsScheduled(Component target, string name)
    {
        foreach (var e in entries) if (e.Target == target && e.Name == name && !e.Cancelled) return true;
        return false;
    }

    private void Remove(int index)
    {
        var e = entries[index];
        e.Cancelled = true;
        entries.RemoveAt(index);
        e.Target = null!; e.Op = null;
        if (runningDue) released.Add(e);
        else pool.Push(e);
    }

    /// <summary>Runs every schedule that is due at the current game time, in due order.</summary>
    internal void RunDue()
    {
        runningDue = true;
        try { RunDueRounds(); }
        finally
        {
            runningDue = false;
            foreach (var e in released) pool.Push(e);
            released.Clear();
            if (anyFresh)
            {
                anyFresh = false;
                foreach (var e in entries) e.Fresh = false;
            }
        }
    }

    private void RunDueRounds()
    {
        double now = runtime.Time.GameTime;
        for (int round = 0; round < MaxCatchUp; round++)
        {
            dueBuffer.Clear();
            foreach (var e in entries) if (e.Due <= now + 1e-5 && !e.Fresh) dueBuffer.Add(e);
            if (dueBuffer.Count == 0) return;
            dueBuffer.Sort(static (a, b) => a.Due.CompareTo(b.Due));
            foreach (var e in dueBuffer)
            {
                if (e.Cancelled || e.Target == null) continue;
                var target = e.Target;
                var op = e.Op!;
                if (target.IsDestroyed) { Remove(entries.IndexOf(e)); continue; }
                if (e.Interval > 0f) e.Due += e.Interval;
                else Remove(entries.IndexOf(e));
                try { op.Invoke(target); }
                catch (Exception ex) { runtime.ReportException(target, op.Name, ex); }
            }
        }
    }

    internal Routine StartRoutine(Component owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        if (owner.IsDestroyed)
        {
            // Nothing would ever stop it: it would run on, on a dead object, for the rest of the session.
            runtime.Log.Error($"{owner.GetType().Name} on '{owner.Object.Name}' is destroyed; the routine asked of it does not run");
            r.IsDone = true;
            return r;
        }
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopRoutine(Routine r)
    {
        if (r.IsDone) return;
        routines.Remove(r);
        End(r);
    }

    internal void StopRoutines(Component owner)
    {
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            // A routine's cleanup may start or stop routines: whatever it moved down is still ahead of us.
            if (i >= routines.Count) { i = routines.Count; continue; }
            var r = routines[i];
            if (r.Owner != owner) continue;
            routines.RemoveAt(i);
            End(r);
        }
    }

    /// <summary>
    /// Marks a routine stopped and lets its steps clean up: the finally blocks (and using blocks) it is inside run
    /// now, so what it holds (a set of saved-game changes, a changed time scale) is given back.
    /// </summary>
    private void End(Routine r)
    {
        r.IsDone = true;
        // One stopped by its own step is cleaned up once that step has returned (see Advance).
        if (r.Stepping || r.Steps is not IDisposable d) return;
        try { d.Dispose(); }
        catch (Exception e) { runtime.ReportException(r.Owner, "routine cleanup", e); }
    }

    /// <summary>Drops everything that belongs to a destroyed component.</summary>
    internal void Forget(Component c)
    {
        CancelAll(c);
        StopRoutines(c);
    }

    internal void RunRoutines()
    {
        routineBuffer.Clear();
        routineBuffer.AddRange(routines);
        foreach (var r in routineBuffer)
        {
            if (r.IsDone) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
    }

    private bool Ready(Routine r)
    {
        if (runtime.Time.FrameCount <= r.AdvancedFrame) return false;
        if (runtime.Time.GameTime + 1e-9 < r.ResumeGameTime) return false;
        if (runtime.Time.RealTime + 1e-9 < r.ResumeRealTime) return false;
        if (r.Until != null && !Safe(r, r.Until)) return false;
        if (r.Awaiting != null && !r.Awaiting.IsDone) return false;
        return true;
    }

    private bool Safe(Routine r, Func<bool> f)
    {
        try { return f(); }
        catch (Exception e)
        {
            runtime.ReportException(r.Owner, "routine condition", e);
            StopRoutine(r);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        r.Until = null; r.Awaiting = null;
        r.ResumeGameTime = double.NegativeInfinity; r.ResumeRealTime = double.NegativeInfinity;
        r.AdvancedFrame = runtime.Time.FrameCount;
        bool more;
        r.Stepping = true;
        try { more = r.Steps.MoveNext(); }
        catch (Exception e)
        {
            runtime.ReportException(r.Owner, "routine", e);
            more = false;
        }
        finally { r.Stepping = false; }
        if (!more) { r.IsDone = true; routines.Remove(r); return; }
        // Stopped by its own step (it switched its object off, say): its cleanup could not run while it was running.
        if (r.IsDone) { End(r); return; }
        switch (r.Steps.Current)
        {
            case null: break;
            case Wait.GameSeconds s: r.ResumeGameTime = runtime.Time.GameTime + s.Duration; break;
            case Wait.RealTimeSeconds s: r.ResumeRealTime = runtime.Time.RealTime + s.Duration; break;
            case Wait.Condition c: r.Until = c.Test; break;
            case IAwaitable a: r.Awaiting = a; break;
            default: break; // anything else: resume next frame
        }
    }

    internal void Clear()
    {
        foreach (var e in entries) { e.Cancelled = true; }
        entries.Clear();
        foreach (var r in routines) r.IsDone = true;
        routines.Clear();
    }
}
