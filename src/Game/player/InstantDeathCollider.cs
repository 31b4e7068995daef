using Engine;
using Engine.Physics;

namespace Game;

/// <summary>A trigger that kills the player outright (a pit, a crusher) and hides loose objects that fall in.</summary>
public class InstantDeathCollider : Script
{
    public bool killInvulnerable = true;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            var player = other.SceneObject.GetComponentInParent<FPSPlayer>();
            if (player == null) return;
            if (killInvulnerable) player.invulnerable = false;
            player.ApplyDamage(player.maximumHitPoints + 1, null, false);
        }
        else if (other.AttachedRigidbody != null)
        {
            other.SceneObject.SetActive(false);
        }
    }
}
