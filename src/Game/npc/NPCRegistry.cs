/*
 * Holds the scene's NPCs and chooses whom each one attacks. FindClosestTarget returns nothing: it
 * writes the choice into the asking AI's target fields and leaves them as they were when nobody
 * qualifies. Dead entries are dropped when the list is counted, searched or given a move order.
 * The distance fields are working values that each search overwrites, so they describe only the
 * latest one.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The live NPCs of a scene, on the object named "NPC Manager": the faction-based closest-target query,
/// removal at death and the player's order that sends every follower to a point.
/// </summary>
public class NPCRegistry : Script
{
    public const string ObjectName = "NPC Manager";

    /// <summary>Layer of NPC body-part colliders.</summary>
    public const int BodyLayer = 13;

    public List<AI> Npcs = new();
    public SceneObject? playerObj;
    public Transform? playerTransform;
    public FPSRigidBodyWalker? FPSWalker;
    public float nearestNpcDist, NpcDist, playerDist, playerDistMod;

    /// <summary>The registry of the running scene, or null when it has no "NPC Manager".</summary>
    public static NPCRegistry? Find(World world) => world.Find(ObjectName)?.GetComponent<NPCRegistry>();

    public override void OnCreate()
    {
        // NPC bodies carry kinematic bone colliders: they must not be baked into the walkable mesh.
        World.GetSystem<NavigationWorld>().WalkableLayers &= ~(1u << BodyLayer);
        FindPlayer();
    }

    public override void OnStart() => FindPlayer();

    private void FindPlayer()
    {
        playerObj = FindWithTag(Camera.MainCameraTag)?.GetComponent<CameraControl>()?.playerObj;
        FPSWalker = playerObj?.GetComponent<FPSRigidBodyWalker>();
        playerTransform = playerObj?.Transform;
        if (FPSWalker?.capsule is { } capsule) CrowdBody.On(playerObj!, capsule.Radius, capsule.Height);   // hunters stand at arm's length, not inside the view
    }

    /// <summary>Live entries only: NPCs whose object was destroyed (a spawn-chance removal, a removed body) are dropped.</summary>
    public int LiveCount()
    {
        Prune();
        return Npcs.Count;
    }

    private void Prune()
    {
        // Runs backward so that removing an entry doesn't shift those still to be checked.
        for (int i = Npcs.Count - 1; i >= 0; i--)
            if (!Npcs[i].Alive()) Npcs.RemoveAt(i);
    }

    public void Register(AI npc)
    {
        if (!Npcs.Contains(npc)) Npcs.Add(npc);
    }

    /// <summary>
    /// Factions 1, 2 and 3 are hostile to each other but not to themselves; other numbers are
    /// hostile to nobody. Faction 1 is on the player's side: FindClosestTarget doesn't pick the
    /// player for it by distance, and MoveFolowingNpcs commands it alone.
    /// </summary>
    public static bool IsHostile(int myFaction, int otherFaction) => myFaction switch
    {
        1 => otherFaction is 2 or 3,
        2 => otherFaction is 1 or 3,
        3 => otherFaction is 1 or 2,
        _ => false,
    };

    public void FindClosestTarget(SceneObject NPC, AI NpcAIcomponent, Vector3 myPos, float distance, int myFaction)
    {
        // Looks the player up again when the reference is missing or its object has been
        // destroyed. If none is found, the infinite distance below keeps the player from being
        // chosen.
        if (playerTransform == null || !playerTransform.Alive()) FindPlayer();
        nearestNpcDist = distance;
        playerDist = playerTransform != null ? Vector3.Distance(myPos, playerTransform.Position) : float.PositiveInfinity;
        var walker = FPSWalker;
        // An NPC that heard the player ignores stealth. Otherwise, with distance 40 and
        // sneakRangeMod 0.5, a crouched player is noticed within 20 units and a prone one within
        // 15.
        if (NpcAIcomponent.heardPlayer) playerDistMod = distance;
        else if (walker != null && walker.crouched) playerDistMod = distance * NpcAIcomponent.sneakRangeMod;
        else if (walker != null && walker.prone) playerDistMod = distance * NpcAIcomponent.sneakRangeMod * 0.75f;
        else playerDistMod = distance;

        AI? best = null;
        for (int i = Npcs.Count - 1; i >= 0; i--)
            if (!Npcs[i].Alive()) Npcs.RemoveAt(i);
        for (int i = 0; i < Npcs.Count; i++)
        {
            var other = Npcs[i];
            if (other == NpcAIcomponent || other.SceneObject == NPC) continue;
            NpcDist = Vector3.Distance(myPos, other.Transform.Position);
            // nearestNpcDist starts at the search distance and shrinks with each match, so the
            // last match is the closest; on a tie the earlier entry stays.
            if (NpcDist < distance && NpcDist < nearestNpcDist && IsHostile(myFaction, other.factionNum))
            {
                best = other;
                nearestNpcDist = NpcDist;
            }
        }

        // huntPlayer overrides faction, range and any closer NPC. Without it the player must be
        // nearer than the closest hostile: with one at 10 units, a player at 8 is chosen and a
        // player at 12 is not.
        if (playerTransform != null && ((myFaction != 1 && playerDist < playerDistMod && playerDist < nearestNpcDist) || NpcAIcomponent.huntPlayer))
        {
            NpcAIcomponent.target = NpcAIcomponent.huntPlayer && NpcAIcomponent.playerTransform != null ? NpcAIcomponent.playerTransform : playerTransform;
            NpcAIcomponent.targetEyeHeight = (walker?.capsule?.Height ?? 2f) * 0.25f;
            // NPCAttack takes a null here to mean that the target is not an NPC, so a leftover
            // value would change its aim.
            NpcAIcomponent.TargetAIComponent = null;
            return;
        }
        if (best != null)
        {
            NpcAIcomponent.TargetAIComponent = best;
            NpcAIcomponent.targetEyeHeight = best.eyeHeight;
            NpcAIcomponent.target = best.Transform;
            // Gives the attacker an aim point at eye height at once.
            NpcAIcomponent.lastVisibleTargetPosition = best.Transform.Position + best.Transform.Up * best.eyeHeight;
        }
    }

    public void UnregisterNPC(AI NpcAI) => Npcs.RemoveAll(n => n == NpcAI);

    public void MoveFolowingNpcs(Vector3 position)
    {
        bool spoke = false;
        Prune();
        for (int i = 0; i < Npcs.Count; i++)
        {
            var npc = Npcs[i];
            // An NPC that is leading the player keeps its route. orderedMove lets a follower be
            // sent on again, because the first order clears followPlayer below.
            if (npc.leadPlayer || npc.factionNum != 1 || !(npc.followPlayer || npc.orderedMove)) continue;
            npc.GoToPosition(position, true);
            npc.followPlayer = false;
            // One reply per order: after the first NPC has spoken, the rest move silently.
            if (spoke || (npc.moveToFx1 == null && npc.moveToFx2 == null) || npc.vocalFx == null) continue;
            var clip = Random.Value > 0.5f ? npc.moveToFx1 : npc.moveToFx2;
            if (clip == null) continue;
            npc.vocalFx.Pitch = Random.Range(0.94f, 1f);
            npc.vocalFx.SpatialBlend = 0f;
            npc.vocalFx.PlayOneShot(clip, 1f);
            spoke = true;
        }
    }
}
