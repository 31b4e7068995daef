/*
 * Filters a signal sample by sample, keeping two state values between calls to Process. SetCutoff
 * recomputes only the coefficients, so the cutoff can move mid-signal without a restart. A copy of
 * this struct carries its own state from then on.
 */
namespace Engine.Audio.Synthesis;

/// <summary>Two-pole state-variable filter (trapezoidal form), stable while its cutoff moves.</summary>
internal struct StateVariableFilter
{
    private readonly FilterKind _kind;
    private readonly float _sampleRate;
    private float _g, _k, _a1, _a2, _a3;
    private float _ic1, _ic2;

    public StateVariableFilter(FilterKind kind, float cutoff, float q, float sampleRate)
    {
        _kind = kind;
        _sampleRate = sampleRate;
        _ic1 = _ic2 = 0;
        _g = _k = _a1 = _a2 = _a3 = 0;
        SetCutoff(cutoff, q);
    }

    public void SetCutoff(float cutoff, float q)
    {
        // The tangent below grows without bound at half the sample rate, so the cutoff stops just
        // short of it.
        float fc = Math.Clamp(cutoff, 10f, _sampleRate * 0.49f);
        _g = MathF.Tan(MathF.PI * fc / _sampleRate);
        _k = 1f / MathF.Max(q, 0.05f);
        // Damping is the inverse of Q; the floor avoids a division by zero.
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public float Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return _kind switch
        {
            FilterKind.Lowpass => v2,
            FilterKind.Bandpass => v1 * _k, // a gain of 1 at the centre
            _ => x - _k * v1 - v2,
        };
    }
}
