using RingRally.Content.Scenes.Comfort;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;

namespace RingRally.Content.Tests.Comfort;

public class LevelHudLayoutTests
{
    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 720)]   // 16:9
    [InlineData(2560, 1080)]  // 21:9
    [InlineData(3440, 1440)]  // 21:9
    public void The_level_hud_and_the_speedometer_stay_on_screen_and_apart(int width, int height)
    {
        using var rt = new Runtime(new RuntimeOptions { Logger = new Logger { WriteToConsole = false }, Prefs = PreferenceStore.InMemory(), RandomSeed = 3 });
        GameContent.Install(rt, withDesktopHost: false);
        rt.ScreenWidth = width;
        rt.ScreenHeight = height;
        rt.Scenes.LoadNow("Gameplay");
        new HeadlessHost(rt).Tick(2);

        var hud = rt.Find("HUD")!;
        var levelCanvas = hud.GetComponentInParent<Canvas>()!;
        var comfort = rt.Find(ComfortHud.RootName)!;
        var comfortCanvas = comfort.GetComponent<Canvas>()!;

        // Everything on screen, in screen pixels.
        var pieces = new List<(string name, Rect screen)>();
        for (int i = 0; i < hud.Transform.ChildCount; i++)
        {
            var o = hud.Transform.GetChild(i).Object;
            if (o.ActiveInHierarchy && o.GetComponent<UiRect>() is { } r) pieces.Add((o.Name, r.DrawRect().Scaled(levelCanvas.Scale)));
        }
        var meter = comfort.Transform.Find("Speedometer")!.Object.GetComponent<UiRect>()!.DrawRect().Scaled(comfortCanvas.Scale);
        Assert.True(pieces.Count >= 8, $"{pieces.Count} HUD pieces");
        foreach (var (name, r) in pieces.Append(("Speedometer", meter)))
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f, $"{name} at {r} leaves the {width}x{height} screen");

        // The speedometer covers no HUD control, and the HUD's top row keeps clear of itself.
        foreach (var (name, r) in pieces)
            Assert.False(Overlap(r, meter), $"the speedometer covers {name}");
        // The aid buttons and the words under them stay on screen, clear of each other and of every other piece
        // (the column runs down the right edge to just above the throttle).
        var aids = hud.Transform.Find("Aids")!;
        // Each aid gives two parts, its button and its caption, which sit one under the other.
        var parts = new List<(string aid, string part, Rect screen, float height)>();
        foreach (var aid in new[] { "Reset", "Respawn", "Repair", "Camera" })
        {
            var button = aids.Find(aid)!;
            parts.Add((aid, aid, button.Object.GetComponent<UiRect>()!.DrawRect().Scaled(levelCanvas.Scale), 74f));
            parts.Add((aid, aid + " caption", button.Find("Caption tag")!.Object.GetComponent<UiRect>()!.DrawRect().Scaled(levelCanvas.Scale), 19f));
        }
        foreach (var (aid, part, p, built) in parts)
        {
            Assert.True(p.X >= -0.5f && p.Y >= -0.5f && p.Right <= width + 0.5f && p.Bottom <= height + 0.5f, $"{part} at {p} leaves the {width}x{height} screen");
            Assert.True(p.Height >= 0.5f * built * levelCanvas.Scale, $"{part} shrank to {p.Height} px");
            foreach (var (name, r) in pieces.Where(x => x.name != "Aids"))
                Assert.False(Overlap(p, r), $"{part} runs into {name} at {width}x{height}");
            foreach (var (_, other, q, _) in parts.Where(x => x.aid != aid))
                Assert.False(Overlap(p, q), $"{part} runs into {other} at {width}x{height}");
        }
        var top = pieces.Where(p => p.name is "Timer" or "Level panel" or "Damage" or "Pause").Select(p => p.screen).ToList();
        for (int i = 0; i < top.Count; i++)
            for (int j = i + 1; j < top.Count; j++)
                Assert.False(Overlap(top[i], top[j]), $"top row pieces {i} and {j} overlap at {width}x{height}");
    }

    [Theory]
    [InlineData(0, 0, true)]  // the ring course: the level's name over the ring counter
    [InlineData(1, 0, false)] // the harbour route has no rings: the name alone, in the middle of its panel
    [InlineData(0, 1, false)] // free drive on the ring course counts no rings either
    public void The_level_panel_shows_the_ring_counter_only_where_rings_are_counted(int environment, int mode, bool counted)
    {
        using var rt = new Runtime(new RuntimeOptions { Logger = new Logger { WriteToConsole = false }, Prefs = PreferenceStore.InMemory(), RandomSeed = 3 });
        GameContent.Install(rt, withDesktopHost: false);
        rt.Prefs.SetInt("environmentselection", environment);
        rt.Prefs.SetInt("SelectedMode", mode);
        rt.Scenes.LoadNow("Gameplay");
        new HeadlessHost(rt).Tick(2);

        var panel = rt.Find("HUD")!.Transform.Find("Level panel")!;
        Assert.Equal(counted, panel.Find("Rings counter")!.Object.ActiveInHierarchy);
        var box = panel.Object.GetComponent<UiRect>()!.DrawRect();
        var name = panel.Find("Level")!.Object.GetComponent<UiRect>()!.DrawRect();
        float above = name.Y - box.Y, below = box.Bottom - name.Bottom;
        if (counted) Assert.True(below > above + 20f, $"the name should sit over the counter ({above} above, {below} below)");
        else Assert.True(MathF.Abs(above - below) < 1f, $"the name should sit in the middle ({above} above, {below} below)");
    }

    [Fact]
    public void The_speedometer_reads_the_level_car_and_hides_with_the_hud()
    {
        using var rt = new Runtime(new RuntimeOptions { Logger = new Logger { WriteToConsole = false }, Prefs = PreferenceStore.InMemory(), RandomSeed = 3 });
        GameContent.Install(rt, withDesktopHost: false);
        rt.Scenes.LoadNow("Gameplay");
        var host = new HeadlessHost(rt);
        host.Tick(2);
        var meter = rt.FindFirst<RingRally.Game.Comfort.Speedometer>()!;
        var car = rt.FindWithTag("PlayerCar")!.GetComponent<RingRally.Engine.Physics.Rigidbody>()!;
        car.Velocity = new Vector3(0f, 0f, -25f);
        host.Tick(40); // the car is found within half a second
        Assert.InRange(meter.Shown, 60, 95); // about 90 km/h, less what a few frames of rolling take off

        var hud = rt.Find("HUD")!;
        hud.SetActive(false); // photo mode
        host.Tick();
        Assert.False(meter.Object.ActiveSelf);
        hud.SetActive(true);
        host.Tick();
        Assert.True(meter.Object.ActiveSelf);
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
