using RingRally.Engine.Core;

namespace RingRally.Engine.UI;

/// <summary>
/// An ordered list of (target, operation, optional argument) entries bound in a scene, invoked in order.
/// Binding an operation the target does not have fails at once, so a scene with a broken binding fails
/// when it is built. Entries marked dynamic receive the control's own value (a toggle's on state, a
/// dropdown's index, an input's text).
/// </summary>
public sealed class CallbackList : ICloneForCopy
{
    public sealed record Entry(Component? Target, string Operation, object? Argument, bool Dynamic, Action<object?>? Code);

    private readonly List<Entry> entries = new();
    // The list's own snapshot array, for one invocation at a time; a callback that runs the same list again
    // borrows one from the shared pool.
    private Entry[]? snapshotArray;
    private bool invoking;

    public IReadOnlyList<Entry> Entries => entries;
    public int Count => entries.Count;

    /// <summary>Binds target.operation() (or with a fixed argument).</summary>
    public CallbackList Add(Component target, string operation, object? argument = null)
    {
        Check(target, operation, argument?.GetType());
        Append(new Entry(target, operation, argument, false, null));
        return this;
    }

    /// <summary>Binds target.operation(value) where value is what the control reports.</summary>
    public CallbackList AddDynamic<TValue>(Component target, string operation)
    {
        Check(target, operation, typeof(TValue));
        Append(new Entry(target, operation, null, true, null));
        return this;
    }

    /// <summary>A listener in code.</summary>
    public CallbackList Add(Action action)
    {
        Append(new Entry(null, "code", null, false, _ => action()));
        return this;
    }

    public CallbackList Add(Action<object?> action)
    {
        Append(new Entry(null, "code", null, true, action));
        return this;
    }

    public void Clear() => entries.Clear();

    // The snapshot array grows as the list does, while the scene is built, so that a list first run in play
    // (a ring's, passed once) makes nothing then.
    private void Append(Entry e)
    {
        entries.Add(e);
        if (snapshotArray == null || snapshotArray.Length < entries.Count)
            snapshotArray = new Entry[Math.Max(entries.Count, 2 * (snapshotArray?.Length ?? 0))];
    }

    private static void Check(Component target, string operation, Type? argType)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Looked up through the target's type, so that the first call of the binding finds it at hand.
        if (target.Traits.FindOperation(operation, argType) == null)
            throw new InvalidOperationException(
                $"binding to {target.GetType().Name}.{operation}({argType?.Name}) on '{target.Object.Name}': no such operation");
    }

    /// <summary>Runs every entry in order; one failing entry is logged and the rest still run.</summary>
    public void Invoke(object? value = null)
    {
        int n = entries.Count;
        if (n == 0) return;
        // Run from a snapshot (a callback may change the list).
        bool own = !invoking;
        Entry[] snapshot;
        if (own)
        {
            invoking = true;
            snapshot = snapshotArray!;
        }
        else snapshot = System.Buffers.ArrayPool<Entry>.Shared.Rent(n);
        entries.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var e = snapshot[i];
                if (e.Code != null)
                {
                    try { e.Code(value); }
                    catch (Exception ex) { Runtime.Current?.Log.Error($"Exception in a UI listener: {ex.GetType().Name}: {ex.Message}"); }
                    continue;
                }
                var target = e.Target!;
                if (target.IsDestroyed) continue;
                var arg = e.Dynamic ? value : e.Argument;
                var op = target.Traits.FindOperation(e.Operation, e.Dynamic ? value?.GetType() : e.Argument?.GetType());
                if (op == null) continue;
                try { op.Invoke(target, arg); }
                catch (Exception ex) { target.Runtime.ReportException(target, e.Operation, ex); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            if (own) invoking = false;
            else System.Buffers.ArrayPool<Entry>.Shared.Return(snapshot);
        }
    }

    public object CloneForCopy(Func<object?, object?> redirect)
    {
        var copy = new CallbackList();
        foreach (var e in entries) copy.Append(e with { Target = (Component?)redirect(e.Target) });
        return copy;
    }
}
