using RingRally.Engine.Core;

namespace RingRally.Engine.Platform;

/// <summary>What the device does for the game: vibrate, open an address in the browser, quit.</summary>
public interface IDeviceServices
{
    void Vibrate();
    void OpenUrl(string address);
    void Quit();
}

/// <summary>The headless device: logs each request; quitting asks the runtime to stop.</summary>
public sealed class LoggingDeviceServices : IDeviceServices
{
    private readonly Runtime runtime;
    public LoggingDeviceServices(Runtime runtime) { this.runtime = runtime; }
    public int Vibrations { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public void Vibrate() { Vibrations++; runtime.Log.Debug("device: vibrate"); }
    public void OpenUrl(string address) { OpenedUrls.Add(address); runtime.Log.Debug($"device: open {address}"); }
    public void Quit() { runtime.Log.Debug("device: quit"); runtime.RequestQuit(); }
}
