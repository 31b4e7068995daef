using Engine;

namespace Game;

/// <summary>The numbered children of the level's "NPC Spawner", whose spawner scripts the mission switches on.</summary>
public static class MissionSpawners
{
    public const string RootName = "NPC Spawner";

    /// <summary>Switches on the spawner scripts of these children of "NPC Spawner".</summary>
    public static void Enable(World world, params int[] children)
    {
        var spawners = world.Find(RootName)!.Transform;
        foreach (int k in children)
        {
            var point = spawners.GetChild(k).SceneObject;
            point.SetActive(true); // spawn points the mission opens later wait hidden
            var comps = point.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Script s) s.Enabled = true;
        }
    }
}
