using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> restarts the source's own clip; <see cref="PlayOneShot"/>
/// layers extra sounds on top without cutting it. Positional sound follows the object's position.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private RolloffMode _rolloff = RolloffMode.Logarithmic;
    private AudioBus _bus = AudioBus.Effects;
    private bool _ignoreListenerPause;

    private AudioSystem? _system;
    private VoiceId _main = VoiceId.None;
    private readonly List<(VoiceId Voice, float VolumeScale)> _oneShots = new(4);
    internal int RegistryIndex = -1;

    [DesignerField]
    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value; // like a tape: a new clip takes effect on the next Play
    }

    [DesignerField]
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); PushVolume(); }
    }

    /// <summary>Playback speed: 2 is an octave up and half as long.</summary>
    [DesignerField]
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, Mixer.MaxPitch);
            ForEachVoice(static (m, v, s) => m.SetPitch(v, s._pitch));
        }
    }

    [DesignerField]
    public bool Loop
    {
        get => _loop;
        set { _loop = value; Mixer?.SetLoop(_main, value); }
    }

    /// <summary>A muted source keeps playing silently.</summary>
    [DesignerField]
    public bool Mute
    {
        get => _mute;
        set { _mute = value; PushVolume(); }
    }

    /// <summary>0 = flat (heard the same everywhere), 1 = fully positional.</summary>
    [DesignerField]
    public float SpatialBlend
    {
        get => _spatialBlend;
        set { _spatialBlend = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); PushSpatial(); }
    }

    [DesignerField]
    public float MinDistance
    {
        get => _minDistance;
        set { _minDistance = MathF.Max(float.IsFinite(value) ? value : 1f, 0f); PushSpatial(); }
    }

    [DesignerField]
    public float MaxDistance
    {
        get => _maxDistance;
        set { _maxDistance = MathF.Max(float.IsFinite(value) ? value : 500f, 0f); PushSpatial(); }
    }

    [DesignerField]
    public RolloffMode Rolloff
    {
        get => _rolloff;
        set { _rolloff = value; PushSpatial(); }
    }

    /// <summary>Which volume setting applies: effects or music.</summary>
    [DesignerField]
    public AudioBus Bus
    {
        get => _bus;
        set { _bus = value; ForEachVoice(static (m, v, s) => m.SetBus(v, s._bus)); }
    }

    /// <summary>Keeps playing while all audio is paused (menu sounds).</summary>
    [DesignerField]
    public bool IgnoreListenerPause
    {
        get => _ignoreListenerPause;
        set { _ignoreListenerPause = value; ForEachVoice(static (m, v, s) => m.SetIgnoreGlobalPause(v, s._ignoreListenerPause)); }
    }

    /// <summary>Plays the clip whenever the source becomes enabled.</summary>
    [DesignerField]
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the source's clip or one of its one-shots is sounding (not paused).</summary>
    public bool IsPlaying
    {
        get
        {
            Mixer? mixer = Mixer;
            if (mixer is null) return false;
            if (mixer.IsPlaying(_main)) return true;
            foreach (var shot in _oneShots)
                if (mixer.IsPlaying(shot.Voice)) return true;
            return false;
        }
    }

    /// <summary>Play position of the source's clip in seconds.</summary>
    public float Time
    {
        get => Mixer?.GetTime(_main) ?? 0f;
        set => Mixer?.SetTime(_main, value);
    }

    private Mixer? Mixer => _system?.Mixer;

    public override void OnEnable()
    {
        _system = World.GetSystem<AudioSystem>();
        _system.Register(this);
        if (PlayOnAwake && _clip is not null) Play();
    }

    public override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
    }

    public override void OnDestroy()
    {
        Stop();
        _system?.Unregister(this);
    }

    /// <summary>Starts the clip from the beginning; a clip already playing on this source starts over.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _system is null)
        {
            if (HasOwner && SceneObject.World is { } world)
                world.Log.Warn($"{SceneObject.Path}: an audio source that is not active and enabled cannot play.");
            return;
        }
        Mixer mixer = _system.Mixer;
        mixer.Stop(_main);
        _main = VoiceId.None;
        if (_clip is null) return;
        _main = Start(mixer, _clip, 1f, _loop);
    }

    /// <summary>Plays <paramref name="shot"/> once on top of whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !IsActiveAndEnabled || _system is null) return;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!_system.Mixer.IsActive(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
        float scale = Math.Clamp(float.IsFinite(volumeScale) ? volumeScale : 0f, 0f, 4f);
        _oneShots.Add((Start(_system.Mixer, shot, scale, false), scale));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        Mixer? mixer = Mixer;
        if (mixer is null) return;
        mixer.Stop(_main);
        _main = VoiceId.None;
        foreach (var shot in _oneShots) mixer.Stop(shot.Voice);
        _oneShots.Clear();
    }

    public void Pause() => ForEachVoice(static (m, v, _) => m.SetPaused(v, true));

    public void UnPause() => ForEachVoice(static (m, v, _) => m.SetPaused(v, false));

    /// <summary>Moves the voices to where the object is now and drops finished one-shots (called by the system each frame).</summary>
    internal void Follow(Mixer mixer)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!mixer.IsActive(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
        if (_spatialBlend <= 0f) return;
        Vector3 position = Transform.Position;
        mixer.SetLocation(_main, position);
        foreach (var shot in _oneShots) mixer.SetLocation(shot.Voice, position);
    }

    private VoiceId Start(Mixer mixer, AudioClip audio, float volumeScale, bool looping)
    {
        VoiceId id = mixer.Play(audio, EffectiveVolume * volumeScale, _pitch, looping);
        mixer.SetBus(id, _bus);
        mixer.SetIgnoreGlobalPause(id, _ignoreListenerPause);
        mixer.SetSpatial(id, _spatialBlend, _minDistance, _maxDistance, _rolloff);
        mixer.SetLocation(id, Transform.Position);
        return id;
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private void PushVolume()
    {
        Mixer? mixer = Mixer;
        if (mixer is null) return;
        mixer.SetVolume(_main, EffectiveVolume);
        foreach (var shot in _oneShots) mixer.SetVolume(shot.Voice, EffectiveVolume * shot.VolumeScale);
    }

    private void PushSpatial() =>
        ForEachVoice(static (m, v, s) => m.SetSpatial(v, s._spatialBlend, s._minDistance, s._maxDistance, s._rolloff));

    private void ForEachVoice(Action<Mixer, VoiceId, AudioSource> action)
    {
        Mixer? mixer = Mixer;
        if (mixer is null) return;
        action(mixer, _main, this);
        foreach (var shot in _oneShots) action(mixer, shot.Voice, this);
    }
}
