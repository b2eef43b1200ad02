using System.Collections.Concurrent;

namespace RingRally.Content.Loading;

/// <summary>
/// Things made once per key and kept, safe to ask for from any thread: different keys are made side by side
/// (warm-up workers), while a second ask for a key being made waits for that one making instead of doing it
/// again. A making that fails is forgotten, so the next ask tries afresh.
/// </summary>
internal sealed class MadeOnce<TKey, TValue> where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Lazy<TValue>> made = new();

    public TValue Get(TKey key, Func<TKey, TValue> make)
    {
        var entry = made.GetOrAdd(key, static (k, m) => new Lazy<TValue>(() => m(k), LazyThreadSafetyMode.ExecutionAndPublication), make);
        try
        {
            return entry.Value;
        }
        catch
        {
            made.TryRemove(new KeyValuePair<TKey, Lazy<TValue>>(key, entry));
            throw;
        }
    }
}
