namespace Engine.Animation;

/// <summary>One clip to sample this frame: its weight and the unwrapped seconds it moved over.</summary>
public readonly record struct MotionSample(
    AnimationClip Clip,
    float Weight,
    double From,
    double To,
    bool IncludeStart,
    bool FiresEvents);
