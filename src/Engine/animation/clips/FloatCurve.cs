/*
 * Stores keys in flat arrays and evaluates one component at a time. The constructor validates and
 * copies the input and works out a slope for each key value, so Evaluate only has to find the
 * segment and blend. Key k, component c sits at index k * Stride + c in both the value and the
 * tangent array.
 */
namespace Engine.Animation;

/// <summary>Keyed curve of one or more float components sharing key times.</summary>
public sealed class FloatCurve
{
    private readonly float[] _times;
    private readonly float[] _values;
    /// <summary>
    /// Slopes in value per second, laid out like the values; only smooth interpolation reads them.
    /// </summary>
    private readonly float[] _tangents;

    /// <param name="times">Strictly increasing key times in seconds.</param>
    /// <param name="values">Key values, <paramref name="stride"/> floats per key.</param>
    /// <param name="cyclic">The curve repeats: where the first and last keys hold the same value, the
    /// smooth tangent there runs through the seam instead of flattening out.</param>
    public FloatCurve(float[] times, float[] values, int stride, Interpolation interpolation, bool cyclic = false)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (stride < 1) throw new ArgumentOutOfRangeException(nameof(stride));
        KeySearch.CheckTimes(times);
        if (values.Length != times.Length * stride)
            throw new ArgumentException($"{times.Length} keys need {times.Length * stride} values, got {values.Length}");
        foreach (var v in values)
            if (!float.IsFinite(v)) throw new ArgumentException("key values must be finite numbers");
        // Copies keep later changes to the caller's arrays from breaking the checked order or the
        // computed tangents.
        _times = (float[])times.Clone();
        _values = (float[])values.Clone();
        Stride = stride;
        Interpolation = interpolation;
        _tangents = new float[_values.Length];
        for (int i = 0; i < _times.Length; i++)
            for (int c = 0; c < stride; c++)
                _tangents[i * stride + c] = KeySearch.Tangent(_times, _values, stride, c, i);
        int last = _times.Length - 1;
        // Two keys with equal values would give a seam slope of 0 anyway, so at least three are
        // required.
        if (cyclic && last >= 2)
        {
            // Time between the neighbours on either side of the seam, as if the last key were also
            // the first. For times 0, 1, 3, 4 and values 0, 2, -2, 0 the span is 2 and the slope
            // (2 - -2) / 2 = 2.
            float span = (_times[1] - _times[0]) + (_times[last] - _times[last - 1]);
            for (int c = 0; c < stride; c++)
            {
                // Decided per component: x can run through the seam while y, with different end
                // values, stays flat.
                if (_values[c] != _values[last * stride + c]) continue;
                float m = (_values[stride + c] - _values[(last - 1) * stride + c]) / span;
                _tangents[c] = m;
                _tangents[last * stride + c] = m;
            }
        }
    }

    public int Stride { get; }
    public Interpolation Interpolation { get; }
    public int KeyCount => _times.Length;
    public float StartTime => _times[0];
    public float EndTime => _times[^1];

    public float KeyTime(int key) => _times[key];
    public float KeyValue(int key, int component = 0) => _values[key * Stride + component];

    public float Evaluate(float time, int component = 0)
    {
        int i = KeySearch.Find(_times, time, out float f);
        int a = i * Stride + component;
        // The fraction is 0 at or beyond the last key, so returning here also keeps the read of
        // the next key inside the array.
        if (f <= 0f || Interpolation == Interpolation.Step) return _values[a];
        int b = a + Stride;
        if (Interpolation == Interpolation.Linear) return _values[a] + (_values[b] - _values[a]) * f;
        // Tangents are per second while f runs from 0 to 1, so the segment's duration is passed to
        // scale them.
        return KeySearch.Hermite(_values[a], _tangents[a], _values[b], _tangents[b], _times[i + 1] - _times[i], f);
    }

    public System.Numerics.Vector3 EvaluateVector3(float time) =>
        new(Evaluate(time, 0), Evaluate(time, 1), Evaluate(time, 2));
}
