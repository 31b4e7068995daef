/*
 * Picks one clip at random, plays it through the object's own audio source, waits out the clip's
 * length and then destroys the object, so the source has to be fetched on creation before the
 * routine starts.
 */
using System.Collections;
using Engine;
using Engine.Audio;

namespace Game;

/// <summary>Plays one random clip of its list, then removes its object.</summary>
public class RandomSound : Script
{
    public AudioClip[] sounds = Array.Empty<AudioClip>();
    private AudioSource? aSource;

    public override void OnCreate() => aSource = SceneObject.GetComponent<AudioSource>();

    public override void OnStart() => StartRoutine(PlayAndRemove());

    private IEnumerator PlayAndRemove()
    {
        // The list needs at least one clip, since no index fits an empty array.
        var clip = sounds[Random.Range(0, sounds.Length)];
        aSource!.Clip = clip;
        aSource.Play();
        yield return Wait.Seconds(clip.Length);
        Destroy(SceneObject);
    }
}
