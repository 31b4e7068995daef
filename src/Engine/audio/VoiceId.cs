namespace Engine.Audio;

/// <summary>Names one playing voice of a <see cref="Mixer"/>; stale once that voice ends or is reused.</summary>
public readonly record struct VoiceId(int Slot, int Generation)
{
    public static readonly VoiceId None = new(-1, 0);

    public bool IsNone => Slot < 0;
}
