/*
 * Register stores a maker under a case-sensitive path; the first Load runs it and caches the
 * result, which later loads of that path share.
 */
using RingRally.Engine.Core;

namespace RingRally.Engine.Platform;

/// <summary>Built-in resources by path ("gfx/Formations_296x32"), made on first use by the generator registered for them.</summary>
public sealed class ResourceLibrary
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<object>> makers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> made = new(StringComparer.Ordinal);

    internal ResourceLibrary(Runtime runtime) { this.runtime = runtime; }

    /// <summary>
    /// Drops the cached object too, so the next Load runs the new maker.
    /// </summary>
    public void Register(string path, Func<object> make) { makers[path] = make; made.Remove(path); }

    public T? Load<T>(string path) where T : class
    {
        // A cached object that is not a T gives null; the maker is not run again.
        if (made.TryGetValue(path, out var o)) return o as T;
        if (!makers.TryGetValue(path, out var make))
        {
            runtime.Log.Warning($"No built-in resource at '{path}'");
            return null;
        }
        o = make();
        made[path] = o;
        return o as T;
    }
}
