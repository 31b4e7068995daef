/*
 * Checks when explosives go off, whom they hurt and when they are removed. Each test builds bare
 * objects from colliders and the explosive components, then starts a blast by damage, by a fuse or
 * by a body entering a trigger. Detonation and harm are separate moments: the flag is set first
 * and hit points fall after a delay, so the tests step time between the two checks. The expected
 * numbers follow a blast of 200 at the centre that fades evenly to nothing at 7 units, except for
 * mines, which deal the full 200.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Weapons;

/// <summary>Barrels, grenades and mines on the closed range with the shipped player standing at the origin.</summary>
public sealed class ExplosiveTests
{
    private static readonly Vector3 BarrelAt = new(4, 1, 3);

    /// <summary>
    /// Leaves the explosive's settings as they come, so the expected damages in these tests rest on
    /// the component's own defaults.
    /// </summary>
    private static ExplosiveObject Barrel(WeaponRange range, Vector3 at, string name = "Barrel")
    {
        var obj = range.World.Scene.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        return obj.AddComponent<ExplosiveObject>();
    }

    /// <summary>
    /// Stands on the character layer with 1000 hit points, far more than one blast of 200 takes, so
    /// the loss can be read off as 1000 minus what is left.
    /// </summary>
    private static CharacterDamage Zombie(WeaponRange range, Vector3 at)
    {
        var obj = range.World.Scene.CreateObject("Zombie");
        obj.Layer = ExplosiveObject.CharacterLayer;
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        var body = obj.AddComponent<CharacterDamage>();
        body.hitPoints = 1000;
        return body;
    }

    private static SceneObject Wall(WeaponRange range, Vector3 at, Vector3 size)
    {
        var obj = range.World.Scene.CreateObject("Blast Wall");
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>
    /// The loss is 200 * (1 - distance / 7): 3.5 gives 100 and 1.75 gives 150. At 6.99 it is about
    /// 0.3, which the tolerance of 0.5 counts as zero. In the last case a wall halfway along
    /// cancels the 100 that the same distance would cost.
    /// </summary>
    [Theory]
    [InlineData(3.5f, false, 100f)]
    [InlineData(1.75f, false, 150f)]
    [InlineData(6.99f, false, 0f)]
    [InlineData(3.5f, true, 0f)]
    public void A_blast_hurts_a_zombie_less_with_distance_and_not_at_all_behind_a_wall(float distance, bool wall, float expected)
    {
        using var range = new WeaponRange();
        var barrel = Barrel(range, BarrelAt);
        var zombie = Zombie(range, BarrelAt + new Vector3(0, 0, distance));
        if (wall) Wall(range, BarrelAt + new Vector3(0, 0, distance / 2), new Vector3(3, 3, 0.3f));
        range.Frames(2);
        barrel.ApplyDamage(100);
        range.Seconds(0.5f);
        Assert.True(barrel.detonated);
        Assert.Equal(expected, 1000 - zombie.hitPoints, 0.5f);
    }

    [Fact]
    public void The_player_close_to_a_barrel_loses_health_by_distance_and_a_second_hit_during_the_delay_sets_off_nothing_more()
    {
        // The barrel stands 3.5 from the player, half the blast radius, so one blast costs about
        // 100. A second blast from the extra hit would double that and leave the accepted window
        // of 95 to 105.
        using var range = new WeaponRange();
        var player = range.Player;
        var at = player.Transform.Position + new Vector3(0, 0, 3.5f);
        var barrel = Barrel(range, at);
        range.Frames(2);
        float before = player.hitPoints;
        barrel.ApplyDamage(60);
        // Sixty damage must leave the barrel whole, so the next hit of 40 tests the boundary where
        // its hit points reach zero.
        Assert.False(barrel.detonated);
        barrel.ApplyDamage(40); // exactly to zero
        Assert.True(barrel.detonated);
        range.Frames(3); // inside the damage delay
        barrel.ApplyDamage(500);
        Assert.Equal(before, player.hitPoints);
        range.Seconds(0.4f);
        // 200 at the centre, half of it at half the radius
        Assert.InRange(before - player.hitPoints, 95f, 105f);
        // the range has no level director, which the health line asks for once the player is hurt
        var errors = range.Errors.Where(e => !e.Contains("no level director", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join(" | ", errors));
    }

    [Fact]
    public void One_barrel_sets_off_its_neighbour_and_both_are_gone_once_their_sound_ends()
    {
        using var range = new WeaponRange();
        var first = Barrel(range, BarrelAt, "First");
        var second = Barrel(range, BarrelAt + new Vector3(2.5f, 0, 0), "Second");
        // At 6.9 from the first barrel the loss is about 200 * 0.1 / 7, or 3 points, too little to
        // set this one off. It lies 9.4 from the second barrel, outside that blast altogether.
        var far = Barrel(range, BarrelAt + new Vector3(-6.9f, 0, 0), "Far");
        range.Frames(2);
        first.ApplyDamage(1000);
        range.Seconds(0.3f);
        Assert.True(first.detonated);
        Assert.True(second.detonated); // hit by the first blast; its own follows after its delay
        Assert.True(far.hitPoints < 100); // reached, just
        // Gives the second barrel's delayed blast time to land before checking that the far one
        // has still not gone off.
        range.Seconds(0.3f);
        Assert.False(far.detonated);
        range.Seconds(1f);
        Assert.Null(range.World.Find("First"));
        Assert.Null(range.World.Find("Second"));
        Assert.NotNull(range.World.Find("Far"));
    }

    [Fact]
    public void A_grenade_goes_off_when_its_fuse_has_burnt_and_not_before()
    {
        using var range = new WeaponRange();
        var grenade = Barrel(range, BarrelAt, "Grenade");
        // The fuse sits on the same object as the explosive and sets it off; the test itself deals
        // no damage.
        var fuse = grenade.SceneObject.AddComponent<GrenadeObject>();
        fuse.fuseTimeAmt = 1.2f;
        var zombie = Zombie(range, BarrelAt + new Vector3(0, 0, 2));
        // The two steps bracket the fuse of 1.2 s: 1.1 s is just short of it and 1.3 s just past.
        range.Seconds(1.1f);
        Assert.False(grenade.detonated);
        range.Seconds(0.2f);
        Assert.True(grenade.detonated);
        range.Seconds(0.3f);
        Assert.True(zombie.hitPoints < 1000);
    }

    [Fact]
    public void A_mine_stepped_on_blows_after_its_delay_and_a_shot_mine_blows_at_once_with_its_blast_later()
    {
        // Both mines come from one local builder, which gives the body a box to be shot at and a
        // child sphere trigger of radius 2 to be stepped into. Both objects carry MineExplosion,
        // and isRadiusCollider marks the child's copy as the sensor. The tests watch the body's
        // copy, so a step into the child must reach its parent.
        using var range = new WeaponRange();
        (MineExplosion Body, SceneObject Obj) Mine(Vector3 at)
        {
            var obj = range.World.Scene.CreateObject("Mine");
            obj.Transform.Position = at;
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.1f, 0.4f);
            var body = obj.AddComponent<MineExplosion>();
            body.damageDelay = 0.5f;
            var sphere = range.World.Scene.CreateObject("Radius", obj);
            var trigger = sphere.AddComponent<SphereCollider>();
            trigger.Radius = 2f;
            trigger.IsTrigger = true;
            sphere.AddComponent<MineExplosion>().isRadiusCollider = true;
            return (body, obj);
        }
        var (shot, shotObj) = Mine(new Vector3(-5, 0.05f, 5));
        var zombie = Zombie(range, new Vector3(-5, 0.9f, 6.5f));
        range.Frames(2);
        shot.ApplyDamage(1);
        Assert.True(shot.detonated);
        range.Frames(2);
        Assert.True(shot.audioPlayed); // the burst at once
        Assert.Equal(1000f, zombie.hitPoints);
        range.Seconds(0.6f);
        // The zombie is 1.5 away in depth yet loses the whole 200, so unlike a barrel's blast this
        // one does not fade with distance.
        Assert.Equal(800f, zombie.hitPoints); // the full blast, damageDelay later
        range.Seconds(1f);
        Assert.False(shotObj.Alive());

        var (stepped, _) = Mine(new Vector3(5, 0.05f, 5));
        range.Frames(2);
        // The sphere ends at z = 7 and the walker's box, 0.3 deep on each side, begins at 7.2, so
        // it starts just outside. Moved to 6.2, its near face is at 5.9, well inside.
        var walker = Zombie(range, new Vector3(5, 0.9f, 7.5f));
        walker.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        range.Frames(2);
        Assert.False(stepped.triggered);
        walker.Transform.Position = new Vector3(5, 0.9f, 6.2f); // into the sphere
        range.Frames(3);
        Assert.True(stepped.triggered);
        // Unlike the shot mine, which bursts within two frames, a stepped mine holds back its
        // sound too until the delay has run.
        Assert.False(stepped.audioPlayed);
        range.Seconds(0.6f);
        Assert.True(stepped.audioPlayed);
        Assert.Equal(800f, walker.hitPoints);
    }
}
