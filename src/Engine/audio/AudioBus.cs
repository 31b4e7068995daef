namespace Engine.Audio;

/// <summary>Volume groups the player can set apart in the settings.</summary>
public enum AudioBus
{
    Effects = 0,
    Music = 1,
}
