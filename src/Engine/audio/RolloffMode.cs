namespace Engine.Audio;

/// <summary>How a positional sound fades between its minimum and maximum distance.</summary>
public enum RolloffMode
{
    /// <summary>Gain = minimum distance / distance, held from the maximum distance on.</summary>
    Logarithmic = 0,

    /// <summary>Gain falls in a straight line from 1 at the minimum distance to 0 at the maximum.</summary>
    Linear = 1,
}
