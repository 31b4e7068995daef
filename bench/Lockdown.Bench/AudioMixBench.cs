using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Audio;

namespace Lockdown.Bench;

/// <summary>One second of output from 32 playing voices, mixed in device-sized buffers.</summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    private const int BufferFrames = 1024;
    private Mixer _mixer = null!;
    private readonly float[] _buffer = new float[BufferFrames * 2];

    [Params(1f, 1.13f)]
    public float Pitch { get; set; }

    /// <summary>With the look-ahead limiter or without it, to see what it costs.</summary>
    [Params(true, false)]
    public bool Limiting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new Mixer { Limiting = Limiting };
        var random = new Random(7);
        float[] mono = new float[44100 * 2];
        float[] stereo = new float[44100 * 2 * 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = (float)(random.NextDouble() * 2 - 1) * 0.1f;
        for (int i = 0; i < stereo.Length; i++) stereo[i] = (float)(random.NextDouble() * 2 - 1) * 0.1f;
        var monoClip = new AudioClip("mono", mono);
        var stereoClip = new AudioClip("stereo", stereo, channels: 2);
        _mixer.SetListener(Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < 32; i++)
        {
            // Every voice a little off the given pitch, as a game's varied footsteps and shots are.
            float pitch = Pitch == 1f ? 1f : Pitch + i * 0.01f;
            VoiceId id = _mixer.Play(i % 4 == 0 ? stereoClip : monoClip, 0.5f, pitch, loop: true);
            if (i % 2 == 1)
            {
                _mixer.SetSpatial(id, 1f, 1f, 50f, RolloffMode.Logarithmic);
                _mixer.SetLocation(id, new Vector3(i - 16, 0, 5));
            }
        }
    }

    [Benchmark]
    public void MixOneSecond()
    {
        int remaining = _mixer.SampleRate;
        while (remaining > 0)
        {
            int frames = Math.Min(remaining, BufferFrames);
            _mixer.Mix(_buffer.AsSpan(0, frames * 2));
            remaining -= frames;
        }
    }
}
