using System.Numerics;

namespace Engine.Physics;

/// Links this object's rigid body to another one (or, with none, to a fixed point in the world) at
/// an anchor, leaving it free to turn within a swing cone around <see cref="Axis"/> and a twist
/// range about it. The two linked bodies do not collide unless <see cref="EnableCollision"/>.
public sealed class BallJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private float _swingLimit = 180f;
    private float _twistMin = -180f, _twistMax = 180f;
    private bool _enableCollision;

    internal SpaceJoint? Joint;
    internal PhysicsWorld? Physics;
    internal bool Warned;

    [DesignerField]
    public Rigidbody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Changed(); } }

    /// Pivot in this object's local space.
    [DesignerField]
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Changed(); } }

    /// Twist axis (and centre of the swing cone) in this object's local space.
    [DesignerField]
    public Vector3 Axis { get => _axis; set { _axis = value; Changed(); } }

    /// Largest angle in degrees the axis may swing away from where it pointed when linked; 180 = free.
    [DesignerField]
    public float SwingLimit { get => _swingLimit; set { _swingLimit = value; Changed(); } }

    [DesignerField]
    public float TwistMin { get => _twistMin; set { _twistMin = value; Changed(); } }

    [DesignerField]
    public float TwistMax { get => _twistMax; set { _twistMax = value; Changed(); } }

    [DesignerField]
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Changed(); } }

    /// True while the link holds in the simulation.
    public bool IsLinked => Joint != null;

    /// The anchor in world space, as this object sees it now.
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    public override void OnEnable() => World.GetSystem<PhysicsWorld>().Register(this);
    public override void OnDisable() => Physics?.Unregister(this);

    private void Changed() => Physics?.Relink(this);
}
