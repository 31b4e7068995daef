using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>A prop that shots and blows wear down; at no hit points it bursts, hides and is removed once its debris settles.</summary>
public class BreakableObject : Script
{
    public float hitPoints = 150;
    public ParticleSystem? breakParticles;
    public bool broken;
    public Transform? myTransform;

    public override void OnStart()
    {
        myTransform = Transform;
        breakParticles ??= GetComponent<ParticleSystem>();
    }

    public void ApplyDamage(float damage)
    {
        hitPoints -= damage;
        if (hitPoints > 0 || broken) return;
        breakParticles?.Emit(24);
        var source = GetComponent<AudioSource>();
        if (source != null)
        {
            source.Pitch = Random.Range(0.95f * Clock.TimeScale, Clock.TimeScale);
            source.Play();
        }
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        broken = true;
        StartRoutine(nameof(DetectBroken));
    }

    /// <summary>Lets go of the marks and arrows stuck to the prop, then removes it once the burst has died away.</summary>
    public IEnumerator DetectBroken()
    {
        while (true)
        {
            StuckObjects.Release(SceneObject, hideMarks: true);
            if (breakParticles == null || breakParticles.ParticleCount == 0)
            {
                Destroy(SceneObject);
                yield break;
            }
            yield return Wait.Seconds(0.1f);
        }
    }
}
