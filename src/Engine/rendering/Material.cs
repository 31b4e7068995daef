namespace Engine.Rendering;

/// <summary>
/// How a surface looks. One material may be shared by many renderers; the host draws renderers that
/// share a material and a mesh together, so share materials wherever the look is the same.
/// </summary>
public sealed class Material
{
    private Color _color = Color.White;
    private Color _tintColor = new(0.5f, 0.5f, 0.5f, 0.5f);
    private Color _emission = Color.Black;
    private string? _texture;
    private float _textureScale = 1f;
    private bool _transparent;
    private bool _unlit;
    private bool _additive;

    public Material(string name = "material") => Name = name;

    public string Name { get; set; }
    /// <summary>Bumped by every change of look, so batches built from this material are refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>Base colour; its alpha is the opacity of a transparent material.</summary>
    public Color Color { get => _color; set => Set(ref _color, value); }
    /// <summary>Colour of effect materials (flashes, smoke); its alpha is their strength.</summary>
    public Color TintColor { get => _tintColor; set => Set(ref _tintColor, value); }
    /// <summary>Light given off by the surface itself, added after lighting.</summary>
    public Color EmissionColor { get => _emission; set => Set(ref _emission, value); }
    /// <summary>Procedural texture recipe (see <see cref="TextureRecipes"/>), or null for none.</summary>
    public string? Texture { get => _texture; set => Set(ref _texture, string.IsNullOrWhiteSpace(value) ? null : value); }
    /// <summary>Repeats of the texture per texture-coordinate unit.</summary>
    public float TextureScale { get => _textureScale; set => Set(ref _textureScale, float.IsFinite(value) && value > 0 ? value : 1f); }
    /// <summary>Drawn after every opaque surface, back to front, blended by alpha.</summary>
    public bool Transparent { get => _transparent; set => Set(ref _transparent, value); }
    /// <summary>Added onto what lies behind (flashes, glows); implies transparent drawing.</summary>
    public bool Additive { get => _additive; set => Set(ref _additive, value); }
    /// <summary>Ignores lights and fog: shows its colour and texture as they are.</summary>
    public bool Unlit { get => _unlit; set => Set(ref _unlit, value); }

    public bool IsTransparent => _transparent || _additive;

    /// <summary>Named colour access used by scripts: "_Color", "_TintColor" and "_EmissionColor".</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color": Color = value; break;
            case "_TintColor": TintColor = value; break;
            case "_EmissionColor": EmissionColor = value; break;
            default: throw new ArgumentException($"Material '{Name}' has no colour property '{property}'.", nameof(property));
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_Color" => Color,
        "_TintColor" => TintColor,
        "_EmissionColor" => EmissionColor,
        _ => throw new ArgumentException($"Material '{Name}' has no colour property '{property}'.", nameof(property)),
    };

    public bool HasColor(string property) => property is "_Color" or "_TintColor" or "_EmissionColor";

    /// <summary>A separate material with the same look (for a renderer that needs its own colour).</summary>
    public Material Copy() => new(Name)
    {
        _color = _color, _tintColor = _tintColor, _emission = _emission, _texture = _texture,
        _textureScale = _textureScale, _transparent = _transparent, _unlit = _unlit, _additive = _additive,
    };

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
