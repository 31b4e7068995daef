/*
 * Moves rounds from the reserve in ammo to bulletsLeft, either a magazine at once or in steps of
 * bulletsToReload. CheckForReload, ReloadInput and AutoReload decide whether to start the Reload
 * routine, which makes its own checks and then hands over to LoadMagazine or LoadStep. LoadStep
 * starts Reload again for the next step, and the chain ends when the magazine is full or the
 * reserve is empty. InterruptReload stops the routine and resets the state it left behind.
 */
using System.Collections;
using Engine;

namespace Game;

public partial class WeaponBehavior
{
    /// <summary>Whether a reload can start now; starts it when it can.</summary>
    public bool CheckForReload()
    {
        // A true result means that the routine was started, not that rounds will arrive: Reload
        // can still quit at its own checks, for example within 2 seconds of loading.
        if (unarmed || Reloading || ammo < 1 || !doReload || bulletsLeft >= bulletsPerClip) return false;
        if (Now - shootStartTime < fireRate || FireHeld) return false;
        sprintReloadState = true;
        StartRoutine("Reload");
        return true;
    }

    private void ReloadInput()
    {
        if (ammo >= 1 && doReload && bulletsLeft < bulletsPerClip && Now - shootStartTime > fireRate && !FireHeld)
        {
            sprintReloadState = true;
            StartRoutine("Reload");
        }
    }

    /// <summary>Cancels a running reload when sprinting, held fire between shells, or a hidden weapon asks for it.</summary>
    private bool InterruptReload(FPSRigidBodyWalker walker, InputControl input)
    {
        if (!doReload || meleeActive || !Reloading) return false;
        bool sprintCancel = walker.sprintActive && walker.moving && !walker.sprintReload && !input.fireHold && !walker.cancelSprint;
        // With one shell per step, two must already be in and reloadTime must have passed since
        // the last step before held fire breaks off the reload.
        bool fireBetweenShells = input.fireHold && IsStepReload && bulletsReloaded >= 2 * bulletsToReload && Now > reloadEndTime + reloadTime;
        if (!sprintCancel && !fireBetweenShells && !walker.hideWeapon) return false;

        IronsightsComponent!.reloading = false;
        StopRoutine("Reload");
        // A zero count makes the next Reload treat its step as the first one, which loads without
        // waiting.
        if (IsStepReload)
        {
            bulletsReloaded = 0;
            reloadStartTime = reloadEndTime = reloadLastStartTime = -16;
        }
        if (CameraAnimatorComponent != null)
        {
            CameraAnimatorComponent.Speed = 1.0f;
            PlayerWeapons.Trigger(CameraAnimatorComponent, "CamIdle");
        }
        // A magazine reload stopped past halfway is granted in full, which for a reloadTime of
        // 1.75 means after 0.875 seconds. CheckForReload and ReloadInput raise sprintReloadState,
        // and while it is up the reload is lost instead.
        if (!IsStepReload && Now - reloadStartTime > reloadTime * 0.5f && !sprintReloadState)
        {
            LoadMagazine();
            sprintReloadState = true;
        }
        else
        {
            if (otherfx != null) otherfx.Clip = null;
            if (!IsStepReload) PlayerWeapons.Trigger(WeaponAnimatorComponent, "Reload");
        }
        return true;
    }

    private void AutoReload(FPSRigidBodyWalker walker)
    {
        if (bulletsLeft <= 0 && Now - shootStartTime > fireRate && (canShoot || walker.sprintReload) && doReload && ammo >= 1
            && !Reloading && !(PlayerWeaponsComponent?.switching ?? false) && !walker.hideWeapon && Ready)
            StartRoutine("Reload");
    }

    /// <summary>A magazine reload, or one step of a shell-by-shell reload that starts the next step itself.</summary>
    public IEnumerator Reload()
    {
        var walker = FPSWalkerComponent;
        if (meleeActive || (walker != null && walker.hideWeapon) || SinceLoad < 2.0f || ammo < 1) yield break;
        if (walker != null && walker.sprintActive && (MathF.Abs(walker.inputX) > 0.75f || MathF.Abs(walker.inputY) > 0.75f)
            && !walker.cancelSprint && !walker.sprintReload)
            yield break;
        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;

        if (!IsStepReload)
        {
            if (reloadSnd != null) otherfx?.PlayOneShot(reloadSnd, 1.0f);
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.Speed = 1.0f;
                PlayerWeapons.Trigger(CameraAnimatorComponent,
                    PistolSprintAnim ? "CamReloadPistol" : weaponNumber is 5 or 6 or 7 ? "CamReloadAK47" : "CamReloadMP5");
            }
            PlayerWeapons.Trigger(WeaponAnimatorComponent, "Reload");
        }
        if (IronsightsComponent != null) IronsightsComponent.reloading = true;
        reloadStartTime = Now;
        burstState = false;
        burstShotsFired = 0;

        // Only the first step of a stepped reload skips this wait; later steps and magazine
        // reloads move no rounds until it is over.
        if (!(IsStepReload && bulletsReloaded < 1)) yield return Wait.Seconds(reloadTime);

        if (!IsStepReload)
        {
            LoadMagazine();
            yield break;
        }
        LoadStep();
    }

    /// <summary>
    /// The sum of both counts stays the same. With 12 of 30 loaded, 18 are needed: a reserve of 150
    /// drops to 132, while a reserve of 10 gives 22 loaded and none left.
    /// </summary>
    private void LoadMagazine()
    {
        if (IronsightsComponent != null) IronsightsComponent.reloading = false;
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (ammo >= bulletsNeeded)
        {
            ammo -= bulletsNeeded;
            bulletsLeft = bulletsPerClip;
        }
        else
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
    }

    /// <summary>
    /// With 6 of 8 loaded, one shell per step and enough in reserve, successive calls see a need of
    /// 2, 1 and 0. The first two each add a shell and start the routine again; the third adds
    /// nothing, clears the count and ends the chain.
    /// </summary>
    private void LoadStep()
    {
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (bulletsNeeded >= bulletsToReload)
        {
            if (ammo >= bulletsToReload) { bulletsLeft += bulletsToReload; ammo -= bulletsToReload; bulletsReloaded += bulletsToReload; }
            else { bulletsLeft += ammo; ammo = 0; }
        }
        else if (ammo >= bulletsNeeded)
        {
            bulletsLeft = bulletsPerClip;
            ammo -= bulletsNeeded;
            bulletsReloaded += bulletsToReload;
        }
        else { bulletsLeft += ammo; ammo = 0; }

        if (bulletsNeeded < 1)
        {
            if (IronsightsComponent != null) IronsightsComponent.reloading = false;
            bulletsReloaded = 0;
            return;
        }
        StartRoutine("Reload");
        PlayerWeapons.Trigger(WeaponAnimatorComponent, "Reload");
        PlayerWeapons.Trigger(CameraAnimatorComponent, "CamReloadSingle");
        // bulletsNeeded still holds the need from before this step's rounds went in, so a need of
        // exactly one step means the magazine has just been filled and the closing sound is due.
        if (bulletsNeeded > bulletsToReload && ammo > 0)
        {
            if (otherfx != null) otherfx.Clip = reloadSnd;
        }
        else
        {
            if (otherfx != null) otherfx.Clip = reloadLastSnd;
            PlayerWeapons.Trigger(WeaponAnimatorComponent, "Neutral");
            reloadLastStartTime = Now;
            if (IronsightsComponent != null) IronsightsComponent.reloading = false;
            lastStepSounds++;
        }
        if (otherfx?.Clip != null)
        {
            otherfx.Pitch = Random.Range(0.95f * Clock.TimeScale, Clock.TimeScale);
            otherfx.PlayOneShot(otherfx.Clip, 1.0f);
        }
        reloadEndTime = Now;
    }

    /// <summary>Last-step sounds of shell reloads played since the level started.</summary>
    internal int lastStepSounds;
}
