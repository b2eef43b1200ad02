/*
 * Checks GameController from level start to completion, failure and recovery. LevelFixture builds
 * the scene from a stored level, vehicle, mode and environment; the tests then call the
 * controller's methods and read back the screens, the preferences and the vehicle's position.
 * Preferences a test depends on are set before the controller reads them. Finishing or failing a
 * level also slows time almost to a stop and clears the static damage score, so the tests check
 * both.
 */
using RingRally.Engine.Logging;
using RingRally.Engine.Mathx;
using RingRally.Game.Level;
using RingRally.Vehicles;

namespace RingRally.Game.Tests.Level;

public sealed class GameControllerTests : IDisposable
{
    private readonly LevelFixture f = new();
    public void Dispose() => f.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the signed difference, so that angles on either side of a full turn count as close:
    /// 359.99 and 0.01 differ by 0.02, not by nearly 360.
    /// </summary>
    private static void AssertSameAngles(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
            Assert.True(MathF.Abs(Euler.Signed(expected[i] - actual[i])) < 0.05f, $"expected angles {expected}, got {actual}");
    }

    /// <summary>
    /// Environment 0 uses LevelRoots and the ring objective screen; environment 1 uses
    /// CrashLevelRoots and the second screen. In both, the root at the stored level's index is the
    /// single active one.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    public void Objective_mode_starts_the_stored_level_with_the_chosen_vehicle(int environment, int level)
    {
        f.Load(level: level, car: 1, environment: environment);

        var car = f.Vehicles[1];
        Assert.Same(car, f.Controller.currentVehicle);
        Assert.True(car.ActiveSelf);
        Assert.False(f.Vehicles[0].ActiveSelf);
        AssertNear(LevelFixture.StartOf(environment, level), car.Transform.Position);
        AssertSameAngles(LevelFixture.StartAnglesOf(environment, level), car.Transform.EulerAngles);

        var roots = environment == 0 ? f.LevelRoots : f.CrashLevelRoots;
        for (int i = 0; i < roots.Length; i++) Assert.Equal(i == level, roots[i].ActiveSelf);
        Assert.True(f.Timer.isRunning);
        Assert.Equal("01:00", f.TimerText.Text);
        Assert.Equal(environment == 0, f.ObjectiveScreen.ActiveSelf);
        Assert.Equal(environment == 1, f.ObjectiveScreenTwo.ActiveSelf);
        // The second environment has no ring counter and no arrow.
        Assert.Equal(environment == 0, f.RingPanel.ActiveSelf);
        Assert.Equal(environment == 0, f.Arrow.ActiveSelf);

        // Both buttons are pressed whichever screen is up, so the one for the hidden screen has to
        // be harmless.
        f.Controller.objectiveOkButton();
        f.Controller.objectiveforEnvtwoOkButton();
        Assert.False(f.ObjectiveScreen.ActiveSelf);
        Assert.False(f.ObjectiveScreenTwo.ActiveSelf);
    }

    /// <summary>
    /// Mode 1 is free drive. The stored level 2 must not matter: the start is entry 0 of the second
    /// environment, with no timer, rings, arrow or objective.
    /// </summary>
    [Fact]
    public void Free_drive_in_the_second_environment_starts_at_its_first_entry_whatever_level_is_stored()
    {
        f.Load(level: 2, mode: 1, environment: 1);

        var car = f.Vehicles[0];
        Assert.True(car.ActiveSelf);
        AssertNear(LevelFixture.StartOf(1, 0), car.Transform.Position);
        AssertSameAngles(LevelFixture.StartAnglesOf(1, 0), car.Transform.EulerAngles);
        Assert.False(f.Timer.isRunning);
        Assert.False(f.TimerPanel.ActiveSelf);
        Assert.False(f.RingPanel.ActiveSelf);
        Assert.False(f.Arrow.ActiveSelf);
        Assert.False(f.ObjectiveScreen.ActiveSelf);
        Assert.False(f.ObjectiveScreenTwo.ActiveSelf);
    }

    [Theory]
    [InlineData(7, 0)]   // a level past the table
    [InlineData(-1, 0)]
    [InlineData(0, 2)]   // an environment the game does not have
    public void A_level_or_environment_the_scene_lacks_prepares_nothing(int level, int environment)
    {
        f.Load(level: level, environment: environment);

        Assert.False(f.Vehicles[0].ActiveSelf);
        Assert.False(f.Timer.isRunning);
        if (environment == 0)
            foreach (var root in f.LevelRoots) Assert.False(root.ActiveSelf);
        // The objective screen is still shown.
        Assert.True(environment == 0 ? f.ObjectiveScreen.ActiveSelf : f.ObjectiveScreenTwo.ActiveSelf);
        // The frames let per-frame code run with no vehicle or level prepared, where a missing
        // reference would show up as a logged exception.
        f.Host.Tick(10);
        Assert.DoesNotContain(f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Exception"));
    }

    /// <summary>
    /// Both a number past the last vehicle and a negative one fall back to vehicle 0, which still
    /// starts at the stored level's place, and the bad number is logged as an error.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-3)]
    public void A_stored_vehicle_number_without_a_vehicle_falls_back_to_vehicle_0(int car)
    {
        f.Load(level: 1, car: car);

        Assert.Same(f.Vehicles[0], f.Controller.currentVehicle);
        Assert.True(f.Vehicles[0].ActiveSelf);
        AssertNear(LevelFixture.StartOf(0, 1), f.Vehicles[0].Transform.Position);
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"vehicle number {car}"));
    }

    /// <summary>
    /// The limits belong to the lower rating: damage up to 50 gives one star, up to 70 two, and
    /// anything above three. The rows sit on each limit and just past it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(50f, 1)]
    [InlineData(50.5f, 2)]
    [InlineData(70f, 2)]
    [InlineData(70.01f, 3)]
    public void Stars_rise_with_the_damage_and_the_best_rating_is_kept(float damage, int stars)
    {
        f.Load(level: 1);

        Assert.Equal(stars, f.Controller.updateStar(damage));
        Assert.Equal(stars, f.Prefs.GetInt("Star1"));
        // Stars light from the first upwards, so two stars means indexes 0 and 1 are on and 2 is
        // off.
        for (int i = 0; i < f.Stars.Length; i++) Assert.Equal(i < stars, f.Stars[i].ActiveSelf);
    }

    [Fact]
    public void A_worse_run_never_lowers_the_stored_rating_but_shows_its_own_stars()
    {
        f.Prefs.SetInt("Star2", 3);
        f.Load(level: 2);

        // The return value and the lit stars describe this run, while the preference holds the
        // best one; the two may differ.
        Assert.Equal(1, f.Controller.updateStar(10f));
        Assert.Equal(3, f.Prefs.GetInt("Star2"));
        Assert.True(f.Stars[0].ActiveSelf);
        Assert.False(f.Stars[1].ActiveSelf);
    }

    /// <summary>
    /// Levels count from 0 and the unlocked number is a count, so the highest unlocked level is the
    /// count minus one. Level 2 with 3 unlocked raises it to 4; level 1 does not. Level 9 with 10
    /// of 10 has nothing left to unlock, and a total of 0 leaves the preference unset, so the count
    /// stays put.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 10, 4)]
    [InlineData(1, 3, 10, 3)]   // not the highest unlocked level
    [InlineData(9, 10, 10, 10)] // the last level
    [InlineData(0, 1, 0, 1)]    // the total is not known yet
    public void Completing_unlocks_the_next_level_only_from_the_highest_unlocked_one(int level, int unlocked, int total, int expected)
    {
        f.Prefs.SetInt("UnlockedLevelsCount", unlocked);
        if (total > 0) f.Prefs.SetInt("TotalLevels", total);
        f.Prefs.SetInt("TotalCoins", 120);
        f.Load(level: level);
        f.Damage.increaseDamageScore(60f);
        // Taken after the setup, so the difference below covers completion alone.
        long writes = f.DiskWrites();

        f.Controller.GameComplete();

        // The pay, the rating and the unlock reach the disk in one write: a crash keeps all of them or none.
        Assert.Equal(writes + 1, f.DiskWrites());
        Assert.Equal(expected, f.Prefs.GetInt("UnlockedLevelsCount"));
        // The pay is 500 on top of the 120 stored above.
        Assert.Equal(620, f.Prefs.GetInt("TotalCoins"));
        Assert.Equal(0.0001f, f.Runtime.Time.Scale);
        Assert.Equal(2, f.Prefs.GetInt("Star" + level));
        // The label shows 60% although the score is 0 by now: the controller must read the damage
        // for the label and stars before clearing it.
        Assert.Equal("60%", f.DamageText.Text);
        Assert.True(f.CompleteScreen.ActiveSelf);
        Assert.Equal(0f, DamageManager.damageScore);
        Assert.Equal(1, f.Ads.Count("OnPanelCha"));
        Assert.True(f.Log.Contains("unlocked level " + unlocked));
        Assert.True(f.Log.Contains("current level nO " + level));
        // The total is logged only when the finished level is the highest unlocked one, the same
        // condition that lets a level unlock the next.
        Assert.Equal(level == unlocked - 1, f.Log.Contains("total level nO " + total));
    }

    [Fact]
    public void The_level_s_pay_fills_a_nearly_full_purse_to_the_brim_and_no_further()
    {
        // Room for 100 remains, so adding the pay of 500 has to stop at the limit and not wrap to
        // a negative number.
        f.Prefs.SetInt("TotalCoins", int.MaxValue - 100);
        f.Load();

        f.Controller.GameComplete();

        Assert.Equal(int.MaxValue, f.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_damage_label_shows_whole_percent()
    {
        f.Load();
        f.Damage.increaseDamageScore(73.9f);

        f.Controller.GameComplete();

        Assert.Equal("73%", f.DamageText.Text);
        // The label cuts 73.9 down to 73, but the rating uses the score itself, which is above 70
        // and earns three stars.
        Assert.Equal(3, f.Prefs.GetInt("Star0"));
    }

    /// <summary>
    /// A failure hides nothing behind progress: coins, the unlocked count and the star rating stay
    /// as they were. Environment 0 shows FailScreen and environment 1 WaterFailScreen.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Failing_shows_the_environment_s_failure_screen_and_changes_no_progress(int environment)
    {
        f.Prefs.SetInt("UnlockedLevelsCount", 1);
        f.Load(environment: environment);
        f.Damage.increaseDamageScore(40f);

        f.Controller.GameFailed();

        Assert.Equal(environment == 0, f.FailScreen.ActiveSelf);
        Assert.Equal(environment == 1, f.WaterFailScreen.ActiveSelf);
        Assert.Equal(0.0001f, f.Runtime.Time.Scale);
        Assert.Equal(0f, DamageManager.damageScore);
        Assert.Equal(1, f.Ads.Count("OnPanelCha"));
        Assert.Equal(0, f.Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, f.Prefs.GetInt("UnlockedLevelsCount"));
        Assert.False(f.Prefs.HasInt("Star0"));
    }

    [Fact]
    public void Ring_labels_show_the_count_and_the_total()
    {
        f.Load();
        f.Controller.showTotalRingsCount(5);
        f.Controller.showCurrentRingsCount(3);
        Assert.Equal("/5", f.TotalRingsText.Text);
        Assert.Equal("3", f.CurrentRingsText.Text);
    }

    [Fact]
    public void A_stuck_vehicle_is_set_upright_three_units_higher_where_it_stands()
    {
        f.Load();
        var t = f.Vehicles[0].Transform;
        t.Position = new Vector3(4f, 2f, -7f);
        t.EulerAngles = new Vector3(0f, 45f, 170f);

        f.Controller.resetCarWhenStuck();

        // Height goes from 2 to 5 while X and Z stay. The rotation becomes identity, so the 45
        // degree heading is lost along with the roll. The absolute dot product is used because a
        // quaternion and its negative are the same rotation.
        AssertNear(new Vector3(4f, 5f, -7f), t.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, t.Rotation)) > 0.9999f);
    }

    /// <summary>Records whether the vehicle's layer is drawn after each run of a blink sequence.</summary>
    private List<bool> BlinkRuns()
    {
        var runs = new List<bool>();
        // A change in this counter is how a run is noticed, since runs happen on a timer and not
        // in every frame. The last run sets it back to 0, which is a change too.
        int last = f.Controller.fluctuateCount;
        f.Controller.resetCarWhenFellDown();
        // The frame limit ends the loop if the blinking stalls, and the caller's comparison then
        // fails on a short list.
        for (int frame = 0; frame < 300 && runs.Count < 7; frame++)
        {
            f.Host.Tick();
            if (f.Controller.fluctuateCount == last) continue;
            last = f.Controller.fluctuateCount;
            runs.Add(f.Camera.SeesLayer(11));
        }
        return runs;
    }

    [Fact]
    public void A_fallen_vehicle_goes_back_to_the_start_and_blinks_seven_runs_ending_visible()
    {
        f.Load(level: 1);
        var car = f.Vehicles[0];
        var body = car.GetComponent<RingRally.Engine.Physics.Rigidbody>()!;
        body.UseGravity = false; // the fixture has no ground
        car.Transform.Position = new Vector3(50f, -30f, 2f);
        body.Velocity = new Vector3(0f, -12f, 3f);
        body.AngularVelocity = new Vector3(4f, 0f, 6f); // tumbling down
        // The mask starts with the vehicle's layer 11 and one other, so the later check can tell
        // whether the old mask was kept.
        f.Camera.CullingMask = 1 << 11 | 1 << 3;

        var runs = BlinkRuns();

        // Runs alternate hidden and shown, but the seventh always shows: by turns it would have
        // hidden the vehicle here and left it invisible.
        Assert.Equal(new[] { false, true, false, true, false, true, true }, runs);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The tolerance is wide because frames have passed since the vehicle was put back; the two
        // tests below compare at once and use the tight default.
        AssertNear(LevelFixture.StartOf(0, 1), car.Transform.Position, 0.5f);
        // It stands at the start as the start faces, no longer tumbling.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        AssertSameAngles(LevelFixture.StartAnglesOf(0, 1), car.Transform.EulerAngles);
        // Hiding sets every layer but the vehicle's, whatever the mask was.
        Assert.Equal(-1, f.Camera.CullingMask);
        Assert.Equal(0, f.Controller.fluctuateCount);
        Assert.False(f.Controller.IsScheduled(nameof(GameController.fluctuatePlayerCar)));

        // The blink state carries over: the next sequence starts by showing.
        Assert.Equal(new[] { true, false, true, false, true, false, true }, BlinkRuns());
    }

    /// <summary>
    /// The start is looked up in the first environment's table even though environment 1 is loaded,
    /// with the stored level 2 as its index.
    /// </summary>
    [Fact]
    public void Falling_in_the_second_environment_returns_to_the_first_environment_s_start_of_that_level()
    {
        f.Load(level: 2, environment: 1);
        f.Controller.resetCarWhenFellDown();
        AssertNear(LevelFixture.StartOf(0, 2), f.Vehicles[0].Transform.Position);
        AssertSameAngles(LevelFixture.StartAnglesOf(0, 2), f.Vehicles[0].Transform.EulerAngles);
    }

    [Fact]
    public void Falling_with_a_stored_level_past_the_table_returns_to_the_start_of_level_0()
    {
        // Level 8 is past the table. The fall logs that number as an error, uses the start of
        // level 0 and still begins the blinking.
        f.Load(level: 8, mode: 1);
        f.Controller.resetCarWhenFellDown();

        AssertNear(LevelFixture.StartOf(0, 0), f.Vehicles[0].Transform.Position);
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("level number 8"));
        Assert.True(f.Controller.IsScheduled(nameof(GameController.fluctuatePlayerCar)));
    }

    [Fact]
    public void Repair_asks_the_first_car_for_a_repair_and_keeps_the_damage()
    {
        f.Extra = s => s.Vehicles[0].AddComponent<CarController>();
        f.Load();
        f.Damage.increaseDamageScore(20f);
        var car = f.Vehicles[0].GetComponent<CarController>()!;
        // Cleared first, so that a true value afterwards can only come from RepairCar.
        car.RepairRequested = false;

        f.Controller.RepairCar();

        Assert.True(car.RepairRequested);
        Assert.Equal(20f, DamageManager.damageScore);
        Assert.True(f.Log.Contains("show car repair"));
    }

    [Fact]
    public void A_new_car_reloads_the_level_with_no_damage()
    {
        f.Load();
        int builds = f.Builds;
        f.Damage.increaseDamageScore(20f);
        // A value other than 0 shows that the call really writes the preference. HasInt then tells
        // a stored 0 from a key that was removed.
        f.Prefs.SetInt("Car", 5);

        f.Controller.showCarNewOne();
        // The reload is asked for by the call above and carried out during this frame; the build
        // count proves the scene was built again and not merely left active.
        f.Host.Tick();

        Assert.Equal(builds + 1, f.Builds);
        Assert.Equal("Gameplay", f.Runtime.Scenes.ActiveScene);
        Assert.Equal(0, f.Prefs.GetInt("Car"));
        Assert.True(f.Prefs.HasInt("Car"));
        Assert.Equal(0f, DamageManager.damageScore);
        Assert.True(f.Log.Contains("show car new one"));
    }
}
