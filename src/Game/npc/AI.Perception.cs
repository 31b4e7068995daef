/*
 * Decides what an NPC perceives and fights its target. LookOut calls CanSeeTarget, which updates
 * target, targetVisible, heardPlayer and heardTarget, and starts AttackTarget when one of them
 * calls for it. AttackTarget repeats the check on each pass, closes in through SearchTarget and
 * strikes through BeginShot, LandShot and EndShot in that order. Two clock times tie this to the
 * movement modes: timeout is how long a lost target is remembered, and attackTime holds movement
 * back after a blow.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

public partial class AI
{
    public Transform? target;
    public AI? TargetAIComponent;
    public bool targetVisible;
    /// <summary>
    /// Height added to the target's position to get the aim point; 0 when the target is the
    /// player's lean object, which is itself the aim point.
    /// </summary>
    public float targetEyeHeight;
    public Vector3 targetPos;
    public float targetDistance;
    public Vector3 targetDirection;
    public Vector3 lastVisibleTargetPosition;
    public bool pursueTarget;
    public bool sightBlocked, playerIsBehind;
    public List<RaycastHit> hits = new(SightHitRoom);
    internal const int SightHitRoom = 32;   // room for a ray through a crowd of bone boxes
    public RaycastHit attackHit;
    public bool heardPlayer, heardTarget;
    /// <summary>
    /// Clock time up to which a target out of sight is still chased; sightings and sounds push it 6
    /// s ahead.
    /// </summary>
    public float timeout;
    public bool damaged;
    public bool playerAttacked;
    /// <summary>
    /// Starts at -16 so that at clock 0 the last hit already seems 16 s old and the 6 s alert is
    /// off.
    /// </summary>
    public float attackedTime = -16f;
    public float attackRangeAmt;
    /// <summary>
    /// Lies 2 s ahead after each blow. Besides holding movement, it lets other NPCs hear this one
    /// fighting.
    /// </summary>
    public float attackTime = -16f;
    /// <summary>
    /// False from BeginShot to EndShot; meanwhile TravelToPoint and SearchTarget do nothing.
    /// </summary>
    public bool attackFinished = true;
    public bool turning, cancelRotate;
    public bool followed;
    public float shootAngle = 3f;
    public float lastTauntTime;
    public bool alertTaunt;
    public LayerMask searchMask = LayerMask.Of(0, 10, 11, 13, 20);

    private Vector3 EyePoint => Transform.Position + upVec * eyeHeight;
    private Transform? LeanTransform => FPSWalker?.leanObj?.Transform;

    private bool TargetNpcLive => TargetAIComponent.Alive() && TargetAIComponent!.IsActiveAndEnabled;

    /// <summary>One perception check: hearing, lean handling and the sight ray.</summary>
    public void CanSeeTarget()
    {
        float now = Clock.Time;
        // For the first second after spawnTime nothing is sensed and the earlier results stand.
        if (now - spawnTime < 1f) return;
        // TargetAIComponent is set only for NPC targets, so a disabled or destroyed one drops the
        // target even if its transform still exists.
        if ((TargetAIComponent != null && !TargetNpcLive) || (target != null && (!target.Alive() || !target.SceneObject.ActiveInHierarchy)))
        {
            target = null;
            TargetAIComponent = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        var capsule = FPSWalker?.capsule;
        var lean = LeanTransform;
        // Faction 1 skips hearing and leaning checks on the player until playerAttacked is set.
        bool ignoresPlayer = factionNum == 1 && !playerAttacked;
        if (!ignoresPlayer && capsule != null && playerObj != null)
        {
            // A quarter of the capsule height above the player's position: 0.5 for a capsule of 2.
            float chest = capsule.Height * 0.25f;
            Vector3 playerChest = playerObj.Transform.Position + upVec * chest;
            float pd = Vector3.Distance(EyePoint, playerChest);
            if (!heardPlayer && !huntPlayer && HearsShot(pd, lean))
            {
                if (target != null && target == lean)
                {
                    targetEyeHeight = 0f;
                    pursueTarget = true;
                }
                else
                {
                    target = playerObj.Transform;
                    targetEyeHeight = chest;
                }
                // Hearing returns without a sight ray; heardPlayer alone is enough for LookOut to
                // start the attack, and the 6 s give it time to search.
                timeout = now + 6f;
                heardPlayer = true;
                return;
            }
            if (huntPlayer && hunting)
            {
                target = playerTransform;
                targetEyeHeight = chest;
            }
            if (pd < attackRangeAmt && lean != null && FPSWalker != null)
            {
                float leanAmt = MathF.Abs(FPSWalker.leanAmt);
                // An alerted NPC more than 2 units away aims at the lean object of a player
                // leaning out, since the body may be behind cover. Closer up, or once the lean is
                // over, the next test puts the aim back on the chest.
                if (pd > 2f && leanAmt > 0.1f && target == playerTransform && (now - attackedTime < 6f || heardPlayer))
                {
                    target = lean;
                    targetEyeHeight = 0f;
                }
                if ((pd < 2f || leanAmt < 0.1f) && target == lean)
                {
                    target = playerTransform;
                    targetEyeHeight = chest;
                }
            }
        }

        bool testable = target != null && (target == playerTransform || (playerObj != null && target == playerObj.Transform) || target == lean || TargetNpcLive);
        if (!testable)
        {
            targetVisible = false;
            return;
        }

        targetPos = target!.Position + target.Up * targetEyeHeight;
        Vector3 eye = EyePoint;
        Vector3 delta = targetPos - eye;
        targetDistance = delta.Length();
        // With eye and aim point almost together the division would blow up, so the forward
        // direction stands in.
        targetDirection = targetDistance > 1e-5f ? delta / targetDistance : Transform.Forward;
        // Beyond range counts as blocked and saves the ray.
        if (targetDistance > attackRangeAmt)
        {
            sightBlocked = true;
            targetVisible = false;
            return;
        }
        // The ray ends at the aim point, so nothing behind the target can block it.
        Physics.RaycastAll(eye, targetDirection, hits, targetDistance, searchMask);
        sightBlocked = false;

        bool isPlayerTarget = playerObj != null && target == playerObj.Transform;
        bool sprinting = FPSWalker?.sprintActive ?? false;
        // A dot below -0.45 means more than about 117 degrees off the forward direction. A player
        // there goes unnoticed unless sprinting, heard, recently seen, or the NPC was hit in the
        // last 6 s.
        if (!huntPlayer && timeout < now && now - attackedTime >= 6f && isPlayerTarget && !heardPlayer && !sprinting
            && Vector3.Dot(targetDirection, Transform.Forward) < -0.45f)
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }
        playerIsBehind = false;

        Transform targetRoot = target;
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            var t = h.Collider.Transform;
            // Hits are taken in list order: the target's own colliders end the search with a clear
            // view, this NPC's are skipped, and the first other collider blocks. No hit at all
            // also leaves the view clear.
            if (IsUnder(t, targetRoot))
            {
                attackHit = h;
                break;
            }
            if (IsUnder(t, Transform)) continue;
            if (ignoresPlayer && (h.Collider == capsule || h.Collider == FPSWalker?.leanCol))
            {
                sightBlocked = true;
                break;
            }
            sightBlocked = true;
            break;
        }

        if (!sightBlocked)
        {
            targetVisible = true;
            pursueTarget = target == lean && lean != null;
            return;
        }
        // A hidden NPC target that struck within the last 2 s can be heard inside listenRange,
        // which keeps the chase alive for 6 s.
        if (TargetAIComponent != null && !huntPlayer && TargetAIComponent.attackTime > now && targetDistance < listenRange)
        {
            timeout = now + 6f;
            heardTarget = true;
        }
        targetVisible = false;
    }

    /// <summary>
    /// Walks up the parents, root included, so a hit on a bone collider counts as a hit on the
    /// whole body.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }

    private bool HearsShot(float pd, Transform? lean)
    {
        if (FPSWalker == null || Clock.Time - FPSWalker.dropTime <= 2.5f || pd >= listenRange) return false;
        // An NPC already fighting another NPC is not drawn away by the player's shots.
        if (!(target == null || target == playerTransform || target == lean || (playerObj != null && target == playerObj.Transform))) return false;
        var weapon = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        // A shot stays audible for 2 s after it began; a negative shootStartTime counts as no
        // shot.
        return weapon != null && weapon.shootStartTime >= 0 && Clock.Time - weapon.shootStartTime < 2f && !IsSilent(weapon);
    }

    /// <summary>A weapon whose shots make no noise (the weapon's own flag when it has one).</summary>
    private static bool IsSilent(WeaponBehavior weapon) =>
        DesignerMembers.Find(weapon.GetType(), "silentShots") is { } m && m.Get(weapon) is true;

    /// <summary>The attack loop: engages the target until it is lost, dead or out of range (for hunters, for ever).</summary>
    public IEnumerator AttackTarget()
    {
        while (true)
        {
            if (Clock.TimeSinceSceneLoad < 1f) yield return AttackDelay;
            // The target is gone: forget what was heard and end, which hands control back to the
            // mode loop. Only a hunter with a living player carries on, with the player as its
            // target again.
            if (target == null || !target.Alive() || (TargetAIComponent != null && !TargetNpcLive && !huntPlayer))
            {
                damaged = false;
                heardPlayer = heardTarget = false;
                timeout = 0f;
                TargetAIComponent = null;
                if (!hunting || playerTransform == null || !playerTransform.Alive()) yield break;
                target = playerTransform;
            }
            float now = Clock.Time;
            Taunt(now);
            float d = Vector3.Distance(Transform.Position, target.Position);
            var lean = LeanTransform;
            if (hunting)
            {
                // A hunter heads for the player on every pass, seen or not, and skips the range
                // limit below.
                InitializeAnim();
                target = playerTransform;
                speedAmt = runSpeed;
                TravelToPoint(playerTransform!.Position);
            }
            else
            {
                if (heardPlayer && (target == playerTransform || target == lean))
                {
                    InitializeAnim();
                    speedAmt = runSpeed;
                    SearchTarget(lastVisibleTargetPosition);
                }
                if (heardTarget)
                {
                    InitializeAnim();
                    speedAmt = runSpeed;
                    SearchTarget(lastVisibleTargetPosition);
                }
                // d was measured at the start of the pass. Out of range, the target is dropped and
                // the mode loop takes over.
                if (d > attackRangeAmt)
                {
                    target = null;
                    speedAmt = walkSpeed;
                    yield break;
                }
            }

            // Set before the sight check, because the turn, the facing test and the searches below
            // use it.
            lastVisibleTargetPosition = pursueTarget && lean != null ? lean.Position : target!.Position + target.Up * targetEyeHeight;
            CanSeeTarget();
            if (target == null) continue;

            if (targetVisible)
            {
                timeout = Clock.Time + 6f;
                if (d <= shootRange)
                {
                    // A running turn follows the target by itself in TurnStep, so a new one starts
                    // only when none is under way.
                    if (!turning) BeginRotate(lastVisibleTargetPosition, 20f, 2f, true);
                    speedAmt = 0f;
                    SetSpeed(0f);
                    if (agent != null && agent.IsActiveAndEnabled) agent.Speed = 0f;
                }
                else if (!hunting) SearchTarget(lastVisibleTargetPosition);

                InitializeAnim();
                speedAmt = runSpeed;
                // Facing is judged across the floor, so a target higher or lower does not spoil
                // the angle.
                Vector3 flat = lastVisibleTargetPosition - EyePoint;
                flat.Y = 0f;
                Vector3 fwd = Transform.Forward;
                fwd.Y = 0f;
                float a = AngleBetween(fwd, flat);
                if (d < shootRange && a < shootAngle)
                {
                    if (attackFinished)
                    {
                        // the attack, inline (no routine per blow): wind-up, hit, recovery
                        BeginShot();
                        // The clock is polled frame by frame within this routine; Shoot holds the
                        // same sequence as a routine of its own, so a change in timing belongs in
                        // both.
                        float hitAt = Clock.Time + delayShootTime;
                        while (Clock.Time < hitAt) yield return null;
                        LandShot();
                        // With delayShootTime 0.3 and shotDuration 0.5 the recovery takes between
                        // 0.8 and 1.55 s after the hit; the random part keeps a group from
                        // striking in step.
                        float doneAt = Clock.Time + delayShootTime + Random.Range(shotDuration, shotDuration + 0.75f);
                        while (Clock.Time < doneAt) yield return null;
                        EndShot();
                        yield return animInit ? null : StepWait;
                        continue;
                    }
                    speedAmt = 0f;
                    SetSpeed(0f);
                    if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
                }
            }
            else if (!hunting && attackFinished)
            {
                // Out of sight but still remembered: keep running toward the target until timeout
                // passes.
                if (timeout > Clock.Time)
                {
                    InitializeAnim();
                    speedAmt = runSpeed;
                    SetSpeed(runSpeed);
                    SearchTarget(lastVisibleTargetPosition);
                }
                else
                {
                    heardPlayer = heardTarget = false;
                    // Cleared so that the next fight opens with an alert sound again.
                    alertTaunt = false;
                    speedAmt = 0f;
                    SetSpeed(0f);
                    if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
                    target = null;
                    yield break;
                }
            }
            yield return animInit ? null : StepWait;
        }
    }

    internal static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        // A vector without length gives 0 degrees, so a target straight above or below counts as
        // faced.
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        // Rounding can push the cosine just past 1, for which Acos returns NaN; the clamp prevents
        // that.
        float c = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * 180f / MathF.PI;
    }

    private void Taunt(float now)
    {
        if (now - lastTauntTime > tauntDelay && Random.Value < tauntChance)
        {
            // While an alert sound is still due, the random taunt gives way to it, so the two do
            // not play together.
            if (!(alertTaunt == false && alertSnds.Length > 0) && tauntSnds.Length > 0)
            {
                Say(tauntSnds[Random.Range(0, tauntSnds.Length)], tauntVol);
                lastTauntTime = now;
            }
        }
        if (!alertTaunt && alertSnds.Length > 0)
        {
            Say(alertSnds[Random.Range(0, alertSnds.Length)], alertVol);
            // The alert ignores tauntDelay but restarts it, putting off the next random taunt.
            lastTauntTime = now;
            alertTaunt = true;
        }
    }

    /// <summary>Runs toward the target's current position (the given point is only the last known one).</summary>
    public void SearchTarget(Vector3 position)
    {
        if (!attackFinished) return;
        var lean = LeanTransform;
        if (target != null && (target == playerTransform || target == lean || TargetNpcLive))
        {
            // Hunters are already steered by AttackTarget, so only the others are sent on from
            // here.
            if (!hunting)
            {
                speedAmt = runSpeed;
                TravelToPoint(target.Position);
            }
        }
        else
        {
            // With nothing left to search for, the memory is ended at once and AttackTarget gives
            // up when it next finds the target unseen.
            timeout = 0f;
            damaged = false;
        }
    }

    /// <summary>One attack: the swing, the weapon's hit, the recovery.</summary>
    public IEnumerator Shoot()
    {
        BeginShot();
        yield return Wait.Seconds(delayShootTime);
        LandShot();
        yield return Wait.Seconds(delayShootTime + Random.Range(shotDuration, shotDuration + 0.75f));
        EndShot();
    }

    private void BeginShot()
    {
        // Cleared before SetSpeed, which would otherwise be free to switch to the idle animation
        // just as the swing begins.
        attackFinished = false;
        speedAmt = 0f;
        SetSpeed(0f);
        if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
        SetAnimState(3);
        // The trigger is set only on animators that have this parameter; the others rely on state
        // 3 alone.
        if (AnimatorComponent != null && AnimatorComponent.HasParameter("Attack")) AnimatorComponent.SetTrigger("Attack");
    }

    private void LandShot()
    {
        NPCAttackComponent?.Fire();
        if (cancelAttackTaunt) vocalFx?.Stop();
        // Counted from the hit, not from the end of the recovery.
        attackTime = Clock.Time + 2f;
    }

    private void EndShot()
    {
        attackFinished = true;
        // Sets idle directly, because SetSpeed refuses it until attackTime has passed.
        SetAnimState(0);
    }
}
