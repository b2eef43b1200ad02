using RingRally.Engine.UI;
using RingRally.Game.Level;
using Xunit.Abstractions;

namespace RingRally.Reliability.Tests;

/// <summary>
/// Strange player names through the garage's real name panel: typed or pasted in one go, confirmed with Enter,
/// kept tidied under "UserName" (a blank one refused), put on every number plate and the greeting, and laid out
/// for drawing (measured, shrunk and cut) without a fault.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class TypedNameTests
{
    private readonly ITestOutputHelper output;
    public TypedNameTests(ITestOutputHelper output) { this.output = output; }

    public static TheoryData<string, string> Names() => new()
    {
        { "empty", "" },
        { "10,000 characters", string.Concat(Enumerable.Repeat("Ringo Rally ", 834))[..10_000] },
        { "emoji", "🏎️💨 Zoë 👩🏽‍🚀🇯🇵" },
        { "right to left", "\u202Eשלום עולם مرحبا\u202C" },
        { "control characters", "A\u0000B\u0007C\tD\nE\rF\u001b[31mG\u007f\u0085" },
        { "broken surrogates", "x\uD83Dy\uDE97z" },
    };

    /// <summary>A typeface of plain Latin letters: everything else is missing and drawn as the replacement.</summary>
    private sealed class LatinMetrics : IGlyphMetrics
    {
        public float Advance(int cp) => cp == 'W' || cp == 'M' ? 0.8f : 0.55f;
        public bool Has(int cp) => (cp >= 0x20 && cp < 0x250) || cp == TextLayout.Replacement;
        public float LineHeight => 1.2f;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_kept_tidied_and_goes_on_every_plate(string kind, string name)
    {
        using var game = new WholeGame(onDisk: true);
        game.Open("CarSelection");
        game.Host.Tick(30);
        var guest = game.Runtime.FindFirst<GuestController>()!;
        Assert.NotNull(guest);
        Assert.Equal(GuestController.GuestName, game.Runtime.Prefs.GetString(GuestController.NameKey));
        var field = guest.InputText!.Object.GetComponentInParent<TextInput>()!;
        Assert.NotNull(field);

        // Typed (or pasted) into the field in one go, then confirmed with Enter.
        field.Focus();
        game.Runtime.Ui.TypeText(name);
        Assert.InRange(TypedText.CountCharacters(field.Text), 0, PlayerName.MaxCharacters);
        Assert.False(TypedText.HasUnwanted(field.Text));
        game.Runtime.Ui.Submit();
        game.Host.Tick(30);

        var tidy = PlayerName.Tidy(name);
        var expected = tidy.Length == 0 ? GuestController.GuestName : tidy;
        Assert.Equal(expected, game.Runtime.Prefs.GetString(GuestController.NameKey));
        var plates = new List<TextLabel3D>();
        foreach (var v in game.Runtime.FindAll<RingRally.Game.Garage.VehicleController>(includeInactive: true))
        {
            if (v.NumPlateTextFront != null) plates.Add(v.NumPlateTextFront);
            if (v.NumPlateTextBack != null) plates.Add(v.NumPlateTextBack);
        }
        Assert.NotEmpty(plates);
        Assert.All(plates, p => Assert.Equal(expected, p.Text));
        if (tidy.Length == 0)
        {
            // Refused: the guest is not greeted, and the entry says why.
            Assert.False(guest.HelloNameText!.Enabled);
            Assert.True(guest.NameMessage!.Enabled);
            Assert.Equal(GuestController.BlankRefusal, guest.NameMessage.Text);
        }
        else Assert.Equal(expected, guest.HelloNameText!.Text);
        Assert.Equal(0, game.Exceptions);

        // A new launch reads the very same text back from disk.
        var folder = game.Folder;
        game.Runtime.Dispose();
        using var again = new WholeGame(folder);
        again.Open("CarSelection");
        again.Host.Tick(5);
        Assert.Equal(expected, again.Runtime.Prefs.GetString(GuestController.NameKey));
        Assert.Equal(0, again.Exceptions);

        // Laid out as the plates and the greeting draw it.
        var metrics = new LatinMetrics();
        var plate = plates[0];
        var layout = new TextLayout();
        layout.Build(expected, metrics, plate.MaxWidth, float.PositiveInfinity, plate.CharacterSize, wrap: false, autoShrink: true, minFontSize: plate.CharacterSize * 0.6f);
        CheckLines(expected, layout, plate.MaxWidth);
        var hello = guest.HelloNameText!;
        var box = hello.Rect.DrawRect();
        layout.Build(expected, metrics, box.Width, box.Height, hello.FontSize, hello.Wrap, hello.AutoShrink, hello.MinFontSize);
        CheckLines(expected, layout, box.Width);
        output.WriteLine($"{kind}: {expected.Length} units saved and read back exactly, on {plates.Count} plates; greeting laid out in " +
                         $"{layout.Lines.Count} line(s), cut {layout.Truncated}");
    }

    [Fact]
    public void Typing_past_a_fields_limit_never_splits_a_character()
    {
        using var game = new WholeGame(onDisk: false);
        game.Open("CarSelection");
        game.Host.Tick(5);
        var guest = game.Runtime.FindFirst<GuestController>()!;
        var field = guest.InputText!.Object.GetComponentInParent<TextInput>()!;
        field.CharacterLimit = 8; // a tighter limit than the garage's: it still cuts between characters
        field.Focus();
        game.Runtime.Ui.TypeText(new string('a', field.CharacterLimit - 1) + "🚗🚗");
        game.Runtime.Ui.Submit();

        var saved = game.Runtime.Prefs.GetString(GuestController.NameKey);
        Assert.Equal(new string('a', field.CharacterLimit - 1) + "🚗", saved); // the car that does not fit stays out whole
        Assert.Equal(field.Text, saved);

        field.Text = "🚗🚗";
        field.Focus();
        field.MoveCaret(-1);
        Assert.Equal(2, field.Caret); // between the two cars, not inside one
        game.Runtime.Ui.TypeText("x");
        Assert.Equal("🚗x🚗", field.Text);
    }

    /// <summary>Every line is a range of the text that starts and ends between characters and fits its width.</summary>
    private static void CheckLines(string text, TextLayout layout, float width)
    {
        Assert.NotEmpty(layout.Lines);
        foreach (var l in layout.Lines)
        {
            Assert.InRange(l.Start, 0, text.Length);
            Assert.InRange(l.Start + l.Length, l.Start, text.Length);
            Assert.False(l.Start > 0 && l.Start < text.Length && char.IsLowSurrogate(text[l.Start]) && char.IsHighSurrogate(text[l.Start - 1]),
                "a line starts inside a character");
            int end = l.Start + l.Length;
            Assert.False(end > 0 && end < text.Length && char.IsLowSurrogate(text[end]) && char.IsHighSurrogate(text[end - 1]),
                "a line ends inside a character");
            if (float.IsFinite(width)) Assert.True(l.Width * layout.FontSize <= width + 1e-3f, $"a line is {l.Width * layout.FontSize} wide in {width}");
        }
        Assert.True(float.IsFinite(layout.FontSize) && layout.FontSize > 0);
    }
}
