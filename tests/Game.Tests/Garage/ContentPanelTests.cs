/*
 * Checks how the garage's item strips follow the stored choice and react to taps. A test puts
 * numbers in the prefs, builds the garage through GarageFixture, refreshes a panel or taps a
 * toggle, and reads back the prefs, toggles, strip position and log. A tap on a vehicle raises two
 * change calls, one for the toggle going off and one for the toggle going on. The vehicle panel
 * swallows calls until TheFirst reaches 2, so the tests either use those two up or set the count
 * themselves.
 */
using RingRally.Engine.Logging;
using RingRally.Game.Garage;

namespace RingRally.Game.Tests.Garage;

public class ContentPanelTests
{
    /// <summary>
    /// Public because the public test methods take it as a parameter; a less accessible type would
    /// not compile there.
    /// </summary>
    public enum Panel { Vehicles, Environments, Options, Paints, Tyres }

    /// <summary>
    /// Tyres is the fallback arm, so a new Panel member without an arm of its own would be tested
    /// against the tyre strip.
    /// </summary>
    private static ContentHandler PanelOf(GarageFixture g, Panel p) => p switch
    {
        Panel.Vehicles => g.VehiclePanel,
        Panel.Environments => g.EnvPanel,
        Panel.Options => g.OptionPanel,
        Panel.Paints => g.PaintPanel,
        _ => g.TyrePanel,
    };

    private static void Store(GarageFixture g, Panel p, int n)
    {
        switch (p)
        {
            case Panel.Vehicles: g.Prefs.SetInt("SelectedCar", n); break;
            case Panel.Environments: g.Prefs.SetInt("SelectedEnvNum", n); break;
            case Panel.Options: g.Prefs.SetInt("SelectedOptionNum", n); break;
            // The paint and tyre keys end in a vehicle number. Store leaves SelectedCar alone, and
            // 0 is the vehicle the paint and tyre rows work with.
            case Panel.Paints: g.Prefs.SetInt("CarColor0", n); break;
            case Panel.Tyres: g.Prefs.SetInt("CarTyre0", n); break;
        }
    }

    /// <summary>
    /// The expected x falls by 200 per item from a start that differs by strip: 300 for vehicles
    /// and paints, 200 for environments, 0 for options. Paint 9 therefore lies at 300 - 9 * 200 =
    /// -1500.
    /// </summary>
    [Theory]
    [InlineData(Panel.Vehicles, 0, 300f)]
    [InlineData(Panel.Vehicles, 1, 100f)]
    [InlineData(Panel.Vehicles, 3, -300f)]
    [InlineData(Panel.Vehicles, 4, -500f)]
    [InlineData(Panel.Environments, 0, 200f)]
    [InlineData(Panel.Environments, 1, 0f)]
    [InlineData(Panel.Environments, 2, -200f)]
    [InlineData(Panel.Options, 0, 0f)]
    [InlineData(Panel.Options, 2, -400f)]
    [InlineData(Panel.Paints, 0, 300f)]
    [InlineData(Panel.Paints, 3, -300f)]
    [InlineData(Panel.Paints, 9, -1500f)]
    [InlineData(Panel.Tyres, 2, -100f)]
    public void A_refresh_turns_on_the_stored_item_alone_and_centres_the_strip_on_it(Panel p, int stored, float x)
    {
        using var g = new GarageFixture();
        g.Build(activateMenu: false);
        // Stored after the build, so the refresh has to read the prefs itself and cannot show a
        // number picked up earlier.
        Store(g, p, stored);
        var panel = PanelOf(g, p);
        panel.InitContent();
        Assert.Equal(new[] { stored }, GarageFixture.OnToggles(panel));
        Assert.Equal(x, GarageFixture.StripX(panel));
        // The same height is expected for every strip and item: a refresh moves the strip along x
        // only.
        Assert.Equal(33f, panel.GetComponent<RingRally.Engine.UI.UiRect>()!.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(Panel.Vehicles, 5)]
    [InlineData(Panel.Vehicles, -1)]
    [InlineData(Panel.Environments, 3)]
    [InlineData(Panel.Options, 7)]
    [InlineData(Panel.Paints, 10)]
    [InlineData(Panel.Tyres, 4)]
    [InlineData(Panel.Tyres, -2)]
    public void A_stored_number_with_no_item_turns_nothing_on_and_leaves_the_strip(Panel p, int stored)
    {
        using var g = new GarageFixture();
        g.Build(activateMenu: false);
        var panel = PanelOf(g, p);
        // Turned on beforehand, so that the empty list at the end proves the refresh switched it
        // off.
        GarageFixture.ToggleOf(panel, 1).IsOn = true;
        Store(g, p, stored);
        panel.InitContent();
        // The item positions tested above are multiples of 100, so 7 shows that the strip was not
        // moved.
        Assert.Equal(7f, GarageFixture.StripX(panel));
        Assert.Contains(g.Logger.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains(stored.ToString()));
        // Every strip turns every toggle off: none shows another vehicle's choice as this one's.
        Assert.Empty(GarageFixture.OnToggles(panel));
    }

    [Fact]
    public void The_first_two_vehicle_changes_after_a_refresh_are_its_own_and_change_nothing()
    {
        using var g = new GarageFixture();
        g.Prefs.SetInt("SelectedCar", 3);
        g.Build(activateMenu: false);
        g.MenuObject.SetActive(true);
        g.Host.Tick();
        // A refresh that moves the choice from 1 to 3 raises two change calls: both swallowed.
        GarageFixture.ToggleOf(g.VehiclePanel, 1).IsOn = true;
        g.VehiclePanel.InitContent();
        Assert.Equal(2, g.VehiclePanel.TheFirst);
        Assert.Equal(new[] { 3 }, GarageFixture.OnToggles(g.VehiclePanel));
        // Both swallowed calls are used up by the refresh, so the very first tap selects.
        GarageFixture.Tap(g.VehiclePanel, 0);
        Assert.Equal(0, g.Prefs.GetInt("SelectedCar"));
        Assert.True(g.Logger.Contains("What"));
    }

    [Fact]
    public void With_the_stored_toggle_already_on_the_next_two_taps_are_swallowed_and_the_third_selects()
    {
        using var g = new GarageFixture();
        g.Prefs.SetInt("SelectedCar", 2);
        g.Build();
        g.Host.Tick();
        g.VehiclePanel.InitContent();
        // Toggle 2 was already on, so the refresh raised no change call and both swallows are
        // still to come.
        Assert.Equal(0, g.VehiclePanel.TheFirst);

        GarageFixture.Tap(g.VehiclePanel, 4); // off 2, on 4: both swallowed
        // The strip now shows 4 while the stored choice is still 2; the next tap brings them
        // together again.
        Assert.Equal(2, g.Prefs.GetInt("SelectedCar"));
        Assert.False(g.Logger.Contains("What"));
        GarageFixture.Tap(g.VehiclePanel, 1); // off 4 selects 4, on 1 selects 1
        Assert.Equal(1, g.Prefs.GetInt("SelectedCar"));
        Assert.True(g.Cars[1].ActiveSelf);
        // Vehicle 4 was selected for a moment by its toggle going off, and must not be left
        // standing beside vehicle 1.
        Assert.Equal(1, g.ActiveCarCount());
        Assert.Equal(GarageFixture.DisplaySpot, g.Cars[1].Transform.Position);
    }

    [Fact]
    public void A_selected_vehicle_takes_the_display_spot_and_the_turn_angle_of_the_one_before()
    {
        using var g = new GarageFixture();
        g.Build();
        // Gives the displayed vehicle time to turn, so that the angle handed over differs from the
        // one it started with.
        g.Host.Tick(25);
        var turned = g.Cars[0].Transform.Rotation;
        // Skips the swallowed calls, so the tap below acts at once.
        g.VehiclePanel.TheFirst = 2;

        GarageFixture.Tap(g.VehiclePanel, 3);

        Assert.False(g.Cars[0].ActiveSelf);
        Assert.True(g.Cars[3].ActiveSelf);
        Assert.Equal(1f, g.Looks(3).y);
        Assert.Equal(GarageFixture.DisplaySpot, g.Cars[3].Transform.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of difference.
        Assert.True(Quaternion.Dot(turned, g.Cars[3].Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Outside_the_vehicle_selection_a_tap_stores_the_vehicle_but_moves_none()
    {
        using var g = new GarageFixture();
        g.Build(activateMenu: false);
        g.Host.Tick();
        Assert.False(g.Menu.isVehicleSelection);
        g.VehiclePanel.TheFirst = 2;
        GarageFixture.Tap(g.VehiclePanel, 2);
        Assert.Equal(2, g.Prefs.GetInt("SelectedCar"));
        // All five vehicles stay active and vehicle 2 keeps its own place, since outside the
        // selection none is put on the display spot.
        Assert.Equal(5, g.ActiveCarCount());
        Assert.Equal(new Vector3(10, 0, 0), g.Cars[2].Transform.Position);
    }

    [Theory]
    [InlineData(2999, false)]
    [InlineData(3000, true)]
    public void A_locked_vehicle_opens_the_dialogue_the_coins_allow(int coins, bool purchase)
    {
        // Only vehicle 4 has a price. The rows sit on either side of it: 2999 is one coin short,
        // and exactly 3000 is enough.
        using var g = new GarageFixture(vehiclePrices: new[] { 0, 0, 0, 0, 3000 });
        g.Prefs.SetInt("TotalCoins", coins);
        g.Build();
        g.Host.Tick();
        g.VehiclePanel.TheFirst = 2;
        GarageFixture.Tap(g.VehiclePanel, 4);
        Assert.Equal(purchase, g.PurchaseDialogue.ActiveSelf);
        Assert.Equal(!purchase, g.InsufficentDialogue.ActiveSelf);
        // Opening a dialogue neither selects the vehicle nor takes coins, whichever dialogue it
        // is.
        Assert.Equal(0, g.Prefs.GetInt("SelectedCar"));
        Assert.Equal(coins, g.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void Leaving_environment_2_with_snow_chosen_resets_the_option_and_locks_the_snow_toggle()
    {
        using var g = new GarageFixture();
        g.Prefs.SetInt("SelectedEnvNum", 2);
        g.Prefs.SetInt("SelectedOptionNum", 2);
        g.Build();
        g.Host.Tick();
        // Option 2 is snow, which can be used in environment 2 and is locked in 0 and 1.
        var snow = GarageFixture.ToggleOf(g.OptionPanel, 2);
        Assert.True(snow.IsOn);
        Assert.True(snow.Interactable);

        GarageFixture.Tap(g.EnvPanel, 1);

        Assert.Equal(1, g.Prefs.GetInt("SelectedEnvNum"));
        Assert.Equal(0, g.Prefs.GetInt("SelectedOptionNum"));
        Assert.Equal(0f, GarageFixture.StripX(g.OptionPanel));
        Assert.Equal(new[] { 0 }, GarageFixture.OnToggles(g.OptionPanel));
        Assert.False(snow.Interactable);
        Assert.True(g.Logger.Contains("Option InitContent "));
    }

    [Fact]
    public void Environment_2_makes_snow_usable_and_keeps_the_option()
    {
        using var g = new GarageFixture();
        // Option 1 rather than 0, because a wrong reset to 0 would otherwise go unnoticed.
        g.Prefs.SetInt("SelectedOptionNum", 1);
        g.Build();
        g.Host.Tick();
        var snow = GarageFixture.ToggleOf(g.OptionPanel, 2);
        Assert.False(snow.Interactable);

        GarageFixture.Tap(g.EnvPanel, 2);

        Assert.Equal(2, g.Prefs.GetInt("SelectedEnvNum"));
        Assert.True(snow.Interactable);
        Assert.Equal(1, g.Prefs.GetInt("SelectedOptionNum"));
    }

    [Fact]
    public void Buying_an_environment_chooses_it_and_resets_snow()
    {
        using var g = new GarageFixture(envPrices: new[] { 0, 600, 0 });
        g.Prefs.SetInt("SelectedEnvNum", 2);
        g.Prefs.SetInt("SelectedOptionNum", 2);
        // Exactly the price of environment 1, so the purchase leaves 0.
        g.Prefs.SetInt("TotalCoins", 600);
        g.Build();
        g.Host.Tick();

        GarageFixture.Tap(g.EnvPanel, 1);
        Assert.True(g.PurchaseDialogue.ActiveSelf);
        g.Menu.YES();

        Assert.Equal(0, g.Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, g.Prefs.GetInt("SelectedEnvNum"));
        // Buying has to reset snow just as a plain tap on an owned environment does.
        Assert.Equal(0, g.Prefs.GetInt("SelectedOptionNum"));
        Assert.Equal(new[] { 1 }, GarageFixture.OnToggles(g.EnvPanel));
        Assert.Equal(0f, GarageFixture.StripX(g.EnvPanel));
        Assert.False(GarageFixture.ToggleOf(g.OptionPanel, 2).Interactable);
    }

    [Fact]
    public void An_option_tap_only_stores_it_until_the_next_refresh_moves_the_strip()
    {
        using var g = new GarageFixture();
        g.Build();
        g.Host.Tick();
        GarageFixture.Tap(g.OptionPanel, 2);
        Assert.Equal(2, g.Prefs.GetInt("SelectedOptionNum"));
        // The tap leaves the strip at option 0's place; the refresh then moves it to -2 * 200 =
        // -400.
        Assert.Equal(0f, GarageFixture.StripX(g.OptionPanel));
        g.OptionPanel.RefreshIgnorePurchase();
        Assert.Equal(-400f, GarageFixture.StripX(g.OptionPanel));
    }

    [Theory]
    [InlineData(Panel.Environments, 3)]
    [InlineData(Panel.Options, -1)]
    [InlineData(Panel.Paints, 12)]
    [InlineData(Panel.Tyres, 9)]
    public void A_bound_item_number_with_no_item_is_logged_and_skipped(Panel p, int number)
    {
        using var g = new GarageFixture();
        g.Build();
        g.Host.Tick(30);
        // A copy, since comparing the live dictionary with itself would pass whatever the call had
        // written.
        var before = new Dictionary<string, int>(g.Prefs.Ints);
        string op = p switch
        {
            Panel.Environments => "EnvSelect",
            Panel.Options => "OptionSelect",
            Panel.Paints => "ColorSelect",
            _ => "TyreSelect",
        };
        // The handler is found by its name at run time, so renaming one breaks this test without a
        // compile error.
        PanelOf(g, p).Object.SendMessage(op, number);
        Assert.Contains(g.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("There is no"));
        Assert.DoesNotContain(g.Logger.Lines, l => l.Text.StartsWith("Exception"));
        Assert.Equal(before, g.Prefs.Ints);
    }
}
