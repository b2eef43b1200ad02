/*
 * Checks how a paint or tyre choice reaches the selected vehicle, its stored key, the strip and
 * the coins. A tap turns a toggle on, which runs ColorSelect or TyreSelect for the vehicle named
 * by "SelectedCar"; a locked item goes through the purchase dialogue and Menu.YES instead. Tyres
 * are copies of a model placed under the mounts, and slot m - 1 of OldTyres names the copy on
 * mount m. Replaced copies live until the end of the frame, so tests tick the host before counting
 * what a mount holds. OpenOn gives a settled garage, while tests about the moments before that
 * build the fixture themselves.
 */
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Garage;
using RingRally.Game.Level;

namespace RingRally.Game.Tests.Garage;

public class PaintAndTyreTests
{
    /// <summary>The garage open on <paramref name="car"/>, every vehicle started and its looks applied.</summary>
    private static GarageFixture OpenOn(int car, int[]? paintPrices = null, int[]? tyrePrices = null, int coins = 0)
    {
        // The order matters: preferences are stored before Build so that waking objects find them,
        // one tick starts the vehicles, and only then is the menu switched on.
        var g = new GarageFixture(paintPrices: paintPrices, tyrePrices: tyrePrices);
        g.Prefs.SetInt("SelectedCar", car);
        g.Prefs.SetInt("TotalCoins", coins);
        g.Build(activateMenu: false);
        g.Host.Tick();
        g.MenuObject.SetActive(true);
        // Vehicles fit their stored tyres a moment after starting, and this leaves time for it.
        // Without the wait the mounts could still be bare.
        g.Host.RunSeconds(0.6f);
        return g;
    }

    /// <summary>
    /// Vehicles share one body material, so the test also checks vehicle 1 and the shared material
    /// itself. The key ends in the vehicle number, and ReadBack shows that the choice is already on
    /// disk.
    /// </summary>
    [Fact]
    public void Tapping_paint_4_paints_the_selected_vehicle_red_and_no_other()
    {
        using var g = OpenOn(2);
        GarageFixture.Tap(g.PaintPanel, 4);
        Assert.Equal(new Color(1, 0, 0, 1), g.Looks(2).CarMaterial!.Color);
        Assert.Equal(4, g.Prefs.GetInt("CarColor2"));
        Assert.Equal(4, g.ReadBack("CarColor2"));
        Assert.Equal(GarageFixture.BodyColour, g.Looks(1).CarMaterial!.Color);
        Assert.Equal(GarageFixture.BodyColour, g.SharedBody.Color);

        // A second tap on the paint already chosen paints again.
        g.Looks(2).CarMaterial!.Color = Color.Blue;
        // Called directly because toggle 4 is already on, so a tap would change nothing.
        g.PaintPanel.ColorSelect(4);
        Assert.Equal(Color.Red, g.Looks(2).CarMaterial!.Color);
    }

    /// <summary>
    /// Paint 0 stands for the vehicle's own starting colour. Painting it black first makes sure the
    /// colour was really restored and not just left untouched.
    /// </summary>
    [Fact]
    public void Paint_0_returns_the_body_to_the_colour_it_started_with()
    {
        using var g = OpenOn(3);
        GarageFixture.Tap(g.PaintPanel, 9);
        Assert.Equal(Color.Black, g.Looks(3).CarMaterial!.Color);
        GarageFixture.Tap(g.PaintPanel, 0);
        Assert.Equal(GarageFixture.BodyColour, g.Looks(3).CarMaterial!.Color);
        Assert.Equal(0, g.Prefs.GetInt("CarColor3"));
    }

    [Theory]
    [InlineData(1200, 400)]
    [InlineData(300, 0)]
    public void Buying_paint_6_takes_its_price_floored_at_0_paints_cyan_and_slides_the_strip(int coins, int left)
    {
        // One entry for each paint; all but paint 6 stay at 0 and are free.
        var prices = new int[10];
        prices[6] = 800;
        using var g = OpenOn(0, paintPrices: prices, coins: coins);
        // The panel offers the purchase only when the coins cover it; the purchase itself never goes below 0.
        g.Menu.SelectedObj = g.PaintPanel.Transform.GetChild(6).Object;
        // YES acts on these two fields, and Build left the vehicle strip in this one. Setting them
        // by hand skips the tap, which would not offer the purchase with 300 coins.
        g.Menu.SelectedObjContent = g.PaintPanel.Object;
        g.PurchaseDialogue.SetActive(true);

        g.Menu.YES();

        Assert.Equal(left, g.Prefs.GetInt("TotalCoins"));
        Assert.Equal(6, g.Prefs.GetInt("CarColor0"));
        Assert.Equal(new Color(0, 1, 1, 1), g.Looks(0).CarMaterial!.Color);
        // The strip started at 7, so it has moved. The value fits 300 - 6 × 200, in line with the
        // 300 expected for item 0 of the tyre strip.
        Assert.Equal(-900f, GarageFixture.StripX(g.PaintPanel));
        Assert.Equal(new[] { 6 }, GarageFixture.OnToggles(g.PaintPanel));
        Assert.False(g.PurchaseDialogue.ActiveSelf);
        Assert.Equal(1, g.Prefs.GetInt("Paint6"));
    }

    /// <summary>
    /// The coins equal the price exactly, and that must be enough. The lock's key is "Paint5" with
    /// no vehicle number in it, so it also holds for vehicle 1.
    /// </summary>
    [Fact]
    public void A_bought_paint_is_unlocked_for_every_vehicle()
    {
        var prices = new int[10];
        prices[5] = 100;
        using var g = OpenOn(0, paintPrices: prices, coins: 100);
        GarageFixture.Tap(g.PaintPanel, 5);
        g.Menu.YES();
        g.Prefs.SetInt("SelectedCar", 1);
        // A lock reads its key when it becomes active, so the panel is switched off and on to make
        // it look again.
        g.PaintPanel.Object.SetActive(false);
        g.PaintPanel.Object.SetActive(true);
        Assert.False(GarageFixture.LockOf(g.PaintPanel, 5).isLock);
    }

    [Fact]
    public void Tapping_tyre_3_on_vehicle_1_replaces_the_fitted_copies()
    {
        using var g = OpenOn(1);
        // Points OldTyres at vehicle 1; until a tyre tab is opened, the slots name the tyres of
        // whichever vehicle fitted its own last.
        g.Garage.TyreSelectClick();
        // The array is copied because the tap below puts the new copies into the same slots, and
        // the old ones must still be reachable for the checks on their removal.
        var old = (SceneObject?[])g.Garage.OldTyres.Clone();
        Assert.All(old, o => Assert.NotNull(o));

        GarageFixture.Tap(g.TyrePanel, 3);
        Assert.Equal(3, g.Prefs.GetInt("CarTyre1"));

        for (int m = 1; m <= 4; m++)
        {
            var copy = g.Garage.OldTyres[m - 1]!;
            Assert.True(copy.IsAlive);
            Assert.Equal(g.Cars[1].Transform.GetChild(m), copy.Transform.Parent);
            Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);
            Assert.Equal("Tyre model 3", copy.Name);
            // The even mounts are on the other side of the vehicle, so the spin of their copies is
            // turned round: model 3 gives -103 on mounts 2 and 4, and 103 on mounts 1 and 3.
            float expected = m == 2 || m == 4 ? -103f : 103f;
            Assert.Equal(expected, copy.GetComponent<TyreSpin>()!.x);
        }
        // The sign is turned on the copy only. Changing the model would spoil each later copy made
        // from it.
        Assert.Equal(103f, g.TyreModels[3].GetComponent<TyreSpin>()!.x);

        // The old copies go at the end of the frame; each mount then holds only the new copy.
        Assert.All(old, o => Assert.True(o!.IsAlive));
        // Ends the frame, which is when the replaced copies are really destroyed.
        g.Host.Tick();
        Assert.All(old, o => Assert.False(o!.IsAlive));
        for (int m = 1; m <= 4; m++)
        {
            var mount = g.Cars[1].Transform.GetChild(m);
            Assert.Equal(1, mount.ChildCount);
            Assert.Equal(g.Garage.OldTyres[m - 1], mount.GetChild(0).Object);
        }
    }

    [Fact]
    public void A_tyre_tab_opened_before_the_vehicles_fit_their_tyres_still_changes_only_the_edited_vehicle()
    {
        using var g = new GarageFixture();
        g.Prefs.SetInt("SelectedCar", 2);
        g.Prefs.SetInt("CarTyre4", 1);
        g.Build(activateMenu: false);
        g.Garage.TyreSelectController = g.TyrePanel.Object;
        g.Host.Tick();
        // Opened at once: the mounts are still bare, and every vehicle fits its stored set a moment later.
        g.Garage.TyreSelectClick();
        g.Host.RunSeconds(0.6f);
        // Vehicles 3 and 4 also fit tyres during the wait, but the slots must go on naming those
        // of vehicle 2, which is being edited.
        for (int m = 1; m <= 4; m++) Assert.Equal(g.Cars[2].Transform.GetChild(m).GetChild(0).Object, g.Garage.OldTyres[m - 1]);

        GarageFixture.Tap(g.TyrePanel, 3);
        g.Host.Tick();

        // Vehicle 2 wears the tapped model 3, vehicle 4 keeps its stored 1, and the others, with
        // nothing stored, wear 0. One child per mount shows that no earlier set was left behind.
        for (int c = 0; c < g.Cars.Length; c++)
            for (int m = 1; m <= 4; m++)
            {
                var mount = g.Cars[c].Transform.GetChild(m);
                Assert.Equal(1, mount.ChildCount);
                Assert.Equal(c == 2 ? "Tyre model 3" : c == 4 ? "Tyre model 1" : "Tyre model 0", mount.GetChild(0).Object.Name);
            }
    }

    /// <summary>
    /// Nothing is stored for vehicle 0, so it wears model 0 and TyreSelect(0) repeats the current
    /// choice.
    /// </summary>
    [Fact]
    public void Tapping_the_fitted_tyre_again_makes_no_copies()
    {
        using var g = OpenOn(0);
        int objects = g.Runtime.AllObjects.Count;
        g.TyrePanel.TyreSelect(0);
        g.Host.Tick();
        Assert.Equal(objects, g.Runtime.AllObjects.Count);
    }

    /// <summary>
    /// Tapping the locked tyre only opens the dialogue, and the stored choice stays 0 until YES.
    /// The purchase then leaves 500 - 450 = 50 coins.
    /// </summary>
    [Fact]
    public void Buying_a_tyre_fits_it_and_logs_the_vehicle_and_tyre()
    {
        using var g = OpenOn(2, tyrePrices: new[] { 0, 0, 450, 0 }, coins: 500);
        GarageFixture.Tap(g.TyrePanel, 2);
        Assert.True(g.PurchaseDialogue.ActiveSelf);
        Assert.Equal(0, g.Prefs.GetInt("CarTyre2"));
        g.Menu.YES();
        Assert.Equal(50, g.Prefs.GetInt("TotalCoins"));
        Assert.Equal(2, g.Prefs.GetInt("CarTyre2"));
        Assert.True(g.Logger.Contains("carNum 2 TyreNum 2"));
        Assert.All(g.Garage.OldTyres, t => Assert.Equal("Tyre model 2", t!.Name));
    }

    [Fact]
    public void The_tyre_tab_collects_the_fitted_tyres_and_marks_the_open_tab()
    {
        using var g = new GarageFixture();
        g.Build(activateMenu: false);
        var tabs = new SceneObject[3];
        var contents = new SceneObject[3];
        // Each tab needs both components, since marking the open tab sets the image's colour and
        // the button's Interactable.
        for (int i = 0; i < 3; i++)
        {
            tabs[i] = g.Runtime.CreateObject($"Tab {i}");
            tabs[i].AddComponent<UiImage>();
            tabs[i].AddComponent<Button>();
            contents[i] = g.Runtime.CreateObject($"Tab content {i}");
        }
        // Assigned after Build but before the first frame, so the garage has its tabs when it
        // starts and opens the first one.
        g.Garage.CarSelectButton = tabs[0]; g.Garage.TyreSelectButton = tabs[1]; g.Garage.ColorSelectButton = tabs[2];
        g.Garage.CarSelectController = contents[0]; g.Garage.TyreSelectController = contents[1]; g.Garage.ColorSelectController = contents[2];
        g.Garage.BlackOut = g.BlackOut;
        g.Host.RunSeconds(0.6f);
        // The garage opens on the vehicle tab.
        Assert.Equal(new[] { true, false, false }, Array.ConvertAll(contents, c => c.ActiveSelf));
        Assert.Equal(Color.Black, tabs[0].GetComponent<UiImage>()!.Color);

        // With no tyre tab opened, the last vehicle to fit its tyres, number 4 of 0 to 4, holds
        // the slots.
        Assert.Equal(g.Cars[4].Transform.GetChild(1), g.Garage.OldTyres[0]!.Transform.Parent);
        g.Prefs.SetInt("SelectedCar", 2);
        g.Garage.TyreSelectClick();

        Assert.Equal(2, g.Garage.carNumber);
        // Vehicle 4 fitted its tyres last; the tab now names vehicle 2's.
        for (int m = 1; m <= 4; m++) Assert.Equal(g.Cars[2].Transform.GetChild(m).GetChild(0).Object, g.Garage.OldTyres[m - 1]);
        Assert.Equal(new[] { false, true, false }, Array.ConvertAll(contents, c => c.ActiveSelf));
        // The open tab is the one that cannot be pressed, and it is black; the other two are white
        // and can be.
        Assert.Equal(new[] { true, false, true }, Array.ConvertAll(tabs, t => t.GetComponent<Button>()!.Interactable));
        Assert.Equal(new[] { Color.White, Color.Black, Color.White }, Array.ConvertAll(tabs, t => t.GetComponent<UiImage>()!.Color));
        Assert.True(g.BlackOut.ActiveSelf);
        Assert.Equal(new[] { 0 }, GarageFixture.OnToggles(g.TyrePanel));
        Assert.Equal(300f, GarageFixture.StripX(g.TyrePanel));

        // Stored after the garage was opened, so the paint tab must read the vehicle's colour at
        // the moment it is clicked.
        g.Prefs.SetInt("CarColor2", 7);
        g.Garage.ColorSelectClick();
        Assert.Equal(new[] { false, false, true }, Array.ConvertAll(contents, c => c.ActiveSelf));
        Assert.Equal(new[] { 7 }, GarageFixture.OnToggles(g.PaintPanel));
    }

    /// <summary>
    /// Models run from 0 to 3, so a stored 6 has none to copy.
    /// </summary>
    [Fact]
    public void A_stored_tyre_or_vehicle_with_no_model_fits_nothing_and_logs()
    {
        using var g = new GarageFixture();
        g.Prefs.SetInt("CarTyre0", 6);
        g.Build(activateMenu: false);
        g.Host.RunSeconds(0.6f);
        Assert.True(g.Logger.Contains("There is no tyre model 6 (the garage has 4); vehicle 0 keeps its tyres"));
        // Tyre 1 exists but vehicle 9 does not, as the garage holds 0 to 4, so it must be the
        // vehicle number that is reported.
        g.TyrePanel.AddTyre(9, 1);
        Assert.Contains(g.Logger.Lines, l => l.Text.StartsWith("There is no garage vehicle 9"));
        // Both bad numbers must be caught by a check and not end up in the log as an exception.
        Assert.DoesNotContain(g.Logger.Lines, l => l.Text.StartsWith("Exception"));
    }
}
