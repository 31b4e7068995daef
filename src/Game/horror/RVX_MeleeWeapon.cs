namespace Game;

/// <summary>A pipe or an axe: short reach, quiet, never runs out.</summary>
public class RVX_MeleeWeapon : HorrorWeapon
{
    public RVX_MeleeWeapon()
    {
        damage = 20;
        range = 1.8f;
        noiseRadius = 3f;
        fireInterval = 0.6f;
    }
}
