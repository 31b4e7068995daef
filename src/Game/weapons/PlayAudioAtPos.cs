using System.Numerics;
using Engine;
using Engine.Audio;

namespace Game;

/// <summary>The shared positional one-shot sound: plays a clip once at a point on a pooled sound object.</summary>
public class PlayAudioAtPos : Script
{
    /// <summary>Registry entry of the pool that holds the sound objects.</summary>
    public const int AudioPoolIndex = 0;

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="pos"/>; blend 0 is heard flat, 1 fully positional.
    /// Returns the source, or null when there is no clip or no pool to play it from.
    /// </summary>
    public static AudioSource? PlayClipAt(AudioClip? clip, Vector3 pos, float vol, float blend, float pitch, float minDist, float maxDist)
    {
        var pool = KivObjectPool.instance;
        if (clip == null || pool == null || !pool.IsActiveAndEnabled) return null;
        var obj = pool.SpawnPooledObj(AudioPoolIndex, pos, Quaternion.Identity);
        var timer = obj?.GetComponent<TempAudioTimer>();
        var source = timer?.aSource;
        if (timer == null || source == null) return null;
        source.Clip = clip;
        source.SpatialBlend = blend;
        source.MinDistance = minDist;
        source.MaxDistance = maxDist;
        source.Volume = vol;
        source.Pitch = pitch;
        source.Play();
        timer.DeactivateTimer();
        return source;
    }
}
