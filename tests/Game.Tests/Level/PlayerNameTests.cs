/*
 * Runs the name-entry screen on a temporary game and checks where the player's name ends up: saved
 * preferences, greeting, entry label and number plates. Build wires a small scene of vehicles,
 * garage menu, sliding panel, entry field and GuestController, and hands back the parts as a
 * Screen. Each test puts any saved name in place before the first tick, since start-up reads it,
 * then types by writing the entry's text and confirms with NameController. Tests about a later
 * visit open a second TempGame on the same folder once the first is disposed, so the name can only
 * have travelled through what was saved there.
 */
using RingRally.Engine.Animation;
using RingRally.Engine.Logging;
using RingRally.Engine.UI;
using RingRally.Game.Garage;
using RingRally.Game.Level;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Level;

public class PlayerNameTests
{
    /// <summary>
    /// Handles to the scene parts the tests type into or check. Input is the label GuestController
    /// reads, and Entry is the TextInput that writes to that same label, so a test can type through
    /// either one.
    /// </summary>
    private sealed class Screen
    {
        public required GuestController Guest;
        public required SceneObject NameField;
        public required TextLabel Input;
        public required TextInput Entry;
        public required TextLabel Hello;
        public required DropBarController Panel;
        public required List<TextLabel3D> Plates;
    }

    /// <summary>
    /// Builds the scene without ticking it, so a caller can still attach more, such as the message
    /// label, before start-up runs. The saved name must be in the preferences by the first tick.
    /// With the default of three vehicles, Plates holds six labels, front then back for each car.
    /// </summary>
    private static Screen Build(TempGame g, int vehicles = 3)
    {
        // The garage's own components stay switched off: only its vehicle table and plates are read here.
        var garage = g.Runtime.CreateObject("Garage");
        garage.SetActive(false);
        var cars = new SceneObject?[vehicles];
        var plates = new List<TextLabel3D>();
        for (int i = 0; i < vehicles; i++)
        {
            var car = g.Runtime.CreateObject("Car" + i, garage.Transform);
            var front = g.Runtime.CreateObject("Front plate", car.Transform).AddComponent<TextLabel3D>();
            var back = g.Runtime.CreateObject("Back plate", car.Transform).AddComponent<TextLabel3D>();
            car.AddComponent<VehicleController>(v => { v.CarId = i; v.NumPlateTextFront = front; v.NumPlateTextBack = back; });
            plates.Add(front);
            plates.Add(back);
            cars[i] = car;
        }
        var mm = garage.AddComponent<MainMenuGarage>(m => m.CarArr = cars);
        var menu = garage.AddComponent<SelectionMenu>(s => s.mmGarage = mm);

        var panelObject = g.Runtime.CreateObject("NamePanel");
        var slider = g.Runtime.CreateObject("NameSlider", panelObject.Transform);
        // Both clips last 0.3 seconds, so the tests that run 0.5 seconds first act on a panel that
        // has finished sliding in.
        slider.AddComponent<AnimationPlayer>()
            .Add(new AnimationClip(SidePanel.SlideInClip).Track("", AnimatedProperty.AnchoredPosition, (0f, Vector4.Zero), (0.3f, Vector4.One)))
            .Add(new AnimationClip(SidePanel.SlideOutClip).Track("", AnimatedProperty.AnchoredPosition, (0f, Vector4.One), (0.3f, Vector4.Zero)));
        // The panel starts out marked as open, which lets a test tell a confirmed name, which
        // closes it, from a refused one, which leaves it open.
        var panel = panelObject.AddComponent<DropBarController>(d => { d.BarController = slider; d.isBarActive = true; });

        var field = g.Runtime.CreateObject("NameField");
        // The field starts hidden and the greeting starts disabled, so finding either of them
        // shown later proves that the controller did it.
        field.SetActive(false);
        var input = g.Label("Typed", field.Transform);
        var entry = field.AddComponent<TextInput>(t => t.TextComponent = input);
        var hello = g.Label("Hello");
        hello.Enabled = false;
        // The controller comes last because its fields point at the label, field, panel and menu
        // made above. It reaches the plates through the menu, the garage and the garage's car
        // array.
        var guest = g.Runtime.CreateObject("Guest").AddComponent<GuestController>(c =>
        {
            c.InputText = input;
            c.HelloNameText = hello;
            c.NameField = field;
            c.barController = panelObject;
            c.SelectionController = menu;
        });
        return new Screen { Guest = guest, NameField = field, Input = input, Entry = entry, Hello = hello, Panel = panel, Plates = plates };
    }

    [Fact]
    public void TheFirstStartMakesThePlayerTheGuestAndAsksForAName()
    {
        using var g = new TempGame();
        var s = Build(g);
        // One tick is enough for start-up to store the guest name and write it on the plates.
        g.Host.Tick();

        Assert.Equal("GUEST", g.Prefs.GetString("UserName"));
        Assert.True(g.Log.Contains("user name "));
        Assert.True(s.NameField.ActiveSelf);
        Assert.False(s.Hello.Enabled);
        Assert.All(s.Plates, p => Assert.Equal("GUEST", p.Text));
    }

    // A blank entry is refused with a word under the entry: the panel stays open and the name (the guest's, or
    // one confirmed before) stays on the greeting, the plates and in the saved game.
    [Theory]
    [InlineData("", null)]
    [InlineData("     ", null)]
    [InlineData("\t\u3000\u200B\n ", null)]
    [InlineData("", "Driver1")]
    [InlineData("   ", "Driver1")]
    public void ABlankEntryIsRefusedAndTheNameStaysWhatItWas(string typed, string? before)
    {
        using var g = new TempGame();
        // This has to come before Build and the first frames, because the controller takes up the
        // saved name at start-up. With null nothing is stored and the player becomes GUEST.
        if (before != null) g.Prefs.SetString("UserName", before);
        var s = Build(g);
        var message = g.Label("Message");
        s.Guest.NameMessage = message;
        g.Host.RunSeconds(0.5f);
        // The expected greeting depends on the case: hidden for a guest, shown for a player
        // already named Driver1. Taking it before the refused entry lets one assertion cover both.
        bool helloBefore = s.Hello.Enabled;
        s.Input.Text = typed;

        s.Guest.NameController();

        // With no earlier name the guest's stands in as the one to keep, since start-up has
        // already saved GUEST by now.
        var kept = before ?? "GUEST";
        Assert.Equal(kept, g.Prefs.GetString("UserName"));
        Assert.Equal(helloBefore, s.Hello.Enabled);
        Assert.All(s.Plates, p => Assert.Equal(kept, p.Text));
        Assert.True(message.Enabled);
        Assert.Equal(GuestController.BlankRefusal, message.Text);
        Assert.True(s.Panel.isBarActive); // the panel the player typed in stays open

        // A name confirmed after that is kept, and the refusal goes.
        s.Input.Text = "Eve";
        // This second confirmation on the same screen shows that a refusal leaves the controller
        // ready for another try.
        s.Guest.NameController();
        Assert.Equal("Eve", g.Prefs.GetString("UserName"));
        Assert.False(message.Enabled);
    }

    /// <summary>
    /// The long name shows the order of the rules: the outer spaces go first, then the text is cut
    /// at sixteen characters, which ends it at "O'Bri". Trimming after the cut alone would lose two
    /// more letters to the leading spaces.
    /// </summary>
    [Theory]
    [InlineData("Driver1", "Driver1")]
    [InlineData("  Ånne-Marie O'Brien, the fastest driver on the whole harbour front  ", "Ånne-Marie O'Bri")]
    [InlineData("\u0007Zo\u00EB\u0000 \U0001F3CE\uFE0F\r\n", "Zoë \U0001F3CE\uFE0F")]
    [InlineData("Kit\u2028Carson\u2029", "KitCarson")] // separators pasted from a document
    public void AConfirmedNameIsTidiedClosesThePanelAndGoesOnEveryPlateAndTheNextVisit(string typed, string kept)
    {
        // Both games share this folder, so the second one reads what the first one saved. It is
        // deleted in the finally block, after the using blocks have disposed the games.
        var folder = TempGame.NewFolder();
        try
        {
            using (var g = new TempGame(folder))
            {
                var s = Build(g);
                g.Host.RunSeconds(0.5f); // the name panel has slid in
                Assert.True(s.Panel.isBarActive);
                s.Entry.Text = typed; // as it stands, even where the entry itself takes in anything
                // The label must hold the raw text at this point. Otherwise the tidying checked
                // below could have been done by the entry and not by NameController.
                Assert.Equal(typed, s.Input.Text);

                s.Guest.NameController();

                Assert.Equal(kept, g.Prefs.GetString("UserName"));
                Assert.Equal(kept, s.Input.Text); // the entry shows what was kept
                Assert.Equal(kept, s.Hello.Text);
                Assert.True(s.Hello.Enabled);
                Assert.False(s.Panel.isBarActive);
                // Checked with no tick after the confirmation, while the 0.3 second slide-out is
                // still under way.
                Assert.True(s.Panel.BarController!.GetComponent<AnimationPlayer>()!.IsPlaying(SidePanel.SlideOutClip));
                // Assert.All passes on an empty list, so the count is pinned first: three cars
                // with two plates each.
                Assert.Equal(6, s.Plates.Count);
                Assert.All(s.Plates, p => Assert.Equal(kept, p.Text));
            }
            using (var g = new TempGame(folder))
            {
                // A fresh scene has its field hidden, greeting off and plates unset, so what is
                // checked below comes from the saved name.
                var s = Build(g);
                g.Host.Tick();
                Assert.False(s.NameField.ActiveSelf);
                Assert.True(s.Hello.Enabled);
                Assert.Equal(kept, s.Hello.Text);
                Assert.All(s.Plates, p => Assert.Equal(kept, p.Text));
                Assert.True(g.Log.Contains("user name " + kept));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    // A saved name that breaks the rules (an older game's, a hand edit) still loads: it is shown tidied, or as
    // the guest for a blank one, with a warning in the log, and the saved text stays until a new name is confirmed.
    [Theory]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", "WWWWWWWWWWWWWWWW", "longer than 16 characters")]
    [InlineData("Bo\u0007b\r\n", "Bob", "control characters")]
    [InlineData("   Ada   ", "Ada", "spaces at its ends")]
    [InlineData("  \u00A0  ", "GUEST", "is blank")]
    public void ASavedNameThatBreaksTheRulesIsShownSafelyAndKeptUntilANewOneIsConfirmed(string saved, string shown, string why)
    {
        var folder = TempGame.NewFolder();
        try
        {
            using (var g = new TempGame(folder))
            {
                // Written straight to the preferences, past NameController, because a confirmed
                // name would already have been tidied.
                g.Prefs.SetString("UserName", saved);
                var s = Build(g);
                g.Host.Tick();

                // Start-up must not write the tidied form back: only the display changes, and the
                // saved text stays as it was.
                Assert.Equal(saved, g.Prefs.GetString("UserName"));
                Assert.All(s.Plates, p => Assert.Equal(shown, p.Text));
                bool guest = shown == "GUEST";
                Assert.Equal(guest, s.NameField.ActiveSelf);  // a blank name asks for one, as the guest's does
                Assert.Equal(!guest, s.Hello.Enabled);
                if (!guest) Assert.Equal(shown, s.Hello.Text);
                // Assert.Single demands exactly one such warning, so a repeated warning fails the
                // test as surely as a missing one.
                var warning = Assert.Single(g.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("saved player name"));
                Assert.Contains(why, warning.Text);
                Assert.DoesNotContain(warning.Text, c => char.IsControl(c));
                Assert.DoesNotContain(g.Log.Lines, l => l.Text.StartsWith("user name ") && l.Text.Any(char.IsControl));
            }
            using (var g = new TempGame(folder))
            {
                Assert.Equal(saved, g.Prefs.GetString("UserName")); // read again, still there
                var s = Build(g);
                g.Host.RunSeconds(0.5f);
                s.Input.Text = "Eve";
                s.Guest.NameController();
                Assert.All(s.Plates, p => Assert.Equal("Eve", p.Text));
            }
            // A third game on the folder proves that the confirmed name replaced the rule-breaking
            // one in storage, not just on screen.
            using (var g = new TempGame(folder))
                Assert.Equal("Eve", g.Prefs.GetString("UserName"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
