using System.Numerics;
using ContentBuilder;
using Engine.Input;
using Game.Tests.Harness;

namespace Game.Tests.Weapons;

public sealed class ThrowTests
{
    [Theory]
    [InlineData(0.2f, 1.5f, 2.25f)] // a tap still throws, with the fuse near its longest
    [InlineData(3.0f, 0.2f, 0.2f)]  // a full pull: the fuse all but spent as it leaves the hand
    public void A_grenade_thrown_with_the_grenade_key_flies_forward_and_goes_off_when_its_fuse_has_burnt(float hold, float fuseLow, float fuseHigh)
    {
        using var range = new WeaponRange();
        range.Seconds(2.5f);
        var grenade = range.Arsenal.GrenadeWeaponBehaviorComponent!;
        int carried = grenade.ammo;
        range.Hold("Throw Grenade");
        range.Seconds(hold);
        range.Release("Throw Grenade");
        float waited = 0;
        while (grenade.projectile == null && waited < 4) { range.Frames(1); waited += WeaponRange.Dt; }
        var thrown = Assert.IsType<Engine.SceneObject>(grenade.projectile);
        Assert.Equal(carried - 1, grenade.ammo);
        Assert.True(thrown.Transform.IsChildOf(KivObjectPool.instance!.Transform), "the grenade comes from the pool");
        var fuse = thrown.GetComponent<GrenadeObject>()!;
        Assert.InRange(fuse.fuseTimeAmt, fuseLow - 0.01f, fuseHigh + 0.01f);

        var start = thrown.Transform.Position;
        var forward = range.World.FindWithTag("MainCamera")!.Transform.Forward;
        var explosive = thrown.GetComponent<ExplosiveObject>()!;
        float flown = 0;
        while (!explosive.detonated && flown < 3) { range.Frames(1); flown += WeaponRange.Dt; }
        Assert.InRange(flown, fuse.fuseTimeAmt - 0.05f, fuse.fuseTimeAmt + 0.05f);
        if (fuse.fuseTimeAmt > 1) Assert.True(Vector3.Dot(thrown.Transform.Position - start, forward) > 1f, "it flew forward");
        // the previous weapon comes back to hand after the throw
        range.Seconds(1.5f);
        Assert.NotSame(grenade, range.InHand);
    }

    [Fact]
    public void The_launcher_fires_a_rocket_that_bursts_on_the_wall_and_hurts_a_zombie_standing_by_it()
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo20"] = 1 });
        var zombie = range.World.Scene.CreateObject("Zombie");
        zombie.Layer = WeaponBehavior.CharacterLayer;
        zombie.Transform.Position = new Vector3(1.5f, 1.5f, 8.5f);
        zombie.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.8f, 3, 0.8f);
        var body = zombie.AddComponent<CharacterDamage>();
        body.hitPoints = 1000;
        range.Seconds(2.5f);
        range.Arsenal.Select(21);
        range.Seconds(1.3f);
        var launcher = range.InHand;
        Assert.Equal(EffectsContent.RocketProjectiles, launcher.projectilePoolIndex);
        range.Tap("Fire");
        var rocket = Assert.IsType<Engine.SceneObject>(launcher.projectile);
        var explosive = rocket.GetComponent<ExplosiveObject>()!;
        range.Seconds(0.5f);
        Assert.True(explosive.detonated);
        Assert.InRange(rocket.Transform.Position.Z, 9f, 9.9f); // at the wall's face, 10 m ahead
        Assert.True(body.hitPoints < 1000);
    }

    /// <summary>
    /// The grenade key from an input file, as <c>--play</c> feeds it, in the mission scene the window plays. Every
    /// mission starts with no grenades (the director empties them; the level's crate hands them out), so the first
    /// press throws nothing; once the player has some, the same press throws, whatever the frame rate.
    /// </summary>
    [Theory]
    [InlineData(1 / 30f)]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    public void The_grenade_key_from_an_input_file_throws_in_a_mission_once_the_player_carries_grenades(float frameTime)
    {
        using var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 1 });
        h.World.AddSystem(new InputScriptFeeder(InputScript.Parse(
            "3.0 down Throw Grenade\n3.4 up Throw Grenade\n6.0 down Throw Grenade\n6.02 up Throw Grenade\n")));
        h.Load(SceneNames.Mission);
        void Until(float seconds)
        {
            while (h.World.Clock.Time - h.World.Clock.SceneLoadTime < seconds) h.World.Frame(frameTime);
        }
        Until(0.5f);
        var arsenal = h.World.FindComponent<PlayerWeapons>()!;
        var frag = arsenal.GrenadeWeaponBehaviorComponent!;

        Until(5);
        Assert.Equal(0, frag.ammo);
        Assert.Null(frag.projectile);
        Assert.Equal(ArsenalTemplate.FirstWeapon, arsenal.currentWeapon);

        frag.ammo = 2; // what the grenade crate gives
        Until(8);
        var thrown = Assert.IsType<Engine.SceneObject>(frag.projectile);
        Assert.Equal(1, frag.ammo);
        Assert.True(thrown.Transform.IsChildOf(KivObjectPool.instance!.Transform));
        Assert.Equal(ArsenalTemplate.FirstWeapon, arsenal.currentWeapon);
        Assert.True(h.Errors == "", h.Errors);
    }
}
