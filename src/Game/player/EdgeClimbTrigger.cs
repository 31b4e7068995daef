/*
 * While the player stays in the volume, each call adds upward speed and holds the walker in its
 * climbing state. Leaving it ends the climb and switches the box collider off, so the ledge does
 * nothing until EdgeClimbTriggerActivate enables that collider again.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>A volume on a ledge that pulls the player up over it once, until it is armed again.</summary>
public class EdgeClimbTrigger : Script
{
    public float upwardPullForce = 0.3f;
    public SceneObject? playerObj;
    private FPSRigidBodyWalker? walker;

    public override void OnCreate()
    {
        playerObj = FindWithTag(Engine.Rendering.Camera.MainCameraTag)?.GetComponent<CameraControl>()?.playerObj;
        walker = playerObj?.GetComponent<FPSRigidBodyWalker>();
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || walker == null) return;
        // VelocityChange ignores mass, and the calls add up: ten of them at 0.3 give 3 units per
        // second, before gravity.
        walker.RigidbodyComponent?.AddForce(new Vector3(0, upwardPullForce, 0), ForceMode.VelocityChange);
        walker.climbing = true;
        walker.noClimbingSfx = true;
        walker.inputY = 1;
        walker.grounded = true;
        walker.jumpBtn = false;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || walker == null) return;
        walker.climbing = false;
        walker.noClimbingSfx = false;
        var box = SceneObject.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}
