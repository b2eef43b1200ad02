/*
 * Runs the desktop device's address opening against a small shell script that records the
 * arguments it receives. Each test points the device at an opener path inside its own temporary
 * folder, calls OpenUrl, and then reads the record file or the game's log. The script runs as a
 * separate process, so results are polled for or given time to appear. The tests that need the
 * script return at once on Windows.
 */
using RingRally.Engine.Platform;

namespace RingRally.Engine.Tests.Platform;

/// <summary>The desktop device hands web and file addresses to the system's opener, as one argument, and nothing else.</summary>
public sealed class SystemDeviceServicesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringrally-opener-" + Guid.NewGuid().ToString("N"));
    private readonly TestGame game = new();

    public SystemDeviceServicesTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        game.Dispose();
        // A folder that cannot be removed because of an I/O error is left behind rather than
        // failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>A stand-in for xdg-open that writes each argument it was given on a line of its own.</summary>
    private string FakeOpener(string record)
    {
        var path = Path.Combine(folder, "opener");
        // The quoted "$@" keeps each argument whole, so an address split on its spaces would show
        // up as several lines.
        File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// Polls every 20 ms for up to 10 seconds. On a timeout it returns whatever was recorded, so
    /// the caller's assertion shows what is missing.
    /// </summary>
    private static string[] WaitForLines(string record, int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(record) && File.ReadAllLines(record) is { } lines && lines.Length >= count) return lines;
            Thread.Sleep(20);
        }
        return File.Exists(record) ? File.ReadAllLines(record) : Array.Empty<string>();
    }

    [Fact]
    public void Web_and_file_addresses_reach_the_opener_as_one_argument_each()
    {
        if (OperatingSystem.IsWindows()) return; // the shell opens them there
        var record = Path.Combine(folder, "opened.txt");
        var device = new SystemDeviceServices(game.Runtime, FakeOpener(record));
        var saves = Path.Combine(folder, "my saves; rm -rf x");
        device.OpenUrl("https://example.com/privacy?a=1&b=2");
        // Waiting for the first record before opening the second address fixes the order of the
        // lines compared below.
        Assert.Single(WaitForLines(record, 1));
        device.OpenUrl(new Uri(saves).AbsoluteUri);

        var lines = WaitForLines(record, 2);
        Assert.Equal(new[] { "https://example.com/privacy?a=1&b=2", new Uri(saves).AbsoluteUri }, lines);
        Assert.True(Directory.Exists(folder)); // the folder name's "; rm -rf x" was never a command
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("privacy.html")]
    [InlineData("")]
    public void Anything_but_a_web_or_file_address_is_logged_and_not_opened(string address)
    {
        if (OperatingSystem.IsWindows()) return;
        var record = Path.Combine(folder, "opened.txt");
        var device = new SystemDeviceServices(game.Runtime, FakeOpener(record));
        device.OpenUrl(address);
        // There is no event to wait for when nothing should happen, so an opener started by
        // mistake gets 200 ms to leave its record.
        Thread.Sleep(200);
        Assert.False(File.Exists(record));
        Assert.True(game.Log.Contains($"device: '{address}' is not a web or file address; nothing is opened", Logging.LogLevel.Warning));
    }

    [Fact]
    public void A_missing_opener_is_a_warning_not_an_exception()
    {
        var device = new SystemDeviceServices(game.Runtime, Path.Combine(folder, "no-such-opener"));
        device.OpenUrl("https://example.com/");
        Assert.Contains(game.Log.Lines, l => l.Level == Logging.LogLevel.Warning && l.Text.StartsWith("device: https://example.com/ could not be opened"));
        // Quitting must still work after the failed open.
        device.Quit();
        Assert.True(game.Runtime.QuitRequested);
    }
}
