/*
 * Drives the agent toward the target held by the state machine until it is reached, lost or out of
 * time. OnEnterState sends the agent to targetPosition, so the previous state must have set the
 * target. OnUpdate runs in a fixed order: time limit, melee, arrival, path health, movement, and
 * last the new threats, which may refresh or replace the target. Repath limits how often the path
 * is recomputed, and FollowOrReconsider decides whether a light or sound is the one already
 * followed.
 */
using Engine.Navigation;

namespace Game;

/// <summary>Runs after the target; repaths as the seen or heard threat moves, attacks in melee range, eats food it reaches.</summary>
public class RVX_AIZombieState_Pursuit : RVX_AIZombieState
{
    public float _speed = 1.0f;
    public float _lookAtWeight = 0.7f;
    public float _lookAtAngleThreshold = 15f;
    public float _slerpSpeed = 5f;
    public float _repathDistanceMultiplier = 0.035f;
    public float _repathVisualMinDuration = 0.05f;
    public float _repathVisualMaxDuration = 5f;
    public float _repathAudioMinDuration = 0.25f;
    public float _repathAudioMaxDuration = 5f;
    /// <summary>
    /// Counted from entry; a fresh path or sighting does not restart it.
    /// </summary>
    public float _maxDuration = 40f;

    private float _timer;
    private float _repathTimer;
    private float _currentLookAtWeight;

    public override AIStateType GetStateType() => AIStateType.Pursuit;

    public override void OnEnterState()
    {
        var z = _zombieStateMachine;
        if (z == null) return;
        Log.Info("Entering Pursuit State");
        z.NavAgentControl(true, false);
        z.seeking = 0;
        z.feeding = false;
        z.attackType = 0;
        _timer = 0f;
        _repathTimer = 0f;
        if (z.navAgent != null)
        {
            z.navAgent.SetDestination(z.targetPosition);
            z.navAgent.IsStopped = false;
        }
        _currentLookAtWeight = 0f;
    }

    public override AIStateType OnUpdate()
    {
        _groans?.Tick(pursuing: true);
        var z = _zombieStateMachine;
        if (z == null) return AIStateType.Pursuit;
        float dt = Clock.DeltaTime;
        _timer += dt;
        _repathTimer += dt;
        if (_timer > _maxDuration) return AIStateType.Patrol;

        // Comes before the path checks, so a stale or incomplete path cannot hold back a strike in
        // reach.
        if (z.targetType == AITargetType.Visual_Player && z.inMeleeRange) return AIStateType.Attack;

        if (z.isTargetReached)
        {
            switch (z.targetType)
            {
                case AITargetType.Audio:
                case AITargetType.Visual_Light:
                    // Nothing is left to follow at the spot, so the target is cleared and Alerted
                    // searches without it.
                    z.ClearTarget();
                    return AIStateType.Alerted;
                case AITargetType.Visual_Food:
                    Log.Info("Food Reached");
                    return AIStateType.Feeding;
            }
        }

        NavMeshAgent? agent = z.navAgent;
        if (agent == null) return AIStateType.Pursuit;
        // A path still being computed is not treated as missing or incomplete; only staleness
        // counts during that time.
        if (agent.IsPathStale || (!agent.HasPath && !agent.PathPending) || (!agent.PathPending && agent.PathStatus != NavPathStatus.Complete))
            return AIStateType.Alerted;

        if (agent.PathPending) z.speed = 0;
        else
        {
            z.speed = _speed;
            // Sound, light and food have already returned on arrival, so a reached target here is
            // of another kind. A player in view is faced at once and the chase goes on; otherwise
            // arrival ends in Alerted.
            if (!z.useRootRotation && z.targetType == AITargetType.Visual_Player && z.VisualThreat._type == AITargetType.Visual_Player && z.isTargetReached)
                FaceAtOnce(z.targetPosition - Transform.Position);
            else if (!z.useRootRotation && !z.isTargetReached)
                TurnToward(agent.DesiredVelocity, dt * _slerpSpeed);
            else if (z.isTargetReached)
                return AIStateType.Alerted;
        }

        if (z.VisualThreat._type == AITargetType.Visual_Player)
        {
            // Must run before SetTarget: Repath compares the old targetPosition with the new one,
            // and would find no movement if the target were updated first.
            Repath(z, agent, z.VisualThreat, _repathVisualMinDuration, _repathVisualMaxDuration);
            z.SetTarget(z.VisualThreat);
            return AIStateType.Pursuit;
        }
        // The player is out of sight but still the target: keep running along the last path and
        // ignore lights and sounds on the way.
        if (z.targetType == AITargetType.Visual_Player) return AIStateType.Pursuit;

        if (z.VisualThreat._type == AITargetType.Visual_Light)
        {
            // A light outranks a sound or food, so the zombie stops to take it in.
            if (z.targetType == AITargetType.Audio || z.targetType == AITargetType.Visual_Food)
            {
                z.SetTarget(z.VisualThreat);
                return AIStateType.Alerted;
            }
            if (z.targetType == AITargetType.Visual_Light)
                return FollowOrReconsider(z, agent, z.VisualThreat, _repathVisualMinDuration, _repathVisualMaxDuration);
        }
        else if (z.AudioThreat._type == AITargetType.Audio)
        {
            // Sound is considered only when no light is in view. It draws the zombie off food,
            // while a pursuit of a light carries on.
            if (z.targetType == AITargetType.Visual_Food)
            {
                z.SetTarget(z.AudioThreat);
                return AIStateType.Alerted;
            }
            if (z.targetType == AITargetType.Audio)
                return FollowOrReconsider(z, agent, z.AudioThreat, _repathAudioMinDuration, _repathAudioMaxDuration);
        }
        return AIStateType.Pursuit;
    }

    /// <summary>A far threat is repathed to less often than a near one.</summary>
    /// <summary>The same light or sound as before keeps the pursuit (with a fresh path when due); another one
    /// becomes the target and the zombie stops to take it in.</summary>
    private AIStateType FollowOrReconsider(RVX_AIZombieStateMachine z, NavMeshAgent agent, AITarget threat, float minDuration, float maxDuration)
    {
        // Identity goes by collider, not position, so a light or sound that moves still counts as
        // the same one.
        bool same = z.targetCollider == threat._collider;
        if (same) Repath(z, agent, threat, minDuration, maxDuration);
        z.SetTarget(threat);
        return same ? AIStateType.Pursuit : AIStateType.Alerted;
    }

    private void Repath(RVX_AIZombieStateMachine z, NavMeshAgent agent, AITarget threat, float minDuration, float maxDuration)
    {
        // An unmoved threat needs no new path, and the repath timer keeps running.
        if (z.targetPosition == threat._position) return;
        // The wait grows with distance. For sight, 20 away gives 20 * 0.035 = 0.7 seconds, and 1
        // away gives 0.035, raised to the minimum of 0.05; for sound the minimum is 0.25.
        if (Math.Clamp(threat._distance * _repathDistanceMultiplier, minDuration, maxDuration) < _repathTimer)
        {
            agent.SetDestination(threat._position);
            _repathTimer = 0f;
        }
    }

    /// <summary>
    /// The returned weight is stored and passed back in on the next call; entry resets it to 0, so
    /// each pursuit starts without a leftover look.
    /// </summary>
    public override void OnAnimatorIKUpdated() =>
        _currentLookAtWeight = LookAtTarget(_currentLookAtWeight, _lookAtWeight, _lookAtAngleThreshold);
}
