using Engine;
using Engine.Physics;

namespace Game;

/// <summary>On the player: a zombie whose collider is inside this zone is in melee range.</summary>
public class RVX_MeleeZoneTrigger : Script
{
    public override void OnTriggerEnter(Collider other) => Set(other, true);
    public override void OnTriggerExit(Collider other) => Set(other, false);

    private void Set(Collider other, bool inRange)
    {
        if (other.IsTrigger) return;   // a zombie's sensor sphere is registered too, but it is not the zombie
        var machine = GameSceneManager.For(World)?.GetAIStateMachine(InstanceIds.Of(other));
        if (machine != null) machine.inMeleeRange = inRange;
    }
}
