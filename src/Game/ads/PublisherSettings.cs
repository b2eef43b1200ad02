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

    /// <summary>The region lookup's address (HTTPS).</summary>
    public static string RegionUrl => $"https://{RegionHost}/getIp";
    /// <summary>The remote switch's address (HTTPS).</summary>
    public static string SwitchUrl => $"https://{SwitchHost}/api/qx0202";
}
