using RingRally.Engine.Animation;
using RingRally.Engine.UI;
using RingRally.Game.Garage;
using RingRally.Game.Level;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Level;

public class PlayerNameTests
{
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
        slider.AddComponent<AnimationPlayer>()
            .Add(new AnimationClip(SidePanel.SlideInClip).Track("", AnimatedProperty.AnchoredPosition, (0f, Vector4.Zero), (0.3f, Vector4.One)))
            .Add(new AnimationClip(SidePanel.SlideOutClip).Track("", AnimatedProperty.AnchoredPosition, (0f, Vector4.One), (0.3f, Vector4.Zero)));
        var panel = panelObject.AddComponent<DropBarController>(d => { d.BarController = slider; d.isBarActive = true; });

        var field = g.Runtime.CreateObject("NameField");
        field.SetActive(false);
        var input = g.Label("Typed", field.Transform);
        var entry = field.AddComponent<TextInput>(t => t.TextComponent = input);
        var hello = g.Label("Hello");
        hello.Enabled = false;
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
        g.Host.Tick();

        Assert.Equal("GUEST", g.Prefs.GetString("UserName"));
        Assert.True(g.Log.Contains("user name "));
        Assert.True(s.NameField.ActiveSelf);
        Assert.False(s.Hello.Enabled);
        Assert.All(s.Plates, p => Assert.Equal("GUEST", p.Text));
    }

    [Fact]
    public void AnEmptyEntryKeepsTheGuestName()
    {
        using var g = new TempGame();
        var s = Build(g);
        g.Host.RunSeconds(0.5f);
        s.Input.Text = "";

        s.Guest.NameController();

        Assert.Equal("GUEST", g.Prefs.GetString("UserName"));
        Assert.True(s.Hello.Enabled);
        Assert.Equal("GUEST", s.Hello.Text);
        Assert.All(s.Plates, p => Assert.Equal("GUEST", p.Text));
    }

    [Theory]
    [InlineData("Driver1")]
    [InlineData("  Ånne-Marie O'Brien, the fastest driver on the whole harbour front  ")]
    public void AConfirmedNameIsKeptAsTypedClosesThePanelAndGoesOnEveryPlateAndTheNextVisit(string typed)
    {
        var folder = TempGame.NewFolder();
        try
        {
            using (var g = new TempGame(folder))
            {
                var s = Build(g);
                g.Host.RunSeconds(0.5f); // the name panel has slid in
                Assert.True(s.Panel.isBarActive);
                s.Entry.Focus();
                g.Runtime.Ui.TypeText(typed);
                Assert.Equal(typed, s.Input.Text);

                s.Guest.NameController();

                Assert.Equal(typed, g.Prefs.GetString("UserName"));
                Assert.Equal(typed, s.Hello.Text);
                Assert.True(s.Hello.Enabled);
                Assert.False(s.Panel.isBarActive);
                Assert.True(s.Panel.BarController!.GetComponent<AnimationPlayer>()!.IsPlaying(SidePanel.SlideOutClip));
                Assert.Equal(6, s.Plates.Count);
                Assert.All(s.Plates, p => Assert.Equal(typed, p.Text));
            }
            using (var g = new TempGame(folder))
            {
                var s = Build(g);
                g.Host.Tick();
                Assert.False(s.NameField.ActiveSelf);
                Assert.True(s.Hello.Enabled);
                Assert.Equal(typed, s.Hello.Text);
                Assert.All(s.Plates, p => Assert.Equal(typed, p.Text));
                Assert.True(g.Log.Contains("user name " + typed));
            }
        }
        finally { Directory.Delete(folder, true); }
    }
}
