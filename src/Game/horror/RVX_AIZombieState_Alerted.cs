/*
 * Keeps the zombie in place and swings it left or right until what it noticed lies ahead. OnStart
 * looks up the player and its hiding component once; OnEnterState halts movement and resets both
 * timers. OnUpdate first takes in fresh threats, then picks a turn direction in z.seeking from the
 * kind of target held, and returns the state wanted next. Target, seeking and speed live on the
 * shared state machine, so what is set here is still there when Pursuit or Patrol takes over.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Turns on the spot looking for what it heard or saw; the player in sight starts a pursuit.</summary>
public class RVX_AIZombieState_Alerted : RVX_AIZombieState
{
    public float _maxDuration = 10f;
    public float _waypointAngleThreshold = 90f;
    public float _threatAngleThreshold = 10f;
    /// <summary>
    /// Seconds between choices of direction. The counter starts at 0 on entry, so seeking stays 0
    /// and the body still for the first 1.5 seconds.
    /// </summary>
    public float _directionChangeTime = 1.5f;
    public float _slerpSpeed = 45f;

    /// <summary>
    /// Counts down from _maxDuration, while _directionChangeTimer counts up to
    /// _directionChangeTime.
    /// </summary>
    private float _timer;
    private float _directionChangeTimer;
    public SceneObject? player;
    private RVX_Hiding? _hiding;

    public override AIStateType GetStateType() => AIStateType.Alerted;

    public override void OnStart()
    {
        player = Find("Player");
        _hiding = player?.GetComponent<RVX_Hiding>();
    }

    public override void OnEnterState()
    {
        var z = _zombieStateMachine;
        if (z == null) return;
        Log.Info("Entering Alerted State");
        z.NavAgentControl(true, false);
        z.speed = 0;
        z.seeking = 0;
        z.feeding = false;
        z.attackType = 0;
        _timer = _maxDuration;
        _directionChangeTimer = 0f;
    }

    public override AIStateType OnUpdate()
    {
        _groans?.Tick(pursuing: false);
        var z = _zombieStateMachine;
        if (z == null) return AIStateType.Alerted;
        float dt = Clock.DeltaTime;
        _timer -= dt;
        _directionChangeTimer += dt;

        if (_timer <= 0f)
        {
            // Running out of time does not leave the state by itself: it asks for a waypoint, and
            // the waypoint branch below returns Patrol once the route lies ahead.
            z.HeadForWaypoint(false);
            _timer = _maxDuration;
        }

        if (player != null)
        {
            // A hiding player ends the update here, before threats are read or the body turns;
            // both timers have already advanced.
            if (_hiding != null && _hiding.Hiding) return AIStateType.Alerted;
            if (z.VisualThreat._type == AITargetType.Visual_Player)
            {
                z.SetTarget(z.VisualThreat);
                return AIStateType.Pursuit;
            }
        }

        if (z.AudioThreat._type == AITargetType.Audio)
        {
            z.SetTarget(z.AudioThreat);
            _timer = _maxDuration;
        }
        // Tested after the sound, so when both are present the light ends up as the target.
        if (z.VisualThreat._type == AITargetType.Visual_Light)
        {
            z.SetTarget(z.VisualThreat);
            _timer = _maxDuration;
        }
        // Food counts only when nothing is heard and no target is held, so it cannot displace a
        // sound, light or waypoint.
        if (z.AudioThreat._type == AITargetType.None && z.VisualThreat._type == AITargetType.Visual_Food && z.targetType == AITargetType.None)
        {
            z.SetTarget(z.VisualThreat);
            return AIStateType.Pursuit;
        }

        float angle;
        var agent = z.navAgent;
        // The steering target is used only once a path is ready. While it is pending, a waypoint
        // target falls through to the random turning in the last branch.
        if (z.targetType == AITargetType.Waypoint && agent != null && agent.HasPath && !agent.PathPending)
        {
            angle = FindSignedAngle(Transform.Forward, agent.SteeringTarget - Transform.Position);
            if (MathF.Abs(angle) < _waypointAngleThreshold) return AIStateType.Patrol;
            if (_directionChangeTimer > _directionChangeTime)
            {
                z.seeking = SignOf(angle);
                _directionChangeTimer = 0f;
            }
        }
        else if ((z.targetType == AITargetType.Audio || z.targetType == AITargetType.Visual_Light) && !z.isTargetReached)
        {
            angle = FindSignedAngle(Transform.Forward, z.targetPosition - Transform.Position);
            // The angle is signed, hence Abs: a sound at -6 is within 10 and is chased, one at 25
            // needs more turning.
            if (z.targetType == AITargetType.Audio && MathF.Abs(angle) < _threatAngleThreshold) return AIStateType.Pursuit;
            if (_directionChangeTimer > _directionChangeTime)
            {
                // Intelligence is the chance of a deliberate turn toward the target; otherwise the
                // side is a coin toss, which may still be the right one.
                z.seeking = Random.Value < z.intelligence ? SignOf(angle) : SignOf(Random.Range(-1f, 1f));
                _directionChangeTimer = 0f;
            }
        }
        else if (_directionChangeTimer > _directionChangeTime)
        {
            z.seeking = SignOf(Random.Range(-1f, 1f));
            _directionChangeTimer = 0f;
        }

        // With root rotation on, seeking is the only turning output here. Otherwise a frame of
        // 0.02 s with seeking 1 turns by 0.02 * 45 = 0.9 about the vertical axis.
        if (!z.useRootRotation)
            Transform.Rotate(new Vector3(0f, dt * _slerpSpeed * z.seeking, 0f), Space.World);
        return AIStateType.Alerted;
    }
}
