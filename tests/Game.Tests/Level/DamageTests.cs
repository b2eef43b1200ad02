/*
 * Checks how damage reaches DamageManager and what it does there. Three sources feed the score:
 * direct calls, joints that JointsManager sees break, and crashes that VehicleDamageReport hears
 * from the car. HealthBarControl is tested here too, but its hazard contacts fail the level after
 * a delay instead of adding to the score. The score is static, so it outlives a scene, and loading
 * a level has to clear it. Scene additions go into the fixture's Extra before Load, which builds
 * the scene.
 */
using System.Reflection;
using RingRally.Engine.Logging;
using RingRally.Engine.Physics;
using RingRally.Engine.Platform;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Level;
using RingRally.Vehicles;

namespace RingRally.Game.Tests.Level;

public sealed class DamageTests : IDisposable
{
    private readonly LevelFixture f = new(frameTime: 0.02f); // one physics step per frame
    public void Dispose() => f.Dispose();

    [Fact]
    public void Damage_adds_up_and_stops_at_100_with_a_full_bar()
    {
        f.Load();
        // The uneven Y and Z show that the bar is scaled along X alone, as score over 100: 60
        // gives 0.6.
        f.HealthBar.Transform.LocalScale = new Vector3(0f, 0.5f, 2f);

        f.Damage.increaseDamageScore(30f);
        f.Damage.increaseDamageScore(30f);
        Assert.Equal(60f, DamageManager.damageScore, 4);
        Assert.Equal("60%", f.HealthLabel.Text);
        Assert.Equal(new Vector3(0.6f, 0.5f, 2f), f.HealthBar.Transform.LocalScale);

        f.Damage.increaseDamageScore(50f);
        f.Damage.increaseDamageScore(25f);
        Assert.Equal(100f, DamageManager.damageScore);
        Assert.Equal("100%", f.HealthLabel.Text);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), f.HealthBar.Transform.LocalScale);
    }

    [Fact]
    public void With_a_total_of_200_the_score_kept_is_the_percentage()
    {
        f.Extra = s => s.Damage.totalHealthValue = 200;
        f.Load();

        // The stored percentage is the base for the next hit: (0 + 50) / 200 gives 25, then (25 +
        // 50) / 200 gives 37.5. The label drops the fraction.
        f.Damage.increaseDamageScore(50f);
        Assert.Equal(25f, DamageManager.damageScore, 4);
        f.Damage.increaseDamageScore(50f);
        Assert.Equal(37.5f, DamageManager.damageScore, 4);
        Assert.Equal("37%", f.HealthLabel.Text);
    }

    [Fact]
    public void A_level_start_clears_the_damage_left_from_before()
    {
        // The field is static, so this value survives into the load just as damage from an earlier
        // level would.
        DamageManager.damageScore = 42f;
        f.Load();
        Assert.Equal(0f, DamageManager.damageScore);
    }

    /// <summary>
    /// Builds a prop with the asked joints, adding them before the watcher so that they are present
    /// when it starts. Callers tick once before breaking a joint, which gives the watcher a frame
    /// to find it.
    /// </summary>
    private JointsManager BreakableProp(bool hinge, bool fixedJoint)
    {
        var prop = f.Runtime.CreateObject("Sign");
        prop.AddComponent<Rigidbody>();
        if (hinge) prop.AddComponent<HingeJoint>();
        if (fixedJoint) prop.AddComponent<FixedJoint>();
        return prop.AddComponent<JointsManager>();
    }

    /// <summary>
    /// A broken hinge costs 5 and a broken fixed joint 2.5. When both go together the watcher
    /// counts the hinge in one step and the fixed joint in the next, giving 5 and then 7.5. The
    /// twenty further frames prove that neither is counted again.
    /// </summary>
    [Fact]
    public void Two_joints_breaking_in_one_step_count_in_two_steps_once_each()
    {
        f.Load();
        var watcher = BreakableProp(hinge: true, fixedJoint: true);
        f.Host.Tick();
        Assert.True(watcher.hasHingeJoint && watcher.hasFixedJoint);
        Assert.Same(f.Damage, watcher.damageManager);

        // The physics removes both joints at once.
        f.Runtime.Destroy(watcher.hingeJoint);
        f.Runtime.Destroy(watcher.fixedJoint);
        f.Host.Tick();   // the removal takes effect at the end of this frame
        Assert.Equal(0f, DamageManager.damageScore);

        f.Host.Tick();
        Assert.Equal(5f, DamageManager.damageScore, 4);
        f.Host.Tick();
        Assert.Equal(7.5f, DamageManager.damageScore, 4);
        Assert.Equal("7%", f.HealthLabel.Text);
        f.Host.Tick(20);
        Assert.Equal(7.5f, DamageManager.damageScore, 4);
        Assert.False(watcher.hasHingeJoint || watcher.hasFixedJoint);
    }

    /// <summary>
    /// Totals follow from 2.5 per fixed joint and 5 per hinge: 28 fixed joints make 70, and so do
    /// 12 fixed joints with 8 hinges (30 + 40). The sums must be exact, because anything above 70
    /// would earn a third star and anything above 50 a second.
    /// </summary>
    [Theory]
    [InlineData(28, 0, 2, "70%")] // 70 is still two stars
    [InlineData(22, 0, 2, "55%")]
    [InlineData(12, 8, 2, "70%")]
    [InlineData(20, 0, 1, "50%")]
    public void Broken_parts_add_up_to_the_exact_damage_that_rates_the_level(int fixedJoints, int hinges, int stars, string label)
    {
        f.Load();
        var watchers = new List<JointsManager>();
        for (int i = 0; i < hinges; i++) watchers.Add(BreakableProp(hinge: true, fixedJoint: false));
        for (int i = 0; i < fixedJoints; i++) watchers.Add(BreakableProp(hinge: false, fixedJoint: true));
        f.Host.Tick();

        // Each prop here has one joint, so the fallback picks whichever exists. The cast gives the
        // two joint types a common type for the operator.
        foreach (var w in watchers) f.Runtime.Destroy((Component?)w.hingeJoint ?? w.fixedJoint!);
        // The first frame ends with the joints removed and the second counts them; the third
        // leaves a frame to spare.
        f.Host.Tick(3);
        Assert.Equal(label, f.HealthLabel.Text);

        // Completing the level turns the score into stars, stored under Star0 because the fixture
        // was loaded with its default level.
        f.Controller.GameComplete();
        Assert.Equal(label, f.DamageText.Text);
        Assert.Equal(stars, f.Prefs.GetInt("Star0"));
    }

    [Fact]
    public void A_prop_without_joints_adds_nothing()
    {
        f.Load();
        var watcher = BreakableProp(hinge: false, fixedJoint: false);
        f.Host.Tick(5);
        Assert.False(watcher.hasHingeJoint || watcher.hasFixedJoint);
        Assert.Equal(0f, DamageManager.damageScore);
    }

    /// <summary>Raises the car's crash event as its deformation code does.</summary>
    private static void Crash(CarController car, float speed, int vertexContacts)
    {
        // An event can be raised only inside its declaring class, so the test reads the private
        // field behind it, which bears the event's name. The field is null when nobody subscribes,
        // and then the call does nothing.
        var field = typeof(CarController).GetField(nameof(CarController.Crashed), BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.NotNull(field);
        ((Action<CrashReport>?)field!.GetValue(car))?.Invoke(new CrashReport(speed, vertexContacts));
    }

    [Fact]
    public void A_crash_adds_speed_times_vertex_contacts_over_a_million()
    {
        f.Extra = s =>
        {
            s.Vehicles[0].AddComponent<CarController>();
            s.Vehicles[0].AddComponent<VehicleDamageReport>();
        };
        f.Load();
        var car = f.Vehicles[0].GetComponent<CarController>()!;
        Assert.Same(f.Damage, f.Vehicles[0].GetComponent<VehicleDamageReport>()!.damageManager);

        // 12 x 2000 / 1,000,000 is 0.024. The negative speed adds the same amount again, so the
        // sign is ignored, and a crash with no vertex contacts adds nothing.
        Crash(car, 12f, 2000);
        Assert.Equal(0.024f, DamageManager.damageScore, 5);
        Crash(car, -12f, 2000);
        Assert.Equal(0.048f, DamageManager.damageScore, 5);
        Crash(car, 30f, 0);
        Assert.Equal(0.048f, DamageManager.damageScore, 5);

        // Gone with its vehicle: no more reports.
        f.Runtime.Destroy(f.Vehicles[0].GetComponent<VehicleDamageReport>());
        // Destruction takes effect at the end of a frame, so the report still listens until this
        // tick has run.
        f.Host.Tick();
        Crash(car, 12f, 2000);
        Assert.Equal(0.048f, DamageManager.damageScore, 5);
    }

    [Fact]
    public void Hazard_contacts_fail_the_level_once_after_a_second_and_turn_the_hazard_red()
    {
        var shared = new Material("hazard") { Color = Color.Green };
        SceneObject hazard = null!, wall = null!;
        HealthBarControl bar = null!;
        f.Extra = s =>
        {
            var screens = s.Runtime.CreateObject("Screens");
            screens.AddComponent<GameplayScreensHandler>();
            var fail = s.Runtime.CreateObject("GameFailScreen", screens.Transform);
            hazard = s.Runtime.CreateObject("Spikes");
            hazard.Tag = "col";
            hazard.AddComponent<BoxCollider>();
            hazard.AddComponent<MeshRenderer>().SharedMaterial = shared;
            wall = s.Runtime.CreateObject("Wall");
            wall.AddComponent<BoxCollider>();
            bar = s.Vehicles[0].AddComponent<HealthBarControl>();
        };
        f.Load();
        var handler = GameplayScreensHandler.Instance!;
        var hit = Collision.Create(hazard.GetComponent<BoxCollider>()!, new Vector3(0, 0, 5));
        var device = (LoggingDeviceServices)f.Runtime.Device;

        // The wall lacks the "col" tag that the hazard carries, so touching it must not vibrate
        // the device.
        Contacts.Collide(bar.Object, Collision.Create(wall.GetComponent<BoxCollider>()!, Vector3.UnitX));
        Assert.Equal(0, device.Vibrations);

        Contacts.Collide(bar.Object, hit);
        // Ten frames put the two contacts 0.2 seconds apart, so their failures fall due at about
        // 1.0 and 1.2 seconds. The first slows time to a hundredth, which holds the second back
        // until the scale is restored below.
        f.Host.Tick(10);
        Contacts.Collide(bar.Object, hit);
        Assert.Equal(2, device.Vibrations);
        Assert.Equal(Color.Red, hazard.GetComponent<MeshRenderer>()!.Material.Color);
        // The red goes to the renderer's own material; the shared one stays green, so other
        // objects using it would keep their colour.
        Assert.Equal(Color.Green, shared.Color);
        Assert.Equal(2, f.Log.Count("Collision Detected. Changing Colour to Red."));
        Assert.False(handler.GFScreen!.ActiveSelf);

        f.Host.RunSeconds(1f);
        Assert.True(handler.GFScreen.ActiveSelf);
        Assert.Equal(0.01f, f.Runtime.Time.Scale);
        // The failure slowed time: the second contact's failure is still pending; it shows nothing more.
        Assert.True(bar.IsScheduled(nameof(HealthBarControl.LevelFailed)));
        f.Runtime.Time.Scale = 1f;
        f.Host.RunSeconds(0.5f);
        Assert.Equal(2, f.Log.Count("Level Failed."));
        Assert.Equal(1, f.Ads.Count("OnPanelCha"));
        Assert.True(handler.GFScreen.ActiveSelf);
    }

    [Fact]
    public void The_health_bar_fills_by_health_and_the_coin_operations_change_the_wallet()
    {
        HealthBarControl bar = null!;
        f.Extra = s =>
        {
            var o = s.Runtime.CreateObject("Health");
            bar = o.AddComponent<HealthBarControl>();
            bar.FullHealthBar_Image = o.AddComponent<UiImage>();
            bar.FullHealthBar_Image.FillAmount = 0.2f;
        };
        f.Prefs.SetInt("TotalCoins", 10);
        f.Load();

        Assert.Equal(10f, bar.playerHealth);
        bar.UpdateHealthBar(3f);
        Assert.Equal(1f, bar.FullHealthBar_Image!.FillAmount);
        bar.ScoreCoinIncrement();
        // An increment adds 320 and a decrement takes 20: 10 becomes 330, and 17 decrements bring
        // it to -10, so the wallet may go below zero. The logged total is the one from before the
        // addition.
        Assert.Equal(330, f.Prefs.GetInt("TotalCoins"));
        Assert.True(f.Log.Contains("total coins are 10"));
        for (int i = 0; i < 17; i++) bar.ScoreCoinDecrement();
        Assert.Equal(-10, f.Prefs.GetInt("TotalCoins"));

        // At the ends of the number range the purse stops instead of wrapping round to the other end.
        f.Prefs.SetInt("TotalCoins", int.MaxValue - 100);
        bar.ScoreCoinIncrement();
        Assert.Equal(int.MaxValue, f.Prefs.GetInt("TotalCoins"));
        f.Prefs.SetInt("TotalCoins", int.MinValue + 10);
        bar.ScoreCoinDecrement();
        Assert.Equal(int.MinValue, f.Prefs.GetInt("TotalCoins"));
    }
}
