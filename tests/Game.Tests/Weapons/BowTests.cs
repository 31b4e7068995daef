/*
 * Drives the bow from draw to impact, twice on the weapon range against its wall and once in a
 * scene with a zombie. The tests share one sequence: select the bow, hold Fire, release it, then
 * step frames until the bow's projectile field is filled. From there the arrow's own component is
 * read for charge, pool index, hit and resting place. The order matters, since the arrow can be
 * examined only after the launch wait has ended.
 */
using System.Numerics;
using ContentBuilder;
using Game.Tests.Npc;

namespace Game.Tests.Weapons;

public sealed class BowTests
{
    /// <summary>
    /// Runs 2.5 s before selecting the bow and 1.3 s after, so the switch has finished when the
    /// behavior in hand is returned; the assertion stops a test from going on with another weapon.
    /// </summary>
    private static WeaponBehavior DrawBow(WeaponRange range)
    {
        range.Seconds(2.5f);
        range.Arsenal.Select(BowContent.Position);
        range.Seconds(1.3f);
        Assert.Equal(BowContent.Position, range.Arsenal.currentWeapon);
        return range.InHand;
    }

    /// <summary>
    /// Counts one WeaponRange.Dt per call, so the frame delegate must advance the world by just
    /// that much or the returned time is wrong. Reaching the limit does not throw: the projectile
    /// is still null and the caller's next use of it fails.
    /// </summary>
    private static float UntilLaunched(WeaponBehavior bow, Action frame, float limit = 3)
    {
        float waited = 0;
        while (bow.projectile == null && waited < limit) { frame(); waited += WeaponRange.Dt; }
        return waited;
    }

    [Theory]
    [InlineData(0.1f)] // a snatched release is held back until the minimum pull has passed
    [InlineData(1.0f)]
    public void A_release_shoots_one_arrow_from_the_pool_pull_time_plus_release_time_after_the_pull_began(float hold)
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo23"] = 1 });
        var bow = DrawBow(range);
        int quiver = bow.ammo;
        range.Hold("Fire");
        range.Seconds(hold);
        range.Release("Fire");
        float after = UntilLaunched(bow, () => range.Frames(1));
        float sincePull = hold + after;
        // The release time is added to whichever is longer, the hold or the minimum pull. For a
        // hold of 0.1 the pull time decides if it is longer; the window allows 0.05 s early and
        // 0.1 s late for frame steps.
        Assert.InRange(sincePull, MathF.Max(hold, bow.pullTime) + bow.releaseTime - 0.05f, MathF.Max(hold, bow.pullTime) + bow.releaseTime + 0.1f);
        var arrow = Assert.IsType<Engine.SceneObject>(bow.projectile).GetComponent<ArrowObject>()!;
        Assert.Equal(quiver - 1, bow.ammo);
        Assert.Equal(EffectsContent.Arrows, arrow.objectPoolIndex);
        // Charge is the held share of maxHoldTime, capped at 1, and scales only the added damage.
        float charge = MathF.Min(hold, bow.maxHoldTime) / bow.maxHoldTime;
        Assert.Equal(arrow.damageAdd * charge, arrow.damageAddAmt, 1);
        Assert.True(arrow.myRigidbody!.Velocity.Z > 10, "it leaves the string fast, straight ahead");
    }

    [Fact]
    public void A_loosed_arrow_sticks_in_the_wall_ahead_and_stays_there()
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo23"] = 1 });
        var bow = DrawBow(range);
        range.Hold("Fire");
        range.Seconds(0.8f);
        range.Release("Fire");
        UntilLaunched(bow, () => range.Frames(1));
        var arrow = bow.projectile!.GetComponent<ArrowObject>()!;
        range.Seconds(1.5f);
        Assert.True(arrow.hit);
        Assert.Equal("Wall", arrow.hitCol!.SceneObject.Name);
        Assert.InRange(arrow.Transform.Position.Z, 9.5f, 9.8f);
        Assert.True(arrow.myRigidbody!.IsKinematic);
        Assert.True(arrow.myMeshRenderer!.Enabled, "the arrow shows once it has left the bow");
    }

    [Fact]
    public void An_arrow_in_a_zombie_hurts_it_through_the_body_part_it_struck()
    {
        using var s = new NpcScene(new Vector3(0, 0, -5), b => b.Npc("ZombieNPC3", "Z", new Vector3(0, 0, 4), yaw: 180));
        var ai = s.Ai("Z");
        ai.runSpeed = ai.walkSpeed = 0; // it stands where it was put
        s.Seconds(2.5f);
        var arsenal = s.World.FindComponent<PlayerWeapons>()!;
        // This scene is built without the unlock entry the range tests pass in, so ownership is
        // set directly before selecting.
        arsenal.weaponBehaviors[BowContent.Position].haveWeapon = true;
        arsenal.Select(BowContent.Position);
        s.Seconds(1.3f);
        var bow = arsenal.CurrentWeaponBehaviorComponent!;
        var hp = s.Ai("Z").CharacterDamageComponent!;
        float before = hp.hitPoints;
        var controls = s.World.GetSystem<Engine.Input.Controls>();
        controls.SetButton("Fire", true);
        s.Seconds(0.6f);
        controls.SetButton("Fire", false);
        // NpcScene is stepped by time, so one Dt is passed to match the helper's count.
        UntilLaunched(bow, () => s.Seconds(WeaponRange.Dt));
        var arrow = bow.projectile!.GetComponent<ArrowObject>()!;
        s.Seconds(0.6f);
        Assert.True(arrow.hit, $"arrow at {arrow.Transform.Position}, zombie at {s.World.Find("Z")!.Transform.Position}");
        var part = arrow.hitCol!.SceneObject.GetComponent<LocationDamage>();
        Assert.NotNull(part);
        Assert.True(hp.hitPoints < before - arrow.damage * 0.5f, $"hit points {before} -> {hp.hitPoints} from {part!.SceneObject.Name}");
        Assert.True(arrow.Transform.IsChildOf(s.World.Find("Z")!.Transform), "the arrow rides the body it struck");
    }
}
