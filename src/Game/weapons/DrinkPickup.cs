using Engine;
using Engine.Audio;

namespace Game;

/// <summary>A drink: takes thirst away and restores a little health while the player is thirsty.</summary>
public class DrinkPickup : Script
{
    public int thirstToRemove = 15;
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
        if (!p.usePlayerThirst || p.thirstPoints <= 0)
        {
            PickupStart.Sound(this, p, fullSound);
            return;
        }
        p.UpdateThirst(p.thirstPoints - thirstToRemove <= 0 ? -p.thirstPoints : -thirstToRemove);
        p.HealPlayer(p.hitPoints + healthToRestore >= p.maximumHitPoints ? p.maximumHitPoints - p.hitPoints : healthToRestore, false);
        PickupStart.Sound(this, p, pickupSound);
        if (!removeOnUse) return;
        FreePooledObjects();
        World.Destroy(SceneObject);
    }

    /// <summary>Lets go of the marks and arrows stuck in the pickup.</summary>
    public void FreePooledObjects() => StuckObjects.Release(SceneObject);
}
