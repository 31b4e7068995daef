/*
 * Waits a random time with no target, then asks for a waypoint. OnEnterState draws the wait and
 * clears movement, attack and target. OnUpdate ranks what is sensed as player or light, then
 * sound, then food, and stores the threat as target before returning, since the next state works
 * from it.
 */
using System.Numerics;

namespace Game;

/// <summary>Stands still for a while, then sets off toward the first waypoint (if it has a route); anything sensed wakes it.</summary>
public class RVX_AIZombieState_Idle : RVX_AIZombieState
{
    /// <summary>
    /// X is the shortest and Y the longest wait, in seconds.
    /// </summary>
    public Vector2 _idleTimeRange = new(10f, 60f);
    private float _idleTime;
    private float _timer;

    public override AIStateType GetStateType() => AIStateType.Idle;

    public override void OnEnterState()
    {
        var z = _zombieStateMachine;
        if (z == null) return;
        Log.Info("Entering Idle State");
        _idleTime = Random.Range(_idleTimeRange.X, _idleTimeRange.Y);
        _timer = 0f;
        z.NavAgentControl(true, false);
        z.speed = 0;
        z.seeking = 0;
        z.feeding = false;
        z.attackType = 0;
        // Drops any leftover target, so Alerted or Pursuit starts from what woke the zombie.
        z.ClearTarget();
    }

    public override AIStateType OnUpdate()
    {
        _groans?.Tick(pursuing: false);
        var z = _zombieStateMachine;
        if (z == null) return AIStateType.Idle;
        switch (z.VisualThreat._type)
        {
            case AITargetType.Visual_Player:
                z.SetTarget(z.VisualThreat);
                return AIStateType.Pursuit;
            case AITargetType.Visual_Light:
                z.SetTarget(z.VisualThreat);
                return AIStateType.Alerted;
        }
        if (z.AudioThreat._type == AITargetType.Audio)
        {
            z.SetTarget(z.AudioThreat);
            return AIStateType.Alerted;
        }
        // Ranked below sound: food in view is left alone while something is heard.
        if (z.VisualThreat._type == AITargetType.Visual_Food)
        {
            z.SetTarget(z.VisualThreat);
            return AIStateType.Pursuit;
        }

        _timer += Clock.DeltaTime;
        if (_timer > _idleTime)
        {
            // Goes through Alerted, which turns the body until the route is ahead and then returns
            // Patrol.
            if (z.HeadForWaypoint(false)) return AIStateType.Alerted;
            // nowhere to patrol: it goes on standing here
            _idleTime = Random.Range(_idleTimeRange.X, _idleTimeRange.Y);
            _timer = 0f;
        }
        return AIStateType.Idle;
    }
}
