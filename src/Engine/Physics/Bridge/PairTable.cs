using System.Linq.Expressions;
using System.Reflection;
using Jitter2.Collision;

namespace RingRally.Engine.Physics.Bridge;

/// <summary>
/// Keeps the broad phase's table of overlapping pairs sized for a level rather than for the largest worlds.
/// The simulation never lets that open-addressed table shrink below 16 384 slots and walks every slot each step,
/// which on a level with a few dozen pairs is the larger part of a whole step. The table grows again by itself
/// when a level needs it; between steps it is brought back down once it is mostly empty.
/// </summary>
internal sealed class PairTable
{
    /// <summary>Slots kept: room for a thousand overlapping pairs before the table grows by itself.</summary>
    public const int Slots = 2048;

    private readonly object? table;
    private readonly Func<object, int>? slots, count;
    private readonly Action<object, int>? resize;

    public PairTable(DynamicTree tree, Logging.Logger log)
    {
        try
        {
            const BindingFlags Any = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            table = typeof(DynamicTree).GetField("potentialPairs", Any)?.GetValue(tree);
            var type = table?.GetType();
            var slotsField = type?.GetField("Slots", Any);
            var countProperty = type?.GetProperty("Count", Any);
            var resizeMethod = type?.GetMethod("Resize", Any, [typeof(int)]);
            if (type == null || slotsField == null || countProperty == null || resizeMethod == null)
            {
                log.Warning("physics: the broad phase's pair table is not where it was; steps keep its full size");
                table = null;
                return;
            }
            var access = AccessFor(type, slotsField, countProperty, resizeMethod);
            (slots, count, resize) = (access.Slots, access.Count, access.Resize);
            Fit();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or MemberAccessException)
        {
            log.Warning($"physics: cannot size the broad phase's pair table ({e.Message}); steps keep its full size");
            table = null;
        }
    }

    private sealed record Access(Func<object, int> Slots, Func<object, int> Count, Action<object, int> Resize);

    private static readonly object Gate = new();
    private static Type? accessType;
    private static Access? access;

    /// <summary>
    /// The table's size, count and resize as plain calls, compiled once for the table's type: compiling them
    /// for every world cost each level load (and the game's start) a millisecond.
    /// </summary>
    private static Access AccessFor(Type type, FieldInfo slotsField, PropertyInfo countProperty, MethodInfo resizeMethod)
    {
        lock (Gate)
        {
            if (access != null && accessType == type) return access;
            var target = Expression.Parameter(typeof(object), "table");
            var typed = Expression.Convert(target, type);
            var size = Expression.Parameter(typeof(int), "size");
            access = new Access(
                Expression.Lambda<Func<object, int>>(Expression.ArrayLength(Expression.Field(typed, slotsField)), target).Compile(),
                Expression.Lambda<Func<object, int>>(Expression.Property(typed, countProperty), target).Compile(),
                Expression.Lambda<Action<object, int>>(Expression.Call(typed, resizeMethod, size), target, size).Compile());
            accessType = type;
            return access;
        }
    }

    /// <summary>Whether the table is being kept small (false when this version of the simulation hides it).</summary>
    public bool Managed => table != null;

    public int Length => table != null ? slots!(table) : 0;

    /// <summary>Brings a mostly empty table back to its level size (a quarter full at most, as the table itself keeps).</summary>
    public void Fit()
    {
        if (table == null) return;
        if (slots!(table) > Slots && count!(table) * 4 < Slots) resize!(table, Slots);
    }
}
