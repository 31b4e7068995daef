using Engine.Audio;

namespace Lockdown;

/// <summary>Keeps every buffer the mixer produces during a headless run and writes them as one stereo WAV file.</summary>
public sealed class AudioRecording : IDisposable
{
    private readonly AudioSystem _audio;
    private readonly List<float> _samples = new();

    public AudioRecording(AudioSystem audio)
    {
        _audio = audio;
        _audio.Mixed += Keep;
    }

    private void Keep(ReadOnlySpan<float> buffer)
    {
        foreach (float s in buffer) _samples.Add(s);
    }

    public void Write(string path)
    {
        var clip = new AudioClip(Path.GetFileNameWithoutExtension(path), _samples.ToArray(), channels: 2, sampleRate: _audio.Mixer.SampleRate);
        WavFile.Write(clip, path);
    }

    public void Dispose() => _audio.Mixed -= Keep;
}
