using System.Collections.Concurrent;
using System.Reflection;

namespace RingRally.Engine.Core;

/// <summary>Which runtime calls a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    public static readonly ComponentTraits None = new();
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool Frame, LateFrame, PhysicsStep, Gui, Trigger, Collision, JointBreak;
    /// <summary>The kinds of live component the runtime keeps a list of that this type counts as (itself or a base).</summary>
    public Type[] TrackedAs = Type.EmptyTypes;
    // Set as the traits are made for their type (see For).
    private Type type = null!;

    // The operations of this type asked for by name (a schedule, a button's binding, a message), as asked. The
    // names are mostly the callers' own literals, so the same string comes back and is found by reference with
    // no hashing: an event (a ring passed, a hazard touched) then costs no look-up in the shared table, whose
    // lines have long gone cold by the time it comes.
    private NamedOperation[] named = [];
    private const int MaxNamed = 16;

    private sealed class NamedOperation(string name, Type? argumentType, Operation? operation)
    {
        public readonly string Name = name;
        public readonly Type? ArgumentType = argumentType;
        public readonly Operation? Operation = operation;
    }

    /// <summary>The operation <paramref name="name"/> of this type that takes <paramref name="argumentType"/> (none when null), or null.</summary>
    public Operation? FindOperation(string name, Type? argumentType)
    {
        var list = named;
        for (int i = 0; i < list.Length; i++)
        {
            var n = list[i];
            if (ReferenceEquals(n.Name, name) && n.ArgumentType == argumentType) return n.Operation;
        }
        for (int i = 0; i < list.Length; i++)
        {
            var n = list[i];
            if (n.ArgumentType == argumentType && n.Name == name) return n.Operation;
        }
        var op = Operations.Find(type, name, argumentType);
        // Copied on write: runtimes on other threads share these traits and read the old list meanwhile; two
        // adding at once may lose one entry, which is looked up again next time.
        if (list.Length < MaxNamed) named = [.. list, new NamedOperation(name, argumentType, op)];
        return op;
    }

    public static ComponentTraits For(Type t) => Cache.GetOrAdd(t, static type => new ComponentTraits
    {
        type = type,
        Frame = Overrides(type, nameof(Component.OnFrame)),
        LateFrame = Overrides(type, nameof(Component.OnLateFrame)),
        PhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep)),
        Gui = Overrides(type, nameof(Component.OnGui)),
        Trigger = Overrides(type, nameof(Component.OnTriggerEnter)),
        Collision = Overrides(type, nameof(Component.OnCollision)),
        JointBreak = Overrides(type, nameof(Component.OnJointBreak)),
        TrackedAs = KindsOf(type),
    });

    private static Type[] KindsOf(Type type)
    {
        var kinds = new List<Type>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (Runtime.TrackedKinds.Contains(t)) kinds.Add(t);
        return kinds.ToArray();
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
