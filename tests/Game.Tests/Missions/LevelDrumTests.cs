/*
 * Plays level 11 with its own content and damages one drum in two portions, to check the
 * threshold, the blast's reach and the removal afterwards. A zombie taken from the level is placed
 * beside the drum as the victim, while a second drum serves as the one that must survive.
 */
using System.Numerics;
using Game.Tests.Harness;

namespace Game.Tests.Missions;

/// <summary>Level 11's sci-fi drums in the reactor hall.</summary>
public class LevelDrumTests
{
    [Fact]
    public void A_shot_out_drum_blows_up_and_hurts_the_zombie_beside_it()
    {
        using var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 11 }).Load(SceneNames.Mission);
        h.StepSeconds(1f);
        var drums = h.Scene.RootObjects.Single(o => o.Name == "Level11(Clone)").GetComponentsInChildren<ExplosiveObject>();
        Assert.Equal(6, drums.Length);

        var zombie = h.World.FindComponents<AI>().First(a => a.factionNum == 2);
        var damage = zombie.GetComponent<CharacterDamage>()!;
        var drum = drums[0];
        // With its AI off the zombie does not walk away from the drum before the blast.
        zombie.Enabled = false;
        zombie.Transform.Position = drum.Transform.Position + new Vector3(2f, -0.6f, 0);
        h.Step(2);
        // Read after the move and two steps, so that only damage from here on counts.
        float before = damage.hitPoints;

        drum.ApplyDamage(60);
        h.StepSeconds(0.5f);
        Assert.False(drum.detonated, "60 of its 100 hit points is not enough");
        // 60 and 40 add up to exactly 100, so this also checks that reaching the limit is enough.
        drum.ApplyDamage(40);
        h.StepSeconds(0.5f);
        Assert.True(drum.detonated);
        Assert.True(damage.hitPoints < before, $"the zombie 2 m away kept {damage.hitPoints} of {before}");
        Assert.False(drums[1].detonated, "the next drum stands too far off to go up with it");
        // The drum object outlives its detonation for a while, so its removal is checked only
        // after a further wait.
        h.StepSeconds(5f);
        Assert.True(drum.SceneObject.IsDestroyed);
    }
}
