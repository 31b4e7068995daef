using System.Numerics;
using Game.Tests.Harness;

namespace Game.Tests.Horror;

/// <summary>
/// A zombie whose legs are shot to pieces gets up only as far as its belly: it crawls, slowly, and eats
/// from the floor. Played on the shipped level with the zombie's own figure and clips.
/// </summary>
public class ZombieCrawlTests
{
    private static RVX_AIZombieStateMachine ShootLegs(GameHarness h, string zombie, int damage)
    {
        var z = h.Get<RVX_AIZombieStateMachine>(zombie);
        var hips = z.bodyParts.Single(b => b.SceneObject.Name == "Hips");
        z.TakeDamage(hips.Transform.Position, new Vector3(0, 0, 2), damage, hips, 0);
        Assert.Equal(AIBoneControlType.Ragdoll, z.boneControlType);
        return z;
    }

    [Theory]
    [InlineData(89, false)]
    [InlineData(90, true)]
    [InlineData(140, true)]
    public void From_the_crawl_threshold_on_it_gets_up_onto_its_belly_and_drags_itself_after_a_sound_slowly(int legDamage, bool crawls)
    {
        using var h = new GameHarness().Load("Nightmare-B1");
        h.Step(2);
        var z = ShootLegs(h, "Shambler", legDamage);
        h.StepSeconds(z._reanimationWaitTime + z._mecanimTransitionTime + z._reanimationBlendTime + 0.5f);
        Assert.Equal(AIBoneControlType.Animated, z.boneControlType);
        Assert.Equal(crawls, z.animator!.GetBool("Crawling"));
        var hips = z.bodyParts.Single(b => b.SceneObject.Name == "Hips").Transform;
        float hipsHeight = hips.Position.Y - z.Transform.Position.Y;
        Assert.True(crawls ? hipsHeight < 0.4f : hipsHeight > 0.8f, $"hips {hipsHeight:0.00} m up");

        // the player stamps behind it, again and again: it turns and comes
        var noise = h.Get<RVX_AISoundEmitter>("Noise");
        var seen = new HashSet<string>();
        Vector3 start = z.Transform.Position;
        float pursuing = 0f;
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            if (frame % 30 == 0) noise.SetRadius(12f, true);
            h.Step(1);
            seen.Add(z.animator.GetCurrentStateInfo(0).Name);
            if (z.currentStateType == AIStateType.Pursuit) pursuing += GameHarness.FrameTime;
        }
        Assert.True(pursuing > 1f, $"it pursued the sound for {pursuing:0.0} s");
        float moved = Vector3.Distance(start, z.Transform.Position);
        if (crawls)
        {
            Assert.Contains("Crawl", seen);
            Assert.All(seen, s => Assert.StartsWith("Crawl", s));
            Assert.InRange(moved, 0.3f, 0.35f * 3f * pursuing);   // at most a crawl's pace
        }
        else
        {
            Assert.DoesNotContain(seen, s => s.StartsWith("Crawl", StringComparison.Ordinal));
            Assert.True(moved > 3f, $"moved {moved:0.0} m");
        }
        Assert.Equal("", h.Errors);
    }

    [Fact]
    public void A_hungry_crawler_eats_lying_down()
    {
        using var h = new GameHarness().Load("Nightmare-B1");
        var feeder = h.Get<RVX_AIZombieStateMachine>("Feeder");
        h.Get("Loose Panel").SetActive(false);   // nothing to hear but its own hunger
        feeder.satisfaction = 1f;   // fed for now, so it has no food in mind when its legs go
        h.Step(2);
        feeder.navAgent!.Warp(new Vector3(0, 0, 17.5f));   // five metres up the corridor from its food
        h.Step(2);
        ShootLegs(h, "Feeder", 95);
        h.StepSeconds(feeder._reanimationWaitTime + feeder._mecanimTransitionTime + feeder._reanimationBlendTime + 0.2f);
        Assert.True(feeder.crawling);
        feeder.satisfaction = 0.2f;
        int eatingLayer = feeder.animator!.GetLayerIndex("Cinematic");
        float before = feeder.satisfaction;
        bool ateLying = false;
        for (int frame = 0; frame < 14 * 60 && !ateLying; frame++)
        {
            h.Step(1);
            ateLying = feeder.currentStateType == AIStateType.Feeding
                && feeder.animator.GetCurrentStateInfo(eatingLayer).Name == "Crawl Feeding State"
                && feeder.satisfaction > before;
        }
        Assert.True(ateLying, $"state {feeder.currentStateType}, eating layer {feeder.animator.GetCurrentStateInfo(eatingLayer).Name}, satisfaction {feeder.satisfaction}");
        Assert.Equal("", h.Errors);
    }
}
