/*
 * Holds the state the player's walker works from and prepares it once, at creation. Enabling and
 * creation both run TakeBody to fetch the body's physics components; OnCreate then finds the
 * player, camera and sound components, clamps the speed shares and derives probe sizes and jump
 * speed from the standing capsule. Each missing essential ends creation early with a warning, so
 * created turns true only after the whole setup has run. Much of the state is public and shared:
 * the ladder trigger, for one, writes climbing, jumpBtn and landStartTime directly. The private
 * properties give fallbacks for absent components, so their readers need no null checks.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>How the sprint button works.</summary>
public enum SprintMode { hold = 0, toggle = 1, both = 2 }

/// <summary>
/// Moves the player as a physics body: every physics step a velocity change toward the wanted velocity.
/// Runs the speed model, postures with headroom checks, jumping, landing and fall damage, step-ups, slopes,
/// leaning, riding moving platforms and the climbing and swimming motion.
/// </summary>
public partial class FPSRigidBodyWalker : Script
{
    // references
    public FPSPlayer? FPSPlayerComponent;
    public InputControl? InputComponent;
    public SceneObject? mainObj;
    public SceneObject? weaponObj;
    public SceneObject? CameraObj;
    public Animator? CameraAnimatorComponent;
    public CameraControl? CameraControlComponent;
    public Rigidbody? RigidbodyComponent;
    public SceneObject? PlayerCharacterObj;
    public SceneObject? leanObj;
    public CapsuleCollider? leanCol;
    public SmoothMouseLook? SmoothMouseLookComponent;
    public Footsteps? FootstepsComponent;
    public CapsuleCollider? capsule;
    public SphereCollider? sphereCol;
    public Transform? myTransform, mainCamTransform;
    public PhysicsMaterial? playerPhysicMaterial;
    public Vector3 upVec = Vector3.UnitY;
    public Vector3 myUpVec = Vector3.UnitY;
    public WeaponBehavior? WeaponBehaviorComponent;

    // tunables
    public float walkSpeed = 4;
    public float sprintSpeed = 9;
    public float swimSpeed = 4;
    /// <summary>
    /// Creation rescales this in place for the capsule height, so at run time it no longer holds
    /// the value set in the scene.
    /// </summary>
    public float jumpSpeed = 4;
    public float climbSpeed = 4;
    public float moveSpeedMult = 1;
    public float diagonalStrafeAmt = 0.7071f;
    public float backwardSpeedPercentage = 0.6f;
    public float crouchSpeedPercentage = 0.55f;
    public float proneSpeedPercentage = 0.45f;
    public float strafeSpeedPercentage = 0.8f;
    public bool zoomSpeed;
    public float zoomSpeedPercentage = 0.6f;
    public bool allowSprinting = true;
    public SprintMode sprintMode = SprintMode.both;
    public bool limitedSprint = true;
    public bool sprintRegenWait = true;
    public float sprintRegenTime = 3;
    public float staminaForSprint = 5;
    public bool catchBreathSound = true;
    public bool forwardSprintOnly = true;
    public bool sprintReload;
    public bool jumpCancelsSprint;
    public bool allowProne = true, allowJumping = true, allowCrouch = true, allowLeaning = true;
    public float leanDistance = 0.75f;
    public float standLeanAmt = 1, crouchLeanAmt = 1;
    public bool lowerGunForClimb = true, lowerGunForSwim = true, lowerGunForHold = true;
    public bool jumpingAnims = true;
    public float holdBreathDuration = 15;
    public float drownDamage = 7;
    public int slopeLimit = 40;
    public float maxStepHeight = 0.8f;
    public float stepDelay = 0.1f;
    public bool lowerMoveFriction = true;
    public float verticalSpeedLimit = 9;
    public float fallDamageThreshold = 5.5f;
    public float fallDamageMultiplier = 2;
    public float antiBunnyHopFactor = 0.35f;
    public float crouchDelay = 0.57f;
    public float proneDelay = 0.8f;
    public float eyeHeight = -0.4f;
    public float standingCamHeight = 0.89f;
    public float crouchingCamHeight = 0.45f;
    public float proneCamHeight = -0.2f;
    /// <summary>
    /// The size the rest is built on: creation copies it to the capsule and derives probe lengths
    /// and jump speed from it. A change after that does not reach those derived values.
    /// </summary>
    public float standingCapsuleheight = 2;
    public float crouchingCapsuleHeight = 1.25f;
    /// <summary>
    /// Replaced at creation by 0.45 of the capsule height, so a scene value does not last.
    /// </summary>
    public float capsuleCastHeight = 0.75f;
    /// <summary>Layers that block the player's probes (everything but the player's own layers by default).</summary>
    public LayerMask clipMask = new(~((1 << 2) | (1 << 11) | (1 << 20)));
    public AudioClip? landfx;
    public float verticalSpeedAmt = 4;

    // constants of a fresh walker
    public float InputLerpSpeed = 12;
    public int maxVelocityChange = 5;
    public float stepHeight = 0.17f;
    /// <summary>
    /// This length, capsuleCheckRadius and sprintDelay are starting values only. OnCreate computes
    /// all three again from the capsule and the sprint mode.
    /// </summary>
    public float rayCastHeight = 2.6f;
    public float capsuleCheckRadius = 0.5f;
    public float capsuleCastDist = 0.4f;
    public float sprintDelay = 0.4f;

    // input
    public float inputX, inputY, inputXSmoothed, inputYSmoothed;
    public float InputXLerpSpeed = 12, InputYLerpSpeed = 12;
    // speed
    public float speed = 4;
    public float speedAmtX = 1, speedAmtY = 1, crouchSpeedAmt = 1, proneSpeedAmt = 1, zoomSpeedAmt = 1;
    public float limitStrafeSpeed = 1;
    // sprint
    public bool sprintActive;
    public bool canRun = true;
    public bool cancelSprint;
    public float sprintStart = -2, sprintEnd;
    public bool sprintStartState, sprintEndState;
    public float sprintStopTime;
    public bool sprintStopState = true;
    public float staminaForSprintAmt;
    public bool staminaDepleted, breathFxState;
    // posture
    public bool crouched, crouchRisen = true, crouchState;
    public float lastCrouchTime = -64;
    public bool prone, proneRisen = true, proneState, proneMove;
    public float lastProneTime = -64;
    public float midPos = 0.9f;
    public float camDampSpeed = 0.1f;
    public bool moving;
    // air
    public bool grounded, jumping;
    public float jumpTimer;
    public bool jumpBtn = true, jumpfxstate = true;
    /// <summary>
    /// Can lie ahead of the clock: leaving a ladder sets it to the current time plus 0.25, so time
    /// elapsed since it may be negative.
    /// </summary>
    public float landStartTime = -64;
    public bool landState;
    public float airTime;
    public bool airTimeState;
    public bool falling;
    public float fallStartLevel, fallingDistance;
    // terrain
    public bool rayTooSteep, capsuleTooSteep;
    public float lowpos;
    public float stepDist;
    public float lastStepTime = -64;
    public bool frictionState;
    // water and climbing
    public bool inWater, swimming, belowWater, holdingBreath;
    public bool canWaterJump = true;
    public float swimStartTime, diveStartTime;
    public bool drowning;
    public float drownStartTime;
    public float swimmingVerticalSpeed;
    /// <summary>
    /// A ladder sets climbing again on every stay event and clears it on exit. It raises
    /// noClimbingSfx only when its own audio is off, and the exit lowers that again.
    /// </summary>
    public bool climbing, noClimbingSfx;
    // lean
    public float leanAmt, leanPos, leanVel, leanFactorAmt;
    // weapon hiding
    public bool hideWeapon, hideState, holdingObject;
    public float dropTime;
    // platforms
    public bool playerParented, parentState;
    // geometry
    public Vector3 p1, p2, sweepBase, sweepHeight, eyePos;
    public float playerHeightMod;
    public Vector3 checkDirection, moveDirection, velocityChange, velocity;
    public float cameraSmoothSpeedAmt = 0.075f;

    /// <summary>
    /// Stays false when OnCreate returns early, which tells a fully prepared walker from one
    /// lacking its camera rig, capsule or camera control.
    /// </summary>
    private bool created;
    private PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();

    /// <summary>Capsule radius in use (r).</summary>
    private float R => capsuleCheckRadius;
    /// <summary>
    /// Follows the live collider, so it changes with the capsule's height; the standing height
    /// serves only when there is no collider.
    /// </summary>
    private float CapsuleHeight => capsule?.Height ?? standingCapsuleheight;
    private float CapsuleRadius => capsule?.Radius ?? 0.5f;
    private float Gravity => Physics.Gravity.Y;
    private float PitchUp => SmoothMouseLookComponent?.inputY ?? 0;
    /// <summary>
    /// One hit point is the lowest living value. A walker without a player component counts as
    /// alive, so it can still move.
    /// </summary>
    private bool Alive => FPSPlayerComponent == null || FPSPlayerComponent.hitPoints >= 1;
    private bool Restarting => FPSPlayerComponent != null && FPSPlayerComponent.restarting;
    private bool Zoomed => FPSPlayerComponent != null && FPSPlayerComponent.zoomed;
    private bool ThirdPerson => CameraControlComponent != null && CameraControlComponent.thirdPersonActive;

    /// <summary>The lowest point of the capsule.</summary>
    private Vector3 CapsuleBottom => Transform.Position + (capsule?.Center ?? Vector3.Zero) - myUpVec * (CapsuleHeight * 0.5f);

    public override void OnEnable() => TakeBody();

    // The body parts are taken when enabled; creation needs them too and may come first.
    private void TakeBody()
    {
        RigidbodyComponent = SceneObject.GetComponent<Rigidbody>();
        if (RigidbodyComponent != null)
        {
            // Keeps contacts and collisions from tipping the capsule over. Both settings are
            // applied again at every enable, so a gravity change made earlier does not survive
            // one.
            RigidbodyComponent.FreezeRotation = true;
            RigidbodyComponent.UseGravity = true;
        }
        capsule = SceneObject.GetComponent<CapsuleCollider>();
        if (leanObj != null) leanCol = leanObj.GetComponent<CapsuleCollider>();
        sphereCol = SceneObject.GetComponent<SphereCollider>();
    }

    public override void OnCreate()
    {
        // Repeated here because the capsule is needed below and creation may run before the first
        // enable. Running it twice only fetches the same components again.
        TakeBody();
        FPSPlayerComponent = SceneObject.GetComponent<FPSPlayer>();
        InputComponent = SceneObject.GetComponent<InputControl>();
        myTransform = Transform;
        // Leaving here skips all the setup below, so speeds stay unclamped and created stays
        // false.
        if (CameraObj == null) { Log.Warn($"{SceneObject.Path}: walker has no camera rig"); return; }
        SmoothMouseLookComponent = CameraObj.GetComponent<SmoothMouseLook>();
        FootstepsComponent = CameraObj.GetComponent<Footsteps>();
        var cam = FindWithTag(Engine.Rendering.Camera.MainCameraTag);
        mainCamTransform = cam?.Transform;
        CameraControlComponent = cam?.GetComponent<CameraControl>();
        CameraAnimatorComponent = cam?.GetComponent<Animator>();
        if (capsule == null) { Log.Warn($"{SceneObject.Path}: walker has no capsule collider"); return; }
        if (CameraControlComponent == null) { Log.Warn($"{SceneObject.Path}: the main camera has no camera control"); return; }
        cameraSmoothSpeedAmt = CameraControlComponent.camSmoothSpeed;
        upVec = Vector3.UnitY;
        myUpVec = Transform.Up;
        // A share above 1 would make the slowed movement faster than normal, and a negative one
        // would reverse it: 1.5 becomes 1, -0.2 becomes 0.
        backwardSpeedPercentage = Math.Clamp(backwardSpeedPercentage, 0, 1);
        crouchSpeedPercentage = Math.Clamp(crouchSpeedPercentage, 0, 1);
        proneSpeedPercentage = Math.Clamp(proneSpeedPercentage, 0, 1);
        strafeSpeedPercentage = Math.Clamp(strafeSpeedPercentage, 0, 1);
        zoomSpeedPercentage = Math.Clamp(zoomSpeedPercentage, 0, 1);
        // Overrides any scene value, so a multiplier has to be set after creation to count.
        moveSpeedMult = 1;
        staminaForSprintAmt = staminaForSprint;
        // Must come before the lines below, which read the height back from the capsule.
        capsule.Height = standingCapsuleheight;
        // Height relative to a capsule of 2.24 units; the default height of 2 gives -0.24.
        playerHeightMod = standingCapsuleheight - 2.24f;
        // Slightly thinner than the collider, so a probe at the body's own place does not catch a
        // wall the body merely touches. A radius of 0.5 gives 0.45.
        capsuleCheckRadius = capsule.Radius * 0.9f;
        // R reads capsuleCheckRadius, so this has to follow the line that sets it.
        if (leanCol != null) leanCol.Radius = R;
        capsuleCastHeight = capsule.Height * 0.45f;
        rayCastHeight = capsule.Height * 1.3f;
        // Works out as jumpSpeed times height / 2.24: at height 2 the divisor is 1.12 and a speed
        // of 4 becomes about 3.57. The field is changed in place, so a second run would scale it
        // again, and the height must not be zero.
        jumpSpeed /= 1 - playerHeightMod / capsule.Height;
        lowpos = Transform.Position.Y;
        // The walker takes its own copy, so friction changes made for the player do not spread to
        // other colliders using the same material. A capsule without one gets a new default.
        playerPhysicMaterial = capsule.Material?.Clone() ?? new PhysicsMaterial();
        capsule.Material = playerPhysicMaterial;
        // Derived once: changing sprintMode later needs this call again, or the old tap time stays
        // in force.
        sprintDelay = SprintDelayFor(sprintMode);
        speed = walkSpeed;
        created = true;
    }

    /// <summary>How long a sprint press may last and still count as a tap that flips the sprint.</summary>
    public static float SprintDelayFor(SprintMode mode) => mode switch { SprintMode.hold => 0, SprintMode.toggle => 999, _ => 0.4f };

    /// <summary>Fall damage: <see cref="fallDamageMultiplier"/> per unit of fall.</summary>
    public void CalculateFallingDamage(float fallDistance)
    {
        // A multiplier of zero or less turns fall damage off. The whole distance counts, without
        // subtracting fallDamageThreshold, so a fall of 6 at multiplier 2 costs 12.
        if (fallDamageMultiplier > 0) FPSPlayerComponent?.ApplyDamage(fallDamageMultiplier * fallDistance, null, false);
    }

    private void Play(AudioClip? clip)
    {
        if (clip == null) return;
        // Played at the camera, where the listener's view is, with the body's position as fallback
        // when no main camera was found.
        var at = mainCamTransform?.Position ?? Transform.Position;
        PlayAudioAtPos.PlayClipAt(clip, at, 1f, 0f, 1f, 1f, 500f);
    }

    private void CameraTrigger(string name)
    {
        // The parameter is checked first, so a camera animator without this trigger is skipped
        // quietly.
        if (CameraAnimatorComponent != null && CameraAnimatorComponent.HasParameter(name)) CameraAnimatorComponent.SetTrigger(name);
    }

    private WeaponPivot? Pivot => FPSPlayerComponent?.WeaponPivotComponent;

    /// <summary>Is a capsule between these points free of solid geometry?</summary>
    private bool Free(Vector3 a, Vector3 b, float radius) =>
        !Physics.CheckCapsule(a, b, radius, clipMask, QueryTriggers.Ignore);


}
