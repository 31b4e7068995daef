using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Content;

namespace Game.Tests.Missions;

/// <summary>
/// Level 12 waits on an alarm point at 15 and at 45 kills. A player who runs through every alarm point before
/// a wait must still find one to trip, or the level can never clear.
/// </summary>
[Collection(SharedRun.Collection)]
public class Level12AlarmTests(SharedRun shared)
{
    [Theory]
    [InlineData(0)]   // every alarm point run through before the first kill
    [InlineData(15)]  // the first wait passed, then every alarm point left run through before the second
    public void Level_12_clears_after_the_player_trips_every_alarm_point_early(int tripAllAt)
    {
        var run = shared.Run.WithPrefs(("level", 12), ("Music", 1), ("Sound", 1), ("hammer", 0)).Load(SceneNames.Mission);
        run.Frames(1);
        var director = Dravik_GameManager.instance!;
        var copy = run.Object("Level12(Clone)");
        var spawners = copy.GetComponentsInChildren<NPCSpawner>(includeInactive: true);
        foreach (var s in spawners) s.spawnDelay = 0.3f;
        var player = run.Object("FPS Player");
        player.GetComponent<FPSPlayer>()!.invulnerable = true;
        var capsule = player.GetComponent<Collider>()!;
        var triggers = copy.GetComponentsInChildren<Dravik_spawneron>(includeInactive: true);
        int target = triggers[0].TotalKillingZombie;

        bool trippedAll = false;
        int idle = 0;
        for (int frame = 0; frame < 60 * 400 && !director.LevelComplete!.ActiveSelf; frame++)
        {
            run.Frames(1);
            if (!trippedAll && director.zombiekill == tripAllAt)
            {
                // Several rounds, so alarm points that others switch on are run through as well.
                for (int round = 0; round < 4; round++)
                    foreach (var t in triggers.Where(t => t.SceneObject.ActiveInHierarchy).ToList())
                        t.OnTriggerEnter(capsule);
                trippedAll = true;
                Assert.Contains(triggers, t => t.SceneObject.ActiveInHierarchy);
            }
            bool killed = false;
            foreach (var s in spawners)
                foreach (var ai in s.Npcs.ToList())
                {
                    if (!ai.Alive() || !ai.Enabled || run.World.Clock.Time < ai.spawnTime + 0.2f) continue;
                    ai.GetComponent<CharacterDamage>()!.ApplyDamage(5000, Vector3.UnitZ, player.Transform.Position, player.Transform, true, false, null, 0);
                    killed = true;
                }
            if (killed || spawners.Any(s => s.Npcs.Any(a => a.Alive() && a.Enabled))) { idle = 0; continue; }
            if (++idle < 40) continue; // nothing alive and nothing released: the count waits on an alarm point
            idle = 0;
            triggers.FirstOrDefault(t => t.SceneObject.ActiveInHierarchy)?.OnTriggerEnter(capsule);
        }

        Assert.True(trippedAll);
        Assert.True(director.LevelComplete!.ActiveSelf, $"level 12 did not clear: {director.zombiekill} of {target} kills");
        Assert.Equal(target, director.zombiekill);
    }
}
