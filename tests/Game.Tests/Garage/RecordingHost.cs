using RingRally.Game.Ads;

namespace RingRally.Game.Tests.Garage;

/// <summary>A host activity that records the methods the game invokes on it.</summary>
public sealed class RecordingHost : IHostActivity
{
    public List<string> Calls { get; } = new();
    public void Invoke(string method) => Calls.Add(method);
}
