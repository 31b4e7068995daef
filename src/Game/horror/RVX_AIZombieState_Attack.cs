/*
 * Keeps striking for as long as the player is both seen and in melee reach. OnEnterState stops
 * other behaviour and picks a first attack; OnUpdate refreshes the target, then stays, returns
 * Pursuit when the player is out of reach, or returns Alerted when it is out of sight. OnExitState
 * clears attackType on the shared state machine.
 */
namespace Game;

/// <summary>Strikes at the player while it is within melee reach, turning to keep facing it.</summary>
public class RVX_AIZombieState_Attack : RVX_AIZombieState
{
    public float _speed;
    public float _stoppingDistance = 1.0f;
    public float _lookAtWeight = 0.7f;
    public float _lookAtAngleThreshold = 15f;
    public float _slerpSpeed = 5f;
    private float _currentLookAtWeight;

    public override AIStateType GetStateType() => AIStateType.Attack;

    public override void OnEnterState()
    {
        var z = _zombieStateMachine;
        if (z == null) return;
        Log.Info("Entering Attack State");
        z.NavAgentControl(true, false);
        z.seeking = 0;
        z.feeding = false;
        // Drawn from 1 upward because 0 is the value the other states write for no attack.
        z.attackType = Random.Range(1, 100);
        z.speed = _speed;
        _currentLookAtWeight = 0f;
    }

    public override void OnExitState()
    {
        if (_zombieStateMachine != null) _zombieStateMachine.attackType = 0;
    }

    public override AIStateType OnUpdate()
    {
        _groans?.Tick(pursuing: true);
        var z = _zombieStateMachine;
        if (z == null) return AIStateType.Attack;
        // Inside the stopping distance the speed drops to 0, so the zombie does not walk into its
        // target.
        z.speed = System.Numerics.Vector3.Distance(Transform.Position, z.targetPosition) < _stoppingDistance ? 0f : _speed;

        if (z.VisualThreat._type == AITargetType.Visual_Player)
        {
            // Set before the reach test, because Pursuit sends the agent to targetPosition as it
            // starts.
            z.SetTarget(z.VisualThreat);
            if (!z.inMeleeRange) return AIStateType.Pursuit;
            if (!z.useRootRotation) TurnToward(z.targetPosition - Transform.Position, Clock.DeltaTime * _slerpSpeed);
            // Drawn again on every update that stays in the attack, so the value changes while the
            // player remains in reach.
            z.attackType = Random.Range(1, 100);
            return AIStateType.Attack;
        }
        // The player is out of sight: turn straight to the stored target position, without
        // smoothing, before Alerted starts searching.
        if (!z.useRootRotation) FaceAtOnce(z.targetPosition - Transform.Position);
        return AIStateType.Alerted;
    }

    public override void OnAnimatorIKUpdated() =>
        _currentLookAtWeight = LookAtTarget(_currentLookAtWeight, _lookAtWeight, _lookAtAngleThreshold);
}
