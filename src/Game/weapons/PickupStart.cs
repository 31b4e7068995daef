using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>What every pickup does on start and when it is taken: keeps out of the player's way and plays its sounds.</summary>
internal static class PickupStart
{
    /// <summary>The player's body, with its collisions against the pickup's collider switched off.</summary>
    public static FPSPlayer? Prepare(Script pickup)
    {
        var player = pickup.World.FindWithTag("Player");
        var capsule = player?.GetComponent<FPSRigidBodyWalker>()?.capsule;
        var own = pickup.GetComponent<Collider>();
        if (capsule != null && own != null) pickup.World.GetSystem<PhysicsWorld>().IgnoreCollision(own, capsule);
        return player?.GetComponent<FPSPlayer>();
    }

    /// <summary>
    /// Plays a pickup clip at the pickup's place at three quarters of full volume, positional, heard from 1 to
    /// 500 m. Without the sound pool it plays on the player's own effects source, where the player stands.
    /// </summary>
    public static void Sound(Script pickup, FPSPlayer? player, AudioClip? clip)
    {
        if (clip == null) return;
        if (PlayAudioAtPos.PlayClipAt(clip, pickup.Transform.Position, 0.75f, 1f, 1f, 1f, 500f) != null) return;
        player ??= pickup.World.FindWithTag("Player")?.GetComponent<FPSPlayer>();
        player?.otherfx?.PlayOneShot(clip, 0.75f);
    }

    /// <summary>The player's weapon inventory on the weapons root.</summary>
    public static PlayerWeapons? Weapons(World world) =>
        world.Find(WeaponPickup.WeaponsRootName)?.GetComponent<PlayerWeapons>()
        ?? world.FindComponents<PlayerWeapons>().FirstOrDefault();
}
