/*
 * Takes damage for an NPC, makes it flinch and carries out its death. ApplyDamage is the entry: it
 * staggers the NPC, may turn it on its attacker, lowers hitPoints and, at zero, runs the onDie
 * calls. The number of rigid bodies then decides between RagDollDie, which keeps the object as a
 * corpse, and Die, which can put a dead copy in its place. OnFrame performs the switch between
 * animation and physics that ragdollActive asks for, and also ends staggers that are due. The last
 * hit's position, direction and kind are kept in fields because the death push reads them
 * afterwards.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;

namespace Game;

/// <summary>
/// An NPC's hit points and its reaction to damage. Weapons, explosions and hazards deliver damage here,
/// directly or through a body part's <see cref="LocationDamage"/>. Death hands the body to its ragdoll
/// (or swaps in a dead replacement) and reports the kill to the level director.
/// </summary>
public class CharacterDamage : Script
{
    public float hitPoints = 100f;
    public float attackForce = 2.75f;
    /// <summary>Scene-data actions run at death (target object, method, optional argument).</summary>
    public List<Engine.UI.ClickTarget> onDie = new();
    public SceneObject? gunItem;
    public Transform? gunObj;
    public Vector3 gunItemRotation = new(0, 180, 180);
    /// <summary>
    /// Seconds the dropped gun stays; zero or less leaves it in the scene.
    /// </summary>
    public float gunStayTime = -1f;
    /// <summary>
    /// The wanted state, set at death; OnFrame compares it with ragdollState and does the switch.
    /// </summary>
    public bool ragdollActive;
    public Transform? deadReplacement;
    public AudioClip? dieSound;
    public bool notParent;
    public bool removeBody;
    public float bodyStayTime = 15f;
    public float sloMoDeathChance;
    public bool sloMoBackstab = true;
    public float sloMoDeathTime = 0.9f, sloMoBackstabTime = 0.9f;

    public AI? AIComponent;
    public RemoveBody? RemoveBodyComponent;
    public float initialHitPoints;
    public SceneObject? gunInst;
    public Rigidbody[] bodies = [];
    /// <summary>
    /// True while the animated state is in force, false before the first switch and once the
    /// ragdoll is loose. The pair (ragdollActive, ragdollState) goes from (false, false) to (false,
    /// true) on the first frame, then at death through (true, true) to (true, false), where OnFrame
    /// has nothing left to do.
    /// </summary>
    public bool ragdollState;
    public SceneObject? dead;
    public Vector3 attackerPos2, attackDir2;
    public bool explosionCheck;
    public Transform? myTransform;
    public LayerMask raymask = LayerMask.Of(13);

    private Rigidbody? pushBody;
    private static readonly WaitSeconds PushDelay = Wait.Seconds(0.02f);

    public override void OnEnable()
    {
        myTransform = Transform;
        RemoveBodyComponent = GetComponent<RemoveBody>();
        // The body remover must not run on a living NPC; the death methods enable it.
        if (removeBody && RemoveBodyComponent != null) RemoveBodyComponent.Enabled = false;
        AIComponent ??= GetComponent<AI>();
        initialHitPoints = hitPoints;
        bodies = SceneObject.GetComponentsInChildren<Rigidbody>(true);
    }

    public override void OnFrame()
    {
        // Comes before the early return so that NPCs without a ragdoll also recover from their
        // staggers.
        RunDueRecoveries();
        // One body or none is no ragdoll; ApplyDamage uses the same limit to choose Die.
        if (bodies.Length < 2) return;
        if (!ragdollActive && !ragdollState)
        {
            foreach (var b in bodies) b.IsKinematic = true;
            if (AIComponent?.AnimatorComponent != null) AIComponent.AnimatorComponent.Enabled = true;
            gunObj?.SceneObject.SetActive(true);
            if (gunInst != null) Destroy(gunInst);
            ragdollState = true;
        }
        else if (ragdollActive && ragdollState)
        {
            // Goes off before the bodies are released, as the animator would otherwise keep posing
            // the bones against the physics.
            if (AIComponent?.AnimatorComponent != null) AIComponent.AnimatorComponent.Enabled = false;
            var physics = World.GetSystem<PhysicsWorld>();
            if (AIComponent?.FPSWalker?.capsule != null && AIComponent.playerObj is { ActiveInHierarchy: true })
                AIComponent.IgnoreCollisionsWithPlayer(AIComponent.colliders);
            foreach (var b in bodies) b.IsKinematic = false;
            if (gunObj != null)
            {
                gunObj.SceneObject.SetActive(false);
                if (gunItem != null)
                {
                    gunInst = CopyOf(gunItem, gunObj.Position, gunObj.Rotation * Euler.ToQuaternion(gunItemRotation));
                    // Moves the copy 0.45 along the NPC's forward direction, away from the hand
                    // where it was created.
                    gunInst.Transform.Position += Transform.Forward * 0.45f;
                    var gunCol = gunInst.GetComponentInChildren<Collider>();
                    // The dropped gun must not collide with the body that held it. The collider
                    // list dates from the AI's OnEnable, so entries destroyed since then are
                    // passed over.
                    if (gunCol != null && AIComponent != null)
                        foreach (var c in AIComponent.colliders) if (c.Alive()) physics.IgnoreCollision(c, gunCol);
                    if (gunStayTime > 0) Destroy(gunInst, gunStayTime);
                }
            }
            ragdollState = false;
        }
    }

    public virtual void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker,
        bool isPlayer, bool isExplosion, Rigidbody? hitBody, float bodyForce)
    {
        // Death leaves hitPoints at zero or below, so later hits on a corpse cannot run onDie or
        // the death again.
        if (hitPoints <= 0f) return;
        var ai = AIComponent;
        Stagger();

        // A wounded NPC turns on its attacker. The ratio is read before this hit is subtracted:
        // with 100 points, a first hit of 40 sees 1.0 and changes nothing, while the second sees
        // 0.6 and does. Hunters keep their prey, and explosions or hits without an attacker give
        // nobody to turn on.
        if (ai != null && !ai.damaged && !ai.huntPlayer && initialHitPoints > 0 && hitPoints / initialHitPoints < 0.65f && attacker != null && !isExplosion)
        {
            if (isPlayer)
            {
                if (!ai.ignoreFriendlyFire && ai.playerObj != null)
                {
                    ai.target = ai.playerObj.Transform;
                    ai.targetEyeHeight = ai.PlayerCapsuleHeight * 0.25f;
                    ai.playerAttacked = true;
                    // Must agree with target, which is now the player and no longer another NPC.
                    ai.TargetAIComponent = null;
                    ai.damaged = true;
                }
            }
            else if (attacker.SceneObject.GetComponentInParent<AI>() is { } other && other.factionNum != ai.factionNum)
            {
                // Reached only for an attacker of another faction; a hit from the NPC's own side
                // leaves the target as it was.
                ai.target = other.Transform;
                ai.TargetAIComponent = other;
                ai.targetEyeHeight = other.eyeHeight;
                ai.damaged = true;
            }
        }

        if (hitPoints - damage > 0f)
        {
            if (ai != null && ai.playerIsBehind && IsMeleeInHand(ai))
            {
                // A melee hit from behind counts 32 times. Damage 10 takes 320, so 1000 points
                // drop to 680 and 100 points drop to -220, which the test below treats as death. A
                // hit that kills by its plain damage never gets here, so it brings no backstab
                // slow motion.
                hitPoints -= 32f * damage;
                if (sloMoBackstab) SlowMotion(ai, sloMoBackstabTime);
            }
            else hitPoints -= damage;
        }
        else hitPoints = 0f;

        // Kept for the push on the body, which ApplyForce gives only after a delay and Die gives
        // to the replacement.
        attackerPos2 = attackerPos;
        attackDir2 = attackDir;
        explosionCheck = isExplosion;
        if (ai != null) ai.attackedTime = Clock.Time;

        if (hitPoints <= 0f)
        {
            // Runs before the death methods, since Die may destroy this object. An object argument
            // takes precedence over the plain one, and entries without a target are skipped.
            foreach (var call in onDie) call.Target?.SendMessage(call.Method, (object?)call.ObjectArgument ?? call.Argument);
            ai?.vocalFx?.Stop();
            if (isPlayer && ai != null && Random.Value <= sloMoDeathChance) SlowMotion(ai, sloMoDeathTime);
            if (bodies.Length < 2) Die();
            else if (!ragdollActive) RagDollDie(hitBody, bodyForce);
        }
    }

    private static bool IsMeleeInHand(AI ai)
    {
        // True for a weapon with a swing delay, or for any other weapon while its meleeActive is
        // set; with no weapon in hand the answer is false.
        var w = ai.PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        return w != null && (w.meleeSwingDelay > 0 || w.meleeActive);
    }

    private static void SlowMotion(AI ai, float time) => ai.playerObj?.GetComponent<FPSPlayer>()?.ActivateBulletTime(time);

    /// <summary>
    /// Looks only at the first child, so it can be a different animator from the one AI drives.
    /// </summary>
    private Animator? StaggerAnimator =>
        Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Animator>() : null;

    private void Stagger()
    {
        var anim = StaggerAnimator;
        if (anim != null && anim.HasParameter("animjurk")) anim.SetInteger("animjurk", 1);
        // Sets the end of the flinch half a second ahead; OnFrame calls waitforrun once that time
        // has passed.
        ScheduleRecovery(Clock.Time + 0.5f);
        AIComponent?.stopzombieanim();
    }

    // Every hit is followed by its own waitforrun 0.5 s later, as a timed call would be. The times wait in
    // a ring held by the script, because a crowd trading blows would otherwise make a timed call (and its
    // garbage) for every one of them.
    private float[] recoveries = new float[8];
    /// <summary>
    /// The waiting times fill recoveryCount slots from recoveryHead onwards, wrapping at the
    /// array's end. They are added in time order, so the head is the earliest.
    /// </summary>
    private int recoveryHead, recoveryCount;

    private void ScheduleRecovery(float at)
    {
        // Several hits at the same clock time need one recovery, because running it twice at once
        // changes nothing more.
        if (recoveryCount > 0 && recoveries[(recoveryHead + recoveryCount - 1) % recoveries.Length] == at) return;
        if (recoveryCount == recoveries.Length)
        {
            var grown = new float[recoveries.Length * 2];
            // Unrolls the ring with the oldest time first: a full ring of 8 with its head at 6 is
            // copied from slots 6, 7, 0 to 5 into 0 to 7. The head must then return to 0, and the
            // next time goes into slot 8.
            for (int i = 0; i < recoveryCount; i++) grown[i] = recoveries[(recoveryHead + i) % recoveries.Length];
            recoveries = grown;
            recoveryHead = 0;
        }
        recoveries[(recoveryHead + recoveryCount) % recoveries.Length] = at;
        recoveryCount++;
    }

    private void RunDueRecoveries()
    {
        // Stops at the first time not yet reached, as those behind it are no earlier. A long frame
        // may release several at once.
        while (recoveryCount > 0 && Clock.Time >= recoveries[recoveryHead])
        {
            recoveryHead = (recoveryHead + 1) % recoveries.Length;
            recoveryCount--;
            waitforrun();
        }
    }

    public void waitforrun()
    {
        // Undoes Stagger. Hits at 1.0 s and 1.3 s bring calls at 1.5 s and 1.8 s, so the NPC can
        // move again from 1.5 s.
        var anim = StaggerAnimator;
        if (anim != null && anim.HasParameter("animjurk")) anim.SetInteger("animjurk", 0);
        AIComponent?.againrunzombieanim();
    }


    public void RagDollDie(Rigidbody? hitBody, float bodyForce)
    {
        var ai = AIComponent;
        if (dieSound != null)
        {
            PlayAt(dieSound, Transform.Position, 1f, 1f);
            Dravik_GameManager.instance?.zombiekillfun();
        }
        Unregister(ai);
        if (ai?.AnimatorComponent != null) ai.AnimatorComponent.Enabled = false;
        // Only a request; OnFrame frees the bodies and drops the gun when it next runs.
        ragdollActive = true;
        var attack = GetComponent<NPCAttack>();
        if (attack != null)
        {
            if (attack.muzzleFlash != null) attack.muzzleFlash.Enabled = false;
            attack.Enabled = false;
        }
        if (ai != null)
        {
            ai.StopAllRoutines();
            // The agent has to go off, or it would keep steering the object while physics moves
            // the body.
            var agent = ai.agent ?? GetComponent<NavMeshAgent>();
            if (agent != null) agent.Enabled = false;
            ai.Enabled = false;
        }
        pushBody = hitBody;
        // Runs on this script because the AI's routines have just been stopped.
        StartRoutine(ApplyForce());
        if (RemoveBodyComponent != null)
        {
            RemoveBodyComponent.bodyStayTime = bodyStayTime;
            RemoveBodyComponent.Enabled = removeBody;
        }
    }

    private IEnumerator ApplyForce()
    {
        // Gives OnFrame time to release the bodies, since an impulse does not move a kinematic
        // body.
        yield return PushDelay;
        if (explosionCheck)
        {
            // Taking the centre 2.5 below the blast throws the bodies upwards: one level with it
            // and 2.5 away leaves at 45 degrees.
            Vector3 centre = attackerPos2 - 2.5f * Vector3.UnitY;
            foreach (var b in bodies)
            {
                Vector3 away = b.Position - centre;
                // A body right at the centre has no direction, and normalizing a zero vector would
                // give NaN.
                if (away.LengthSquared() > 1e-6f) b.AddForce(Vector3.Normalize(away) * Random.Range(2.5f, 4.5f), ForceMode.Impulse);
            }
        }
        else if (pushBody != null && pushBody.Alive()) pushBody.AddForce(attackDir2 * attackForce, ForceMode.Impulse);
    }

    private void Unregister(AI? ai)
    {
        if (ai == null) return;
        ai.NPCRegistryComponent?.UnregisterNPC(ai);
        if (ai.spawned && ai.NPCSpawnerComponent != null) ai.NPCSpawnerComponent.UnregisterSpawnedNPC(ai);
    }

    /// <summary>Death without a ragdoll: a posed dead copy replaces the NPC when the scene data has one.</summary>
    public void Die()
    {
        var ai = AIComponent;
        if (dieSound != null) PlayAt(dieSound, Transform.Position, 1f, 1f);
        Unregister(ai);
        if (ai != null)
        {
            if (ai.agent != null && ai.agent.IsActiveAndEnabled) ai.agent.IsStopped = true;
            ai.StopAllRoutines();
        }
        // Without a replacement the stopped NPC object itself remains in the scene.
        if (deadReplacement == null) return;

        dead = CopyOf(deadReplacement.SceneObject, Transform.Position, Transform.Rotation);
        // From here on the field means the copy's remover, because this object is destroyed at the
        // end.
        RemoveBodyComponent = dead.GetComponent<RemoveBody>();
        // The copy must take the pose before the cast below, which looks for its bodies where the
        // NPC's limbs were.
        CopyPose(Transform, dead.Transform);
        var physics = World.GetSystem<PhysicsWorld>();
        if (ai?.FPSWalker?.capsule != null) ai.IgnoreCollisionsWithPlayer(dead.GetComponentsInChildren<Collider>());

        bool pushed = false;
        // Repeats the shot as a thick ray to find the body part it struck. If that pushes nothing,
        // the fallback below pushes all bodies for an explosion, or otherwise only the one named
        // Chest.
        if (attackDir2.LengthSquared() > 0 && physics.SphereCast(attackerPos2, 0.2f, Vector3.Normalize(attackDir2), out var hit, 750f, raymask)
            && hit.Rigidbody != null && attackDir2.X != 0)
        {
            hit.Rigidbody.AddForce(attackDir2 * 10f, ForceMode.Impulse);
            pushed = true;
        }
        if (!pushed)
        {
            foreach (var b in dead.GetComponentsInChildren<Rigidbody>())
            {
                if (explosionCheck)
                {
                    Vector3 away = b.Position - (attackerPos2 - 2.5f * Vector3.UnitY);
                    if (away.LengthSquared() > 1e-6f) b.AddForce(Vector3.Normalize(away) * Random.Range(4.5f, 7.5f), ForceMode.Impulse);
                }
                else if (b.SceneObject.Name == "Chest")
                {
                    Vector3 dir = Transform.Position - attackerPos2;
                    if (dir.LengthSquared() > 1e-6f) b.AddForce(Vector3.Normalize(dir) * 10f, ForceMode.Impulse);
                }
            }
        }
        if (RemoveBodyComponent != null)
        {
            RemoveBodyComponent.bodyStayTime = bodyStayTime;
            RemoveBodyComponent.Enabled = removeBody;
        }
        // With notParent set, the parent object goes and takes the NPC with it; an NPC without a
        // parent is removed alone.
        Destroy(notParent && SceneObject.Parent != null ? SceneObject.Parent : SceneObject);
    }

    private static void CopyPose(Transform from, Transform to)
    {
        foreach (var child in from.Children)
        {
            var match = to.Find(child.Name);
            if (match == null) continue;
            // The parent is placed before its children, since moving it later would carry them out
            // of place. Bones are matched by name, and a branch without a match keeps its own
            // pose.
            match.SetPositionAndRotation(child.Position, child.Rotation);
            CopyPose(child, match);
        }
    }

    /// <summary>Plays a clip once at a point on a short-lived source of its own.</summary>
    internal void PlayAt(AudioClip clip, Vector3 position, float volume, float blend)
    {
        // The sound gets its own object so that it plays on after the NPC is destroyed; the extra
        // 0.1 s keeps the end from being cut off.
        var o = World.CreateObject("One shot " + clip.Name);
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Volume = volume;
        s.SpatialBlend = blend;
        s.MinDistance = 1f;
        s.MaxDistance = 500f;
        s.Play();
        Destroy(o, clip.Length + 0.1f);
    }
}
