using System.Net.Http;
using System.Text;
using RingRally.Engine.Core;

namespace RingRally.Game.Ads;

/// <summary>
/// What a web request came back with: a transport failure, or a status code and the reply's text. Unreadable: a
/// reply came, but its bytes are in no character set the game can read (the text is then a best guess).
/// </summary>
internal readonly record struct WebReply(bool TransportFailed, int Status, string Text, string Problem, bool Unreadable = false)
{
    /// <summary>Failed at the network level or answered with an error status.</summary>
    public bool Failed => TransportFailed || Status >= 400;
}

/// <summary>
/// A web request run off the game thread; a step routine waits on it and reads the reply once it is done.
/// Nothing of it ever blocks the game loop.
/// </summary>
internal sealed class WebRequest : IAwaitable
{
    // One client for the game: its connections are reused between requests.
    private static readonly HttpClient Client = new();
    private readonly Task<WebReply> task;

    private WebRequest(Func<CancellationToken, Task<HttpResponseMessage>> send, TimeSpan? timeout)
    {
        task = Task.Run(() => Run(send, timeout));
    }

    public bool IsDone => task.IsCompleted;
    /// <summary>The reply; read only once <see cref="IsDone"/>.</summary>
    public WebReply Reply => task.Result;

    public static WebRequest Get(string url, TimeSpan? timeout) =>
        new(ct => Client.GetAsync(url, HttpCompletionOption.ResponseContentRead, ct), timeout);

    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan? timeout)
    {
        var list = fields.ToList();
        return new(ct => Client.PostAsync(url, new FormUrlEncodedContent(list), ct), timeout);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static bool IsKnown(string charset)
    {
        try { Encoding.GetEncoding(charset.Trim('"')); return true; }
        catch (ArgumentException) { return false; }
    }

    private static bool IsUtf8(string charset) => Encoding.GetEncoding(charset.Trim('"')).CodePage == Encoding.UTF8.CodePage;

    private static async Task<WebReply> Run(Func<CancellationToken, Task<HttpResponseMessage>> send, TimeSpan? timeout)
    {
        using var cts = timeout is { } t ? new CancellationTokenSource(t) : new CancellationTokenSource();
        try
        {
            using var response = await send(cts.Token).ConfigureAwait(false);
            var content = response.Content;
            var charset = content.Headers.ContentType?.CharSet;
            bool known = charset != null && IsKnown(charset);
            if (known && !IsUtf8(charset!))
                return new WebReply(false, (int)response.StatusCode, await content.ReadAsStringAsync(cts.Token).ConfigureAwait(false), "");
            // UTF-8, named or not (it is the encoding of JSON), or a character set this runtime does not know by
            // that name (servers often write "utf8"): the reply is read as UTF-8 when its bytes are UTF-8. Bytes that
            // are not (a reply in another encoding sent without its name) cannot be read; read leniently they would
            // turn into other text, which could match nothing and still decide the shield.
            var bytes = await content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            try
            {
                return new WebReply(false, (int)response.StatusCode, StrictUtf8.GetString(bytes).TrimStart('\uFEFF'), "");
            }
            catch (DecoderFallbackException)
            {
                var problem = charset == null ? "the reply names no character set and is not valid UTF-8, the one JSON comes in"
                    : known ? $"the reply is not valid UTF-8, though it names '{charset}'"
                    : $"the reply is in the character set '{charset}', which the game cannot read";
                return new WebReply(false, (int)response.StatusCode, Encoding.UTF8.GetString(bytes), problem, Unreadable: true);
            }
        }
        catch (OperationCanceledException)
        {
            return new WebReply(true, 0, "", "timed out");
        }
        catch (Exception e) // any failure to get a reply counts as a transport failure
        {
            return new WebReply(true, 0, "", e.Message);
        }
    }
}
