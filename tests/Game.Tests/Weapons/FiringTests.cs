/*
 * Fires the arsenal's guns on the range and checks the rate, the fire modes, the marks left, the
 * damage delivered and the tint of the gun in shade. A test builds its own range, waits for the
 * gun to be drawn, works the buttons and then reads counters on the weapon or hit points on the
 * target. Waiting comes first because the gun must be in hand before a press can count. Exact
 * counts show that one press did not fire twice.
 */
namespace Game.Tests.Weapons;

public class FiringTests
{
    /// <summary>
    /// Passed to the range by the tests that draw positions 7, 8 or 15; the others use the gun
    /// already in hand or only inspect a weapon.
    /// </summary>
    private static readonly Dictionary<string, int> AllKinds = new()
    {
        ["UnlockWeaponNo6"] = 1, ["UnlockWeaponNo7"] = 1, ["UnlockWeaponNo10"] = 1, ["MachinePickip"] = 1,
    };

    [Fact]
    public void Held_fire_on_the_machine_gun_keeps_to_its_rate()
    {
        using var range = new WeaponRange(AllKinds);
        range.Seconds(2.5f);
        var gun = range.Draw(15);
        // Shots are counted as rounds missing from the magazine, so the count holds only while no
        // reload happens within the second.
        int before = gun.bulletsLeft;
        range.Hold("Fire");
        range.Seconds(1.0f);
        range.Release("Fire");
        int fired = before - gun.bulletsLeft;
        // One shot either way is allowed, since the first falls at the press and frames do not
        // line up with the rate. A fireRate of 0.1 would give 10 and accept 9 to 11.
        int expected = (int)(1.0f / gun.fireRate);
        Assert.InRange(fired, expected - 1, expected + 1);
        Assert.Empty(range.Errors);
    }

    [Fact]
    public void A_semi_automatic_gun_fires_once_per_press()
    {
        using var range = new WeaponRange();
        range.Seconds(2.5f);
        var pistol = range.InHand;
        range.Seconds(0.6f);
        int before = pistol.bulletsLeft;
        range.Hold("Fire");
        range.Seconds(0.8f);
        // The release has to be seen by a frame before the next press can count as a new one.
        range.Release("Fire");
        range.Frames(2);
        Assert.Equal(before - 1, pistol.bulletsLeft);
        range.Tap("Fire");
        range.Frames(1);
        Assert.Equal(before - 2, pistol.bulletsLeft);
        range.Tap("Fire");                         // within 0.8 of the fire rate: refused by the clock
        Assert.Equal(before - 2, pistol.bulletsLeft);
    }

    /// <summary>
    /// Holding for a full second still spends only three rounds, so a burst needs a new press to
    /// start again. The mode is kept in two flags: burstFire alone is burst, neither is automatic
    /// and semiAuto is single shots. Three presses of the key lead back to burst.
    /// </summary>
    [Fact]
    public void Burst_fires_three_a_press_and_the_mode_key_steps_burst_auto_semi()
    {
        using var range = new WeaponRange(AllKinds);
        range.Seconds(2.5f);
        var rifle = range.Draw(8);
        Assert.True(rifle.burstFire);
        int before = rifle.bulletsLeft;
        range.Hold("Fire");
        range.Seconds(1.0f);
        range.Release("Fire");
        range.Frames(2);
        Assert.Equal(before - 3, rifle.bulletsLeft);

        range.Tap("Fire Mode");
        Assert.False(rifle.burstFire); Assert.False(rifle.semiAuto);   // automatic
        range.Seconds(0.2f);
        range.Tap("Fire Mode");
        Assert.True(rifle.semiAuto);
        range.Seconds(0.2f);
        range.Tap("Fire Mode");
        Assert.False(rifle.semiAuto); Assert.True(rifle.burstFire);
    }

    [Fact]
    public void Every_pellet_of_the_shotgun_marks_the_wall()
    {
        using var range = new WeaponRange(AllKinds);
        range.Seconds(2.5f);
        var shotgun = range.Draw(7);
        range.Tap("Fire");
        Assert.Equal(shotgun.projectileCount, shotgun.marksShown);
        // The fixed 8 guards the pellet count itself, which the comparison above would let change
        // unnoticed.
        Assert.Equal(8, shotgun.marksShown);
    }

    [Fact]
    public void On_flesh_only_three_impacts_show_however_many_pellets_hit()
    {
        using var range = new WeaponRange(AllKinds, wallTag: "Flesh");
        range.Seconds(2.5f);
        var shotgun = range.Draw(7);
        range.Tap("Fire");
        // Eight pellets strike but the effects stop at three, and flesh takes no bullet marks at
        // all.
        Assert.Equal(3, shotgun.impactsShown);
        Assert.Equal(0, shotgun.marksShown);
    }

    [Fact]
    public void A_shot_at_the_crate_takes_the_damage_off_its_hit_points_and_pushes_it()
    {
        using var range = new WeaponRange(crate: true);
        range.Seconds(3.2f);
        var crate = range.World.Find("Crate")!;
        var prop = crate.GetComponent<BreakableObject>()!;
        var body = crate.GetComponent<Engine.Physics.Rigidbody>()!;
        var start = crate.Transform.Position;
        range.Tap("Fire");
        Assert.Equal(1, range.InHand.shotsFired);
        // The crate begins with 150 hit points, and the exact difference requires one hit at full
        // damage.
        Assert.Equal(150 - range.InHand.damage, prop.hitPoints);
        range.Seconds(0.3f);
        // The shot travels along +Z, so a push must carry the crate further that way; 0.01 rules
        // out mere settling.
        Assert.True(crate.Transform.Position.Z > start.Z + 0.01f, $"the crate was not pushed: {start} -> {crate.Transform.Position}");
        Assert.True(range.Player.hitTime > 0);
    }

    /// <summary>
    /// The text beside each layer number is only the message shown when its check fails.
    /// </summary>
    public static TheoryData<int, string> Masks => new()
    {
        { 0, "default" }, { 1, "props" }, { 13, "characters" }, { 18, "water" },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void The_rays_hit_world_props_characters_and_water_but_never_the_player(int layer, string what)
    {
        using var range = new WeaponRange();
        range.Frames(1);
        int mask = range.At(3).bulletMask;
        // Bit n of a mask stands for layer n, so 1 << layer picks out one layer. Layers 11 and 2
        // must stay clear whatever the case, and water at 18 is set in bulletMask but clear in
        // LiquidMask.
        Assert.True((mask & (1 << layer)) != 0, what);
        Assert.Equal(0, mask & (1 << 11));
        Assert.Equal(0, mask & (1 << 2));
        Assert.Equal(0, range.At(3).LiquidMask & (1 << 18));
    }

    [Fact]
    public void An_empty_gun_with_no_reserve_clicks_once_per_press()
    {
        using var range = new WeaponRange();
        range.Seconds(2.5f);
        var pistol = range.InHand;
        range.Seconds(0.6f);
        pistol.bulletsLeft = 0;
        pistol.ammo = 0;
        range.Hold("Fire");
        range.Frames(3);
        // The flag stays false for as long as the button is down, which keeps a held press from
        // clicking again. It turns true one frame after release, ready for the next press.
        Assert.False(pistol.cantFireState);
        range.Frames(10);
        Assert.False(pistol.cantFireState);
        range.Release("Fire");
        range.Frames(1);
        Assert.True(pistol.cantFireState);
        Assert.Equal(0, pistol.shotsFired);
    }
}

public class HitDeliveryTests
{
    [Fact]
    public void A_character_on_its_layer_takes_the_damage_and_the_hit_marker_shows()
    {
        using var range = new WeaponRange(figure: true);
        range.Seconds(3.2f);
        var target = range.World.Find("Figure")!.GetComponent<CharacterDamage>()!;
        range.Tap("Fire");
        Assert.Equal(100 - range.InHand.damage, target.hitPoints);
        // The shot comes after 3.2 s of play, so a time above 3 belongs to this hit.
        Assert.True(range.Player.hitTime > 3f);
    }

    [Fact]
    public void A_character_whose_behaviour_is_off_takes_no_damage()
    {
        using var range = new WeaponRange(figure: true);
        range.Seconds(3.2f);
        var figure = range.World.Find("Figure")!;
        // Only the AI component is switched off; the figure and its CharacterDamage stay in place,
        // so the untouched 100 comes from the disabled behaviour and not from a missing target.
        figure.GetComponent<AI>()!.Enabled = false;
        range.Tap("Fire");
        Assert.Equal(100, figure.GetComponent<CharacterDamage>()!.hitPoints);
    }
}

public class ShadeTests
{
    [Fact]
    public void Under_a_roof_the_gun_darkens_toward_the_shade_colour_and_out_in_the_sun_it_comes_back()
    {
        using var range = new WeaponRange(sun: true);
        range.Seconds(3.0f);
        var gun = range.InHand;
        // The material is held across the whole test, so the later colour checks see a change only
        // if the gun tints this same material.
        var material = gun.weaponMesh!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true)[0].Material!;
        Assert.False(gun.shaded);
        var lit = material.Color;

        // The lookup includes inactive objects because the roof is off until this call. The 1.5 s
        // that follow leave time for the colour to shift.
        range.World.Scene.FindIncludingInactive("Roof")!.SetActive(true);
        range.Seconds(1.5f);
        Assert.True(gun.shaded);
        Assert.True(material.Color.R < lit.R * 0.8f, $"{material.Color} should be darker than {lit}");

        range.World.Scene.FindIncludingInactive("Roof")!.SetActive(false);
        range.Seconds(1.5f);
        Assert.False(gun.shaded);
        // Coming back means matching the first colour to two decimals, so a tint that stays
        // slightly dark fails.
        Assert.Equal(lit.R, material.Color.R, 2);
    }
}
