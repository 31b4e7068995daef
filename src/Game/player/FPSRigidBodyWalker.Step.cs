/*
 * Moves the player's body through one physics step, from input to the forces on the rigidbody.
 * OnPhysicsStep calls the stages in an order that matters, because they pass results on through
 * fields: WalkInput sets inputX and inputY, Sprint sets sprintActive, RunOrWalk turns that into
 * canRun and speed, and Move multiplies speed by the factors from SpeedFactors. Some fields are
 * read before the stage that renews them, so landing and sprinting use the grounded value from the
 * step before. All casts use clipMask and ignore triggers.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

public partial class FPSRigidBodyWalker
{
    public override void OnPhysicsStep()
    {
        // A time scale of 0 ends the step here as well, so a paused game changes none of the
        // movement state.
        if (!created || Clock.TimeScale <= 0 || InputComponent == null || capsule == null || RigidbodyComponent == null) return;
        var input = InputComponent;
        var body = RigidbodyComponent;
        float dt = Clock.FixedDeltaTime;
        float now = Clock.Time;
        float r = capsuleCheckRadius;
        // Read once for the sweep points below. StepUp may raise the body later in the step, so
        // methods that need the current place read Transform.Position again.
        Vector3 pos = Transform.Position;

        // 1. geometry of this step
        WeaponBehaviorComponent = FPSPlayerComponent?.PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent ?? FPSPlayerComponent?.WeaponBehaviorComponent;
        var w = WeaponBehaviorComponent;
        p1 = pos;
        if (!prone)
        {
            p2 = pos + myUpVec * (CapsuleHeight * 0.45f);
            // The reach of the obstacle sweep grows with the height setting: 0.5 when
            // playerHeightMod is 0, and 0.7 when it is 1.
            capsuleCastDist = playerHeightMod * 0.2f + 0.5f;
            // The ends of the forward sweep in WalkInput. With a radius of 0.4 it spans from 0.12
            // below the position to 0.3 above it, or 0.15 above when crouched.
            sweepBase = pos - upVec * (r * 0.3f);
            sweepHeight = pos + upVec * (r * 0.75f * (crouched ? 0.5f : 1f));
        }
        else
        {
            p2 = pos + upVec * (CapsuleHeight * 0.4f);
            // Lying down, the sweep is short and flat: with a radius of 0.4 it reaches only 0.1
            // ahead and 0.1 up.
            capsuleCastDist = r * 0.25f;
            sweepBase = pos;
            sweepHeight = pos + upVec * (r * 0.25f);
        }
        // The velocity before any stage changes it; Move measures its correction against this
        // value.
        velocity = body.Velocity;

        // canRun still holds the result of the previous step, since RunOrWalk comes later.
        bool sprinting = sprintActive && canRun;
        // At 1 hit point or less the input is no longer read, and Move adds no push either.
        if (FPSPlayerComponent == null || FPSPlayerComponent.hitPoints > 1) WalkInput(input, r, sprinting, now, dt);
        if (Restarting) inputX = inputY = 0;

        HideWeapon(w);
        AirAndGround(now);
        if (allowSprinting) Sprint(input, w, now);
        RunOrWalk(dt, now);
        SpeedFactors(dt);
        CapsuleSize(dt);
        Lean(input, r);
        ClimbOrSwimVertical(input, r);
        Breath(now);
        GroundProbe(r, now);
        Slope(r);
        // Applies only when both axes exceed 0.5: inputs of 0.6 and 0.6 use diagonalStrafeAmt,
        // while 0.6 and 0.4 use 1. Move reads it in this step and WalkInput in the next.
        limitStrafeSpeed = MathF.Abs(inputX) > 0.5f && MathF.Abs(inputY) > 0.5f ? diagonalStrafeAmt : 1;
        Move(input, body, now);
        ApplyGravity(input, body, dt, now, r);
        Vector3 v = body.Velocity;
        // Only a vertical speed above the limit is changed, so a fast fall is not slowed here.
        if (v.Y > verticalSpeedLimit) body.Velocity = v with { Y = Math.Clamp(v.Y, -500, verticalSpeedLimit) };
    }

    private bool ProneLookingUp => prone && PitchUp > 25;

    private void WalkInput(InputControl input, float r, bool sprinting, float now, float dt)
    {
        // The wanted direction in world space, sideways on X and forward on Z. StepUp uses it
        // again later in the step.
        checkDirection = Transform.TransformDirection(new Vector3(input.moveX * limitStrafeSpeed, 0, input.moveY * limitStrafeSpeed));
        bool obstacle = false;
        RaycastHit h = default;
        // Without input there is no direction to sweep, and normalizing a zero vector would give
        // NaN.
        if (checkDirection.LengthSquared() > 1e-8f)
            obstacle = Physics.CapsuleCast(sweepBase, sweepHeight, r * 0.45f, Vector3.Normalize(checkDirection), out h, capsuleCastDist, clipMask, QueryTriggers.Ignore);

        float dz = input.deadzone;
        // On the ground only obstacles without a rigidbody block, so loose objects can be pushed.
        // Until half a second after airTime, which is when the last fall began, any obstacle
        // blocks: a fall that began at 10 blocks until 10.5.
        bool blocking = obstacle && ((h.Rigidbody == null && grounded) || now < airTime + 0.5f);
        if (blocking && !climbing)
        {
            // Against an obstacle, forward input becomes 0 and only backing away is let through.
            inputY = input.moveY < -dz && !ProneLookingUp ? input.moveY : 0;
            // A very high rate makes the smoothed input follow quickly, so the player does not
            // keep gliding into the obstacle.
            InputYLerpSpeed = 128;
        }
        else
        {
            // A loose object ahead does not block, but it does turn sprint input back into plain
            // walking input.
            bool sprintCounts = sprinting && !obstacle;
            // A forward-only sprint uses full input however far the stick is pushed.
            if (sprintCounts && forwardSprintOnly) inputY = 1;
            else if (sprintCounts) inputY = MathF.Abs(input.moveY) > dz ? Smoothing.MoveTowards(inputY, MathF.Sign(input.moveY), dt * InputYLerpSpeed) : 0;
            else inputY = MathF.Abs(input.moveY) > dz ? input.moveY : 0;
            // The smoothed value is cleared too, otherwise the body would coast on for some steps.
            if (ProneLookingUp) { inputY = 0; inputYSmoothed = 0; }
            InputYLerpSpeed = swimming ? 3 : InputLerpSpeed;
        }

        InputXLerpSpeed = swimming ? 3 : InputLerpSpeed;
        // Sprinting turns sideways input into all or nothing: 0.5 becomes 1 and 0.3 becomes 0.
        if (sprinting) inputX = MathF.Abs(input.moveX) > 0.4f ? MathF.Sign(input.moveX) : 0;
        else if (ProneLookingUp) { inputX = 0; inputXSmoothed = 0; }
        else inputX = input.moveX;

        // The rate times dt is the share of the gap closed per step: in water, with a rate of 3
        // and a step of 0.02, that is 6 percent.
        inputXSmoothed = Smoothing.Lerp(inputXSmoothed, inputX, dt * InputXLerpSpeed);
        inputYSmoothed = Smoothing.Lerp(inputYSmoothed, inputY, dt * InputYLerpSpeed);
    }


    private void HideWeapon(WeaponBehavior? w)
    {
        // Each reason to hide counts only if its own lowerGun option is on.
        hideWeapon = (belowWater && lowerGunForSwim) || (climbing && lowerGunForClimb) || (holdingObject && lowerGunForHold);
        if (hideWeapon && !hideState)
        {
            var inventory = FPSPlayerComponent?.PlayerWeaponsComponent;
            // A throw in progress is dropped first, then the weapon's own pull is cancelled.
            if (inventory != null) inventory.pullGrenadeState = inventory.offhandThrowActive = inventory.grenadeThrownState = false;
            w?.CancelWeaponPull(true);
            // Remembers that the cancelling is done, so it runs once per hiding and not on every
            // step.
            hideState = true;
        }
        else if (!hideWeapon) hideState = false;
    }

    private void AirAndGround(float now)
    {
        float height = Transform.Position.Y;
        if (!grounded)
        {
            // Only the first airborne step records the time and height; later steps measure
            // against them.
            if (!falling)
            {
                airTime = now;
                falling = true;
                fallStartLevel = height;
            }
            // Measured from the height where the ground was left, not from the peak. Starting at
            // 10 and now at 7 gives 3, and while above the start the value is negative.
            fallingDistance = fallStartLevel - height;
            return;
        }

        stepDist = CapsuleRadius * 1.6f;
        // Crouching blocks stepping up. Setting the time back by 0.4 also ends the 0.3 second
        // windows that the camera smoothing and GroundProbe count from lastStepTime.
        if (crouched) lastStepTime = now - 0.4f;
        else StepUp(now);
        if (CameraControlComponent != null)
            CameraControlComponent.camSmoothSpeed = now < lastStepTime + 0.3f ? 0.12f : cameraSmoothSpeedAmt;
        airTimeState = true;

        // The distance was last updated on the final airborne step, so it is handed to Land as it
        // stands.
        if (falling)
        {
            float fall = fallingDistance;
            Land(fall, now);
        }
    }

    /// <summary>Touching down after a fall of <paramref name="fall"/> units: the landing sound and dip above 2, damage above the threshold.</summary>
    public void Land(float fall, float now)
    {
        fallingDistance = 0;
        landStartTime = now;
        if (fall > 2)
        {
            // The sound is skipped in water and while landState is still set; the dip below plays
            // in both cases.
            if (!inWater && !landState)
            {
                Play(landfx);
                landState = true;
            }
            Pivot?.PlayLandAnim();
            CameraTrigger("CamLand");
        }
        // Water removes fall damage from any height.
        if (fall > fallDamageThreshold && !inWater) CalculateFallingDamage(fall);
        // Clearing this lets the next airborne step record a new start height.
        falling = false;
    }

    /// <summary>
    /// Lifts the body onto a low ledge. A low ray must hit a fixed face, a ray at maxStepHeight
    /// must be clear, and a ray down from beyond the edge then finds the top.
    /// </summary>
    private void StepUp(float now)
    {
        if (checkDirection.LengthSquared() < 1e-8f || now <= lastStepTime + stepDelay) return;
        Vector3 dir = Vector3.Normalize(checkDirection);
        Vector3 bottom = CapsuleBottom;
        Vector3 low = bottom + myUpVec * (CapsuleRadius * 0.7f);
        // Faces that belong to a rigidbody are not climbed.
        if (!Physics.Raycast(low, dir, out var face, stepDist, clipMask, QueryTriggers.Ignore) || face.Rigidbody != null) return;
        Vector3 high = bottom + myUpVec * maxStepHeight;
        // A hit at this height means the obstacle is too tall to step onto.
        if (Physics.Raycast(high, dir, stepDist, clipMask, QueryTriggers.Ignore)) return;
        float faceAngle = AngleBetween(face.Normal, myUpVec);
        // An upright wall has a normal 90 degrees from up and a 45 degree ramp one at 45, so ramps
        // are left to normal walking.
        if (faceAngle <= 85) return;
        if (!Physics.Raycast(high + dir * stepDist, -myUpVec, out var top, maxStepHeight, clipMask, QueryTriggers.Ignore)) return;
        // The ray starts at maxStepHeight, so what it did not travel is the ledge's height: 0.8
        // minus a distance of 0.3 gives 0.5.
        float stepHeightFound = maxStepHeight - top.Distance;
        if (stepHeightFound > 0.9f * CapsuleRadius)
        {
            // Raises the body by half the ledge: a height of 0.5 lifts it by 0.25.
            Transform.Position += myUpVec * (stepHeightFound * 0.5f);
            // Starts the stepDelay wait, the softer camera smoothing and the time in which
            // GroundProbe keeps the player grounded.
            lastStepTime = now;
        }
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        // Rounding can push the dot product slightly past 1, for which Acos returns NaN, hence the
        // clamp. The result is in degrees.
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Supports both tapping and holding. With a delay of 0.4 at normal time scale, a press at 10
    /// released at 10.1 leaves sprinting on, while a release at 11 ends it.
    /// </summary>
    private void Sprint(InputControl input, WeaponBehavior? w, float now)
    {
        float ts = Clock.TimeScale;
        bool movingForSprint = inputY != 0 || (!forwardSprintOnly && inputX != 0);
        if (movingForSprint)
        {
            if (input.sprintHold && !sprintStartState)
            {
                sprintStart = now;
                sprintStartState = true;
                sprintEndState = false;
                // sprintEnd is still the time of the previous release, so a new press flips the
                // state: a second tap stops a sprint that the first one started.
                if (sprintEnd - sprintStart < sprintDelay * ts) sprintActive = !sprintActive;
            }
            else if (!input.sprintHold && !sprintEndState)
            {
                sprintEnd = now;
                sprintEndState = true;
                sprintStartState = false;
                // The delay shrinks with the time scale: 0.4 at a scale of 0.35 becomes 0.14.
                if (sprintEnd - sprintStart > sprintDelay * ts) sprintActive = false;
            }
        }
        else if (!input.sprintHold) sprintActive = false;

        bool staminaGone = limitedSprint && staminaForSprintAmt <= 0;
        // Anything that rules out sprinting ends it here, after the key handling, so it overrides
        // a press made in this same step.
        if ((sprintActive && input.fireHold) || (sprintActive && input.zoomHold && w != null && w.canZoom)
            || (Zoomed && input.fireHold)
            || (forwardSprintOnly && inputX != 0 && inputY == 0)
            || (forwardSprintOnly && (input.moveY <= 0 || inputY < 0))
            || (jumping && jumpCancelsSprint) || swimming || climbing
            || (w != null && w.meleeActive) || staminaGone)
        {
            sprintActive = false;
            cancelSprint = true;
        }
        if (input.reloadPress && sprintActive && !sprintReload)
        {
            sprintActive = false;
            cancelSprint = true;
            w?.CheckForReload();
        }
        if (staminaGone)
        {
            // The flag lets the breath sound play once; it is cleared only when depleted stamina
            // has been refilled.
            if (catchBreathSound && !breathFxState)
            {
                Play(FPSPlayerComponent?.catchBreath);
                breathFxState = true;
            }
            staminaDepleted = true;
        }
        // While zoom is held the cancel stays in force, and RunOrWalk refuses to run until zoom is
        // released.
        if (!sprintActive && !input.zoomHold) cancelSprint = false;
    }

    private void RunOrWalk(float dt, float now)
    {
        bool movingForRun = forwardSprintOnly ? inputY > 0 : moving;
        // Uses the grounded value of the previous step, since GroundProbe runs later.
        canRun = sprintActive && movingForRun && !crouched && !prone && !cancelSprint && grounded;
        if (canRun)
        {
            if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;
            if (limitedSprint) staminaForSprintAmt = MathF.Max(0, staminaForSprintAmt - dt);
            // Gains at most 12 units of speed per second, or 0.24 in a step of 0.02, and stops
            // adjusting within 0.1 of the target.
            if (MathF.Abs(speed - sprintSpeed) > 0.1f) speed = Smoothing.MoveTowards(speed, sprintSpeed, 12 * dt);
            sprintStopState = false;
            return;
        }
        if (!sprintStopState)
        {
            // Taken only on the first step without running, because the wait for stamina counts
            // from here.
            sprintStopTime = now;
            sprintStopState = true;
        }
        if (limitedSprint)
        {
            // Stamina that is not depleted returns at one unit per second. With sprintRegenWait,
            // depleted stamina stays as it is until sprintRegenTime has passed and is then
            // refilled in one go.
            if (!sprintRegenWait) staminaForSprintAmt = MathF.Min(staminaForSprint, staminaForSprintAmt + dt);
            else if (!staminaDepleted) staminaForSprintAmt = MathF.Min(staminaForSprint, staminaForSprintAmt + dt);
            else if (now > sprintStopTime + sprintRegenTime)
            {
                staminaForSprintAmt = staminaForSprint;
                staminaDepleted = false;
                breathFxState = false;
            }
        }
        // Swimming has its own speed and ignores moveSpeedMult.
        float target = swimming ? swimSpeed : walkSpeed * moveSpeedMult;
        if (MathF.Abs(speed - target) > 0.1f) speed = Smoothing.MoveTowards(speed, target, 16 * dt);
    }

    private void SpeedFactors(float dt)
    {
        // Each factor moves by at most 1 per second, so a change from 1 to 0.5 takes half a second
        // and the player never jumps to a new pace.
        zoomSpeedAmt = Smoothing.MoveTowards(zoomSpeedAmt, zoomSpeed ? zoomSpeedPercentage : 1, dt);
        // midPos comes from the previous step's CapsuleSize; the crouch factor holds as long as it
        // is below standing height, which includes lying down.
        crouchSpeedAmt = Smoothing.MoveTowards(crouchSpeedAmt, crouched || midPos < standingCamHeight ? crouchSpeedPercentage : 1, dt);
        proneSpeedAmt = Smoothing.MoveTowards(proneSpeedAmt, prone && midPos < standingCamHeight ? proneSpeedPercentage : 1, dt);
        speedAmtY = Smoothing.MoveTowards(speedAmtY, inputY < 0 ? backwardSpeedPercentage : 1, dt);
        // Only pure sideways movement gets the strafe factor; a diagonal uses 1.
        speedAmtX = Smoothing.MoveTowards(speedAmtX, inputX != 0 && inputY == 0 ? strafeSpeedPercentage : 1, dt);
    }

    private void CapsuleSize(float dt)
    {
        if (Clock.TimeSinceSceneLoad < 0.5f || capsule == null) return;
        // Scales the resizing rate with the player's height: 1 at a setting of 0, and 2 at 2.24.
        float k = playerHeightMod / 2.24f + 1;
        if (!Alive || prone)
        {
            midPos = proneCamHeight;
            // Dying or lying down sets the height at once, while standing up and crouching change
            // it gradually.
            capsule.Height = crouchingCapsuleHeight / 1.15f;
        }
        else if (!crouched)
        {
            midPos = standingCamHeight;
            // Grows by 3.6 units per second when k is 1, or 8 in third person, and never past the
            // standing height.
            if (capsule.Height < standingCapsuleheight)
                capsule.Height = MathF.Min(standingCapsuleheight, capsule.Height + k * (ThirdPerson ? 2 : 0.9f) * dt * 4);
        }
        else
        {
            midPos = crouchingCamHeight;
            if (capsule.Height > crouchingCapsuleHeight)
                capsule.Height = MathF.Max(crouchingCapsuleHeight, capsule.Height - k * dt * 4);
        }
    }

    private void Lean(InputControl input, float r)
    {
        if (!allowLeaning)
        {
            if (leanCol != null) leanCol.Enabled = false;
            leanAmt = 0;
        }
        else if (leanDistance > 0)
        {
            leanAmt = 0;
            // Holding both lean keys, or neither, means no lean.
            bool one = input.leanLeftHold != input.leanRightHold;
            if (Clock.TimeSinceSceneLoad > 0.5f && Alive && !(sprintActive && canRun) && !prone && grounded && one)
            {
                Vector3 pos = Transform.Position;
                leanFactorAmt = crouched ? crouchLeanAmt : standLeanAmt;
                Vector3 start = crouched ? pos : pos + upVec * r;
                Vector3 end = pos + upVec * (CapsuleHeight * 0.5f - r);
                Vector3 side = input.leanRightHold ? Transform.Right : -Transform.Right;
                float dist = leanDistance * leanFactorAmt;
                // If anything is in the way the lean stays 0; there is no partial lean up to the
                // obstacle.
                if (!Physics.CapsuleCast(start, end, r * 0.8f, side, out _, dist, clipMask, QueryTriggers.Ignore))
                    leanAmt = input.leanRightHold ? dist : -dist;
            }
        }
        if (sphereCol != null && sphereCol.Enabled) sphereCol.Center = sphereCol.Center with { X = leanAmt };
        // leanPos glides towards the target, while the sphere collider above moves to it at once.
        leanPos = Smoothing.SmoothDamp(leanPos, leanAmt, ref leanVel, 0.1f, Clock.FixedDeltaTime);
        if (leanCol != null && allowLeaning)
        {
            leanCol.Enabled = MathF.Abs(leanAmt) > 0.1f;
            leanCol.Height = crouched ? 0.75f : 1.5f;
        }
    }

    private void ClimbOrSwimVertical(InputControl input, float r)
    {
        if (jumping || (!climbing && !swimming) || RigidbodyComponent == null) return;
        var body = RigidbodyComponent;
        // Without forward input the body is held at its height. For a swimmer, ApplyGravity adds
        // sinking or rising afterwards.
        if (input.moveY <= 0.1f)
        {
            body.Velocity = body.Velocity with { Y = 0 };
            return;
        }
        float pitch = PitchUp;
        // Looking up climbs and looking down descends. With a climbSpeed of 4, a pitch of 48 gives
        // 1.2, a level view 0.2 and a pitch of -48 gives -0.8.
        if (climbing)
            verticalSpeedAmt = Math.Clamp(climbSpeed * 0.25f * (pitch / 48f) + 0.2f, -climbSpeed, climbSpeed);
        else
        {
            verticalSpeedAmt = Math.Clamp(verticalSpeedAmt, -swimSpeed, swimSpeed);
            // Under water the view steers: a swimSpeed of 4 gives 3 at a pitch of 24. At the
            // surface only a pitch below -55 moves the player, downwards: -60 gives -4.
            if (belowWater)
            {
                verticalSpeedAmt = swimSpeed * (pitch / 48f) + 1;
                // Looking down with the floor close below stops the descent, so the swimmer is not
                // driven into it.
                if (pitch <= -15 && Physics.CapsuleCast(p1, p2, r * 0.9f, -upVec, out _, capsuleCastHeight, clipMask, QueryTriggers.Ignore))
                    verticalSpeedAmt = 0;
            }
            else verticalSpeedAmt = pitch < -55 ? 1 - MathF.Abs(pitch / 48f) * swimSpeed : 0;
        }
        body.Velocity = body.Velocity with { Y = verticalSpeedAmt };
    }

    private void Breath(float now)
    {
        if (FPSPlayerComponent == null || FPSPlayerComponent.invulnerable) return;
        if (holdingBreath)
        {
            float dive = now - diveStartTime;
            // Drowning is flagged after two thirds of the breath: at 10 seconds when
            // holdBreathDuration is 15.
            if (dive > holdBreathDuration / 1.5f) drowning = true;
            if (dive > holdBreathDuration && now > drownStartTime)
            {
                FPSPlayerComponent.ApplyDamage(drownDamage, null, false);
                // Once the breath has run out, damage repeats at intervals of 1.75 seconds.
                drownStartTime = now + 1.75f;
            }
        }
        else if (drowning)
        {
            // The gasp comes only after a dive long enough to set drowning; a short one ends
            // silently.
            Play(FPSPlayerComponent.gasp);
            drowning = false;
        }
    }

    private void GroundProbe(float r, float now)
    {
        bool capHit = Physics.CapsuleCast(p1, p1 + myUpVec * (CapsuleRadius * 0.8f), r * 0.9f, -myUpVec, out var h,
            capsuleCastHeight * 1.2f, clipMask, QueryTriggers.Ignore);
        // Climbing and swimming count as grounded, so no fall builds up in them. Otherwise a
        // missed cast clears grounded only once 0.3 seconds have passed since the last step up.
        if (capHit || climbing || swimming) grounded = true;
        else if (now > lastStepTime + 0.3f) grounded = false;

        var steps = FootstepsComponent;
        // Climbing picks the dirt sound first, but a surface found below replaces it.
        if (climbing && steps?.dirtLand != null) landfx = steps.dirtLand;
        if (capHit && !inWater && !swimming && steps != null)
        {
            var clip = h.SceneObject.Tag switch
            {
                "Water" => steps.waterLand,
                "Wood" => steps.woodLand,
                "Metal" => steps.metalLand,
                "Stone" => steps.stoneLand,
                _ => steps.dirtLand,
            };
            // A surface with no clip keeps the landing sound chosen earlier.
            if (clip != null) landfx = clip;
        }
    }

    private void Slope(float r)
    {
        Vector3 pos = Transform.Position;
        // With no ground in reach nothing counts as too steep, and the footstep material stays as
        // it was.
        if (!Physics.Raycast(pos, -upVec, out var h, rayCastHeight, clipMask, QueryTriggers.Ignore))
        {
            rayTooSteep = false;
            return;
        }
        if (AngleBetween(h.Normal, upVec) > slopeLimit && !inWater)
        {
            // Standing still, the second ray starts where the first did: the ground there is not lower.
            Vector3 ahead = moveDirection.LengthSquared() > 1e-8f ? pos + Vector3.Normalize(moveDirection) * r : pos;
            // A second ray one radius ahead checks whether the ground drops there, so a steep
            // slope can still be walked down.
            bool lower = Physics.Raycast(ahead, -upVec, out var h2, rayCastHeight + 1, clipMask, QueryTriggers.Ignore) && h2.Point.Y < h.Point.Y;
            rayTooSteep = !lower;
        }
        else rayTooSteep = false;
        if (FootstepsComponent != null)
        {
            FootstepsComponent.materialType = h.SceneObject.Tag;
            FootstepsComponent.onTerrain = false;
        }
    }

    private void Move(InputControl input, Rigidbody body, float now)
    {
        // Leaves 0.45 seconds of control after the ground is lost.
        bool canMove = grounded || climbing || swimming || now < airTime + 0.45f;
        bool able = (FPSPlayerComponent == null || FPSPlayerComponent.hitPoints > 1) && !Restarting;
        if (canMove && able)
        {
            Vector3 local = new(inputXSmoothed * limitStrafeSpeed, 0, inputYSmoothed * limitStrafeSpeed);
            // The factors multiply: a speed of 5 with a crouch factor of 0.5 and a backward factor
            // of 0.6 gives 1.5.
            moveDirection = Transform.TransformDirection(local) * (speed * speedAmtX * speedAmtY * crouchSpeedAmt * proneSpeedAmt * zoomSpeedAmt);
            // Movement is refused only if both steepness tests agree, and never while climbing or
            // swimming.
            if (!(capsuleTooSteep && rayTooSteep) || climbing || swimming)
            {
                // Adds just the difference to the wanted velocity: wanting 5 while moving at 3
                // adds 2, limited per axis by maxVelocityChange.
                Vector3 change = moveDirection - velocity;
                float max = maxVelocityChange;
                change.X = Math.Clamp(change.X, -max, max);
                change.Z = Math.Clamp(change.Z, -max, max);
                // Vertical speed is left to gravity and swimming; only climbing puts it back
                // below.
                change.Y = 0;
                if (climbing)
                {
                    if (input.moveY > 0.1f) change.Y = verticalSpeedAmt;
                    else if (input.jumpHold) { change.Y = climbSpeed * 0.75f; inputY = 1; }
                    else if (input.crouchHold) { change.Y = -climbSpeed * 0.75f; inputY = -1; }
                }
                velocityChange = change;
                body.AddForce(change, ForceMode.VelocityChange);
            }
        }
        if ((FPSPlayerComponent != null && FPSPlayerComponent.hitPoints < 1) || Restarting)
        {
            if (SmoothMouseLookComponent != null) SmoothMouseLookComponent.Enabled = false;
        }
    }

    private void ApplyGravity(InputControl input, Rigidbody body, float dt, float now, float r)
    {
        if (climbing)
        {
            body.UseGravity = false;
            return;
        }
        if (!swimming)
        {
            body.UseGravity = true;
            // Multiplying by the mass makes the extra pull the same for any body weight. It is
            // left out when crouched or prone on the ground.
            if ((!crouched && !prone) || !grounded) body.AddForce(new Vector3(0, Gravity * body.Mass, 0), ForceMode.Force);
            return;
        }
        body.UseGravity = false;
        // For 0.2 seconds after swimming begins no vertical push is added, unless the player
        // landed less than 0.3 seconds ago and has no floor close below.
        if (now <= swimStartTime + 0.2f)
        {
            if (!(now < landStartTime + 0.3f && !Physics.CapsuleCast(p1, p2, r * 0.9f, -upVec, out _, capsuleCastHeight, clipMask, QueryTriggers.Ignore)))
                return;
        }
        else if (input.jumpHold)
        {
            if (belowWater)
            {
                // Rising builds up by 4 per second to at most 3. Under water a held jump key also
                // blocks the water jump.
                swimmingVerticalSpeed = Smoothing.MoveTowards(swimmingVerticalSpeed, 3, 4 * dt);
                canWaterJump = false;
            }
            else swimmingVerticalSpeed = 0;
        }
        else if (input.crouchHold) swimmingVerticalSpeed = Smoothing.MoveTowards(swimmingVerticalSpeed, -3, 4 * dt);
        else swimmingVerticalSpeed = belowWater ? Smoothing.MoveTowards(swimmingVerticalSpeed, -0.2f, 4 * dt) : 0;
        // Only releasing the jump key allows a water jump again, so a key held since the dive does
        // not trigger one.
        if (!input.jumpHold) canWaterJump = true;
        // This is added on every step. It does not pile up, because ClimbOrSwimVertical sets the
        // vertical velocity anew earlier in the step unless the player is jumping.
        body.AddForce(new Vector3(0, swimmingVerticalSpeed, 0), ForceMode.VelocityChange);
    }
}
