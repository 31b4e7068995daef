using System.Numerics;
using Engine;

namespace Game;

/// <summary>A body part's collider on layer 13: scales the damage it takes and passes it to its NPC.</summary>
public class LocationDamage : Script
{
    public AI? AIComponent;
    public float damageMultiplier = 1f;

    public virtual void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker,
        bool isPlayer, bool isExplosion)
    {
        AIComponent?.CharacterDamageComponent?.ApplyDamage(damage * damageMultiplier, attackDir, attackerPos,
            attacker, isPlayer, isExplosion, null, 0f);
    }
}
