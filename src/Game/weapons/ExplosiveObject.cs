/*
 * Damage drains hit points until a first drop to zero latches the detonated flag and starts a
 * chain of routines: delay, burst, blast, then clean-up once the sound has ended. The blast pass
 * leaves the current target and its damage in fields, which the layer switch reads straight
 * afterwards. The chain ends either in the pool, with the state reset for another use, or in
 * destruction. Start-up must have recorded the full hit points before a reset can restore them.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A barrel, drum or thrown grenade that blows up once it has taken <see cref="hitPoints"/> of damage: after
/// <see cref="damageDelay"/> the burst and its sound, then damage that falls off with distance to everything in
/// <see cref="radius"/> that it can see, and a push. Explosives set each other off.
/// </summary>
public class ExplosiveObject : Script
{
    public const int CharacterLayer = 13, PlayerLayer = 11;

    public float hitPoints = 100;
    public float explosionDamage = 200;
    public float damageDelay = 0.2f;
    public float blastForce = 15;
    public float radius = 7;
    public int blastMask = PhysicsWorld.AllLayers;
    /// <summary>
    /// Zero means not pooled; another value is the pool index the object is handed back under.
    /// </summary>
    public int objectPoolIndex;

    public WeaponEffects? WeaponEffectsComponent;
    public float initialHitPoints;
    public float explosionDamageAmt;
    public Transform? myTransform;
    public bool detonated;
    public bool audioPlayed;
    public AudioSource? aSource;
    public Collider? hitCollider;
    public Rigidbody? hitRigidbody;

    private readonly List<Collider> inBlast = new();

    public override void OnStart()
    {
        WeaponEffectsComponent ??= World.FindComponent<WeaponEffects>();
        myTransform = Transform;
        initialHitPoints = hitPoints;
        aSource = GetComponent<AudioSource>();
    }

    public void ApplyDamage(float damage)
    {
        hitPoints -= damage;
        // Damage arriving during the delay still lowers the hit points, but the flag stops a
        // second detonation, so two explosives in reach of each other cannot restart one another.
        if (hitPoints > 0 || detonated) return;
        detonated = true;
        StartRoutine(Detonate());
    }

    public IEnumerator Detonate()
    {
        if (damageDelay > 0) yield return Wait.Seconds(damageDelay);
        // Read after the delay, so a grenade still rolling bursts where it is now.
        var centre = Transform.Position;
        WeaponEffectsComponent?.ExplosionEffect(centre);
        ShowMesh(false);
        if (aSource != null)
        {
            // Scaling by the time scale slows the sound in slow motion: at 0.5 the pitch falls
            // between 0.375 and 0.5.
            aSource.Pitch = Random.Range(0.75f * Clock.TimeScale, Clock.TimeScale);
            aSource.Play();
        }
        audioPlayed = true;
        Blast(centre);
        // Pooled objects keep their mesh collider on, because ResetExplosiveObject does not enable
        // it again.
        if (objectPoolIndex == 0 && GetComponent<MeshCollider>() is { } mesh) mesh.Enabled = false;
        StartRoutine(DetectDestroyed());
    }

    /// <summary>Damage by layer to each collider in reach with nothing in between, then the push.</summary>
    private void Blast(Vector3 centre)
    {
        var physics = World.GetSystem<PhysicsWorld>();
        physics.OverlapSphere(centre, radius, inBlast, blastMask, QueryTriggers.Ignore);
        for (int i = 0; i < inBlast.Count; i++)
        {
            var c = inBlast[i];
            if (!c.Alive() || c.SceneObject == SceneObject || c.Transform.IsChildOf(Transform)) continue;
            var target = c.Transform.Position;
            var toTarget = target - centre;
            float distance = toTarget.Length();
            // A target right at the centre has no usable direction, and dividing by its length
            // would fail, so the ray goes up.
            var dir = distance > 1e-5f ? toTarget / distance : Vector3.UnitY;
            // The ray aims at the target's transform position and uses the default raycast layers,
            // so something outside blastMask can still shield it.
            if (!physics.Raycast(centre, dir, out var first, 2 * radius, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore)) continue;
            hitCollider = c;
            // Linear falloff: with 200 damage and radius 7, a target 3.5 away takes 100, and one
            // at 7 or beyond takes 0.
            explosionDamageAmt = explosionDamage * Math.Clamp(1 - distance / radius, 0, 1);
            // Less than one point of damage, or another collider struck first, means neither
            // damage nor push.
            if (explosionDamageAmt < 1 || first.Collider != c) continue;
            DamageByLayer(c, centre);
            hitRigidbody = c.SceneObject.GetComponent<Rigidbody>();
            // An impulse multiplied by mass gives light and heavy bodies the same change of speed.
            hitRigidbody?.AddExplosionForce(blastForce * hitRigidbody.Mass, centre, radius, 3.0f, ForceMode.Impulse);
        }
        inBlast.Clear();
    }

    private void DamageByLayer(Collider c, Vector3 centre)
    {
        var obj = c.SceneObject;
        // Objects on other layers take no damage here but are still pushed by Blast.
        switch (obj.Layer)
        {
            case CharacterLayer:
                obj.GetComponent<CharacterDamage>()?.ApplyDamage(explosionDamageAmt, Vector3.Zero, centre, Transform, false, true, null, 0);
                obj.GetComponent<LocationDamage>()?.ApplyDamage(explosionDamageAmt, Vector3.Zero, centre, Transform, false, true);
                break;
            case 0:
                StuckObjects.DamageProp(obj, explosionDamageAmt, breakableFirst: true);
                break;
            case PlayerLayer:
                obj.GetComponent<FPSPlayer>()?.ApplyDamage(explosionDamageAmt, null, false);
                break;
        }
    }

    /// <summary>
    /// Waits for the sound because its source sits on this object; without a source or clip it goes
    /// on at once.
    /// </summary>
    public IEnumerator DetectDestroyed()
    {
        while (aSource != null && aSource.Clip != null && (!audioPlayed || aSource.IsPlaying)) yield return Wait.Seconds(0.2f);
        if (objectPoolIndex != 0 && KivObjectPool.instance is { } pool)
        {
            // Reset before the hand-back, so the pool receives an object that is visible and can
            // detonate again.
            ResetExplosiveObject();
            pool.RecyclePooledObj(objectPoolIndex, SceneObject);
            yield break;
        }
        StuckObjects.Release(SceneObject, hideMarks: true);
        Destroy(SceneObject);
    }

    public void ResetExplosiveObject()
    {
        hitPoints = initialHitPoints;
        detonated = audioPlayed = false;
        ShowMesh(true);
    }

    private void ShowMesh(bool shown)
    {
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = shown;
    }
}
