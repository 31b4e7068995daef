namespace Engine.Audio;

/// <summary>
/// How the mixer treats the voices of one kind of sound: at most <see cref="Limit"/> of a <see cref="Group"/> are
/// heard at once (the weakest give way), and while one plays the music and ambience duck by <see cref="DucksDb"/>.
/// </summary>
public sealed record ClipMix
{
    public static readonly ClipMix Default = new();

    /// <summary>Voices of the same group share the limit; null puts the clip in no group.</summary>
    public string? Group { get; init; }

    /// <summary>Voices of the group heard at once; zero means no limit beyond the mixer's own.</summary>
    public int Limit { get; init; }

    /// <summary>Higher priorities win over louder voices of lower priority.</summary>
    public int Priority { get; init; }

    /// <summary>Decibels the music bus drops while this sound is heard at full level.</summary>
    public float DucksDb { get; init; }

    /// <summary>Each voice plays up to this fraction faster or slower, so a repeated sound is never twice the same.</summary>
    public float Vary { get; init; }
}
