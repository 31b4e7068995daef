namespace Engine.Audio;

// Which voices are heard when too many want to be, and how the music makes room for the loud ones.
public sealed partial class Mixer
{
    private const float DuckAttackSeconds = 0.02f;
    private const float DuckReleaseSeconds = 0.6f;

    /// <summary>Voices dropped because their kind of sound had too many playing.</summary>
    public int LimitedVoices { get; private set; }

    /// <summary>
    /// How loud the voice is to the listener now, roughly: its gain times what is left of a one-shot (most sounds
    /// fade over their length, so a voice near its end is quieter than a fresh one).
    /// </summary>
    private float Audibility(in Voice v)
    {
        TargetGains(in v, 1f, out float left, out float right);
        float gain = MathF.Max(left, right);
        if (v.Loop || v.Clip is null || v.Clip.Frames == 0) return gain;
        float remaining = 1f - (float)(v.Position / v.Clip.Frames);
        return gain * MathF.Max(remaining, 0f);
    }

    /// <summary>True when <paramref name="a"/> should be kept over <paramref name="b"/>.</summary>
    private bool Outranks(in Voice a, float audibilityA, in Voice b, float audibilityB)
    {
        int pa = a.Clip!.Mix.Priority, pb = b.Clip!.Mix.Priority;
        if (pa != pb) return pa > pb;
        if (audibilityA != audibilityB) return audibilityA > audibilityB;
        return a.StartOrder > b.StartOrder; // equal in every way: the newer sound is the one the player caused
    }

    /// <summary>Drops the weakest voices of every group that has more than its limit.</summary>
    private void EnforceVoiceLimits()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (!v.Active || v.Clip!.Mix is not { Limit: > 0, Group: { } group } mix) continue;
            float mine = Audibility(in v);
            int stronger = 0;
            for (int j = 0; j < _voices.Length && stronger < mix.Limit; j++)
            {
                if (j == i) continue;
                ref Voice other = ref _voices[j];
                if (!other.Active || !string.Equals(other.Clip!.Mix.Group, group, StringComparison.Ordinal)) continue;
                if (Outranks(in other, Audibility(in other), in v, mine)) stronger++;
            }
            if (stronger >= mix.Limit)
            {
                Release(i);
                LimitedVoices++;
            }
        }
    }

    /// <summary>The music bus glides toward the deepest duck asked for by the voices heard now.</summary>
    private void UpdateDucking(int frames)
    {
        float deepestDb = 0f;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (!v.Active || v.Paused || v.Bus == AudioBus.Music || v.StartFrame >= MixedFrames + frames) continue;
            float duck = v.Clip!.Mix.DucksDb;
            if (duck <= 0f) continue;
            float db = duck * MathF.Min(1f, Audibility(in v) * 2f); // a distant or fading sound ducks less
            if (db > deepestDb) deepestDb = db;
        }
        float target = MathF.Pow(10f, -deepestDb / 20f);
        float seconds = (float)frames / SampleRate;
        float time = target < _musicDuck ? DuckAttackSeconds : DuckReleaseSeconds;
        _musicDuck += (target - _musicDuck) * (1f - MathF.Exp(-seconds / time));
    }

    /// <summary>A free slot, or the one whose loss is heard least: lowest priority, then quietest; loops stay.</summary>
    private int FindFreeSlot()
    {
        int weakest = -1;
        float weakestAudibility = 0f;
        int oldest = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (!v.Active) return i;
            if (v.StartOrder < _voices[oldest].StartOrder) oldest = i;
            if (v.Loop) continue;
            float audibility = Audibility(in v);
            if (weakest < 0 || Outranks(in _voices[weakest], weakestAudibility, in v, audibility))
            {
                weakest = i;
                weakestAudibility = audibility;
            }
        }
        StolenVoices++;
        return weakest >= 0 ? weakest : oldest;
    }
}
