/*
 * Holds the objects of one scene and decides which scripts get which callbacks. A tree comes in
 * through Adopt or AdoptAll: SceneObject.SetSceneRecursive registers it, then RefreshTree has
 * Component.Refresh compare component and object state. Refresh reports back through
 * OnComponentEnabled and OnComponentDisabled, which keep the script lists and raise the events.
 * Scripts that have not started wait in PendingStarts until RunPendingStarts. Callbacks may call
 * the lookups, so registration has to come before the refresh.
 */
using System.Numerics;

namespace Engine;

/// <summary>A loaded scene: its root objects, every object in it, and the scripts that run in it.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Mirrors _roots for a quick membership test by reference, so adding a root twice is harmless.
    /// The two differ during Unload, when RemoveRoot leaves _roots alone.
    /// </summary>
    private readonly HashSet<SceneObject> _rootSet = new(ReferenceEqualityComparer.Instance);
    private bool _unloading;
    private readonly List<SceneObject> _objects = new();
    /// <summary>
    /// Objects by exact, case-sensitive name, in the order they got that name here. A list that
    /// becomes empty is dropped along with its key.
    /// </summary>
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);

    internal readonly ScriptList FrameScripts = new();
    internal readonly ScriptList AfterFrameScripts = new();
    internal readonly ScriptList PhysicsScripts = new();
    internal readonly ScriptList OverlayScripts = new();
    /// <summary>
    /// Scripts waiting for OnStart. One that is disabled and enabled again before it starts is in
    /// here twice; its Started flag makes the second entry do nothing.
    /// </summary>
    internal List<Script> PendingStarts = new();
    private List<Script> _startBatch = new();

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public World World { get; }
    public string Name { get; }
    /// <summary>Index in the scene list, or -1 for a scene that is not in it.</summary>
    public int BuildIndex { get; }
    /// <summary>
    /// While false, RefreshTree and Component.Refresh return at once, so objects can be added
    /// without callbacks. Setting it to true refreshes nothing by itself.
    /// </summary>
    public bool IsRunning { get; internal set; }
    public IReadOnlyList<SceneObject> RootObjects => _roots;
    public IReadOnlyList<SceneObject> AllObjects => _objects;

    /// <summary>Events the engine systems listen to (colliders, renderers...).</summary>
    public event Action<Component>? ComponentEnabled;
    public event Action<Component>? ComponentDisabled;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        Adopt(o, parent);
        return o;
    }

    public SceneObject CreateObject(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        Adopt(o, parent);
        return o;
    }

    /// <summary>Brings a detached tree into this scene and starts its lifecycle.</summary>
    public void Adopt(SceneObject root, SceneObject? parent = null)
    {
        if (root.Scene != null && root.Scene != this) throw new InvalidOperationException($"{root.Path} already belongs to scene {root.Scene.Name}");
        if (parent != null && parent.Scene != this) throw new InvalidOperationException($"{parent.Path} is not in scene {Name}");
        if (parent != null)
        {
            root.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        else
        {
            AddRoot(root);
            // The whole tree must be registered before the refresh: RefreshTree does nothing
            // without a scene, and an OnCreate may look up another object of the tree by name.
            root.SetSceneRecursive(this);
            root.RefreshTree();
        }
        if (root.Scene == null) root.SetSceneRecursive(this);
    }

    /// <summary>Brings several detached trees in at once: every object exists before any script wakes.</summary>
    public void AdoptAll(IReadOnlyList<SceneObject> roots)
    {
        foreach (var r in roots)
        {
            if (r.Scene != null) throw new InvalidOperationException($"{r.Path} already belongs to scene {r.Scene.Name}");
            AddRoot(r);
            r.SetSceneRecursive(this);
        }
        // A second pass, so an OnCreate in the first tree can already find objects of the last.
        foreach (var r in roots) r.RefreshTree();
    }

    // ---- lookups ----
    /// <summary>The first active object with exactly this name; a "/" path looks for a root and its descendants.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Example: "/Yard/Gate/Lock" gives the root name "Yard", and "Gate/Lock" goes to
            // FindChild. "/Gate" has no further slash, so only a root named "Gate" can match.
            var trimmed = name.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var r in _roots)
            {
                if (r.Name != rootName || r.IsDestroyed) continue;
                var found = slash < 0 ? r : r.FindChild(trimmed[(slash + 1)..]);
                if (found != null && found.ActiveInHierarchy && !found.IsDestroyed) return found;
            }
            return null;
        }
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
            if (!o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
            if (!o.IsDestroyed) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy) into.Add(o);
    }

    /// <summary>
    /// Appends to the list without clearing it. Without includeInactive it tests Enabled and the
    /// object's active state, not Live, so it can return components whose OnEnable has not run yet.
    /// </summary>
    public void FindComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed) continue;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is not T t || c.Destroyed) continue;
                if (!includeInactive && !c.Enabled) continue;
                into.Add(t);
            }
        }
    }

    // ---- membership ----
    internal void Register(SceneObject o)
    {
        _objects.Add(o);
        if (!_byName.TryGetValue(o.Name, out var list)) _byName[o.Name] = list = new List<SceneObject>(1);
        list.Add(o);
    }

    internal void Unregister(SceneObject o)
    {
        // While the whole scene goes, the lists are cleared at the end instead of one object at a time.
        if (!_unloading) _objects.Remove(o);
        if (_byName.TryGetValue(o.Name, out var list) && list.Remove(o) && list.Count == 0) _byName.Remove(o.Name);
    }

    internal void OnRenamed(SceneObject o, string oldName)
    {
        // The object already carries its new name, so the old list can be found only through
        // oldName. It joins the end of the new list, which makes it the last one Find tries there.
        if (_byName.TryGetValue(oldName, out var old))
        {
            old.Remove(o);
            if (old.Count == 0) _byName.Remove(oldName);
        }
        if (!_byName.TryGetValue(o.Name, out var list)) _byName[o.Name] = list = new List<SceneObject>(1);
        list.Add(o);
    }

    internal void AddRoot(SceneObject o)
    {
        if (_rootSet.Add(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (_rootSet.Remove(o) && !_unloading) _roots.Remove(o);
    }
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_rootSet.Contains(o) || !_roots.Remove(o)) return;
        // Clamped after the removal, when the count is one less: with three roots, index 5 becomes
        // 2, the last place.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    // ---- lifecycle plumbing ----
    internal void OnComponentEnabled(Component c)
    {
        // Component.Refresh calls this before OnEnable, so the script is already listed and the
        // ComponentEnabled listeners have run when its OnEnable starts.
        if (c is Script s)
        {
            var cb = s.Callbacks;
            if ((cb & ScriptCallbacks.Frame) != 0) FrameScripts.Add(s);
            if ((cb & ScriptCallbacks.AfterFrame) != 0) AfterFrameScripts.Add(s);
            if ((cb & ScriptCallbacks.PhysicsStep) != 0) PhysicsScripts.Add(s);
            if ((cb & ScriptCallbacks.Overlay) != 0) OverlayScripts.Add(s);
            if (!s.Started) PendingStarts.Add(s);
        }
        ComponentEnabled?.Invoke(c);
    }

    internal void OnComponentDisabled(Component c)
    {
        // PendingStarts is left alone here: RunPendingStarts skips a script that is not Live, and
        // enabling it again adds it anew.
        if (c is Script s)
        {
            var cb = s.Callbacks;
            if ((cb & ScriptCallbacks.Frame) != 0) FrameScripts.Remove(s);
            if ((cb & ScriptCallbacks.AfterFrame) != 0) AfterFrameScripts.Remove(s);
            if ((cb & ScriptCallbacks.PhysicsStep) != 0) PhysicsScripts.Remove(s);
            if ((cb & ScriptCallbacks.Overlay) != 0) OverlayScripts.Remove(s);
        }
        ComponentDisabled?.Invoke(c);
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is Script s)
        {
            // Reached from Component.Teardown after OnDestroy. A script destroyed while its batch
            // is being started is no longer in this list; the Destroyed test in RunPendingStarts
            // catches it.
            PendingStarts.Remove(s);
            World.Scheduler.Forget(s);
        }
    }

    /// <summary>Calls OnStart on every script enabled since the last call, before its first update.</summary>
    internal void RunPendingStarts()
    {
        // A start may enable more scripts; keep going until none is left.
        while (PendingStarts.Count > 0)
        {
            // swapped with a kept list rather than copied: objects first taken from a pool start mid-game
            var batch = PendingStarts;
            // New entries now go into the other list, so an OnStart that enables or destroys
            // scripts does not change the list being enumerated.
            PendingStarts = _startBatch;
            _startBatch = batch;
            foreach (var s in batch)
            {
                if (s.Started || !s.Live || s.Destroyed) continue;
                // Set before the call, so an OnStart that disables and re-enables its own script
                // does not queue it again.
                s.Started = true;
                if ((s.Callbacks & ScriptCallbacks.Start) != 0) Invoke.Safe(s, "OnStart", static x => x.OnStart());
            }
            batch.Clear();
        }
    }

    /// <summary>Tears down every object: used when the scene is unloaded.</summary>
    internal void Unload()
    {
        // A copy, because callbacks that run during the teardown may add roots.
        var roots = _roots.ToArray();
        _unloading = true;
        try
        {
            foreach (var r in roots) World.DestroyImmediate(r);
        }
        finally
        {
            _unloading = false;
        }
        IsRunning = false;
        _roots.Clear();
        _rootSet.Clear();
        _objects.Clear();
        _byName.Clear();
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
