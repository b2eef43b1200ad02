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
        var top = pieces.Where(p => p.name is "Timer" or "Level panel" or "Damage" or "Pause").Select(p => p.screen).ToList();
        for (int i = 0; i < top.Count; i++)
            for (int j = i + 1; j < top.Count; j++)
                Assert.False(Overlap(top[i], top[j]), $"top row pieces {i} and {j} overlap at {width}x{height}");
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
