namespace Engine;

/// <summary>
/// A part of a scene object. Engine components (colliders, renderers, sources) override the lifecycle
/// hooks to register with their system; scripts add the frame callbacks.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    internal bool Created;
    internal bool Live;      // OnEnable delivered and OnDisable not yet
    internal bool Destroyed;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World ?? throw new InvalidOperationException($"{SceneObject.Path} is not in a running scene");
    public bool IsDestroyed => Destroyed;
    public bool HasOwner => _owner != null;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component is enabled on an object that is active in a running scene.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>Whether the component itself is switched on; an inactive object keeps its components silent either way.</summary>
    [DesignerField]
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    internal void Attach(SceneObject owner) => _owner = owner;

    public virtual void OnCreate() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>Called on a copy of a template after its designer members were copied.</summary>
    public virtual void OnCopied(Component source, CloneMap map) { }

    public T? GetComponent<T>() where T : class => _owner?.GetComponent<T>();

    /// <summary>Brings the component's lifecycle in line with its object's state.</summary>
    internal void Refresh()
    {
        var owner = _owner;
        if (owner == null || Destroyed) return;
        var scene = owner.Scene;
        bool inScene = scene != null && scene.IsRunning;
        if (!inScene) return;
        bool activeObject = owner.ActiveInHierarchy;
        if (!Created && activeObject)
        {
            Created = true;
            Invoke.Safe(this, "OnCreate", static c => c.OnCreate());
            if (Destroyed || _owner == null) return;
        }
        bool shouldRun = Created && activeObject && _enabled && !owner.IsDestroyed;
        if (shouldRun == Live) return;
        Live = shouldRun;
        if (shouldRun)
        {
            scene!.OnComponentEnabled(this);
            Invoke.Safe(this, "OnEnable", static c => c.OnEnable());
        }
        else
        {
            scene!.OnComponentDisabled(this);
            Invoke.Safe(this, "OnDisable", static c => c.OnDisable());
        }
    }

    /// <summary>Ends the component: disables it and calls OnDestroy if it was ever created.</summary>
    internal void Teardown()
    {
        if (Destroyed) return;
        if (Live)
        {
            Live = false;
            _owner?.Scene?.OnComponentDisabled(this);
            Invoke.Safe(this, "OnDisable", static c => c.OnDisable());
        }
        Destroyed = true;
        if (Created) Invoke.Safe(this, "OnDestroy", static c => c.OnDestroy());
        _owner?.Scene?.OnComponentDestroyed(this);
    }

    public override string ToString() => _owner == null ? GetType().Name : $"{_owner.Path} ({GetType().Name})";
}
