/*
 * Checks that stored star counts become coloured images and that a stored level number becomes
 * label text, by running the components for one headless frame. Each test first writes its
 * preferences and builds its objects, then ticks the host once and reads the result. xUnit creates
 * a new instance of the class per test case, so the runtime and the store folder serve a single
 * case and Dispose removes both.
 */
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Rendering;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;
using RingRally.Game.Level;

namespace RingRally.Game.Tests.Level;

/// <summary>The star display of the level selection and the level label, on a bare scene with a store on disk.</summary>
public sealed class SelectionStarsTests : IDisposable
{
    private static readonly Color SceneColour = new(0.3f, 0.3f, 0.3f);
    /// <summary>
    /// A new GUID per instance keeps values stored by one case from leaking into another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringrally-stars-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime rt;
    private readonly HeadlessHost host;

    public SelectionStarsTests()
    {
        var log = new Logger { WriteToConsole = false };
        rt = new Runtime(new RuntimeOptions { Logger = log, Prefs = PreferenceStore.Open(folder, log) });
        host = new HeadlessHost(rt);
    }

    public void Dispose()
    {
        // The runtime shuts down before its store folder goes. A failed delete is swallowed,
        // because a leftover temp folder must not fail the test.
        rt.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private SceneObject StarRow(int level, int images)
    {
        var row = rt.CreateObject("Stars" + level);
        for (int j = 0; j < images; j++) rt.CreateObject("Star", row.Transform).AddComponent<UiImage>().Color = SceneColour;
        return row;
    }

    private static Color[] Colours(SceneObject row)
    {
        var c = new Color[row.Transform.ChildCount];
        for (int j = 0; j < c.Length; j++) c[j] = row.Transform.GetChild(j).Object.GetComponent<UiImage>()!.Color;
        return c;
    }

    [Fact]
    public void Each_level_shows_its_stored_stars_in_yellow_and_bad_counts_are_contained()
    {
        rt.Prefs.SetInt("Star0", 3);
        rt.Prefs.SetInt("Star2", 9);   // more than the row has
        rt.Prefs.SetInt("Star4", 1);
        rt.Prefs.SetInt("Star5", 3);   // only levels 0 to 4 are shown
        var rows = new SceneObject[6];
        // Row 0 gets a fourth image so that its count of 3 leaves one unlit; the others have
        // three, so the 9 of level 2 overruns its row.
        for (int n = 0; n < rows.Length; n++) rows[n] = StarRow(n, n == 0 ? 4 : 3);
        var manager = rt.CreateObject("StarManager").AddComponent<StarManager>();
        manager.LevelStars = rows;

        host.Tick();

        var y = Color.Yellow;
        var g = SceneColour;
        Assert.Equal(new[] { y, y, y, g }, Colours(rows[0]));
        Assert.Equal(new[] { g, g, g }, Colours(rows[1]));
        Assert.Equal(new[] { y, y, y }, Colours(rows[2]));
        Assert.Equal(new[] { y, g, g }, Colours(rows[4]));
        // Level 5 has 3 stored stars and a row of its own, yet the row keeps the scene colour.
        Assert.Equal(new[] { g, g, g }, Colours(rows[5]));
        Assert.Contains(rt.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("level 2 has 9 stored stars"));
    }

    [Theory]
    [InlineData(null, "Level 0")]
    [InlineData(4, "Level 4")]
    public void The_level_label_shows_the_stored_level_number(int? stored, string text)
    {
        // Null leaves the key unwritten, so that case covers a first start, which must read as
        // level 0.
        if (stored is int s) rt.Prefs.SetInt("SelectedLevel", s);
        var o = rt.CreateObject("LevelLabel");
        var label = o.AddComponent<TextLabel>();
        o.AddComponent<RefreshLevelNoOnStart>();

        host.Tick();

        Assert.Equal(text, label.Text);
    }
}
