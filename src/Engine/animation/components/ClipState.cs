namespace Engine.Animation;

/// <summary>Playback of one named clip in a <see cref="ClipPlayer"/>.</summary>
public sealed class ClipState
{
    internal double UnwrappedTime;
    internal double PreviousTime;
    internal bool IncludeStart;
    internal float TargetWeight;
    internal float FadeRate;      // weight per second towards TargetWeight; 0 = no fade
    internal bool StopAtZero;     // stop once a fade-out reaches weight 0

    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    /// <summary>Whether the clip is playing (advancing and applied).</summary>
    public bool Enabled { get; internal set; }
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "clip speed must be a finite number");
            _speed = value;
        }
    }

    private float _speed = 1f;
    public WrapMode WrapMode { get; set; }
    public float Weight
    {
        get => _weight;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "clip weight must be a finite number");
            _weight = value;
        }
    }

    private float _weight;
    public float Length => Clip.Length;

    /// <summary>Seconds since the clip started (past its length for looping clips).</summary>
    public float Time
    {
        get => (float)UnwrappedTime;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "time must be a finite number of seconds");
            UnwrappedTime = value;
            PreviousTime = value;
            IncludeStart = true;
        }
    }

    /// <summary>Time as a fraction of the length (1 = one pass).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(UnwrappedTime / Length) : 0f;
        set => Time = value * Length;
    }

    internal void Rewind()
    {
        UnwrappedTime = 0;
        PreviousTime = 0;
        IncludeStart = true;
    }
}
