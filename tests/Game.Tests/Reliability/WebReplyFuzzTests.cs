using System.Net;
using System.Net.Sockets;
using System.Text;
using RingRally.Game.Ads;
using RingRally.Game.Tests.Ads;
using RingRally.Game.Tests.Shell;
using Xunit.Abstractions;

namespace RingRally.Game.Tests.Reliability;

/// <summary>
/// Replies no well-behaved service sends: cut short, huge, with values of the wrong kind, too slow, or no
/// server at all. The shield follows the reply rules (a failure raises it for the region lookup and leaves it for
/// the switch; a reply that cannot be read leaves it), and the frames go on while a request is out.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class WebReplyFuzzTests
{
    private readonly ITestOutputHelper output;
    public WebReplyFuzzTests(ITestOutputHelper output) { this.output = output; }

    private static ShellGame Game()
    {
        var game = new ShellGame();
        game.Scenes("S");
        game.Open("S");
        return game;
    }

    private static string Region(string city, string padding = "") =>
        "{\"code\":\"0\",\"data\":{\"country\":\"中国" + padding + "\",\"province\":\"上海\",\"city\":\"" + city + "\",\"ip\":\"203.0.113.9\",\"server_time\":\"1766484000\"}}";

    private static string Switch(string ifopenJson) =>
        "{\"insert_interval\":\"30\",\"check_rate\":\"1\",\"insert_show\":\"1\",\"insert_limit\":\"5\",\"group\":\"a\",\"ifopen\":" + ifopenJson
        + ",\"time_status\":\"0\",\"channel_count\":\"3\",\"ad_insert_weights\":\"\",\"ad_excitation_weights\":\"\",\"ad_full\":\"0\"}";

    private static readonly string TenMegabytes = new('x', 10 * 1024 * 1024);

    /// <summary>Runs the routine to its end; returns the frames that ran meanwhile.</summary>
    private static long RunToEnd(ShellGame game, Routine routine, double maxSeconds = 15)
    {
        long before = game.Runtime.Time.FrameCount;
        Assert.True(game.TickUntilReal(() => routine.IsDone, maxSeconds), "the web routine did not finish");
        return game.Runtime.Time.FrameCount - before;
    }

    public static TheoryData<string, string, bool, bool> RegionReplies() => new()
    {
        // name, body, shield before, shield after
        { "cut short", Region("上海市")[..40], false, false },
        { "cut short", Region("上海市")[..40], true, true },
        { "10 MB, shielded city", Region("上海市", TenMegabytes), false, true },
        { "10 MB, other city", Region("苏州市", TenMegabytes), true, false },
        { "10 MB of text", TenMegabytes, false, false },
        { "city is a number", "{\"code\":\"0\",\"data\":{\"province\":\"上海\",\"city\":310000}}", false, false },
        { "data is text", "{\"code\":\"0\",\"data\":\"上海市\"}", true, true },
        { "data is a list", "{\"code\":\"0\",\"data\":[\"上海市\"]}", false, false },
        { "city is null", "{\"code\":\"0\",\"data\":{\"province\":\"上海\",\"city\":null}}", true, false },
        { "the whole reply is a list", "[1,2,3]", true, true },
        { "nested a thousand deep", new string('[', 1000) + new string(']', 1000), false, false },
    };

    [Theory]
    [MemberData(nameof(RegionReplies))]
    public void The_region_lookup_follows_the_reply_rules_on_strange_replies(string name, string body, bool before, bool after)
    {
        using var game = Game();
        using var server = new LocalWebServer(200, body);
        var bridge = AdManager.instance;
        bridge.ShieldAddress = before;
        bridge.RegionUrlOverride = server.BaseAddress + "/getIp";

        long frames = RunToEnd(game, bridge.StartRegionLookup());

        output.WriteLine($"region, {name}: shield {before} -> {bridge.ShieldAddress}, frames while waiting {frames}");
        Assert.Equal(after, bridge.ShieldAddress);
        Assert.Equal(body, bridge.GetjsonText); // the raw text is kept whatever it is
    }

    public static TheoryData<string, string, bool, bool> SwitchReplies() => new()
    {
        { "cut short", Switch("\"2\"")[..60], false, false },
        { "10 MB, ifopen 2", Switch("\"2\"").Replace("\"group\":\"a\"", "\"group\":\"" + TenMegabytes + "\""), false, true },
        { "10 MB of text", TenMegabytes, true, true },
        { "ifopen is the number 1", Switch("1"), true, true },
        { "ifopen is the number 2", Switch("2"), false, false },
        { "ifopen is true", Switch("true"), true, true },
        { "ifopen is a record", Switch("{\"v\":\"1\"}"), true, true },
        { "ifopen is null", Switch("null"), true, true },
        { "ifopen has a space", Switch("\" 1\""), true, true },
    };

    [Theory]
    [MemberData(nameof(SwitchReplies))]
    public void The_remote_switch_follows_the_reply_rules_on_strange_replies(string name, string body, bool before, bool after)
    {
        using var game = Game();
        using var server = new LocalWebServer(200, body);
        var bridge = AdManager.instance;
        bridge.ShieldAddress = before;
        bridge.postUrl = server.BaseAddress + "/api/qx0202";

        long frames = RunToEnd(game, bridge.StartRemoteSwitch());

        output.WriteLine($"switch, {name}: shield {before} -> {bridge.ShieldAddress}, frames while waiting {frames}");
        Assert.Equal(after, bridge.ShieldAddress);
        Assert.Equal(body, bridge.GetjsonText);
    }

    [Theory]
    // a character set .NET does not know by that name, on a reply in UTF-8: read as the UTF-8 it is
    [InlineData("region", "utf8", false, true, false)]
    [InlineData("switch", "utf8", false, true, false)]
    // a reply in an encoding the game cannot read: the shield stays as it was, whichever way it was
    [InlineData("region", "gbk", true, false, false)]
    [InlineData("region", "gbk", true, true, true)]
    [InlineData("switch", "gbk", true, true, true)]
    // GBK bytes sent as UTF-8, or with no character set (JSON's own is UTF-8): as unreadable, not read as mangled text
    [InlineData("region", "utf-8", true, true, true)]
    [InlineData("region", "", true, true, true)]
    [InlineData("switch", "", true, true, true)]
    public void A_reply_in_an_unknown_character_set_is_read_as_utf8_or_left_unread(string routine, string charset, bool notUtf8, bool before, bool after)
    {
        using var game = Game();
        // 上海市 (shielded) in GBK bytes, or 南宁市 (not shielded) in UTF-8; the switch answers "1" (lower the shield).
        var body = routine == "region"
            ? Region("南宁市")
            : Switch("\"1\"");
        using var server = new LocalWebServer(200, body) { ContentType = charset.Length == 0 ? "application/json" : "application/json;charset=" + charset };
        if (notUtf8)
        {
            var gbk = new byte[] { 0xC9, 0xCF, 0xBA, 0xA3, 0xCA, 0xD0 };
            var text = Encoding.UTF8.GetBytes(routine == "region" ? Region("@") : Switch("\"@\""));
            int at = Array.IndexOf(text, (byte)'@');
            server.RawBody = text[..at].Concat(gbk).Concat(text[(at + 1)..]).ToArray();
        }
        var bridge = AdManager.instance;
        bridge.ShieldAddress = before;
        bridge.RegionUrlOverride = server.BaseAddress + "/getIp";
        bridge.postUrl = server.BaseAddress + "/api/qx0202";

        RunToEnd(game, routine == "region" ? bridge.StartRegionLookup() : bridge.StartRemoteSwitch());

        Assert.Equal(after, bridge.ShieldAddress);
        Assert.NotEqual("", bridge.GetjsonText); // a reply came: its text is kept
        if (!notUtf8) Assert.Equal(body, bridge.GetjsonText);
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.Contains("failed"));
        Assert.Equal(notUtf8, game.Log.Lines.Any(l => l.Level == RingRally.Engine.Logging.LogLevel.Warning && l.Text.EndsWith("the shield stays as it was")));
    }

    [Theory]
    [InlineData("closed port")]
    [InlineData("hangs up at once")]
    [InlineData("hangs up mid-reply")]
    public void No_server_or_a_broken_connection_counts_as_a_failure(string kind)
    {
        using var broken = kind == "closed port" ? null : new BrokenServer(kind == "hangs up mid-reply");
        var address = broken?.BaseAddress ?? $"http://127.0.0.1:{LocalWebServer.FreePort()}";
        foreach (var before in new[] { false, true })
        {
            using var game = Game();
            var bridge = AdManager.instance;
            bridge.ShieldAddress = before;
            bridge.RegionUrlOverride = address + "/getIp";
            RunToEnd(game, bridge.StartRegionLookup());
            Assert.True(bridge.ShieldAddress); // a failed lookup shields
            Assert.Equal("", bridge.GetjsonText);

            bridge.ShieldAddress = before;
            bridge.postUrl = address + "/api/qx0202";
            RunToEnd(game, bridge.StartRemoteSwitch());
            Assert.Equal(before, bridge.ShieldAddress); // a failed switch changes nothing
            Assert.Contains(game.Log.Lines, l => l.Text.StartsWith("remote switch failed"));
        }
        output.WriteLine($"{kind}: region lookup shields, remote switch leaves the shield");
    }

    [Fact]
    public void A_switch_slower_than_the_lookups_time_out_still_decides_and_the_frames_go_on_meanwhile()
    {
        // The switch has no time-out of its own: it waits for its reply however long it takes, off the game loop.
        using var game = Game();
        using var server = new LocalWebServer(200, Switch("\"2\""), TimeSpan.FromSeconds(3));
        var bridge = AdManager.instance;
        bridge.ShieldAddress = false;
        bridge.postUrl = server.BaseAddress + "/api/qx0202";
        var routine = bridge.StartRemoteSwitch();
        game.Tick(60);
        Assert.False(routine.IsDone, "the reply is still on its way");
        Assert.False(bridge.ShieldAddress);

        long frames = 60 + RunToEnd(game, routine);

        output.WriteLine($"slow switch: {frames} frames ran while the request was out");
        Assert.True(frames > 200, $"only {frames} frames ran during a three-second request");
        Assert.True(bridge.ShieldAddress);
    }

    /// <summary>A server that takes the connection and hangs up, at once or after part of a reply.</summary>
    private sealed class BrokenServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly Task loop;

        public BrokenServer(bool partOfAReply)
        {
            listener.Start();
            BaseAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
            loop = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient client;
                    try { client = await listener.AcceptTcpClientAsync(); }
                    catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
                    try
                    {
                        using (client)
                        {
                            var s = client.GetStream();
                            var buffer = new byte[8192];
                            _ = await s.ReadAsync(buffer);
                            if (partOfAReply)
                            {
                                var head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 5000\r\n\r\n{\"code\":\"0\",\"da");
                                await s.WriteAsync(head);
                                await s.FlushAsync();
                            }
                            client.Client.LingerState = new LingerOption(true, 0); // a reset, not a polite close
                        }
                    }
                    catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
                }
            });
        }

        public string BaseAddress { get; }

        public void Dispose()
        {
            listener.Stop();
            try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        }
    }
}
