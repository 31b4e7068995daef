/*
 * Gives each entry of sounds its own audio source in OnStart, then plays entries by name through
 * PlaySound. The static instance field holds the first live manager, which clears it when
 * destroyed.
 */
using Engine;
using Engine.Audio;

namespace Game;

/// <summary>Plays the mission's voice lines and effects by cue name (message "PlaySound").</summary>
public class Dravik_SoundManager : Script
{
    public static Dravik_SoundManager? instance;
    public Sound[] sounds = Array.Empty<Sound>();

    public override void OnCreate()
    {
        if (instance.Alive())
        {
            Log.Error("Sound Not Found");
            return;
        }
        instance = this;
    }

    public override void OnStart()
    {
        for (int i = 0; i < sounds.Length; i++)
        {
            var holder = World.CreateObject("Sound_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + sounds[i].name);
            sounds[i].setsourse(holder.AddComponent<AudioSource>());
        }
    }

    public void PlaySound(string soundname)
    {
        if (this.Pref(ProgressKeys.Sound) != 0) return;
        // The first entry with a matching name wins; an unknown name plays nothing and logs
        // nothing.
        foreach (var s in sounds)
        {
            if (s.name != soundname) continue;
            s.Play();
            return;
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
