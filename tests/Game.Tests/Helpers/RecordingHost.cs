using RingRally.Game.Ads;

namespace RingRally.Game.Tests.Helpers;

/// <summary>A host activity that remembers every method it was asked for, and can be told to fail.</summary>
public sealed class RecordingHost : IHostActivity
{
    public List<string> Calls { get; } = new();
    public bool Fail { get; set; }

    public void Invoke(string method)
    {
        Calls.Add(method);
        if (Fail) throw new InvalidOperationException($"the host has no {method} today");
    }

    public int Count(string method) => Calls.FindAll(c => c == method).Count;

    public static RecordingHost On(Runtime runtime)
    {
        var host = new RecordingHost();
        runtime.SetService<IHostActivity>(host);
        return host;
    }
}
