/*
 * Prepares rotation keys once so that evaluation is a plain slerp between two neighbours. The
 * constructor checks, normalizes and sign-aligns the keys into its own array, and Evaluate relies
 * on that for its path between them.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Rotation keys as quaternions, interpolated along the shorter arc.</summary>
public sealed class QuaternionCurve
{
    private readonly float[] _times;
    private readonly Quaternion[] _values;

    public QuaternionCurve(float[] times, Quaternion[] values, Interpolation interpolation)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        KeySearch.CheckTimes(times);
        if (values.Length != times.Length)
            throw new ArgumentException($"{times.Length} keys need {times.Length} rotations, got {values.Length}");
        _times = (float[])times.Clone();
        _values = new Quaternion[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var q = values[i];
            float len = q.Length();
            // Checked before normalizing, since dividing by a length near zero would give unusable
            // components.
            if (!float.IsFinite(len) || len < 1e-6f)
                throw new ArgumentException($"rotation key {i} is not a usable quaternion");
            q = Quaternion.Normalize(q);
            // Keep neighbours in the same hemisphere so every segment takes the short way.
            if (i > 0 && Quaternion.Dot(_values[i - 1], q) < 0f) q = -q;
            _values[i] = q;
        }
        Interpolation = interpolation;
    }

    public Interpolation Interpolation { get; }
    public int KeyCount => _times.Length;
    public float EndTime => _times[^1];

    public Quaternion Evaluate(float time)
    {
        int i = KeySearch.Find(_times, time, out float f);
        // Outside the keys the fraction is 0 and the end key is returned, so the slerp below has a
        // next key to read.
        if (f <= 0f || Interpolation == Interpolation.Step) return _values[i];
        // Smooth eases in and out of every key.
        if (Interpolation == Interpolation.Smooth) f = f * f * (3f - 2f * f);
        // With Smooth, a fraction of 0.25 has become 0.15625 here, while 0.5 stays 0.5.
        return Quaternion.Slerp(_values[i], _values[i + 1], f);
    }
}
