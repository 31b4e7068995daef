using Engine;
using Engine.Physics;

namespace Game;

/// <summary>A trigger volume along a ladder: while the player is inside, the walker climbs.</summary>
public class Ladder : Script
{
    public bool playClimbingAudio = true;
    public SceneObject? playerObj;
    public InputControl? InputComponent;
    private FPSRigidBodyWalker? walker;

    public override void OnCreate()
    {
        playerObj = FindWithTag(Engine.Rendering.Camera.MainCameraTag)?.GetComponent<CameraControl>()?.playerObj;
        InputComponent = playerObj?.GetComponent<InputControl>();
        walker = playerObj?.GetComponent<FPSRigidBodyWalker>();
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || walker == null) return;
        walker.climbing = true;
        if (!playClimbingAudio) walker.noClimbingSfx = true;
        if (MathF.Abs(walker.inputY) < 0.1f && InputComponent != null && InputComponent.crouchHold) walker.crouchState = false;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || walker == null) return;
        walker.climbing = false;
        // a jump off the ladder needs a fresh press and a short wait
        walker.jumpBtn = false;
        walker.landStartTime = Clock.Time + 0.25f;
        walker.noClimbingSfx = false;
    }
}
