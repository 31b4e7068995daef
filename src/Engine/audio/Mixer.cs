using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The software mixer: every playing voice is resampled, given its volume, distance gain and pan, summed into an
/// interleaved stereo buffer and passed through a soft limiter. Mixing allocates nothing.
/// Single-threaded: the frame loop changes voices and pulls buffers on the same thread.
/// </summary>
public sealed class Mixer
{
    public const int MaxPitch = 8;

    private struct Voice
    {
        public AudioClip? Clip;
        public int Generation;
        public bool Active;
        public long StartOrder;
        public double Position;   // in clip frames
        public float Volume;
        public float Pitch;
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

    private readonly Voice[] voices;
    private readonly float[] busVolumes = new float[Enum.GetValues<AudioBus>().Length];
    private long startCounter;
    private Vector3 listenerPosition;
    private Quaternion listenerRotation = Quaternion.Identity;

    public Mixer(int sampleRate = AudioClip.DefaultSampleRate, int maxVoices = 128)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        SampleRate = sampleRate;
        voices = new Voice[maxVoices];
        Array.Fill(busVolumes, 1f);
    }

    public int SampleRate { get; }

    public int MaxVoices => voices.Length;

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
            foreach (ref readonly Voice v in voices.AsSpan())
                if (v.Active) n++;
            return n;
        }
    }

    public float GetBusVolume(AudioBus bus) => busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) => busVolumes[(int)bus] = Math.Clamp(volume, 0f, 1f);

    public Vector3 ListenerPosition => listenerPosition;

    public Quaternion ListenerRotation => listenerRotation;

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        listenerPosition = position;
        listenerRotation = rotation;
    }

    /// <summary>Starts a voice at the start of the clip. When every slot is busy the oldest one-shot is taken over.</summary>
    public VoiceId Play(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int slot = FindFreeSlot();
        ref Voice v = ref voices[slot];
        int generation = v.Generation + 1;
        v = default;
        v.Generation = generation;
        v.Active = true;
        v.Clip = clip;
        v.StartOrder = ++startCounter;
        v.Volume = SanitiseVolume(volume);
        v.Pitch = SanitisePitch(pitch);
        v.Loop = loop;
        v.MinDistance = 1f;
        v.MaxDistance = 500f;
        return new VoiceId(slot, generation);
    }

    public bool IsActive(VoiceId id) => TryGet(id, out _);

    /// <summary>True while the voice exists and is not paused on its own.</summary>
    public bool IsPlaying(VoiceId id) => TryGet(id, out int slot) && !voices[slot].Paused;

    public void Stop(VoiceId id)
    {
        if (TryGet(id, out int slot)) Release(slot);
    }

    public void StopAll()
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Active) Release(i);
    }

    public void SetPaused(VoiceId id, bool paused)
    {
        if (TryGet(id, out int slot)) voices[slot].Paused = paused;
    }

    public bool IsPaused(VoiceId id) => TryGet(id, out int slot) && voices[slot].Paused;

    public void SetVolume(VoiceId id, float volume)
    {
        if (TryGet(id, out int slot)) voices[slot].Volume = SanitiseVolume(volume);
    }

    public void SetPitch(VoiceId id, float pitch)
    {
        if (TryGet(id, out int slot)) voices[slot].Pitch = SanitisePitch(pitch);
    }

    public void SetLoop(VoiceId id, bool loop)
    {
        if (TryGet(id, out int slot)) voices[slot].Loop = loop;
    }

    public void SetBus(VoiceId id, AudioBus bus)
    {
        if (TryGet(id, out int slot)) voices[slot].Bus = bus;
    }

    public void SetIgnoreGlobalPause(VoiceId id, bool ignore)
    {
        if (TryGet(id, out int slot)) voices[slot].IgnoreGlobalPause = ignore;
    }

    /// <summary>Blend 0 = flat (no distance or pan), 1 = fully positional.</summary>
    public void SetSpatial(VoiceId id, float spatialBlend, float minDistance, float maxDistance, RolloffMode rolloff)
    {
        if (!TryGet(id, out int slot)) return;
        ref Voice v = ref voices[slot];
        v.SpatialBlend = float.IsFinite(spatialBlend) ? Math.Clamp(spatialBlend, 0f, 1f) : 0f;
        v.MinDistance = float.IsFinite(minDistance) ? MathF.Max(minDistance, 0f) : 1f;
        v.MaxDistance = float.IsFinite(maxDistance) ? MathF.Max(maxDistance, v.MinDistance) : 500f;
        v.Rolloff = rolloff;
    }

    public void SetLocation(VoiceId id, Vector3 location)
    {
        if (TryGet(id, out int slot)) voices[slot].Location = location;
    }

    /// <summary>Play position in seconds of the clip (pitch does not scale it).</summary>
    public float GetTime(VoiceId id) =>
        TryGet(id, out int slot) ? (float)(voices[slot].Position / voices[slot].Clip!.SampleRate) : 0f;

    public void SetTime(VoiceId id, float seconds)
    {
        if (!TryGet(id, out int slot)) return;
        ref Voice v = ref voices[slot];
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
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (!v.Active || v.Paused || (Paused && !v.IgnoreGlobalPause)) continue;
            TargetGains(in v, global * busVolumes[(int)v.Bus], out float targetLeft, out float targetRight);
            if (!v.GainsPrimed)
            {
                v.GainLeft = targetLeft;
                v.GainRight = targetRight;
                v.GainsPrimed = true;
            }
            if (!MixVoice(ref v, interleavedStereo, frames, targetLeft, targetRight))
                Release(i);
        }

        for (int i = 0; i < interleavedStereo.Length; i++)
            interleavedStereo[i] = Spatial.SoftClip(interleavedStereo[i]);
    }

    private void TargetGains(in Voice v, float scale, out float left, out float right)
    {
        float flat = 1f - v.SpatialBlend;
        left = flat;
        right = flat;
        if (v.SpatialBlend > 0f)
        {
            float distance = Vector3.Distance(v.Location, listenerPosition);
            float gain = Spatial.DistanceGain(distance, v.MinDistance, v.MaxDistance, v.Rolloff);
            float pan = Spatial.Pan(listenerPosition, listenerRotation, v.Location) * Spatial.PanDepth;
            Spatial.PanGains(pan, out float panLeft, out float panRight);
            left += v.SpatialBlend * gain * panLeft;
            right += v.SpatialBlend * gain * panRight;
        }
        float volume = v.Volume * scale;
        left *= volume;
        right *= volume;
    }

    /// <summary>Returns false when a one-shot voice ran off the end of its clip.</summary>
    private bool MixVoice(ref Voice v, Span<float> output, int frames, float targetLeft, float targetRight)
    {
        AudioClip clip = v.Clip!;
        float[] data = clip.Samples;
        int clipFrames = clip.Frames;
        if (clipFrames == 0) return v.Loop;
        double step = v.Pitch * (double)clip.SampleRate / SampleRate;
        if (step <= 0) return true;

        float gainLeft = v.GainLeft, gainRight = v.GainRight;
        float dLeft = (targetLeft - gainLeft) / frames, dRight = (targetRight - gainRight) / frames;
        double pos = v.Position;
        bool stereo = clip.Channels == 2;
        int lastInterpolated = clipFrames - 1; // frames before it have a next sample inside the clip
        int written = 0;
        bool alive = true;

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
                int o = written * 2;
                if (step == 1.0 && pos == Math.Floor(pos))
                {
                    int idx = (int)pos;
                    if (stereo)
                    {
                        for (int k = 0; k < count; k++, idx++, o += 2)
                        {
                            output[o] += data[idx * 2] * gainLeft;
                            output[o + 1] += data[idx * 2 + 1] * gainRight;
                            gainLeft += dLeft; gainRight += dRight;
                        }
                    }
                    else
                    {
                        for (int k = 0; k < count; k++, idx++, o += 2)
                        {
                            float s = data[idx];
                            output[o] += s * gainLeft;
                            output[o + 1] += s * gainRight;
                            gainLeft += dLeft; gainRight += dRight;
                        }
                    }
                    pos += count;
                }
                else
                {
                    for (int k = 0; k < count; k++, o += 2)
                    {
                        int idx = (int)pos;
                        if (idx >= lastInterpolated) { count = k; break; }
                        float frac = (float)(pos - idx);
                        if (stereo)
                        {
                            int j = idx * 2;
                            output[o] += (data[j] + (data[j + 2] - data[j]) * frac) * gainLeft;
                            output[o + 1] += (data[j + 1] + (data[j + 3] - data[j + 1]) * frac) * gainRight;
                        }
                        else
                        {
                            float s = data[idx] + (data[idx + 1] - data[idx]) * frac;
                            output[o] += s * gainLeft;
                            output[o + 1] += s * gainRight;
                        }
                        gainLeft += dLeft; gainRight += dRight;
                        pos += step;
                    }
                }
                written += count;
            }
            else
            {
                // The last frame of the clip: it blends into the first when looping, into silence otherwise.
                int idx = (int)pos;
                float frac = (float)(pos - idx);
                int o = written * 2;
                for (int c = 0; c < 2; c++)
                {
                    int ch = stereo ? c : 0;
                    int stride = stereo ? 2 : 1;
                    float a = data[idx * stride + ch];
                    float b = v.Loop ? data[ch] : 0f;
                    output[o + c] += (a + (b - a) * frac) * (c == 0 ? gainLeft : gainRight);
                }
                gainLeft += dLeft; gainRight += dRight;
                pos += step;
                written++;
            }
        }

        v.Position = pos;
        v.GainLeft = targetLeft;
        v.GainRight = targetRight;
        return alive;
    }

    private int FindFreeSlot()
    {
        int oldestOneShot = -1, oldest = 0;
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (!v.Active) return i;
            if (!v.Loop && (oldestOneShot < 0 || v.StartOrder < voices[oldestOneShot].StartOrder)) oldestOneShot = i;
            if (v.StartOrder < voices[oldest].StartOrder) oldest = i;
        }
        StolenVoices++;
        return oldestOneShot >= 0 ? oldestOneShot : oldest;
    }

    private bool TryGet(VoiceId id, out int slot)
    {
        slot = id.Slot;
        return (uint)slot < (uint)voices.Length && voices[slot].Active && voices[slot].Generation == id.Generation;
    }

    private void Release(int slot)
    {
        ref Voice v = ref voices[slot];
        v.Active = false;
        v.Clip = null;
    }

    private static float SanitiseVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 16f) : 0f;

    private static float SanitisePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, MaxPitch) : 1f;
}
