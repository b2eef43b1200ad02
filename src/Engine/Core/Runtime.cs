using System.Collections;
using RingRally.Engine.Audio;
using RingRally.Engine.Input;
using RingRally.Engine.Logging;
using RingRally.Engine.Physics;
using RingRally.Engine.Platform;
using RingRally.Engine.Rendering;
using RingRally.Engine.Scenes;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;

namespace RingRally.Engine.Core;

/// <summary>
/// One running game: its objects, clock, scheduler, scenes, store, input, audio, UI and physics.
/// Every test makes its own; <see cref="Current"/> names the one running on this thread for the few
/// static entry points the game has.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> allObjects = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> frameList = new(), lateList = new(), physicsList = new(), guiList = new();
    private Component[] buffer = new Component[64];
    private int bufferFilled;
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private readonly List<SceneObject> flushObjects = new();
    private readonly List<Component> flushComponents = new();
    private readonly Dictionary<Type, List<Component>> tracked = new();
    private int batchDepth;
    private readonly List<Component> batchCreate = new(), batchActivate = new();
    private bool building;
    private readonly List<SceneObject> builtObjects = new();

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        current = this;
        Log = options.Logger ?? new Logger();
        Time = new GameClock();
        Scheduler = new Scheduler(this);
        Prefs = options.Prefs ?? PreferenceStore.InMemory();
        Scenes = new SceneManager(this);
        Input = new InputState();
        Audio = new AudioSystem(this, options.AudioOutput ?? new SilentAudioOutput());
        Ui = new UiSystem(this);
        Gui = new ImmediateGui();
        Physics = new PhysicsWorld(this);
        Device = options.Device ?? new LoggingDeviceServices(this);
        Resources = new ResourceLibrary(this);
        Quality = new QualitySettings(this);
        Render = new RenderSettings();
        Random = new Random(options.RandomSeed ?? Environment.TickCount);
        Capture = new ScreenCapture(this);
        DataFolder = options.DataFolder;
        Headless = options.Headless;
    }

    public static Runtime? Current => current;

    public Logger Log { get; }
    public GameClock Time { get; }
    public Scheduler Scheduler { get; }
    public PreferenceStore Prefs { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    public ImmediateGui Gui { get; }
    public PhysicsWorld Physics { get; }
    public IDeviceServices Device { get; set; }
    public ResourceLibrary Resources { get; }
    public QualitySettings Quality { get; }
    public RenderSettings Render { get; }
    public Random Random { get; set; }
    public ScreenCapture Capture { get; }
    public string? DataFolder { get; }
    public bool Headless { get; }
    /// <summary>Pixel size of the screen (the window, or the headless backend's virtual screen).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool QuitRequested { get; internal set; }
    /// <summary>What the scene being built prepared in the background (its meshes, parsed files), or null.</summary>
    public object? CurrentPreparation { get; internal set; }

    private readonly Dictionary<Type, object> services = new();

    /// <summary>Game-wide services by type (the host activity, settings); one per type.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public IReadOnlyList<SceneObject> RootObjects => roots;
    public IReadOnlyList<SceneObject> AllObjects => allObjects;

    /// <summary>A uniform random integer in [min, maxExclusive); min when the range is empty.</summary>
    public int RandomRange(int min, int maxExclusive) => maxExclusive <= min ? min : Random.Next(min, maxExclusive);

    public void RequestQuit() => QuitRequested = true;

    // ---- objects --------------------------------------------------------------------------------------
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name) { SceneSerial = Scenes.Serial };
        allObjects.Add(o);
        o.Attached = !building;
        if (building) builtObjects.Add(o);
        if (parent != null) o.Transform.SetParent(parent, false);
        else { roots.Add(o); o.HierarchyChanged(); }
        return o;
    }

    internal bool IsLive(SceneObject o) => o.Attached && !o.IsDestroyed;
    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    /// <summary>Copies a template object with its children and components; references inside the copy point into the copy.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Cloner.Clone(this, template, parent);

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.PendingDestroy) return;
        o.PendingDestroy = true;
        destroyObjects.Add(o);
    }

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || destroyComponents.Contains(c)) return;
        destroyComponents.Add(c);
    }

    /// <summary>Destroys at once (scene unloads, tests).</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        BeginBatch();
        var wasActive = o.ActiveInHierarchy;
        o.IsDestroyed = true;
        if (wasActive) o.HierarchyChanged();
        EndBatch();
        DestroyTree(o);
        if (o.Transform.Parent != null) o.Transform.Parent.DetachChild(o.Transform);
        else roots.Remove(o);
    }

    private void DestroyTree(SceneObject o)
    {
        o.IsDestroyed = true;
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(o.Transform.GetChild(i).Object);
        // Finishing calls user code, but destroys are deferred, so the list can only grow meanwhile.
        var comps = o.Components;
        for (int i = 0, n = comps.Count; i < n && i < comps.Count; i++) FinishComponent(comps[i]);
        allObjects.Remove(o);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.ActiveCalled) Deactivate(c);
        if (c.CreatedCalled) Call(c, FrameCall.Destroyed);
        c.IsDestroyed = true;
        Scheduler.Forget(c);
        if (c.AwaitingStart) { RemoveFrom(pendingStart, c); c.AwaitingStart = false; }
    }

    // ---- finding --------------------------------------------------------------------------------------
    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in allObjects) if (o.ActiveInHierarchy && o.Tag == tag && !o.PendingDestroy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in allObjects) if (o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>The first active object with this name, or null. A "a/b" path walks down from a root.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
            foreach (var r in roots)
                if (r.Name == parts[0] && r.ActiveInHierarchy)
                {
                    var t = parts.Length > 1 ? r.Transform.FindPath(parts[1]) : r.Transform;
                    if (t != null && t.Object.ActiveInHierarchy) return t.Object;
                }
            return null;
        }
        foreach (var o in allObjects) if (o.ActiveInHierarchy && o.Name == name && !o.PendingDestroy) return o;
        return null;
    }

    /// <summary>The first live component of this type in the scene, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in allObjects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null && (includeInactive || (c is Component k && k.Enabled))) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in allObjects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>The enabled camera on an active object tagged "MainCamera" (lowest depth first), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Live<Camera>())
                if (c.Object.Tag == "MainCamera" && (best == null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>Live components of a tracked kind (cameras, renderers, lights, canvases, 3D labels, audio sources, physics parts).</summary>
    public LiveView<T> Live<T>() where T : Component =>
        new(tracked.TryGetValue(typeof(T), out var list) ? list : EmptyTracked);

    private static readonly List<Component> EmptyTracked = new();

    // ---- lifecycle dispatch ---------------------------------------------------------------------------
    internal void ComponentAdded(Component c)
    {
        var o = c.Object;
        if (!o.ActiveInHierarchy) return;
        BeginBatch();
        batchCreate.Add(c);
        if (c.Enabled) batchActivate.Add(c);
        EndBatch();
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) { BeginBatch(); batchActivate.Add(c); EndBatch(); }
        else if (c.ActiveCalled) Deactivate(c);
    }

    internal void ObjectActivationChanged(SceneObject o, bool active)
    {
        if (active)
        {
            BeginBatch();
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (!c.CreatedCalled) batchCreate.Add(c);
                if (c.Enabled) batchActivate.Add(c);
            }
            EndBatch();
        }
        else
        {
            var comps = o.Components;
            for (int i = 0, n = comps.Count; i < n && i < comps.Count; i++) if (comps[i].ActiveCalled) Deactivate(comps[i]);
        }
    }

    private void BeginBatch() => batchDepth++;

    /// <summary>
    /// An object switched on or moved: the whole subtree is marked active before any of it hears a call, as when a
    /// scene is built, so that a parent's creation and became-active work finds its children active.
    /// </summary>
    internal void HierarchyChangedInOneBatch(SceneObject o)
    {
        BeginBatch();
        o.HierarchyChanged();
        EndBatch();
    }

    /// <summary>At the end of an activation batch: every creation call first, then every became-active call.</summary>
    private void EndBatch()
    {
        if (--batchDepth > 0) return;
        batchDepth++;
        try
        {
            for (int i = 0; i < batchCreate.Count; i++)
            {
                var c = batchCreate[i];
                if (c.CreatedCalled || c.IsDestroyed) continue;
                c.CreatedCalled = true;
                Call(c, FrameCall.Create);
            }
            batchCreate.Clear();
            for (int i = 0; i < batchActivate.Count; i++)
            {
                var c = batchActivate[i];
                if (!c.IsLive || c.ActiveCalled) continue;
                if (!c.CreatedCalled) { c.CreatedCalled = true; Call(c, FrameCall.Create); }
                Activate(c);
            }
            batchActivate.Clear();
        }
        finally { batchDepth--; }
        if (batchCreate.Count > 0 || batchActivate.Count > 0) { batchDepth++; EndBatch(); }
    }

    private void Activate(Component c)
    {
        c.ActiveCalled = true;
        var t = c.Traits;
        if (t.Frame) frameList.Add(c);
        if (t.LateFrame) lateList.Add(c);
        if (t.PhysicsStep) physicsList.Add(c);
        if (t.Gui) guiList.Add(c);
        Track(c, true);
        if (!c.Started && !c.AwaitingStart) { pendingStart.Add(c); c.AwaitingStart = true; }
        Call(c, FrameCall.Activate);
    }

    private void Deactivate(Component c)
    {
        c.ActiveCalled = false;
        var t = c.Traits;
        // Only the lists it joined, searched by reference from the newest end: switching a ring off in play
        // must not walk every renderer and every crate's physics call.
        if (t.Frame) RemoveFrom(frameList, c);
        if (t.LateFrame) RemoveFrom(lateList, c);
        if (t.PhysicsStep) RemoveFrom(physicsList, c);
        if (t.Gui) RemoveFrom(guiList, c);
        Track(c, false);
        Scheduler.StopRoutines(c);
        Call(c, FrameCall.Deactivate);
    }

    private static void RemoveFrom(List<Component> list, Component c)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], c)) { list.RemoveAt(i); return; }
    }

    private void Track(Component c, bool add)
    {
        var kinds = c.Traits.TrackedAs;
        for (int k = 0; k < kinds.Length; k++)
        {
            var t = kinds[k];
            if (!tracked.TryGetValue(t, out var list)) tracked[t] = list = new List<Component>();
            if (add) list.Add(c); else RemoveFrom(list, c);
        }
    }

    internal static readonly HashSet<Type> TrackedKinds = new()
    {
        typeof(Camera), typeof(MeshRenderer), typeof(Light), typeof(Canvas), typeof(TextLabel3D), typeof(AudioSource),
        typeof(Collider), typeof(Rigidbody), typeof(Joint),
    };

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var n = Snapshot(pendingStart);
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            if (c.Started || !c.IsLive) continue;
            c.Started = true;
            Call(c, FrameCall.Start);
        }
        // What started, and what was switched off before its start (it joins again when it comes back on),
        // leaves the list in one pass; what its starts switched on stays, in order, for the next pass.
        int kept = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Started || !c.IsLive) { c.AwaitingStart = false; continue; }
            pendingStart[kept++] = c;
        }
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    private int Snapshot(List<Component> list)
    {
        if (buffer.Length < list.Count) buffer = new Component[Math.Max(list.Count, buffer.Length * 2)];
        list.CopyTo(buffer);
        // A longer snapshot before this one left components past the end: cleared, so that a scene that was left
        // is not kept in memory by the components its last frame dispatched.
        if (bufferFilled > list.Count) Array.Clear(buffer, list.Count, bufferFilled - list.Count);
        bufferFilled = list.Count;
        return list.Count;
    }

    /// <summary>The per-frame and lifetime calls, dispatched without making a delegate per call.</summary>
    private enum FrameCall { PhysicsStep, Frame, LateFrame, Gui, Create, Start, Activate, Deactivate, Destroyed }

    private void Call(Component c, FrameCall call)
    {
        try
        {
            switch (call)
            {
                case FrameCall.PhysicsStep: c.OnPhysicsStep(); break;
                case FrameCall.Frame: c.OnFrame(); break;
                case FrameCall.LateFrame: c.OnLateFrame(); break;
                case FrameCall.Gui: c.OnGui(); break;
                case FrameCall.Create: c.OnCreate(); break;
                case FrameCall.Start: c.OnStart(); break;
                case FrameCall.Activate: c.OnActivate(); break;
                case FrameCall.Deactivate: c.OnDeactivate(); break;
                default: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(c, call switch
            {
                FrameCall.PhysicsStep => nameof(Component.OnPhysicsStep),
                FrameCall.Frame => nameof(Component.OnFrame),
                FrameCall.LateFrame => nameof(Component.OnLateFrame),
                FrameCall.Gui => nameof(Component.OnGui),
                FrameCall.Create => nameof(Component.OnCreate),
                FrameCall.Start => nameof(Component.OnStart),
                FrameCall.Activate => nameof(Component.OnActivate),
                FrameCall.Deactivate => nameof(Component.OnDeactivate),
                _ => nameof(Component.OnDestroyed),
            }, e);
        }
    }

    /// <summary>Runs one callback of a component; an exception is logged with its component and object and the frame goes on.</summary>
    public void Guard(Component c, string call, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportException(c, call, e); }
    }

    internal void ReportException(Component c, string call, Exception e)
    {
        string objName = "?";
        try { objName = c.Object.Name; } catch (InvalidOperationException) { }
        Log.Error($"Exception in {c.GetType().Name}.{call} on '{objName}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    // ---- contact dispatch (called by the physics bridge on the game thread) ----------------------------
    internal void SendTrigger(SceneObject target, Collider other)
    {
        if (!target.ActiveInHierarchy) return;
        int n = SnapshotContacts(target, static t => t.Trigger, out var list);
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsLive) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { ReportException(c, nameof(Component.OnTriggerEnter), e); }
        }
        ReleaseContacts(list);
    }

    internal void SendCollision(SceneObject target, Collision collision)
    {
        if (!target.ActiveInHierarchy) return;
        int n = SnapshotContacts(target, static t => t.Collision, out var list);
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsLive) continue;
            try { c.OnCollision(collision); }
            catch (Exception e) { ReportException(c, nameof(Component.OnCollision), e); }
        }
        ReleaseContacts(list);
    }

    internal void SendJointBreak(SceneObject target, float force)
    {
        if (!target.ActiveInHierarchy) return;
        int n = SnapshotContacts(target, static t => t.JointBreak, out var list);
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsLive) continue;
            try { c.OnJointBreak(force); }
            catch (Exception e) { ReportException(c, nameof(Component.OnJointBreak), e); }
        }
        ReleaseContacts(list);
    }

    // Contact callbacks run from a snapshot of the receivers (a callback may add or remove components);
    // the snapshot arrays are pooled, since a callback may itself raise contacts.
    private readonly Stack<Component[]> contactBuffers = new();

    private int SnapshotContacts(SceneObject target, Func<ComponentTraits, bool> wants, out Component[] list)
    {
        var comps = target.Components;
        list = contactBuffers.Count > 0 ? contactBuffers.Pop() : new Component[8];
        if (list.Length < comps.Count) list = new Component[Math.Max(comps.Count, list.Length * 2)];
        int n = 0;
        for (int i = 0; i < comps.Count; i++) if (wants(comps[i].Traits)) list[n++] = comps[i];
        return n;
    }

    private void ReleaseContacts(Component[] list)
    {
        Array.Clear(list);
        contactBuffers.Push(list);
    }

    // ---- the frame ------------------------------------------------------------------------------------
    /// <summary>
    /// One frame: physics steps (with their contact callbacks), per-frame calls, due schedules and routines,
    /// after-all calls, drawing with the GUI pass, then destroys and a requested scene load.
    /// </summary>
    public void Tick(float realSeconds, IFrameSink? sink = null)
    {
        current = this;
        Time.Advance(realSeconds);
        if (!HasFocus) Input.HoldStill();
        Input.BeginFrameTime(Time.UnscaledDeltaTime);
        Ui.TakeBackKeyForField();
        RunStarts();

        int steps = 0;
        Physics.Stepping = true;
        while (Time.PhysicsBacklog >= Time.FixedStep - 1e-7 && Time.Scale > 0f)
        {
            Time.PhysicsBacklog -= Time.FixedStep;
            if (++steps > Time.MaxStepsPerFrame) { Time.PhysicsBacklog = 0; break; }
            // What the last step's calls or contacts switched on starts before its first step.
            if (steps > 1) RunStarts();
            int n = Snapshot(physicsList);
            for (int i = 0; i < n; i++) { var c = buffer[i]; if (c.IsLive) Call(c, FrameCall.PhysicsStep); }
            // Kinematic bodies spread the frame's motion over the steps still due in it.
            int due = 1 + (int)((Time.PhysicsBacklog + 1e-7) / Time.FixedStep);
            Physics.Step(Time.FixedStep, Math.Min(due, Time.MaxStepsPerFrame - steps + 1));
        }
        Physics.Stepping = false;

        RunStarts();
        int count = Snapshot(frameList);
        for (int i = 0; i < count; i++) { var c = buffer[i]; if (c.IsLive) Call(c, FrameCall.Frame); }

        Scheduler.RunDue();
        Scheduler.RunRoutines();
        Scenes.UpdateAsync();

        count = Snapshot(lateList);
        for (int i = 0; i < count; i++) { var c = buffer[i]; if (c.IsLive) Call(c, FrameCall.LateFrame); }

        Audio.Update();
        Ui.Update();
        Gui.BeginPass();
        count = Snapshot(guiList);
        for (int i = 0; i < count; i++) { var c = buffer[i]; if (c.IsLive) Call(c, FrameCall.Gui); }
        sink?.Present(this);
        Capture.FrameEnded(sink);

        FlushDestroys();
        Scenes.ApplyPendingLoad();
        Input.EndFrame();
    }

    private void FlushDestroys()
    {
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            // Worked from copies (a destroy may ask for more), kept between frames so nothing is made per destroy.
            flushObjects.Clear();
            flushObjects.AddRange(destroyObjects);
            destroyObjects.Clear();
            foreach (var o in flushObjects) { o.PendingDestroy = false; DestroyNow(o); }
            flushObjects.Clear();
            flushComponents.Clear();
            flushComponents.AddRange(destroyComponents);
            destroyComponents.Clear();
            foreach (var c in flushComponents)
            {
                if (c.IsDestroyed) continue;
                FinishComponent(c);
                c.Object.DetachComponent(c);
            }
            flushComponents.Clear();
        }
    }

    // ---- scene building -------------------------------------------------------------------------------
    internal void BeginBuild() { building = true; builtObjects.Clear(); }

    internal void EndBuild()
    {
        building = false;
        var made = builtObjects.ToArray();
        builtObjects.Clear();
        // The top of each built part: a root, or an object placed under one that was there before (a kept overlay).
        var tops = new List<SceneObject>();
        foreach (var o in made)
            if (o.Transform.Parent is not { } p || p.Object.Attached) tops.Add(o);
        BeginBatch();
        foreach (var o in made) o.Attached = true;
        foreach (var o in tops) o.HierarchyChanged();
        EndBatch();
    }

    internal void UnloadScene()
    {
        // What the old scene's last calls make (a wreck left behind as an object goes) belongs to it as well, and
        // would otherwise turn up in the next scene; a few rounds, for what that in turn leaves.
        for (int round = 0; round < MaxUnloadRounds && DestroySceneRoots(); round++) { }
        if (DestroySceneRoots()) Log.Error("Objects made while the scene unloads keep making more; the newest are destroyed with no further round");
        destroyObjects.RemoveAll(o => o.IsDestroyed);
        Ui.SceneUnloaded();
        // A level's floor goes with it.
        Physics.FallLimit = float.NegativeInfinity;
    }

    private const int MaxUnloadRounds = 8;

    /// <summary>Destroys every root that is not kept across loads; false when there was none.</summary>
    private bool DestroySceneRoots()
    {
        bool any = false;
        foreach (var r in roots.ToArray())
            if (!r.KeepsAcrossLoads) { DestroyNow(r); any = true; }
        return any;
    }

    public void Dispose()
    {
        foreach (var r in roots.ToArray()) DestroyNow(r);
        Physics.Dispose();
        Audio.Dispose();
        Prefs.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>Where a frame is drawn: the window backend, or nothing when headless.</summary>
public interface IFrameSink
{
    void Present(Runtime runtime);
    /// <summary>Writes a picture of the last drawn frame; false when this sink cannot.</summary>
    bool WriteScreenshot(string path, int superSize);
}

public sealed class RuntimeOptions
{
    public Logger? Logger { get; init; }
    public PreferenceStore? Prefs { get; init; }
    public IAudioOutput? AudioOutput { get; init; }
    public IDeviceServices? Device { get; init; }
    public int? RandomSeed { get; init; }
    public string? DataFolder { get; init; }
    public bool Headless { get; init; } = true;
}
