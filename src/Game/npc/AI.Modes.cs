/*
 * Moves an NPC about between fights. StandWatch and Patrol are looping routines; each pass runs
 * LookOut, which checks the senses and either waits for AttackTarget to finish or asks the
 * registry for a target, and then the loop chooses where to go. Callers set speedAmt first,
 * TravelToPoint steers the agent with it, and SetSpeed derives the animation and footstep
 * interval. OnFrame carries turns, model yaw and footstep sounds apart from those routines.
 * CommandNPC changes followPlayer and startPosition, which the loops read on a later pass.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

public partial class AI
{
    // The running turn (see RotateTowards): a per-frame turn held in fields so that starting one costs nothing.
    private bool rotating;
    private Vector3 rotatePoint;
    /// <summary>
    /// rotateUntil is a clock time, not a duration; TurnStep ends the turn once it is reached.
    /// </summary>
    private float rotateSpeed, rotateUntil;
    private bool rotateAttacking;
    private bool footstepsRunning;
    private float nextFootstep;

    /// <summary>Keeps a post and returns to it; looks out for targets every 0.3 s.</summary>
    public IEnumerator StandWatch()
    {
        while (true)
        {
            // A mode hands over by starting the next routine and ending itself, so two mode loops
            // do not steer the agent at once.
            if (huntPlayer)
            {
                StartRoutine(SpawnNPC());
                yield break;
            }
            bool attacked = false;
            // LookOut is a plain sequence, not a routine of its own, so its waits must be passed
            // on from here for the attack to hold up this loop.
            foreach (var w in LookOut(a => attacked = a)) yield return w;
            // LandShot puts attackTime 2 s ahead, so the NPC neither walks home nor follows until
            // that long after its last blow.
            if (attackTime < Clock.Time)
            {
                // An ordered move outranks following: with both flags set the NPC still runs to
                // startPosition.
                if (!followPlayer || orderedMove)
                {
                    if (Vector3.Distance(startPosition, Transform.Position) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        InitializeAnim();
                        TravelToPoint(startPosition);
                    }
                    else Stop();
                }
                else FollowStep();
            }
            yield return animInit ? null : StepWait;
        }
    }

    /// <summary>Walks the waypoints of the route back and forth (or once), looking out for targets.</summary>
    public IEnumerator Patrol()
    {
        while (true)
        {
            if (huntPlayer)
            {
                StartRoutine(SpawnNPC());
                yield break;
            }
            // Without a live waypoint and group there is no route, so the NPC guards startPosition
            // instead.
            if (curWayPoint == null || waypointGroup == null || !curWayPoint.Alive() || !waypointGroup.Alive())
            {
                StartRoutine(StandWatch());
                yield break;
            }
            var list = waypointGroup.wayPoints;
            Vector3 p = curWayPoint.Position;
            float d = Vector3.Distance(p, Transform.Position);
            int i = list.IndexOf(curWayPoint);
            int n = list.Count;
            if (d < pickNextDestDist)
            {
                // The end of a one-way route, or a route of one point, becomes a post. The n == 1
                // case also keeps PickNextWaypoint from indexing outside the list.
                if ((patrolOnce && i == n - 1) || n == 1)
                {
                    speedAmt = 0f;
                    // StandWatch returns to startPosition, so it has to be moved here or the NPC
                    // would walk back to its old post.
                    startPosition = p;
                    StartRoutine(StandWatch());
                    yield break;
                }
                // p still holds the point just reached; the new waypoint is read at the top of the
                // next pass.
                curWayPoint = PickNextWaypoint(curWayPoint, i);
                if (spawned) walkOnPatrol = true;
            }

            bool attacked = false;
            foreach (var w in LookOut(a => attacked = a)) yield return w;
            // The fight may have lasted long and moved the NPC, so the distance and waypoint read
            // above are stale; start the pass again.
            if (attacked)
            {
                yield return StepWait;
                continue;
            }
            if (attackTime < Clock.Time)
            {
                // Unlike in StandWatch, an NPC with both orderedMove and followPlayer set falls to
                // the last branch and keeps to its route.
                if (orderedMove && !followPlayer)
                {
                    if (Vector3.Distance(startPosition, Transform.Position) > pickNextDestDist)
                    {
                        speedAmt = runSpeed;
                        TravelToPoint(startPosition);
                    }
                    else
                    {
                        Stop();
                        StartRoutine(StandWatch());
                        yield break;
                    }
                }
                else if (followPlayer && !orderedMove) FollowStep();
                else
                {
                    speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(p);
                }
            }
            yield return StepWait;
        }
    }

    // The shared look-out of a mode step: detection range, player collisions, perception, and either the
    // attack loop (run to its end) or the closest-target query for the next step.
    private IEnumerable<object?> LookOut(Action<bool> attacked)
    {
        // An NPC hit less than 6 s ago looks six times as far: an attackRange of 20 becomes 120.
        // This must come before CanSeeTarget, which tests against attackRangeAmt.
        attackRangeAmt = Clock.Time - attackedTime < 6f ? attackRange * 6f : attackRange;
        IgnorePlayerCollisions();
        CanSeeTarget();
        if ((target != null && targetVisible) || heardPlayer || heardTarget)
        {
            // An iterator cannot have an out parameter, so the result goes back through this
            // callback, before the wait begins.
            attacked(true);
            yield return StartRoutine(AttackTarget());
        }
        else NPCRegistryComponent?.FindClosestTarget(SceneObject, this, Transform.Position, attackRangeAmt, factionNum);
    }

    /// <summary>
    /// Lets the player walk through this NPC: none of its colliders touches any solid collider of the player's
    /// body (the capsule and the head sphere). A hunter pressed against the player with the capsule alone
    /// ignored would still shove it through walls by the sphere.
    /// </summary>
    internal void IgnorePlayerCollisions()
    {
        // Done once per NPC; while the player is missing or inactive the flag stays unset and the
        // next look-out tries again.
        if (collisionState || playerObj == null || !playerObj.ActiveInHierarchy) return;
        if (FPSWalker?.capsule == null) return;
        IgnoreCollisionsWithPlayer(colliders);
        collisionState = true;
    }

    /// <summary>Switches off contacts between the given colliders and every solid collider of the player's body.</summary>
    internal void IgnoreCollisionsWithPlayer(IReadOnlyList<Collider> mine)
    {
        if (playerObj == null) return;
        playerObj.GetComponents(playerColliders);
        var physics = Physics;
        foreach (var p in playerColliders)
        {
            // Triggers stay untouched, so volumes on the player still notice the NPC.
            if (p.IsTrigger) continue;
            foreach (var c in mine) if (c.Alive()) physics.IgnoreCollision(c, p);
        }
        playerColliders.Clear();
    }

    /// <summary>
    /// Scratch list, filled and emptied within one IgnoreCollisionsWithPlayer call, so that no
    /// player collider is held in between.
    /// </summary>
    private readonly List<Collider> playerColliders = new();

    private void FollowStep()
    {
        if (playerObj == null) return;
        float d = Vector3.Distance(playerObj.Transform.Position, Transform.Position);
        var band = FollowBand(d, pickNextDestDist, Clock.Time - lastRunTime);
        if (band == Gait.Stand)
        {
            Stop();
            return;
        }
        if (band == Gait.Run)
        {
            speedAmt = runSpeed;
            // Only real distance renews the time. The 2 s of running on does not prolong itself,
            // so a follower that has caught up drops to a walk.
            if (d > 2f * pickNextDestDist) lastRunTime = Clock.Time;
        }
        else speedAmt = walkSpeed;
        InitializeAnim();
        TravelToPoint(playerObj.Transform.Position);
    }

    public enum Gait { Stand, Walk, Run }

    /// <summary>
    /// The gait of a follower at distance d from the player: stand within the arrival distance, run beyond
    /// twice it, walk between, except that a follower keeps running for 2 s after it last ran.
    /// </summary>
    public static Gait FollowBand(float d, float arrive, float sinceRun)
    {
        // With arrive = 2: d = 5 runs; d = 3 one second later still runs, and walks once more than
        // 2 s have passed; d = 2 stands whatever sinceRun is, because this test comes first.
        if (d <= arrive) return Gait.Stand;
        if (d > 2f * arrive) return Gait.Run;
        return sinceRun > 2f ? Gait.Walk : Gait.Run;
    }

    private void Stop()
    {
        speedAmt = 0f;
        if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
        SetSpeed(0f);
        // A swing or the 2 s after a blow keeps its animation; idle is set only once both are
        // over.
        if (attackFinished && attackTime < Clock.Time) SetAnimState(0);
    }

    /// <summary>
    /// Needs at least two waypoints. With three the indexes run 0, 1, 2, 1, 0, 1: countBackwards
    /// flips at each end, and the step returned there already goes the other way.
    /// </summary>
    public Transform PickNextWaypoint(Transform currentWaypoint, int curWaypointNumber)
    {
        var list = waypointGroup!.wayPoints;
        if (countBackwards)
        {
            if (curWaypointNumber != 0) return list[curWaypointNumber - 1];
            countBackwards = false;
            return list[1];
        }
        if (curWaypointNumber < list.Count - 1) return list[curWaypointNumber + 1];
        countBackwards = true;
        return list[curWaypointNumber - 1];
    }

    public void TravelToPoint(Vector3 position)
    {
        // No new destination during a swing, so the NPC stays planted until EndShot.
        if (!attackFinished || agent == null || !agent.IsActiveAndEnabled) return;
        agent.SetDestination(position);
        agent.IsStopped = false;
        agent.Speed = speedAmt;
        // Comes after SetDestination because SetSpeed shows walking or running only when the agent
        // has a path or one is pending.
        SetSpeed(speedAmt);
    }

    /// <summary>
    /// Chooses the animation state (2 above walkSpeed, 1 for slower movement, 0 for idle) and
    /// stepInterval. A positive speed without a path counts as standing, so a stuck NPC does not
    /// run on the spot.
    /// </summary>
    public void SetSpeed(float speed)
    {
        bool path = agent != null && agent.IsActiveAndEnabled && (agent.HasPath || agent.PathPending);
        if (speed > walkSpeed && path)
        {
            SetAnimState(2);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && path)
        {
            SetAnimState(1);
            stepInterval = walkStepTime;
        }
        else
        {
            if (attackFinished && attackTime < Clock.Time) SetAnimState(0);
            // A negative interval silences the footsteps in OnFrame and turns the model to
            // idleYaw.
            stepInterval = -1f;
        }
    }

    /// <summary>
    /// The first call sets both flags and the second clears animInit, after which calls change
    /// nothing while animInitialized stays set. The loops wait a single frame instead of StepWait
    /// while animInit is true.
    /// </summary>
    public void InitializeAnim()
    {
        if (animInit || animInitialized) animInit = false;
        else animInit = animInitialized = true;
    }

    /// <summary>Turns the NPC toward a point for at most turnTimer seconds (a wait routine; ends with the turn).</summary>
    public IEnumerator RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        // Waits on the shared rotating flag: if another turn replaces this one, the wait lasts
        // until that turn ends.
        BeginRotate(position, rotationSpeed, turnTimer, attacking);
        while (rotating) yield return null;
    }

    /// <summary>Starts a turn (ending any running one); the turn itself runs in the frame update.</summary>
    public void BeginRotate(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        SetSpeed(0f);
        if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
        rotating = true;
        rotatePoint = position;
        rotateSpeed = rotationSpeed;
        rotateUntil = Clock.Time + turnTimer;
        rotateAttacking = attacking;
    }

    private void EndRotate()
    {
        // A cancel request is used up with the turn it ends, so it does not stop the next one.
        rotating = false;
        turning = false;
        cancelRotate = false;
    }

    public override void OnFrame()
    {
        if (rotating) TurnStep();
        // When the model is the NPC's own transform, the yaw would overwrite the rotation TurnStep
        // sets.
        if (objectWithAnims != null && objectWithAnims != Transform) UpdateModelYaw();
        if (footstepsRunning && footSteps.Length > 0 && stepInterval > 0f && Clock.Time >= nextFootstep && footstepsFx != null)
        {
            footstepsFx.Pitch = 1f;
            footstepsFx.PlayOneShot(footSteps[Random.Range(0, footSteps.Length)], footStepVol);
            nextFootstep = Clock.Time + stepInterval;
        }
    }

    private void TurnStep()
    {
        if (Clock.Time >= rotateUntil || cancelRotate)
        {
            EndRotate();
            return;
        }
        turning = true;
        Vector3 point = rotatePoint;
        // The aim is refreshed every frame: the player's lean object while pursuing, else a live
        // target during an attack, else the fixed point given to BeginRotate.
        if (pursueTarget && FPSWalker?.leanObj != null) point = FPSWalker.leanObj.Transform.Position;
        else if (target != null && rotateAttacking && (target == playerTransform || TargetAIComponent.Alive() && TargetAIComponent!.IsActiveAndEnabled))
        {
            lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
            point = lastVisibleTargetPosition;
        }
        else lastVisibleTargetPosition = point;
        Vector3 dir = point - Transform.Position;
        dir.Y = 0f;
        if (dir.X == 0f || dir.Z == 0f)
        {
            EndRotate();
            return;
        }
        var look = LookRotation(dir);
        // Turns by a share of the angle that remains: speed 10 at a 0.02 s frame covers 0.2 of it,
        // so the turn eases out. The clamp stops a long frame from overshooting.
        var q = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(rotateSpeed * Clock.DeltaTime, 0f, 1f));
        Transform.Rotation = Upright(q);
    }

    /// <summary>
    /// Heading about the up axis only: a direction along +Z gives 0 degrees, along +X 90. Height is
    /// ignored.
    /// </summary>
    internal static Quaternion LookRotation(Vector3 dir) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));

    /// <summary>
    /// Rebuilds the rotation from its heading alone, dropping pitch and roll.
    /// </summary>
    private static Quaternion Upright(Quaternion q)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    private void UpdateModelYaw()
    {
        float goal = stepInterval > 0f ? movingYaw : idleYaw;
        float step = Clock.DeltaTime * 180f;
        // Moves at 180 degrees a second and stops exactly at the goal, so a change of 90 degrees
        // takes half a second.
        yawAmt = yawAmt < goal ? MathF.Min(goal, yawAmt + step) : MathF.Max(goal, yawAmt - step);
        objectWithAnims!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawAmt * MathF.PI / 180f);
    }

    /// <summary>The player used this NPC: a friendly follower toggles between following and staying.</summary>
    public void CommandNPC()
    {
        float now = Clock.Time;
        // Calls within half a second of the last toggle do not toggle again, but they still count
        // toward the joke below.
        if (factionNum == 1 && followOnUse && now - commandedTime > 0.5f)
        {
            orderedMove = false;
            cancelRotate = false;
            commandedTime = now;
            if (attackFinished && !turning && playerObj != null) BeginRotate(playerObj.Transform.Position, 10f, 2f, false);
            // jokePlaying is the time the joke began; until its length has passed, the stay and
            // follow lines keep quiet.
            bool jokeBusy = jokeFx != null && jokePlaying + jokeFx.Length >= now;
            if (followPlayer)
            {
                if ((stayFx1 != null || stayFx2 != null) && !jokeBusy) Say(Random.Value > 0.5f ? stayFx1 : stayFx2);
                // The present spot becomes the post, otherwise StandWatch would send the NPC back
                // to its earlier one.
                startPosition = Transform.Position;
                followPlayer = false;
            }
            else
            {
                if ((followFx1 != null || followFx2 != null) && !jokeBusy) Say(Random.Value > 0.5f ? followFx1 : followFx2);
                followPlayer = true;
            }
        }
        if (jokeFx != null && factionNum == 1 && followOnUse)
        {
            // Counts calls less than 0.5 s apart. With jokeActivate = 3 the fourth quick call
            // plays the joke and restarts the count; a slower call sets it to 0.
            if (jokeCount == 0) talkedTime = now;
            if (now - talkedTime < 0.5f)
            {
                talkedTime = now;
                jokeCount++;
                if (jokeCount > jokeActivate)
                {
                    Say(jokeFx2 != null && Random.Value <= 0.5f ? jokeFx2 : jokeFx);
                    jokePlaying = now;
                    jokeCount = 0;
                }
            }
            else jokeCount = 0;
        }
    }

    internal void Say(AudioClip? clip, float volume = 1f)
    {
        // A null clip is simply not played, so callers may pick one of a pair of which only one is
        // assigned.
        if (clip == null || vocalFx == null) return;
        vocalFx.Pitch = Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        vocalFx.PlayOneShot(clip, volume);
    }
}
