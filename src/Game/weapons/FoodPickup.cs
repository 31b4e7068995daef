/*
 * Using the food either plays the refusal sound and changes nothing, or applies hunger and health
 * changes, plays the pickup sound and removes the object. OnStart must have found the player
 * first.
 */
using Engine;
using Engine.Audio;

namespace Game;

/// <summary>Food: takes hunger away and restores a little health while the player is hungry.</summary>
public class FoodPickup : Script
{
    public int hungerToRemove = 15;
    public int healthToRestore = 5;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;

    public FPSPlayer? FPSPlayerComponent;
    public SceneObject? playerObj;
    public Transform? myTransform;

    public override void OnStart()
    {
        myTransform = Transform;
        FPSPlayerComponent = PickupStart.Prepare(this);
        playerObj = FPSPlayerComponent?.SceneObject;
    }

    public void PickUpItem()
    {
        var p = FPSPlayerComponent!;
        if (!p.usePlayerHunger || p.hungerPoints <= 0)
        {
            PickupStart.Sound(this, p, fullSound);
            return;
        }
        // Capped so hunger stops at zero: at 10 points with 15 to remove the change is -10, at 40
        // it is -15.
        p.UpdateHunger(p.hungerPoints - hungerToRemove <= 0 ? -p.hungerPoints : -hungerToRemove);
        // Healing is capped too: at 98 of 100 only 2 is given.
        p.HealPlayer(p.hitPoints + healthToRestore >= p.maximumHitPoints ? p.maximumHitPoints - p.hitPoints : healthToRestore, false);
        PickupStart.Sound(this, p, pickupSound);
        if (!removeOnUse) return;
        // Stuck marks and arrows are released before the object holding them is destroyed.
        FreePooledObjects();
        World.Destroy(SceneObject);
    }

    /// <summary>Lets go of the marks and arrows stuck in the pickup.</summary>
    public void FreePooledObjects() => StuckObjects.Release(SceneObject);
}
