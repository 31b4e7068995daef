namespace Engine.Rendering;

/// <summary>Base of everything that puts surfaces on screen; switching it off hides it.</summary>
public abstract class Renderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;
    internal int RegistrySlot = -1;

    /// <summary>The material in use; other renderers may share the same one.</summary>
    [DesignerField]
    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>Gives this renderer its own copy of its material (so a colour change affects it alone) and returns it.</summary>
    public Material OwnMaterial()
    {
        if (_material == null) _material = new Material(SceneObject.Name);
        else if (!_ownsMaterial) _material = _material.Copy();
        _ownsMaterial = true;
        return _material;
    }

    public override void OnEnable() => World.GetSystem<RenderingWorld>().Register(this);

    public override void OnDisable() => World.GetSystem<RenderingWorld>().Unregister(this);

    public override void OnCopied(Component source, CloneMap map)
    {
        // a copy shares the template's material unless the template had its own
        if (source is Renderer r && r._ownsMaterial && r._material != null) _material = r._material.Copy();
        _ownsMaterial = source is Renderer { _ownsMaterial: true };
        RegistrySlot = -1;
    }

    internal abstract void Collect(RenderQueue queue, RenderingWorld world);
}
