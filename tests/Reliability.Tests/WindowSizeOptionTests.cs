/*
 * Passes argument arrays straight to CommandLine.Parse, with no game started, and checks both
 * results: an accepted line gives options and a null error, a refused one gives null and an error
 * text.
 */
namespace RingRally.Reliability.Tests;

public sealed class WindowSizeOptionTests
{
    [Theory]
    [InlineData(new[] { "--window", "800x450" }, 800, 450)]
    [InlineData(new[] { "--tour", "pictures", "--window", "640X480" }, 640, 480)]
    [InlineData(new string[0], 0, 0)]                              // none asked: the default window
    public void A_window_size_is_read_from_the_command_line(string[] args, int width, int height)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        // A width of 0 marks the row that asks for no size, where WindowSize must be null;
        // "640X480" must give (640, 480), so a capital X separates too.
        Assert.Equal(width == 0 ? null : (width, height), options!.WindowSize);
    }

    [Theory]
    [InlineData("--window")]                     // no size
    [InlineData("--window", "800")]
    [InlineData("--window", "800x")]
    [InlineData("--window", "800x450x2")]
    [InlineData("--window", "-800x450")]
    [InlineData("--window", "100x100")]          // too small to lay a screen out in
    [InlineData("--window", "99999x450")]
    [InlineData("--window", "--headless")]       // the value left out
    [InlineData("--headless", "--window", "800x450")] // no window to size
    public void A_size_that_is_no_window_is_refused_with_a_reason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        // The reason must name the option even in the last row, where 800x450 is itself well
        // formed and only --headless rules it out.
        Assert.Contains("--window", error);
    }
}
