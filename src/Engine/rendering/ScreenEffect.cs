namespace Engine.Rendering;

/// <summary>
/// A picture effect over everything the cameras drew (the interface stays sharp). Put it on any
/// object; it works while enabled.
/// </summary>
public abstract class ScreenEffect : Component
{
    public override void OnEnable() => World.GetSystem<RenderingWorld>().Register(this);

    public override void OnDisable() => World.GetSystem<RenderingWorld>().Unregister(this);
}

/// <summary>Blurs the whole picture (behind an open menu).</summary>
public sealed class BlurEffect : ScreenEffect
{
    /// <summary>Blur radius in pixels of a 720-pixel-high picture.</summary>
    public float Radius = 6f;
}

/// <summary>Keeps a horizontal band in focus and blurs more toward the top and bottom (aiming, examining).</summary>
public sealed class TiltShiftEffect : ScreenEffect
{
    /// <summary>Height of the band's centre, 0 at the bottom and 1 at the top.</summary>
    public float FocusCenter = 0.5f;
    /// <summary>Half-height of the sharp band, in viewport heights.</summary>
    public float FocusHalfHeight = 0.15f;
    /// <summary>Blur radius at the top and bottom edges, in pixels of a 720-pixel-high picture.</summary>
    public float Radius = 8f;
}

/// <summary>What the host applies after the cameras this frame; <see cref="Active"/> is false when nothing is.</summary>
public readonly record struct ScreenEffects(float Blur, float TiltShift, float FocusCenter, float FocusHalfHeight)
{
    public bool Active => Blur > 0 || TiltShift > 0;
}
