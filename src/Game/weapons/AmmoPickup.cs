/*
 * Adds ammunition to the weapon that weaponNumber selects and then removes the pickup. OnStart
 * resolves the weapon from the player's weapon order, and PickUpItem relies on that result. Taking
 * it ends in one of three ways: the pickup stays, goes back to its pool, or is destroyed after the
 * mission step.
 */
using Engine;
using Engine.Audio;

namespace Game;

/// <summary>
/// Ammunition for one weapon: fills its reserve up to the weapon's limit. A thrown weapon without a magazine is
/// also put into the inventory. In levels 5 and 7 taking it moves the mission on.
/// </summary>
public class AmmoPickup : Script
{
    public int weaponNumber;
    public int ammoToAdd = 1;
    public int objectPoolIndex;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public string? ammoPickupReticle;

    public SceneObject? weaponObj;
    public WeaponBehavior? WeaponBehaviorComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public Transform? myTransform;

    public override void OnStart()
    {
        myTransform = Transform;
        PickupStart.Prepare(this);
        PlayerWeaponsComponent = PickupStart.Weapons(World);
        var order = PlayerWeaponsComponent?.weaponOrder ?? [];
        // A number outside the weapon order leaves the weapon, and with it its behaviour
        // component, null.
        weaponObj = weaponNumber >= 0 && weaponNumber < order.Length ? order[weaponNumber] : null;
        WeaponBehaviorComponent = weaponObj?.GetComponent<WeaponBehavior>();
    }

    public void PickUpItem()
    {
        var w = WeaponBehaviorComponent!;
        var player = PlayerWeaponsComponent?.FPSPlayerComponent;
        // With a full reserve only the sound plays; the pickup stays for later.
        if (w.ammo >= w.maxAmmo)
        {
            PickupStart.Sound(this, player, fullSound);
            return;
        }

        // The surplus is lost: 28 rounds plus 5 with a limit of 30 gives 30.
        w.ammo = Math.Min(w.ammo + ammoToAdd, w.maxAmmo);
        PickupStart.Sound(this, player, pickupSound);
        // Only a weapon that does not reload and is not yet owned is handed over and selected
        // here; for others the pickup adds ammunition alone.
        if (!w.doReload && !w.haveWeapon && !w.nonReloadWeapon)
        {
            w.haveWeapon = true;
            PlayerWeaponsComponent?.Select(weaponNumber);
        }
        if (!removeOnUse) return;

        // Runs before recycling or destroying, so that stuck arrows and marks are let go first.
        FreePooledObjects();
        // Index 0 means not pooled. A pooled pickup returns here, so only an unpooled one reaches
        // the mission step below.
        if (objectPoolIndex != 0 && KivObjectPool.instance is { } pool)
        {
            pool.RecyclePooledObj(objectPoolIndex, SceneObject);
            return;
        }
        World.Log.Info("Gun Picked");
        var director = Dravik_GameManager.instance;
        switch (this.Pref(ProgressKeys.level))
        {
            case 5:
                director?.TypeObjective("Objective: Now kill the whole wave of Zombies.");
                // The music changes only while the Music preference is 0; the director's own
                // source is then lowered to 0.3.
                if (director != null && this.Pref(ProgressKeys.Music) == 0 && director.gamplaySound != null)
                {
                    director.gamplaySound.Clip = director.WarBG;
                    director.gamplaySound.Play();
                    var own = director.GetComponent<AudioSource>();
                    if (own != null) own.Volume = 0.3f;
                }
                break;
            case 7:
                director?.TypeObjective("Objective: Now kill the Zombies.");
                break;
        }
        World.Destroy(SceneObject);
    }

    /// <summary>Lets go of the marks and arrows stuck in the pickup.</summary>
    public void FreePooledObjects() => StuckObjects.Release(SceneObject);
}
