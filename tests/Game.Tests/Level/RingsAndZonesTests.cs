/*
 * Checks ring chains, destinations, fail zones, contact relays and ring motion by calling the
 * contact handlers directly, without waiting for physics to bring objects together. Objects are
 * added through the fixture's Extra callback, which Load runs, or created after Load in the relay
 * tests. The tests then send contacts from the player's collider or from a stranger's, and step
 * the host to let delays pass. Outcomes are read from active objects, screen texts, log counts and
 * call counters. xUnit makes a new instance for each test, so the fixture and its level are not
 * shared between them.
 */
using RingRally.Engine.Audio;
using RingRally.Engine.Physics;
using RingRally.Game.Level;

namespace RingRally.Game.Tests.Level;

public sealed class RingsAndZonesTests : IDisposable
{
    private readonly LevelFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up at each use, not stored, since the tests need it only once Load has set up the
    /// vehicles.
    /// </summary>
    private Collider PlayerCollider => f.Vehicles[0].GetComponent<Collider>()!;

    /// <summary>
    /// A collider whose object does not carry the player's tag, for showing that a handler tells
    /// the two apart.
    /// </summary>
    private Collider Stranger()
    {
        var o = f.Runtime.CreateObject("Rock");
        o.Tag = "Untagged";
        return o.AddComponent<SphereCollider>();
    }

    [Fact]
    public void Five_rings_are_shown_in_child_order_and_the_arrow_ends_on_the_destination()
    {
        RingsManagement chain = null!;
        SceneObject destination = null!;
        SceneObject[] rings = new SceneObject[5];
        // Child order is the order of play, not the positions.
        float[] along = { 40f, 10f, 30f, 0f, 20f };
        f.Extra = s =>
        {
            var rt = s.Runtime;
            destination = rt.CreateObject("Destination");
            destination.Transform.Position = new Vector3(0f, 0f, -100f);
            var parent = rt.CreateObject("Rings");
            // Ring0 sits at x = 40 and Ring3 at x = 0, so a chain ordered by position would show a
            // different ring first and fail.
            for (int i = 0; i < rings.Length; i++)
            {
                rings[i] = rt.CreateObject("Ring" + i, parent.Transform);
                rings[i].Transform.Position = new Vector3(along[i], 0f, -10f);
            }
            var sound = rt.CreateObject("Sound").AddComponent<SoundManager>();
            sound.ringCollectAudioClip = new AudioClip("ring", new float[4410]);
            chain = parent.AddComponent<RingsManagement>();
            chain.destinationPoint = destination;
        };
        f.Load();
        f.Host.Tick(2);

        Assert.Equal(5, chain.totalRingsCount);
        Assert.True(rings[0].ActiveSelf);
        for (int i = 1; i < 5; i++) Assert.False(rings[i].ActiveSelf);
        Assert.False(destination.ActiveSelf);
        Assert.Equal("/5", f.TotalRingsText.Text);
        Assert.Equal("0", f.CurrentRingsText.Text);
        Assert.Same(f.Arrow, chain.directionalArrow);

        // Each pass hides the current ring and shows the next. After two passes the text reads 2
        // and only rings[2] is active. After the fifth no index matches, so every ring must be
        // hidden.
        for (int passed = 1; passed <= 5; passed++)
        {
            chain.TriggeredWithCar();
            f.Host.Tick();
            Assert.Equal(passed.ToString(), f.CurrentRingsText.Text);
            for (int i = 0; i < 5; i++) Assert.Equal(i == passed, rings[i].ActiveSelf);
            // After the last pass there is no rings[5] to compare with, and the arrow's target is
            // checked against the destination below.
            if (passed < 5) Assert.Same(rings[passed], chain.objectToPoint);
        }

        Assert.True(destination.ActiveSelf);
        Assert.Same(destination, chain.objectToPoint);
        // Both vectors have length one, so their dot product is the cosine of the angle between
        // them. Above 0.999 means the arrow points within about 2.6 degrees of the destination.
        var toDestination = Vector3.Normalize(destination.Transform.Position - f.Arrow.Transform.Position);
        Assert.True(Vector3.Dot(f.Arrow.Transform.Forward, toDestination) > 0.999f);
        Assert.True(SoundManager.Instance!.ringCollectAudioSource!.IsPlaying);

        // Passing again after the destination is shown changes nothing.
        chain.TriggeredWithCar();
        // The index stays at the ring count and does not run past the end of the chain.
        Assert.Equal(5, chain.currentShownRingIndex);
        Assert.True(destination.ActiveSelf);
    }

    [Fact]
    public void A_chain_without_rings_leads_to_the_destination()
    {
        RingsManagement chain = null!;
        SceneObject destination = null!;
        f.Extra = s =>
        {
            destination = s.Runtime.CreateObject("Destination");
            chain = s.Runtime.CreateObject("Rings").AddComponent<RingsManagement>();
            chain.destinationPoint = destination;
        };
        f.Load();
        f.Host.Tick();

        Assert.True(destination.ActiveSelf);
        Assert.Same(destination, chain.objectToPoint);
        // With no ring to collect, a pass must leave the counter at 0.
        chain.TriggeredWithCar();
        Assert.Equal("0", f.CurrentRingsText.Text);
    }

    [Fact]
    public void The_destination_completes_the_level_once_and_only_for_the_player()
    {
        SceneObject finish = null!;
        f.Extra = s =>
        {
            finish = s.Runtime.CreateObject("Finish");
            finish.AddComponent<BoxCollider>().IsTrigger = true;
            finish.AddComponent<DestinationPoint>();
        };
        f.Load();

        // The stranger goes first, while the destination is still armed, so only the check for the
        // player can keep the level from completing.
        Contacts.Enter(finish, Stranger());
        Assert.False(f.CompleteScreen.ActiveSelf);
        Contacts.Enter(finish, PlayerCollider);
        Contacts.Enter(finish, PlayerCollider);

        Assert.True(f.CompleteScreen.ActiveSelf);
        // A second completion would pay another 500, so this amount also shows that the repeated
        // entry was ignored.
        Assert.Equal(500, f.Prefs.GetInt("TotalCoins"));
        // All three entries are logged, the stranger's included, but only one gets as far as the
        // player's line below.
        Assert.Equal(3, f.Log.Count("on trigger enter"));
        Assert.Equal(1, f.Log.Count("triggered with player car"));
        Assert.False(finish.GetComponent<DestinationPoint>()!.flag);
    }

    [Fact]
    public void Every_entry_into_a_fail_zone_fails_the_level_again_unless_the_zone_is_disarmed()
    {
        SceneObject zone = null!, quiet = null!;
        f.Extra = s =>
        {
            zone = s.Runtime.CreateObject("Sand");
            zone.AddComponent<DesertCollision>();
            quiet = s.Runtime.CreateObject("SandDisarmed");
            // With its flag off the zone ignores even the player. The flag is set before any
            // contact is sent.
            quiet.AddComponent<DesertCollision>().flag = false;
        };
        f.Load();

        Contacts.Enter(zone, Stranger());
        Contacts.Enter(quiet, PlayerCollider);
        Assert.Equal(0, f.Ads.Count("OnPanelCha"));

        Contacts.Enter(zone, PlayerCollider);
        Contacts.Enter(zone, PlayerCollider);
        Assert.True(f.FailScreen.ActiveSelf);
        // Unlike the destination, the zone stays armed after it fires, so two entries give two
        // failures.
        Assert.Equal(2, f.Log.Count("desert collision"));
        Assert.Equal(2, f.Ads.Count("OnPanelCha"));
    }

    /// <summary>
    /// Builds a relay with only one side armed, trigger or collision, and a counter for its
    /// callback to call. Call it after Load. The counter sits on its own object, so it can still be
    /// read after the relay has removed itself.
    /// </summary>
    private (SceneObject relay, CallCounter target) Relay(bool trigger, bool destroy)
    {
        var target = f.Runtime.CreateObject("Target").AddComponent<CallCounter>();
        var o = f.Runtime.CreateObject("Relay");
        var r = o.AddComponent<CollisionAndTriggerHandler>();
        if (trigger)
        {
            r.isTriggerToBeCalled = true;
            r.isDestroyAfterTrigger = destroy;
            r.triggerCallBack.Add(target, nameof(CallCounter.Hit));
        }
        else
        {
            r.isCollisionToBeCalled = true;
            r.isDestroyAfterCollision = destroy;
            r.collisionCallBack.Add(target, nameof(CallCounter.Hit));
        }
        return (o, target);
    }

    [Fact]
    public void A_relay_rests_three_seconds_after_firing_and_ignores_other_tags()
    {
        f.Load();
        var (relay, target) = Relay(trigger: true, destroy: false);
        var rock = Stranger();

        Contacts.Enter(relay, rock);
        Assert.Equal(0, target.Calls);
        Contacts.Enter(relay, PlayerCollider);
        Assert.Equal(1, target.Calls);
        // Still inside the three second rest, so the next entry must not be passed on. The further
        // 0.6 seconds bring the total to 3.1, just past it.
        f.Host.RunSeconds(2.5f);
        Contacts.Enter(relay, PlayerCollider);
        Assert.Equal(1, target.Calls);
        f.Host.RunSeconds(0.6f);
        // The stranger enters first once the rest is over. It must neither fire the relay nor
        // start a new rest, or the player's entry after it would be lost.
        Contacts.Enter(relay, rock);
        Contacts.Enter(relay, PlayerCollider);
        Assert.Equal(2, target.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_relay_with_its_destroy_option_fires_once(bool trigger)
    {
        f.Load();
        var (relay, target) = Relay(trigger, destroy: true);
        var hit = Collision.Create(PlayerCollider, new Vector3(0, 0, 4));

        for (int i = 0; i < 3; i++)
        {
            if (trigger) Contacts.Enter(relay, PlayerCollider);
            else Contacts.Collide(relay, hit);
            // Longer than the three second rest, so if the later contacts stay uncounted it is
            // because the relay is gone and not because it is resting.
            f.Host.RunSeconds(3.5f);
        }

        Assert.Equal(1, target.Calls);
        // The option removes only the relay component. The object that carried it lives on.
        Assert.Null(relay.GetComponent<CollisionAndTriggerHandler>());
        Assert.True(relay.IsAlive);
        // This line is logged by the collision side alone, so the trigger case expects none.
        Assert.Equal(trigger ? 0 : 1, f.Log.Count("Collision called"));
    }

    [Fact]
    public void A_relay_s_collision_side_rearms_after_three_seconds()
    {
        f.Load();
        var (relay, target) = Relay(trigger: false, destroy: false);
        var hit = Collision.Create(PlayerCollider, new Vector3(0, 0, 4));

        Contacts.Collide(relay, hit);
        // Sent with no time passed since the first hit, so it falls inside the rest and is neither
        // counted nor logged.
        Contacts.Collide(relay, hit);
        Assert.Equal(1, target.Calls);
        f.Host.RunSeconds(3.1f);
        Contacts.Collide(relay, hit);
        Assert.Equal(2, target.Calls);
        Assert.Equal(2, f.Log.Count("Collision called"));
    }

    [Fact]
    public void A_ring_breathes_100_frames_up_and_100_down_at_full_pace_while_time_almost_stands()
    {
        RingMovement ring = null!;
        f.Extra = s =>
        {
            ring = s.Runtime.CreateObject("Ring").AddComponent<RingMovement>();
            ring.y = 1f;   // 50 degrees per second about its own y axis
            // Three different sizes show how the scale changes: x and y grow by the same amount,
            // which keeps y at x + 1, and z stays at 3. Multiplying the scale would break that
            // difference.
            ring.Transform.LocalScale = new Vector3(1f, 2f, 3f);
        };
        // Without the fixture's own first frame, xs[0] is the ring's first step and the indexes
        // below count exactly.
        f.Load(firstFrame: false);
        // Game time nearly stops, so breathing that followed it would hardly move. The expected
        // sizes hold only if each frame counts as one full step.
        f.Runtime.Time.Scale = 0.0001f;

        var xs = new List<float>();
        for (int frame = 0; frame < 400; frame++)
        {
            f.Host.Tick();
            xs.Add(ring.Transform.LocalScale.X);
            Assert.Equal(3f, ring.Transform.LocalScale.Z);
            Assert.Equal(ring.Transform.LocalScale.X + 1f, ring.Transform.LocalScale.Y, 4);
        }

        // Each frame changes the scale by 0.001. After 100 frames, at xs[99], x has gone from 1 to
        // 1.1, xs[100] is the first step down, xs[199] is back at 1, and xs[200] starts the next
        // rise.
        Assert.Equal(1.1f, xs[99], 4);
        Assert.Equal(1.0f, xs[199], 4);
        Assert.Equal(1.1f, xs[299], 4);
        Assert.Equal(1.099f, xs[100], 4);
        Assert.Equal(1.001f, xs[200], 4);
        // The spin follows game time: 400 frames of 1/60 s at scale 0.0001 turn it a thirtieth of a degree.
        Assert.InRange(RingRally.Engine.Mathx.Euler.Signed(ring.Transform.LocalEulerAngles.Y), 0.02f, 0.05f);
    }

    [Fact]
    public void A_ring_spins_by_its_vector_times_speed()
    {
        RingMovement ring = null!;
        f.Extra = s => { ring = s.Runtime.CreateObject("Ring").AddComponent<RingMovement>(); ring.y = 1f; ring.speed = 30f; };
        f.Load(firstFrame: false);
        // 60 frames of 1/60 second make one second, so y = 1 at speed 30 turns the ring 30
        // degrees.
        f.Host.Tick(60);
        Assert.Equal(30f, ring.Transform.LocalEulerAngles.Y, 1);
    }
}
