using Engine;
using Engine.Audio;

namespace Game;

/// <summary>
/// A weapon lying in the level (or on a rack that stays). Taking it adds the weapon to the inventory, making
/// room in a full one; a weapon already carried gives a magazine of ammunition instead. In levels 0, 2 and 4
/// taking it also moves the mission on.
/// </summary>
public class WeaponPickup : Script
{
    public int weaponNumber;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public string? weaponPickupReticle;

    public SceneObject? weaponObj;
    public Transform? myTransform;
    public int weaponToDrop;

    /// <summary>Child of the weapons root that the pistol step of the missions fills.</summary>
    public const int PistolChild = 3;
    /// <summary>Child of the weapons root that is level 2's machine gun.</summary>
    public const int MachineGunChild = 15;
    public const int MissionAmmo = 300;
    public const string WeaponsRootName = "Weapon Pivot V Bob";

    private PlayerWeapons? weapons;

    public override void OnStart()
    {
        myTransform = Transform;
        var player = World.FindWithTag("Player");
        if (player != null && player.ActiveInHierarchy) PickupStart.Prepare(this);
        weapons = PickupStart.Weapons(World);
        weaponObj = weapons != null && weaponNumber >= 0 && weaponNumber < weapons.weaponOrder.Length ? weapons.weaponOrder[weaponNumber] : null;
    }

    public void PickUpItem()
    {
        var inventory = weapons!;
        var w = weaponObj!.GetComponent<WeaponBehavior>()!;
        var player = inventory.FPSPlayerComponent;

        if (w.haveWeapon)
        {
            if (w.ammo < w.maxAmmo && removeOnUse && w.meleeSwingDelay == 0)
            {
                w.ammo = Math.Min(w.ammo + w.bulletsPerClip, w.maxAmmo);
                RemovePickup();
            }
            else if (removeOnUse && MissionStepWaiting())
            {
                // The hammer is carried from the start once it was ever taken; level 0 still needs it picked up.
                RemovePickup();
            }
            else PickupStart.Sound(this, player, fullSound);
            return;
        }

        if (inventory.totalWeapons == inventory.maxWeapons && w.addsToTotalWeaps) MakeRoom(inventory, w);

        w.haveWeapon = true;
        w.dropWillDupe = !removeOnUse;
        inventory.Select(weaponNumber);
        inventory.UpdateTotalWeapons();
        RemovePickup();
    }

    // One carried weapon leaves the inventory for the new one: thrown as a copy unless that would duplicate it.
    private void MakeRoom(PlayerWeapons inventory, WeaponBehavior w)
    {
        var inHand = inventory.CurrentWeaponBehaviorComponent;
        if (inHand != null && inHand.droppable)
        {
            if (removeOnUse && !w.dropWillDupe && !inHand.dropWillDupe) inventory.DropWeapon(inventory.currentWeapon);
            else
            {
                inHand.haveWeapon = false;
                inHand.dropWillDupe = false;
            }
            return;
        }

        int n = inventory.weaponOrder.Length;
        weaponToDrop = -1;
        for (int step = 0; step < n && weaponToDrop < 0; step++)
        {
            int i = (inventory.currentWeapon + step) % n;
            var candidate = inventory.Behaviour(i);
            if (candidate != null && candidate.haveWeapon && candidate.droppable) weaponToDrop = i;
        }
        if (weaponToDrop < 0) return;
        if (removeOnUse && !w.dropWillDupe) inventory.DropWeapon(weaponToDrop);
        else
        {
            var dropped = inventory.Behaviour(weaponToDrop)!;
            dropped.haveWeapon = false;
            dropped.dropWillDupe = false;
        }
    }

    private bool MissionStepWaiting() =>
        this.Pref(ProgressKeys.level) == 0 && Dravik_GameManager.instance is { pickedObject_Count: 0 };

    public void RemovePickup()
    {
        PickupStart.Sound(this, weapons?.FPSPlayerComponent, pickupSound);
        if (!removeOnUse) return;
        FreePooledObjects();
        World.Log.Info("Hammer Pickup");

        int level = this.Pref(ProgressKeys.level);
        var director = Dravik_GameManager.instance;
        if (director != null && ((level == 0 && director.pickedObject_Count == 0) || director.pickedObject_Count == 1))
        {
            director.pickedObject_Count++;
            director.TypeObjective("Find the health kit, your vitals are dropping.");
            Find("SoundManager")?.SendMessage("PlaySound", "findkit");
            director.hideHealthKit?.SetActive(true);
            director.zombiekillfun();
            this.SetPref(ProgressKeys.UnlockWeapon(8), 1);
            this.SetPref(ProgressKeys.hammer, 1);
        }

        if (level == 0 && director is { pickedObject_Count: 2 })
        {
            director.pickedObject_Count = 3;
            director.zombiekillfun();
            PistolStep();
            return;
        }
        if (level == 2)
        {
            director?.TypeObjective("Now Kill the Zombies");
            this.SetPref(ProgressKeys.MachinePickip, 1);
            SetChildAmmo(MachineGunChild, MissionAmmo);
        }
        else if (level == 4)
        {
            director?.TypeObjective("Objective: Find Lift and Using Lift go to upper floor and kill wave of Zombie.");
            PistolStep();
            return;
        }
        World.Destroy(SceneObject);
    }

    private void PistolStep()
    {
        SetChildAmmo(PistolChild, MissionAmmo);
        this.SetPref(ProgressKeys.UnlockWeapon(2), 1);
        this.SetPref(ProgressKeys.Pistal, 1);
        World.Destroy(SceneObject);
    }

    private void SetChildAmmo(int child, int ammo)
    {
        var root = Find(WeaponsRootName)!.Transform;
        root.GetChild(child).SceneObject.GetComponent<WeaponBehavior>()!.ammo = ammo;
    }

    /// <summary>Lets go of the marks and arrows stuck in the pickup.</summary>
    public void FreePooledObjects() => StuckObjects.Release(SceneObject);
}
