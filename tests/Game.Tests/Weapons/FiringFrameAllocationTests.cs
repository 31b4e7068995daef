namespace Game.Tests.Weapons;

public class FiringFrameAllocationTests
{
    /// <summary>
    /// Bytes per call once <paramref name="warmUp"/> calls have run: enough of them that every pooled mark, shell
    /// and sound object has been handed out once, since a pooled object's first use builds what it keeps.
    /// </summary>
    private static long PerCall(Action action, int warmUp, int calls = 40)
    {
        for (int i = 0; i < warmUp; i++) action();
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
        // no recoil, so that the string of shots stays on the crate
        shotgun.kickUp = shotgun.kickSide = shotgun.kickRoll = 0;
        shotgun.viewClimbUp = shotgun.viewClimbSide = shotgun.viewClimbRight = 0;
        // the crate holds out through every shot and is put back on its stand, so that each shot hits it
        var crate = range.World.Find("Crate")!.GetComponent<BreakableObject>()!;
        var body = crate.SceneObject.GetComponent<Engine.Physics.Rigidbody>()!;
        var place = crate.Transform.Position;
        crate.hitPoints = 1_000_000;
        // a frame runs between shots, as in play, so that the pushes and particles of one shot are spent before the next
        void Frame()
        {
            range.Frames(1);
            crate.Transform.Position = place;
            body.Velocity = body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        for (int i = 0; i < PoolCycle(); i++) { shotgun.FireOneShot(); Frame(); }
        float hitPointsBefore = crate.hitPoints;
        long bytes = 0;
        for (int i = 0; i < 40; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            shotgun.FireOneShot();
            bytes += GC.GetAllocatedBytesForCurrentThread() - start;
            Frame();
        }
        Assert.Equal(0, bytes);
        Assert.True(crate.hitPoints < hitPointsBefore, "the measured shots hit the crate");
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
        int framesPerShot = (int)MathF.Ceiling(gun.fireRate * 60);
        long firing = PerCall(() => { gun.bulletsLeft = 40; range.Frames(1); gun.bulletsLeft = 40; }, PoolCycle() * framesPerShot, 120);
        Assert.True(gun.shotsFired - before >= 20, "the gun kept firing");
        // the same frame with fire held and the weapon script off: the player, the HUD and the engine
        gun.Enabled = false;
        long idle = PerCall(() => range.Frames(1), 2, 120);
        Assert.True(firing <= idle, $"firing frame {firing} B, idle frame {idle} B");
    }

    /// <summary>Shots after which the largest pool entry has come round once.</summary>
    private static int PoolCycle() => KivObjectPool.instance!.objRegistry.Max(e => e.poolSize) + 1;
}
