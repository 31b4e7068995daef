using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Moves its object over the scene's navigation mesh toward a destination: plans a path, follows its
/// corners with limited acceleration and turn rate, brakes at the end, and keeps clear of other agents.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float Speed = 3.5f;
    public float Acceleration = 8f;
    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed = 120f;
    public float StoppingDistance = 0f;
    public float Radius = 0.5f;
    public float Height = 2f;
    /// <summary>Height of the object's origin above the surface it walks on.</summary>
    public float BaseOffset = 0f;
    /// <summary>Slow down before the end of the path so the agent stops there instead of overshooting.</summary>
    public bool AutoBraking = true;
    /// <summary>Whether the agent writes its position into the object's transform.</summary>
    public bool UpdatePosition = true;
    /// <summary>Whether the agent turns the object to face where it moves.</summary>
    public bool UpdateRotation = true;

    private const float CornerReach = 0.1f;
    private const float RepathJump = 0.5f;

    private NavigationWorld? _system;
    private readonly NavPath _path = new();
    private int _corner;
    private Vector3 _position;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _bound;
    private bool _bindTried;
    private int _boundVersion = -1;
    private int _pathVersion;
    private Vector3 _velocity;
    private bool _velocitySet;
    private Vector3 _lastWritten;
    private Vector3 _lastBindAttempt;
    private bool _written;

    public bool IsStopped { get; set; }

    /// <summary>True while a path asked for by <see cref="SetDestination"/> has not been planned yet (it is planned in the next agent update).</summary>
    public bool PathPending { get; private set; }

    public bool HasPath => _path.Status != NavPathStatus.Invalid && _path.CornerCount >= 2;

    public NavPathStatus PathStatus => _path.Status;

    /// <summary>True when the mesh has changed since the path was planned; the agent plans again on its next update.</summary>
    public bool IsPathStale => HasPath && _system != null && _pathVersion != _system.RouteVersion;

    /// <summary>The destination last set (or the end of the current path for a partial one).</summary>
    public Vector3 Destination => HasPath ? _path.End : _destination;

    /// <summary>The path being followed (read only; its corners from start to end).</summary>
    public NavPath Path => _path;

    /// <summary>The corner the agent is heading for now.</summary>
    public Vector3 SteeringTarget => HasPath ? _path.Corners[Math.Min(_corner, _path.CornerCount - 1)] : _position;

    /// <summary>Distance left along the path; infinite while the path is pending, 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (PathPending) return float.PositiveInfinity;
            if (!HasPath) return 0f;
            var corners = _path.Corners;
            int i = Math.Min(_corner, corners.Count - 1);
            float sum = Horizontal(corners[i] - _position).Length();
            for (int k = i + 1; k < corners.Count; k++) sum += Vector3.Distance(corners[k - 1], corners[k]);
            return sum;
        }
    }

    /// <summary>The agent's velocity. Setting it (root motion, knock-back) moves the agent by exactly that this frame.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = Horizontal(value); _velocitySet = true; }
    }

    /// <summary>The velocity the agent would like to have to follow its path.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>Where the agent is on the mesh (the object's position minus the base offset, once bound).</summary>
    public Vector3 NextPosition => _bound ? _position : Transform.Position - new Vector3(0, BaseOffset, 0);

    /// <summary>True when the agent stands on the current navigation mesh.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            EnsureBound();
            return _bound;
        }
    }

    public override void OnEnable()
    {
        _system = World.GetSystem<NavigationWorld>();
        _system.Register(this);
        _bound = false;
        _bindTried = false;
        _written = false;
    }

    public override void OnDisable()
    {
        _system?.Unregister(this);
        _bound = false;
        ResetPath();
        _velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
    }

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!NavMesh.FiniteVector(target) || !IsOnNavMesh) return false;
        _destination = target;
        _hasDestination = true;
        PathPending = true;
        return true;
    }

    /// <summary>Plans a path from the agent to <paramref name="target"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        return IsOnNavMesh && _system!.Mesh!.FindPath(_position, target, result, NavMesh.DefaultSearchDistance, _system.ClosedGates);
    }

    /// <summary>Drops the current path and destination; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
        _hasDestination = false;
        PathPending = false;
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="position"/> at once; false when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || !NavMesh.FiniteVector(position)) return false;
        var mesh = _system?.Mesh;
        _bindTried = true;
        _bound = false;
        ResetPath();
        _velocity = Vector3.Zero;
        if (mesh == null || !mesh.SamplePosition(position, BindDistance, out var hit)) return false;
        _position = hit.Position;
        _bound = true;
        _boundVersion = _system!.MeshVersion;
        if (UpdatePosition) WritePosition();
        return true;
    }

    /// <summary>Moves the agent by an offset along the surface, stopping at walls.</summary>
    public void Move(Vector3 offset)
    {
        if (!IsOnNavMesh) return;
        _position = MoveAlongSurface(_system!.Mesh!, _position, offset);
        if (UpdatePosition) WritePosition();
    }

    private float BindDistance => MathF.Max(Height, 2f * Radius);

    private void EnsureBound()
    {
        if (_system == null) return;
        var mesh = _system.Mesh;
        if (_bound && _boundVersion == _system.MeshVersion) return;
        Vector3 from = _bound ? _position : Transform.Position - new Vector3(0, BaseOffset, 0);
        // An agent off the mesh tries again only when the mesh or its object's position has changed.
        if (!_bound && _bindTried && _boundVersion == _system.MeshVersion && from == _lastBindAttempt) return;
        _lastBindAttempt = from;
        _bindTried = true;
        _boundVersion = _system.MeshVersion;
        _bound = false;
        if (mesh != null && mesh.SamplePosition(from, BindDistance, out var hit))
        {
            _position = hit.Position;
            _bound = true;
        }
        else ResetPath();
    }

    // ---- the per-frame update, driven by NavigationWorld ----

    internal void Plan(NavMesh? mesh, int meshVersion, int routeVersion, ReadOnlySpan<bool> closedGates)
    {
        if (UpdatePosition && _bound && _written)
        {
            float movedSq = Vector3.DistanceSquared(Transform.Position, _lastWritten);
            if (movedSq > 1e-6f)
            {
                // Someone else moved the object: pick the agent up from there, and plan again after a jump.
                _bound = false;
                _bindTried = false;
                if (movedSq > RepathJump * RepathJump && _hasDestination) PathPending = true;
            }
        }
        bool meshChanged = _boundVersion != meshVersion;
        EnsureBound();
        if (!_bound || mesh == null)
        {
            PathPending = false;
            return;
        }
        if (_hasDestination && (meshChanged || _pathVersion != routeVersion)) PathPending = true;
        if (!PathPending) return;
        PathPending = false;
        mesh.FindPath(_position, _destination, _path, NavMesh.DefaultSearchDistance, closedGates);
        _pathVersion = routeVersion;
        _corner = 1;
    }

    internal void Steer(float dt, IReadOnlyList<NavMeshAgent> agents)
    {
        Vector3 desired = Vector3.Zero;
        if (_bound && HasPath && !IsStopped)
        {
            var corners = _path.Corners;
            int last = corners.Count - 1;
            while (_corner < last && Horizontal(corners[_corner] - _position).Length() <= CornerReach) _corner++;
            float remaining = RemainingDistance;
            float toGo = remaining - StoppingDistance;
            if (toGo > 1e-3f)
            {
                var dir = Horizontal(corners[_corner] - _position);
                float len = dir.Length();
                if (len > 1e-5f)
                {
                    float speed = Speed;
                    if (AutoBraking)
                    {
                        speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * toGo));
                        speed = MathF.Min(speed, toGo / dt);
                    }
                    desired = dir / len * speed;
                }
            }
        }
        if (_bound && !IsStopped) desired += Avoidance(agents);
        float max = MathF.Max(Speed, 0f);
        if (desired.LengthSquared() > max * max && max > 0) desired = Vector3.Normalize(desired) * max;
        DesiredVelocity = desired;

        if (!_velocitySet)
        {
            // Acceleration limits how fast the speed changes; the heading follows the path at once, so a
            // sluggish agent does not swing wide round corners into walls.
            var target = IsStopped ? Vector3.Zero : desired;
            float speed = _velocity.Length();
            float wanted = target.Length();
            float step = MathF.Max(Acceleration, 0f) * dt;
            float next = wanted > speed ? MathF.Min(wanted, speed + step) : MathF.Max(wanted, speed - step);
            if (wanted > 1e-5f) _velocity = target / wanted * next;
            else if (speed > 1e-5f) _velocity *= next / speed;
            else _velocity = Vector3.Zero;
        }
    }

    /// <summary>Steers away from agents that are closer than a little more than touching distance.</summary>
    private Vector3 Avoidance(IReadOnlyList<NavMeshAgent> agents)
    {
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (ReferenceEquals(other, this) || !other._bound) continue;
            Vector3 d = _position - other._position;
            if (MathF.Abs(d.Y) > Height) continue;
            float range = (Radius + other.Radius) * 1.5f;
            float dist = Horizontal(d).Length();
            if (dist >= range || dist < 1e-4f) continue;
            push += Horizontal(d) / dist * ((1f - dist / range) * Speed);
        }
        return push;
    }

    internal void Move(NavMesh? mesh, float dt)
    {
        if (!_bound || mesh == null) { _velocitySet = false; return; }
        if (_velocity.LengthSquared() > 0f) _position = MoveAlongSurface(mesh, _position, _velocity * dt);
        _velocitySet = false;
    }

    internal void Nudge(NavMesh mesh, Vector3 offset)
    {
        if (_bound) _position = MoveAlongSurface(mesh, _position, offset);
    }

    internal void WriteTransform(float dt)
    {
        if (!_bound) return;
        if (UpdatePosition) WritePosition();
        if (UpdateRotation)
        {
            var h = Horizontal(_velocity);
            if (h.LengthSquared() > 0.01f)
            {
                float targetYaw = MathF.Atan2(h.X, h.Z);
                var f = Transform.Forward;
                float yaw = MathF.Atan2(f.X, f.Z);
                float delta = WrapAngle(targetYaw - yaw);
                float maxTurn = AngularSpeed * (MathF.PI / 180f) * dt;
                yaw += Math.Clamp(delta, -maxTurn, maxTurn);
                Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0, 0);
            }
        }
    }

    private void WritePosition()
    {
        var p = _position + new Vector3(0, BaseOffset, 0);
        Transform.Position = p;
        _lastWritten = Transform.Position;
        _written = true;
    }

    /// <summary>
    /// Moves along the surface, sliding along a wall that blocks the way. A walker that rounding has put
    /// a hair's breadth on the wrong side of a cell border (paths run along borders) is tried again from
    /// just across each nearby border, and the try that gets farthest wins.
    /// </summary>
    private static Vector3 MoveAlongSurface(NavMesh mesh, Vector3 from, Vector3 offset)
    {
        offset.Y = 0;
        var moved = MoveOnce(mesh, from, offset);
        float wanted = offset.Length();
        if (wanted < 1e-5f || Horizontal(moved - from).Length() > wanted * 0.5f) return moved;
        const float hair = 0.005f;
        var target = from + offset;
        float best = Horizontal(target - moved).LengthSquared();
        for (int i = 0; i < 4; i++)
        {
            float sx = i == 0 ? hair : i == 1 ? -hair : 0f;
            float sz = i == 2 ? hair : i == 3 ? -hair : 0f;
            var start = new Vector3(from.X + sx, from.Y, from.Z + sz);
            if (!mesh.IsOnMesh(start)) continue;
            var end = MoveOnce(mesh, start, target - start);
            float left = Horizontal(target - end).LengthSquared();
            if (left < best - 1e-8f) { best = left; moved = end; }
        }
        return moved;
    }

    private static Vector3 MoveOnce(NavMesh mesh, Vector3 from, Vector3 offset)
    {
        offset.Y = 0;
        var target = from + offset;
        if (!mesh.Raycast(from, target, out var hit)) return hit.Position;
        var len = offset.Length();
        var dir = len > 0 ? offset / len : Vector3.Zero;
        var stop = hit.Position - dir * 1e-3f;
        stop.Y = hit.Position.Y;
        var rest = target - stop;
        var slide = rest - hit.Normal * Vector3.Dot(rest, hit.Normal);
        slide.Y = 0;
        if (slide.LengthSquared() < 1e-10f) return Settle(mesh, stop, from);
        mesh.Raycast(stop, stop + slide, out var second);
        var end = second.Hit ? second.Position - Vector3.Normalize(slide) * 1e-3f : second.Position;
        return Settle(mesh, end, from);
    }

    private static Vector3 Settle(NavMesh mesh, Vector3 p, Vector3 fallback)
    {
        if (mesh.TryGetHeight(p, out float y)) return new Vector3(p.X, y, p.Z);
        return mesh.SamplePosition(p, 0.5f, out var hit) ? hit.Position : fallback;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}
