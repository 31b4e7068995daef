/*
 * Runs a mine as two copies of one script: the sphere's copy only senses what enters it, while the
 * body's copy holds the radius, the sound and the blast. OnTriggerEnter and ApplyDamage are the
 * ways in, and both set detonated on the two copies before starting Detonate on the body, so a
 * mine goes off once. Detonate orders Explode, the visible and audible burst, and Blast, the
 * damage and push, by whether triggered is set. Blast depends on the radius that the body's
 * OnStart reads from the sphere.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A mine: the script sits on the body and, with <see cref="isRadiusCollider"/>, on the trigger sphere under it.
/// Stepped on it beeps and blows after <see cref="damageDelay"/>; shot it blows at once and its blast follows
/// <see cref="damageDelay"/> later. The blast gives full damage to everything in reach that it can see.
/// </summary>
public class MineExplosion : Script
{
    public float explosionDamage = 200;
    public float damageDelay = 0.2f;
    public float blastForce = 15;
    public AudioClip? explosionFX, beepFx;
    public bool isRadiusCollider;
    public int blastMask = PhysicsWorld.AllLayers;
    public int initPosMask = PhysicsWorld.DefaultRaycastLayers;
    /// <summary>
    /// OnStart destroys the object when its roll exceeds this, so 1 keeps it and 0.25 removes about
    /// three in four.
    /// </summary>
    public float randomSpawnChance = 1.0f;

    public WeaponEffects? WeaponEffectsComponent;
    public float radius;
    public Transform? myTransform;
    public bool audioPlayed, triggered, detonated;
    public RaycastHit hit, hitInit;

    private readonly List<Collider> inBlast = new();

    /// <summary>The body's copy of the script when this is the sphere's; the trigger sphere's when this is the body's.</summary>
    private MineExplosion? Body => isRadiusCollider ? Transform.Parent?.SceneObject.GetComponent<MineExplosion>() : this;
    private SphereCollider? Sphere => isRadiusCollider ? GetComponent<SphereCollider>() : SceneObject.GetComponentInChildren<SphereCollider>(true);

    public override void OnStart()
    {
        WeaponEffectsComponent ??= World.FindComponent<WeaponEffects>();
        myTransform = Transform;
        if (!isRadiusCollider)
        {
            if (Sphere is { } sphere) radius = sphere.Radius;
            var physics = World.GetSystem<PhysicsWorld>();
            var down = -Transform.Up;
            // Triggers are ignored, so the mine's own trigger sphere is not taken for ground. With
            // nothing within 2 units the mine stays as it was placed.
            if (physics.Raycast(Transform.Position, down, out hitInit, 2.0f, initPosMask, QueryTriggers.Ignore))
            {
                // The turn from the current up axis to the surface normal stands on the left, so
                // it is applied on top of the placed rotation.
                Transform.Rotation = Engine.Transform.FromToRotation(Transform.Up, hitInit.Normal) * Transform.Rotation;
                Transform.Position = hitInit.Point;
            }
        }
        if (Random.Value > randomSpawnChance) Destroy(SceneObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!isRadiusCollider || detonated || other.IsTrigger) return;
        int layer = other.SceneObject.Layer;
        // A collider on layer 11 or 13 sets the mine off by itself; on other layers it needs an
        // attached rigidbody.
        if (layer != 11 && layer != 13 && other.AttachedRigidbody == null) return;
        var body = Body;
        if (body == null) return;
        detonated = body.detonated = true;
        // Must be set before the routine starts, because Detonate reads it first to choose its
        // order of steps.
        body.triggered = true;
        if (GetComponent<SphereCollider>() is { } sphere) sphere.Enabled = false;
        body.StartRoutine("Detonate");
    }

    public void ApplyDamage(float damage)
    {
        if (isRadiusCollider || detonated) return;
        detonated = true;
        if (Sphere is { } sphere)
        {
            sphere.Enabled = false;
            if (sphere.SceneObject.GetComponent<MineExplosion>() is { } s) s.detonated = true;
        }
        StartRoutine(Detonate());
        StartRoutine(DetectDestroyed());
    }

    /// <summary>
    /// With a damageDelay of 0.2 a stepped-on mine bursts and hurts together at 0.2 s, while a shot
    /// one bursts at 0 and hurts at 0.2 s.
    /// </summary>
    public IEnumerator Detonate()
    {
        if (triggered)
        {
            if (beepFx != null && GetComponent<AudioSource>() is { } source) source.PlayOneShot(beepFx, 1.0f);
            if (damageDelay > 0) yield return Wait.Seconds(damageDelay);
            Explode();
            Blast();
            yield break;
        }
        Explode();
        if (damageDelay > 0) yield return Wait.Seconds(damageDelay);
        Blast();
    }

    private void Explode()
    {
        WeaponEffectsComponent?.ExplosionEffect(Transform.Position);
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = false;
        if (GetComponent<AudioSource>() is { } source)
        {
            source.Clip = explosionFX;
            // The pitch follows the time scale: at half speed it falls between 0.375 and 0.5.
            source.Pitch = Random.Range(0.75f * Clock.TimeScale, Clock.TimeScale);
            source.Play();
        }
        audioPlayed = true;
    }

    /// <summary>Full damage to what can see the mine: a line from the target back to the mine must end on the mine.</summary>
    private void Blast()
    {
        var physics = World.GetSystem<PhysicsWorld>();
        var centre = Transform.Position;
        var own = GetComponent<Collider>();
        // A sphere radius of 2 gives a search of 3 units, while the push below is still given 2.
        physics.OverlapSphere(centre, 1.5f * radius, inBlast, blastMask, QueryTriggers.Ignore);
        for (int i = 0; i < inBlast.Count; i++)
        {
            var c = inBlast[i];
            // Damage dealt earlier in the loop can destroy a collider further down the list, so
            // each is checked when its turn comes.
            if (!c.Alive() || c.SceneObject == SceneObject || c.Transform.IsChildOf(Transform)) continue;
            // blastMask has to include the mine's own layer, or no line can end on own and nothing
            // is hurt.
            if (!physics.Linecast(c.Transform.Position, centre, out hit, blastMask, QueryTriggers.Ignore) || hit.Collider != own) continue;
            var obj = c.SceneObject;
            switch (obj.Layer)
            {
                case ExplosiveObject.CharacterLayer:
                    obj.GetComponent<CharacterDamage>()?.ApplyDamage(explosionDamage, Vector3.Zero, centre, null, false, true, null, 0);
                    obj.GetComponent<LocationDamage>()?.ApplyDamage(explosionDamage, Vector3.Zero, centre, null, false, true);
                    break;
                case ExplosiveObject.PlayerLayer:
                    obj.GetComponent<FPSPlayer>()?.ApplyDamage(explosionDamage, null, false);
                    break;
                case 0:
                    // One component at most takes the damage, in this order. Another mine gets it
                    // through its own ApplyDamage, which is how mines set each other off.
                    if (obj.GetComponent<BreakableObject>() is { } b) b.ApplyDamage(explosionDamage);
                    else if (obj.GetComponent<ExplosiveObject>() is { } e) e.ApplyDamage(explosionDamage);
                    else if (obj.GetComponent<MineExplosion>() is { } m) m.ApplyDamage(explosionDamage);
                    else obj.GetComponent<AppleFall>()?.ApplyDamage(explosionDamage);
                    break;
            }
            var rb = obj.GetComponent<Rigidbody>();
            // Scaling by mass makes light and heavy bodies gain the same speed: 15 becomes an
            // impulse of 30 for a mass of 2.
            rb?.AddExplosionForce(blastForce * rb.Mass, centre, radius, 3.0f, ForceMode.Impulse);
        }
        inBlast.Clear();
        // Comes after the loop, because when this box is own the sight lines have to hit it.
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }

    /// <summary>
    /// Polls every half second until the burst sound has started and ended, since destroying the
    /// object would cut it off. With no source or clip it goes on at once.
    /// </summary>
    public IEnumerator DetectDestroyed()
    {
        // the blast of a shot mine comes damageDelay after its burst
        yield return Wait.Seconds(damageDelay + 0.05f);
        var source = GetComponent<AudioSource>();
        while (source != null && source.Clip != null && (!audioPlayed || source.IsPlaying)) yield return Wait.Seconds(0.5f);
        StuckObjects.Release(SceneObject);
        Destroy(SceneObject);
    }
}
