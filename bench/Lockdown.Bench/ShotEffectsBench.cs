using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Store;
using Game;

namespace Lockdown.Bench;

/// <summary>
/// The player on a closed range with a gun in hand firing ten rounds a second into a wall and the floor: the
/// shot's flash, light, smoke, tracer and shell, the impact, its sound and its mark, with marks, shells and
/// sound objects cycling through the pool. Against the same frame without fire, the difference is what the
/// effects cost a frame.
/// </summary>
[MemoryDiagnoser]
public class ShotEffectsBench
{
    private World _world = null!;
    private Trigger _trigger = null!;

    [Params(true, false)]
    public bool Firing { get; set; }

    /// <summary>Stands in for the firing model: starts a shot's effects at the fire rate, as a shot does.</summary>
    private sealed class Trigger : Script
    {
        public WeaponBehavior? Gun;
        public WeaponEffects? Effects;
        public bool Firing;
        private float _next;
        private int _shots;

        public override void OnFrame()
        {
            var gun = Gun!;
            gun.FadeMuzzleFlash();
            if (!Firing || Clock.Time < _next) return;
            _next = Clock.Time + 0.1f;
            _shots++;
            gun.shootStartTime = Clock.Time;
            gun.bulletsJustFired++;
            gun.StartMuzzFlash();
            gun.StartSpawnShell();
            var cam = World.FindWithTag("MainCamera")!.Transform;
            gun.weaponLookDirection = cam.Forward;
            float a = _shots * 2.4f;
            var spray = cam.Right * (0.2f * MathF.Cos(a)) + cam.Up * (0.2f * MathF.Sin(a) - 0.1f);
            if (World.GetSystem<PhysicsWorld>().Raycast(cam.Position, Vector3.Normalize(cam.Forward + spray), out var hit, 100f))
            {
                Effects!.ImpactEffects(hit.Collider, hit.Point, false, false, hit.Normal);
                Effects.BulletMarks(hit, false);
            }
            gun.StartEmitTracers(spray);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = RangeWorld.Load(ProgressStore.InMemory());
        _world.Frame(1f / 60f);

        var pivot = _world.Find("Weapon Pivot V Bob")!;
        var gunObj = _world.Scene.CreateObject("Bench Gun", pivot);
        gunObj.Transform.LocalPosition = new Vector3(0.25f, -0.2f, 0.5f);
        var flash = _world.Scene.CreateObject("Muzzle Flash", gunObj);
        flash.Transform.LocalPosition = new Vector3(0, 0, 0.6f);
        var flashRenderer = flash.AddComponent<Engine.Rendering.MeshRenderer>().UseShape(Engine.Rendering.PrimitiveShape.Sphere);
        flashRenderer.Material = new Engine.Rendering.Material("flash") { Additive = true };
        var light = _world.Scene.CreateObject("Muzzle Light", gunObj);
        light.AddComponent<Engine.Rendering.Light>().Enabled = false;
        var port = _world.Scene.CreateObject("Shell Port", gunObj);
        var gun = gunObj.AddComponent<WeaponBehavior>();
        gun.muzzleFlash = flash.Transform;
        gun.muzzleLightObj = light;
        gun.shellEjectPosition = port.Transform;
        gun.spawnShell = true;
        gun.shellRBPoolIndex = 3;
        pivot.GetComponent<PlayerWeapons>()!.CurrentWeaponBehaviorComponent = gun;
        _trigger = _world.Scene.CreateObject("Trigger").AddComponent<Trigger>();
        _trigger.Gun = gun;
        _trigger.Effects = pivot.GetComponent<WeaponEffects>();
        _trigger.Firing = Firing;
        // every mark, shell and sound object handed out at least once before measuring
        for (int i = 0; i < 600; i++) _world.Frame(1f / 60f);
    }

    [Benchmark(Description = "player frame, ten shots a second with their effects")]
    public void Frame() => _world.Frame(1f / 60f);
}
