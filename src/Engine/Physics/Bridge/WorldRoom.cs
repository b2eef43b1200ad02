using System.Reflection;
using Jitter2;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>
/// Gives a new simulation world room in its own working tables (contact pairs, pools, solve order) up front, so
/// that the busiest moment of a level, when more crates touch at once than ever before, grows no table and
/// makes no garbage mid-play. The tables are the simulation's own; they are found once per world.
/// </summary>
internal static class WorldRoom
{
    /// <summary>Entries each table is given: more contacts than a level ever has at once.</summary>
    private const int Entries = 512;

    public static void Make(World world, Logging.Logger log)
    {
        try
        {
            int grown = 0;
            foreach (var f in typeof(World).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
            {
                var value = f.GetValue(world);
                if (value == null) continue;
                if (Grow(value)) grown++;
                else if (value.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic) is { } shards
                         && shards.GetValue(value) is Array parts)
                {
                    // A table split in shards (one lock each): every shard gets its part of the room.
                    foreach (var part in parts) if (part != null && Grow(part, Entries / Math.Max(1, parts.Length) + 1)) grown++;
                }
            }
            if (grown == 0) log.Warning("physics: found none of the simulation's tables to make room in; busy moments may allocate");
        }
        catch (Exception e) when (e is TargetInvocationException or MemberAccessException or ArgumentException)
        {
            log.Warning($"physics: could not make room in the simulation's tables ({e.Message}); busy moments may allocate");
        }
    }

    /// <summary>Reserves room in a standard list, stack, queue, set or dictionary; false for anything else.</summary>
    private static bool Grow(object collection, int entries = Entries)
    {
        var type = collection.GetType();
        if (!type.IsGenericType) return false;
        var definition = type.GetGenericTypeDefinition();
        if (definition != typeof(List<>) && definition != typeof(Stack<>) && definition != typeof(Queue<>)
            && definition != typeof(HashSet<>) && definition != typeof(Dictionary<,>)) return false;
        type.GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(collection, [entries]);
        return true;
    }
}
