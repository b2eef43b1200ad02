/*
 * Two coroutines each send one web request, wait for it and turn the reply into the ShieldAddress
 * flag. Both take the same path: a failed request is dealt with first, then the raw text is kept
 * in GetjsonText, then Unreadable and Read filter out replies that cannot be used. They share the
 * flag and the text, so if both run, the later write wins.
 */
using System.Collections;
using System.Text.Json;
using RingRally.Engine.Core;

namespace RingRally.Game.Ads;

// The region shield's two web routines. Nothing in the game starts them and nothing reads the flag they set.
public sealed partial class AdManager
{
    private const string ShieldedProvince = "广东省";
    private static readonly TimeSpan RegionTimeout = TimeSpan.FromSeconds(2);
    /// <summary>
    /// JsonData holds public fields, which System.Text.Json skips by default; without IncludeFields
    /// its values would stay null.
    /// </summary>
    private static readonly JsonSerializerOptions ReplyFormat = new() { IncludeFields = true };

    /// <summary>Where the region lookup goes instead of the build's address (tests point it at a local server).</summary>
    internal string? RegionUrlOverride { get; set; }

    private string RegionUrl => RegionUrlOverride ?? PublisherSettings.RegionUrl;

    internal Routine StartRegionLookup() => StartRoutine(GetUrlText());
    internal Routine StartRemoteSwitch() => StartRoutine(GetSwitchText());

    /// <summary>Asks the region service where the player is and shields the listed places.</summary>
    private IEnumerator GetUrlText()
    {
        var request = WebRequest.Get(RegionUrl, RegionTimeout);
        yield return request;
        // Resuming with the request unfinished ends the routine with the flag and the text
        // untouched.
        if (!request.IsDone) yield break;
        var reply = request.Reply;
        if (reply.Failed)
        {
            Log.Warning(RequestFailed("region lookup", reply));
            // A failed lookup turns the shield on, whereas a failed remote switch leaves it as it
            // was.
            ShieldAddress = true;
            yield break;
        }
        GetjsonText = reply.Text;
        if (Unreadable(reply, "region lookup")) yield break;
        var json = Read<JsonData>(reply.Text, "region lookup");
        if (json == null) yield break;
        if (json.data == null)
        {
            Log.Warning("region lookup: the reply has no region; the shield stays as it was");
            yield break;
        }
        var where = json.data;
        // Compares whole city names, and nothing yields inside the loop, so it runs through in one
        // step. For 南京市 (index 5), passes 0 to 4 write false and pass 5 writes true; a city that
        // matches no entry ends at false.
        for (int i = 0; i < PinBiAddress.Count; i++)
        {
            // Tested before the flag is written, so this province leaves on the first pass with
            // the shield unchanged.
            if (where.province == ShieldedProvince) yield break;
            if (where.city == PinBiAddress[i])
            {
                Log.Debug("当前处于屏蔽区域内");
                ShieldAddress = true;
                yield break;
            }
            ShieldAddress = false;
        }
    }

    /// <summary>Asks the publisher's switch whether the shield is to be on ("2") or off ("1").</summary>
    private IEnumerator GetSwitchText()
    {
        var form = new[]
        {
            new KeyValuePair<string, string>(productId, PublisherSettings.ProductNumber),
            new KeyValuePair<string, string>(channelId, "2"),
            new KeyValuePair<string, string>(belonging_province, ""),
        };
        var request = WebRequest.PostForm(postUrl, form, null);
        yield return request;
        if (!request.IsDone) yield break;
        var reply = request.Reply;
        if (reply.Failed)
        {
            Log.Warning(RequestFailed("remote switch", reply));
            yield break;
        }
        GetjsonText = reply.Text;
        if (Unreadable(reply, "remote switch")) yield break;
        var json = Read<SwitchJsonData>(reply.Text, "remote switch");
        if (json == null) yield break;
        // Any other value, or a missing one, leaves the flag unchanged.
        if (json.ifopen == "1") ShieldAddress = false;
        else if (json.ifopen == "2") ShieldAddress = true;
    }

    private T? Read<T>(string text, string what) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, ReplyFormat);
            // Deserialize gives null, without throwing, when the text is the JSON literal null.
            if (value == null) Log.Warning($"{what}: the reply is empty; the shield stays as it was");
            return value;
        }
        catch (JsonException e)
        {
            Log.Warning($"{what}: the reply is not the expected JSON ({e.Message}); the shield stays as it was");
            return null;
        }
    }

    private bool Unreadable(WebReply reply, string what)
    {
        if (reply.Unreadable) Log.Warning($"{what}: {reply.Problem}; the shield stays as it was");
        return reply.Unreadable;
    }

    private static string RequestFailed(string what, WebReply reply) =>
        reply.TransportFailed ? $"{what} failed: {reply.Problem}" : $"{what} failed with status {reply.Status}";
}
