/*
 * Turns a hit on one body part into damage on the NPC that owns it. ApplyDamage forwards the hit
 * to the CharacterDamage reached through AIComponent, then reads the hit points left there to
 * decide on the headshot sound and slow motion. OnCollisionEnter is separate: it stops this part
 * from colliding with parts of another NPC whose AI is disabled.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>A body part's collider on layer 13: scales the player's damage by the part and passes it to its NPC.</summary>
public class LocationDamage : Script
{
    public const string MissingAiMessage = "<color=red>LocationDamage:</color> NPC body part hit without reference to its main AI script component, please set reference in inspector.";

    public AI? AIComponent;
    public float damageMultiplier = 1f;
    public float damageForce = 2.75f;
    public AudioClip? headShot;
    public float sloMoKillChance;
    public float sloMoTime = 0.9f;

    public bool headShotState;
    public Transform? myTransform;
    public Rigidbody? thisRigidBody;

    public override void OnEnable()
    {
        myTransform = Transform;
        headShotState = false;
        thisRigidBody = GetComponent<Rigidbody>();
    }

    public virtual void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker,
        bool isPlayer, bool isExplosion)
    {
        var body = AIComponent?.CharacterDamageComponent ?? AIComponent?.GetComponent<CharacterDamage>();
        if (AIComponent == null || body == null)
        {
            Log.Warn(MissingAiMessage + " (" + SceneObject.Path + ")");
            return;
        }
        if (!isPlayer)
        {
            body.ApplyDamage(damage, attackDir, attackerPos, attacker, false, isExplosion, thisRigidBody, damageForce);
            return;
        }
        // The part's multiplier counts for the player only: a hit of 10 with damageMultiplier 3
        // arrives as 30, while the same hit from an NPC stays 10.
        body.ApplyDamage(damage * damageMultiplier, attackDir, attackerPos, attacker, true, isExplosion, thisRigidBody, damageForce);
        // Must follow the damage call, because hitPoints has to include this hit for a kill to be
        // seen. Explosions and kills from 15 units or more don't qualify.
        if (headShot != null && !headShotState && body.hitPoints <= 0f && !isExplosion
            && Vector3.Distance(attackerPos, Transform.Position) < 15f)
        {
            body.PlayAt(headShot, Transform.Position, 0.6f, 0f);
            if (Random.Value <= sloMoKillChance)
            {
                Dravik_GameManager.instance?.Headshotcount();
                AIComponent.playerObj?.GetComponent<FPSPlayer>()?.ActivateBulletTime(sloMoTime);
            }
            // Set even when the slow-motion roll fails, so later hits on the dead body can't roll
            // again until OnEnable clears it.
            headShotState = true;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (AIComponent == null || !AIComponent.IsActiveAndEnabled) return;
        var other = collision.Collider;
        var otherAi = other?.SceneObject.GetComponent<LocationDamage>()?.AIComponent;
        var mine = GetComponent<Collider>();
        if (otherAi != null && otherAi != AIComponent && !otherAi.Enabled && mine != null)
            World.GetSystem<PhysicsWorld>().IgnoreCollision(mine, other!);
    }
}
