using System.Globalization;
using Game;

namespace ContentBuilder;

/// <summary>The registry object of the mission scene and the spawner set-up of the level templates' spawn points.</summary>
public static class NpcPlacement
{
    public static Node Manager() => new Node("NPC Manager").With<NPCRegistry>();

    /// <summary>
    /// Gives a level's spawn point its spawner when the level's plan has a share for it: hunting zombies of the
    /// plan's four-kind mix, the plan's count in all, two alive at a time, the delay growing with the point's
    /// number. A point the plan opens later has its spawner switched off until the mission switches it on.
    /// </summary>
    public static Node Spawner(Node point, int level, int number)
    {
        var share = LevelPlan.Levels[level].Spawns.FirstOrDefault(s => s.Spawner == number);
        if (share == null) return point;
        point.With<NPCSpawner>(
            (nameof(NPCSpawner.all_zombie), share.Mix.Select(k => new TemplateRef("ZombieNPC" + k.ToString(CultureInfo.InvariantCulture))).ToArray()),
            (nameof(NPCSpawner.BossZombie), new TemplateRef(NpcTemplates.Boss.Name)),
            (nameof(NPCSpawner.huntPlayer), true),
            (nameof(NPCSpawner.unlimitedSpawning), false),
            (nameof(NPCSpawner.NpcsToSpawn), share.Count),
            (nameof(NPCSpawner.maxActiveNpcs), 2),
            (nameof(NPCSpawner.spawnDelay), 10f + 3f * number));
        if (!share.OpenAtStart) point.Get(nameof(NPCSpawner)).Off();
        return point;
    }
}
