using System.Reflection;

namespace RingRally.Game.Ads;

/// <summary>
/// The publisher's build settings (host names, product number, ad unit ids), read from the assembly's
/// metadata that the build writes from Directory/ project properties, so no address is written in code.
/// </summary>
public static class PublisherSettings
{
    private static string Get(string key, string fallback = "")
    {
        foreach (var a in typeof(PublisherSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return a.Value ?? fallback;
        return fallback;
    }

    public static string RegionHost => Get("Publisher.RegionHost");
    public static string SwitchHost => Get("Publisher.SwitchHost");
    public static string ProductNumber => Get("Publisher.ProductNumber");
    public static string VideoId => Get("Publisher.VideoId");
    public static string NativeId => Get("Publisher.NativeId");
    public static string BannerId => Get("Publisher.BannerId");

    /// <summary>
    /// The service pages the desktop host opens: an absolute address, or a file path relative to the game's
    /// folder (the build copies the game's own pages from docs/pages into "pages/").
    /// </summary>
    public static string HelpPage => Get("Publisher.HelpPage", "pages/help.html");
    public static string MoreGamesPage => Get("Publisher.MoreGamesPage", "pages/more-games.html");
    public static string PrivacyPage => Get("Publisher.PrivacyPage", "pages/privacy.html");

    /// <summary>The region lookup's address (HTTPS).</summary>
    public static string RegionUrl => $"https://{RegionHost}/getIp";
    /// <summary>The remote switch's address (HTTPS).</summary>
    public static string SwitchUrl => $"https://{SwitchHost}/api/qx0202";
}
