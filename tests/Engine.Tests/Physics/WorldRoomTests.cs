using System.Reflection;
using RingRally.Engine.Physics;

namespace RingRally.Engine.Tests.Physics;

public class WorldRoomTests
{
    // The simulation's working tables get their room when the world is made, so that the busiest moment of a
    // level (more crates touching, or more contacts ending in one step, than ever before) grows none of them.
    [Fact]
    public void Every_growable_table_of_a_new_world_has_room_up_front()
    {
        using var scene = new PhysicsScene();
        var world = scene.World.Native;
        var small = new List<string>();
        foreach (var f in typeof(Jitter2.World).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            var value = f.GetValue(world);
            if (value == null || !value.GetType().IsGenericType) continue;
            var definition = value.GetType().GetGenericTypeDefinition();
            int room;
            if (definition.Name.StartsWith("SlimBag", StringComparison.Ordinal))
                room = ((Array)value.GetType().GetField("array", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(value)!).Length;
            else if (definition == typeof(List<>))
                room = (int)value.GetType().GetProperty("Capacity")!.GetValue(value)!;
            else continue;
            if (room < 512) small.Add($"{f.Name} ({room})");
        }
        Assert.True(small.Count == 0, "no room made in: " + string.Join(", ", small));
    }
}
