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
