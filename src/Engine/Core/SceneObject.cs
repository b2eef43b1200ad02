using RingRally.Engine.Logging;

namespace RingRally.Engine.Core;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform and the components that give it
/// behaviour. Objects belong to one <see cref="Runtime"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>0 to 31; cameras draw the layers in their culling mask, physics filters by layer.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    /// <summary>False once destroyed: the check to use where a reference may outlive its object.</summary>
    public bool IsAlive => !IsDestroyed;
    /// <summary>Survives scene loads (only root objects can).</summary>
    public bool KeepsAcrossLoads { get; private set; }
    /// <summary>The scene the object was built in; -1 for survivors.</summary>
    internal int SceneSerial { get; set; }
    internal bool CreatedCalled { get; set; }
    internal bool PendingDestroy { get; set; }
    internal bool Attached { get; set; }

    public IReadOnlyList<Component> Components => components;

    public Transform? Parent => Transform.Parent;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component whose fields are set by <paramref name="setup"/> before it hears any call.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        setup(c);
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.Bind(this);
        components.Add(c);
        Runtime.ComponentAdded(c);
    }

    internal void DetachComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This object's component of type T, else the first found among its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.activeInHierarchy) return;
            foreach (var c in o.components) if (c is T t && !c.IsDestroyed) into.Add(t);
            for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).Object, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off; its components hear about it when the hierarchy state changes.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        Runtime.HierarchyChangedInOneBatch(this);
    }

    /// <summary>Marks this root object to survive scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent != null)
        {
            Runtime.Log.Warning($"'{Name}' is not a root object and cannot be kept across loads");
            return;
        }
        KeepsAcrossLoads = true;
        SceneSerial = -1;
    }

    /// <summary>Recomputes active-in-hierarchy for this object and its subtree after a change.</summary>
    internal void HierarchyChanged()
    {
        bool parentActive = Transform.Parent?.Object.activeInHierarchy ?? true;
        bool now = activeSelf && parentActive && !IsDestroyed && Runtime.IsLive(this);
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            Runtime.ObjectActivationChanged(this, now);
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.Object.HierarchyChanged();
            // Switching off calls the child's components at once, and one may move it (or a sibling) out of this
            // object: the child now at this place has not been seen yet.
            if (i < t.ChildCount && t.GetChild(i) != child) i--;
        }
    }

    /// <summary>
    /// Sends a named message: every component here with an operation of that name runs it.
    /// When <paramref name="requireReceiver"/> is set and none has it, an error is logged.
    /// </summary>
    public void SendMessage(string operation, object? argument = null, bool requireReceiver = true)
    {
        bool any = false;
        // From a snapshot (an operation may add or remove components), pooled since an operation may send in turn.
        int n = components.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(n, 1));
        components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = snapshot[i];
                if (c.IsDestroyed) continue;
                var op = c.Traits.FindOperation(operation, argument?.GetType());
                if (op == null) continue;
                any = true;
                try { op.Invoke(c, argument); }
                catch (Exception e) { Runtime.ReportException(c, operation, e); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
        if (!any && requireReceiver)
            Runtime.Log.Error($"SendMessage {operation} has no receiver on '{Name}'");
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
