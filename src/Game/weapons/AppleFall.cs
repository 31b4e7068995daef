using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>A hanging prop that drops, with its sound, the first time it is hit or bumped.</summary>
public class AppleFall : Script
{
    public Transform? myTransform;

    public override void OnStart() => myTransform = Transform;

    public void ApplyDamage(float damage) => Fall();

    public override void OnCollisionEnter(Collision collision) => Fall();

    private void Fall()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null || body.UseGravity) return;
        if (GetComponent<AudioSource>() is { } sound)
        {
            sound.Pitch = Random.Range(0.75f * Clock.TimeScale, Clock.TimeScale);
            sound.Play();
        }
        body.UseGravity = true;
    }
}
