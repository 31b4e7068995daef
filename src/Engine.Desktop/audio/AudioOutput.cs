using Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Plays a world's mixer through the sound device with a float stereo stream. Call <see cref="Start"/> once at
/// start-up (the device takes a moment to begin), <see cref="Update"/> every frame and <see cref="Stop"/> on exit.
/// Without a sound device everything stays silent: the mixer keeps running headless and one line is logged.
/// </summary>
public static class AudioOutput
{
    /// <summary>
    /// Frames per stream sub-buffer (about 23 ms): small enough that a shot is heard right after its trigger,
    /// large enough that a slow frame does not starve the device. The stream takes one sub-buffer per write.
    /// </summary>
    public const int BufferFrames = 1024;

    /// <summary>Sub-buffers one call may refill, so a frame longer than a buffer does not leave a gap.</summary>
    private const int MaxRefillsPerUpdate = 3;

    private static AudioSystem? _system;
    private static AudioStream _stream;
    private static float[] _buffer = new float[BufferFrames * 2];
    private static bool _ownsDevice;

    public static bool IsRunning { get; private set; }

    public static void Start(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (IsRunning) Stop();
        _system = audio;
        if (!IsAudioDeviceReady())
        {
            InitAudioDevice();
            _ownsDevice = IsAudioDeviceReady();
        }
        if (!IsAudioDeviceReady())
        {
            audio.World.Log.Warn("Audio: no sound device could be opened; the game runs without sound.");
            return;
        }
        if (audio.Mixer.SampleRate != AudioClip.DefaultSampleRate)
            audio.World.Log.Warn($"Audio: the mixer runs at {audio.Mixer.SampleRate} Hz.");

        SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = LoadAudioStream((uint)audio.Mixer.SampleRate, 32, 2);
        if (!IsAudioStreamValid(_stream))
        {
            audio.World.Log.Warn("Audio: the output stream could not be opened; the game runs without sound.");
            return;
        }
        _buffer = new float[BufferFrames * 2];
        // Two sub-buffers of silence to start with, so the first mixed buffer follows without a gap.
        unsafe
        {
            fixed (float* p = _buffer)
            {
                UpdateAudioStream(_stream, p, BufferFrames);
                UpdateAudioStream(_stream, p, BufferFrames);
            }
        }
        PlayAudioStream(_stream);
        // Two sub-buffers can be queued when a frame's sounds are placed; they land in the one after.
        audio.DeviceLeadFrames = 2 * BufferFrames;
        audio.HasDeviceOutput = true;
        IsRunning = true;
    }

    /// <summary>Refills every sub-buffer the device has used up since the last call.</summary>
    public static void Update()
    {
        if (!IsRunning || _system is null) return;
        for (int i = 0; i < MaxRefillsPerUpdate && IsAudioStreamProcessed(_stream); i++)
        {
            _system.MixInto(_buffer);
            unsafe
            {
                fixed (float* p = _buffer) UpdateAudioStream(_stream, p, BufferFrames);
            }
        }
    }

    public static void Stop()
    {
        if (IsRunning)
        {
            StopAudioStream(_stream);
            UnloadAudioStream(_stream);
            IsRunning = false;
        }
        if (_system is not null) _system.HasDeviceOutput = false;
        _system = null;
        if (_ownsDevice)
        {
            CloseAudioDevice();
            _ownsDevice = false;
        }
    }
}
