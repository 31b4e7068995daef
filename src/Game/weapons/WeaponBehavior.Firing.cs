/*
 * Turns the fire button into shots and shots into hits. FireInput, run by OnFrame, decides from
 * the fire mode whether to try a shot; Fire checks ammunition, readiness and timing, plays the
 * sound and calls FireOneShot. That spends the round, kicks the view and sends each pellet out as
 * a projectile or as rays, whose hits go through Struck to HitObject for damage and impacts.
 * Shared counters tie the steps together: bulletsJustFired widens spray and recoil in sustained
 * fire, burstShotsFired ends a burst, and semiState and burstHold limit one press to one shot or
 * burst.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

public partial class WeaponBehavior
{
    /// <summary>Characters' body parts and colliders.</summary>
    public const int CharacterLayer = 13;
    /// <summary>Breakable props.</summary>
    public const int PropLayer = 1;
    /// <summary>Water surfaces, left out of the second cast under a water hit.</summary>
    public const int LiquidLayer = 18;

    /// <summary>The flash, light and smoke of a shot, and its shell when the gun ejects one.</summary>
    private void MuzzleEffects()
    {
        StartMuzzFlash();
        if (spawnShell) StartSpawnShell();
    }

    private void Tracer(Vector3 dir) => StartEmitTracers(dir);

    /// <summary>The rays' mask without the water layer, for the cast that continues below a water surface.</summary>
    public int LiquidMask => bulletMask & ~(1 << LiquidLayer);

    /// <summary>
    /// Runs once per frame after canShoot has been settled. Semi-automatic fire tries once per
    /// press, a burst keeps going after the button is let go, and automatic fire calls Fire each
    /// frame and leaves the pacing to it.
    /// </summary>
    private void FireInput(InputControl input)
    {
        bool request = fireOnRelease ? doReleaseFire && !waterFireState : input.fireHold && !meleeActive;
        if (!request)
        {
            // Letting go re-arms both latches, so the next press can fire a semi-automatic shot or
            // start a burst. A burst already running is not stopped, because burstState stays set.
            semiState = false;
            burstHold = false;
        }
        else if (semiAuto)
        {
            // Fire refuses a semi-automatic shot while semiState is set, so the latch must be
            // closed after the call. It closes even if Fire refused, which uses up the press.
            if (!semiState) { Fire(); semiState = true; }
        }
        else if (burstFire)
        {
            if (!burstState && !burstHold)
            {
                burstState = true;
                if (burstShotsFired < burstShots) burstHold = true;
            }
        }
        else Fire();

        if (burstState && burstFire)
        {
            bool open = canShoot && !Reloading && !(PlayerWeaponsComponent?.switching ?? false) && Ready;
            if (open)
            {
                // Fire is tried each frame but accepts one shot per fireRate, and FireOneShot
                // counts the accepted ones. With burstShots at 3, the burst ends in the frame of
                // the third accepted shot.
                if (burstShotsFired < burstShots) Fire();
                if (burstShotsFired >= burstShots) { burstState = false; burstShotsFired = 0; }
            }
            else
            {
                // A reload, a switch or a lowered weapon ends the burst early; the count goes back
                // to zero so that the next burst has its full length.
                burstState = false;
                burstShotsFired = 0;
                Fire();
            }
        }
    }

    /// <summary>One fire attempt: every gate is checked; a refused attempt changes nothing.</summary>
    public void Fire()
    {
        var walker = FPSWalkerComponent;
        bool rotating = CameraControlComponent != null && CameraControlComponent.rotating;
        if (!meleeActive)
        {
            // Weapons that reload fire from the magazine, the others straight from the reserve. A
            // melee blow skips both this check and the semi-automatic latch.
            if (doReload ? bulletsLeft <= 0 : ammo < 1) return;
            if (semiAuto && semiState) return;
        }
        if (rotating) return;
        bool third = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        if (disableFiring && third) return;

        if (walker != null && walker.holdingBreath && !meleeActive && (!fireableUnderwater || walker.lowerGunForSwim))
        {
            if (cantFireState)
            {
                // The empty click sounds once per press: DryFire sets cantFireState again only
                // when the button is up. Until then waterFireState also holds back a weapon that
                // fires on release.
                if (noammoSnd != null) otherfx?.PlayOneShot(noammoSnd, 1.0f);
                cantFireState = false;
                waterFireState = true;
            }
            return;
        }

        if (!meleeActive)
        {
            if (doReload && !IsStepReload && Reloading) return;
            if (doReload && IsStepReload)
            {
                // A weapon loaded in steps may break off its reload once two steps are in the
                // magazine and reloadTime has passed since reloadEndTime. With bulletsToReload at
                // 1 that takes 2 rounds; outside a reload a single round is enough.
                bool allowed = Reloading ? bulletsLeft >= 2 * bulletsToReload && Now > reloadEndTime + reloadTime : bulletsLeft > 0;
                if (!allowed) return;
            }
        }

        if (!doReleaseFire && !meleeActive)
        {
            if (!canShoot || (PlayerWeaponsComponent?.switching ?? false)) return;
            // After a sprint or climb the weapon needs recoveryTimeAmt to come back up.
            // UpdateLowered stamps recoveryTime at that moment; third person skips the wait.
            if (!third && Now <= recoveryTime + recoveryTimeAmt) return;
        }
        if (!Ready) return;

        // The engine's audio has no clock of its own, so the game clock paces the shots.
        if (!audioDisabled)
        {
            lastFireTime = nextFireTime = 0;
            audioDisabled = true;
        }
        time = (double)Clock.Time;
        // Paces shots on planned times. With fireRate 0.1 and a shot planned for 5.00, nothing
        // passes before 5.08; from there schedulingTime sets how early the shot planned for 5.10
        // may go. Past 5.10 the plan restarts at the current time. schedulingTime must be above
        // zero, or the last check would refuse the attempt that has just restarted the plan.
        if (lastFireTime + 0.8 * fireRate > time) return;
        if (time > lastFireTime + firingPauseMinimumTime) nextFireTime = time;
        // In slow motion a full fireRate must have passed since the last shot, so the early start
        // that schedulingTime grants does not apply.
        if (Clock.TimeScale < 1.0f && Now < shootStartTime + fireRate) return;
        if (time <= nextFireTime - schedulingTime) return;

        firePitch = Random.Range(0.96f, 1.0f);
        if (meleeActive)
        {
            if (meleeSnd != null) firefx?.PlayOneShot(meleeSnd, fireVol);
            silentShots = true;
        }
        else
        {
            if (Clock.TimeScale == 1.0f) PlayerAltAutoFireSources(nextFireTime);
            else if (fireSnd != null) firefx?.PlayOneShot(fireSnd, fireVol);
            // A melee blow sets silentShots, so each gunshot puts back the value OnCreate saved.
            silentShots = initialSilentShots;
        }
        // The planned time is stored, not the frame's time, so a shot taken slightly early does
        // not pull the following ones forward.
        lastFireTime = nextFireTime;
        nextFireTime += fireRate;

        // Minus 16 lies far enough in the past that lastReload turns false and the wait after
        // reloadEndTime is over at once, provided the reload times are shorter than that.
        if (IsStepReload) { bulletsReloaded = 0; reloadStartTime = reloadEndTime = reloadLastStartTime = -16; }
        // A shot or blow that got this far ends a running reload: its routine, the shared flag and
        // the clip on otherfx go together.
        StopRoutine("Reload");
        if (IronsightsComponent != null) IronsightsComponent.reloading = false;
        if (otherfx != null) otherfx.Clip = null;

        FireOneShot();
        if (IsGun && !meleeActive)
        {
            // Counted after FireOneShot, so spray and recoil see the number of earlier shots: the
            // first shot of a series works with 0.
            bulletsJustFired++;
            MuzzleEffects();
        }
        if (walker == null || !walker.holdingObject)
        {
            // shootStartTime drives the recoil reset and the shooting flag in OnFrame. While the
            // player holds an object none of the three fields changes.
            shootStartTime = Now;
            shooting = true;
            doReleaseFire = false;
        }
    }

    /// <summary>Both auto-fire sources take turns so that a new shot never cuts the last one off.</summary>
    public void PlayerAltAutoFireSources(double playTime)
    {
        if (fireSnd == null) return;
        if (firefx != null) firefx.Clip = fireSnd;
        if (aSource2 != null) aSource2.Clip = fireSnd;
        // Starting from false, aSource2 plays first, then firefx, and so on. Without aSource2
        // firefx plays each shot.
        var source = curAutofireAsource || aSource2 == null ? firefx : aSource2;
        curAutofireAsource = !curAutofireAsource;
        // No scheduled playback: the shot plays on the frame it is taken.
        source?.PlayOneShot(fireSnd, fireVol);
    }

    /// <summary>The shot itself: recoil, ammunition, and one ray per pellet.</summary>
    public void FireOneShot()
    {
        ZombieTurn();
        // a melee weapon, or any weapon's offhand blow, swings instead: no ammunition, no recoil
        if (!IsGun || meleeActive)
        {
            StartRoutine(MeleeSwing());
            return;
        }
        if (useWeaponKick)
        {
            WeaponKick();
            PlayerWeapons.Trigger(WeaponAnimatorComponent, "Fire");
        }
        if (doReload) bulletsLeft--;
        else ammo--;
        if (burstFire) burstShotsFired++;
        shotsFired++;
        // The rays need both the camera and the player. Ammunition and shot counters have already
        // moved by this point.
        if (mainCamTransform == null || playerObj == null) return;

        // HitObject counts flesh hits per shot with this, so it must be cleared before the pellet
        // loop.
        hitCount = 0;
        var physics = World.GetSystem<PhysicsWorld>();
        var cam = mainCamTransform;
        var camPos = cam.Position;
        var camFwd = cam.Forward;
        var player = playerObj.Transform;
        var chest = player.Position + player.Up * 0.8f;
        float d1 = Vector3.Distance(camPos, chest);
        float d2 = Vector3.Distance(player.Position, camPos);
        bool third = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        bool dz = MouseLookComponent != null && MouseLookComponent.dzAiming;

        for (int i = 0; i < projectileCount; i++)
        {
            direction = SprayDirection();
            if (projectilePoolIndex != 0)
            {
                LaunchProjectile(direction);
                continue;
            }
            var aimDir = camFwd + direction;
            // Starts level with the body, as far ahead of the camera as the chest is away from it,
            // so that things between camera and player do not catch the aim in third person.
            var aimStart = camPos + camFwd * d1;
            // With nothing hit, the point lies 20 times aimDir away. The spray already contains
            // forward, so aimDir is about 2 long and the point about 40 units out. For the same
            // reason a sideways offset of 0.1 turns the aim by about 0.05.
            var aimPoint = ShotRays.Raycast(physics, aimStart, Vector3.Normalize(aimDir), out var aimHit, range, bulletMask) ? aimHit.Point : camPos + aimDir * 20f;
            lookDirection = Vector3.Normalize(aimPoint - chest);

            if (!third)
            {
                var rayDir = dz ? weaponLookDirection + direction : direction;
                if (ShotRays.Raycast(physics, camPos, Vector3.Normalize(rayDir), out var hit, range, bulletMask))
                    Struck(physics, hit, weaponLookDirection + direction);
            }
            else if (ShotRays.Raycast(physics, chest, lookDirection, out var near, range, bulletMask) && near.Distance < 1.5f)
                Struck(physics, near, lookDirection);
            else if (ShotRays.Raycast(physics, camPos + camFwd * (0.9f * d2), Vector3.Normalize(aimDir), out var far, range, bulletMask))
                Struck(physics, far, aimDir);

            if (useTracers) Tracer(direction);
        }
    }

    /// <summary>
    /// A hit on water counts as a hit, then a second ray goes on from that point along the pellet's
    /// spray. LiquidMask keeps it from striking the surface again, and the true flag lets it do
    /// damage without impact effects.
    /// </summary>
    private void Struck(PhysicsWorld physics, RaycastHit hit, Vector3 dir)
    {
        HitObject(hit, dir, false);
        if (hit.SceneObject.Tag == "Water" && physics.Raycast(hit.Point, Vector3.Normalize(direction), out var below, range, LiquidMask, QueryTriggers.Ignore))
            HitObject(below, dir, true);
    }

    private void ZombieTurn()
    {
        var director = Dravik_GameManager.instance;
        // The flag asks for one turn: it is cleared below even when no active zombie is found, so
        // the request is not repeated.
        if (director == null || !director.ZombieDirectionChanged) return;
        Log.Info("Value of Direction=" + director.ZombieDirectionChanged);
        var zombie = World.Find("ZombieNPC4(Clone)");
        if (zombie != null && zombie.ActiveInHierarchy && zombie.GetComponent<AI>() != null && playerObj != null)
            zombie.SendMessage("SetPlayerTransform", playerObj.Transform);
        director.ZombieDirectionChanged = false;
    }

    /// <summary>The spray of one pellet: not normalised, forward plus a random offset that grows with stance and sustained fire.</summary>
    public Vector3 SprayDirection()
    {
        var walker = FPSWalkerComponent;
        bool zoomedGun = FPSPlayerComponent != null && FPSPlayerComponent.zoomed && IsGun;
        float stance = walker != null && walker.crouched ? 0.75f : 1.0f;
        // With shotSpread at 3, a zoomed gun gets 1, or 0.6 in semi-automatic with selectable
        // modes; from the hip it gets 3 or 1.5. Crouching takes a further quarter off.
        float spread = zoomedGun ? (semiAuto && fireModeSelectable ? shotSpread / 5.0f : shotSpread / 3.0f)
            : semiAuto && fireModeSelectable ? shotSpread * 0.5f : shotSpread;
        shotSpreadAmt = stance * spread;
        // With shotsBeforeRecoil at 4 and aimDirRecoilIncrease at 2, the factor is 1.2 up to four
        // earlier shots, then 2^0.6, about 1.5, at five and 5^0.6, about 2.6, at eight. The
        // divisor must be above zero.
        float growth = !useRecoilIncrease ? 1.0f
            : bulletsJustFired <= shotsBeforeRecoil ? 1.2f
            : MathF.Pow(bulletsJustFired + 1 - shotsBeforeRecoil, 1.2f / aimDirRecoilIncrease);
        // A random value of 0, 0.5 or 1 gives an offset of plus the full spread, none, or minus
        // the full spread. Both axes are drawn separately, so pellets fill a square, not a circle.
        float x = growth * shotSpreadAmt * (1 - 2 * Random.Value);
        float y = growth * shotSpreadAmt * (1 - 2 * Random.Value);
        var local = new Vector3(x, y, 1.0f);
        bool third = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        // Third person aims with the camera, first person with the weapon itself. With neither,
        // the local vector is returned unturned.
        var space = third || myTransform == null ? mainCamTransform : myTransform;
        return space?.TransformDirection(local) ?? local;
    }

    /// <summary>The recoil kick of the view, and its climb for weapons that climb.</summary>
    public void WeaponKick()
    {
        if (CameraControlComponent != null && CameraControlComponent.thirdPersonActive) return;
        var walker = FPSWalkerComponent;
        bool zoomed = FPSPlayerComponent != null && FPSPlayerComponent.zoomed;
        bool prone = walker != null && walker.prone;
        if ((zoomed || prone) && IsGun)
        {
            kickUpAmt = kickUp; kickSideAmt = kickSide; kickRollAmt = kickRoll;
        }
        else
        {
            kickRollAmt = 0.5f * kickRoll;
            // With kickUp at 2, the hip gives 3.5 and moving while crouched 5.5; zoomed or prone
            // guns keep 2. The draw below then takes 1.5 to 2 times that value.
            float f = walker != null && walker.crouched && (horizontal != 0 || vertical != 0) ? 2.75f : 1.75f;
            kickUpAmt = kickUp * f; kickSideAmt = kickSide * f;
        }
        float side = Random.Range(-2 * kickSideAmt, 2 * kickSideAmt);
        float up = Random.Range(1.5f * kickUpAmt, 2 * kickUpAmt);
        bool dz = MouseLookComponent != null && MouseLookComponent.dzAiming;
        if (!dz)
        {
            // Rolls to either side with at least half the full strength, so no shot has a roll
            // near zero.
            float roll = Random.Value < 0.5f ? Random.Range(0.5f * kickRollAmt, kickRollAmt) : Random.Range(-kickRollAmt, -0.5f * kickRollAmt);
            randZkick = 1.5f * roll;
        }
        if (mainCamTransform != null)
        {
            var e = mainCamTransform.LocalEulerAngles;
            kickRotation = Euler.ToQuaternion(new Vector3(e.X - up, e.Y - side, e.Z));
            // Applies only a tenth of the turn: a kick of 6 degrees moves the view by about 0.6.
            mainCamTransform.LocalRotation = Quaternion.Slerp(mainCamTransform.LocalRotation, kickRotation, 0.1f);
        }
        var look = MouseLookComponent;
        if (!useViewClimb || dz || look == null) return;
        if (!useRecoilIncrease)
        {
            if (viewClimbUp > 0) look.recoilY += up * 0.125f * viewClimbUp;
            // The side term changes sign from shot to shot, while viewClimbRight is added as it is
            // and so pulls steadily one way.
            if (viewClimbSide > 0 || viewClimbRight > 0) look.recoilX += side * 0.25f * viewClimbSide + viewClimbRight;
            return;
        }
        // Grows with sustained fire like the spray, but through viewKickIncrease. Prone stays at
        // 0.5 however long the burst.
        float c = bulletsJustFired > shotsBeforeRecoil && !prone ? MathF.Pow(bulletsJustFired + 1 - shotsBeforeRecoil, 1.2f / viewKickIncrease) : prone ? 0.5f : 1.2f;
        look.recoilY += up * 0.125f * viewClimbUp * c / 6.0f;
        look.recoilX += c * 0.5f * (side * 0.25f * viewClimbSide + viewClimbRight);
    }

    /// <summary>What a ray hit does: a push for a falling body, damage by the layer, and the impact effects.</summary>
    public void HitObject(RaycastHit hit, Vector3 directionArg, bool isSecondCast)
    {
        var obj = hit.SceneObject;
        var body = hit.Rigidbody;
        // Dividing by the fixed step keeps force times step constant: a step of 0.01 gives the
        // plain force, 0.02 half of it.
        if (body != null && body.UseGravity && !body.IsKinematic)
            body.AddForceAtPosition(directionArg * force / (Clock.FixedDeltaTime * 100f), hit.Point);

        damageAmt = meleeActive && offhandMeleeDamage > 0 ? offhandMeleeDamage : damage;
        var camPos = mainCamTransform?.Position ?? Vector3.Zero;
        var player = FPSPlayerComponent;
        switch (obj.Layer)
        {
            // Damage may sit on the whole character or on a single body part, so both are looked
            // up. Either takes damage only while its AI is enabled.
            case CharacterLayer:
                var character = obj.GetComponent<CharacterDamage>();
                var ai = obj.GetComponent<AI>();
                if (character != null && ai != null && ai.Enabled)
                {
                    character.ApplyDamage(damageAmt, directionArg, camPos, myTransform, true, false, null, 0f);
                    player?.UpdateHitTime();
                }
                var part = obj.GetComponent<LocationDamage>();
                if (part != null && part.AIComponent != null && part.AIComponent.Enabled)
                {
                    part.ApplyDamage(damageAmt, directionArg, camPos, myTransform, true, false);
                    player?.UpdateHitTime();
                }
                break;
            case 0:
            case PropLayer:
                var prop = obj.GetComponent<BreakableObject>();
                if (prop != null)
                {
                    prop.ApplyDamage(damageAmt);
                    player?.UpdateHitTime();
                }
                break;
        }
        if (isSecondCast) return;
        bool melee = !IsGun || (meleeActive && offhandMeleeDamage > 0);
        if (obj.Tag == "Flesh")
        {
            hitCount++;
            // Shows at most three flesh impacts per shot, however many pellets land, and pulls the
            // point 0.2 back towards the viewer.
            if (hitCount <= 3) { impactsShown++; ShowImpact(hit, hit.Point - (mainCamTransform?.Forward ?? Vector3.Zero) * 0.2f, melee, false); }
        }
        else
        {
            impactsShown++;
            // Trigger colliders get the impact but no mark.
            bool marks = !hit.Collider.IsTrigger;
            if (marks) marksShown++;
            ShowImpact(hit, hit.Point, melee, marks);
        }
    }

    /// <summary>Impacts and marks drawn (or handed to the effects) since the level started.</summary>
    internal int impactsShown, marksShown;

    /// <summary>The impact particles and sound at <paramref name="point"/>, and a bullet mark when <paramref name="marks"/> is set.</summary>
    partial void ShowImpact(RaycastHit hit, Vector3 point, bool melee, bool marks);
}
