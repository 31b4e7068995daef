/*
 * Builds a small scene in code for zombie tests and advances it in fixed frames. The constructor
 * lays the floor, the scene manager and the player; a test then adds zombies, sounds, lights or
 * food, all made through Object, and calls Step or Seconds to let the world run. Log lines go to a
 * memory sink, which Errors filters afterwards to show what went wrong. The instance owns its
 * World, so a test has to dispose it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Horror;

/// <summary>
/// A small horror level built in code: a floor, the scene manager, a player (a kinematic capsule moved by
/// the test) and zombies with a sensor sphere, a target sphere and a three-part ragdoll. Fixed frames.
/// </summary>
internal sealed class HorrorWorld : IDisposable
{
    /// <summary>
    /// Length of one frame in seconds (0.02). Step passes it to each frame, so results do not
    /// depend on how fast the machine runs.
    /// </summary>
    public const float Dt = 1f / 50f;
    /// <summary>
    /// Handed to the world's logger in the constructor, so messages logged while the scene is being
    /// built are kept as well.
    /// </summary>
    public readonly MemoryLogSink Lines = new();
    public readonly World World;
    public readonly SceneObject Player;
    public readonly RVX_PlayerHealth PlayerHealth;

    public HorrorWorld(Vector3 playerAt, int seed = 3, bool player = true)
    {
        World = new World(seed: seed, log: new Logger().AddSink(Lines));
        World.NewScene("Horror Test");
        var floor = Object("Floor", new Vector3(0, -0.5f, 0));
        // One unit thick and centred at y = -0.5, so its top lies at y = 0, the height at which
        // players and zombies stand. It reaches 30 units from the origin along x and z.
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        floor.Layer = HorrorLayers.Geometry;
        Object("Scene Manager", Vector3.Zero).AddComponent<GameSceneManager>();

        // Passing false for player changes only the name. The tag, layer, health and melee zone
        // stay, so a lookup by name misses this object while a lookup by tag still finds it.
        Player = Object(player ? "Player" : "Someone", playerAt);
        Player.Tag = HorrorLayers.PlayerTag;
        Player.Layer = HorrorLayers.Player;
        var capsule = Player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        // Half of the 1.8 height, which puts the bottom of the capsule at the object's origin, so
        // playerAt is where the feet are.
        capsule.Center = new Vector3(0, 0.9f, 0);
        Player.AddComponent<Rigidbody>().IsKinematic = true;
        PlayerHealth = Player.AddComponent<RVX_PlayerHealth>();
        Player.AddComponent<RVX_Hiding>();
        var melee = Object("Melee Zone", Vector3.Zero, Player);
        // Object sets a world position, which for a child would mean the world's origin. The local
        // position set here puts the zone on the player, and the same two steps are used for the
        // other attached children.
        melee.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var zone = melee.AddComponent<SphereCollider>();
        zone.Radius = 1.6f;
        zone.IsTrigger = true;
        melee.AddComponent<RVX_MeleeZoneTrigger>();
    }

    /// <summary>
    /// Creates the object under its parent first and then sets the world position, so the position
    /// is not relative to the parent.
    /// </summary>
    public SceneObject Object(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = World.Scene.CreateObject(name, parent);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A zombie at <paramref name="at"/> facing <paramref name="yaw"/> degrees, in <paramref name="state"/>, with every state script.</summary>
    public RVX_AIZombieStateMachine Zombie(string name, Vector3 at, float yaw = 0f, AIStateType state = AIStateType.Idle,
        float sensorRadius = 10f, Action<RVX_AIZombieStateMachine>? tune = null, RVX_AIWaypointNetwork? waypoints = null, Type? without = null)
    {
        var body = Object(name, at);
        body.Layer = HorrorLayers.AIEntity;
        body.Transform.Rotation = Euler.ToQuaternion(0, yaw, 0);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var agent = body.AddComponent<NavMeshAgent>();
        agent.Speed = 2.5f;
        agent.Radius = 0.35f;
        body.AddComponent<Animator>();

        // The offsets add up along the chain: hips at 1.0, spine at 1.35 and head at 1.7 above the
        // zombie's origin. The feet hang 0.95 below the hips, so they end 0.05 above the floor.
        var hips = Part("Hips", body, new Vector3(0, 1.0f, 0), HorrorLayers.LowerBodyTag);
        var spine = Part("Spine", hips.SceneObject, new Vector3(0, 0.35f, 0), HorrorLayers.UpperBodyTag);
        Part("Head", spine.SceneObject, new Vector3(0, 0.35f, 0), HorrorLayers.HeadTag);
        Object("LeftFoot", Vector3.Zero, hips.SceneObject).Transform.LocalPosition = new Vector3(-0.15f, -0.95f, 0);
        Object("RightFoot", Vector3.Zero, hips.SceneObject).Transform.LocalPosition = new Vector3(0.15f, -0.95f, 0);

        var sensorObject = Object(name + " Sensor", Vector3.Zero, body);
        sensorObject.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var sensor = sensorObject.AddComponent<SphereCollider>();
        sensor.Radius = sensorRadius;
        sensor.IsTrigger = true;
        sensorObject.AddComponent<RVX_AISensor>();

        // The target sphere stays where the target is, so it is not under the zombie.
        var targetObject = Object(name + " Target", at);
        var target = targetObject.AddComponent<SphereCollider>();
        target.IsTrigger = true;
        targetObject.AddComponent<Rigidbody>().IsKinematic = true;
        // Starts switched off, so it takes part in no contact until something enables it.
        target.Enabled = false;

        var machine = body.AddComponent<RVX_AIZombieStateMachine>();
        machine._rootBone = hips.Transform;
        machine._sensorTrigger = sensor;
        machine._targetTrigger = target;
        machine._currentStateType = state;
        machine._waypointNetwork = waypoints;
        // The mask holds one bit per layer, so the layer's index has to be shifted: index 3, for
        // example, would give 8.
        machine._geometryLayers = 1 << HorrorLayers.Geometry;
        // Runs after the defaults are filled in, so a test can override them, and before the state
        // scripts are added.
        tune?.Invoke(machine);
        // Leaving one type out lets a test see how the machine behaves when that state has no
        // script. The comparison is by exact type.
        foreach (var script in StateScripts)
            if (script != without) body.AddComponent(script);
        return machine;
    }

    private static readonly Type[] StateScripts =
    [
        typeof(RVX_AIZombieState_Idle), typeof(RVX_AIZombieState_Patrol), typeof(RVX_AIZombieState_Alerted),
        typeof(RVX_AIZombieState_Pursuit), typeof(RVX_AIZombieState_Feeding), typeof(RVX_AIZombieState_Attack),
    ];

    /// <summary>
    /// Makes one body part with a tagged box and a kinematic body. It returns the body, whose
    /// SceneObject the caller uses as the parent of the next part.
    /// </summary>
    private Rigidbody Part(string name, SceneObject parent, Vector3 local, string tag)
    {
        var o = Object(name, Vector3.Zero, parent);
        o.Transform.LocalPosition = local;
        o.Tag = tag;
        o.Layer = HorrorLayers.AIBodyPart;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
    }

    /// <summary>A sound emitter sphere of the given radius.</summary>
    public RVX_AISoundEmitter Sound(string name, Vector3 at, float radius, float decay = 1f)
    {
        var o = Object(name, at);
        o.Tag = HorrorLayers.SoundEmitterTag;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var emitter = o.AddComponent<RVX_AISoundEmitter>();
        emitter._decayRate = decay;
        return emitter;
    }

    /// <summary>A flashlight beam: a box trigger whose depth is the beam's reach.</summary>
    public BoxCollider Light(string name, Vector3 at, float depth)
    {
        var o = Object(name, at);
        o.Tag = HorrorLayers.FlashlightTag;
        o.Layer = HorrorLayers.VisualAggravator;
        var box = o.AddComponent<BoxCollider>();
        // The depth goes on the z axis, the object's forward direction; width and height stay at
        // 1.
        box.Size = new Vector3(1, 1, depth);
        box.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return box;
    }

    /// <summary>
    /// Shares its layer with the flashlight beam, so only the tag tells the two apart. Unlike the
    /// beam and the sound sphere, this collider is solid and not a trigger.
    /// </summary>
    public Collider Food(string name, Vector3 at)
    {
        var o = Object(name, at);
        o.Tag = HorrorLayers.FoodTag;
        o.Layer = HorrorLayers.VisualAggravator;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.4f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return sphere;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(Dt);
    }

    /// <summary>
    /// Rounds up to whole frames so at least the requested time passes: 0.05 s is 2.5 frames, so 3
    /// are run.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Ceiling(s / Dt));

    /// <summary>
    /// Filters the sink on each read, so read it after the stepping that is to be judged. Warnings
    /// and lower levels are left out.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose() => World.Dispose();
}
