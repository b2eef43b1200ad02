using RingRally.Engine.Physics.Bridge;
using RingRally.Engine.Logging;
using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Physics;

/// <summary>The simulation's own tables are found and given room when a world and its bodies are made.</summary>
public class RoomTests
{
    [Fact]
    public void A_world_and_its_bodies_get_room_in_the_simulations_tables_without_a_warning()
    {
        using var g = new TestGame();
        var ground = g.Runtime.CreateObject("ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var crate = g.Runtime.CreateObject("crate");
        crate.Transform.Position = new Vector3(0, 2, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        g.Tick(60);

        Assert.True(crate.Transform.Position.Y < 1.2f, "the crate fell onto the ground");
        Assert.DoesNotContain(g.Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.StartsWith("physics:", StringComparison.Ordinal));
    }
}

/// <summary>The broad phase's pair table is kept at a level's size, grows for a crowd and comes back down.</summary>
public class PairTableTests
{
    [Fact]
    public void The_pair_table_starts_small_grows_for_a_crowd_and_shrinks_when_it_is_gone()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Seconds(0.1f);
        var pairs = s.World.Pairs;
        Assert.True(pairs.Managed);
        Assert.Equal(PairTable.Slots, pairs.Length);

        // Sixty crates dropped into one spot overlap pairwise: far more pairs than the small table holds.
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 60; i++)
            crates.Add(s.Body<BoxCollider>("crate" + i, new Vector3(0.01f * i, 1f + 0.01f * i, 0), shape: c => c.Size = new Vector3(2, 2, 2)));
        s.Host.Tick();
        Assert.True(pairs.Length > PairTable.Slots, $"grown to {pairs.Length}");

        // The pile still behaves: the crates push each other apart instead of staying inside one another.
        s.Seconds(1f);
        float spread = crates.Max(c => c.Transform.Position.X) - crates.Min(c => c.Transform.Position.X);
        Assert.True(spread > 3f, $"spread {spread}");

        // Pairs of crates gone are cleared a slice of the table per step; then the table comes back down.
        foreach (var c in crates) s.Runtime.Destroy(c.Object);
        s.Seconds(4f);
        Assert.True(pairs.Length == PairTable.Slots, $"{s.World.Native.DynamicTree.HashSetInfo}");
    }
}
