namespace Engine;

/// <summary>
/// Game and real time of a world. Game time is scaled by <see cref="TimeScale"/>. Times add up in double
/// precision, so a long session neither drifts nor stops; the members scripts read stay float.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private double _time, _realTime, _fixedTime, _sceneLoadTime, _accumulator;

    /// <summary>Game seconds since the world started (scaled).</summary>
    public float Time => (float)_time;
    /// <summary>Game seconds since the world started, at full precision.</summary>
    public double TimeAsDouble => _time;
    /// <summary>Game seconds of this frame (scaled, clamped).</summary>
    public float DeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float RealTime => (float)_realTime;
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Game time at the start of the current physics step, while one runs.</summary>
    public float FixedTime => (float)_fixedTime;
    public bool InFixedStep { get; internal set; }
    /// <summary>Longest frame time simulated; a slower frame is treated as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    /// <summary>At most this many physics steps run in one frame.</summary>
    public int MaximumStepsPerFrame { get; set; } = 5;
    public long FrameCount { get; private set; }

    public float SceneLoadTime
    {
        get => (float)_sceneLoadTime;
        internal set => _sceneLoadTime = value;
    }

    /// <summary>Marks the current game time as the moment the scene loaded, at full precision.</summary>
    internal void MarkSceneLoad() => _sceneLoadTime = _time;

    public float TimeSinceSceneLoad => (float)(_time - _sceneLoadTime);

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        realDelta = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        _realTime += realDelta;
        DeltaTime = realDelta * _timeScale;
        _time += DeltaTime;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        FrameCount++;
        _accumulator += DeltaTime;
    }

    /// <summary>Number of physics steps this frame; the remainder carries over, the excess is dropped.</summary>
    internal int TakeFixedSteps()
    {
        if (_timeScale <= 0f) return 0;
        int steps = (int)Math.Floor(_accumulator / FixedDeltaTime + 1e-4);
        if (steps > MaximumStepsPerFrame)
        {
            steps = MaximumStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator = Math.Max(0.0, _accumulator - steps * (double)FixedDeltaTime);
        }
        _fixedTime = _time - _accumulator - steps * (double)FixedDeltaTime;
        return steps;
    }

    internal void AdvanceFixedTime() => _fixedTime += FixedDeltaTime;
}
