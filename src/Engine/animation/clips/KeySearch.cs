namespace Engine.Animation;

internal static class KeySearch
{
    /// <summary>
    /// Finds the segment of <paramref name="times"/> (sorted, at least one key) that holds <paramref name="t"/>:
    /// the key index before it and the fraction towards the next key. Outside the keys the end value holds.
    /// </summary>
    public static int Find(float[] times, float t, out float fraction)
    {
        int last = times.Length - 1;
        if (last <= 0 || t <= times[0]) { fraction = 0f; return 0; }
        if (t >= times[last]) { fraction = 0f; return last; }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        fraction = span > 0f ? (t - times[lo]) / span : 0f;
        return lo;
    }

    /// <summary>Catmull-Rom style tangent (value per second) at key <paramref name="i"/>; flat at the ends.</summary>
    public static float Tangent(float[] times, float[] values, int stride, int component, int i)
    {
        if (i <= 0 || i >= times.Length - 1) return 0f;
        float dt = times[i + 1] - times[i - 1];
        if (dt <= 0f) return 0f;
        return (values[(i + 1) * stride + component] - values[(i - 1) * stride + component]) / dt;
    }

    /// <summary>Cubic Hermite between two values with tangents in value per second over a segment.</summary>
    public static float Hermite(float p0, float m0, float p1, float m1, float segment, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * p0 + h10 * segment * m0 + h01 * p1 + h11 * segment * m1;
    }

    public static void CheckTimes(float[] times)
    {
        if (times.Length == 0) throw new ArgumentException("a track needs at least one key");
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0f)
                throw new ArgumentException($"key {i} has time {times[i]}; key times must be finite and not negative");
            if (i > 0 && times[i] <= times[i - 1])
                throw new ArgumentException($"key {i} at {times[i]} s does not come after key {i - 1} at {times[i - 1]} s");
        }
    }
}
