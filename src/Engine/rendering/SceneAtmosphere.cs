namespace Engine.Rendering;

/// <summary>Scene data for the look of the whole scene: ambient light and linear fog, applied when it is enabled.</summary>
public sealed class SceneAtmosphere : Component
{
    public Color AmbientLight = new(0.2f, 0.2f, 0.22f);
    public bool Fog;
    public Color FogColor = new(0.5f, 0.5f, 0.5f);
    public float FogStartDistance;
    public float FogEndDistance = 300f;

    public override void OnEnable()
    {
        var s = World.GetSystem<RenderingWorld>().Settings;
        s.AmbientLight = AmbientLight;
        s.Fog = Fog;
        s.FogMode = FogMode.Linear;
        s.FogColor = FogColor;
        s.FogStartDistance = FogStartDistance;
        s.FogEndDistance = FogEndDistance;
    }
}
