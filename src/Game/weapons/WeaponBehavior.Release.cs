/*
 * Drives weapons that charge while fire is held and shoot after it is let go. PullAndRelease steps
 * through its stages by flags and timers: pulling raises fireHoldMult from 0 towards 1, the
 * release starts once pullTime has passed, and doReleaseFire goes up once releaseTime has passed
 * as well. LaunchProjectile takes an object from the pool, places it before the camera and turns
 * fireHoldMult into arrow damage, push and grenade fuse. It clears the charge at its end, so code
 * that needs the charge must read it earlier.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>Weapons that are pulled and released (bows, thrown grenades) and the projectiles they launch from the pool.</summary>
public partial class WeaponBehavior
{
    public float pullTime = 0.5f;
    public float releaseTime = 0.5f;
    /// <summary>
    /// Seconds of holding for a full charge. With zero the charging step is skipped, so the
    /// division by this value does not happen.
    /// </summary>
    public float maxHoldTime = 3;
    public float projectileForce;
    public bool pullProjectileForce;
    public float minimumProjForce = 1.5f;
    public float projSpawnForward = 0.5f;
    public float projRotUp, projRotSide;
    public float fuseTime = 2;
    public AudioClip? pullSnd;
    /// <summary>Which set of the third-person model's moves goes with this weapon (6 a bow, 7 a throw); read only when a third-person model exists.</summary>
    public int tpWeaponAnimType;

    public float pullTimer = -10;
    public SceneObject? projectile;
    public Rigidbody? projBody;
    public float projectileForceAmt;

    /// <summary>Projectiles launched since the level started.</summary>
    internal int projectilesLaunched;

    /// <summary>Each frame for a pull-and-release weapon: charge while fire is held, release after the pull, shoot after the release.</summary>
    private void PullAndRelease(FPSRigidBodyWalker walker, InputControl input)
    {
        if (!fireOnRelease || ammo < 1 || meleeActive || hideAnimState || walker.holdingObject || walker.hideWeapon) return;
        if (CameraControlComponent != null && CameraControlComponent.rotating) return;
        var weapons = PlayerWeaponsComponent;
        if (weapons != null && weapons.displayingGrenade) return;
        bool isGrenade = weapons != null && weapons.grenadeWeapon == weaponNumber && weaponNumber != 0;
        bool offhandThrow = weapons != null && weapons.offhandThrowActive;
        bool pulling = (input.fireHold && !offhandThrow) || (isGrenade && weapons!.pullGrenadeState);

        if (pulling && Now > shootStartTime + fireRate && Now > releaseTimer + releaseTime)
        {
            // Holding for 1.5 of 3 seconds gives a fireHoldMult of 0.5; at the limit it stays at 1
            // however long fire is held.
            if (fireHoldTimer < maxHoldTime)
            {
                fireHoldTimer = MathF.Min(fireHoldTimer + Clock.DeltaTime, maxHoldTime);
                fireHoldMult = fireHoldTimer / maxHoldTime;
            }
            // releaseAnimState stays up from the start of the pull until the release has run out,
            // so one hold cannot trigger the pull animation and sound twice.
            if (!pullAnimState && !releaseAnimState)
            {
                PlayerWeapons.Trigger(WeaponAnimatorComponent, "Pull");
                if (pullSnd != null) otherfx?.PlayOneShot(pullSnd, 1.0f);
                pullTimer = Now;
                pullAnimState = releaseAnimState = fireOnReleaseState = true;
                doReleaseFire = false;
            }
            if (isGrenade && !input.grenadeHold) weapons!.pullGrenadeState = false;
            return;
        }
        // A quick tap still waits out pullTime here, then releaseTime below. With the defaults the
        // shot comes a little over 1 second after the pull began, though with a small charge.
        if (fireOnReleaseState && Now > pullTimer + pullTime && Ready)
        {
            pullAnimState = false;
            releaseTimer = Now;
            if (!(doReload && Reloading)) PlayerWeapons.Trigger(WeaponAnimatorComponent, "Fire");
            fireOnReleaseState = false;
        }
        if (!fireOnReleaseState && !pulling && Now > releaseTimer + releaseTime)
        {
            if (releaseAnimState)
            {
                // During a reload the release ends without a shot: releaseAnimState is cleared but
                // doReleaseFire is not raised.
                if (!(doReload && Reloading))
                {
                    doReleaseFire = true;
                    otherfx?.Stop();
                }
                releaseAnimState = false;
            }
            if (offhandThrow && isGrenade) weapons!.grenadeThrownState = true;
        }
    }

    /// <summary>One projectile from the pool in front of the camera, pushed along the shot's spray and charged by the pull.</summary>
    private void LaunchProjectile(Vector3 spray)
    {
        var pool = KivObjectPool.instance;
        var cam = mainCamTransform;
        if (pool == null || cam == null) return;
        bool third = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
        bool dz = MouseLookComponent != null && MouseLookComponent.dzAiming;
        // The third-person camera stands off from the player, so the spawn point moves out by 90
        // percent of that gap: a camera 3 units away spawns at 2.7.
        float distance = third && playerObj != null ? 0.9f * Vector3.Distance(playerObj.Transform.Position, cam.Position)
            : dz ? 0.5f : projSpawnForward;
        projectile = pool.SpawnPooledObj(projectilePoolIndex, cam.Position + cam.Forward * distance, cam.Rotation);
        if (projectile == null) return;
        projectilesLaunched++;
        var physics = World.GetSystem<PhysicsWorld>();
        var capsule = FPSWalkerComponent?.capsule;
        if (capsule != null && projectile.GetComponent<Collider>() is { } col) physics.IgnoreCollision(col, capsule);

        if (projectile.GetComponent<ArrowObject>() is { } arrow)
        {
            arrow.InitializeProjectile();
            arrow.damageAddAmt = arrow.damageAdd * fireHoldMult;
            // Works out to fireHoldMult for any positive force; the test keeps a zero force from
            // becoming a divisor.
            arrow.velFactor = projectileForce > 0 ? projectileForce * fireHoldMult / projectileForce : 0;
            arrow.objectPoolIndex = projectilePoolIndex;
            var camera = cam.SceneObject.GetComponent<Engine.Rendering.Camera>();
            arrow.visibleDelay = ((camera != null && camera.NearClipPlane < 0.1f) || third) && !dz ? 0.2f : 0;
        }
        projBody = projectile.GetComponent<Rigidbody>();
        // With pullProjectileForce on, a force of 20 at half charge and the default minimum gives
        // 20 * 0.5 + 1.5 = 11.5. With it off, the full force applies whatever the charge.
        projectileForceAmt = pullProjectileForce ? projectileForce * fireHoldMult + minimumProjForce : projectileForce;
        if (projBody != null)
        {
            // A pooled body can still carry motion from its last use, and the impulse adds to
            // whatever velocity is there, so both are zeroed first.
            projBody.Velocity = projBody.AngularVelocity = Vector3.Zero;
            var push = third ? cam.Forward : spray;
            projBody.AddForce(push * projectileForceAmt, ForceMode.Impulse);
            if (projRotUp > 0 || projRotSide > 0)
            {
                var t = projectile.Transform;
                projBody.AngularVelocity = t.Up * Random.Range(projRotSide, 1.5f * projRotSide) + t.Right * Random.Range(projRotUp, 1.5f * projRotUp);
                if (projBody.AngularVelocity.Length() > 10) projBody.AngularVelocity = Vector3.Normalize(projBody.AngularVelocity) * 10;
            }
        }
        if (projectile.GetComponent<GrenadeObject>() is { } grenade)
        {
            // A longer hold shortens the fuse: with fuseTime 2, no charge gives 2.2 seconds, half
            // gives 1.2 and full gives 0.2.
            grenade.fuseTimeAmt = fuseTime * (1 - fireHoldMult) + 0.2f;
            grenade.startTime = Clock.Time;
        }
        fireHoldTimer = fireHoldMult = 0;
    }
}
