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

    public static ComponentTraits For(Type t) => Cache.GetOrAdd(t, static type => new ComponentTraits
    {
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
