namespace Engine.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight line between keys.</summary>
    Linear,
    /// <summary>Cubic curve through the keys (tangents from the neighbouring keys; flat at the ends).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
