using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One animated value of a clip. The path names a descendant of the animated object by child names
/// separated by '/', and "" is the animated object itself.
/// </summary>
public sealed class ClipTrack
{
    private ClipTrack(TrackKind kind, string path, FloatCurve? curve, QuaternionCurve? rotation)
    {
        Kind = kind;
        Path = path ?? throw new ArgumentNullException(nameof(path));
        Curve = curve;
        RotationCurve = rotation;
    }

    public TrackKind Kind { get; }
    public string Path { get; }
    /// <summary>Component type name (short or full) for member tracks.</summary>
    public string ComponentType { get; private init; } = "";
    /// <summary>Field or property name for member tracks; "name.x" (y, z) drives one part of a vector member.</summary>
    public string Member { get; private init; } = "";
    /// <summary>Animator parameter name for parameter tracks.</summary>
    public string Parameter { get; private init; } = "";
    /// <summary>Values: 3 per key for position, scale and Euler rotation (degrees), 1 per key for members and parameters.</summary>
    public FloatCurve? Curve { get; }
    /// <summary>Set instead of <see cref="Curve"/> for rotation tracks with quaternion keys.</summary>
    public QuaternionCurve? RotationCurve { get; }

    public float EndTime => Curve?.EndTime ?? RotationCurve!.EndTime;

    public static ClipTrack Position(string path, FloatCurve curve) => new(TrackKind.Position, path, Need3(curve), null);
    public static ClipTrack Scale(string path, FloatCurve curve) => new(TrackKind.Scale, path, Need3(curve), null);
    /// <summary>Rotation from Euler angles in degrees (applied Z, then X, then Y), interpolated per angle.</summary>
    public static ClipTrack EulerRotation(string path, FloatCurve degrees) => new(TrackKind.Rotation, path, Need3(degrees), null);
    public static ClipTrack Rotation(string path, QuaternionCurve curve) =>
        new(TrackKind.Rotation, path, null, curve ?? throw new ArgumentNullException(nameof(curve)));

    public static ClipTrack MemberOf(string path, string componentType, string member, FloatCurve curve)
    {
        if (string.IsNullOrWhiteSpace(componentType)) throw new ArgumentException("a member track needs a component type name");
        if (string.IsNullOrWhiteSpace(member)) throw new ArgumentException("a member track needs a member name");
        return new ClipTrack(TrackKind.Member, path, Need1(curve), null) { ComponentType = componentType, Member = member };
    }

    public static ClipTrack AnimatorParameter(string parameter, FloatCurve curve)
    {
        if (string.IsNullOrWhiteSpace(parameter)) throw new ArgumentException("a parameter track needs a parameter name");
        return new ClipTrack(TrackKind.Parameter, "", Need1(curve), null) { Parameter = parameter };
    }

    public Vector3 SampleVector(float time) => Curve!.EvaluateVector3(time);

    public float SampleFloat(float time) => Curve!.Evaluate(time);

    public Quaternion SampleRotation(float time)
    {
        if (RotationCurve != null) return RotationCurve.Evaluate(time);
        var e = Curve!.EvaluateVector3(time) * (MathF.PI / 180f);
        return Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
    }

    private static FloatCurve Need3(FloatCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (curve.Stride != 3) throw new ArgumentException("position, scale and Euler rotation keys need 3 values");
        return curve;
    }

    private static FloatCurve Need1(FloatCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (curve.Stride != 1) throw new ArgumentException("member and parameter keys need 1 value");
        return curve;
    }
}
