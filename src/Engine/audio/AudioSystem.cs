namespace Engine.Audio;

/// <summary>Receives each mixed buffer (interleaved stereo) for recording or inspection.</summary>
public delegate void MixedBufferHandler(ReadOnlySpan<float> interleavedStereo);

/// <summary>
/// Owns the mixer of a world: keeps positional voices where their objects are and the listener where its object
/// is, at the end of every frame. Without a sound device attached it mixes the frame's worth of audio itself, so
/// headless runs advance and can be listened to by tests.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private float[] _headlessBuffer = new float[2 * 2048];
    private double _pendingFrames;
    private double _clockFrames;
    private Sounds? _sounds;

    public Mixer Mixer { get; } = new();

    public override int Order => 1000;

    /// <summary>The game's global volume: 0 silences everything, 1 is normal.</summary>
    public float MasterVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Pauses every source that does not ignore the pause.</summary>
    public bool PauseAll
    {
        get => Mixer.Paused;
        set => Mixer.Paused = value;
    }

    /// <summary>Silences output without pausing (the window lost focus).</summary>
    public bool Muted
    {
        get => Mixer.Muted;
        set => Mixer.Muted = value;
    }

    /// <summary>The sound library; loads content/sounds beside the program on first use unless set before.</summary>
    public Sounds Sounds
    {
        get => _sounds ??= Sounds.Load();
        set => _sounds = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True while a device output pulls from the mixer; then the system does not mix on its own.</summary>
    public bool HasDeviceOutput { get; internal set; }

    /// <summary>
    /// With a device: how far ahead of the game's clock sounds are placed in the output (what the device may hold
    /// queued), so a sound triggered in a frame lands in a buffer not yet mixed, at the sample its time calls for.
    /// </summary>
    public int DeviceLeadFrames { get; internal set; }

    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    public int SourceCount => _sources.Count;

    /// <summary>Raised with every buffer the mixer produces, headless or through the device.</summary>
    public event MixedBufferHandler? Mixed;

    /// <summary>Mixes into <paramref name="buffer"/> and reports it to <see cref="Mixed"/> (used by the device output).</summary>
    public void MixInto(Span<float> buffer)
    {
        Mixer.Mix(buffer);
        Mixed?.Invoke(buffer);
    }

    protected internal override void EndFrame(float realDelta)
    {
        UpdatePositions();
        double elapsed = Math.Max(0f, realDelta) * Mixer.SampleRate;
        if (HasDeviceOutput)
        {
            ScheduleAheadOfDevice(elapsed);
            return;
        }

        _pendingFrames += elapsed;
        int frames = (int)_pendingFrames;
        if (frames <= 0) return;
        _pendingFrames -= frames;
        if (_headlessBuffer.Length < frames * 2) _headlessBuffer = new float[frames * 2];
        MixInto(_headlessBuffer.AsSpan(0, frames * 2));
    }

    /// <summary>
    /// Keeps a clock in output frames that runs with the game's time and places the next frame's sounds one lead
    /// ahead of it. The device pulls whole buffers, so without this every sound of a buffer would start at its
    /// first sample. When the clock drifts out of reach of the device's position it is set back onto it.
    /// </summary>
    private void ScheduleAheadOfDevice(double elapsed)
    {
        int lead = Math.Max(DeviceLeadFrames, 1);
        _clockFrames += elapsed;
        long mixed = Mixer.MixedFrames;
        // Behind the device: move up just far enough, so after a few buffers the clock settles where the
        // device's lead is largest and then stays put. Far ahead (the game was stalled or reset): start over.
        if (_clockFrames + lead < mixed) _clockFrames = mixed - lead;
        else if (_clockFrames > mixed + 3.0 * lead) _clockFrames = mixed;
        Mixer.ScheduleFrame = (long)_clockFrames + lead;
    }
    /// <summary>Brings the listener and every positional voice to where their objects are now.</summary>
    public void UpdatePositions()
    {
        if (Listener is { } listener)
            Mixer.SetListener(listener.Transform.Position, listener.Transform.Rotation);
        for (int i = 0; i < _sources.Count; i++)
            _sources[i].Follow(Mixer);
    }

    protected internal override void OnWorldDisposed() => Mixer.StopAll();

    internal void Register(AudioSource source)
    {
        if (source.RegistryIndex >= 0) return;
        source.RegistryIndex = _sources.Count;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int i = source.RegistryIndex;
        if (i < 0 || i >= _sources.Count || _sources[i] != source) return;
        int last = _sources.Count - 1;
        _sources[i] = _sources[last];
        _sources[i].RegistryIndex = i;
        _sources.RemoveAt(last);
        source.RegistryIndex = -1;
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);
}
