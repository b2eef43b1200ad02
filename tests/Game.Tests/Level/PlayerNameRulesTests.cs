using RingRally.Game.Level;

namespace RingRally.Game.Tests.Level;

public class PlayerNameRulesTests
{
    // What a confirmed entry keeps. Halves of a character pair are written "\\uD83D" (an attribute cannot hold
    // one) and made by the test.
    [Theory]
    [InlineData("Driver1", "Driver1")]
    [InlineData("  Bo  ", "Bo")]
    [InlineData("\u00A0\u3000Kai\u2003", "Kai")]                                        // every kind of space trims
    [InlineData("Ann\tLee\r\n\u0000\u001B\u007F\u0085", "AnnLee")]                      // control characters dropped
    [InlineData("x\\uD83Dy\\uDE97z", "xyz")]                                             // broken character halves dropped
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop")]                      // cut at sixteen
    [InlineData("abcdefghijklmno pqrs", "abcdefghijklmno")]                             // a cut that ends in a space trims it
    [InlineData("  abcdefghijklmnopqr", "abcdefghijklmnop")]                            // trimmed before it is cut
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301",
                "e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301")] // accents stay on their letters
    [InlineData("\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F469\u200D\U0001F680\U0001F469\u200D\U0001F680",
                "\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F3CE\uFE0F\U0001F469\u200D\U0001F680")] // an emoji goes whole or not at all
    [InlineData("", "")]
    [InlineData("      ", "")]
    [InlineData("\u200B\u200D\u2060 \t", "")]                                           // only invisible marks: blank
    [InlineData("\u202Eשלום", "\u202Eשלום")]                                            // a direction mark is no control character
    public void A_typed_name_is_tidied_to_what_the_player_keeps(string typed, string kept)
    {
        static string Made(string s) => System.Text.RegularExpressions.Regex.Unescape(s);
        Assert.Equal(Made(kept), PlayerName.Tidy(Made(typed)));
    }

    [Theory]
    [InlineData("Driver1", "Driver1", null)]
    [InlineData("", "GUEST", null)]
    [InlineData("GUEST", "GUEST", null)]
    [InlineData("    ", "GUEST", "is blank")]
    [InlineData("Bo\u0007", "Bo", "holds control characters")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP", "is longer than 16 characters")]
    [InlineData(" Ada", "Ada", "has spaces at its ends")]
    public void A_saved_name_is_shown_tidied_and_says_what_was_wrong(string saved, string shown, string? problem)
    {
        Assert.Equal(shown, PlayerName.ForDisplay(saved, out var why));
        Assert.Equal(problem, why);
    }

    [Fact]
    public void A_strange_name_in_a_log_line_is_short_and_has_no_control_characters()
    {
        var huge = "A\nfake log line\u001B[2J" + new string('x', 100_000);
        var logged = PlayerName.ForLog(huge);
        Assert.DoesNotContain(logged, c => char.IsControl(c));
        Assert.StartsWith("A\\u000Afake log line\\u001B[2J", logged);
        Assert.True(logged.Length < 120, logged);
        Assert.Contains(huge.Length.ToString(), logged);
        Assert.Equal("Zoë 🏎️", PlayerName.ForLog("Zoë 🏎️"));
    }
}
