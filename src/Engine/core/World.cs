using System.Numerics;

namespace Engine;

/// <summary>
/// One running game: the clock, the random source, the log, the engine systems, the current scene and
/// the objects kept alive across scene loads. <see cref="Frame"/> runs one frame.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<WorldSystem> _systems = new();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(float Time, SceneObject? Obj, Component? Comp)> _delayedDestroys = new();
    private SceneLoadOperation? _pendingLoad;

    public World(ISceneProvider? scenes = null, int seed = 1, Logger? log = null)
    {
        Scenes = scenes ?? new CodeSceneProvider();
        Random = new GameRandom(seed);
        Log = log ?? Logger.Console();
        Scheduler = new Scheduler(this);
        Persistent = new Scene(this, "KeepAlive", -1) { IsRunning = true };
        Scene = new Scene(this, "Empty", -1) { IsRunning = true };
    }

    public Clock Clock { get; } = new();
    public GameRandom Random { get; }
    public Logger Log { get; }
    public ISceneProvider Scenes { get; set; }
    public Scene Scene { get; private set; }
    /// <summary>Objects kept alive across scene loads live here.</summary>
    public Scene Persistent { get; }
    internal Scheduler Scheduler { get; }
    public FrameTimings Timings { get; } = new();
    /// <summary>Raised after a scene becomes current.</summary>
    public event Action<Scene>? SceneChanged;

    // ---- systems ----
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>() where T : WorldSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a system made by the caller (for systems that need constructor arguments).</summary>
    public T AddSystem<T>(T system) where T : WorldSystem
    {
        if (_systemsByType.ContainsKey(system.GetType())) throw new InvalidOperationException($"{system.GetType().Name} is already part of this world");
        system.World = this;
        _systemsByType[system.GetType()] = system;
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= system.Order) i++;
        _systems.Insert(i, system);
        system.OnAttached();
        return system;
    }

    public IReadOnlyList<WorldSystem> Systems => _systems;

    // ---- services (the progress store, settings, platform layers) ----
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers a service by its type (usually an interface or the store class).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The registered service, or an error naming what is missing.</summary>
    public T Service<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"no {typeof(T).Name} is registered with this world");

    public T? TryService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- the frame ----
    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        Clock.BeginFrame(realDelta);
        float dt = Clock.DeltaTime;
        float realDt = Clock.UnscaledDeltaTime;
        Timings.BeginFrame();

        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeFrame(realDt);
        RunPendingStarts();

        Timings.Begin(FramePhase.Physics);
        int steps = Clock.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Clock.InFixedStep = true;
            WalkScripts(static sc => sc.PhysicsScripts, static (x, _) => x.OnPhysicsStep(), "OnPhysicsStep");
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(Clock.FixedDeltaTime);
            Clock.InFixedStep = false;
            Clock.AdvanceFixedTime();
            RunPendingStarts();
        }
        Timings.End(FramePhase.Physics);

        Timings.Begin(FramePhase.Scripts);
        WalkScripts(static sc => sc.FrameScripts, static (x, _) => x.OnFrame(), "OnFrame");
        ProcessDelayedDestroys();
        Scheduler.Run();
        Timings.End(FramePhase.Scripts);

        Timings.Begin(FramePhase.Animation);
        for (int i = 0; i < _systems.Count; i++) _systems[i].Animate(dt);
        Timings.End(FramePhase.Animation);

        Timings.Begin(FramePhase.Scripts);
        RunPendingStarts();
        WalkScripts(static sc => sc.AfterFrameScripts, static (x, _) => x.AfterFrame(), "AfterFrame");
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterFrame(dt);
        Timings.End(FramePhase.Scripts);

        for (int i = 0; i < _systems.Count; i++) _systems[i].EndFrame(realDt);

        FlushDestroyQueue();
        ProcessSceneLoad();
        Timings.EndFrame();
    }

    /// <summary>Calls every overlay callback; the host calls this while it draws.</summary>
    public void DrawOverlay() =>
        WalkScripts(static sc => sc.OverlayScripts, static (x, _) => x.OnOverlay(), "OnOverlay");

    private void WalkScripts(Func<Scene, ScriptList> list, Action<Script, int> call, string callback)
    {
        var state = (call, callback);
        list(Scene).Walk(state, static (s, st) => Invoke.Safe(s, st.callback, st.call, 0));
        list(Persistent).Walk(state, static (s, st) => Invoke.Safe(s, st.callback, st.call, 0));
    }

    private void RunPendingStarts()
    {
        Persistent.RunPendingStarts();
        Scene.RunPendingStarts();
    }

    // ---- lookups over the current scene and the kept-alive objects ----
    public SceneObject? Find(string name) => Scene.Find(name) ?? Persistent.Find(name);

    public SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag) ?? Persistent.FindWithTag(tag);

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Scene.FindAllWithTag(tag, list);
        Persistent.FindAllWithTag(tag, list);
        return list.ToArray();
    }

    public T? FindComponent<T>() where T : class
    {
        var list = FindComponents<T>(false);
        return list.Count > 0 ? list[0] : null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Scene.FindComponents(list, includeInactive);
        Persistent.FindComponents(list, includeInactive);
        return list;
    }

    // ---- objects ----
    public SceneObject CreateObject(string name, SceneObject? parent = null) =>
        parent?.Scene is { } s ? s.CreateObject(name, parent) : Scene.CreateObject(name, parent);

    /// <summary>Copies a template (with all children and components) into the current scene.</summary>
    public SceneObject CopyOf(SceneObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var copy = Cloner.Copy(template);
        if (parent != null)
        {
            copy.Transform.SetParent(null);
            var targetScene = parent.SceneObject.Scene ?? Scene;
            ApplyPose(copy, position, rotation, parent);
            targetScene.Adopt(copy, parent.SceneObject);
        }
        else
        {
            ApplyPose(copy, position, rotation, null);
            Scene.Adopt(copy);
        }
        return copy;
    }

    private static void ApplyPose(SceneObject copy, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (position == null && rotation == null) return;
        var t = copy.Transform;
        if (parent == null)
        {
            if (position is { } p) t.LocalPosition = p;
            if (rotation is { } r) t.LocalRotation = r;
            return;
        }
        // World pose given: express it in the parent's space.
        if (position is { } wp) t.LocalPosition = parent.InverseTransformPoint(wp);
        if (rotation is { } wr) t.LocalRotation = Quaternion.Inverse(parent.Rotation) * wr;
    }

    /// <summary>Destroys at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (delay > 0f) { _delayedDestroys.Add((Clock.Time + delay, target, null)); return; }
        if (target.PendingDestroy) return;
        target.PendingDestroy = true;
        _destroyQueue.Add(target);
    }

    public void Destroy(Component target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (target is Transform) { if (target.HasOwner) Destroy(target.SceneObject, delay); return; }
        if (delay > 0f) { _delayedDestroys.Add((Clock.Time + delay, null, target)); return; }
        _pendingComponentDestroys.Add(target);
    }

    private readonly List<Component> _pendingComponentDestroys = new();

    /// <summary>Destroys now: callbacks run at once and the object leaves the scene.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        if (target.IsDestroyed) return;
        Scheduler.StopRoutinesUnder(target);
        TearDownTree(target);
        var parent = target.Transform.Parent;
        if (parent != null) parent.DetachChildForDestroy(target.Transform);
        else target.Scene?.RemoveRoot(target);
        target.Transform.ClearParentForDestroy();
        UnregisterTree(target, target.Scene);
    }

    private static void TearDownTree(SceneObject o)
    {
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) TearDownTree(children[i].SceneObject);
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--) comps[i].Teardown();
        o.IsDestroyed = true;
    }

    private static void UnregisterTree(SceneObject o, Scene? scene)
    {
        scene?.Unregister(o);
        foreach (var c in o.Transform.Children) UnregisterTree(c.SceneObject, scene);
    }

    private void FlushDestroyQueue()
    {
        if (_pendingComponentDestroys.Count > 0)
        {
            var comps = _pendingComponentDestroys.ToArray();
            _pendingComponentDestroys.Clear();
            foreach (var c in comps)
            {
                if (c.IsDestroyed) continue;
                c.Teardown();
                if (c.HasOwner) c.SceneObject.RemoveComponent(c);
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyImmediate(o);
        }
    }

    private void ProcessDelayedDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (time, obj, comp) = _delayedDestroys[i];
            if (time > Clock.Time) continue;
            _delayedDestroys.RemoveAt(i);
            if (obj != null) Destroy(obj);
            else if (comp != null) Destroy(comp);
        }
    }

    /// <summary>Moves a root object (with its children) out of the scene so that scene loads keep it.</summary>
    public void KeepAlive(SceneObject target)
    {
        var root = target.Transform.Root.SceneObject;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.SetSceneRecursive(Persistent);
    }

    // ---- scenes ----
    public int SceneCount => Scenes.SceneNames.Count;

    public int SceneIndexOf(string name)
    {
        var names = Scenes.SceneNames;
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Loads a scene at the end of this frame. A scene that fails to build leaves the current one running.</summary>
    public SceneLoadOperation LoadScene(string name) =>
        LoadMode == SceneLoadMode.Background ? LoadSceneInBackground(name) : QueueLoad(name);

    private SceneLoadOperation QueueLoad(string name)
    {
        var op = new SceneLoadOperation(name);
        _pendingLoad = op;
        return op;
    }

    public SceneLoadOperation LoadScene(int index)
    {
        var names = Scenes.SceneNames;
        if (index < 0 || index >= names.Count)
        {
            Log.Error($"no scene at index {index} (the scene list has {names.Count})");
            return new SceneLoadOperation($"#{index}") { Failed = true, IsDone = true };
        }
        return LoadScene(names[index]);
    }

    /// <summary>
    /// How scene loads run. <see cref="SceneLoadMode.Foreground"/> (headless runs and tests) builds every
    /// load at the end of the frame that asks, so this machine's speed never changes what the game does;
    /// <see cref="SceneLoadMode.Background"/> (the window) builds every load on a worker thread, so the
    /// loading screen keeps drawing while a big scene is built.
    /// </summary>
    public SceneLoadMode LoadMode { get; set; } = SceneLoadMode.AsAsked;

    /// <summary>Builds the scene on a worker thread; it becomes current on the frame after it is built.</summary>
    public SceneLoadOperation LoadSceneInBackground(string name)
    {
        if (LoadMode == SceneLoadMode.Foreground) return QueueLoad(name);
        var op = new SceneLoadOperation(name);
        var provider = Scenes;
        op.Task = Task.Run(() => provider.Build(name));
        _pendingLoad = op;
        return op;
    }

    /// <summary>Builds and switches to a scene now; returns false (and logs why) when it cannot be built.</summary>
    public bool LoadSceneNow(string name)
    {
        SceneBuild build;
        try { build = Scenes.Build(name); }
        catch (Exception e) { build = SceneBuild.Failed($"{name}: {e.GetType().Name}: {e.Message}"); }
        return Activate(name, build);
    }

    /// <summary>Makes an empty running scene current; tests and tools fill it by code.</summary>
    public Scene NewScene(string name = "Untitled")
    {
        SwitchTo(new Scene(this, name, SceneIndexOf(name)), null);
        return Scene;
    }

    private void ProcessSceneLoad()
    {
        var op = _pendingLoad;
        if (op == null) return;
        SceneBuild build;
        if (op.Task != null)
        {
            if (!op.Task.IsCompleted) { op.Progress = 0.5f; return; }
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) return;
            build = op.Task.IsFaulted
                ? SceneBuild.Failed($"{op.SceneName}: {op.Task.Exception?.GetBaseException().Message}")
                : op.Task.Result;
        }
        else
        {
            if (!op.AllowSceneActivation) { op.Progress = 0.9f; return; }
            try { build = Scenes.Build(op.SceneName); }
            catch (Exception e) { build = SceneBuild.Failed($"{op.SceneName}: {e.GetType().Name}: {e.Message}"); }
        }
        _pendingLoad = null;
        op.Failed = !Activate(op.SceneName, build);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private bool Activate(string name, SceneBuild build)
    {
        if (!build.Success)
        {
            Log.Error($"scene \"{name}\" could not be loaded; staying in \"{Scene.Name}\":");
            foreach (var e in build.Errors) Log.Error("  " + e);
            return false;
        }
        SwitchTo(new Scene(this, name, SceneIndexOf(name)), build.Roots);
        return true;
    }

    private void SwitchTo(Scene next, List<SceneObject>? roots)
    {
        var old = Scene;
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloading(old);
        Scheduler.ForgetScene(old);
        old.Unload();
        // A destroy asked for later of an object that went with the scene would keep it (and the scene) until due.
        _delayedDestroys.RemoveAll(static d => d.Obj?.IsDestroyed ?? d.Comp!.IsDestroyed);
        Scene = next;
        next.IsRunning = true;
        Clock.MarkSceneLoad();
        if (roots != null) next.AdoptAll(roots);
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneLoaded(next);
        SceneChanged?.Invoke(next);
    }

    /// <summary>Ends the world: every object is destroyed (their OnDestroy runs), then the systems close.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Scene.Unload();
        Persistent.Unload();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnWorldDisposed();
    }

    private bool _disposed;
}
