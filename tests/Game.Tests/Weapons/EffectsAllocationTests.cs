using Game.Tests.Harness;

namespace Game.Tests.Weapons;

public sealed class EffectsAllocationTests
{
    [Fact]
    public void A_frame_of_continuous_machine_gun_fire_with_marks_and_shells_cycling_allocates_nothing()
    {
        using var h = new GameHarness(prefs: MachineGunFire.Prefs()).Load("SCI-FI-LIghts-Bake");
        var gun = MachineGunFire.Start(h);
        var pool = KivObjectPool.instance!;
        var bulletMarks = pool.objRegistry.Skip(5).Take(4).ToList(); // stone, metal, wood and glass marks
        var shells = pool.objRegistry[gun.shellRBPoolIndex];

        // long enough for every mark, shell and sound copy to have been handed out at least once, and for the most
        // shells the gun carries along at once (its lists grow once to that size)
        int shotsBefore = gun.shotsFired;
        h.StepSeconds(14);
        int shots = gun.shotsFired - shotsBefore;
        Assert.True(shots > 100, $"{shots} shots in 14 s");
        Assert.Contains(bulletMarks, e => e.poolSize > 0 && e.pooledObjs.All(m => m.ActiveSelf));
        Assert.True(pool.objRegistry[0].pooledObjs.Any(o => o.ActiveSelf), "impact sounds are playing");
        Assert.True(shells.pooledObjs.Count(s => s.ActiveSelf) > 1, "shells are flying or lying");

        // strict over three seconds of fire and the whole world's frame, but for what the physics library grows
        // inside its own step as shells land and sleep, which is counted apart and stays small
        var physics = h.World.GetSystem<Engine.Physics.PhysicsWorld>();
        long before = GC.GetAllocatedBytesForCurrentThread(), libraryBefore = physics.LibraryStepBytes;
        int shotsThen = gun.shotsFired;
        h.Step(180);
        long library = physics.LibraryStepBytes - libraryBefore;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before - library;
        Assert.True(gun.shotsFired - shotsThen >= 30, "the gun kept firing");
        Assert.True(bytes == 0, $"{bytes} B in 180 frames besides the physics library's {library} B");
        Assert.InRange(library, 0, 16 * 1024);
        Assert.Equal("", h.Errors);
    }
}
