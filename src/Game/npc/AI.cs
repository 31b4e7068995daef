/*
 * Starts an NPC and chooses how it behaves. OnEnable gathers the components, voices and player
 * references, then starts SpawnNPC unless spawned is set; OnStart registers the NPC and stores its
 * normal speeds. SpawnNPC waits for the navigation agent to stand on the mesh and then enters one
 * mode: the hunt, standing watch or a patrol. The modes share target, playerTransform,
 * startPosition and speedAmt, so an order such as GoToPosition only rewrites fields.
 * CharacterDamage calls the two speed methods to halt the NPC after a hit and to release it again.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// An NPC's brain: start-up on the navigation mesh, stand watch, patrol, follow the player, ordered moves,
/// hunting, and (in the other parts of this class) perception and the attack loop.
/// </summary>
public partial class AI : Script
{
    public const string NoNavmeshMessage = "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";

    // ---- designer fields ----
    public int factionNum = 1;
    public bool huntPlayer;
    public bool standWatch;
    public WaypointGroup? waypointGroup;
    public int firstWaypoint = 1;
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    public bool followPlayer;
    public bool followOnUse;
    public bool leadPlayer;
    public bool orderedMove;
    public float pickNextDestDist = 2.5f;
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    /// <summary>
    /// Chance from 0 to 1 that the NPC survives OnStart; at 0.25 about three in four remove
    /// themselves.
    /// </summary>
    public float randomSpawnChance = 1f;
    public Transform? objectWithAnims;
    public float idleYaw, movingYaw;
    public float eyeHeight = 0.4f;
    public float shootRange = 15f;
    public float attackRange = 30f;
    public float listenRange = 30f;
    public float sneakRangeMod = 0.4f;
    public float shotDuration;
    public float delayShootTime = 0.35f;
    public bool ignoreFriendlyFire;
    /// <summary>
    /// False lets OnEnable start SpawnNPC by itself; true leaves that to other code and makes
    /// CharacterDamage report the death to the spawner too.
    /// </summary>
    public bool spawned;
    public float vocalVol = 0.7f;
    public AudioClip? stayFx1, stayFx2, followFx1, followFx2, moveToFx1, moveToFx2, jokeFx, jokeFx2;
    public int jokeActivate = 33;
    public AudioClip[] tauntSnds = [];
    public float tauntDelay = 2f, tauntChance = 0.5f, tauntVol = 0.7f;
    public bool cancelAttackTaunt;
    public AudioClip[] alertSnds = [];
    public float alertVol = 0.7f;
    public AudioClip[] footSteps = [];
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f, runStepTime = 1f;

    // ---- run-time ----
    public SceneObject? playerObj;
    /// <summary>
    /// The player, or the nurse picked by HuntSetUp while hunting; use playerObj where the player
    /// is meant.
    /// </summary>
    public Transform? playerTransform;
    public FPSRigidBodyWalker? FPSWalker;
    public PlayerWeapons? PlayerWeaponsComponent;
    public NPCAttack? NPCAttackComponent;
    public CharacterDamage? CharacterDamageComponent;
    public NPCRegistry? NPCRegistryComponent;
    public NPCSpawner? NPCSpawnerComponent;
    public SceneObject? NPCMgrObj;
    public NavMeshAgent? agent;
    public Animator? AnimatorComponent;
    public Collider[] colliders = [];
    public bool collisionState;
    public Transform? myTransform;
    public Vector3 upVec = Vector3.UnitY;
    public Vector3 startPosition;
    public float speedAmt;
    public float lastRunTime;
    public Transform? curWayPoint;
    public bool countBackwards;
    public bool animInit, animInitialized;
    public float commandedTime = -8f, talkedTime;
    public float jokePlaying;
    public int jokeCount;
    public float spawnTime;
    public float stepInterval = -1f;
    public float yawAmt;
    public AudioSource? vocalFx, footstepsFx;
    /// <summary>
    /// Taken from the designer speeds in OnStart and put back by againrunzombieanim, so a speed
    /// changed later lasts only until the next recovery from a hit.
    /// </summary>
    public float runspeedstore, walkSpeedstore;
    /// <summary>
    /// Holds whichever NPC ran OnStart last, so it does not stand for a particular one when the
    /// scene has several.
    /// </summary>
    public static AI? instance;

    /// <summary>True once the hunt set-up ran (the NPC now chases its hunt target for ever).</summary>
    public bool hunting;

    private static readonly WaitSeconds StepWait = Wait.Seconds(0.3f);
    private static readonly WaitSeconds SpawnWait = Wait.Seconds(0.1f);
    private static readonly WaitSeconds AttackDelay = Wait.Seconds(1f);

    private PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();

    public override void OnEnable()
    {
        myTransform = Transform;
        upVec = Vector3.UnitY;
        startPosition = Transform.Position;
        timeout = 0f;
        attackedTime = -16f;
        // Puts the last joke two clip lengths before time zero, for example -6 for a 3 s clip.
        if (jokeFx != null) jokePlaying = -2f * jokeFx.Length;
        collisionState = false;
        // The voices are added once; enabling the NPC again reuses them instead of piling up audio
        // sources.
        if (footstepsFx == null)
        {
            footstepsFx = AddVoice(footStepVol);
            vocalFx = AddVoice(vocalVol);
        }
        searchMask = LayerMask.Of(0, 10, 11, 13, 20);
        objectWithAnims ??= Transform;
        AnimatorComponent = objectWithAnims.SceneObject.GetComponent<Animator>() ?? SceneObject.GetComponentInChildren<Animator>();
        FindPlayer();
        NPCAttackComponent = GetComponent<NPCAttack>();
        CharacterDamageComponent = GetComponent<CharacterDamage>();
        colliders = SceneObject.GetComponentsInChildren<Collider>(true);
        attackRangeAmt = attackRange;
        SetAnimState(0);
        if (!spawned)
        {
            // Enabling again must not leave an earlier start-up or mode routine running beside the
            // new one.
            StopAllRoutines();
            StartRoutine(SpawnNPC());
        }
    }

    public override void OnDestroy()
    {
        // A later NPC may have taken over the static reference, and that one must stay.
        if (instance == this) instance = null;
    }

    public override void OnStart()
    {
        instance = this;
        runspeedstore = runSpeed;
        walkSpeedstore = walkSpeed;
        NPCMgrObj = Find(NPCRegistry.ObjectName);
        NPCRegistryComponent = NPCMgrObj?.GetComponent<NPCRegistry>();
        NPCRegistryComponent?.Register(this);
        FindPlayer();
        agent = GetComponent<NavMeshAgent>();
        if (Random.Value > randomSpawnChance) Destroy(SceneObject);
    }

    private AudioSource AddVoice(float volume)
    {
        var s = SceneObject.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Volume = volume;
        s.SpatialBlend = 1f;
        s.Pitch = 1f;
        s.MaxDistance = 10f;
        s.Rolloff = RolloffMode.Linear;
        return s;
    }

    private void FindPlayer()
    {
        // The player is reached through the main camera's CameraControl; without either, playerObj
        // becomes null and the other references keep their old values.
        var cam = FindWithTag(Camera.MainCameraTag)?.GetComponent<CameraControl>();
        playerObj = cam?.playerObj;
        if (playerObj == null) return;
        // During a hunt playerTransform may be a nurse, so it is refilled with the player only
        // when it is empty.
        if (!hunting || playerTransform == null) playerTransform = playerObj.Transform;
        PlayerWeaponsComponent = cam!.weaponObj?.GetComponentInChildren<PlayerWeapons>(true) ?? cam.PlayerWeaponsComponent;
        FPSWalker = playerObj.GetComponent<FPSRigidBodyWalker>();
    }

    /// <summary>
    /// Falls back to 2 without a walker or capsule; callers take a quarter of it as the aiming
    /// height, 0.5 in that case.
    /// </summary>
    internal float PlayerCapsuleHeight => FPSWalker?.capsule?.Height ?? 2f;

    /// <summary>Waits for the navigation mesh under the NPC and enters its mode.</summary>
    public IEnumerator SpawnNPC()
    {
        yield return SpawnWait;
        agent = GetComponent<NavMeshAgent>();
        if (agent == null)
        {
            Log.Warn(NoNavmeshMessage + " (" + SceneObject.Path + " has no navigation agent)");
            yield break;
        }
        agent.Enabled = false;
        agent.Enabled = true;
        agent.Speed = runSpeed;
        agent.Acceleration = 60f;
        if (!agent.IsOnNavMesh)
        {
            // The agent gets one more frame to land on the mesh. If it is still off, the routine
            // ends and the NPC enters no mode.
            yield return null;
            if (!agent.IsOnNavMesh)
            {
                Log.Warn(NoNavmeshMessage);
                yield break;
            }
        }
        spawnTime = Clock.Time;
        footstepsRunning = true;

        if (huntPlayer)
        {
            // The hunt takes precedence over standWatch and the waypoints, and no mode routine is
            // started beside it.
            HuntSetUp();
            yield break;
        }
        if (standWatch)
        {
            TravelToPoint(startPosition);
            StartRoutine(StandWatch());
        }
        else if (waypointGroup != null && firstWaypoint >= 1 && firstWaypoint <= waypointGroup.wayPoints.Count)
        {
            // firstWaypoint counts from 1, so 1 picks wayPoints[0]. With 0, or a number above the
            // count, the NPC stands watch instead.
            curWayPoint = waypointGroup.wayPoints[firstWaypoint - 1];
            speedAmt = runSpeed;
            startPosition = curWayPoint.Position;
            TravelToPoint(startPosition);
            StartRoutine(Patrol());
        }
        else
        {
            TravelToPoint(startPosition);
            StartRoutine(StandWatch());
        }
    }

    private void HuntSetUp()
    {
        FindPlayer();
        if (playerObj == null)
        {
            Log.Warn($"{SceneObject.Path}: no player to hunt");
            return;
        }
        // FindPlayer keeps an existing prey while hunting, so a repeated set-up has to start from
        // the player before a nurse may replace it.
        playerTransform = playerObj.Transform;
        var pick = HuntTarget.For(this.Pref(ProgressKeys.level),
            Dravik_GameManager.instance, SceneObject.Name);
        if (pick.ShootRange is float r) shootRange = r;
        if (pick.Nurse != null)
        {
            var nurse = Find(pick.Nurse);
            if (nurse == null)
            {
                Log.Warn($"{SceneObject.Path}: the nurse \"{pick.Nurse}\" it should hunt is not in the scene");
                return;
            }
            playerTransform = nurse.Transform;
        }
        // Set only after the prey is known, because from here on FindPlayer leaves playerTransform
        // alone.
        hunting = true;
        factionNum = 2;
        target = playerTransform;
        targetEyeHeight = PlayerCapsuleHeight * 0.25f;
        // Needs target and targetEyeHeight from the two lines before; it gives the hunt a first
        // known position without the prey having been seen.
        lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
        attackRange = 2048f;
        // a hunter never runs a mode step, which is where the others let the player through
        IgnorePlayerCollisions();
        StartRoutine(AttackTarget());
        speedAmt = runSpeed;
        TravelToPoint(playerObj.Transform.Position);
    }

    /// <summary>Sends the NPC to a point; the mode routines act on it at their next step.</summary>
    public void GoToPosition(Vector3 position, bool runToPos)
    {
        // Replaces the point that the NPC was given at start-up; passing false for runToPos also
        // cancels an earlier running order.
        startPosition = position;
        orderedMove = runToPos;
        cancelRotate = true;
    }

    public void ChangeFaction(int factionChange)
    {
        // The old target was chosen under the old faction and might now be on the same side.
        target = null;
        factionNum = factionChange;
    }

    public void stopzombieanim()
    {
        // Only the working speeds become zero. The stored copies stay, so several hits in a row
        // still end at the normal speeds, for example 6, 0, 0, 6.
        runSpeed = 0f;
        walkSpeed = 0f;
    }

    public void againrunzombieanim()
    {
        runSpeed = runspeedstore;
        walkSpeed = walkSpeedstore;
    }

    internal void SetAnimState(int state)
    {
        // Controllers without an AnimState parameter are skipped, so any model can be used.
        if (AnimatorComponent != null && AnimatorComponent.HasParameter("AnimState")) AnimatorComponent.SetInteger("AnimState", state);
    }

}
