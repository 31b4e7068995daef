/*
 * Damage lowers health to zero at the least, and the hit that gets there sends the death message.
 */
using Engine;

namespace Game;

/// <summary>The horror player's health; the level ends when it runs out.</summary>
public class RVX_PlayerHealth : Script
{
    public float health = 100f;
    public float maxHealth = 100f;
    public float damageTaken;

    public bool isDead => health <= 0f;

    public void TakeDamage(float amount)
    {
        if (amount <= 0f || isDead) return;
        float before = health;
        health = MathF.Max(0f, health - amount);
        // Counts only health really lost: 30 damage at health 10 adds 10.
        damageTaken += before - health;
        if (isDead)
        {
            Log.Info("The player was killed");
            SendMessage("OnPlayerKilled");
        }
    }
}
