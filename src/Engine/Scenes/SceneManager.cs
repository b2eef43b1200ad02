using RingRally.Engine.Core;

namespace RingRally.Engine.Scenes;

/// <summary>Builds a scene's objects into the runtime.</summary>
public delegate void SceneBuilder(Runtime runtime);

/// <summary>
/// The registry of scenes by name and their loading. A load replaces every object except those kept across
/// loads; it takes effect at the end of the frame. Asynchronous loads report progress from 0 to 0.9 while
/// the scene's preparation runs, then 1 once the scene is in place.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, SceneDefinition> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> aliases = new(StringComparer.Ordinal);
    private string? pendingName;
    private SceneLoadOperation? pendingAsync;

    internal SceneManager(Runtime runtime) { this.runtime = runtime; }

    public string ActiveScene { get; private set; } = "";
    /// <summary>Counts loads; objects remember the load that made them.</summary>
    public int Serial { get; private set; }
    public IEnumerable<string> Names => scenes.Keys;
    public event Action<string>? Loaded;

    public void Register(string name, SceneBuilder build, Func<IProgress<float>, object?>? prepare = null) =>
        scenes[name] = new SceneDefinition(name, build, prepare);

    public void Alias(string alias, string name) => aliases[alias] = name;

    public bool Exists(string? name) => Resolve(name) != null;

    private SceneDefinition? Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (aliases.TryGetValue(name, out var real)) name = real;
        return scenes.TryGetValue(name, out var d) ? d : null;
    }

    /// <summary>A scene has been asked for with <see cref="Load"/>: the current one is replaced at the end of this frame.</summary>
    public bool LoadRequested => pendingName != null;

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame. An unknown name logs an error and changes nothing.</summary>
    public bool Load(string? name)
    {
        if (Resolve(name) == null)
        {
            runtime.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the game's scenes");
            return false;
        }
        pendingName = name;
        return true;
    }

    /// <summary>Builds a scene at once (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        var def = Resolve(name);
        if (def == null)
        {
            runtime.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the game's scenes");
            return;
        }
        Replace(def, PrepareNow(def));
    }

    /// <summary>
    /// Runs a scene's preparation on this thread. A preparation that fails is logged and the scene is built without it,
    /// as after a failed background preparation, rather than the exception ending the frame.
    /// </summary>
    private object? PrepareNow(SceneDefinition def)
    {
        if (def.Prepare == null) return null;
        try { return def.Prepare(new Progress<float>()); }
        catch (Exception e)
        {
            runtime.Log.Error($"Scene '{def.Name}' failed to prepare: {e}");
            return null;
        }
    }

    /// <summary>Starts preparing a scene in the background; it replaces the current one once ready and allowed.</summary>
    public SceneLoadOperation? LoadAsync(string? name)
    {
        var def = Resolve(name);
        if (def == null)
        {
            runtime.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the game's scenes");
            return null;
        }
        var op = new SceneLoadOperation(def);
        pendingAsync = op;
        op.Begin();
        return op;
    }

    internal void UpdateAsync() => pendingAsync?.Poll();

    internal void ApplyPendingLoad()
    {
        if (pendingAsync != null && pendingAsync.ReadyToActivate)
        {
            var op = pendingAsync;
            pendingAsync = null;
            pendingName = null;
            if (op.Failure != null) runtime.Log.Error($"Scene '{op.Definition.Name}' failed to prepare: {op.Failure}");
            Replace(op.Definition, op.Prepared);
            op.Finish();
            return;
        }
        if (pendingName == null) return;
        var def = Resolve(pendingName);
        pendingName = null;
        if (def != null) Replace(def, PrepareNow(def));
    }

    private void Replace(SceneDefinition def, object? prepared)
    {
        runtime.UnloadScene();
        pendingAsync = null;
        Serial++;
        ActiveScene = def.Name;
        runtime.BeginBuild();
        try
        {
            runtime.CurrentPreparation = prepared;
            def.Build(runtime);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Scene '{def.Name}' failed to build: {e}");
        }
        finally
        {
            runtime.CurrentPreparation = null;
            runtime.EndBuild();
        }
        Loaded?.Invoke(def.Name);
    }
}

public sealed record SceneDefinition(string Name, SceneBuilder Build, Func<IProgress<float>, object?>? Prepare);

/// <summary>A scene load under way: its progress, whether it is done, and whether it may activate when ready.</summary>
public sealed class SceneLoadOperation : IAwaitable
{
    private Task<object?>? task;
    private float prepareProgress;
    private int framesPolled;
    private int framesAtFull;

    internal SceneLoadOperation(SceneDefinition def) { Definition = def; }

    internal SceneDefinition Definition { get; }
    internal object? Prepared { get; private set; }
    /// <summary>Why the background preparation failed, once the load is ready; null when it did not.</summary>
    internal Exception? Failure { get; private set; }
    /// <summary>0 to 0.9 while preparing; 1 when the scene is in place.</summary>
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>The frames a load without preparation spreads its progress over.</summary>
    internal const int MinimumFrames = 3;

    internal void Begin()
    {
        if (Definition.Prepare != null)
        {
            var prep = Definition.Prepare;
            task = Task.Run(() => prep(new SyncProgress(v => Volatile.Write(ref prepareProgress, Math.Clamp(v, 0f, 1f)))));
        }
    }

    internal void Poll()
    {
        if (IsDone) return;
        framesPolled++;
        float byFrames = Math.Min(1f, framesPolled / (float)MinimumFrames);
        float prep = task == null ? 1f : (task.IsCompleted ? 1f : Volatile.Read(ref prepareProgress));
        Progress = 0.9f * Math.Min(byFrames, prep);
        if (Progress >= 0.9f - 1e-6f) framesAtFull++;
    }

    internal bool ReadyToActivate
    {
        get
        {
            // Stay at 0.9 for one whole frame first, so a loading screen sees its bar full before the swap.
            if (IsDone || !AllowSceneActivation || Progress < 0.9f - 1e-6f || framesAtFull < 2) return false;
            if (task != null)
            {
                if (!task.IsCompleted) return false;
                Prepared = task.IsCompletedSuccessfully ? task.Result : null;
                Failure = task.IsFaulted ? task.Exception!.GetBaseException() : null;
            }
            return true;
        }
    }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
    }

    private sealed class SyncProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
