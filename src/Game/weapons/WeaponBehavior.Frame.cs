/*
 * Sets the weapon up and drives it each frame. OnCreate clamps the counts and stores the mesh's
 * rest pose, TakeReferences finds player, camera and sound sources, and InitializeWeapon starts
 * the ready wait that Fire respects. OnFrame works in a fixed order: UpdateLowered settles
 * canShoot, and the dry-fire, fire-mode, sprint and firing steps after it read the result in the
 * same frame. AfterFrame then puts the smoothed angles on the mesh. References that are not found
 * stay null, and OnFrame does nothing without walker, player, input and camera.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Game;

public partial class WeaponBehavior
{
    /// <summary>
    /// The mesh's rest pose, read once in OnCreate before anything moves or shrinks it. AfterFrame
    /// eases back to the position, and leaving third person restores the scale.
    /// </summary>
    private Vector3 meshLocalPosition, meshLocalScale = Vector3.One;
    private bool zoomHeldLastFrame;
    private bool thirdPersonScaled;
    private float muzzleFlashReduction = 6.5f;
    private bool wasLowered;

    private float Now => Clock.Time;
    private float SinceLoad => Clock.Time - Clock.SceneLoadTime;
    /// <summary>
    /// A swing delay of zero is what marks a gun; any other value makes the weapon a melee one
    /// throughout the class.
    /// </summary>
    private bool IsGun => meleeSwingDelay == 0;
    /// <summary>
    /// True when one reload step brings less than a full magazine, such as 1 of 8 rounds; with 8 of
    /// 8 the magazine is filled in one go.
    /// </summary>
    private bool IsStepReload => bulletsToReload != bulletsPerClip;
    /// <summary>
    /// The flag lives on the player's Ironsights, so it is shared beyond this weapon and reads
    /// false when that component is missing.
    /// </summary>
    private bool Reloading => IronsightsComponent != null && IronsightsComponent.reloading;
    /// <summary>
    /// Counts from the moment InitializeWeapon stamped startTime; firing and bursts wait for it.
    /// </summary>
    private bool Ready => Now > startTime + readyTimeAmt;
    private bool FireHeld => InputComponent != null && InputComponent.fireHold;

    public override void OnCreate()
    {
        weaponObj = SceneObject;
        myTransform = Transform;
        if (weaponMesh != null) { meshLocalPosition = weaponMesh.Transform.LocalPosition; meshLocalScale = weaponMesh.Transform.LocalScale; }
        if (!unarmed)
        {
            if (IsGun)
            {
                if (muzzleFlash != null) foreach (var r in muzzleFlash.SceneObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true)) r.Enabled = false;
                // Math.Clamp throws when its upper bound is below the lower one, so bulletsPerClip
                // must not be negative; the same goes for maxAmmo below.
                bulletsLeft = Math.Clamp(bulletsLeft, 0, bulletsPerClip);
            }
            else bulletsLeft = bulletsPerClip;
        }
        // Weapons with several pellets, semi-automatic ones and the rest each start with their own
        // value; FireModeInput sets it again when the mode changes.
        muzzleFlashReduction = projectileCount > 1 ? 2.0f : semiAuto ? 3.5f : 6.5f;
        // Lies before time zero, so a fresh weapon does not count as just fired.
        shootStartTime = -1.0f;
        shotSpreadAmt = shotSpread;
        initialSilentShots = silentShots;
        ammo = Math.Clamp(ammo, 0, maxAmmo);
        // Settles IsStepReload as well: 10 rounds per step with a magazine of 8 becomes 8, which
        // makes it a whole-magazine reload.
        bulletsToReload = Math.Clamp(bulletsToReload, 0, bulletsPerClip);
        recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
    }

    public override void OnStart() => TakeReferences();

    /// <summary>
    /// Runs at start and again each time the weapon is brought up, so references follow a changed
    /// player or camera. Whatever is not found becomes null, and the callers check for that.
    /// </summary>
    private void TakeReferences()
    {
        var cam = World.FindWithTag("MainCamera");
        mainCamTransform = cam?.Transform;
        CameraControlComponent = cam?.GetComponent<CameraControl>();
        playerObj = CameraControlComponent?.playerObj ?? World.FindWithTag("Player");
        CameraAnimatorComponent = cam?.GetComponent<Animator>();
        OwnAnimator = SceneObject.GetComponent<Animator>();
        WeaponAnimatorComponent = weaponMesh?.GetComponent<Animator>() ?? OwnAnimator;
        FPSPlayerComponent = playerObj?.GetComponent<FPSPlayer>();
        FPSWalkerComponent = playerObj?.GetComponent<FPSRigidBodyWalker>();
        IronsightsComponent = playerObj?.GetComponent<Ironsights>();
        InputComponent = playerObj?.GetComponent<InputControl>();
        MouseLookComponent = mainCamTransform?.Parent?.SceneObject.GetComponent<SmoothMouseLook>();
        PlayerWeaponsComponent = FindRoot();
        // The two texts are told apart by "Shadow" in the object's name. The search is skipped
        // once AmmoText1 is known.
        if (AmmoText1 == null)
        {
            var texts = World.FindComponents<AmmoText>(true);
            AmmoText1 = texts.Find(t => !t.SceneObject.Name.Contains("Shadow", StringComparison.Ordinal));
            AmmoText2 = texts.Find(t => t.SceneObject.Name.Contains("Shadow", StringComparison.Ordinal));
        }
        WeaponPivotComponent = PlayerWeaponsComponent?.GetComponent<WeaponPivot>();
        var sources = PlayerWeaponsComponent?.aSources;
        // The order of the sources matters: the first plays shots, the second other sounds, the
        // third alternates with the first. A list of fewer than three is replaced by the sources
        // on the PlayerWeapons object.
        if (sources == null || sources.Length < 3) sources = PlayerWeaponsComponent?.SceneObject.GetComponents<AudioSource>();
        firefx = sources != null && sources.Length > 0 ? sources[0] : null;
        otherfx = sources != null && sources.Length > 1 ? sources[1] : null;
        aSource2 = sources != null && sources.Length > 2 ? sources[2] : null;
        if (firefx != null) firefx.Clip = fireSnd;
    }

    /// <summary>
    /// Climbs from the parent upwards and returns the nearest PlayerWeapons, or null at the top of
    /// the tree.
    /// </summary>
    private PlayerWeapons? FindRoot()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<PlayerWeapons>() is { } found) return found;
        return null;
    }

    /// <summary>Brings the weapon to its ready state when the selection brings it up.</summary>
    public void InitializeWeapon()
    {
        TakeReferences();
        if (firefx != null) { firefx.Clip = fireSnd; firefx.SpatialBlend = 0; }
        if (aSource2 != null) aSource2.Clip = fireSnd;
        // Once this long has passed since the last planned shot, Fire restarts its plan at the
        // current time.
        firingPauseMinimumTime = fireRate;
        CancelWeaponPull(false);
        ShowAmmoTexts();
        HideIfSpent();
        if (useLight) SetLight(lightOn);

        bool hasRounds = ammo > 0 || doReload || !IsGun;
        // The draw runs only during a switch, with something to fire or swing, and not in the
        // first two seconds after the scene loads. Otherwise startTime keeps its old value.
        if (!unarmed && hasRounds && SinceLoad > 2.0f && PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching)
        {
            StopRoutine("Reload");
            if (IronsightsComponent != null) IronsightsComponent.reloading = false;
            startTime = Now;
            gunAngles = gunAnglesTarget = Vector3.Zero;
            if (isOffhandThrow)
            {
                // Returning from an offhand throw uses up the flag and scales the wait, without
                // sound or animation: readyTime 0.6 with a modifier of 0.5 gives 0.3 seconds.
                isOffhandThrow = false;
                readyTimeAmt = readyTime * offhandThrowReadyMod;
                return;
            }
            readyTimeAmt = readyTime;
            if (readySnd != null) otherfx?.PlayOneShot(readySnd, 1.0f);
            if (!PlayerWeaponsComponent.offhandThrowActive) PlayerWeapons.Trigger(WeaponAnimatorComponent, "Ready");
        }
    }

    private void ShowAmmoTexts()
    {
        bool show = IsGun && !unarmed;
        foreach (var text in AmmoTexts()) text.Enabled = show;
    }

    private IEnumerable<AmmoText> AmmoTexts()
    {
        if (AmmoText1 != null) yield return AmmoText1;
        if (AmmoText2 != null) yield return AmmoText2;
    }

    /// <summary>
    /// Concerns weapons that fire straight from the reserve. It sets hideWeapon when the reserve is
    /// empty but does not clear it when ammunition comes back.
    /// </summary>
    private void HideIfSpent()
    {
        if (!unarmed && !doReload && !nonReloadWeapon && ammo <= 0 && FPSWalkerComponent != null) FPSWalkerComponent.hideWeapon = true;
    }

    public override void OnFrame()
    {
        // Paused frames are skipped whole, so no input is read and no latch moves.
        if (Clock.TimeScale <= 0 || Clock.DeltaTime <= 0) return;
        var walker = FPSWalkerComponent;
        var player = FPSPlayerComponent;
        var input = InputComponent;
        if (walker == null || player == null || input == null || mainCamTransform == null) return;

        horizontal = walker.inputX;
        vertical = walker.inputY;
        var parent = Transform.Parent ?? Transform;
        var camPos = mainCamTransform.Position;
        // The camera position cancels out, apart from rounding; what remains is the parent's
        // forward direction at length 1.
        weaponLookDirection = Vector3.Normalize(camPos + parent.Forward * 20f - camPos);

        bool third = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        if (weaponMesh != null)
        {
            // Third person shrinks the mesh to a thousandth instead of disabling it. The flag
            // makes sure the scale is written only when the view changes.
            if (third && !thirdPersonScaled) { weaponMesh.Transform.LocalScale = new Vector3(0.001f); thirdPersonScaled = true; }
            else if (!third && thirdPersonScaled) { weaponMesh.Transform.LocalScale = meshLocalScale; thirdPersonScaled = false; }
        }
        // Replaces the wait set by InitializeWeapon each frame, so a weapon in third person is
        // ready after a fifth of readyTime.
        if (third) readyTimeAmt = readyTime * 0.2f;

        HideIfSpent();
        UpdateAmmoTexts();
        if (unarmed) return;

        if (player.hitPoints >= 1.0f)
        {
            lastReload = Now < reloadLastStartTime + reloadLastTime;
            // InterruptReload goes first; AutoReload gets its turn only when nothing was
            // interrupted.
            if (!InterruptReload(walker, input)) AutoReload(walker);
            UpdateLowered(walker, player, input);
            DryFire(input);
            FireModeInput(input);
            // A pause ends the series, and spray and recoil start over. With fireRate at 0.1 that
            // takes just over 0.3 seconds without a shot.
            if (Now - shootStartTime > fireRate + 0.2f) bulletsJustFired = 0;
            SprintAnimation(walker);
        }

        if (otherfx != null) otherfx.Pitch = Clock.TimeScale;
        // Sound slows down with the game; firePitch adds the small variation Fire draws for each
        // shot.
        float firePitchNow = firePitch * Clock.TimeScale;
        if (firefx != null) firefx.Pitch = firePitchNow;
        if (aSource2 != null) aSource2.Pitch = firePitchNow;

        FadeMuzzleFlash();
        if (player.hitPoints > 0)
        {
            if (input.reloadPress && !Reloading) ReloadInput();
            PullAndRelease(walker, input);
            OffhandMelee(walker, input);
            FireInput(input);
            if (Now - shootStartTime > 0.2f) shooting = false;
        }
        else if (doReleaseFire && PlayerWeaponsComponent != null) PlayerWeaponsComponent.offhandThrowActive = false;

        SmoothAngles();
        if (useLight) UpdateLight(input);
        UpdateShade();
    }

    private void UpdateAmmoTexts()
    {
        if (AmmoText1 is { } a) { a.ammoGui = bulletsLeft; a.ammoGui2 = ammo; if (IsGun) a.showMags = doReload; }
        if (AmmoText2 is { } b) { b.ammoGui = bulletsLeft; b.ammoGui2 = ammo; if (IsGun) b.showMags = doReload; }
        if (genadetext != null) genadetext.Text = AmmoDigits.Of(ammo);
    }

    /// <summary>
    /// Decides whether the weapon is up, and so whether it may fire. A hidden weapon comes first,
    /// then one lowered by sprinting or crawling; otherwise it is up.
    /// </summary>
    private void UpdateLowered(FPSRigidBodyWalker walker, FPSPlayer player, InputControl input)
    {
        var sights = IronsightsComponent;
        if (walker.hideWeapon)
        {
            CancelWeaponPull(false);
            hideAnimState = true;
            if (PlayerWeaponsComponent != null)
                PlayerWeaponsComponent.pullGrenadeState = PlayerWeaponsComponent.grenadeThrownState = PlayerWeaponsComponent.offhandThrowActive = false;
            // A hidden weapon blocks firing only on a climb that lowers the gun. Clearing
            // sprintState there makes the recovery wait start once the climb is over.
            if (walker.lowerGunForClimb && walker.climbing)
            {
                if (sights != null) sights.climbMove = IsGun ? -0.4f : -1.4f;
                canShoot = false;
                sprintState = false;
            }
            else canShoot = true;
            return;
        }
        hideAnimState = false;
        if (sights != null) sights.climbMove = 0;
        // With forwardSprintOnly the forward or backward axis must be in use, otherwise any
        // movement counts. Sideways crawling counts in both cases.
        bool moveCondition = (vertical != 0 && walker.forwardSprintOnly) || (!walker.forwardSprintOnly && walker.moving) || (horizontal != 0 && walker.prone);
        // Holding fire raises the weapon out of a sprint, but not while prone, where moving keeps
        // it lowered.
        bool lowered = (walker.sprintActive || walker.prone) && (!Reloading || walker.sprintReload) && !walker.crouched
            && !(player.zoomed && IsGun) && !walker.cancelSprint && (walker.grounded || !walker.jumping)
            && walker.fallingDistance <= 0.75f && !(input.fireHold && !walker.prone) && moveCondition;
        if (lowered)
        {
            sprintState = false;
            canShoot = false;
            wasLowered = true;
            return;
        }
        // Stamps recoveryTime once, on the first frame the weapon is back up. Doing it each frame
        // would keep Fire waiting for ever.
        if (wasLowered || !sprintState)
        {
            recoveryTime = Now;
            sprintState = true;
            wasLowered = false;
        }
        canShoot = true;
        sprintReloadState = false;
    }

    private void DryFire(InputControl input)
    {
        if (input.fireHold)
        {
            // Clicks once per press, with magazine and reserve both empty and the animator past 65
            // percent of its state. A weapon that strikes when empty makes no click here.
            if (cantFireState && canShoot && bulletsLeft <= 0 && doReload && ammo <= 0 && !meleeIfNoAmmo && PastOfState(OwnAnimator, 0.65f))
            {
                if (noammoSnd != null) otherfx?.PlayOneShot(noammoSnd, 1.0f);
                shooting = false;
                cantFireState = false;
            }
            return;
        }
        // The released button re-arms the click and lets a release weapon fire again after a
        // refusal under water.
        cantFireState = true;
        waterFireState = false;
        if (Now - oldTimeChecked > 2.0f) { oldTime = (double)Clock.Time; oldTimeChecked = Now; }
    }

    /// <summary>
    /// A missing animator or a state without length counts as past, so a weapon without animation
    /// is not held up.
    /// </summary>
    private static bool PastOfState(Animator? animator, float fraction) =>
        animator == null || animator.GetCurrentStateInfo(0).NormalizedTime > fraction || animator.GetCurrentStateInfo(0).Length <= 0;

    private void FireModeInput(InputControl input)
    {
        bool pressed = input.fireModePress || input.xboxDpadUpPress;
        // The latch opens when the button is up and closes after a change, so holding the button
        // does not run through the modes.
        if (!pressed) { fireModeState = true; return; }
        if (!fireModeState || !canShoot || Reloading || !PastOfState(OwnAnimator, 0.65f)) return;
        // A burst or pending release shot must not carry over into the new mode. This happens even
        // for weapons whose mode cannot be changed.
        burstState = false;
        burstShotsFired = 0;
        doReleaseFire = false;
        if (!fireModeSelectable) return;
        // With burstAndAuto the modes go round from semi-automatic to burst to automatic and back.
        // Without it, semi-automatic alternates with the weapon's other mode.
        if (semiAuto)
        {
            semiAuto = false;
            if (burstAndAuto) burstFire = true;
            muzzleFlashReduction = projectileCount > 1 ? 2.0f : 6.5f;
        }
        else
        {
            if (burstFire && burstAndAuto) burstFire = false;
            else semiAuto = true;
            muzzleFlashReduction = projectileCount > 1 ? 2.0f : 3.5f;
        }
        fireModeState = false;
        if (noammoSnd != null) otherfx?.PlayOneShot(noammoSnd, 1.0f);
    }

    private void SprintAnimation(FPSRigidBodyWalker walker)
    {
        bool risingFromProne = !walker.proneRisen;
        // UpdateLowered has already cleared canShoot for a sprint or crawl. The sprintAnimState
        // latch fires each trigger once per change instead of every frame.
        if (!canShoot && walker.moving && !walker.hideWeapon && !walker.crouched && !risingFromProne && !Reloading && !walker.cancelSprint)
        {
            if (!sprintAnimState)
            {
                PlayerWeapons.Trigger(OwnAnimator ?? WeaponAnimatorComponent, "Sprinting");
                sprintAnimState = true;
                if (PlayerWeaponsComponent != null) PlayerWeaponsComponent.sprintSwitchTime = Now;
            }
        }
        else if (sprintAnimState)
        {
            PlayerWeapons.Trigger(OwnAnimator ?? WeaponAnimatorComponent, "SprintingReverse");
            sprintAnimState = false;
            if (PlayerWeaponsComponent != null) PlayerWeaponsComponent.sprintSwitchTime = Now;
        }
    }

    private void SmoothAngles()
    {
        var target = gunAnglesTarget + animOffsetTarg;
        // The exponential makes the easing independent of frame rate: 0.14 seconds cover about 63
        // percent of the way, whether in one step or in ten.
        float t = 1f - MathF.Exp(-Clock.DeltaTime / 0.14f);
        gunAngles = Vector3.Lerp(gunAngles, target, t);
    }

    public override void AfterFrame()
    {
        if (weaponMesh == null || unarmed) return;
        var sights = IronsightsComponent;
        // Full strafe to the right with strafeRoll at 1 gives minus 4 degrees, plus whatever roll
        // looking around adds.
        float roll = -horizontal * strafeRoll * 4f + (sights?.lookRollAmt ?? 0);
        var mt = weaponMesh.Transform;
        var e = mt.LocalEulerAngles;
        float z = LerpAngle(e.Z, roll, Math.Clamp(Clock.SmoothDeltaTime * 7f, 0f, 1f));
        mt.LocalEulerAngles = new Vector3(gunAngles.X, gunAngles.Y, z);
        // At 60 frames per second the mesh goes 5 percent of the way back per frame, at 30 about
        // 10. The clamp stops a long frame from overshooting.
        mt.LocalPosition = Vector3.Lerp(mt.LocalPosition, meshLocalPosition, Math.Clamp(0.05f * Clock.SmoothDeltaTime * 60f, 0f, 1f));
    }

    private static float LerpAngle(float from, float to, float t)
    {
        // Takes the short way round: from 350 to 10 the difference becomes 20, not minus 340. The
        // result is not wrapped and can reach 370.
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + delta * t;
    }

    private void UpdateLight(InputControl input)
    {
        // Turns the held zoom button into a single press, so that useZoomSwitch toggles the light
        // once per zoom.
        bool zoomPressed = input.zoomHold && !zoomHeldLastFrame;
        zoomHeldLastFrame = input.zoomHold;
        if (input.flashlightPress || (useZoomSwitch && zoomPressed))
        {
            lightOn = !lightOn;
            SetLight(lightOn);
            if (noammoSnd != null) otherfx?.PlayOneShot(noammoSnd, 1.0f);
        }
        if (spot == null || mainCamTransform == null) return;
        bool third = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        var model = CameraControlComponent?.PlayerCharacterObj?.Transform ?? playerObj?.Transform;
        if (third && model != null && !(FPSPlayerComponent?.zoomed ?? false))
        {
            // behind, above and to the right of the body, so the beam lights what the view over its shoulder looks at
            spot.Transform.Position = model.Position - model.Forward * 1.2f + model.Up * 0.5f + model.Right * 0.5f;
            spot.Transform.Rotation = model.Rotation;
            return;
        }
        var rot = (lightBaseObj ?? mainCamTransform).Rotation;
        // Multiplying on the right turns the light half round about its own vertical axis, for
        // lamps whose model faces backwards.
        spot.Transform.Rotation = flipLightFacing ? rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : rot;
        // On the line of sight, as far out as the lamp on the gun: the beam falls where the player looks, and the gun
        // in hand stays behind it instead of being blown out white by a light a hand's breadth away.
        var eye = mainCamTransform.Position;
        // Measures how far the lamp lies along the view and drops its sideways offset: 0.6 ahead
        // and 0.3 to the right becomes 0.6 straight ahead. A lamp behind the eye counts as 0.
        float ahead = lightBaseObj != null ? MathF.Max(0, Vector3.Dot(lightBaseObj.Position - eye, mainCamTransform.Forward)) : 0;
        spot.Transform.Position = eye + mainCamTransform.Forward * ahead;
    }
}

/// <summary>Ammunition counts as text without a new string per frame for the counts a weapon holds.</summary>
internal static class AmmoDigits
{
    /// <summary>
    /// Holds the texts for 0 to 999. Negative counts and those from 1000 up are formatted anew on
    /// each call.
    /// </summary>
    private static readonly string[] Cache = Enumerable.Range(0, 1000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    public static string Of(int n) => n >= 0 && n < Cache.Length ? Cache[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
