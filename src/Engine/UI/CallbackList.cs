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

    public IReadOnlyList<Entry> Entries => entries;
    public int Count => entries.Count;

    /// <summary>Binds target.operation() (or with a fixed argument).</summary>
    public CallbackList Add(Component target, string operation, object? argument = null)
    {
        Check(target, operation, argument?.GetType());
        entries.Add(new Entry(target, operation, argument, false, null));
        return this;
    }

    /// <summary>Binds target.operation(value) where value is what the control reports.</summary>
    public CallbackList AddDynamic<TValue>(Component target, string operation)
    {
        Check(target, operation, typeof(TValue));
        entries.Add(new Entry(target, operation, null, true, null));
        return this;
    }

    /// <summary>A listener in code.</summary>
    public CallbackList Add(Action action)
    {
        entries.Add(new Entry(null, "code", null, false, _ => action()));
        return this;
    }

    public CallbackList Add(Action<object?> action)
    {
        entries.Add(new Entry(null, "code", null, true, action));
        return this;
    }

    public void Clear() => entries.Clear();

    private static void Check(Component target, string operation, Type? argType)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Operations.Find(target.GetType(), operation, argType) == null)
            throw new InvalidOperationException(
                $"binding to {target.GetType().Name}.{operation}({argType?.Name}) on '{target.Object.Name}': no such operation");
    }

    /// <summary>Runs every entry in order; one failing entry is logged and the rest still run.</summary>
    public void Invoke(object? value = null)
    {
        int n = entries.Count;
        if (n == 0) return;
        // Run from a snapshot (a callback may change the list), pooled since a callback may run a list in turn.
        var snapshot = System.Buffers.ArrayPool<Entry>.Shared.Rent(n);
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
                var op = Operations.Find(target.GetType(), e.Operation, e.Dynamic ? value?.GetType() : e.Argument?.GetType());
                if (op == null) continue;
                try { op.Invoke(target, arg); }
                catch (Exception ex) { target.Runtime.ReportException(target, e.Operation, ex); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Entry>.Shared.Return(snapshot);
        }
    }

    public object CloneForCopy(Func<object?, object?> redirect)
    {
        var copy = new CallbackList();
        foreach (var e in entries) copy.entries.Add(e with { Target = (Component?)redirect(e.Target) });
        return copy;
    }
}
