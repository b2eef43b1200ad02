using RingRally.Engine.Raylib.Input;

namespace RingRally.Engine.Raylib.Tests.Input;

/// <summary>Text pasted into a one-line field: every kind of line break parts the words with a space, as typed.</summary>
public sealed class PasteTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Kit Carson", "Kit Carson")]
    [InlineData("Kit\nCarson\r\n", "Kit Carson")]
    [InlineData("Kit\tCarson", "Kit Carson")]
    [InlineData("Kit\u2028Carson", "Kit Carson")]   // a line separator, from a document
    [InlineData("Kit\u2029Carson\u2029", "Kit Carson")] // a paragraph separator
    [InlineData("Kit\u0085Carson", "Kit Carson")]   // the old next-line character
    [InlineData("Zo\u00EB \U0001F3CE", "Zo\u00EB \U0001F3CE")]
    public void A_pasted_name_keeps_its_words_apart_on_one_line(string? clip, string kept)
    {
        Assert.Equal(kept, InputBridge.CleanPaste(clip));
    }
}
