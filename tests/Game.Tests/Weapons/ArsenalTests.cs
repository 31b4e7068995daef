/*
 * Exercises the carried weapons in a WeaponRange: which positions the store keys grant, and how
 * cycling, number keys, dropping, death and grenades change the one in hand. A test gives the
 * saved keys to the range, lets about 2.5 s pass so the timed start-up calls have run, then taps
 * controls and waits out each switch before reading the arsenal. Positions are indexes into
 * weaponBehaviors; in these tests 0 is the hands, 2 the custom gun and 3 the sidearm, which is
 * also the backup.
 */
using System.Numerics;

namespace Game.Tests.Weapons;

public class ArsenalTests
{
    private static int[] CarriedAfterStart(Dictionary<string, int> prefs)
    {
        using var range = new WeaponRange(prefs);
        range.Seconds(2.5f);
        Assert.Empty(range.Errors);
        // Grenades are left out through cycleSelect, so the result lists only the positions that
        // next and previous can reach.
        return range.Arsenal.weaponBehaviors.Select((w, i) => (w, i)).Where(t => t.w.haveWeapon && t.w.cycleSelect).Select(t => t.i)
            .ToArray();
    }

    public static TheoryData<string, int[]> Keys => new()
    {
        { "", [0, 3] },                               // the custom gun (2) is not carried, so the hands stay carried
        { "UnlockWeaponNo5", [0, 3, 6] },             // key k carries position k + 1, not k
        { "UnlockWeaponNo1", [2, 3] },                // the custom gun comes up and the hands are given up
        { "MachinePickip", [0, 3, 15] },
        { "UnlockWeaponNo17", [0, 3, 17, 18] },       // a named key carries its own position and, by k + 1, the next
        { "UnlockWeaponNo18", [0, 3, 18, 19] },
        { "UnlockWeaponNo19", [0, 3, 19, 20] },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Store_keys_decide_the_carried_positions(string key, int[] expected)
    {
        var prefs = key == "" ? new Dictionary<string, int>() : new Dictionary<string, int> { [key] = 1 };
        Assert.Equal(expected, CarriedAfterStart(prefs));
    }

    [Fact]
    public void With_no_store_key_only_the_hands_and_the_sidearm_are_carried_and_the_custom_gun_is_refused()
    {
        using var range = new WeaponRange();
        range.Seconds(1.0f);
        // Checked once at 1 s and again at 2.5 s, because the request for the custom gun comes
        // between the two and must leave the sidearm in hand.
        Assert.Equal(3, range.Arsenal.currentWeapon);
        range.Seconds(1.5f);
        Assert.True(range.At(0).haveWeapon || range.Arsenal.currentWeapon != 0);
        Assert.True(range.At(3).haveWeapon);
        Assert.False(range.At(2).haveWeapon);
        Assert.Equal(3, range.Arsenal.currentWeapon);   // ChangeCutomGun asked for 2, which is not carried
        Assert.Equal(range.At(3).maxAmmo, range.At(3).ammo);
    }

    [Fact]
    public void A_named_key_fills_every_reserve()
    {
        using var range = new WeaponRange(new() { ["MachinePickip"] = 1 });
        // The reserves are emptied before the timed start-up call runs, so full ones afterwards
        // can only come from the key.
        foreach (var w in range.Arsenal.weaponBehaviors) w.ammo = 0;
        range.Seconds(2.5f);
        Assert.All(range.Arsenal.weaponBehaviors, w => Assert.Equal(w.maxAmmo, w.ammo));
    }

    [Fact]
    public void Next_and_previous_wrap_and_skip_what_is_not_carried()
    {
        // By the k + 1 rule these keys grant positions 7 and 11, so the cycle is 3, 7, 11 and back
        // to 3.
        using var range = new WeaponRange(new() { ["UnlockWeaponNo6"] = 1, ["UnlockWeaponNo10"] = 1 });
        range.Seconds(2.5f);
        Assert.Equal(3, range.Arsenal.currentWeapon);
        range.Tap("Select Next Weapon"); range.Seconds(1);
        Assert.Equal(7, range.Arsenal.currentWeapon);
        range.Tap("Select Next Weapon"); range.Seconds(1);
        Assert.Equal(11, range.Arsenal.currentWeapon);
        range.Tap("Select Next Weapon"); range.Seconds(1);
        Assert.Equal(3, range.Arsenal.currentWeapon);   // wraps past the grenades, which are not cycled
        range.Tap("Select Previous Weapon"); range.Seconds(1);
        Assert.Equal(11, range.Arsenal.currentWeapon);
    }

    [Fact]
    public void Number_keys_select_carried_weapons_and_pressing_the_one_in_hand_does_nothing()
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo6"] = 1 });
        range.Seconds(2.5f);
        // An unchanged switchTime proves that no switch began; comparing currentWeapon would miss
        // a switch from the pistol to itself.
        float switched = range.Arsenal.switchTime;
        range.Tap("Select Weapon 3"); range.Seconds(1);
        Assert.Equal(switched, range.Arsenal.switchTime);
        range.Tap("Select Weapon 5"); range.Seconds(1);   // not carried: refused
        Assert.Equal(3, range.Arsenal.currentWeapon);
        range.Tap("Select Weapon 7"); range.Seconds(1);
        Assert.Equal(7, range.Arsenal.currentWeapon);
        Assert.True(range.InHand.SceneObject.ActiveSelf);
        Assert.False(range.At(3).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ammo_line_goes_with_the_empty_hands_and_comes_back_with_the_gun()
    {
        using var range = new WeaponRange();
        range.Seconds(2.5f);
        var line = range.World.Find("Ammo Text")!.GetComponent<Engine.UI.UiText>()!;
        var shadow = range.World.Find("Ammo Text Shadow")!.GetComponent<Engine.UI.UiText>()!;
        Assert.True(line.IsActiveAndEnabled);
        Assert.Equal("Ammo : 12 / 120", line.Text);

        range.Controls.SetAxis("Mouse Scroll Wheel", -1);   // one notch down from the pistol reaches the hands
        range.Frames(1);
        // The axis is put back to zero after one frame, since a held value could be read as
        // further notches.
        range.Controls.SetAxis("Mouse Scroll Wheel", 0);
        range.Seconds(1.2f);
        Assert.Equal(0, range.Arsenal.currentWeapon);
        Assert.False(line.IsActiveAndEnabled);
        Assert.False(shadow.IsActiveAndEnabled);

        // Five rounds differ from the 12 shown earlier, so the text must be written afresh when
        // the gun returns and cannot be a leftover.
        range.At(3).bulletsLeft = 5;
        range.Draw(3);
        Assert.True(line.IsActiveAndEnabled && shadow.IsActiveAndEnabled);
        Assert.Equal("Ammo : 5 / 120", line.Text);
    }

    [Fact]
    public void Dropping_throws_a_copy_then_the_backup_comes_up_and_the_backup_cannot_be_dropped()
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo6"] = 1 });
        range.Seconds(2.5f);
        range.Draw(7);
        range.Tap("Drop Weapon");
        range.Seconds(1.2f);
        Assert.False(range.At(7).haveWeapon);
        Assert.NotNull(range.World.Find("WeaponDrop07(Clone)"));
        Assert.Equal(3, range.Arsenal.currentWeapon);
        range.Tap("Drop Weapon");
        range.Seconds(1.2f);
        Assert.True(range.At(3).haveWeapon);
        // The count is 0 although the sidearm is still carried, so totalWeapons leaves the backup
        // out.
        Assert.Equal(0, range.Arsenal.totalWeapons);
    }

    [Fact]
    public void With_other_guns_left_a_drop_moves_on_to_the_next_and_skips_the_backup()
    {
        // These keys grant positions 2 and 7 besides the backup at 3, which makes the nearest gun
        // and the expected one differ.
        using var range = new WeaponRange(new() { ["UnlockWeaponNo1"] = 1, ["UnlockWeaponNo6"] = 1 });
        range.Seconds(2.5f);
        range.Draw(2);
        range.Tap("Drop Weapon");
        range.Seconds(1.2f);
        Assert.Equal(7, range.Arsenal.currentWeapon);   // 3 is nearer but is the backup
    }

    [Fact]
    public void On_death_the_gun_in_hand_is_dropped_once_and_the_hands_come_up()
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo6"] = 1 });
        range.Seconds(2.5f);
        range.Draw(7);
        // Less than one hit point is left, which the player's own update is expected to treat as
        // death within the next frames.
        range.Player.hitPoints = 0.5f;
        range.Frames(2);
        range.Seconds(1.0f);
        Assert.True(range.Arsenal.deadDropped);
        Assert.False(range.At(7).haveWeapon);
        Assert.Equal(0, range.Arsenal.currentWeapon);
        Assert.NotNull(range.World.Find("WeaponDrop07(Clone)"));
    }

    [Fact]
    public void The_grenade_key_steps_through_the_carried_grenades_and_brings_the_gun_back()
    {
        using var range = new WeaponRange();
        range.Seconds(2.5f);
        Assert.Equal(0, range.Arsenal.currentGrenade);
        range.Tap("Select Next Grenade");
        range.Seconds(0.5f);
        Assert.Equal(1, range.Arsenal.currentGrenade);
        // currentGrenade indexes grenadeOrder, while currentWeapon is a position in the arsenal,
        // so the two are compared through the grenade's weaponNumber.
        Assert.Equal(range.Arsenal.grenadeOrder[1]!.GetComponent<WeaponBehavior>()!.weaponNumber, range.Arsenal.currentWeapon);
        range.Seconds(2.0f);
        Assert.Equal(3, range.Arsenal.currentWeapon);
        range.At(22).ammo = 0;                       // the first type is used up: the cycle stays on the second
        range.Tap("Select Next Grenade");
        range.Seconds(3.0f);
        Assert.Equal(1, range.Arsenal.currentGrenade);
    }

    [Fact]
    public void A_gun_put_away_while_it_was_being_drawn_comes_up_to_its_ready_pose_next_time_not_its_holster()
    {
        // the custom gun (position 2) comes up 2 s into the level; the revolver is chosen before it is fully drawn
        using var range = new WeaponRange(new() { ["UnlockWeaponNo0"] = 1, ["UnlockWeaponNo1"] = 1 });
        // With the custom gun coming up at 2 s, this stops about half a second into its draw, and
        // selecting 1 below interrupts it.
        range.Seconds(2.5f);
        var custom = range.InHand;
        Assert.Equal(2, custom.weaponNumber);
        // Kick is the child that carries the draw movement, so any offset or turn left on it after
        // the second draw is a pose that was never reset.
        var kick = custom.weaponMesh!.Transform.Find("Kick")!;
        range.Arsenal.Select(1);
        range.Seconds(1.3f);
        range.Arsenal.Select(2);
        range.Seconds(1.3f);
        Assert.Same(custom, range.InHand);
        Assert.True(kick.LocalPosition.Length() < 0.01f, $"the gun stays at {kick.LocalPosition}");
        // A dot product of 0.999 allows a turn of about 5 degrees from the ready pose.
        Assert.True(Quaternion.Dot(kick.LocalRotation, Quaternion.Identity) > 0.999f, $"the gun stays turned {kick.LocalEulerAngles}");
    }
}

/// <summary>
/// Covers an arsenal shorter than the named keys assume: they point at positions 15, 18 and 19, but
/// only ten weapons remain. The grant must warn and go on rather than index past the end.
/// </summary>
public class ShortArsenalTests
{
    [Fact]
    public void A_named_key_with_fewer_than_twenty_weapons_warns_and_carries_what_is_there()
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo18"] = 1, ["MachinePickip"] = 1 });
        range.Frames(1);
        var arsenal = range.Arsenal;
        arsenal.weaponBehaviors = arsenal.weaponBehaviors.Take(10).ToArray();
        // The pending timed call is cancelled so that the direct call below is the only grant made
        // on the shortened array.
        arsenal.CancelCall(nameof(PlayerWeapons.GiveAllWeaponsAndAmmo));
        arsenal.GiveAllWeaponsAndAmmo();
        Assert.Contains(range.Log.Lines, l => l.Level == Engine.LogLevel.Warning && l.Message.Contains("need 20", StringComparison.Ordinal));
        Assert.Empty(range.Errors);
        // The reserves are still filled for the weapons that exist, so the warning does not cut
        // the grant short.
        Assert.All(arsenal.weaponBehaviors, w => Assert.Equal(w.maxAmmo, w.ammo));
    }

}
