using System.ComponentModel;
using System.Diagnostics;
using RingRally.Engine.Core;

namespace RingRally.Engine.Platform;

/// <summary>
/// The desktop's device: an address opens in the system's browser or file manager (web pages and the save
/// folder), quitting asks the runtime to stop, and there is nothing to vibrate. Only web and file addresses are
/// handed on, as one argument of the system's opener and never through a shell, so an address cannot become a
/// command.
/// </summary>
public sealed class SystemDeviceServices : IDeviceServices
{
    private readonly Runtime runtime;
    private readonly string? opener;

    /// <param name="opener">The program that opens an address (null: the system's own: xdg-open, open, or the shell on Windows).</param>
    public SystemDeviceServices(Runtime runtime, string? opener = null)
    {
        this.runtime = runtime;
        this.opener = opener ?? (OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    }

    public void Vibrate() => runtime.Log.Debug("device: vibrate");

    public void Quit()
    {
        runtime.Log.Debug("device: quit");
        runtime.RequestQuit();
    }

    public void OpenUrl(string address)
    {
        runtime.Log.Debug($"device: open {address}");
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
        {
            runtime.Log.Warning($"device: '{address}' is not a web or file address; nothing is opened");
            return;
        }
        var psi = opener == null
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(opener) { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
        try
        {
            // Not waited for: the browser lives on after the game.
            using var started = Process.Start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            runtime.Log.Warning($"device: {address} could not be opened ({e.Message})");
        }
    }
}
