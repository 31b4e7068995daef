/*
 * Collects the tracks and events of one animation and keeps them consistent while they are added.
 * The shorthands turn key tuples into curves, wrap them in a ClipTrack and pass them to AddTrack,
 * which rejects a second track for the same target and remembers the root tracks. AddEvent keeps
 * events sorted by time. Float curves take their looping behaviour from WrapMode at the moment
 * they are built, so WrapMode has to be set before keys are added through the shorthands.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Keyframed tracks and events over a length of time. Tracks on the path "" drive the animated
/// object itself; under an animator those tracks are root motion (moved as a change per frame, not
/// written as a pose).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    /// <summary>
    /// Null means the length is derived from the content on each read.
    /// </summary>
    private float? _length;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }
    public WrapMode WrapMode { get; set; }
    public IReadOnlyList<ClipTrack> Tracks => _tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;
    /// <summary>Root position track (path "", position), if any.</summary>
    public ClipTrack? RootPosition { get; private set; }
    /// <summary>Root rotation track (path "", rotation), if any.</summary>
    public ClipTrack? RootRotation { get; private set; }
    public bool HasRootMotion => RootPosition != null || RootRotation != null;

    /// <summary>Seconds; the time of the last key or event unless set explicitly.</summary>
    public float Length
    {
        get
        {
            // An explicit length wins even when it is shorter than the content. Otherwise the
            // latest end counts: tracks ending at 1.0 and 1.5 s with an event at 2.0 s give 2.0,
            // and an empty clip gives 0.
            if (_length is { } l) return l;
            float end = 0f;
            foreach (var t in _tracks) end = Math.Max(end, t.EndTime);
            foreach (var e in _events) end = Math.Max(end, e.Time);
            return end;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "clip length must be a finite number of seconds, 0 or more");
            _length = value;
        }
    }

    public AnimationClip AddTrack(ClipTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        // The check runs before anything is stored, so a rejected track leaves the clip unchanged.
        // Euler and quaternion rotations share one kind, so a path can have one or the other but
        // not both.
        foreach (var t in _tracks)
            if (SameTarget(t, track))
                throw new ArgumentException($"clip '{Name}' already has a {DescribeTarget(track)} track");
        _tracks.Add(track);
        // The kind has to be tested along with the path, because parameter tracks also carry an
        // empty path. Since duplicates were refused above, each root property is set at most once.
        if (track.Path.Length == 0 && track.Kind == TrackKind.Position) RootPosition = track;
        if (track.Path.Length == 0 && track.Kind == TrackKind.Rotation) RootRotation = track;
        return this;
    }

    public AnimationClip AddEvent(float time, string function, object? argument = null)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "event time must be 0 or more seconds");
        if (string.IsNullOrWhiteSpace(function)) throw new ArgumentException("an event needs a method name", nameof(function));
        var e = new AnimationEvent(time, function, argument);
        // Walks back from the end past later events only, so events with equal times stay in the
        // order they were added. With events at 0.2 and 0.5, a new one at 0.5 goes to index 2 and
        // one at 0.3 to index 1.
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, e);
        return this;
    }

    // Shorthands for building clips in code; keys are (time, value) pairs.

    public AnimationClip Position(string path, Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(ClipTrack.Position(path, Vectors(keys, interpolation)));

    public AnimationClip Scale(string path, Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(ClipTrack.Scale(path, Vectors(keys, interpolation)));

    /// <summary>Rotation keys as Euler angles in degrees.</summary>
    public AnimationClip Euler(string path, Interpolation interpolation, params (float Time, Vector3 Degrees)[] keys) =>
        AddTrack(ClipTrack.EulerRotation(path, Vectors(keys, interpolation)));

    /// <summary>
    /// Unlike the float shorthands this passes no loop flag: quaternion curves have no tangents to
    /// carry through the seam.
    /// </summary>
    public AnimationClip Rotation(string path, Interpolation interpolation, params (float Time, Quaternion Value)[] keys) =>
        AddTrack(ClipTrack.Rotation(path, new QuaternionCurve(keys.Select(k => k.Time).ToArray(), keys.Select(k => k.Value).ToArray(), interpolation)));

    public AnimationClip Member(string path, string componentType, string member, Interpolation interpolation, params (float Time, float Value)[] keys) =>
        AddTrack(ClipTrack.MemberOf(path, componentType, member, Floats(keys, interpolation)));

    public AnimationClip Parameter(string parameter, Interpolation interpolation, params (float Time, float Value)[] keys) =>
        AddTrack(ClipTrack.AnimatorParameter(parameter, Floats(keys, interpolation)));

    /// <summary>
    /// Flattens the keys to x, y, z runs, the layout FloatCurve expects with stride 3; key 1 fills
    /// indexes 3 to 5. Key order and finite values are checked by the FloatCurve constructor.
    /// </summary>
    private FloatCurve Vectors((float Time, Vector3 Value)[] keys, Interpolation interpolation)
    {
        var values = new float[keys.Length * 3];
        for (int i = 0; i < keys.Length; i++)
        {
            values[i * 3] = keys[i].Value.X;
            values[i * 3 + 1] = keys[i].Value.Y;
            values[i * 3 + 2] = keys[i].Value.Z;
        }
        return new FloatCurve(keys.Select(k => k.Time).ToArray(), values, 3, interpolation, WrapMode == WrapMode.Loop);
    }

    private FloatCurve Floats((float Time, float Value)[] keys, Interpolation interpolation) =>
        new(keys.Select(k => k.Time).ToArray(), keys.Select(k => k.Value).ToArray(), 1, interpolation, WrapMode == WrapMode.Loop);

    /// <summary>
    /// Fields that a kind does not use stay empty on both tracks, so comparing all of them works
    /// for each kind.
    /// </summary>
    private static bool SameTarget(ClipTrack a, ClipTrack b) =>
        a.Kind == b.Kind && a.Path == b.Path && a.ComponentType == b.ComponentType && a.Member == b.Member && a.Parameter == b.Parameter;

    internal static string DescribeTarget(ClipTrack t) => t.Kind switch
    {
        TrackKind.Member => $"member '{t.ComponentType}.{t.Member}' on '{t.Path}'",
        TrackKind.Parameter => $"parameter '{t.Parameter}'",
        _ => $"{t.Kind.ToString().ToLowerInvariant()} on '{t.Path}'",
    };
}
