/*
 * Shows what a shot leaves to see: flash, light, smoke, tracers, impacts and a shell taken from
 * the object pool. The Start methods act at once, or start a routine that waits while
 * EffectsHeldBack is true, and both ways end in the same private method. FadeMuzzleFlash has to
 * run each frame, as it fades the flash and light, picks the renderer for the current view and
 * drives the barrel smoke. TakeEffectReferences fills the shared references and comes first on
 * these paths.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

// The weapon's own effects: muzzle flash with its light and smoke, barrel smoke after a string of fire,
// tracers and ejected shells. Each shot starts them on the frame it is fired; the routines only wait
// while the third-person body is not ready to show them.
public partial class WeaponBehavior
{
    // muzzle flash and light
    public Renderer? TPmuzzleRenderer;
    public Renderer? FPmuzzleRenderer;
    /// <summary>
    /// The flash renderer in use; FadeMuzzleFlash sets it anew each running frame from the first-
    /// or third-person one, and FlashNow lights whichever is set.
    /// </summary>
    public Renderer? muzzleRendererComponent;
    /// <summary>
    /// Its alpha is the flash's remaining life: FlashNow sets it, FadeMuzzleFlash lowers it, and
    /// the flash is hidden at 0.
    /// </summary>
    public Color muzzleFlashColor = new(1, 1, 1, 0);
    public SceneObject? muzzleLightObj;
    public Light? muzzleLightComponent;
    public float muzzleLightDelay = 0.1f;
    /// <summary>
    /// Intensity lost per second. From the starting 8 the default takes 0.08 s, so the light is out
    /// about 0.18 s after the shot with the default delay.
    /// </summary>
    public float muzzleLightReduction = 100f;
    public bool muzzActive = true;

    // smoke
    public bool useMuzzleSmoke = true;
    public ParticleSystem? muzzleSmokeParticles;
    public Vector3 muzzleSmokeOffset;
    public Color muzzleSmokeColor = Color.White;
    public float muzzleSmokeAlpha = 0.25f;
    public Renderer? muzzleSmokeComponent;
    public ParticleSystem? barrelSmokeParticles;
    /// <summary>
    /// Value that bulletsJustFired must reach before barrel smoke starts.
    /// </summary>
    public int barrelSmokeShots;
    public Vector3 barrelSmokeOffset;
    public float barrelSmokeDuration = 0.35f;
    public bool barrelSmokeActive;
    public float smokeForward = 0.15f;
    public Transform? thirdPersonSmokePos;

    // tracers
    public Vector3 tracerOffset;
    public float tracerDist, tracerSwimDist, tracerDistTp;
    public Vector3 tracerOrigin;

    // shells
    public int shellRBPoolIndex;
    public Transform? shellEjectPosition, shellEjectPositionZoom, shellEjectPositionTP;
    public Transform? shellEjectPos;
    public SceneObject? shell;
    /// <summary>
    /// The X value also chooses the third-person size and push in EjectShell, with 3 as the
    /// dividing value.
    /// </summary>
    public Vector3 shellScale = Vector3.One;
    public float shellEjectDelay;
    public float shellForce = 0.2f, shellUp = 0.75f, shellSide = 1f, shellForward = 0.1f;
    public Vector3 shellEjectDirection;
    public float shellRotateUp = 0.25f, shellRotateSide = 0.25f;
    /// <summary>
    /// Seconds from InitializeShell until the shell goes back to the pool.
    /// </summary>
    public int shellDuration = 5;

    public WeaponEffects? WeaponEffectsComponent;

    /// <summary>Barrel smoke: game time at which the puffs begin (after the 0.45 s wait) and end.</summary>
    private float barrelSmokeStart = float.NegativeInfinity, barrelSmokeEnd = float.NegativeInfinity;
    private bool effectsTaken;
    /// <summary>
    /// Pieces of the first-person flash; they share one material, so one tint change reaches them
    /// all.
    /// </summary>
    private Renderer[] flashParts = [];

    private bool ThirdPersonView => CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
    private bool HeadUnderWater => FPSWalkerComponent != null && FPSWalkerComponent.holdingBreath;
    private bool Zoomed => FPSPlayerComponent != null && FPSPlayerComponent.zoomed;
    private bool ReloadRunning => IronsightsComponent != null && IronsightsComponent.reloading;
    /// <summary>The third-person body is not ready to show an effect yet.</summary>
    private bool EffectsHeldBack => !muzzActive && ThirdPersonView && !ReloadRunning;

    /// <summary>The effect references this weapon takes once: its flash renderer and colour, light, smoke renderer and the impact effects.</summary>
    private void TakeEffectReferences()
    {
        if (effectsTaken) return;
        // Set before the lookups, so a reference that is not found now is not looked for again by
        // this method.
        effectsTaken = true;
        if (muzzleFlash != null)
        {
            FPmuzzleRenderer ??= muzzleFlash.SceneObject.GetComponentInChildren<Renderer>(true);
            if (FPmuzzleRenderer != null)
            {
                var m = FPmuzzleRenderer.OwnMaterial();
                // Only a starting value: FlashNow replaces the colour with white or the water tint
                // at each shot.
                muzzleFlashColor = m.GetColor("_TintColor");
                // a flash built of several pieces fades and shows as one
                flashParts = muzzleFlash.SceneObject.GetComponentsInChildren<Renderer>(true);
                foreach (var part in flashParts) part.Material = m;
            }
            muzzleRendererComponent ??= FPmuzzleRenderer;
        }
        if (muzzleLightObj != null) muzzleLightComponent ??= muzzleLightObj.GetComponent<Light>();
        if (muzzleSmokeParticles != null)
        {
            // The particle system is itself a Renderer, so it serves as the smoke renderer when
            // none is assigned.
            muzzleSmokeComponent ??= muzzleSmokeParticles;
            muzzleSmokeComponent.OwnMaterial();
        }
        var cam = World.FindWithTag("MainCamera");
        // The camera control comes first because the lookups below read from it. References that
        // are already set are kept.
        CameraControlComponent ??= cam?.GetComponent<CameraControl>();
        mainCamTransform ??= cam?.Transform;
        FPSPlayerComponent ??= CameraControlComponent?.FPSPlayerComponent;
        FPSWalkerComponent ??= CameraControlComponent?.FPSWalkerComponent;
        IronsightsComponent ??= CameraControlComponent?.IronsightsComponent;
        MouseLookComponent ??= CameraControlComponent?.MouseLookComponent;
        // Falls back to a parent's PlayerWeapons; the pivot and the impact effects are sought on
        // that object, so this must come before them.
        PlayerWeaponsComponent ??= CameraControlComponent?.PlayerWeaponsComponent ?? SceneObject.GetComponentInParent<PlayerWeapons>();
        WeaponPivotComponent ??= PlayerWeaponsComponent?.SceneObject.GetComponent<WeaponPivot>();
        playerObj ??= CameraControlComponent?.playerObj;
        WeaponEffectsComponent ??= PlayerWeaponsComponent?.SceneObject.GetComponent<WeaponEffects>();
    }

    /// <summary>The impact of a hit and, on a solid surface, its mark.</summary>
    partial void ShowImpact(RaycastHit hit, Vector3 point, bool melee, bool marks)
    {
        TakeEffectReferences();
        // Without the effects component a hit shows neither impact nor mark.
        if (WeaponEffectsComponent == null) return;
        WeaponEffectsComponent.ImpactEffects(hit.Collider, point, false, melee, hit.Normal);
        if (marks) WeaponEffectsComponent.BulletMarks(hit, melee);
    }

    // ---- muzzle flash ----

    /// <summary>Starts the flash of a shot: on the spot, or as the "MuzzFlash" routine while the flash must wait.</summary>
    public void StartMuzzFlash()
    {
        TakeEffectReferences();
        if (muzzleFlash == null) return;
        // The wait can only happen in third person with muzzActive false and no reload running;
        // first person shows the flash on the same frame.
        if (EffectsHeldBack) StartRoutine(MuzzFlash());
        else FlashNow();
    }

    public IEnumerator MuzzFlash()
    {
        // Repeated here because the routine is public and can be started without StartMuzzFlash.
        TakeEffectReferences();
        if (muzzleFlash == null) yield break;
        while (EffectsHeldBack) yield return null;
        FlashNow();
    }

    private void FlashNow()
    {
        var cam = mainCamTransform;
        bool third = ThirdPersonView;
        bool underWater = HeadUnderWater;
        // Under water there is no light and no muzzle smoke, but the flash still shows, in the
        // water tint.
        if (!underWater)
        {
            // First person only, as FadeMuzzleFlash switches this light off in third person.
            if (muzzleLightComponent != null && !third)
            {
                muzzleLightComponent.Enabled = true;
                muzzleLightComponent.Intensity = 8f;
            }
            if (useMuzzleSmoke && muzzleSmokeParticles != null && cam != null)
            {
                muzzleSmokeColor = muzzleSmokeColor.WithAlpha(muzzleSmokeAlpha);
                muzzleSmokeComponent?.Material?.SetColor("_TintColor", muzzleSmokeColor);
                // Third person uses the smoke point on the body. Zoomed, the right and up offsets
                // are dropped so the smoke stays on the line of sight; otherwise the full offset
                // from the camera applies.
                Vector3 at = third && thirdPersonSmokePos != null ? thirdPersonSmokePos.Position
                    : Zoomed ? cam.Position + cam.Forward * smokeForward + weaponLookDirection * muzzleSmokeOffset.Z
                    : cam.Position + cam.Right * muzzleSmokeOffset.X + cam.Up * muzzleSmokeOffset.Y
                      + cam.Forward * smokeForward + weaponLookDirection * muzzleSmokeOffset.Z;
                muzzleSmokeParticles.Transform.Position = at;
                muzzleSmokeParticles.Emit(WeaponEffects.Burst(muzzleSmokeParticles));
            }
        }
        // The active flag keeps further shots from restarting a window that is already running.
        if (barrelSmokeParticles != null && bulletsJustFired >= barrelSmokeShots && !barrelSmokeActive)
        {
            StartBarrelSmoke();
            barrelSmokeActive = true;
        }

        Color tint = underWater && PlayerWeaponsComponent != null ? PlayerWeaponsComponent.waterMuzzleFlashColor : Color.White;
        // The random alpha varies both the brightness and the length of the flash. With a
        // reduction of 5 a second, 0.45 would last 0.09 s.
        muzzleFlashColor = tint.WithAlpha(Random.Range(0.4f, 0.5f));
        var flash = muzzleRendererComponent;
        if (flash != null)
        {
            flash.Material?.SetColor("_TintColor", muzzleFlashColor);
            ShowFlash(flash, true);
        }
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Random.Range(0f, 360f) * MathF.PI / 180f);
        // In third person the roll is added to the present rotation, turning the flash about its
        // own Z axis and keeping the way it points; in first person the roll replaces the local
        // rotation.
        if (third && flash != null) flash.Transform.LocalRotation *= roll;
        else if (muzzleFlash != null) muzzleFlash.LocalRotation = roll;
    }

    /// <summary>
    /// Each frame while the game runs: the flash in use (third- or first-person) fades by
    /// <c>muzzleFlashReduction</c> a second, the light dims after <see cref="muzzleLightDelay"/>, and barrel smoke puffs.
    /// </summary>
    public void FadeMuzzleFlash()
    {
        // While time stands still nothing fades, and the renderer in use is not changed.
        if (Clock.TimeScale <= 0) return;
        TakeEffectReferences();
        bool third = ThirdPersonView;
        if (third)
        {
            muzzleRendererComponent = TPmuzzleRenderer;
            // Hides a first-person flash still lit when the view changes, since only the renderer
            // in use is faded below.
            if (FPmuzzleRenderer != null && FPmuzzleRenderer.Enabled) ShowFlash(FPmuzzleRenderer, false);
        }
        else muzzleRendererComponent = FPmuzzleRenderer;
        UpdateBarrelSmoke();
        // Barrel smoke is updated before this return, so its window still runs out when the player
        // has no hit points left.
        if (FPSPlayerComponent != null && FPSPlayerComponent.hitPoints <= 0) return;

        var flash = muzzleRendererComponent;
        if (muzzleFlash != null && flash != null && flash.Enabled)
        {
            if (muzzleFlashColor.A > 0)
            {
                // Held at 0 so the check below hides the flash on the same frame the alpha runs
                // out.
                muzzleFlashColor = muzzleFlashColor.WithAlpha(MathF.Max(muzzleFlashColor.A - muzzleFlashReduction * Clock.DeltaTime, 0));
                flash.Material?.SetColor("_TintColor", muzzleFlashColor);
            }
            if (muzzleFlashColor.A <= 0) ShowFlash(flash, false);
        }
        var light = muzzleLightComponent;
        if (light == null) return;
        if (third)
        {
            light.Intensity = 0;
            light.Enabled = false;
        }
        else if (light.Enabled)
        {
            // Full brightness lasts until muzzleLightDelay has passed since shootStartTime; after
            // that the intensity drops in proportion to the frame time.
            if (light.Intensity > 0 && Clock.Time - shootStartTime > muzzleLightDelay)
                light.Intensity -= muzzleLightReduction * Clock.DeltaTime;
            if (light.Intensity <= 0) light.Enabled = false;
        }
    }

    private void ShowFlash(Renderer flash, bool shown)
    {
        flash.Enabled = shown;
        // The extra pieces belong to the first-person flash, so the third-person renderer is
        // switched alone.
        if (flash != FPmuzzleRenderer) return;
        for (int i = 0; i < flashParts.Length; i++) flashParts[i].Enabled = shown;
    }

    // ---- barrel smoke ----

    /// <summary>Starts the barrel smoke window; a deadline checked each frame, so a string of fire costs no routine.</summary>
    public void StartBarrelSmoke()
    {
        barrelSmokeStart = Clock.Time + 0.45f;
        // Both times count from now and not from each other, so a puff needs a moment past 0.45 s
        // that is still before barrelSmokeDuration.
        barrelSmokeEnd = Clock.Time + barrelSmokeDuration;
        barrelSmokeActive = true;
    }

    /// <summary>
    /// Waits for the body first and so opens the window late, where UpdateBarrelSmoke moves on a
    /// window that is already open.
    /// </summary>
    public IEnumerator BarrelSmoke()
    {
        while (EffectsHeldBack) yield return null;
        StartBarrelSmoke();
    }

    private void UpdateBarrelSmoke()
    {
        // The flag is public, so a set flag with no end time is taken as no window at all.
        if (!barrelSmokeActive || float.IsNegativeInfinity(barrelSmokeEnd)) return;
        if (EffectsHeldBack)
        {
            // the window starts only once the third-person body can show it
            barrelSmokeStart = Clock.Time + 0.45f;
            barrelSmokeEnd = Clock.Time + barrelSmokeDuration;
            // Both times are pushed on each held-back frame, so the wait uses up none of the
            // window.
            return;
        }
        if (Clock.Time < barrelSmokeStart) return;
        if (Clock.Time >= barrelSmokeEnd) { EndBarrelSmoke(); return; }
        var walker = FPSWalkerComponent;
        bool meleeRecent = Clock.Time <= lastMeleeTime + meleeAttackTime;
        bool sprinting = walker != null && walker.sprintActive;
        bool throwing = PlayerWeaponsComponent != null && PlayerWeaponsComponent.offhandThrowActive;
        // A recent melee blow, sprinting or an offhand throw ends the smoke for good; a new window
        // has to be started to get more.
        if (meleeRecent || sprinting || throwing) { EndBarrelSmoke(); return; }
        bool fireHeld = InputComponent != null && InputComponent.fireHold;
        // Within 0.1 s of a shot with fire held, puffs pause but the end time stays, so firing on
        // uses up the window.
        if (fireHeld && !ReloadRunning && Clock.Time - shootStartTime < 0.1f) return;
        var cam = mainCamTransform;
        if (barrelSmokeParticles == null || cam == null) return;
        // Dead-zone zoom counts as not zoomed here: the weapon keeps its side and height offsets
        // from the camera.
        bool dzZoom = WeaponPivotComponent != null && WeaponPivotComponent.deadzoneZooming;
        Vector3 at = ThirdPersonView && thirdPersonSmokePos != null ? thirdPersonSmokePos.Position
            : Zoomed && !dzZoom ? cam.Position + cam.Forward * smokeForward + weaponLookDirection * barrelSmokeOffset.Z
            : cam.Position + cam.Right * barrelSmokeOffset.X + cam.Up * barrelSmokeOffset.Y
              + cam.Forward * smokeForward + weaponLookDirection * barrelSmokeOffset.Z;
        barrelSmokeParticles.Transform.Position = at;
        barrelSmokeParticles.Emit(WeaponEffects.Burst(barrelSmokeParticles));
    }

    private void EndBarrelSmoke()
    {
        barrelSmokeActive = false;
        // Clearing the end time as well keeps UpdateBarrelSmoke idle even if the flag is set again
        // without StartBarrelSmoke.
        barrelSmokeEnd = float.NegativeInfinity;
    }

    // ---- tracers ----

    /// <summary>Starts the tracer of one pellet: on the spot, or as the "EmitTracers" routine while it must wait.</summary>
    public void StartEmitTracers(Vector3 tracerDirection)
    {
        TakeEffectReferences();
        if (EffectsHeldBack) StartRoutine(EmitTracers(tracerDirection));
        else TracerNow(tracerDirection);
    }

    public IEnumerator EmitTracers(Vector3 tracerDirection)
    {
        TakeEffectReferences();
        while (EffectsHeldBack) yield return null;
        TracerNow(tracerDirection);
    }

    private void TracerNow(Vector3 tracerDirection)
    {
        var effects = WeaponEffectsComponent;
        var cam = mainCamTransform;
        if (effects == null || cam == null) return;
        if (ThirdPersonView)
        {
            Vector3 from = thirdPersonSmokePos?.Position ?? cam.Position;
            // Third person aims along lookDirection and starts at the body's smoke point, or at
            // the camera if there is none; the swim distance is passed as 0.
            effects.BulletTracers(Direction(lookDirection + tracerDirection), from, tracerDistTp, 0, true);
            return;
        }
        Vector3 origin = cam.Position + cam.Up * tracerOffset.Y + cam.Forward * smokeForward + weaponLookDirection * tracerOffset.Z;
        // Zooming drops only the sideways offset; the height offset stays in both cases.
        if (!Zoomed) origin += cam.Right * tracerOffset.X;
        tracerOrigin = origin;
        // The spray is added to the weapon's direction, and Direction brings the sum back to
        // length 1, with a fallback for a sum near zero.
        effects.BulletTracers(Direction(weaponLookDirection + tracerDirection), origin, tracerDist, tracerSwimDist, true);
    }

    /// <summary>A tracer flies along a unit direction; the aim plus spray sum is not one.</summary>
    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;

    // ---- shells ----

    /// <summary>Ejects the shell of a shot: on the spot, or as the "SpawnShell" routine while it must wait or is delayed.</summary>
    public void StartSpawnShell()
    {
        TakeEffectReferences();
        // A delay needs the routine even when the body is ready.
        if (EffectsHeldBack || shellEjectDelay > 0) StartRoutine(SpawnShell());
        else EjectShell();
    }

    public IEnumerator SpawnShell()
    {
        TakeEffectReferences();
        while (EffectsHeldBack) yield return null;
        // Counted from when the body is ready, so the delay comes on top of any wait.
        if (shellEjectDelay > 0) yield return Wait.Seconds(shellEjectDelay);
        EjectShell();
    }

    private void EjectShell()
    {
        var pool = KivObjectPool.instance;
        bool third = ThirdPersonView;
        bool dzZoom = WeaponPivotComponent != null && WeaponPivotComponent.deadzoneZooming;
        // The zoom position is used only in first person, outside dead-zone zoom and if one is
        // assigned; otherwise the normal one serves.
        shellEjectPos = third ? shellEjectPositionTP
            : Zoomed && !dzZoom && shellEjectPositionZoom != null ? shellEjectPositionZoom
            : shellEjectPosition;
        if (pool == null || shellEjectPos == null) return;
        shell = pool.SpawnPooledObj(shellRBPoolIndex, shellEjectPos.Position, shellEjectPos.Rotation);
        if (shell == null) return;
        // In third person a shell scale above 3 shrinks, so 4 becomes 2.6, while one of 3 or less
        // grows, so 1 becomes 1.5.
        shell.Transform.LocalScale = third ? shellScale * (shellScale.X > 3 ? 0.65f : 1.5f) : shellScale;

        var ejection = shell.GetComponent<ShellEjection>();
        var body = shell.GetComponent<Rigidbody>();
        if (ejection != null)
        {
            // A pooled shell may have served before, so its routines are stopped and the fields
            // below are set anew. They must be set before InitializeShell, which reads the spin
            // and lifetime from WeaponBehaviorComponent.
            ejection.StopAllRoutines();
            ejection.playerObj = playerObj;
            ejection.dzAiming = MouseLookComponent != null && MouseLookComponent.dzAiming;
            ejection.PlayerRigidbodyComponent = FPSWalkerComponent?.RigidbodyComponent;
            ejection.WeaponBehaviorComponent = this;
            ejection.RigidbodyComponent = body;
            ejection.FPSPlayerComponent = FPSPlayerComponent;
            ejection.gunObj = SceneObject;
            // ReturnIfShell uses this index to hand the shell back to the pool it came from.
            ejection.RBPoolIndex = shellRBPoolIndex;
        }

        // moves with the weapon until the shell lets go
        shell.SetParent(shellEjectPosition?.Parent?.SceneObject);
        if (body != null)
        {
            // Clears motion left from an earlier use, which would otherwise add to the new push.
            // It must come before the impulse and before the spin set in InitializeShell.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        // Each part varies by itself: side 0.7 to 1.1, up 0.6 to 1.1 and forward 0.4 to 0.6 of its
        // setting. The default shellUp of 0.75 gives about 0.45 to 0.83.
        shellEjectDirection = new Vector3(
            shellSide * (0.7f + 0.4f * Random.Value),
            shellUp * (0.6f + 0.5f * Random.Value),
            shellForward * (0.4f + 0.2f * Random.Value));
        // Turns the local direction into world space by the eject point in third person, or by the
        // weapon itself in first person.
        Transform basis = third ? shellEjectPos : Transform;
        Vector3 impulse = basis.TransformDirection(shellEjectDirection) * shellForce;
        if (third && shellScale.X < 3) impulse *= 1.5f;
        body?.AddForce(impulse, ForceMode.Impulse);
        // Comes last: it starts the shell's clock and sets its spin, which the clearing above
        // would wipe out.
        ejection?.InitializeShell();
    }
}
