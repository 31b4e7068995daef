/*
 * Hits a zombie through TakeDamage and checks which reaction, bone control and state follow. The
 * tests build a HorrorWorld with the player far off at (30, 0, 30), step it twice, and pick the
 * struck body with Part. Light hits to head or spine leave the zombie Animated and show in
 * lastHitType. A hips hit takes it through Ragdoll, RagdollToAnim and back to Animated, so the
 * waits between checks must land inside the right phase: 3 s lying, 0.1 s placing, 1.5 s blending.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Horror;

/// <summary>Located damage: hit reactions, ragdoll, lying still, and the blend back into walking.</summary>
public class ZombieDamageTests
{
    /// <summary>
    /// First throws when no body bears the name, so a missing bone stops the test here; among
    /// bodies of the same name the earliest in bodyParts is taken.
    /// </summary>
    private static Rigidbody Part(RVX_AIZombieStateMachine z, string name) =>
        z.bodyParts.First(b => b.SceneObject.Name == name);

    [Theory]
    [InlineData("Head", 30, 0, 2)]        // from straight ahead
    [InlineData("Head", 30, -1, 3)]
    [InlineData("Head", 30, 1, 1)]
    [InlineData("Spine", 20, 0, 5)]
    [InlineData("Spine", 20, 1, 6)]       // +1 on the upper body is type 6 whatever the angle
    [InlineData("Spine", 20, -1, 4)]
    public void A_hit_that_does_not_floor_it_plays_the_reaction_of_its_part_and_side(string part, int damage, int direction, int hitType)
    {
        using var w = new HorrorWorld(new Vector3(30, 0, 30));
        var z = w.Zombie("Zombie", Vector3.Zero);
        w.Step(2);
        // The hit point lies straight ahead, so direction 0 gives the middle reaction (2 for the
        // head, 5 for the spine), while 1 or -1 picks a side although the point stays the same.
        z.TakeDamage(new Vector3(0, 1.5f, 3), new Vector3(0, 0, -5), damage, Part(z, part), direction);
        Assert.Equal(hitType, z.lastHitType);
        Assert.Equal(AIBoneControlType.Animated, z.boneControlType);
        Assert.False(z.shouldRagdoll);
    }

    [Fact]
    public void A_hit_from_the_right_side_turns_the_reaction_to_that_side()
    {
        using var w = new HorrorWorld(new Vector3(30, 0, 30));
        var z = w.Zombie("Zombie", Vector3.Zero);
        w.Step(2);
        // With the direction left out, the side comes from the hit point: 3 to the right and 0.5
        // ahead is about 80 degrees off the facing, which gives the same type 6 as direction +1
        // does.
        z.TakeDamage(new Vector3(3, 1.5f, 0.5f), Vector3.Zero, 5, Part(z, "Spine"));   // +X is its right
        Assert.Equal(6, z.lastHitType);
        z.TakeDamage(new Vector3(-3, 1.5f, 0.5f), Vector3.Zero, 5, Part(z, "Spine"));
        Assert.Equal(4, z.lastHitType);
        // Damage adds up per region, 5 + 5, whichever side it came from.
        Assert.Equal(10, z.upperBodyDamage);
    }

    [Fact]
    public void A_leg_hit_ragdolls_it_and_it_gets_up_alerted_after_lying_and_blending()
    {
        using var w = new HorrorWorld(new Vector3(30, 0, 30));
        var z = w.Zombie("Zombie", Vector3.Zero);
        w.Step(2);
        var hips = Part(z, "Hips");
        z.TakeDamage(hips.Transform.Position, new Vector3(0, 0, 30), 10, hips);

        // The body now belongs to physics: agent, animator and main collider are off, so none of
        // them competes with the loose bones, and no state runs until it stands again.
        Assert.Equal(AIBoneControlType.Ragdoll, z.boneControlType);
        Assert.Equal(AIStateType.None, z.currentStateType);
        Assert.Null(z.currentState);
        Assert.False(z.navAgent!.Enabled);
        Assert.False(z.animator!.Enabled);
        Assert.False(z.mainCollider!.Enabled);
        Assert.All(z.bodyParts, b => Assert.False(b.IsKinematic));
        w.Seconds(1f);
        Assert.True(hips.Transform.Position.Z > 0.3f, "the push moved the body");   // the impulse threw it back

        // 1 + 2.2 = 3.2 s since the fall, which is inside the blending phase that ends at about
        // 4.6 s.
        w.Seconds(2.2f);                      // past the 3 s wait: blending
        Assert.Equal(AIBoneControlType.RagdollToAnim, z.boneControlType);
        Assert.All(z.bodyParts, b => Assert.True(b.IsKinematic));
        Assert.True(z.animator.Enabled);

        // 3.2 + 1.7 = 4.9 s, past 3 + 0.1 + 1.5 = 4.6 s, so control is back with animator and
        // agent.
        w.Seconds(1.7f);                      // 0.1 s placing + 1.5 s blend
        Assert.Equal(AIBoneControlType.Animated, z.boneControlType);
        Assert.Equal(AIStateType.Alerted, z.currentStateType);
        Assert.True(z.navAgent.Enabled);
        Assert.True(z.mainCollider.Enabled);
        Assert.True(z.shouldRagdoll);         // never cleared: the next hit anywhere floors it again
        // One point on the spine is enough here, where 20 points leave a fresh zombie on its feet;
        // shouldRagdoll makes the difference.
        z.TakeDamage(Vector3.Zero, Vector3.Zero, 1, Part(z, "Spine"));
        Assert.Equal(AIBoneControlType.Ragdoll, z.boneControlType);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_hit_while_lying_restarts_the_wait()
    {
        using var w = new HorrorWorld(new Vector3(30, 0, 30));
        var z = w.Zombie("Zombie", Vector3.Zero);
        w.Step(2);
        z.TakeDamage(Vector3.Zero, Vector3.Zero, 10, Part(z, "Hips"));
        w.Seconds(2.5f);
        z.TakeDamage(Vector3.Zero, Vector3.Zero, 10, Part(z, "Spine"));
        w.Seconds(2.5f);                      // 5 s since the fall, 2.5 s since the last hit
        Assert.Equal(AIBoneControlType.Ragdoll, z.boneControlType);
        // The spine hit still counts as upper body damage although the zombie was already down.
        Assert.Equal(10, z.upperBodyDamage);
        // 2.5 + 0.7 = 3.2 s since the last hit, just past the restarted 3 s wait.
        w.Seconds(0.7f);
        Assert.Equal(AIBoneControlType.RagdollToAnim, z.boneControlType);
    }

    [Fact]
    public void A_killing_head_shot_leaves_it_dead_for_good()
    {
        using var w = new HorrorWorld(new Vector3(30, 0, 30));
        var z = w.Zombie("Zombie", Vector3.Zero);
        w.Step(2);
        z.TakeDamage(Vector3.Zero, new Vector3(0, 0, 5), 60, Part(z, "Head"));
        Assert.Equal(AIBoneControlType.Animated, z.boneControlType);   // 40 left: a flinch
        z.TakeDamage(Vector3.Zero, new Vector3(0, 0, 5), 60, Part(z, "Head"));
        // 40 - 60 would be -20; health stops at 0.
        Assert.Equal(0, z.health);
        Assert.Equal(AIStateType.Dead, z.currentStateType);
        // 8 s is well past the 4.6 s a living zombie needs to get up, so a body still in Ragdoll
        // is staying down.
        w.Seconds(8f);
        Assert.Equal(AIBoneControlType.Ragdoll, z.boneControlType);
        Assert.Equal(AIStateType.Dead, z.currentStateType);
    }

    [Theory]
    [InlineData(-90f, true)]    // lying on its back: the hips' forward points up
    [InlineData(90f, false)]
    public void It_gets_up_from_the_back_or_the_front_by_which_way_the_hips_face(float pitch, bool fromBack)
    {
        using var w = new HorrorWorld(new Vector3(30, 0, 30));
        var z = w.Zombie("Zombie", Vector3.Zero);
        w.Step(2);
        var hips = Part(z, "Hips");
        z.TakeDamage(Vector3.Zero, Vector3.Zero, 10, hips);
        // This has to come after TakeDamage, which turns the bodies non-kinematic; set earlier it
        // would be undone, and physics would move the hips out of the given pose.
        foreach (var b in z.bodyParts) b.IsKinematic = true;   // hold the pose the test gives it
        hips.Transform.Rotation = Euler.ToQuaternion(pitch, 0, 0);
        // The side is chosen when the wait ends, so 3.1 s is enough to read it while the blend
        // still runs.
        w.Seconds(3.1f);
        Assert.Equal(AIBoneControlType.RagdollToAnim, z.boneControlType);
        Assert.Equal(fromBack, z.lastReanimateFromBack);
    }
}
