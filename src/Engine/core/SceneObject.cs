/*
 * Ties a transform, components and children together and passes changes of state on to the
 * components. Activation, reparenting and entry into a scene lead to RefreshTree, where
 * Component.Refresh works out whether OnCreate, OnEnable or OnDisable is due. Nothing is refreshed
 * while the object is detached or its scene is not running, so a tree can be built first and
 * adopted later. Name changes and SetSceneRecursive also keep the scene's lookup lists up to date.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A named thing in a scene: a transform, components and children. One made with <c>new</c> is
/// detached (a template); <see cref="Scene.CreateObject(string, SceneObject?)"/> makes a live one.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = Untagged;

    public const string Untagged = "Untagged";

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    private string _name = "";

    /// <summary>
    /// The field is set before OnRenamed, which reads the new name from the object and needs the
    /// old one to find the list to leave. Null becomes an empty string.
    /// </summary>
    public string Name
    {
        get => _name;
        set
        {
            var old = _name;
            _name = value ?? "";
            if (old != _name) Scene?.OnRenamed(this, old);
        }
    }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public World? World => Scene?.World;
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }
    public IReadOnlyList<Component> Components => _components;

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            _layer = value;
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Worked out on every read by walking up to the root; one switched-off ancestor is enough for
    /// false. Nothing is cached, so a changed flag or parent shows at once.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        // Routines are stopped before the refresh runs OnDisable. Below an inactive parent the
        // refresh changes no component, since ActiveInHierarchy stays false either way.
        if (!active) World?.Scheduler.StopRoutinesUnder(this);
        RefreshTree();
    }

    /// <summary>"Parent/Child/Name", for log lines.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (scene data, copies).</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("a scene object has exactly one transform");
        if (component.HasOwner) throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.SceneObject.Path}");
        // The owner must be set before Refresh, which returns at once without one. On an active
        // object in a running scene, an enabled component gets OnCreate and OnEnable before this
        // method returns, so values the caller sets afterwards come too late for them; OnStart
        // waits for Scene.RunPendingStarts.
        component.Attach(this);
        _components.Add(component);
        component.Refresh();
        return component;
    }

    /// <summary>
    /// Only takes the component off the list; disabling it and calling OnDestroy is the work of
    /// Component.Teardown.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// The first match in the order of adding wins, and T may be an interface or a base class. A
    /// destroyed component can still be in the list and is skipped.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) into.Add(t);
    }

    /// <summary>On this object or a descendant, depth first; inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The walk up to the root matters for the object the search starts at: an inactive
        // ancestor hides even its own components.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Adds to the list without clearing it, an object's own components before those of its
    /// children.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child._activeSelf) continue;
            child.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>On this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, so its own component wins over an ancestor's. Active state is not
        // looked at, unlike in the default search downwards.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- messages ----
    /// <summary>Calls the method of that name on every script of this object. False (and a log line) when none has it.</summary>
    public bool SendMessage(string methodName, object? argument = null) =>
        Messages.Send(this, methodName, argument, MessageReach.Self);

    public bool SendMessageUpwards(string methodName, object? argument = null) =>
        Messages.Send(this, methodName, argument, MessageReach.Upwards);

    public bool BroadcastMessage(string methodName, object? argument = null) =>
        Messages.Send(this, methodName, argument, MessageReach.Children);

    // ---- hierarchy helpers ----
    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    public void SetParent(SceneObject? parent, bool keepWorldPose = true) => Transform.SetParent(parent?.Transform, keepWorldPose);

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    // ---- scene membership ----
    internal void OnParentChanged(Scene? oldScene, Scene? newScene)
    {
        // The scene is set first because RefreshTree depends on it. The refresh is needed even
        // within the same scene, as the new parent may be active where the old one was not.
        if (oldScene != newScene) SetSceneRecursive(newScene);
        RefreshTree();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        if (Scene != scene)
        {
            Scene?.Unregister(this);
            Scene = scene;
            scene?.Register(this);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Re-evaluates the lifecycle of every component below this object.</summary>
    internal void RefreshTree()
    {
        if (Scene == null || !Scene.IsRunning) return;
        // Copy: a callback may add or remove components.
        var count = _components.Count;
        // A component added by a callback lies beyond count and is not visited; AddComponent has
        // already refreshed it. The second test ends the loop when the list shrinks: with count 3
        // and one removed, it stops at i = 2.
        for (int i = 0; i < count && i < _components.Count; i++) _components[i].Refresh();
        var children = Transform.Children;
        // Children follow the object's own components, so a parent's OnCreate runs before a
        // child's when both wake together.
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshTree();
    }

    public override string ToString() => Path;
}

/// <summary>
/// Extension methods, so they can be called on a null reference. The component test asks HasOwner
/// before it reads SceneObject, whose getter throws without an owner.
/// </summary>
public static class SceneObjectExtensions
{
    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool Alive(this SceneObject? o) => o != null && !o.IsDestroyed;

    /// <summary>True for a reference that is set, attached and not destroyed.</summary>
    public static bool Alive(this Component? c) => c != null && !c.IsDestroyed && c.HasOwner && !c.SceneObject.IsDestroyed;
}
