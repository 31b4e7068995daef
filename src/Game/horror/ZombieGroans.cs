using Engine;
using Engine.Audio;

namespace Game;

/// <summary>
/// A horror zombie's groans, positional, from its own source. The states call <see cref="Tick"/> every
/// frame: a calm zombie groans now and then, a pursuing one more often and louder. A dead or ragdolled
/// zombie is not ticked, so it falls silent.
/// </summary>
public class ZombieGroans : Script
{
    public AudioClip?[] groans = Array.Empty<AudioClip?>();
    public AudioSource? source;
    public float calmVolume = 0.45f, pursuitVolume = 0.9f;
    /// <summary>Seconds between two groans, at random within the range.</summary>
    public float calmMinInterval = 7f, calmMaxInterval = 15f;
    public float pursuitMinInterval = 2.5f, pursuitMaxInterval = 5f;

    /// <summary>Game seconds until the next groan.</summary>
    public float Wait { get; private set; } = -1;
    public int Played { get; private set; }
    public float LastVolume { get; private set; }

    private bool _pursuing;

    public override void OnCreate() => source ??= SceneObject.GetComponent<AudioSource>();

    public void Tick(bool pursuing)
    {
        if (groans.Length == 0 || source == null) return;
        // Starting a chase shortens the wait at once; calming down lengthens it.
        if (Wait < 0 || pursuing != _pursuing)
        {
            _pursuing = pursuing;
            Wait = NextWait(pursuing, first: Wait < 0);
        }
        Wait -= Clock.DeltaTime;
        if (Wait > 0) return;
        var clip = groans[Random.Range(0, groans.Length)];
        LastVolume = pursuing ? pursuitVolume : calmVolume;
        if (clip != null) source.PlayOneShot(clip, LastVolume);
        Played++;
        Wait = NextWait(pursuing, first: false);
    }

    // The first wait is spread over the whole range, so a room of zombies does not groan in chorus.
    private float NextWait(bool pursuing, bool first)
    {
        float min = pursuing ? pursuitMinInterval : calmMinInterval, max = pursuing ? pursuitMaxInterval : calmMaxInterval;
        return first ? Random.Range(0.5f, max) : Random.Range(min, max);
    }
}
