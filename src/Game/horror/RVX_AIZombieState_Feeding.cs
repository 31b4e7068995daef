/*
 * Raises z.satisfaction while an eating animation plays, and emits blood at the mouth mount in
 * short bursts. OnEnterState stops the zombie and sets z.feeding, which OnExitState clears again.
 * OnUpdate checks the reasons to stop first (full, something seen, something heard), and each of
 * them leads to Alerted. Only then does it feed, turn toward the food and slide the body so that
 * the head comes over it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Game;

/// <summary>Eats until satisfied, spraying blood from the mouth; any other threat interrupts it.</summary>
public class RVX_AIZombieState_Feeding : RVX_AIZombieState
{
    public float _slerpSpeed = 5f;
    public Transform? _bloodParticlesMount;
    public float _bloodParticlesBurstTime = 0.1f;
    public int _bloodParticlesBurstAmount = 10;

    /// <summary>
    /// Both names must match the states in the animator; IsEating compares the hashes with the
    /// state now playing.
    /// </summary>
    private readonly int _eatingStateHash = Animator.StringToHash("Feeding State");
    private readonly int _crawlEatingStateHash = Animator.StringToHash("Crawl Feeding State");
    /// <summary>
    /// Minus 1 means no layer index yet. It is looked up on entry and kept, and IsEating returns
    /// false while it is negative.
    /// </summary>
    private int _eatingLayerIndex = -1;
    private float _timer;

    public override AIStateType GetStateType() => AIStateType.Feeding;

    public override void OnEnterState()
    {
        var z = _zombieStateMachine;
        if (z == null) return;
        Log.Info("Entering feeding State");
        if (_eatingLayerIndex == -1 && z.animator != null) _eatingLayerIndex = z.animator.GetLayerIndex("Cinematic");
        _timer = 0f;
        z.feeding = true;
        z.seeking = 0;
        z.speed = 0;
        z.attackType = 0;
        z.NavAgentControl(true, false);
    }

    public override void OnExitState()
    {
        if (_zombieStateMachine != null) _zombieStateMachine.feeding = false;
    }

    public override AIStateType OnUpdate()
    {
        _groans?.Tick(pursuing: false);
        var z = _zombieStateMachine;
        if (z == null) return AIStateType.Feeding;
        float dt = Clock.DeltaTime;
        _timer += dt;

        // Satisfaction is capped at 1.0 below, so this threshold can be reached by eating alone.
        if (z.satisfaction > 0.9f)
        {
            z.GetWaypointPosition(false);
            return AIStateType.Alerted;
        }
        // Food in view is what is being eaten, so it does not interrupt. Sight is tested before
        // sound and wins when both are present.
        if (z.VisualThreat._type != AITargetType.None && z.VisualThreat._type != AITargetType.Visual_Food)
        {
            z.SetTarget(z.VisualThreat);
            return AIStateType.Alerted;
        }
        if (z.AudioThreat._type == AITargetType.Audio)
        {
            z.SetTarget(z.AudioThreat);
            return AIStateType.Alerted;
        }

        if (IsEating(z.animator))
        {
            // The rate is in hundredths per second: a replenishRate of 5 adds 0.05 each second, so
            // going from 0 to 0.9 takes about 18 seconds.
            z.satisfaction = MathF.Min(z.satisfaction + dt * z.replenishRate / 100f, 1.0f);
            ParticleSystem? blood = GameSceneManager.For(World)?.bloodParticles;
            // _timer also runs while no eating animation plays, so the first burst can come as
            // soon as eating begins. After that, bursts are more than 0.1 seconds apart.
            if (blood != null && _bloodParticlesMount != null && _timer > _bloodParticlesBurstTime)
            {
                // The particle system belongs to the scene manager, so it is moved to this mouth
                // before emitting. World space leaves drops already in the air where they are when
                // it moves again.
                blood.Transform.SetPositionAndRotation(_bloodParticlesMount.Position, _bloodParticlesMount.Rotation);
                blood.SimulationSpace = SimulationSpace.World;
                blood.Emit(_bloodParticlesBurstAmount);
                _timer = 0f;
            }
        }

        if (!z.useRootRotation) TurnToward(z.targetPosition - Transform.Position, dt * _slerpSpeed);

        // Only the horizontal part: the head sits above the food, and the full offset would pull the body into the floor.
        Vector3 head = z.animator?.GetBone("Head")?.Position ?? Transform.Position;
        Vector3 toFood = z.targetPosition - head;
        toFood.Y = 0f;
        // Moves the body by a share of the remaining offset, so it slows as it closes in: 0.5 away
        // at dt 0.02 gives a step of 0.01. The clamp keeps a long frame from overshooting.
        Transform.Position += toFood * Math.Clamp(dt, 0f, 1f);
        return AIStateType.Feeding;
    }

    private bool IsEating(Animator? animator)
    {
        // Without an animator, controller or known layer this counts as not eating, so neither
        // satisfaction nor blood is produced.
        if (animator == null || animator.Controller == null || _eatingLayerIndex < 0) return false;
        var info = animator.GetCurrentStateInfo(_eatingLayerIndex);
        return info.NameHash == _eatingStateHash || info.NameHash == _crawlEatingStateHash;
    }
}
