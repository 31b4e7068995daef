/*
 * Checks how rounds move from the reserve into a gun, for magazines and for shells loaded singly,
 * and what interrupts that. Each test arms a WeaponRange, waits for the first gun to come up, sets
 * bulletsLeft and ammo by hand and then acts through key presses. Waits are given as parts of the
 * gun's own reloadTime, so the tests follow changes to that value.
 */
namespace Game.Tests.Weapons;

public class ReloadTests
{
    /// <summary>
    /// Keys 6 and 7 unlock slots 7 and 8, the shotgun and the rifle drawn below.
    /// </summary>
    private static readonly Dictionary<string, int> Guns = new() { ["UnlockWeaponNo6"] = 1, ["UnlockWeaponNo7"] = 1 };

    /// <summary>
    /// The gun starts with 5 rounds. In the first row 25 go in and 240 - 25 leaves 215; in the
    /// second only 10 are there, so 5 + 10 gives 15.
    /// </summary>
    [Theory]
    [InlineData(30, 240, 30, 215)]   // plenty in reserve: a full magazine
    [InlineData(30, 10, 15, 0)]      // 25 needed, 10 left: all of it goes in
    public void A_magazine_reload_moves_what_is_needed_from_the_reserve(int magazine, int reserve, int expectLeft, int expectReserve)
    {
        using var range = new WeaponRange(Guns);
        range.Seconds(2.5f);
        var rifle = range.Draw(8);
        // The magazine column sets nothing; it guards the sums in the rows against a change of the
        // rifle's capacity.
        Assert.Equal(magazine, rifle.bulletsPerClip);
        rifle.bulletsLeft = 5;
        rifle.ammo = reserve;
        range.Tap("Reload");
        Assert.True(range.Sights.reloading);
        range.Seconds(rifle.reloadTime + 0.1f);
        Assert.False(range.Sights.reloading);
        Assert.Equal(expectLeft, rifle.bulletsLeft);
        Assert.Equal(expectReserve, rifle.ammo);
    }

    [Fact]
    public void Shells_go_in_one_at_a_time_and_the_last_one_plays_the_last_step()
    {
        using var range = new WeaponRange(Guns);
        range.Seconds(2.5f);
        var shotgun = range.Draw(7);
        Assert.Equal(1, shotgun.bulletsToReload);
        shotgun.bulletsLeft = 0;
        // Two shells in reserve make the second one the last, so both the ordinary step and the
        // closing step are seen.
        shotgun.ammo = 2;
        range.Tap("Reload");
        Assert.Equal(1, shotgun.bulletsLeft);                    // the first shell goes in at once
        range.Seconds(shotgun.reloadTime + 0.05f);
        Assert.Equal(2, shotgun.bulletsLeft);
        Assert.Equal(0, shotgun.ammo);
        // Counted once for two shells: the closing sound belongs to the last shell only.
        Assert.Equal(1, shotgun.lastStepSounds);
        range.Seconds(shotgun.reloadTime * 2);
        Assert.False(range.Sights.reloading);
    }

    [Fact]
    public void Sprinting_cancels_an_early_magazine_reload_and_completes_a_late_one()
    {
        using var range = new WeaponRange(Guns);
        range.Seconds(2.5f);
        var rifle = range.Draw(8);
        rifle.bulletsLeft = 4;
        range.Tap("Reload");
        // A quarter of the way in, well before the halfway point that decides between dropping the
        // reload and completing it.
        range.Seconds(rifle.reloadTime * 0.25f);
        range.Hold("Forward"); range.Hold("Sprint");
        range.Seconds(0.3f);
        Assert.False(range.Sights.reloading);
        Assert.Equal(4, rifle.bulletsLeft);                      // less than half done: nothing loaded
        range.Release("Sprint"); range.Release("Forward");
        // Gives the gun time to settle after the sprint before the second reload is asked for.
        range.Seconds(1.0f);

        range.Tap("Reload");
        range.Seconds(rifle.reloadTime * 0.7f);
        range.Hold("Forward"); range.Hold("Sprint");
        range.Seconds(0.3f);
        range.Release("Sprint"); range.Release("Forward");
        Assert.Equal(rifle.bulletsPerClip, rifle.bulletsLeft);   // past half: the magazine is completed
    }

    [Fact]
    public void Switching_away_during_a_reload_stops_it_and_nothing_is_loaded()
    {
        using var range = new WeaponRange(Guns);
        range.Seconds(2.5f);
        var rifle = range.Draw(8);
        rifle.bulletsLeft = 4;
        int reserve = rifle.ammo;
        range.Tap("Reload");
        range.Seconds(0.4f);
        range.Draw(7);
        // Waits a full reloadTime after the switch, so a reload still running in the background
        // would have filled the rifle by now.
        range.Seconds(rifle.reloadTime);
        Assert.Equal(4, rifle.bulletsLeft);
        Assert.Equal(reserve, rifle.ammo);
        Assert.False(range.Sights.reloading);
    }

    [Fact]
    public void An_empty_magazine_with_reserve_reloads_by_itself()
    {
        using var range = new WeaponRange();
        range.Seconds(3.2f);
        var pistol = range.InHand;
        // One round is left, so a single shot empties the magazine. The Reload key is never
        // pressed in this test.
        pistol.bulletsLeft = 1;
        range.Tap("Fire");
        range.Seconds(0.3f);
        Assert.True(range.Sights.reloading);
        range.Seconds(pistol.reloadTime);
        Assert.Equal(pistol.bulletsPerClip, pistol.bulletsLeft);
    }
}
