/*
 * Leads the player along a chain of volumes, one leg per trigger. OnTriggerStay sends the NPC to
 * movePosition and wakes the next trigger; OnFrame waits for the arrival, turns the NPC toward the
 * player and deactivates this object. The triggers share npcToMove.followed, which is true while a
 * leg is being walked and blocks further orders until then.
 */
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>A volume a leading NPC walks the player through: when the player stands in it, the NPC goes on to the next point.</summary>
public class MoveTrigger : Script
{
    public AI? npcToMove;
    public Transform? movePosition;
    public bool runToGoal;
    public MoveTrigger? nextMoveTrigger;
    public bool isStartingTrigger;
    public AudioClip[] followSnds = [];
    public float followVol = 0.7f;
    public bool moved, rotated;

    public override void OnStart()
    {
        if (!isStartingTrigger) SceneObject.SetActive(false);
        if (npcToMove != null)
        {
            npcToMove.leadPlayer = true;
            npcToMove.followOnUse = false;
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (npcToMove == null || !npcToMove.IsActiveAndEnabled || movePosition == null) return;
        if (!other.SceneObject.CompareTag("Player") || moved || npcToMove.followed) return;
        npcToMove.GoToPosition(movePosition.Position, runToGoal);
        if (followSnds.Length > 0) npcToMove.Say(followSnds[Random.Range(0, followSnds.Length)], followVol);
        if (nextMoveTrigger != null)
        {
            // Clearing both flags lets a trigger that has already run serve again, so a chain may
            // loop back.
            nextMoveTrigger.SceneObject.SetActive(true);
            nextMoveTrigger.moved = false;
            nextMoveTrigger.rotated = false;
        }
        npcToMove.followed = true;
        moved = true;
    }

    public override void OnFrame()
    {
        if (!moved || rotated || npcToMove == null || movePosition == null) return;
        // Arrival means closer than the NPC's own pickNextDestDist, not exactly on the point.
        if (System.Numerics.Vector3.Distance(npcToMove.Transform.Position, movePosition.Position) >= npcToMove.pickNextDestDist) return;
        npcToMove.cancelRotate = false;
        if (npcToMove.playerTransform != null) npcToMove.BeginRotate(npcToMove.playerTransform.Position, 10f, 2f, false);
        npcToMove.followed = false;
        rotated = true;
        SceneObject.SetActive(false);
    }
}
