namespace Engine.Rendering.Baking;

public enum BakeQuality
{
    Low,
    Medium,
    High,
}

/// <summary>How finely static surfaces are lit: sample spacing on the surfaces, rays per light and for occlusion.</summary>
public readonly record struct BakeSettings(float Spacing, int ShadowRays, int OcclusionRays, float OcclusionDistance, float LightRadius)
{
    public static BakeSettings For(BakeQuality quality) => quality switch
    {
        BakeQuality.High => new(0.5f, 8, 16, 1.2f, 0.25f),
        BakeQuality.Medium => new(0.75f, 4, 10, 1.2f, 0.25f),
        _ => new(1.0f, 1, 6, 1.2f, 0.25f),
    };
}
