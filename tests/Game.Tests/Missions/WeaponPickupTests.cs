using Engine;
using Game.Tests.Harness;

namespace Game.Tests.Missions;

/// <summary>The weapon and ammunition pickups of the mission levels, in the shipped facility.</summary>
public class WeaponPickupTests
{
    private const int Hammer = 9, Pistol = 3, MachineGun = 15, Revolver = 1, Shotgun = 7;

    /// <summary>The facility at <paramref name="level"/>, past the inventory's start-up (the carried set is built 2 s in).</summary>
    private static GameHarness Level(int level, params (string Key, int Value)[] prefs)
    {
        var all = prefs.ToDictionary(p => p.Key, p => p.Value);
        all[ProgressKeys.level] = level;
        var h = new GameHarness(prefs: all).Load(SceneNames.Mission);
        h.StepSeconds(2.5f);
        return h;
    }

    private static void Use(GameHarness h, SceneObject pickup)
    {
        pickup.SendMessageUpwards("PickUpItem", h.Get("FPS Player"));
        pickup.SendMessageUpwards("ActivateObject");
        h.Step();
    }

    private static PlayerWeapons Weapons(GameHarness h) => h.Get<PlayerWeapons>(WeaponPickup.WeaponsRootName);

    private static WeaponBehavior Weapon(GameHarness h, int n) => Weapons(h).Behaviour(n)!;

    /// <summary>The line the objective typewriter was last asked to type.</summary>
    private static string Typed() => Dravik_UITextTypeWriter.instance!.Line;

    // The hammer is the first step of level 0: the health kit shows and it counts as a kill. Taken when the
    // count already stands at 1 it runs the first and the second step, which count twice and fill the pistol.
    // Once "hammer" is stored the hammer is carried from the start, and taking it must still move level 0 on.
    [Theory]
    [InlineData(0, 0, 1, 1, 0)]
    [InlineData(1, 0, 2, 3, 1)]
    [InlineData(0, 1, 1, 1, 0)]
    public void The_level_0_hammer_reveals_the_health_kit_and_counts_as_a_kill(int countBefore, int hammerStored, int kills, int countAfter, int pistal)
    {
        using var h = Level(0, (ProgressKeys.hammer, hammerStored));
        var director = Dravik_GameManager.instance!;
        Assert.False(director.hideHealthKit!.ActiveSelf);
        Assert.Equal(hammerStored == 1, Weapon(h, Hammer).haveWeapon);
        director.pickedObject_Count = countBefore;

        var hammer = h.Get("Sci-fi Hammer");
        Use(h, hammer);

        Assert.True(hammer.IsDestroyed);
        Assert.True(director.hideHealthKit.ActiveSelf);
        Assert.Equal((kills, countAfter), (director.zombiekill, director.pickedObject_Count));
        Assert.Equal((1, 1, pistal), (h.Pref(ProgressKeys.hammer), h.Pref("UnlockWeaponNo8"), h.Pref(ProgressKeys.Pistal)));
        Assert.True(Weapon(h, Hammer).haveWeapon);
        Assert.Equal(pistal == 1 ? 300 : Weapon(h, Pistol).maxAmmo, Weapon(h, Pistol).ammo);
        Assert.Equal("Find the health kit, your vitals are dropping.", Typed());
    }

    // The use key on the hammer as it lies on its bed: its collider, tag and place are what the use ray needs.
    [Fact]
    public void The_hammer_is_taken_with_the_use_key()
    {
        using var h = Level(0);
        var hammer = h.Get("Sci-fi Hammer");
        var player = h.Get("FPS Player");
        player.Transform.Position = new System.Numerics.Vector3(-12.6f, 1f, 6.5f);
        h.Step(5);
        var look = h.World.FindComponents<SmoothMouseLook>().Single();
        var view = h.World.FindWithTag("MainCamera")!.Transform;
        static (float Yaw, float Pitch) Angles(System.Numerics.Vector3 v) =>
            (MathF.Atan2(v.X, v.Z) * 180f / MathF.PI, MathF.Atan2(v.Y, new System.Numerics.Vector2(v.X, v.Z).Length()) * 180f / MathF.PI);
        for (int i = 0; i < 4; i++) // turn the view until it rests on the hammer, as a player moving the mouse would
        {
            var want = Angles(hammer.Transform.Position - view.Position);
            var have = Angles(view.Forward);
            look.rotationX += want.Yaw - have.Yaw;
            look.rotationY += want.Pitch - have.Pitch;
            h.Step(60);
        }
        h.Input.KeyDown(Engine.Input.Key.F);
        h.Step(3);
        h.Input.KeyUp(Engine.Input.Key.F);
        h.Step(3);
        Assert.True(hammer.IsDestroyed);
        Assert.Equal(1, Dravik_GameManager.instance!.zombiekill);
    }

    [Fact]
    public void In_level_0_the_kit_after_the_hammer_lets_the_zombies_in_and_the_level_clears_at_five()
    {
        using var h = Level(0);
        var director = Dravik_GameManager.instance!;
        Use(h, h.Get("Sci-fi Hammer"));
        var player = h.Get<FPSPlayer>("FPS Player");
        player.hitPoints = 35;
        Use(h, director.hideHealthKit!);
        Assert.Equal(2, director.pickedObject_Count);
        var spawners = h.Get("NPC Spawner").Transform;
        Assert.All(new[] { 0, 1 }, k => Assert.True(spawners.GetChild(k).SceneObject.GetComponents<Script>().All(s => s.Enabled)));
        Assert.Equal("Now Kill the Zombies", Typed());
        Assert.Equal(0, h.Pref(ProgressKeys.Pistal));
    }

    [Fact]
    public void The_level_2_machine_gun_comes_with_300_rounds_and_sets_its_key()
    {
        using var h = Level(2);
        Assert.Equal(0, h.Pref(ProgressKeys.MachinePickip));
        Assert.False(Weapon(h, MachineGun).haveWeapon);
        var pickup = h.Get<WeaponPickup>("Machine Gun Pickup");
        var at = pickup.Transform.Position;
        Use(h, pickup.SceneObject);
        // the pickup is gone; its sound plays where it lay
        Assert.Contains(h.World.FindComponents<Engine.Audio.AudioSource>(),
            a => a.IsPlaying && a.Clip == pickup.pickupSound && System.Numerics.Vector3.Distance(a.Transform.Position, at) < 0.01f);
        h.StepSeconds(1.5f);
        Assert.Equal(1, h.Pref(ProgressKeys.MachinePickip));
        Assert.True(Weapon(h, MachineGun).haveWeapon);
        Assert.Equal(300, Weapon(h, MachineGun).ammo);
        Assert.Equal(MachineGun, Weapons(h).currentWeapon);
        Assert.Equal(0, Dravik_GameManager.instance!.zombiekill);
        Assert.Equal((0, 0), (h.Pref(ProgressKeys.hammer), h.Pref(ProgressKeys.Pistal)));
        Assert.Equal("Now Kill the Zombies", Typed());
    }

    [Fact]
    public void The_level_4_pickup_gives_the_lift_objective_and_fills_the_pistol()
    {
        using var h = Level(4);
        Use(h, h.Get("Revolver Pickup"));
        Assert.True(Weapon(h, Revolver).haveWeapon);
        Assert.Equal(300, Weapon(h, Pistol).ammo);
        Assert.Equal((1, 1), (h.Pref(ProgressKeys.Pistal), h.Pref("UnlockWeaponNo2")));
        Assert.Equal("Objective: Find Lift and Using Lift go to upper floor and kill wave of Zombie.", Typed());
    }

    // Level 5 holds the pistol to ten rounds: its ammunition cannot be taken while the reserve is full,
    // and tops it up to ten, not past, once some are spent.
    [Fact]
    public void In_level_5_the_pistol_holds_ten_rounds_and_its_ammunition_starts_the_wave()
    {
        using var h = Level(5);
        var pistol = Weapon(h, Pistol);
        Assert.Equal((10, 10), (pistol.maxAmmo, pistol.ammo));
        var ammo = h.Get("Pistol Ammo");
        Use(h, ammo);
        Assert.False(ammo.IsDestroyed);
        Assert.Equal(10, pistol.ammo);

        pistol.ammo = 4;
        Use(h, ammo);
        Assert.True(ammo.IsDestroyed);
        Assert.Equal(10, pistol.ammo);
        var director = Dravik_GameManager.instance!;
        Assert.Same(director.WarBG, director.gamplaySound!.Clip);
        Assert.True(director.gamplaySound.IsPlaying);
        Assert.Equal("Objective: Now kill the whole wave of Zombies.", Typed());
    }

    [Theory]
    [InlineData(6, "Objective: Go and kill the zombies.")]
    [InlineData(7, "Objective: Now kill the Zombies.")]
    public void The_grenade_crate_fills_the_grenades(int level, string objective)
    {
        using var h = Level(level);
        var grenade = Weapon(h, 22);
        Assert.Equal(0, grenade.ammo);
        Use(h, h.Get("Grenade Crate"));
        Assert.Equal(6, grenade.ammo);
        Assert.Equal(objective, Typed());
    }

    // A weapon already carried gives one magazine, capped at the weapon's limit, and is removed; with a full
    // reserve it stays. The pistol is carried from the start in every level.
    [Theory]
    [InlineData(120, 120, false)]
    [InlineData(100, 112, true)]
    [InlineData(115, 120, true)]
    public void A_carried_weapon_gives_a_magazine_unless_its_reserve_is_full(int before, int after, bool taken)
    {
        using var h = Level(3);
        var pistol = Weapon(h, Pistol);
        pistol.ammo = before;
        var pickup = PickupOf(h, Pistol);
        Use(h, pickup);
        Assert.Equal((after, taken), (pistol.ammo, pickup.IsDestroyed));
        Assert.Equal(0, h.Pref(ProgressKeys.Pistal));
    }

    [Fact]
    public void With_a_full_inventory_a_new_weapon_throws_the_one_in_hand()
    {
        using var h = Level(3);
        var weapons = Weapons(h);
        Use(h, PickupOf(h, MachineGun));
        h.StepSeconds(1f);
        Assert.Equal(MachineGun, weapons.currentWeapon);
        weapons.maxWeapons = weapons.totalWeapons;
        Use(h, PickupOf(h, Shotgun));
        h.StepSeconds(1f);
        Assert.False(Weapon(h, MachineGun).haveWeapon);
        Assert.True(Weapon(h, Shotgun).haveWeapon);
        Assert.True(Weapon(h, Pistol).haveWeapon);
        Assert.Equal(Shotgun, weapons.currentWeapon);
        Assert.Contains(h.Scene.RootObjects, o => o.Name == "WeaponDrop15(Clone)");
    }

    [Fact]
    public void A_weapon_spawner_puts_its_weapon_back_after_the_spawn_time()
    {
        using var h = Level(3);
        var template = PickupOf(h, Shotgun);
        var spawner = h.Scene.CreateObject("Weapon Spawner", default).AddComponent<WeaponSpawn>();
        spawner.gunPrefab = template;
        spawner.spawnTime = 2f;
        h.Step();
        var first = spawner.gunInstance!;
        Assert.NotSame(template, first);
        Use(h, first);
        Assert.True(first.IsDestroyed);
        h.StepSeconds(1.5f);
        Assert.False(spawner.gunInstance.Alive());
        h.StepSeconds(1f);
        Assert.True(spawner.gunInstance.Alive(), $"time left {spawner.timeLeft}");
    }

    private static SceneObject PickupOf(GameHarness h, int weapon)
    {
        var o = h.Scene.CreateObject("Pickup " + weapon, default);
        o.Tag = "Usable";
        o.AddComponent<Engine.Physics.BoxCollider>();
        var p = o.AddComponent<WeaponPickup>();
        p.weaponNumber = weapon;
        h.Step();
        return o;
    }
}
