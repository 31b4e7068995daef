/*
 * Creates NPC copies over time and hands each its orders. OnFrame drops dead copies, then calls
 * Spawn when the limits and the delay allow it, or when the director asks for a boss. Spawn sets
 * up the copy's AI and sends it off. UnregisterSpawnedNPC counts a kill for the WaveManager and
 * starts the next wave at the last one; the WaveManager in turn rewrites the limits, delay and
 * pause flag here.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A spawn point: creates copies of the zombie templates, a limited number at a time and one per delay,
/// and sends each hunting the player or to its patrol route. Also creates the boss when the director asks.
/// </summary>
public class NPCSpawner : Script
{
    public SceneObject[] all_zombie = [];
    public SceneObject? BossZombie;
    public SceneObject? NPCPrefab;
    public float spawnDelay = 30f;
    public int maxActiveNpcs = 3;
    public int NpcsToSpawn = 5;
    public bool unlimitedSpawning = true;
    public bool huntPlayer;
    public bool pauseSpawning;
    public WaypointGroup? waypointGroup;
    public int firstWaypoint = 1;
    public WaveManager? WaveManager;

    public float spawnTime = -1024f;
    public SceneObject? NPCInstance;
    public List<AI> Npcs = new();
    public int spawnedNpcAmt;
    public static NPCSpawner? instance;

    public override void OnStart()
    {
        instance = this;
        // Far enough in the past that the first copy needn't wait: at time 0 with spawnDelay 30,
        // 1024 already exceeds the delay.
        spawnTime = -1024f;
    }

    public override void OnDestroy()
    {
        // A spawner started later may have taken the static reference, which then must stay.
        if (instance == this) instance = null;
    }

    public override void OnFrame()
    {
        if (pauseSpawning) return;
        for (int i = Npcs.Count - 1; i >= 0; i--) if (!Npcs[i].Alive()) Npcs.RemoveAt(i);
        // maxActiveNpcs limits copies alive together, spawnedNpcAmt the total. With 3 and 5, the
        // fourth copy waits until one of the first three is gone, and none follows the fifth.
        if (Npcs.Count < maxActiveNpcs && (unlimitedSpawning || spawnedNpcAmt < NpcsToSpawn) && Clock.Time - spawnTime > spawnDelay)
        {
            if (all_zombie.Length > 0)
            {
                // Draws from the first four templates at most.
                NPCPrefab = all_zombie[Random.Range(0, Math.Min(4, all_zombie.Length))];
                Spawn(NPCPrefab);
            }
        }
        var director = Dravik_GameManager.instance;
        // The boss ignores the limits and the delay, but a paused spawner never gets here.
        // Clearing the flag makes sure one request yields one boss, whichever spawner sees it
        // first.
        if (director != null && director.isBossZombie && BossZombie != null)
        {
            NPCPrefab = BossZombie;
            director.isBossZombie = false;
            Spawn(NPCPrefab);
        }
    }

    public void Spawn(SceneObject NpcPrefab)
    {
        if (NpcPrefab == null) return;
        NPCInstance = CopyOf(NpcPrefab, Transform.Position, Transform.Rotation);
        spawnTime = Clock.Time;
        spawnedNpcAmt++;
        var ai = NPCInstance.GetComponent<AI>();
        if (ai == null)
        {
            Log.Warn($"{SceneObject.Path}: the template {NpcPrefab.Name} has no AI");
            return;
        }
        Npcs.Add(ai);
        ai.NPCSpawnerComponent = this;
        // Only ever switches hunting on, so a template that already hunts keeps doing so.
        if (huntPlayer) ai.huntPlayer = true;
        ai.spawned = true;
        ai.waypointGroup = waypointGroup;
        ai.walkOnPatrol = false;
        ai.standWatch = false;
        ai.firstWaypoint = firstWaypoint;
        // The copy started its own start-up when it was enabled (before it was marked as spawned): one only.
        ai.StopAllRoutines();
        ai.StartRoutine(ai.SpawnNPC());

        var player = FindWithTag(Camera.MainCameraTag)?.GetComponent<CameraControl>()?.playerObj;
        // Hunting takes precedence over the route. firstWaypoint is a zero-based index, and one
        // outside the list gives no move order.
        if (huntPlayer && player != null) ai.GoToPosition(player.Transform.Position, true);
        else if (waypointGroup != null && firstWaypoint >= 0 && firstWaypoint < waypointGroup.wayPoints.Count)
            ai.GoToPosition(waypointGroup.wayPoints[firstWaypoint].Position, true);
    }

    public void UnregisterSpawnedNPC(AI NpcAI)
    {
        // A copy no longer in the list is not counted, so reporting it twice adds one kill.
        if (!Npcs.Remove(NpcAI)) return;
        if (WaveManager != null && WaveManager.IsActiveAndEnabled)
        {
            WaveManager.killedNpcs++;
            // The manager's NpcsToSpawn is the total over its spawners, not this spawner's own
            // quota.
            if (WaveManager.killedNpcs >= WaveManager.NpcsToSpawn) StartRoutine(WaveManager.StartWave());
        }
    }

    /// <summary>Live copies of this spawner.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var a in Npcs) if (a.Alive() && a.Enabled) n++;
            return n;
        }
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
