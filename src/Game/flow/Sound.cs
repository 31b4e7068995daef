using Engine.Audio;

namespace Game;

/// <summary>One named cue of the sound manager and the source made for it at start.</summary>
[Serializable]
public class Sound
{
    public string name = "";
    public AudioClip? clip;
    private AudioSource? sourse;

    public void setsourse(AudioSource source)
    {
        sourse = source;
        sourse.Clip = clip;
    }

    /// <summary>Restarts the cue's own source, so a cue sent again starts over.</summary>
    public void Play() => sourse?.Play();

    internal AudioSource? Source => sourse;
}
