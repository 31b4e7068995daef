/*
 * Checks the brief effects of a shot (muzzle flash, light, smoke, tracers and ejected shells) in
 * an EffectsScene that each test builds for itself through Armed. Armed also adds a small script
 * that fades the flash on every frame. Shoot puts the gun's fields in the state of a shot fired
 * just now and starts the flash directly, with no fire key involved. A test then steps the scene
 * by frames or seconds through e.S and looks at the state in between, so the order of steps and
 * assertions is the timeline being tested.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Weapons;

/// <summary>Runs the weapon's per-frame flash fading, as the weapon's frame update does.</summary>
internal sealed class FlashFader : Script
{
    /// <summary>
    /// Null between AddComponent and the assignment in Armed; OnFrame does nothing until it is set.
    /// </summary>
    public WeaponBehavior? Gun;
    public override void OnFrame() => Gun?.FadeMuzzleFlash();
}

public sealed class WeaponEffectRoutinesTests
{
    /// <summary>
    /// The setup callback runs after the fader is attached and before the test steps a frame, so
    /// changes to the gun are in place for the first shot. The caller owns the scene and disposes
    /// it.
    /// </summary>
    private static EffectsScene Armed(Action<WeaponBehavior>? setup = null)
    {
        var e = new EffectsScene();
        e.World.Scene.CreateObject("Fader").AddComponent<FlashFader>().Gun = e.Gun;
        setup?.Invoke(e.Gun);
        return e;
    }

    private static void Shoot(EffectsScene e)
    {
        // Both fields are set before StartMuzzFlash, so the routine sees a shot fired at the
        // current clock time. The count goes up with each call, which is how the barrel smoke test
        // builds a string of shots.
        e.Gun.shootStartTime = e.World.Clock.Time;
        e.Gun.bulletsJustFired++;
        e.Gun.StartMuzzFlash();
    }

    [Fact]
    public void The_flash_shows_on_the_frame_of_the_shot_and_its_light_is_gone_within_eighty_milliseconds()
    {
        using var e = Armed();
        Shoot(e);
        Assert.True(e.Flash.Enabled);
        Assert.InRange(e.Flash.Material!.TintColor.A, 0.4f, 0.5f);
        Assert.True(e.Light.Enabled);
        Assert.Equal(8f, e.Light.Intensity);
        float lit = 0;
        // The one second cap makes a light that stays on fail the range check below instead of
        // hanging the test. The sum grows by whole frame steps, so it can overshoot the real
        // moment by up to one step.
        while (e.Light.Enabled && lit < 1) { e.S.Frames(1); lit += e.S.Dt; }
        Assert.InRange(lit, 0.05f, 0.085f);
        Assert.True(e.S.Until(() => !e.Flash.Enabled, 0.2f));
        Assert.Equal(0f, e.Flash.Material.TintColor.A);
    }

    [Fact]
    public void Flashes_of_automatic_fire_differ_in_roll()
    {
        using var e = Armed();
        var rolls = new HashSet<float>();
        // Rolls are rounded to whole degrees and the set drops repeats, so 12.3 and 12.4 count as
        // one. Asking for five out of six leaves room for one chance match.
        for (int i = 0; i < 6; i++) { Shoot(e); rolls.Add(MathF.Round(e.Gun.muzzleFlash!.LocalEulerAngles.Z)); e.S.Frames(6); }
        Assert.True(rolls.Count >= 5);
    }

    [Fact]
    public void Under_water_the_flash_takes_the_water_colour_without_light_or_smoke_and_tracers_become_bubbles()
    {
        using var e = Armed(g => g.muzzleSmokeParticles = null);
        var smokeObj = e.World.Scene.CreateObject("Smoke");
        var smoke = smokeObj.AddComponent<ParticleSystem>();
        // Without a start of its own, the particles counted later can be put down to the shots.
        smoke.PlayOnStart = false;
        e.Gun.muzzleSmokeParticles = smoke;
        e.Weapons.waterMuzzleFlashColor = new Color(0.2f, 0.5f, 1f, 1f);
        e.S.Walker.holdingBreath = true;
        Shoot(e);
        var tint = e.Flash.Material!.TintColor;
        // Alpha is left out: the water colour has 1, while a fresh flash is drawn at a lower
        // alpha, as the first test shows.
        Assert.Equal((0.2f, 0.5f, 1f), (tint.R, tint.G, tint.B));
        Assert.False(e.Light.Enabled);
        Assert.Equal(0, smoke.ParticleCount);

        var tracer = e.Effects.playerTracerParticles!;
        var bubbles = e.Effects.bubbleParticles!;
        e.Gun.StartEmitTracers(new Vector3(0.01f, 0, 0));
        Assert.Equal(0, tracer.ParticleCount);
        Assert.Equal(WeaponEffects.Burst(bubbles), bubbles.ParticleCount);

        e.S.Walker.holdingBreath = false;
        Shoot(e);
        Assert.True(e.Light.Enabled);
        Assert.Equal(WeaponEffects.Burst(smoke), smoke.ParticleCount);
    }

    [Fact]
    public void A_tracer_leaves_ahead_of_the_weapon_and_flies_along_the_aim()
    {
        using var e = Armed(g => g.tracerDist = 1.5f);
        var tracer = e.Effects.playerTracerParticles!;
        // Tilted off the Z axis, so a tracer sent along plain world forward would fail the
        // direction check.
        e.Gun.weaponLookDirection = Vector3.Normalize(new Vector3(0.1f, 0, 1));
        var spray = new Vector3(0, 0.02f, 0);
        e.Gun.StartEmitTracers(spray);
        var live = new ParticleState[8];
        Assert.Equal(1, tracer.GetParticles(live));
        var expected = Vector3.Normalize(e.Gun.weaponLookDirection + spray);
        // 0.9999 allows about 0.8 degrees. The spray alone turns the aim by about 1.1 degrees, so
        // a tracer that ignored it would fail too.
        Assert.True(Vector3.Dot(Vector3.Normalize(live[0].Velocity), expected) > 0.9999f);
        Assert.Equal(tracer.StartSpeed, live[0].Velocity.Length(), 2);
        Assert.True(Vector3.Distance(e.Gun.tracerOrigin + expected * 1.5f, tracer.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_shell_rides_with_the_weapon_then_falls_free_and_goes_back_to_the_pool()
    {
        using var e = Armed();
        var entry = e.Pool.objRegistry[e.Gun.shellRBPoolIndex];
        e.Gun.StartSpawnShell();
        var shell = e.Gun.shell!;
        Assert.Same(entry.pooledObjs[0], shell);
        Assert.True(shell.ActiveSelf);
        // the gun's model carries the shell port, so the shell moves with the kick of the gun
        var model = e.ShellPort.Parent!.SceneObject;
        Assert.True(model.Transform.IsChildOf(e.Gun.Transform));
        Assert.Same(model, shell.Parent);
        Assert.True(Vector3.Distance(e.ShellPort.Position, shell.Transform.Position) < 1e-4f);
        // Counted from the spawn: at 0.3 s the shell still hangs on the model, at 0.6 s it is free
        // and moving, and at 5.2 s it is inactive and back under the pool object.
        e.S.Seconds(0.3f);
        Assert.Same(model, shell.Parent);
        e.S.Seconds(0.3f);
        Assert.Null(shell.Parent);
        Assert.True(shell.GetComponent<Rigidbody>()!.Velocity.LengthSquared() > 0);
        e.S.Seconds(4.6f);
        Assert.False(shell.ActiveSelf);
        Assert.Same(e.Pool.SceneObject, shell.Parent);
    }

    [Fact]
    public void Barrel_smoke_follows_a_string_of_shots_after_a_short_wait_and_only_for_its_window()
    {
        using var e = Armed();
        var barrel = e.World.Scene.CreateObject("Barrel Smoke").AddComponent<ParticleSystem>();
        barrel.PlayOnStart = false;
        barrel.EmissionRate = 1;
        // Longer than the rest of the test, so no puff dies before the end and an unchanged count
        // at the last step means that emission has stopped.
        barrel.StartLifetime = 5;
        e.Gun.barrelSmokeParticles = barrel;
        e.Gun.barrelSmokeShots = 3;
        e.Gun.barrelSmokeDuration = 1.0f;
        for (int i = 0; i < 2; i++) { Shoot(e); e.S.Frames(6); }
        Assert.False(e.Gun.barrelSmokeActive);
        Shoot(e);
        Assert.True(e.Gun.barrelSmokeActive);
        // Times after the third shot, against a window of 1.0 s: no puff yet at 0.4 s, some by 0.7
        // s, and at 1.2 s the window has closed.
        e.S.Seconds(0.4f);
        Assert.Equal(0, barrel.ParticleCount);
        e.S.Seconds(0.3f);
        Assert.True(barrel.ParticleCount > 0);
        e.S.Seconds(0.5f);
        Assert.False(e.Gun.barrelSmokeActive);
        int puffs = barrel.ParticleCount;
        e.S.Seconds(0.3f);
        Assert.Equal(puffs, barrel.ParticleCount);
    }

    [Fact]
    public void A_shell_landing_on_a_moving_platform_goes_straight_back_to_the_pool()
    {
        using var e = Armed();
        var platform = e.World.Scene.CreateObject("Platform");
        // The box is 0.2 m thick and centred 0.6 m below the port, so its top lies 0.5 m under the
        // shell.
        platform.Transform.Position = e.ShellPort.Position - new Vector3(0, 0.6f, 0);
        platform.AddComponent<BoxCollider>().Size = new Vector3(3, 0.2f, 3);
        platform.AddComponent<MovingPlatform>().travel = Vector3.Zero;
        // With no ejection force the shell drops onto the platform instead of being thrown clear
        // of it.
        e.Gun.shellForce = 0;
        e.Gun.StartSpawnShell();
        var shell = e.Gun.shell!;
        Assert.True(e.S.Until(() => !shell.ActiveSelf, 2f), "the shell stayed on the platform");
        Assert.Same(e.Pool.SceneObject, shell.Parent);
        Assert.True(e.S.Time < 2.5f);
    }
}
