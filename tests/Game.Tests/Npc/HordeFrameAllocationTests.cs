using System.Numerics;
using Game.Tests.Content;

namespace Game.Tests.Npc;

/// <summary>
/// Whole steady frames of the mission facility — scripts, physics with its contact callbacks, navigation,
/// animation with its events, the interface — allocate nothing, also with a horde hunting the player,
/// crowding into it (their bone boxes overlap its body) and landing blows on it and on each other.
/// </summary>
public class HordeFrameAllocationTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(1, 12)]
    public void Steady_mission_frames_allocate_nothing(int level, int zombies)
    {
        using var run = new ContentRun().WithPrefs(("level", level), ("Music", 0), ("Sound", 0)).Load(SceneNames.Mission);
        run.Frames(1);
        var world = run.World;
        var player = world.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        player.invulnerable = true;
        player.usePlayerHunger = false;   // only blows mark the player as hurt below
        var spawners = world.FindComponents<NPCSpawner>(includeInactive: true);
        foreach (var s in spawners) s.pauseSpawning = true;
        var registry = NPCRegistry.Find(world)!;
        foreach (var ai in registry.Npcs.ToList()) world.Destroy(ai.SceneObject);
        run.Frames(1);

        var kinds = spawners[0].all_zombie;
        for (int i = 0; i < zombies; i++)
        {
            // spread over level 1's hub (x -3..3, z 8..60) and its lift hall (x 6..15, z 29..39)
            Vector3 at = i % 3 == 2
                ? new Vector3(6 + (i * 7 % 10), 0, 29 + (i * 3 % 11))
                : new Vector3(-3 + (i * 5 % 7), 0, 8 + (i * 13 % 53));
            var z = world.CopyOf(kinds[i % kinds.Length], at, Quaternion.Identity, null);
            z.GetComponent<AI>()!.huntPlayer = true;
        }
        // Past the opening lines (level 1 types its last one at 30 s, a string a letter), the hunt closed in,
        // every lazy cache filled.
        run.Frames(34 * 60);
        Assert.Empty(run.Errors);
        if (zombies > 0)
        {
            int crowding = registry.Npcs.Count(a => Vector3.Distance(a.Transform.Position, player.Transform.Position) < 1.5f);
            Assert.True(crowding >= 3, $"only {crowding} zombies pressed against the player");
        }
        float windowStart = world.Clock.Time;

        // The quietest of five runs: the runtime's own one-off work (tiered compilation) can touch one, and so
        // can the physics library's contact tables reaching a new high as the crowd packs tighter, which happens
        // at a different moment from one run to the next.
        long bytes = long.MaxValue;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frames(60);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(player.Transform.Position.Y > 0.5f, $"the player left the floor: {player.Transform.Position}");
        if (zombies > 0) Assert.True(player.timeLastDamaged > windowStart, "no blow landed on the player while it was measured");
        Assert.Equal(0, bytes);
    }
}
