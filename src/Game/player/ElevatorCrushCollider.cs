/*
 * Entry deals one point more than maximumHitPoints and plays the squish; fxPlayed then blocks a
 * repeat until the player leaves more than a second later.
 */
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>The trigger under a lift: a player caught in it is crushed once, with a squish.</summary>
public class ElevatorCrushCollider : Script
{
    public AudioClip? squishSnd;
    public bool fxPlayed;
    public float crushTime;

    public override void OnTriggerEnter(Collider other)
    {
        if (fxPlayed || !other.SceneObject.CompareTag("Player")) return;
        // The tagged collider may sit on a child object, so the player script is searched for up
        // through the parents.
        var player = other.SceneObject.GetComponentInParent<FPSPlayer>();
        if (player == null) return;
        player.ApplyDamage(player.maximumHitPoints + 1, null, false);
        PlayAudioAtPos.PlayClipAt(squishSnd, player.Transform.Position, 0.75f, 1f, 1f, 1f, 500f);
        crushTime = Clock.Time;
        fxPlayed = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player") && Clock.Time > crushTime + 1) fxPlayed = false;
    }
}
