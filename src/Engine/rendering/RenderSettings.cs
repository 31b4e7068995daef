namespace Engine.Rendering;

/// <summary>The look of the whole scene: fog, ambient light, the sun and the under-water tint.</summary>
public sealed class RenderSettings
{
    private float _fogDensity = 0.01f;

    public bool Fog { get; set; }
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    /// <summary>Density of the exponential fog modes.</summary>
    public float FogDensity { get => _fogDensity; set => _fogDensity = float.IsFinite(value) ? Math.Max(0f, value) : _fogDensity; }
    /// <summary>Distances where linear fog begins and becomes total.</summary>
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.22f);
    /// <summary>The scene's sun; when null, the first enabled directional light is the sun.</summary>
    public Light? Sun { get; set; }
    /// <summary>Tints the whole view toward <see cref="UnderwaterTint"/> (the camera is in water).</summary>
    public bool Underwater { get; set; }
    public Color UnderwaterTint { get; set; } = new(0.35f, 0.75f, 0.95f);
    public float UnderwaterStrength { get; set; } = 0.8f;

    /// <summary>Back to the look of a freshly loaded scene.</summary>
    public void Reset()
    {
        var d = new RenderSettings();
        Fog = d.Fog; FogMode = d.FogMode; FogColor = d.FogColor; FogDensity = d.FogDensity;
        FogStartDistance = d.FogStartDistance; FogEndDistance = d.FogEndDistance; AmbientLight = d.AmbientLight;
        Sun = null; Underwater = false; UnderwaterTint = d.UnderwaterTint; UnderwaterStrength = d.UnderwaterStrength;
    }

    internal RenderEnvironment ToEnvironment() => new(
        Fog, FogMode, FogColor, FogDensity, FogStartDistance, Math.Max(FogEndDistance, FogStartDistance + 0.01f),
        AmbientLight, UnderwaterTint, Underwater ? Math.Clamp(UnderwaterStrength, 0f, 1f) : 0f);
}
