using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// An NPC's hit points and its reaction to damage. Weapons, explosions and hazards deliver damage here,
/// directly or through a body part's <see cref="LocationDamage"/>.
/// </summary>
public class CharacterDamage : Script
{
    public float hitPoints = 100f;

    public virtual void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker,
        bool isPlayer, bool isExplosion, Rigidbody? hitBody, float bodyForce)
    {
        hitPoints -= damage;
    }
}
