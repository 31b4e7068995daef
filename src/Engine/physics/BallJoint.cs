using System.Numerics;

namespace Engine.Physics;

/// Links this object's rigid body to another one (or, with none, to a fixed point in the world) at
/// an anchor, leaving it free to turn within a swing cone around <see cref="Axis"/> and a twist
/// range about it. The two linked bodies do not collide unless <see cref="EnableCollision"/>.
public sealed class BallJoint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private float swingLimit = 180f;
    private float twistMin = -180f, twistMax = 180f;
    private bool enableCollision;

    internal SpaceJoint? Joint;
    internal PhysicsWorld? Physics;
    internal bool Warned;

    [DesignerField]
    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Changed(); } }

    /// Pivot in this object's local space.
    [DesignerField]
    public Vector3 Anchor { get => anchor; set { anchor = value; Changed(); } }

    /// Twist axis (and centre of the swing cone) in this object's local space.
    [DesignerField]
    public Vector3 Axis { get => axis; set { axis = value; Changed(); } }

    /// Largest angle in degrees the axis may swing away from where it pointed when linked; 180 = free.
    [DesignerField]
    public float SwingLimit { get => swingLimit; set { swingLimit = value; Changed(); } }

    [DesignerField]
    public float TwistMin { get => twistMin; set { twistMin = value; Changed(); } }

    [DesignerField]
    public float TwistMax { get => twistMax; set { twistMax = value; Changed(); } }

    [DesignerField]
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; Changed(); } }

    /// True while the link holds in the simulation.
    public bool IsLinked => Joint != null;

    /// The anchor in world space, as this object sees it now.
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    public override void OnEnable() => World.GetSystem<PhysicsWorld>().Register(this);
    public override void OnDisable() => Physics?.Unregister(this);

    private void Changed() => Physics?.Relink(this);
}
