using Game;

namespace ContentBuilder;

/// <summary>The arsenal's melee: the hammer swings left and right, and every gun can strike with its butt (the melee key).</summary>
public static class MeleeContent
{
    /// <summary>The hammer: a swing that lands a quarter second after it starts, no shells, no ammunition spent.</summary>
    public static void Hammer(Comp weapon) =>
        weapon.Set(nameof(WeaponBehavior.meleeSwingDelay), 0.25f).Set(nameof(WeaponBehavior.spawnShell), false).Set(nameof(WeaponBehavior.useTracers), false).Set(nameof(WeaponBehavior.useWeaponKick), false);

    public static void Offhand(Comp weapon, bool gun)
    {
        if (!gun) return;
        weapon.Set(nameof(WeaponBehavior.offhandMeleeAttack), true).Set(nameof(WeaponBehavior.offhandMeleeDamage), 40f).Set(nameof(WeaponBehavior.meleeSnd), new Asset("sound:hammer_swing"));
    }
}
