namespace Game.Tests.Weapons;

public class FiringFrameAllocationTests
{
    private static long PerCall(Action action, int calls = 40)
    {
        action(); action();
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - start) / calls;
    }

    [Fact]
    public void A_shot_of_eight_pellets_into_a_wall_and_a_crate_allocates_nothing()
    {
        using var range = new WeaponRange(new() { ["UnlockWeaponNo6"] = 1 }, crate: true);
        range.Seconds(2.5f);
        var shotgun = range.Draw(7);
        shotgun.bulletsLeft = shotgun.ammo = 10_000;
        Assert.Equal(0, PerCall(shotgun.FireOneShot));
        Assert.True(range.World.Find("Crate")!.GetComponent<BreakableObject>()!.hitPoints < 150);
    }

    [Fact]
    public void Held_machine_gun_fire_adds_no_allocation_of_the_weapon_scripts_to_the_frame()
    {
        using var range = new WeaponRange(new() { ["MachinePickip"] = 1 });
        range.Seconds(2.5f);
        var gun = range.Draw(15);
        range.Hold("Fire");
        range.Seconds(0.5f);
        int before = gun.shotsFired;
        // shots are kept off the sound voices and the HUD count, which are the engine's and the HUD's
        gun.fireSnd = null;
        long firing = PerCall(() => { gun.bulletsLeft = 40; range.Frames(1); gun.bulletsLeft = 40; }, 120);
        Assert.True(gun.shotsFired - before >= 20, "the gun kept firing");
        // the same frame with fire held and the weapon script off: the player, the HUD and the engine
        gun.Enabled = false;
        long idle = PerCall(() => range.Frames(1), 120);
        Assert.True(firing <= idle, $"firing frame {firing} B, idle frame {idle} B");
    }
}
