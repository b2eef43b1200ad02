/*
 * Drives the garage menu through a GarageFixture and checks what a tap or an answer leaves in the
 * stored numbers, the scene objects, the coin label and the log. A typical test seeds Prefs, calls
 * Build, ticks the host for some frames, then taps a panel or calls a menu method and asserts.
 * Values the menu reads as it opens are seeded before Build, and Build(activateMenu: false) leaves
 * room to note or change state first. Dialogue answers and coin payments are asserted straight
 * after the call, scene changes only after another tick.
 */
using RingRally.Game.Tests.Helpers;
using RingRally.Engine.Rendering;
using RingRally.Engine.Logging;
using RingRally.Game.Ads;
using RingRally.Game.Garage;

namespace RingRally.Game.Tests.Garage;

public class SelectionMenuTests
{
    [Fact]
    public void Activation_shows_the_stored_vehicle_on_the_display_spot_and_enters_the_garage()
    {
        using var g = new GarageFixture();
        g.Prefs.SetInt("SelectedCar", 2);
        g.Prefs.SetInt("TotalCoins", 1234);
        g.Runtime.Time.Scale = 0.01f;
        // The menu stays inactive so that vehicle 2's starting rotation can be read first;
        // activation then has to move the vehicle to the display spot without turning it.
        g.Build(activateMenu: false);
        var rotationBefore = g.Cars[2].Transform.Rotation;
        g.MenuObject.SetActive(true);

        for (int i = 0; i < 5; i++) Assert.Equal(i == 2, g.Cars[i].ActiveSelf);
        Assert.Equal(1f, g.Looks(2).y);
        Assert.Equal(GarageFixture.DisplaySpot, g.Cars[2].Transform.Position);
        Assert.Equal(rotationBefore, g.Cars[2].Transform.Rotation);
        Assert.Equal(1f, g.Runtime.Time.Scale);
        Assert.True(g.Menu.isVehicleSelection);
        Assert.True(g.BlackOut.ActiveSelf);
        Assert.True(g.VehicleSelection.ActiveSelf);
        Assert.True(g.VehicleSelCamera.ActiveSelf);
        Assert.False(g.MainMenuPanel.ActiveSelf);
        Assert.False(g.MMCamera.ActiveSelf);
        Assert.False(g.PurchaseDialogue.ActiveSelf);
        Assert.False(g.InsufficentDialogue.ActiveSelf);
        Assert.Equal("1234", g.CoinLabel.Text);
        Assert.True(g.Logger.Contains("What is carNum....:+2"));
        // The vehicle panel named as the current one was refreshed on the stored vehicle.
        Assert.Equal(new[] { 2 }, GarageFixture.OnToggles(g.VehiclePanel));
    }

    [Fact]
    public void Activation_with_nothing_stored_shows_vehicle_0()
    {
        using var g = new GarageFixture();
        g.Build();
        Assert.True(g.Cars[0].ActiveSelf);
        Assert.Equal(1, g.ActiveCarCount());
        Assert.Equal(GarageFixture.DisplaySpot, g.Cars[0].Transform.Position);
    }

    /// <summary>
    /// With five vehicles the valid numbers are 0 to 4, so 5 and -1 are the nearest values outside
    /// on either side.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_stored_vehicle_outside_the_garage_shows_none_and_the_menu_keeps_working(int stored)
    {
        using var g = new GarageFixture();
        g.Prefs.SetInt("SelectedCar", stored);
        g.Prefs.SetInt("TotalCoins", 40);
        g.Build();
        g.Host.Tick(40);

        Assert.Equal(0, g.ActiveCarCount());
        Assert.Contains(g.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"Stored vehicle {stored}"));
        Assert.Equal("40", g.CoinLabel.Text);
        Assert.Empty(GarageFixture.OnToggles(g.VehiclePanel));
        // The reward still pays with no vehicle showing: 40 stored coins plus 1000 gives 1040.
        g.Menu.GameVideoCallBack();
        Assert.Equal("1040", g.CoinLabel.Text);
    }

    /// <summary>
    /// Prices go by vehicle index, so only vehicle 3 costs anything. With 800 coins the purchase
    /// dialogue opens, YES takes 500 and 300 remain. No tick follows YES, so payment, unlocking,
    /// display and closing must all be done before the call returns.
    /// </summary>
    [Fact]
    public void YES_on_a_locked_vehicle_buys_it_shows_it_and_closes_the_dialogues_within_the_call()
    {
        using var g = new GarageFixture(vehiclePrices: new[] { 0, 0, 0, 500, 0 });
        g.Prefs.SetInt("TotalCoins", 800);
        g.Build();
        g.Host.Tick(2);

        GarageFixture.Tap(g.VehiclePanel, 1);
        GarageFixture.Tap(g.VehiclePanel, 3);
        Assert.True(g.PurchaseDialogue.ActiveSelf);
        // The tap must leave the tapped child and its panel in these two members, because YES
        // takes no argument and has to learn from the menu's state what is being bought.
        Assert.Equal(g.VehiclePanel.Transform.GetChild(3).Object, g.Menu.SelectedObj);
        Assert.Equal(g.VehiclePanel.Object, g.Menu.SelectedObjContent);

        g.Menu.YES();

        Assert.Equal(300, g.Prefs.GetInt("TotalCoins"));
        Assert.Equal(300, g.ReadBack("TotalCoins"));
        Assert.Equal("300", g.CoinLabel.Text);
        Assert.Equal(3, g.Prefs.GetInt("SelectedCar"));
        Assert.True(g.Cars[3].ActiveSelf);
        Assert.Equal(1, g.ActiveCarCount());
        Assert.Equal(GarageFixture.DisplaySpot, g.Cars[3].Transform.Position);
        Assert.False(GarageFixture.LockOf(g.VehiclePanel, 3).isLock);
        Assert.Equal(1, g.Prefs.GetInt("Car3"));
        Assert.False(g.PurchaseDialogue.ActiveSelf);
        Assert.False(g.InsufficentDialogue.ActiveSelf);
    }

    /// <summary>
    /// Asking for a video and being paid are separate steps: AddCoinGameVideo only invokes
    /// GameVideo on the host, and the coins arrive through GameVideoCallBack. Two callbacks turn 5
    /// coins into 5 + 2 * 1000 = 2005, so a repeated report is paid again.
    /// </summary>
    [Fact]
    public void Each_reported_video_reward_pays_1000_coins_at_once()
    {
        using var g = new GarageFixture();
        var host = new RecordingHost();
        g.Runtime.SetService<IHostActivity>(host);
        g.Prefs.SetInt("TotalCoins", 5);
        g.Build();

        g.Menu.AddCoinGameVideo();
        Assert.Equal(new[] { "GameVideo" }, host.Calls);
        Assert.Equal(5, g.Prefs.GetInt("TotalCoins"));

        AdManager.instance.GameVideoCallBack();
        AdManager.instance.GameVideoCallBack();
        Assert.Equal(2005, g.Prefs.GetInt("TotalCoins"));
        Assert.Equal(2005, g.Menu.tCoins);
        Assert.Equal("2005", g.CoinLabel.Text);
        Assert.Equal(2005, g.ReadBack("TotalCoins"));

        // A balance near the top of the number range stops there instead of wrapping round to a debt.
        g.Prefs.SetInt("TotalCoins", int.MaxValue - 10);
        // Only 10 more coins fit below int.MaxValue, so 10 of the 1000 are credited.
        AdManager.instance.GameVideoCallBack();
        Assert.Equal(int.MaxValue, g.ReadBack("TotalCoins"));
    }

    [Fact]
    public void The_incentivised_placement_pays_nothing()
    {
        using var g = new GarageFixture();
        g.Build();
        g.Menu.WatchVideoAd();
        // Gives a payment put off to the next frame the chance to show up before the balance is
        // read.
        g.Host.Tick();
        Assert.Equal(0, g.Prefs.GetInt("TotalCoins"));
    }

    /// <summary>
    /// Paint is kept per vehicle under CarColor plus its number, so vehicle 1 starts with paint 4,
    /// which shows as red. Paint 8 costs 900 and 1000 coins cover it, so the purchase dialogue
    /// opens rather than the not-enough one; NO must then bring back paint 4 without changing the
    /// store.
    /// </summary>
    [Fact]
    public void NO_after_a_locked_paint_shows_the_stored_paint_again_and_keeps_the_coins()
    {
        using var g = new GarageFixture(paintPrices: new[] { 0, 0, 0, 0, 0, 0, 0, 0, 900, 0 });
        g.Prefs.SetInt("SelectedCar", 1);
        g.Prefs.SetInt("CarColor1", 4);
        g.Prefs.SetInt("TotalCoins", 1000);
        g.Build();
        g.Host.Tick(30);
        Assert.Equal(Color.Red, g.Looks(1).CarMaterial!.Color);

        GarageFixture.Tap(g.PaintPanel, 8);
        Assert.True(g.PurchaseDialogue.ActiveSelf);
        g.Menu.NO();

        Assert.Equal(new[] { 4 }, GarageFixture.OnToggles(g.PaintPanel));
        Assert.Equal(4, g.Prefs.GetInt("CarColor1"));
        Assert.Equal(Color.Red, g.Looks(1).CarMaterial!.Color);
        Assert.Equal(1000, g.Prefs.GetInt("TotalCoins"));
        Assert.True(GarageFixture.LockOf(g.PaintPanel, 8).isLock);
        Assert.False(g.PurchaseDialogue.ActiveSelf);
        Assert.False(g.InsufficentDialogue.ActiveSelf);
    }

    /// <summary>
    /// At 2999 coins against 3000 the player is one coin short, the edge of the not-enough case.
    /// Tapping the free vehicle 2 first stores it, so OK has a choice other than the default 0 to
    /// return to.
    /// </summary>
    [Fact]
    public void OK_closes_the_not_enough_coins_dialogue_and_reselects_the_stored_vehicle()
    {
        using var g = new GarageFixture(vehiclePrices: new[] { 0, 0, 0, 0, 3000 });
        g.Prefs.SetInt("TotalCoins", 2999);
        g.Build();
        g.Host.Tick(2);
        GarageFixture.Tap(g.VehiclePanel, 2);
        GarageFixture.Tap(g.VehiclePanel, 4);
        Assert.True(g.InsufficentDialogue.ActiveSelf);
        Assert.False(g.PurchaseDialogue.ActiveSelf);

        g.Menu.OK();

        Assert.Equal(2, g.Prefs.GetInt("SelectedCar"));
        Assert.Equal(new[] { 2 }, GarageFixture.OnToggles(g.VehiclePanel));
        Assert.False(g.InsufficentDialogue.ActiveSelf);
        Assert.Equal(2999, g.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_coin_label_follows_the_store_within_a_frame_and_keeps_its_text_while_the_total_stands()
    {
        using var g = new GarageFixture();
        g.Build();
        g.Host.Tick();
        g.Prefs.SetInt("TotalCoins", 77);
        g.Host.Tick();
        Assert.Equal("77", g.CoinLabel.Text);
        var shown = g.CoinLabel.Text;
        g.Host.Tick(10);
        // Assert.Same compares references, so after ten frames without a change the label must
        // hold the very same string object, not just equal text.
        Assert.Same(shown, g.CoinLabel.Text);
        g.Prefs.SetInt("TotalCoins", 78);
        g.Host.Tick();
        Assert.Equal("78", g.CoinLabel.Text);
    }

    /// <summary>
    /// Each row gives a method for SendMessage, the key it writes and its log line. The method is
    /// found by name at run time, so renaming it in the menu means changing the row too.
    /// </summary>
    [Theory]
    [InlineData("TrainingModeLevels", "IsTrainingMode", "It is Training Mode.")]
    [InlineData("TimeModeLevels", "IsTimeMode", "It is Time Mode.")]
    [InlineData("HardModeLevels", "IsHardMode", "It is Hard Mode.")]
    [InlineData("SuperHardModeLevels", "IsSuperHardMode", "It is SuperHard Mode.")]
    public void Mode_buttons_write_0_under_their_key_and_log(string operation, string key, string line)
    {
        using var g = new GarageFixture();
        g.Build();
        g.Prefs.SetInt(key, 7);
        g.MenuObject.SendMessage(operation);
        Assert.Equal(0, g.Prefs.GetInt(key));
        // GetInt reads 0 for a missing key as well, so HasInt is needed to tell a written 0 from
        // an entry that is gone.
        Assert.True(g.Prefs.HasInt(key));
        g.MenuObject.SendMessage(operation);
        Assert.Equal(0, g.Prefs.GetInt(key));
        Assert.Equal(2, g.Logger.Count(line));
    }

    [Fact]
    public void Leaving_the_screen_loads_the_next_scene_and_asks_for_the_panel_ad()
    {
        using var g = new GarageFixture();
        var host = new RecordingHost();
        g.Runtime.SetService<IHostActivity>(host);
        g.Runtime.Scenes.Register("LevelSelection", rt => rt.CreateObject("LevelSelectionRoot"));
        g.Runtime.Scenes.Register("MainMenu", rt => rt.CreateObject("MainMenuRoot"));
        g.Build();
        g.Host.Tick();
        // Drops whatever opening the menu sent to the host, so the next check sees only the calls
        // made by the click.
        host.Calls.Clear();

        g.Menu.NextClickESelect();
        Assert.Equal(new[] { "OnPanelCha" }, host.Calls);
        g.Host.Tick();
        Assert.Equal("LevelSelection", g.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Back_loads_the_main_menu_and_Play_only_logs_and_blacks_out()
    {
        using var g = new GarageFixture();
        g.Runtime.Scenes.Register("MainMenu", rt => rt.CreateObject("MainMenuRoot"));
        g.Prefs.SetInt("SelectedCar", 3);
        g.Build();
        g.Host.Tick();
        // Opening the menu turns the black-out on, so it is switched off here to let Play show
        // that it turns it on itself.
        g.BlackOut.SetActive(false);

        g.Menu.Play();
        Assert.True(g.Logger.Contains("Env selected Vehicle 3"));
        Assert.True(g.BlackOut.ActiveSelf);
        // A scene load takes effect on a tick; without this frame the check below would pass even
        // if Play had asked for the main menu.
        g.Host.Tick();
        Assert.NotEqual("MainMenu", g.Runtime.Scenes.ActiveScene);

        g.Menu.BackClickVTM();
        g.Host.Tick();
        Assert.Equal("MainMenu", g.Runtime.Scenes.ActiveScene);
    }

    /// <summary>
    /// The panel and the camera are first set opposite to what opening the garage leaves, and
    /// vehicle 0 is moved off the display spot. If BackClickETV placed the vehicle again, the
    /// position (1, 2, 3) would be lost.
    /// </summary>
    [Fact]
    public void BackClickETV_returns_to_the_garage_panel_without_moving_a_vehicle()
    {
        using var g = new GarageFixture();
        g.Build();
        g.MainMenuPanel.SetActive(true);
        g.VehicleSelCamera.SetActive(false);
        g.Cars[0].Transform.Position = new Vector3(1, 2, 3);
        g.Menu.BackClickETV();
        Assert.False(g.MainMenuPanel.ActiveSelf);
        Assert.True(g.VehicleSelCamera.ActiveSelf);
        Assert.True(g.Menu.isVehicleSelection);
        Assert.Equal(new Vector3(1, 2, 3), g.Cars[0].Transform.Position);
    }

    /// <summary>
    /// Vehicle i starts at x = 5 * i, turned 10 * i degrees about Y: vehicle 4 stands at (20, 0, 0)
    /// and 40 degrees. The reset must bring all five back there and make them all active, whereas
    /// the open garage shows one.
    /// </summary>
    [Fact]
    public void ResetCarForMM_puts_every_vehicle_back_where_it_started_and_stops_it()
    {
        using var g = new GarageFixture();
        g.Prefs.SetInt("SelectedCar", 1);
        // The vehicles start (and note their places) before the garage opens.
        g.Build(activateMenu: false);
        g.Host.Tick();
        g.MenuObject.SetActive(true);
        g.Host.Tick(20);
        Assert.NotEqual(new Vector3(5, 0, 0), g.Cars[1].Transform.Position);

        g.Menu.ResetCarForMM();

        for (int i = 0; i < 5; i++)
        {
            Assert.True(g.Cars[i].ActiveSelf);
            Assert.Equal(new Vector3(i * 5f, 0, 0), g.Cars[i].Transform.Position);
            Assert.Equal(10f * i, g.Cars[i].Transform.EulerAngles.Y, 2);
            Assert.Equal(0f, g.Looks(i).y);
        }
        // Equal rotations ten frames apart show that vehicle 1, the one that had been on display,
        // no longer turns.
        var turned = g.Cars[1].Transform.Rotation;
        g.Host.Tick(10);
        Assert.Equal(turned, g.Cars[1].Transform.Rotation);
    }

    [Fact]
    public void openLink_opens_the_bound_address()
    {
        using var g = new GarageFixture();
        g.Build();
        g.Menu.openLink("https://example.org/privacy");
        var device = Assert.IsType<RingRally.Engine.Platform.LoggingDeviceServices>(g.Runtime.Device);
        Assert.Equal(new[] { "https://example.org/privacy" }, device.OpenedUrls);
    }

    [Fact]
    public void With_no_item_or_panel_chosen_the_answers_only_close_the_dialogues()
    {
        using var g = new GarageFixture();
        g.Prefs.SetInt("TotalCoins", 900);
        g.Build(activateMenu: false);
        // Cleared before activation, so both opening the menu and the answers have to cope with
        // having no panel.
        g.Menu.SelectedObjContent = null;
        g.MenuObject.SetActive(true);
        g.Host.Tick();
        foreach (var answer in new[] { "YES", "NO", "OK", "ResetValues" })
        {
            // Both dialogues are reopened for every answer, since the previous pass closed them
            // and the checks would otherwise pass without the answer doing anything.
            g.PurchaseDialogue.SetActive(true);
            g.InsufficentDialogue.SetActive(true);
            g.MenuObject.SendMessage(answer);
            Assert.False(g.PurchaseDialogue.ActiveSelf);
            Assert.False(g.InsufficentDialogue.ActiveSelf);
        }
        Assert.Equal(900, g.Prefs.GetInt("TotalCoins"));
        Assert.Equal("900", g.CoinLabel.Text);
        Assert.DoesNotContain(g.Logger.Lines, l => l.Text.StartsWith("Exception"));
    }
}
