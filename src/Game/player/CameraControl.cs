/*
 * Each frame with a running clock, the view toggle and the scope override settle which view
 * applies, Follow smooths the body's position into camPos, and FirstPerson or ThirdPerson then
 * places the rig. That order lets a change of view take effect in the same frame. The landing dip
 * and the body's visibility are updated last, even while the clock stands still. OnCreate gathers
 * the references through playerObj, and without them OnFrame returns at once. When tpState is set,
 * first person takes over the angles held in horizontal and vertical.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game;

/// <summary>
/// Places the camera rig and the main camera every frame: in first person it follows the body with
/// smoothing, eye height, bob and roll; in third person it orbits the body, pulls in before obstacles and
/// switches on the camera-toggle input. Other scripts find the player through <see cref="playerObj"/> and
/// <see cref="weaponObj"/>.
/// </summary>
public partial class CameraControl : Script
{
    public SceneObject? playerObj;
    public SceneObject? gun;
    public bool allowThirdPerson = true, allowFirstPerson = true;
    /// <summary>The view is third person.</summary>
    public bool thirdPersonActive;
    public float camSmoothSpeed = 0.075f;
    public Vector2 offset;
    public float minZoom = 1.45f, maxZoom = 10;
    public float verticalMin = -25, verticalMax = 85;
    public float sphereSizeTpCol = 0.3f;
    public float rayTestPadding = -0.5f;
    public float fpZoomHeadHeight = 1.27f;
    public float tpModeSwitchZoomDist = 0.65f;
    /// <summary>
    /// All layers except 2, 11 and 20.
    /// </summary>
    public LayerMask clipMask = new(~((1 << 2) | (1 << 11) | (1 << 20)));
    public bool constantLooking;
    public Vector3 CameraAnglesAnim;
    public Vector3 bobAngles;

    // references
    /// <summary>The weapons root; set in scene data or taken from the player.</summary>
    public SceneObject? weaponObj;
    public Transform? myTransform, playerObjTransform, mainCameraTransform;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public Ironsights? IronsightsComponent;
    public SmoothMouseLook? MouseLookComponent;
    public FPSPlayer? FPSPlayerComponent;
    public InputControl? InputComponent;
    public CamAndWeapAnims? CamAndWeapAnimsComponent;
    public Animator? AnimatorComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public SceneObject? PlayerCharacterObj;

    // follow state
    public Vector3 targetPos = Vector3.One, tempLerpPos = Vector3.One;
    public Vector3 dampVel;
    public float lerpSpeedAmt;
    public Vector3 camPos;
    /// <summary>
    /// Starts far in the past, so tests such as now &gt; movingTime + 0.75 already hold when the
    /// scene begins.
    /// </summary>
    public float movingTime = -64;
    public float dampOrg, dampVelocity;
    public float stancePos, stancePosAmt;
    // roll
    public float rollAmt, lookRollAmt, returnSpeedAmt = 4, deltaAmt;
    // landing
    public bool landState;
    public float landStartTime = -64, landTime = 0.35f, landAmt = 1, landValue, gunDown;
    // third person
    public float horizontal, vertical;
    public Quaternion camRotation = Quaternion.Identity;
    public Vector3 direction = -Vector3.UnitZ;
    public Vector3 targetPos2;
    public float zoomDistance, previousZoomDist;
    public bool zoomState;
    public float smoothedDistance, targetDistance, currentDistance, distanceVelocity;
    public Vector2 offsetAmt;
    public bool tpState, tpSwitching, tpScopeState;
    public float tpPressTime = -64;
    public bool tpPressState = true;
    public bool rotating, idleRotating, rotated, angleState;
    public bool viewUnderwater;

    private PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();
    private Transform? Rig => Transform.Parent;

    public override void OnCreate()
    {
        myTransform = Transform;
        mainCameraTransform = Transform;
        if (playerObj == null) { Log.Warn($"{SceneObject.Path}: camera has no player object"); return; }
        playerObjTransform = playerObj.Transform;
        FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        // An object set in the scene is kept. This has to come before the PlayerWeapons lookup,
        // which starts from weaponObj.
        weaponObj ??= FPSPlayerComponent?.weaponObj;
        MouseLookComponent = Rig?.SceneObject.GetComponent<SmoothMouseLook>();
        CamAndWeapAnimsComponent = Rig?.SceneObject.GetComponent<CamAndWeapAnims>();
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
        IronsightsComponent = playerObj.GetComponent<Ironsights>();
        InputComponent = playerObj.GetComponent<InputControl>();
        AnimatorComponent = SceneObject.GetComponent<Animator>();
        offsetAmt = offset;
        currentDistance = zoomDistance = 0;
        // Both start at the body; otherwise the view would glide in from the field's initial (1,
        // 1, 1).
        tempLerpPos = targetPos = playerObjTransform.Position;
        dampOrg = FPSWalkerComponent?.standingCamHeight ?? 0.89f;
        FindBody();
    }

    /// <summary>The angle's remainder after division by 360 (sign kept), limited to min…max.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    private bool Zoomed => FPSPlayerComponent != null && FPSPlayerComponent.zoomed;

    public override void OnFrame()
    {
        var player = playerObjTransform;
        var walker = FPSWalkerComponent;
        var rig = Rig;
        if (player == null || walker == null || rig == null || InputComponent == null) return;
        // While the clock is stopped the rig stays where it is and the toggle input is not read,
        // so a press made during a pause does not change the view.
        if (Clock.TimeScale > 0 && Clock.DeltaTime > 0 && Clock.SmoothDeltaTime > 0 && Clock.Time > 0)
        {
            CurrentWeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
            ViewToggle(InputComponent);
            ScopeOverride();
            SwitchGunSway();
            // FirstPerson adds CameraAnglesAnim to the rotation every frame, so a state that has
            // played past 99 percent must be zeroed or it would keep turning the view.
            if (AnimatorComponent != null && AnimatorComponent.LayerCount > 0 && AnimatorComponent.GetCurrentStateInfo(0).NormalizedTime > 0.99f)
                CameraAnglesAnim = Vector3.Zero;
            Follow(player, walker);
            if (thirdPersonActive) ThirdPerson(player, walker, rig);
            else FirstPerson(walker, rig);
        }
        LandingDip(walker);
        ShowBody();
    }

    /// <summary>
    /// From first person a press switches at once. From third person the decision waits for the
    /// release, because holding the same key turns on rotating instead.
    /// </summary>
    private void ViewToggle(InputControl input)
    {
        if (!allowThirdPerson) return;
        float now = Clock.Time;
        if (input.toggleCameraDown)
        {
            tpPressTime = now;
            tpPressState = false;
            if (!thirdPersonActive)
            {
                thirdPersonActive = true;
                // Marks this press as used up, so its release does not count as a second tap.
                tpPressState = true;
            }
        }
        if (input.toggleCameraHold)
        {
            if (now > tpPressTime + 0.2f && !Zoomed) rotating = true;
        }
        else
        {
            // The tap window is 30 frames of the current length: at 1/60 s per frame, a release
            // within 0.5 s of the press counts.
            if (now < tpPressTime + 30 * Clock.DeltaTime && !tpPressState)
            {
                if (!thirdPersonActive) thirdPersonActive = true;
                else if (allowFirstPerson && !tpSwitching) tpSwitching = true;
            }
            rotating = false;
            if (idleRotating) rotated = false;
            tpPressState = true;
        }
    }

    private bool swayViewThirdPerson;

    /// <summary>The third-person view has no gun in view, so the gun sway stops there and starts level on the way back.</summary>
    private void SwitchGunSway()
    {
        // Acts only in the frame where the view changed. ScopeOverride runs before this, so a
        // change it makes is caught in the same frame.
        if (thirdPersonActive == swayViewThirdPerson) return;
        swayViewThirdPerson = thirdPersonActive;
        var sway = weaponObj?.GetComponent<GunSway>();
        if (sway == null) return;
        if (thirdPersonActive) sway.Enabled = false;
        else
        {
            sway.localRaise = sway.localSide = 0;
            sway.Enabled = true;
        }
    }

    /// <summary>
    /// For a weapon with fpZoomForTp, zooming in third person moves the view to first person, and
    /// tpScopeState remembers to go back when the zoom ends.
    /// </summary>
    private void ScopeOverride()
    {
        var w = CurrentWeaponBehaviorComponent;
        // Any other weapon drops that memory, and the view then stays as it is.
        if (w == null || !w.fpZoomForTp) { tpScopeState = false; return; }
        float ready = (PlayerWeaponsComponent?.switchTime ?? 0) + w.readyTimeAmt;
        if (Zoomed && thirdPersonActive && Clock.Time > ready)
        {
            tpScopeState = true;
            thirdPersonActive = false;
        }
        else if (tpScopeState && !Zoomed)
        {
            thirdPersonActive = true;
            tpScopeState = false;
        }
    }

    private void Follow(Transform player, FPSRigidBodyWalker walker)
    {
        float sdt = Clock.SmoothDeltaTime;
        // The sideways lean moves the eye in first person only; the orbit stays centred on the
        // body.
        targetPos = player.Position + (thirdPersonActive ? Vector3.Zero : player.Right * walker.leanPos);
        // For 0.75 s after movingTime the smoothing time is zero, so the camera sticks to the
        // body. Afterwards it grows by the elapsed time: 0 to 0.075 takes 0.075 s, which avoids a
        // sudden lag.
        if (Clock.Time < movingTime + 0.75f) lerpSpeedAmt = 0;
        else
        {
            var parent = player.Parent;
            // The body is free when its parent is the usual one: none if the prefab root was
            // removed, else the walker's main object. Under another parent the time is only 0.01,
            // so the camera hardly trails it.
            bool free = FPSPlayerComponent != null && FPSPlayerComponent.removePrefabRoot ? parent == null : parent == walker.mainObj?.Transform;
            lerpSpeedAmt = Smoothing.MoveTowards(lerpSpeedAmt, free ? camSmoothSpeed : 0.01f, Clock.DeltaTime);
        }
        tempLerpPos = Smoothing.SmoothDamp(tempLerpPos, targetPos, ref dampVel, lerpSpeedAmt, sdt);
        // Eye height is smoothed apart from position, so a change of stance follows camDampSpeed
        // and not the follow speed.
        dampOrg = Smoothing.SmoothDamp(dampOrg, walker.midPos, ref dampVelocity, walker.camDampSpeed, sdt);

        if (thirdPersonActive)
        {
            // The first matching case wins, and the result is a share of offsetAmt.Y: with 2
            // there, prone gives -1.4.
            float stance = walker.crouched && walker.moving ? 0.5f : walker.prone ? -0.7f : walker.swimming && Zoomed ? -0.3f : 0;
            stancePos = offsetAmt.Y * stance;
            // Closes about 7 percent of the gap per frame at 60 frames a second. The clamp
            // prevents overshoot in frames longer than 0.25 s.
            stancePosAmt += (stancePos - stancePosAmt) * Math.Clamp(Clock.DeltaTime * 4, 0, 1);
            camPos = tempLerpPos + player.Up * stancePosAmt;
        }
        else
        {
            var anims = CamAndWeapAnimsComponent;
            Vector2 bob = (IronsightsComponent?.camPositionBobAmt ?? Vector2.One) * Comfort.ViewBob(World);
            Vector3 anim = anims?.camPosAnim ?? Vector3.Zero;
            camPos = tempLerpPos + player.Right * (anim.X * bob.X) + Vector3.UnitY * (dampOrg + anim.Y * bob.Y);
        }
    }

    private void FirstPerson(FPSRigidBodyWalker walker, Transform rig)
    {
        var look = MouseLookComponent;
        var sights = IronsightsComponent;
        float now = Clock.Time;
        // Coming back from third person, the rig and the mouse look take the orbit's angles, so
        // the view does not jump. Pitch has the opposite sign in the rotation.
        if (tpState)
        {
            if (look != null)
            {
                look.playerMovedTime = now;
                look.Enabled = false;
                rig.Rotation = Euler.ToQuaternion(-vertical, horizontal, 0);
                Transform.Rotation = rig.Rotation;
                look.Enabled = true;
                // Written after the script is enabled again, so these values stand over anything
                // that enabling sets.
                look.rotationX = horizontal;
                look.rotationY = vertical;
                look.horizontalDelta = look.recoilY = look.recoilX = 0;
                look.xQuaternion = look.yQuaternion = look.originalRotation = Quaternion.Identity;
            }
            tpState = false;
        }
        Vector3 eye = ClearEye(camPos, walker);
        rig.Position = eye;
        // The rig is moved first because it is the parent; setting the camera's world position
        // afterwards removes any local offset.
        Transform.Position = eye;
        if (look != null) look.thirdPerson = false;

        // In the first second after loading the roll levels out fast.
        returnSpeedAmt = Clock.TimeSinceSceneLoad < 1 ? 32 : viewUnderwater ? sights?.rollReturnSpeedSwim ?? 2 : sights?.rollReturnSpeed ?? 4;
        float ts = Clock.TimeScale;
        bool sprinting = walker.sprintActive && walker.canRun;
        float bt = sights?.btLookRoll ?? 1;
        if (sprinting)
        {
            rollAmt = sights?.sprintStrafeRoll ?? 2;
            // At normal speed this is 0; at a time scale of 0.5 it is -500 times bt.
            lookRollAmt = (1 - ts) * -1000 * bt;
        }
        else
        {
            rollAmt = sights?.walkStrafeRoll ?? 1;
            // Water takes precedence over slow motion. At a time scale of 0.5 out of water the
            // result is -250 times bt.
            lookRollAmt = viewUnderwater ? (sights?.swimLookRoll ?? 1) * -100
                : ts < 1 ? (1 - ts) * -500 * bt
                : (sights?.lookRoll ?? 1) * -100;
        }

        float dt = Clock.DeltaTime;
        float rs = returnSpeedAmt;
        // The offsets below are added anew each frame, so this pull towards level must come first:
        // it lets them settle at a balance and fade once the input ends.
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Quaternion.Identity, Math.Clamp(dt * rs, 0, 1));
        // Scales the offsets by frame time, 1.25 at 60 frames a second, so their strength does not
        // depend on the frame rate.
        deltaAmt = Math.Clamp(dt, 0, 1) * 75;
        Vector3 a = CamAndWeapAnimsComponent?.camAngleAnim ?? Vector3.Zero;
        Vector3 b = sights?.camAngleBobAmt ?? Vector3.One;
        Vector3 c = CameraAnglesAnim;
        Vector3 e = Transform.LocalEulerAngles;
        float side = sights?.side ?? 0;
        // The axes cross for camAngleAnim, whose Y drives pitch and X yaw, but not for
        // CameraAnglesAnim.
        float pitch = e.X - a.Y * b.Y * deltaAmt + deltaAmt * c.X;
        float yaw = e.Y - a.X * b.X * deltaAmt + deltaAmt * c.Y;
        float roll = e.Z - 3 * walker.leanAmt * dt * rs;
        // With camera roll turned off in the comfort settings, only the roll from leaning remains.
        if (Comfort.CameraRoll(World))
            roll += -a.Z * b.Z * deltaAmt + deltaAmt * c.Z - walker.inputX * rollAmt * dt * rs - side * lookRollAmt * dt * rs;
        Transform.LocalRotation = Euler.ToQuaternion(pitch, yaw, roll);
    }

    private void LandingDip(FPSRigidBodyWalker walker)
    {
        float now = Clock.Time;
        // A fall of 1.25 or more, or a jump, arms the dip once the previous one is over; the first
        // frame with neither starts it.
        if (walker.fallingDistance >= 1.25f || walker.jumping)
        {
            if (now > landStartTime + landTime) landState = false;
        }
        else if (!landState)
        {
            landStartTime = now;
            landState = true;
        }
        if (now < landStartTime + landTime)
        {
            float step = landAmt * MathF.Min(0.1f, Clock.DeltaTime);
            // Down for the first half, up for the second: with 0.35 s and landAmt 1 it reaches
            // about -0.175 and returns. Uneven frames leave a remainder, which is cleared when the
            // time is over.
            landValue += now < landStartTime + landTime * 0.5f ? -step : step;
        }
        else landValue = 0;
        gunDown = landValue * (Zoomed ? 0.1f : 0.3f);
        if (IronsightsComponent != null) IronsightsComponent.jumpAmt = now > movingTime + 0.75f ? gunDown : 0;
    }
}
