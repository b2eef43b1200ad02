/*
 * Runs the two web routines of AdManager, the region lookup and the remote switch, against a small
 * local web server or a port with no server on it, and checks the shield flag and the reply text
 * they leave behind. A test opens a game, takes AdManager.instance, sets the shield's starting
 * value and the address, and only then starts the routine. RunToEnd ticks frames until the routine
 * is done. The starting value matters, because several replies must leave the shield as it was and
 * not set it.
 */
using RingRally.Game.Tests.Helpers;
using RingRally.Game.Ads;
using RingRally.Game.Tests.Shell;

namespace RingRally.Game.Tests.Ads;

public class WebRoutineTests
{
    /// <summary>
    /// Opens a game with one plain scene. The caller owns the result and has to dispose of it.
    /// </summary>
    private static ShellGame Game()
    {
        var game = new ShellGame();
        game.Scenes("S");
        game.Open("S");
        return game;
    }

    /// <summary>
    /// A routine that does not finish makes TickUntilReal return false, so a stuck request ends as
    /// a failed assertion with this message.
    /// </summary>
    private static void RunToEnd(ShellGame game, Routine routine) =>
        Assert.True(game.TickUntilReal(() => routine.IsDone), "the web routine did not finish");

    private const string NotJson = "<html><body>Service unavailable</body></html>";

    /// <summary>
    /// Builds a region reply. A null province or city leaves its key out altogether instead of
    /// writing a null value. The last piece is a plain string, so its two braces close both the
    /// data and the outer record; as an interpolated string it would yield only one.
    /// </summary>
    private static string Region(string? province, string? city) =>
        "{\"code\":\"0\",\"data\":{\"country\":\"中国\""
        + (province == null ? "" : $",\"province\":\"{province}\"")
        + (city == null ? "" : $",\"city\":\"{city}\"")
        + ",\"ip\":\"203.0.113.9\",\"server_time\":\"1766484000\"}}";

    /// <summary>
    /// Nothing means that no server runs at the address, ErrorStatus that a server answers with a
    /// failing status, and Reply that it answers with a readable record.
    /// </summary>
    public enum Answer { Nothing, ErrorStatus, Reply }

    [Theory]
    // transport failure and error status raise the shield
    [InlineData(Answer.Nothing, 0, null, false, true, false)]
    [InlineData(Answer.ErrorStatus, 503, null, false, true, false)]
    // the province keeps whatever the shield was, even for a shielded city
    [InlineData(Answer.Reply, 200, "广东省|北京市", false, false, false)]
    [InlineData(Answer.Reply, 200, "广东省|深圳市", true, true, false)]
    // a shielded city raises it with its log line; the province is also a list entry when named as the city
    [InlineData(Answer.Reply, 200, "上海|上海市", false, true, true)]
    [InlineData(Answer.Reply, 200, "湖北省|广东省", false, true, true)]
    [InlineData(Answer.Reply, 200, "河北省|石家庄", false, true, true)]
    // any other city lowers it; comparisons are exact
    [InlineData(Answer.Reply, 200, "广西壮族自治区|南宁市", true, false, false)]
    [InlineData(Answer.Reply, 200, "河北省|石家庄市", true, false, false)]
    [InlineData(Answer.Reply, 200, "河北省|", true, false, false)]
    public void The_region_lookup_sets_the_shield_from_the_located_place(
        Answer answer, int status, string? place, bool before, bool after, bool shieldedLine)
    {
        using var game = Game();
        // Splits "province|city". An empty part after the bar, as in "河北省|", becomes a reply
        // without a city, and a null place becomes the body "{}".
        var parts = place?.Split('|');
        var body = parts == null ? "{}" : Region(parts[0], parts[1].Length == 0 ? null : parts[1]);
        // A using declaration accepts null and then disposes of nothing, which lets the case
        // without a server share this path.
        using var server = answer == Answer.Nothing ? null : new LocalWebServer(status, body);
        var bridge = AdManager.instance;
        bridge.ShieldAddress = before;
        bridge.RegionUrlOverride = (server?.BaseAddress ?? $"http://127.0.0.1:{LocalWebServer.FreePort()}") + "/getIp";

        RunToEnd(game, bridge.StartRegionLookup());

        Assert.Equal(after, bridge.ShieldAddress);
        Assert.Equal(shieldedLine, game.Log.Contains("当前处于屏蔽区域内"));
        // The body is kept only for a successful reply. The 503 row also sends "{}", and that must
        // not turn up here.
        Assert.Equal(answer == Answer.Reply ? body : "", bridge.GetjsonText);
        if (server != null)
        {
            // Exactly one request may arrive, so a routine that tried again after an error status
            // would fail here.
            var request = Assert.Single(server.Requests);
            Assert.Equal(("GET", "/getIp"), (request.Method, request.Path));
        }
    }

    /// <summary>
    /// The third body names a city that raises the shield elsewhere in these tests, but gives the
    /// code as a number and not as a string. If it were accepted, the run that starts with the
    /// shield down would end with it up.
    /// </summary>
    [Theory]
    [InlineData(NotJson)]
    [InlineData("{\"code\":\"0\"}")]
    [InlineData("{\"code\":0,\"data\":{\"city\":\"上海市\"}}")]
    [InlineData("null")]
    public void A_region_reply_that_is_not_the_expected_record_leaves_the_shield(string body)
    {
        // Both starting values are needed: with one alone, a routine that always set the shield to
        // that value would pass.
        foreach (var before in new[] { true, false })
        {
            using var game = Game();
            using var server = new LocalWebServer(200, body);
            var bridge = AdManager.instance;
            bridge.ShieldAddress = before;
            bridge.RegionUrlOverride = server.BaseAddress + "/getIp";

            RunToEnd(game, bridge.StartRegionLookup());

            Assert.Equal(before, bridge.ShieldAddress);
            Assert.Equal(body, bridge.GetjsonText);
            Assert.Contains(game.Log.Lines, l => l.Text.StartsWith("region lookup:"));
        }
    }

    [Fact]
    public void The_region_lookup_gives_up_after_two_seconds_without_holding_up_the_game()
    {
        using var game = Game();
        // The reply is held back for six seconds, longer than the upper bound of five checked
        // below, so a lookup that waited for it would fail. The lower bound of 1.8 leaves a little
        // room under the two-second limit.
        using var server = new LocalWebServer(200, Region("湖北省", "武汉市"), TimeSpan.FromSeconds(6));
        var bridge = AdManager.instance;
        bridge.ShieldAddress = false;
        bridge.RegionUrlOverride = server.BaseAddress + "/getIp";
        var started = DateTime.UtcNow;
        long framesBefore = game.Runtime.Time.FrameCount;

        RunToEnd(game, bridge.StartRegionLookup());

        var waited = DateTime.UtcNow - started;
        Assert.InRange(waited.TotalSeconds, 1.8, 5.0);
        // Running out of time counts like a failed connection: the shield goes from down to up and
        // no text is kept.
        Assert.True(bridge.ShieldAddress);
        Assert.Equal("", bridge.GetjsonText);
        // More than 100 frames in that time shows that the routine gives control back between
        // frames and does not block on the request.
        Assert.True(game.Runtime.Time.FrameCount - framesBefore > 100, "frames kept running while the request waited");
    }

    /// <summary>
    /// Only "1" and "2" change the shield. "0" and a missing field keep the earlier value, and so
    /// does status 500, even though its body says "1".
    /// </summary>
    [Theory]
    [InlineData(200, "1", true, false)]
    [InlineData(200, "1", false, false)]
    [InlineData(200, "2", false, true)]
    [InlineData(200, "2", true, true)]
    [InlineData(200, "0", false, false)]
    [InlineData(200, "0", true, true)]
    [InlineData(200, null, false, false)]
    [InlineData(500, "1", true, true)]
    public void The_remote_switch_lowers_the_shield_on_one_and_raises_it_on_two(int status, string? ifopen, bool before, bool after)
    {
        using var game = Game();
        // A null ifopen leaves the field out, while the rest of the record stays complete.
        var body = "{\"insert_interval\":\"30\",\"check_rate\":\"1\",\"insert_show\":\"1\",\"insert_limit\":\"5\",\"group\":\"a\","
            + (ifopen == null ? "" : $"\"ifopen\":\"{ifopen}\",")
            + "\"time_status\":\"0\",\"channel_count\":\"3\",\"ad_insert_weights\":\"\",\"ad_excitation_weights\":\"\",\"ad_full\":\"0\"}";
        using var server = new LocalWebServer(status, body);
        var bridge = AdManager.instance;
        bridge.ShieldAddress = before;
        bridge.postUrl = server.BaseAddress + "/api/qx0202";

        RunToEnd(game, bridge.StartRemoteSwitch());

        Assert.Equal(after, bridge.ShieldAddress);
        Assert.Equal(status == 200 ? body : "", bridge.GetjsonText);
        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/api/qx0202"), (request.Method, request.Path));
        Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType);
        // The form is compared as one string, so the order of the fields counts, and the province
        // is sent even though it is empty.
        Assert.Equal($"product_id={PublisherSettings.ProductNumber}&channel_id=2&belonging_province=", request.Body);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_remote_switch_leaves_the_shield_on_a_failure_or_a_reply_it_cannot_read(bool before)
    {
        using var game = Game();
        var bridge = AdManager.instance;
        bridge.ShieldAddress = before;

        // The first run finds no server at the address and the second gets a page that is not
        // JSON. The shield is not set again in between, so it has to come through both.
        bridge.postUrl = $"http://127.0.0.1:{LocalWebServer.FreePort()}/api/qx0202";
        RunToEnd(game, bridge.StartRemoteSwitch());
        Assert.Equal(before, bridge.ShieldAddress);

        using var server = new LocalWebServer(200, NotJson);
        bridge.postUrl = server.BaseAddress + "/api/qx0202";
        RunToEnd(game, bridge.StartRemoteSwitch());
        Assert.Equal(before, bridge.ShieldAddress);
        // The reply text is stored even when it cannot be read as a record, so text here does not
        // mean that the switch was applied.
        Assert.Equal(NotJson, bridge.GetjsonText);
    }

    [Fact]
    public void Both_routines_go_to_https_addresses_by_default()
    {
        // Reads the configured addresses without sending anything; the other tests put a local
        // address in place before they start a routine.
        Assert.StartsWith("https://", PublisherSettings.RegionUrl);
        Assert.EndsWith("/getIp", PublisherSettings.RegionUrl);
        Assert.StartsWith("https://", PublisherSettings.SwitchUrl);
        Assert.Matches("^[0-9]{8}$", PublisherSettings.ProductNumber);
    }
}
