/*
 * Turns a hit into particles, a sound and a surface mark, and a shot into a tracer or bubbles.
 * Particle effects are shared objects that are moved into place and told to emit, while marks are
 * taken from KivObjectPool. ImpactEffects picks impactObj, the sounds and rotateParticle by tag,
 * then passes each child effect to EmitRotatedParticle, which reads that flag. EmitRotatedParticle
 * and BulletTracers both use activeParticles and numParticlesAlive as scratch space, so each call
 * overwrites what the last one left. OnCreate must have sized that buffer first.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// What a hit leaves in the world: impact particles and a sound by the surface's tag, bullet and blade marks from
/// the pool, tracers and the explosion burst. One instance on the player's weapons root; NPCs use it too.
/// </summary>
public class WeaponEffects : Script
{
    /// <summary>
    /// BulletMarks puts no mark on objects in these two layers, whatever their tag.
    /// </summary>
    public const int MarkLayerA = 9;
    public const int CharacterLayer = 13;

    public SceneObject? dirtImpact, metalImpact, woodImpact, waterImpact, glassImpact, fleshImpact, stoneImpact;
    public SceneObject? explosion;
    public SceneObject? waterSplash;
    public ParticleSystem? rippleEffect, bubblesEffect, splashTrail;
    public ParticleSystem? npcTracerParticles, playerTracerParticles, bubbleParticles;

    /// <summary>
    /// Pool ids from which BulletMarks draws one at random; an empty array means that surface gets
    /// no mark.
    /// </summary>
    public int[] dirtMarksID = [], metalMarksID = [], woodMarksID = [], glassMarksID = [], stoneMarksID = [];
    public int[] dirtMarksMeleeID = [], metalMarksMeleeID = [], woodMarksMeleeID = [];

    public AudioClip?[] defaultImpactSounds = [], metalImpactSounds = [], woodImpactSounds = [], waterImpactSounds = [],
        glassImpactSounds = [], fleshImpactSounds = [], stoneImpactSounds = [];
    public AudioClip?[] defaultImpactSoundsMelee = [], metalImpactSoundsMelee = [], woodImpactSoundsMelee = [],
        fleshImpactSoundsMelee = [], stoneImpactSoundsMelee = [];

    // run-time state
    public SceneObject? weaponObj;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public SceneObject? impactObj, explosionObj;
    public int markObjID;
    public AudioClip? hitSound;
    public float hitVolumeAmt;
    public ParticleSystem? partSys, tracerParticles;
    public ParticleState[] activeParticles = [];
    public int numParticlesAlive;
    /// <summary>
    /// Set by ImpactEffects for each hit; a direct call to EmitRotatedParticle works with the value
    /// of the last hit.
    /// </summary>
    public bool rotateParticle;
    public float randvel;

    private readonly List<ParticleSystem> childEffects = new();

    public override void OnCreate()
    {
        weaponObj = SceneObject;
        activeParticles = new ParticleState[256];
    }

    public override void OnStart()
    {
        PlayerWeaponsComponent = SceneObject.GetComponent<PlayerWeapons>();
        // Any missing link leaves this null, and BulletTracers then takes the shot as fired above
        // water and in first person.
        FPSWalkerComponent = World.FindWithTag("MainCamera")?.GetComponent<CameraControl>()?.FPSWalkerComponent;
        // every effect's particle buffer is made now, so that bursts during play never grow one
        foreach (var holder in new[] { dirtImpact, metalImpact, woodImpact, waterImpact, glassImpact, fleshImpact, stoneImpact, explosion })
            if (holder != null)
                foreach (var effect in holder.GetComponentsInChildren<ParticleSystem>(true)) effect.Reserve(effect.MaxParticles);
        foreach (var effect in new[] { npcTracerParticles, playerTracerParticles, bubbleParticles }) effect?.Reserve(effect.MaxParticles);
    }

    /// <summary>Particles and a sound where a shot, blow or arrow struck, chosen by the tag of what was hit.</summary>
    public bool ImpactEffects(Collider hitcol, Vector3 hitPoint, bool NpcAttack, bool meleeAttack, Vector3 rayNormal)
    {
        // Read again at each hit, since the weapon in hand can change. It is the player's weapon
        // even when an NPC attacks.
        WeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        AudioClip?[] sounds;
        // An unknown tag gets metal particles with the default sounds, and the particles keep
        // their own directions. Glass and water have one sound list for both shots and blows.
        switch (hitcol.SceneObject.Tag)
        {
            case "Stone": impactObj = stoneImpact; rotateParticle = true; sounds = meleeAttack ? stoneImpactSoundsMelee : stoneImpactSounds; break;
            case "Flesh": impactObj = fleshImpact; rotateParticle = false; sounds = meleeAttack ? fleshImpactSoundsMelee : fleshImpactSounds; break;
            case "Dirt": impactObj = dirtImpact; rotateParticle = true; sounds = meleeAttack ? defaultImpactSoundsMelee : defaultImpactSounds; break;
            case "Wood": impactObj = woodImpact; rotateParticle = true; sounds = meleeAttack ? woodImpactSoundsMelee : woodImpactSounds; break;
            case "Glass": impactObj = glassImpact; rotateParticle = false; sounds = glassImpactSounds; break;
            case "Metal": impactObj = metalImpact; rotateParticle = true; sounds = meleeAttack ? metalImpactSoundsMelee : metalImpactSounds; break;
            case "Water": impactObj = waterImpact; rotateParticle = false; sounds = waterImpactSounds; break;
            default: impactObj = metalImpact; rotateParticle = false; sounds = meleeAttack ? defaultImpactSoundsMelee : defaultImpactSounds; break;
        }
        // With an empty list or a null first entry, hitSound keeps the clip of an earlier hit; a
        // null entry drawn from further down does the same.
        if (sounds.Length > 0 && sounds[0] != null) hitSound = sounds[Random.Range(0, sounds.Length)] ?? hitSound;

        if (impactObj != null)
        {
            impactObj.SetActive(true);
            impactObj.Transform.Position = hitPoint;
            childEffects.Clear();
            impactObj.GetComponentsInChildren(childEffects, true);
            for (int i = 0; i < childEffects.Count; i++) EmitRotatedParticle(childEffects[i], rayNormal);
        }

        var weapon = WeaponBehaviorComponent;
        // The first matching case wins: a semi-automatic weapon with a projectileCount of 8 gets
        // 0.2, not 1.0, so that many hits together do not add up to a roar. With no weapon the
        // volume is 0.8.
        float volume = NpcAttack || (weapon != null && weapon.meleeActive) ? 1.0f
            : weapon != null && weapon.projectileCount >= 2 ? 0.2f
            : weapon != null && weapon.semiAuto ? 1.0f
            : 0.8f;
        hitVolumeAmt = volume;
        PlayAudioAtPos.PlayClipAt(hitSound, hitPoint, volume, 1f, 1f, 3f, 500f);
        return true;
    }

    /// <summary>Emits one burst; on surfaces that throw chips or sparks, the new particles fly along <paramref name="direction"/>.</summary>
    public void EmitRotatedParticle(ParticleSystem partSysToRotate, Vector3 direction)
    {
        partSys = partSysToRotate;
        int n = Burst(partSysToRotate);
        partSysToRotate.Emit(n);
        if (!rotateParticle) return;
        numParticlesAlive = partSysToRotate.GetParticles(activeParticles);
        float speed = partSysToRotate.StartSpeed;
        // The new particles are taken to be the last n in the buffer. With 10 alive and a burst of
        // 4, indices 9 to 6 are turned and older ones fly on; with fewer alive than n, the loop
        // stops at index 0.
        for (int i = numParticlesAlive - 1; i >= 0 && i > numParticlesAlive - 1 - n; i--)
        {
            float r = Random.Value;
            // About half the particles are slow and half fast, which spreads the burst out. At a
            // start speed of 4 the slow ones get 0.4 to 4 and the fast ones 5 to 7.
            randvel = r > 0.5f
                ? speed * Math.Clamp(Random.Value, 0.1f, 1.0f)
                : speed + speed * Math.Clamp(Random.Value, 0.25f, 0.75f);
            activeParticles[i].Velocity = direction * randvel;
        }
        partSysToRotate.SetParticles(activeParticles, numParticlesAlive);
    }

    /// <summary>A mark from the pool on the hit surface, kept at its size on scaled objects and turned at random.</summary>
    public void BulletMarks(RaycastHit hit, bool meleeAttack)
    {
        var col = hit.Collider;
        if (!col.Alive()) return;
        var hitObj = col.SceneObject;
        string tag = hitObj.Tag;
        // Blows on stone use the dirt blade marks, and glass has one list for both kinds of hit.
        int[] kinds = meleeAttack
            ? tag switch { "Metal" => metalMarksMeleeID, "Wood" => woodMarksMeleeID, "Glass" => glassMarksID, _ => dirtMarksMeleeID }
            : tag switch { "Metal" => metalMarksID, "Wood" => woodMarksID, "Glass" => glassMarksID, "Stone" => stoneMarksID, _ => dirtMarksID };
        if (kinds.Length == 0) return;
        markObjID = kinds[Random.Range(0, kinds.Length)];

        if (hitObj.Layer is MarkLayerA or CharacterLayer) return;
        if (tag is "NoHitMark" or "PickUp" or "Flesh" or "Usable" or "Water") return;

        var pool = KivObjectPool.instance;
        // Lifted 0.025 along the normal so the mark does not flicker against the surface: on a
        // floor at height 0 it lies at 0.025.
        var holder = pool?.SpawnPooledObj(markObjID, hit.Point + hit.Normal * 0.025f, Quaternion.Identity);
        if (holder == null || holder.Transform.ChildCount == 0) return;
        var mark = holder.Transform.GetChild(0);
        mark.SceneObject.GetComponent<FadeOutDecals>()?.InitializeDecal();

        // Freed from the holder while that is moved under the hit object and rescaled, so the
        // scale read below is the mark's size with no parent.
        mark.SetParent(null);
        mark.Rotation = Transform.FromToRotation(Vector3.UnitY, hit.Normal);
        Vector3 s = mark.LocalScale;

        var hitTransform = hit.Transform;
        holder.Transform.SetParent(hitTransform);
        holder.Transform.LocalScale = Vector3.One;
        // The holder needs the same axes as the hit object, because its scale is undone axis by
        // axis; at another angle an uneven scale would skew the mark.
        holder.Transform.Rotation = hitTransform.Rotation;
        holder.Transform.LocalScale = CompensatingScale(hitTransform);

        mark.SetParent(holder.Transform);
        if (meleeAttack)
        {
            mark.LocalScale = s;
            mark.RotateAround(hit.Point, hit.Normal, Random.Range(-70, 70));
        }
        else
        {
            float r = Random.Range(-0.25f, 0.25f);
            // One r serves both X and Z, so the mark keeps close to its shape while its size
            // varies: 1 by 1 becomes anything from 0.75 to 1.25 on both sides. Y points along the
            // normal and stays as it was.
            mark.LocalScale = new Vector3(s.X + r, s.Y, s.Z + r);
            // Turning about the normal keeps the mark flat on the surface.
            mark.RotateAround(hit.Point, hit.Normal, Random.Range(-50, 50));
        }
    }

    /// <summary>The holder's local scale that undoes the scale of the object it sticks to.</summary>
    public static Vector3 CompensatingScale(Transform hitTransform)
    {
        // The object's own scale comes first, and the parent's counts only when that is exactly
        // one; ancestors higher up are not looked at. A local scale of (2, 1, 4) gives (0.5, 1,
        // 0.25).
        Vector3 local = hitTransform.LocalScale;
        if (local != Vector3.One) return Reciprocal(local);
        if (hitTransform.Parent == null) return Vector3.One;
        Vector3 parent = hitTransform.Parent.LocalScale;
        return parent != Vector3.One ? Reciprocal(parent) : Vector3.One;
    }

    private static Vector3 Reciprocal(Vector3 v) => new(1f / v.X, 1f / v.Y, 1f / v.Z);

    /// <summary>A tracer from <paramref name="position"/> along <paramref name="direction"/>; bubbles instead with the head under water.</summary>
    public void BulletTracers(Vector3 direction, Vector3 position, float tracerDist, float tracerDistSwim, bool isPlayer)
    {
        var look = FPSWalkerComponent?.SmoothMouseLookComponent;
        // In third person the player's shots use the NPC tracer.
        tracerParticles = isPlayer && !(look != null && look.thirdPerson) ? playerTracerParticles : npcTracerParticles;
        // This is the player's walker, so NPC shots also turn to bubbles while the player holds
        // breath.
        if (FPSWalkerComponent != null && FPSWalkerComponent.holdingBreath)
        {
            if (bubbleParticles == null) return;
            // Bubbles start behind the given position and tracers ahead of it: firing along +Z
            // from z = 10 with both distances at 2, bubbles start at 8 and a tracer at 12.
            bubbleParticles.Transform.Position = position - direction * tracerDistSwim;
            bubbleParticles.Transform.Rotation = Transform.FromToRotation(Vector3.UnitZ, direction);
            bubbleParticles.Emit(Burst(bubbleParticles));
            return;
        }
        if (tracerParticles == null) return;
        tracerParticles.Transform.Position = position + direction * tracerDist;
        tracerParticles.Emit(Burst(tracerParticles));
        numParticlesAlive = tracerParticles.GetParticles(activeParticles);
        // Guards the index below, which would be -1 with no particle alive.
        if (numParticlesAlive == 0) return;
        // Only the last particle in the buffer is aimed, so tracers already in flight keep their
        // course.
        activeParticles[numParticlesAlive - 1].Velocity = direction * tracerParticles.StartSpeed;
        tracerParticles.SetParticles(activeParticles, numParticlesAlive);
    }

    /// <summary>The explosion burst at <paramref name="position"/>.</summary>
    public void ExplosionEffect(Vector3 position)
    {
        explosionObj = explosion;
        if (explosionObj == null) return;
        explosionObj.Transform.Position = position;
        var t = explosionObj.Transform;
        // Only direct children emit, not an effect on the explosion object itself or deeper down.
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<ParticleSystem>() is { } effect) effect.Emit(Burst(effect));
    }

    /// <summary>One burst: the whole number of particles nearest to the effect's emission rate.</summary>
    public static int Burst(ParticleSystem effect) => (int)MathF.Round(effect.EmissionRate, MidpointRounding.AwayFromZero);
}
