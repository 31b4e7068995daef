using System.Numerics;
using ContentBuilder;
using Engine;
using Engine.Physics;
using Game.Tests.Content;

namespace Game.Tests.Missions;

/// <summary>
/// Each shipped level played through its mission steps: its zombies are struck down as they arrive and the player
/// is put into the next spawner trigger whenever the count waits, so the level's spawn points release exactly
/// the kill target of its triggers and the level clears.
/// </summary>
[Collection(SharedRun.Collection)]
public class LevelDeliveryTests(SharedRun shared)
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 15));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_spawners_a_levels_triggers_open_release_exactly_its_kill_target(int level)
    {
        var run = shared.Run.WithPrefs(("level", level), ("Music", 1), ("Sound", 1), ("hammer", 0)).Load(SceneNames.Mission);
        run.Frames(1);
        var director = Dravik_GameManager.instance!;
        var copy = run.Object($"Level{level}(Clone)");
        var spawners = copy.GetComponentsInChildren<NPCSpawner>(includeInactive: true);
        foreach (var s in spawners) s.spawnDelay = 0.3f; // the count, not the pace, is what is checked
        var player = run.Object("FPS Player");
        var vitals = player.GetComponent<FPSPlayer>()!;
        vitals.invulnerable = true;
        var capsule = player.GetComponent<Collider>()!;
        var triggers = copy.GetComponentsInChildren<Dravik_spawneron>(includeInactive: true)
            .OrderBy(t => t.Name == Dravik_spawneron.DirectionChangerName).ToList();
        int target = triggers[0].TotalKillingZombie;
        if (level == 1) run.Object("Big_Door_close (9)").GetComponent<Engine.Animation.Animator>()!.SetInteger("updoor", 1);

        int idle = 0, entered = 0;
        for (int frame = 0; frame < 60 * 400 && !director.LevelComplete!.ActiveSelf; frame++)
        {
            run.Frames(1);
            bool killed = false;
            foreach (var s in spawners)
                foreach (var ai in s.Npcs.ToList())
                {
                    if (!ai.Alive() || !ai.Enabled || Clock(run) < ai.spawnTime + 0.2f) continue;
                    ai.GetComponent<CharacterDamage>()!.ApplyDamage(5000, Vector3.UnitZ, player.Transform.Position, player.Transform, true, false, null, 0);
                    killed = true;
                }
            if (killed || spawners.Any(s => s.Npcs.Any(a => a.Alive() && a.Enabled))) { idle = 0; continue; }
            if (++idle < 40) continue; // nothing alive and nothing released for two thirds of a second: the count waits
            idle = 0;
            if (level == 0 && director.pickedObject_Count == 0) Use(run.Object("Sci-fi Hammer"), player);
            else if (level == 0 && director.pickedObject_Count == 1) { vitals.hitPoints = 35; Use(director.hideHealthKit!, player); }
            else if (level == 0) triggers[0].OnTriggerEnter(capsule);
            else if (triggers.FirstOrDefault(t => t.SceneObject.ActiveSelf) is { } next) { next.OnTriggerEnter(capsule); entered++; }
        }

        int released = spawners.Sum(s => s.spawnedNpcAmt);
        Assert.True(director.LevelComplete!.ActiveSelf, $"level {level} did not clear: {director.zombiekill} of {target} kills, {released} released, {entered} triggers entered");
        Assert.Equal(LevelPlan.Deliverable(level), target);
        Assert.Equal(target, released + (level == 0 ? 1 : 0));
        Assert.Equal(target, director.zombiekill);
        run.Frames(60 * 3);
        Assert.Equal(released, spawners.Sum(s => s.spawnedNpcAmt));
    }

    private static float Clock(ContentRun run) => run.World.Clock.Time;

    private static void Use(SceneObject pickup, SceneObject player)
    {
        pickup.SendMessageUpwards("PickUpItem", player);
        pickup.SendMessageUpwards("ActivateObject");
    }
}
