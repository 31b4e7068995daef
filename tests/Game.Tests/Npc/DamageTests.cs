/*
 * Follows a hit on an NPC from the body part that takes it to the health, stagger, anger and death
 * it causes. Most tests build a scene with a single zombie named Z through One, fetch a bone's
 * LocationDamage through Part and call ApplyDamage on it; the part scales the damage and passes it
 * on to the NPC's CharacterDamage component. Two tests call that component directly, to leave the
 * part's multiplier out. Effects that take time, such as recovery and the ragdoll's fall, show
 * only after the scene is stepped.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Npc;

public class DamageTests
{
    /// <summary>
    /// The player stands 30 units off, and the 1.2 s let the NPC start up before a test touches it.
    /// The name Z is what Part and the tests look up.
    /// </summary>
    private static NpcScene One(string template = "ZombieNPC1")
    {
        var s = new NpcScene(new Vector3(0, 0, -30), b => b.Npc(template, "Z", Vector3.Zero));
        s.Seconds(1.2f);
        return s;
    }

    /// <summary>
    /// Single makes a bone with no LocationDamage, or with two, fail here instead of giving a
    /// misleading damage figure.
    /// </summary>
    private static LocationDamage Part(NpcScene s, string bone) =>
        s.World.Find("Z")!.GetComponentsInChildren<LocationDamage>().Single(p => p.SceneObject.Name == bone);

    /// <summary>
    /// Each hit deals 10, so the expected loss shows the multiplier: 40 is 4 times, 7 is 0.7 times.
    /// </summary>
    [Theory]
    [InlineData("Head", true, 40f)]        // the head's multiplier 4 counts for the player
    [InlineData("Head", false, 10f)]       // ...not for other NPCs or hazards
    [InlineData("Chest", true, 10f)]
    [InlineData("LeftLowerLeg", true, 7f)]
    public void A_body_part_scales_the_players_damage(string bone, bool isPlayer, float taken)
    {
        using var s = One("ZombieNPC3"); // 170 hit points: nothing here kills it
        var hp = s.Ai("Z").CharacterDamageComponent!;
        float before = hp.hitPoints;
        Part(s, bone).ApplyDamage(10, Vector3.UnitZ, new Vector3(0, 1, -5), s.PlayerBody.Transform, isPlayer, false);
        Assert.Equal(before - taken, hp.hitPoints, 3);
    }

    [Fact]
    public void A_hit_staggers_the_npc_for_half_a_second_and_every_hit_brings_its_own_recovery()
    {
        using var s = One("ZombieNPC3");
        var ai = s.Ai("Z");
        // Read before the first hit, because a staggered NPC has a run speed of 0; each recovery
        // must bring back this value.
        float run = ai.runSpeed;
        void Hit() => Part(s, "Chest").ApplyDamage(1, Vector3.UnitZ, Vector3.Zero, null, true, false);
        Hit();
        var anim = s.World.Find("Z")!.Transform.GetChild(0).SceneObject.GetComponent<Animator>()!;
        Assert.Equal(1, anim.GetInteger("animjurk"));
        Assert.Equal(0f, ai.runSpeed);
        s.Seconds(0.6f);
        Assert.Equal(0, anim.GetInteger("animjurk"));
        Assert.Equal(run, ai.runSpeed);

        // two hits 0.3 s apart: the first one's recovery frees the NPC although the second is recent
        Hit();
        // Counted from the first of these hits, its recovery falls due at 0.5 s and the check
        // comes at 0.54 s, when the second hit is only 0.24 s old. The third hit lands at 0.54 s,
        // and the second one's recovery at 0.8 s ends its stagger before the check at 0.82 s.
        s.Seconds(0.3f);
        Hit();
        s.Seconds(0.24f);
        Assert.Equal(run, ai.runSpeed);
        Hit();
        Assert.Equal(0f, ai.runSpeed);
        s.Seconds(0.28f);
        Assert.Equal(run, ai.runSpeed);   // ... and the second one's frees it from the third hit

        // a burst of a dozen hits, one a frame: still stopped until 0.5 s after the first
        for (int i = 0; i < 12; i++)
        {
            Hit();
            s.Frames(1);
        }
        // The burst has used 12 frames, so this wait ends 0.46 s after its first hit, just before
        // the first recovery; the next 0.1 s passes it.
        s.Seconds(0.5f - 12 * NpcScene.Dt - 0.04f);
        Assert.Equal(0f, ai.runSpeed);
        s.Seconds(0.1f);
        Assert.Equal(run, ai.runSpeed);
        // By now the recoveries of the later hits have run too, and none of them may put back a
        // speed of 0 or leave the stagger animation set.
        s.Seconds(0.5f);
        Assert.Equal(run, ai.runSpeed);
        Assert.Equal(0, anim.GetInteger("animjurk"));
    }

    [Theory]
    [InlineData(70f, false)]  // 0.7 of full health: it shrugs the hit off
    [InlineData(60f, true)]   // below 0.65: it turns on the player
    public void A_badly_hurt_npc_turns_on_the_player(float hitPointsBefore, bool turns)
    {
        using var s = One();
        var ai = s.Ai("Z");
        // Stops the AI's own routines, so that the target and flags read below come from the hit.
        // No frame is stepped: the NPC reacts within ApplyDamage.
        ai.StopAllRoutines();
        ai.CharacterDamageComponent!.hitPoints = hitPointsBefore;
        ai.target = null;
        ai.CharacterDamageComponent.ApplyDamage(1, Vector3.UnitZ, s.PlayerBody.Transform.Position, s.PlayerBody.Transform, true, false, null, 0);
        Assert.Equal(turns, ai.damaged);
        Assert.Equal(turns, ai.playerAttacked);
        Assert.Equal(turns ? s.PlayerBody.Transform : null, ai.target);
    }

    [Fact]
    public void A_stab_in_the_back_with_a_melee_weapon_takes_32_times_the_damage()
    {
        using var s = One();
        var ai = s.Ai("Z");
        ai.StopAllRoutines();
        var weapon = s.Player.weaponObj!.GetComponentInChildren<PlayerWeapons>()!.CurrentWeaponBehaviorComponent!;
        weapon.meleeSwingDelay = 0.3f;
        ai.playerIsBehind = true;
        // 3 times 32 is 96, which leaves 4 of 100 hit points. A base damage of 4 would make 128
        // and kill the NPC.
        ai.CharacterDamageComponent!.ApplyDamage(3, Vector3.UnitZ, Vector3.Zero, null, true, false, null, 0);
        Assert.Equal(4f, ai.CharacterDamageComponent.hitPoints, 3);
    }

    [Fact]
    public void Death_hands_the_body_to_its_ragdoll()
    {
        using var s = One();
        var z = s.World.Find("Z")!;
        var ai = s.Ai("Z");
        // Fetched while the NPC lives, so the same bodies can be compared before and after death:
        // kinematic under the animation, then released to physics.
        var bodies = z.GetComponentsInChildren<Rigidbody>();
        Assert.True(bodies.Length >= 10, $"{bodies.Length} ragdoll bodies");
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.True(z.GetComponentsInChildren<Transform>().Length - 1 >= 15);
        var head = z.GetComponentsInChildren<Transform>().Single(t => t.Name == "Head");
        float headY = head.Position.Y;

        Part(s, "Chest").ApplyDamage(500, new Vector3(0, 0, 1), new Vector3(0, 1, -3), s.PlayerBody.Transform, true, false);
        s.Frames(2);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.False(ai.Enabled);
        Assert.False(z.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.False(ai.AnimatorComponent!.Enabled);
        Assert.DoesNotContain(ai, s.Registry.Npcs);

        // With the animator off, only the ragdoll moves the head, so a clear drop proves that the
        // body really collapsed.
        s.Seconds(3f);
        Assert.True(head.Position.Y < headY - 0.8f, $"the head fell from {headY:0.00} to {head.Position.Y:0.00}");
        Assert.True(head.Position.Y > -0.2f, "the body rests on the floor, not through it");
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_body_part_without_its_npc_reports_and_loses_the_hit()
    {
        using var s = One();
        var part = Part(s, "Chest");
        part.AIComponent = null;
        part.ApplyDamage(10, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Contains(s.Warnings, w => w.Contains("without reference to its main AI"));
    }

    [Fact]
    public void A_damage_zone_hurts_npc_parts_through_their_location_damage()
    {
        var s = new NpcScene(new Vector3(0, 0, -30), b =>
        {
            b.Npc("ZombieNPC1", "Z", Vector3.Zero);
            // The trigger is 2 high and centred at height 1, so it reaches from the floor to 2
            // around the zombie, which is hurt without having to walk in.
            b.Raw("{ \"name\": \"Acid\", \"position\": [0, 1, 0], \"components\": [ { \"type\": \"BoxCollider\", \"Size\": [3, 2, 3], \"IsTrigger\": true }, { \"type\": \"DamageZone\", \"NpcDamage\": 2 } ] }");
        });
        using (s)
        {
            var hp = s.Ai("Z").CharacterDamageComponent!;
            s.Seconds(1f);
            Assert.True(hp.hitPoints < 100f, $"hit points {hp.hitPoints}");
        }
    }
}
