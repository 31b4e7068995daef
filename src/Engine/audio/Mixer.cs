using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The software mixer: every playing voice is resampled, given its volume, distance gain and pan and summed into an
/// interleaved stereo buffer; the sum is brought down by the headroom and passes a look-ahead peak limiter.
/// Voices may start part-way into a buffer (see <see cref="ScheduleFrame"/>), kinds of sound are capped
/// (see <see cref="ClipMix"/>) and the music bus ducks under the sounds that ask for it. Mixing allocates nothing.
/// Single-threaded: the frame loop changes voices and pulls buffers on the same thread.
/// </summary>
public sealed partial class Mixer
{
    /// <summary>
    /// Upper limit applied to pitch on its way into a voice. AudioSource clamps to the same
    /// constant.
    /// </summary>
    public const int MaxPitch = 8;

    private struct Voice
    {
        public AudioClip? Clip;
        public int Generation;
        public bool Active;
        public long StartOrder;
        public long StartFrame;   // output frame where the voice begins
        public double Position;   // in clip frames
        public float Volume;
        public float Pitch;
        public float Variation;   // this playing's own pitch factor (see ClipMix.Vary)
        public bool Loop;
        public bool Paused;
        public bool IgnoreGlobalPause;
        public AudioBus Bus;
        public float SpatialBlend;
        public float MinDistance;
        public float MaxDistance;
        public RolloffMode Rolloff;
        public Vector3 Location;
        public bool GainsPrimed;
        public float GainLeft;
        public float GainRight;
    }

    private readonly Voice[] _voices;
    private readonly float[] _busVolumes = new float[Enum.GetValues<AudioBus>().Length];
    private long _startCounter;
    private long _scheduleFrame;
    private float _musicDuck = 1f;
    private uint _random = 0x9E3779B9u;
    private Vector3 _listenerPosition;
    private Quaternion _listenerRotation = Quaternion.Identity;

    public Mixer(int sampleRate = AudioClip.DefaultSampleRate, int maxVoices = 128)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        SampleRate = sampleRate;
        _voices = new Voice[maxVoices];
        Array.Fill(_busVolumes, 1f);
        Limiter = new PeakLimiter(sampleRate);
    }

    /// <summary>
    /// Gain applied to the sum of all buses before the limiter (0.53 is about −5.5 dB), so that the heaviest fire
    /// (a machine gun among thirty zombies) still peaks under the limiter's ceiling and the limiter only catches
    /// the rare pile-up.
    /// </summary>
    public float Headroom { get; set; } = 0.53f;

    /// <summary>
    /// Gain of the music bus into the sum beside the effects (1.6 is about +4 dB). The music and the ambience
    /// are one finished stereo bed whose peaks are known and which ducks under loud effects, so they need less
    /// of the headroom kept for a pile of effect voices; with it, ordinary play lands around −16 to −20 LUFS.
    /// </summary>
    public float MusicLift { get; set; } = 1.6f;

    /// <summary>With mastering off the plain sum leaves unchanged (no headroom, limiter or ducking); for measuring.</summary>
    public bool Mastering { get; set; } = true;

    public PeakLimiter Limiter { get; }

    /// <summary>Off passes the mix after headroom and ducking straight out (to measure what the limiter changes).</summary>
    public bool Limiting { get; set; } = true;

    /// <summary>Frames mixed so far: the output clock.</summary>
    public long MixedFrames { get; private set; }

    /// <summary>
    /// The output frame at which voices started from now on begin. Earlier than the next buffer means at its
    /// start; later makes the voice wait part-way into a buffer, so sounds keep the spacing of their triggers
    /// whatever the buffer size.
    /// </summary>
    public long ScheduleFrame
    {
        get => Math.Max(_scheduleFrame, MixedFrames);
        set => _scheduleFrame = value;
    }

    /// <summary>The music bus's current ducking gain (1 = not ducked).</summary>
    public float MusicDuck => _musicDuck;

    public int SampleRate { get; }

    public int MaxVoices => _voices.Length;

    /// <summary>The game's global volume (0 silences everything, 1 is normal).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The player's overall volume setting, applied on top of <see cref="MasterVolume"/>.</summary>
    public float OutputVolume { get; set; } = 1f;

    /// <summary>Silences the output without stopping anything (for example while the window has no focus).</summary>
    public bool Muted { get; set; }

    /// <summary>Holds every voice that does not ignore the global pause where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>Voices stolen because every slot was busy.</summary>
    public int StolenVoices { get; private set; }

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly Voice v in _voices.AsSpan())
                if (v.Active) n++;
            return n;
        }
    }

    public float GetBusVolume(AudioBus bus) => _busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) => _busVolumes[(int)bus] = Math.Clamp(volume, 0f, 1f);

    public Vector3 ListenerPosition => _listenerPosition;

    public Quaternion ListenerRotation => _listenerRotation;

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        _listenerPosition = position;
        _listenerRotation = rotation;
    }

    /// <summary>Starts a voice at the start of the clip. When every slot is busy the oldest one-shot is taken over.</summary>
    public VoiceId Play(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int slot = FindFreeSlot();
        ref Voice v = ref _voices[slot];
        int generation = v.Generation + 1;
        v = default;
        v.Generation = generation;
        v.Active = true;
        v.Clip = clip;
        v.StartOrder = ++_startCounter;
        v.StartFrame = ScheduleFrame;
        v.Volume = SanitiseVolume(volume);
        v.Pitch = SanitisePitch(pitch);
        v.Loop = loop;
        v.Variation = clip.Mix.Vary > 0 ? 1f + Math.Clamp(clip.Mix.Vary, 0f, 0.5f) * NextBipolar() : 1f;
        v.MinDistance = 1f;
        v.MaxDistance = 500f;
        return new VoiceId(slot, generation);
    }

    /// <summary>
    /// Paused voices count as active, so AudioSource does not drop a paused one-shot from its list.
    /// </summary>
    public bool IsActive(VoiceId id) => TryGet(id, out _);

    /// <summary>True while the voice exists and is not paused on its own.</summary>
    public bool IsPlaying(VoiceId id) => TryGet(id, out int slot) && !_voices[slot].Paused;

    public void Stop(VoiceId id)
    {
        if (TryGet(id, out int slot)) Release(slot);
    }

    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active) Release(i);
    }

    public void SetPaused(VoiceId id, bool paused)
    {
        if (TryGet(id, out int slot)) _voices[slot].Paused = paused;
    }

    public bool IsPaused(VoiceId id) => TryGet(id, out int slot) && _voices[slot].Paused;

    public void SetVolume(VoiceId id, float volume)
    {
        if (TryGet(id, out int slot)) _voices[slot].Volume = SanitiseVolume(volume);
    }

    public void SetPitch(VoiceId id, float pitch)
    {
        if (TryGet(id, out int slot)) _voices[slot].Pitch = SanitisePitch(pitch);
    }

    public void SetLoop(VoiceId id, bool loop)
    {
        if (TryGet(id, out int slot)) _voices[slot].Loop = loop;
    }

    public void SetBus(VoiceId id, AudioBus bus)
    {
        if (TryGet(id, out int slot)) _voices[slot].Bus = bus;
    }

    public void SetIgnoreGlobalPause(VoiceId id, bool ignore)
    {
        if (TryGet(id, out int slot)) _voices[slot].IgnoreGlobalPause = ignore;
    }

    /// <summary>Blend 0 = flat (no distance or pan), 1 = fully positional.</summary>
    public void SetSpatial(VoiceId id, float spatialBlend, float minDistance, float maxDistance, RolloffMode rolloff)
    {
        if (!TryGet(id, out int slot)) return;
        ref Voice v = ref _voices[slot];
        v.SpatialBlend = float.IsFinite(spatialBlend) ? Math.Clamp(spatialBlend, 0f, 1f) : 0f;
        v.MinDistance = float.IsFinite(minDistance) ? MathF.Max(minDistance, 0f) : 1f;
        v.MaxDistance = float.IsFinite(maxDistance) ? MathF.Max(maxDistance, v.MinDistance) : 500f;
        v.Rolloff = rolloff;
    }

    public void SetLocation(VoiceId id, Vector3 location)
    {
        if (TryGet(id, out int slot)) _voices[slot].Location = location;
    }

    /// <summary>Play position in seconds of the clip (pitch does not scale it).</summary>
    public float GetTime(VoiceId id) =>
        TryGet(id, out int slot) ? (float)(_voices[slot].Position / _voices[slot].Clip!.SampleRate) : 0f;

    public void SetTime(VoiceId id, float seconds)
    {
        if (!TryGet(id, out int slot)) return;
        ref Voice v = ref _voices[slot];
        double frame = float.IsFinite(seconds) ? Math.Max(0.0, seconds * (double)v.Clip!.SampleRate) : 0.0;
        v.Position = Math.Min(frame, v.Clip!.Frames);
    }

    /// <summary>
    /// Mixes every playing voice into <paramref name="interleavedStereo"/> (overwritten, left then right) and
    /// advances them by its length.
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        if ((interleavedStereo.Length & 1) != 0)
            throw new ArgumentException("A stereo buffer has an even number of samples.", nameof(interleavedStereo));
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return;

        float global = Muted ? 0f : SanitiseVolume(MasterVolume) * SanitiseVolume(OutputVolume);
        EnforceVoiceLimits();
        if (Mastering) UpdateDucking(frames);
        long blockStart = MixedFrames;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (!v.Active || v.Paused || (Paused && !v.IgnoreGlobalPause)) continue;
            long offset = v.StartFrame - blockStart;
            if (offset >= frames) continue;
            int skip = offset > 0 ? (int)offset : 0;
            float bus = _busVolumes[(int)v.Bus] * (v.Bus == AudioBus.Music && Mastering ? _musicDuck * SanitiseVolume(MusicLift) : 1f);
            TargetGains(in v, global * bus, out float targetLeft, out float targetRight);
            if (!v.GainsPrimed)
            {
                v.GainLeft = targetLeft;
                v.GainRight = targetRight;
                v.GainsPrimed = true;
            }
            if (!MixVoice(ref v, interleavedStereo[(skip * 2)..], frames - skip, targetLeft, targetRight))
                Release(i);
        }
        MixedFrames += frames;

        if (!Mastering) return;
        float headroom = SanitiseVolume(Headroom);
        for (int i = 0; i < interleavedStereo.Length; i++)
            interleavedStereo[i] *= headroom;
        if (Limiting) Limiter.Process(interleavedStereo);
    }

    private void TargetGains(in Voice v, float scale, out float left, out float right)
    {
        float flat = 1f - v.SpatialBlend;
        left = flat;
        right = flat;
        if (v.SpatialBlend > 0f)
        {
            float distance = Vector3.Distance(v.Location, _listenerPosition);
            float gain = Spatial.DistanceGain(distance, v.MinDistance, v.MaxDistance, v.Rolloff);
            float pan = Spatial.Pan(_listenerPosition, _listenerRotation, v.Location) * Spatial.PanDepth;
            Spatial.PanGains(pan, out float panLeft, out float panRight);
            left += v.SpatialBlend * gain * panLeft;
            right += v.SpatialBlend * gain * panRight;
        }
        float volume = v.Volume * scale;
        left *= volume;
        right *= volume;
    }

    /// <summary>Returns false when a one-shot voice ran off the end of its clip.</summary>
    private unsafe bool MixVoice(ref Voice v, Span<float> output, int frames, float targetLeft, float targetRight)
    {
        AudioClip clip = v.Clip!;
        float[] samples = clip.Samples;
        int clipFrames = clip.Frames;
        if (clipFrames == 0) return v.Loop;
        double step = v.Pitch * v.Variation * (double)clip.SampleRate / SampleRate;
        if (step <= 0) return true;

        // Gains glide linearly over the buffer; each frame's gain comes from its index rather than from a running
        // sum, so successive frames do not wait on each other.
        float startLeft = v.GainLeft, startRight = v.GainRight;
        float dLeft = (targetLeft - startLeft) / frames, dRight = (targetRight - startRight) / frames;
        double pos = v.Position;
        bool stereo = clip.Channels == 2;
        int lastInterpolated = clipFrames - 1; // frames before it have a next sample inside the clip
        int written = 0;
        bool alive = true;

        fixed (float* data = samples)
        fixed (float* outBase = output)
        {
            while (written < frames)
            {
                if (pos >= clipFrames)
                {
                    if (!v.Loop) { alive = false; break; }
                    pos %= clipFrames;
                }

                if (pos < lastInterpolated)
                {
                    int count = (int)Math.Ceiling((lastInterpolated - pos) / step);
                    count = Math.Clamp(count, 1, frames - written);
                    float* o = outBase + written * 2;
                    if (step == 1.0 && pos == Math.Floor(pos))
                    {
                        int idx = (int)pos;
                        if (stereo)
                        {
                            float* src = data + idx * 2;
                            for (int k = 0; k < count; k++, src += 2, o += 2)
                            {
                                float f = written + k;
                                o[0] += src[0] * (startLeft + dLeft * f);
                                o[1] += src[1] * (startRight + dRight * f);
                            }
                        }
                        else
                        {
                            float* src = data + idx;
                            for (int k = 0; k < count; k++, src++, o += 2)
                            {
                                float x = *src, f = written + k;
                                o[0] += x * (startLeft + dLeft * f);
                                o[1] += x * (startRight + dRight * f);
                            }
                        }
                        pos += count;
                    }
                    else
                    {
                        // Fixed-point walk through the clip: 32 bits of fraction keep long clips exact enough.
                        long fixedPos = (long)(pos * 4294967296.0);
                        long fixedStep = (long)(step * 4294967296.0);
                        long fixedLimit = (long)lastInterpolated << 32;
                        int done = 0;
                        if (stereo)
                        {
                            for (; done < count && fixedPos < fixedLimit; done++, o += 2)
                            {
                                int idx = (int)(fixedPos >> 32);
                                float frac = (uint)fixedPos * (1f / 4294967296f);
                                float* src = data + idx * 2;
                                float f = written + done;
                                o[0] += (src[0] + (src[2] - src[0]) * frac) * (startLeft + dLeft * f);
                                o[1] += (src[1] + (src[3] - src[1]) * frac) * (startRight + dRight * f);
                                fixedPos += fixedStep;
                            }
                        }
                        else
                        {
                            for (; done < count && fixedPos < fixedLimit; done++, o += 2)
                            {
                                int idx = (int)(fixedPos >> 32);
                                float frac = (uint)fixedPos * (1f / 4294967296f);
                                float a = data[idx];
                                float x = a + (data[idx + 1] - a) * frac, f = written + done;
                                o[0] += x * (startLeft + dLeft * f);
                                o[1] += x * (startRight + dRight * f);
                                fixedPos += fixedStep;
                            }
                        }
                        pos = fixedPos / 4294967296.0;
                        count = done;
                    }
                    written += count;
                }
                else
                {
                    // The last frame of the clip: it blends into the first when looping, into silence otherwise.
                    int idx = (int)pos;
                    float frac = (float)(pos - idx);
                    float* o = outBase + written * 2;
                    int stride = stereo ? 2 : 1;
                    for (int c = 0; c < 2; c++)
                    {
                        int ch = stereo ? c : 0;
                        float a = data[idx * stride + ch];
                        float b = v.Loop ? data[ch] : 0f;
                        float gain = c == 0 ? startLeft + dLeft * written : startRight + dRight * written;
                        o[c] += (a + (b - a) * frac) * gain;
                    }
                    pos += step;
                    written++;
                }
            }
        }

        v.Position = pos;
        v.GainLeft = targetLeft;
        v.GainRight = targetRight;
        return alive;
    }

    /// <summary>A number in -1..1 from a small fixed-seed generator, so runs mix the same every time.</summary>
    private float NextBipolar()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return _random / (float)uint.MaxValue * 2f - 1f;
    }

    private bool TryGet(VoiceId id, out int slot)
    {
        slot = id.Slot;
        return (uint)slot < (uint)_voices.Length && _voices[slot].Active && _voices[slot].Generation == id.Generation;
    }

    private void Release(int slot)
    {
        ref Voice v = ref _voices[slot];
        v.Active = false;
        v.Clip = null;
    }

    /// <summary>
    /// Allows boosts up to 16; NaN and infinity become silence, so they cannot spread through the
    /// summed buffer.
    /// </summary>
    private static float SanitiseVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 16f) : 0f;

    /// <summary>
    /// A non-finite pitch falls back to normal speed; 0 is allowed and holds the voice still.
    /// </summary>
    private static float SanitisePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, MaxPitch) : 1f;
}
