using System.Collections;
using RingRally.Engine.Logging;

namespace RingRally.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Override the calls you need; the runtime only dispatches
/// the calls a type overrides. Fields keep their constructor defaults unless the scene sets them.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? owner;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.Runtime;
    public string Name => Object.Name;
    public bool IsDestroyed { get; internal set; }
    internal bool Started { get; set; }
    /// <summary>On the runtime's list of components whose start call is due.</summary>
    internal bool AwaitingStart { get; set; }
    internal bool CreatedCalled { get; set; }
    internal bool ActiveCalled { get; set; }
    internal ComponentTraits Traits { get; private set; } = ComponentTraits.None;

    /// <summary>An enabled component on an active object is live: it gets per-frame and contact calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Runtime.ComponentEnabledChanged(this);
        }
    }

    public bool IsLive => enabled && !IsDestroyed && owner != null && owner.ActiveInHierarchy;

    /// <summary>Clears the runtime state a field-by-field copy brought along.</summary>
    internal void ResetForCopy()
    {
        owner = null; Started = false; AwaitingStart = false; CreatedCalled = false; ActiveCalled = false; IsDestroyed = false;
        OnCopied();
    }

    /// <summary>Called on a fresh copy of a template's component, before it is attached: replace per-instance state here.</summary>
    protected virtual void OnCopied() { }

    internal void Bind(SceneObject o)
    {
        owner = o;
        Traits = ComponentTraits.For(GetType());
    }

    // ---- calls from the runtime -------------------------------------------------------------------
    /// <summary>Once, when the object is made (for objects built inactive: when first activated).</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Once, before the first per-frame call.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Each time the component becomes live.</summary>
    protected internal virtual void OnActivate() { }
    /// <summary>Each time the component stops being live.</summary>
    protected internal virtual void OnDeactivate() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every frame, after all per-frame work, scheduled operations and routines.</summary>
    protected internal virtual void OnLateFrame() { }
    /// <summary>Every fixed physics step (0.02 s of game time), before the world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Another collider entered this object's trigger volume.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>This object's body began touching another body.</summary>
    protected internal virtual void OnCollision(Physics.Collision collision) { }
    /// <summary>A joint on this object broke under <paramref name="force"/>.</summary>
    protected internal virtual void OnJointBreak(float force) { }
    /// <summary>The immediate-mode GUI pass of the frame.</summary>
    protected internal virtual void OnGui() { }
    /// <summary>Once, when destroyed (or when its scene is unloaded).</summary>
    protected internal virtual void OnDestroyed() { }

    // ---- conveniences -----------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public bool CompareTag(string tag) => Object.CompareTag(tag);
    public Logger Log => Runtime.Log;

    /// <summary>Runs one of this component's operations by name once, after <paramref name="delay"/> seconds of game time.</summary>
    public void Schedule(string operation, float delay) => Runtime.Scheduler.Schedule(this, operation, delay, 0f);

    /// <summary>Runs an operation by name after <paramref name="delay"/>, then every <paramref name="interval"/> seconds of game time.</summary>
    public void ScheduleRepeating(string operation, float delay, float interval) =>
        Runtime.Scheduler.Schedule(this, operation, delay, interval);

    public void CancelSchedule(string operation) => Runtime.Scheduler.Cancel(this, operation);
    public void CancelAllSchedules() => Runtime.Scheduler.CancelAll(this);
    public bool IsScheduled(string operation) => Runtime.Scheduler.IsScheduled(this, operation);

    /// <summary>
    /// Starts a step routine: it runs at once up to its first wait, then resumes when the wait is over
    /// (yield null = next frame, a <see cref="Wait"/>, or anything <see cref="IAwaitable"/>).
    /// Routines stop when the component stops being live.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps) => Runtime.Scheduler.StartRoutine(this, steps);
    public void StopRoutine(Routine routine) => Runtime.Scheduler.StopRoutine(routine);
    public void StopAllRoutines() => Runtime.Scheduler.StopRoutines(this);

    public override string ToString() => owner == null ? GetType().Name : $"{GetType().Name} on '{owner.Name}'";
}
