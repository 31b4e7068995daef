using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Time arithmetic of clips. Players keep an unwrapped time (seconds since the clip started, times
/// its speed); these helpers map it into the clip, find the events crossed between two times and the
/// root motion between them.
/// </summary>
public static class ClipTime
{
    /// <summary>A single frame never fires a clip's events more often than this many loops.</summary>
    public const int MaxLoopsPerStep = 8;

    /// <summary>Time within the clip for an unwrapped time.</summary>
    public static float Local(double time, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                double m = time % length;
                if (m < 0) m += length;
                return (float)m;
            }
            case WrapMode.PingPong:
            {
                double period = 2.0 * length;
                double m = time % period;
                if (m < 0) m += period;
                return (float)(m <= length ? m : period - m);
            }
            default:
                return (float)Math.Clamp(time, 0.0, length);
        }
    }

    /// <summary>Whether a clip played with this mode has reached its end at this unwrapped time.</summary>
    public static bool Finished(double time, float length, WrapMode mode, float speed) =>
        mode == WrapMode.Once && (speed >= 0f ? time >= length : time <= 0.0);

    /// <summary>
    /// Adds to <paramref name="output"/>, in the order they are passed, the events whose times lie
    /// between <paramref name="from"/> (excluded unless <paramref name="includeFrom"/>) and
    /// <paramref name="to"/> (included). Each event fires once for every pass over it.
    /// </summary>
    public static void CollectEvents(AnimationClip clip, WrapMode mode, double from, double to, bool includeFrom, List<EventHit> output)
    {
        var events = clip.Events;
        if (events.Count == 0 || (from == to && !includeFrom)) return;
        float length = clip.Length;
        bool forward = to >= from;
        double lo = forward ? from : to, hi = forward ? to : from;
        int start = output.Count;

        bool repeats = length > 0f && (mode == WrapMode.Loop || mode == WrapMode.PingPong);
        if (!repeats)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time <= Math.Max(length, 0f) && Inside(e.Time, lo, hi, forward, includeFrom)) output.Add(new EventHit(e.Time, e));
            }
        }
        else
        {
            double period = mode == WrapMode.Loop ? length : 2.0 * length;
            double span = MaxLoopsPerStep * period;
            if (hi - lo > span)
            {
                if (forward) lo = hi - span; else hi = lo + span;
                includeFrom = false;
            }
            long kFirst = (long)Math.Floor(lo / period) - 1, kLast = (long)Math.Floor(hi / period);
            for (long k = kFirst; k <= kLast; k++)
            {
                double cycle = k * period;
                for (int i = 0; i < events.Count; i++)
                {
                    var e = events[i];
                    if (e.Time > length) continue;
                    double u = cycle + e.Time;
                    if (Inside(u, lo, hi, forward, includeFrom)) output.Add(new EventHit(u, e));
                    if (mode == WrapMode.PingPong && e.Time > 0f && e.Time < length)
                    {
                        double back = cycle + period - e.Time;
                        if (Inside(back, lo, hi, forward, includeFrom)) output.Add(new EventHit(back, e));
                    }
                }
            }
        }

        int count = output.Count - start;
        if (count > 1)
        {
            output.Sort(start, count, forward ? EventHit.Ascending : EventHit.Descending);
        }
    }

    private static bool Inside(double u, double lo, double hi, bool forward, bool includeFrom)
    {
        // Forward passes cover (from, to]; backward ones [to, from), the start included on request.
        if (forward) return (u > lo || (includeFrom && u == lo)) && u <= hi;
        return u >= lo && (u < hi || (includeFrom && u == hi));
    }

    /// <summary>
    /// Root motion between two unwrapped times: the position change in the figure's frame at the start
    /// and the rotation change (new = old * rotation).
    /// </summary>
    public static void RootDelta(AnimationClip clip, WrapMode mode, double from, double to, out Vector3 deltaPosition, out Quaternion deltaRotation)
    {
        deltaPosition = Vector3.Zero;
        deltaRotation = Quaternion.Identity;
        if (!clip.HasRootMotion || from == to) return;
        float length = clip.Length;
        if (mode != WrapMode.Loop || length <= 0f)
        {
            Step(clip, Local(from, length, mode), Local(to, length, mode), ref deltaPosition, ref deltaRotation);
            return;
        }
        long ka = (long)Math.Floor(from / length), kb = (long)Math.Floor(to / length);
        float la = Local(from, length, mode), lb = Local(to, length, mode);
        if (ka == kb)
        {
            Step(clip, la, lb, ref deltaPosition, ref deltaRotation);
            return;
        }
        bool forward = kb > ka;
        float end = forward ? length : 0f, begin = forward ? 0f : length;
        long whole = Math.Min(Math.Abs(kb - ka) - 1, MaxLoopsPerStep);
        Step(clip, la, end, ref deltaPosition, ref deltaRotation);
        for (long i = 0; i < whole; i++) Step(clip, begin, end, ref deltaPosition, ref deltaRotation);
        Step(clip, begin, lb, ref deltaPosition, ref deltaRotation);
    }

    private static void Step(AnimationClip clip, float a, float b, ref Vector3 position, ref Quaternion rotation)
    {
        var ra = clip.RootRotation?.SampleRotation(a) ?? Quaternion.Identity;
        var rb = clip.RootRotation?.SampleRotation(b) ?? Quaternion.Identity;
        var pa = clip.RootPosition?.SampleVector(a) ?? Vector3.Zero;
        var pb = clip.RootPosition?.SampleVector(b) ?? Vector3.Zero;
        var inverseA = Quaternion.Inverse(ra);
        var dp = Vector3.Transform(pb - pa, inverseA);
        var dq = inverseA * rb;
        position += Vector3.Transform(dp, rotation);
        rotation = Quaternion.Normalize(rotation * dq);
    }
}

/// <summary>An event passed at an unwrapped clip time.</summary>
public readonly record struct EventHit(double Time, AnimationEvent Event)
{
    internal static readonly IComparer<EventHit> Ascending = Comparer<EventHit>.Create((a, b) => a.Time.CompareTo(b.Time));
    internal static readonly IComparer<EventHit> Descending = Comparer<EventHit>.Create((a, b) => b.Time.CompareTo(a.Time));
}
