using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>On the player's lean collider: an NPC's hit on the leaning camera hurts the player.</summary>
public class LeanColliderDamage : Script
{
    public FPSPlayer? FPSPlayerComponent;

    public override void OnStart()
    {
        FPSPlayerComponent = FindWithTag(Camera.MainCameraTag)?.GetComponent<CameraControl>()?.playerObj?.GetComponent<FPSPlayer>()
            ?? SceneObject.GetComponentInParent<FPSPlayer>();
    }

    public void ApplyDamage(float damage) => FPSPlayerComponent?.ApplyDamage(damage, null, false);
}
