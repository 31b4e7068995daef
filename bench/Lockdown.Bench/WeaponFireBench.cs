using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Store;
using Game;

namespace Lockdown.Bench;

/// <summary>
/// The player on a closed range with the machine gun, fire held: one whole headless frame with the weapon
/// firing into a wall, against the same frame with the weapon script switched off. The difference is what the
/// weapon scripts cost a frame.
/// </summary>
[MemoryDiagnoser]
public class WeaponFireBench
{
    private World _world = null!;
    private WeaponBehavior _gun = null!;

    [Params(true, false)]
    public bool Firing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var store = ProgressStore.InMemory();
        store.SetInt("MachinePickip", 1);
        _world = RangeWorld.Load(store);
        var controls = _world.GetSystem<Controls>();
        for (int i = 0; i < 150; i++) _world.Frame(1f / 60f);
        controls.SetButton("Select Weapon 15", true); _world.Frame(1f / 60f);
        controls.SetButton("Select Weapon 15", false);
        for (int i = 0; i < 80; i++) _world.Frame(1f / 60f);
        _gun = _world.FindComponent<PlayerWeapons>()!.CurrentWeaponBehaviorComponent!;
        if (_gun.weaponNumber != 15) throw new InvalidOperationException("the machine gun is not in hand");
        _gun.Enabled = Firing;
        controls.SetButton("Fire", true);
    }

    [Benchmark(Description = "player frame, machine gun held on fire")]
    public void Frame()
    {
        _gun.bulletsLeft = 40;
        _gun.ammo = 400;
        _world.Frame(1f / 60f);
    }
}
