/*
 * Drives an AI through one current state object, whose update names the state to be in next. On
 * start the machine registers its colliders and body parts by instance id, so that others can find
 * it from a collider or rigidbody, then collects the state scripts beside it and enters the first.
 * Both threats are wiped at each physics step and refilled by sensor events passed through the
 * current state, so they describe that step only. The chosen target is kept apart from them, and a
 * trigger sphere placed on it reports arrival. Waypoints go through the same target, and root
 * motion is applied while requests for it are outstanding.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;

namespace Game;

/// <summary>
/// Runs one state script at a time: the state's update returns the state to be in, and the machine
/// switches when it changes. Holds the threats the sensor reports in each physics step and the target.
/// </summary>
public abstract class RVX_AIStateMachine : Script, IAnimatorMoveHandler, IAnimatorLookAtHandler
{
    public AITarget VisualThreat = AITarget.Empty();
    public AITarget AudioThreat = AITarget.Empty();

    protected RVX_AIState? _currentState;
    protected readonly Dictionary<AIStateType, RVX_AIState> _states = new();
    protected AITarget _target = AITarget.Empty();
    /// <summary>
    /// Sums of outstanding requests, changed by AddRootMotionRequest; the motion is applied while
    /// the sum is above zero.
    /// </summary>
    protected int _rootPositionRefCount;
    protected int _rootRotationRefCount;
    protected bool _isTargetReached;
    protected readonly List<Rigidbody> _bodyParts = new();
    protected int _aiBodyPartLayer = -1;
    protected bool _cinematicEnabled;

    public AIStateType _currentStateType = AIStateType.Idle;
    public Transform? _rootBone;
    public AIBoneAlignmentType _rootBoneAlignment = AIBoneAlignmentType.ZAxis;
    public SphereCollider? _targetTrigger;
    public SphereCollider? _sensorTrigger;
    public RVX_AIWaypointNetwork? _waypointNetwork;
    public bool _randomPatrol;
    /// <summary>
    /// -1 means no waypoint has been picked yet; the first GetWaypointPosition call replaces it.
    /// </summary>
    public int _currentWaypoint = -1;
    public float _stoppingDistance = 1.0f;

    protected Animator? _animator;
    protected NavMeshAgent? _navAgent;
    protected Collider? _collider;
    protected Transform? _transform;

    private readonly List<RVX_AIState> _stateScratch = new();

    public bool inMeleeRange { get; set; }
    public bool cinematicEnabled { get => _cinematicEnabled; set => _cinematicEnabled = value; }

    /// <summary>
    /// A Center of (0, 1, 0) at scale 2 lies 2 units above the sensor's transform; with no sensor
    /// this is the world origin.
    /// </summary>
    public Vector3 sensorPosition
    {
        get
        {
            if (_sensorTrigger == null) return Vector3.Zero;
            Transform t = _sensorTrigger.Transform;
            return t.Position + _sensorTrigger.Center * t.LossyScale;
        }
    }

    /// <summary>
    /// The largest axis scale decides: radius 5 under scale (1, 2, 1) gives 10.
    /// </summary>
    public float sensorRadius
    {
        get
        {
            if (_sensorTrigger == null) return 0f;
            Vector3 s = _sensorTrigger.Transform.LossyScale;
            return _sensorTrigger.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public AITargetType targetType => _target._type;
    public Vector3 targetPosition => _target._position;
    public int targetColliderID => _target._collider == null ? -1 : InstanceIds.Of(_target._collider);
    public Collider? targetCollider => _target._collider;
    public float targetDistance => _target._distance;
    public bool isTargetReached => _isTargetReached;
    public bool useRootPosition => _rootPositionRefCount > 0;
    public bool useRootRotation => _rootRotationRefCount > 0;
    public Animator? animator => _animator;
    public NavMeshAgent? navAgent => _navAgent;
    public RVX_AIState? currentState => _currentState;
    public AIStateType currentStateType => _currentStateType;
    public IReadOnlyList<Rigidbody> bodyParts => _bodyParts;
    public Collider? mainCollider => _collider;

    public override void OnCreate()
    {
        _transform = Transform;
        _animator = GetComponent<Animator>();
        _navAgent = GetComponent<NavMeshAgent>();
        _collider = GetComponent<Collider>();
        _aiBodyPartLayer = HorrorLayers.NameToLayer("AI Body Part");
    }

    /// <summary>Registration needs the level's manager, which may be created after this object; done on start.</summary>
    protected void Register()
    {
        // Without a manager the ids are not registered, yet the body parts are still collected
        // below, because the ragdoll needs them.
        var manager = GameSceneManager.For(World);
        if (manager != null)
        {
            if (_collider != null) manager.RegisterAIStateMachine(InstanceIds.Of(_collider), this);
            if (_sensorTrigger != null) manager.RegisterAIStateMachine(InstanceIds.Of(_sensorTrigger), this);
        }
        // Emptied first, so a second call does not list a body twice.
        _bodyParts.Clear();
        if (_rootBone == null) return;
        foreach (var body in _rootBone.SceneObject.GetComponentsInChildren<Rigidbody>(true))
        {
            // Bodies on other layers stay out of the list, so they are neither registered nor
            // switched between kinematic and dynamic when the zombie falls.
            if (body.SceneObject.Layer != _aiBodyPartLayer) continue;
            _bodyParts.Add(body);
            // The key is the rigidbody's id, the same one a weapon asks for after its ray hits a
            // limb.
            manager?.RegisterAIStateMachine(InstanceIds.Of(body), this);
        }
    }

    public override void OnStart()
    {
        Register();
        // The sensor drops its events until it knows its machine.
        _sensorTrigger?.SceneObject.GetComponent<RVX_AISensor>()?.SetParent(this);

        _stateScratch.Clear();
        SceneObject.GetComponents(_stateScratch);
        foreach (var state in _stateScratch)
        {
            AIStateType type = state.GetStateType();
            // The first script of a type wins; a later duplicate is ignored and is not given this
            // machine.
            if (_states.ContainsKey(type)) continue;
            _states[type] = state;
            state.SetStateMachine(this);
        }

        // With no script for the starting type the current state is null, and OnFrame then returns
        // at once.
        if (_states.TryGetValue(_currentStateType, out var first))
        {
            _currentState = first;
            _currentState.OnEnterState();
        }
        else _currentState = null;

        if (_animator != null)
            foreach (var link in _animator.GetBehaviours<RVX_AIStateMachineLink>()) link.stateMachine = this;
    }

    public override void OnPhysicsStep()
    {
        // A threat survives only if the sensor reports it again in this step, which is why leaving
        // the sphere needs no handling of its own.
        VisualThreat.Clear();
        AudioThreat.Clear();
        if (_target._type != AITargetType.None)
            _target._distance = Vector3.Distance(Transform.Position, _target._position);
        // Lowered at each step and raised again by OnTriggerStay while the overlap lasts, so the
        // flag cannot outlive the contact.
        _isTargetReached = false;
    }

    public override void OnFrame()
    {
        if (_currentState == null) return;
        AIStateType newStateType = _currentState.OnUpdate();
        if (newStateType == _currentStateType) return;
        // A type without a script of its own falls back to the Idle script.
        if (_states.TryGetValue(newStateType, out var next) || _states.TryGetValue(AIStateType.Idle, out next))
        {
            // The old state leaves before the new one enters, so what it releases cannot undo what
            // the new one sets up. During OnEnterState the current state is still the old one.
            _currentState.OnExitState();
            next.OnEnterState();
            _currentState = next;
        }
        _currentStateType = newStateType;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (_targetTrigger == null || other != _targetTrigger) return;
        _isTargetReached = true;
        // The state hears of arrival and departure only; OnTriggerStay just keeps the flag up.
        _currentState?.OnDestinationReached(true);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (_targetTrigger == null || other != _targetTrigger) return;
        _isTargetReached = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (_targetTrigger == null || other != _targetTrigger) return;
        _isTargetReached = false;
        _currentState?.OnDestinationReached(false);
    }

    public virtual void OnTriggerEvent(AITriggerEventType type, Collider other) => _currentState?.OnTriggerEvent(type, other);

    public virtual void OnAnimatorMove(Animator animator)
    {
        // Root motion goes first, so the state's own handler can still override the velocity or
        // rotation it set.
        ApplyRootMotion(animator);
        _currentState?.OnAnimatorUpdated();
    }

    public virtual void OnAnimatorLookAt(Animator animator, int layerIndex) => _currentState?.OnAnimatorIKUpdated();

    /// <summary>
    /// Ignored here; a derived machine overrides it to take damage.
    /// </summary>
    public virtual void TakeDamage(Vector3 position, Vector3 force, int damage, Rigidbody? bodyPart, int hitDirection = 0) { }

    // ---- targets ----

    public void SetTarget(AITargetType t, Collider? c, Vector3 p, float d)
    {
        _target.Set(t, c, p, d, Clock.Time);
        PlaceTargetTrigger(p, _stoppingDistance);
    }

    /// <summary>
    /// As the overload above, but with its own arrival radius in place of _stoppingDistance.
    /// </summary>
    public void SetTarget(AITargetType t, Collider? c, Vector3 p, float d, float s)
    {
        _target.Set(t, c, p, d, Clock.Time);
        PlaceTargetTrigger(p, s);
    }

    public void SetTarget(AITarget t)
    {
        _target = t;
        PlaceTargetTrigger(t._position, _stoppingDistance);
    }

    public void ClearTarget()
    {
        _target.Clear();
        // A disabled sphere cannot report arrival at a target that was dropped; PlaceTargetTrigger
        // enables it again.
        if (_targetTrigger != null) _targetTrigger.Enabled = false;
    }

    private void PlaceTargetTrigger(Vector3 position, float radius)
    {
        if (_targetTrigger == null) return;
        // Set only what changed: a new radius rebuilds the sphere's shape.
        if (_targetTrigger.Radius != radius) _targetTrigger.Radius = radius;
        if (_targetTrigger.Transform.Position != position) _targetTrigger.Transform.Position = position;
        // Enabled last, once radius and position are right, so it does not go live at the old
        // place.
        if (!_targetTrigger.Enabled) _targetTrigger.Enabled = true;
    }

    // ---- waypoints ----

    public Vector3 GetWaypointPosition(bool increment)
    {
        // The first call picks a starting index and does not advance, even when increment is true:
        // a random one on a random patrol, otherwise 0.
        if (_currentWaypoint == -1)
        {
            int count = _waypointNetwork?.Waypoints.Count ?? 0;
            _currentWaypoint = _randomPatrol && count > 0 ? Random.Range(0, count) : 0;
        }
        else if (increment) NextWaypoint();

        if (HasWaypoint)
        {
            Vector3 p = _waypointNetwork!.Waypoints[_currentWaypoint]!.Position;
            // Asking for the position also makes the waypoint the current target. When there is no
            // waypoint the old target is left as it was.
            SetTarget(AITargetType.Waypoint, null, p, Vector3.Distance(p, Transform.Position));
            return p;
        }
        return Vector3.Zero;
    }

    /// <summary>
    /// Sends the agent toward the route's waypoint (the next one when <paramref name="increment"/>). The lookup
    /// gives the world origin when there is no route or the waypoint is gone: then the zombie keeps where it
    /// stands and this returns false.
    /// </summary>
    public bool HeadForWaypoint(bool increment)
    {
        Vector3 p = GetWaypointPosition(increment);
        // Tested by HasWaypoint and not by comparing with zero, since a real waypoint may stand at
        // the origin.
        if (!HasWaypoint) return false;
        if (_navAgent != null)
        {
            _navAgent.SetDestination(p);
            _navAgent.IsStopped = false;
        }
        return true;
    }

    /// <summary>Whether the route has a waypoint at the current index.</summary>
    public bool HasWaypoint =>
        _waypointNetwork != null && _currentWaypoint >= 0 && _currentWaypoint < _waypointNetwork.Waypoints.Count
        && _waypointNetwork.Waypoints[_currentWaypoint] != null;

    public void NextWaypoint()
    {
        int count = _waypointNetwork?.Waypoints.Count ?? 0;
        // The redraw loop needs at least two waypoints: with one, the draw would equal the old
        // index for ever. In order, the index wraps, so with 3 waypoints 2 is followed by 0; an
        // empty route gives 0.
        if (_randomPatrol && count > 1)
        {
            int old = _currentWaypoint;
            while (_currentWaypoint == old) _currentWaypoint = Random.Range(0, count);
        }
        else _currentWaypoint = count == 0 ? 0 : (_currentWaypoint + 1) % count;
    }

    /// <summary>
    /// Chooses whether the agent itself writes position and rotation; whatever is turned off is
    /// left to root motion or to the state.
    /// </summary>
    public void NavAgentControl(bool positionUpdate, bool rotationUpdate)
    {
        if (_navAgent == null) return;
        _navAgent.UpdatePosition = positionUpdate;
        _navAgent.UpdateRotation = rotationUpdate;
    }

    /// <summary>
    /// Takes changes, not totals: a state adds 1 on entering and must add -1 on leaving. After two
    /// requests and one release the count is 1 and root motion stays on.
    /// </summary>
    public void AddRootMotionRequest(int rootPosition, int rootRotation)
    {
        _rootPositionRefCount += rootPosition;
        _rootRotationRefCount += rootRotation;
    }

    /// <summary>Root motion of the animation drives the agent while a state asks for it.</summary>
    protected void ApplyRootMotion(Animator animator)
    {
        float dt = Clock.DeltaTime;
        // Movement over time gives velocity: 0.05 units in 0.02 s is 2.5 units per second. The dt
        // check avoids dividing by zero while the clock stands still.
        if (useRootPosition && _navAgent != null && dt > 0f) _navAgent.Velocity = animator.DeltaPosition / dt;
        if (useRootRotation) Transform.Rotation = animator.RootRotation;
    }
}
