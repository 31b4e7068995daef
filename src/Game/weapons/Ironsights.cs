/*
 * Each frame decides whether the player is really aiming, and that one answer selects the field of
 * view, the smoothing times, the scope hiding, the sights sound, the gun position and the bob
 * strengths. Targets are set first and then eased towards, with velocities kept in fields between
 * frames. OnFrame sets the damping times that Pose uses, so it has to run that choice before
 * calling it. Other scripts feed in offsets, such as the look lag from the gun sway, which Pose
 * adds up into a single local position for the gun.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Settings;

namespace Game;

/// <summary>Zoom mode of the aiming input.</summary>
public enum ZoomMode { hold = 0, toggle = 1, both = 2 }

/// <summary>
/// Places the weapon in hand for the player's state (standing, walking, sprinting, crouched, aimed down the
/// sights), sets the field of view that goes with it, and scales the view and weapon bob: a player standing
/// still gets no walk bob, aiming gets the zoom bob.
/// </summary>
public class Ironsights : Script
{
    public SceneObject? playerObj, weaponObj, CameraObj, WeapCameraObj, gunObj;
    public Transform? gun;
    public WeaponBehavior? WeaponBehaviorComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public FPSPlayer? FPSPlayerComponent;
    public SmoothMouseLook? MouseLookComponent;
    public CamAndWeapAnims? CamAndWeapAnimsComponent;
    public WeaponPivot? WeaponPivotComponent;
    public CameraControl? CameraControlComponent;

    public float defaultFov = 75, sprintFov = 85, weaponCamFovDiff = 20, nextFov = 75, newFov = 75, FovSmoothSpeed = 0.15f;
    public ZoomMode zoomMode = ZoomMode.both;
    public float zoomSensitivity = 0.5f;
    public AudioClip? sightsUpSnd, sightsDownSnd;
    /// <summary>
    /// True while the sights are down, meaning the raising sound is the next one due.
    /// </summary>
    public bool zoomSfxState = true;
    public bool reloading;

    public Vector2 walkPositionBob = Vector2.One, sprintPositionBob = Vector2.One, crouchPositionBob = Vector2.One, pronePositionBob = Vector2.One, zoomPositionBob = Vector2.One;
    public Vector3 walkAngleBob = Vector3.One, sprintAngleBob = Vector3.One, crouchAngleBob = Vector3.One, proneAngleBob = Vector3.One, zoomAngleBob = Vector3.One;
    public float walkBobSpeed = 1, sprintBobSpeed = 1, crouchBobSpeed = 1, proneBobSpeed = 1, zoomBobSpeed = 1, zoomBobSpeedCrouch = 1, swimBobSpeedFactor = 0.6f;

    public float sprintStrafeRoll = 2, walkStrafeRoll = 1, lookRoll = 1, btLookRoll = 1, swimLookRoll = 1, rollReturnSpeed = 4, rollReturnSpeedSwim = 2;
    public float idleBobAmt = 1, swimBobAmt = 1, horizontalGunPosAmt = -0.02f, gunup = 0.015f, gunRunUp = 1, bobDampSpeed = 0.1f;

    // run-time
    public Vector3 nextPos, newPos, dampVel, tempGunPos;
    public float zPosRecNext, zPosRec, recZDamp, yDampSpeed = 0.18f, yDampSpeedAmt = 0.18f, zDampSpeed = 0.1f;
    /// <summary>
    /// Offsets summed in Pose; this class computes only idleX and idleY and just reads the rest.
    /// </summary>
    public float bobMove, sideMove, switchMove, climbMove, jumpmove, jumpAmt, idleX, idleY;
    /// <summary>Look-lag offsets written by the gun sway.</summary>
    public float side, raise;
    public Vector2 camPositionBobAmt = Vector2.One;
    public Vector3 camAngleBobAmt = Vector3.One;
    public Vector2 weapPositionBobAmt = Vector2.One;
    public Vector3 weapAngleBobAmt = Vector3.One;
    public float moveInputAmt, moveInputSpeed, swimBobSpeedAmt = 1, strafeSideAmt;
    /// <summary>Roll of the weapon model from fast look movement.</summary>
    public float lookRollAmt;
    public AudioSource? aSource;

    private Camera? mainCamera, weaponCamera;
    private Vector3 rollVel;
    /// <summary>
    /// Velocities that SmoothDamp carries from frame to frame; sharing one between two values would
    /// disturb both.
    /// </summary>
    private float fovVelocity, zRecVel;
    private GameSettings? settings;
    /// <summary>The field of view the scene was made for: zoom figures are tuned at it.</summary>
    private float designFov;
    private float sprintFovOffset;
    /// <summary>
    /// NaN equals nothing, so the first FollowSetting call applies the setting whatever it is.
    /// </summary>
    private float seenSetting = float.NaN;

    public override void OnStart()
    {
        playerObj = SceneObject;
        FPSPlayerComponent = GetComponent<FPSPlayer>();
        FPSWalkerComponent = GetComponent<FPSRigidBodyWalker>();
        var cam = World.FindWithTag("MainCamera");
        mainCamera = cam?.GetComponent<Camera>();
        CameraObj = cam?.Transform.Parent?.SceneObject;
        CameraControlComponent = cam?.GetComponent<CameraControl>();
        MouseLookComponent = CameraObj?.GetComponent<SmoothMouseLook>();
        CamAndWeapAnimsComponent = CameraObj?.GetComponent<CamAndWeapAnims>();
        weaponObj ??= CameraControlComponent?.weaponObj;
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        WeaponPivotComponent = weaponObj?.GetComponent<WeaponPivot>();
        weaponCamera = WeapCameraObj?.GetComponent<Camera>();
        aSource = GetComponent<AudioSource>();
        // Both figures must be taken before FollowSetting overwrites defaultFov. With 75 and 85
        // the sprint offset is 10, so a setting of 90 gives a sprint view of 100.
        designFov = defaultFov;
        sprintFovOffset = sprintFov - defaultFov;
        settings = World.TryService<GameSettings>();
        FollowSetting();
        if (mainCamera != null) newFov = nextFov = mainCamera.FieldOfView = defaultFov;
        if (weaponCamera != null) weaponCamera.FieldOfView = defaultFov - weaponCamFovDiff;
    }

    /// <summary>
    /// The player's field-of-view setting is the unzoomed view. A change shows at once (also from the pause
    /// panel's settings, while the game stands still) unless the player is aiming, who gets the new view on
    /// lowering the sights.
    /// </summary>
    private void FollowSetting()
    {
        if (settings == null || settings.FieldOfView == seenSetting) return;
        seenSetting = settings.FieldOfView;
        defaultFov = seenSetting;
        sprintFov = defaultFov + sprintFovOffset;
        // While zoomed only the defaults change; OnFrame eases to the new view once aiming ends.
        if (mainCamera == null || FPSPlayerComponent is { zoomed: true }) return;
        newFov = nextFov = mainCamera.FieldOfView = defaultFov;
        // Drops leftover speed, so the next SmoothDamp does not carry the view past the value just
        // set.
        fovVelocity = 0;
        if (weaponCamera != null) weaponCamera.FieldOfView = defaultFov - weaponCamFovDiff;
    }

    /// <summary>
    /// A zoom field of view tuned at the scene's own default, for the player's default: the sights magnify as much
    /// whatever the setting (a wider view zooms to a wider aimed view), and at the scene's default it is the figure itself.
    /// </summary>
    public float ZoomFov(float tuned)
    {
        if (defaultFov == designFov || designFov <= 0) return tuned;
        // Magnification goes with the tangent of half the angle, and PI / 360 turns degrees into
        // half-angle radians. With a design view of 75 and a default of 90 the ratio is about
        // 0.767, so a tuned 30 becomes about 38.5.
        float magnification = MathF.Tan(designFov * MathF.PI / 360f) / MathF.Tan(defaultFov * MathF.PI / 360f);
        return MathF.Atan(MathF.Tan(tuned * MathF.PI / 360f) / magnification) * 360f / MathF.PI;
    }

    public override void OnFrame()
    {
        // Has to stay above the time check, or a setting changed while paused would not show until
        // play resumes.
        FollowSetting();
        if (Clock.TimeScale <= 0 || Clock.DeltaTime <= 0) return;
        var w = WeaponBehaviorComponent;
        var player = FPSPlayerComponent;
        var walker = FPSWalkerComponent;
        var inventory = PlayerWeaponsComponent;
        if (w == null || player == null || walker == null) return;
        float now = Clock.Time, dt = Clock.DeltaTime;

        // Weapon number 0 counts as unarmed, whatever its flag says.
        bool armed = !w.unarmed && w.weaponNumber != 0;
        bool third = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        bool dz = MouseLookComponent != null && MouseLookComponent.dzAiming;
        // Holding zoom is not enough: the player needs more than 1 hit point, the weapon must be
        // past its ready time since the switch, and no reload may be running or just finishing.
        // Without an inventory this is false.
        bool aimed = player.zoomed && player.hitPoints > 1.0f && inventory != null && now > inventory.switchTime + w.readyTimeAmt
                     && !reloading && now > w.reloadLastStartTime + w.reloadLastTime && armed;
        if (aimed)
        {
            // Deadzone aiming comes first, then the third-person zoom if the weapon sets one above
            // 0, then the normal zoom.
            nextFov = ZoomFov(dz ? w.zoomFOVDz : third && w.zoomFOVTp > 0 ? w.zoomFOVTp : w.zoomFOV);
            // These are smoothing times, so smaller is quicker: the view zooms in with half the
            // time it uses to return.
            FovSmoothSpeed = 0.09f; yDampSpeed = 0.09f; zDampSpeed = 0.15f;
        }
        else
        {
            nextFov = defaultFov;
            FovSmoothSpeed = 0.18f; zDampSpeed = 0.1f;
            yDampSpeed = inventory != null && inventory.switching ? 0.2f : 0.18f;
        }
        if (mainCamera != null)
        {
            newFov = Smoothing.SmoothDamp(mainCamera.FieldOfView, nextFov, ref fovVelocity, FovSmoothSpeed, dt);
            if (weaponCamera != null) weaponCamera.FieldOfView = mainCamera.FieldOfView - weaponCamFovDiff;
            mainCamera.FieldOfView = newFov;
        }

        Scope(w, aimed);
        SightsSound(aimed && armed);
        Pose(w, walker, aimed, now, dt);
        BobAmounts(walker, aimed, dt);
    }

    /// <summary>A scope's narrow view would fill the screen with the gun itself, so the gun is put out of sight while looking through it.</summary>
    private void Scope(WeaponBehavior w, bool aimed)
    {
        if (w.weaponMesh == null || mainCamera == null) return;
        // The camera must also have narrowed far enough, so the gun stays visible during the first
        // part of the zoom. At the scene's default view that point is 40 degrees. Lowering the
        // sights shows the gun again at once.
        bool scoped = aimed && w.zoomFOV < ScopeFov && mainCamera.FieldOfView < ZoomFov(ScopeFov + 10f);
        // Being equal means the mesh is in the opposite state to the one wanted, so SetActive is
        // called only on a change.
        if (w.weaponMesh.ActiveSelf == scoped) w.weaponMesh.SetActive(!scoped);
    }

    /// <summary>Zoom fields of view below this are scopes.</summary>
    public const float ScopeFov = 30f;

    /// <summary>
    /// Sounds on changes only: the flag flips with each one, even when no clip is set, so a held
    /// aim stays silent.
    /// </summary>
    private void SightsSound(bool aimed)
    {
        if (aimed && zoomSfxState)
        {
            if (sightsUpSnd != null && aSource != null) { aSource.Pitch = Clock.TimeScale; aSource.PlayOneShot(sightsUpSnd, 1.0f); }
            zoomSfxState = false;
        }
        else if (!aimed && !zoomSfxState)
        {
            if (sightsDownSnd != null && aSource != null) { aSource.Pitch = Clock.TimeScale; aSource.PlayOneShot(sightsDownSnd, 1.0f); }
            zoomSfxState = true;
        }
    }

    private void Pose(WeaponBehavior w, FPSRigidBodyWalker walker, bool aimed, float now, float dt)
    {
        // The damping time itself moves by at most dt a frame, so going from 0.18 to 0.09 takes
        // 0.09 seconds and the gun does not jerk.
        yDampSpeedAmt = Smoothing.MoveTowards(yDampSpeedAmt, yDampSpeed, dt);
        bool moving = walker.moving && (walker.inputX != 0 || walker.inputY != 0);

        // A shot sets the kick as target for its first 0.1 seconds. After that, release-fired
        // weapons are drawn back in proportion to fireHoldMult, and others return to 0.
        zPosRecNext = now - w.shootStartTime < 0.1f ? (aimed ? w.kickBackAmtZoom : w.kickBackAmtUnzoom)
            : w.fireOnRelease ? w.pullBackAmt * w.fireHoldMult : 0;

        if (!moving)
        {
            float k = aimed ? 0.0005f : walker.swimming ? 0.003f : 0.0012f;
            float a = aimed ? w.zoomIdleSwayAmt : walker.swimming ? w.swimIdleSwayAmt : w.idleSwayAmt;
            // The two rates differ, so the gun wanders instead of moving along a line; the pattern
            // repeats after about 25 seconds.
            idleX = MathF.Sin(1.25f * now) * k * a;
            idleY = MathF.Sin(1.5f * now) * k * a;
        }
        else idleX = idleY = 0;

        float bx, by, bz;
        // The first match wins: aimed, sprinting, crouched, walking, standing. Sprint needs
        // movement, so a player holding it while still falls through to the crouched or standing
        // pose.
        if (aimed) { bx = w.zoomXPosition; by = w.zoomYPosition; bz = w.zoomZPosition; }
        else if (walker.sprintActive && walker.canRun && moving) { bx = w.sprintXPosition; by = w.sprintYPosition; bz = w.sprintZPosition; }
        else if (walker.crouched) { bx = w.crouchXPosition; by = moving ? w.crouchWalkYPosition : w.crouchYPosition; bz = w.unzoomZPosition; }
        else if (moving) { bx = w.unzoomXPosition; by = w.walkYPosition; bz = w.unzoomZPosition; }
        else { bx = w.unzoomXPosition; by = w.unzoomYPosition; bz = w.unzoomZPosition; }

        float strafe = aimed ? w.strafeSideZoom : walker.sprintActive ? w.strafeSideSprint : w.strafeSideUnzoom;
        // The gun trails against the strafe: full right input with a strafe figure of 1 aims for
        // -0.01.
        strafeSideAmt = Smoothing.Lerp(strafeSideAmt, -walker.inputX * strafe * 0.01f, dt * 6f);
        float sway = aimed ? 1.5f : 1f;
        // Look lag is divided by 1.5 when aiming, which keeps the sights steadier.
        float x = bx + idleX + side / sway + sideMove + horizontalGunPosAmt + walker.leanPos / 60f + strafeSideAmt;
        float y = by + idleY + raise / sway + bobMove + switchMove + climbMove + jumpAmt + jumpmove;
        nextPos = new Vector3(x, y, bz);

        // Just after the player has been moved, the gun snaps to its pose instead of gliding
        // there. Without a mouse look the -10 fallback keeps this false.
        bool teleported = now <= (MouseLookComponent?.playerMovedTime ?? -10) + 0.1f && !moving;
        if (teleported)
        {
            newPos = nextPos;
            zPosRec = zPosRecNext;
        }
        else
        {
            // Sideways and vertical motion share one damping time, while depth uses its own and
            // recoil is eased separately below.
            float nx = Smoothing.SmoothDamp(newPos.X, nextPos.X, ref dampVel.X, yDampSpeedAmt, dt);
            float ny = Smoothing.SmoothDamp(newPos.Y, nextPos.Y, ref dampVel.Y, yDampSpeedAmt, dt);
            float nz = Smoothing.SmoothDamp(newPos.Z, nextPos.Z, ref dampVel.Z, zDampSpeed, dt);
            newPos = new Vector3(nx, ny, nz);
            zPosRec = Smoothing.SmoothDamp(zPosRec, zPosRecNext, ref zRecVel, 0.25f, dt);
        }

        var anim = CamAndWeapAnimsComponent?.weapPosAnim ?? Vector3.Zero;
        // Nothing is written for the first 0.3 seconds after the scene loads, nor for an unarmed
        // weapon, so the gun keeps its last position.
        if (gun != null && !w.unarmed && Clock.Time - Clock.SceneLoadTime > 0.3f)
            gun.LocalPosition = new Vector3(newPos.X + anim.X * weapPositionBobAmt.X, newPos.Y + anim.Y * weapPositionBobAmt.Y, newPos.Z + zPosRec - anim.Z);

        // Rolls against the lag: a side offset of 0.035 with lookRoll 1 gives a target of -2.1.
        float rollTarget = -side * lookRoll * 60f;
        lookRollAmt = Smoothing.SmoothDamp(lookRollAmt, rollTarget, ref rollVel.Z, 0.1f, dt);
    }

    private void BobAmounts(FPSRigidBodyWalker walker, bool aimed, float dt)
    {
        bool moving = walker.moving && (walker.inputX != 0 || walker.inputY != 0);
        Vector2 pos; Vector3 ang;
        if (aimed) { pos = zoomPositionBob; ang = zoomAngleBob; }
        else if (walker.sprintActive && walker.canRun) { pos = sprintPositionBob; ang = sprintAngleBob; }
        else if (walker.prone) { pos = pronePositionBob; ang = proneAngleBob; }
        else if (walker.crouched) { pos = crouchPositionBob; ang = crouchAngleBob; }
        else { pos = walkPositionBob; ang = walkAngleBob; }
        // Takes a third of a second to go between still and moving, so the bob fades rather than
        // switches.
        moveInputAmt = Smoothing.MoveTowards(moveInputAmt, moving ? 1f : 0f, dt * 3f);
        float idle = moving ? 1f : 0.15f * idleBobAmt;
        float rate = Math.Clamp(Clock.SmoothDeltaTime * 4f, 0f, 1f);
        // Full movement gives the whole bob. Standing still leaves moveInputAmt at 0 and the idle
        // share of 0.15, so with idleBobAmt 1 the camera keeps 15 percent.
        camPositionBobAmt = Vector2.Lerp(camPositionBobAmt, pos * MathF.Max(moveInputAmt, idle * (1 - moveInputAmt)), rate);
        camAngleBobAmt = Vector3.Lerp(camAngleBobAmt, ang * MathF.Max(moveInputAmt, idle * (1 - moveInputAmt)), rate);
        // The weapon's bob ignores movement and is cut to 30 percent while aiming.
        weapPositionBobAmt = Vector2.Lerp(weapPositionBobAmt, pos * (aimed ? 0.3f : 1f), rate);
        weapAngleBobAmt = Vector3.Lerp(weapAngleBobAmt, ang * (aimed ? 0.3f : 1f), rate);
    }
}
