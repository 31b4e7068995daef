/*
 * Handles the walker's per-frame work: it turns the body with the camera and changes posture,
 * friction and jump state from the keys. OnFrame builds the probe points for the headroom tests,
 * then calls Crouch, Prone, RisenFlags, Friction and JumpAndLand in that order. Posture is only
 * set as flags here; the physics step reads crouched and prone to resize the capsule and slow the
 * player. The latches crouchState and proneState let one key press cause one change, and each
 * posture change stamps shared times that delay the next.
 */
using System.Numerics;
using Engine;

namespace Game;

public partial class FPSRigidBodyWalker
{
    public override void OnFrame()
    {
        if (!created || InputComponent == null || capsule == null) return;
        var input = InputComponent;
        // Probe radius, for example 0.45 for a capsule radius of 0.5. It is stored because the
        // contact handlers and the physics step use the same value.
        float r = capsule.Radius * 0.9f;
        capsuleCheckRadius = r;
        Vector3 pos = Transform.Position;
        eyePos = pos + myUpVec * (CapsuleHeight * 0.5f) + myUpVec * eyeHeight;

        // the body turns with the camera rig (yaw only)
        if (CameraObj != null)
        {
            float yaw = CameraObj.Transform.EulerAngles.Y;
            Transform.Rotation = Engine.Euler.ToQuaternion(0, yaw, 0);
        }

        // B, C and S are sphere centres for the headroom tests. With r 0.45 and a standing height
        // of 2, B lies 0.55 above the capsule's bottom and S at 0.55 + 1.9 - 0.9 = 1.55, so a
        // sphere of radius r at S tops out at exactly 2. C does the same for the crouching height.
        Vector3 B = CapsuleBottom + upVec * (r + 0.1f);
        Vector3 S = B + upVec * (standingCapsuleheight - 0.1f - 2 * r);
        Vector3 C = B + upVec * (crouchingCapsuleHeight - 0.1f - 2 * r);
        Vector3 H = pos + myUpVec * 0.75f;
        float now = Clock.Time;
        bool sprinting = sprintActive && canRun;

        if (allowCrouch) Crouch(input, r, B, C, S, H, sprinting, now);
        if (allowProne) Prone(input, r, B, S, sprinting, now);

        // jumping up out of a posture
        if (input.jumpHold && (crouched || prone) && Free(B, S, r * 0.9f))
        {
            // The jump key only stands the player up here. Setting landStartTime makes JumpAndLand
            // wait for antiBunnyHopFactor, so the same press does not also launch a jump.
            crouched = prone = false;
            camDampSpeed = 0.2f;
            lastProneTime = lastCrouchTime = landStartTime = now;
        }

        RisenFlags();
        // Input of 0.15 or less on both axes counts as standing still. Friction needs the new
        // value, so this comes before it.
        moving = MathF.Abs(inputY) > 0.15f || MathF.Abs(inputX) > 0.15f;
        Friction();
        JumpAndLand(input, now);
    }

    private void Crouch(InputControl input, float r, Vector3 B, Vector3 C, Vector3 S, Vector3 H, bool sprinting, float now)
    {
        // Without the key, or in water or on a ladder, the latch is released for the next press.
        // Sprinting, climbing or swimming also ends a crouch, but only where there is room to
        // stand.
        if (!input.crouchHold || swimming || climbing)
        {
            crouchState = false;
            if ((sprinting || climbing || swimming) && crouched && Free(H, S, r * 0.9f))
            {
                crouched = false;
                camDampSpeed = 0.2f;
            }
            return;
        }
        if (crouchState || now <= lastCrouchTime + crouchDelay) return;
        if (!crouched && crouchRisen)
        {
            // Going down from standing needs no room test, but rising from prone to a crouch does,
            // because the crouched capsule is taller.
            if (!prone)
            {
                crouched = true;
                camDampSpeed = 0.1f;
            }
            else if (Free(B, C, r))
            {
                crouched = true;
                crouchRisen = false;
                camDampSpeed = 0.15f;
                prone = false;
            }
            lastCrouchTime = lastProneTime = now;
            sprintActive = false;
        }
        else if (Free(H, S, r * 0.9f))
        {
            crouched = false;
            camDampSpeed = 0.2f;
            lastCrouchTime = now;
        }
        // Set even when there was no room to change, so the key must be released before another
        // try.
        crouchState = true;
    }

    private void Prone(InputControl input, float r, Vector3 B, Vector3 S, bool sprinting, float now)
    {
        if (!input.proneHold || swimming || climbing || !grounded)
        {
            proneState = false;
            if ((sprinting || climbing || swimming) && prone && Free(B, S, r * 0.9f))
            {
                prone = false;
                camDampSpeed = 0.2f;
            }
            return;
        }
        if (proneState || now <= lastProneTime + proneDelay) return;
        if (!prone)
        {
            // Clearing crouched keeps the two postures from being set together, just as Crouch
            // clears prone.
            crouched = false;
            prone = true;
            sprintActive = false;
            camDampSpeed = 0.1f;
        }
        else if (Free(B, S, r * 0.9f))
        {
            prone = false;
            camDampSpeed = 0.2f;
        }
        lastProneTime = lastCrouchTime = now;
        // Both flags wait for the camera to rise again; until RisenFlags sets crouchRisen, Crouch
        // will not start a crouch from this posture.
        crouchRisen = false;
        proneRisen = false;
        proneState = true;
    }

    /// <summary>How high the camera sits above the body now (the eye height the camera is easing to).</summary>
    private float CameraRise => CameraControlComponent?.dampOrg ?? midPos;

    /// <summary>
    /// Decides from the camera's eased height, not from the posture flags, when the player has
    /// really come up. With a standing height of 1 the first mark is 0.95; the crouch mark is half
    /// the crouching height.
    /// </summary>
    private void RisenFlags()
    {
        float rise = CameraRise;
        if (allowProne)
        {
            if (rise > 0.95f * standingCamHeight)
            {
                camDampSpeed = 0.1f;
                if (!proneRisen && !prone) proneRisen = true;
            }
            proneMove = moving && prone;
        }
        if (rise > 0.5f * crouchingCamHeight && !crouchRisen)
        {
            camDampSpeed = 0.1f;
            crouchRisen = true;
        }
    }

    private void Friction()
    {
        // The material changes only when moving flips, with frictionState remembering the last
        // choice. Low friction with the Minimum rule keeps a moving capsule from sticking to
        // walls, and high friction with Maximum holds a standing one on a slope.
        if (!lowerMoveFriction || playerPhysicMaterial == null || capsule == null) return;
        if (moving && !frictionState)
        {
            playerPhysicMaterial.FrictionCombine = Engine.Physics.PhysicsMaterialCombine.Minimum;
            playerPhysicMaterial.StaticFriction = playerPhysicMaterial.DynamicFriction = 0.01f;
            capsule.Material = playerPhysicMaterial;
            frictionState = true;
        }
        else if (!moving && frictionState)
        {
            playerPhysicMaterial.FrictionCombine = Engine.Physics.PhysicsMaterialCombine.Maximum;
            playerPhysicMaterial.StaticFriction = playerPhysicMaterial.DynamicFriction = 1f;
            capsule.Material = playerPhysicMaterial;
            frictionState = false;
        }
    }

    private void JumpAndLand(InputControl input, float now)
    {
        if (!grounded)
        {
            // The landing sound is armed again only after 0.2 seconds in the air, so small bumps
            // do not replay it.
            if (now > airTime + 0.2f) landState = false;
        }
        else if (jumping)
        {
            // The ground probe can still report ground just after take-off; without this 0.1
            // second wait the jump would count as landed at once.
            if (now > jumpTimer + 0.1f)
            {
                if (!inWater)
                {
                    if (landfx != null && !landState) Play(landfx);
                    Pivot?.PlayLandAnim();
                    landState = true;
                }
                CameraTrigger("CamLand");
                jumpfxstate = true;
                // The next jump needs the key released first, which the last line of this method
                // checks.
                jumpBtn = false;
                jumping = false;
            }
        }
        else if (allowJumping && input.jumpPress && (!Zoomed || WeaponBehaviorComponent == null || WeaponBehaviorComponent.canJumpZoom)
                 && jumpBtn && !crouched && !prone && !belowWater && canWaterJump && !climbing
                 && now > landStartTime + antiBunnyHopFactor && (!rayTooSteep || inWater))
        {
            jumpTimer = now;
            if (jumpfxstate)
            {
                Play(FPSPlayerComponent?.jumpfx);
                jumpfxstate = false;
            }
            Pivot?.PlayJumpAnim();
            CameraTrigger("CamJump");
            // Launch speed for a wanted height: jumpSpeed 5 with Gravity -10 gives the square root
            // of 100, so 10, which rises 5 units under that gravity alone. Gravity must be
            // negative, or the root is taken of a negative number and yields NaN.
            RigidbodyComponent?.AddForce(new Vector3(0, MathF.Sqrt(-2 * jumpSpeed * Gravity), 0), Engine.Physics.ForceMode.VelocityChange);
            jumping = true;
        }

        if (!input.jumpHold && now > landStartTime + antiBunnyHopFactor) jumpBtn = true;
    }
}
