using System.Numerics;
using Engine;
using Game.Tests.Harness;

namespace Game.Tests.Npc;

/// <summary>Heals the player whenever the blows bring it low, so that the hunt goes on without the level failing.</summary>
internal sealed class KeepPlayerStanding : Script
{
    public FPSPlayer? Player;

    public override void OnFrame()
    {
        if (Player != null && Player.hitPoints < 60) Player.hitPoints = 100;
    }
}

/// <summary>
/// Level 1 as it ships: its own spawners release the zombies, they hunt the player down and keep striking it, and
/// every steady frame of that — the blows, the health display counting down, the groans — allocates nothing.
/// </summary>
public sealed class LevelHuntAllocationTests
{
    [Fact]
    public void Level_one_zombies_striking_the_player_allocate_nothing_per_frame()
    {
        using var h = new GameHarness(prefs: new Dictionary<string, int> { ["level"] = 1 }).Load("SCI-FI-LIghts-Bake");
        h.Step(5);
        Dravik_GameManager.instance!.SkipCommunicationBtn();
        var player = h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        player.usePlayerHunger = false;   // only blows change the player's health here
        h.World.Scene.CreateObject("Medic").AddComponent<KeepPlayerStanding>().Player = player;

        // the zombies are released, reach the player and every one-off of the fight (first blow, first voice, first
        // frame of each clip) has happened
        h.StepSeconds(40);
        var registry = NPCRegistry.Find(h.World)!;
        int close = registry.Npcs.Count(a => Vector3.Distance(a.Transform.Position, player.Transform.Position) < 2.5f);
        Assert.True(close >= 1, "no zombie reached the player");

        // each window longer than any repeat of the hunt (re-paths, attack rounds, taunts, footsteps), every frame
        // checked; of two windows the quieter counts, as the runtime's own one-off work (tiered compilation) may
        // touch one of them, while a source of the game shows in both
        const int frames = 25 * 60;
        float windowStart = h.World.Clock.Time;
        List<string>? quietest = null;
        for (int window = 0; window < 2; window++)
        {
            var allocating = new List<string>(frames);
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                h.Step(1);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0) allocating.Add($"t={h.World.Clock.Time:F2}: {bytes} B");
            }
            if (quietest == null || allocating.Count < quietest.Count) quietest = allocating;
        }
        Assert.True(player.timeLastDamaged > windowStart + 35, "the zombies stopped striking the player");
        Assert.Equal("", h.Errors);
        Assert.True(quietest!.Count == 0, string.Join("\n", quietest.Take(20)));
    }

    [Fact]
    public void A_zombie_copied_from_its_template_has_room_for_a_ray_through_a_crowd_from_its_first_frame()
    {
        // copies lose the room their template's hit lists were made with, and each one grew them on its first
        // crowded rays, well into the fight
        using var h = new GameHarness(prefs: new Dictionary<string, int> { ["level"] = 1 }).Load("SCI-FI-LIghts-Bake");
        h.Step(1);
        var kinds = h.World.FindComponents<NPCSpawner>(includeInactive: true)[0].all_zombie;
        foreach (var kind in kinds)
        {
            var copy = h.World.CopyOf(kind, new Vector3(0, 0, 20), Quaternion.Identity, null);
            Assert.True(copy.GetComponent<AI>()!.hits.Capacity >= AI.SightHitRoom, $"{kind.Name}: sight");
            Assert.True(copy.GetComponent<NPCAttack>()!.hits.Capacity >= AI.SightHitRoom, $"{kind.Name}: blow");
        }
    }
}
