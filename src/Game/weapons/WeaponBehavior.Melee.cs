/*
 * Carries out close-range attacks, both the main swing and the offhand blow, through one
 * coroutine. OffhandMelee ends an expired blow, checks whether a new one may start, sets
 * meleeActive and only then calls Fire. MeleeSwing reads that flag at its start to tell the two
 * attacks apart, plays the matching animations, waits, and then casts from the camera and passes
 * what it strikes to HitObject. The flag must therefore be up before the swing begins.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>Melee swings that alternate sides and hit after a delay, and the offhand blow any weapon may make.</summary>
public partial class WeaponBehavior
{
    public float tpMeleeSwingDelay = 1;
    public bool offhandMeleeAttack;
    public float offhandMeleeDelay = 0.15f;
    public float offhandMeleeRange = 1.5f;
    public bool allowDownwardMelee = true;
    /// <summary>Run-time: the next melee swing comes from the right.</summary>
    public bool swingSide;
    public bool meleeBlendState;

    /// <summary>Swings and blows started since the level began.</summary>
    internal int meleeSwings;

    /// <summary>The swing's animations by side, then after its delay one hit test per pellet (a blow stops after one).</summary>
    public IEnumerator MeleeSwing()
    {
        // Copied to a local because the waits below can outlast the blow: OffhandMelee may clear
        // meleeActive while this routine still has to know which attack it is.
        bool offhand = meleeActive;
        if (offhand && FPSWalkerComponent is { sprintActive: true }) yield return Wait.Seconds(0.15f);
        hitCount = 0;
        meleeSwings++;
        bool backstab = FPSPlayerComponent != null && FPSPlayerComponent.canBackstab;
        // A possible backstab forces the right-hand swing whatever the side flag says. An offhand
        // blow takes the other branch and leaves swingSide alone, so the main swings resume their
        // alternation afterwards.
        if ((swingSide || backstab) && !offhand)
        {
            if (CameraAnimatorComponent != null) CameraAnimatorComponent.Speed = 1.7f;
            PlayerWeapons.Trigger(CameraAnimatorComponent, "CamMeleeSwingRight");
            PlayerWeapons.Trigger(WeaponAnimatorComponent, "MeleeSwingRight");
            swingSide = false;
        }
        else
        {
            if (CameraAnimatorComponent != null) CameraAnimatorComponent.Speed = 1.6f;
            PlayerWeapons.Trigger(CameraAnimatorComponent, "CamMeleeSwingLeft");
            PlayerWeapons.Trigger(WeaponAnimatorComponent, offhand ? "Melee" : "MeleeSwingLeft");
            if (!offhand) swingSide = true;
        }
        bool third = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        float delay = offhand ? offhandMeleeDelay : third ? tpMeleeSwingDelay : meleeSwingDelay;
        if (delay > 0) yield return Wait.Seconds(delay);

        if (mainCamTransform == null) yield break;
        var physics = World.GetSystem<PhysicsWorld>();
        var cam = mainCamTransform;
        float reach = offhand ? offhandMeleeRange : range;
        float heightMod = FPSWalkerComponent?.playerHeightMod ?? 0;
        float radius = 0.3f * (FPSWalkerComponent?.capsule?.Radius ?? 0.4f);
        float zoom = third ? CameraControlComponent!.zoomDistance : 0;
        for (int i = 0; i < projectileCount; i++)
        {
            direction = SprayDirection();
            var along = third ? cam.Forward : Vector3.Normalize(weaponLookDirection + direction);
            var hitDir = third ? cam.Forward : weaponLookDirection + direction;
            // The thick cast goes first and gains half the height modifier as extra reach: range 2
            // with modifier 0.5 gives 2.5, plus the zoom distance in third person. If it finds
            // nothing, a thin ray without that gain tries the same line.
            if (ShotRays.SphereCast(physics, cam.Position, radius, along, out var hit, reach + zoom + reach * heightMod * 0.5f, bulletMask))
                HitObject(hit, hitDir, false);
            else if (ShotRays.Raycast(physics, cam.Position, along, out hit, reach + zoom, bulletMask))
                HitObject(hit, hitDir, false);
            if (offhand) break;
        }
    }

    /// <summary>Each frame before the fire input: starts the offhand blow on the melee key and ends it after its time.</summary>
    private void OffhandMelee(FPSRigidBodyWalker walker, InputControl input)
    {
        // Runs ahead of the early returns, so a blow still expires while the player holds an
        // object or the weapon is hidden.
        if (meleeActive && Now > lastMeleeTime + meleeAttackTime)
        {
            meleeActive = false;
            if (IsStepReload) meleeBlendState = false;
        }
        if (!offhandMeleeAttack || walker.holdingObject || walker.hideWeapon) return;
        if (CameraControlComponent != null && CameraControlComponent.rotating) return;
        if (MouseLookComponent != null && MouseLookComponent.inputY <= -70 && !allowDownwardMelee) return;
        bool press = input.meleePress || (meleeIfNoAmmo && IsGun && ammo == 0 && bulletsLeft == 0 && input.firePress);
        if (!press || meleeActive) return;
        if (Now <= shootStartTime + fireRate || Now <= lastMeleeTime + meleeAttackTime) return;
        if (PlayerWeaponsComponent != null && PlayerWeaponsComponent.offhandThrowActive) return;
        if (fireHoldMult > 0 || !Ready || (walker.prone && walker.moving) || burstState) return;

        meleeActive = true;
        lastMeleeTime = Now;
        meleeBlendState = true;
        lastFireTime = nextFireTime = 0;
        // A stopped routine never reaches the point where it clears the reloading flag, so the
        // next line does that for it.
        StopRoutine("Reload");
        if (IronsightsComponent != null) IronsightsComponent.reloading = false;
        if (otherfx != null) otherfx.Clip = null;
        Fire();
    }
}
