/*
 * Lets the physics engine produce the contacts that the level's rules react to. Each test hands
 * the fixture an Extra callback that adds its objects, calls Load to build the level with them,
 * then ticks frames until the vehicle has fallen or the joints have snapped. Results are read from
 * screens, log lines, preferences and the damage score. Extra must be set before Load, which is
 * what runs it.
 */
using RingRally.Engine.Physics;
using RingRally.Engine.Rendering;
using RingRally.Game.Level;

namespace RingRally.Game.Tests.Level;

/// <summary>The level's contact rules with the real physics: the vehicle falls from level 0's start into what lies below.</summary>
public sealed class RealContactTests : IDisposable
{
    private readonly LevelFixture f = new(frameTime: 0.02f); // one physics step per frame
    public void Dispose() => f.Dispose();

    /// <summary>
    /// The centre of the boxes the vehicle falls into. A box 4 high placed here reaches from 2 to 6
    /// units below the start, so the vehicle begins clear of it and has to enter it by falling.
    /// </summary>
    private static readonly Vector3 BelowStart = LevelFixture.StartOf(0, 0) - new Vector3(0f, 4f, 0f);

    /// <summary>
    /// A trigger box reports the vehicle and lets it through, while a solid one stops it and gives
    /// a collision.
    /// </summary>
    private static SceneObject Box(Runtime rt, string name, Vector3 at, Vector3 size, bool trigger)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    [Fact]
    public void Falling_into_the_destination_completes_the_level_once()
    {
        f.Extra = s => Box(s.Runtime, "Finish", BelowStart, new Vector3(6f, 4f, 6f), trigger: true).AddComponent<DestinationPoint>();
        f.Load();

        // 150 frames of 0.02 seconds give the fall three seconds.
        f.Host.Tick(150);

        Assert.True(f.CompleteScreen.ActiveSelf);
        Assert.Equal(1, f.Log.Count("triggered with player car"));
        Assert.Equal(500, f.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void Falling_into_a_fail_zone_fails_the_level()
    {
        f.Extra = s => Box(s.Runtime, "Water", BelowStart, new Vector3(6f, 4f, 6f), trigger: true).AddComponent<DesertCollision>();
        f.Load(environment: 1);
        // In the harbour the vehicle starts elsewhere: bring it over the zone.
        f.Vehicles[0].Transform.Position = LevelFixture.StartOf(0, 0);

        f.Host.Tick(150);

        Assert.True(f.WaterFailScreen.ActiveSelf);
        Assert.True(f.Log.Contains("desert collision"));
    }

    [Fact]
    public void Landing_on_a_hazard_turns_it_red_and_fails_the_level_a_second_later()
    {
        SceneObject hazard = null!, failScreen = null!;
        f.Extra = s =>
        {
            // Solid and only 1 high, so its top lies 3.5 units below the start and the vehicle
            // lands on it.
            hazard = Box(s.Runtime, "Spikes", BelowStart, new Vector3(8f, 1f, 8f), trigger: false);
            hazard.Tag = "col";
            hazard.AddComponent<MeshRenderer>();
            var ui = s.Runtime.CreateObject("LevelUi");
            ui.AddComponent<GameplayScreensHandler>();
            failScreen = s.Runtime.CreateObject("GameFailScreen", ui.Transform);
            s.Vehicles[0].AddComponent<HealthBarControl>();
        };
        f.Load();

        Assert.True(f.Host.TickUntil(() => f.Log.Contains("Collision Detected. Changing Colour to Red."), 200));
        Assert.Equal(Color.Red, hazard.GetComponent<MeshRenderer>()!.Material.Color);
        // The colour changes on contact but the fail screen must still be hidden, which separates
        // the hit from its delayed result.
        Assert.False(failScreen.ActiveSelf);

        // 60 frames are 1.2 seconds, just past the one second delay.
        f.Host.Tick(60);
        Assert.True(failScreen.ActiveSelf);
        Assert.Equal(1, f.Ads.Count("OnPanelCha"));
    }

    [Fact]
    public void Two_joints_snapping_in_the_same_step_are_counted_in_the_next_two_steps()
    {
        JointsManager watcher = null!;
        f.Extra = s =>
        {
            var sign = s.Runtime.CreateObject("Sign");
            // Well to the side of the vehicle's fall, so the joints break under the sign's own
            // weight and not from a hit.
            sign.Transform.Position = new Vector3(-20f, 5f, 0f);
            sign.AddComponent<BoxCollider>();
            sign.AddComponent<Rigidbody>().Mass = 10f;
            var hinge = sign.AddComponent<HingeJoint>();
            var weld = sign.AddComponent<FixedJoint>();
            hinge.Anchor = weld.Anchor = new Vector3(0f, 0.5f, 0f);
            hinge.BreakForce = weld.BreakForce = 1f;   // far below the sign's weight
            watcher = sign.AddComponent<JointsManager>();
        };
        // The first frame is left to the loop below, so no joint can break before the test is
        // watching.
        f.Load(firstFrame: false);

        var damage = new List<float>();
        bool bothBrokeTogether = false;
        for (int frame = 0; frame < 10; frame++)
        {
            f.Host.Tick();
            // Looks only until damage is first counted, for a frame where both joints are broken
            // and the score is still zero. That proves they broke together and that the counting
            // came afterwards.
            if (damage.Count == 0 || damage[^1] == 0f)
                bothBrokeTogether |= watcher.hingeJoint!.IsBroken && watcher.fixedJoint!.IsBroken && DamageManager.damageScore == 0f;
            damage.Add(DamageManager.damageScore);
        }

        Assert.True(bothBrokeTogether);
        // IndexOf gives -1 if the score never stood at 5, and 0 if it did so on the first frame.
        // Above zero means a frame without that score came first.
        int first = damage.IndexOf(5f);
        Assert.True(first > 0, string.Join(", ", damage));
        // The second joint adds 2.5 to the first one's 5 one frame later, and the last frame shows
        // that nothing is counted twice.
        Assert.Equal(7.5f, damage[first + 1], 4);
        Assert.Equal(7.5f, damage[^1], 4);
    }
}
