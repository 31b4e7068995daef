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
    /// <summary>Frames per stream sub-buffer; the stream takes at most one sub-buffer per write.</summary>
    public const int BufferFrames = 4096;

    private static AudioSystem? system;
    private static AudioStream stream;
    private static float[] buffer = new float[BufferFrames * 2];
    private static bool ownsDevice;

    public static bool IsRunning { get; private set; }

    public static void Start(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (IsRunning) Stop();
        system = audio;
        if (!IsAudioDeviceReady())
        {
            InitAudioDevice();
            ownsDevice = IsAudioDeviceReady();
        }
        if (!IsAudioDeviceReady())
        {
            audio.World.Log.Warn("Audio: no sound device could be opened; the game runs without sound.");
            return;
        }
        if (audio.Mixer.SampleRate != AudioClip.DefaultSampleRate)
            audio.World.Log.Warn($"Audio: the mixer runs at {audio.Mixer.SampleRate} Hz.");

        SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = LoadAudioStream((uint)audio.Mixer.SampleRate, 32, 2);
        if (!IsAudioStreamValid(stream))
        {
            audio.World.Log.Warn("Audio: the output stream could not be opened; the game runs without sound.");
            return;
        }
        buffer = new float[BufferFrames * 2];
        // Two sub-buffers of silence to start with, so the first mixed buffer follows without a gap.
        unsafe
        {
            fixed (float* p = buffer)
            {
                UpdateAudioStream(stream, p, BufferFrames);
                UpdateAudioStream(stream, p, BufferFrames);
            }
        }
        PlayAudioStream(stream);
        audio.HasDeviceOutput = true;
        IsRunning = true;
    }

    /// <summary>Refills the stream when the device has used up a sub-buffer; at most once per call.</summary>
    public static void Update()
    {
        if (!IsRunning || system is null) return;
        if (!IsAudioStreamProcessed(stream)) return;
        system.MixInto(buffer);
        unsafe
        {
            fixed (float* p = buffer) UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public static void Stop()
    {
        if (IsRunning)
        {
            StopAudioStream(stream);
            UnloadAudioStream(stream);
            IsRunning = false;
        }
        if (system is not null) system.HasDeviceOutput = false;
        system = null;
        if (ownsDevice)
        {
            CloseAudioDevice();
            ownsDevice = false;
        }
    }
}
