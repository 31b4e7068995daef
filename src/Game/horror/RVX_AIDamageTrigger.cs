/*
 * Ties damage to an animation curve: on start it takes the animator from the state machine above
 * it in the hierarchy, and each trigger contact with the player then reads the curve and, above
 * 0.9, bursts blood at this object and passes damage to the player's health. Without a state
 * machine or animator the contacts do nothing.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game;

/// <summary>On a zombie's hand: hurts the player every physics step while the strike curve is above 0.9 and the hand touches them.</summary>
public class RVX_AIDamageTrigger : Script
{
    public string _parameter = "";
    public int _bloodParticlesBurstAmount = 10;
    public float _damageAmount = 0.1f;

    private RVX_AIStateMachine? _stateMachine;
    private Animator? _animator;
    private int _parameterHash = -1;
    private RVX_PlayerHealth? _playerHealth;

    public override void OnStart()
    {
        _stateMachine = SceneObject.GetComponentInParent<RVX_AIStateMachine>();
        _animator = _stateMachine?.animator;
        _parameterHash = Animator.StringToHash(_parameter);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (_animator == null || !other.SceneObject.CompareTag(HorrorLayers.PlayerTag)) return;
        // The name is checked before the value is read by hash, and exactly 0.9 does not count as
        // a strike.
        if (_animator.Controller == null || !_animator.HasParameter(_parameter) || _animator.GetFloat(_parameterHash) <= 0.9f) return;

        var blood = GameSceneManager.For(World)?.bloodParticles;
        if (blood != null)
        {
            var camera = FindWithTag("MainCamera");
            blood.Transform.SetPositionAndRotation(Transform.Position, camera != null ? camera.Transform.Rotation : Transform.Rotation);
            blood.SimulationSpace = Engine.Rendering.SimulationSpace.World;
            blood.Emit(_bloodParticlesBurstAmount);
        }
        _playerHealth ??= other.SceneObject.GetComponentInParent<RVX_PlayerHealth>();
        // The amount is passed whole on each call with no time scaling: 0.1 over 50 steps adds up
        // to 5.
        _playerHealth?.TakeDamage(_damageAmount);
    }
}
