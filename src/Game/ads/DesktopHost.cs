using RingRally.Engine.Core;

namespace RingRally.Game.Ads;

/// <summary>
/// The host activity on the desktop, where no publisher's app shell is around the game. It logs each method
/// it is asked for; "GameVideo" plays a stand-in rewarded video (a count-down the player can close) and, when
/// it runs out, reports the reward to "AndroidObj" the way a host would. The service pages open the game's
/// own help, more-games and privacy pages in the browser. The ads ("ChaPing", "OnPanelCha") show nothing.
/// </summary>
public sealed class DesktopHost : IHostActivity
{
    private readonly Runtime runtime;
    private RewardedVideoOverlay? overlay;

    public DesktopHost(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Seconds the stand-in video runs before it pays.</summary>
    public float VideoSeconds { get; set; } = 5f;
    public string HelpPage { get; set; } = PublisherSettings.HelpPage;
    public string MoreGamesPage { get; set; } = PublisherSettings.MoreGamesPage;
    public string PrivacyPage { get; set; } = PublisherSettings.PrivacyPage;

    /// <summary>The stand-in video on screen, or null.</summary>
    public RewardedVideoOverlay? Overlay => overlay != null && overlay.Object.IsAlive && !overlay.Closing ? overlay : null;

    public void Invoke(string method)
    {
        runtime.Log.Debug($"host: {method}");
        switch (method)
        {
            case "GameVideo": ShowVideo(); break;
            case "KeFu": Open(HelpPage); break;
            case "More": Open(MoreGamesPage); break;
            case "YinSi": Open(PrivacyPage); break;
            case "ChaPing":
            case "OnPanelCha": break; // no ads on the desktop: the log line is all
            default: runtime.Log.Warning($"host: no method '{method}'"); break;
        }
    }

    private void ShowVideo()
    {
        if (Overlay is { } open) { open.Restart(VideoSeconds); return; }
        overlay = RewardedVideoOverlay.Create(runtime, VideoSeconds);
    }

    private void Open(string page)
    {
        var address = Resolve(page);
        if (address == null)
        {
            runtime.Log.Error($"host: the page '{page}' is not there; nothing to open");
            return;
        }
        runtime.Device.OpenUrl(address);
    }

    /// <summary>An absolute address as it is; a relative path as a file in the game's folder, when it exists.</summary>
    internal static string? Resolve(string page)
    {
        if (string.IsNullOrWhiteSpace(page)) return null;
        if (Uri.TryCreate(page, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "file") return uri.AbsoluteUri;
        var path = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, page));
        return File.Exists(path) ? new Uri(path).AbsoluteUri : null;
    }
}
