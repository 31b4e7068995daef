/*
 * Places the camera while the view is third person, called once a frame after the follow position
 * has been computed. It turns the mouse angles into an orbit around the player, eases the
 * distance, pulls in before obstacles and finishes the move back to first person. The final
 * distance is the sum of smoothedDistance, the wanted zoom, and currentDistance, a correction that
 * is usually zero or negative. While the player rotates the view or stands idle only the camera
 * moves; otherwise the rig carries it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

public partial class CameraControl
{
    private void ThirdPerson(Transform player, FPSRigidBodyWalker walker, Transform rig)
    {
        var look = MouseLookComponent;
        var input = InputComponent!;
        float now = Clock.Time;
        float sdt = Clock.SmoothDeltaTime;
        // Runs once on entry. The orbit starts from the rig's heading and close to the head: 0.65
        // - 0.2 = 0.45, or 0.3 when sprinting. It then eases out towards 10 * 0.65 = 6.5.
        if (!tpState)
        {
            if (look != null)
            {
                look.playerMovedTime = now;
                look.rotationX = rig.EulerAngles.Y;
            }
            camRotation = rig.Rotation;
            currentDistance = 0;
            smoothedDistance = tpModeSwitchZoomDist - (walker.sprintActive && walker.canRun ? 0.35f : 0.2f);
            zoomDistance = maxZoom * 0.65f;
            tpState = true;
        }

        if (weaponObj != null) weaponObj.Transform.Rotation = Transform.Rotation;
        if (look != null)
        {
            look.thirdPerson = true;
            horizontal = look.rotationX;
            // Recoil is added before the limit, so a kick can't push the orbit past verticalMin or
            // verticalMax.
            vertical = ClampAngle(look.rotationY + look.recoilY, verticalMin, verticalMax);
        }
        horizontal = ClampAngle(horizontal, -360, 360);
        // Covers a share of the remaining gap each frame, 18% at a step of 0.02 s; the clamp stops
        // a long frame from overshooting.
        smoothedDistance += (zoomDistance - smoothedDistance) * Math.Clamp(sdt * 9, 0, 1);
        targetPos2 = camPos + player.Up * (offsetAmt.Y * 1.25f);
        Quaternion aim = Euler.ToQuaternion(-vertical, horizontal, 0);
        // Dividing by the time scale keeps the turning speed up in slow motion. The caller runs
        // this only with a time scale above 0, so the division holds.
        camRotation = Quaternion.Slerp(camRotation, aim, Math.Clamp(sdt * 0.35f * 60f / Clock.TimeScale, 0, 1));
        // Points from the player towards the camera. The sideways offset is divided by the
        // distance so that the shift stays about the same at any zoom; at distance 0 the last
        // direction is kept.
        if (smoothedDistance != 0)
            direction = Vector3.Normalize(Vector3.Transform(new Vector3(-offsetAmt.X / smoothedDistance, 0, -1), camRotation));

        if (tpSwitching)
        {
            float f = Math.Clamp(sdt * 6, 0, 1);
            offsetAmt.X += (0 - offsetAmt.X) * f;
            offsetAmt.Y += (fpZoomHeadHeight - offsetAmt.Y) * f;
            zoomDistance = tpModeSwitchZoomDist;
            currentDistance = Smoothing.SmoothDamp(currentDistance, 0, ref distanceVelocity, 0.075f, sdt);
            // Once the distance falls below 0.65 + 0.2 = 0.85, the distances are zeroed and the
            // view flag is dropped, which ends the switch.
            if (smoothedDistance < tpModeSwitchZoomDist + 0.2f)
            {
                currentDistance = smoothedDistance = targetDistance = zoomDistance = 0;
                targetPos2 = camPos + player.Up * (offsetAmt.Y * (walker.capsule?.Height ?? 2) * 0.5f);
                thirdPersonActive = false;
                tpSwitching = false;
            }
        }
        else
        {
            targetDistance = AdjustLineOfSight(targetPos2, direction);
            // The upper limit brings the camera in at once when an obstacle appears, to within 0.5
            // of the target, while the way back out is smoothed.
            currentDistance = MathF.Min(targetDistance + 0.5f, Smoothing.SmoothDamp(currentDistance, targetDistance, ref distanceVelocity, 0.15f, sdt));
            float f = Math.Clamp(sdt * 6, 0, 1);
            offsetAmt += (offset - offsetAmt) * f;
            if (Zoomed)
            {
                // The distance is saved once per zoom, since zoomDistance is overwritten below and
                // has to be restored when the zoom ends.
                if (!zoomState)
                {
                    previousZoomDist = zoomDistance;
                    zoomState = true;
                }
                var w = CurrentWeaponBehaviorComponent;
                float ready = (PlayerWeaponsComponent?.switchTime ?? 0) + (w?.readyTimeAmt ?? 0);
                // Zooms in only after the weapon switch and its ready time have passed and no
                // melee swing is under way.
                if (now > ready && w != null && w.meleeSwingDelay == 0) zoomDistance = minZoom;
            }
            else if (zoomState)
            {
                zoomDistance = previousZoomDist;
                zoomState = false;
            }
            if (rotating) zoomDistance = Math.Clamp(zoomDistance - 5 * input.mouseWheel, minZoom, maxZoom);
        }

        // The switch may have just ended above; placing the camera is then left to FirstPerson on
        // the next frame.
        if (!thirdPersonActive) return;
        var wb = CurrentWeaponBehaviorComponent;
        var inventory = PlayerWeaponsComponent;
        // Idle needs no movement, fire, grenade or melee input, 0.1 s since the weapon's release
        // time, no offhand throw and no zoom.
        bool idle = !rotating && input.moveX == 0 && input.moveY == 0 && !input.fireHold && !input.grenadeHold && !input.meleePress
                    && now >= (wb?.releaseTimer ?? 0) + 0.1f && !(inventory?.offhandThrowActive ?? false) && !constantLooking && !Zoomed;
        Vector3 place = camPos + direction * (currentDistance + smoothedDistance) + player.Up * offsetAmt.Y;
        if (rotating || idle)
        {
            // Leaving the carried state, the rig first takes the camera's rotation, and then the
            // camera moves alone.
            if (angleState)
            {
                rig.Rotation = Transform.Rotation;
                angleState = false;
            }
            if (rotating && (input.moveX != 0 || input.moveY != 0)) { rotated = true; idleRotating = false; }
            else idleRotating = true;
            if (look != null) look.tpIdleCamRotate = true;
            Transform.Rotation = camRotation;
            Transform.Position = place;
        }
        else
        {
            if (!angleState)
            {
                // After a move made while rotating, the mouse heading is reset to the rig's, so
                // control resumes from where the body's rig faces.
                if (rotated && look != null)
                {
                    look.rotationX = rig.EulerAngles.Y;
                    rotated = false;
                }
                Transform.Position = rig.Position;
                Transform.Rotation = rig.Rotation;
                angleState = true;
            }
            idleRotating = false;
            if (look != null) look.tpIdleCamRotate = false;
            // The rig takes the whole pose and the camera sits on it with no local offset.
            rig.Rotation = camRotation;
            rig.Position = place;
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }
        if (!walker.moving && IronsightsComponent != null) IronsightsComponent.side = IronsightsComponent.raise = 0;
    }

    /// <summary>How far the third-person camera must come in before an obstacle on its line of sight (negative: in).</summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 dir)
    {
        // With no distance or no usable direction there is nothing to test, and normalizing a zero
        // vector is avoided.
        if (zoomDistance <= 0 || dir.LengthSquared() < 1e-8f) return 0;
        if (Physics.SphereCast(target, sphereSizeTpCol, Vector3.Normalize(dir), out var h, zoomDistance, clipMask, QueryTriggers.Ignore)
            && !h.SceneObject.CompareTag("Usable") && !h.SceneObject.CompareTag("NoHitMark"))
            return h.Distance - zoomDistance + rayTestPadding;
        return 0;
    }
}
