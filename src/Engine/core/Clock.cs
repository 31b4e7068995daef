namespace Engine;

/// <summary>Game and real time of a world. Game time is scaled by <see cref="TimeScale"/>.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Game seconds since the world started (scaled).</summary>
    public float Time { get; private set; }
    /// <summary>Game seconds of this frame (scaled, clamped).</summary>
    public float DeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float RealTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Game time at the start of the current physics step, while one runs.</summary>
    public float FixedTime { get; private set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>Longest frame time simulated; a slower frame is treated as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    /// <summary>At most this many physics steps run in one frame.</summary>
    public int MaximumStepsPerFrame { get; set; } = 5;
    public long FrameCount { get; private set; }
    public float SceneLoadTime { get; internal set; }
    public float TimeSinceSceneLoad => Time - SceneLoadTime;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    private float _accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        realDelta = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = realDelta * _timeScale;
        Time += DeltaTime;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        FrameCount++;
        _accumulator += DeltaTime;
    }

    /// <summary>Number of physics steps this frame; the remainder carries over, the excess is dropped.</summary>
    internal int TakeFixedSteps()
    {
        if (_timeScale <= 0f) return 0;
        int steps = (int)MathF.Floor(_accumulator / FixedDeltaTime + 1e-4f);
        if (steps > MaximumStepsPerFrame)
        {
            steps = MaximumStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator = Math.Max(0f, _accumulator - steps * FixedDeltaTime);
        }
        FixedTime = Time - _accumulator - steps * FixedDeltaTime;
        return steps;
    }

    internal void AdvanceFixedTime() => FixedTime += FixedDeltaTime;
}
