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
    /// <summary>Spare objects made up front in each of the simulation's pools (contact pairs, islands).</summary>
    private const int Spares = 512;

    public static void Make(World world, Logging.Logger log)
    {
        try
        {
            int grown = 0;
            foreach (var f in typeof(World).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
            {
                var value = f.GetValue(world);
                if (value == null) continue;
                if (f.Name.EndsWith("Pool", StringComparison.Ordinal) && Fill(value)) grown++;
                else if (Grow(value)) grown++;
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

    /// <summary>
    /// Fills a pool (a stack of spare objects) so that the first time more shape pairs touch, or more islands
    /// form, than ever before, no object is made mid-play; false for anything else.
    /// </summary>
    private static bool Fill(object pool)
    {
        var type = pool.GetType();
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Stack<>)) return false;
        var item = type.GetGenericArguments()[0];
        if (item.IsValueType || item.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null) return false;
        var push = type.GetMethod("Push")!;
        int count = (int)type.GetProperty("Count")!.GetValue(pool)!;
        for (int i = count; i < Spares; i++) push.Invoke(pool, [Activator.CreateInstance(item, nonPublic: true)]);
        return true;
    }

    /// <summary>Reserves room in a standard list, stack, queue, set or dictionary, or a bag of the simulation's; false for anything else.</summary>
    private static bool Grow(object collection, int entries = Entries)
    {
        var type = collection.GetType();
        if (!type.IsGenericType) return false;
        var definition = type.GetGenericTypeDefinition();
        // The simulation's own growable bag keeps the standard name for making room.
        bool bag = definition.Namespace == "Jitter2.DataStructures" && definition.Name.StartsWith("SlimBag", StringComparison.Ordinal);
        if (definition != typeof(List<>) && definition != typeof(Stack<>) && definition != typeof(Queue<>)
            && definition != typeof(HashSet<>) && definition != typeof(Dictionary<,>) && !bag) return false;
        // The bag's own way of making room is not public (the standard collections' is).
        type.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)])?.Invoke(collection, [entries]);
        return true;
    }
}
