/*
 * Checks how the formation icon strip is cut out of one sheet picture and drawn on the overlay.
 * The drawing tests register a sheet under the path the strip loads from, add the GUI controller,
 * tick the host and read the recorded draw commands. The sheet must be registered before the tick,
 * because that is when the strip asks for it. A separate theory checks the rectangle arithmetic
 * alone, without a running game.
 */
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Level;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Level;

public class IconStripTests
{
    /// <summary>A sheet whose every pixel differs from its neighbours, so a wrong cut shows.</summary>
    private static Texture GradientSheet(int w, int h)
    {
        var t = new Texture(w, h, "test sheet");
        // Red rises with the column and green with the row, so a cut shifted by one pixel either
        // way gives another colour. Dividing by w - 1 and h - 1 needs a sheet at least two pixels
        // wide and high.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color(x / (float)(w - 1), y / (float)(h - 1), (x * 7 + y * 13) % 256 / 255f));
        return t;
    }

    [Fact]
    public void TheStripCutsBothRowsOfTheSheetAndDrawsThemAtTheBottomLeft()
    {
        using var g = new TempGame();
        g.Runtime.ScreenHeight = 720;
        g.Runtime.Resources.Register(FormationSwitches.SheetPath, () => GradientSheet(296, 64));
        var gui = g.Runtime.CreateObject("Overlay").AddComponent<GUIController>();
        g.Host.Tick();

        var f = gui.formationHandler;
        var sheet = f.baseFormations!;
        Assert.Equal((296, 64), (sheet.Width, sheet.Height));
        var commands = g.Runtime.Gui.Commands;
        Assert.Equal(18, commands.Count);
        // Each icon gives two commands, the inactive one first. Icon 2 is commands 4 and 5, at x =
        // 66, with y = 720 - 32 = 688 and y = 720 - 64 = 656.
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(new Rect(33 * i, 688, 32, 32), commands[2 * i].Screen);
            Assert.Same(f.inactiveBaseFormations[i], commands[2 * i].Texture);
            Assert.Equal(new Rect(33 * i, 656, 32, 32), commands[2 * i + 1].Screen);
            Assert.Same(f.activeBaseFormations[i], commands[2 * i + 1].Texture);
            // The inactive icons come from the upper half of the picture, the active ones from the lower half.
            foreach (var (x, y) in new[] { (0, 0), (16, 16), (31, 5), (7, 31) })
            {
                // The step is 33 for 32-pixel icons, which leaves one unused column between
                // neighbours: 8 * 33 + 32 = 296, the sheet's width.
                Assert.Equal(sheet.GetPixel(33 * i + x, y), f.inactiveBaseFormations[i].GetPixel(x, y));
                Assert.Equal(sheet.GetPixel(33 * i + x, 32 + y), f.activeBaseFormations[i].GetPixel(x, y));
            }
        }
        // Guards the test itself: if both halves had equal pixels, the checks above could not tell
        // a swapped row.
        Assert.NotEqual(sheet.GetPixel(16, 16), sheet.GetPixel(16, 48));

        g.Host.Tick(); // the same strip on every pass
        Assert.Equal(18, g.Runtime.Gui.Commands.Count);
    }

    /// <summary>
    /// The rows are half the sheet's height apart while the icons stay 32 high. In the last case
    /// half of 80 is 40, so the rows start at 600 - 40 = 560 and 600 - 80 = 520.
    /// </summary>
    [Theory]
    [InlineData(0, 296, 64, 720, 0, 688, 656)]
    [InlineData(8, 296, 64, 720, 264, 688, 656)]
    [InlineData(3, 296, 80, 600, 99, 560, 520)]
    public void IconRectanglesFollowTheSheetSizeAndTheScreenHeight(int i, int w, int h, int screen, int x, int inactiveY, int activeY)
    {
        var (inactive, active) = FormationSwitches.IconRects(i, 9, w, h, screen);
        Assert.Equal(new Rect(x, inactiveY, 32, 32), inactive);
        Assert.Equal(new Rect(x, activeY, 32, 32), active);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a picture")]
    [InlineData("too small")]
    public void ASheetThatCannotBeCutIsReportedAndNothingIsDrawn(string fault)
    {
        // "missing" registers nothing. A sheet 200 wide is too small because nine icons need 296.
        using var g = new TempGame();
        if (fault == "not a picture") g.Runtime.Resources.Register(FormationSwitches.SheetPath, () => "icons");
        if (fault == "too small") g.Runtime.Resources.Register(FormationSwitches.SheetPath, () => new Texture(200, 64));
        g.Runtime.CreateObject("Overlay").AddComponent<GUIController>();
        g.Host.Tick(2);
        Assert.Empty(g.Runtime.Gui.Commands);
        Assert.True(g.AnyError());
    }
}
