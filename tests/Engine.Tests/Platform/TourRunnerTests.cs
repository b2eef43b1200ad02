/*
 * Drives the picture tour without a window and checks its route, the scenes it opens and what it
 * reports as missing. Each test registers scenes and stops on the runtime before making the
 * TourRunner, then lets a HeadlessHost tick until BeforeFrame returns false. As nothing is drawn,
 * the tests judge the tour by its requests, log and route file instead of by image files.
 */
using RingRally.Engine.Platform;

namespace RingRally.Engine.Tests.Platform;

public sealed class TourRunnerTests : IDisposable
{
    private readonly Runtime rt = new(new RuntimeOptions { Logger = new RingRally.Engine.Logging.Logger { WriteToConsole = false } });
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringrally-tour-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        rt.Dispose();
        // The fields only choose a path, and the picture name test never runs a tour, so the
        // folder may not exist.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void The_tour_visits_every_scene_then_every_stop_each_in_a_fresh_scene()
    {
        var seen = new List<string>();
        rt.Scenes.Register("Menu", r => r.CreateObject("menu root"));
        rt.Scenes.Register("Garage", r => r.CreateObject("garage root"));
        // The first stop leaves a "paint panel" behind and the second looks for it in the same
        // scene; not finding it shows that Garage was loaded afresh between them.
        TourPlan.For(rt)
            .Add("garage paint tab", "Garage", r => { seen.Add($"{r.Scenes.ActiveScene}:{r.Find("garage root") != null}"); r.CreateObject("paint panel"); })
            .Add("garage-again", "Garage", r => seen.Add($"panel left over: {r.Find("paint panel") != null}"), settleFrames: 3);
        rt.Scenes.LoadNow("Menu");

        var tour = new TourRunner(rt, folder);
        // Bare scenes come first, in the order registered here, then the stops in the order added,
        // with spaces in their names turned into underscores.
        Assert.Equal(new[] { "scene-Menu.png", "scene-Garage.png", "garage_paint_tab.png", "garage-again.png" },
            tour.Route.Select(s => s.PictureName).ToArray());

        var host = new HeadlessHost(rt);
        // The condition does the work: each check calls BeforeFrame, which moves the tour on, and
        // the limit of 1000 stops a stuck tour from hanging the test.
        Assert.True(host.TickUntil(() => !tour.BeforeFrame(), 1000));
        Assert.Equal(new[] { "Garage:True", "panel left over: False" }, seen);

        // Without a window nothing is drawn: the tour must say so rather than pass.
        Assert.True(tour.Done);
        Assert.False(tour.Succeeded);
        // All four pictures were requested but none was made, so each counts as missing.
        Assert.Equal(4, tour.Missing.Count);
        Assert.Equal(4, rt.Capture.Requested.Count);
        Assert.All(rt.Capture.Requested, p => Assert.StartsWith(Path.GetFullPath(folder), p));
        Assert.Equal(tour.Route.Select(s => s.PictureName), File.ReadAllLines(Path.Combine(folder, TourRunner.RouteFile)));
    }

    [Fact]
    public void A_scene_pictured_only_through_its_stops_is_not_also_opened_bare()
    {
        var opened = new List<string>();
        rt.Scenes.Register("Menu", r => r.CreateObject("menu root"));
        rt.Scenes.Register("Loading", r => opened.Add(r.Prefs.GetString("target")));
        TourPlan.For(rt).Add("loading", "Loading", r => r.Prefs.SetString("target", "Menu")).OnlyThroughStops("Loading");
        rt.Prefs.SetString("target", "");
        var tour = new TourRunner(rt, folder);
        Assert.Equal(new[] { "scene-Menu.png", "loading.png" }, tour.Route.Select(s => s.PictureName).ToArray());
        var host = new HeadlessHost(rt);
        Assert.True(host.TickUntil(() => !tour.BeforeFrame(), 1000));
        // The scene's builder adds one entry per load, so a bare visit besides the stop would make
        // two.
        Assert.Single(opened);
    }

    [Fact]
    public void A_stop_for_an_unknown_scene_is_reported_missing_and_the_tour_goes_on()
    {
        rt.Scenes.Register("Menu", r => r.CreateObject("menu root"));
        TourPlan.For(rt).Add("nowhere", "NoSuchScene");
        var tour = new TourRunner(rt, folder);
        var host = new HeadlessHost(rt);
        Assert.True(host.TickUntil(() => !tour.BeforeFrame(), 1000));
        // Menu has no picture here either, so the test looks for this name among the missing ones
        // instead of expecting it alone.
        Assert.Contains("nowhere.png", tour.Missing);
        Assert.Contains(rt.Log.Lines, l => l.Text.Contains("NoSuchScene"));
    }

    /// <summary>
    /// Path parts are flattened into one name, an extension already there is not doubled, and a
    /// name with nothing usable left becomes "screen".
    /// </summary>
    [Theory]
    [InlineData("Main Menu", "Main_Menu.png")]
    [InlineData("../../etc/passwd", "etc_passwd.png")]
    [InlineData("shot.png", "shot.png")]
    [InlineData("???", "screen.png")]
    public void Picture_names_stay_inside_the_tour_folder(string given, string expected) =>
        Assert.Equal(expected, TourPlan.SafeName(given));
}
