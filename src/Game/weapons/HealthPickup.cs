/*
 * A use at full health only plays a sound and leaves the kit in place. Otherwise it heals, plays
 * the pickup sound and, for a kit that is removed on use, runs the mission step of the current
 * level before destroying itself.
 */
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>A health kit: heals the player unless he is at full health; in levels 0 and 2 it also moves the mission on.</summary>
public class HealthPickup : Script
{
    public float healthToAdd = 25;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public string? healthPickupReticle;

    public FPSPlayer? FPSPlayerComponent;
    public Transform? myTransform;

    public override void OnStart()
    {
        myTransform = Transform;
        FPSPlayerComponent = PickupStart.Prepare(this);
    }

    public void PickUpItem(SceneObject user)
    {
        // The user passed in replaces the player found at start, and must carry an FPSPlayer.
        FPSPlayerComponent = user.GetComponent<FPSPlayer>();
        var player = FPSPlayerComponent!;
        if (player.hitPoints >= player.maximumHitPoints)
        {
            PickupStart.Sound(this, player, fullSound);
            return;
        }
        player.HealPlayer(healthToAdd, false);
        PickupStart.Sound(this, player, pickupSound);
        // A kit that stays also skips the mission step below.
        if (!removeOnUse) return;

        FreePooledObjects();
        World.Log.Info("Yes Pickup");
        // Levels other than 0 and 2 just lose the kit.
        switch (this.Pref(ProgressKeys.level))
        {
            case 0:
                var director = Dravik_GameManager.instance!;
                director.pickedObject_Count++;
                director.TypeObjective("Now Kill the Zombies");
                MissionSpawners.Enable(World, 0, 1);
                break;
            case 2:
                // Both lookups are asserted, so level 2 needs these objects, with these
                // components, under exactly these names.
                Find("Door_D_1")!.GetComponent<BoxCollider>()!.Enabled = true;
                Find("Helper_Aa_6")!.GetComponent<MeshRenderer>()!.Enabled = false;
                break;
        }
        World.Destroy(SceneObject);
    }

    /// <summary>Lets go of the marks and arrows stuck in the pickup.</summary>
    public void FreePooledObjects() => StuckObjects.Release(SceneObject);
}
