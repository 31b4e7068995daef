/*
 * Feeds samples one at a time through two integrator states, ic1 and ic2; SetCutoff replaces only
 * the coefficients and keeps those states, so a sweep continues without a jump.
 */
namespace Engine.Audio.Synthesis;

/// <summary>Two-pole state-variable filter (trapezoidal form), stable while its cutoff moves.</summary>
internal struct StateVariableFilter
{
    private readonly FilterKind kind;
    private readonly float sampleRate;
    private float g, k, a1, a2, a3;
    private float ic1, ic2;

    public StateVariableFilter(FilterKind kind, float cutoff, float q, float sampleRate)
    {
        this.kind = kind;
        this.sampleRate = sampleRate;
        ic1 = ic2 = 0;
        g = k = a1 = a2 = a3 = 0;
        SetCutoff(cutoff, q);
    }

    public void SetCutoff(float cutoff, float q)
    {
        // The tangent below grows without bound at half the sample rate, so the cutoff stops at
        // 0.49 of it.
        float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.49f);
        g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1f / MathF.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        // Both states change only after v1 and v2 are computed from the old ones.
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return kind switch
        {
            FilterKind.Lowpass => v2,
            FilterKind.Bandpass => v1 * k, // a gain of 1 at the centre
            _ => x - k * v1 - v2,
        };
    }
}
