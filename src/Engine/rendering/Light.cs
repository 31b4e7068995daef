namespace Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light shining along its object's +Z (directional and spot) or all round (point).</summary>
public sealed class Light : Component
{
    private float _range = 10f;
    private float _spotAngle = 30f;
    private float _intensity = 1f;

    [DesignerField]
    public LightType Type { get; set; } = LightType.Point;

    [DesignerField]
    public Color Color { get; set; } = Color.White;

    [DesignerField]
    public float Intensity { get => _intensity; set => _intensity = float.IsFinite(value) ? Math.Max(0f, value) : _intensity; }

    /// <summary>Distance at which a point or spot light has faded to nothing.</summary>
    [DesignerField]
    public float Range { get => _range; set => _range = float.IsFinite(value) ? Math.Max(0f, value) : _range; }

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    [DesignerField]
    public float SpotAngle { get => _spotAngle; set => _spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _spotAngle; }

    /// <summary>Static lights are baked into the level's static surfaces; dynamic ones are lit per pixel.</summary>
    [DesignerField]
    public LightMode Mode { get; set; } = LightMode.Dynamic;

    public override void OnEnable() => World.GetSystem<RenderingWorld>().Register(this);

    public override void OnDisable() => World.GetSystem<RenderingWorld>().Unregister(this);

    public LightData ToData() => new(
        Type switch { LightType.Directional => LightKind.Directional, LightType.Spot => LightKind.Spot, _ => LightKind.Point },
        Transform.Position, Transform.Forward, Color * _intensity, _range, _spotAngle, Mode == LightMode.Static);
}
