/*
 * Fires an NPC's weapon in bursts, one ray per shot. Fire releases the first shot and clears
 * doneShooting; OnFrame then keeps calling Fire until the burst's shot count is reached or the
 * target is no longer valid, and resets the burst. shootStartTime paces this: fireRate seconds
 * must pass between shots, and AfterFrame times the muzzle flash from it. FireOneShot picks the
 * aim point, finds the nearest foreign collider on the ray and passes damage to the components on
 * that object.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// An NPC's weapon: a zombie's blow (<see cref="isMeleeAttack"/>) or a soldier's gun. Each shot casts a ray
/// toward the target's last known aim point with some spread and damages the first thing it hits.
/// </summary>
public class NPCAttack : Script
{
    public float range = 100f;
    public float inaccuracy = 0.5f;
    public float fireRate = 0.097f;
    public int burstShots;
    public int randomShots;
    public float force = 20f;
    public float damage = 10f;
    public bool isMeleeAttack;
    public Renderer? muzzleFlash;
    public AudioClip? firesnd;
    public float fireFxRandPitch = 0.86f;

    public AI? AIComponent;
    public FPSRigidBodyWalker? FPSWalker;
    public SceneObject? playerObj;
    public Transform? myTransform;
    public Vector3 targetPos, rayOrigin, targetDir;
    public List<RaycastHit> hits = new(AI.SightHitRoom);
    public SceneObject? hitObject;
    public float damageAmt;
    public bool doneShooting = true;
    public int shotsFired;
    public bool randBurstState;
    public int randShotsAmt;
    public bool shooting;
    public bool reloading;
    public bool mFlashState;
    public Transform? muzzleFlashTransform;
    public AudioSource? aSource;
    public float shootStartTime;

    private PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();

    public override void OnEnable()
    {
        myTransform = Transform;
        muzzleFlashTransform = muzzleFlash?.Transform;
        AIComponent = GetComponent<AI>();
        playerObj = FindWithTag(Camera.MainCameraTag)?.GetComponent<CameraControl>()?.playerObj;
        FPSWalker = playerObj?.GetComponent<FPSRigidBodyWalker>();
        aSource = GetComponent<AudioSource>();
        // Two intervals in the past, so the weapon is ready even at clock time 0: with fireRate
        // 0.097 this is -0.194, and -0.194 + 0.097 is below 0.
        shootStartTime = -2f * fireRate;
    }

    public void Fire()
    {
        if (reloading)
        {
            shooting = false;
            return;
        }
        if (shooting)
        {
            // A call that finds the interval over only clears the flag; the shot itself needs
            // another call.
            if (shootStartTime + fireRate < Clock.Time) shooting = false;
            return;
        }
        FireOneShot();
        shootStartTime = Clock.Time;
        shooting = true;
        doneShooting = false;
    }

    public override void OnFrame()
    {
        if (shootStartTime + fireRate < Clock.Time) shooting = false;
        var ai = AIComponent;
        // Valid targets are the player, the player's lean collider, or an NPC that is alive and
        // active. Losing validity ends a burst early.
        bool targetValid = ai != null && ai.target != null &&
            (ai.target == ai.playerTransform || ai.target == FPSWalker?.leanObj?.Transform || (ai.TargetAIComponent.Alive() && ai.TargetAIComponent!.IsActiveAndEnabled));
        if (!doneShooting && shotsFired < burstShots + randShotsAmt && targetValid)
        {
            if (!randBurstState)
            {
                // Rolled once per burst, with the upper bound excluded: burstShots 3 and
                // randomShots 4 give 3 to 6 shots if the target stays valid.
                randShotsAmt = randomShots > 0 ? Random.Range(0, randomShots) : 0;
                randBurstState = true;
            }
            Fire();
        }
        else
        {
            // Also runs on frames with no burst in progress, so the next burst counts from zero.
            shotsFired = 0;
            doneShooting = true;
            randBurstState = false;
        }
    }

    public override void AfterFrame()
    {
        if (muzzleFlash == null) return;
        // The flash window is a third of the interval, about 0.032 seconds at fireRate 0.097. Each
        // shot raises mFlashState, and lowering it here makes the renderer switch on once per
        // shot.
        if (Clock.Time - shootStartTime < fireRate * 0.33f)
        {
            if (mFlashState)
            {
                muzzleFlash.Enabled = true;
                mFlashState = false;
            }
        }
        else if (!mFlashState) muzzleFlash.Enabled = false;
    }

    private void FireOneShot()
    {
        var ai = AIComponent;
        if (ai == null) return;
        Vector3 l = ai.lastVisibleTargetPosition;
        float d = Vector3.Distance(Transform.Position, l);
        // Within 2.5 units the aim has no spread; farther away each axis is off by up to
        // inaccuracy.
        if (d <= 2.5f) targetPos = l;
        else
        {
            var r = new Vector3(Random.Range(-inaccuracy, inaccuracy), Random.Range(-inaccuracy, inaccuracy), Random.Range(-inaccuracy, inaccuracy));
            bool low = FPSWalker != null && (FPSWalker.crouched || FPSWalker.prone);
            // Only a target without an AI is raised by targetEyeHeight, and not while the player
            // is crouched or prone. For an NPC target, NPCRegistry.FindClosestTarget already puts
            // the eye height into lastVisibleTargetPosition.
            targetPos = ai.TargetAIComponent != null || low ? l + r : l + r + (ai.target?.Up ?? Vector3.UnitY) * ai.targetEyeHeight;
        }
        rayOrigin = Transform.Position + new Vector3(0, ai.eyeHeight, 0);
        Vector3 delta = targetPos - rayOrigin;
        float len = delta.Length();
        // An aim point on top of the origin gives no direction, so forward is used instead of
        // dividing by almost zero.
        targetDir = len > 1e-5f ? delta / len : Transform.Forward;

        // The ray ends at the aim point, so colliders beyond it are not hit.
        Physics.RaycastAll(rayOrigin, targetDir, hits, len, ai.searchMask);
        RaycastHit? first = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            // Skips the shooter's own colliders, which the ray may start inside, and keeps the
            // smallest distance instead of relying on the order of the list.
            if (IsOwn(h.Collider.Transform) || h.Distance >= best) continue;
            best = h.Distance;
            first = h;
        }
        if (first is RaycastHit hit)
        {
            hitObject = hit.SceneObject;
            var body = hit.Rigidbody;
            if (body != null && !body.IsKinematic) body.AddForceAtPosition(targetDir * force / (Clock.FixedDeltaTime * 100f), hit.Point);
            // The field is the minimum: damage 10 rolls between 10 and 20.
            damageAmt = Random.Range(damage, 2f * damage);
            switch (hitObject.Layer)
            {
                case 11:
                case 20:
                    hitObject.GetComponent<FPSPlayer>()?.ApplyDamage(damageAmt, Transform, isMeleeAttack);
                    hitObject.GetComponent<LeanColliderDamage>()?.ApplyDamage(damageAmt);
                    break;
                case 13:
                    // Both calls pass isPlayer as false, so LocationDamage applies no part
                    // multiplier to NPC fire.
                    hitObject.GetComponent<CharacterDamage>()?.ApplyDamage(damageAmt, Vector3.Zero, Transform.Position, Transform, false, false, null, 0f);
                    hitObject.GetComponent<LocationDamage>()?.ApplyDamage(damageAmt, Vector3.Zero, Transform.Position, Transform, false, false);
                    break;
            }
        }
        if (aSource != null && firesnd != null)
        {
            aSource.Pitch = Random.Range(fireFxRandPitch, 1f);
            // Volume is a divisor, so a source at zero is skipped. At Volume 0.5 the scale passed
            // is 1.6.
            if (aSource.Volume > 0f) aSource.PlayOneShot(firesnd, 0.8f / aSource.Volume);
        }
        shotsFired++;
        mFlashState = true;
    }

    /// <summary>
    /// Climbs the parents of t, so a collider on a child bone counts as the shooter's own.
    /// </summary>
    private bool IsOwn(Transform t)
    {
        for (var x = t; x != null; x = x.Parent) if (x == Transform) return true;
        return false;
    }
}
