using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> restarts the source's own clip; <see cref="PlayOneShot"/>
/// layers extra sounds on top without cutting it. Positional sound follows the object's position.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private RolloffMode rolloff = RolloffMode.Logarithmic;
    private AudioBus bus = AudioBus.Effects;
    private bool ignoreListenerPause;

    private AudioSystem? system;
    private VoiceId main = VoiceId.None;
    private readonly List<(VoiceId Voice, float VolumeScale)> oneShots = new(4);
    internal int RegistryIndex = -1;

    [DesignerField]
    public AudioClip? Clip
    {
        get => clip;
        set => clip = value; // like a tape: a new clip takes effect on the next Play
    }

    [DesignerField]
    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); PushVolume(); }
    }

    /// <summary>Playback speed: 2 is an octave up and half as long.</summary>
    [DesignerField]
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, Mixer.MaxPitch);
            ForEachVoice(static (m, v, s) => m.SetPitch(v, s.pitch));
        }
    }

    [DesignerField]
    public bool Loop
    {
        get => loop;
        set { loop = value; Mixer?.SetLoop(main, value); }
    }

    /// <summary>A muted source keeps playing silently.</summary>
    [DesignerField]
    public bool Mute
    {
        get => mute;
        set { mute = value; PushVolume(); }
    }

    /// <summary>0 = flat (heard the same everywhere), 1 = fully positional.</summary>
    [DesignerField]
    public float SpatialBlend
    {
        get => spatialBlend;
        set { spatialBlend = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); PushSpatial(); }
    }

    [DesignerField]
    public float MinDistance
    {
        get => minDistance;
        set { minDistance = MathF.Max(float.IsFinite(value) ? value : 1f, 0f); PushSpatial(); }
    }

    [DesignerField]
    public float MaxDistance
    {
        get => maxDistance;
        set { maxDistance = MathF.Max(float.IsFinite(value) ? value : 500f, 0f); PushSpatial(); }
    }

    [DesignerField]
    public RolloffMode Rolloff
    {
        get => rolloff;
        set { rolloff = value; PushSpatial(); }
    }

    /// <summary>Which volume setting applies: effects or music.</summary>
    [DesignerField]
    public AudioBus Bus
    {
        get => bus;
        set { bus = value; ForEachVoice(static (m, v, s) => m.SetBus(v, s.bus)); }
    }

    /// <summary>Keeps playing while all audio is paused (menu sounds).</summary>
    [DesignerField]
    public bool IgnoreListenerPause
    {
        get => ignoreListenerPause;
        set { ignoreListenerPause = value; ForEachVoice(static (m, v, s) => m.SetIgnoreGlobalPause(v, s.ignoreListenerPause)); }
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
            if (mixer.IsPlaying(main)) return true;
            foreach (var shot in oneShots)
                if (mixer.IsPlaying(shot.Voice)) return true;
            return false;
        }
    }

    /// <summary>Play position of the source's clip in seconds.</summary>
    public float Time
    {
        get => Mixer?.GetTime(main) ?? 0f;
        set => Mixer?.SetTime(main, value);
    }

    private Mixer? Mixer => system?.Mixer;

    public override void OnEnable()
    {
        system = World.GetSystem<AudioSystem>();
        system.Register(this);
        if (PlayOnAwake && clip is not null) Play();
    }

    public override void OnDisable()
    {
        Stop();
        system?.Unregister(this);
    }

    public override void OnDestroy()
    {
        Stop();
        system?.Unregister(this);
    }

    /// <summary>Starts the clip from the beginning; a clip already playing on this source starts over.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || system is null)
        {
            if (HasOwner && SceneObject.World is { } world)
                world.Log.Warn($"{SceneObject.Path}: an audio source that is not active and enabled cannot play.");
            return;
        }
        Mixer mixer = system.Mixer;
        mixer.Stop(main);
        main = VoiceId.None;
        if (clip is null) return;
        main = Start(mixer, clip, 1f, loop);
    }

    /// <summary>Plays <paramref name="shot"/> once on top of whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !IsActiveAndEnabled || system is null) return;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!system.Mixer.IsActive(oneShots[i].Voice)) oneShots.RemoveAt(i);
        float scale = Math.Clamp(float.IsFinite(volumeScale) ? volumeScale : 0f, 0f, 4f);
        oneShots.Add((Start(system.Mixer, shot, scale, false), scale));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        Mixer? mixer = Mixer;
        if (mixer is null) return;
        mixer.Stop(main);
        main = VoiceId.None;
        foreach (var shot in oneShots) mixer.Stop(shot.Voice);
        oneShots.Clear();
    }

    public void Pause() => ForEachVoice(static (m, v, _) => m.SetPaused(v, true));

    public void UnPause() => ForEachVoice(static (m, v, _) => m.SetPaused(v, false));

    /// <summary>Moves the voices to where the object is now and drops finished one-shots (called by the system each frame).</summary>
    internal void Follow(Mixer mixer)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!mixer.IsActive(oneShots[i].Voice)) oneShots.RemoveAt(i);
        if (spatialBlend <= 0f) return;
        Vector3 position = Transform.Position;
        mixer.SetLocation(main, position);
        foreach (var shot in oneShots) mixer.SetLocation(shot.Voice, position);
    }

    private VoiceId Start(Mixer mixer, AudioClip audio, float volumeScale, bool looping)
    {
        VoiceId id = mixer.Play(audio, EffectiveVolume * volumeScale, pitch, looping);
        mixer.SetBus(id, bus);
        mixer.SetIgnoreGlobalPause(id, ignoreListenerPause);
        mixer.SetSpatial(id, spatialBlend, minDistance, maxDistance, rolloff);
        mixer.SetLocation(id, Transform.Position);
        return id;
    }

    private float EffectiveVolume => mute ? 0f : volume;

    private void PushVolume()
    {
        Mixer? mixer = Mixer;
        if (mixer is null) return;
        mixer.SetVolume(main, EffectiveVolume);
        foreach (var shot in oneShots) mixer.SetVolume(shot.Voice, EffectiveVolume * shot.VolumeScale);
    }

    private void PushSpatial() =>
        ForEachVoice(static (m, v, s) => m.SetSpatial(v, s.spatialBlend, s.minDistance, s.maxDistance, s.rolloff));

    private void ForEachVoice(Action<Mixer, VoiceId, AudioSource> action)
    {
        Mixer? mixer = Mixer;
        if (mixer is null) return;
        action(mixer, main, this);
        foreach (var shot in oneShots) action(mixer, shot.Voice, this);
    }
}
