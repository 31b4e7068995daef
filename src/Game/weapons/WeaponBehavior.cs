using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// One first-person weapon. Its designer fields decide whether it is a magazine gun, a shotgun loaded shell by
/// shell, a multi-pellet gun, a melee weapon or a thrown one. An entry with <see cref="unarmed"/> set is the
/// empty-hands weapon: it never zooms, blocks, fires or reloads.
/// </summary>
public partial class WeaponBehavior : Script
{
    // inventory
    public bool haveWeapon;
    public bool cycleSelect = true;
    public bool droppable = true;
    public bool addsToTotalWeaps = true;
    public int weaponNumber;
    public SceneObject? weaponDropObj;
    public bool dropWillDupe;
    public bool unarmed;

    // ammunition
    /// <summary>Reserve ammunition (for weapons without magazines, the whole supply).</summary>
    public int ammo = 150;
    public int bulletsLeft;
    public int bulletsPerClip = 30;
    /// <summary>Rounds per reload step; equal to the magazine size for a magazine reload.</summary>
    public int bulletsToReload = 50;
    public int maxAmmo = 999;
    public bool doReload = true;
    public bool nonReloadWeapon;

    // the shot
    public int damage = 10;
    public int force = 200;
    public float range = 100;
    public float fireRate = 0.097f;
    public int projectileCount = 1;
    public int projectilePoolIndex;
    public bool semiAuto, fireModeSelectable, burstFire, burstAndAuto;
    public int burstShots = 3;
    public float meleeSwingDelay;
    public bool fireableUnderwater = true;
    public bool silentShots;
    public bool initialSilentShots;
    public float shotSpread;
    public bool spawnShell = true;
    public bool useTracers;
    public bool disableFiring;
    public bool meleeIfNoAmmo;
    /// <summary>Layers the weapon's rays hit, as a bit per layer.</summary>
    public int bulletMask = PhysicsWorld.DefaultRaycastLayers;

    // recoil
    public bool useWeaponKick = true;
    public float kickUp = 7, kickSide = 2, kickRoll = 15;
    public bool useViewClimb;
    public float viewClimbUp = 1, viewClimbSide = 1, viewClimbRight = 0.75f;
    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;
    public float viewKickIncrease = 1.75f, aimDirRecoilIncrease = 2;

    // timing
    public float readyTime = 0.6f;
    public float offhandThrowReadyMod = 0.4f;
    public float reloadTime = 1.75f;
    public float reloadLastTime = 1.2f;
    public bool PistolSprintAnim;

    // sounds
    public AudioClip? fireSnd, meleeSnd, reloadSnd, reloadLastSnd, noammoSnd, readySnd;
    public float fireVol = 0.9f;
    public double schedulingTime = 0.1;

    // objects
    public SceneObject? weaponMesh;
    public Transform? shotOrigin, muzzleFlash;
    public UiText? genadetext;

    // pose (the sights place the weapon from these)
    public float unzoomXPosition = -0.02f, unzoomYPosition = 0.0127f, unzoomZPosition;
    public float zoomXPosition = -0.07f, zoomYPosition = 0.032f, zoomZPosition;
    public float backstabXPosition = -0.07f, backstabYPosition = 0.032f, backstabZPosition;
    public float backstabRoll = 30, blockRoll = 30;
    public float crouchWalkYPosition = -0.01f, crouchYPosition = -0.005f, crouchXPosition = -0.005f;
    public float walkYPosition = -0.008f;
    public float sprintXPosition = 0.075f, sprintYPosition = 0.0075f, sprintZPosition;
    public float swayAmountUnzoomed = 1, swayAmountZoomed = 1;
    public float idleSwayAmt = 1, swimIdleSwayAmt = 1, zoomIdleSwayAmt = 1;
    public float rollSwayAmt = 30, strafeRoll = 0.5f;
    public float strafeSideUnzoom = 0.5f, strafeSideZoom = 0.2f, strafeSideSprint = 0.2f;
    public float zoomFOV = 55, zoomFOVDz = 53, zoomFOVTp;
    public float zoomSensitivity = 0.3f;
    public float kickBackAmtUnzoom = -0.025f, kickBackAmtZoom = -0.0175f;
    public float pullBackAmt;
    public bool verticalWeapon;
    public bool canZoom = true;
    public bool canJumpZoom = true;
    public bool fpZoomForTp;
    public bool zoomIsBlock;
    public bool hitCancelsBlock;
    public float blockDefenseAmt;
    public float blockCoverage;
    public bool onlyBlockMelee;
    public AudioClip? blockSound;
    public bool showAimingCrosshair = true;
    public bool showZoomedCrosshair;

    // light and shade
    public bool useLight;
    public bool lightOn;
    public bool useZoomSwitch;
    public bool flipLightFacing;
    public SceneObject? lightConeMesh;
    public Light? spot, point;
    public Transform? lightBaseObj;
    public bool shadeWeapon;
    public bool manualShadingMode;
    public float updateInterval = 0.25f;

    // run-time state
    public float damageAmt;
    public float rangeAmt;
    public int hitCount;
    public Vector3 direction;
    public Vector3 lookDirection;
    /// <summary>Direction the weapon points this frame; zero (meaning the view forward) until the first frame aims it.</summary>
    public Vector3 weaponLookDirection;
    public Vector3 origin;
    public float shotSpreadAmt;
    public float kickUpAmt, kickSideAmt, kickRollAmt;
    public Quaternion kickRotation = Quaternion.Identity;
    public float randZkick;
    public bool canShoot = true;
    public bool shooting;
    public float shootStartTime = -1;
    public bool sprintState, sprintAnimState, sprintReloadState, hideAnimState;
    public float recoveryTime = -10, recoveryTimeAmt = 0.4f;
    public float startTime = -10, readyTimeAmt;
    public bool isOffhandThrow;
    public int bulletsNeeded, bulletsReloaded;
    public float reloadStartTime = -16, reloadEndTime = -16, reloadLastStartTime = -16;
    public bool lastReload;
    public bool cantFireState = true, waterFireState;
    public bool semiState, fireModeState = true, burstState, burstHold;
    public int burstShotsFired;
    public int bulletsJustFired;
    public double lastFireTime, nextFireTime, time, oldTime;
    public float oldTimeChecked;
    public double firingPauseMinimumTime;
    public bool audioDisabled;
    public float firePitch = 1;
    public bool curAutofireAsource;
    public float horizontal, vertical;
    public bool meleeActive;
    public float lastMeleeTime = -10, meleeAttackTime = 0.3f;
    public bool doReleaseFire;
    public bool fireOnRelease;
    public float offhandMeleeDamage = 100;
    public float releaseTimer;
    public Vector3 gunAngles, gunAnglesTarget, animOffsetTarg;
    public bool shaded;
    /// <summary>Rounds this weapon has fired since the level started; the run summary reports the one in hand.</summary>
    public int shotsFired;

    // pull / throw state cleared by a cancelled pull
    public bool fireOnReleaseState;
    public bool pullAnimState;
    public bool releaseAnimState;
    public float fireHoldTimer;
    public float fireHoldMult;

    // references
    public Transform? myTransform, mainCamTransform;
    public SceneObject? playerObj, weaponObj;
    public AmmoText? AmmoText1, AmmoText2;
    public Animator? WeaponAnimatorComponent, CameraAnimatorComponent, OwnAnimator;
    public FPSPlayer? FPSPlayerComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public Ironsights? IronsightsComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public InputControl? InputComponent;
    public SmoothMouseLook? MouseLookComponent;
    public WeaponPivot? WeaponPivotComponent;
    public CameraControl? CameraControlComponent;
    public AudioSource? firefx, otherfx, aSource2;

    /// <summary>Aborts a bow pull or a throw wind-up.</summary>
    public void CancelWeaponPull(bool neutralAnim)
    {
        fireOnReleaseState = false;
        pullAnimState = false;
        releaseAnimState = false;
        fireHoldTimer = 0;
        fireHoldMult = 0;
        otherfx?.Stop();
        if (neutralAnim && weaponNumber != 0) PlayerWeapons.Trigger(WeaponAnimatorComponent, "Neutral");
    }

    /// <summary>Switches the weapon light, its cone and both light sources.</summary>
    public void SetLight(bool on)
    {
        if (lightConeMesh != null) foreach (var r in lightConeMesh.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true)) r.Enabled = on;
        if (spot != null) spot.Enabled = on;
        if (point != null) point.Enabled = on;
    }
}
