namespace Engine.Rendering.Baking;

/// <summary>
/// Keeps the baked light of the current scene's static surfaces up to date: when static surfaces or
/// static lights come or go, it waits for the scene to settle, gathers them and bakes on worker threads
/// (or loads the cached bake) while the level still draws with live light. Off until a host gives it a cache.
/// </summary>
public sealed class StaticLighting
{
    private const int SettleFrames = 2;
    private readonly RenderingWorld _rendering;
    private bool _dirty = true;
    private int _quietFrames;
    private Task<BakedStatics>? _task;
    private volatile float _progress;
    private BakeQuality _quality = BakeQuality.Low;
    private LightBakeCache? _cache;

    internal StaticLighting(RenderingWorld rendering) => _rendering = rendering;

    /// <summary>Where bakes are kept; null (the default) switches baking off and statics draw with live light.</summary>
    public LightBakeCache? Cache
    {
        get => _cache;
        set { _cache = value; Changed(); }
    }

    public BakeQuality Quality
    {
        get => _quality;
        set { if (_quality != value) { _quality = value; Changed(); } }
    }

    /// <summary>The bake in use, or null while none is ready.</summary>
    public BakedStatics? Current { get; private set; }
    public bool IsBaking => _task != null;
    /// <summary>0–1 through the running bake.</summary>
    public float Progress => _task == null ? (Current != null ? 1f : 0f) : _progress;
    /// <summary>Receives the bake's warnings and failures.</summary>
    public event Action<string>? Warning;

    internal void Changed()
    {
        _dirty = true;
        _quietFrames = 0;
    }

    /// <summary>
    /// The scene is going: its bake goes with it at once. Kept for the settling frames, the old scene's surfaces
    /// would be drawn around the new scene's camera in its first frame.
    /// </summary>
    internal void SceneUnloading()
    {
        Current = null;
        Changed();
    }

    /// <summary>Once a frame: picks up a finished bake and starts a new one when the static scene changed.</summary>
    public void Update()
    {
        if (_task is { IsCompleted: true } done)
        {
            _task = null;
            if (done.IsFaulted) Warning?.Invoke($"The light bake failed: {done.Exception?.GetBaseException().Message}");
            else if (!_dirty) Current = done.Result;
        }
        if (_cache == null)
        {
            Current = null;
            return;
        }
        if (!_dirty || _task != null) return;
        if (++_quietFrames < SettleFrames) return;
        _dirty = false;
        Current = null;   // the scene changed: live light until the new bake is in
        Start(_cache, _quality);
    }

    // Apart from Update: the lambda's captures would otherwise be allocated on every call of Update.
    private void Start(LightBakeCache cache, BakeQuality quality)
    {
        var surfaces = new List<BakeSurface>();
        var lights = new List<LightData>();
        _rendering.GatherStatics(surfaces, lights);
        if (surfaces.Count == 0 || lights.Count == 0) return;   // nothing to bake: every light is live
        _progress = 0;
        _task = Task.Run(() => cache.GetOrBake(surfaces, lights, quality, p => _progress = p));
    }

    /// <summary>Waits for a running bake (tests and benchmarks that need the baked look at once).</summary>
    public void Finish()
    {
        for (int i = 0; i <= SettleFrames && (_dirty || _task != null); i++)
        {
            _task?.Wait();
            Update();
        }
    }
}
