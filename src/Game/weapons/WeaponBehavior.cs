using System.Numerics;
using Engine;
using Engine.Audio;

namespace Game;

/// <summary>
/// A first-person weapon's data as the player scripts read it. Firing, reloading and switching are built
/// on it by the weapon scripts. An entry with <see cref="unarmed"/> set is the empty-hands weapon: it never
/// zooms, blocks, fires or reloads, so the player is fully usable without a gun.
/// </summary>
public partial class WeaponBehavior : Script
{
    // inventory
    public bool haveWeapon;
    public bool cycleSelect = true;
    public int weaponNumber;
    public bool unarmed;

    // ammunition
    /// <summary>Reserve ammunition (for weapons without magazines, the whole supply).</summary>
    public int ammo = 150;
    /// <summary>Reserve limit.</summary>
    public int maxAmmo = 999;
    public int bulletsLeft;
    public int bulletsPerClip = 30;
    public int bulletsToReload = 50;
    public bool doReload = true;

    // firing and timing
    public float fireRate = 0.097f;
    public float meleeSwingDelay;
    public float readyTime = 0.6f;
    public float readyTimeAmt;
    public float reloadLastTime = 1.2f;
    public float reloadLastStartTime;
    public bool lastReload;
    public float shootStartTime = -1;
    public bool shooting;
    public bool meleeActive;
    public bool sprintReloadState;
    public float releaseTimer;

    // aiming and blocking
    public bool canZoom = true;
    public bool canJumpZoom = true;
    public bool fpZoomForTp;
    public bool zoomIsBlock;
    public bool hitCancelsBlock;
    public float blockDefenseAmt;
    public float blockCoverage;
    public bool onlyBlockMelee;
    public AudioClip? blockSound;
    public bool showAimingCrosshair = true;
    public bool showZoomedCrosshair;

    /// <summary>Direction the weapon points this frame; zero (meaning the view forward) until the firing model aims it.</summary>
    public Vector3 weaponLookDirection;
    /// <summary>Where the weapon's rays start.</summary>
    public Vector3 origin;

    // pull / throw state cleared by a cancelled pull
    public bool fireOnReleaseState;
    public bool pullAnimState;
    public bool releaseAnimState;
    public float fireHoldTimer;
    public float fireHoldMult;

    /// <summary>Aborts a bow pull or a throw wind-up.</summary>
    public void CancelWeaponPull(bool neutralAnim)
    {
        fireOnReleaseState = false;
        pullAnimState = false;
        releaseAnimState = false;
        fireHoldTimer = 0;
        fireHoldMult = 0;
    }

    /// <summary>Whether a reload can start now; starts it (the "Reload" routine of the weapon scripts) when it can.</summary>
    public bool CheckForReload()
    {
        var sights = World.FindComponent<Ironsights>();
        if (unarmed || !doReload || (sights != null && sights.reloading)) return false;
        if (ammo < 1 || bulletsLeft >= bulletsPerClip) return false;
        if (Clock.Time - shootStartTime < fireRate) return false;
        sprintReloadState = true;
        StartRoutine("Reload");
        return true;
    }
}
