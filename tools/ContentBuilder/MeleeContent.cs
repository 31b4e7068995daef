namespace ContentBuilder;

/// <summary>The arsenal's melee: the hammer swings left and right, and every gun can strike with its butt (the melee key).</summary>
public static class MeleeContent
{
    /// <summary>The hammer: a swing that lands a quarter second after it starts, no shells, no ammunition spent.</summary>
    public static void Hammer(Comp weapon) =>
        weapon.Set("meleeSwingDelay", 0.25f).Set("spawnShell", false).Set("useTracers", false).Set("useWeaponKick", false);

    public static void Offhand(Comp weapon, bool gun)
    {
        if (!gun) return;
        weapon.Set("offhandMeleeAttack", true).Set("offhandMeleeDamage", 40f).Set("meleeSnd", new Asset("sound:hammer_swing"));
    }
}
