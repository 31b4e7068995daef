using Engine;

namespace Game;

/// <summary>A first-person weapon's data. Firing, reloading and switching are built on it by the weapon scripts.</summary>
public class WeaponBehavior : Script
{
    /// <summary>Reserve ammunition (for weapons without magazines, the whole supply).</summary>
    public int ammo = 150;
    /// <summary>Reserve limit.</summary>
    public int maxAmmo = 999;
}
