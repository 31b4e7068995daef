namespace Engine.Rendering;

/// <summary>
/// Scene data's way to set the scene's look: when enabled it copies its fields into the world's
/// <see cref="RenderSettings"/> (a scene load starts from the defaults).
/// </summary>
public sealed class SceneRenderSettings : Component
{
    public bool Fog;
    public FogMode FogMode = FogMode.ExponentialSquared;
    public Color FogColor = new(0.5f, 0.5f, 0.5f);
    public float FogDensity = 0.01f;
    public float FogStartDistance;
    public float FogEndDistance = 300f;
    public Color AmbientLight = new(0.2f, 0.2f, 0.22f);
    /// <summary>The sun; when empty, the first enabled directional light.</summary>
    public Light? Sun;

    public override void OnEnable() => Apply(World.GetSystem<RenderingWorld>().Settings);

    public void Apply(RenderSettings s)
    {
        s.Fog = Fog;
        s.FogMode = FogMode;
        s.FogColor = FogColor;
        s.FogDensity = FogDensity;
        s.FogStartDistance = FogStartDistance;
        s.FogEndDistance = FogEndDistance;
        s.AmbientLight = AmbientLight;
        s.Sun = Sun;
    }
}
