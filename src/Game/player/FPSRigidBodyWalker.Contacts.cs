/*
 * Reacts to the contacts of the player's capsule. Landing on a moving platform or elevator makes
 * the player, the camera rig and the character object its children, so that they ride along, and
 * leaving it undoes this. While contact lasts, OnCollisionStay judges whether the capsule rests on
 * too steep a slope, which Move in the physics step reads through capsuleTooSteep. parentState
 * blocks a second attachment until a collision ends.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

public partial class FPSRigidBodyWalker
{
    private static bool IsPlatform(SceneObject o) =>
        o.GetComponentInParent<MovingPlatform>() != null || o.GetComponentInParent<MovingElevator>() != null;

    /// <summary>
    /// Call only after IsPlatform has returned true; with neither component found there is nothing
    /// to take the object from.
    /// </summary>
    private static SceneObject PlatformOf(SceneObject o) =>
        (o.GetComponentInParent<MovingPlatform>() as Component ?? o.GetComponentInParent<MovingElevator>())!.SceneObject;

    public override void OnCollisionEnter(Collision collision)
    {
        if (parentState || capsule == null) return;
        // Only contacts near the foot of the capsule, with a normal within 70 degrees of up, count
        // as standing on a platform, so brushing its side does not attach the player.
        float limit = CapsuleBottom.Y + capsuleCheckRadius;
        foreach (var c in collision.Contacts)
        {
            if (c.Point.Y >= limit || AngleBetween(c.Normal, upVec) > 70) continue;
            if (!IsPlatform(collision.SceneObject)) continue;
            var platform = PlatformOf(collision.SceneObject).Transform;
            Transform.SetParent(platform, true);
            if (CameraObj != null)
            {
                CameraObj.Transform.SetParent(platform, true);
                CameraObj.Transform.LocalScale = Vector3.One;
            }
            PlayerCharacterObj?.Transform.SetParent(platform, true);
            playerParented = parentState = true;
            return;
        }
    }

    public override void OnCollisionStay(Collision collision)
    {
        if (capsule == null) return;
        float bottom = CapsuleBottom.Y;
        float limit = bottom + capsuleCheckRadius;
        foreach (var c in collision.Contacts)
        {
            if (c.Point.Y >= limit) continue;
            // Keeps the lowest contact height seen since the last collision ended; a slope counts
            // as too steep only once this lies more than 0.2 below the capsule's bottom.
            lowpos = MathF.Min(lowpos, c.Point.Y);
            capsuleTooSteep = AngleBetween(c.Normal, upVec) > slopeLimit && !inWater && lowpos < bottom - 0.2f;
        }
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (playerParented && IsPlatform(collision.SceneObject))
        {
            // Goes back to mainObj only if the template's root was kept and mainObj exists; the
            // camera and the character object go to the scene root in either case.
            bool toRoot = FPSPlayerComponent == null || FPSPlayerComponent.removePrefabRoot || mainObj == null;
            Transform.SetParent(toRoot ? null : mainObj!.Transform, true);
            if (CameraObj != null)
            {
                CameraObj.Transform.SetParent(null, true);
                CameraObj.Transform.LocalScale = Vector3.One;
            }
            PlayerCharacterObj?.Transform.SetParent(null, true);
            playerParented = false;
        }
        parentState = inWater = capsuleTooSteep = false;
        lowpos = Transform.Position.Y;
    }
}
