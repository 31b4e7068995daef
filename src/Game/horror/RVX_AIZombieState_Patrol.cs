/*
 * Steers the zombie along the agent's path to the current waypoint. OnEnterState asks for a
 * waypoint, and OnDestinationReached asks for another on arrival. OnUpdate handles threats first,
 * then the lack of a route, then a pending path, and only then walks, turns and checks the path. A
 * corner too far to the side returns Alerted, which turns on the spot and hands back to Patrol.
 */
using Engine.Navigation;

namespace Game;

/// <summary>Walks the waypoint network; turns on the spot (through Alerted) when the next corner is behind it.</summary>
public class RVX_AIZombieState_Patrol : RVX_AIZombieState
{
    public float _turnOnSpotThreshold = 80f;
    public float _slerpSpeed = 5f;
    public float _speed = 1.0f;

    public override AIStateType GetStateType() => AIStateType.Patrol;

    public override void OnEnterState()
    {
        var z = _zombieStateMachine;
        if (z == null) return;
        Log.Info("Entering Patrol State");
        z.NavAgentControl(true, false);
        z.seeking = 0;
        z.feeding = false;
        z.attackType = 0;
        // Needed on entry because the target may be a stale one: Pursuit returns Patrol on
        // time-out without clearing it.
        z.HeadForWaypoint(false);
    }

    public override AIStateType OnUpdate()
    {
        _groans?.Tick(pursuing: false);
        var z = _zombieStateMachine;
        if (z == null) return AIStateType.Patrol;
        if (z.VisualThreat._type == AITargetType.Visual_Light) { z.SetTarget(z.VisualThreat); return AIStateType.Alerted; }
        if (z.VisualThreat._type == AITargetType.Visual_Player) { z.SetTarget(z.VisualThreat); return AIStateType.Pursuit; }
        if (z.AudioThreat._type == AITargetType.Audio) { z.SetTarget(z.AudioThreat); return AIStateType.Alerted; }
        // The hungrier the zombie, the farther it goes for food. At radius 10 and distance 4 the
        // ratio is 0.4: satisfaction 0.5 leaves 0.5 and it goes, 0.7 leaves 0.3 and it walks on.
        // The radius test guards the division.
        if (z.VisualThreat._type == AITargetType.Visual_Food
            && z.sensorRadius > 0f && z.VisualThreat._distance / z.sensorRadius < 1.0f - z.satisfaction)
        {
            z.SetTarget(z.VisualThreat);
            return AIStateType.Pursuit;
        }

        // a pursuit that gave up ends here too: without a route there is nothing to walk, so it stands
        if (!z.HasWaypoint) return AIStateType.Idle;
        NavMeshAgent? agent = z.navAgent;
        if (agent == null) return AIStateType.Patrol;
        // No usable steering target yet, so it stands until the path is ready.
        if (agent.PathPending)
        {
            z.speed = 0;
            return AIStateType.Patrol;
        }
        z.speed = _speed;

        // With a corner at 120 it stops to turn instead of walking a wide arc.
        if (Angle(Transform.Forward, agent.SteeringTarget - Transform.Position) > _turnOnSpotThreshold) return AIStateType.Alerted;

        if (!z.useRootRotation) TurnToward(agent.DesiredVelocity, Clock.DeltaTime * _slerpSpeed);

        // Pending paths have returned above, so a missing path here means there is none to wait
        // for, and a waypoint is requested anew.
        if (agent.IsPathStale || !agent.HasPath || agent.PathStatus != NavPathStatus.Complete)
            z.HeadForWaypoint(true);
        return AIStateType.Patrol;
    }

    public override void OnDestinationReached(bool isReached)
    {
        var z = _zombieStateMachine;
        if (z == null || !isReached) return;
        // Arrival at any other kind of target must not start a new leg of the route.
        if (z.targetType == AITargetType.Waypoint) z.HeadForWaypoint(true);
    }
}
