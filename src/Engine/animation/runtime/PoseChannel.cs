using System.Numerics;

namespace Engine.Animation;

/// <summary>One value a figure's clips write: a transform part, a component member or an animator parameter.</summary>
internal sealed class PoseChannel
{
    public PoseChannel(TrackKind kind, Transform? transform, Component? component, MemberAccessor? member, int parameter)
    {
        Kind = kind;
        Transform = transform;
        Component = component;
        Member = member;
        Parameter = parameter;
        CaptureRest();
    }

    public TrackKind Kind { get; }
    public Transform? Transform { get; }
    public Component? Component { get; }
    public MemberAccessor? Member { get; }
    public int Parameter { get; }

    /// <summary>Value used where clips cover less than full weight (the pose the figure was bound in).</summary>
    public Vector3 RestVector;
    public Quaternion RestRotation = Quaternion.Identity;
    public float RestFloat;

    // Per-frame working values.
    public Vector3 AccVector;
    public Quaternion AccRotation;
    public float AccFloat;
    public float AccWeight;
    public bool HasResult;
    public Vector3 ResultVector;
    public Quaternion ResultRotation;
    public float ResultFloat;

    public bool Alive => Kind switch
    {
        TrackKind.Member => Component != null && !Component.IsDestroyed,
        TrackKind.Parameter => true,
        _ => Transform != null && !Transform.IsDestroyed,
    };

    public void CaptureRest()
    {
        switch (Kind)
        {
            case TrackKind.Position: RestVector = Transform!.LocalPosition; break;
            case TrackKind.Rotation: RestRotation = Transform!.LocalRotation; break;
            case TrackKind.Scale: RestVector = Transform!.LocalScale; break;
            case TrackKind.Member: RestFloat = Member!.Get(Component!); break;
        }
    }
}
