using Engine;
using Engine.Physics;

namespace Game;

/// <summary>A trigger volume that hurts the player standing in it every <see cref="delay"/> seconds.</summary>
public class DamageZone : Script
{
    public float damage = 1;
    public float NpcDamage;
    public float delay = 1.75f;
    public float damageTime;
    public FPSPlayer? FPSPlayerComponent;

    public override void OnCreate()
    {
        FPSPlayerComponent = FindWithTag(Engine.Rendering.Camera.MainCameraTag)?.GetComponent<CameraControl>()?.playerObj?.GetComponent<FPSPlayer>();
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            if (Clock.Time > damageTime && FPSPlayerComponent != null)
            {
                FPSPlayerComponent.ApplyDamage(damage, null, false);
                damageTime = Clock.Time + delay;
            }
        }
        else if (other.SceneObject.Layer == 13 && NpcDamage != 0)
        {
            // no attack direction, the zone as the attacker's position, not the player's hit, not a blast
            other.SceneObject.GetComponent<LocationDamage>()?.ApplyDamage(NpcDamage, System.Numerics.Vector3.Zero, Transform.Position, null, false, false);
        }
    }
}
