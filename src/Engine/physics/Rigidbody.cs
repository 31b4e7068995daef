using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// Makes its object (and the colliders on it and below it) a simulated body. Dynamic bodies drive
/// their object's transform; kinematic ones follow it and push what is in the way.
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeX, _freezeY, _freezeZ;
    private bool _continuous;
    private Vector3 _velocity, _angularVelocity;

    internal SpaceBody? Body;
    internal PhysicsWorld? Physics;
    internal long WrittenVersion = -1;
    private bool _wakeRequested;

    [DesignerField]
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (Body != null) Physics!.Space.SetMass(Body, _mass);
        }
    }

    /// Linear drag per second (0 = none).
    [DesignerField]
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); ApplyDamping(); }
    }

    [DesignerField]
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); ApplyDamping(); }
    }

    [DesignerField]
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) { Body.Body.AffectedByGravity = value; Body.Body.SetActivationState(true); }
        }
    }

    [DesignerField]
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body != null) Physics!.SetKinematic(this, value);
        }
    }

    /// Sweeps fast bodies against thin geometry (costs more).
    [DesignerField]
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Body != null) Body.Body.EnableCcd = value; }
    }

    [DesignerField]
    public bool FreezeRotationX { get => _freezeX; set { _freezeX = value; ApplyFreeze(); } }
    [DesignerField]
    public bool FreezeRotationY { get => _freezeY; set { _freezeY = value; ApplyFreeze(); } }
    [DesignerField]
    public bool FreezeRotationZ { get => _freezeZ; set { _freezeZ = value; ApplyFreeze(); } }

    /// All three rotation axes frozen (reads true only when all are).
    public bool FreezeRotation
    {
        get => _freezeX && _freezeY && _freezeZ;
        set { _freezeX = _freezeY = _freezeZ = value; ApplyFreeze(); }
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is { Motion: BodyMotion.Dynamic }) { Body.Body.Velocity = value; Wake(); }
        }
    }

    /// Radians per second about each world axis.
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { Motion: BodyMotion.Dynamic }) { Body.Body.AngularVelocity = value; Wake(); }
        }
    }

    /// Pose of the body in the simulation (the object's transform follows after each step).
    public Vector3 Position => Body != null ? Body.Body.Position : Transform.Position;
    public Quaternion Rotation => Body != null ? Body.Body.Orientation : Transform.Rotation;

    public bool IsSleeping => Body == null || Body.SleepRequested || (!Body.Body.IsActive && !_wakeRequested);

    public void Sleep()
    {
        if (Body is not { Motion: BodyMotion.Dynamic }) return;
        Body.SleepRequested = true;
        _wakeRequested = false;
    }

    public void WakeUp()
    {
        if (Body == null) return;
        Body.SleepRequested = false;
        Wake();
    }

    private void Wake()
    {
        Body!.Body.SetActivationState(true);
        _wakeRequested = !Body.Body.IsActive;
    }

    internal void StepDone() => _wakeRequested = false;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { Motion: BodyMotion.Dynamic } || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: Body.PendingForce += force; break;
            case ForceMode.Acceleration: Body.PendingForce += force * _mass; break;
            case ForceMode.Impulse: Body.Body.Velocity += (JVector)(force / _mass); break;
            default: Body.Body.Velocity += (JVector)force; break;
        }
        Wake();
    }

    /// A push at a world point; off-centre pushes also spin the body (unless rotation is frozen).
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { Motion: BodyMotion.Dynamic } || !IsFinite(force) || !IsFinite(position)) return;
        float dt = Physics!.World.Clock.FixedDeltaTime;
        JVector impulse = mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * (_mass * dt),
            ForceMode.Impulse => force,
            _ => force * _mass,
        };
        JVector at = position;
        Body.Body.ApplyImpulse(impulse, at, true);
        Wake();
    }

    /// A blast at <paramref name="centre"/>: full force there, falling to nothing at
    /// <paramref name="radius"/> (radius 0 = full force at any distance), pushing away from the
    /// centre lowered by <paramref name="upwardsModifier"/> so the blast also lifts. Applied at the
    /// body's point nearest the centre.
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        if (Body is not { Motion: BodyMotion.Dynamic } || !float.IsFinite(force) || !IsFinite(centre)) return;
        bool outside = Physics!.Space.ClosestPoint(Body, centre, out Vector3 at, out float distance);
        if (radius > 0 && distance > radius) return;
        float scale = radius > 0 ? 1f - distance / radius : 1f;
        Vector3 from = centre - Vector3.UnitY * upwardsModifier;
        Vector3 push = (outside ? at : Position) - from;
        if (push.LengthSquared() < 1e-10f) push = Position - from;
        Vector3 dir = push.LengthSquared() > 1e-10f ? Vector3.Normalize(push) : Vector3.UnitY;
        AddForceAtPosition(dir * (force * scale), outside ? at : Position, mode);
    }

    /// Moves a kinematic body to a pose by the next step (pushing what is in the way); teleports a
    /// dynamic one.
    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public override void OnEnable() => World.GetSystem<PhysicsWorld>().Register(this);
    public override void OnDisable() => Physics?.Unregister(this);

    internal void Configure(SpaceBody body)
    {
        RigidBody rb = body.Body;
        Physics!.Space.SetMass(body, _mass);
        rb.AffectedByGravity = _useGravity;
        rb.EnableCcd = _continuous;
        Body = body;
        ApplyDamping();
        ApplyFreeze();
        if (body.Motion == BodyMotion.Dynamic)
        {
            rb.Velocity = _velocity;
            rb.AngularVelocity = _angularVelocity;
        }
    }

    internal void Release()
    {
        if (Body != null && !Body.Removed)
        {
            _velocity = Body.Body.Velocity;
            _angularVelocity = Body.Body.AngularVelocity;
        }
        Body = null;
    }

    private void ApplyDamping()
    {
        if (Body == null) return;
        float dt = Physics!.World.Clock.FixedDeltaTime;
        // Drag as a per-second rate, turned into the once-per-step factor the solver applies.
        Body.Body.Damping = (1f - 1f / (1f + _drag * dt), 1f - 1f / (1f + _angularDrag * dt));
    }

    private void ApplyFreeze()
    {
        if (Body != null) Physics!.Space.SetFreezeRotation(Body, _freezeX, _freezeY, _freezeZ);
    }

    public override void OnCopied(Component source, CloneMap map)
    {
        if (source is Rigidbody r) { _velocity = r.Velocity; _angularVelocity = r.AngularVelocity; }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
