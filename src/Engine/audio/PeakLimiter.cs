namespace Engine.Audio;

/// <summary>
/// A look-ahead peak limiter for interleaved stereo: the signal is delayed by a couple of milliseconds so the gain
/// can come down before a peak arrives instead of clipping it. With enough headroom before it, it rarely works.
/// Allocation-free once built.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float[] _delay;       // interleaved stereo ring of the look-ahead
    private readonly float[] _needed;      // gain each delayed frame needs to stay under the ceiling
    private readonly int _length;
    private readonly float _releasePerFrame;
    private int _head;
    private int _loudInWindow; // frames in the look-ahead that need the gain lowered
    private float _gain = 1f;

    public PeakLimiter(int sampleRate, float ceiling = 0.891f, float lookAheadSeconds = 0.002f, float releaseSeconds = 0.12f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Ceiling = ceiling;
        _length = Math.Max(1, (int)MathF.Round(lookAheadSeconds * sampleRate));
        _delay = new float[_length * 2];
        _needed = new float[_length];
        Array.Fill(_needed, 1f);
        _releasePerFrame = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>Highest absolute sample the limiter lets out (0.891 is −1 dBFS).</summary>
    public float Ceiling { get; }

    /// <summary>Frames of delay the look-ahead adds.</summary>
    public int LatencyFrames => _length;

    /// <summary>Frames so far that left with their gain lowered.</summary>
    public long LimitedFrames { get; private set; }

    /// <summary>Lowest gain applied so far (1 = the limiter never worked).</summary>
    public float DeepestGain { get; private set; } = 1f;

    public void Process(Span<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            float left = interleavedStereo[f * 2], right = interleavedStereo[f * 2 + 1];
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            float needed = peak > Ceiling ? Ceiling / peak : 1f;

            // The gain falls along a straight line so that every frame in the window, the one leaving now
            // included, is down to its need when it leaves; with no peak ahead it recovers slowly.
            if (_loudInWindow == 0 && needed >= 1f)
            {
                // Nothing ahead needs lowering: the usual case, and the gain only recovers.
                _gain += (1f - _gain) * _releasePerFrame;
            }
            else
            {
                float target = needed;
                float step = needed < _gain ? (_gain - needed) / (_length + 1) : 0f;
                for (int k = 0; k < _length; k++)
                {
                    int idx = _head + k;
                    if (idx >= _length) idx -= _length;
                    float n = _needed[idx]; // k = 0 leaves now
                    if (n < target) target = n;
                    if (n < _gain) step = MathF.Max(step, (_gain - n) / (k + 1));
                }
                if (step > 0f) _gain -= step;
                else _gain += (target - _gain) * _releasePerFrame;
            }
            if (_gain > 1f) _gain = 1f;

            int slot = _head;
            float outLeft = _delay[slot * 2], outRight = _delay[slot * 2 + 1];
            _delay[slot * 2] = left;
            _delay[slot * 2 + 1] = right;
            if (_needed[slot] < 1f) _loudInWindow--;
            if (needed < 1f) _loudInWindow++;
            _needed[slot] = needed;
            _head = (_head + 1) % _length;

            float g = _gain;
            outLeft *= g;
            outRight *= g;
            // The ramp meets every peak exactly; this only guards against rounding.
            interleavedStereo[f * 2] = Math.Clamp(outLeft, -Ceiling, Ceiling);
            interleavedStereo[f * 2 + 1] = Math.Clamp(outRight, -Ceiling, Ceiling);
            if (g < 0.9999f)
            {
                LimitedFrames++;
                if (g < DeepestGain) DeepestGain = g;
            }
        }
    }

    public void Reset()
    {
        Array.Clear(_delay);
        Array.Fill(_needed, 1f);
        _head = 0;
        _loudInWindow = 0;
        _gain = 1f;
    }
}
