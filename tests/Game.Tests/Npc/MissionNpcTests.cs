/*
 * Plays the shipped mission level headless and checks the baked walkable mesh, how zombies hunt,
 * how kills are counted and how the boss appears. Each test starts from Mission, steps the game
 * with run.Frames and reads the NPCs through Registry. Kills, head shots and the boss request go
 * through the static Dravik_GameManager.instance. Frame counts treat 60 frames as one second, so
 * 60 * 60 is a one-minute limit.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Content;

namespace Game.Tests.Npc;

/// <summary>The zombies of the shipped mission levels, run headless as the program runs them.</summary>
public class MissionNpcTests
{
    private static ContentRun Mission(int level)
    {
        // The preferences are set before Load so that the scene starts with them. One frame has
        // already run when a test receives the world.
        var run = new ContentRun().WithPrefs(("level", level), ("Music", 0), ("Sound", 0)).Load(SceneNames.Mission);
        run.Frames(1);
        return run;
    }

    private static NPCRegistry Registry(ContentRun run) => NPCRegistry.Find(run.World)!;

    // The horror levels bake only their own two layers; a mission played after one must bake all of its own.
    [Fact]
    public void A_mission_after_a_nightmare_level_bakes_the_same_walkable_mesh_as_a_mission_played_first()
    {
        (uint Layers, int Cells) Baked(ContentRun run)
        {
            // Both values are read afresh from the run's current world. A missing mesh counts as 0
            // cells.
            var nav = run.World.GetSystem<Engine.Navigation.NavigationWorld>();
            return (nav.WalkableLayers, nav.Mesh?.CellCount ?? 0);
        }
        (uint Layers, int Cells) expected;
        using (var first = Mission(1)) expected = Baked(first);   // gone before the next run: the mission keeps one sound manager

        // One run loads both scenes in turn, so the mission's bake follows the nightmare level's
        // bake.
        using var after = new ContentRun().WithPrefs(("Music", 0), ("Sound", 0)).Load("Nightmare-B1");
        after.Frames(30);
        // Guards the premise: if both levels baked the same layers, the equality below would show
        // nothing about a rebake.
        Assert.NotEqual(expected.Layers, Baked(after).Layers);
        after.WithPrefs(("level", 1)).Load(SceneNames.Mission).Frames(1);
        Assert.Equal(expected, Baked(after));
        Assert.Empty(after.Errors);
    }

    [Fact]
    public void In_level_1_a_player_standing_still_is_found_and_hurt_by_zombies_that_keep_to_the_walkways()
    {
        using var run = Mission(1);
        var player = run.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        var physics = run.World.GetSystem<PhysicsWorld>();
        // Holds each zombie's position from the last frame it was seen alive and enabled. A zombie
        // seen for the first time has no entry, so no step is tested for it.
        var last = new Dictionary<AI, Vector3>();
        var crossings = new List<string>();
        float closest = float.MaxValue;
        int frames = 0;
        // Ends at the first loss of health below 100, or after 3600 frames.
        while (player.hitPoints >= 100f && frames < 60 * 60)
        {
            run.Frames(1);
            frames++;
            foreach (var ai in Registry(run).Npcs)
            {
                // A skipped zombie keeps its old entry in last. If it comes back far away, the
                // 2-unit limit below keeps that jump from being taken for a step.
                if (!ai.Alive() || !ai.Enabled) continue;
                Vector3 p = ai.Transform.Position;
                closest = MathF.Min(closest, Vector3.Distance(p, player.Transform.Position));
                // a step between frames that cuts through level geometry (walls, door panels) is a zombie walking through it
                if (last.TryGetValue(ai, out var q) && Vector3.Distance(p, q) < 2f
                    && physics.Linecast(q + new Vector3(0, 0.6f, 0), p + new Vector3(0, 0.6f, 0), out var hit, LayerMask.Of(0), QueryTriggers.Ignore))
                    crossings.Add($"{ai.Name} through {hit.SceneObject.Path} at {p}");
                last[ai] = p;
            }
        }
        float seconds = frames / 60f;
        Assert.True(player.hitPoints < 100f, $"not hurt in 60 s; the nearest zombie came within {closest:0.0}");
        // Stricter than the check above: a first hit on frame 3600 gives 3600 / 60 = 60 and fails
        // here.
        Assert.True(seconds < 60f);
        Assert.True(closest < 2.5f);
        Assert.Empty(crossings);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Each_death_reports_one_kill_and_a_close_head_shot_counts()
    {
        using var run = Mission(1);
        // Waits at most 2400 frames for two live zombies. Running out of time does not fail here
        // but at the count of two below.
        for (int f = 0; f < 60 * 40 && Registry(run).Npcs.Count(a => a.Alive() && a.Enabled) < 2; f++) run.Frames(1);
        run.Frames(30);
        var director = Dravik_GameManager.instance!;
        // ToList fixes the pair now, so the deaths below cannot change which zombies are used.
        var zombies = Registry(run).Npcs.Where(a => a.Alive() && a.Enabled).Take(2).ToList();
        Assert.Equal(2, zombies.Count);

        LocationDamage Head(AI ai) => ai.SceneObject.GetComponentsInChildren<LocationDamage>().Single(p => p.SceneObject.Name == "Head");
        var playerT = run.World.FindWithTag("Player")!.Transform;

        // two killing hits on the head in one frame, from 5 units away
        var first = Head(zombies[0]);
        Vector3 near = first.Transform.Position - new Vector3(0, 0, 5);
        first.ApplyDamage(400, Vector3.UnitZ, near, playerT, true, false);
        first.ApplyDamage(400, Vector3.UnitZ, near, playerT, true, false);
        // The third hit goes straight to the character's damage component instead of through a
        // body part. All three hits together must still report one kill.
        zombies[0].CharacterDamageComponent!.ApplyDamage(50, Vector3.UnitZ, near, playerT, true, false, null, 0);
        Assert.Equal(1, director.zombiekill);
        Assert.Equal(1, director.headshot);

        // a head shot from 20 units kills without counting as a head shot
        var second = Head(zombies[1]);
        // Same damage and same bone as before. Only the position passed in differs, 20 units back
        // instead of 5, so distance alone decides that headshot stays at 1.
        second.ApplyDamage(400, Vector3.UnitZ, second.Transform.Position - new Vector3(0, 0, 20), playerT, true, false);
        Assert.Equal(2, director.zombiekill);
        Assert.Equal(1, director.headshot);
        // Two more frames would reveal a kill that is reported again later.
        run.Frames(2);
        Assert.Equal(2, director.zombiekill);
    }

    [Fact]
    public void The_director_asking_for_the_boss_brings_exactly_one_even_with_the_spawners_full()
    {
        using var run = Mission(1);
        run.Frames(60);
        int Bosses() => Registry(run).Npcs.Count(a => a.Name == "ZombieBoss(Clone)");
        var spawners = run.World.FindComponents<NPCSpawner>();
        Assert.NotEmpty(spawners);
        // With a limit of 0 every spawner is already full, so the boss has to arrive in spite of
        // the limit.
        foreach (var sp in spawners) sp.maxActiveNpcs = 0;
        // The flag acts as a request and is expected to be false again within two frames. The 120
        // frames after that check that one request brings no second boss.
        Dravik_GameManager.instance!.isBossZombie = true;
        run.Frames(2);
        Assert.Equal(1, Bosses());
        Assert.False(Dravik_GameManager.instance.isBossZombie);
        run.Frames(120);
        Assert.Equal(1, Bosses());
        var boss = Registry(run).Npcs.Single(a => a.Name == "ZombieBoss(Clone)");
        Assert.True(boss.CharacterDamageComponent!.hitPoints > 500);
    }

    [Fact]
    public void Zombies_killed_by_a_damage_zone_in_level_1_are_counted_once_each_by_the_director()
    {
        using var run = Mission(1);
        var world = run.World;
        var player = world.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        // Keeps the player alive through a wait of up to a minute.
        player.invulnerable = true;
        // a strip of the hub between the lift hall and the player that hurts whatever NPC walks through it
        var zone = world.Scene.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, 14);
        var box = zone.AddComponent<BoxCollider>();
        // Centred on (0, 1, 14), the box spans x -4 to 4, y 0 to 2 and z 12 to 16.
        box.Size = new Vector3(8, 2, 4);
        box.IsTrigger = true;
        zone.AddComponent<DamageZone>().NpcDamage = 30;
        // The same dead component is found again on later frames, and the set counts it once. It
        // also keeps those that are gone from the world by the end.
        var died = new HashSet<CharacterDamage>();
        for (int f = 0; f < 60 * 60 && died.Count < 3; f++)
        {
            run.Frames(1);
            foreach (var d in world.FindComponents<CharacterDamage>()) if (d.hitPoints <= 0) died.Add(d);
        }
        Assert.True(died.Count >= 3, $"{died.Count} zombies died in the zone");
        run.Frames(30);
        // More zombies may die during the 30 extra frames. The director counts those too, so they
        // must be in the set before the totals are compared.
        foreach (var d in world.FindComponents<CharacterDamage>()) if (d.hitPoints <= 0) died.Add(d);
        Assert.Equal(died.Count, Dravik_GameManager.instance!.zombiekill);
        Assert.All(died, d => Assert.True(d.ragdollActive));
    }
}
