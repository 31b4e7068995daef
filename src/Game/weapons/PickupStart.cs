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
    /// Plays a pickup clip at three quarters of full volume. The pickup goes away at once, so the clip
    /// plays on the player's own effects source, which is where the player stands when he takes it.
    /// </summary>
    public static void Sound(FPSPlayer? player, AudioClip? clip)
    {
        if (clip == null) return;
        player?.otherfx?.PlayOneShot(clip, 0.75f);
    }
}
