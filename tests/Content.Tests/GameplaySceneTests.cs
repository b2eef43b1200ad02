using RingRally.Content.Levels;
using RingRally.Engine.Input;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;
using RingRally.Game.Level;
using RingRally.Game.Tools;
using RingRally.Content.Play;

namespace RingRally.Content.Tests;

public sealed class GameplaySceneTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rr-level-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new() { WriteToConsole = false };

    private readonly string savedLevelFolder = LevelLibrary.Folder;

    public void Dispose()
    {
        LevelLibrary.Folder = savedLevelFolder;
        RingRally.Content.Scenes.Gameplay.LevelTables.Clear();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>Reads the levels from a copy of the game's level files, one of them replaced (null content: removed).</summary>
    private void EditedLevelFiles(string fileName, string? content)
    {
        var levels = Path.Combine(folder, "levels");
        Directory.CreateDirectory(levels);
        foreach (var f in Directory.GetFiles(savedLevelFolder)) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        if (content == null) File.Delete(Path.Combine(levels, fileName));
        else File.WriteAllText(Path.Combine(levels, fileName), content);
        LevelLibrary.Folder = levels;
        RingRally.Content.Scenes.Gameplay.LevelTables.Clear();
    }

    private Runtime Level(int env, int level, PreferenceStore? prefs = null, int vehicle = 0)
    {
        var rt = new Runtime(new RuntimeOptions { Logger = log, Prefs = prefs ?? PreferenceStore.InMemory(), RandomSeed = 3 });
        GameContent.Install(rt, withDesktopHost: false);
        rt.Prefs.SetInt("environmentselection", env);
        rt.Prefs.SetInt("SelectedLevel", level);
        rt.Prefs.SetInt("SelectedCar", vehicle);
        rt.Scenes.LoadNow("Gameplay");
        new HeadlessHost(rt).Tick(2);
        return rt;
    }

    public static IEnumerable<object[]> AllLevels() => LevelFileTests.AllLevels();

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_builds_with_its_references_set(int env, int level)
    {
        using var rt = Level(env, level);
        var gc = GameController.Instance!;
        var table = env == 0 ? gc.levelInfo : gc.CrashLevelInfo;
        Assert.Equal(LevelLibrary.LevelsPerEnvironment, table.Length);
        var info = table[level];
        Assert.NotNull(info.vehiclePosition);
        Assert.NotNull(info.levelDetail);
        Assert.True(info.levelDetail!.ActiveInHierarchy);
        for (int l = 0; l < table.Length; l++)
            if (l != level) Assert.False(table[l].levelDetail!.ActiveSelf);
        Assert.Equal(LevelLibrary.Load(env, level)!.TimeLimit, info.levelTime);

        var car = rt.FindWithTag("PlayerCar");
        Assert.NotNull(car);
        Assert.Equal(11, car!.Layer);
        Assert.NotNull(car.GetComponent<HealthBarControl>());
        Assert.NotNull(car.GetComponent<VehicleDamageReport>());
        Assert.Same(rt.FindWithTag("GameController")!.GetComponent<GameController>(), gc);
        Assert.NotNull(gc.GetComponent<RingRally.Game.Level.Timer>());
        Assert.NotNull(gc.GetComponent<DamageManager>());
        Assert.Single(rt.FindAll<DestinationPoint>(includeInactive: true));

        var rings = rt.FindFirst<RingsManagement>(includeInactive: true);
        if (env == 0)
        {
            Assert.NotNull(rings);
            Assert.Equal(LevelLibrary.Load(env, level)!.Rings.Count, rings!.totalRingsCount);
            for (int i = 0; i < rings.Transform.ChildCount; i++)
                Assert.NotNull(rings.Transform.GetChild(i).Object.GetComponent<CollisionAndTriggerHandler>());
            Assert.NotNull(rings.destinationPoint?.GetComponent<DestinationPoint>());
            Assert.NotNull(rt.FindWithTag("DirectionalArrow"));
            Assert.True(gc.objectiveScreen!.ActiveSelf);
        }
        else
        {
            Assert.Null(rings);
            Assert.NotEmpty(rt.FindAll<DesertCollision>());
            Assert.True(gc.ObjectiveScreenForEnvTwo!.ActiveSelf);
            Assert.False(gc.CurrentRingsCountText!.Transform.Parent!.Object.ActiveInHierarchy);
        }
        Assert.NotEmpty(rt.FindAll<JointsManager>());
        if (LevelLibrary.Load(env, level)!.Hazards.Count > 0) Assert.Contains(rt.AllObjects, o => o.Tag == "col");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Free_drive_stands_the_car_on_the_first_level_of_the_environment_whatever_level_is_stored(int env)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("SelectedMode", 1);
        using var rt = Level(env, 4, prefs);
        var gc = GameController.Instance!;
        var table = env == 0 ? gc.levelInfo : gc.CrashLevelInfo;
        Assert.True(table[0].levelDetail!.ActiveInHierarchy);
        for (int l = 1; l < table.Length; l++) Assert.False(table[l].levelDetail!.ActiveSelf);
        // The course without its rings and finish: a drive round it must not pay for or rate the stored level.
        Assert.Null(rt.FindFirst<RingsManagement>(includeInactive: true));
        Assert.Null(rt.FindFirst<DestinationPoint>(includeInactive: true));

        var car = rt.FindWithTag("PlayerCar")!;
        float startHeight = table[0].vehiclePosition!.Position.Y;
        new HeadlessHost(rt).Tick(180);
        Assert.InRange(car.Transform.Position.Y, startHeight - 1f, startHeight + 1f);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void No_slider_runs_through_a_solid_piece_of_the_level(int env, int level)
    {
        // A block sliding through a container shows through its walls, and a car caught between the two is crushed.
        using var rt = Level(env, level);
        var solids = rt.FindAll<RingRally.Engine.Physics.BoxCollider>()
            .Where(c => !c.IsTrigger && c.AttachedRigidbody == null && c.Object.Tag != "col").ToList();
        foreach (var slider in rt.FindAll<MovementHandler>())
        {
            var box = slider.GetComponent<RingRally.Engine.Physics.BoxCollider>()!;
            var saved = slider.Transform.Position;
            for (int k = 0; k <= 10; k++)
            {
                slider.Transform.Position = System.Numerics.Vector3.Lerp(slider.lowerLimitPosition, slider.upperLimitPosition, k / 10f);
                foreach (var solid in solids)
                    Assert.False(Overlap(box, solid), $"the slider from {saved} runs into {solid.Object.Name} at {solid.Transform.Position}");
            }
            slider.Transform.Position = saved;
        }
    }

    /// <summary>Whether two boxes turned about the vertical only share more than a centimetre of space.</summary>
    private static bool Overlap(RingRally.Engine.Physics.BoxCollider a, RingRally.Engine.Physics.BoxCollider b)
    {
        var ca = Corners(a);
        var cb = Corners(b);
        if (ca.Max(p => p.Y) <= cb.Min(p => p.Y) + 0.01f || cb.Max(p => p.Y) <= ca.Min(p => p.Y) + 0.01f) return false;
        foreach (var t in new[] { a.Transform, b.Transform })
            foreach (var axis in new[] { t.Right, t.Forward })
            {
                var flat = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(axis.X, axis.Z));
                float Along(System.Numerics.Vector3 p) => flat.X * p.X + flat.Y * p.Z;
                if (ca.Max(Along) <= cb.Min(Along) + 0.01f || cb.Max(Along) <= ca.Min(Along) + 0.01f) return false;
            }
        return true;
    }

    private static System.Numerics.Vector3[] Corners(RingRally.Engine.Physics.BoxCollider c)
    {
        var corners = new System.Numerics.Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var sign = new System.Numerics.Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            corners[i] = c.Transform.TransformPoint(c.Center + sign * c.Size);
        }
        return corners;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Every_pit_shows_above_the_ground_and_fails_a_car_that_drives_into_it(int level)
    {
        // A pit drawn under the flat ground would be a fail zone no player could see.
        using var rt = Level(0, level);
        GameController.Instance!.objectiveOkButton();
        var pits = rt.FindAll<DesertCollision>();
        Assert.NotEmpty(pits);
        float ground = LevelLibrary.Load(0, level)!.Ground.Height;
        foreach (var pit in pits)
        {
            float top = float.MinValue;
            foreach (var r in pit.Object.GetComponentsInChildren<RingRally.Engine.Rendering.MeshRenderer>())
                foreach (var v in r.Mesh!.Vertices) top = Math.Max(top, r.Transform.TransformPoint(v).Y);
            Assert.True(top > ground + 0.02f, $"the pit at {pit.Transform.Position} is drawn no higher than {top}, under the ground at {ground}");
        }
        // Driving into one still fails the level.
        var car = rt.FindWithTag("PlayerCar")!;
        car.Transform.Position = pits[0].Transform.Position with { Y = ground + 0.2f };
        Assert.True(new HeadlessHost(rt).TickUntil(() => GameplayScreensHandler.HasFailed(rt), 60));
    }

    [Fact]
    public void A_barrel_knocked_into_the_harbour_comes_to_rest_under_it_and_the_car_still_fails_in_the_water()
    {
        // Nothing is under the harbour's water: a barrel knocked off a quay used to fall, awake and stepped, for
        // the rest of the level (more than two kilometres by the finish).
        using var rt = Level(1, 8);
        GameController.Instance!.objectiveOkButton();
        var host = new HeadlessHost(rt);
        var barrel = rt.FindAll<RingRally.Engine.Physics.Rigidbody>().First(b => b.Object.Name == "Barrel");
        foreach (var j in barrel.Object.GetComponents<RingRally.Engine.Physics.Joint>()) rt.Destroy(j);
        var open = OpenWater(rt, barrel.Position);
        barrel.Transform.Position = open + new System.Numerics.Vector3(0f, 2f, 0f);
        float limit = LevelLibrary.Load(1, 8)!.Ground.Height - Scenes.Gameplay.LevelBuilder.FallDepth;
        Assert.True(host.TickUntil(() => barrel.IsSleeping && barrel.Position.Y < limit, 400), $"the barrel is still falling at {barrel.Position}");
        var rest = barrel.Position;
        Assert.InRange(rest.Y, limit - 1f, limit);
        host.Tick(300);
        Assert.True(barrel.IsSleeping);
        Assert.Equal(rest, barrel.Position);
        Assert.False(GameplayScreensHandler.HasFailed(rt), "a barrel in the water fails nothing");

        // The car driven off the same quay still fails the level on its own screen.
        var car = rt.FindWithTag("PlayerCar")!;
        car.Transform.Position = open + new System.Numerics.Vector3(0f, 1f, 0f);
        Assert.True(host.TickUntil(() => GameController.Instance!.GameoverscreenonWaterCollision!.ActiveInHierarchy, 120));
        Assert.True(car.Transform.Position.Y > limit);
    }

    /// <summary>A point on the harbour's water with nothing solid under it, near <paramref name="near"/>.</summary>
    private static System.Numerics.Vector3 OpenWater(Runtime rt, System.Numerics.Vector3 near)
    {
        for (float r = 4f; r < 60f; r += 2f)
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.PI / 8f;
                var p = new System.Numerics.Vector3(near.X + r * MathF.Cos(a), 2f, near.Z + r * MathF.Sin(a));
                bool clear = true;
                // A car's width of open water round the point.
                for (int dx = -2; dx <= 2 && clear; dx += 2)
                    for (int dz = -2; dz <= 2 && clear; dz += 2)
                        clear = !rt.Physics.Raycast(p + new System.Numerics.Vector3(dx, 0f, dz), -System.Numerics.Vector3.UnitY, 200f, out _);
                if (clear) return p;
            }
        throw new InvalidOperationException("no open water near " + near);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_car_driven_at_the_edge_of_the_field_stays_on_it_instead_of_falling_through_the_hills(int level)
    {
        // The hills round the field are only drawn: driving on past its edge, the car used to drop out of the world.
        using var rt = Level(0, level);
        GameController.Instance!.objectiveOkButton();
        var host = new HeadlessHost(rt);
        var car = rt.FindWithTag("PlayerCar")!;
        var body = car.GetComponent<RingRally.Engine.Physics.Rigidbody>()!;
        var ground = LevelLibrary.Load(0, level)!.Ground;
        var middle = new System.Numerics.Vector3(ground.Center[0], 0.2f, ground.Center[1]);
        for (int side = 0; side < 4; side++)
        {
            // 30 m inside an edge, facing out of the field, flat out for eight seconds.
            float yaw = side * 90f;
            var outward = new System.Numerics.Vector3(-MathF.Sin(yaw * MathF.PI / 180f), 0f, -MathF.Cos(yaw * MathF.PI / 180f));
            float half = (side % 2 == 0 ? ground.Size[1] : ground.Size[0]) / 2f;
            car.Transform.Position = middle + outward * (half - 30f);
            car.Transform.EulerAngles = new System.Numerics.Vector3(0f, yaw, 0f);
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
            for (int i = 0; i < 60 * 8; i++)
            {
                rt.Input.AxisOverrides["Vertical"] = 1f;
                host.Tick();
            }
            Assert.True(car.Transform.Position.Y > -1f, $"driving out at {yaw} degrees the car fell to {car.Transform.Position}");
            Assert.True(System.Numerics.Vector3.Dot(car.Transform.Position - middle, outward) < half + 2f, $"the car left the field at {car.Transform.Position}");
        }
    }

    [Theory]
    [InlineData("env0-level2.json", null, 2)]
    [InlineData("env0-level2.json", "{\"environment\": 0, \"level\": 2, \"rings\": [{}], \"start\": {\"position\": [0, 1e6, 0]}}", 2)]
    public void A_level_without_a_usable_file_goes_back_to_the_level_choice_instead_of_dropping_the_car(string? fileName, string? content, int level)
    {
        if (fileName != null) EditedLevelFiles(fileName, content);
        using var rt = Level(0, level);
        Assert.Equal("LevelSelection", rt.Scenes.ActiveScene);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith($"Level {level} of environment 0 cannot be played"));
        Assert.False(AutopilotRunner.Play(0, level, 0, log).Completed);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    public void A_level_number_outside_the_tables_starts_no_level_and_no_car(int level)
    {
        using var rt = Level(0, level);
        Assert.Equal("Gameplay", rt.Scenes.ActiveScene);
        var gc = GameController.Instance!;
        Assert.All(gc.levelInfo, info => Assert.False(info.levelDetail!.ActiveSelf));
        Assert.Null(rt.FindWithTag("PlayerCar"));
        Assert.True(gc.objectiveScreen!.ActiveSelf);
        // No level file is looked for under a number that names no level: there is none to find.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("level" + level + ".json"));
        Assert.False(AutopilotRunner.Play(0, level, 0, log).Completed);
    }

    [Fact]
    public void A_damaged_file_of_another_level_leaves_the_chosen_level_playable()
    {
        EditedLevelFiles("env1-level7.json", "{\"environment\": 1, \"level\": 7, \"rings\": null, \"hazards\": [{\"size\": [-1, 1, 1]}]}");
        using var rt = Level(0, 0);
        var car = rt.FindWithTag("PlayerCar");
        Assert.NotNull(car);
        float startHeight = GameController.Instance!.levelInfo[0].vehiclePosition!.Position.Y;
        new HeadlessHost(rt).Tick(120);
        Assert.InRange(car!.Transform.Position.Y, startHeight - 1f, startHeight + 1f);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("env1-level7.json is not usable", errors[0].Text);
    }

    [Fact]
    public void Landing_on_a_hazard_turns_it_red_and_fails_the_level_a_second_later()
    {
        using var rt = Level(0, 1);
        var hazard = rt.AllObjects.First(o => o.Tag == "col");
        var car = rt.FindWithTag("PlayerCar")!;
        car.Transform.Position = hazard.Transform.Position + new System.Numerics.Vector3(0f, 3f, 0f);
        var host = new HeadlessHost(rt);
        Assert.True(host.TickUntil(() => log.Contains("Collision Detected. Changing Colour to Red."), 120));

        // The hazard's looks are parts under the tagged object: the one that turns red must be one that is drawn.
        Assert.Contains(hazard.GetComponentsInChildren<RingRally.Engine.Rendering.MeshRenderer>(),
            r => r.SharedMaterial.Color == RingRally.Engine.Rendering.Color.Red);
        var failed = GameController.Instance!.gameFailedScreen!;
        Assert.False(failed.ActiveSelf);
        Assert.True(host.TickUntil(() => failed.ActiveSelf, 90));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_finish_reached_in_the_second_after_a_hazard_stays_completed_when_the_game_runs_on()
    {
        using var rt = Level(0, 1);
        var host = new HeadlessHost(rt);
        var gc = GameController.Instance!;
        gc.objectiveOkButton();
        var rings = rt.FindFirst<RingsManagement>()!;
        for (int i = 0; i < rings.totalRingsCount; i++) rings.TriggeredWithCar();
        var car = rt.FindWithTag("PlayerCar")!;
        var hazard = rt.AllObjects.First(o => o.Tag == "col");
        car.Transform.Position = hazard.Transform.Position + new System.Numerics.Vector3(0f, 3f, 0f);
        Assert.True(host.TickUntil(() => log.Contains("Collision Detected. Changing Colour to Red."), 120));

        // Within the second the hazard allows, the car reaches the finish: the level is completed.
        car.Transform.Position = rings.destinationPoint!.Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f);
        Assert.True(host.TickUntil(() => gc.gameCompleteScreen!.ActiveInHierarchy, 30));

        // Photo mode from the pause screen can run the ended level at full speed: the hazard's late failure
        // must not come up over the completed level.
        GameplayScreensHandler.Instance!.PauseButtonPressed();
        host.Tick();
        rt.Ui.ClickOn(rt.FindAll<RingRally.Engine.UI.Button>().Single(b => b.Object.Name == "Photo"));
        host.Tick();
        rt.Input.Tap(KeyCode.P);
        host.Tick();
        rt.Input.Tap(KeyCode.P);
        host.Tick();
        Assert.Equal(1f, rt.Time.Scale);
        host.Tick(90);
        Assert.False(GameplayScreensHandler.HasFailed(rt));
        Assert.True(gc.gameCompleteScreen!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_breakable_stands_whole_on_solid_ground_until_the_car_reaches_it(int env, int level)
    {
        // Nothing may knock a breakable before the player does: not a container or another piece it was placed
        // inside (the solver throws both apart at the first step), nor a windmill, slider or pendulum sweeping
        // through it; a piece knocked off by itself hands the driver damage (and stars) for nothing.
        using var rt = Level(env, level);
        var gc = GameController.Instance!;
        gc.objectiveOkButton();
        gc.objectiveforEnvtwoOkButton();
        var pieces = rt.FindAll<JointsManager>();
        Assert.NotEmpty(pieces);
        var placed = pieces.Select(p => p.Transform.Position).ToArray();
        // And each one stands on the field or a quay, not on its joint in the air (over the water).
        var floating = new List<string>();
        foreach (var p in pieces)
        {
            var box = p.GetComponent<RingRally.Engine.Physics.BoxCollider>()!;
            if (!rt.Physics.Raycast(p.Transform.Position, -System.Numerics.Vector3.UnitY, box.Size.Y / 2f + 0.1f, out _, -1, false, p.GetComponent<RingRally.Engine.Physics.Rigidbody>()))
                floating.Add($"{p.Name} at {p.Transform.Position}");
        }
        Assert.True(floating.Count == 0, "standing on nothing: " + string.Join("; ", floating));
        new HeadlessHost(rt).RunSeconds(20f); // every windmill, pendulum and slider goes through its whole round
        var knocked = new List<string>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            float moved = System.Numerics.Vector3.Distance(placed[i], p.Transform.Position);
            if (moved > 0.05f || !p.hasHingeJoint && !p.hasFixedJoint) // each piece hangs on one joint
                knocked.Add($"{p.Name} at {placed[i]} moved {moved:F2} m");
        }
        Assert.True(knocked.Count == 0, $"level {level} of environment {env}: " + string.Join("; ", knocked));
        Assert.Equal(0f, DamageManager.damageScore);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_autopilot_completes_every_level_within_its_time_limit(int env, int level)
    {
        var outcome = AutopilotRunner.Play(env, level, 0, log);
        Assert.True(outcome.Completed, outcome.Describe(env, level));
        Assert.True(outcome.Seconds * 60f <= LevelLibrary.Load(env, level)!.TimeLimit, outcome.Describe(env, level));
    }

    public static IEnumerable<object[]> HarbourRunsForBiggerVehicles()
    {
        // The bus on every quay course, and every other vehicle on the narrowest one.
        for (int level = 0; level < LevelLibrary.LevelsPerEnvironment; level++) yield return new object[] { level, 5 };
        for (int vehicle = 1; vehicle < 5; vehicle++) yield return new object[] { 9, vehicle };
    }

    [Theory]
    [MemberData(nameof(HarbourRunsForBiggerVehicles))]
    public void The_autopilot_brings_long_and_wide_vehicles_round_the_harbour_within_the_time_limit(int level, int vehicle)
    {
        // A long car has to turn in early and slowly to come round a quay corner without its nose swinging into
        // the container beside the exit, and a wide one has to move over for a sliding block's reach.
        var outcome = AutopilotRunner.Play(1, level, vehicle, log);
        Assert.True(outcome.Completed, $"vehicle {vehicle}: " + outcome.Describe(1, level));
        Assert.True(outcome.Seconds * 60f <= LevelLibrary.Load(1, level)!.TimeLimit, $"vehicle {vehicle}: " + outcome.Describe(1, level));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_harbour_finish_cannot_be_reached_by_leaving_the_course_halfway_along_its_first_quay(int level)
    {
        // The autopilot drives the first quay to its middle, then turns straight for the finish.
        using var rt = AutopilotRunner.Prepare(1, level, 0, log);
        AutopilotRunner.Start(rt);
        var host = new HeadlessHost(rt);
        host.Tick();
        var route = rt.FindFirst<RouteGuide>()!;
        var first = route.Waypoints[0];
        route.Waypoints = [first, (first + route.Waypoints[1]) / 2f];
        AutopilotOutcome? outcome = null;
        for (int i = 0; i < 60 * 60 && outcome == null; i++)
        {
            host.Tick();
            outcome = AutopilotOutcome.Read(rt, level);
        }
        Assert.NotNull(outcome);
        Assert.False(outcome!.Completed, outcome.Describe(1, level));
    }

    [Fact]
    public void A_car_cannot_drive_through_a_windmill_post_or_a_gantry_leg()
    {
        using var rt = Level(0, 9);
        var posts = rt.AllObjects.Where(o => o.Name == "Post").ToList();
        var gantries = rt.AllObjects.Where(o => o.Name == "Gantry").ToList();
        Assert.NotEmpty(posts);
        Assert.NotEmpty(gantries);
        // Where each upright stands: a post on its own origin, a gantry's legs 3.5 m either side of its beam's middle.
        var uprights = posts.Select(o => ("post", o.Transform.Position)).ToList();
        foreach (var g in gantries)
            for (int side = -1; side <= 1; side += 2)
                uprights.Add(("gantry leg", g.Transform.TransformPoint(new System.Numerics.Vector3(side * 3.5f, 0f, 0f))));
        var blocked = new List<string>();
        foreach (var (what, at) in uprights)
        {
            // At bumper height, from two metres to each side of the upright, towards its middle.
            var target = new System.Numerics.Vector3(at.X, 0.6f, at.Z);
            foreach (var dir in new[] { System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitZ })
                if (!rt.Physics.Raycast(target - dir * 2f, dir, 2f, out _, -1, false))
                    blocked.Add($"{what} at {target} along {dir}");
        }
        Assert.True(blocked.Count == 0, "nothing solid: " + string.Join("; ", blocked));
    }

    [Fact]
    public void The_gift_cards_hand_out_coins_diamonds_and_products_in_the_level()
    {
        using var rt = Level(0, 5);
        var gifts = rt.FindFirst<RingRally.Game.Wallet.RandomCardGiftGenerator>(includeInactive: true)!;
        int products = 0;
        for (int i = 0; i < 60; i++) gifts.GiveRandomGiftFromTier(1);
        for (int id = 0; id < 6; id++) products += rt.Prefs.GetInt("Product" + id);
        Assert.True(rt.Prefs.GetInt("TotalCoins") > 0);
        Assert.True(rt.Prefs.GetInt("TotalDiamonds") > 0);
        Assert.True(products > 0);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Photo_mode_from_the_pause_screen_keeps_the_view_flies_with_the_keys_and_returns_to_the_paused_game()
    {
        using var rt = Level(0, 1);
        var host = new HeadlessHost(rt);
        rt.FindFirst<RingRally.Vehicles.CarCamera>()!.BaseFieldOfView = 90f; // a player's wide view
        host.Tick();
        GameplayScreensHandler.Instance!.PauseButtonPressed();
        host.Tick();
        var photoButton = rt.FindAll<RingRally.Engine.UI.Button>().Single(b => b.Object.Name == "Photo");
        rt.Ui.ClickOn(photoButton);
        host.Tick();
        var cam = rt.FindFirst<ScreenShotScript>()!;
        Assert.NotNull(cam);
        var driving = rt.FindFirst<RingRally.Content.Scenes.Gameplay.PhotoMode>()!.DrivingCamera!;
        var lookedAlong = driving.Transform.Forward;
        Assert.Equal(driving.FieldOfView, cam.GetComponent<RingRally.Engine.Rendering.Camera>()!.FieldOfView); // as wide as it was
        Assert.True(driving.FieldOfView >= 90f);

        host.Tick(3); // no mouse: the view stays where the driving camera looked
        Assert.True(Vector3.Dot(lookedAlong, cam.Transform.Forward) > 0.9999f, $"the view turned from {lookedAlong} to {cam.Transform.Forward}");

        // P twice lets the game, and the camera's flight, run at full speed.
        rt.Input.Tap(KeyCode.P);
        host.Tick();
        rt.Input.Tap(KeyCode.P);
        host.Tick();
        Assert.Equal(1f, rt.Time.Scale);
        var start = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        // Backwards, which climbs away from the car: forwards the view looks down at the road and soon meets it.
        rt.Input.Press(KeyCode.S);
        host.Tick(30);
        rt.Input.Release(KeyCode.S);
        var moved = cam.Transform.Position - start;
        Assert.Equal(-cam.MoveSpeed * 0.5f, Vector3.Dot(moved, forward), 0.01f); // half a second at its speed

        // Escape goes back to the pause screen, and the game is paused again as it was before.
        rt.Input.Tap(KeyCode.Escape);
        host.Tick();
        Assert.False(cam.Object.ActiveInHierarchy);
        Assert.True(GameplayScreensHandler.Instance!.PauseScreen!.ActiveInHierarchy);
        Assert.Equal(0.01f, rt.Time.Scale);
    }

    [Fact]
    public void The_flights_mouse_wheel_and_keys_leave_the_driving_view_as_it_was()
    {
        using var rt = Level(0, 1);
        var host = new HeadlessHost(rt);
        var view = rt.FindFirst<RingRally.Vehicles.CarCamera>()!;
        view.SetMode(RingRally.Vehicles.CarCameraMode.Orbit);
        host.Tick(3);
        float distance = view.OrbitDistance, pitch = view.OrbitPitch;
        GameplayScreensHandler.Instance!.PauseButtonPressed();
        host.Tick();
        rt.Ui.ClickOn(rt.FindAll<RingRally.Engine.UI.Button>().Single(b => b.Object.Name == "Photo"));
        host.Tick();

        // Flying: the mouse turns the photo camera up, the wheel takes it forward, C is pressed on the way.
        rt.Input.AxisOverrides["Mouse ScrollWheel"] = 1f;
        for (int i = 0; i < 10; i++)
        {
            rt.Input.AddMouseMotion(0f, 30f);
            host.Tick();
        }
        rt.Input.AxisOverrides.Remove("Mouse ScrollWheel");
        rt.Input.Tap(KeyCode.C);
        host.Tick();

        rt.Input.Tap(KeyCode.Escape);
        host.Tick();
        Assert.False(rt.FindFirst<RingRally.Content.Scenes.Gameplay.PhotoMode>()!.Active);
        Assert.Equal(RingRally.Vehicles.CarCameraMode.Orbit, view.Mode);
        Assert.Equal(distance, view.OrbitDistance, 3);
        Assert.Equal(pitch, view.OrbitPitch, 3);
        Assert.True(view.IsLive, "the driving view follows the car again");
    }

    [Fact]
    public void Photo_mode_keeps_the_driving_hint_out_of_the_picture_and_brings_it_back_after()
    {
        using var rt = Level(0, 0);
        var host = new HeadlessHost(rt);
        var hint = rt.FindFirst<TutotialManager>()!.Tutorial[0]!.HelpGO!;
        Assert.True(host.TickUntil(() => hint.ActiveInHierarchy, 600), "the first hint never showed");

        GameplayScreensHandler.Instance!.PauseButtonPressed();
        host.Tick();
        rt.Ui.ClickOn(rt.FindAll<RingRally.Engine.UI.Button>().Single(b => b.Object.Name == "Photo"));
        host.Tick();
        Assert.True(rt.FindFirst<RingRally.Content.Scenes.Gameplay.PhotoMode>()!.Active);
        Assert.False(hint.ActiveInHierarchy);

        rt.Input.Tap(KeyCode.Escape);
        host.Tick();
        Assert.True(hint.ActiveInHierarchy);
        Assert.True(rt.FindFirst<TutotialManager>()!.Object.ActiveInHierarchy); // the manager itself never went off
    }

    [Fact]
    public void A_pause_that_comes_during_photo_mode_ends_it_so_resuming_drives_on()
    {
        using var rt = Level(0, 1);
        var host = new HeadlessHost(rt);
        GameController.Instance!.objectiveOkButton();
        host.Tick(5);
        var screens = GameplayScreensHandler.Instance!;
        screens.PauseButtonPressed();
        host.Tick();
        rt.Ui.ClickOn(rt.FindAll<RingRally.Engine.UI.Button>().Single(b => b.Object.Name == "Photo"));
        host.Tick();
        var photo = rt.FindFirst<RingRally.Content.Scenes.Gameplay.PhotoMode>()!;
        Assert.True(photo.Active);

        // The tool's P runs the game at full speed; then the window loses its focus, which pauses the level.
        rt.Input.Tap(KeyCode.P);
        host.Tick();
        rt.Input.Tap(KeyCode.P);
        host.Tick();
        Assert.Equal(1f, rt.Time.Scale);
        rt.HasFocus = false;
        host.Tick();
        rt.HasFocus = true;
        host.Tick();
        Assert.True(screens.PauseScreen!.ActiveInHierarchy);

        // Resuming from that pause screen goes back to driving: the driving view, the HUD and the keys.
        rt.Ui.ClickOn(rt.FindAll<RingRally.Engine.UI.Button>().Single(b => b.Object.Name == "Resume"));
        host.Tick();
        Assert.False(photo.Active);
        Assert.Null(rt.FindFirst<ScreenShotScript>());
        Assert.True(photo.Hud!.ActiveInHierarchy);
        Assert.All(rt.FindAll<RingRally.Vehicles.CarInput>(), input => Assert.True(input.UsePlayerInput));
        Assert.Equal(1f, rt.Time.Scale);
    }

    [Fact]
    public void Leaving_photo_mode_ends_its_picture_sequence_and_forgets_its_own_pause()
    {
        using var rt = Level(0, 1);
        var host = new HeadlessHost(rt);
        GameController.Instance!.objectiveOkButton();
        var screens = GameplayScreensHandler.Instance!;
        void Press(string name)
        {
            rt.Ui.ClickOn(rt.FindAll<RingRally.Engine.UI.Button>().Single(b => b.Object.Name == name && b.Object.ActiveInHierarchy));
            host.Tick();
        }
        void Tap(KeyCode key)
        {
            rt.Input.Tap(key);
            host.Tick();
        }

        // P freezes the game; Escape leaves photo mode at the pause screen's slow time.
        screens.PauseButtonPressed();
        host.Tick();
        Press("Photo");
        Tap(KeyCode.P);
        Assert.Equal(0f, rt.Time.Scale);
        Tap(KeyCode.Escape);
        Assert.Equal(0.01f, rt.Time.Scale);

        // Taken up again, P freezes first, as it did the first time.
        Press("Photo");
        Tap(KeyCode.P);
        Assert.Equal(0f, rt.Time.Scale);

        // A sequence still running when photo mode is left ends there: back in photo mode later, no picture
        // is taken and the game is not frozen unasked.
        Tap(KeyCode.P);
        Tap(KeyCode.I);
        Assert.True(host.TickUntil(() => rt.Capture.Requested.Count == 1, 30));
        Tap(KeyCode.Escape);
        Press("Resume");
        host.Tick(30);
        screens.PauseButtonPressed();
        host.Tick();
        Press("Photo");
        host.Tick(600); // 0.1 s of game time at the pause screen's speed: past a sequence's interval
        Assert.Single(rt.Capture.Requested);
        Assert.Equal(0.01f, rt.Time.Scale);
    }

    [Fact]
    public void Leaving_from_the_pause_screen_asks_first_and_staying_returns_to_the_paused_level()
    {
        using var rt = Level(0, 1);
        var host = new HeadlessHost(rt);
        var screens = GameplayScreensHandler.Instance!;
        screens.PauseButtonPressed();
        host.Tick();
        RingRally.Engine.UI.Button Visible(string name) => rt.FindAll<RingRally.Engine.UI.Button>().Single(b => b.Object.Name == name);

        rt.Ui.ClickOn(Visible("Home"));
        host.Tick();
        Assert.Equal("Gameplay", rt.Scenes.ActiveScene);
        var question = rt.FindAll<RingRally.Game.Shell.ExitButtonGameplayHandler>();
        Assert.Single(question);
        Assert.Equal(0.01f, rt.Time.Scale);

        rt.Ui.ClickOn(Visible("No"));
        host.Tick();
        Assert.Empty(rt.FindAll<RingRally.Game.Shell.ExitButtonGameplayHandler>());
        Assert.True(screens.PauseScreen!.ActiveInHierarchy);
        Assert.Equal(0.01f, rt.Time.Scale);

        // Asked again, it opens again; leaving goes to the main menu at full speed.
        rt.Ui.ClickOn(Visible("Home"));
        host.Tick();
        rt.Ui.ClickOn(Visible("Yes"));
        host.Tick(2);
        Assert.Equal("MainMenu", rt.Scenes.ActiveScene);
        Assert.Equal(1f, rt.Time.Scale);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Completing_level_0_pays_rates_and_unlocks_the_next_level()
    {
        using var prefs = PreferenceStore.Open(folder, log);
        prefs.SetInt("TotalCoins", 40);
        prefs.SetInt("TotalLevels", 10);
        prefs.SetInt("UnlockedLevelsCount", 1);
        prefs.SetInt("HelpToShow", 99);
        using var rt = Level(0, 0, prefs);
        rt.CreateObject("Autopilot").AddComponent<Autopilot>();
        var host = new HeadlessHost(rt);
        var gc = GameController.Instance!;
        Assert.True(host.TickUntil(() => gc.gameCompleteScreen!.ActiveInHierarchy, 60 * 90));
        Assert.Equal(540, prefs.GetInt("TotalCoins"));
        Assert.Equal(2, prefs.GetInt("UnlockedLevelsCount"));
        int stars = prefs.GetInt("Star0");
        Assert.InRange(stars, 1, 3);
        Assert.Equal(stars, gc.starsArray.Count(s => s!.ActiveSelf));
        Assert.EndsWith("%", gc.damageText!.Text);
        Assert.Equal(0.0001f, rt.Time.Scale, 6);
    }
}
