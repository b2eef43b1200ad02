using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;

namespace RingRally.Content.Tests.Menus;

/// <summary>
/// The player's name where it is shown by itself (the main menu's tag, the garage's greeting, the level's tag):
/// the widest name the entry takes stays on one line inside its own place, clear of the badge and the buttons
/// beside it. Wrapped, its last letters dropped under the tag onto whatever lies below.
/// </summary>
public sealed class NameTagTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rr-nametag-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new() { WriteToConsole = false };

    public void Dispose()
    {
        log.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>Latin letters as wide as a bold face draws them, W the widest.</summary>
    private sealed class BoldLatin : IGlyphMetrics
    {
        public float Advance(int cp) => cp is 'W' or 'w' or 'M' or 'm' ? 0.9f : 0.6f;
        public bool Has(int cp) => cp >= 0x20 && cp < 0x250;
        public float LineHeight => 1.2f;
    }

    [Theory]
    [InlineData("MainMenu", "DriverTag/Name", "DriverTag", 1280, 720)]
    [InlineData("MainMenu", "DriverTag/Name", "DriverTag", 800, 600)]
    [InlineData("CarSelection", "Header/HelloName", "Header", 1280, 720)]
    [InlineData("CarSelection", "Header/HelloName", "Header", 800, 600)]
    [InlineData("Gameplay", "DriverTag/Name", "DriverTag", 1280, 720)]
    [InlineData("Gameplay", "DriverTag/Name", "DriverTag", 800, 600)]
    public void The_widest_name_stays_on_one_line_in_its_place(string scene, string label, string around, int width, int height)
    {
        string name = new('W', 16);
        var rt = new Runtime(new RuntimeOptions { Logger = log, Prefs = PreferenceStore.Open(folder, log), RandomSeed = 3 });
        using var _ = rt;
        rt.ScreenWidth = width;
        rt.ScreenHeight = height;
        GameContent.Install(rt, withDesktopHost: false);
        rt.Prefs.SetInt("environmentselection", 0);
        rt.Prefs.SetInt("SelectedLevel", 1);
        rt.Prefs.SetString("UserName", name);
        rt.Prefs.SetInt("Product5", 1); // the pro driver badge, which the level's tag needs and which sits beside the name
        rt.Scenes.LoadNow(scene);
        var host = new HeadlessHost(rt);
        host.Tick(90);

        var tagName = around.Split('/')[0];
        var tag = rt.AllObjects.First(o => o.IsAlive && o.ActiveInHierarchy && o.Name == tagName);
        var text = tag.Transform.Parent!.FindPath(label)!.Object.GetComponent<TextLabel>()!;
        Assert.Equal(name, text.Text);
        Assert.True(text.Enabled);
        var box = text.Rect.DrawRect();

        var layout = new TextLayout();
        layout.Build(text.Text, new BoldLatin(), box.Width, box.Height, text.FontSize, text.Wrap, text.AutoShrink, text.MinFontSize);
        Assert.True(layout.Lines.Count == 1, $"the name takes {layout.Lines.Count} lines in {box}");
        Assert.True(layout.Height <= box.Height + 0.5f, $"the name is {layout.Height} tall in {box}");

        // Its place lies inside the tag (or bar), and no other text, badge or control there shares it.
        var within = tag.GetComponent<UiRect>()!.DrawRect();
        Assert.True(box.X >= within.X - 0.5f && box.Right <= within.Right + 0.5f && box.Y >= within.Y - 0.5f && box.Bottom <= within.Bottom + 0.5f,
            $"the name's place {box} reaches out of {within}");
        var clashes = new List<string>();
        Clashes(tag.Transform, text.Object, box, clashes);
        Assert.True(clashes.Count == 0, "the name's place runs under " + string.Join(", ", clashes));
    }

    private static void Clashes(Transform t, SceneObject name, Rect box, List<string> found)
    {
        var o = t.Object;
        if (o == name || !o.ActiveInHierarchy) return;
        bool reads = o.GetComponent<Selectable>() != null || o.Name == "ProBadge"
            || (o.GetComponent<TextLabel>() is { Enabled: true } l && l.Text.Length > 0);
        if (reads && o.GetComponent<UiRect>() is { } r && t.Parent != null)
        {
            var d = r.DrawRect();
            if (d.X < box.Right - 0.5f && box.X < d.Right - 0.5f && d.Y < box.Bottom - 0.5f && box.Y < d.Bottom - 0.5f) found.Add($"{o.Name} at {d}");
        }
        for (int i = 0; i < t.ChildCount; i++) Clashes(t.GetChild(i), name, box, found);
    }
}
