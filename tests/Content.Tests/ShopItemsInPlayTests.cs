/*
 * Writes product counts to a saved game, loads a real scene headless and checks what those counts
 * do there: which slots show, what a key press or a direct call uses up, and which looks the
 * vehicles and driver tag carry. Tests that need a scene begin with Open, which fills the runtime
 * and host that the other helpers read. Items are then used by Tap or a TryUse call, and
 * StoredOnDisk confirms what reached the file, apart from what the running game holds in memory.
 * Time moves only when the host is ticked, so frame counts stand for seconds.
 */
using RingRally.Content.Scenes.Menus;
using RingRally.Content.Vehicles;
using RingRally.Engine.Input;
using RingRally.Engine.Logging;
using RingRally.Engine.Physics;
using RingRally.Engine.Platform;
using RingRally.Engine.Rendering;
using RingRally.Engine.Storage;
using RingRally.Game.Garage;
using RingRally.Game.Level;
using RingRally.Game.Wallet;
using RingRally.Vehicles;

namespace RingRally.Content.Tests;

/// <summary>The shop's items in a real level, on a saved game in a temporary folder.</summary>
public sealed class ShopItemsInPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// no count leaks from one case to the next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rr-items-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new() { WriteToConsole = false };
    private Runtime? rt;
    private HeadlessHost? host;

    /// <summary>
    /// The runtime goes first because its store works on a file in the folder. Either step may have
    /// nothing to do: the catalogue test never calls Open, so the runtime is null and the folder
    /// absent, and the DirectoryNotFoundException that follows is an IOException, caught here.
    /// </summary>
    public void Dispose()
    {
        rt?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// These are usable only after Open. Each is looked up at every use instead of being kept, so
    /// it follows whichever scene is loaded at that moment.
    /// </summary>
    private Runtime Rt => rt!;
    private HeadlessHost Host => host!;
    private LevelItems Items => Rt.FindFirst<LevelItems>()!;
    private GameController Level => GameController.Instance!;
    private CarController Car => Rt.FindWithTag("PlayerCar")!.GetComponent<CarController>()!;

    /// <summary>Opens level 2 of the ring course with these stored counts of products 0, 1, 2, ...</summary>
    private void Open(int[] counts, string scene = "Gameplay", int mode = 0, bool start = true)
    {
        rt = new Runtime(new RuntimeOptions { Logger = log, Prefs = PreferenceStore.Open(folder, log), RandomSeed = 3 });
        GameContent.Install(rt, withDesktopHost: false);
        rt.Prefs.SetInt("SelectedLevel", 2);
        rt.Prefs.SetInt("SelectedMode", mode);
        // An item's place in the array is its product number: { 0, 2 } stores Product0 = 0 and
        // Product1 = 2, and later products get no entry. The counts go in before the scene loads,
        // so it starts with them.
        for (int i = 0; i < counts.Length; i++) rt.Prefs.SetInt("Product" + i, counts[i]);
        rt.Scenes.LoadNow(scene);
        host = new HeadlessHost(rt, 0.02f); // 50 frames a second
        host.Tick(2);
        // Only mode 0 has its objective dismissed here; a test passing start: false stays on that
        // screen, before the drive has begun.
        if (scene == "Gameplay" && start && mode == 0)
        {
            Level.objectiveOkButton();
            host.Tick(30); // the car settles on its wheels
        }
    }

    /// <summary>The count as stored on disk, read by a second store over the same folder.</summary>
    private int StoredOnDisk(int product)
    {
        // The runtime opened the folder first and still holds it, so this store is only read from
        // and closed at once. Its own logger keeps its messages out of the log that the tests
        // search.
        using var other = PreferenceStore.Open(folder, new Logger { WriteToConsole = false });
        return other.GetInt("Product" + product);
    }

    /// <summary>
    /// The frame after the tap is what lets the level see the key, so results can be checked as
    /// soon as this returns.
    /// </summary>
    private void Tap(KeyCode key)
    {
        Rt.Input.Tap(key);
        Host.Tick();
    }

    /// <summary>
    /// Presses in the first deformer at the world position of its first undamaged vertex, so the
    /// point is sure to lie on the body. The closing assertion stops a test from going on with a
    /// car that has nothing to mend.
    /// </summary>
    private void Dent()
    {
        var deformer = Car.Deformers[0];
        var renderer = deformer.Renderer;
        var point = renderer.Transform.TransformPoint(deformer.OriginalVertices[0]);
        deformer.Dent(point, new Vector3(0.1f, 0.1f, 0.1f), 0.6f, 0.35f);
        deformer.Commit();
        Assert.False(deformer.IsPristine);
    }

    [Fact]
    public void The_item_bar_shows_each_consumable_only_while_one_is_owned_with_its_count()
    {
        // With no time bonus owned, the nitro slot must close up: one spacing below the repair
        // kit, not two. Once the bonus arrives it takes the middle place and nitro moves on by
        // one.
        Open(new[] { 2, 0, 12 });
        Assert.True(Items.RepairKit.Button!.ActiveInHierarchy);
        Assert.Equal("2", Items.RepairKit.CountText!.Text);
        Assert.False(Items.TimeBonus.Button!.ActiveSelf);
        Assert.True(Items.Nitro.Button!.ActiveInHierarchy);
        Assert.Equal("12", Items.Nitro.CountText!.Text);
        // No gap where a hidden slot would be.
        Assert.Equal(Items.SlotSpacing, SlotTop(Items.Nitro) - SlotTop(Items.RepairKit));

        // A gift card handing out a time bonus in the level counts on the same record: its slot appears.
        Rt.FindFirst<ProductsPurchaseHandler>()!.At(ProductIds.TimeBonus)!.UpdatePurchase();
        // The bar is laid out again during a frame, so the new slot can be checked only after this
        // tick.
        Host.Tick();
        Assert.True(Items.TimeBonus.Button!.ActiveInHierarchy);
        Assert.Equal("1", Items.TimeBonus.CountText!.Text);
        Assert.Equal(Items.SlotSpacing, SlotTop(Items.TimeBonus) - SlotTop(Items.RepairKit));
        Assert.Equal(Items.SlotSpacing, SlotTop(Items.Nitro) - SlotTop(Items.TimeBonus));
    }

    private static float SlotTop(LevelItemSlot slot) => slot.Button!.GetComponent<RingRally.Engine.UI.UiRect>()!.AnchoredPosition.Y;

    [Fact]
    public void A_repair_kit_mends_a_dented_car_on_its_key_and_takes_one_off_the_stored_count()
    {
        Open(new[] { 2 });
        Tap(KeyCode.Alpha1);
        Assert.Equal(LevelItems.NoDents, Items.LastRefusal); // nothing to mend: the kit is kept
        Assert.Equal(2, StoredOnDisk(ProductIds.RepairKit));

        Dent();
        Tap(KeyCode.Alpha1);
        Assert.Equal("", Items.LastRefusal);
        Assert.Equal(1, StoredOnDisk(ProductIds.RepairKit));
        Assert.Equal("1", Items.RepairKit.CountText!.Text);
        Assert.True(Car.RepairRequested);
        Assert.Equal(LevelItems.Repairing, Refusal(Items.TryUseRepairKit())); // one repair at a time
        // 80 frames of 0.02 s are 1.6 s, which leaves a margin over the repair's one second.
        Host.Tick(80); // the repair takes a second
        Assert.True(Car.Deformers[0].IsPristine);
        Assert.False(Car.RepairRequested);

        Dent();
        Assert.True(Items.TryUseRepairKit());
        // The count on disk drops within the call itself, while the slot is hidden only once the
        // next frame has run.
        Assert.Equal(0, StoredOnDisk(ProductIds.RepairKit));
        Host.Tick();
        Assert.False(Items.RepairKit.Button!.ActiveSelf);
        Host.Tick(80);
        // A fresh dent is needed here: on a mended car the refusal would be NoDents, and the empty
        // stock would go untested.
        Dent();
        Assert.Equal(LevelItems.NoneLeft, Refusal(Items.TryUseRepairKit()));
        Assert.Equal(0, StoredOnDisk(ProductIds.RepairKit));
    }

    [Fact]
    public void A_time_bonus_puts_ten_seconds_on_the_clock_once_a_level()
    {
        Open(new[] { 0, 2 });
        var timer = Level.timerManager!;
        float before = timer.CurrentTime;
        // The clock counts 60 units to the second, so ten seconds are 600. From 5000, anything
        // between 5586 and 5600 passes.
        Tap(KeyCode.T);
        // Ten seconds on, less the one tick at most that fell in the frame.
        Assert.InRange(timer.CurrentTime, before + 600f - 14f, before + 600f);
        Assert.Equal(1, StoredOnDisk(ProductIds.TimeBonus));
        Assert.True(Items.TimeBonusNotice!.ActiveInHierarchy);
        Assert.False(Items.TimeBonus.Button!.ActiveSelf); // taken for this level

        float after = timer.CurrentTime;
        Assert.Equal(LevelItems.BonusTaken, Refusal(Items.TryUseTimeBonus()));
        Assert.Equal(1, StoredOnDisk(ProductIds.TimeBonus));
        // The refused call must add nothing: a second bonus would put the clock near after + 600,
        // far outside this range.
        Assert.InRange(timer.CurrentTime, after - 14f, after);
        Host.Tick(100);
        Assert.False(Items.TimeBonusNotice!.ActiveSelf);
    }

    [Fact]
    public void A_time_bonus_is_not_offered_or_taken_on_a_free_drive_which_has_no_clock()
    {
        Open(new[] { 0, 2 }, mode: 1);
        Host.Tick(5);
        // Two are in stock, so it is the missing clock that hides the slot, not the count.
        Assert.False(Items.TimeBonus.Button!.ActiveSelf);
        Assert.Equal(LevelItems.NoClock, Refusal(Items.TryUseTimeBonus()));
        Assert.Equal(2, StoredOnDisk(ProductIds.TimeBonus));
    }

    [Fact]
    public void A_nitro_pushes_the_car_forward_for_a_moment_with_its_flame_and_gauge()
    {
        Open(new[] { 0, 0, 2 });
        var body = Car.GetComponent<Rigidbody>()!;
        // The car is set rolling at 10 m/s and given five frames, so the speed compared against is
        // that of a moving car without nitro.
        body.Velocity = Car.Transform.Forward * 10f;
        Host.Tick(5);
        float coasting = Car.ForwardSpeed;
        var boost = Car.GetComponent<NitroBoost>()!;

        Tap(KeyCode.N);
        Assert.Equal(1, StoredOnDisk(ProductIds.Nitro));
        Assert.True(boost.IsActive);
        Assert.True(boost.Flame!.ActiveInHierarchy);
        Assert.True(Items.NitroGauge!.ActiveInHierarchy);
        Assert.Equal(LevelItems.Burning, Refusal(Items.TryUseNitro())); // one burst at a time
        Assert.Equal(1, StoredOnDisk(ProductIds.Nitro));

        Host.Tick(50); // a second of the burst
        Assert.True(Car.ForwardSpeed > coasting + 5f, $"{coasting} m/s before, {Car.ForwardSpeed} m/s after a second of nitro");
        // With the frame in Tap this makes 91 frames, or 1.82 s since the key, by which time the
        // burst must be over.
        Host.Tick(40);
        Assert.False(boost.IsActive);
        Assert.False(boost.Flame!.ActiveSelf);
        Assert.False(Items.NitroGauge!.ActiveSelf);
        float done = Car.ForwardSpeed;
        // Half a second more may add less than 0.5 m/s, whereas the burst had to give over 5 m/s
        // in about a second.
        Host.Tick(25);
        Assert.True(Car.ForwardSpeed < done + 0.5f, "the push ends with the burst");
    }

    public static TheoryData<string> Moments => new() { "objective", "paused", "completed", "failed" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void No_item_is_used_before_the_drive_while_paused_or_after_the_end(string moment)
    {
        Open(new[] { 1, 1, 1 }, start: moment != "objective");
        // All three items are in stock and the car is dented, so neither NoneLeft nor NoDents can
        // be the answer; only the moment itself is left to refuse.
        Dent();
        var timer = Level.timerManager!;
        string expected = LevelItems.NotStarted;
        switch (moment)
        {
            case "paused": GameplayScreensHandler.Instance!.PauseButtonPressed(); expected = LevelItems.Paused; break;
            case "completed": Level.GameComplete(); expected = LevelItems.LevelOver; break;
            case "failed": Level.GameFailed(); expected = LevelItems.LevelOver; break;
        }
        Host.Tick();
        float time = timer.CurrentTime;

        Assert.Equal(expected, Refusal(Items.TryUseRepairKit()));
        Assert.Equal(expected, Refusal(Items.TryUseTimeBonus()));
        Assert.Equal(expected, Refusal(Items.TryUseNitro()));
        // The keys must obey the same rule as the direct calls. The three frames they take are
        // covered by the 14 units allowed on the clock below.
        Tap(KeyCode.Alpha1);
        Tap(KeyCode.Alpha2);
        Tap(KeyCode.Alpha3);
        for (int p = 0; p < 3; p++) Assert.Equal(1, StoredOnDisk(p));
        Assert.False(Car.RepairRequested);
        Assert.False(Car.GetComponent<NitroBoost>()!.IsActive);
        Assert.InRange(timer.CurrentTime, time - 14f, time);
    }

    /// <summary>
    /// The rows take a negative count, the first count above the usable limit, and the largest an
    /// int can hold.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(ProductInfo.MostUsable + 1)]
    [InlineData(int.MaxValue)]
    public void A_damaged_stored_count_reads_as_none_to_use_and_is_kept(int stored)
    {
        Open(new[] { stored, stored, stored });
        Dent();
        Assert.False(Items.RepairKit.Button!.ActiveSelf);
        Assert.False(Items.TimeBonus.Button!.ActiveSelf);
        Assert.False(Items.Nitro.Button!.ActiveSelf);
        Assert.Equal(LevelItems.NoneLeft, Refusal(Items.TryUseRepairKit()));
        Assert.Equal(LevelItems.NoneLeft, Refusal(Items.TryUseTimeBonus()));
        Assert.Equal(LevelItems.NoneLeft, Refusal(Items.TryUseNitro()));
        // The odd value must stay in the file as it was, neither reset to zero nor cut down to the
        // limit.
        for (int p = 0; p < 3; p++) Assert.Equal(stored, StoredOnDisk(p));
        Assert.True(log.Contains(stored < 0
            ? $"stored count {stored} of product 0 is below zero; reading it as none bought"
            : $"stored count {stored} of product 0 is more than anyone holds; none of it can be used"));
    }

    /// <summary>
    /// The argument is evaluated before the body runs, so the attempt has already been made and
    /// LastRefusal holds its reason, not that of an earlier try.
    /// </summary>
    private string Refusal(bool used)
    {
        Assert.False(used);
        return Items.LastRefusal;
    }

    // ---- the one-time items ----

    public static TheoryData<int, int, int> Owned => new()
    {
        { 0, 0, 0 },
        { 1, 0, 1 },
        { 0, 1, 0 },
        { 2, 1, 1 },   // a gift of a plate already owned counts on
        { -1, -1, -1 }, // damaged: owned, as the shop shows it
    };

    [Theory]
    [MemberData(nameof(Owned))]
    public void Plates_neon_and_badge_show_in_the_level_only_when_owned(int plates, int neon, int badge)
    {
        // Products 3, 4 and 5 are the one-time items. Any count but zero means owned, so -1 shows
        // the plates, while a negative count of a consumable gives none to use.
        Open(new[] { 0, 0, 0, plates, neon, badge });
        var car = Rt.FindWithTag("PlayerCar")!;
        AssertLooks(car, plates != 0, neon != 0);
        // In the level the whole driver tag depends on the badge; in the main menu the tag shows
        // the name regardless and only the pill inside it is switched.
        Assert.Equal(badge != 0, Rt.Find("HUD")!.Transform.FindPath("DriverTag")!.Object.ActiveSelf);
        if (plates < 0) Assert.True(log.Contains("stored count -1 of product 3 is below zero; reading it as owned"));
    }

    [Theory]
    [MemberData(nameof(Owned))]
    public void Plates_neon_and_badge_show_in_the_garage_and_menu_only_when_owned(int plates, int neon, int badge)
    {
        Open(new[] { 0, 0, 0, plates, neon, badge }, scene: "CarSelection");
        Host.Tick(5);
        var vehicles = Rt.FindFirst<MainMenuGarage>()!.CarArr;
        foreach (var v in vehicles) AssertLooks(v!, plates != 0, neon != 0);
        Assert.Equal(badge != 0, Rt.FindFirst<GuestController>()!.GetComponent<DriverBadge>()!.Shown);

        // The name is stored before the menu loads, so the tag is built with it. The same runtime
        // carries on, which also shows that the looks survive a change of scene.
        Rt.Prefs.SetString(GuestController.NameKey, "ACE");
        Rt.Scenes.LoadNow("MainMenu");
        Host.Tick(3);
        var tag = Rt.Find("DriverTag")!;
        Assert.Equal("ACE", tag.Transform.FindPath("Name")!.Object.GetComponent<RingRally.Engine.UI.TextLabel>()!.Text);
        Assert.Equal(badge != 0, tag.Transform.FindPath(RingRally.Content.Look.BadgePill.Name)!.Object.ActiveSelf);
        foreach (var looks in Rt.FindAll<OwnedLooks>()) AssertLooks(looks.Object, plates != 0, neon != 0);
        // Without this the loop above would pass on a menu with no vehicles in it.
        Assert.NotEmpty(Rt.FindAll<OwnedLooks>());
    }

    private static void AssertLooks(SceneObject vehicle, bool gold, bool neon)
    {
        var looks = vehicle.GetComponent<OwnedLooks>()!;
        foreach (var plate in looks.Plates)
        {
            Assert.NotNull(plate);
            // Compares in both directions: an owned plate must use the shared gold material, and
            // one not owned must not.
            Assert.Equal(gold, plate!.SharedMaterial == VehicleExtras.GoldPlateMaterial);
        }
        Assert.Equal(2, looks.Plates.Length);
        Assert.Equal(neon, vehicle.Transform.FindPath(VehicleExtras.NeonName)!.Object.ActiveSelf);
    }

    [Fact]
    public void The_catalogue_keeps_each_working_item_at_its_place()
    {
        // Saved counts are keyed by product number, which is also the index into the catalogue.
        // Moving an entry would hand a player's stored count to a different item.
        Assert.Equal("Repair kit", ShopCatalog.Items[ProductIds.RepairKit].Name);
        Assert.Equal("Time bonus", ShopCatalog.Items[ProductIds.TimeBonus].Name);
        Assert.Equal("Nitro boost", ShopCatalog.Items[ProductIds.Nitro].Name);
        Assert.Equal("Gold plates", ShopCatalog.Items[ProductIds.GoldPlates].Name);
        Assert.Equal("Neon underglow", ShopCatalog.Items[ProductIds.NeonUnderglow].Name);
        Assert.Equal("Pro driver badge", ShopCatalog.Items[ProductIds.ProBadge].Name);
        // Both loops include their last id and rely on the ids running without a gap: 0 to 2 are
        // used up, 3 to 5 are kept.
        for (int id = ProductIds.RepairKit; id <= ProductIds.Nitro; id++) Assert.True(ShopCatalog.Items[id].Consumable);
        for (int id = ProductIds.GoldPlates; id <= ProductIds.ProBadge; id++) Assert.False(ShopCatalog.Items[id].Consumable);
    }
}
